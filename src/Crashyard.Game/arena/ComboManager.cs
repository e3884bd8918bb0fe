using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Arena;

/// <summary>
/// Groups hits that follow each other quickly into a combo, runs the game at half speed while one lasts
/// and keeps the damage total of every finished combo. Time is the level clock's.
/// </summary>
public sealed class ComboManager : Behaviour, IComboSource
{
    public static readonly Color BeatenGreen = new(0f, 1f, 0f, 1f);
    public static readonly Color StartRed = new(1f, 0f, 0f, 1f);

    public float timeStepMax;
    public float lastHitTime;
    public float lastComboTime;
    public List<string> partHitList = new();
    public bool isCrashing;
    public float lastComboDamage;
    public List<float> comboDamages = new();
    public float levelScore;
    public SceneObject? crashSloMoCam;
    public SceneObject? maxDamageLabel;

    private float best;

    public int BestCombo => comboDamages.Count == 0 ? 0 : (int)MathF.Floor(best);

    private static float Now => TimeManager.I?.timer ?? 0f;

    protected override void Start()
    {
        var background = maxDamageLabel?.GetComponentInChildren<Image>(true);
        if (background != null) background.Color = StartRed;
        crashSloMoCam?.SetActive(false);
    }

    public void RecordHit(string partName)
    {
        lastHitTime = Now;
        if (lastHitTime - lastComboTime >= timeStepMax)
        {
            partHitList.Clear();
            partHitList.Add(partName);
        }
        else
        {
            isCrashing = true;
            partHitList.Add(partName);
        }
        lastComboTime = lastHitTime;
    }

    public void RecordDamage(float amount)
    {
        if (amount == 0f) return;
        lastComboDamage += amount;
        var points = MenuHandlerGameplay.Instance?.lostPointsLabel;
        if (points == null) return;
        var text = points.GetComponentInChildren<Text>(true);
        if (text != null) Garage.CashText.ShowMoney(text, "+ ", (long)amount);
        points.SetActive(true);
        hidePoints ??= HidePoints;
        CancelInvoke(hidePoints);
        Invoke(hidePoints, 1f);
    }

    // Made once: the points label is hidden again after every hit.
    private Action? hidePoints;

    private void HidePoints() => MenuHandlerGameplay.Instance?.lostPointsLabel?.SetActive(false);

    protected override void Update()
    {
        if (isCrashing && Now - lastComboTime > timeStepMax * 0.5f)
        {
            isCrashing = false;
            comboDamages.Add(lastComboDamage);
            if (comboDamages.Count == 1 || lastComboDamage > best) best = lastComboDamage;
            lastComboDamage = 0f;
            ShowBest();
        }
        // The pause, the options screen and a kill's slow motion outrank the combo's half speed.
        bool held = MenuHandlerGameplay.Instance is { HoldsTimeScale: true } || GameManager.I is { InSlowMotion: true };
        float global = ArenaLevel.GlobalTimeScale;
        if (!held) Time.TimeScale = isCrashing ? global * 0.5f : global;
        if (crashSloMoCam != null && crashSloMoCam.ActiveSelf != isCrashing) crashSloMoCam.SetActive(isCrashing);
    }

    // The best entry only changes when a combo ends, so the label is rewritten then rather than every frame.
    private void ShowBest()
    {
        if (maxDamageLabel == null) return;
        var label = maxDamageLabel.GetComponentInChildren<Text>(true);
        if (label != null) label.Value = "Max Combo Damage: " + Garage.CashText.Money((long)best);
        if (best > levelScore && maxDamageLabel.GetComponentInChildren<Image>(true) is { } background) background.Color = BeatenGreen;
    }
}
