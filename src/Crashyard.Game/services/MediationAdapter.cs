using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>
/// What the two mediation adapters share: the interstitial decision over the placement table, the rewarded
/// video that pays only when watched to the end, the banner, and loads that back off after failures.
/// </summary>
public abstract class MediationAdapter : Behaviour, IAdvertSystem
{
    public const string NoInternet = "No internet connection!";

    public float lastTime = -100f;
    public int interstitialRetryAttempt, bannerRetryAttempt, rewardedRetryAttempt;
    public float soundVolume = 1f;
    public bool isCreateBanner;
    public bool appceptShowAds = true;

    protected string sdkKey = "", interstitialId = "", rewardedId = "", bannerId = "";
    protected Action? actionFullAds, actionRewarded;
    protected string forceAdsPosition = "", rewardAdsPosition = "";
    protected HouseAdvert? interstitialAd, rewardedAd;
    protected bool initialized;
    private bool bannerWanted;

    public bool IsReady => initialized;

    /// <summary>The adapter's own settings: unit ids it uses until the network configuration names others.</summary>
    protected abstract string SettingPrefix { get; }

    /// <summary>The largest power of two the back-off of interstitial loads reaches.</summary>
    protected virtual int InterstitialBackoffCap => 5;

    protected HouseAdNetwork Network => Owner.GetComponent<HouseAdNetwork>()!;

    protected AdsManager? Facade => Owner.GetComponent<AdsManager>();

    /// <summary>2, 4, 8 … seconds after the first, second, third failure, up to 2^cap.</summary>
    public static float RetryDelay(int attempt, int cap) => MathF.Pow(2f, Math.Min(cap, attempt));

    public abstract void StartInit(DataConfig config);

    protected string Setting(string name) => Runtime.Setting(SettingPrefix + name, "");

    /// <summary>A configured id wins over the adapter's setting.</summary>
    protected static string Pick(string configured, string setting) => configured.Length > 0 ? configured : setting;

    /// <summary>Starts the network with <see cref="sdkKey"/>; <paramref name="ready"/> follows its answer.</summary>
    protected void InitializeNetwork(Action ready) => Network.Initialize(sdkKey, ok =>
    {
        initialized = ok;
        Log.Info(GetType().Name + " initialized");
        ready();
    });

    protected void SetUpFormats()
    {
        Network.After(1f, LoadInterstitial);
        Network.After(1f, LoadRewardedAd);
        Network.After(1f, CreateBanner);
    }

    public void LoadInterstitial()
    {
        if (!initialized || interstitialAd != null) return;
        Network.Load(AdFormat.Interstitial, interstitialId, ad =>
        {
            if (ad != null)
            {
                interstitialAd = ad;
                interstitialRetryAttempt = 0;
                Log.Info($"{GetType().Name}: interstitial loaded from the house network ({ad.Title})");
                Analytics("InterstitialAdLoadedEvent");
                return;
            }
            interstitialRetryAttempt++;
            Analytics("InterstitialAdLoadFailedEvent");
            Network.After(RetryDelay(interstitialRetryAttempt, InterstitialBackoffCap), LoadInterstitial);
        });
    }

    public virtual void LoadRewardedAd()
    {
        if (!initialized || rewardedAd != null) return;
        Network.Load(AdFormat.Rewarded, rewardedId, ad =>
        {
            if (ad != null)
            {
                rewardedAd = ad;
                rewardedRetryAttempt = 0;
                Analytics("RewardedVideoAdLoadSuccessEvent");
                return;
            }
            rewardedRetryAttempt++;
            Analytics("RewardedVideoAdLoadFailedEvent");
            Network.After(RetryDelay(rewardedRetryAttempt, 6), LoadRewardedAd);
        });
    }

    private void CreateBanner() => Network.Load(AdFormat.Banner, bannerId, ad =>
    {
        if (ad != null)
        {
            isCreateBanner = true;
            bannerRetryAttempt = 0;
            bannerAd = ad;
            Analytics("BannerAdLoadedEvent");
            if (bannerWanted) ShowBanner();
            return;
        }
        bannerRetryAttempt++;
        Analytics("BannerAdLoadFailedEvent");
        Network.After(RetryDelay(bannerRetryAttempt, 5), CreateBanner);
    });

    private HouseAdvert? bannerAd;

    private static bool BannerAllowed => RemoteConfig.instance is { } rc && rc.values.isShowBanner != 0;

