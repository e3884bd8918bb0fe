using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Hazards;
using Crashyard.Game.Levels;
using Xunit.Abstractions;

namespace Crashyard.Game.Tests.Hazard;

/// <summary>
/// Cars cross the yard's oil slick and boost pad all through a fight: the first crossing must cost no more
/// than the next, in a run whose log goes nowhere (a line nobody reads is not formatted).
/// </summary>
[Collection(AllocationCollection.Name)]
public class HazardAllocationTests(ITestOutputHelper output)
{
    private const string Prefix = GameContent.ProfileHost + "_";

    public static TheoryData<string> Hazards => new() { "oil slick", "boost pad" };

    private static GameRuntime Yard()
    {
        var store = new MemoryProfileStore();
        store.SetString(Prefix + ProfileKeys.SelectedLevelGameObjectName, "Level 1");
        store.SetString(Prefix + ProfileKeys.SceneIndex, "Level 1");
        var runtime = new GameRuntime(store, new Log(), seed: 2);
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(SceneNames.Arena);
        runtime.RunFor(0.5f);
        return runtime;
    }

    [Theory]
    [MemberData(nameof(Hazards))]
    public void The_first_car_across_a_hazard_allocates_nothing(string hazard)
    {
        var runtime = Yard();
        var player = GameManager.I!.playerObject!;
        var chassis = player.GetComponentsInChildren<Collider>().First(c => c.Owner.Tag == Tags.Chasis && c.Owner.Layer == Layers.ThePlayer);
        var wheels = player.GetComponentsInChildren<WheelCollider>();
        var oil = runtime.FindFirst<Oil>()!;
        var pad = runtime.FindFirst<BoostPlatform>()!;
        // The input's own table of held axes is made the first time any axis is held: paid before the count.
        runtime.Input.OverrideAxis(InputAxes.Nitro, 0f);
        runtime.Input.ClearAxis(InputAxes.Nitro);
        bool slick = hazard == "oil slick";

        long before = GC.GetAllocatedBytesForCurrentThread();
        if (slick) oil.OnTriggerEnter(chassis);
        else pad.OnTriggerEnter(chassis);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{hazard}: {allocated} bytes");

        if (slick)
        {
            Assert.True(oil.slippedOnce);
            Assert.Equal(wheels, oil.wheelColliders);
            Assert.All(wheels, w => Assert.Equal(oil.targetSlip, w.SidewaysFrictionStiffness));
        }
        else Assert.Equal(1f, runtime.Input.GetAxis(InputAxes.Nitro));
        Assert.Equal(0, allocated);
        // Let go on the delegate made with the hazard.
        runtime.RunFor(Math.Max(Oil.SlipSeconds, BoostPlatform.BoostSeconds) + 0.2f);
        if (slick) Assert.False(oil.slippedOnce);
        else Assert.Equal(0f, runtime.Input.GetAxis(InputAxes.Nitro));
    }
}
