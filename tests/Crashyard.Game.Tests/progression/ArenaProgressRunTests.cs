/*
 * Plays up to six autopilot arena fights on one shared profile and checks that kills carry over
 * from run to run into both the mission and the achievement.
 */
using Crashyard.Content;
using Crashyard.Content.Benchmarks;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Progression;

namespace Crashyard.Game.Tests.Progression;

public class ArenaProgressRunTests
{
    private const string Prefix = GameContent.ProfileHost + "_";

    [Fact]
    public void Autopilot_runs_count_their_kills_into_the_mission_and_the_kills_achievement_until_both_are_done()
    {
        var store = new MemoryProfileStore();
        // The first catalogue mission, three kills, runs from the start.
        store.SetInt(Prefix + ProfileKeys.IsActiveMission("crush_3"), 0);
        int kills = 0, runs = 0;
        // Six runs are the upper limit, so a fight that yields too few kills fails the test
        // instead of looping for ever.
        while (!store.HasKey(Prefix + ProfileKeys.IsCompletedMission("crush_3")) && runs < 6)
        {
            // Each pass builds a new runtime with its own seed; the store is the only thing
            // carried over.
            var runtime = ArenaBenchmark.BuildFight(seed: runs, vehicles: 5, profile: store, log: new Log(capture: true));
            int before = kills;
            ArenaEndlessManager.Instance!.OpponentDestroyed += _ => kills++;
            var mission = MissionManager.I!.activeMissions.Single(m => m.missionId == "crush_3");
            // A new run must pick the mission up at the count the earlier runs reached.
            Assert.Equal(before, mission.currentOpponentNum);
            runtime.RunFor(40f);
            runs++;
            // Once the mission is complete its count stops at the target while kills may go on, so
            // the two are compared only before that.
            if (!mission.isCompleted) Assert.Equal(kills, store.GetInt(Prefix + ProfileKeys.CurrentOpponentNumInMission("crush_3")));
            Assert.Equal(kills, store.GetInt(Prefix + ProfileKeys.AchievementValue("kills_arena")));
        }
        Assert.True(kills >= 3, $"only {kills} kills in {runs} runs");
        Assert.True(store.HasKey(Prefix + ProfileKeys.IsCompletedMission("crush_3")));
        // Done, with its reward waiting for the missions screen.
        Assert.True(store.HasKey(Prefix + ProfileKeys.IsActiveMission("crush_3")));
        Assert.True(store.GetInt(Prefix + ProfileKeys.AchievementValue("kills_arena")) >= 3);
    }
}
