using Crashyard.Engine;

namespace Crashyard.Game.Ui;

/// <summary>
/// What the menus need from the game's shared services: the profile key prefix, advert requests before a
/// screen change and the active game mode. Kept in one place so the menus read them the same way.
/// </summary>
public static class MenuServices
{
    public const string HostSetting = "ProfileHost";
    public const string DefaultHost = "crashyard";
    public const string ActiveGameModeKey = "activeGameMode";

    /// <summary>Mode values the garage tests for.</summary>
    public const int BigVsSmallMode = 6;
    public const int BigVehicleMode = 8;

    public static string Prefix(GameRuntime runtime) => runtime.Setting(HostSetting, DefaultHost) + "_";

    /// <summary>Asks for an interstitial at a placement; <paramref name="done"/> runs exactly once, at once when none is shown.</summary>
    public static void Interstitial(GameRuntime runtime, string placement, Action done) => done();

    public static int ActiveMode(GameRuntime runtime) => runtime.Profile.GetInt(Prefix(runtime) + ActiveGameModeKey, 0);
}

/// <summary>Advert placement names the menus request.</summary>
public static class Placements
{
    public const string MenuPlay = "menu_play";
    public const string MenuSettings = "menu_settings";
    public const string MenuChooseMode = "menu_choose_mode";
    public const string MenuBack = "menu_back";
    public const string MenuChooseCar = "menu_choose_car";
    public const string MenuChooseMap = "menu_choose_map";
}
