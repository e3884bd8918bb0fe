using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Weapons;

namespace Crashyard.Game.Vehicle.Robot;

/// <summary>
/// The player's mech: walks and turns from the driving controls, keeps its feet on the ground and stops at
/// walls, turns its upper body, arms and guns towards the nearest live opponent (or where the camera looks)
/// and fires from its gun points in turn.
/// </summary>
public sealed class RobotController : Behaviour, ITargetLock, IGunMount, IAimReport
{
    public const float FirstSearch = 3f;
    public const float SearchPeriod = 1f;

    /// <summary>How far ahead of its middle the mech keeps from a wall.</summary>
    public const float BodyRadius = 1.6f;

    /// <summary>Height above its feet from which the mech looks for walls and for the ground.</summary>
    public const float WaistHeight = 2f;

    public List<Transform> gunPoints = new();
    public Template? Projectile;
    public float shellForce = 10000f;
    public Transform? upperBody;
    public float upperBodyMinX = -30f, upperBodyMaxX = 30f, upperBodyMinY = -60f, upperBodyMaxY = 60f;
    public List<Transform> Arms = new();
    public float armMinX = -30f, armMaxX = 30f, armMinY = -30f, armMaxY = 30f;
    public List<Transform> Guns = new();
    public float gunMinX = -30f, gunMaxX = 30f, gunMinY, gunMaxY;
    public float forwardMovementSpeed = 4f, backwardMovementSpeed = 2f;
    public float turningSpeed = 1f;
    public float gravity = 50f;
    public float bodyRotationSpeed = 2f, armsRotationSpeed = 5f;
    public bool canSeek = true;
    public Transform? cam;

    public int nextGunPoint;
    public Transform? activeTarget;
    public Vector3 moveDirection;
    public MechWalkCycle? animator;
    public ArenaEndlessManager? aem;

    /// <summary>Metres walked, which the legs' stride follows.</summary>
    public float distanceWalked;

    private float fallSpeed;
    private readonly ShellPool shells = new();
    private AimAnchorCache aimAnchor;

    protected override void Start()
    {
        aem = LevelLinks.Hub?.GetComponent<ArenaEndlessManager>();
        InvokeRepeating(FindClosestTarget, FirstSearch, SearchPeriod);
        animator ??= GetComponent<MechWalkCycle>();
        cam ??= FindWithTag(Tags.MainCamera)?.Transform;
    }

    public void SetCanSeek(bool status) => canSeek = status;

