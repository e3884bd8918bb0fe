/*
 * Plays crash and ring levels and checks how their scoring reaches the win and the profile. Crash
 * levels are won by a combo worth the level's target, ring levels by passing every ring.
 * SimulatorManager.I gives access to the level being played.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Pickups;

namespace Crashyard.Game.Tests.Race;

public class CrashAndRingRunTests
{
    [Fact]
    public void The_players_knocks_feed_the_combo_counter_and_a_combo_worth_the_target_wins_and_is_banked()
    {
        var run = new DrivingRun(SceneNames.Crash, "Level 1", seed: 3);
        Assert.True(run.RunToEnd(60f));
        Assert.True(run.Runtime.Log.Contains("EndGame Win"));
        var combo = SimulatorManager.I!.Owner.GetComponent<ComboManager>()!;
        Assert.NotEmpty(combo.comboDamages);
        float target = SimulatorManager.I.currentActiveLevel!.GetComponent<LevelScore>()!.winScore;
        Assert.True(combo.BestCombo >= target);
        Assert.Equal(combo.BestCombo, run.Int(ProfileKeys.BestComboScore));
        // The stored cash is the best combo plus the stars newly won.
        Assert.Equal(combo.BestCombo + run.Game.newStarsForThisLevel, run.Int(ProfileKeys.PlayerCoins));
    }

    /// <summary>
    /// Dropping the car from 3 units up makes it strike the floor, and the combo counter must
    /// record no part hit and no damage.
    /// </summary>
    [Fact]
    public void Knocks_on_the_floor_and_walls_are_no_hits()
    {
        var run = new DrivingRun(SceneNames.Crash, "Level 1", autopilot: false);
        run.StartRun();
        var player = run.Game.playerObject!;
        player.Transform.Position += new Vector3(0, 3f, 0);
        run.Runtime.RunFor(2f);
        var combo = SimulatorManager.I!.Owner.GetComponent<ComboManager>()!;
        Assert.Empty(combo.partHitList);
        Assert.Equal(0f, combo.lastComboDamage);
    }

    [Fact]
    public void A_ring_level_tags_its_pickups_and_rings_and_the_autopilot_passes_every_ring_to_win()
    {
        var run = new DrivingRun(SceneNames.NextLevel, "Level 2");
        // Lets the level start up before its pickups and rings are read.
        run.Runtime.RunFor(0.3f);
        var level = SimulatorManager.I!.currentActiveLevel!;
        var pickups = level.GetComponentInChildren<CollectableObjets>()!;
        Assert.All(pickups.collectableObjects, p => Assert.NotEqual(Tags.Untagged, p.Owner.Tag));
        Assert.Single(pickups.batteries);
        var rings = level.GetComponentInChildren<PassableRings>()!;
        // The three size lists together must hold as many rings as the full list, so no ring is
        // left without a size.
        Assert.Equal(rings.ringObjects.Count, rings.ringsBig.Count + rings.ringsMedium.Count + rings.ringsSmall.Count);
        // This number counts down: it starts at the number of rings and must be 0 at the win.
        Assert.Equal(rings.ringObjects.Count, run.Game.totalRingObjects);

        Assert.True(run.RunToEnd(60f));
        Assert.True(run.Runtime.Log.Contains("EndGame Win"));
        Assert.Equal(0, run.Game.totalRingObjects);
        Assert.True(run.Game.currentScore > 0);
    }
}
