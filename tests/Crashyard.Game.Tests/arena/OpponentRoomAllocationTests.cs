using System.Numerics;
using Crashyard.Content.Benchmarks;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;

namespace Crashyard.Game.Tests.Arena;

/// <summary>
/// The director makes room at level load for every car its field can hold: a field filling past eight cars
/// registers them, and a crowd of wrecks goes back onto one template's shelf, without growing a list.
/// </summary>
[Collection(AllocationCollection.Name)]
public class OpponentRoomAllocationTests
{
    /// <summary>A template the scrapyard director never draws: its shelf is made mid-fight, by the first take.</summary>
    private const int UndrawnTemplate = 10;
    private const int Crowd = 5;
    // The fight's eight and two more: the cap of nine and at least one wreck being cleared.
    private const int Newcomers = 2;

    public static TheoryData<string> Cases => new() { "a full field registering", "a crowd back on one shelf" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Room_made_at_load_is_enough(string kind)
    {
        var runtime = ArenaBenchmark.BuildFight(seed: 0);
        var director = ArenaEndlessManager.Instance!;
        var template = VehicleList.Instance!.aiCars[UndrawnTemplate];
        var cars = new SceneObject[Crowd];
        long allocated;
        if (kind == "a full field registering")
        {
            // Brought onto the field far apart, before their starts register them.
            for (int i = 0; i < Newcomers; i++) cars[i] = Bring(director.Pool.Take(template, Far(i), Quaternion.Identity));
            long before = GC.GetAllocatedBytesForCurrentThread();
            director.RegisterOpponent();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(8 + Newcomers, director.aiCars.Count);
        }
        else
        {
            // Each newcomer goes back first, while its shelf is nearly empty: the last round counts only cars
            // that have been back before, and the shelf filling up under them.
            allocated = 0;
            int waiting = director.Pool.Waiting;
            for (int i = 0; i < Crowd; i++)
            {
                for (int j = 0; j <= i; j++) cars[j] = Bring(director.Pool.Take(template, Far(j), Quaternion.Identity));
                runtime.RunFrame(1f / 60f);
                Assert.True(OpponentPool.Recycle(cars[i]));
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int j = 0; j < i; j++) OpponentPool.Recycle(cars[j]);
                if (i == Crowd - 1) allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Equal(waiting + Crowd, director.Pool.Waiting);
        }
        Assert.Equal(0, allocated);
    }

    private static Vector3 Far(int i) => new(-60f + 30f * i, 0.6f, 60f);

    private static SceneObject Bring(SceneObject car)
    {
        VehicleBotInput.EnsureOn(car);
        car.SetActive(true);
        return car;
    }
}
