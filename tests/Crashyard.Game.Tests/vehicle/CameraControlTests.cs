/*
 * Plays a real arena scene in a GameRuntime through simulated keys, axes and the pointer, and
 * checks how the view and the gearbox respond. The tests that need a scene go through Arena, which
 * registers the content, loads the scene and starts play. Only after that do the tests read the
 * statics GameManager.I, InteriorCamera.I and GearBoxUI.I. Anything a test wants found in the
 * profile has to be in the MemoryProfileStore before Arena is called, because the preset is read
 * while the scene comes up.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle.Cameras;
using Crashyard.Game.Vehicle.Controls;

namespace Crashyard.Game.Tests.Vehicle;

public class CameraControlTests
{
    /// <summary>
    /// Keys are stored under the profile host's name, so a value seeded without this prefix would
    /// not be the one the game reads.
    /// </summary>
    private const string Prefix = GameContent.ProfileHost + "_";

    /// <summary>
    /// The order matters: content is registered before a scene can be resolved, and the direct
    /// start is prepared before the load. The fixed seed keeps runs repeatable, and the closing
    /// assert stops a test early if play did not begin.
    /// </summary>
    private static GameRuntime Arena(MemoryProfileStore store)
    {
        var runtime = new GameRuntime(store, new Log(capture: true), seed: 1);
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFor(1f);
        // Start as a player would, off the start panel.
        Press(runtime, Key.Enter);
        runtime.RunFor(1f);
        Assert.True(GameManager.I!.inGame);
        return runtime;
    }

    /// <summary>
    /// Two frames follow each press, so presses made one after another count separately; two calls
    /// with C move on two presets.
    /// </summary>
    private static void Press(GameRuntime runtime, Key key)
    {
        runtime.Input.PressKey(key);
        runtime.RunFrame(1f / 60f);
        runtime.RunFrame(1f / 60f);
    }

    private static FollowCamera Camera(GameRuntime runtime) => runtime.FindAll<FollowCamera>().Single();

    /// <summary>
    /// A missing value and a stored 0 both load as preset 1 without a log line. With four presets 9
    /// comes down to 3, the last index, while -4 comes up to 1 rather than 0; both of these are
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, false)]
    [InlineData(9, 3, true)]
    [InlineData(-4, 1, true)]
    public void The_stored_preset_is_applied_and_one_out_of_range_is_clamped_with_a_log_line(int? stored, int expected, bool logged)
    {
        var store = new MemoryProfileStore();
        if (stored != null) store.SetInt(Prefix + ProfileKeys.CamPosIndex, stored.Value);
        var runtime = Arena(store);
        var presets = runtime.FindAll<NextCamPosition>().Single();
        Assert.Equal(expected, presets.camIndex);
        Assert.Equal(presets.camPos[expected].camDistance[0], Camera(runtime).SmoothFollow.Distance);
        Assert.Equal(presets.camPos[expected].camHeight[0], Camera(runtime).SmoothFollow.Height);
        Assert.Equal(logged, runtime.Log.Contains("Camera preset"));
    }

    [Fact]
    public void C_cycles_the_presets_wrapping_to_the_first_and_stores_the_choice()
    {
        var store = new MemoryProfileStore();
        store.SetInt(Prefix + ProfileKeys.CamPosIndex, 2);
        var runtime = Arena(store);
        var presets = runtime.FindAll<NextCamPosition>().Single();
        Assert.Equal(4, presets.camPos.Count);
        // Starting from 2, the presses give 3, then 0 as the index passes the fourth preset, then
        // 1. The fallback of -1 in GetInt matches none of these, so a choice that was not stored
        // fails the check.
        foreach (int next in new[] { 3, 0, 1 })
        {
            Press(runtime, Key.C);
            Assert.Equal(next, presets.camIndex);
            Assert.Equal(next, store.GetInt(Prefix + ProfileKeys.CamPosIndex, -1));
            Assert.Equal(presets.camPos[next].camDistance[0], Camera(runtime).SmoothFollow.Distance);
        }
        // The far preset really stands the camera farther back than the close one.
        runtime.RunFor(2f);
        var car = GameManager.I!.playerObject!.Transform.Position;
        float near = Vector3.Distance(Camera(runtime).Transform.Position, car);
        // The loop left preset 1 active, so two presses lead to preset 3. The camera then gets
        // three seconds to settle, and the car's position is read afresh because the car may have
        // moved meanwhile.
        Press(runtime, Key.C);
        Press(runtime, Key.C);
        runtime.RunFor(3f);
        Assert.True(Vector3.Distance(Camera(runtime).Transform.Position, GameManager.I!.playerObject!.Transform.Position) > near + 3f);
    }

    [Fact]
    public void V_puts_the_camera_in_the_cockpit_and_back_in_the_chase()
    {
        var runtime = Arena(new MemoryProfileStore());
        var player = GameManager.I!.playerObject!;
        var seat = player.FindChild(Tags.InteriorCamPos)!.Transform;
        Press(runtime, Key.V);
        runtime.RunFor(0.5f);
        Assert.True(InteriorCamera.I!.icam);
        Assert.Equal(FollowCameraMode.Fixed, Camera(runtime).Mode);
        Assert.True(Vector3.Distance(seat.Position, Camera(runtime).Transform.Position) < 0.01f);

        Press(runtime, Key.V);
        runtime.RunFor(2f);
        Assert.False(InteriorCamera.I!.icam);
        Assert.True(Vector3.Distance(player.Transform.Position, Camera(runtime).Transform.Position) > 4f);
    }

    /// <summary>
    /// The rows fit 0.3 degrees per unit of speed: 5 gives 1.5 and 10 gives 3. A speed of 2 gives
    /// nothing instead of 0.6, and 40 stops at 8 instead of reaching 12.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(5f, 1.5f)]
    [InlineData(10f, 3f)]
    [InlineData(40f, 8f)]
    public void A_crash_shakes_in_proportion_to_its_speed_up_to_a_cap(float speed, float degrees)
    {
        Assert.Equal(degrees, new CrashShake().AmountFor(speed), 3);
    }

    [Fact]
    public void A_shake_adds_to_a_running_one_turns_the_view_and_fades_out()
    {
        var runtime = Arena(new MemoryProfileStore());
        var shake = runtime.FindAll<CamShake>().Single();
        // Both calls come before any frame has run, so nothing has faded yet and the sums are
        // exact: 1 + 2 degrees and 0.5 + 1 seconds.
        shake.ShakeCamera(1f, 0.5f);
        shake.ShakeCamera(2f, 1f);
        Assert.Equal(3f, shake.startAmount, 3);
        Assert.Equal(1.5f, shake.startDuration, 3);
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            runtime.RunFrame(1f / 60f);
            // The angle of a rotation is twice the arc cosine of W. The absolute value is taken
            // because a quaternion and its negative are the same rotation, and the clamp keeps a
            // rounding error just over 1 from giving NaN.
            largest = MathF.Max(largest, 2f * MathF.Acos(Math.Clamp(MathF.Abs(shake.Offset.W), 0f, 1f)) * MathX.Rad2Deg);
        }
        // The upper limit, about 4.24 degrees, leaves room for 3 degrees about each of two
        // perpendicular axes at once.
        Assert.InRange(largest, 0.1f, 3f * MathF.Sqrt(2f) + 0.01f);
        runtime.RunFor(10f);
        Assert.False(shake.isRunning);
        Assert.Equal(Quaternion.Identity, shake.Offset);
    }

    [Fact]
    public void Driving_into_the_yard_shakes_the_camera_by_the_impact()
    {
        var runtime = Arena(new MemoryProfileStore());
        var shake = runtime.FindAll<CamShake>().Single();
        var crash = runtime.FindAll<CrashShake>().Single();
        runtime.Input.OverrideAxis(InputAxes.Vertical, 1f);
        float started = 0f;
        // Gives the car at most 1800 frames, or 30 seconds, to hit something. If it never does,
        // started stays 0 and falls below the range checked afterwards.
        for (int i = 0; i < 60 * 30 && started == 0f; i++)
        {
            runtime.RunFrame(1f / 60f);
            started = shake.startAmount;
        }
        Assert.InRange(started, 0.01f, crash.maxAmount);
    }

    [Fact]
    public void R_flips_the_gearbox_so_the_throttle_drives_backwards_and_back_again()
    {
        var runtime = Arena(new MemoryProfileStore());
        var car = GameManager.I!.playerObject!.GetComponent<VehicleController>()!;
        Assert.True(GearBoxUI.I!.GoForward);
        Press(runtime, Key.R);
        Assert.False(GearBoxUI.I!.GoForward);
        runtime.Input.OverrideAxis(InputAxes.Vertical, 1f);
        // The car starts with the yard's wall a few lengths behind it.
        runtime.RunFor(1f);
        Assert.True(car.ForwardSpeed < -1f, $"forward speed {car.ForwardSpeed}");

        Press(runtime, Key.R);
        Assert.True(GearBoxUI.I!.GoForward);
        // The throttle is still held at 1, so the car first has to lose its backward speed before
        // it can gain forward speed.
        runtime.RunFor(3f);
        Assert.True(car.ForwardSpeed > 1f, $"forward speed {car.ForwardSpeed}");
    }

    [Fact]
    public void A_click_on_the_gearbox_button_flips_it_and_its_caption()
    {
        var runtime = Arena(new MemoryProfileStore());
        var gearbox = GearBoxUI.I!;
        Assert.Equal(GearBoxUI.ForwardCaption, gearbox.caption!.Value);
        // Nothing of the HUD lies over it.
        runtime.Input.SetPointer(gearbox.gearboxButton!.GetComponent<UIRect>()!.ScreenRect.Center, false);
        runtime.RunFrame(1f / 60f);
        Assert.Same(gearbox.gearboxButton, UIEventSystem.Install(runtime).Hovered);
        // The click is raised on the button itself, as the pointer above only hovers. A frame is
        // run before the flip and the caption are read.
        gearbox.gearboxButton.GetComponent<Button>()!.Click();
        runtime.RunFrame(1f / 60f);
        Assert.False(gearbox.GoForward);
        Assert.Equal(GearBoxUI.BackwardCaption, gearbox.caption.Value);
    }
}
