/*
 * Runs the bot inside a real GameRuntime and reads back what it writes to its controller. Each
 * test builds a Fixture, which loads a small scene, runs one frame, sets the game flags and only
 * then hands the bot its target. The test then changes a target or a flag, lets game time pass and
 * asserts on the controller or the bot. Successive RunFor calls add up, so a later check sits at
 * the sum of the times before it.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents;

namespace Crashyard.Game.Tests.AI;

/// <summary>
/// The bot on a controller without a body: the vehicle stays where it is placed, so the bearing of a
/// target and the inputs the bot writes can be checked step by step.
/// </summary>
public class VehicleBotInputTests
{
    /// <summary>
    /// The scene callback fills these properties while LoadNow runs, which is why they start as
    /// null! and can be used once the constructor returns.
    /// </summary>
    private sealed class Fixture
    {
        public GameRuntime Runtime { get; }
        public GameManager Game { get; private set; } = null!;
        public VehicleController Controller { get; private set; } = null!;
        public VehicleBotInput Bot { get; private set; } = null!;
        public SceneObject Target { get; private set; } = null!;

        /// <summary>
        /// A forward chance of 1 keeps the steering tests independent of the forward draw, while 0
        /// forces the draw to fail. The roll is in degrees, and a null target means ten units
        /// straight ahead.
        /// </summary>
        public Fixture(float forwardChance = 1f, bool inGame = true, float roll = 0f, Vector3? target = null)
        {
            Runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 3);
            Runtime.Scenes.Register(new SceneDefinition(0, "Bot", scene =>
            {
                scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = "test");
                Game = scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
                var car = scene.CreateObject("Bot");
                car.Transform.Rotation = MathX.Euler(0f, 0f, roll);
                Controller = car.AddComponent<VehicleController>();
                Bot = car.AddComponent<VehicleBotInput>(b => b.throttleForwardRandom = forwardChance);
                Target = scene.CreateObject("Target");
                Target.Transform.Position = target ?? new Vector3(0f, 0f, 10f);
            }));
            Runtime.Scenes.LoadNow("Bot");
            Runtime.RunFrame(1f / 60f);
            // These flags can only be set here, since Game does not exist until the scene callback
            // has run.
            Game.inGame = inGame;
            Game.brakeOnStart = false;
            Bot.currentTarget = Target.Transform;
        }
    }

    /// <summary>
    /// The bearing follows from x and z: (10, -1.763) lies about 100 degrees to the right and
    /// leaves 0.2 throttle, (-10, 10) lies 45 degrees to the left and (10, 6) about 59 to the
    /// right, both leaving 0.4. A target straight behind gives full steer with full throttle. The
    /// 1.5 s run lets both inputs finish their ramp.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 1f)]
    [InlineData(0f, -10f, 1f, 1f)]
    [InlineData(10f, -1.763f, 1f, 0.2f)]
    [InlineData(-10f, 10f, -1f, 0.4f)]
    [InlineData(10f, 6f, 1f, 0.4f)]
    public void Steers_towards_the_target_and_eases_off_the_throttle_when_it_is_off_to_a_side(float x, float z, float steer, float throttle)
    {
        var f = new Fixture(target: new Vector3(x, 0f, z));
        f.Runtime.RunFor(1.5f);
        Assert.Equal(steer, f.Controller.SteerInput, 3);
        Assert.Equal(throttle, f.Controller.ThrottleInput, 3);
        Assert.Equal(0f, f.Controller.BrakeInput);
    }

    /// <summary>
    /// With the target behind, both inputs head for 1. After 0.1 s steer has reached 0.1 and
    /// throttle 0.3, so they climb at 1 and 3 per second.
    /// </summary>
    [Fact]
    public void Steer_and_throttle_move_at_their_rates()
    {
        var f = new Fixture(target: new Vector3(0f, 0f, -10f));
        f.Runtime.RunFor(0.1f);
        Assert.Equal(0.1f, f.Controller.SteerInput, 3);
        Assert.Equal(0.3f, f.Controller.ThrottleInput, 3);
    }

    /// <summary>
    /// The target jumps to the right after the lock is taken. At 0.08 s the angle must still be the
    /// old 0; at 0.18 s the lock has run out and the bot sees 90 degrees.
    /// </summary>
    [Fact]
    public void A_target_dead_ahead_locks_the_steering_for_a_tenth_of_a_second()
    {
        var f = new Fixture(target: new Vector3(0f, 0f, 10f));
        f.Runtime.RunFrame(0.02f);
        Assert.True(f.Bot.lockedToTarget);
        f.Target.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Runtime.RunFor(0.06f, 0.02f);
        Assert.Equal(0f, f.Bot.targetAngle);
        f.Runtime.RunFor(0.1f, 0.02f);
        Assert.Equal(90f, f.Bot.targetAngle, 2);
    }

    [Theory]
    [InlineData(true, -1f, 0f)]
    [InlineData(false, 0f, 1f)]
    public void Standing_still_after_a_failed_forward_draw_reverses_while_the_level_runs_else_brakes(bool inGame, float throttle, float brake)
    {
        var f = new Fixture(forwardChance: 0f, inGame: inGame);
        f.Runtime.RunFor(1f);
        Assert.Equal(throttle, f.Controller.ThrottleInput, 3);
        Assert.Equal(brake, f.Controller.BrakeInput);
    }

    [Fact]
    public void The_start_brake_holds_the_bot()
    {
        var f = new Fixture();
        f.Game.brakeOnStart = true;
        f.Runtime.RunFor(0.5f);
        Assert.Equal(1f, f.Controller.BrakeInput);
    }

    /// <summary>
    /// The wanted throttle is checked rather than ThrottleInput, which only ramps towards it. The
    /// second check comes at 2.1 s, just past the two seconds.
    /// </summary>
    [Fact]
    public void Driving_back_for_a_while_reverses_every_decision_for_two_seconds()
    {
        var f = new Fixture();
        f.Bot.DriveBackForAWhile();
        f.Runtime.RunFor(0.5f);
        Assert.Equal(-1f, f.Bot.m_targetThrottle);
        f.Runtime.RunFor(1.6f);
        Assert.False(f.Bot.throttleBack);
    }

    /// <summary>
    /// A roll of 300 degrees is 60 the other way, so neither 60-degree tilt counts as tipped. The
    /// checks at 7.8 s and 8.2 s bracket the eight seconds.
    /// </summary>
    [Theory]
    [InlineData(90f, true)]
    [InlineData(60f, false)]
    [InlineData(300f, false)]
    public void A_bot_on_its_side_is_lifted_and_set_upright_eight_seconds_after_it_tipped(float roll, bool righted)
    {
        var f = new Fixture(roll: roll);
        var start = f.Bot.Transform.Position;
        f.Runtime.RunFor(7.8f);
        Assert.Equal(start, f.Bot.Transform.Position);
        f.Runtime.RunFor(0.4f);
        if (righted)
        {
            Assert.Equal(start + new Vector3(0f, 2f, 0f), f.Bot.Transform.Position);
            // Euler angles wrap, so an upright car may read just above 0 or just below 360.
            float z = f.Bot.Transform.LocalEulerAngles.Z;
            Assert.True(z < 0.01f || z > 359.99f, $"roll {z}");
            Assert.False(f.Bot.resetting);
        }
        else Assert.Equal(start, f.Bot.Transform.Position);
    }

    /// <summary>
    /// The list of opponents holds only the bot, so a draw from it can only return the bot. Thirty
    /// draws give that branch room to come up, and a draw that leaves the target null is accepted
    /// too.
    /// </summary>
    [Fact]
    public void With_one_opponent_in_the_arena_the_opponent_draw_gives_that_opponent_itself()
    {
        var f = new Fixture();
        var director = f.Bot.Owner.Scene.CreateObject("Hub").AddComponent<ArenaEndlessManager>();
        f.Bot.Owner.Tag = Tags.OtherPlayerCar;
        director.aiTransforms.Add(f.Bot.Transform);
        var seen = new HashSet<Transform?>();
        for (int i = 0; i < 30; i++)
        {
            f.Bot.currentTarget = null;
            f.Bot.RandomizeTargets();
            f.Runtime.RunFor(0.2f);
            seen.Add(f.Bot.currentTarget);
        }
        Assert.Contains(f.Bot.Transform, seen);
        Assert.All(seen, t => Assert.True(t == null || t == f.Bot.Transform));
    }
}
