using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Services;

namespace Crashyard.Game.Levels;

/// <summary>Holds the active game mode, kept in the profile between scenes. Loads before the level managers start.</summary>
public sealed class ModeManager : Behaviour
{
    public enum ModeType
    {
        ArenaEndless = 0,
        ArenaSurvival = 1,
        TankMode = 2,
        TankRunMode = 3,
        MechMode = 4,
        MultiplayerMode = 5,
        BigVsSmallMode = 6,
        WarMode = 7,
        BigVehicleMode = 8,
    }

    public ModeType activeGameMode;
    public int modeIndex;

    public static ModeManager? Instance => SceneInstance<ModeManager>.Get();

    /// <summary>After the hub, before every other start that reads the mode.</summary>
    public override int StartOrder => -90;

    protected override void Start() => LoadModeIndex();

    public void LoadModeIndex()
    {
        Log.Debug("LoadModeIndex()");
        modeIndex = PlayerProfile.Of(Runtime).GetInt(ProfileKeys.ActiveGameMode);
        activeGameMode = (ModeType)modeIndex;
    }

    public void SetActiveMode(ModeType mode)
    {
        activeGameMode = mode;
        SaveModeIndex((int)mode);
    }

    /// <summary>The old mode stays in force and stored until the advert flow completes.</summary>
    public void SetActiveModeByIndex(int index)
    {
        Log.Error("SetActiveModeByIndex");
        AdsManager.RequestInterstitial(PositionAds.menu_choose_mode, () =>
        {
            Log.Error("SetActiveModeByIndex ads");
            activeGameMode = (ModeType)index;
            SaveModeIndex(index);
        });
    }

    public void SaveModeIndex(int index)
    {
        modeIndex = index;
        Store(PlayerProfile.Of(Runtime), index);
    }

    public static void Store(PlayerProfile profile, int index) => profile.SetInt(ProfileKeys.ActiveGameMode, index);

    public ModeType GetActiveMode() => activeGameMode;
}
