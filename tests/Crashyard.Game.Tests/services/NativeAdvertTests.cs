/*
 * Covers the direct adverts: how a native picture is fitted into its frame, how long failed loads
 * wait, and how the native ladder moves through its unit ids. The pause rules are first checked as
 * plain functions and then in a running ServiceFixture, where the network's fill callback counts
 * the asks and decides their outcome. RevenueTallyTests adds the running total of advert revenue
 * kept in the profile store.
 */
using System.Numerics;
using Crashyard.Game.Services;

namespace Crashyard.Game.Tests.Services;

public class NativeAdvertTests
{
    /// <summary>
    /// The frame is 730 by 400 and the tighter side sets the scale: 1000 by 400 is limited by its
    /// width, 730 / 1000 = 0.73, so the height becomes 292. A picture with no width has no shape to
    /// keep and gets the whole frame.
    /// </summary>
    [Theory]
    [InlineData(1460, 800, 730f, 400f)]
    [InlineData(1000, 400, 730f, 292f)]
    [InlineData(600, 400, 600f, 400f)]
    [InlineData(300, 600, 200f, 400f)]
    [InlineData(0, 400, 730f, 400f)]
    public void TheImageKeepsItsShapeInsideTheFrame(int w, int h, float fitW, float fitH)
    {
        var size = NativeUI.Fit(w, h, NativeUI.ImageFrame);
        Assert.Equal(new Vector2(fitW, fitH), size);
    }

    /// <summary>
    /// The pause doubles from the second cycle on, 180, 360, 720, and stops at 1800 seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 180f)]
    [InlineData(2, 180f)]
    [InlineData(3, 360f)]
    [InlineData(4, 720f)]
    [InlineData(12, 1800f)]
    public void AFailedLadderWaitsLongerAfterEveryCycle(int cycles, float pause) =>
        Assert.Equal(pause, DirectAdsManager.LadderPauseAfter(cycles));

    /// <summary>
    /// Starts at 5 and doubles with each failure: the fourth gives 5 * 8 = 40, and the seventh
    /// would give 320 but is held at 300. Forty failures check that the doubling does not run out
    /// of range.
    /// </summary>
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(2, 10f)]
    [InlineData(4, 40f)]
    [InlineData(7, 300f)]
    [InlineData(40, 300f)]
    public void AFailedAppOpenLoadWaitsLongerEachTime(int failures, float pause) =>
        Assert.Equal(pause, DirectAdsManager.AppOpenRetryAfter(failures));

    [Fact]
    public void AnAppOpenUnitThatNeverFillsIsNotAskedEveryFiveSeconds()
    {
        var profile = new Crashyard.Engine.MemoryProfileStore();
        profile.SetInt(DirectAdsManager.FirstOpenKey, 1);
        using var f = new ServiceFixture(new Dictionary<string, string> { ["Direct.AppOpenId"] = "oa" }, profile, "{\"dataNetwork\": {\"IndexSDK\": 1}}");
        int asks = 0;
        f.Network.fill = (format, _) =>
        {
            if (format == AdFormat.AppOpen) asks++;
            return false;
        };
        Assert.True(f.StepUntil(() => f.Config.isDataFetched));
        f.Run(1f);
        DirectAdsManager.instance!.LoadAd();
        // Steps of a quarter second keep twenty minutes down to 4800 frames.
        f.Run(60f * 20f, 0.25f);
        // 5, 10, 20 … 300 s apart: nine asks in twenty minutes, not two hundred and twenty.
        Assert.InRange(asks, 8, 10);
    }

    [Fact]
    public void WithOnlyTheCatchAllIdTheLadderGoesStraightToIt()
    {
        string native = "{\"IsEnable\": true, \"TimeDestroy\": 60, \"AllID\": \"all\"}";
        string config = "{\"dataNetwork\": {\"IndexSDK\": 1}, \"ads_config_native\": " + native + "}";
        using var f = new ServiceFixture(remoteConfigFile: config);
        var units = new List<string>();
        f.Network.fill = (format, unit) =>
        {
            if (format == AdFormat.Native) units.Add(unit);
            return true;
        };
        Assert.True(f.StepUntil(() => f.Config.isDataFetched));
        f.Run(2f);
        var direct = DirectAdsManager.instance!;
        // One ask in all: the steps without an id are skipped, and the filled load ends the
        // search.
        Assert.Equal(new[] { "all" }, units);
        Assert.True(direct.CheckNative());
        Assert.Equal(0, direct.index);
    }

    [Fact]
    public void ANetworkThatNeverFillsIsNotAskedInATightLoop()
    {
        string config = "{\"dataNetwork\": {\"IndexSDK\": 1}, \"ads_config_native\": {\"IsEnable\": true, \"HiID\": \"hi\", \"AllID\": \"all\"}}";
        using var f = new ServiceFixture(remoteConfigFile: config);
        int asks = 0;
        f.Network.fill = (format, _) =>
        {
            if (format == AdFormat.Native) asks++;
            return false;
        };
        Assert.True(f.StepUntil(() => f.Config.isDataFetched));
        f.Run(60f * 20f, 0.25f);
        // Cycles of two asks, after 180, 180, 360 s and so on: a handful in twenty minutes, never hundreds.
        Assert.InRange(asks, 8, 12);
        // Cycles start at about 0, 180, 360 and 720 seconds and the next is due at 1440, so four
        // fit into 1200 seconds, making eight asks.
        Assert.Equal(4, DirectAdsManager.instance!.indexContinue);
    }
}

public class RevenueTallyTests
{
    [Fact]
    public void TheThresholdEventCarriesTheTotalAndTheTallyStartsAgain()
    {
        var store = new Crashyard.Engine.MemoryProfileStore();
        var tally = new RevenueTally(store, 0.01f);
        // The sum reaches 0.008 after two adds, still under 0.01; the third makes it 0.011, and
        // that whole total is returned, not just the threshold.
        Assert.Null(tally.Add(0.004));
        Assert.Null(tally.Add(0.004));
        Assert.Equal(0.011, tally.Add(0.003)!.Value, 5);
        Assert.Equal(0f, store.GetFloat(RevenueTally.TotalKey));
        // A threshold cached in the store wins over the remote default.
        store.SetFloat(RevenueTally.ThresholdKey, 0.5f);
        // 0.2 is far above the default of 0.01 but below the stored 0.5, so null shows that the
        // stored value was used.
        Assert.Null(new RevenueTally(store, 0.01f).Add(0.2));
    }
}
