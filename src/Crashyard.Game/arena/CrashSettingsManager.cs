/*
 * Keeps six arena numbers in step between fields, stored profile keys and on-screen labels. Start
 * fills each field from its key, writing the field's initial value where the key is missing. The
 * Set methods then move one field by one step, hold it within its limits and write the key
 * straight away, so there is no separate save step. Labels are not touched by those methods:
 * Update compares them with the fields every frame and picks up changes from there.
 */
using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Services;

namespace Crashyard.Game.Arena;

/// <summary>
/// The arena settings panel of the main menu: how many opponents may be out at once and how many seconds
/// pass between spawns, for the hunts, the regular arena and survival. Each change is stored at once,
/// within the panel's ranges; the arena director reads the same keys.
/// </summary>
public sealed class CrashSettingsManager : Behaviour
{
    /// <summary>
    /// These initial values double as the fallbacks Start passes on, so they are what gets stored
    /// for a missing key.
    /// </summary>
    public int opponentCount = ArenaSettingsDefaults.HuntCap;
    public float spawnDelay = ArenaSettingsDefaults.Delay;
    public int opponentCountCar = ArenaSettingsDefaults.CarCap;
    public float spawnDelayCar = ArenaSettingsDefaults.Delay;
    public int opponentCountSurvival = ArenaSettingsDefaults.SurvivalCap;
    public float spawnDelaySurvival = ArenaSettingsDefaults.Delay;

    /// <summary>
    /// These limits bound the steps only. Stored values are clamped by ArenaSettingsDefaults.Read
    /// to its own constants, so a wider range set here would be cut back at the next Start.
    /// </summary>
    public int minOppCount = ArenaSettingsDefaults.MinCap, maxOppCount = ArenaSettingsDefaults.MaxCap;
    public int minOppCountCar = ArenaSettingsDefaults.MinCap, maxOppCountCar = ArenaSettingsDefaults.MaxCap;
    public int minOppCountSurvival = ArenaSettingsDefaults.MinCap, maxOppCountSurvival = ArenaSettingsDefaults.MaxCap;
    public float minSpawnDelay = ArenaSettingsDefaults.MinDelay, maxSpawnDelay = ArenaSettingsDefaults.MaxDelay;
    public float minSpawnDelayCar = ArenaSettingsDefaults.MinDelay, maxSpawnDelayCar = ArenaSettingsDefaults.MaxDelay;
    public float minSpawnDelaySurvival = ArenaSettingsDefaults.MinDelay, maxSpawnDelaySurvival = ArenaSettingsDefaults.MaxDelay;

    /// <summary>The six read-outs: hunt count and delay, arena count and delay, survival count and delay.</summary>
    public Text? opponentCountLabel, spawnDelayLabel, opponentCountCarLabel, spawnDelayCarLabel, opponentCountSurvivalLabel, spawnDelaySurvivalLabel;

    private PlayerProfile Profile => PlayerProfile.Of(Runtime);

    protected override void Start()
    {
        var p = Profile;
        opponentCount = ReadCount(p, ProfileKeys.MaxOpponentsTank, opponentCount);
        spawnDelay = ReadDelay(p, ProfileKeys.SpawnDelayTank, spawnDelay);
        opponentCountCar = ReadCount(p, ProfileKeys.MaxOpponentsCar, opponentCountCar);
        spawnDelayCar = ReadDelay(p, ProfileKeys.SpawnDelayCar, spawnDelayCar);
        opponentCountSurvival = ReadCount(p, ProfileKeys.MaxOpponentsSurvival, opponentCountSurvival);
        spawnDelaySurvival = ReadDelay(p, ProfileKeys.SpawnDelaySurvival, spawnDelaySurvival);
    }

    // A stored value goes through the director's own reading, so the panel shows what the arena will use.
    private int ReadCount(PlayerProfile p, string key, int fallback)
    {
        // Read answers 0 for a missing key, so the key is checked first and the fallback written
        // instead.
        if (p.HasKey(key)) return ArenaSettingsDefaults.Read(p, key, Log);
        p.SetInt(key, fallback);
        return fallback;
    }

