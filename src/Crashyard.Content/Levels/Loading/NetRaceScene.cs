using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Net;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// The two-player race: the race levels as the single-player race builds them, plus the match manager,
/// the car spawn that waits for the room, and the notice shown when the other player leaves.
/// </summary>
public static class NetRaceScene
{
    public static SceneDefinition Definition(int buildIndex) => new(buildIndex, SceneNames.NetworkedMatch, scene =>
    {
        DrivingScene.Build(scene, SceneNames.Race, () => LevelFileReader.ReadBuiltIn("race.json"));
        var manager = scene.CreateObject("MatchManager");
        manager.AddComponent<NetCrashManager>();
        manager.AddComponent<OnJoinedArena>();
        manager.AddComponent<MatchActions>();
        var (notice, text) = Notice(scene);
        manager.AddComponent<MP_GameManager>(m =>
        {
            m.opponentEndLabel = notice;
            m.opponentEndText = text;
        });
    });

    /// <summary>The single-player quick match: the same race levels against the level's AI racer, no network.</summary>
    public static SceneDefinition SingleDefinition(int buildIndex) => new(buildIndex, SceneNames.QuickMatch, scene =>
        DrivingScene.Build(scene, SceneNames.Race, () => LevelFileReader.ReadBuiltIn("race.json")));

    /// <summary>Above the end screen, so the reason the race stopped is the first thing read.</summary>
    private static (SceneObject Panel, Engine.UI.Text Text) Notice(Scene scene)
    {
        var canvas = MenuKit.Canvas(scene, "MatchNoticeCanvas", sortOrder: 40);
        var panel = MenuKit.Panel(scene, "OpponentLeft", canvas, new Vector2(0.5f, 1f), new Vector2(760, 96), new Vector2(0, -8), MenuKit.Backdrop);
        var text = MenuKit.Label(scene, "Text", panel, "", new Vector2(0.5f, 0.5f), new Vector2(730, 86), Vector2.Zero, 26, bold: true, color: MenuKit.Accent);
        panel.SetActive(false);
        return (panel, text);
    }
}
