/*
 * Checks how waypoint cars and traffic lights behave on a small street built for each test. Street
 * registers a one-scene runtime, lays three markers, lets the test's callback add cars and trigger
 * volumes, and loads the scene at once, so objects can be looked up as soon as it is constructed.
 * The tests then advance simulated time and compare position, speed and the Stop flag. Positions
 * and times are chosen together, so changing a speed, a distance or a duration usually means
 * reworking the others.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Traffic;

namespace Crashyard.Game.Tests.Traffic;

/// <summary>Waypoint cars on a long straight street along +Z, without a referee, so they drive at once.</summary>
public class WaypointCarTests
{
    private sealed class Street
    {
        public GameRuntime Runtime { get; }
        public Scene Scene => Runtime.Scenes.Active;

        public Street(Action<Scene, SceneObject> build)
        {
            Runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
            Runtime.Scenes.Register(new SceneDefinition(2, "Street", scene =>
            {
                var route = scene.CreateObject("Route");
                for (int i = 0; i < 3; i++)
                {
                    var marker = scene.CreateObject("Waypoint " + i, route);
                    marker.Tag = Tags.Waypoint;
                    // Markers stand at z = 100, 200 and 300, which the distances and times in the
                    // tests rely on.
                    marker.Transform.Position = new Vector3(0, 0, 100 + i * 100);
                }
                // The route is complete before the callback runs, because Car copies its children
                // into the car's waypoint array.
                build(scene, route);
            }));
            Runtime.Scenes.LoadNow("Street");
        }

        public static s_Waypoints Car(Scene scene, SceneObject route, float z, float speedLimit = 10f, string name = "Car")
        {
            var design = TrafficCars.Designs(scene.Runtime.Log)[0];
            var car = TrafficCars.Waypoint(scene, scene.CreateObject("Traffic"), name, design, TrafficCars.Palette[0]);
            car.Transform.Position = new Vector3(0, 0, z);
            var wp = car.GetComponent<s_Waypoints>()!;
            wp.waypoints = route.Children.Select(c => c.Transform).ToArray();
            wp.speedLimit = speedLimit;
            return wp;
        }

        public static SceneObject Volume(Scene scene, string tag, float z, float depth = 1f)
        {
            var o = scene.CreateObject(tag);
            o.Tag = tag;
            o.Transform.Position = new Vector3(0, 1.5f, z);
            o.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(8f, 3f, depth);
            });
            return o;
        }

        public s_Waypoints Find(string name) => Scene.Objects.First(o => o.Name == name).GetComponent<s_Waypoints>()!;
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(4f)]
    public void A_car_at_its_speed_limit_drives_at_it_and_no_faster(float limit)
    {
        var street = new Street((s, route) => Street.Car(s, route, 0f, speedLimit: limit));
        var car = street.Find("Car");
        // The first two seconds let the car get up to speed and are left out of the measurement;
        // at 10 m/s the next two give 20 m, well short of the first marker.
        street.Runtime.RunFor(2f);
        float z = car.Transform.Position.Z;
        street.Runtime.RunFor(2f);
        Assert.Equal(limit * 2f, car.Transform.Position.Z - z, 0.1f);
    }

    [Fact]
    public void A_car_sent_round_once_drives_up_to_its_last_marker_before_it_leaves()
    {
        var street = new Street((s, route) => Street.Car(s, route, 0f).destroyAtEnd = true);
        var car = street.Find("Car");
        // Past the second marker and on towards the last one, at 300.
        street.Runtime.RunFor(26f);
        // At 10 m/s the car covers at most 260 m by now, so it is between the markers at 200 and
        // 300; eight more seconds are enough for the rest.
        Assert.False(car.IsDestroyed, "the car left as it turned towards its last marker");
        Assert.True(car.Transform.Position.Z > 240f);
        street.Runtime.RunFor(8f);
        Assert.True(car.IsDestroyed, "the car drove on past its last marker");
    }

    [Fact]
    public void A_car_held_at_a_red_line_resumes_at_the_speed_it_had_once_the_line_turns_green()
    {
        SceneObject? line = null;
        var street = new Street((s, route) =>
        {
            Street.Car(s, route, 0f);
            line = Street.Volume(s, Tags.SemaphoreColliderSTOP, 20f);
        });
        var car = street.Find("Car");
        street.Runtime.RunFor(4f);
        Assert.True(car.Stop);
        float z = car.Transform.Position.Z, speed = car.currentSpeed;
        Assert.InRange(z, 10f, 20f);
        street.Runtime.RunFor(3f);
        Assert.Equal(z, car.Transform.Position.Z, 2);
        // Only the tag changes and the volume stays where it is, so the waiting car has to notice
        // the new tag without entering the trigger again.
        line!.Tag = Tags.SemaphoreColliderGO;
        street.Runtime.RunFor(0.1f);
        Assert.False(car.Stop);
        // Exact equality holds only if the speed is kept during the stop rather than reset and
        // built up again.
        Assert.Equal(speed, car.currentSpeed);
        street.Runtime.RunFor(2f);
        Assert.True(car.Transform.Position.Z > z + 15f);
    }

    [Fact]
    public void A_car_that_entered_a_crossroad_ignores_red_lines_for_six_seconds()
    {
        var street = new Street((s, route) =>
        {
            Street.Car(s, route, 0f);
            Street.Volume(s, Tags.CrossRoadTrigger, 12f);
            Street.Volume(s, Tags.SemaphoreColliderSTOP, 30f);
            Street.Volume(s, Tags.SemaphoreColliderSTOP, 110f);
        });
        var car = street.Find("Car");
        // The first red line is reached about two seconds after the crossing at 12 m, inside the
        // six seconds. The one at 110 m comes some ten seconds after it, when the exemption has
        // run out, so there the car must stop.
        street.Runtime.RunFor(5f);
        Assert.True(car.Transform.Position.Z > 35f, "the red line inside the crossing held the car");
        street.Runtime.RunFor(10f);
        Assert.True(car.Stop);
        Assert.InRange(car.Transform.Position.Z, 100f, 110f);
    }

    [Fact]
    public void A_follower_waits_behind_its_leader_without_touching_it_and_takes_its_speed_limit_after_five_seconds()
    {
        var street = new Street((s, route) =>
        {
            Street.Car(s, route, 0f, speedLimit: 10f, name: "Follower");
            Street.Car(s, route, 12f, speedLimit: 4f, name: "Leader");
            Street.Volume(s, Tags.SemaphoreColliderSTOP, 40f);
        });
        var follower = street.Find("Follower");
        var leader = street.Find("Leader");
        // The follower closes in at 6 m/s and would be past the leader after 2.5 s, since the head
        // start is 12 m; the limit is still its own because five seconds have not passed.
        street.Runtime.RunFor(2.5f);
        Assert.Equal(10f, follower.speedLimit);
        Assert.True(leader.Transform.Position.Z - follower.Transform.Position.Z < 9f, "the follower never caught up");
        street.Runtime.RunFor(12f);
        Assert.True(leader.Stop);
        Assert.True(follower.Stop);
        Assert.Equal(4f, follower.speedLimit);
        float gap = leader.Transform.Position.Z - follower.Transform.Position.Z;
        Assert.True(gap > 4.5f, $"the follower crept up to {gap:0.0} m");
    }

    [Fact]
    public void A_car_in_front_of_the_player_honks_and_drives_on_three_seconds_after_the_player_left()
    {
        SceneObject? chassis = null;
        var street = new Street((s, route) =>
        {
            Street.Car(s, route, 0f);
            chassis = s.CreateObject("Body");
            chassis.Tag = Tags.Chasis;
            chassis.Transform.Position = new Vector3(0, 1f, 12f);
            // Kinematic, so neither gravity nor a push moves the body and only the test takes it
            // away.
            chassis.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            chassis.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 4f));
        });
        var car = street.Find("Car");
        var horn = car.Owner.FindChild(S_WaypointStopper.HornName)!.GetComponent<Engine.AudioSource>()!;
        street.Runtime.RunFor(2f);
        Assert.True(car.Stop);
        Assert.Equal(1, horn.PlayCount);
        chassis!.Transform.Position = new Vector3(30f, 1f, 12f);
        // The 2.5 s and the 1 s after it bracket the three-second wait: still held at 2.5, driving
        // at 3.5.
        street.Runtime.RunFor(2.5f);
        Assert.True(car.Stop);
        street.Runtime.RunFor(1f);
        Assert.False(car.Stop);
    }

    [Fact]
    public void A_target_that_is_no_waypoint_is_never_passed()
    {
        var street = new Street((s, route) =>
        {
            route.Children[0].Tag = Tags.Turns;
            Street.Car(s, route, 0f);
        });
        var car = street.Find("Car");
        // Twenty seconds would carry the car some 200 m; it stays around the first marker because
        // its index does not advance.
        street.Runtime.RunFor(20f);
        Assert.Equal(0, car.WPindexPointer);
        Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(0, 0, 100)) < 6f);
    }

    [Fact]
    public void A_light_tags_its_line_and_shows_the_lamp_of_its_phase()
    {
        TrafficLight? light = null;
        var street = new Street((s, _) =>
        {
            var lamps = new[] { s.CreateObject("Green"), s.CreateObject("Amber"), s.CreateObject("Red") };
            light = s.CreateObject("Light").AddComponent<TrafficLight>(t =>
            {
                t.lights = lamps;
                t.pauses = [4, 1, 5];
                t.stopCollider = Street.Volume(s, Tags.SemaphoreColliderGO, 0f);
            });
        });
        // One letter per lamp in the order green, amber, red: x for an active object, o for an
        // inactive one. The lamp of the current phase is the inactive one, so green reads oxx.
        string Phase() => light!.stopCollider!.Tag + " " + string.Join("", light.lights.Select(l => l.ActiveSelf ? "x" : "o"));
        street.Runtime.RunFor(0.1f);
        Assert.Equal(Tags.SemaphoreColliderGO + " oxx", Phase());
        street.Runtime.RunFor(4f);
        Assert.Equal(Tags.SemaphoreColliderSTOP + " xox", Phase());
        street.Runtime.RunFor(1f);
        Assert.Equal(Tags.SemaphoreColliderSTOP + " xxo", Phase());
        street.Runtime.RunFor(5f);
        Assert.Equal(Tags.SemaphoreColliderGO + " oxx", Phase());
        // The line is tagged stop in amber too, so 1 + 5 seconds count as red; the whole cycle is
        // 10 s, which is why the check at 10.1 s sees green again.
        Assert.Equal(6, light!.RedSeconds);
    }
}
