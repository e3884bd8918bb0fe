/*
 * Measures the memory cost of dropping repair kits and checks that a dropped kit works like a
 * placed one. DropOne repeats the random drop until a kit appears and returns it with the bytes
 * allocated by that call. Kits tells dropped kits from placed ones by leaving out those in the
 * manager's powerUps. The stock is used up drop by drop, so each test loads its own arena.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Pickups;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Pickups;

/// <summary>The repair kits dropped at wrecks come from a stock built with the level, on the real arena.</summary>
[Collection(AllocationCollection.Name)]
public class RepairKitDropTests
{
    // Building a kit costs kilobytes; waking a stocked one costs nothing.
    private const long BuildBytes = 1024;

    /// <summary>Drops until one lands (half the draws drop nothing); the bytes of that drop and the kit.</summary>
    private static (long Bytes, PowerUp Kit) DropOne(PowerUpManager manager, GameRuntime runtime, Vector3 at)
    {
        for (int tries = 0; tries < 200; tries++)
        {
            // The list is taken before the byte count starts and compared after it ends, so the
            // queries' own allocations stay out of the measurement.
            var before = Kits(runtime);
            long start = GC.GetAllocatedBytesForCurrentThread();
            manager.DropHealth(at);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            var dropped = Kits(runtime).Except(before).ToList();
            // Exactly one new kit may appear per call; two would fail here.
            if (dropped.Count > 0) return (bytes, Assert.Single(dropped));
        }
        throw new Xunit.Sdk.XunitException("no kit dropped in 200 draws");
    }

    /// <summary>
    /// Kits still asleep in the stock do not show up in this list, which is why a woken one counts
    /// as new.
    /// </summary>
    private static List<PowerUp> Kits(GameRuntime runtime) =>
        runtime.FindAll<PowerUp>().Where(p => p.giveHealth && !PowerUpManager.Instance!.powerUps.Contains(p.Owner)).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(PowerUpManager.KitStock)]
    [InlineData(PowerUpManager.KitStock + 2)]
    public void Drops_take_the_stocked_kits_and_build_one_only_when_the_stock_is_out(int drops)
    {
        var runtime = PickupArenaTests.Load(SceneNames.Arena, ModeManager.ModeType.ArenaEndless, autopilot: false);
        var manager = PowerUpManager.Instance!;
        // The first drop is not measured, so one-time costs of running this path do not count
        // against the stock. It still uses up one stocked kit.
        DropOne(manager, runtime, new Vector3(0f, 0.5f, -30f));
        for (int i = 1; i < drops; i++)
        {
            // Kits lie 3 m apart, and no frames run between drops, so none is picked up before the
            // final count.
            var at = new Vector3(3f * i, 0.5f, -30f);
            var (bytes, kit) = DropOne(manager, runtime, at);
            Assert.Equal(at, kit.Transform.Position);
            Assert.True(kit.Owner.ActiveInHierarchy);
            // i counts the kits already dropped. Below KitStock the next one is woken without
            // allocating a byte; from i = KitStock on it must be built, so the last row builds
            // two.
            if (i < PowerUpManager.KitStock) Assert.Equal(0L, bytes);
            else Assert.True(bytes >= BuildBytes, $"drop {i + 1}, past the stock, allocated only {bytes} bytes");
        }
        Assert.Equal(drops, Kits(runtime).Count);
        // Draws that drop nothing must not log, or the count would exceed the number of kits.
        Assert.Equal(drops, runtime.Log.Count("Repair kit dropped"));
    }

    [Fact]
    public void A_stocked_kit_repairs_the_player_who_drives_onto_it_and_then_joins_the_pickups()
    {
        var runtime = PickupArenaTests.Load(SceneNames.Arena, ModeManager.ModeType.ArenaEndless, autopilot: false);
        var manager = PowerUpManager.Instance!;
        var player = GameManager.I!.playerObject!;
        var (_, kit) = DropOne(manager, runtime, new Vector3(0f, 0.5f, -30f));
        var parts = player.GetComponentsInChildren<DetachablePart>();
        parts[0].Detach(false);
        runtime.RunFor(0.2f);
        var record = player.GetComponent<DamageManager>()!;
        Assert.Equal(1, record.detachedParts);

        PickupArenaTests.DropOn(player, kit);
        runtime.RunFor(0.3f);
        Assert.Equal(0, record.detachedParts);
        Assert.Equal(1, manager.Taken(PickupKinds.Repair));
        // Once used, the kit hangs on a regular spawn point, although it was first dropped at a
        // free position.
        Assert.Contains(kit.Owner.Parent!.Transform, manager.spawnPosition);
    }
}
