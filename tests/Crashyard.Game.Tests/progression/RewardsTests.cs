/*
 * Checks what the menu pays out for watched adverts (free cash with its three-hour wait, bonus
 * cash and the test drive) and the text form in which the last reward time is stored. The Menu
 * fixture loads the real main menu over a memory store, with a fixed clock and an advert system
 * that only collects the callbacks. A test plays a watched advert by calling Earned and a skipped
 * one by leaving it alone. It then reads the store, the captions and the log.
 */
using System.Globalization;
using Crashyard.Content;
using Crashyard.Content.Scenes.MainMenu;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Progression;
using Crashyard.Game.Services;

namespace Crashyard.Game.Tests.Progression;

public class RewardsTests
{
    private const string P = GameContent.ProfileHost + "_";

    /// <summary>An advert network whose rewarded videos the test watches to the end or skips.</summary>
    private sealed class ScriptedAdverts : IAdvertSystem
    {
        /// <summary>
        /// Kept in the order shown, so index 0 is the first advert. The callback is held and not
        /// run, which lets a test finish adverts late, out of order or not at all.
        /// </summary>
        public readonly List<(string Label, Action Earned)> Shown = new();
        public bool IsReady => true;
        public void ShowInterstitial(PositionAds position, Action closed) => closed();
        public void ShowRewarded(string label, Action earned) => Shown.Add((label, earned));
        public void ShowBanner() { }
        public void HideBanner() { }
    }

    private sealed class Menu
    {
        public readonly GameRuntime Runtime;
        public readonly ScriptedAdverts Adverts = new();
        public readonly MemoryProfileStore Store;

        /// <summary>
        /// The order matters. The stored time and mode go in before the scene loads, while the
        /// advert system and the clock can only be set once the scene's objects exist, and must be
        /// in place before the first frames run. A null stored time leaves the key out altogether.
        /// </summary>
        public Menu(DateTime now, string? stored = null, ModeManager.ModeType mode = ModeManager.ModeType.ArenaEndless)
        {
            Store = new MemoryProfileStore();
            if (stored != null) Store.SetString(P + ProfileKeys.RewardVideoTime, stored);
            Store.SetInt(P + ProfileKeys.ActiveGameMode, (int)mode);
            Runtime = new GameRuntime(Store, new Log(capture: true));
            GameContent.Register(Runtime);
            Runtime.Scenes.LoadNow(MainMenuScene.Name);
            Runtime.Scenes.Active.CreateObject("Ads").AddComponent<AdsManager>(a => a.System = Adverts);
            // The clock stands still however long the runtime runs, so a cool-down never moves on
            // during a test.
            Rewards.now = () => now;
            Runtime.RunFor(0.6f);
        }

        public RewardsHandler Rewards => RewardsHandler.I!;
        public int Cash => Store.GetInt(P + ProfileKeys.PlayerCoins);

        public SceneObject At(string path) => Runtime.Scenes.Active.Roots.First(r => r.Name == "Canvas").FindChild(path)!;

        public string Caption(string path) => At(path).FindChild("Caption")!.GetComponent<Text>()!.Value;
    }

