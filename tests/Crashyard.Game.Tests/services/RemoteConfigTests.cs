/*
 * Checks how the remote configuration is fetched, validated, cached in the profile and used to
 * start an advert adapter. Most tests build a ServiceFixture, which loads the real services, and
 * step it until the fetch is over. The configuration comes from a local web server, from a file in
 * the data folder or from nowhere. Two tests skip the fixture and call the reading of the timeout
 * setting and RemoteValues.TryApply directly.
 */
using Crashyard.Engine;
using Crashyard.Game.Services;

namespace Crashyard.Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// The value of ads_config is itself JSON packed into a string, hence the escaped quotes, while
    /// dataNetwork is a plain object. An IndexSDK of 1 selects AdsManagerMediationB, which the
    /// tests below expect.
    /// </summary>
    private const string Config = """
        {"isShowBanner": 1, "taichi_threshold": 0.02,
         "dataNetwork": {"IndexSDK": 1},
         "ads_config": "{\"StructAds\": {\"menu_settings\": {\"IsShow\": 1, \"TimeShow\": 30}}}"}
        """;

    [Fact]
    public void ConfigServedOverHttpIsAppliedCachedAndStartsTheSelectedAdapter()
    {
        using var server = LocalServer.Serving(Config);
        using var f = new ServiceFixture(new Dictionary<string, string> { [ServiceSettings.RemoteConfigUrl] = server.Url });

        Assert.True(f.StepUntil(() => f.Config.isDataFetched));

        Assert.Equal(1, f.Config.values.isShowBanner);
        Assert.Equal(1, f.Profile.GetInt("isShowBanner"));
        Assert.Equal(0.02f, f.Profile.GetFloat("taichi_threshold"), 5);
        // The object is cached as its JSON text under its own key, next to the plain numbers.
        Assert.Contains("\"IndexSDK\"", f.Profile.GetString("dataNetwork"));
        Assert.Contains("Fetch completed successfully!", f.Messages);
        Assert.Contains("Advert network started: AdsManagerMediationB", f.Messages);
        Assert.IsType<AdsManagerMediationB>(f.Ads.System);
        Assert.Equal(30f, f.Ads.StructAds.StructAds["menu_settings"].TimeShow);
    }

    [Fact]
    public void AStallingServerIsAbandonedWithinTheTimeoutAndTheCacheStands()
    {
        // The profile stands for an earlier run that had cached a configuration. It names no
        // network, so the advert system must not become ready.
        var profile = new MemoryProfileStore();
        profile.SetInt("isShowBanner", 1);
        profile.SetString("ads_config", "{\"StructAds\":{}}");
        // A null answer leaves the request open, so only the client's timeout can end the fetch.
        using var server = new LocalServer(_ => null);
        using var f = new ServiceFixture(new Dictionary<string, string>
        {
            [ServiceSettings.RemoteConfigUrl] = server.Url,
            [ServiceSettings.RemoteConfigTimeout] = "0.3",
        }, profile);
        bool done = false;
        // This callback also runs when the fetch fails. Waiting for isDataFetched would not work
        // here, since it stays false.
        f.Config.OnFetchDone = () => done = true;

        var began = DateTime.UtcNow;
        Assert.True(f.StepUntil(() => done, wallSeconds: 5));

        // The limit is ten times the timeout of 0.3 seconds, which leaves room for a slow machine.
        Assert.True(DateTime.UtcNow - began < TimeSpan.FromSeconds(3), "the fetch outlived its timeout by far");
        Assert.Contains("Fetch canceled.", f.Messages);
        Assert.False(f.Config.isDataFetched);
        Assert.Equal(1, f.Config.values.isShowBanner);
        Assert.False(f.Ads.System.IsReady);
    }

    /// <summary>
    /// A value that is no positive, finite number falls back to the default with a warning. One
    /// that is merely too large, such as a whole day, is cut to the maximum instead, also with a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("0.3", 0.3f, false)]
    [InlineData("", RemoteConfig.DefaultTimeoutSeconds, false)]
    [InlineData("soon", RemoteConfig.DefaultTimeoutSeconds, true)]
    [InlineData("-1", RemoteConfig.DefaultTimeoutSeconds, true)]
    [InlineData("NaN", RemoteConfig.DefaultTimeoutSeconds, true)]
    [InlineData("Infinity", RemoteConfig.DefaultTimeoutSeconds, true)]
    [InlineData("86400", RemoteConfig.MaxTimeoutSeconds, true)]
    public void TheFetchTimeoutIsAShortNumberOfSecondsWhateverTheSettingSays(string setting, float seconds, bool warned)
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        runtime.Settings[ServiceSettings.RemoteConfigTimeout] = setting;
        float read = ServiceSettings.Seconds(runtime, ServiceSettings.RemoteConfigTimeout, RemoteConfig.DefaultTimeoutSeconds, RemoteConfig.MaxTimeoutSeconds);
        Assert.Equal(seconds, read);
        Assert.Equal(warned, runtime.Log.Entries.Any(e => e.Message.StartsWith("Setting " + ServiceSettings.RemoteConfigTimeout)));
    }

    [Fact]
    public void AnEndlessTimeoutStillFetchesAndEnds()
    {
        // The setting is refused and the default used in its place, so the fetch still has a
        // finite limit.
        using var f = new ServiceFixture(new Dictionary<string, string> { [ServiceSettings.RemoteConfigTimeout] = "Infinity" }, remoteConfigFile: Config);
        bool done = false;
        f.Config.OnFetchDone = () => done = true;
        Assert.True(f.StepUntil(() => done));
        Assert.True(f.Config.isDataFetched);
    }

    [Fact]
    public void TheFileInTheDataFolderServesWhenNoAddressIsSet()
    {
        using var f = new ServiceFixture(remoteConfigFile: Config);
        Assert.True(f.StepUntil(() => f.Config.isDataFetched));
        Assert.IsType<AdsManagerMediationB>(f.Ads.System);
    }

    /// <summary>
    /// Besides broken JSON and wrong types, values out of range are refused: 1e40 is beyond the
    /// largest float, about 3.4e38, and a threshold may not be negative. One bad value refuses the
    /// whole configuration.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"isShowBanner\": \"yes\"}")]
    [InlineData("{\"taichi_threshold\": true}")]
    [InlineData("{\"taichi_threshold\": 1e40}")]
    [InlineData("{\"taichi_threshold\": -0.5}")]
    [InlineData("{\"ads_config\": 5}")]
    public void AMalformedOrWrongTypedConfigIsRefusedAndTheCacheStands(string fetched)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("isShowBanner", 1);
        using var f = new ServiceFixture(profile: profile, remoteConfigFile: fetched);
        bool done = false;
        f.Config.OnFetchDone = () => done = true;

        Assert.True(f.StepUntil(() => done));

        Assert.Contains(f.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Remote configuration refused"));
        Assert.False(f.Config.isDataFetched);
        Assert.Equal(1, f.Config.values.isShowBanner);
        Assert.False(f.Ads.System.IsReady);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 2.9 becomes 2. A key that the text does not name, like
    /// internet_panel_count, keeps the value of the starting set.
    /// </summary>
    [Fact]
    public void MissingKeysKeepTheirValuesAndNumbersAreTruncated()
    {
        var start = new RemoteValues { internet_panel_count = 9, ads_config_native = "{\"IsEnable\":true}" };
        Assert.True(RemoteValues.TryApply(start, "{\"isShowBanner\": 2.9, \"ads_config_native\": \"\"}", out var v, out _));
        Assert.Equal(2, v.isShowBanner);
        Assert.Equal(9, v.internet_panel_count);
        Assert.Equal("{\"IsEnable\":true}", v.ads_config_native);
    }

    [Fact]
    public void NothingAnswersThenTheDefaultsStandAndNoNetworkStarts()
    {
        using var f = new ServiceFixture();
        bool done = false;
        f.Config.OnFetchDone = () => done = true;
        Assert.True(f.StepUntil(() => done));
        Assert.Equal(new RemoteValues(), f.Config.values);
        // The callback must run exactly once even with no network to show an advert, because the
        // caller continues its own work in it.
        int runs = 0;
        f.Ads.ShowInterstial(PositionAds.menu_settings, () => runs++);
        Assert.Equal(1, runs);
    }
}
