using Crashyard.Content.Benchmarks;
using Crashyard.Engine;
using Crashyard.Game.Progression;

namespace Crashyard.Game.Tests.Progression;

/// <summary>
/// A mission completed or an achievement tier reached in a fight, by the kill that gets there, makes nothing: the
/// notice lines are made when the level starts, a key written for the first time takes room the profile has, and
/// the log lines are only formatted when the log goes somewhere.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ProgressInFightAllocationTests
{
    public static TheoryData<string> Steps => new() { "a mission completed", "an achievement tier reached" };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Progress_made_in_a_fight_allocates_nothing(string step)
    {
        var runtime = ArenaBenchmark.BuildFight(seed: 0);
        var notice = runtime.FindAll<ProgressNotice>().Single();
        string expected;
        long allocated;
        if (step == "a mission completed")
        {
            var missions = MissionManager.I!;
            var mission = missions.activeMissions.First(m => m.Target > 0 && !m.isCompleted);
            long before = GC.GetAllocatedBytesForCurrentThread();
            missions.UpdateActiveMissions(mission.missionType, mission.Target);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(mission.isCompleted);
            expected = "MISSION COMPLETE: " + mission.name.ToUpperInvariant();
        }
        else
        {
            var achievements = AchievementsManager.Find(runtime)!;
            var kills = achievements.FindAchivementByType(Achievement.aType.KillsArena)!;
            Assert.False(kills.Claimable);
            long before = GC.GetAllocatedBytesForCurrentThread();
            achievements.IncreaseAchievementValue(kills.type, kills.levels[kills.currentLevel] - kills.currentValue);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(kills.Claimable);
            expected = "ACHIEVEMENT READY TO CLAIM: " + kills.description.ToUpperInvariant();
        }
        Assert.Equal(expected, notice.label!.Value);
        Assert.Equal(0, allocated);
    }
}
