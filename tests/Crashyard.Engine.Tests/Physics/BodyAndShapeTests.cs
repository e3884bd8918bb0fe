/*
 * Runs small physics scenes to check bodies, collider shapes, queries, triggers, forces and
 * joints. A scene is built in code, stepped with RunFor or RunFrame, and then judged by positions,
 * velocities or what a recorder component heard. Many checks rest on the physics step of 0.02 s: a
 * frame of that length runs one step, and one second runs fifty. Expected values are mostly narrow
 * ranges, since the solver settles near the exact answer and not on it.
 */
using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

public class BodyAndShapeTests
{
    /// <summary>
    /// Keeps the latest collision and counts trigger reports, so a test can look at them after the
    /// run.
    /// </summary>
    private sealed class StayRecorder : Behaviour, ICollisionStayHandler, ITriggerStayHandler
    {
        // A collision is only valid during the call: what the tests look at is copied out.
        public (Vector3 Impulse, string Tag)? Last;
        public int TriggerStays;

        public void OnCollisionStay(Collision collision) => Last = (collision.Impulse, collision.Tag);

        public void OnTriggerStay(Collider other) => TriggerStays++;
    }

    [Fact]
    public void RestingContactCarriesTheWeightAsImpulse()
    {
        var rt = NewWorld();
        var box = Box(rt, "Box", new Vector3(0, 0.5f, 0), mass: 10f);
        var log = box.Owner.AddComponent<StayRecorder>();
        box.Owner.GetComponent<Rigidbody>()!.WakeUp();
        rt.RunFor(1f);
        Assert.NotNull(log.Last);
        var stay = log.Last.Value;
        // One step of weight: 10 kg × 9.81 m/s² × 0.02 s.
        Assert.InRange(stay.Impulse.Y, 1.7f, 2.2f);
        Assert.Equal("MapFloor", stay.Tag);
    }

