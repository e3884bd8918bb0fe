/*
 * Builds the garage panels that the small, big and tank catalogues have in common, so one layout
 * serves all three. Each method creates its UI objects under a given parent and stores the labels,
 * sliders, images and colours in the handler it is given, which runs the panel afterwards.
 * UnlockPanel comes first for a catalogue, because it returns the row that SelectButton and the
 * caller's further buttons are placed in. UnlockPanel and UpgradePanel both create a CashNotice
 * for their screen. Navigation and saving come in as delegates, so nothing here needs to know
 * which screen comes next.
 */
using System.Numerics;
using Crashyard.Content.Garage;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;
using Crashyard.Game.Progression;

namespace Crashyard.Content.Scenes.MainMenu;

/// <summary>The garage's per-catalogue screens: the unlock panel beside the stand and the upgrade panel.</summary>
internal static class GarageScreens
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Name, description, the two stat bars, price, buy button and the row of owned-vehicle actions.</summary>
    public static SceneObject UnlockPanel(Scene scene, SceneObject screen, UnlockScreen handler, ShowroomCatalogue catalogue, Action previous, Action next, Func<Showroom, int> browsed)
    {
        var info = MenuKit.Panel(scene, "InfoPanel", screen, V(0, 0.5f), V(400, 470), V(30, -10));
        var carName = MenuKit.Label(scene, "CarName", info, "", V(0.5f, 1), V(360, 48), V(0, -18), 32, bold: true, color: MenuKit.Accent);
        var blurb = MenuKit.Label(scene, "Blurb", info, "", V(0.5f, 1), V(380, 60), V(0, -70), 14, color: MenuKit.Muted);
        var (speedSlider, _) = MenuKit.StatBar(scene, "TopSpeed", info, "TOP SPEED", V(0.5f, 1), V(0, -150));
        var (accelSlider, _) = MenuKit.StatBar(scene, "Acceleration", info, "ACCELERATION", V(0.5f, 1), V(0, -206));
        // Bars are scaled to the catalogue, so the best vehicle nearly fills them.
        speedSlider.MaxValue = Math.Max(1f, catalogue.Vehicles.Select(v => v.Speed).DefaultIfEmpty(1f).Max() * 1.15f);
        // With a best value of 200 the bar's maximum is 230, so that vehicle fills about 87% of
        // it. DefaultIfEmpty is needed because Max throws on an empty sequence of floats, and the
        // outer Math.Max keeps the range at 1 or more when the values are zero or tiny.
        accelSlider.MaxValue = Math.Max(1f, catalogue.Vehicles.Select(v => v.Accel).DefaultIfEmpty(1f).Max() * 1.15f);
        var infoBg = MenuKit.Panel(scene, "InfoBg", info, V(0.5f, 0), V(360, 40), V(0, 170), MenuKit.BarBack);
        var pricePanel = MenuKit.Node(scene, "PricePanel", info, r => r.At(V(0.5f, 0), V(380, 50), V(0, 112)));
        handler.rules = catalogue.Rules;
        // These three lists, and the names and blurbs below, follow the order of
        // catalogue.Vehicles, so one vehicle index reads them all.
        handler.vehiclePrices = catalogue.Vehicles.Select(v => v.Price).ToList();
        handler.speeds = catalogue.Vehicles.Select(v => v.Speed).ToList();
        handler.accels = catalogue.Vehicles.Select(v => v.Accel).ToList();
        handler.infoLabel = MenuKit.Label(scene, "InfoLabel", infoBg, "", V(0.5f, 0.5f), V(350, 36), Vector2.Zero, 15, color: MenuKit.Muted);
        handler.infoLabelBg = infoBg;
        handler.priceLabel = MenuKit.Label(scene, "PriceLabel", pricePanel, "", V(0.5f, 0.5f), V(380, 48), Vector2.Zero, catalogue.Rules.ByCash ? 26 : 17, bold: true);
        handler.speedSlider = speedSlider;
        handler.accelSlider = accelSlider;
        var buy = MenuKit.Button(scene, "Buy", info, "BUY", V(0.5f, 0), V(300, 64), V(0, 40), handler.BuyVehicle, "coin", MenuKit.Good.Scale(0.8f));
        handler.buyThisVehicle = buy;
        // Shown and hidden with the buy button: only a vehicle still locked is offered for a test drive.
        if (handler.Kind != ShowroomKind.Tank)
            MenuKit.Button(scene, "TestDrive", buy.Owner, "TEST DRIVE", V(0.5f, 0), V(300, 32), V(0, -38), () => RewardsHandler.I?.TestDriveVideo(handler.Kind == ShowroomKind.Big), "play");
        handler.buyImage = buy.Owner.GetComponent<Image>();
        handler.buyOnColor = MenuKit.Good.Scale(0.8f);
        handler.buyOffColor = MenuKit.ButtonColor;
        // Returned empty: the caller fills it with the buttons for an owned vehicle, while the
        // handler holds it as selectButton.
        var selectRow = MenuKit.Node(scene, "SelectRow", info, r => r.At(V(0.5f, 0), V(360, 140), V(0, 30)));
        handler.selectButton = selectRow;
        var notice = CashNotice(scene, screen);
        handler.notEnoughCoins = notice.panel;
        handler.cashNotice = notice;
        MenuKit.Arrows(scene, screen, "PreviousCar", "NextCar", V(0.64f, 0.12f), V(-70, 0), V(70, 0), previous, next);
        screen.AddComponent<ShowroomInfo>(i =>
        {
            i.nameLabel = carName;
            i.blurbLabel = blurb;
            i.names = catalogue.Vehicles.Select(v => v.Name).ToList();
            i.blurbs = catalogue.Vehicles.Select(v => v.Blurb).ToList();
            // Gives the index of the vehicle being looked at, which differs by catalogue because
            // the stand keeps more than one index.
            i.browsed = browsed;
        });
        return selectRow;
    }

    /// <summary>The red notice a refused purchase shows over the stand, clear of the side panel and the arrows.</summary>
    public static CashNotice CashNotice(Scene scene, SceneObject screen)
    {
        var panel = MenuKit.Panel(scene, "NotEnoughCoins", screen, V(0.64f, 1), V(620, 60), V(0, -160), Color.FromHex("#7A2222").WithAlpha(0.92f));
        var message = MenuKit.Label(scene, "Message", panel, "", V(0.5f, 0.5f), V(600, 56), Vector2.Zero, 22, bold: true);
        panel.SetActive(false);
        // The component sits on the screen and not on the panel, so hiding the panel does not
        // switch the component off with it.
        return screen.AddComponent<CashNotice>(n => { n.panel = panel; n.message = message; });
    }

    /// <summary>The select button of an owned vehicle; it reads "SELECTED" on the one chosen for play.</summary>
    public static void SelectButton(Scene scene, SceneObject row, UnlockScreen handler, Action select)
    {
        var button = MenuKit.Button(scene, "Select", row, UnlockScreen.SelectText, V(0.5f, 1), V(340, 60), V(0, 0), select, "play", MenuKit.Good.Scale(0.8f));
        // The caption and image are kept along with both colours, so the handler can restyle this
        // one button for the selected and the unselected state.
        handler.selectCaption = button.Owner.FindChild("Caption")!.GetComponent<Text>();
        handler.selectImage = button.Owner.GetComponent<Image>();
        handler.selectColor = MenuKit.Good.Scale(0.8f);
        handler.selectedColor = MenuKit.Accent.Scale(0.85f);
    }

    /// <summary>Three tracks with their bars and step buttons, a hint and a back button that saves the values.</summary>
    public static void UpgradePanel(Scene scene, SceneObject screen, UpgradeScreen handler, string[] trackNames, Action[] steps, Action save, Action back)
    {
        // The loop below runs over exactly three tracks, so trackNames and steps need at least
        // three entries each, in the same order, and the handler's arrays must already have room
        // for three.
        var panel = MenuKit.Panel(scene, "UpgradePanel", screen, V(0, 0.5f), V(440, 480), V(30, -10));
        MenuKit.Label(scene, "Heading", panel, "UPGRADES", V(0.5f, 1), V(400, 50), V(0, -16), 32, bold: true, color: MenuKit.Accent);
        for (int t = 0; t < 3; t++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each button
            // would read t after the loop, when it is 3, and index past a three-entry steps array.
            int track = t;
            var (slider, _) = MenuKit.StatBar(scene, "Track" + t, panel, trackNames[t], V(0, 1), V(24, -90 - t * 100), 250);
            handler.sliders[t] = slider;
            var b = MenuKit.Button(scene, "Buy" + t, panel, CashText.Money(0), V(1, 1), V(130, 50), V(-20, -88 - t * 100), () =>
            {
                // The step runs before the save, so a click stores the values as they are after
                // the upgrade.
                steps[track]();
                save();
            }, "", MenuKit.Good.Scale(0.8f));
            handler.buyButtons[t] = b;
            handler.buyImages[t] = b.Owner.GetComponent<Image>();
            handler.priceLabels[t] = b.Owner.FindChild("Caption")!.GetComponent<Text>();
        }
        handler.buyColor = MenuKit.Good.Scale(0.8f);
        handler.noBuyColor = MenuKit.ButtonColor;
        handler.cashNotice = CashNotice(scene, screen);
        handler.hintLabel = MenuKit.Label(scene, "Hint", panel, "", V(0.5f, 0), V(420, 50), V(0, 30), 12, color: MenuKit.Muted);
        MenuKit.Button(scene, "Back", screen, "BACK", V(1, 0), V(200, 56), V(-30, 30), () =>
        {
            // Saving comes first, while the handler is still on this vehicle; then the handler
            // leaves and the caller's action changes the screen.
            save();
            handler.BackToShowRoom();
            back();
        }, "back");
    }

    /// <summary>Tabs along the top of the garage that switch between the three catalogues.</summary>
    public static void Tabs(Scene scene, SceneObject screen, (string Caption, Action Open)[] tabs, int current)
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            var color = i == current ? MenuKit.Accent.Scale(0.85f) : MenuKit.ButtonColor;
            // The (i - 1) centres three tabs on the anchor, at offsets -160, 0 and 160. Another
            // number of tabs would need another formula.
            MenuKit.Button(scene, "Tab " + tab.Caption, screen, tab.Caption, V(0.64f, 1), V(150, 48), V((i - 1) * 160, -96), tab.Open, "", color);
        }
    }
}
