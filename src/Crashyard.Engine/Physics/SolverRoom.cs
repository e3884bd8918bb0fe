using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crashyard.Engine;

/// <summary>
/// The solver library keeps, per body, the contacts, touching bodies and constraints it is in, per group of
/// touching bodies the bodies, and per step lists of the contacts and groups it works through. Each starts
/// small and grows the first time a pile-up reaches a new size, in the middle of a fight. Given room when the
/// body, group or world is made, they never grow in one. They are the library's own fields, reached without
/// reflection where their types allow; a set's or list's order is its adding order whatever its room, so the
/// room changes no outcome.
/// </summary>
internal static class SolverRoom
{
    /// <summary>Contacts a body makes room for: the floor under a pile-up touches some twenty shapes.</summary>
    internal const int BodyContacts = 24;

    /// <summary>Moving bodies a body can touch at once.</summary>
    internal const int BodyConnections = 16;

    /// <summary>Joints a body can be in: a car's hull holds a hinge per hanging part.</summary>
    internal const int BodyConstraints = 8;

    /// <summary>Shapes on a body: a loose panel's hull comes in a few pieces.</summary>
    internal const int BodyShapes = 8;

    /// <summary>Fast bodies swept at once for hits they would pass through (shells in flight), and hits per sweep.</summary>
    internal const int SweptBodies = 32, SweepHits = 8;

    /// <summary>Bodies in a group: a pile of cars with their loose parts.</summary>
    internal const int GroupBodies = 16;

    /// <summary>Room in a new body's sets and in the group it starts in.</summary>
    internal static void Make(JBody body)
    {
        Shapes(body).EnsureCapacity(BodyShapes);
        Contacts(body).EnsureCapacity(BodyContacts);
        Connections(body).EnsureCapacity(BodyConnections);
        Constraints(body).EnsureCapacity(BodyConstraints);
        Make(body.Island);
    }

    internal static void Make(Island island) => Bodies(island).EnsureCapacity(GroupBodies);

    /// <summary>The world's per-step lists of contacts, and of groups, whose types are the library's private ones.</summary>
    private static readonly string[] ContactLists = ["sortedContacts", "deferredArbiters", "brokenArbiters"];
    private static readonly string[] GroupLists = ["sortedConstraints", "sortedSmallConstraints", "islandRanges"];

    /// <summary>
    /// Room in a new world's per-step lists for the contacts and groups it made room for. Those of private
    /// types are reached by reflection, once per world; one missing is named in the log and left to grow.
    /// </summary>
    internal static void Make(World world, int contacts, int groups, Log log)
    {
        foreach (var name in ContactLists) Make(world, name, contacts, log);
        foreach (var name in GroupLists) Make(world, name, groups, log);
        HandleToIsland(world).EnsureCapacity(groups);
        FreeTreeNodes(world.DynamicTree).EnsureCapacity(contacts);
        DispatchedContacts(world).EnsureCapacity(contacts);
        RetiredContacts(world).EnsureCapacity(contacts);
        GroupsToSleep(world).EnsureCapacity(groups);
        SweptBodyList(world).EnsureCapacity(SweptBodies);
        SweptBodySet(world).EnsureCapacity(SweptBodies);
        SweptShapes(world).EnsureCapacity(SweptBodies);
        SweptContacts(world).EnsureCapacity(SweptBodies);
        SweptPairs(world).EnsureCapacity(SweptBodies);
        MakeSweeps(world, log);
        // The group splitter's search lists are its thread's own, made on first use: this is the stepping thread.
        LeftSearch(null).EnsureCapacity(groups);
        RightSearch(null).EnsureCapacity(groups);
        VisitedLeft(null).EnsureCapacity(groups);
        VisitedRight(null).EnsureCapacity(groups);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    internal static extern ref List<Arbiter> DispatchedContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    internal static extern ref List<Arbiter> RetiredContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    internal static extern ref Stack<(Island, bool)> GroupsToSleep(World world);

    private const string GroupSplitter = "Jitter2.Collision.IslandHelper, Jitter2";

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_LeftSearchQueue")]
    internal static extern Queue<JBody> LeftSearch([UnsafeAccessorType(GroupSplitter)] object? splitter);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_RightSearchQueue")]
    internal static extern Queue<JBody> RightSearch([UnsafeAccessorType(GroupSplitter)] object? splitter);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesLeft")]
    internal static extern List<JBody> VisitedLeft([UnsafeAccessorType(GroupSplitter)] object? splitter);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesRight")]
    internal static extern List<JBody> VisitedRight([UnsafeAccessorType(GroupSplitter)] object? splitter);

    private const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    private static void Make(World world, string name, int capacity, Log log)
    {
        if (!Room(typeof(World).GetField(name, Members)?.GetValue(world), capacity))
            log.Warning($"physics: the solver has no list '{name}' to make room in");
    }

    /// <summary>Room in a list of a type only known at run time; false when it is none.</summary>
    private static bool Room(object? list, int capacity)
    {
        var ensure = list?.GetType().GetMethod(nameof(List<int>.EnsureCapacity), Members, [typeof(int)]);
        ensure?.Invoke(list, [capacity]);
        return ensure != null;
    }

    /// <summary>
    /// The sweeps of fast bodies, one per body swept in a step, are made as more fast bodies than ever before
    /// are in flight, each with a list of hits grown as it finds more: made ahead here, of the library's private
    /// type, by reflection once per world. A missing one is named in the log and left to grow.
    /// </summary>
    private static void MakeSweeps(World world, Log log)
    {
        var sweeps = typeof(World).GetField("ccdQueries", Members)?.GetValue(world) as System.Collections.IList;
        var type = sweeps?.GetType().GetGenericArguments()[0];
        var hits = type?.GetField("Hits", Members);
        while (sweeps != null && hits != null && sweeps.Count < SweptBodies)
        {
            var sweep = Activator.CreateInstance(type!, Members, null, [world], null)!;
            if (!Room(hits.GetValue(sweep), SweepHits)) break;
            sweeps.Add(sweep);
        }
        if (sweeps == null || sweeps.Count < SweptBodies)
            log.Warning("physics: the solver has no sweep list 'ccdQueries' with 'Hits' to make room in");
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    internal static extern ref List<JBody> SweptBodyList(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    internal static extern ref HashSet<JBody> SweptBodySet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    internal static extern ref List<RigidBodyShape> SweptShapes(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    internal static extern ref List<Arbiter> SweptContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    internal static extern ref Dictionary<ArbiterKey, Arbiter> SweptPairs(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    internal static extern ref Stack<int> FreeTreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    internal static extern ref Dictionary<int, int> HandleToIsland(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    internal static extern ref List<RigidBodyShape> Shapes(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    internal static extern ref HashSet<Constraint> Constraints(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    internal static extern ref HashSet<JBody> Bodies(Island island);
}
