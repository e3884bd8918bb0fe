namespace Crashyard.Game.Services;

/// <summary>What serves adverts behind the facade: a placement policy with its networks, or nothing.</summary>
public interface IAdvertSystem
{
    /// <summary>False until the system has been started; the facade then answers every request itself.</summary>
    bool IsReady { get; }

    /// <summary>Shows an interstitial if the policy wants one here; <paramref name="closed"/> runs when it closes or at once when none is shown.</summary>
    void ShowInterstitial(PositionAds position, Action closed);

    /// <summary>Shows a rewarded video; <paramref name="earned"/> runs only when the reward is earned.</summary>
    void ShowRewarded(string label, Action earned);

    void ShowBanner();

    void HideBanner();
}

/// <summary>The desktop build without an advert network: never ready.</summary>
public sealed class NoAdvertSystem : IAdvertSystem
{
    public bool IsReady => false;

    public void ShowInterstitial(PositionAds position, Action closed) => closed();

    public void ShowRewarded(string label, Action earned) { }

    public void ShowBanner() { }

    public void HideBanner() { }
}
