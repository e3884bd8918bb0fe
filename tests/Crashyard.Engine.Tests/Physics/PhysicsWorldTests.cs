/*
 * Checks the physics world from the outside: resting, trigger and collision reports, raycasts,
 * layers, hinges, explosions and activation. NewWorld, CarWithPanel and Box also build the scenes
 * of other physics test classes, so a change to their sizes or positions reaches those tests too.
 * Tests that need a floor start from NewWorld, and the others use a bare GameRuntime so that
 * nothing else can be hit or landed on. Recorder and BreakRecorder are attached to objects to note
 * the callbacks, which the tests read after running the world for a set time.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    internal static GameRuntime NewWorld(int seed = 0)
    {
        var rt = new GameRuntime(log: new Log(capture: true), seed: seed);
        var floor = rt.CreateObject("Floor");
        floor.Tag = "MapFloor";
        // With a height of 1 this puts the floor's top at Y = 0, so a unit box rests with its
        // centre at 0.5.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000, 1, 2000));
        return rt;
    }

    /// <summary>A car's hull resting on the floor and a panel on it (a child with no collider or body yet) at a local spot.</summary>
    internal static (Rigidbody Car, SceneObject Panel) CarWithPanel(GameRuntime rt, Vector3 panelAt)
    {
        var car = rt.CreateObject("Car");
        // The hull is 1 high, so its underside starts 0.1 above the floor and the car needs a
        // short run to settle.
        car.Transform.Position = new Vector3(0, 0.6f, 0);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
        var body = car.AddComponent<Rigidbody>(r => r.Mass = 100f);
        var panel = rt.CreateObject("Panel", car);
        panel.Transform.LocalPosition = panelAt;
        return (body, panel);
    }

    /// <summary>
    /// The collider keeps its default size, a unit cube, which the distances in the tests rely on.
    /// </summary>
    internal static Rigidbody Box(GameRuntime rt, string name, Vector3 position, float mass = 10f)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        return o.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    [Fact]
    public void FallingBoxLandsAndRests()
    {
        var rt = NewWorld();
        var box = Box(rt, "Box", new Vector3(0, 5, 0));
        rt.RunFor(4f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    private sealed class Recorder : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler
    {
        public readonly List<string> Events = new();
        // A collision is only valid during the call: what the tests look at is copied out.
        public (string Tag, Vector3 RelativeVelocity, ContactPoint[] Contacts)? FirstCollision;

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Tag);

        public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Tag);

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Tag);

        public void OnCollisionEnter(Collision collision)
        {
            // Keeps the first hit only; later ones still add to Events. ToArray makes the contacts
            // outlive the callback.
            FirstCollision ??= (collision.Tag, collision.RelativeVelocity, collision.Contacts.ToArray());
            Events.Add("hit " + collision.Tag);
        }
    }

    [Fact]
    public void TriggerReportsEnterStayExitAndSeesTagChangeNextStep()
    {
        var rt = NewWorld();
        rt.Physics.Gravity = Vector3.Zero;
        var zone = rt.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 2, 0);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2, 2, 2); });
        var zoneLog = zone.AddComponent<Recorder>();
        var mover = Box(rt, "Mover", new Vector3(-5, 2, 0));
        mover.Owner.Tag = "Coin";
        var moverLog = mover.Owner.AddComponent<Recorder>();
        // A disabled behaviour must still receive trigger callbacks, as the "enter Untagged" check
        // below shows.
        moverLog.Enabled = false;
        // The mover's front starts at X = -4.5 and the zone begins at -1, so it enters after 0.7
        // seconds, is centred in the zone at 1 second and has left by 1.3.
        mover.Velocity = new Vector3(5, 0, 0);
        rt.RunFor(1f);
        Assert.Contains("enter Coin", zoneLog.Events);
        Assert.Contains("enter Untagged", moverLog.Events);
        Assert.Contains("stay Coin", zoneLog.Events);
        mover.Owner.Tag = "Battery";
        // One step is enough for the stay report to carry the new tag, so the tag is read when the
        // callback runs and not remembered from the entry.
        rt.RunFrame(0.02f);
        Assert.Equal("stay Battery", zoneLog.Events[^1]);
        rt.RunFor(2f);
        Assert.Contains("exit Battery", zoneLog.Events);
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("hit"));
    }

    [Fact]
    public void CollisionReportsRelativeVelocityAndContacts()
    {
        var rt = NewWorld();
        rt.Physics.Gravity = Vector3.Zero;
        var wall = rt.CreateObject("Wall");
        wall.Tag = "MapBorder";
        wall.Transform.Position = new Vector3(5, 1, 0);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 4, 4));
        var ball = Box(rt, "Ball", new Vector3(0, 1, 0));
        var log = ball.Owner.AddComponent<Recorder>();
        // The ball's front has 4 to travel from 0.5 to the wall's face at 4.5, so it hits after
        // half a second.
        ball.Velocity = new Vector3(8, 0, 0);
        rt.RunFor(1.5f);
        Assert.NotNull(log.FirstCollision);
        var hit = log.FirstCollision.Value;
        Assert.Equal("MapBorder", hit.Tag);
        // Positive X is the ball's own velocity relative to the still wall, as it was before the
        // impact; the normal points back from the wall to the ball.
        Assert.InRange(hit.RelativeVelocity.X, 7.5f, 8.5f);
        Assert.NotEmpty(hit.Contacts);
        Assert.True(hit.Contacts[0].Normal.X < -0.9f, $"normal {hit.Contacts[0].Normal}");
        Assert.True(ball.Transform.Position.X < 4.6f);
    }

    [Theory]
    [InlineData(Layers.Default, true)]
    [InlineData(Layers.IgnoreRaycast, false)]
    [InlineData(Layers.TrafficCar, false)]
    public void RaycastHonoursLayerMaskAndDistance(int targetLayer, bool expectHit)
    {
        var rt = new GameRuntime();
        var target = rt.CreateObject("Target");
        target.Layer = targetLayer;
        target.Transform.Position = new Vector3(0, 0, 10);
        target.AddComponent<BoxCollider>();
        // Takes the traffic layer out of the default mask. The Ignore Raycast row expects a miss
        // although this line leaves that layer alone, so the default mask must already lack it.
        int mask = Layers.DefaultRaycastLayers & ~(1 << Layers.TrafficCar);
        bool hit = rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 20f, mask);
        Assert.Equal(expectHit, hit);
        if (hit)
        {
            // The box is centred at 10 with a half size of 0.5, so its near face is at 9.5.
            Assert.InRange(info.Distance, 9.49f, 9.51f);
            Assert.Equal(target, info.Collider.Owner);
            Assert.True(info.Normal.Z < -0.99f);
        }
        // The target lies beyond a reach of 5, so even a mask of all layers finds nothing.
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 5f, Layers.AllLayers));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("ThePlayer", 8)]
    [InlineData("Wheel", 11)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Nope", -1)]
    public void LayerNamesMapBothWays(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        // An unknown name gives -1, which is no layer to map back.
        if (layer >= 0) Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LayerMatrixDecidesWhetherBodiesCollide(bool ignore)
    {
        var rt = NewWorld();
        rt.Physics.IgnoreLayerCollision(Layers.ThePlayer, Layers.OtherPlayer, ignore);
        var lower = Box(rt, "Lower", new Vector3(0, 0.5f, 0));
        // The layer is set after the collider and body were added, so the change has to reach
        // parts that already exist.
        lower.Owner.Layer = Layers.ThePlayer;
        var upper = Box(rt, "Upper", new Vector3(0, 3f, 0));
        upper.Owner.Layer = Layers.OtherPlayer;
        rt.RunFor(3f);
        // Ignoring each other, both boxes end on the floor with centres near 0.5; colliding, the
        // upper one rests on the lower at about 1.5.
        if (ignore) Assert.True(upper.Transform.Position.Y < 1f);
        else Assert.True(upper.Transform.Position.Y > 1.3f);
    }

    [Theory]
    [InlineData(50f, false, true)]
    [InlineData(50f, true, true)]
    [InlineData(1e7f, false, false)]
    public void HingeBreaksOverItsBreakForce(float breakForce, bool kept, bool breaks)
    {
        var rt = new GameRuntime();
        var door = Box(rt, "Door", new Vector3(0, 5, 0), mass: 20f);
        // No connected body is set, so the hinge holds the door's top edge to a fixed place in the
        // world. The door's mass of 20 overcomes a break force of 50 but not one of 1e7.
        var hinge = door.Owner.AddComponent<HingeJoint>(h => { h.Anchor = new Vector3(0, 0.5f, 0); h.Axis = Vector3.UnitZ; h.BreakForce = breakForce; h.KeptWhenBroken = kept; });
        var broke = door.Owner.AddComponent<BreakRecorder>();
        rt.RunFor(1f);
        Assert.Equal(breaks, broke.Force.HasValue);
        // A kept hinge is only switched off; any other is gone.
        Assert.Equal(breaks && !kept, !hinge);
        // Tests the hinge itself first, so Enabled is not read on one that is gone.
        Assert.Equal(!breaks, hinge && hinge.Enabled);
        if (breaks) Assert.True(door.Transform.Position.Y < 4f);
        else Assert.InRange(door.Transform.Position.Y, 4.8f, 5.2f);
        // Only a hinge that broke and was kept can be switched on again.
        if (!(breaks && kept)) return;

        // Switched on again where the door is put back, it holds anew.
        hinge.BreakForce = float.PositiveInfinity;
        // The door has fallen and is still moving, so its place, turn and speed are put back
        // before the hinge is enabled and takes hold.
        door.Transform.Position = new Vector3(0, 5, 0);
        door.Transform.Rotation = Quaternion.Identity;
        door.Velocity = Vector3.Zero;
        hinge.Enabled = true;
        rt.RunFor(1f);
        Assert.InRange(door.Transform.Position.Y, 4.4f, 5.6f);
    }

    private sealed class BreakRecorder : Behaviour, IJointBreakHandler
    {
        /// <summary>
        /// Null until a break is reported, which is how the tests tell whether one happened.
        /// </summary>
        public float? Force;

        public void OnJointBreak(float breakForce) => Force = breakForce;
    }

    [Fact]
    public void ExplosionPushesAwayWithFalloff()
    {
        var rt = new GameRuntime();
        rt.Physics.Gravity = Vector3.Zero;
        var near = Box(rt, "Near", new Vector3(2, 0, 0));
        var far = Box(rt, "Far", new Vector3(0, 0, -6));
        var outside = Box(rt, "Outside", new Vector3(12, 0, 0));
        // The impulse fades linearly to nothing at the radius of 10. At distance 2 it is 100 × 0.8
        // = 80, giving a mass of 10 a speed of 8; at 6 it is 40, giving 4; at 12 there is no push.
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        rt.RunFrame(0.02f);
        Assert.InRange(near.Velocity.X, 7.9f, 8.1f);
        Assert.InRange(far.Velocity.Z, -4.1f, -3.9f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void DeactivatingRemovesTheBodyAndReactivatingRestoresIt()
    {
        var rt = new GameRuntime();
        var target = rt.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 5);
        target.AddComponent<BoxCollider>();
        // No frame runs between these steps, so adding, deactivating and reactivating must each
        // show in the very next raycast.
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        target.SetActive(false);
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        target.SetActive(true);
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        rt.Destroy(target);
        // Unlike deactivation, a destroy is checked only once a frame has run.
        rt.RunFrame(0.02f);
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }
}
