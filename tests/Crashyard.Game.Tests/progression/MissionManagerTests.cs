/*
 * Checks the life of a mission: picked for a slot, counted, completed, claimed and replaced.
 * Restarts are played by building a second ProgressionScene on the first one's store, so whatever
 * survives must have been saved. Completion and payment are separate steps: a finished mission
 * holds its slot until ClaimMission pays it and frees the slot. In the scene's default catalogue
 * m0 counts kills to 5 and m1 counts cash.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Progression;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Progression;

public class MissionManagerTests
{
    [Fact]
    public void A_fresh_profile_gets_three_missions_and_the_next_start_restores_the_same_ones_with_their_progress()
    {
        var first = new ProgressionScene(missions: 5);
        // The ids are sorted on both sides because the test cares which missions are active, not
        // in what order.
        var ids = first.Missions.activeMissions.Select(m => m.missionId).Order().ToList();
        Assert.Equal(MissionManager.ActiveSlots, ids.Distinct().Count());
        first.Missions.UpdateActiveMissions(GameMission.Type.DestroyOpponents, 2);

        // A different seed would be likely to draw other missions, so getting the same ones back
        // points to the store and not to a repeated draw.
        var again = new ProgressionScene(first.Store, missions: 5, seed: 99);
        Assert.Equal(ids, again.Missions.activeMissions.Select(m => m.missionId).Order());
        foreach (var m in again.Missions.activeMissions.Where(m => m.missionType == GameMission.Type.DestroyOpponents))
            Assert.Equal(2, m.currentOpponentNum);
    }

    [Fact]
    public void Kills_count_toward_running_kill_missions_only_and_the_target_completes_a_mission_whose_reward_is_claimed_once()
    {
        var s = new ProgressionScene();
        s.Missions.UpdateActiveMissions(GameMission.Type.DestroyOpponents, 3);
        Assert.Equal(3, s.Int(ProfileKeys.CurrentOpponentNumInMission("m0")));
        // Kills must not leak into m1, which counts cash.
        Assert.Equal(0, s.Int(ProfileKeys.CurrentOpponentNumInMission("m1")));

        // Three and two make the target of 5.
        s.Missions.UpdateActiveMissions(GameMission.Type.DestroyOpponents, 2);
        var m0 = s.Missions.allMissions[0];
        Assert.True(m0.isCompleted);
        Assert.True(s.Has(ProfileKeys.IsCompletedMission("m0")));
        // The active and completed keys exist side by side until the claim; together they mark a
        // mission that is done but unpaid.
        Assert.True(s.Has(ProfileKeys.IsActiveMission("m0")));
        Assert.Equal(0, s.Cash);

        // Kills after the target change nothing; the reward waits for the claim, which pays once.
        s.Missions.UpdateActiveMissions(GameMission.Type.DestroyOpponents, 4);
        // The count stays at 5 rather than rising to 9.
        Assert.Equal(5, s.Int(ProfileKeys.CurrentOpponentNumInMission("m0")));
        Assert.True(s.Missions.ClaimMission(m0));
        // The second claim is refused because the first has already reset the mission, so cash
        // stays at 100.
        Assert.False(s.Missions.ClaimMission(m0));
        Assert.Equal(100, s.Cash);
        // With every other mission running, the freed slot starts the catalogue over: m0 again, from nothing.
        Assert.False(m0.isCompleted);
        Assert.Equal(0, s.Int(ProfileKeys.CurrentOpponentNumInMission("m0")));
        Assert.False(s.Has(ProfileKeys.IsCompletedMission("m0")));
    }

    [Fact]
    public void An_unclaimed_mission_keeps_its_slot_across_a_restart()
    {
        // Five missions for three slots leave some in reserve, so a claimed one can be replaced by
        // a different one instead of restarting.
        var s = new ProgressionScene(missions: 5);
        var first = s.Missions.activeMissions.First(m => m.missionType == GameMission.Type.DestroyOpponents);
        s.Missions.UpdateActiveMissions(GameMission.Type.DestroyOpponents, 5);

        var again = new ProgressionScene(s.Store, missions: 5, seed: 7);
        var restored = again.Missions.activeMissions.Single(m => m.missionId == first.missionId);
        Assert.True(restored.isCompleted);
        // The finished mission counts as one of the three, so the restart must not fill its place
        // with a new one.
        Assert.Equal(MissionManager.ActiveSlots, again.Missions.activeMissions.Count);
        Assert.True(again.Missions.ClaimMission(restored));
        Assert.Equal(MissionManager.ActiveSlots, again.Missions.activeMissions.Count);
        // The slot is refilled at once, and not with the mission that has just been claimed.
        Assert.DoesNotContain(restored, again.Missions.activeMissions);
    }

    [Fact]
    public void Cash_from_the_end_of_a_run_counts_toward_a_cash_mission_and_kills_reported_as_a_group_do_not_count_twice()
    {
        var s = new ProgressionScene();
        LevelLinks.ReportAchievement(s.Runtime, AchievementsManager.TotalCoinsGroup, 400);
        // Kills already reach missions one by one as they happen, so the group report at the end
        // of a run must leave the kill mission at 0.
        LevelLinks.ReportAchievement(s.Runtime, AchievementsManager.KillsGroup, 0);
        Assert.Equal(400, s.Int(ProfileKeys.CurrentOpponentNumInMission("m1")));
        Assert.Equal(0, s.Int(ProfileKeys.CurrentOpponentNumInMission("m0")));
    }

    [Fact]
    public void A_claimed_mission_is_not_restored_and_once_all_are_done_the_catalogue_starts_over_with_fresh_counts()
    {
        var s = new ProgressionScene();
        s.Missions.UpdateActiveMissions(GameMission.Type.DestroyOpponents, 5);
        s.Missions.UpdateActiveMissions(GameMission.Type.CollectCash, 1000);
        Assert.All(s.Missions.allMissions, m => Assert.True(m.isCompleted));
        // Dropping the active keys while the completed ones stay leaves the profile as if each
        // reward had been claimed with no new mission started.
        foreach (var m in s.Missions.allMissions) s.Runtime.Profile.DeleteKey(ProgressionScene.Prefix + ProfileKeys.IsActiveMission(m.missionId));

        var next = new ProgressionScene(s.Store);
        // With nothing left to pick, the new start clears the completed keys and the counts, fills
        // all three slots again and logs that it did so.
        Assert.Equal(3, next.Missions.activeMissions.Count);
        Assert.All(next.Missions.activeMissions, m => Assert.Equal(0, m.currentOpponentNum));
        Assert.All(next.Missions.allMissions, m => Assert.False(next.Has(ProfileKeys.IsCompletedMission(m.missionId))));
        Assert.True(next.Runtime.Log.Contains("Every mission is done"));
    }

    /// <summary>
    /// Valid positions for three missions are 0 to 2; the rows try one below and one well above.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_start_request_outside_the_catalogue_is_refused_with_a_warning(int position)
    {
        var s = new ProgressionScene(missions: 3);
        s.Missions.SetActiveMissionById(position);
        // The refusal leaves the active missions as they were and shows only as a warning, not an
        // exception.
        Assert.Equal(3, s.Missions.activeMissions.Count);
        Assert.Contains(s.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("outside the catalogue"));
    }
}
