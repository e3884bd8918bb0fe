using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Opponents;
using Crashyard.Game.Tests.Vehicle;
using Crashyard.Game.Vehicle;
using Xunit.Abstractions;

namespace Crashyard.Game.Tests.Opponents;

/// <summary>
/// A pooled opponent taken out again starts all its behaviours over in the fight: the bot's choice of
/// prey, the health bar's setup, the damage record, each panel. Built and woken at load, from its first
/// life on it must start without feeding the collector.
/// </summary>
[Collection(AllocationCollection.Name)]
public class OpponentWakeAllocationTests(ITestOutputHelper output)
{
    private const int TemplateIndex = 0;

    private sealed class Fight
    {
        public readonly VehicleTestScene Scene = new(withDirector: true);
        public readonly OpponentPool Pool;
        public readonly Template Template;

        public Fight()
        {
            Pool = new OpponentPool(Scene.Runtime);
            Template = Scene.List.aiCars[TemplateIndex];
            Pool.Warm([Template], 1);
            // The recorder keeps every message: room made now, so the hub's list does not grow mid-count.
            Scene.Hub.Received.Capacity = 4096;
        }

        /// <summary>Takes the car out, builds its bodies, then counts the frame in which its behaviours start.</summary>
        public (SceneObject Car, long StartBytes) Wake()
        {
            var car = Pool.Take(Template, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
            car.SetActive(true);
            // Bodies coming back into the world are the physics layer's own cost, paid here, before the count.
            Scene.Runtime.Physics.BuildNow();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Scene.Runtime.RunFrame(1f / 60f);
            return (car, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        /// <summary>A life as the arena plays it: a panel torn onto a hinge, one off outright, death, and the wreck back in the pool.</summary>
        public void Wreck(SceneObject car)
        {
            Scene.Run(0.5f);
            var record = car.GetComponent<DamageManager>()!;
            record.parts[0].GetComponent<DetachablePartAI>()!.Detach(makeJoint: true);
            record.parts[1].GetComponent<DetachablePartAI>()!.Detach(makeJoint: false);
            Scene.Run(0.2f);
            for (int i = 0; i < 1000 && !record.isDead; i++) record.JustAddDamage();
            Scene.Run(DamageManager.PartsRemovalDelay + DamageManager.VehicleRemovalDelay + 0.5f);
            Assert.False(car.ActiveInHierarchy, "the wreck was not taken off the field");
        }
    }

    [Fact]
    public void A_recycled_opponent_starts_over_without_allocating()
    {
        var fight = new Fight();
        var (car, _) = fight.Wake();
        for (int life = 2; life <= 3; life++)
        {
            fight.Wreck(car);
            var (again, bytes) = fight.Wake();
            Assert.Same(car, again);
            output.WriteLine($"life {life}: starting frame {bytes} bytes");
            Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void A_recycled_opponents_damage_listener_sleeps_and_wakes_without_allocating()
    {
        var fight = new Fight();
        var (car, _) = fight.Wake();
        var damage = car.GetComponent<VehicleDamage>()!;
        damage.Enabled = false;
        damage.Enabled = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        damage.Enabled = false;
        damage.Enabled = true;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
