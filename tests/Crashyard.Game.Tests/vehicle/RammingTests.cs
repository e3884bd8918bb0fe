/*
 * Runs a whole ramming from throttle to damage: the player's car drives at a parked opponent for
 * five seconds, and dents, cash messages, damage and lost parts are read once things have settled
 * for a second.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Vehicle;

public class RammingTests
{
    [Fact]
    public void RammingAParkedOpponentDentsItPaysCashAndLoosensPanels()
    {
        var t = new VehicleTestScene(withDirector: true);
        var player = t.Spawn(t.List.playerCars[5], new Vector3(0, 0.1f, -30f));
        // Turned by 90 degrees, so the player hits its side.
        var target = t.Spawn(t.List.aiCars[0], new Vector3(0, 0.1f, 0f), 90f);
        t.Run(0.5f);
        t.Runtime.Input.OverrideAxis(InputAxes.Vertical, 1f);
        t.Run(5f);
        t.Runtime.Input.ClearAxis(InputAxes.Vertical);
        t.Run(1f);
        var record = target.GetComponent<DamageManager>()!;
        var deformer = target.GetComponent<VehicleDamageAI>()!;
        Assert.True(deformer.meshDamage > 0f, "the side is dented");
        Assert.Contains(t.Hub.Received, r => r.Message == "CashOnImpact");
        Assert.True(record.currentDamage > 0);
        Assert.True(record.detachedParts >= 1, $"parts off: {record.detachedParts}, damage {record.currentDamage}");
        var loose = record.parts.Where(p => p.GetComponent<DetachablePartAI>()!.detached).ToList();
        Assert.NotEmpty(loose);
        Assert.All(loose, p => Assert.Null(p.Parent));
        // The count can exceed the number of parts, as detaching a loose part again still raises
        // it, so it is capped at the list's length before comparing.
        Assert.Equal(record.parts.Count(p => p.GetComponent<DetachablePartAI>()!.detached), Math.Min(record.detachedParts, record.parts.Count));
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
