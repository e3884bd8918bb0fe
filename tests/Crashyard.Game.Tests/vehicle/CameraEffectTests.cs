/*
 * Checks the visual effects tied to the camera in fully loaded scenes: the intro that looks at the
 * rivals, the swing round when reversing, the cracked screen and the objective marker. Load brings
 * up the scene a test names, and the test then steps time by frames or seconds and reads the state
 * of the components. Most timings are sampled a little before or after a change is due, so
 * altering a duration in the game can move a check to the wrong side of it.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Levels;
using Crashyard.Game.UI.Hud;
using Crashyard.Game.Vehicle.Cameras;

namespace Crashyard.Game.Tests.Vehicle;

public class CameraEffectTests
{
    /// <summary>
    /// With start set to false the scene is handed back after its first second, before Enter is
    /// pressed, which leaves the countdown intro running. Otherwise play is started and confirmed
    /// through inGame.
    /// </summary>
    private static GameRuntime Load(string sceneName, bool start = true)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        GameContent.Register(runtime);
        var scene = runtime.Scenes.Resolve(sceneName)!;
        GameContent.PrepareDirectStart(runtime, scene);
        runtime.Scenes.LoadNow(scene);
        runtime.RunFor(1f);
        if (!start) return runtime;
        runtime.Input.PressKey(Key.Enter);
        runtime.RunFrame(1f / 60f);
        runtime.RunFrame(1f / 60f);
        runtime.RunFor(1f);
        Assert.True(GameManager.I!.inGame);
        return runtime;
    }

    /// <summary>
    /// Zero means that the eye looks straight at the point.
    /// </summary>
    private static float DegreesOffAim(Transform eye, Vector3 at) => MathX.Angle(eye.Forward, at - eye.Position);

    [Fact]
    public void The_countdown_intro_looks_at_each_rival_in_turn_and_wraps_to_the_first()
    {
        var runtime = Load(SceneNames.Countdown, start: false);
        var look = runtime.FindAll<SwapCamE>().Single();
        Assert.Equal(ArenaHandler.Instance!.allAiCars.Select(c => c.Transform), look.LookObjects);
        Assert.Equal(3, look.LookObjects.Count);
        var eye = look.Transform;
        // Four rounds over three rivals make the index pass from 2 back to 0 at least once,
        // whichever rival comes first.
        for (int i = 0; i < 4; i++)
        {
            int before = look.CamNum;
            // Steps single frames until the index changes, for at most 240 frames or four seconds,
            // so that the wait below is counted from the swap itself.
            for (int f = 0; f < 240 && look.CamNum == before; f++) runtime.RunFrame(1f / 60f);
            Assert.Equal((before + 1) % 3, look.CamNum);
            // Turned onto the new rival well before the next swap.
            runtime.RunFor(look.swapInterval * 0.8f);
            Assert.True(DegreesOffAim(eye, look.LookObjects[look.CamNum].Position) < 3f, $"rival {look.CamNum}");
        }
    }

    [Fact]
    public void Reversing_for_a_while_turns_the_chase_camera_round_to_look_from_the_front_and_back_again()
    {
        var runtime = Load(SceneNames.Arena);
        var car = GameManager.I!.playerObject!;
        var camera = runtime.FindAll<FollowCamera>().Single().Transform;
        // The camera's offset is projected on the car's forward direction: negative is behind the
        // car, positive is in front. Being a local function, it measures anew at each call.
        float Ahead() => Vector3.Dot(camera.Position - car.Transform.Position, car.Transform.Forward);
        Assert.True(Ahead() < -2f, $"behind the car at first: {Ahead()}");

        runtime.Input.PressKey(Key.R);
        runtime.RunFrame(1f / 60f);
        runtime.Input.OverrideAxis(InputAxes.Vertical, 1f);
        runtime.RunFor(0.2f);
        Assert.True(Ahead() < 0f, "a moment's reversing does not swing the view");
        // The yard's wall stops the car after about two seconds of this.
        runtime.RunFor(1.3f);
        Assert.True(Ahead() > 2f, $"in front of the reversing car: {Ahead()}");

        // The throttle stays at 1 throughout; only the gearbox changes, so the same input now
        // drives the car forward and the view has to swing back.
        runtime.Input.PressKey(Key.R);
        runtime.RunFor(4f);
        Assert.True(Ahead() < -2f, $"behind the car driving forward again: {Ahead()}");
    }

    /// <summary>
    /// The threshold itself counts as hard enough: 12 cracks the screen and 11.9 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(11.9f, false)]
    [InlineData(12f, true)]
    [InlineData(30f, true)]
    public void Only_a_knock_at_the_threshold_or_harder_cracks_the_screen(float speed, bool cracks)
    {
        var runtime = Load(SceneNames.Arena);
        var crack = runtime.FindAll<CrackEffectUI>().Single();
        Assert.Equal(cracks, crack.Knock(speed));
        // By 0.45 seconds all three cracks and the flash are showing, and the flash has not yet
        // ended, so one look covers both.
        runtime.RunFor(0.45f);
        Assert.Equal(cracks, crack.effectcrack!.Owner.ActiveSelf);
        Assert.Equal(cracks, crack.crack.All(c => c.Owner.ActiveSelf));
    }

    [Fact]
    public void The_crack_grows_in_three_steps_flashes_leaves_the_cracked_glass_and_clears_after_its_hold()
    {
        var runtime = Load(SceneNames.Arena);
        var crack = runtime.FindAll<CrackEffectUI>().Single();
        Assert.True(crack.Knock(20f));
        // Seconds after the knock: cracks shown, flash, cracked glass.
        (float At, int Cracks, bool Flash, bool Glass)[] timeline =
        [
            (0.05f, 0, false, false), (0.15f, 1, false, false), (0.25f, 2, false, false), (0.35f, 3, false, false),
            (0.45f, 3, true, false), (0.55f, 3, true, true), (0.7f, 3, true, true), (0.8f, 3, false, true),
            (crack.holdSeconds + 0.7f, 3, false, true), (crack.holdSeconds + 0.9f, 0, false, false),
        ];
        float now = 0f;
        foreach (var (at, cracks, flash, glass) in timeline)
        {
            // The times count from the knock, so only the difference is run, such as 0.1 seconds
            // from 0.05 to 0.15. The entries must therefore stay in ascending order.
            runtime.RunFor(at - now);
            now = at;
            Assert.Equal(cracks, crack.crack.Count(c => c.Owner.ActiveSelf));
            Assert.Equal(flash, crack.effectcrack!.Owner.ActiveSelf);
            Assert.Equal(glass, crack.bg!.Owner.ActiveSelf && crack.bg.Sprite == crack.crackbg);
            // A second knock while cracked starts nothing new.
            if (at < crack.holdSeconds) Assert.False(crack.Knock(30f));
        }
        // Once the screen has cleared, a new knock is accepted again.
        Assert.True(crack.Knock(20f));
    }

    [Fact]
    public void Driving_flat_out_into_the_yard_wall_cracks_the_screen()
    {
        var runtime = Load(SceneNames.Arena);
        var crack = runtime.FindAll<CrackEffectUI>().Single();
        runtime.Input.OverrideAxis(InputAxes.Vertical, 1f);
        bool cracked = false;
        for (int i = 0; i < 60 * 30 && !cracked; i++)
        {
            runtime.RunFrame(1f / 60f);
            cracked = crack.Cracking;
        }
        Assert.True(cracked);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which the language requires
    /// to be at least as accessible.
    /// </summary>
    public enum Spot { Over, RightEdge, LeftEdge, BottomEdge }

    /// <summary>
    /// A yaw of 50 turns the view to the right, so the gate lies off to the left, and -50 is the
    /// mirror case. With the gate directly behind, the marker goes to the bottom edge. The arrow is
    /// at 180 both there and over the gate, pointing down each time.
    /// </summary>
    [Theory]
    [InlineData(0f, Spot.Over, 180f)]
    [InlineData(50f, Spot.LeftEdge, 90f)]
    [InlineData(-50f, Spot.RightEdge, -90f)]
    [InlineData(180f, Spot.BottomEdge, 180f)]
    public void The_objective_marker_sits_over_the_gate_in_view_and_on_the_edge_towards_it_otherwise(float yaw, Spot spot, float arrowDegrees)
    {
        var runtime = Load(SceneNames.NextLevel);
        var marker = runtime.FindAll<Viewport>().Single();
        Assert.NotNull(marker.player);
        Assert.Same(runtime.FindAll<Game.Race.ArrowPointer>().Single().Target, marker.player);
        // The camera is placed by hand, 20 m short of the gate and level with the marked point.
        var camera = runtime.FindAll<FollowCamera>().Single();
        // Left enabled, the follow camera could move the view away from the pose set below when
        // the frame runs.
        camera.Enabled = false;
        var at = marker.player!.Position + Vector3.UnitY * marker.height;
        camera.Transform.Position = at - new Vector3(0f, 0f, 20f);
        camera.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        runtime.RunFrame(1f / 60f);
        var seen = camera.GetComponent<Camera>()!.WorldToScreen(at);
        float w = UIRect.ReferenceWidth, h = UIRect.ReferenceHeight, m = marker.edgeMargin;
        // The marked point is level with the camera, so the side markers sit at half the screen
        // height. Y grows downwards, which puts the bottom edge at h - m.
        var expected = spot switch
        {
            Spot.Over => new Vector2(seen.X, seen.Y),
            Spot.RightEdge => new Vector2(w - m, h / 2f),
            Spot.LeftEdge => new Vector2(m, h / 2f),
            _ => new Vector2(w / 2f, h - m),
        };
        Assert.Equal(spot == Spot.Over, marker.OnScreen);
        Assert.True(Vector2.Distance(expected, marker.ScreenPosition) < 1f, $"{marker.ScreenPosition} for {expected}");
        // The difference is taken around the circle, so 180 and -180 count as the same direction.
        Assert.Equal(0f, MathX.DeltaAngle(arrowDegrees, marker.arrow!.Rotation), 1);
        Assert.Equal(marker.ScreenPosition.X, marker.arrow.ScreenRect.Center.X, 1);
        // How far the car has still to go, wherever the camera is.
        float metres = Vector3.Distance(GameManager.I!.playerObject!.Transform.Position, marker.player.Position);
        Assert.Equal($"{MathF.Round(metres):0} m", marker.distanceLabel!.Value);
    }
}
