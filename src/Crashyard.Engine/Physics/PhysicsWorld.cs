using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crashyard.Engine;

/// <summary>
/// The physics of one runtime. Steps once per fixed step (after every FixedUpdate) with two substeps in the
/// deterministic solver mode, so identical runs repeat bit for bit. Queries see the world as of the last step.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime runtime;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Joint> joints = new();
    private readonly List<IPhysicsStepHook> hooks = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<Jitter2.Dynamics.Constraints.Constraint> constraintScratch = new();
    private readonly List<(Collider Collider, int Index, RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation)> placedScratch = new();
    private readonly LayerMatrix layerMatrix = new();
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    private bool structureChanged;
    private int nextId;

    internal PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        contacts = new ContactTracker(this);
        triggers = new TriggerTracker(this);
        runtime.PhysicsStep += Step;
        runtime.FrameUpdated += Interpolate;
        // Kept in a field so that a raycast reuses one delegate instead of allocating its own.
        rayPre = RayPre;
    }

    /// <summary>
    /// Queries and Step test this field and not the property, since reading the property would
    /// create the world they are checking for.
    /// </summary>
    private World? world;
    /// <summary>
    /// Held here as well as in the solver, so gravity set before the world exists is picked up by
    /// CreateWorld.
    /// </summary>
    private Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Made on first use: a solver world holds a couple of megabytes, and most runtimes (menus, tests) never need one.</summary>
    internal World World => world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity.ToJ(),
        };
        w.BroadPhaseFilter = new PairFilter(this);
        w.PostSubStep += OnPostSubStep;
        MakeRoom(w, runtime.Log);
        bodies.EnsureCapacity(PresizedBodies);
        colliders.EnsureCapacity(PresizedColliders);
        joints.EnsureCapacity(PresizedJoints);
        shapeOwners.EnsureCapacity(PresizedColliders);
        for (int i = 0; i < SpareBodies; i++) spares.Push(SolverEntry.Reserve(w));
        return w;
    }

    /// <summary>
    /// Solver bodies kept asleep for the first bodies that come into play in a fight with none of their own:
    /// a pool's first shell in flight, a repair kit's trigger where a wreck lies.
    /// </summary>
    private const int SpareBodies = 32;

    private readonly Stack<JBody> spares = new(SpareBodies);

    /// <summary>
    /// Bodies, colliders (and their shapes' lookup) and hinges in play at once that the world's own lists
    /// make room for when it is made: every part of a full arena and its pool loose at once. A fight that
    /// loosens more parts than ever before would otherwise grow a list in the middle of it.
    /// </summary>
    private const int PresizedBodies = 256, PresizedColliders = 1024, PresizedJoints = 256;

    /// <summary>Colliders a reserved body makes room for: a panel has one or two.</summary>
    private const int ReservedColliders = 4;

    /// <summary>Touching shape pairs a world makes room for when it is made: about a twenty-car pile-up's.</summary>
    private const int PresizedContacts = 1024;

    /// <summary>Groups of touching bodies a world keeps ready when it is made: a body apiece for an arena and its pool.</summary>
    private const int PresizedIslands = 256;

    /// <summary>
    /// The library files its contacts in a row of dictionaries chosen by the pair's hash, each grown on its
    /// own the first time pairs crowd into it, makes its contact objects as the count of touching pairs
    /// reaches new highs, and makes a group object (with its set of bodies) for a body or a split group when
    /// its pool of them runs dry: all in a fight that goes on for minutes. Contacts and bodies made and
    /// removed once here leave every dictionary its room and the pools their objects (the contact and body
    /// memory itself is already sized for as many), under numbers no shape will have.
    /// </summary>
    private static void MakeRoom(World w, Log log)
    {
        var spare = new JBody[PresizedIslands];
        for (int i = 0; i < spare.Length; i++)
        {
            spare[i] = w.CreateRigidBody();
            SolverRoom.Make(spare[i].Island);
        }
        SolverRoom.Make(w.NullBody);
        var a = spare[0];
        var b = spare[1];
        var (first, _) = World.RequestId(PresizedContacts + 1);
        var made = new Arbiter[PresizedContacts];
        for (int i = 0; i < made.Length; i++) w.GetOrCreateArbiter(first, first + 1 + (ulong)i, a, b, out made[i]);
        // First, then last to second: each is then first in the library's list of new contacts, found at once.
        w.Remove(made[0]);
        for (int i = made.Length - 1; i > 0; i--) w.Remove(made[i]);
        foreach (var body in spare) w.Remove(body);
        // The per-step lists: room for as many contacts and groups as made above.
        SolverRoom.Make(w, PresizedContacts, PresizedIslands, log);
    }

    /// <summary>
    /// A solver body, with room in its sets for a pile-up: one made in a fight (a pool's first shell) would
    /// otherwise grow them at its first crowded touch, long after it was made. In a fight it is a spare one
    /// while they last, woken as a new one would start.
    /// </summary>
    private JBody NewBody()
    {
        if (StepCount > 0 && spares.TryPop(out var spare) && SolverEntry.WakeNow(World, spare)) return spare;
        var body = World.CreateRigidBody();
        SolverRoom.Make(body);
        return body;
    }

    internal GameRuntime Runtime => runtime;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null) world.Gravity = value.ToJ();
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => layerMatrix.Set(layerA, layerB, ignore);

    /// <summary>
    /// Answers false for a layer outside 0 to 31, since LayerMatrix takes such a layer as colliding
    /// with everything.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !layerMatrix.Collides(layerA, layerB);

    // ---- queries ----

    private int rayMask;
    /// <summary>
    /// These fields hand the current ray's settings to RayPre, whose signature has room for the
    /// proxy only. They are set just before the cast and describe one ray at a time.
    /// </summary>
    private bool rayHitsTriggers;
    private JBody? rayIgnore;
    private readonly DynamicTree.RayCastFilterPre rayPre;

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// The other overloads end here. It answers false, with a default hit, for an empty world, a
    /// direction shorter than about 1e-6, or a distance that is zero, negative or NaN.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore)
    {
        hit = default;
        SyncStructure();
        // Checked after the sync, because building the first static collider is one of the things
        // that creates the world.
        if (world == null) return false;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        // With a unit direction lambda is a distance in world units: a direction of (0, 0, 5) that
        // hits three units away gives 3, not 0.6.
        var dir = Vector3.Normalize(direction);
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayIgnore = ignore?.Body;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, null, out var proxy, out var normal, out var lambda)
            : World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, null, out proxy, out normal, out lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, collider);
        return true;
    }

    /// <summary>
    /// Runs for the candidates of a cast. Answering false drops the shape before its exact test, so
    /// the ray goes on to whatever lies behind it.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        // A wheel's ray starts inside its own car, whose every part is a candidate: turn those away before the lookup.
        if (proxy is not RigidBodyShape shape || (rayIgnore != null && shape.RigidBody == rayIgnore)) return false;
        if (!shapeOwners.TryGetValue(shape.ShapeId, out var c)) return false;
        if (c.IsTrigger && !rayHitsTriggers) return false;
        return Layers.InMask(c.Owner.Layer, rayMask);
    }

    /// <summary>Colliders touching a sphere. Each collider appears once.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        var result = new List<Collider>();
        // A zero radius still probes with a sphere of 1e-4, so the shape never has zero size.
        var probe = new SphereShape(Math.Max(radius, 1e-4f));
        Overlap(probe, center, Quaternion.Identity, new Vector3(radius), layerMask, hitTriggers, result);
        return result;
    }

    /// <summary>Colliders touching a box given by its centre, half extents and rotation. Each collider appears once.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        var result = new List<Collider>();
        var size = Vector3.Max(halfExtents * 2f, new Vector3(1e-4f));
        var probe = new BoxShape(size.X, size.Y, size.Z);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half extents of the world-aligned box around the rotated one, used for the coarse tree
        // query. System.Numerics matrices act on row vectors, so a world axis reads down a column:
        // half extents (2, 1, 1) turned 90 degrees about Y reach (1, 1, 2).
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        Overlap(probe, center, rotation, reach, layerMask, hitTriggers, result);
        return result;
    }

    /// <summary>
    /// Pushes every body with a collider within <paramref name="radius"/> away from an explosion (linear
    /// falloff, upwards modifier as in <see cref="Rigidbody.AddExplosionForce"/>). Returns how many bodies it pushed.
    /// </summary>
    public int AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Impulse, int layerMask = Layers.AllLayers)
    {
        // The overlap lists colliders, not bodies, so a body with five colliders in range comes up
        // five times; this list holds it to one push and one count.
        var pushed = new List<Rigidbody>();
        foreach (var c in OverlapSphere(position, radius, layerMask))
        {
            var rb = c.AttachedRigidbody;
            if (rb == null || rb.IsKinematic || pushed.Contains(rb)) continue;
            pushed.Add(rb);
            rb.AddExplosionForce(force, position, radius, upwardsModifier, mode);
        }
        return pushed.Count;
    }

    /// <summary>
    /// Works in two stages: the tree returns shapes whose boxes meet the probe's box, then the
    /// narrow phase tests the true shapes. The probe itself is never added to the world.
    /// </summary>
    private void Overlap(RigidBodyShape probe, Vector3 center, Quaternion rotation, Vector3 reach, int layerMask, bool hitTriggers, List<Collider> result)
    {
        SyncStructure();
        if (world == null) return;
        var candidates = new List<IDynamicTreeProxy>();
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        World.DynamicTree.Query(candidates, box);
        var probeRotation = rotation.ToJ();
        var probePosition = center.ToJ();
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            // A collider may own several shapes. Once one of them has hit, the others are skipped,
            // which keeps the result free of duplicates and saves their exact tests.
            if (!shapeOwners.TryGetValue(shape.ShapeId, out var c) || result.Contains(c)) continue;
            if ((c.IsTrigger && !hitTriggers) || !Layers.InMask(c.Owner.Layer, layerMask)) continue;
            var body = shape.RigidBody;
            var bodyRotation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(probe, shape, probeRotation, bodyRotation, probePosition, bodyPosition)) result.Add(c);
        }
    }

    // ---- registration ----

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        rb.Id = ++nextId;
        bodies.Add(rb);
        var b = Unpark(rb) ?? NewBody();
        b.Tag = rb;
        rb.Body = b;
        rb.ApplySettings();
        rb.ShapesDirty = rb.MassChanged = true;
        rb.Built = false;
        rb.SyncedVersion = -1;
        contacts.Watch(b);
        structureChanged = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        bodies.Remove(rb);
        foreach (var c in rb.Colliders) DetachShapes(c);
        foreach (var c in rb.Colliders) c.Host = null;
        rb.Colliders.Clear();
        if (rb.Body != null)
        {
            contacts.Forget(rb.Body);
            Park(rb, rb.Body);
        }
        rb.Body = null;
        rb.ClearPending();
        structureChanged = true;
    }

    /// <summary>The body is gone for good: its parked solver body leaves the world too.</summary>
    internal void Remove(Rigidbody rb)
    {
        Unregister(rb);
        if (rb.Parked == null) return;
        World.Remove(rb.Parked);
        rb.Parked = null;
    }

    /// <summary>
    /// A body out of play keeps its solver body, shapeless, still and apart from everything, so that coming
    /// back (a pooled car, a panel coming off again) makes nothing new and the library's own per-body sets
    /// keep their room. It is kept awake: a body woken from sleep only joins the step after next, where a new
    /// one takes part in the very next.
    /// </summary>
    private void Park(Rigidbody rb, JBody body)
    {
        constraintScratch.Clear();
        foreach (var c in body.Constraints) constraintScratch.Add(c);
        foreach (var c in constraintScratch) World.Remove(c);
        constraintScratch.Clear();
        body.EnableCcd = false;
        body.AffectedByGravity = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.ParkedDeactivation = body.DeactivationTime;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.SetActivationState(true);
        rb.Parked = body;
    }

    /// <summary>
    /// A body made out of play while the level loads (a car's panel) gets its solver body now, asleep, and
    /// room for its colliders, so its first coming into play in a fight makes nothing.
    /// </summary>
    internal void Reserve(Rigidbody rb)
    {
        if (rb.Registered || rb.Parked != null || StepCount != 0) return;
        rb.Colliders.EnsureCapacity(ReservedColliders);
        var body = SolverEntry.Reserve(World);
        rb.ParkedDeactivation = body.DeactivationTime;
        rb.Parked = body;
    }

    /// <summary>
    /// The parked body, put back as a new one would be: one asleep (reserved at load, or parked while asleep)
    /// wakes at once, as a new one starts. Null when there is none, or when it still holds shapes or joints
    /// and could not be woken so (it would miss its first step's contacts).
    /// </summary>
    private JBody? Unpark(Rigidbody rb)
    {
        var body = rb.Parked;
        if (body == null) return null;
        rb.Parked = null;
        if (!body.IsActive && !SolverEntry.WakeNow(World, body))
        {
            World.Remove(body);
            return null;
        }
        body.DeactivationTime = rb.ParkedDeactivation;
        body.SetActivationState(true);
        return body;
    }

    /// <summary>
    /// Only queues the collider. NeedsRebuild makes the next sync either give it to a host body or
    /// build a static one for it.
    /// </summary>
    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = ++nextId;
        c.NeedsRebuild = true;
        colliders.Add(c);
        structureChanged = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        if (c.Host != null)
        {
            c.Host.Colliders.Remove(c);
            // The host is rebuilt without this collider, so its centre of mass, friction and
            // bounciness no longer count it.
            c.Host.ShapesDirty = true;
        }
        // Has to run before Host is cleared: without a host the shapes would stay on its solver
        // body.
        DetachShapes(c);
        c.Host = null;
        triggers.Forget(c);
        contacts.Forget(c);
        structureChanged = true;
    }

    /// <summary>
    /// The constraint is not made here but by EnsureConstraint in the next step, once the bodies
    /// have been built and placed.
    /// </summary>
    internal void Register(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    /// <summary>
    /// Deactivation and removal both lead here; a second call finds no entry and no constraint and
    /// changes nothing.
    /// </summary>
    internal void Unregister(Joint j)
    {
        joints.Remove(j);
        j.DestroyConstraint();
    }

    internal void Register(IPhysicsStepHook hook)
    {
        if (!hooks.Contains(hook)) hooks.Add(hook);
    }

    internal void Unregister(IPhysicsStepHook hook) => hooks.Remove(hook);

    internal void MarkStructureChanged() => structureChanged = true;

    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) => shapeOwners.TryGetValue(shape.ShapeId, out collider!);

    internal bool Collides(Collider a, Collider b) => layerMatrix.Collides(a.Owner.Layer, b.Owner.Layer);

    /// <summary>
    /// Goes through every joint, and a joint answers yes only while it has a live constraint and
    /// EnableCollision is off.
    /// </summary>
    internal bool IsIgnoredPair(JBody a, JBody b)
    {
        foreach (var j in joints)
            if (j.IgnoresPair(a, b)) return true;
        return false;
    }

    /// <summary>
    /// Builds the bodies and shapes of what changed now rather than at the next step: a pool that wakes its
    /// objects once at load has their collision shapes made then, to be reused when they come into play.
    /// </summary>
    public void BuildNow() => SyncStructure();

    /// <summary>Brings bodies and shapes in line with the scene after components or colliders changed.</summary>
    internal void SyncStructure()
    {
        if (!structureChanged) return;
        // Cleared before the work, so a change marked while the sync runs is kept for the next
        // one.
        structureChanged = false;
        // Colliders come first and only mark their hosts; the bodies follow. A body that gained or
        // lost ten colliders is thus rebuilt once, with its final set.
        foreach (var c in colliders)
        {
            var host = FindHost(c);
            if (host == c.Host && !c.NeedsRebuild) continue;
            // The old host is marked as well as the new one, since moving a collider changes the
            // mass layout of both.
            if (c.Host != null)
            {
                c.Host.Colliders.Remove(c);
                c.Host.ShapesDirty = true;
            }
            DetachShapes(c);
            c.Host = host;
            c.NeedsRebuild = false;
            if (host != null)
            {
                host.Colliders.Add(c);
                host.ShapesDirty = true;
            }
            else BuildStatic(c);
        }
        foreach (var rb in bodies)
        {
            if (rb.ShapesDirty) RebuildBody(rb);
            else if (rb.MassChanged)
            {
                // When only the mass changed, the shapes and the pose stay as they are.
                rb.MassChanged = false;
                SetMass(rb, rb.Body!);
            }
        }
    }

    /// <summary>
    /// Finds the nearest registered rigidbody, starting at the collider's own object and going up
    /// through the parents; an unregistered one is passed over. Null means the collider belongs to
    /// the static level.
    /// </summary>
    private static Rigidbody? FindHost(Collider c)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb != null && rb.Registered) return rb;
        }
        return null;
    }

    /// <summary>
    /// Undoes either way of building: a static collider loses its whole body, a hosted one just its
    /// own shapes. The owner entries go first, while the shape list that names them is still
    /// filled.
    /// </summary>
    private void DetachShapes(Collider c)
    {
        if (c.Shapes.Count > 0) contacts.Forget(c);
        foreach (var s in c.Shapes) shapeOwners.Remove(s.ShapeId);
        if (c.StaticBody != null)
        {
            contacts.Forget(c.StaticBody);
            World.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Host?.Body != null)
        {
            // Shapes that are no longer on the host's body are left alone. Preserve skips the mass
            // update, which SetMass does once when the host is rebuilt.
            foreach (var s in c.Shapes)
                if (s.RigidBody == c.Host.Body) c.Host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
    }

    private void BuildStatic(Collider c)
    {
        shapeScratch.Clear();
        c.CreateShapes(c.Transform.LossyScale, false, shapeScratch);
        if (shapeScratch.Count == 0) return;
        var body = NewBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        foreach (var s in shapeScratch)
        {
            Enter(body, s, c);
            c.Shapes.Add(s);
        }
        c.StaticBody = body;
        c.SyncedVersion = c.Transform.Version;
    }

    private void RebuildBody(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.ShapesDirty = false;
        rb.MassChanged = false;
        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Shapes) shapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
        }
        // One at a time, last first as the library's own clearing goes, which would make a set per call.
        var attached = body.Shapes;
        for (int i = attached.Count - 1; i >= 0; i--) body.RemoveShape(attached[i], MassInertiaUpdateMode.Preserve);

        var rbPos = rb.Transform.Position;
        var rbRot = rb.Transform.Rotation;
        var inv = Quaternion.Conjugate(rbRot);
        var placed = placedScratch;
        placed.Clear();
        float totalMass = 0f;
        var weighted = Vector3.Zero;
        float friction = 0f, bounce = 0f;
        foreach (var c in rb.Colliders)
        {
            shapeScratch.Clear();
            c.CreateShapes(c.Transform.LossyScale, true, shapeScratch);
            var offset = Vector3.Transform(c.Transform.Position - rbPos, inv);
            var rotation = Quaternion.Normalize(inv * c.Transform.Rotation);
            for (int i = 0; i < shapeScratch.Count; i++)
            {
                var s = shapeScratch[i];
                s.CalculateMassInertia(out _, out var com, out var m);
                totalMass += m;
                weighted += (offset + Vector3.Transform(com.ToV(), rotation)) * m;
                placed.Add((c, i, s, offset, rotation));
            }
            friction += c.Friction;
            bounce += c.Bounciness;
        }
        rb.AutoCenterOfMass = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        var comLocal = rb.CenterOfMass;
        foreach (var (c, index, s, offset, rotation) in placed)
        {
            var shape = c.Placement(index, s, (offset - comLocal).ToJ(), rotation.ToJMatrix());
            Enter(body, shape, c);
            c.Shapes.Add(shape);
        }
        placed.Clear();
        if (rb.Colliders.Count > 0)
        {
            body.Friction = friction / rb.Colliders.Count;
            body.Restitution = bounce / rb.Colliders.Count;
        }
        SetMass(rb, body);
        // A body already moving keeps its simulated pose (its transform may show an interpolated one).
        if (rb.Built && rb.Transform.Version == rb.SyncedVersion)
        {
            rbPos = rb.CurrentPosition;
            rbRot = rb.CurrentRotation;
        }
        else
        {
            rb.PreviousPosition = rb.CurrentPosition = rbPos;
            rb.PreviousRotation = rb.CurrentRotation = rbRot;
            rb.SyncedVersion = rb.Transform.Version;
        }
        rb.Built = true;
        body.Position = (rbPos + Vector3.Transform(comLocal, rbRot)).ToJ();
        body.Orientation = rbRot.ToJ();
    }

    /// <summary>
    /// Puts a shape on a body under a new number. The solver orders contacts by their shapes' numbers and
    /// takes the lower-numbered shape as the first of a pair: a kept shape that comes back numbered as a new
    /// one keeps every contact ordered and sided as a new shape would, so reusing shapes changes no outcome.
    /// The number is the library's own read-only id, rewritten only while the shape is in no world.
    /// </summary>
    private void Enter(JBody body, RigidBodyShape shape, Collider owner)
    {
        System.Runtime.CompilerServices.Unsafe.AsRef(in shape.ShapeId) = Jitter2.World.RequestId();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners[shape.ShapeId] = owner;
    }

    private static void SetMass(Rigidbody rb, JBody body)
    {
        if (rb.FreezeRotation)
        {
            // The last argument says the values are inverses. A zero inverse inertia resists every
            // torque, so contacts can push the body but not turn it.
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f / rb.Mass, true);
            return;
        }
        try
        {
            body.SetMassInertia(rb.Mass);
        }
        catch (InvalidOperationException)
        {
            // Flat or empty shapes have no usable inertia: fall back to a solid unit sphere of the mass.
            var s = 1f / (0.4f * rb.Mass);
            // A solid sphere of radius 1 has an inertia of 0.4 times its mass: for a mass of 5
            // that is 2, so the diagonal holds 0.5.
            body.SetMassInertia(new JSymmetricMatrix(s, 0, 0, s, 0, s), 1f / rb.Mass, true);
        }
    }

    // ---- stepping ----

    private void Step()
    {
        float dt = runtime.Clock.FixedDeltaTime;
        SyncStructure();
        if (world == null) return;
        // Comes before the joints, which compute their world anchors from the transforms and need
        // the bodies to stand in the same place.
        PushTransforms(dt);
        foreach (var j in joints) j.EnsureConstraint();
        // Indexed, unlike the loops over joints, so a hook that registers another during the call
        // does not invalidate the iteration.
        for (int i = 0; i < hooks.Count; i++) hooks[i].BeforePhysicsStep(dt);
        foreach (var j in joints) j.BeforeStep(dt);
        // The last step before the solver, so that pending forces added by hooks and joint springs
        // count in this step and not the next.
        ApplyPending(dt);
        triggers.BeginStep();
        // The false turns multithreading off, so PairFilter and OnPostSubStep run on this thread
        // and can use the shared lists and trackers.
        World.Step(dt, false);
        StepCount++;
        // Poses are written before the trackers finish and joints break, so a handler called from
        // there finds the transforms of the new step.
        PullTransforms();
        triggers.EndStep();
        contacts.EndStep();
        BreakJoints();
        for (int i = 0; i < hooks.Count; i++) hooks[i].AfterPhysicsStep(dt);
    }

    private void PushTransforms(float dt)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.Transform.Version != rb.SyncedVersion)
            {
                // Code moved the object: take the transform as the new pose.
                var rot = rb.Transform.Rotation;
                body.Orientation = rot.ToJ();
                body.Position = (rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
                // A move by code is a jump: the previous pose is overwritten too, so nothing is
                // interpolated across the gap.
                rb.PreviousPosition = rb.CurrentPosition = rb.Transform.Position;
                rb.PreviousRotation = rb.CurrentRotation = rot;
                rb.SyncedVersion = rb.Transform.Version;
            }
            // Runs after the transform was taken over, so a target given in the same step is
            // approached from the new pose.
            if (rb.TargetPosition.HasValue || rb.TargetRotation.HasValue) MoveToTarget(rb, body, dt);
        }
        foreach (var c in colliders)
        {
            // Static colliders are set down at their new pose and get no velocity from the move.
            if (c.StaticBody == null || c.Transform.Version == c.SyncedVersion) continue;
            c.StaticBody.Position = c.Transform.Position.ToJ();
            c.StaticBody.Orientation = c.Transform.Rotation.ToJ();
            c.SyncedVersion = c.Transform.Version;
        }
    }

    /// <summary>
    /// Fills a missing half of the target from the current pose, then clears both halves, so a
    /// target lasts one step.
    /// </summary>
    private static void MoveToTarget(Rigidbody rb, JBody body, float dt)
    {
        var rot = rb.TargetRotation ?? body.Orientation.ToQ();
        var pos = rb.TargetPosition ?? rb.PhysicsPosition();
        rb.TargetPosition = null;
        rb.TargetRotation = null;
        var comWorld = pos + Vector3.Transform(rb.CenterOfMass, rot);
        if (rb.IsKinematic)
        {
            // Kinematic bodies reach the target by velocity so they push what lies in the way.
            body.Velocity = ((comWorld - body.Position.ToV()) / dt).ToJ();
            var delta = Quaternion.Normalize(rot * Quaternion.Conjugate(body.Orientation.ToQ()));
            // A quaternion and its negative are the same rotation, but only a positive W gives the
            // short way: W = -0.9 would mean about 308 degrees, 0.9 means about 52.
            if (delta.W < 0f) delta = -delta;
            // W is the cosine of half the angle. The clamp keeps a value rounded to just above 1
            // from making Acos return NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            // With almost no rotation left the axis has no direction, and normalizing it could
            // give NaN.
            body.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
            body.SetActivationState(true);
            // Tells ApplyPending to leave this velocity in place for the coming step.
            rb.KinematicMoving = true;
            return;
        }
        // Any other body is put at the target directly and keeps its velocity. The previous pose
        // is not reset here, so an interpolated body still glides there on screen.
        body.Orientation = rot.ToJ();
        body.Position = comWorld.ToJ();
    }

    private void ApplyPending(float dt)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                // A kinematic body without a target this step must stop, or it would coast on with
                // the velocity of its last move.
                if (!rb.KinematicMoving && (body.Velocity.ToV() != Vector3.Zero || body.AngularVelocity.ToV() != Vector3.Zero))
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                rb.KinematicMoving = false;
                rb.ClearPending();
                continue;
            }
            bool awake = body.IsActive;
            // Drag alone neither wakes a sleeping body nor costs it a write; only something
            // pending does.
            if (!rb.HasPending && (!awake || (rb.Drag == 0f && rb.AngularDrag == 0f))) continue;
            // PendingForce is not divided by the mass here, so it has to arrive as an
            // acceleration. The torque below, by contrast, goes through the inverse inertia.
            var v = body.Velocity.ToV() + rb.PendingVelocity + rb.PendingForce * dt;
            var w = body.AngularVelocity.ToV() + rb.PendingAngular + rb.WorldInverseInertia(rb.PendingTorque * dt) + rb.PendingAngularAcceleration * dt;
            if (rb.FreezeRotation) w = Vector3.Zero;
            // A drag of 0.5 over 0.02 s keeps 0.99 of the speed. The clamp stops a large drag from
            // reversing it: 60 would give a factor of -0.2.
            v *= Math.Clamp(1f - rb.Drag * dt, 0f, 1f);
            w *= Math.Clamp(1f - rb.AngularDrag * dt, 0f, 1f);
            if (rb.HasPending && !awake) body.SetActivationState(true);
            // One write per body and step: with continuous collision each write costs a broad-phase update.
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
            rb.ClearPending();
        }
    }

    private void PullTransforms()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            var rot = body.Orientation.ToQ();
            // The old current pose becomes the previous one, which gives Interpolate the two ends
            // to blend between.
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            rb.CurrentPosition = body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot);
            rb.CurrentRotation = rot;
        }
        WritePoses(0f, afterStep: true);
    }

    private void Interpolate()
    {
        var clock = runtime.Clock;
        // The share of a fixed step that has passed since the last one: 0.005 s into a step of
        // 0.02 s gives 0.25. Interpolated bodies are therefore shown up to one step behind the
        // simulation.
        float alpha = clock.FixedDeltaTime > 0f ? Math.Clamp((clock.Time - clock.FixedTime) / clock.FixedDeltaTime, 0f, 1f) : 1f;
        WritePoses(alpha, afterStep: false);
    }

    /// <summary>
    /// Puts body poses on transforms: after a step every body (an interpolated one still shows its previous
    /// pose), each frame the interpolated ones. A transform code moved since is left for the next step to
    /// take. A body under another body's object is disturbed when its parent is written, so those are redone.
    /// </summary>
    private void WritePoses(float alpha, bool afterStep)
    {
        // Decided once, before any writing: moving a parent also changes the Version of a body
        // below it, which would later look like a move by code.
        foreach (var rb in bodies) rb.HeldByCode = !afterStep && rb.Transform.Version != rb.SyncedVersion;
        // Nested bodies listed child first settle one level per pass, since writing the parent
        // disturbs the child again. The limit bounds the work for deep chains.
        for (int pass = 0; pass < 8; pass++)
        {
            foreach (var rb in bodies)
            {
                if (rb.HeldByCode) continue;
                bool smooth = rb.Interpolation == RigidbodyInterpolation.Interpolate;
                // The first pass writes what is due, which between steps is the interpolated
                // bodies only. Later passes write just the disturbed ones, interpolated or not.
                if (pass == 0 ? !afterStep && !smooth : rb.Transform.Version == rb.SyncedVersion) continue;
                // The blend factor: 1 is the current pose, 0 the previous one, which an
                // interpolated body shows right after a step.
                float t = !smooth ? 1f : afterStep ? 0f : alpha;
                rb.Transform.Position = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, t);
                rb.Transform.Rotation = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, t);
                rb.SyncedVersion = rb.Transform.Version;
            }
            bool disturbed = false;
            foreach (var rb in bodies)
                if (!rb.HeldByCode && rb.Transform.Version != rb.SyncedVersion) disturbed = true;
            if (!disturbed) return;
        }
    }

    /// <summary>
    /// Impulses are read after each substep because the solver holds those of the last one only; a
    /// joint keeps the largest it has seen in the step.
    /// </summary>
    private void OnPostSubStep(TimeStep step)
    {
        contacts.AfterSubStep();
        foreach (var j in joints) j.AfterSubStep(step.SubstepDt);
    }

    private void BreakJoints()
    {
        // Goes backwards because Break can take the joint out of the list, which then shifts only
        // entries already visited.
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            // A break handler may remove further joints, so the index can lie past the end by now.
            if (i >= joints.Count) continue;
            var j = joints[i];
            if (j.ShouldBreak(out float force)) j.Break(force);
        }
    }

    internal static void Deliver<T, TArgument>(SceneObject target, Action<T, TArgument> call, TArgument argument) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // As usual for contact messages, a disabled behaviour on an active object still hears them.
            if (components[i] is T handler and Behaviour b && !b.IsDestroyed)
            {
                try
                {
                    call(handler, argument);
                }
                catch (Exception e)
                {
                    target.Runtime.Log.Error($"{b.GetType().Name} on {target.Name}: {e}");
                }
            }
        }
    }

    /// <summary>
    /// Looks at the component types only; unlike Deliver it does not ask whether the object is
    /// active or the component a Behaviour.
    /// </summary>
    internal static bool HasHandler<T>(SceneObject target) where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T) return true;
        return false;
    }

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld world;

        public PairFilter(PhysicsWorld world) => this.world = world;

        /// <summary>
        /// Decides whether a pair goes on to the narrow phase: true lets it through, false drops
        /// it. Shapes without a registered collider pass.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (!world.shapeOwners.TryGetValue(a.ShapeId, out var ca) || !world.shapeOwners.TryGetValue(b.ShapeId, out var cb)) return true;
            // Level geometry never meets level geometry, triggers included.
            if (ca.Host == null && cb.Host == null) return false;
            if (!world.Collides(ca, cb)) return false;
            if (!Detects(ca) || !Detects(cb)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                // The pair is reported but never reaches the solver, so a trigger does not push.
                // This comes after the layer and detection tests, which silence triggers too, and
                // before the joint test, so jointed bodies still set off each other's triggers.
                world.triggers.Touch(ca, a, cb, b);
                return false;
            }
            return !world.IsIgnoredPair(a.RigidBody, b.RigidBody);
        }

        /// <summary>
        /// A static collider has no host to switch detection off, so it takes part.
        /// </summary>
        private static bool Detects(Collider c) => c.Host == null || c.Host.DetectCollisions;
    }
}