    private static readonly DateTime Ten = new(2026, 5, 12, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The fields run day, month, year, hour, minute, second, without leading zeros: 7 March 2024
    /// at 09:05:00 is "7.3.2024.9.5.0".
    /// </summary>
    [Theory]
    [InlineData("7.3.2024.9.5.0", 2024, 3, 7, 9, 5, 0)]
    [InlineData("31.12.2026.23.59.59", 2026, 12, 31, 23, 59, 59)]
    public void A_reward_time_is_written_and_read_as_dot_joined_fields_in_every_culture(string text, int y, int mo, int d, int h, int mi, int s)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // This culture uses a Hijri calendar by default, so formatting that followed the
            // current culture would write a different year, month and day.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            var time = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);
            Assert.Equal(text, RewardTime.Format(time));
            Assert.True(RewardTime.TryParse(text, out var read));
            Assert.Equal(time, read);
        }
        finally
        {
            // Put back even when an assertion fails, so the changed culture does not leak into
            // other tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Covers wrong separators, one field too few or too many, and values that split correctly but
    /// name no real moment, such as 31 February or hour 24.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("7,3,2024,9,5,0")]
    [InlineData("7.3.2024.9.5")]
    [InlineData("31.2.2024.0.0.0")]
    [InlineData("1.1.2024.24.0.0")]
    [InlineData("-1.1.2024.0.0.0")]
    [InlineData("1.1.2024.0.0.0.0")]
    [InlineData("a.b.c.d.e.f")]
    public void An_unreadable_reward_time_is_refused(string text) => Assert.False(RewardTime.TryParse(text, out _));

    /// <summary>
    /// The limit is inclusive: after a reward at 10:00:00, 12:59:59 is still refused and 13:00:00
    /// is allowed. A stored time that lies in the future or cannot be read counts as no reward yet
    /// and leaves a warning, so a bad entry cannot lock the player out.
    /// </summary>
    [Theory]
    [InlineData(null, "12.5.2026.10.0.0", true, null)]
    [InlineData("12.5.2026.10.0.0", "12.5.2026.12.59.59", false, null)]
    [InlineData("12.5.2026.10.0.0", "12.5.2026.13.0.0", true, null)]
    [InlineData("11.5.2026.23.0.0", "12.5.2026.0.30.0", false, null)] // across midnight
    [InlineData("30.4.2026.23.0.0", "1.5.2026.1.0.0", false, null)] // two hours across a month end
    [InlineData("31.12.2025.22.0.0", "1.1.2026.1.0.0", true, null)] // three hours across a year end
    [InlineData("12.5.2026.12.0.0", "12.5.2026.10.0.0", true, "in the future")]
    [InlineData("12/5/2026 10:00", "12.5.2026.10.0.0", true, "cannot be read")]
    public void The_free_cash_waits_three_hours_from_the_last_reward(string? stored, string now, bool canWatch, string? warning)
    {
        Assert.True(RewardTime.TryParse(now, out var at));
        var menu = new Menu(at, stored);
        Assert.Equal(canWatch, menu.Rewards.canWatch);
        Assert.Equal(warning != null, menu.Runtime.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("reward time")));
        if (warning != null) Assert.Contains(menu.Runtime.Log.Entries, e => e.Message.Contains(warning) && e.Message.Contains("no reward yet"));
        // The load is counted once in every case, including those where the stored time is
        // unreadable.
        Assert.Equal(1, menu.Store.GetInt(P + ProfileKeys.TimesLoaded));
    }

    [Fact]
    public void Free_cash_pays_only_for_a_watched_advert_once_per_cool_down_and_then_counts_down()
    {
        var menu = new Menu(Ten);
        // Gets past the button's opening wait, during which it shows WAIT and cannot be pressed.
        menu.Runtime.RunFor(5.2f);
        Assert.Equal("FREE", menu.Caption("EntranceMenu/ProgressPanel/FreeCash"));

        menu.At("EntranceMenu/ProgressPanel/FreeCash").GetComponent<Button>()!.Click();
        Assert.Equal("Try_Vehicle", menu.Adverts.Shown.Single().Label);
        Assert.Equal(0, menu.Cash); // skipped: the earned callback never runs
        // The skipped advert started no cool-down, so a second one can be opened.
        menu.At("EntranceMenu/ProgressPanel/FreeCash").GetComponent<Button>()!.Click();
        // Both adverts now finish, the later one first. Its reward starts the cool-down, so the
        // other callback must add nothing and the total stays at 500, not 1000.
        menu.Adverts.Shown[1].Earned();
        menu.Adverts.Shown[0].Earned();
        Assert.Equal(ContentFreeCash, menu.Cash);
        Assert.Equal("12.5.2026.10.0.0", menu.Store.GetString(P + ProfileKeys.RewardVideoTime));
        // Gives the button time to redraw. The fixed clock has not moved, so the caption shows the
        // full three hours.
        menu.Runtime.RunFor(0.1f);
        Assert.Equal("NEXT IN 3:00:00", menu.Caption("EntranceMenu/ProgressPanel/FreeCash"));
        Assert.False(menu.At("EntranceMenu/ProgressPanel/FreeCash").GetComponent<Button>()!.Interactable);
        Assert.True(menu.At("RewardMenu").ActiveSelf);
    }

