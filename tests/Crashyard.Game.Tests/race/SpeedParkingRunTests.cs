/*
 * Drives speed levels on autopilot from start to parked car. One test checks the gates and the
 * bay, the other the records a win writes to the profile and that they can be reproduced from the
 * seed.
 */
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;

namespace Crashyard.Game.Tests.Race;

public class SpeedParkingRunTests
{
    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    [InlineData("Level 3")]
    public void The_autopilot_passes_every_gate_in_order_parks_and_wins(string level)
    {
        var run = new DrivingRun(SceneNames.Speed, level);
        Assert.True(run.RunToEnd(90f), "the level did not end");
        Assert.True(run.Runtime.Log.Contains("EndGame Win"));
        var course = CheckpointManager.Active!;
        // Equality shows that no gate was left out before the bay accepted the car.
        Assert.Equal(course.totalCheckPoints, course.lastSpotPassedIndex);
        var spot = SimulatorManager.I!.currentActiveLevel!.GetComponentInChildren<ParkingSpot>()!;
        Assert.True(spot.playerInBounds);
    }

    [Fact]
    public void A_won_first_level_writes_its_records_and_the_same_seed_writes_the_same()
    {
        var first = new DrivingRun(SceneNames.Speed, "Level 1", seed: 5);
        Assert.True(first.RunToEnd(90f));
        Assert.Equal(3, first.Int("Level 1_currentLevelStars"));
        Assert.Equal(1, first.Int("passOnce_Level 1"));
        Assert.Equal(1, first.Int(ProfileKeys.UnlockedLevelCount));
        Assert.Equal(3, first.Int(ProfileKeys.PlayerCoins));
        float best = first.Store.GetFloat(DrivingRun.Prefix + ProfileKeys.LevelBestTime(1));
        // The range only rules out an absurd time; the next assertion ties the record to the run's
        // own time exactly.
        Assert.InRange(best, 5f, 60f);
        Assert.Equal(best, first.Game.playerTime);

        var second = new DrivingRun(SceneNames.Speed, "Level 1", seed: 5);
        Assert.True(second.RunToEnd(90f));
        // Compares the whole profile, so anything written that does not follow from the seed, such
        // as a real clock time, would fail here.
        Assert.Equal(first.Store.Entries(), second.Store.Entries());
    }
}
