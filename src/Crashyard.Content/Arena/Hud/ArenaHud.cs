/*
 * Builds the in-level HUD out of MenuKit and HudKit pieces and passes its live parts on by two
 * routes. Build hangs everything under one Gameplay screen, stores the pickup counters, the
 * lost-points notice and the screen itself on the menu handler, and returns the rest in a record
 * from which ArenaLevelSetup wires the arena director. Child names double as look-up keys:
 * TankControlsHud finds the Nitro panel by its name, so it has to run after Build. TakenPoints
 * stands apart and makes a template, which the level set-up registers before it builds the HUD.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.UI.Hud;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Content.Arena.Hud;

/// <summary>The widgets the arena director and its bonuses drive.</summary>
public sealed record ArenaHudWidgets(
    SceneObject Hud,
    Text CashCounter,
    Text OpponentCounter,
    Slider PlayerHealth,
    SceneObject NotificationLabel,
    SceneObject RepairLabel,
    Button BonusMoneyButton,
    Button RefillHealthButton);

/// <summary>The heads-up display of a level: cash, opponents, clock, the player's health, notices and bonuses.</summary>
public static class ArenaHud
{
    /// <summary>
    /// Passed to Ask with the button, and handed back to grantBonus as its second argument to tell
    /// which bonus was earned.
    /// </summary>
    public const string BonusMoney = "bonusMoney";
    public const string RefillHealth = "refillHealth";

    private static readonly Color NitroLow = Color.FromHex("#2F6FD6");
    /// <summary>
    /// Used twice: as the full end of the nitro bar and as the lit colour of its caption, so the
    /// two match.
    /// </summary>
    private static readonly Color NitroHigh = Color.FromHex("#6CD3FF");

    /// <param name="grantBonus">Called with the asking button and the bonus action once the reward is earned.</param>
    public static ArenaHudWidgets Build(Scene scene, SceneObject canvas, MenuHandlerGameplay menu, Action<SceneObject, string>? grantBonus)
    {
        var hud = MenuKit.Screen(scene, "Gameplay", canvas, active: true);
        // The HUD holds clickable buttons (pause and the two bonuses), so its group has to take
        // pointer hits.
        hud.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;

        var stats = MenuKit.Panel(scene, "Stats", hud, new Vector2(0, 1), new Vector2(360, 132), new Vector2(16, -16), MenuKit.Backdrop);
        var cash = MenuKit.Label(scene, "CashCounter", stats, "Cash Earned: $0", new Vector2(0, 1), new Vector2(330, 36), new Vector2(16, -10), 28, TextAlign.Left, bold: true, color: MenuKit.Accent);
        var opponents = MenuKit.Label(scene, "OpponentCounter", stats, "Opponents crushed: 0", new Vector2(0, 1), new Vector2(330, 26), new Vector2(16, -48), 20, TextAlign.Left, color: MenuKit.Muted);
        var (health, _) = MenuKit.StatBar(scene, "PlayerHealth", stats, "HEALTH", new Vector2(0, 0), new Vector2(16, 12), 328);

        var clockPanel = MenuKit.Panel(scene, "Clock", hud, new Vector2(0.5f, 1), new Vector2(170, 56), new Vector2(0, -16), MenuKit.Backdrop);
        MenuKit.Node(scene, "Time", clockPanel, r => r.Fill()).AddComponent<Text>(t => { t.Value = "00:00"; t.FontSize = 34; t.Bold = true; t.Color = MenuKit.TextColor; });
        // AddComponent returned the Text and not its object, so the node is found again by name;
        // the clock component must share the object with the text.
        clockPanel.FindChild("Time")!.AddComponent<ClockLabel>();

        // Both counters hang from the top centre, 110 to either side; at 190 wide each, that
        // leaves a gap of 30 between them.
        menu.coinsNumberLabel = Counter(scene, hud, "CoinsCounter", "coin", new Vector2(-110, -84));
        menu.ringsNumberLabel = Counter(scene, hud, "RingsCounter", "star", new Vector2(110, -84));

        // TankControlsHud looks this panel up as "Nitro" to swap it for the fire controls; a
        // rename here must be made there too.
        var nitroPanel = MenuKit.Panel(scene, "Nitro", hud, new Vector2(1, 0), new Vector2(300, 68), new Vector2(-16, 16), MenuKit.Backdrop);
        var (nitro, nitroBar) = MenuKit.StatBar(scene, "NitroBar", nitroPanel, $"NITRO  ({NitroKeys(scene.Runtime.Input.Bindings)})", new Vector2(0, 0), new Vector2(16, 12), 268);
        nitroBar.lowColor = NitroLow;
        nitroBar.highColor = NitroHigh;
        nitroPanel.AddComponent<BoostGauge>(g =>
        {
            g.slider = nitro;
            // The bar's caption is a child named "Caption" on the slider's object; the gauge needs
            // the text itself to recolour it between idle and lit.
            g.caption = nitro.Owner.FindChild("Caption")!.GetComponent<Text>();
            g.idleColor = MenuKit.Muted;
            g.litColor = NitroHigh;
        });

        // Left of the arena's mini-map corner.
        MenuKit.IconButton(scene, "Pause", hud, "pause", new Vector2(1, 1), new Vector2(-212, -16), menu.PauseGame, 64);

        // Each click handler needs the button it belongs to, which does not exist while its
        // arguments are evaluated. The lambdas capture the variables, not their values, so by the
        // time of a click they see the finished buttons.
        Button bonusMoney = null!, refill = null!;
        bonusMoney = MenuKit.Button(scene, "BonusMoney", hud, "DOUBLE CASH", new Vector2(0, 0), new Vector2(290, 60), new Vector2(16, 16),
            () => Game.Progression.CashStartButtonGameplay.Ask(bonusMoney.Owner, BonusMoney, "VideoFreeCoin", grantBonus), "coin");
        // The offset of 322 is the first button's margin of 16, its width of 290 and a gap of 16;
        // widen DOUBLE CASH and this has to move.
        refill = MenuKit.Button(scene, "RefillHealth", hud, "REPAIR", new Vector2(0, 0), new Vector2(220, 60), new Vector2(322, 16),
            () => Game.Progression.CashStartButtonGameplay.Ask(refill.Owner, RefillHealth, "Repair Button", grantBonus), "wrench");

        // HudKit.Notice returns these switched off. The three notices sit at separate heights
        // (0.52, 0.64 and 0.76 of the screen), so one can show while another is still up.
        var notification = HudKit.Notice(scene, "NotificationLabel", hud, new Vector2(0.5f, 0.64f), new Vector2(680, 70));
        var repair = HudKit.Notice(scene, "RepairLabel", hud, new Vector2(0.5f, 0.52f), new Vector2(520, 52), MenuKit.Good);
        menu.lostPointsLabel = HudKit.Notice(scene, "LostPointsLabel", hud, new Vector2(0.5f, 0.76f), new Vector2(360, 52), MenuKit.Accent);
        menu.gameplayCanvas = hud;
        return new ArenaHudWidgets(hud, cash, opponents, health, notification, repair, bonusMoney, refill);
    }

    /// <summary>The "+points" label pickups float over the HUD.</summary>
    public static Template TakenPoints() => new(Game.Vehicle.Player.PlayerHandler.TakenPointsName, root =>
    {
        // Runs on the root of the template, and sets looks but no text. The template's name comes
        // from PlayerHandler, so both sides share one constant.
        root.AddComponent<UIRect>().At(new Vector2(0.5f, 0.6f), new Vector2(240, 56));
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Text>(t => { t.FontSize = 40; t.Bold = true; t.Color = MenuKit.Accent; });
        root.AddComponent<FloatingLabel>();
    });

    /// <summary>
    /// Returns just the count text, since that is the part the menu handler rewrites; panel and
    /// icon stay as built.
    /// </summary>
    private static Text Counter(Scene scene, SceneObject hud, string name, string icon, Vector2 offset)
    {
        var panel = MenuKit.Panel(scene, name, hud, new Vector2(0.5f, 1), new Vector2(190, 48), offset, MenuKit.Backdrop);
        MenuKit.Node(scene, "Icon", panel, r => r.At(new Vector2(0, 0.5f), new Vector2(32, 32), new Vector2(12, 0)))
            .AddComponent<Image>(i => { i.Sprite = icon; i.RaycastTarget = false; });
        return MenuKit.Label(scene, "Count", panel, "0 / 0", new Vector2(1, 0.5f), new Vector2(130, 40), new Vector2(-12, 0), 26, TextAlign.Right, bold: true);
    }

    // The gauge names the nitro keys as bound when the level was built.
    private static string NitroKeys(InputBindings bindings)
    {
        var nitro = bindings.Find(InputAxes.Nitro)!;
        // With no second key bound the caption shows one name, otherwise both with a slash: keys A
        // and B give "A / B". Later rebinding does not change the text, as it is made once in
        // Build.
        return nitro.AltKey == Key.None ? InputBindings.KeyName(nitro.Key) : $"{InputBindings.KeyName(nitro.Key)} / {InputBindings.KeyName(nitro.AltKey)}";
    }
}
