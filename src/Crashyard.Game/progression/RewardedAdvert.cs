using Crashyard.Engine;
using Crashyard.Game.Services;

namespace Crashyard.Game.Progression;

/// <summary>
/// Every rewarded offer of the game asks here. The facade runs <c>watched</c> only for an advert watched to
/// the end; a skipped, failed or missing advert pays nothing, and a game without the facade pays nothing either.
/// </summary>
public static class RewardedAdvert
{
    public static void Show(GameRuntime runtime, string label, Action watched)
    {
        var ads = AdsManager.instance;
        if (ads == null)
        {
            runtime.Log.Info($"No rewarded video without the advert service: {label}");
            return;
        }
        ads.ShowRewardVideo(watched, label);
    }
}
