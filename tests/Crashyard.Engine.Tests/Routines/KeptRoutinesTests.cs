/*
 * Checks runs of a kept routine against a host whose body loops without end: it logs a number,
 * waits one second, logs the negated number and yields Routine.Rest. One run is therefore one turn
 * of that loop, and the list of numbers shows which runs began, overlapped, ended or were cut
 * short. The helper builds the runtime and host and ties a KeptRoutines to the host's body; the
 * tests then call Run and step the clock. Two tests also count the bytes allocated on the current
 * thread, which works only when first-use costs are paid before the count starts.
 */
using System.Collections;

namespace Crashyard.Engine.Tests.Routines;

/// <summary>Runs of a kept routine: each as a started routine would go, from a routine at rest when there is one.</summary>
[Collection(AllocationCollection.Name)]
public class KeptRoutinesTests
{
    private sealed class Host : Behaviour
    {
        // A run's number when it begins, negated when it ends.
        public readonly List<int> Seen = new(64);
        /// <summary>
        /// Shared by the host's iterators, so numbers follow the order in which runs begin,
        /// whichever iterator carries them.
        /// </summary>
        public int Runs;
        public KeptRoutines? Kept;
        /// <summary>
        /// Stays null except in the ordering test, which sets it after the first run has ended so
        /// that only the second run's end is logged.
        /// </summary>
        public List<string>? Order;
        // The host's own: made with it, not on a run's first use.
        public readonly WaitSeconds Second = new(1f);

        public IEnumerator Body()
        {
            // The loop lets one iterator serve many runs: resumed after Rest, it comes back to the
            // top and takes a new number.
            while (true)
            {
                // The local copy is needed because overlapping runs move the counter on: when run
                // 1 ends, Runs is already 2, yet it must log -1.
                int run = ++Runs;
                Seen.Add(run);
                yield return Second;
                Seen.Add(-run);
                Order?.Add("kept");
                yield return Routine.Rest;
            }
        }
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    private static (GameRuntime Runtime, Host Host) Kept()
    {
        var (runtime, host) = TestScene.With<Host>();
        host.Kept = new KeptRoutines(host, host.Body);
        return (runtime, host);
    }

    /// <summary>
    /// Run 1 starts at 0 s and run 2 at 0.5 s, so by 1.1 s only the first has ended and by 1.6 s
    /// both have. The count of zero at the end shows that routines at rest are not counted as
    /// running.
    /// </summary>
    [Fact]
    public void Overlapping_runs_each_keep_their_own_time_and_a_later_run_takes_up_one_at_rest()
    {
        var (runtime, host) = Kept();
        host.Kept!.Run();
        runtime.RunFor(0.5f);
        host.Kept.Run();
        Assert.Equal([1, 2], host.Seen);
        runtime.RunFor(0.6f);
        Assert.Equal([1, 2, -1], host.Seen);
        runtime.RunFor(0.5f);
        Assert.Equal([1, 2, -1, -2], host.Seen);
        host.Kept.Run();
        runtime.RunFor(1.1f);
        Assert.Equal([1, 2, -1, -2, 3, -3], host.Seen);
        Assert.Equal(0, runtime.Routines.Count);
    }

    [Fact]
    public void A_run_taken_up_by_a_routine_at_rest_allocates_nothing()
    {
        var (runtime, host) = Kept();
        // This first run leaves a routine at rest and pays for first use before the count begins.
        host.Kept!.Run();
        runtime.RunFor(1.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Kept.Run();
        // Seventy frames of 1/60 s are about 1.17 s, enough for the one-second wait to end inside
        // the count.
        for (int i = 0; i < 70; i++) runtime.RunFrame(TestScene.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([1, -1, 2, -2], host.Seen);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Stocked_routines_make_nothing_even_for_the_first_runs_and_begin_their_bodies_when_run()
    {
        var (runtime, host) = Kept();
        host.Kept!.Stock(2);
        // A routine's step, as any level's load has: the engine's first-use set-up is not what is counted.
        host.StartRoutine(OneFrame());
        runtime.RunFrame(TestScene.Frame);
        // Stocking must not step the body: had it done so, numbers 1 and 2 would already be here.
        Assert.Empty(host.Seen);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Kept.Run();
        for (int i = 0; i < 30; i++) runtime.RunFrame(TestScene.Frame);
        host.Kept.Run();
        for (int i = 0; i < 70; i++) runtime.RunFrame(TestScene.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([1, 2, -1, -2], host.Seen);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_run_started_in_the_pass_that_ended_the_last_goes_after_the_routines_started_before_it()
    {
        var (runtime, host) = Kept();
        var order = new List<string>();
        IEnumerator Restarter()
        {
            yield return host.Second;
            // Later in the very pass that ended the first run.
            host.Kept!.Run();
            while (true)
            {
                order.Add("restarter");
                yield return null;
            }
        }
        // Started before the restarter and waiting the same second, this run ends first in the
        // pass, so the restarter's Run finds it at rest.
        host.Kept!.Run();
        host.StartRoutine(Restarter());
        runtime.RunFor(1.05f);
        Assert.Equal([1, -1, 2], host.Seen);
        host.Order = order;
        runtime.FrameStarted += () => order.Add("frame");
        runtime.RunFor(1.1f);
        Assert.Equal([1, -1, 2, -2], host.Seen);
        // Started after the restarter, the second run ends after the restarter's step of that frame, as a new routine
        // would.
        int end = order.IndexOf("kept");
        Assert.Equal(["frame", "restarter", "kept", "frame", "restarter"], order[(end - 2)..(end + 3)]);
    }

    [Fact]
    public void A_run_stopped_part_way_is_not_taken_up_again()
    {
        var (runtime, host) = Kept();
        // The missing -1 at the end shows the cut-off run neither resumes on reactivation nor is
        // reused by the next.
        host.Kept!.Run();
        host.Owner.SetActive(false);
        host.Owner.SetActive(true);
        host.Kept.Run();
        runtime.RunFor(1.1f);
        Assert.Equal([1, 2, -2], host.Seen);
    }

    [Fact]
    public void A_run_on_an_inactive_object_warns_and_does_nothing()
    {
        var (runtime, host) = Kept();
        host.Kept!.Run();
        runtime.RunFor(1.1f);
        host.Owner.SetActive(false);
        host.Kept.Run();
        Assert.True(runtime.Log.Contains("Routine couldn't be started"));
        host.Owner.SetActive(true);
        // This run gets number 2, not 3, so the refused one never entered the body.
        host.Kept.Run();
        runtime.RunFor(1.1f);
        Assert.Equal([1, -1, 2, -2], host.Seen);
    }
}
