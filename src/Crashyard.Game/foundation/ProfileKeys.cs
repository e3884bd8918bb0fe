/*
 * Supplies the names under which progress, garage state and settings are stored. A value held once
 * has a constant; one held per level, car, tank, mission or achievement has a method that puts the
 * index or id into the text. The result is normally passed to PlayerProfile, whose Key puts the
 * scene's prefix in front, while names in Shared go to the store unprefixed. The text is the
 * storage format: an identifier can be renamed freely, but changing its string leaves values saved
 * earlier under a name that is no longer looked up.
 */
using System.Globalization;

namespace Crashyard.Game.Foundation;

/// <summary>
/// Every profile key of the game. Names are appended to the profile prefix (<see cref="PlayerProfile"/>)
/// unless they sit in <see cref="Shared"/>, which are used exactly as written.
/// </summary>
public static class ProfileKeys
{
    // Player and selection.
    public const string PlayerCoins = "PlayerCoins";
    public const string PlayerExp = "PlayerExp";
    /// <summary>
    /// The string is what gets looked up, and its capitals differ from the identifier's here and in
    /// several names below, so copy the text exactly rather than deriving it from the C# name.
    /// </summary>
    public const string ActiveGameMode = "activeGameMode";
    public const string SceneIndex = "SceneIndex";
    public const string SelectedLevelGameObjectName = "SelectedLevelGameObjectName";
    public const string IsSurvival = "isSurvival";
    public const string IsSpecial = "isSpecial";
    public const string MechMode = "mechMode";
    public const string TankRun = "tankRun";
    public const string CarIndex = "CarIndex";
    public const string CarBigIndex = "CarBigIndex";
    public const string TestDrive = "testDrive";
    public const string Yes = "Yes";
    public const string No = "No";

    // Settings.
    public const string PlayerVolume = "PlayerVolume";
    public const string MusicVolume = "MusicVolume";
    /// <summary>
    /// The leading underscore is part of the name and adds to the one that ends a host prefix: with
    /// the prefix "demo_" the full key is "demo__camPosIndex".
    /// </summary>
    public const string CamPosIndex = "_camPosIndex";

    // Level records and stars.
    public static string LevelTimesWon(int level) => $"_level_{Number(level)}_timesWon";
    /// <summary>
    /// The level goes in as passed, with no shift between counting from 0 and from 1, so readers
    /// and writers must number levels alike: 3 gives "_level_3_timesLost".
    /// </summary>
    public static string LevelTimesLost(int level) => $"_level_{Number(level)}_timesLost";
    public static string LevelBestTime(int level) => $"_level_{Number(level)}_bestTime";
    public static string LevelTimesPlayed(int level) => $"_level_{Number(level)}_timesPlayed";
    public const string TimesWonArena = "_timesWonArena";
    public const string TimesPlayedEndless = "_timesPlayedEndless";
    public const string CurrentBestTime = "_currentBestTime";
    public const string BestComboScore = "_bestComboScore";
    public const string BestEndlessBays = "_bestEndlessBays";
    public const string BestRoundCashEndless = "BestRoundCashEndless";
    public const string BestRoundCashSurvival = "BestRoundCashSurvival";
    public const string BestRoundSpecial = "BestRoundSpecial";
    /// <summary>
    /// The id comes first here, whereas PassOnce and the star data names put it last: "a" gives
    /// "a_currentLevelStars" but "passOnce_a".
    /// </summary>
    public static string CurrentLevelStars(string levelId) => levelId + "_currentLevelStars";
    public static string PassOnce(string levelId) => "passOnce_" + levelId;
    public const string UnlockedLevelCount = "unlockedLevelCount";
    public static string StarTimesData(string levelId) => "starTimesData_" + levelId;
    public static string StarScoreData(string levelId) => "starScoreData_" + levelId;
    /// <summary>
    /// One value for the whole profile, separate from LevelTimesPlayed, which carries a level
    /// number; writing either leaves the other as it was.
    /// </summary>
    public const string TimesPlayed = "_timesPlayed";

    // Arena settings.
    public const string MaxOpponentsCar = "_maxOpponentsCar";
    public const string SpawnDelayCar = "_spawnDelayCar";
    public const string MaxOpponentsSurvival = "_maxOpponentsSurvival";
    public const string SpawnDelaySurvival = "_spawnDelaySurvival";
    public const string MaxOpponentsTank = "_maxOpponentsTank";
    public const string SpawnDelayTank = "_spawnDelayTank";

