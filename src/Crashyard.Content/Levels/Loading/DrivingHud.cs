/*
 * Adapts the level screens built by ArenaLevelSetup to driving levels. Build switches off the
 * arena-only pieces, adds labels to the same HUD, and hands each label to the component or level
 * object that uses it; Alert and WinPanel do the same for the sensor arrow and the win panel.
 * Levels must already be in the scene, because Build finds parking spots and lots by scanning its
 * objects. DrivingScene calls it after the levels and widgets are made.
 */
using System.Numerics;
using Crashyard.Content.Arena.Hud;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Race;
using Crashyard.Game.UI.Hud;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// The HUD of the driving levels over the level screens: the arena's cash, health and bonus corner gives way
/// to the checkpoint count and the speed; the parking countdown sits in the middle of the screen.
/// </summary>
public static class DrivingHud
{
    public const string CountdownName = "ParkingCountdown";

    public static void Build(Scene scene, ArenaLevelWidgets widgets)
    {
        var hud = widgets.Hud.Hud;
        hud.FindChild("Stats")?.SetActive(false);
        widgets.Hud.BonusMoneyButton.Owner.SetActive(false);
        widgets.Hud.RefillHealthButton.Owner.SetActive(false);
        // Starting wording only: DrivingScene then passes these same two labels to the LevelRules
        // of the levels that have one.
        widgets.Start.Title.Value = "READY?";
        widgets.Start.HowTo.Value = "Drive through the glowing gates in order, then park in the bay.";

        var panel = MenuKit.Panel(scene, "Course", hud, new Vector2(0, 1), new Vector2(300, 92), new Vector2(16, -16), MenuKit.Backdrop);
        var gates = MenuKit.Label(scene, "Checkpoints", panel, "Checkpoints 0 / 0", new Vector2(0, 1), new Vector2(270, 36), new Vector2(16, -10), 26,
            TextAlign.Left, bold: true, color: MenuKit.Accent);
        panel.AddComponent<CheckpointCounterUI>(c => c.label = gates);
        // Offsets run down from the panel's top: the count takes 10 to 46 and the speed 50 to 80,
        // inside the panel's 92. A taller line needs a taller panel.
        var speed = MenuKit.Label(scene, "Speed", panel, "Speed: 0 mph", new Vector2(0, 1), new Vector2(270, 30), new Vector2(16, -50), 22, TextAlign.Left,
            color: MenuKit.TextColor);
        panel.AddComponent<SpeedUI>(s => s.speedLabel = speed);

        var position = MenuKit.Label(scene, "Position", hud, "", new Vector2(1, 1), new Vector2(260, 50), new Vector2(-300, -18), 34, TextAlign.Right, bold: true,
            color: MenuKit.Accent);
        position.Owner.AddComponent<PositionUI>(p => p.positionLabel = position);
        var countdown = MenuKit.Label(scene, CountdownName, hud, "3", new Vector2(0.5f, 0.62f), new Vector2(200, 120), default, 96, bold: true,
            color: MenuKit.Good);
        countdown.Owner.SetActive(false);
        // GetComponent gives null for objects without a spot, and OfType drops those nulls. A spot
        // added to the scene after this scan gets no countdown label.
        var spots = scene.Objects.Select(o => o.GetComponent<ParkingSpot>()).OfType<ParkingSpot>().ToList();
        // The front sensor is a parking aid: only scenes with a bay carry it.
        if (spots.Count > 0) Alert(scene, hud);
        // Every spot shares the one countdown label, which starts hidden.
        foreach (var spot in spots) spot.timerText = countdown;
        // One label for every lot of the file: only the level played shows it.
        var lots = scene.Objects.Select(o => o.GetComponent<Game.Arena.EndlessManager>()).OfType<Game.Arena.EndlessManager>().ToList();
        if (lots.Count > 0)
        {
            var added = MenuKit.Label(scene, "Added Time", hud, "", new Vector2(0.5f, 0.8f), new Vector2(400, 60), default, 40, bold: true, color: MenuKit.Good);
            added.Owner.SetActive(false);
            foreach (var lot in lots) lot.takenPointsLabel = added;
            // The coin sound is fetched only when some lot uses pickups, and a sound already set
            // on the menu is kept.
            if (lots.Exists(l => l.usePickups)) widgets.Menu.coinsSFX ??= AudioLibrary.Get(AudioLibrary.Coin, scene.Runtime.Log);
        }
        // A missing win canvas or a missing Panel child both arrive as null, and WinPanel then
        // adds nothing.
        WinPanel(scene, widgets.Menu.gamewinCanvas?.FindChild("Panel"));
    }

    /// <summary>The obstacle alert: one arrow over the middle of the screen, lit by the car's front sensor.</summary>
    private static void Alert(Scene scene, SceneObject hud)
    {
        var alert = MenuKit.Node(scene, Tags.AlertUI, hud, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(96, 96), new Vector2(0, 150)));
        alert.Tag = Tags.AlertUI;
        var up = alert.AddComponent<Image>(i => { i.Sprite = "arrow_up"; i.Color = HudKit.Danger; i.RaycastTarget = false; });
        alert.AddComponent<UIAlerts>(a => a.up = up);
        alert.AddComponent<FrontSensorMount>();
    }

    /// <summary>The win panel shows the stars, the time or race table and the cash instead of the arena's score.</summary>
    private static void WinPanel(Scene scene, SceneObject? panel)
    {
        if (panel == null) return;
        panel.FindChild("Total")?.SetActive(false);
        panel.FindChild("Score")?.SetActive(false);
        // The index is the number of stars, 0 to 3, so the order matters to both components that
        // receive these names.
        string[] pictures = ["stars_0", "stars_1", "stars_2", "stars_3"];
        var stars = MenuKit.Node(scene, "Stars", panel, r => r.At(new Vector2(0.5f, 1f), new Vector2(240, 70), new Vector2(0, -96)));
        // The row's own image is fully transparent, so what shows at first is the three empty
        // stars below it.
        stars.AddComponent<Image>(i => { i.Sprite = pictures[0]; i.Color = Color.Clear; i.RaycastTarget = false; });
        for (int k = 0; k < 3; k++)
        {
            // Centres the row on the middle star: k = 0, 1, 2 gives x = -76, 0, 76, leaving 12
            // between stars 64 wide.
            float x = (k - 1) * 76f;
            MenuKit.Node(scene, "Star" + k, stars, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(x, 0)))
                .AddComponent<Image>(i => { i.Sprite = "star_empty"; i.Color = MenuKit.Accent; i.RaycastTarget = false; });
        }
        stars.AddComponent<MenuShowStars>(m => (m.nostars, m.onestar, m.twostars, m.threestars) = (pictures[0], pictures[1], pictures[2], pictures[3]));
        stars.AddComponent<Game.Levels.Selection.StarRow>(r => r.pictures = pictures);
        var result = MenuKit.Label(scene, "Result", panel, "", new Vector2(0.5f, 1f), new Vector2(620, 120), new Vector2(0, -186), 26, color: MenuKit.TextColor);
        var lost = MenuKit.Label(scene, "Unlocked", panel, "", new Vector2(0.5f, 1f), new Vector2(620, 30), new Vector2(0, -306), 22, bold: true, color: HudKit.Danger);
        lost.Owner.SetActive(false);
        var cash = MenuKit.Label(scene, "Cash", panel, "", new Vector2(0.5f, 1f), new Vector2(620, 34), new Vector2(0, -336), 26, bold: true, color: MenuKit.Accent);
        panel.AddComponent<RaceInfoUI>(r => (r.label, r.unlockedYeah, r.cashLabel) = (result, lost, cash));
    }
}