    private float ReadDelay(PlayerProfile p, string key, float fallback)
    {
        if (p.HasKey(key)) return ArenaSettingsDefaults.Read(p, key, Log);
        // The key holds whole seconds because Read asks the profile for an integer.
        p.SetInt(key, Stored(fallback));
        return fallback;
    }

    /// <summary>Whole seconds as stored, halves to even.</summary>
    private static int Stored(float delay) => (int)MathF.Round(delay, MidpointRounding.ToEven);

    protected override void Update()
    {
        Show(opponentCountLabel, opponentCount);
        Show(spawnDelayLabel, spawnDelay);
        Show(opponentCountCarLabel, opponentCountCar);
        Show(spawnDelayCarLabel, spawnDelayCar);
        Show(opponentCountSurvivalLabel, opponentCountSurvival);
        Show(spawnDelaySurvivalLabel, spawnDelaySurvival);
    }

    /// <summary>
    /// Counts arrive here as floats too; a whole number prints without decimals, so 7f gives "7".
    /// The label is assigned only when its text differs.
    /// </summary>
    private static void Show(Text? label, float value)
    {
        if (label == null) return;
        string text = value.ToString(CultureInfo.InvariantCulture);
        if (label.Value != text) label.Value = text;
    }

    public void SetOpponentCount(bool increase) =>
        opponentCount = StepCount(ProfileKeys.MaxOpponentsTank, opponentCount, increase, minOppCount, maxOppCount);

    /// <summary>
    /// The step sits in the callback, so the count is read, changed and stored when that runs, not
    /// when the button is pressed.
    /// </summary>
    public void SetOpponentCountCar(bool increase) => AdsManager.RequestInterstitial(PositionAds.menu_choose_map, () =>
        opponentCountCar = StepCount(ProfileKeys.MaxOpponentsCar, opponentCountCar, increase, minOppCountCar, maxOppCountCar));

    public void SetOpponentCountSurvival(bool increase) => AdsManager.RequestInterstitial(PositionAds.menu_choose_map, () =>
        opponentCountSurvival = StepCount(ProfileKeys.MaxOpponentsSurvival, opponentCountSurvival, increase, minOppCountSurvival, maxOppCountSurvival));

    public void SetDelayValue(bool increase) =>
        spawnDelay = StepDelay(ProfileKeys.SpawnDelayTank, spawnDelay, increase, minSpawnDelay, maxSpawnDelay);

    public void SetDelayValueCar(bool increase) =>
        spawnDelayCar = StepDelay(ProfileKeys.SpawnDelayCar, spawnDelayCar, increase, minSpawnDelayCar, maxSpawnDelayCar);

    public void SetDelayValueSurvival(bool increase) =>
        spawnDelaySurvival = StepDelay(ProfileKeys.SpawnDelaySurvival, spawnDelaySurvival, increase, minSpawnDelaySurvival, maxSpawnDelaySurvival);

    /// <summary>
    /// Returns the new value for the caller to put in its field. At a limit the count stays put: 9
    /// + 1 = 10 is clamped to 9 and stored again. Math.Clamp throws if min exceeds max.
    /// </summary>
    private int StepCount(string key, int value, bool increase, int min, int max)
    {
        value = Math.Clamp(value + (increase ? 1 : -1), min, max);
        Profile.SetInt(key, value);
        return value;
    }

    /// <summary>
    /// Only the limit in the direction of the step is checked: 9.5 going up becomes 10.5, then 10.
    /// The field keeps a fraction, while the key gets the rounded seconds, so 6.5 is stored as 6.
    /// </summary>
    private float StepDelay(string key, float value, bool increase, float min, float max)
    {
        value += increase ? 1f : -1f;
        if (increase && max <= value) value = max;
        if (!increase && min >= value) value = min;
        Profile.SetInt(key, Stored(value));
        return value;
    }
}
