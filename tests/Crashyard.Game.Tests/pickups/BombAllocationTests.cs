using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Pickups;
using Crashyard.Game.Vehicle;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Tests.Pickups;

/// <summary>A bomb tearing panels off finds them with a list it keeps: a blast under a car makes no list.</summary>
[Collection(AllocationCollection.Name)]
public class BombAllocationTests
{
    [Fact]
    public void Looking_over_a_car_for_panels_to_tear_off_allocates_nothing()
    {
        var runtime = PickupArenaTests.Load(SceneNames.Arena, ModeType.ArenaEndless, autopilot: false);
        var player = GameManager.I!.playerObject!;
        // Every panel already off: the look-over draws nothing and tears nothing, and the car stays as it is.
        foreach (var part in player.GetComponentsInChildren<DetachablePart>()) part.Detach(false);
        runtime.RunFor(0.2f);
        var parts = new List<BreakablePart>();
        ExplosionDamage.Detach(player, runtime.Random, parts);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ExplosionDamage.Detach(player, runtime.Random, parts);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(parts);
    }
}
