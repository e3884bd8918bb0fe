using System.Numerics;
using Crashyard.Engine;
using Jitter2;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

/// <summary>
/// A pile-up bigger than any before it: the solver's per-body and per-group sets must already have room for
/// it, or the step that first reaches the new size allocates in the middle of a fight.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PileUpAllocationTests
{
    private const int Boxes = 10;

    [Fact]
    public void ThePileUpThatFirstReachesANewSizeAllocatesNothing()
    {
        var rt = NewWorld();
        // A small pile first, far off: every code path of a pile-up has run once before the count.
        var small = Pile(rt, new Vector3(30, 0, 0), 3, 1.5f);
        var bottom = Pile(rt, Vector3.Zero, Boxes, 8f);
        rt.RunFor(1f);

        Assert.True(bottom.Transform.Position.Y > 0f && small.GetComponent<Rigidbody>()!.Body!.Contacts.Count > 2, "the small pile did not land");
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.RunFor(1.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var body = bottom.GetComponent<Rigidbody>()!.Body!;
        Assert.True(body.Contacts.Count > Boxes / 2, $"the pile touched the bottom box with {body.Contacts.Count} boxes only");
        Assert.True(body.Island.Bodies.Count > Boxes / 2, $"the pile made a group of {body.Island.Bodies.Count} bodies only");
        Assert.True(allocated == 0, $"the pile-up allocated {allocated} bytes");
    }

    /// <summary>
    /// The room is made in the library's own fields, found by name in the pinned version: a version that
    /// renames one fails here, by name, instead of in the middle of a world's making or silently.
    /// </summary>
    [Fact]
    public void TheSolverListsGivenRoomAreFoundInTheLibrary()
    {
        var world = new World();
        var log = new Log(capture: true);
        var body = world.CreateRigidBody();
        SolverRoom.Make(body);
        SolverRoom.Make(world, 64, 32, log);
        Assert.Empty(log.Entries);
        Assert.True(SolverRoom.Shapes(body).Capacity >= SolverRoom.BodyShapes, "InternalShapes");
        Assert.True(SolverRoom.Contacts(body).EnsureCapacity(0) >= SolverRoom.BodyContacts, "InternalContacts");
        Assert.True(SolverRoom.Connections(body).Capacity >= SolverRoom.BodyConnections, "InternalConnections");
        Assert.True(SolverRoom.Constraints(body).EnsureCapacity(0) >= SolverRoom.BodyConstraints, "InternalConstraints");
        Assert.True(SolverRoom.Bodies(body.Island).EnsureCapacity(0) >= SolverRoom.GroupBodies, "InternalBodies");
        Assert.Same(body, Assert.Single(SolverRoom.Bodies(body.Island)));
        Assert.True(SolverRoom.HandleToIsland(world).EnsureCapacity(0) >= 32, "handleToIsland");
        Assert.True(SolverRoom.FreeTreeNodes(world.DynamicTree).EnsureCapacity(0) >= 64, "freeNodes");
        Assert.True(SolverRoom.DispatchedContacts(world).Capacity >= 64, "dispatchArbiters");
        Assert.True(SolverRoom.RetiredContacts(world).Capacity >= 64, "retiredArbiters");
        Assert.True(SolverRoom.GroupsToSleep(world).EnsureCapacity(0) >= 32, "inactivateIslands");
        Assert.True(SolverRoom.LeftSearch(null).EnsureCapacity(0) >= 32, "leftSearchQueue");
        Assert.True(SolverRoom.RightSearch(null).EnsureCapacity(0) >= 32, "rightSearchQueue");
        Assert.True(SolverRoom.VisitedLeft(null).Capacity >= 32, "visitedBodiesLeft");
        Assert.True(SolverRoom.VisitedRight(null).Capacity >= 32, "visitedBodiesRight");
        Assert.True(SolverRoom.SweptBodyList(world).Capacity >= SolverRoom.SweptBodies, "ccdBodies");
        Assert.True(SolverRoom.SweptBodySet(world).EnsureCapacity(0) >= SolverRoom.SweptBodies, "ccdBodySet");
        Assert.True(SolverRoom.SweptShapes(world).Capacity >= SolverRoom.SweptBodies, "ccdShapes");
        Assert.True(SolverRoom.SweptContacts(world).Capacity >= SolverRoom.SweptBodies, "ccdContacts");
        Assert.True(SolverRoom.SweptPairs(world).EnsureCapacity(0) >= SolverRoom.SweptBodies, "ccdPairs");
        world.Dispose();
    }

    /// <summary>A bottom box and a ring of boxes falling onto it and each other from the height given.</summary>
    private static SceneObject Pile(GameRuntime rt, Vector3 at, int boxes, float height)
    {
        var bottom = Box(rt, "Bottom", at + new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        for (int i = 0; i < boxes; i++)
        {
            float angle = i * MathF.Tau / boxes;
            Box(rt, "Box" + i, at + new Vector3(MathF.Sin(angle) * 1.4f, height, MathF.Cos(angle) * 1.4f), new Vector3(0.9f, 0.9f, 0.9f));
        }
        return bottom;
    }

    private static SceneObject Box(GameRuntime rt, string name, Vector3 at, Vector3 size)
    {
        var box = rt.CreateObject(name);
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>(c => c.Size = size);
        box.AddComponent<Rigidbody>(r => r.Mass = 10f);
        return box;
    }
}
