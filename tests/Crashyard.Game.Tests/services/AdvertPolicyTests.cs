/*
 * Drives the advert services from a remote config through to what the player sees, using
 * ServiceFixture's simulated network and clock. Config writes the JSON, Started waits for the
 * fetch and the first loads, and the tests then ask the AdsManager facade for adverts, let time
 * pass and close them. Results are read from callbacks, the network's Showing and Banner, the
 * analytics events and the log. Time matters throughout: watch times, frequency caps and retry
 * delays are all reached by running the fixture for that many seconds.
 */
using Crashyard.Content;
using Crashyard.Content.Services;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Services;

namespace Crashyard.Game.Tests.Services;

public class AdvertPolicyTests
{
    /// <summary>
    /// The three dollar signs make triple braces the insertion marks, so the single and double
    /// braces of the JSON stay literal. The default table enables menu_settings alone, with 30
    /// seconds between shows.
    /// </summary>
    private static string Config(int indexSdk, string table = "{\"menu_settings\": {\"IsShow\": 1, \"TimeShow\": 30}}") => $$$"""
        {"isShowBanner": 1,
         "dataNetwork": {"IndexSDK": {{{indexSdk}}},
           "IdFAMediationA": "a-fa", "IdRWMediationA": "a-rw", "IdBNMediationA": "a-bn", "IdOAMediationA": "a-oa",
           "IdFAMediationB": "b-fa", "IdRWMediationB": "b-rw", "IdBNMediationB": "b-bn"},
         "ads_config": {"StructAds": {{{table}}}}}
        """;

    /// <summary>Fetched, started and loaded: every format of the selected adapter is ready.</summary>
    private static ServiceFixture Started(int indexSdk) => Started(indexSdk, out _);

    private static ServiceFixture Started(int indexSdk, out bool appOpenShown, string? table = null)
    {
        var f = new ServiceFixture(remoteConfigFile: table == null ? Config(indexSdk) : Config(indexSdk, table));
        Assert.True(f.StepUntil(() => f.Config.isDataFetched));
        // Loads begin some five seconds after the start, so seven seconds leave time for them to
        // finish.
        f.Run(7f);
        appOpenShown = f.Network.Showing?.Format == AdFormat.AppOpen;
        // Closes the greeting advert if one came up, so that tests begin with a free screen; the
        // result was noted first because closing clears Showing.
        f.Network.Close();
        f.Run(0.1f);
        return f;
    }

    /// <summary>Adapter A greets the first start with an app-open advert whose close moves on to the menu; the direct adapter never does on a first launch.</summary>
    [Theory]
    [InlineData(0, typeof(AdsManagerMediationA), true)]
    [InlineData(1, typeof(AdsManagerMediationB), false)]
    public void IndexSdkStartsExactlyOneMediationAdapterAndTheLogNamesIt(int indexSdk, Type adapter, bool appOpen)
    {
        using var f = Started(indexSdk, out bool appOpenShown);
        Assert.Equal(appOpen, appOpenShown);
        // Build index 1 is the menu, reached through the app-open advert's close; without that
        // advert the game is still in scene 0.
        Assert.Equal(appOpen ? 1 : 0, f.Runtime.Scenes.Active.BuildIndex);
        Assert.IsType(adapter, f.Ads.System);
        Assert.Contains("Advert network started: " + adapter.Name, f.Messages);
        var others = f.Ads.Owner.GetComponents<MediationAdapter>().Where(a => a.GetType() != adapter);
        // Checks the adapters that were not selected too, since a second one that had started
        // would load adverts alongside the first.
        Assert.All(others, a => Assert.False(a.IsReady));
        Assert.Contains("ads_network_" + adapter.Name, f.AnalyticsEvents());
    }