    public void ShowInterstitial(PositionAds position, Action closed)
    {
        string name = position.ToString();
        Log.Info("Show interstitial at " + name);
        forceAdsPosition = name;
        var table = Facade?.StructAds.StructAds;
        bool eligible = table != null && table.TryGetValue(name, out var info) && info.IsShow == 1
            && info.TimeShow < Time.UnscaledTime - lastTime;
        if (!eligible)
        {
            closed();
            return;
        }
        if (interstitialAd is not { } ad)
        {
            closed();
            Analytics("InterstitialNotReady_InternetReady");
            Analytics("InterstitialNotReady");
            Log.Info("Check Show Intertitial = ads not ready");
            return;
        }
        actionFullAds = closed;
        interstitialAd = null;
        OnFullScreenOpened();
        Analytics("InterstitialShown_" + name);
        Impression(AdFormat.Interstitial, interstitialId, name);
        if (!Network.Show(AdFormat.Interstitial, ad, name, _ => InterstitialClosed()))
        {
            // Another advert holds the screen: count it as a failed display so the game goes on.
            Analytics("InterstitialAdShowFailedEvent");
            OnFullScreenClosed(0f);
            RunPending(ref actionFullAds);
            Network.After(1f, LoadInterstitial);
        }
    }

    private void InterstitialClosed()
    {
        Analytics("InterAdClosedEvent");
        Analytics("InterAdClosed_" + forceAdsPosition);
        lastTime = Time.UnscaledTime;
        OnFullScreenClosed(InterstitialReopenDelay);
        RunPending(ref actionFullAds);
        Network.After(1f, LoadInterstitial);
    }

    /// <summary>Seconds after an interstitial closes before an app-open advert may follow; never for none.</summary>
    protected virtual float InterstitialReopenDelay => 3f;

    public void ShowRewarded(string label, Action earned)
    {
        rewardAdsPosition = label;
        Analytics("RewardedVideo_Click_" + label);
        if (rewardedAd is not { } ad || Network.Showing != null)
        {
            Network.ShowToast(NoInternet);
            Analytics("RewardedVideoAdNotReady_InternetReady");
            Analytics("RewardedVideoAdNotReady");
            if (rewardedAd == null) LoadRewardedAd();
            return;
        }
        actionRewarded = earned;
        rewardedAd = null;
        OnFullScreenOpened();
        Analytics("RewardedVideoAdDisplayedEvent");
        Impression(AdFormat.Rewarded, rewardedId, label);
        Network.Show(AdFormat.Rewarded, ad, label, watched =>
        {
            OnFullScreenClosed(3f);
            Network.After(1f, LoadRewardedAd);
            if (watched)
            {
                Analytics("RewardedVideoAdRewardedEvent");
                Analytics("RewardAdEvent_" + rewardAdsPosition);
                RunPending(ref actionRewarded);
            }
            // Closed early: the pending reward is dropped, never paid later.
            actionRewarded = null;
            Analytics("RewardedVideoAdDismissedEvent");
        });
    }

    public void ShowBanner()
    {
        bannerWanted = true;
        if (BannerAllowed && isCreateBanner) Network.SetBanner(bannerAd);
    }

    public void HideBanner()
    {
        bannerWanted = false;
        Network.SetBanner(null);
    }

    public void ShowToast(string toast) => Network.ShowToast(toast);

    public void LogAnalyticsEvent(string str) => Analytics(str);

    protected void Analytics(string name) => Facade?.LogAnalyticsEvent(name);

    /// <summary>The house network earns nothing, so every impression reports a revenue of zero.</summary>
    protected const double HouseRevenue = 0;

    /// <summary>Reports a shown advert the way this adapter's network names impressions.</summary>
    protected abstract void Impression(AdFormat format, string unitId, string placement);

    protected void AnalyticsWith(string name, params KeyValuePair<string, object>[] parameters) => Facade?.LogAnalyticsEvent(name, parameters);

    /// <summary>Sound goes while an advert has the screen and comes back after it.</summary>
    protected void OnFullScreenOpened()
    {
        appceptShowAds = false;
        soundVolume = Runtime.Audio.ListenerVolume;
        Runtime.Audio.ListenerVolume = 0f;
    }

    protected void OnFullScreenClosed(float reopenDelay)
    {
        Runtime.Audio.ListenerVolume = soundVolume;
        if (reopenDelay <= 0f) appceptShowAds = true;
        else Network.After(reopenDelay, () => appceptShowAds = true);
    }

    private static void RunPending(ref Action? slot)
    {
        var action = slot;
        slot = null;
        action?.Invoke();
    }
}
