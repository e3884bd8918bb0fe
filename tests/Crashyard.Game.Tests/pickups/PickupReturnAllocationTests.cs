using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Pickups;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Tests.Pickups;

/// <summary>
/// A pickup taken or a bomb gone off goes back to a spawn point, the first time in a fight too: the wait and the
/// room on every point are made while the level loads, and the manager has no statics left to make then.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PickupReturnAllocationTests
{
    public static TheoryData<string> Ways => new() { "taken", "blown up" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_pickup_goes_back_the_first_time_without_allocating(string way)
    {
        var runtime = PickupArenaTests.Load(SceneNames.Arena, ModeType.ArenaEndless, autopilot: false);
        var manager = PowerUpManager.Instance!;
        var pickups = manager.powerUps.Where(p => p.GetComponent<PowerUp>()!.explode == (way == "blown up")).ToList();
        Assert.NotEmpty(pickups);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var pickup in pickups)
        {
            if (way == "taken") manager.SendPowerUpToRespawn(pickup);
            else manager.ExplosionPowerUp(pickup);
        }
        // A blown-up bomb is sent back a second after the blast.
        if (way == "blown up") runtime.RunFor(1.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(pickups, p => Assert.False(p.ActiveSelf, p.Name + " was not sent back"));
        Assert.Equal(0, allocated);
    }
}
