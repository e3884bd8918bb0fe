/*
 * Builds the full-screen panels that surround play and connects them to the menu handler. The
 * in-run and end screens store themselves on a field of the handler, which is how it reaches them
 * later, and their buttons call straight into its methods. The start panel works without the
 * handler: its button signals the game manager and hides the panel itself. Options also builds the
 * leave confirmation, while GameOver and Win share one row of buttons. ArenaLevelSetup calls these
 * builders once the HUD exists.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.UI.Hud;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Content.Arena.Hud;

/// <summary>The start panel's texts the arena director rewrites per mode.</summary>
public sealed record StartPanelWidgets(SceneObject Panel, Text Title, Text HowTo);

/// <summary>The screens of a level around the HUD: start panel, pause and options, win, game over, loading.</summary>
public static class LevelScreens
{
    public const string DefaultTitle = "ARENA READY";
    /// <summary>
    /// Text shown until the arena director writes its own through the returned StartPanelWidgets;
    /// in a scene with no director it stays.
    /// </summary>
    public const string DefaultHowTo = "Ram the opponents, knock their parts off and crush them.\nEvery hit pays cash.\n\nDon't get crushed yourself!";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Shown at load; its button starts the run and gives the start signal.</summary>
    public static StartPanelWidgets StartPanel(Scene scene, SceneObject canvas)
    {
        var screen = HudKit.DimmedScreen(scene, "StartPanel", canvas, active: true);
        // ArenaLevelSetup destroys any GameHowToStart already in the scene before this one is
        // added, so the button below drives the one that remains.
        var start = screen.AddComponent<GameHowToStart>();
        var panel = MenuKit.Panel(scene, "Panel", screen, Centre, new Vector2(760, 440));
        var title = HudKit.Title(scene, panel, DefaultTitle);
        var howTo = MenuKit.Label(scene, "HowTo", panel, DefaultHowTo, Centre, new Vector2(680, 220), new Vector2(0, 10), 24, color: MenuKit.TextColor);
        MenuKit.Button(scene, "Start", panel, "START", new Vector2(0.5f, 0f), new Vector2(260, 70), new Vector2(0, 28), () =>
        {
            // The start behaviour resets time before the ready signal goes out, and the panel
            // hides last. Without a GameManager the signal is skipped and the panel still closes.
            start.ResetTime();
            GameManager.I?.SetPlayerReady();
            screen.SetActive(false);
        }, "play", MenuKit.Accent);
        return new StartPanelWidgets(screen, title, howTo);
    }

    /// <summary>
    /// The pause and options screen: resume, sound, restart, giving up (which banks the run's cash) and the
    /// main menu (which forfeits it, after asking).
    /// </summary>
    public static SceneObject Options(Scene scene, SceneObject canvas, MenuHandlerGameplay menu)
    {
        // Starts hidden, as DimmedScreen does by default; the menu handler shows it through
        // optionsMenu.
        var screen = HudKit.DimmedScreen(scene, "Options", canvas);
        var panel = MenuKit.Panel(scene, "Panel", screen, Centre, new Vector2(480, 500));
        HudKit.Title(scene, panel, "PAUSED");
        var size = new Vector2(400, 60);
        var top = new Vector2(0.5f, 1f);
        // The five buttons step down by 72, which is their height of 60 plus a gap of 12. The last
        // starts at 392 and ends at 452, inside the panel's 500, so a sixth would need a taller
        // panel.
        MenuKit.Button(scene, "Resume", panel, "RESUME", top, size, new Vector2(0, -104), () =>
        {
            // The screen can be open without the game being paused, so the way back depends on the
            // state: the call the HUD's pause button uses if it is paused, the plain options call
            // if not.
            if (menu.gamePaused) menu.PauseGame();
            else menu.OptionsMenu();
        }, "play", MenuKit.Accent);
        var sound = MenuKit.Button(scene, "Sound", panel, "SOUND", top, size, new Vector2(0, -176), menu.EnableSound, "sound_on");
        // The "Icon" child is there because the button was given an icon name. The handler gets
        // the image and both sprite names so that it can swap them as sound goes on and off.
        menu.soundSprite = sound.Owner.FindChild("Icon")!.GetComponent<Image>();
        menu.soundsONSprite = "sound_on";
        menu.soundsOFFSprite = "sound_off";
        MenuKit.Button(scene, "Restart", panel, "RESTART", top, size, new Vector2(0, -248), menu.RestartScene, "restart");
        // Takes its wording from the handler's own format and starts at "$0"; the caption text is
        // handed over below so the amount can be rewritten.
        var giveUp = MenuKit.Button(scene, "GiveUp", panel, string.Format(System.Globalization.CultureInfo.InvariantCulture, MenuHandlerGameplay.GiveUpCaptionFormat, "$0"),
            top, size, new Vector2(0, -320), menu.GiveUp, "coin");
        menu.giveUpCaption = giveUp.Owner.FindChild("Caption")!.GetComponent<Text>();
        // Goes through AskLeaveRun and its confirmation, unlike the end screens' MENU button,
        // which calls MainMenu directly because no run is left to lose.
        MenuKit.Button(scene, "MainMenu", panel, "MAIN MENU", top, size, new Vector2(0, -392), menu.AskLeaveRun, "home");
        menu.optionsMenu = screen;
        // Made a sibling of the pause screen on the same canvas, not a child, so each can be shown
        // or hidden on its own.
        LeaveConfirm(scene, canvas, menu);
        return screen;
    }

    /// <summary>Over the pause screen: leaving now loses the run's cash, so the player confirms it.</summary>
    private static void LeaveConfirm(Scene scene, SceneObject canvas, MenuHandlerGameplay menu)
    {
        var screen = HudKit.DimmedScreen(scene, "LeaveRun", canvas);
        var panel = MenuKit.Panel(scene, "Panel", screen, Centre, new Vector2(860, 250));
        HudKit.Title(scene, panel, "LEAVE RUN?", HudKit.Danger);
        // Left empty here; the handler holds the text and fills in the question.
        menu.leaveConfirmText = MenuKit.Label(scene, "Question", panel, "", Centre, new Vector2(820, 44), new Vector2(0, 14), 26, color: MenuKit.TextColor);
        var size = new Vector2(240, 64);
        MenuKit.Button(scene, "Stay", panel, "STAY", new Vector2(0.5f, 0f), size, new Vector2(-140, 24), menu.StayInRun, "play", MenuKit.Accent);
        MenuKit.Button(scene, "Leave", panel, "LEAVE", new Vector2(0.5f, 0f), size, new Vector2(140, 24), menu.LeaveRun, "home");
        menu.leaveConfirm = screen;
    }

    /// <summary>The game-over screen with the result lines, revealed a line at a time.</summary>
    public static SceneObject GameOver(Scene scene, SceneObject canvas, MenuHandlerGameplay menu)
    {
        var screen = HudKit.DimmedScreen(scene, "GameOver", canvas);
        var panel = MenuKit.Panel(scene, "Panel", screen, Centre, new Vector2(700, 460));
        HudKit.Title(scene, panel, "GAME OVER", HudKit.Danger);
        // Holds the lists that Stage fills below; it sits on the screen object itself, which stays
        // hidden until the game is over.
        var reveal = screen.AddComponent<EndGameHelper>();

        var cash = MenuKit.Label(scene, "CashLine", panel, "", new Vector2(0.5f, 1f), new Vector2(620, 44), new Vector2(0, -110), 32, bold: true, color: MenuKit.Accent);
        // Parented to the cash line, so it is hidden and revealed along with it. It also has its
        // own switch, set off here, so revealing the cash line does not by itself bring this one
        // up.
        var child = MenuKit.Label(scene, "HuntCash", cash.Owner, "", new Vector2(0.5f, 0f), new Vector2(620, 30), new Vector2(0, -32), 22, color: MenuKit.Muted);
        child.Owner.SetActive(false);
        cash.Owner.AddComponent<CarsCrashedUI>(c => c.childText = child);

        var best = MenuKit.Label(scene, "BestLine", panel, "", new Vector2(0.5f, 1f), new Vector2(620, 36), new Vector2(0, -200), 26);
        // Same arrangement as the hunt cash: a child of the best-score line with its own switch,
        // handed to HighScoreInfo.
        var alert = MenuKit.Label(scene, "NewHighScore", best.Owner, "", new Vector2(0.5f, 0f), new Vector2(620, 30), new Vector2(0, -30), 24, bold: true, color: MenuKit.Good);
        alert.Owner.SetActive(false);
        best.Owner.AddComponent<HighScoreInfo>(h => h.highScoreAlert = alert);

        var time = MenuKit.Label(scene, "TimeLine", panel, "", new Vector2(0.5f, 1f), new Vector2(620, 90), new Vector2(0, -260), 22, color: MenuKit.TextColor);
        time.Owner.AddComponent<GameOverInfo>();

        var buttons = EndButtons(scene, panel, menu, next: false);
        // Each line goes into its own step, so the order of reveal is cash, best score, time and
        // then the buttons. Anything added to the panel without Stage is visible from the start.
        Stage(reveal.stepOne, cash.Owner);
        Stage(reveal.stepTwo, best.Owner);
        Stage(reveal.stepThree, time.Owner);
        Stage(reveal.buttons, buttons);
        Services.NativeCard.Build(scene, screen);
        menu.gameoverCanvas = screen;
        return screen;
    }

    /// <summary>The win screen: the level's total, its score and the way on.</summary>
    public static SceneObject Win(Scene scene, SceneObject canvas, MenuHandlerGameplay menu)
    {
        var screen = HudKit.DimmedScreen(scene, "Win", canvas);
        var panel = MenuKit.Panel(scene, "Panel", screen, Centre, new Vector2(700, 460));
        HudKit.Title(scene, panel, "LEVEL COMPLETE", MenuKit.Good);
        var total = MenuKit.Label(scene, "Total", panel, "0", new Vector2(0.5f, 1f), new Vector2(620, 70), new Vector2(0, -110), 56, bold: true, color: MenuKit.Accent);
        total.Owner.AddComponent<DisplayTotal>();
        var score = MenuKit.Label(scene, "Score", panel, "", new Vector2(0.5f, 1f), new Vector2(620, 36), new Vector2(0, -200), 26);
        score.Owner.AddComponent<DisplayScore>();
        // Nothing is staged on the win screen, so the returned row is not needed and the whole
        // panel appears at once.
        EndButtons(scene, panel, menu, next: true);
        menu.gamewinCanvas = screen;
        return screen;
    }

    public static SceneObject Loading(Scene scene, SceneObject canvas, MenuHandlerGameplay menu)
    {
        // Uses a plain screen with the menu's backdrop colour in place of the dimming layer the
        // other screens share.
        var screen = MenuKit.Screen(scene, "Loading", canvas);
        MenuKit.Node(scene, "Backdrop", screen, r => r.Fill()).AddComponent<Image>(i => i.Color = MenuKit.Backdrop);
        MenuKit.Label(scene, "Text", screen, "Loading...", Centre, new Vector2(400, 60), default, 36, bold: true);
        menu.loadingCanvas = screen;
        return screen;
    }

    /// <summary>
    /// Lays out two or three buttons in a row 640 wide. With NEXT they are 200 each, 600 in all,
    /// leaving two gaps of 20; without it they are 260 each, leaving 120 between the pair. Returns
    /// the row so that the caller can stage it as one item.
    /// </summary>
    private static SceneObject EndButtons(Scene scene, SceneObject panel, MenuHandlerGameplay menu, bool next)
    {
        var row = MenuKit.Node(scene, "Buttons", panel, r => r.At(new Vector2(0.5f, 0f), new Vector2(640, 70), new Vector2(0, 28)));
        var size = new Vector2(next ? 200 : 260, 64);
        // NEXT takes the right end, which moves RESTART to the middle and MENU to the left;
        // without it RESTART is on the left and MENU on the right. The handler gets the button's
        // object as well.
        if (next) menu.nextLevelButton = MenuKit.Button(scene, "Next", row, "NEXT", new Vector2(1f, 0.5f), size, Vector2.Zero, menu.NextLevel, "play", MenuKit.Accent).Owner;
        MenuKit.Button(scene, "Restart", row, "RESTART", next ? Centre : new Vector2(0f, 0.5f), size, Vector2.Zero, menu.RestartScene, "restart");
        MenuKit.Button(scene, "MainMenu", row, "MENU", next ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f), size, Vector2.Zero, menu.MainMenu, "home");
        // Under the panel, which has no room left; a child of the row, so it shows with the row.
        MenuKit.Button(scene, "WatchReplay", row, "WATCH REPLAY", new Vector2(0.5f, 0f), new Vector2(300, 48), new Vector2(0, -92),
            () => Game.Replay.Replays.Of(scene.Runtime).WatchLast(), "play");
        return row;
    }

    /// <summary>
    /// Hides the item first and then queues it, so that it stays unseen until its step is revealed.
    /// </summary>
    private static void Stage(List<SceneObject> step, SceneObject item)
    {
        item.SetActive(false);
        step.Add(item);
    }
}