    /// <summary>
    /// Written out as a number here, so a change to the amount the game pays makes the test fail.
    /// </summary>
    private const int ContentFreeCash = 500;

    [Fact]
    public void The_watch_button_counts_its_wait_down_before_it_offers_the_cash()
    {
        var menu = new Menu(Ten);
        var button = menu.At("EntranceMenu/ProgressPanel/FreeCash").GetComponent<CashWatchButton>()!;
        // The fixture has already run 0.6 seconds of the wait, so only the start of the caption is
        // compared; the decimals depend on the frame steps.
        Assert.StartsWith("WAIT 4.", menu.Caption("EntranceMenu/ProgressPanel/FreeCash"));
        Assert.False(button.button!.Interactable);
        menu.Runtime.RunFor(5f);
        Assert.Equal("FREE", menu.Caption("EntranceMenu/ProgressPanel/FreeCash"));
        Assert.True(button.button.Interactable);
    }

    [Theory]
    [InlineData(true, CashStartButton.Amount)]
    [InlineData(false, 0)]
    public void Bonus_cash_is_stored_at_once_for_a_watched_advert_only(bool watched, int paid)
    {
        var menu = new Menu(Ten);
        menu.At("EntranceMenu/ProgressPanel/BonusCash").GetComponent<Button>()!.Click();
        Assert.Equal("VideoFreeCoin", menu.Adverts.Shown.Single().Label);
        // No frame runs between this call and the checks, so the callback itself must both store
        // the cash and open the reward menu.
        if (watched) menu.Adverts.Shown[0].Earned();
        // The store itself holds the cash: quitting now keeps it.
        Assert.Equal(paid, menu.Cash);
        Assert.Equal(watched, menu.At("RewardMenu").ActiveSelf);
    }

    [Theory]
    [InlineData(ModeManager.ModeType.TankRunMode, "LevelSelectionHunt")]
    [InlineData(ModeManager.ModeType.ArenaSurvival, "LevelSelectionSurvival")]
    [InlineData(ModeManager.ModeType.ArenaEndless, "LevelSelectionEndless")]
    public void A_watched_test_drive_selects_the_car_on_the_stand_and_opens_the_modes_levels(ModeManager.ModeType mode, string list)
    {
        var menu = new Menu(Ten, mode: mode);
        var stand = menu.Runtime.FindFirst<Crashyard.Game.Garage.Showroom>(true)!;
        // Changes only the car on display. The profile's CarIndex must follow once the advert is
        // earned.
        stand.carIndex = 2;
        menu.Rewards.TestDriveVideo(false);
        Assert.Equal("Test_Car", menu.Adverts.Shown.Single().Label);
        // Showing the advert must not grant the test drive by itself; the key appears only after
        // Earned.
        Assert.False(menu.Store.HasKey(P + ProfileKeys.TestDrive));
        menu.Adverts.Shown[0].Earned();
        menu.Runtime.RunFor(0.3f);
        Assert.Equal(1, menu.Store.GetInt(P + ProfileKeys.TestDrive));
        Assert.Equal(2, menu.Store.GetInt(P + ProfileKeys.CarIndex));
        // The list that opens follows the mode stored in the profile, here the one the fixture
        // wrote before loading.
        Assert.True(menu.At(list).ActiveSelf);
        Assert.True(menu.Runtime.Log.Contains(RewardsHandler.TestDriveToast));
    }
}
