using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Services;

namespace Crashyard.Game.Ui;

/// <summary>
/// What the menus need from the game's shared services: the profile key prefix, advert requests before a
/// screen change and the active game mode, read the same way everywhere in the menu.
/// </summary>
public static class MenuServices
{
    /// <summary>The scene catalogue's key prefix (the menu scene always holds a catalogue).</summary>
    public static string Prefix(GameRuntime runtime) => PlayerProfile.Of(runtime).Prefix;

    /// <summary>Asks for an interstitial; <paramref name="done"/> runs exactly once, at once when none is shown.</summary>
    public static void Interstitial(PositionAds placement, Action done) => AdsManager.RequestInterstitial(placement, done);

    public static ModeManager.ModeType ActiveMode(GameRuntime runtime) =>
        runtime.FindFirst<ModeManager>(true)?.activeGameMode
        ?? (ModeManager.ModeType)runtime.Profile.GetInt(Prefix(runtime) + "activeGameMode", 0);
}
