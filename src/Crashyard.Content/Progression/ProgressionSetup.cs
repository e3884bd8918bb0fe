using System.Numerics;
using Crashyard.Content.Arena.Hud;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Progression;

namespace Crashyard.Content.Progression;

/// <summary>Puts the mission and achievement managers, filled from the catalogue, into a scene.</summary>
public static class ProgressionSetup
{
    public static (MissionManager Missions, AchievementsManager Achievements) AddManagers(Scene scene)
    {
        var data = ProgressionCatalogue.LoadBuiltIn(scene.Runtime.Log);
        var missions = scene.CreateObject("MissionManager").AddComponent<MissionManager>(m => m.allMissions = data.Missions);
        var achievements = scene.CreateObject("AchievementsManager").AddComponent<AchievementsManager>(a => a.achievements = data.Achievements);
        scene.CreateObject("AchievementHandler").AddComponent<AchievementHandler>();
        scene.CreateObject("AchievementManager").AddComponent<AchievementManager>(m =>
        {
            m.earnScoreData = data.Milestones["earnScore"];
            m.collectCoinsData = data.Milestones["collectCoins"];
            m.passRingsData = data.Milestones["passRings"];
            m.crashesData = data.Milestones["crashes"];
        });
        scene.CreateObject("LeaderboardManager").AddComponent<LeaderboardManager>();
        return (missions, achievements);
    }

    /// <summary>The managers and, over the level, the notice of a completed mission or a reached tier.</summary>
    public static void AddToLevel(Scene scene)
    {
        AddManagers(scene);
        var canvas = MenuKit.Canvas(scene, "ProgressCanvas", null, 25);
        // Under the clock and over the end screens' titles, so neither hides it.
        var panel = HudKit.Notice(scene, "ProgressNotice", canvas, new Vector2(0.5f, 0.86f), new Vector2(900, 44), MenuKit.Accent);
        canvas.AddComponent<ProgressNotice>(n =>
        {
            n.panel = panel;
            n.label = panel.FindChild("Text")!.GetComponent<Text>();
        });
    }
}
