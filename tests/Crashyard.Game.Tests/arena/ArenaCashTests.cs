/*
 * Checks what the arena director pays into roundScore and what it shows for it. Arena() takes a
 * running ArenaTestScene and attaches a cash counter and a hidden repair label to the director;
 * the tests then call the director directly or send it a message by name. Where a label or colour
 * changes back after a while, the test runs game time and looks again. The pure arithmetic behind
 * the amounts is covered by ArenaRulesTests.
 */
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Tests.Arena;

public class ArenaCashTests
{
    /// <summary>
    /// The labels are assigned after the scene has loaded and run a frame. The repair label starts
    /// inactive, so a test that finds it active knows the director switched it on.
    /// </summary>
    private static (ArenaTestScene Arena, Text Counter, SceneObject RepairLabel) Arena()
    {
        var arena = new ArenaTestScene();
        var scene = arena.Runtime.Scenes.Active;
        var counter = scene.CreateObject("Cash").AddComponent<Text>();
        var repair = scene.CreateObject("RepairLabel");
        scene.CreateObject("Text", repair).AddComponent<Text>();
        repair.SetActive(false);
        arena.Director.dmgCounterLabel = counter;
        arena.Director.repairLabel = repair;
        return (arena, counter, repair);
    }

    /// <summary>
    /// A value pays a fifth, rounded down: 96 / 5 = 19.2 pays 19. The counter takes the gain colour
    /// at once and is white again by 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(40, 8)]
    [InlineData(96, 19)]
    public void Opponent_part_and_damage_messages_pay_and_show_the_total(int value, int paid)
    {
        var (arena, counter, _) = Arena();
        arena.Director.Owner.SendMessage(Messages.AddCashForPartDeducted, value);
        Assert.Equal(paid, arena.Director.roundScore);
        Assert.Equal("Cash Earned: " + Crashyard.Game.Garage.CashText.Money(paid), counter.Value);
        Assert.Equal(arena.Director.scoreIncreaseColor, counter.Color);
        arena.Runtime.RunFor(0.6f);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), counter.Color);
    }

    /// <summary>
    /// The first 40 pays 8 and stays 8 after the bonus; the second pays 16. The impact of 10 at a
    /// play count of 1 would pay 5 and pays 10. The bonus is asserted without running a frame, so
    /// the advert must finish inside the call.
    /// </summary>
    [Fact]
    public void Double_cash_doubles_later_gains_only_and_disables_its_button()
    {
        var (arena, _, _) = Arena();
        var d = arena.Director;
        d.AddCashForPartDeducted(40);
        var button = arena.Runtime.Scenes.Active.CreateObject("BonusButton");
        var press = button.AddComponent<Button>();
        var label = arena.Runtime.Scenes.Active.CreateObject("Label", button).AddComponent<Text>(t => t.Value = "Watch");
        d.ShowRewardedAd(button, "bonusMoney");

        Assert.Equal(2f, d.rewardFactorIncrease);
        Assert.False(press.Interactable);
        Assert.Equal("YOU WILL NOW EARN DOUBLE CASH IN THIS BATTLE", label.Value);
        Assert.True(arena.Runtime.Log.Contains("Rewarded finished for bonusMoney"));
        d.AddCashForPartDeducted(40);
        Assert.Equal(8 + 16, d.roundScore);
        d.CashOnImpact(10);
        Assert.Equal(8 + 16 + 10, d.roundScore);
    }

    /// <summary>
    /// The factor drops as the play count rises: 4 pays 2 on the first play, while on the thirtieth
    /// even 23 pays nothing. Setting timesPlayed here replaces the count the director took from the
    /// profile at its start.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 4, 2)]
    [InlineData(30, 23, 0)]
    [InlineData(5, 24, 6)]
    public void Impact_cash_is_scaled_by_the_play_count(int timesPlayed, int amount, int paid)
    {
        var (arena, _, _) = Arena();
        arena.Director.timesPlayed = timesPlayed;
        arena.Director.Owner.SendMessage(Messages.CashOnImpact, amount);
        Assert.Equal(paid, arena.Director.roundScore);
    }

    /// <summary>
    /// The payment rounds 12.2 up to 13, but the label reads 12m. The label is looked at after 0.35
    /// s, when it must be up, and after 1.45 s, when it must be gone again.
    /// </summary>
    [Theory]
    [InlineData(false, 13)]
    [InlineData(true, 0)]
    public void A_shell_hit_pays_its_distance_outside_the_hunts_and_always_shows_it(bool hunt, int paid)
    {
        var (arena, _, repair) = Arena();
        arena.Director.specialMode = hunt;
        arena.Director.ShowDistanceLabel(12.2f);
        Assert.Equal(paid, arena.Director.roundScore);
        arena.Runtime.RunFor(0.35f);
        Assert.True(repair.ActiveSelf);
        Assert.Equal("12m hit!", repair.GetComponentInChildren<Text>(true)!.Value);
        arena.Runtime.RunFor(1.1f);
        Assert.False(repair.ActiveSelf);
    }

    /// <summary>
    /// Only the counter differs in a test drive: it shows fixed text in green, while roundScore
    /// still takes the usual 8.
    /// </summary>
    [Fact]
    public void A_test_drive_shows_test_drive_while_the_cash_still_grows()
    {
        var (arena, counter, _) = Arena();
        arena.Game.isTestDrive = true;
        arena.Director.AddCashForPartDeducted(40);
        Assert.Equal("TEST DRIVE", counter.Value);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), counter.Color);
        Assert.Equal(8, arena.Director.roundScore);
    }

    /// <summary>
    /// The score is still 0 when the kill comes, so the whole of it is the kill's payment. Both
    /// ends of 45 to 74 are allowed.
    /// </summary>
    [Fact]
    public void In_the_hunts_parts_pay_nothing_and_a_kill_pays_45_to_74()
    {
        var (arena, _, _) = Arena();
        arena.Director.specialMode = true;
        arena.Director.AddCashForPartDeducted(40);
        Assert.Equal(0, arena.Director.roundScore);
        var wreck = arena.Runtime.Scenes.Active.CreateObject("Wreck");
        arena.Director.AI_Died(wreck);
        Assert.InRange(arena.Director.roundScore, 45, 74);
    }

    /// <summary>
    /// The time scale starts almost at zero and the pending action is the cash bonus, so a result
    /// wrongly treated as finished would show up as a reward factor other than 1.
    /// </summary>
    [Theory]
    [InlineData("Skipped", "The ad was skipped before reaching the end.", LogLevel.Info)]
    [InlineData("Failed", "The ad failed to be shown.", LogLevel.Error)]
    public void A_skipped_or_failed_advert_only_restores_the_time_scale(string result, string line, LogLevel level)
    {
        var (arena, _, _) = Arena();
        arena.Runtime.Clock.TimeScale = 0.0001f;
        arena.Director.currentAction = "bonusMoney";
        arena.Director.HandleShowResult(result);
        Assert.Equal(1f, arena.Runtime.Clock.TimeScale);
        Assert.Equal(1f, arena.Director.rewardFactorIncrease);
        Assert.Contains(arena.Runtime.Log.Entries, e => e.Level == level && e.Message == line);
    }
}
