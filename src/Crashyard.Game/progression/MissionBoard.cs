using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Progression;

/// <summary>One mission card on the missions screen.</summary>
public sealed class MissionCard
{
    public SceneObject? root;
    public Text? title, description, progress, reward;
    public Image? fill;

    /// <summary>Shown on a completed mission; pays its reward.</summary>
    public Button? claim;
}

/// <summary>The missions screen: each running mission with its progress bar and reward, read again whenever shown; a completed one offers its claim.</summary>
public sealed class MissionBoard : Behaviour
{
    public List<MissionCard> cards = new();
    public Text? emptyLabel;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var running = MissionManager.I?.activeMissions ?? new List<GameMission>();
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            var m = i < running.Count ? running[i] : null;
            card.root?.SetActive(m != null);
            if (m == null) continue;
            int target = Math.Max(1, m.Target);
            if (card.title != null) card.title.Value = m.name.ToUpperInvariant();
            if (card.description != null) card.description.Value = m.desc;
            if (card.progress != null) card.progress.Value = ProgressText.Of(Math.Min(m.currentOpponentNum, target), target);
            if (card.reward != null) card.reward.Value = "REWARD " + CashText.Money(m.reward);
            if (card.fill != null) card.fill.FillAmount = m.isCompleted ? 1f : Math.Clamp((float)m.currentOpponentNum / target, 0f, 1f);
            if (card.progress != null && m.isCompleted) card.progress.Value = "DONE";
            card.claim?.Owner.SetActive(m.isCompleted);
        }
        emptyLabel?.Owner.SetActive(running.Count == 0);
    }

    /// <summary>The claim on the card at <paramref name="slot"/>; the screen then shows the mission drawn in its place.</summary>
    public void Claim(int slot)
    {
        var manager = MissionManager.I;
        if (manager != null && slot < manager.activeMissions.Count) manager.ClaimMission(manager.activeMissions[slot]);
        Refresh();
    }
}
