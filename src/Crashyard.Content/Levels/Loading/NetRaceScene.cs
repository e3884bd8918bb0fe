using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Net;
using Crashyard.Game.Race;
using Crashyard.Game.UI.InGame;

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
        var actions = manager.AddComponent<MatchActions>();
        if (scene.Objects.Select(o => o.GetComponent<MenuHandlerGameplay>()).OfType<MenuHandlerGameplay>().FirstOrDefault() is { } menu)
            MatchEndScreens(scene, menu, actions);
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

    public const string TwoPlayersButton = "TwoPlayers";

    /// <summary>
    /// A race against another player has no next level, no restart the other player would join and no replay:
    /// both end screens offer the two-player screen, for the next race, and the menu. Each leaves the room.
    /// </summary>
    private static void MatchEndScreens(Scene scene, MenuHandlerGameplay menu, MatchActions actions)
    {
        menu.nextLevelButton?.SetActive(false);
        menu.nextLevelButton = null;
        foreach (var screen in new[] { menu.gamewinCanvas, menu.gameoverCanvas })
        {
            if (screen?.FindChild("Panel")?.FindChild("Buttons") is not { } row) continue;
            row.FindChild("Next")?.SetActive(false);
            row.FindChild("Restart")?.SetActive(false);
            // One side's inputs cannot replay a race whose other car was driven from across the network.
            row.FindChild("WatchReplay")?.SetActive(false);
            var size = new Vector2(260, 64);
            MenuKit.Button(scene, TwoPlayersButton, row, "2 PLAYERS", new Vector2(0f, 0.5f), size, Vector2.Zero, actions.LeaveRoom, "car", MenuKit.Accent);
            row.FindChild("MainMenu")?.GetComponent<UIRect>()?.At(new Vector2(1f, 0.5f), size);
        }
        // The loser's screen lists the race as the winner's does, in place of the arena's best.
        if (menu.gameoverCanvas is { } over && over.FindChild("Panel") is { } panel && over.GetComponent<EndGameHelper>() is { } reveal)
        {
            var table = MenuKit.Label(scene, "RaceTable", panel, "", new Vector2(0.5f, 1f), new Vector2(620, 90), new Vector2(0, -180), 26, color: MenuKit.TextColor);
            panel.AddComponent<RaceInfoUI>(r => r.label = table);
            if (panel.FindChild("BestLine") is { } best) reveal.stepTwo.Remove(best);
            table.Owner.SetActive(false);
            reveal.stepTwo.Add(table.Owner);
        }
    }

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
