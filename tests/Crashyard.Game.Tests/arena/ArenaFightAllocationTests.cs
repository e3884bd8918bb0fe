using Crashyard.Content.Benchmarks;
using Crashyard.Engine;

namespace Crashyard.Game.Tests.Arena;

public class ArenaFightAllocationTests
{
    /// <summary>
    /// Cars grinding against each other and denting must not feed the collector every frame. Rare events
    /// (a cash label, a kill, a spawn, a new target) may allocate, so the steady frames are counted.
    /// </summary>
    [Fact]
    public void MostFramesOfAFightAllocateNothing()
    {
        var runtime = ArenaBenchmark.BuildFight(seed: 0, log: new Log(capture: true));
        // Warm up past the first contacts, dents and spawns, whose buffers and pools grow once.
        for (int i = 0; i < 600; i++) runtime.RunFrame(1f / 60f);
        const int frames = 300;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(1f / 60f);
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Assert.True(allocating <= frames / 3, $"{allocating} of {frames} frames allocated");
    }
}
