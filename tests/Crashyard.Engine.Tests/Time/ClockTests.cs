/*
 * Checks how the runtime's clock turns frame deltas into scaled time, unscaled time and fixed
 * steps. Most tests run a scene holding one StepCounter, whose FixedUpdate counts the steps and
 * keeps the delta it saw. They then compare the counter and the clock with totals worked out by
 * hand.
 */
namespace Crashyard.Engine.Tests.Time;

public class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            LastDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Expected steps are scale * seconds / 0.02: 0.5 * 1 / 0.02 = 25. A scale of 0.0001 over 2 s
    /// gives 0.0002 s of game time, short of one step.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f / 60f, 50)]
    [InlineData(1f, 2f, 1f / 30f, 100)]
    [InlineData(0.5f, 1f, 1f / 60f, 25)]
    [InlineData(0.0001f, 2f, 1f / 60f, 0)]
    [InlineData(0f, 1f, 1f / 60f, 0)]
    public void FixedStepsAreFiftyPerGameSecond(float scale, float seconds, float frame, int expected)
    {
        var (runtime, counter) = TestScene.With<StepCounter>();
        runtime.Clock.TimeScale = scale;
        runtime.RunFor(seconds, frame);
        Assert.Equal(expected, counter.Steps);
        if (expected > 0) Assert.Equal(0.02f, counter.LastDelta);
    }

    [Fact]
    public void ScaledAndUnscaledTimeAdvanceApart()
    {
        var (runtime, _) = TestScene.With<StepCounter>();
        runtime.Clock.TimeScale = 0.5f;
        runtime.RunFor(1f);
        Assert.Equal(0.5f, runtime.Clock.Time, 3);
        Assert.Equal(1f, runtime.Clock.UnscaledTime, 3);
        Assert.Equal(60, runtime.Clock.FrameCount);
        Assert.Equal(0.5f / 60f, runtime.Clock.DeltaTime, 5);
        Assert.Equal(1f / 60f, runtime.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void LongHitchIsClampedAndNegativeDeltaIgnored()
    {
        var (runtime, counter) = TestScene.With<StepCounter>();
        runtime.RunFrame(5f);
        Assert.Equal(GameClock.MaximumDelta, runtime.Clock.Time, 5);
        // Sixteen steps of 0.02 s use 0.32 s, so the steps follow the clamped delta, not the 5 s
        // passed in.
        Assert.Equal(16, counter.Steps);
        runtime.RunFrame(-1f);
        Assert.Equal(GameClock.MaximumDelta, runtime.Clock.Time, 5);
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsOnLoad()
    {
        var (runtime, _) = TestScene.With<StepCounter>();
        runtime.RunFor(1f);
        runtime.Scenes.LoadScene("Test");
        // This frame takes in the load and must not count: 0.5 + 1/60 would round to 0.52 and fail
        // below.
        runtime.RunFrame(TestScene.Frame);
        runtime.RunFor(0.5f);
        Assert.Equal(0.5f, runtime.Clock.TimeSinceLevelLoad, 2);
        Assert.True(runtime.Clock.Time > 1.4f);
    }
}