    [Fact]
    public void InterstitialsShowOnlyWhereTheTableEnablesThemAndAtTheirFrequencyCap()
    {
        using var f = Started(0);
        int runs = 0;

        f.Ads.ShowInterstial(PositionAds.menu_settings, () => runs++);
        Assert.NotNull(f.Network.Showing);
        // A close right after the advert appears does not count, so the callback is still waiting;
        // after 5.1 more seconds the close is accepted.
        f.Network.Close();
        Assert.Equal(0, runs);
        f.Run(5.1f);
        f.Network.Close();
        Assert.Equal(1, runs);
        Assert.Null(f.Network.Showing);

        // Two seconds after the close is well inside the 30 second cap: no advert comes up, yet
        // the callback runs at once so that the caller is not held up.
        f.Run(2f);
        f.Ads.ShowInterstial(PositionAds.menu_settings, () => runs++);
        Assert.Equal(2, runs);
        Assert.Null(f.Network.Showing);

        // menu_play is missing from the table, so it is refused whatever the cap says, and again
        // the caller goes on.
        f.Ads.ShowInterstial(PositionAds.menu_play, () => runs++);
        Assert.Equal(3, runs);
        Assert.Null(f.Network.Showing);

        // Brings the wait since the last close to 32 seconds, past the cap of 30.
        f.Run(30f);
        f.Ads.ShowInterstial(PositionAds.menu_settings, () => runs++);
        Assert.NotNull(f.Network.Showing);
        // One close against two shows, because the last interstitial is still open here.
        Assert.Equal(1, f.AnalyticsEvents().Count(e => e == "InterAdClosed_menu_settings"));
        Assert.Equal(2, f.AnalyticsEvents().Count(e => e == "InterstitialShown_menu_settings"));
        Assert.DoesNotContain("InterstitialShown_menu_play", f.AnalyticsEvents());
        // The app-open advert of the first start and the two interstitials.
        Assert.Equal(3, f.AnalyticsEvents().Count(e => e == "paid_ad_impression"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARewardedVideoPaysOnlyWhenWatchedToTheEndAndThenOnce(int indexSdk)
    {
        using var f = Started(indexSdk);
        int paid = 0;

        f.Ads.ShowRewardVideo(() => paid++, "VideoFreeCoin");
        Assert.Equal(AdFormat.Rewarded, f.Network.Showing!.Format);
        // Three seconds is too short to earn the reward. The ten seconds that follow make sure
        // that it is not paid late either.
        f.Run(3f);
        f.Network.Close();
        Assert.Equal(0, paid);
        f.Run(10f);
        Assert.Equal(0, paid);

        f.Ads.ShowRewardVideo(() => paid++, "VideoFreeCoin");
        // This time the advert runs past its end, and the second close must not pay again.
        f.Run(10.1f);
        f.Network.Close();
        f.Network.Close();
        f.Run(2f);
        Assert.Equal(1, paid);
        Assert.Single(f.AnalyticsEvents(), e => e == "RewardAdEvent_VideoFreeCoin");
    }

    [Fact]
    public void ALevelWaitsWhileAnAdvertCoversItAndGoesOnAtItsOwnPaceAfter()
    {
        using var f = Started(1);
        f.Runtime.Scenes.LoadNow("Level");
        // A pace other than 1 is needed here: restoring a fixed 1 after the advert would pass
        // unnoticed if the level ran at normal speed.
        f.Runtime.Clock.TimeScale = 0.8f;
        f.Ads.ShowRewardVideo(() => { }, "Repair Button");
        Assert.Equal(HouseAdNetwork.FrozenTimeScale, f.Runtime.Clock.TimeScale);
        float before = f.Runtime.Clock.Time;
        f.Run(2f);
        // The fixture runs two seconds, but the game clock may move by less than a hundredth.
        Assert.True(f.Runtime.Clock.Time - before < 0.01f);
        f.Network.Close();
        Assert.Equal(0.8f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void ARewardedRequestBeforeAnyNetworkStartsPaysNothingAndSaysSo()
    {
        // No remote config is given, so no adapter gets selected and the request meets the state
        // before any network start.
        using var f = new ServiceFixture();
        int paid = 0;
        f.Ads.ShowRewardVideo(() => paid++, "Repair Button");
        f.Run(1f);
        Assert.Equal(0, paid);
        Assert.Equal(MediationAdapter.NoInternet, f.Network.Toast);
    }

    [Fact]
    public void TheBannerShowsOnlyWhenTheRemoteValueAllowsIt()
    {
        using var f = Started(1);
        f.Ads.ShowBanner();
        Assert.NotNull(f.Network.Banner);
        f.Ads.HideBanner();
        Assert.Null(f.Network.Banner);
    }

    /// <summary>
    /// The delay is two to the power of the failures, with the exponent held at the 5 passed in:
    /// three failures give 8 seconds, and the sixth stays at 32 instead of 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 32f)]
    public void FailedInterstitialLoadsBackOffUpToThirtyTwoSeconds(int failures, float delay) =>
        Assert.Equal(delay, MediationAdapter.RetryDelay(failures, 5));

    [Fact]
    public void ANetworkWithNothingToGiveIsAskedAgainLessAndLessOften()
    {
        using var f = new ServiceFixture(remoteConfigFile: Config(0));
        // Set before the config arrives, so that the very first load already fails.
        f.Network.fill = (_, _) => false;
        Assert.True(f.StepUntil(() => f.Config.isDataFetched));
        f.Run(40f);
        var adapter = (MediationAdapter)f.Ads.System;
        // Loads begin near 5 s; failures then wait 2+4+8+16 s, so about four fit into the next 35 s.
        Assert.InRange(adapter.interstitialRetryAttempt, 3, 5);
    }

    [Fact]
    public void AdvertsTurnedOffLeaveNoFacadeAndEveryCallerGoesOnAtOnce()
    {
        // The config still names a network, which shows that the local setting alone is enough to
        // keep adverts off.
        using var f = new ServiceFixture(new Dictionary<string, string> { [ServiceSettings.Ads] = "0" }, remoteConfigFile: Config(0));
        f.Run(1f);
        Assert.Null(AdsManager.instance);
        int runs = 0;
        AdsManager.RequestInterstitial(PositionAds.gameplay_endgame, () => runs++);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ALevelOpenedStraightFromTheCommandLineStartsTheServices()
    {
        // Built by hand instead of with ServiceFixture, because the path under test is the direct
        // start itself: content is registered and the hook installed before the arena is prepared
        // and loaded.
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        GameContent.Register(runtime);
        ServicesObject.InstallForDirectStarts(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFor(0.2f);
        Assert.NotNull(AdsManager.instance);
        Assert.NotNull(RemoteConfig.instance);
        Assert.Contains("RemoteConfig configured and ready!", runtime.Log.Entries.Select(e => e.Message));
        // Opening the arena again must reuse the services object kept in the persistent scene, not
        // add a second.
        runtime.Scenes.LoadNow(arena);
        runtime.RunFor(0.1f);
        Assert.Single(runtime.Scenes.Persistent.Roots, r => r.Name == ServicesObject.Name);
    }
}
