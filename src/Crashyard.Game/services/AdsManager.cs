using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Services;

/// <summary>
/// The one persistent advert facade. Callers put what follows an advert into the completion callback; an
/// interstitial's callback runs exactly once, at once when no advert system is up. The remote configuration
/// starts it with the network selection and the placement table; until then nothing stands behind it.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public IAdvertSystem System { get; set; } = new NoAdvertSystem();

    public DataConfig dataConfig = new();
    public StructAdsConfig structAds = new();
    private AnalyticsLog? analytics;
    private bool started;
    private bool bannerWanted;
    private bool subscribed;

    public StructAdsConfig StructAds => structAds;

    public static AdsManager? instance => PerRuntime<AdsManager>.Get(GameRuntime.Current);

    /// <summary>Asks the facade if there is one; with none the callback runs at once.</summary>
    public static void RequestInterstitial(PositionAds pos, Action? actionDone)
    {
        if (instance is { } ads) ads.ShowInterstial(pos, actionDone);
        else actionDone?.Invoke();
    }

    protected override void Awake()
    {
        // A second copy appears when the loader scene is entered again.
        if (PerRuntime<AdsManager>.Get(Runtime) != null)
        {
            Destroy(Owner);
            return;
        }
        PerRuntime<AdsManager>.Set(Runtime, this);
        Scenes.SceneLoaded += BannerForScene;
        subscribed = true;
        analytics = new AnalyticsLog(ServiceSettings.DataDir(Runtime),
            ServiceSettings.Bytes(Runtime, ServiceSettings.AnalyticsMaxBytes, AnalyticsLog.DefaultMaxBytes));
    }

    /// <summary>Starts the adapter the configuration selects, then the direct adapter; once per run.</summary>
    public void StartInit(string data, string strucAds)
    {
        if (started) return;
        started = true;
        structAds = AdvertJson.Parse<StructAdsConfig>(strucAds, out string tableFault) ?? new StructAdsConfig();
        if (tableFault.Length > 0) Log.Warning("Placement table refused, no interstitials this run: " + tableFault);
        structAds.StructAds ??= new(StringComparer.Ordinal);
        dataConfig = AdvertJson.Parse<DataConfig>(data, out string dataFault) ?? new DataConfig();
        if (dataFault.Length > 0) Log.Warning("Network configuration refused, adapter A stands: " + dataFault);
        MediationAdapter? adapter = dataConfig.IndexSDK == 1 ? Owner.GetComponent<AdsManagerMediationB>() : Owner.GetComponent<AdsManagerMediationA>();
        if (adapter == null)
        {
            Log.Error("No advert adapter on " + Owner.Name);
            return;
        }
        adapter.StartInit(dataConfig);
        System = adapter;
        if (bannerWanted) adapter.ShowBanner();
        Log.Info("Advert network started: " + adapter.GetType().Name);
        LogAnalyticsEvent("ads_network_" + adapter.GetType().Name);
        Owner.GetComponent<DirectAdsManager>()?.StartInit(RemoteConfig.instance?.values.ads_config_native ?? "");
    }

    public void ShowInterstial(PositionAds pos, Action? actionDone)
    {
        var done = Once(actionDone);
        if (!System.IsReady)
        {
            done();
            return;
        }
        try
        {
            System.ShowInterstitial(pos, done);
        }
        catch (Exception e)
        {
            Log.Error($"Interstitial at {pos} failed: {e.Message}");
            done();
        }
    }

    public void ShowRewardVideo(Action actionDone, string label)
    {
        if (!System.IsReady)
        {
            Log.Info($"Rewarded video not ready: {label}");
            Owner.GetComponent<HouseAdNetwork>()?.ShowToast(MediationAdapter.NoInternet);
            return;
        }
        System.ShowRewarded(label, Once(actionDone));
    }

    /// <summary>A banner asked for before the network is up shows once it is.</summary>
    public void ShowBanner()
    {
        bannerWanted = true;
        if (System.IsReady) System.ShowBanner();
    }

    public void HideBanner()
    {
        bannerWanted = false;
        if (System.IsReady) System.HideBanner();
    }

    /// <summary>The banner strip belongs to the main menu; a level's HUD keeps the bottom of the screen.</summary>
    private void BannerForScene(Scene scene)
    {
        if (scene.BuildIndex == SceneNames.MainMenuIndex) ShowBanner();
        else HideBanner();
    }

    protected override void OnDestroy()
    {
        if (subscribed) Scenes.SceneLoaded -= BannerForScene;
    }

    /// <summary>When the game comes back to the foreground: the app-open advert of the selected network.</summary>
    public void OnResume()
    {
        if (dataConfig.IndexSDK == 1) Owner.GetComponent<DirectAdsManager>()?.ShowAdIfAvailable();
        else if (dataConfig.IndexSDK == 0 && System is AdsManagerMediationA a) a.ShowAdIfReady();
    }

    public void LogAnalyticsEvent(string name) => LogAnalyticsEvent(name, null);

    /// <summary>Writes the event to the log and the analytics file; parameters never carry keys.</summary>
    public void LogAnalyticsEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        Log.Info(name);
        if (analytics?.Append(name, parameters, DateTime.UtcNow) is { } fault) Log.Warning("Analytics event not written: " + fault);
    }

    /// <summary>Wraps a callback so a network that reports twice (closed and failed) cannot run it twice.</summary>
    private static Action Once(Action? action)
    {
        bool ran = false;
        return () =>
        {
            if (ran) return;
            ran = true;
            action?.Invoke();
        };
    }
}
