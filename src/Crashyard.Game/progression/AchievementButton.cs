using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Progression;

/// <summary>One achievement on the achievements screen: description, progress to the next tier, its prize and the claim.</summary>
public sealed class AchievementButton : Behaviour
{
    public const string MaxText = "MAX";

    public Achievement.aType type;
    /// <summary>The claim button; its click is bound to <see cref="UnlockCurrentAchievement"/>.</summary>
    public Button? button;
    public Text? descLabel, progressLabel, prizeLabel;

    /// <summary>Fill of the progress bar toward the next tier.</summary>
    public Image? progressFill;

    /// <summary>Shown: reads the profile again, so cash or kills earned since the last look are on the screen.</summary>
    protected override void OnEnable()
    {
        var manager = AchievementsManager.Find(Runtime);
        if (manager == null) return;
        manager.RegisterButton(this);
        manager.LoadAchievementData();
    }

    public void RemoteRefresh()
    {
        var manager = AchievementsManager.Find(Runtime);
        if (manager == null) return;
        manager.RegisterButton(this);
        var a = manager.FindAchivementByType(type);
        if (a == null) return;
        if (descLabel != null) descLabel.Value = a.description;
        if (prizeLabel != null) prizeLabel.Value = a.currentLevel < a.cashRewards.Count ? CashText.Money(a.cashRewards[a.currentLevel]) : MaxText;
        int target = a.AllClaimed ? a.currentValue : a.levels[a.currentLevel];
        if (progressLabel != null) progressLabel.Value = ProgressText.Of(a.currentValue, target);
        if (progressFill != null) progressFill.FillAmount = target <= 0 ? 1f : Math.Clamp((float)a.currentValue / target, 0f, 1f);
        if (button != null) button.Interactable = a.Claimable;
    }

    public void UnlockCurrentAchievement() => AchievementsManager.Find(Runtime)?.IncreaseAchievementLevel(type);
}
