using Crashyard.Engine;

namespace Crashyard.Game.Tests.Arena;

/// <summary>
/// A bomb or a burst of shells can kill several opponents within a kill's aftermath: every overlapping aftermath
/// is a routine kept since the level loaded, even the first time so many overlap.
/// </summary>
[Collection(AllocationCollection.Name)]
public class KillAftermathAllocationTests
{
    private const float Frame = 1f / 60f;
    private const int Cap = 9;

    [Theory]
    [InlineData(4)]
    [InlineData(Cap)]
    public void Kills_overlapping_for_the_first_time_make_no_routine(int kills)
    {
        var arena = new ArenaTestScene(cap: Cap, captureLog: false);
        // The hunts, where shells land: no cash counter to blink.
        arena.Director.specialMode = true;
        var wrecks = new SceneObject[kills];
        for (int i = 0; i < kills; i++) wrecks[i] = arena.Runtime.Scenes.Active.CreateObject("Wreck " + i);
        // One kill seen through first, so what is counted is only the overlap.
        arena.Director.AI_Died(wrecks[0]);
        RunFor(arena, 8f);
        int before = arena.Director.deadOpponentCount;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (var wreck in wrecks) arena.Director.AI_Died(wreck);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        RunFor(arena, 8f);
        Assert.Equal(before + kills, arena.Director.deadOpponentCount);
        Assert.Equal(0, allocated);
    }

    private static void RunFor(ArenaTestScene arena, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) arena.Runtime.RunFrame(Frame);
    }
}
