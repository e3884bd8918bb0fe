using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Services;

/// <summary>
/// The direct adapter: app-open adverts while adapter B is selected, native cards by a ladder of price-floor
/// unit ids, and the short toast. Its app-open unit id is a setting of its own.
/// </summary>
public sealed class DirectAdsManager : Behaviour
{
    public const string FirstOpenKey = "first_open_app";
    public const float LadderPause = 180f;

    /// <summary>Longest pause between native ladder cycles, however many have failed.</summary>
    public const float LongestLadderPause = 30f * 60f;

    public const float AppOpenRetry = 5f;
    public const float LongestAppOpenRetry = 5f * 60f;

    public bool isShowingAd;
    public bool appceptShowAds = true;
    public NativeConfigRemote? nativeConfig;
    public HouseAdvert? nativeAd;
    public int index;
    public int indexContinue;
    public bool isLoadingNativeAds;
    public bool isWaitingLoad;
    public float lastTimeLoadedNativeAds;

    private HouseAdvert? ad;
    private bool started;
    private int appOpenRetryAttempt;

    public static DirectAdsManager? instance => PerRuntime<DirectAdsManager>.Get(GameRuntime.Current);

    private HouseAdNetwork Network => Owner.GetComponent<HouseAdNetwork>()!;

    protected override void Awake()
    {
        if (PerRuntime<DirectAdsManager>.Get(Runtime) == null) PerRuntime<DirectAdsManager>.Set(Runtime, this);
    }

    public void StartInit(string nativeJson)
    {
        nativeConfig = AdvertJson.Parse<NativeConfigRemote>(nativeJson, out string fault);
        if (fault.Length > 0) Log.Warning("Native advert configuration refused: " + fault);
        Network.Initialize(Runtime.Setting("Direct.AppId", ""), _ =>
        {
            started = true;
            foreach (var adapter in Owner.GetComponents<MediationAdapter>())
                Log.Info("Adapter: " + adapter.GetType().Name + (adapter.IsReady ? " is initialized." : " not ready."));
            Log.Info(GetType().Name + " initialized");
            RequestNativeAd(0);
        });
    }

    /// <summary>No app-open advert on the very first launch; after that one is kept loaded.</summary>
    public void LoadAd()
    {
        if (!started) return;
        var profile = Runtime.Profile;
        if (profile.GetInt(FirstOpenKey) == 0)
        {
            profile.SetInt(FirstOpenKey, 1);
            return;
        }
        ad = null;
        Network.Load(AdFormat.AppOpen, Runtime.Setting("Direct.AppOpenId", ""), loaded =>
        {
            if (loaded == null)
            {
                Network.After(AppOpenRetryAfter(++appOpenRetryAttempt), LoadAd);
                return;
            }
            appOpenRetryAttempt = 0;
            ad = loaded;
            if (Scenes.Active.BuildIndex == 0) ShowAdIfAvailable();
        });
    }

    /// <summary>
    /// Five seconds after the first failed app-open load, doubling up to five minutes: a unit id the network
    /// never fills would otherwise be asked for every five seconds for as long as the game runs.
    /// </summary>
    public static float AppOpenRetryAfter(int failures) => MathF.Min(LongestAppOpenRetry, AppOpenRetry * MathF.Pow(2f, Math.Max(0, failures - 1)));

    public void ShowAdIfAvailable()
    {
        if (ad is not { } shown)
        {
            LoadAd();
            return;
        }
        if (isShowingAd || !appceptShowAds) return;
        if (!Network.Show(AdFormat.AppOpen, shown, "app_open", _ => AppOpenClosed())) return;
        ad = null;
        Log.Info("App open ad full screen content opened.");
        isShowingAd = true;
        appceptShowAds = false;
    }

    private void AppOpenClosed()
    {
        Log.Info("App open ad full screen content closed.");
        isShowingAd = false;
        LoadAd();
        Network.After(5f, () => appceptShowAds = true);
        if (Scenes.Active.BuildIndex == 1) Scenes.LoadScene(1);
    }

    /// <summary>Tries the unit id of a rung of the ladder, falling through rungs without an id.</summary>
    public void RequestNativeAd(int from)
    {
        if (nativeConfig is not { } config || nativeAd != null || isLoadingNativeAds || isWaitingLoad) return;
        index = from;
        string unit = "";
        while (index <= 2 && (unit = UnitAt(config, index)).Length == 0) index++;
        if (index > 2)
        {
            index = 3;
            return;
        }
        isLoadingNativeAds = true;
        Network.Load(AdFormat.Native, unit, NativeLoaded);
    }

    private static string UnitAt(NativeConfigRemote c, int rung) => rung switch { 0 => c.HiID, 1 => c.MeID, _ => c.AllID };

    private void NativeLoaded(HouseAdvert? loaded)
    {
        isLoadingNativeAds = false;
        if (loaded != null)
        {
            nativeAd = loaded;
            index = indexContinue = 0;
            lastTimeLoadedNativeAds = Time.UnscaledTime;
            return;
        }
        if (isWaitingLoad) return;
        index++;
        if (index <= 2)
        {
            RequestNativeAd(index);
            return;
        }
        indexContinue++;
        isWaitingLoad = true;
        Network.After(LadderPauseAfter(indexContinue), () =>
        {
            isWaitingLoad = false;
            RequestNativeAd(0);
        });
    }

    /// <summary>
    /// The pause before the ladder starts again after <paramref name="failedCycles"/> failed cycles: three
    /// minutes at first, then doubling, so a network with nothing to give is not asked again in a tight loop.
    /// </summary>
    public static float LadderPauseAfter(int failedCycles) =>
        failedCycles < 3 ? LadderPause : MathF.Min(LongestLadderPause, LadderPause * MathF.Pow(2f, failedCycles - 2));

    public bool CheckNative()
    {
        if (nativeAd != null && nativeConfig is { IsEnable: true }) return true;
        RequestNativeAd(Math.Min(index, 2));
        return false;
    }

    public void CallWhenDestroyNative(bool isCheck)
    {
        if (!isCheck || nativeConfig is not { } config || isLoadingNativeAds || isWaitingLoad) return;
        if (Time.UnscaledTime - lastTimeLoadedNativeAds < config.TimeDestroy) return;
        ClearNativeAds();
        RequestNativeAd(0);
    }

    public void ClearNativeAds() => nativeAd = null;

    public void ShowToast(string toast) => Network.ShowToast(toast);
}
