using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

/// <summary>
/// Bodies leave the world and come back all through a fight: a car goes into the pool and out again, a panel
/// comes off onto a body of its own (hanging from its car or not) and goes back on, its colliders switched off
/// while it moves. After the first round, which makes the solver bodies, shapes and sets once, a round must
/// allocate nothing; a panel, made with its car, allocates nothing from its very first fall on.
/// </summary>
[Collection(AllocationCollection.Name)]
public class BodyReentryAllocationTests
{
    public enum Exit { Inactive, NotSimulated, LoosenedPanel, HungPanel }

    private const int RoundCount = 6;

    [Theory]
    [InlineData(Exit.Inactive)]
    [InlineData(Exit.NotSimulated)]
    [InlineData(Exit.LoosenedPanel)]
    [InlineData(Exit.HungPanel)]
    public void ABodyLeavingTheWorldAndComingBackAllocatesNothingAfterTheFirstRound(Exit exit)
    {
        bool loosened = exit is Exit.LoosenedPanel or Exit.HungPanel;
        // A panel's first fall counts too, in a second car: the first car's only runs the code once in the process.
        if (loosened) Rounds(exit, firstCounts: false);
        Rounds(exit, firstCounts: loosened);
    }

    /// <summary>
    /// Made at load out of play, as a pool makes its repair kits, a trigger on no body comes into play for the
    /// first time in a fight allocating nothing: its solver body is a spare one, its shape made with it.
    /// </summary>
    [Fact]
    public void ATriggerOutOfPlaySinceLoadComesIntoPlayInAFightAllocatingNothing()
    {
        // The first world only runs the code once in the process.
        FirstEntry();
        long allocated = FirstEntry();
        Assert.True(allocated == 0, $"coming into play allocated {allocated} bytes");
    }

    private static long FirstEntry()
    {
        var rt = NewWorld();
        // A level has bodies in play from the start.
        var car = Box(rt, "Car", new Vector3(0f, 0.5f, 0f));
        var kit = rt.CreateObject("Kit");
        kit.SetActive(false);
        kit.Transform.Position = new Vector3(0, 0.5f, 0);
        kit.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.5f; });
        rt.RunFor(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        kit.SetActive(true);
        rt.RunFor(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(kit, rt.Physics.OverlapSphere(car.Transform.Position, 0.1f, hitTriggers: true).Select(c => c.Owner));
        return allocated;
    }

    private static void Rounds(Exit exit, bool firstCounts)
    {
        bool loosened = exit is Exit.LoosenedPanel or Exit.HungPanel;
        var rt = NewWorld();
        var (carBody, panel) = CarWithPanel(rt, new Vector3(1.2f, 0, 0));
        var car = carBody.Owner;
        var colliders = new Collider[]
        {
            panel.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.2f, 0.8f, 2f); c.Center = new Vector3(0.1f, 0, 0); }),
            panel.AddComponent<MeshCollider>(c => c.Mesh = MeshFactory.Box(new Vector3(0.2f, 0.5f, 1f))),
        };
        var panelBody = panel.AddComponent<Rigidbody>(r => { r.Mass = 5f; r.Simulated = !loosened; });
        var hinge = exit == Exit.HungPanel
            ? panel.AddComponent<HingeJoint>(h => { h.Enabled = false; h.ConnectedBody = carBody; h.Anchor = new Vector3(0, 0.4f, 0); h.Axis = Vector3.UnitZ; })
            : null;
        var moving = exit == Exit.Inactive ? car : panel;
        rt.RunFor(1f);

        long firstRound = 0;
        float swing = 0f;
        // Each round takes the body out of the solver's world (asserted where it is out) and brings it back.
        for (int round = 0; round < RoundCount; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            switch (exit)
            {
                case Exit.Inactive:
                    car.SetActive(false);
                    rt.RunFor(0.1f);
                    Assert.Null(carBody.Body);
                    car.Transform.Position = new Vector3(round * 3f, 1f, 0);
                    car.SetActive(true);
                    break;
                case Exit.NotSimulated:
                    panelBody.Simulated = false;
                    rt.RunFor(0.1f);
                    Assert.Null(panelBody.Body);
                    panelBody.Simulated = true;
                    break;
                case Exit.LoosenedPanel or Exit.HungPanel:
                    foreach (var c in colliders) c.Enabled = false;
                    panel.SetParent(null);
                    panelBody.Simulated = true;
                    foreach (var c in colliders) c.Enabled = true;
                    if (hinge != null) hinge.Enabled = true;
                    rt.RunFor(0.5f);
                    if (hinge != null)
                    {
                        swing = Math.Max(swing, Math.Abs(hinge.Angle));
                        hinge.Enabled = false;
                    }
                    foreach (var c in colliders) c.Enabled = false;
                    panelBody.Simulated = false;
                    Assert.Null(panelBody.Body);
                    panel.SetParent(car, false);
                    panel.Transform.LocalPosition = new Vector3(1.2f, 0, 0);
                    panel.Transform.LocalRotation = Quaternion.Identity;
                    foreach (var c in colliders) c.Enabled = true;
                    break;
            }
            // Landing on the floor again fills the contact sets the body had made room for.
            rt.RunFor(0.5f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 0 && !firstCounts) firstRound = allocated;
            else Assert.True(allocated == 0, $"round {round} allocated {allocated} bytes (the first {firstRound})");
        }
        Assert.True(moving.Transform.Position.Y < 3f && carBody.Transform.Position.Y > 0f, "the bodies left the floor");
        Assert.Same(loosened ? carBody : panelBody, colliders[0].AttachedRigidbody);
        if (hinge != null) Assert.True(swing > 1f, $"the hung panel swung {swing} degrees at most");
    }
}
