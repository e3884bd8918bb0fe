/*
 * Drives the real main menu through simulated pointer input and checks how the garage camera
 * reacts to drags and the wheel. Menu loads the scene and finds the orbit control, OpenSpot looks
 * for a point free of widgets, and Drag plays a press, move and release over several frames. The
 * assertions read the camera's goal values, which the input changes at once, while the visible
 * angle catches up later. Input is set before each frame, because the frame is what processes it.
 */
using System.Numerics;
using Crashyard.Content.Scenes.MainMenu;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Tests.Garage;

public class TouchOrbitTests
{
    private static (GameRuntime Runtime, GarageCamera Camera, TouchOrbit Orbit) Menu()
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        Crashyard.Content.GameContent.Register(runtime);
        runtime.Scenes.LoadNow(MainMenuScene.Name);
        runtime.RunFor(0.6f);
        var orbit = runtime.FindAll<TouchOrbit>().Single();
        return (runtime, orbit.orbit!, orbit);
    }

    /// <summary>The first point down the screen's middle column (then across) with no widget under it.</summary>
    private static Vector2 OpenSpot(GameRuntime runtime)
    {
        var ui = UIEventSystem.Install(runtime);
        // Searches 16 columns of 10 points, 40 units apart, starting at the middle of the screen.
        for (float x = 640f; x < 1280f; x += 40f)
            for (float y = 200f; y < 600f; y += 40f)
            {
                runtime.Input.SetPointer(new Vector2(x, y), false);
                runtime.RunFrame(1f / 60f);
                // Hovered reflects the pointer only after a frame has run, hence the RunFrame
                // before this check.
                if (ui.Hovered == null) return new Vector2(x, y);
            }
        // Failing here keeps a drag test from passing or failing for the wrong reason when no free
        // spot exists.
        throw new InvalidOperationException("the menu covers the whole screen");
    }

    /// <summary>
    /// Leaves the pointer released at from + by. The movement is split into four equal frames, so a
    /// drag of 100 moves 25 per frame and the orbit sees a continuous motion.
    /// </summary>
    private static void Drag(GameRuntime runtime, Vector2 from, Vector2 by)
    {
        runtime.Input.PressPointer(from);
        runtime.Input.SetPointer(from, true);
        runtime.RunFrame(1f / 60f);
        for (int i = 1; i <= 4; i++)
        {
            runtime.Input.SetPointer(from + by * (i / 4f), true);
            runtime.RunFrame(1f / 60f);
        }
        runtime.Input.SetPointer(from + by, false);
        runtime.RunFrame(1f / 60f);
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(-150f, 40f)]
    [InlineData(0f, 1000f)]
    [InlineData(0f, -1000f)]
    public void Dragging_over_the_garage_swings_the_camera_round_and_up_within_its_limits(float dx, float dy)
    {
        var (runtime, camera, orbit) = Menu();
        float yaw = camera.goalYaw, pitch = camera.goalPitch;
        Drag(runtime, OpenSpot(runtime), new Vector2(dx, dy));
        // Yaw has no limit, so the whole horizontal drag counts; pitch below is clamped, which the
        // rows with 1000 units of vertical travel are there to exercise.
        Assert.Equal(yaw + dx * orbit.xSpeed, camera.goalYaw, 2);
        Assert.Equal(Math.Clamp(pitch + dy * orbit.ySpeed, orbit.yMinLimit, orbit.yMaxLimit), camera.goalPitch, 2);
        // The view follows: after a moment the camera stands at the new angle.
        runtime.RunFor(3f);
        Assert.Equal(camera.goalYaw, camera.yaw, 1);
    }

    [Fact]
    public void A_drag_that_begins_on_a_button_leaves_the_camera_alone()
    {
        var (runtime, camera, _) = Menu();
        // The button must be active and have a laid-out rectangle, otherwise its centre would not
        // be a point the pointer can hit.
        var button = runtime.FindAll<Button>().First(b => b.IsActiveAndEnabled && b.Owner.GetComponent<UIRect>() is { } r && r.ScreenRect.Width > 0f);
        float yaw = camera.goalYaw, pitch = camera.goalPitch;
        Drag(runtime, button.Owner.GetComponent<UIRect>()!.ScreenRect.Center, new Vector2(200f, 100f));
        Assert.Equal(yaw, camera.goalYaw);
        Assert.Equal(pitch, camera.goalPitch);
    }

    /// <summary>
    /// Two notches bring the camera 1.6 nearer, 0.8 per notch. An expected change of 0 marks a row
    /// that must end on a limit: the minimum distance for positive notches, the maximum for
    /// negative ones.
    /// </summary>
    [Theory]
    [InlineData(2f, -1.6f)]
    [InlineData(100f, 0f)]
    [InlineData(-100f, 0f)]
    public void The_wheel_brings_the_camera_nearer_or_farther_within_its_limits(float notches, float expectedChange)
    {
        var (runtime, camera, orbit) = Menu();
        // The pointer is parked off the widgets first, so the wheel acts on the camera.
        runtime.Input.SetPointer(OpenSpot(runtime), false);
        float before = camera.goalDistance;
        runtime.Input.AddScroll(notches);
        runtime.RunFrame(1f / 60f);
        float expected = expectedChange != 0f ? before + expectedChange : notches > 0 ? orbit.minDistance : orbit.maxDistance;
        Assert.Equal(expected, camera.goalDistance, 3);
    }
}
