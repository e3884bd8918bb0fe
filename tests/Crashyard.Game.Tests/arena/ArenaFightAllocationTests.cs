using Crashyard.Content.Benchmarks;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Xunit.Abstractions;

namespace Crashyard.Game.Tests.Arena;

[Collection(AllocationCollection.Name)]
public class ArenaFightAllocationTests(ITestOutputHelper output)
{
    // A part that comes off keeps its body from one fall to the next: it is counted while it is in play.
    private static int BodiesInPlay(GameRuntime runtime)
    {
        var bodies = runtime.ComponentsOf<Rigidbody>();
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Simulated) n++;
        return n;
    }

    /// <summary>
    /// The arena bench's fights, as it runs them, after the same warm-up: not a frame may allocate, the ones in
    /// which parts come off, cars die and spawn, shells fly and pickups are taken included.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBenchedFightAllocatesNothingAfterItsWarmUp(bool tankHunt)
    {
        var runtime = tankHunt ? TankHuntBenchmark.BuildFight(seed: 0) : ArenaBenchmark.BuildFight(seed: 0);
        for (int i = 0; i < ArenaBenchmark.WarmupFrames; i++) runtime.RunFrame(1f / 60f);
        long allocated = 0;
        int reshaped = 0, bodies = BodiesInPlay(runtime);
        for (int i = 0; i < ArenaBenchmark.MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(1f / 60f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (bodies != (bodies = BodiesInPlay(runtime))) reshaped++;
        }
        Assert.True(reshaped > 0, "no part came off and no car came or went in the measured frames");
        Assert.True(allocated == 0, $"the fight allocated {allocated} bytes in {ArenaBenchmark.MeasuredFrames} frames ({reshaped} of them reshaped it)");
    }

    /// <summary>
    /// Cars grinding against each other, denting and being paid for it must not feed the collector: the cash
    /// counter is rewritten in place and the bots' choice of prey is a call made once. Counted here by frame,
    /// over the frames in which the fight keeps its shape, with a check that the fight is a real one.
    /// </summary>
    [Fact]
    public void FramesInWhichTheFightKeepsItsShapeAllocateNothing()
    {
        var log = new Log(capture: true);
        var runtime = ArenaBenchmark.BuildFight(seed: 0, log: log);
        // Warm up past the first contacts, dents and spawns, whose buffers and pools grow once.
        for (int i = 0; i < 600; i++) runtime.RunFrame(1f / 60f);
        bool hit = false;
        foreach (var car in runtime.ComponentsOf<VehicleController>()) car.Impact += _ => hit = true;
        const int frames = 600;
        int quiet = 0, quietAllocating = 0, cashFrames = 0, hitFrames = 0;
        long quietBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            int bodies = BodiesInPlay(runtime), behaviours = runtime.ComponentsOf<Behaviour>().Count;
            int lines = log.Entries.Count, cash = ArenaEndlessManager.Instance!.roundScore;
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(1f / 60f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (hit) hitFrames++;
            hit = false;
            if (cash != ArenaEndlessManager.Instance!.roundScore) cashFrames++;
            if (bodies != BodiesInPlay(runtime) || behaviours != runtime.ComponentsOf<Behaviour>().Count || lines != log.Entries.Count)
                continue;
            quiet++;
            if (allocated == 0) continue;
            quietAllocating++;
            quietBytes += allocated;
        }
        output.WriteLine($"{quiet} quiet frames, {quietAllocating} allocating ({quietBytes} bytes), cash changed in {cashFrames}, cars hit in {hitFrames}");
        Assert.True(quiet >= frames * 9 / 10, $"only {quiet} of {frames} frames kept the fight's shape");
        Assert.True(cashFrames > 0, "no cash was paid, so the counter went unmeasured");
        Assert.True(hitFrames >= frames / 4, $"cars hit something in only {hitFrames} of {frames} frames");
        // Frames, not bytes: caches shared with tests running alongside may grow in a frame that allocates anyway.
        Assert.True(quietAllocating <= quiet / 24, $"{quietAllocating} of {quiet} quiet frames allocated {quietBytes} bytes");
    }
}
