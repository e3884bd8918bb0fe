/*
 * Takes its ids from the configuration and settings, then holds at most one app-open advert: a
 * load fills appOpenAd, a show empties it, and closing loads the next. While the scene with build
 * index 0 is active, a loaded advert shows without being asked for, if appceptShowAds allows.
 * AdsManager also calls ShowAdIfReady on resume.
 */
namespace Crashyard.Game.Services;

/// <summary>Mediation adapter A: interstitials, rewarded videos, the banner and app-open adverts.</summary>
public sealed class AdsManagerMediationA : MediationAdapter
{
    protected override string SettingPrefix => "MediationA.";

    private string appOpenId = "";
    private HouseAdvert? appOpenAd;

    public override void StartInit(DataConfig config)
    {
        sdkKey = Pick(config.SdkKeyMediationA, Setting("SdkKey"));
        interstitialId = Pick(config.IdFAMediationA, Setting("InterstitialId"));
        rewardedId = Pick(config.IdRWMediationA, Setting("RewardedId"));
        bannerId = Pick(config.IdBNMediationA, Setting("BannerId"));
        appOpenId = Pick(config.IdOAMediationA, Setting("AppOpenId"));
        InitializeNetwork(() =>
        {
            LoadAppOpen();
            Network.After(3.5f, SetUpFormats);
        });
    }

    protected override void Impression(AdFormat format, string unitId, string placement)
    {
        AnalyticsWith("paid_ad_impression", new("ad_unit", unitId), new("ad_format", format.ToString()), new("ad_network", nameof(HouseAdNetwork)),
            new("currency", "usd"), new("value", HouseRevenue));
        // With no RemoteConfig instance the threshold is the default of a new RemoteValues; the
        // second event goes out only when Add returns a total.
        float threshold = RemoteConfig.instance?.values.taichi_threshold ?? new RemoteValues().taichi_threshold;
        if (new RevenueTally(Runtime.Profile, threshold).Add(HouseRevenue) is { } total)
            AnalyticsWith("ad_revenue_with_threshold", new("currency", "USD"), new("value", total));
    }

    private void LoadAppOpen() => Network.Load(AdFormat.AppOpen, appOpenId, ad =>
    {
        appOpenAd = ad;
        // A failed load passes null, which leaves the field empty, so the next ShowAdIfReady loads
        // again.
        if (ad != null && Scenes.Active.BuildIndex == 0 && appceptShowAds) ShowAdIfReady();
    });

    /// <summary>The app-open advert, when one is loaded and no other full-screen advert just closed.</summary>
    public void ShowAdIfReady()
    {
        if (appOpenAd is not { } ad)
        {
            LoadAppOpen();
            return;
        }
        if (!appceptShowAds) return;
        // Emptied before the show, so a repeated call cannot show the same advert twice.
        appOpenAd = null;
        OnFullScreenOpened();
        Impression(AdFormat.AppOpen, appOpenId, "app_open");
        Network.Show(AdFormat.AppOpen, ad, "app_open", _ =>
        {
            OnFullScreenClosed(3f);
            LoadAppOpen();
            // On scene 0 the game moves on to scene 1 only here, after the advert; elsewhere the
            // player stays put.
            if (Scenes.Active.BuildIndex == 0) Scenes.LoadScene(1);
        });
    }
}
