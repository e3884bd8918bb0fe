/*
 * Drives the steering schemes (wheel, tilt, arrows) of a fully booted arena and checks what
 * reaches the wheel's input and the player's car. Each test builds a Level, which starts a
 * headless runtime, loads the arena and gets it into play; the test then picks a scheme through
 * SetControlMode, feeds pointer, stick or keys, and runs frames so the components can react. Input
 * has no effect until a frame runs, so assertions follow a RunFrame or RunFor. GameManager.I is
 * static, and the tests read the player's car through it after building their level.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle.Controls;

namespace Crashyard.Game.Tests.Vehicle;

public class SteeringSchemeTests
{
    private const float Frame = 1f / 60f;

    private sealed class Level
    {
        public GameRuntime Runtime { get; }

        public Level(MemoryProfileStore? store = null)
        {
            // A test that needs a stored choice passes its own filled store, because the level
            // reads it while starting. The fixed seed keeps runs repeatable.
            Runtime = new GameRuntime(store ?? new MemoryProfileStore(), new Log(capture: true), seed: 1);
            GameContent.Register(Runtime);
            var arena = Runtime.Scenes.Resolve(SceneNames.Arena)!;
            GameContent.PrepareDirectStart(Runtime, arena);
            Runtime.Scenes.LoadNow(arena);
            // The arena gets a second to set itself up before Enter is pressed, and another to act
            // on the key. The assertion stops a test here if play did not begin, rather than
            // letting it fail later on a dead input.
            Runtime.RunFor(1f);
            Runtime.Input.PressKey(Key.Enter);
            Runtime.RunFor(1f);
            Assert.True(GameManager.I!.inGame);
        }

        /// <summary>
        /// The true argument lets the search find the wheel even while tilt has switched its object
        /// off, which the tilt tests rely on when they read GetInput.
        /// </summary>
        public SteeringWheel Wheel => Runtime.FindFirst<SteeringWheel>(true)!;
        public TiltInput Tilt => Runtime.FindFirst<TiltInput>(true)!;
        public SetControlMode Mode => Runtime.FindFirst<SetControlMode>(true)!;
        public Vector2 Centre => Wheel.Owner.GetComponent<UIRect>()!.ScreenRect.Center;

        /// <summary>
        /// Sets the pointer and runs exactly one frame, so each call is one sampled position of a
        /// drag.
        /// </summary>
        public void Pointer(Vector2 at, bool held)
        {
            Runtime.Input.SetPointer(at, held);
            Runtime.RunFrame(Frame);
        }
    }

    [Fact]
    public void Dragging_a_quarter_turn_clockwise_from_the_top_turns_the_wheel_90_degrees_and_it_springs_back_in_steps()
    {
        var level = new Level();
        var c = level.Centre;
        // Screen Y grows downwards, so (0, -60) is straight above the centre, the zero point for
        // the drag that follows.
        level.Pointer(c + new Vector2(0f, -60f), true);
        Assert.True(level.Wheel.isPressed());
        // The drag goes round in 30 degree steps on a circle of radius 60. Sine and negated cosine
        // measure the angle clockwise from the top: 90 degrees gives (60, 0), right of the centre.
        foreach (float a in new[] { 30f, 60f, 90f })
        {
            float rad = a * MathX.Deg2Rad;
            level.Pointer(c + new Vector2(MathF.Sin(rad), -MathF.Cos(rad)) * 60f, true);
        }
        Assert.Equal(90f, level.Wheel.wheelAngle, 2);
        // The input is the angle as a share of the wheel's range: 90 / 500 = 0.18.
        Assert.Equal(0.18f, level.Wheel.GetInput());
        Assert.Equal(90, level.Wheel.GetAngle());

        // The car steers by it, with nothing on the keyboard.
        var car = GameManager.I!.playerObject!.GetComponent<VehicleController>()!;
        level.Runtime.RunFrame(Frame);
        Assert.Equal(0.18f, car.SteerInput, 3);

        // Starting at 95, which is no multiple of the 10 degree return step, shows that the last
        // step stops at 0: from 5 it would otherwise overshoot to -5.
        level.Wheel.SetInput(95f);
        level.Pointer(c + new Vector2(60f, 0f), false);
        // The release frame has already run one return step, so the first value is 85 and nine
        // more frames end at 0.
        var seen = new List<float> { level.Wheel.wheelAngle };
        for (int i = 0; i < 9; i++)
        {
            level.Runtime.RunFrame(Frame);
            seen.Add(level.Wheel.wheelAngle);
        }
        Assert.Equal(new[] { 85f, 75f, 65f, 55f, 45f, 35f, 25f, 15f, 5f, 0f }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Touches_within_the_dead_zone_of_the_centre_do_not_turn_the_wheel()
    {
        var level = new Level();
        var c = level.Centre;
        // The grab is made at 60 pixels, outside the dead zone. The next two points lie 3 and
        // about 3.6 pixels from the centre, where a tiny move would swing the angle wildly, so the
        // wheel stays held but does not turn.
        level.Pointer(c + new Vector2(0f, -60f), true);
        level.Pointer(c + new Vector2(0f, -3f), true);
        level.Pointer(c + new Vector2(3f, 2f), true);
        Assert.True(level.Wheel.isPressed());
        Assert.Equal(0f, level.Wheel.wheelAngle);
    }

    /// <summary>
    /// The lean is the pointer's distance from the middle over half the width: (320 - 640) / 640 =
    /// -0.5. The last row keeps the pointer in the middle, so its -1 can come from the stick alone.
    /// </summary>
    [Theory]
    [InlineData(1280f, 0f, 1f)]
    [InlineData(640f, 0f, 0f)]
    [InlineData(320f, 0f, -0.5f)]
    [InlineData(640f, -1f, -1f)]
    public void Tilt_follows_the_pointer_round_the_screen_centre_or_the_left_stick(float pointerX, float stickX, float expected)
    {
        var level = new Level();
        level.Mode.SetTilt(true);
        level.Runtime.Input.SetGamepad(new Vector2(stickX, 0f), 0f, 0f);
        level.Pointer(new Vector2(pointerX, 360f), false);
        level.Runtime.RunFrame(Frame);
        Assert.Equal(expected, level.Wheel.GetInput(), 2);
        Assert.False(level.Wheel.Owner.ActiveInHierarchy);
        Assert.True(level.Tilt.tiltControls!.ActiveSelf);
        Assert.False(level.Tilt.wheelControls!.ActiveSelf);
    }

    [Fact]
    public void Tilt_with_no_full_tilt_angle_steers_nowhere_instead_of_handing_the_car_no_number()
    {
        var level = new Level();
        var car = GameManager.I!.playerObject!.GetComponent<VehicleController>()!;
        // Dividing the lean by a full tilt angle of 0 would give infinity or NaN. The pointer is
        // put at the far right so there is a real lean to divide, and both the wheel input and the
        // car must still read 0.
        level.Tilt.fullTiltAngle = 0f;
        level.Mode.SetTilt(true);
        level.Pointer(new Vector2(1280f, 360f), false);
        level.Runtime.RunFor(0.1f);
        Assert.Equal(0f, level.Wheel.GetInput());
        Assert.Equal(0f, car.SteerInput);
    }

    [Fact]
    public void Arrows_follow_the_steering_keys_as_bound()
    {
        var level = new Level();
        var bindings = level.Runtime.Input.Bindings;
        // Rebind returns null when it succeeds. SteerRight now sits on L, so the Right key must do
        // nothing and L must give full lock.
        Assert.Null(bindings.Rebind(bindings.Find(InputAxes.SteerRight)!, BindingSlot.Key, Key.L));
        level.Mode.SetArrows();
        level.Runtime.Input.SetKey(Key.Right, true);
        level.Runtime.RunFor(0.1f);
        Assert.Equal(0f, level.Wheel.GetInput());
        level.Runtime.Input.SetKey(Key.Right, false);
        level.Runtime.Input.SetKey(Key.L, true);
        level.Runtime.RunFor(0.1f);
        Assert.Equal(1f, level.Wheel.GetInput());
    }

    [Fact]
    public void Arrows_follow_the_arrow_keys_and_the_keyboard_steers_in_every_scheme()
    {
        var level = new Level();
        var car = GameManager.I!.playerObject!.GetComponent<VehicleController>()!;
        level.Mode.SetArrows();
        level.Runtime.Input.SetKey(Key.Right, true);
        level.Runtime.RunFor(0.1f);
        Assert.Equal(1f, level.Wheel.GetInput());
        Assert.Equal(1f, car.SteerInput, 3);
        level.Runtime.Input.SetKey(Key.Right, false);
        level.Runtime.RunFor(0.1f);
        Assert.Equal(0f, level.Wheel.GetInput());

        level.Mode.SetTilt(true);
        // A centred pointer gives a tilt of 0, so the -1 the car gets below is the keyboard's
        // doing.
        level.Pointer(new Vector2(640f, 360f), false);
        level.Runtime.Input.SetKey(Key.A, true);
        level.Runtime.RunFor(0.1f);
        Assert.Equal(-1f, car.SteerInput, 3);
    }

    [Fact]
    public void Back_from_tilt_the_wheel_has_its_own_range_and_picture_again()
    {
        var level = new Level();
        level.Mode.SetTilt(true);
        // One frame in tilt lets the scheme take hold of the wheel before it is switched back.
        // Without it the test could pass with nothing to restore.
        level.Runtime.RunFrame(Frame);
        level.Mode.SetTilt(false);
        // This pointer position gives full right lock under tilt, so an input of 0 afterwards
        // shows that tilt has let go.
        level.Pointer(new Vector2(1280f, 360f), false);
        level.Runtime.RunFor(0.5f);
        Assert.Equal(500f, level.Wheel.maxAngle);
        Assert.True(level.Wheel.Owner.ActiveInHierarchy);
        Assert.True(level.Tilt.wheelControls!.ActiveSelf);
        // The pointer far right no longer leans the car.
        Assert.Equal(0f, level.Wheel.GetInput());
    }

    /// <summary>
    /// No stored value and 0 both mean the wheel, silently. 1 means tilt. 7 is no known choice, so
    /// it falls back to the wheel and leaves a log line.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(7, false, true)]
    public void A_level_starts_with_the_stored_steering_choice_and_a_foreign_value_reads_as_the_wheel(int? stored, bool tilt, bool logged)
    {
        var store = new MemoryProfileStore();
        if (stored != null) store.SetInt(ProfileKeys.Shared.ControllerType, stored.Value);
        var level = new Level(store);
        Assert.Equal(tilt, level.Tilt.useTilt);
        Assert.Equal(!tilt, level.Tilt.wheelControls!.ActiveSelf);
        Assert.Equal(logged, level.Runtime.Log.Contains("Stored steering choice"));
    }

    [Fact]
    public void The_menu_choice_stores_its_type_and_tells_the_players_car()
    {
        var level = new Level();
        var menuButton = level.Runtime.CreateObject("SteerTilt").AddComponent<ControllerType>(c => c._controllerType = ControllerType.controllerType.accelerometer);
        menuButton.Check();
        // The default of -1 tells a missing entry from a stored one, which matters below, where
        // the keypad is stored as 0.
        Assert.Equal(1, level.Runtime.Profile.GetInt(ProfileKeys.Shared.ControllerType, -1));
        Assert.True(GameManager.I!.playerObject!.GetComponent<VehicleController>()!.AccelerometerEnabled);
        menuButton._controllerType = ControllerType.controllerType.keypad;
        menuButton.Check();
        Assert.Equal(0, level.Runtime.Profile.GetInt(ProfileKeys.Shared.ControllerType, -1));
        Assert.False(GameManager.I!.playerObject!.GetComponent<VehicleController>()!.AccelerometerEnabled);
    }
}
