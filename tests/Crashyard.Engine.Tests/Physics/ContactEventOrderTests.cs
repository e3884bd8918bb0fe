/*
 * Checks the order in which contact events starting in the same step are heard, and that contact
 * reports carry on when a body's shapes are rebuilt. A recorder on the floor, the trigger zone or
 * the box notes each event with the physics step count, so the tests can compare both names and
 * timing.
 */
using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

public class ContactEventOrderTests
{
    private sealed class EnterRecorder : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler, ICollisionStayHandler
    {
        public readonly List<(long Step, string Name)> Enters = new();
        public int FloorStays;

        public void OnCollisionEnter(Collision collision) => Enters.Add((Runtime.Physics.StepCount, collision.Collider.Name));

        public void OnTriggerEnter(Collider other) => Enters.Add((Runtime.Physics.StepCount, other.Name));

        public void OnCollisionStay(Collision collision)
        {
            // Counts only the floor, so touching anything else cannot make up for a missing floor
            // report.
            if (collision.Tag == "MapFloor") FloorStays++;
        }
    }

    // Spread out of creation order, so neither place nor creation alone decides who is heard first.
    private static readonly int[] Slots = { 5, 2, 7, 0, 3, 6, 1, 4 };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EventsStartingInOneStepAreHeardInColliderOrder(bool trigger)
    {
        // The trigger case has no floor and no gravity, so the boxes start inside the zone and
        // stay there. The other case drops them onto the floor.
        var rt = trigger ? new GameRuntime(log: new Log(capture: true)) : NewWorld();
        EnterRecorder log;
        if (trigger)
        {
            rt.Physics.Gravity = Vector3.Zero;
            var zone = rt.CreateObject("Zone");
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(40, 4, 4); });
            log = zone.AddComponent<EnterRecorder>();
        }
        else log = rt.Find("Floor")!.AddComponent<EnterRecorder>();
        var expected = new List<string>();
        for (int i = 0; i < Slots.Length; i++)
        {
            // Slots 0 to 7 map to x from -7 to 7, 2 m apart. Box0 in slot 5 stands at 3, Box1 in
            // slot 2 at -3.
            Box(rt, "Box" + i, new Vector3(Slots[i] * 2f - 7f, trigger ? 0f : 1f, 0));
            expected.Add("Box" + i);
        }
        rt.RunFor(1f);
        Assert.Equal(expected.Count, log.Enters.Count);
        // The order means something only if all the events began in the same step.
        Assert.Single(log.Enters.Select(e => e.Step).Distinct());
        // The names must come as Box0 to Box7, whatever their places along the row.
        Assert.Equal(expected, log.Enters.Select(e => e.Name));
    }

    [Fact]
    public void ContactKeepsReportingAfterTheBodysShapesAreRebuilt()
    {
        var rt = NewWorld();
        var box = Box(rt, "Box", new Vector3(0, 0.5f, 0));
        var log = box.Owner.AddComponent<EnterRecorder>();
        rt.RunFor(0.5f);
        Assert.True(log.FloorStays > 0);
        // A new part on the body rebuilds all of its shapes while it rests on the floor.
        var antenna = rt.CreateObject("Antenna", box.Owner);
        antenna.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        antenna.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        rt.RunFor(0.1f);
        log.FloorStays = 0;
        long from = rt.Physics.StepCount;
        rt.RunFor(0.5f);
        // One floor report for each step: a rebuild that lost the contact would give fewer, and
        // one that doubled it more.
        Assert.Equal(rt.Physics.StepCount - from, log.FloorStays);
    }
}
