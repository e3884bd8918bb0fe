using Crashyard.Content.Benchmarks;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Progression;

namespace Crashyard.Game.Tests.Progression;

/// <summary>
/// A mission completed in a fight, by the kill that reaches its target, makes nothing: its notice line is made
/// when the level starts, its completed key takes room the profile has, and its log line is only formatted
/// when the log goes somewhere.
/// </summary>
[Collection(AllocationCollection.Name)]
public class MissionCompleteAllocationTests
{
    [Fact]
    public void Completing_a_running_mission_in_a_fight_allocates_nothing()
    {
        var runtime = ArenaBenchmark.BuildFight(seed: 0);
        var missions = MissionManager.I!;
        var mission = missions.activeMissions.First(m => m.Target > 0 && !m.isCompleted);
        var notice = runtime.FindAll<ProgressNotice>().Single();

        long before = GC.GetAllocatedBytesForCurrentThread();
        missions.UpdateActiveMissions(mission.missionType, mission.Target);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(mission.isCompleted);
        Assert.Equal("MISSION COMPLETE: " + mission.name.ToUpperInvariant(), notice.label!.Value);
        Assert.Equal(0, allocated);
    }
}
