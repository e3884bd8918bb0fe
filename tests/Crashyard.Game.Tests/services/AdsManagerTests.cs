/*
 * Tests the promises AdsManager makes to its callers whatever the advert network does: an
 * interstitial callback runs exactly once, even with no network or a failing one, and a reward is
 * granted at most once and only when served. ScriptedAdverts stands in for the network and keeps
 * the callbacks it is handed, so a test decides when and how often they are reported. Facade
 * builds a fresh scene for each manager.
 */
using Crashyard.Engine;
using Crashyard.Game.Services;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>A network that reports the close twice, or never, or throws, as real ones sometimes do.</summary>
    private sealed class ScriptedAdverts(int closeReports, bool throws = false) : IAdvertSystem
    {
        /// <summary>
        /// Callbacks wait here until the test calls them, which separates "asked" from "reported"
        /// and lets a test look at the state in between.
        /// </summary>
        public List<Action> Pending { get; } = new();
        public bool IsReady => true;

        public void ShowInterstitial(PositionAds position, Action closed)
        {
            // Throws before anything is queued, so the one run expected in the failing case can
            // only come from the manager itself.
            if (throws) throw new InvalidOperationException("network down");
            for (int i = 0; i < closeReports; i++) Pending.Add(closed);
        }

        public void ShowRewarded(string label, Action earned)
        {
            // Queued twice on purpose: the manager has to drop the second report, or the player
            // would be paid double.
            Pending.Add(earned);
            Pending.Add(earned);
        }

        public void ShowBanner() { }
        public void HideBanner() { }
    }

    /// <summary>
    /// With no argument the manager keeps the System it starts with, which is the case of having no
    /// advert network.
    /// </summary>
    private static AdsManager Facade(IAdvertSystem? system = null)
    {
        AdsManager? ads = null;
        TestScenes.Load(s => ads = s.CreateObject("Services").AddComponent<AdsManager>());
        if (system != null) ads!.System = system;
        return ads!;
    }

    [Fact]
    public void WithoutAnAdvertSystemTheInterstitialCallbackHasRunBeforeTheCallReturns()
    {
        var ads = Facade();
        int runs = 0;
        ads.ShowInterstial(PositionAds.menu_choose_map, () => runs++);
        Assert.Equal(1, runs);
        // The static request must reach the manager just loaded and complete within the call too,
        // taking the count from 1 to 2.
        AdsManager.RequestInterstitial(PositionAds.menu_play, () => runs++);
        Assert.Equal(2, runs);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnInterstitialCallbackRunsExactlyOnceHoweverOftenTheNetworkReports(int reports)
    {
        var network = new ScriptedAdverts(reports);
        var ads = Facade(network);
        int runs = 0;
        ads.ShowInterstial(PositionAds.gameplay_endgame, () => runs++);
        Assert.Equal(0, runs);
        foreach (var report in network.Pending) report();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AFailingNetworkStillCompletesTheInterstitialOnce()
    {
        var ads = Facade(new ScriptedAdverts(1, throws: true));
        int runs = 0;
        ads.ShowInterstial(PositionAds.menu_back, () => runs++);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ARewardThatCannotBeServedIsNeverGrantedAndAServedOneOnlyOnce()
    {
        int rewards = 0;
        Facade().ShowRewardVideo(() => rewards++, "VideoFreeCoin");
        Assert.Equal(0, rewards);
        var network = new ScriptedAdverts(1);
        Facade(network).ShowRewardVideo(() => rewards++, "Repair Button");
        foreach (var report in network.Pending) report();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void ASecondFacadeRemovesItsOwnObject()
    {
        var (runtime, scene) = TestScenes.Load(s =>
        {
            s.CreateObject("First").AddComponent<AdsManager>();
            s.CreateObject("Second").AddComponent<AdsManager>();
        });
        // The duplicate is gone only after a frame has run, so the roots are read after this step.
        runtime.RunFrame(1 / 60f);
        Assert.Equal(new[] { "First" }, scene.Roots.Select(r => r.Name));
        Assert.Equal("First", AdsManager.instance!.Name);
    }
}
