/*
 * Loads the scrapyard level as a survival run, hands two coins straight to the manager, checks the
 * labels after each, then runs the game on until the notice has gone.
 */
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Pickups;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Tests.Pickups;

/// <summary>A coin taken in a survival run shows its value, the coin count and the cash on the labels.</summary>
public class CoinNoticeTests
{
    [Fact]
    public void Each_coin_taken_shows_its_value_and_brings_the_count_and_the_cash_up_to_date()
    {
        var runtime = PickupArenaTests.Load("GameSceneSP_Scrapyard", ModeType.ArenaSurvival, autopilot: false);
        var manager = PowerUpManager.Instance!;
        var director = ArenaEndlessManager.Instance!;
        var notice = manager.powerUpLabel!.GetComponentInChildren<Text>(true)!;
        int cash = 0;
        // The counter doubles as list index and expected count, so coins needs at least three
        // entries. The second round catches a total that is overwritten instead of added to.
        for (int taken = 1; taken <= 2; taken++)
        {
            var coin = manager.coins[taken];
            int value = coin.GetComponent<PowerUp>()!.coinValue;
            cash += value;
            manager.CoinCollected(coin);
            Assert.Equal($"+ ${value} cash", notice.Value);
            Assert.Equal($"Coins collected: {taken}", director.oppCounterLabel!.Value);
            Assert.Equal("Cash Earned: " + Crashyard.Game.Garage.CashText.Money(cash), director.dmgCounterLabel!.Value);
        }
        // No frame has run since loading, so CoinCollected itself must have shown the label.
        Assert.True(manager.powerUpLabel.ActiveSelf);
        runtime.RunFor(1.1f);
        Assert.False(manager.powerUpLabel.ActiveSelf);
    }
}
