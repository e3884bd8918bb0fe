/*
 * Tests the level clock: countdown, elapsed time, stopping and its two text forms. Level builds a
 * scene with a GameManager and a TimeManager and marks the game as running, since the clock
 * advances only while the level is in play. Tests then run frames of 1/60 s and read timer for
 * elapsed time and left for what remains. Comparisons allow for a frame or a few decimals where
 * time has been summed in floats.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Foundation;

public class TimeManagerTests
{
    private const float Frame = 1f / 60f;

    private static (GameRuntime Runtime, TimeManager Clock, GameManager Game) Level(float timeToComplete, bool running = true)
    {
        TimeManager? clock = null;
        GameManager? game = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            // The time limit is set while the component is being added, before the clock first
            // runs; the game's flags are set after loading.
            game = s.CreateObject("GameManagers").AddComponent<GameManager>();
            clock = s.CreateObject("Clock").AddComponent<TimeManager>(t => t.timeToComplete = timeToComplete);
        });
        game!.inGame = running;
        game.brakeOnStart = !running;
        return (runtime, clock!, game);
    }

    /// <summary>
    /// The remaining time starts a second above the limit: after one frame it is 61 - 1/60, about
    /// 60.98, which shows as "01:00". Failure still comes after 60 s of elapsed time, within two
    /// frames. The loop stops at 70 s so that a clock that never fails cannot hang the test.
    /// </summary>
    [Fact]
    public void ASixtySecondCountdownStartsJustUnderSixtyOneAndFailsOnceSixtySecondsHavePassed()
    {
        var (runtime, clock, game) = Level(60f);
        runtime.RunFrame(Frame);
        Assert.Equal(61f - Frame, clock.left, 3);
        Assert.Equal("01:00", clock.GetFormatedTime());
        while (game.inGame && clock.timer < 70f) runtime.RunFrame(Frame);
        Assert.False(game.inGame);
        Assert.InRange(clock.timer, 60f, 60f + 2 * Frame);
        Assert.Equal(0f, clock.left);
        Assert.False(clock.Owner.ActiveSelf);
        Assert.True(runtime.Log.Contains("EndGame Fail"));
        float stopped = clock.timer;
        runtime.RunFor(1f);
        // The clock's object has been switched off, so another second of frames must leave its
        // timer untouched.
        Assert.Equal(stopped, clock.timer);
    }

    [Fact]
    public void RaisingTheCountdownAddsToWhatIsLeftAtOnce()
    {
        var (runtime, clock, _) = Level(60f);
        runtime.RunFor(5f);
        float before = clock.left;
        clock.timeToComplete += 10f;
        runtime.RunFrame(Frame);
        // The raised limit reaches the remaining time in a single frame: 10 s more, less the frame
        // just played.
        Assert.Equal(before + 10f - Frame, clock.left, 3);
    }

    [Fact]
    public void WithoutACountdownTheElapsedTimeIsShownAndNothingFails()
    {
        var (runtime, clock, game) = Level(0f);
        // A marker value: with a limit of 0 nothing may write to left, so 7 must still be there
        // after 65.4 s. The same time splits into 1 minute and 5 seconds.
        clock.left = 7f;
        runtime.RunFor(65.4f);
        Assert.Equal("01:05", clock.GetFormatedTime());
        Assert.Equal((1f, 5f), (clock.minutes, clock.seconds));
        Assert.Equal(7f, clock.left);
        Assert.True(game.inGame);
        Assert.StartsWith("65.4", clock.GetFormatedTimeMS());
    }

    /// <summary>
    /// Each row stops a running level in one way; the label becomes the failure message.
    /// </summary>
    public static TheoryData<string, Action<TimeManager, GameManager>> Stopped => new()
    {
        { "paused", (c, _) => c.isGamePaused = true },
        { "not running", (_, g) => g.inGame = false },
        { "before the start signal", (_, g) => g.brakeOnStart = true },
    };

    [Theory]
    [MemberData(nameof(Stopped))]
    public void TheClockDoesNotAdvanceWhileTheLevelIsStopped(string label, Action<TimeManager, GameManager> stop)
    {
        var (runtime, clock, game) = Level(60f);
        runtime.RunFor(1f);
        float timer = clock.timer, left = clock.left;
        stop(clock, game);
        runtime.RunFor(3f);
        // Exact equality is right here, since a stopped clock must not touch either value.
        Assert.True(timer == clock.timer && left == clock.left, label);
    }

    [Fact]
    public void TheMillisecondTextReadsZeroBeforeTheStartSignalAndKeepsTheSplit()
    {
        var (runtime, clock, game) = Level(0f);
        runtime.RunFor(75f);
        game.brakeOnStart = true;
        // Marker value: after 75 s the true minute is 1, so a 9 that survives shows that the early
        // "0.00" answer leaves the split alone.
        clock.minutes = 9f;
        Assert.Equal("0.00", clock.GetFormatedTimeMS());
        Assert.Equal(9f, clock.minutes);
    }
}
