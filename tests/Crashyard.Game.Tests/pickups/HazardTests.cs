/*
 * Drives the arena's oil, boost pad, moving obstacles, clock and rolling balls through simulated
 * time and checks their effects. Yard builds a seeded runtime with an in-memory profile and loads
 * the arena; tests then find the hazard in the scene and often place the player's car on it with
 * SetDown. GameManager.I refers to the loaded game, so it is read only after Yard returns. The arm
 * tolerance and clock arithmetic are tested without a scene.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Hazards;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Pickups;

/// <summary>The hazards of the shipped yard arena, on the real scene stepped headless.</summary>
public class HazardTests
{
    private const string Prefix = GameContent.ProfileHost + "_";

    /// <summary>
    /// The profile keys are written before the runtime is created, and the content is registered
    /// before the scene loads. The last half second lets the scene's objects start up.
    /// </summary>
    private static GameRuntime Yard()
    {
        var store = new MemoryProfileStore();
        store.SetString(Prefix + ProfileKeys.SelectedLevelGameObjectName, "Level 1");
        store.SetString(Prefix + ProfileKeys.SceneIndex, "Level 1");
        var runtime = new GameRuntime(store, new Log(capture: true), seed: 2);
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(SceneNames.Arena);
        runtime.RunFor(0.5f);
        return runtime;
    }

    /// <summary>
    /// Clearing both velocities keeps the car from sliding or spinning off the hazard before it
    /// takes effect. The height is fixed at 0.8 whatever the target's own height.
    /// </summary>
    private static void SetDown(SceneObject car, Vector3 at)
    {
        car.Transform.Position = at with { Y = 0.8f };
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    [Fact]
    public void Oil_takes_the_grip_of_the_first_car_on_it_for_two_seconds_and_gives_it_back()
    {
        var runtime = Yard();
        var player = GameManager.I!.playerObject!;
        var oil = runtime.FindFirst<Oil>()!;
        var wheels = player.GetComponentsInChildren<WheelCollider>();
        // The normal grip is read before the car touches the oil, as it is the value that must
        // return on every wheel.
        float grip = wheels[0].SidewaysFrictionStiffness;
        SetDown(player, oil.Transform.Position);
        runtime.RunFor(0.3f);
        Assert.True(oil.slippedOnce);
        Assert.All(wheels, w => Assert.Equal(oil.targetSlip, w.SidewaysFrictionStiffness));
        // The slip began at some point in the 0.3 seconds already run, so a further full
        // SlipSeconds takes it past its end.
        runtime.RunFor(Oil.SlipSeconds);
        Assert.False(oil.slippedOnce);
        Assert.All(wheels, w => Assert.Equal(grip, w.SidewaysFrictionStiffness));
    }

    [Fact]
    public void A_boost_pad_holds_the_nitro_on_for_two_seconds_with_an_empty_reserve()
    {
        var runtime = Yard();
        var player = GameManager.I!.playerObject!;
        var handler = player.GetComponent<Crashyard.Game.Vehicle.Player.PlayerHandler>()!;
        // An empty reserve shows that the nitro comes from the pad and not from boost the car
        // already had.
        handler.Boost.Current = 0f;
        SetDown(player, runtime.FindFirst<BoostPlatform>()!.Transform.Position);
        runtime.RunFor(0.3f);
        Assert.Equal(1f, runtime.Input.GetAxis(InputAxes.Nitro));
        // The pad also leaves the reserve full, although it was emptied a moment ago.
        Assert.Equal(handler.Boost.Capacity, handler.Boost.Current);
        runtime.RunFor(BoostPlatform.BoostSeconds);
        Assert.Equal(0f, runtime.Input.GetAxis(InputAxes.Nitro));
    }

    [Fact]
    public void The_movers_move_the_spinner_turns_the_block_shuttles_and_the_arm_swings_open_and_shut()
    {
        var runtime = Yard();
        var spinner = runtime.FindFirst<RotatorMe>()!.Transform;
        var block = runtime.FindFirst<CubePong>()!.Transform;
        var arm = runtime.FindFirst<RotatorOpenClose>()!.arm!;
        var (turn, at) = (spinner.Rotation, block.Position);
        // Starting from the opposite extremes makes the first frame set both bounds.
        float lowest = float.MaxValue, highest = float.MinValue;
        // 45 seconds at 60 frames a second, sampled every frame, so that a brief stop at either
        // end of the swing is not missed.
        for (int i = 0; i < 45 * 60; i++)
        {
            runtime.RunFrame(1f / 60f);
            lowest = MathF.Min(lowest, arm.Angle);
            highest = MathF.Max(highest, arm.Angle);
        }
        Assert.NotEqual(turn, spinner.Rotation);
        Assert.NotEqual(at, block.Position);
        // The arm must come within EndTolerance of both 0 and 90 degrees; exact values are not
        // expected from a swing that moves in frame steps.
        Assert.True(lowest < RotatorOpenClose.EndTolerance && highest > 90f - RotatorOpenClose.EndTolerance, $"swung {lowest}..{highest}");
    }

    /// <summary>
    /// The rows bracket the tolerance: 0.6 degrees off the top and 0.7 off the bottom still count
    /// as an end, while 88, two degrees short, does not.
    /// </summary>
    [Theory]
    [InlineData(90f, true, false)]
    [InlineData(89.4f, true, false)]
    [InlineData(90.6f, true, false)]
    [InlineData(0f, false, true)]
    [InlineData(-0.7f, false, true)]
    [InlineData(0.3f, false, true)]
    [InlineData(45f, false, false)]
    [InlineData(88f, false, false)]
    public void An_arm_is_at_an_end_within_a_tolerance_not_only_at_exactly_90_or_0(float angle, bool top, bool bottom)
    {
        Assert.Equal(top, RotatorOpenClose.AtTop(angle));
        Assert.Equal(bottom, RotatorOpenClose.AtBottom(angle));
    }

    [Theory]
    [InlineData(0f, 0, 0, 0)]
    [InlineData(59.5f, 0, 0, 59)]
    [InlineData(3600f, 1, 0, 0)]
    [InlineData(3661f, 1, 1, 1)]
    [InlineData(24 * 3600f, 0, 0, 0)]
    public void The_clock_face_counts_seconds_into_minutes_and_hours_and_wraps_after_23(float seconds, int hour, int minutes, int secs)
    {
        var clock = new Clock();
        // Half-second steps add up exactly in floating point, so there is no drift. 3661 seconds
        // takes 7322 steps and reads 1:01:01; a full day takes 172800 steps and wraps to 0:00:00.
        for (int i = 0; i < (int)(seconds * 2); i++) clock.Advance(0.5f);
        Assert.Equal((hour, minutes, secs), (clock.hour, clock.minutes, clock.seconds));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_travelling_ball_rolls_ahead_and_blows_up_on_the_car_in_its_lane_or_at_the_end_of_its_range(bool carInLane)
    {
        var runtime = Yard();
        var launcher = runtime.FindFirst<BallLauncher>()!;
        var ball = runtime.FindFirst<Ball>()!;
        var lane = launcher.Transform.Forward;
        // Going back by the distance already rolled gives the point where dist is 0, so start +
        // lane * dist predicts the ball's place on any later frame.
        var start = ball.Transform.Position - lane * ball.dist;
        float ahead = 30f;
        // The car is placed 30 m ahead of where the ball is now, not 30 m from its starting point.
        if (carInLane) SetDown(GameManager.I!.playerObject!, start + lane * (ball.dist + ahead));
        float from = ball.dist, travelled = 0f;
        for (int i = 0; i < 10 * 60 && !ball.Owner.IsDestroyed; i++)
        {
            // Taken before the frame is run, so after the explosion it still holds the distance
            // from the last frame in which the ball existed.
            travelled = ball.dist;
            Assert.True(Vector3.Distance(start + lane * ball.dist, ball.Transform.Position) < 0.01f, "the ball left its lane");
            runtime.RunFrame(1f / 60f);
        }
        Assert.True(ball.Owner.IsDestroyed, "the ball never blew up");
        // The ball stops short of the car's centre because the two bodies touch earlier, hence up
        // to 5 m less than the 30 m between them.
        if (carInLane) Assert.InRange(travelled - from, ahead - 5f, ahead);
        else Assert.True(travelled >= ball.range - ball.speed / 60f, $"blew up after {travelled} m: {string.Join("; ", runtime.Log.Entries.Where(e => e.Message.StartsWith("Ball", StringComparison.Ordinal)).Select(e => e.Message))}");
        Assert.Contains(runtime.Scenes.Active.Objects, o => o.Name.StartsWith("Explosion", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ball_launcher_keeps_sending_balls_one_at_a_time()
    {
        var runtime = Yard();
        var launcher = runtime.FindFirst<BallLauncher>()!;
        var first = runtime.FindFirst<Ball>()!;
        // After one full period the first ball must be gone and a different one found, so the
        // launcher replaces its ball instead of reusing it.
        runtime.RunFor(launcher.period);
        var next = runtime.FindFirst<Ball>()!;
        Assert.NotSame(first, next);
        Assert.True(first.Owner.IsDestroyed);
    }

    [Fact]
    public void The_yard_clock_turns_its_hands_on_its_face()
    {
        var runtime = Yard();
        var clock = runtime.FindFirst<Clock>()!;
        runtime.RunFor(2f);
        // Either field may have advanced, depending on how fast the yard's clock runs, so the test
        // accepts minutes or seconds.
        Assert.True(clock.minutes > 0 || clock.seconds > 0);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, clock.secondsHand!.LocalRotation);
    }
}
