/*
 * Copies four all-time counters from the profile once, a short wait after Start, while Update
 * counts an open combo down and closes it.
 */
using System.Collections;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Progression;

/// <summary>All-time counters read from the profile, and the per-match combo window.</summary>
public sealed class AchievementHandler : BMBSingleton<AchievementHandler>
{
    public const float LoadDelay = 3f;

    public int killsAllTime, partsAllTime, combosAllTime, maxSpeedAllTime;
    public int killsThisMatch, partsThisMatch, combosThisMatch, maxSpeedThisMatch;
    public float allowedComboTime = 10f;
    public float comboLeftoverTime;
    /// <summary>
    /// Setting this starts the countdown in Update but does not refill comboLeftoverTime, so
    /// prolonging an open combo means resetting that field too.
    /// </summary>
    public bool isCombo;

    protected override void Start()
    {
        killsThisMatch = partsThisMatch = combosThisMatch = maxSpeedThisMatch = 0;
        // Update refills the window only when a combo ends; left at 0, the first combo would close
        // on its first Update.
        comboLeftoverTime = allowedComboTime;
        StartRoutine(LoadSoon());
    }

    private IEnumerator LoadSoon()
    {
        yield return new Engine.WaitSeconds(LoadDelay);
        var profile = PlayerProfile.Of(Runtime);
        killsAllTime = profile.GetInt(ProfileKeys.KillsAllTime);
        partsAllTime = profile.GetInt(ProfileKeys.PartsAllTime);
        combosAllTime = profile.GetInt(ProfileKeys.CombosAllTime);
        maxSpeedAllTime = profile.GetInt(ProfileKeys.SpeedAllTime);
    }

    protected override void Update()
    {
        if (!isCombo) return;
        comboLeftoverTime -= Time.DeltaTime;
        // With 10 seconds allowed, the combo closes on the frame whose summed delta times reach
        // 10.
        if (comboLeftoverTime > 0f) return;
        isCombo = false;
        comboLeftoverTime = allowedComboTime;
    }
}
