/*
 * Checks how routines started on a host behaviour wait, nest, stop and fail. Each test starts one
 * or more iterators, steps the runtime by frames or seconds, and reads the result from the host's
 * log, from the routine's IsDone or from frame counts. Starting a routine runs its body at once up
 * to the first yield, so a test's entries can begin before any frame has run.
 */
using System.Collections;

namespace Crashyard.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Seen { get; } = new();
    }

    /// <summary>
    /// Logs either side of a single wait, so "end" in the log means that the wait is over.
    /// </summary>
    private static IEnumerator Wait(Wait wait, List<string> log)
    {
        log.Add("begin");
        yield return wait;
        log.Add("end");
    }

    /// <summary>
    /// Game waits end once run time times scale reaches 1 s: at half speed 1.5 s gives 0.75 and is
    /// too short, while 2.05 s gives 1.025 and is enough. At 0.0001, three seconds count as 0.0003,
    /// yet the real-time wait still ends after 1.05 s.
    /// </summary>
    public static TheoryData<float, bool, float, bool> ScaledWaits => new()
    {
        // time scale, real-time wait, seconds run, finished (the wait is 1 s)
        { 1f, false, 0.9f, false },
        { 1f, false, 1.05f, true },
        { 0.5f, false, 1.5f, false },
        { 0.5f, false, 2.05f, true },
        { 0.0001f, false, 3f, false },
        { 1f, true, 0.9f, false },
        { 1f, true, 1.05f, true },
        { 0.5f, true, 1.05f, true },
        { 0.0001f, true, 1.05f, true },
    };

    [Theory]
    [MemberData(nameof(ScaledWaits))]
    public void GameSecondsFollowTheTimeScaleAndRealSecondsDoNot(float scale, bool real, float run, bool finished)
    {
        var (runtime, host) = TestScene.With<Host>();
        runtime.Clock.TimeScale = scale;
        host.StartRoutine(Wait(real ? new WaitRealSeconds(1f) : new WaitSeconds(1f), host.Seen));
        runtime.RunFor(run);
        Assert.Equal(finished, host.Seen.Contains("end"));
    }

    /// <summary>
    /// Zero frames still takes one: a yielded wait is not resumed before the next frame.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void WaitFramesResumesAfterThatManyFrames(int frames, int expected)
    {
        var (runtime, host) = TestScene.With<Host>();
        host.StartRoutine(Wait(new WaitFrames(frames), host.Seen));
        int run = 0;
        // The cap of ten frames makes a wait that never ends fail the assertion below instead of
        // hanging the test.
        while (!host.Seen.Contains("end") && run < 10)
        {
            runtime.RunFrame(TestScene.Frame);
            run++;
        }
        Assert.Equal(expected, run);
    }

    [Fact]
    public void NullWaitsOneFrameAndEndOfFrameRunsAfterTheDraw()
    {
        var (runtime, host) = TestScene.With<Host>();
        IEnumerator Body()
        {
            host.Seen.Add("start");
            yield return null;
            host.Seen.Add("next frame");
            yield return WaitEndOfFrame.Instance;
            host.Seen.Add("end of frame");
        }
        host.StartRoutine(Body());
        // Checked before any frame, this shows that StartRoutine itself ran the body to its first
        // yield.
        Assert.Equal(new[] { "start" }, host.Seen);
        // One frame carries the routine through both waits: the null wait ends before the draw
        // callback, and the end-of-frame wait, yielded in that same frame, ends after it.
        runtime.RunFrame(TestScene.Frame, () => host.Seen.Add("draw"));
        Assert.Equal(new[] { "start", "next frame", "draw", "end of frame" }, host.Seen);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        var (runtime, host) = TestScene.With<Host>();
        bool open = false;
        int checks = 0;
        host.StartRoutine(Wait(new WaitUntil(() => { checks++; return open; }), host.Seen));
        runtime.RunFor(0.1f);
        Assert.DoesNotContain("end", host.Seen);
        // A tenth of a second is six frames of 1/60 s, so an extra check when the routine started
        // would make seven.
        Assert.Equal(6, checks);
        open = true;
        runtime.RunFrame(TestScene.Frame);
        Assert.Contains("end", host.Seen);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndAwaitedRoutinesAreWaitedFor()
    {
        var (runtime, host) = TestScene.With<Host>();
        IEnumerator Inner(string name)
        {
            host.Seen.Add(name + " in");
            yield return new WaitFrames(2);
            host.Seen.Add(name + " out");
        }
        IEnumerator Outer()
        {
            // A yielded iterator is run to its end by the parent, with no routine of its own
            // started by the test.
            yield return Inner("nested");
            host.Seen.Add("after nested");
            // Here the inner body is started as a separate routine, and the parent waits on the
            // handle it gets back. Both forms must give the same order of entries.
            yield return host.StartRoutine(Inner("awaited"));
            host.Seen.Add("after awaited");
        }
        var outer = host.StartRoutine(Outer());
        // Twelve frames leave ample room for the two waits of two frames each, one after the
        // other.
        runtime.RunFor(0.2f);
        Assert.Equal(new[] { "nested in", "nested out", "after nested", "awaited in", "awaited out", "after awaited" }, host.Seen);
        Assert.True(outer.IsDone);
    }

    /// <summary>
    /// The flag says whether the routine must end. Disabling the behaviour is the odd one out: its
    /// routines go on ticking.
    /// </summary>
    public static TheoryData<string, bool> Stoppers => new()
    {
        { "deactivate", true },
        { "destroy", true },
        { "stop", true },
        { "stop all", true },
        { "disable", false },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void RoutinesStopWithTheirObject(string how, bool stops)
    {
        var (runtime, host) = TestScene.With<Host>();
        IEnumerator Tick()
        {
            while (true)
            {
                host.Seen.Add("tick");
                yield return null;
            }
        }
        var routine = host.StartRoutine(Tick());
        runtime.RunFrame(TestScene.Frame);
        switch (how)
        {
            case "deactivate": host.Owner.SetActive(false); break;
            case "destroy": runtime.Destroy(host); break;
            case "stop": host.StopRoutine(routine); break;
            case "stop all": host.StopAllRoutines(); break;
            case "disable": host.Enabled = false; break;
        }
        int before = host.Seen.Count;
        runtime.RunFor(0.1f);
        // Switching the object back on must not revive the routine, so the count is compared only
        // after another stretch of frames.
        if (how == "deactivate") host.Owner.SetActive(true);
        runtime.RunFor(0.1f);
        // Comparing with the flag tests both ways: a stopped routine must add no ticks, and the
        // disabled host's routine must have added some.
        Assert.Equal(stops, host.Seen.Count == before);
        Assert.Equal(stops, routine.IsDone);
    }

    [Fact]
    public void StartingOnAnInactiveObjectWarnsAndDoesNothing()
    {
        var (runtime, host) = TestScene.With<Host>();
        host.Owner.SetActive(false);
        var routine = host.StartRoutine(Wait(new WaitFrames(1), host.Seen));
        // The caller still gets a routine back, already done, so code that checks or waits on the
        // handle needs no null case.
        Assert.True(routine.IsDone);
        Assert.Empty(host.Seen);
        Assert.True(runtime.Log.Contains("Routine couldn't be started because A is inactive."));
    }

    [Fact]
    public void FailingRoutineLogsAndEndsWithoutStoppingOthers()
    {
        var (runtime, host) = TestScene.With<Host>();
        IEnumerator Bad()
        {
            // The yield puts the throw inside a later frame's step rather than inside
            // StartRoutine, where the test itself would be the caller.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var bad = host.StartRoutine(Bad());
        // Started after the failing routine and due a frame later than the throw, this one reaches
        // its end only if the failure leaves the others running.
        host.StartRoutine(Wait(new WaitFrames(2), host.Seen));
        runtime.RunFor(0.1f);
        Assert.True(bad.IsDone);
        Assert.Contains("end", host.Seen);
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Routine on A failed"));
    }

    public static TheoryData<string> SharedWaits => new() { "seconds", "real seconds", "frames" };

    /// <summary>
    /// A wait held in a field is yielded by every routine that needs it: the second routine to start on it
    /// must not move the first one's deadline, and each waits its own full time from its own start.
    /// </summary>
    [Theory]
    [MemberData(nameof(SharedWaits))]
    public void OverlappingRoutinesYieldingOneWaitEachWaitTheirOwnFullTime(string kind)
    {
        var (runtime, host) = TestScene.With<Host>();
        // Thirty frames of 1/60 s, whichever way the wait counts.
        Wait shared = kind switch
        {
            "seconds" => new WaitSeconds(0.5f),
            "real seconds" => new WaitRealSeconds(0.5f),
            _ => new WaitFrames(30),
        };
        // Holds the frame number at which each waiter resumed, so its wait is measured from its
        // own start.
        var ended = new Dictionary<string, int>();
        IEnumerator Waiter(string name)
        {
            yield return shared;
            ended[name] = runtime.Clock.FrameCount;
        }
        int firstStart = runtime.Clock.FrameCount;
        host.StartRoutine(Waiter("first"));
        // Starting the second waiter twelve frames in makes the overlap tell: if the wait kept one
        // deadline and the second start moved it, the first would end near frame 42 instead of 30.
        for (int i = 0; i < 12; i++) runtime.RunFrame(TestScene.Frame);
        int secondStart = runtime.Clock.FrameCount;
        host.StartRoutine(Waiter("second"));
        // The first needs about 18 more frames and the second about 30, so 60 is ample and still
        // bounds the loop if one never ends.
        for (int i = 0; i < 60 && ended.Count < 2; i++) runtime.RunFrame(TestScene.Frame);

        // Checked first because the lookups below throw on a name that never finished.
        Assert.Equal(2, ended.Count);
        // Float time may land a frame either side of the thirtieth.
        Assert.InRange(ended["first"] - firstStart, 30, 31);
        // A second waiter that inherited the first one's deadline would show about 18 here.
        Assert.InRange(ended["second"] - secondStart, 30, 31);
    }
}
