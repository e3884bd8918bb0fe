using System.Collections;
using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Pickups;
using Crashyard.Game.UI;
using Crashyard.Game.UI.InGame;
using Crashyard.Game.Vehicle;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Arena;

/// <summary>The director's cash: parts, hits, kills and impacts, the rewarded bonuses and the repairs.</summary>
public sealed partial class ArenaEndlessManager
{
    public static readonly Color CounterWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color TestDriveGreen = new(0f, 1f, 0f, 1f);

    public const string BonusMoneyAction = "bonusMoney";
    public const string RefillHealthAction = "refillHealth";

    public int roundScore;
    public int coinsCollectedCount;
    public int coinCashCollected;
    /// <summary>
    /// Applied to each amount as it is earned, so a change affects later earnings and leaves what
    /// roundScore already holds.
    /// </summary>
    public float rewardFactorIncrease = 1f;
    public string currentAction = "";
    public SceneObject? bonusMoneyButton;
    public SceneObject? refilHealthButton;
    public Color scoreIncreaseColor = new(0f, 1f, 0f, 1f);

    // When the counter's blink ends (scaled seconds), or 0 when it is not blinking: hits blink it all through a
    // fight, so it is a time the director's frame checks rather than a routine started per hit.
    private float blinkEnds;

    /// <summary>
    /// A snapshot built on each read. Death raises deadOpponentCount about a second after the kill,
    /// so totals read sooner miss that kill; KillsTallied lets a caller wait for it.
    /// </summary>
    public ArenaTotals RunTotals => new(roundScore, coinCashCollected, deadOpponentCount, isSurvival, specialMode, isTankRun, mechMode);

    private bool IsBigVsSmall => ActiveMode == ModeType.BigVsSmallMode;

    /// <summary>An opponent lost a part (40) or took a damage step (96).</summary>
    public void AddCashForPartDeducted(int partValue)
    {
        // Hunts earn nothing for parts; their kills pay a random amount in AddKillCash instead.
        if (specialMode) return;
        // At factor 1 a part of 40 pays 40 / 5 = 8 and a damage step of 96 pays 19, the fraction
        // dropped. At factor 2 the step pays 38, because the division comes first. In
        // big-versus-small the divisor is 8, giving 5 and 12.
        roundScore += ArenaCashRules.PartCash(partValue, IsBigVsSmall, rewardFactorIncrease);
        UpdateCounter(blinkCounter: true);
    }

    /// <summary>
    /// Pays for a shell's hit and shows its distance a moment later, for a second. Timed calls with kept
    /// delegates rather than a routine: in a hunt a shell lands every second or two, and notices overlap.
    /// </summary>
    public void ShowDistanceLabel(float dist)
    {
        AddCashUponHit(ArenaCashRules.HitValue(dist));
        // Distances left behind by calls cancelled with the object are not shown by later ones.
        if (!IsInvoking(showNextDistance ??= ShowNextDistance)) distancesDue.Clear();
        distancesDue.Enqueue(dist);
        Invoke(showNextDistance, DistanceDelay);
    }

    public const float DistanceDelay = 0.3f, DistanceShown = 1f;

    // Every call waits as long, so the distances come due in the order they were hit.
    private readonly Queue<float> distancesDue = new(4);
    private Action? showNextDistance, hideDistance;

    private void ShowNextDistance()
    {
        if (!distancesDue.TryDequeue(out float dist) || repairLabel == null) return;
        ShowDistance(repairLabel, dist);
        Invoke(hideDistance ??= HideDistance, DistanceShown);
    }

    private void HideDistance() => repairLabel?.SetActive(false);

    // Written into the label's own buffer rather than a new string: in a hunt, shells land every second or two.
    private static void ShowDistance(SceneObject label, float dist)
    {
        // The search includes inactive objects, since the label is normally still hidden at this
        // point.
        if (label.GetComponentInChildren<Text>(true) is { } text)
        {
            Span<char> chars = stackalloc char[DistanceMaxChars];
            // Rounds to the nearest metre with grouped digits, so 1234.4 reads "1,234m hit!". The
            // invariant culture keeps the separator the same on every device.
            MathF.Round(dist).TryFormat(chars, out int n, "N0", CultureInfo.InvariantCulture);
            DistanceSuffix.CopyTo(chars[n..]);
            text.SetChars(chars[..(n + DistanceSuffix.Length)]);
        }
        label.SetActive(true);
    }

    private const string DistanceSuffix = "m hit!";
    /// <summary>
    /// The largest float takes 39 digits and 12 separators; with a sign and the six-character
    /// suffix that is 58, so the copy of the suffix cannot run past the buffer.
    /// </summary>
    private const int DistanceMaxChars = 64;

    public void AddCashUponHit(int partValue)
    {
        if (specialMode) return;
        roundScore += ArenaCashRules.Scale(rewardFactorIncrease, partValue);
        UpdateCounter(blinkCounter: true);
    }

    private void AddKillCash()
    {
        // The upper bound is exclusive, so a hunt kill draws 45 to 74 before the factor; other
        // modes pay a flat 100.
        int value = specialMode ? Random.Range(ArenaCashRules.HuntKillCashMin, ArenaCashRules.HuntKillCashEnd) : ArenaCashRules.KillCash;
        roundScore += ArenaCashRules.Scale(rewardFactorIncrease, value);
        UpdateCounter(blinkCounter: false);
    }