    // Garage.
    public static string OwnedCarIndex(int car) => "OwnedCarIndex" + Number(car);
    /// <summary>
    /// "Big" keeps the two car lists apart, since the same index can occur in both: 2 gives
    /// "OwnedCarIndex2" for one and "OwnedBigCarIndex2" for the other.
    /// </summary>
    public static string OwnedBigCarIndex(int car) => "OwnedBigCarIndex" + Number(car);
    public static string OwnedTankIndex(int tank) => "OwnedTankIndex" + Number(tank);
    public const string NewUnlock = "_newUnlock";
    public static string SpeedIndex(int car) => "SpeedIndex_" + Number(car);
    public static string ForceIndex(int car) => "ForceIndex_" + Number(car);
    public static string ResistIndex(int car) => "ResistIndex_" + Number(car);
    public static string BigSpeedIndex(int car) => "BigSpeedIndex_" + Number(car);
    public static string BigForceIndex(int car) => "BigForceIndex_" + Number(car);
    public static string BigResistIndex(int car) => "BigResistIndex_" + Number(car);
    public static string TankSpeedIndex(int tank) => "TankSpeedIndex_" + Number(tank);
    /// <summary>
    /// The matching value name is ShootForceValue, and AimIndex likewise pairs with AimSpeedValue,
    /// so a value name cannot be formed by swapping "Index" for "Value" as it can for the speed
    /// names.
    /// </summary>
    public static string ShootIndex(int tank) => "ShootIndex_" + Number(tank);
    public static string AimIndex(int tank) => "AimIndex_" + Number(tank);
    public static string SpeedValue(int car) => "SpeedValue_" + Number(car);
    public static string ForceValue(int car) => "ForceValue_" + Number(car);
    public static string ResistValue(int car) => "ResistValue_" + Number(car);
    public static string BigSpeedValue(int car) => "BigSpeedValue_" + Number(car);
    public static string BigForceValue(int car) => "BigForceValue_" + Number(car);
    public static string BigResistValue(int car) => "BigResistValue_" + Number(car);
    public static string TankSpeedValue(int tank) => "TankSpeedValue_" + Number(tank);
    public static string ShootForceValue(int tank) => "ShootForceValue_" + Number(tank);
    public static string AimSpeedValue(int tank) => "AimSpeedValue_" + Number(tank);
    /// <summary>
    /// The slot is inserted unchanged, so a part is found again only with the same spelling: car 2
    /// and slot "hood" give "_carIndex_2_part_hood".
    /// </summary>
    public static string CarPart(int car, string slot) => $"_carIndex_{Number(car)}_part_{slot}";
    public static string CarColor(int car) => "current_color_carIndex_" + Number(car);
    public static string BigCarColor(int car) => "current_color_carBigIndex_" + Number(car);
    /// <summary>
    /// Independent of CarColor: car 2 has "current_color_carIndex_2" for itself and
    /// "_carIndex_2_current_color_hood" for a slot "hood", and setting one does not change the
    /// other.
    /// </summary>
    public static string CarSlotColor(int car, string slot) => $"_carIndex_{Number(car)}_current_color_{slot}";
    public static string BigCarSlotColor(int car, string slot) => $"_carBigIndex_{Number(car)}_current_color_{slot}";

    // Progression.
    public static string IsActiveMission(string missionId) => KeyParts.Join("isActiveMission_", missionId);
    /// <summary>
    /// KeyParts keeps each joined string for the life of the process and removes none, which suits
    /// a fixed set of ids; ids made up at run time would make its table grow without end.
    /// PlayerProfile.Key then joins the prefix through the same table.
    /// </summary>
    public static string IsCompletedMission(string missionId) => KeyParts.Join("isCompletedMission_", missionId);
    public static string CurrentOpponentNumInMission(string missionId) => KeyParts.Join("currentOpponentNumInMission_", missionId);
    public static string Achievement(string achievementId) => KeyParts.Join("achievement_", achievementId);
    public static string AchievementValue(string achievementId) => KeyParts.Join("achievementValue_", achievementId);
    public static string LastClaimedLevel(string achievementId) => KeyParts.Join("lastClaimedLevel_", achievementId);
    /// <summary>
    /// The plural "achievements_" keeps these totals clear of Achievement, whose names begin with
    /// "achievement_", so no id can produce one of them.
    /// </summary>
    public const string KillsAllTime = "achievements_killsAllTime";
    public const string PartsAllTime = "achievements_partsAllTime";
    public const string CombosAllTime = "achievements_combosAllTime";
    public const string SpeedAllTime = "achievements_speedAllTime";
    public const string RewardVideoTime = "RewardVideoTime";
    public const string TimesLoaded = "timesLoaded";

    /// <summary>Keys used without the profile prefix: settings and cached remote configuration shared by every profile.</summary>
    public static class Shared
    {
        /// <summary>
        /// Pass the names in this class straight to the store. Through PlayerProfile this one would
        /// become, for example, "demo_ControllerType", a separate entry for each prefix instead of
        /// one shared by them all.
        /// </summary>
        public const string ControllerType = "ControllerType";
        public const string LensFlares = "LensFlares";
        /// <summary>
        /// Both outer underscores belong to the stored name; without them it would address a
        /// different entry.
        /// </summary>
        public const string EarnScore = "_earnScore_";
        public const string CollectCoins = "_collectCoins_";
        public const string PassRings = "_passRings_";
        public const string IsShowBanner = "isShowBanner";
        public const string IsCoolDownFirst = "isCoolDownFirst";
        public const string IsShowOpenAds = "isShowOpenAds";
        public const string InternetPanelEnable = "internet_panel_enable";
        public const string InternetPanelCount = "internet_panel_count";
        public const string AdaptiveBanner = "adaptive_banner";
        public const string TaichiThreshold = "taichi_threshold";
        public const string DataNetwork = "dataNetwork";
        public const string AdsConfig = "ads_config";
        public const string FirstOpenApp = "first_open_app";
        public const string TotalTaichiThreshold = "total_taichi_threshold";
    }

    /// <summary>An index in keys: decimal, invariant, no sign or leading zeros.</summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