    public void FindClosestTarget()
    {
        if (!canSeek) return;
        LevelLinks.SendToHub(Messages.CleanUpOpponents);
        var opponents = aem?.aiTransforms;
        activeTarget = opponents == null || opponents.Count == 0 ? null : ClosestTarget.Pick(opponents, Transform.Position);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var input = Runtime.Input;
        // Degrees per frame at 60 frames a second, whatever the frame rate.
        float t = input.GetAxis(InputAxes.Horizontal) * turningSpeed;
        if (MathF.Abs(t) > 0.1f) Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 60f * dt * MathX.Deg2Rad) * Transform.Rotation);
        else t = 0f;
        float v = input.GetAxis(InputAxes.Vertical);
        moveDirection = Transform.Forward * v;
        if (v > 0.1f) moveDirection *= forwardMovementSpeed;
        else if (v < -0.1f) moveDirection *= backwardMovementSpeed;
        else moveDirection = Vector3.Zero;
        Walk(dt);
        animator?.Set(moveDirection.Length() > 0f ? v : 0f, t, distanceWalked);
        Aim(AimPoint(), dt);
    }

    private void Walk(float dt)
    {
        var physics = Runtime.Physics;
        var position = Transform.Position;
        var step = moveDirection * dt;
        int mask = Layers.DefaultRaycastLayers & ~(1 << Layers.ThePlayer);
        var waist = position + Vector3.UnitY * WaistHeight;
        if (step.LengthSquared() > 0f && !physics.Raycast(waist, Vector3.Normalize(step), step.Length() + BodyRadius, mask))
        {
            position += step;
            distanceWalked += step.Length();
        }
        // Gravity pulls until the feet find the ground under the waist.
        fallSpeed += gravity * 0.2f * dt;
        float drop = fallSpeed * dt;
        if (physics.Raycast(position + Vector3.UnitY * WaistHeight, -Vector3.UnitY, out var ground, WaistHeight + drop, mask))
        {
            position.Y = ground.Point.Y;
            fallSpeed = 0f;
        }
        else position.Y -= drop;
        Transform.Position = position;
    }

    /// <summary>The target's body, else where the camera looks: its first hit, or 100 m along its view.</summary>
    public Vector3 AimPoint()
    {
        if (activeTarget != null && !activeTarget.Owner.IsDestroyed) return aimAnchor.PointOn(activeTarget);
        if (cam == null) return Transform.Position + Transform.Forward * 100f + Vector3.UnitY * 3f;
        int mask = Layers.DefaultRaycastLayers & ~(1 << Layers.ThePlayer);
        return Runtime.Physics.Raycast(cam.Position, cam.Forward, out var hit, 100f, mask) ? hit.Point : cam.Position + cam.Forward * 100f;
    }

    private void Aim(Vector3 point, float dt)
    {
        if (upperBody != null) Turn(upperBody, point, dt * bodyRotationSpeed, upperBodyMinX, upperBodyMaxX, upperBodyMinY, upperBodyMaxY);
        foreach (var arm in Arms) Turn(arm, point, dt * armsRotationSpeed, armMinX, armMaxX, armMinY, armMaxY);
        foreach (var gun in Guns) Turn(gun, point, dt * armsRotationSpeed, gunMinX, gunMaxX, gunMinY, gunMaxY);
    }

    private static void Turn(Transform part, Vector3 point, float rate, float minX, float maxX, float minY, float maxY)
    {
        var to = point - part.Position;
        if (to.LengthSquared() < 1e-4f) return;
        part.Rotation = MathX.Slerp(part.Rotation, MathX.LookRotation(to, Vector3.UnitY), rate);
        var e = MathX.ToEuler(part.LocalRotation);
        part.LocalRotation = MathX.Euler(ClampAngle(e.X, minX, maxX), ClampAngle(e.Y, minY, maxY), 0f);
    }

    /// <summary>Clamps an angle given in 0..360 into [min, max], read as signed degrees around 0.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < 90f || angle > 270f)
        {
            if (angle > 180f) angle -= 360f;
            if (max > 180f) max -= 360f;
            if (min > 180f) min -= 360f;
        }
        angle = Math.Clamp(angle, min, max);
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Fires from the next gun point in turn; false when the mech has no gun point or no projectile.</summary>
    public bool Shoot()
    {
        if (gunPoints.Count == 0 || Projectile == null) return false;
        // The list may have shrunk since the last shot.
        if (nextGunPoint >= gunPoints.Count) nextGunPoint = 0;
        var point = gunPoints[nextGunPoint];
        nextGunPoint = (nextGunPoint + 1) % gunPoints.Count;
        if (point.ChildCount > 0)
        {
            var flash = point.GetChild(0).Owner;
            flash.GetComponent<ParticleEmitter>()?.Burst(TankShellFire.FlashBurst);
            if (flash.GetComponent<AudioSource>() is { Clip: { } clip } bang) bang.PlayOneShot(clip);
        }
        var shell = shells.Take(this, Projectile, point.Position, point.Rotation);
        if (shell == null) return false;
        shell.shooter = Owner;
        shell.GetComponent<Rigidbody>()?.AddForce(point.Forward * (shellForce * Time.FixedDeltaTime), ForceMode.Impulse);
        return true;
    }

    public bool AimsAt(float maxDegrees, float maxDistance)
    {
        if (activeTarget == null || activeTarget.Owner.IsDestroyed || ClosestTarget.IsDead(activeTarget) || gunPoints.Count == 0) return false;
        var muzzle = gunPoints[nextGunPoint % gunPoints.Count];
        var to = aimAnchor.PointOn(activeTarget) - muzzle.Position;
        return to.Length() <= maxDistance && MathX.Angle(muzzle.Forward, to) <= maxDegrees;
    }
}
