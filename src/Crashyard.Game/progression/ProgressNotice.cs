using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Progression;

/// <summary>A short line over the level when a mission is completed or an achievement tier is reached.</summary>
public sealed class ProgressNotice : Behaviour
{
    public const float ShowSeconds = 3f;

    public SceneObject? panel;
    public Text? label;
    private float left;

    protected override void Start()
    {
        panel?.SetActive(false);
        var missions = MissionManager.I;
        if (missions != null) missions.MissionCompleted += m => Show("MISSION COMPLETE: " + m.name.ToUpperInvariant());
        var achievements = AchievementsManager.Find(Runtime);
        if (achievements != null) achievements.TierReached += a => Show("ACHIEVEMENT READY TO CLAIM: " + a.description.ToUpperInvariant());
    }

    public void Show(string text)
    {
        if (label != null) label.Value = text;
        panel?.SetActive(true);
        left = ShowSeconds;
    }

    // Real time: the end of a run freezes the game clock, and the notice must still go away.
    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) panel?.SetActive(false);
    }
}
