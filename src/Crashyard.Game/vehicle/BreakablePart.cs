using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Game.Vehicle;

/// <summary>
/// A body panel that can come off its vehicle: it listens to the kit's per-collider impacts for its own
/// mesh collider, and once loose it flies on its own body. The player's and the opponents' parts differ
/// only in how they react to a hit and what a detach adds.
/// </summary>
public abstract class BreakablePart : Behaviour
{
    /// <summary>After coming off, the part stays out of touch with its vehicle this long.</summary>
    public const float NoCollisionTime = 0.3f;

    public float mass = 0.1f;
    public float drag;
    public float angularDrag = 0.05f;
    public float looseForce;
    public float breakForce;
    public bool detached;

    public Transform? tr;
    public SceneObject? initialParent;
    public Vector3 initialPos;
    public Quaternion initialRot = Quaternion.Identity;
    public Rigidbody? parentBody;
    public Rigidbody? rb;
    public MeshCollider? cc;
    public DamageManager? dm;
    public VehicleController? m_vehicle;
    public IArenaDirector? aem;

    /// <summary>The vehicle root the part belongs to, remembered so a loose part still reports to it.</summary>
    protected SceneObject? vehicleRoot;

    protected override void Awake()
    {
        Body();
        Colliders();
        // Listened to from the car's building on, once: the pool wakes its cars at level load, and a
        // subscription at each start would build a new invocation list in the fight.
        m_vehicle ??= GetComponentInParent<VehicleController>();
        if (m_vehicle != null) m_vehicle.ColliderImpact += onColliderImpact = OnColliderImpact;
    }

    // Made with the car, out of play until the part comes off: the pool builds its cars at level load, so a
    // part coming off in a fight adds no component, and the body is kept through repairs and recycled lives.
    private Rigidbody Body() => rb != null ? rb : rb = Owner.AddComponent<Rigidbody>(b =>
    {
        b.Simulated = false;
        b.Mass = mass;
        b.Drag = drag;
        b.AngularDrag = angularDrag;
        b.Interpolation = RigidbodyInterpolation.Interpolate;
    });

    protected override void Start()
    {
        tr = Transform;
        vehicleRoot = m_vehicle?.Owner ?? Owner.Root;
        initialParent = Owner.Parent;
        if (initialParent != null)
        {
            initialPos = Transform.LocalPosition;
            initialRot = Transform.LocalRotation;
        }
        parentBody = vehicleRoot.GetComponent<Rigidbody>();
        dm = vehicleRoot.GetComponent<DamageManager>();
        aem = LevelLinks.FindDirector(Runtime);
        cc = GetComponentInChildren<MeshCollider>(true);
        if (cc == null) Log.Warning(Owner.Name + " has no meshColliders in children...");
    }

    private Action<string>? onColliderImpact;

    protected override void OnDestroy()
    {
        if (m_vehicle != null) m_vehicle.ColliderImpact -= onColliderImpact;
    }

    private void OnColliderImpact(string colliderName)
    {
        if (m_vehicle != null) ReceiveImpact(colliderName, m_vehicle.ImpactVelocity.LengthSquared());
    }

    /// <summary>A per-collider impact of the vehicle, with the squared summed impact speed of the step.</summary>
    internal void ReceiveImpact(string colliderName, float speedSquared)
    {
        if (cc == null || colliderName != cc.Owner.Name) return;
        // A loose part is no longer on the vehicle body; reacting would count it as lost again.
        if (detached || cc.AttachedRigidbody != parentBody) return;
        OnPartImpact(speedSquared);
    }

    /// <summary>A hit on this part's collider with the squared summed impact speed of the step.</summary>
    protected abstract void OnPartImpact(float speedSquared);

    /// <summary>Takes the part off and gives it its own body; false when it was already off.</summary>
    protected bool Loosen()
    {
        if (detached) return false;
        detached = true;
        // The colliders leave the vehicle's body for their own: taken out of the world while they move,
        // so no contact of the old body refers to them afterwards.
        var colliders = Colliders();
        foreach (var c in colliders) c.Enabled = false;
        Owner.SetParent(null);
        var body = Body();
        body.Simulated = true;
        foreach (var c in colliders) c.Enabled = true;
        if (!LevelLinks.SpecialMode(aem))
        {
            body.DetectCollisions = false;
            Invoke(touchAgain, NoCollisionTime);
        }
        else body.DetectCollisions = true;
        return true;
    }

    // Made with the part: its first loosening in a fight makes no delegate.
    private readonly Action touchAgain;

    protected BreakablePart() => touchAgain = TouchAgain;

    private void TouchAgain()
    {
        if (rb != null) rb.DetectCollisions = true;
    }

    private List<Collider>? colliders;

    // The part's colliders, gathered with the car (the pool wakes its cars at level load): they come and go
    // with every loosening and repair, the first loosening in a fight included.
    private List<Collider> Colliders() => colliders ??= GetComponentsInChildren<Collider>(true);

    /// <summary>Sends the loose part off with a share of the vehicle's motion and a random hop.</summary>
    protected void Throw()
    {
        if (parentBody == null || rb == null) return;
        rb.Velocity = parentBody.GetPointVelocity(Transform.Position) / 7f;
        rb.AngularVelocity = parentBody.AngularVelocity / 7f;
        var vehicleVelocity = parentBody.Velocity;
        rb.Velocity += vehicleVelocity / 15f + Vector3.UnitY * Random.Range(0f, vehicleVelocity.Length());
    }

    /// <summary>Puts a loose part back where it started; a repair calls this.</summary>
    public virtual void Reattach()
    {
        if (!detached) return;
        detached = false;
        var colliders = Colliders();
        foreach (var c in colliders) c.Enabled = false;
        // A hinge it hung on lets go and is kept for the next fall.
        if (GetComponent<HingeJoint>() is { } hinge) hinge.Enabled = false;
        if (rb != null) rb.Simulated = false;
        Owner.SetParent(initialParent, false);
        Transform.LocalPosition = initialPos;
        Transform.LocalRotation = initialRot;
        foreach (var c in colliders) c.Enabled = true;
    }
}
