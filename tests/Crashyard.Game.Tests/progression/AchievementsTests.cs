/*
 * Checks how achievement counters rise, how reached tiers are announced and how the button pays
 * them out. ProgressionScene supplies the manager, the store and the cash; WithButton adds a wired
 * button on top of a preset kill count. A tier is reached by the counter but paid only by a claim,
 * which moves the button on to the next tier.
 */
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Progression;

namespace Crashyard.Game.Tests.Progression;

public class AchievementsTests
{
    /// <summary>
    /// The group name and the mode together pick the counter: Kills raises tank in tank mode and
    /// nothing in survival, while an unknown group raises nothing. An amount of 0 still counts as
    /// one event.
    /// </summary>
    [Theory]
    [InlineData(ModeManager.ModeType.ArenaEndless, "Kills", "kills", 1)]
    [InlineData(ModeManager.ModeType.TankMode, "Kills", "tank", 1)]
    [InlineData(ModeManager.ModeType.TankMode, "Kills", "kills", 0)]
    [InlineData(ModeManager.ModeType.ArenaSurvival, "Kills", "kills", 0)]
    [InlineData(ModeManager.ModeType.ArenaSurvival, "TotalCoins", "cash", 1)]
    [InlineData(ModeManager.ModeType.ArenaEndless, "Nonsense", "kills", 0)]
    public void Events_raise_the_counter_their_mode_picks(ModeManager.ModeType mode, string group, string id, int expected)
    {
        var s = new ProgressionScene(mode: mode);
        s.Achievements.HandleAchievement(group, 0);
        Assert.Equal(expected, s.Int(ProfileKeys.AchievementValue(id)));
    }

    private static (ProgressionScene Scene, AchievementButton Button) WithButton(int value)
    {
        var s = new ProgressionScene();
        // The count is stored before the button exists, so the button finds it when it first reads
        // its progress.
        s.Store.SetInt(ProgressionScene.Prefix + ProfileKeys.AchievementValue("kills"), value);
        var o = s.Runtime.Scenes.Active.CreateObject("KillsButton");
        var button = o.AddComponent<AchievementButton>(b =>
        {
            b.type = Achievement.aType.KillsArena;
            b.button = o.AddComponent<Button>();
            b.progressLabel = s.Runtime.Scenes.Active.CreateObject("Progress", o).AddComponent<Text>();
            b.prizeLabel = s.Runtime.Scenes.Active.CreateObject("Prize", o).AddComponent<Text>();
        });
        button.button!.OnClick.AddListener(button.UnlockCurrentAchievement);
        // One frame lets the button fill in its labels before a test reads them.
        s.Runtime.RunFrame(1f / 60f);
        return (s, button);
    }

    [Fact]
    public void A_reached_tier_is_claimed_for_its_cash_and_the_button_moves_on_to_the_next_tier()
    {
        var (s, b) = WithButton(12);
        Assert.True(b.button!.Interactable);
        Assert.Equal("12 / 10", b.progressLabel!.Value);

        // The count of 12 passes the first tier of 10, which pays 100. The next tier asks for 50,
        // so the button goes dead while the count itself stays at 12.
        b.button.Click();
        Assert.Equal(100, s.Cash);
        Assert.Equal(1, s.Int(ProfileKeys.Achievement("kills")));
        Assert.Equal(1, s.Int(ProfileKeys.LastClaimedLevel("kills")));
        Assert.Equal("12 / 50", b.progressLabel.Value);
        Assert.Contains("500", b.prizeLabel!.Value);
        Assert.False(b.button.Interactable);
    }

    [Fact]
    public void Two_presses_in_one_frame_pay_the_tier_once()
    {
        var (s, b) = WithButton(12);
        b.UnlockCurrentAchievement();
        // The second call comes before any frame has run, so the first must already have moved the
        // level on; against the next tier, 12 of 50 is not enough.
        b.UnlockCurrentAchievement();
        Assert.Equal(100, s.Cash);
        Assert.Equal(1, s.Int(ProfileKeys.Achievement("kills")));
    }

    [Fact]
    public void After_the_last_tier_the_prize_reads_MAX_and_nothing_more_is_paid()
    {
        var (s, b) = WithButton(150);
        // A count of 150 reaches all three tiers, so three calls pay 1600 in total and the last
        // two find nothing left to claim.
        for (int i = 0; i < 5; i++) b.UnlockCurrentAchievement();
        Assert.Equal(1600, s.Cash);
        Assert.Equal(AchievementButton.MaxText, b.prizeLabel!.Value);
        Assert.Equal("150 / 150", b.progressLabel!.Value);
        Assert.False(b.button!.Interactable);
    }

    [Fact]
    public void Reaching_a_tier_is_announced_once_and_the_badge_shows_while_it_waits()
    {
        var s = new ProgressionScene();
        var badge = s.Runtime.Scenes.Active.CreateObject("Badge");
        s.Achievements.notif = badge;
        var reached = new List<string>();
        s.Achievements.TierReached += a => reached.Add(a.id);
        // Twelve single steps pass the tier at 10 and go on beyond it, yet the event must fire
        // once.
        for (int i = 0; i < 12; i++) s.Achievements.IncreaseAchievementValue(Achievement.aType.KillsArena, 0);
        Assert.Equal(["kills"], reached);
        Assert.True(badge.ActiveSelf);
        // Raising the level uses up the waiting tier, and 12 is short of the next one, so the
        // badge goes out.
        s.Achievements.IncreaseAchievementLevel(Achievement.aType.KillsArena);
        Assert.False(badge.ActiveSelf);
    }
}
