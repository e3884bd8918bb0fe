using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crashyard.Engine;

/// <summary>
/// Brings solver bodies and constraints made ahead of time into play exactly as the library brings in new
/// ones, so that a panel's first fall in a fight makes no object. The library only makes new bodies and
/// constraints itself, and wakes a sleeping body one step late; these are its own steps for a new one,
/// taken on kept objects through its internal members.
/// </summary>
internal static class SolverEntry
{
    /// <summary>
    /// A body for later, asleep and shapeless, so it costs the solver nothing each step, with room in its
    /// sets for a pile-up. It holds a group of the world's spare ones while it waits: one is made in its
    /// place, so groups splitting in a fight still find the spares the world was made with.
    /// </summary>
    internal static JBody Reserve(World world)
    {
        var spares = GroupPool(world);
        int before = spares.Count;
        var body = world.CreateRigidBody();
        SolverRoom.Make(body);
        world.ForceSleepIsland(body.Island);
        if (spares.Count < before)
        {
            var group = new Island();
            SolverRoom.Make(group);
            spares.Push(group);
        }
        return body;
    }

    /// <summary>
    /// Wakes a reserved body at once, as a new body starts: awake in this very step, with the number a new
    /// body would take now. Only for a body with no shapes, contacts or constraints, which is what a reserved
    /// one is; false for any other, which is left as it was.
    /// </summary>
    internal static bool WakeNow(World world, JBody body)
    {
        if (body.IsActive || body.Shapes.Count > 0 || body.Contacts.Count > 0 || body.Constraints.Count > 0) return false;
        Unsafe.AsRef(in body.RigidBodyId) = World.RequestId();
        body.SetActivationState(true);
        body.Data.IsActive = true;
        BodyData(world).MoveToActive(body.Handle);
        Bodies(world).MoveToActive(body);
        return true;
    }

    /// <summary>
    /// Puts a kept constraint between two bodies as <see cref="World.CreateConstraint{T}"/> puts a new one:
    /// the next number, fresh solver data, the bodies' groups joined and awake. The constraint must be out of
    /// every world (never added, or removed).
    /// </summary>
    internal static T Attach<T>(World world, T constraint, JBody a, JBody b) where T : Constraint
    {
        if (constraint.IsValid) throw new InvalidOperationException("The constraint is still in a world.");
        if (a.World != world || b.World != world || a == b) throw new ArgumentException("The bodies must be two of this world's.");
        ulong id = World.RequestId();
        if (constraint.IsSmallConstraint)
        {
            var handle = SmallConstraints(world).Allocate(active: false, clear: true);
            Create(constraint, handle, a, b);
            handle.Data.ConstraintId = id;
        }
        else
        {
            var handle = FullConstraints(world).Allocate(active: false, clear: true);
            Create(constraint, handle, a, b);
            handle.Data.ConstraintId = id;
        }
        ConstraintCreated(null, Groups(world), GroupPool(world), constraint);
        AddToActiveList(world, a.Island);
        AddToActiveList(world, b.Island);
        UpdateConstraintActivation(world, constraint);
        return constraint;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memRigidBodies")]
    internal static extern ref PartitionedBuffer<RigidBodyData> BodyData(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "bodies")]
    internal static extern ref PartitionedSet<JBody> Bodies(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memConstraints")]
    internal static extern ref PartitionedBuffer<ConstraintData> FullConstraints(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memSmallConstraints")]
    internal static extern ref PartitionedBuffer<SmallConstraintData> SmallConstraints(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    internal static extern ref PartitionedSet<Island> Groups(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    internal static extern ref Stack<Island> GroupPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Create")]
    internal static extern void Create(Constraint constraint, JHandle<ConstraintData> handle, JBody a, JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Create")]
    internal static extern void Create(Constraint constraint, JHandle<SmallConstraintData> handle, JBody a, JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddToActiveList")]
    internal static extern void AddToActiveList(World world, Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateConstraintActivation")]
    internal static extern void UpdateConstraintActivation(World world, Constraint constraint);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "ConstraintCreated")]
    internal static extern void ConstraintCreated(
        [UnsafeAccessorType("Jitter2.Collision.IslandHelper, Jitter2")] object? helper,
        PartitionedSet<Island> islands, Stack<Island> pool, Constraint constraint);
}
