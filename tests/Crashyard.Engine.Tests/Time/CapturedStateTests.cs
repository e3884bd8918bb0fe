/*
 * Checks that captured state can be put back into a clock or random source and replayed. Steps
 * drives a clock frame by frame and records what each frame left behind, so two runs compare as
 * lists. Both tests go the same way: advance, capture, record a run, restore, then expect that run
 * again.
 */
namespace Crashyard.Engine.Tests.Time;

/// <summary>The clock and the random source put back where they stood carry on exactly as they did.</summary>
public class CapturedStateTests
{
    private static List<(float, float, int, float, int)> Steps(GameClock clock, float[] deltas)
    {
        var seen = new List<(float, float, int, float, int)>();
        foreach (float d in deltas)
        {
            // The order matters: BeginFrame adds the delta, then the loop drains the fixed steps
            // now due, closing each with EndFixedStep before asking for another.
            clock.BeginFrame(d);
            int steps = 0;
            while (clock.TryBeginFixedStep())
            {
                steps++;
                clock.EndFixedStep();
            }
            seen.Add((clock.Time, clock.FixedTime, clock.FrameCount, clock.SmoothDeltaTime, steps));
        }
        return seen;
    }

    [Fact]
    public void AClockRestoredStepsTheSameFramesAndFixedStepsAgain()
    {
        var clock = new GameClock();
        Steps(clock, [0.013f, 0.031f, 0.5f]);
        clock.TimeScale = 0.3f;
        var state = clock.Capture();
        float[] deltas = [1f / 60f, 0.007f, 0.029f, 1f / 60f, 0.021f];
        var first = Steps(clock, deltas);
        // Moves the clock and its scale off the captured state, so Restore has something to undo.
        clock.TimeScale = 1f;
        Steps(clock, [0.2f, 0.011f]);

        clock.Restore(state);
        Assert.Equal(0.3f, clock.TimeScale);
        Assert.Equal(first, Steps(clock, deltas));
    }

    [Fact]
    public void ARandomSourceRestoredDrawsTheSameNumbersAndKeepsItsSeed()
    {
        var random = new GameRandom(42);
        random.Range(0, 100);
        var state = random.State;
        var first = Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToList();

        var other = new GameRandom(7);
        other.Restore(42, state);
        Assert.Equal(42, other.InitialSeed);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => other.Range(0, 1000)).ToList());
    }
}
