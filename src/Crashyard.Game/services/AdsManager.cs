using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Services;

/// <summary>
/// The one persistent advert facade. Callers put what follows an advert into the completion callback; an
/// interstitial's callback runs exactly once, at once when no advert system is up.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public IAdvertSystem System { get; set; } = new NoAdvertSystem();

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
            return;
        }
        System.ShowRewarded(label, Once(actionDone));
    }

    public void ShowBanner()
    {
        if (System.IsReady) System.ShowBanner();
    }

    public void HideBanner()
    {
        if (System.IsReady) System.HideBanner();
    }

    public void LogAnalyticsEvent(string name) => Log.Info(name);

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
