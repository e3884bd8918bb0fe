/*
 * Checks that a bot whose target lies behind a wall reverses and changes heading instead of
 * pushing on. It runs with default settings and with the autopilot ones, on two seeds each, since
 * the bot's choices involve chance.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;
using Crashyard.Game.Tests.Vehicle;

namespace Crashyard.Game.Tests.AI;

/// <summary>A car parked nose-first against a long wall, its target straight through it.</summary>
public class StuckRecoveryTests
{
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    [InlineData(false, 11)]
    [InlineData(true, 11)]
    public void A_car_wedged_against_a_wall_backs_off_and_turns_away(bool autopilot, int seed)
    {
        var t = new VehicleTestScene(withDirector: true, seed: seed);
        var wall = t.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, 4f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 4f, 1f));
        var prey = t.Runtime.CreateObject("Prey");
        prey.Tag = Tags.Player;
        prey.Transform.Position = new Vector3(0f, 0f, 30f);

        var car = t.Spawn(t.List.aiCars[0], new Vector3(0f, 0.6f, 0.6f));
        var bot = VehicleBotInput.EnsureOn(car);
        if (autopilot)
        {
            bot.ignoreThrottleBands = true;
            bot.throttleForwardRandom = 1f;
            bot.counterSteerInReverse = true;
        }
        t.Run(0.2f);
        // Set after the short warm-up, so it replaces any target the bot picked while starting.
        bot.currentTarget = prey.Transform;

        // Both are maxima over twelve seconds, because the bot may head for the wall again after
        // recovering; they needn't occur in the same frame.
        float turned = 0f, backedOff = 0f;
        for (int i = 0; i < 12 * 60; i++)
        {
            t.Runtime.RunFrame(1f / 60f);
            var forward = car.Transform.Forward;
            turned = MathF.Max(turned, MathF.Abs(MathF.Atan2(forward.X, forward.Z)) * MathX.Rad2Deg);
            // 3.5 is the wall's near face. The car starts at z 0.6, which already reads 2.9, so
            // passing 3 means its position went behind z 0.5.
            backedOff = MathF.Max(backedOff, 3.5f - car.Transform.Position.Z);
        }
        Assert.True(backedOff > 3f, $"backed off only {backedOff:F1} m from the wall");
        Assert.True(turned > 30f, $"turned only {turned:F0} degrees off the wall");
    }
}
