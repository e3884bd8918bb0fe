using System.Numerics;
using Crashyard.Content.Arena.Hud;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Race;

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
        widgets.Start.Title.Value = "READY?";
        widgets.Start.HowTo.Value = "Drive through the glowing gates in order, then park in the bay.";

        var panel = MenuKit.Panel(scene, "Course", hud, new Vector2(0, 1), new Vector2(300, 92), new Vector2(16, -16), MenuKit.Backdrop);
        var gates = MenuKit.Label(scene, "Checkpoints", panel, "Checkpoints 0 / 0", new Vector2(0, 1), new Vector2(270, 36), new Vector2(16, -10), 26,
            TextAlign.Left, bold: true, color: MenuKit.Accent);
        panel.AddComponent<CheckpointCounterUI>(c => c.label = gates);
        var speed = MenuKit.Label(scene, "Speed", panel, "Speed: 0 mph", new Vector2(0, 1), new Vector2(270, 30), new Vector2(16, -50), 22, TextAlign.Left,
            color: MenuKit.TextColor);
        panel.AddComponent<SpeedUI>(s => s.speedLabel = speed);

        var countdown = MenuKit.Label(scene, CountdownName, hud, "3", new Vector2(0.5f, 0.62f), new Vector2(200, 120), default, 96, bold: true,
            color: MenuKit.Good);
        countdown.Owner.SetActive(false);
        foreach (var spot in scene.Objects.Select(o => o.GetComponent<ParkingSpot>()).Where(s => s != null)) spot!.timerText = countdown;
    }
}
