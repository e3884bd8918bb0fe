using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Progression;

/// <summary>The menu's bonus-cash button: a watched advert pays <see cref="Amount"/>, stored at once so quitting keeps it.</summary>
public sealed class CashStartButton : Behaviour
{
    public const int Amount = 1111;

    public SceneObject? panelRewared;

    /// <summary>Bound to the button.</summary>
    public void Click() => RewardedAdvert.Show(Runtime, "VideoFreeCoin", Pay);

    public void Pay()
    {
        var handler = RewardsHandler.I;
        if (handler != null) handler.GrantCash(Amount);
        else new Wallet(Runtime.Profile, () => PlayerProfile.Of(Runtime).Prefix).Grant(Amount);
        panelRewared?.SetActive(true);
    }
}

/// <summary>The level's rewarded offers (double cash, a repair): granted only for an advert watched to the end.</summary>
public static class CashStartButtonGameplay
{
    public static void Ask(SceneObject button, string action, string label, Action<SceneObject, string>? grant)
    {
        if (grant != null) RewardedAdvert.Show(button.Runtime, label, () => grant(button, action));
    }
}