    [Fact]
    public void ChildCollidersFormOneCompoundBody()
    {
        var rt = NewWorld();
        var root = rt.CreateObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 3, 0);
        foreach (var x in new[] { -2f, 2f })
        {
            // The ends have no Rigidbody of their own, so their colliders belong to the body on
            // the parent, though that body is added only after them.
            var end = rt.CreateObject("End", root);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        }
        var rb = root.AddComponent<Rigidbody>(r => r.Mass = 5f);
        rt.RunFor(3f);
        // Resting on both spheres: level, centre half a metre up, both ends holding it.
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.55f);
        // A dot product above 0.99 allows a tilt of about 8 degrees at most.
        Assert.True(Vector3.Dot(root.Transform.Right, Vector3.UnitX) > 0.99f);
        // Two equal spheres at -2 and 2 balance out, which leaves the centre of mass at the root's
        // origin.
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        // The ray comes down on the right-hand sphere. The root has no collider, so naming its
        // body as the one hit proves the spheres are part of it.
        Assert.True(rt.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(rb, hit.Rigidbody);
    }

    /// <summary>
    /// A child body switched out of play hands its collider to the body above it and keeps its settings; switched
    /// back, it falls on its own again. Out of play while its object is inactive, it stays out when that wakes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyOutOfPlayLendsItsColliderToTheBodyAboveAndComesBackOnItsOwn(bool throughInactive)
    {
        var rt = NewWorld();
        var root = rt.CreateObject("Car");
        root.Transform.Position = new Vector3(0, 3, 0);
        var carBody = root.AddComponent<Rigidbody>(r => r.Mass = 100f);
        var panel = rt.CreateObject("Panel", root);
        panel.Transform.LocalPosition = new Vector3(2, 0, 0);
        var collider = panel.AddComponent<BoxCollider>();
        var panelBody = panel.AddComponent<Rigidbody>(r => { r.Mass = 2f; r.Drag = 0.3f; });
        rt.RunFor(0.1f);
        // To begin with, the nearest body wins: the panel's own, not the car's above it.
        Assert.Same(panelBody, collider.AttachedRigidbody);

        // In the inactive case the switch is made while the whole car is off, so waking the car
        // must not bring the panel's body back.
        if (throughInactive) root.SetActive(false);
        panelBody.Simulated = false;
        if (throughInactive) root.SetActive(true);
        rt.RunFor(0.1f);
        Assert.Same(carBody, collider.AttachedRigidbody);
        // Queries must agree with the collider's own answer: the panel, 2 m to the side of the
        // car, now counts as the car's body.
        Assert.True(rt.Physics.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(carBody, hit.Rigidbody);

        // Parted from the car before its body returns, so the panel no longer has a body above it.
        panel.SetParent(null);
        panelBody.Simulated = true;
        rt.RunFor(0.1f);
        Assert.Same(panelBody, collider.AttachedRigidbody);
        Assert.Equal(2f, panelBody.Mass);
        Assert.Equal(0.3f, panelBody.Drag);
        // A tenth of a second of free fall gives nearly 1 m/s, well past this limit.
        Assert.True(panelBody.Velocity.Y < -0.1f, "the panel did not fall on its own");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MeshCollidersHoldBodiesAsStaticTrianglesAndMoveAsHulls(bool dynamicMesh)
    {
        var rt = new GameRuntime();
        var ground = rt.CreateObject("Ground");
        // With no Rigidbody the mesh is static ground. It is 1 m thick and centred at -0.5, which
        // puts its top at height 0.
        ground.AddComponent<MeshCollider>(c => c.Mesh = MeshFactory.Box(new Vector3(50, 1, 50)));
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var faller = rt.CreateObject("Faller");
        faller.Transform.Position = new Vector3(0.3f, 4, 0.2f);
        if (dynamicMesh) faller.AddComponent<MeshCollider>(c => c.Mesh = MeshFactory.Box(Vector3.One));
        else faller.AddComponent<BoxCollider>();
        faller.AddComponent<Rigidbody>(r => r.Mass = 3f);
        rt.RunFor(3f);
        // Both kinds of faller are 1 m cubes, so at rest the centre is 0.5 m up; one that sank
        // through the triangles would be far below.
        Assert.InRange(faller.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void KinematicBodyMovesWhereToldAndPushesOthers()
    {
        var rt = NewWorld();
        var pusher = Box(rt, "Pusher", new Vector3(0, 0.5f, 0), mass: 100f);
        // A kinematic body goes where it is told and is not pushed back, so the crate cannot slow
        // it.
        pusher.IsKinematic = true;
        var crate = Box(rt, "Crate", new Vector3(1.5f, 0.5f, 0), mass: 5f);
        for (int i = 1; i <= 100; i++)
        {
            // Each frame is one physics step and moves the target 0.03 m, which makes 3 m after
            // 100 steps.
            pusher.MovePosition(new Vector3(i * 0.03f, 0.5f, 0));
            rt.RunFrame(0.02f);
        }
        Assert.InRange(pusher.Position.X, 2.95f, 3.05f);
        // The crate began at 1.5, so it has to be shoved almost 2 m to pass.
        Assert.True(crate.Transform.Position.X > 3.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void InterpolatedBodyDrawsBetweenSteps()
    {
        var rt = new GameRuntime();
        rt.Physics.Gravity = Vector3.Zero;
        var box = Box(rt, "Box", Vector3.Zero);
        box.Interpolation = RigidbodyInterpolation.Interpolate;
        box.Velocity = new Vector3(10, 0, 0);
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        // Half a step's time is too little for a third step, so it only moves the drawing on.
        rt.RunFrame(0.01f);
        // Physics is at 0.4 m after two steps; the drawing is half way between 0.2 and 0.4.
        Assert.InRange(box.Position.X, 0.399f, 0.401f);
        // Position gives the simulated place and Transform the drawn one: 0.2 + 0.5 × 0.2 = 0.3.
        Assert.InRange(box.Transform.Position.X, 0.29f, 0.31f);
    }

    [Fact]
    public void OverlapQueriesFindCollidersOnTheirLayers()
    {
        var rt = new GameRuntime();
        var near = rt.CreateObject("Near");
        near.Transform.Position = new Vector3(1.5f, 0, 0);
        near.AddComponent<SphereCollider>();
        var far = rt.CreateObject("Far");
        far.Transform.Position = new Vector3(5, 0, 0);
        far.AddComponent<SphereCollider>();
        var other = rt.CreateObject("Other");
        other.Layer = Layers.TrafficCar;
        other.Transform.Position = new Vector3(0, 1.2f, 0);
        other.AddComponent<BoxCollider>();
        // Near's centre is 1.5 m away, outside the 1.2 m query, so it is found by its surface and
        // not its centre.
        var all = rt.Physics.OverlapSphere(Vector3.Zero, 1.2f);
        // Sorted by name, so the test does not depend on the order in which the query returns its
        // hits.
        Assert.Equal(new[] { "Near", "Other" }, all.Select(c => c.Name).OrderBy(n => n));
        // The mask has every layer bit set but the traffic one, which drops Other and keeps Near.
        Assert.Equal(new[] { "Near" }, rt.Physics.OverlapSphere(Vector3.Zero, 1.2f, ~(1 << Layers.TrafficCar)).Select(c => c.Name));
        Assert.Equal(new[] { "Far" }, rt.Physics.OverlapBox(new Vector3(5, 0, 0), new Vector3(0.2f), Quaternion.Identity).Select(c => c.Name));
    }

    [Fact]
    public void TriggerKeepsReportingWhileTheBodyInsideSleeps()
    {
        var rt = NewWorld();
        var zone = rt.CreateObject("Zone");
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 4); });
        var log = zone.AddComponent<StayRecorder>();
        var box = Box(rt, "Box", new Vector3(0, 0.5f, 0));
        rt.RunFor(4f);
        // Makes sure the box has really gone to sleep; otherwise the count below would prove
        // nothing about sleeping bodies.
        Assert.True(box.IsSleeping);
        int before = log.TriggerStays;
        rt.RunFor(1f);
        // One second is 50 steps, and each must bring exactly one report.
        Assert.Equal(before + 50, log.TriggerStays);
    }

    /// <summary>
    /// Worked for a push of 20 on 5 kg over 0.02 s: Impulse 20 / 5 = 4, VelocityChange 20, Force 20
    /// × 0.02 / 5 = 0.08, Acceleration 20 × 0.02 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f)]
    [InlineData(ForceMode.VelocityChange, 20f)]
    [InlineData(ForceMode.Force, 0.08f)]
    [InlineData(ForceMode.Acceleration, 0.4f)]
    public void ForcesUseTheMassInForceAtTheNextStep(ForceMode mode, float expectedSpeed)
    {
        var rt = new GameRuntime();
        rt.Physics.Gravity = Vector3.Zero;
        var box = Box(rt, "Box", Vector3.Zero, mass: 2f);
        box.Interpolation = RigidbodyInterpolation.Interpolate;
        rt.RunFor(0.5f);
        // Changed after steps have already run at 2 kg. With the old mass, the impulse would give
        // 10 instead of 4.
        box.Mass = 5f;
        box.AddForce(new Vector3(20f, 0, 0), mode);
        rt.RunFrame(0.02f);
        Assert.InRange(box.Velocity.X, expectedSpeed * 0.99f, expectedSpeed * 1.01f);
        // No new push is given, so the speed must stay the same: a force is used up by one step.
        rt.RunFrame(0.02f);
        Assert.InRange(box.Velocity.X, expectedSpeed * 0.99f, expectedSpeed * 1.01f);
        // Two steps at that speed cover 0.04 s, hence the factor around 0.04.
        Assert.InRange(box.Position.X, expectedSpeed * 0.039f, expectedSpeed * 0.041f);
    }

    /// <summary>
    /// At 200 m/s the shot moves 4 m a step, from 8 m to 12 m, and so skips a wall 0.1 m thick at
    /// 10 m. The case without continuous collision must pass through, which shows the scene really
    /// needs it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContinuousCollisionStopsAFastSmallBodyAtAThinWall(bool continuous)
    {
        var rt = new GameRuntime();
        rt.Physics.Gravity = Vector3.Zero;
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(10, 0, 0);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f, 5, 5));
        var shot = rt.CreateObject("Shot");
        shot.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var rb = shot.AddComponent<Rigidbody>(r => { r.Mass = 0.5f; r.ContinuousCollision = continuous; });
        rb.Velocity = new Vector3(200f, 0, 0);
        rt.RunFor(0.5f);
        Assert.Equal(continuous, rb.Position.X < 10f);
    }

    [Fact]
    public void TriggerOnAChildAlsoTellsTheBodyRoot()
    {
        var rt = NewWorld();
        rt.Physics.Gravity = Vector3.Zero;
        var carObject = rt.CreateObject("Car");
        carObject.Transform.Position = new Vector3(-4, 1, 0);
        var car = carObject.AddComponent<Rigidbody>();
        var sensor = rt.CreateObject("Sensor", car.Owner);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 0);
        sensor.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });
        // The recorder sits on the root and not on the sensor, so it hears of the trigger only if
        // the event is passed up to the body.
        var rootLog = car.Owner.AddComponent<StayRecorder>();
        var coin = rt.CreateObject("Coin");
        coin.Transform.Position = new Vector3(0, 1, 0);
        coin.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var coinLog = coin.AddComponent<StayRecorder>();
        // At 4 m/s for 1.5 s the car travels 6 m, from -4 to 2, carrying the sensor right through
        // the coin at 0.
        car.Velocity = new Vector3(4, 0, 0);
        rt.RunFor(1.5f);
        Assert.True(rootLog.TriggerStays > 0);
        Assert.True(coinLog.TriggerStays > 0);
    }

    /// <summary>
    /// Neither mode depends on inertia: 20 × 0.02 = 0.4 for one step of acceleration, and 20
    /// outright for a velocity change.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Acceleration, 0.4f)]
    [InlineData(ForceMode.VelocityChange, 20f)]
    public void TorqueModesThatIgnoreInertiaSpinAnyBodyAlike(ForceMode mode, float expectedSpin)
    {
        var rt = new GameRuntime();
        rt.Physics.Gravity = Vector3.Zero;
        foreach (var size in new[] { 1f, 3f })
        {
            var o = rt.CreateObject("Box" + size);
            o.Transform.Position = new Vector3(size * 10f, 0, 0);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
            // Sides of 1 and 3 with masses of 4 and 12 make the inertias differ 27 times, so any
            // use of inertia would show. Angular drag is off so that it cannot eat into the
            // expected spin.
            var rb = o.AddComponent<Rigidbody>(r => { r.Mass = size * 4f; r.AngularDrag = 0f; });
            rb.AddTorque(new Vector3(0, 20f, 0), mode);
        }
        rt.RunFrame(0.02f);
        var bodies = rt.FindAll<Rigidbody>();
        Assert.Equal(2, bodies.Count);
        Assert.All(bodies, rb => Assert.InRange(rb.AngularVelocity.Y, expectedSpin * 0.99f, expectedSpin * 1.01f));
    }

    [Fact]
    public void FixedJointHoldsABodyAgainstGravity()
    {
        var rt = new GameRuntime();
        var sign = Box(rt, "Sign", new Vector3(0, 5, 0));
        // No other body is named, so the joint holds the sign to the world where it stands.
        // Without it, two seconds of falling would cover almost 20 m.
        sign.Owner.AddComponent<FixedJoint>();
        rt.RunFor(2f);
        Assert.InRange(sign.Transform.Position.Y, 4.9f, 5.1f);
        Assert.True(Vector3.Dot(sign.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    /// <summary>
    /// The spring pulls towards 60 degrees. Free, the door settles near that; with limits it is
    /// stopped near 20.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, 70f)]
    [InlineData(true, 15f, 25f)]
    public void HingeSpringSwingsTowardsItsTargetWithinLimits(bool useLimits, float minAngle, float maxAngle)
    {
        var rt = new GameRuntime();
        rt.Physics.Gravity = Vector3.Zero;
        var door = Box(rt, "Door", new Vector3(0, 5, 0), mass: 5f);
        var hinge = door.Owner.AddComponent<HingeJoint>(h =>
        {
            // Puts the hinge off the door's centre, so the body swings round it instead of turning
            // on the spot.
            h.Anchor = new Vector3(-0.5f, 0, 0);
            h.Axis = Vector3.UnitY;
            h.UseSpring = true;
            h.Spring = new JointSpring { Spring = 2f, Damper = 0.5f, TargetPosition = 60f };
            h.UseLimits = useLimits;
            // Set in both cases, so the free case also shows that limits are ignored until
            // UseLimits is on.
            h.Limits = new JointLimits { Min = -20f, Max = 20f };
        });
        rt.RunFor(6f);
        Assert.InRange(hinge.Angle, minAngle, maxAngle);
    }
}
