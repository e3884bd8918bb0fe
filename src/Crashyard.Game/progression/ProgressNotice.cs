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

    /// <summary>After the mission manager, so the missions it runs are drawn when their lines are made.</summary>
    public override int StartOrder => 1;

    protected override void Start()
    {
        panel?.SetActive(false);
        var missions = MissionManager.I;
        // The lines are made now, not in the fight that completes a mission or reaches a tier; only a running
        // mission completes.
        if (missions != null)
        {
            foreach (var m in missions.activeMissions) missionLines[m] = MissionLine(m);
            missions.MissionCompleted += m => Show(missionLines.TryGetValue(m, out var line) ? line : MissionLine(m));
        }
        var achievements = AchievementsManager.Find(Runtime);
        if (achievements != null)
        {
            foreach (var a in achievements.achievements) tierLines[a] = TierLine(a);
            achievements.TierReached += a => Show(tierLines.TryGetValue(a, out var line) ? line : TierLine(a));
        }
    }

    private readonly Dictionary<GameMission, string> missionLines = new();
    private readonly Dictionary<Achievement, string> tierLines = new();

    private static string MissionLine(GameMission m) => "MISSION COMPLETE: " + m.name.ToUpperInvariant();

    private static string TierLine(Achievement a) => "ACHIEVEMENT READY TO CLAIM: " + a.description.ToUpperInvariant();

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