    /// <summary>Cash for one impact on an opponent, scaled by how often this device has played the arena.</summary>
    public void CashOnImpact(int amount)
    {
        // An amount of 50 on the fifth play has factor 6: 300 / 24 = 12, or 300 / 16 = 18 in
        // big-versus-small, then the reward factor.
        roundScore += ArenaCashRules.ImpactCash(amount, timesPlayed, IsBigVsSmall, rewardFactorIncrease);
        StartBlink();
    }

    private void UpdateCounter(bool blinkCounter)
    {
        // In a test drive roundScore still grows, but the label keeps its fixed text and never
        // blinks.
        if (ArenaLevel.IsTestDrive)
        {
            ShowTestDrive();
            return;
        }
        if (dmgCounterLabel != null) Garage.CashText.ShowMoney(dmgCounterLabel, "Cash Earned: ", roundScore);
        if (blinkCounter) StartBlink();
    }

    private void ShowTestDrive()
    {
        if (dmgCounterLabel == null) return;
        dmgCounterLabel.Color = TestDriveGreen;
        dmgCounterLabel.Value = "TEST DRIVE";
    }

    private void StartBlink()
    {
        if (dmgCounterLabel == null || ArenaLevel.IsTestDrive) return;
        dmgCounterLabel.Color = scoreIncreaseColor;
        // Another hit during a blink pushes the end back, so steady fire holds the colour until
        // half a second after the last hit.
        blinkEnds = Time.Time + 0.5f;
    }

    private void EndBlinkWhenDue()
    {
        // Update calls this before its own early returns, so the colour is also restored in hunts
        // and while the run is ending.
        if (blinkEnds <= 0f || Time.Time < blinkEnds) return;
        blinkEnds = 0f;
        if (dmgCounterLabel != null) dmgCounterLabel.Color = CounterWhite;
    }

    // ---- rewarded bonuses and repairs ----

    public void ShowRewardedAd(SceneObject button, string action)
    {
        if (action == BonusMoneyAction)
        {
            // Set before HandleShowResult runs, which reads it to choose the grant; the button is
            // kept so that the grant can disable it.
            currentAction = action;
            bonusMoneyButton = button;
        }
        else if (action == RefillHealthAction)
        {
            currentAction = action;
            refilHealthButton = button;
        }
        HandleShowResult("Finished");
    }

    public void HandleShowResult(string result)
    {
        // Only "Finished" grants anything, and a result not listed here is ignored.
        switch (result)
        {
            case "Finished":
                Log.Info("The ad was successfully shown.");
                Log.Info("Rewarded finished for " + currentAction);
                if (currentAction == BonusMoneyAction) GrantDoubleCash();
                else if (currentAction == RefillHealthAction) GrantRefill();
                break;
            case "Skipped":
                RestoreTimeScale();
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case "Failed":
                RestoreTimeScale();
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    private void GrantDoubleCash()
    {
        if (bonusMoneyButton != null)
        {
            var button = bonusMoneyButton.GetComponent<Button>();
            if (button != null) button.Interactable = false;
            var texts = bonusMoneyButton.GetComponentsInChildren<Text>(true);
            // All texts are blanked first so that only the message in the first one remains on the
            // button.
            foreach (var t in texts) t.Value = "";
            if (texts.Count > 0)
            {
                texts[0].FontSize = 20f;
                texts[0].Value = "YOU WILL NOW EARN DOUBLE CASH IN THIS BATTLE";
            }
        }
        // Set rather than multiplied, so a repeated grant stays at double.
        rewardFactorIncrease = 2f;
        SoundEffects(MenuHandlerGameplay.Instance?.coinsSFX);
    }

    private void GrantRefill()
    {
        var button = refilHealthButton?.GetComponent<Button>();
        if (button != null) button.Interactable = false;
        RepairPlayerParts(3);
        if (player != null)
        {
            // Covers vehicles whose health is measured by damage instead of lost parts: Update
            // shows maxDamage less this value and ends the run when it reaches the maximum.
            player.currentDamage = 0;
            player.smokeParticle?.SetActive(false);
        }
        SoundEffects(MenuHandlerGameplay.Instance?.batterySFX);
        MenuHandlerGameplay.Instance?.refillPopup?.SetActive(false);
        RestoreTimeScale();
        ArenaLevel.ResetCarAtPosition(Runtime);
    }

    public void VideoNoThanks()
    {
        MenuHandlerGameplay.Instance?.refillPopup?.SetActive(false);
        RestoreTimeScale();
    }

    public void RepairPlayer()
    {
        // The repair comes before the label check, so it happens even in a level without a label.
        RepairPlayerParts(3);
        if (repairLabel == null) return;
        StartRoutine(ShowFor(repairLabel, "Repairing...", 1f));
    }

    private static IEnumerator ShowFor(SceneObject label, string text, float seconds)
    {
        ShowLabel(label, text);
        yield return new WaitSeconds(seconds);
        label.SetActive(false);
    }

    /// <summary>The player vehicle's damage component puts back up to <paramref name="parts"/> lost parts.</summary>
    private void RepairPlayerParts(int parts) => player?.GetComponent<VehicleDamage>()?.RepairReset(parts);

    /// <summary>
    /// Returns to the level's own scale, which need not be 1.
    /// </summary>
    private void RestoreTimeScale() => Time.TimeScale = ArenaLevel.GlobalTimeScale;

    /// <summary>Plays a clip once, flat, from an object that removes itself when the clip ends.</summary>
    public void SoundEffects(AudioClip? clip) => PickupSound.Play(Runtime, clip, null, 1f);
}
