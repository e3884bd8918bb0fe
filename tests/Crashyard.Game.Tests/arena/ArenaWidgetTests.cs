/*
 * Exercises the small HUD and scene widgets of the arena on a scene built in memory: the car's
 * ground shadow, the minimap markers, the frame rate readout and the billboard. Each test hands
 * Load a callback that creates just the objects it needs and stores them in locals, then steps
 * frames by hand and reads back transforms, text or enabled flags. Time moves only through
 * RunFrame and RunFor, so a change made between two calls is seen by the widgets on the next
 * frame.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.UI;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Arena;

public class ArenaWidgetTests
{
    /// <summary>
    /// The build callback has run by the time this returns, so locals the tests declare as null are
    /// set from then on. The log is captured so that a test can search its messages.
    /// </summary>
    private static (GameRuntime Runtime, Scene Scene) Load(Action<Scene> build)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(0, "Widgets", build));
        return (runtime, runtime.Scenes.LoadNow("Widgets"));
    }

    [Fact]
    public void The_ground_shadow_follows_x_z_and_yaw_at_its_starting_height()
    {
        SceneObject car = null!, blob = null!;
        var (runtime, _) = Load(scene =>
        {
            car = scene.CreateObject("Car");
            blob = scene.CreateObject("Shadow", car);
            blob.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
            car.AddComponent<BlobFollow>(b => b.blob = blob);
        });
        // The first frame is where the shadow leaves its parent. The car may only be moved after
        // that, or the shadow would be carried along as a child and the test would prove nothing.
        runtime.RunFrame(1f / 60f);
        Assert.Null(blob.Parent);
        car.Transform.Position = new Vector3(5f, 3f, -2f);
        // Pitch and roll are set beside the yaw so that the checks can tell a shadow that takes
        // the yaw alone from one that copies the whole rotation.
        car.Transform.Rotation = MathX.Euler(20f, 90f, 10f);
        runtime.RunFrame(1f / 60f);
        Assert.Equal(5f, blob.Transform.Position.X, 3);
        Assert.Equal(-2f, blob.Transform.Position.Z, 3);
        // The offset of -0.4 is kept relative to the car: with the car raised to 3 the shadow
        // stands at 2.6, not at the -0.4 it began with.
        Assert.Equal(3f - 0.4f, blob.Transform.Position.Y, 3);
        Assert.Equal(90f, blob.Transform.EulerAngles.Y, 1);
        // DeltaAngle is used because a flat pitch may read as just under 360 instead of 0, which a
        // plain comparison would reject.
        Assert.Equal(0f, MathX.DeltaAngle(0f, blob.Transform.EulerAngles.X), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_opponents_marker_disappears_on_the_next_frame_and_follows_the_next_opponent(bool destroyed)
    {
        MiniMap map = null!;
        SceneObject opponent = null!, next = null!;
        var (runtime, _) = Load(scene =>
        {
            scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = "t");
            var m = scene.CreateObject("Map");
            m.AddComponent<UIRect>().SizeDelta = new Vector2(200f, 200f);
            map = m.AddComponent<MiniMap>(x => x.worldHalfSize = 50f);
            opponent = scene.CreateObject("Rival");
            opponent.Tag = Tags.OtherPlayerCar;
            opponent.Transform.Position = new Vector3(25f, 0f, -50f);
            opponent.AddComponent<DamageManager>(d => d.isAI = true);
            next = scene.CreateObject("Next");
            next.Transform.Position = new Vector3(-50f, 0f, 25f);
            next.AddComponent<DamageManager>(d => d.isAI = true);
        });
        var blip = map.RegisterMarker(opponent);
        runtime.RunFrame(1f / 60f);
        // The map is 200 wide and shows 50 world units to each side, so one unit is 100 / 50 = 2
        // map units. World X goes to map X and world Z to map Y: (25, -50) becomes (50, -100).
        Assert.Equal(new Vector2(50f, -100f), blip.GetComponent<UIRect>()!.AnchoredPosition);
        if (destroyed)
        {
            // Gone at the end of the frame it is destroyed in.
            runtime.Destroy(opponent);
            runtime.RunFrame(1f / 60f);
        }
        else opponent.GetComponent<DamageManager>()!.isDead = true;
        // A death flag gets this one frame to take effect. A destroyed opponent has already had
        // the frame in which its destruction is carried out, so in both cases the marker is
        // checked one frame after the opponent is gone or dead.
        runtime.RunFrame(1f / 60f);
        Assert.False(blip.Owner.ActiveInHierarchy);
        Assert.Equal(1, map.SpareMarkers);

        // The next spawn's marker is the one put away, following the new opponent and no longer the dead one.
        Assert.Same(blip, map.RegisterMarker(next));
        Assert.Equal(0, map.SpareMarkers);
        runtime.RunFrame(1f / 60f);
        Assert.True(blip.Owner.ActiveInHierarchy);
        Assert.Equal(new Vector2(-100f, 50f), blip.GetComponent<UIRect>()!.AnchoredPosition);
        // Exactly one marker under the map shows that the second registration reused the old one
        // and built none beside it.
        Assert.Equal(1, map.Owner.Children.Count(c => c.GetComponent<Blip>() != null));
        // The reused marker must also react to the death of its new opponent, not just take over
        // its position.
        next.GetComponent<DamageManager>()!.isDead = true;
        runtime.RunFrame(1f / 60f);
        Assert.False(blip.Owner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1f / 20f, "20.00 FPS", false)]
    [InlineData(1f / 60f, "60.00 FPS", true)]
    public void The_frame_rate_counter_averages_and_colours_by_speed(float frame, string shown, bool fast)
    {
        Text text = null!;
        var (runtime, _) = Load(scene =>
        {
            var o = scene.CreateObject("Fps");
            text = o.AddComponent<Text>();
            o.AddComponent<FPSDisplay>();
        });
        runtime.RunFor(1f, frame);
        // Only the first line is compared, since the second holds the frame time and draw figures.
        Assert.Equal(shown, text.Value.Split('\n')[0]);
        Assert.Equal(fast ? FPSDisplay.Fast : FPSDisplay.Slow, text.Color);
    }

    [Fact]
    public void The_frame_time_readout_starts_hidden_toggles_on_F3_and_reports_what_was_drawn()
    {
        Text text = null!;
        Image plate = null!;
        FPSDisplay fps = null!;
        var (runtime, _) = Load(scene =>
        {
            var o = scene.CreateObject("Fps");
            plate = o.AddComponent<Image>();
            text = o.AddComponent<Text>();
            fps = o.AddComponent<FPSDisplay>();
        });
        runtime.RunFrame(1f / 60f);
        Assert.False(text.Enabled || plate.Enabled || fps.Shown);

        // The release gets a frame of its own, so that the next tap starts from a key that is up.
        void TapF3()
        {
            runtime.Input.SetKey(FPSDisplay.ToggleKey, true);
            runtime.RunFrame(1f / 60f);
            runtime.Input.SetKey(FPSDisplay.ToggleKey, false);
            runtime.RunFrame(1f / 60f);
        }
        TapF3();
        Assert.True(text.Enabled && plate.Enabled && fps.Shown);

        // A drawn frame's wall-clock time wins over the game clock's step.
        runtime.RenderStats.FrameMs = 25f;
        runtime.RenderStats.DrawCalls = 48;
        runtime.RenderStats.Triangles = 41152;
        runtime.RunFor(1f, 1f / 60f);
        // 25 ms a frame is 1000 / 25 = 40 FPS, although the game is stepped at 60. The triangle
        // count is written with a thousands separator.
        Assert.Equal("40.00 FPS\n25.0 ms, 48 draw calls, 41,152 triangles", text.Value);

        TapF3();
        Assert.False(text.Enabled || plate.Enabled || fps.Shown);
    }

    [Fact]
    public void A_frame_rate_counter_without_a_text_says_so_and_switches_off()
    {
        FPSDisplay fps = null!;
        var (runtime, _) = Load(scene => fps = scene.CreateObject("Fps").AddComponent<FPSDisplay>());
        runtime.RunFrame(1f / 60f);
        Assert.False(fps.Enabled);
        Assert.True(runtime.Log.Contains("UtilityFramesPerSecond needs a Text component!"));
    }

    [Fact]
    public void A_billboard_faces_the_way_the_camera_looks()
    {
        SceneObject sprite = null!, cam = null!;
        var (runtime, _) = Load(scene =>
        {
            cam = scene.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            cam.Transform.Rotation = MathX.Euler(30f, 45f, 0f);
            sprite = scene.CreateObject("Tag");
            sprite.AddComponent<Billboard>();
        });
        runtime.RunFrame(1f / 60f);
        Assert.True(Vector3.Dot(sprite.Transform.Forward, cam.Transform.Forward) > 0.999f);
        // Forward alone would leave the roll about the view axis free, so Up is compared too. A
        // dot product above 0.999 allows about 2.5 degrees of error.
        Assert.True(Vector3.Dot(sprite.Transform.Up, cam.Transform.Up) > 0.999f);
    }
}