/// <summary>Engine pieces that act on bodies once per physics step, before and after the solver (wheels).</summary>
internal interface IPhysicsStepHook
{
    /// <summary>
    /// Called when the bodies are built and placed but pending forces are not yet applied, so
    /// forces added here act in the same step.
    /// </summary>
    void BeforePhysicsStep(float dt);

    /// <summary>
    /// Called last in the step, after the poses are written and broken joints are gone.
    /// </summary>
    void AfterPhysicsStep(float dt);
}

/// <summary>Which layer pairs collide; every pair does unless told otherwise.</summary>
internal sealed class LayerMatrix
{
    /// <summary>
    /// One row per layer: bit b of row a is set when the two ignore each other.
    /// </summary>
    private readonly uint[] ignored = new uint[32];

    /// <summary>
    /// Writes both directions, so Collides needs to read one row only: ignoring 8 and 10 sets bit
    /// 10 of row 8 and bit 8 of row 10. A layer outside 0 to 31 changes nothing.
    /// </summary>
    public void Set(int a, int b, bool ignore)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) return;
        if (ignore)
        {
            ignored[a] |= 1u << b;
            ignored[b] |= 1u << a;
        }
        else
        {
            ignored[a] &= ~(1u << b);
            ignored[b] &= ~(1u << a);
        }
    }

    /// <summary>
    /// The range test comes first because C# masks a shift count to five bits: layer 32 would
    /// otherwise be read as layer 0.
    /// </summary>
    public bool Collides(int a, int b) => a is < 0 or >= 32 || b is < 0 or >= 32 || (ignored[a] & (1u << b)) == 0;
}
