/*
 * Builds the whole main menu scene in one pass: lighting, the showroom with its stand and camera,
 * the menu screens, and the handlers that run them. Build creates the empty screens first and
 * fills them afterwards, since the buttons of one screen open another. Screens are switched
 * through MenuHandlerMainMenu.EnableMenu, and the menu handler is given its references to them
 * near the end of Build. The garage is made of three parallel sets of unlock screen, upgrade
 * screen and handlers that share one stand and one camera. Level lists, paint presets and tuning
 * slots come from the built-in garage data, so their order and names there decide what appears
 * here.
 */
using System.Numerics;
using Crashyard.Content.Garage;
using Crashyard.Content.Ui;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Selection;
using Crashyard.Game.Ui;

namespace Crashyard.Content.Scenes.MainMenu;

/// <summary>The main menu: entrance, mode carousel, garage with its lit showroom, level lists, options and loading splash.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>
    /// Each read makes a new definition that carries Build as a delegate; reading it builds nothing
    /// yet.
    /// </summary>
    public static SceneDefinition Definition => new(1, Name, Build);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Order matters throughout: components are created before the code that links them, and a
    /// lambda may only use a local that already has a value. That is why the screens, the stand and
    /// the camera come before the buttons that act on them.
    /// </summary>
    public static void Build(Scene scene)
    {
        var log = scene.Runtime.Log;
        UIEventSystem.Install(scene.Runtime);
        var data = GarageCatalogue.LoadBuiltIn(log);
        scene.Lighting.SkyTop = Color.FromHex("#1A1F2B");
        scene.Lighting.SkyHorizon = Color.FromHex("#3A4356");
        scene.Lighting.Ambient = new Color(0.36f, 0.38f, 0.46f);
        scene.Lighting.FogColor = Color.FromHex("#2A3140");
        scene.Lighting.FogDensity = 0.02f;
        scene.Lighting.SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));

        // The list is filled and then dressed inside the callback, because the code below reads
        // its dummies at once: the first one goes on the stand and the three lists go to the
        // Showroom.
        var catalogue = scene.CreateObject("VehicleList").AddComponent<VehicleList>(l =>
        {
            l.currentHost = GameContent.ProfileHost;
            VehicleCatalog.Fill(l, log);
            DisplayModels.Dress(l, VehicleCatalog.BuiltIn(log), data);
        });
        // No reference is kept here; the mode cards look this component up through FindMode when
        // they are clicked.
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        var launcher = scene.CreateObject("MPLevelManager").AddComponent<MPLevelManager>();

        // Showroom: floor, turntable, spawn point, camera.
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(40, 0.2f, 40);
        // A slab 0.2 thick centred at -0.1 has its top at y = 0, the level the turntable and its
        // ring stand on.
        floor.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        floor.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitBox, Material = new Material(Color.FromHex("#2B2F38")) { Gloss = 0.4f } });
        var table = scene.CreateObject("Turntable");
        table.Transform.LocalScale = new Vector3(7, 0.16f, 7);
        // The turntable is 0.16 high and centred at 0.08, so its top is at 0.16, the height of the
        // spawn point below. Change one and the other must follow, or the vehicles float or sink.
        table.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        table.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitCylinder, Material = new Material(Color.FromHex("#454B57")) { Gloss = 0.8f } });
        var ring = scene.CreateObject("TurntableRing");
        // Slightly wider and lower than the turntable (7.3 against 7, top at 0.1 against 0.16), so
        // just a glowing rim 0.15 wide shows around it.
        ring.Transform.LocalScale = new Vector3(7.3f, 0.1f, 7.3f);
        ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        ring.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitCylinder, Material = new Material(MenuKit.Accent.Scale(0.7f)) { Emission = MenuKit.Accent.Scale(0.25f) } });
        var spawn = scene.CreateObject("SpawnPoint");
        spawn.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        spawn.Transform.Rotation = MathX.Euler(0, 200, 0);
        var focus = scene.CreateObject("CameraFocus");
        focus.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var targets = scene.CreateObject("CameraTargets");
        // One camera target per tuning slot, named after the slot. They share one position and
        // differ in the view stored in SlotView, which needs three numbers in this order:
        // distance, yaw, pitch. If the data has no entry under key 0, no targets are made.
        foreach (var slot in data.Tuning.GetValueOrDefault(0) ?? [])
        {
            var t = scene.CreateObject(slot.Slot, targets);
            t.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            t.AddComponent<SlotView>(v => { v.distance = slot.View[0]; v.yaw = slot.View[1]; v.pitch = slot.View[2]; });
        }
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 50);
        var garageCamera = cameraObject.AddComponent<GarageCamera>(c => c.target = focus);
        cameraObject.AddComponent<TouchOrbit>();
        // The same framing that OpenGarage and the small-car tab ask for, so the camera already
        // stands right when the garage is first opened.
        garageCamera.Frame(9f, 30f, 12f);
        garageCamera.distance = 9f;

        // Puts the first small car on the stand so that the showroom is not bare at the start.
        // With an empty catalogue the stand stays empty and the build goes on.
        var first = catalogue.dummyCars.FirstOrDefault();
        if (first != null)
        {
            var dummy = scene.Runtime.Instantiate(first, spawn.Transform.Position, spawn.Transform.Rotation);
            // The tag is Showroom's own constant, which marks this copy as a stand dummy although
            // it was created here and not by the Showroom.
            dummy.Tag = Showroom.DummyTag;
            dummy.AddComponent<ShowroomRotate>();
        }
        var showroomObject = scene.CreateObject("Showroom");
        // The stand works on the very lists that the VehicleList holds, one for each kind of
        // vehicle, and on the spawn point made above.
        var stand = showroomObject.AddComponent<Showroom>(s =>
        {
            s.playerCars = catalogue.dummyCars;
            s.playerBigCars = catalogue.bigDummyCars;
            s.playerTanks = catalogue.tankDummies;
            s.spawnTransform = spawn;
        });

        // UI.
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent<UIRect>().Fill();
        var menuObject = scene.CreateObject("MainMenu");
        var menu = menuObject.AddComponent<MenuHandlerMainMenu>();
        var music = scene.CreateObject("Music");
        music.AddComponent<AudioSource>(a => { a.Loop = false; a.Volume = 0.6f; });
        music.AddComponent<Soundtracks>(t => t.clips.Add(AudioLibrary.Get(AudioLibrary.Music, log)));

        var overlay = scene.CreateObject("Overlay");
        // A second canvas with a higher sort order keeps the title and the cash counter drawn
        // above the screens, whichever of them is open.
        overlay.AddComponent(new Canvas { SortOrder = 10 });
        overlay.AddComponent<UIRect>().Fill();
        var top = MenuKit.Node(scene, "TopBar", overlay, r => r.At(V(0.5f, 1), V(1280, 72), Vector2.Zero));
        // The bar and the coin icon take no raycasts, so they do not catch clicks meant for what
        // lies beneath them.
        top.AddComponent<Image>(i => { i.Color = MenuKit.Backdrop; i.RaycastTarget = false; });
        MenuKit.Label(scene, "Title", top, "CRASHYARD", V(0, 0.5f), V(320, 60), V(28, 0), 38, TextAlign.Left, true, MenuKit.Accent);
        var cashBox = MenuKit.Panel(scene, "Cash", top, V(1, 0.5f), V(250, 48), V(-20, 0), MenuKit.PanelColor);
        MenuKit.Node(scene, "CoinIcon", cashBox, r => r.At(V(0, 0.5f), V(34, 34), V(10, 0))).AddComponent<Image>(i => { i.Sprite = "coin"; i.RaycastTarget = false; });
        menu.coinsLabel = MenuKit.Label(scene, "CoinsLabel", cashBox, "0000000", V(1, 0.5f), V(190, 44), V(-14, 0), 30, TextAlign.Right, true);

        // Entrance.
        var entrance = MenuKit.Screen(scene, "EntranceMenu", canvas, active: true);
        var entrancePanel = MenuKit.Panel(scene, "Panel", entrance, V(0, 0.5f), V(380, 440), V(40, -20));
        MenuKit.Label(scene, "Heading", entrancePanel, "WRECK THEM ALL", V(0.5f, 1), V(340, 50), V(0, -20), 30, bold: true);
        var gameType = MenuKit.Screen(scene, "GameTypeMenu", canvas);
        var selectVehicle = MenuKit.Screen(scene, "SelectVehicleMenu", canvas);
        var options = MenuKit.Screen(scene, "OptionsMenu", canvas);
        var exit = MenuKit.Screen(scene, "ExitMenu", canvas);
        var loading = MenuKit.Screen(scene, "LoadingMenu", canvas);
        var upgradeMenu = MenuKit.Screen(scene, "UpgradeMenu", canvas);
        var customize = MenuKit.Screen(scene, "CustomizeMenu", canvas);
        var tuningMenu = MenuKit.Screen(scene, "TuningMenu", canvas);
        var unlock = MenuKit.Screen(scene, "UnlockMenu", canvas);
        // One screen per level list, at the same index as in data.Levels. ToList matters: a lazy
        // query would create a new set of screens each time it was read.
        var levelMenus = data.Levels.Select(l => MenuKit.Screen(scene, "LevelSelection" + l.List, canvas)).ToList();

        MenuKit.Button(scene, "Play", entrancePanel, "PLAY", V(0.5f, 1), V(320, 70), V(0, -100), () => menu.EnableMenu(gameType), "play", MenuKit.Accent.Scale(0.85f));
        MenuKit.Button(scene, "Garage", entrancePanel, "GARAGE", V(0.5f, 1), V(320, 64), V(0, -184), () => OpenGarage(menu, garageCamera, selectVehicle), "car");
        MenuKit.Button(scene, "Options", entrancePanel, "OPTIONS", V(0.5f, 1), V(320, 64), V(0, -262), menu.OptionsMenu, "gear");
        MenuKit.Button(scene, "Quit", entrancePanel, "QUIT", V(0.5f, 1), V(320, 64), V(0, -340), menu.ExitMenu, "back");

        // Mode carousel.
        MenuKit.Dim(scene, gameType);
        MenuKit.Label(scene, "Heading", gameType, "CHOOSE A MODE", V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);
        var strip = MenuKit.Node(scene, "Carousel", gameType, r => r.At(V(0.5f, 0.5f), V(1280, 400), V(0, 0)));
        var carousel = strip.AddComponent<InfiniteScroll>(c => { c.wigth = 270; c.maxRange = 300; c.specing = 20; });
        // Each card opens the list of its name and sets that list's mode.
        (string Icon, string List)[] modes =
        [
            ("trophy", "Endless"), ("star", "Survival"), ("car", "Hunt"), ("trophy", "Career"),
            ("car", "TankHunt"), ("gear", "MechHunt"), ("car", "BigVehicles"), ("car", "BigVsSmall"), ("play", "Free"),
        ];
        var cardButtons = new List<Button>();
        // Turns each list name into its index in data.Levels. FindIndex gives -1 for a name the
        // data lacks, and such a mode gets no card. The cards keep the order of the modes table,
        // not the order of the data.
        foreach (var m in modes.Select(m => (m.Icon, List: data.Levels.ToList().FindIndex(l => l.List == m.List))).Where(m => m.List >= 0))
        {
            // The card carries its list's title, so the mode keeps one name from the carousel to the list.
            string title = data.Levels[m.List].Title;
            var mode = data.Levels[m.List].Mode;
            var card = MenuKit.Node(scene, title, strip, r => r.At(V(0.5f, 0.5f), V(240, 300), Vector2.Zero));
            var cardButton = MenuKit.Button(scene, "Card", card, "", V(0.5f, 0.5f), V(240, 300), Vector2.Zero, () =>
            {
                // The mode is set before the list opens, so the list is shown with its own mode in
                // force. Without a ModeManager the list still opens and the mode stays as it was.
                FindMode(menu)?.SetActiveMode(mode);
                menu.EnableMenu(levelMenus[m.List]);
            }, "", MenuKit.PanelColor);
            // Replaces the fixed size with a stretch over the card node, so the button follows the
            // node, whose rect is the one handed to the carousel.
            cardButton.Owner.GetComponent<UIRect>()!.Fill();
            MenuKit.Node(scene, "Icon", cardButton.Owner, r => r.At(V(0.5f, 0.62f), V(96, 96), Vector2.Zero)).AddComponent<Image>(i => { i.Sprite = m.Icon; i.RaycastTarget = false; });
            MenuKit.Label(scene, "Name", cardButton.Owner, title, V(0.5f, 0.22f), V(220, 40), Vector2.Zero, 28, bold: true);
            carousel.rects.Add(card.GetComponent<UIRect>()!);
            // Buttons and rects are added in the same pass, so index i means the same card in both
            // lists that CarouselFocus works with.
            cardButtons.Add(cardButton);
        }
        gameType.AddComponent<CarouselFocus>(f => { f.carousel = carousel; f.cards = cardButtons; });
        MenuKit.Arrows(scene, gameType, "Previous", "Next", V(0.5f, 0.12f), V(-60, 0), V(60, 0), () => carousel.Step(-1), () => carousel.Step(1));
        MenuKit.Button(scene, "Back", gameType, "BACK", V(0, 0), V(200, 56), V(30, 30), () => menu.EnableMenu(entrance), "back");

        // Garage: one unlock screen and one upgrade screen per catalogue, tabs between them.
        var small = data.Showrooms[ShowroomKind.Small];
        var bigData = data.Showrooms[ShowroomKind.Big];
        var tankData = data.Showrooms[ShowroomKind.Tank];
        var bigSelect = MenuKit.Screen(scene, "BigSelectMenu", canvas);
        var tankSelect = MenuKit.Screen(scene, "TankSelectMenu", canvas);
        var bigUpgradeMenu = MenuKit.Screen(scene, "BigUpgradeMenu", canvas);
        var tankUpgradeMenu = MenuKit.Screen(scene, "TankMenu", canvas);
        var handler = scene.CreateObject("ShowroomHandler").AddComponent<ShowroomHandler>();
        var bigHandler = scene.CreateObject("BigShowroomHandler").AddComponent<BigShowroomHandler>();
        var tankHandler = scene.CreateObject("TankShowroomHandler").AddComponent<TankShowroomHandler>();
        // Configure runs in the callback and copies the catalogue's limits into the handler. The
        // placeholder index is passed for small and big vehicles; tanks get -1, which is no valid
        // list index.
        var upgrades = scene.CreateObject("UpgradeHandler").AddComponent<UpgradeHandler>(u => Configure(u, data.Upgrades[ShowroomKind.Small], small.PlaceholderIndex));
        var bigUpgrades = scene.CreateObject("BigUpgradeHandler").AddComponent<BigUpgradeHandler>(u => Configure(u, data.Upgrades[ShowroomKind.Big], bigData.PlaceholderIndex));
        var tankUpgrades = scene.CreateObject("TankUpgradeHandler").AddComponent<TankUpgradeHandler>(u => Configure(u, data.Upgrades[ShowroomKind.Tank], -1));
        stand.upg = upgrades;
        stand.bupg = bigUpgrades;
        var tuning = scene.CreateObject("TuningHandler").AddComponent<TuningHandler>(t => { t.orbitCamera = garageCamera; t.cameraTargets = targets; t.startingTarget = focus; });
        // The camera follows this object from here on instead of focus. Both start at the same
        // place, and since they are separate objects, moving this one leaves focus, the tuning
        // handler's startingTarget, where it is.
        var flying = scene.CreateObject("FlyingTarget");
        flying.Transform.LocalPosition = focus.Transform.LocalPosition;
        tuning.flyingTarget = flying;
        garageCamera.target = flying;

        // The arrows move the stand's index and the last argument reads it back, so the name and
        // description follow the vehicle being browsed. Small cars use carIndex here, while the
        // big vehicles below use carBigIndex.
        var selectRow = GarageScreens.UnlockPanel(scene, selectVehicle, handler, small, stand.negativeCarIndex, stand.positiveCarIndex, st => st.carIndex);
        var selectCar = selectRow.AddComponent<SelectCar>();
        GarageScreens.SelectButton(scene, selectRow, handler, selectCar.SelectedCar);
        // The order counts: the car is selected, its index is copied to the upgrade handler, and
        // then PullData runs. PullData takes no argument, so it must find the index already set.
        // The screen opens last, once the data is in.
        MenuKit.Button(scene, "Upgrade", selectRow, "UPGRADE", V(0, 0), V(116, 54), V(0, 0), () => { selectCar.SelectedCar(); upgrades.selectedCarIndex = stand.carIndex; upgrades.PullData(); menu.EnableMenu(upgradeMenu); });
        MenuKit.Button(scene, "Paint", selectRow, "PAINT", V(0.5f, 0), V(110, 54), V(0, 0), () => { selectCar.SelectedCar(); menu.EnableMenu(customize); });
        // Selects the car first, so tuning applies to the one on view. TuningMenu is called here
        // and again by the screen's BACK button, so the two calls must stay paired.
        MenuKit.Button(scene, "Tune", selectRow, "TUNE", V(1, 0), V(110, 54), V(0, 0), () => { selectCar.SelectedCar(); menu.TuningMenu(); menu.EnableMenu(tuningMenu); });
        // ShowroomMenu is called on leaving as well as on entering. OpenGarage checks
        // showroomMenuOn before its own call for this reason.
        MenuKit.Button(scene, "Back", selectVehicle, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => { menu.ShowroomMenu(); menu.EnableMenu(entrance); }, "back");

        var bigRow = GarageScreens.UnlockPanel(scene, bigSelect, bigHandler, bigData, stand.negativeBigIndex, stand.positiveBigIndex, st => st.carBigIndex);
        // isBig is what tells this SelectCar apart from the one on the small-car row.
        var selectBig = bigRow.AddComponent<SelectCar>(c => c.isBig = true);
        GarageScreens.SelectButton(scene, bigRow, bigHandler, selectBig.SelectedCar);
        MenuKit.Button(scene, "Upgrade", bigRow, "UPGRADE", V(0.5f, 0), V(340, 54), V(0, 0), () => { selectBig.SelectedCar(); bigUpgrades.selectedCarIndex = stand.carBigIndex; bigUpgrades.PullData(); menu.EnableMenu(bigUpgradeMenu); });
        MenuKit.Button(scene, "Back", bigSelect, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => { menu.BigShowroomMenu(); menu.EnableMenu(entrance); }, "back");

        var tankRow = GarageScreens.UnlockPanel(scene, tankSelect, tankHandler, tankData, stand.negativeTankIndex, stand.positiveTankIndex, st => st.carIndex);
        var selectTank = tankRow.AddComponent<SelectTank>();
        GarageScreens.SelectButton(scene, tankRow, tankHandler, selectTank.SelectedTank);
        // Unlike the two car rows, no index is passed on here; SelectedTank runs first and
        // PullData follows it.
        MenuKit.Button(scene, "Upgrade", tankRow, "UPGRADE", V(0.5f, 0), V(340, 54), V(0, 0), () => { selectTank.SelectedTank(); tankUpgrades.PullData(); menu.EnableMenu(tankUpgradeMenu); });
        MenuKit.Button(scene, "Back", tankSelect, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => { menu.TankSelectMenu(); menu.EnableMenu(entrance); }, "back");

        (string, Action)[] tabs =
        [
            ("CARS", () => OpenCatalogue(menu, stand, garageCamera, selectVehicle, ShowroomKind.Small)),
            ("BIG", () => OpenCatalogue(menu, stand, garageCamera, bigSelect, ShowroomKind.Big)),
            ("TANKS", () => OpenCatalogue(menu, stand, garageCamera, tankSelect, ShowroomKind.Tank)),
        ];
        // The three screens share one tabs array and differ just in the highlighted entry, so
        // these numbers must match the order of the array: cars 0, big 1, tanks 2.
        GarageScreens.Tabs(scene, selectVehicle, tabs, 0);
        GarageScreens.Tabs(scene, bigSelect, tabs, 1);
        GarageScreens.Tabs(scene, tankSelect, tabs, 2);

        // Names and steps are matched by position: the first name labels the bar whose button runs
        // the first step. Reordering one array without the other would put a label on the wrong
        // upgrade.
        GarageScreens.UpgradePanel(scene, upgradeMenu, upgrades, ["TOP SPEED", "DRIVE FORCE", "RESISTANCE"],
            [upgrades.UpgradeTopSpeed, upgrades.UpgradeDriveForce, upgrades.UpgradeResistance], upgrades.SaveDataForSelectedVehicle, () => menu.EnableMenu(selectVehicle));
        GarageScreens.UpgradePanel(scene, bigUpgradeMenu, bigUpgrades, ["TOP SPEED", "DRIVE FORCE", "RESISTANCE"],
            [bigUpgrades.UpgradeTopSpeed, bigUpgrades.UpgradeDriveForce, bigUpgrades.UpgradeResistance], bigUpgrades.SaveDataForSelectedVehicle, () => menu.EnableMenu(bigSelect));
        GarageScreens.UpgradePanel(scene, tankUpgradeMenu, tankUpgrades, ["TOP SPEED", "SHOT POWER", "AIM SPEED"],
            [tankUpgrades.UpgradeTopSpeed, tankUpgrades.UpgradeShootForce, tankUpgrades.UpgradeAimSpeed], tankUpgrades.SaveDataForTank, () => menu.EnableMenu(tankSelect));

        // Paint screen.
        var picker = scene.CreateObject("HSVPicker").AddComponent<HSVPicker>();
        scene.CreateObject("PickerHelper").AddComponent<PickerHelper>(p => p.picker = picker);
        var paintPanel = MenuKit.Panel(scene, "PaintPanel", customize, V(0, 0.5f), V(400, 420), V(30, -10));
        MenuKit.Label(scene, "Heading", paintPanel, "PAINT", V(0.5f, 1), V(360, 50), V(0, -16), 32, bold: true, color: MenuKit.Accent);
        var swatches = customize.AddComponent<PaintSwatches>();
        for (int i = 0; i < data.Paint.Count; i++)
        {
            var preset = data.Paint[i];
            // A preset must hold a colour that ParseBytes can read. If it returned null, Value
            // would throw and the build of the scene would stop here.
            var bytes = ColorString.ParseBytes(preset.Rgb)!.Value;
            // Four swatches to a row, 86 apart. Preset 5 is in column 1 of row 1, at (116, -176).
            // Its ring is 78 wide against 64, so it is shifted by half the difference, 7, to sit
            // evenly around the swatch.
            var at = V(30 + (i % 4) * 86, -90 - (i / 4) * 86);
            // A ring behind the swatch the car wears now.
            var mark = MenuKit.Panel(scene, "Worn " + preset.Name, paintPanel, V(0, 1), V(78, 78), at + V(-7, 7), MenuKit.Accent);
            mark.GetComponent<Image>()!.RaycastTarget = false;
            // Rings start hidden. They are added in step with their colours, so PaintSwatches can
            // pair a ring with its colour by index.
            mark.SetActive(false);
            swatches.marks.Add(mark);
            swatches.colors.Add(ColorString.FromBytesText(preset.Rgb)!);
            MenuKit.Button(scene, "Preset " + preset.Name, paintPanel, "", V(0, 1), V(64, 64), at, () => picker.AssignColorValue(preset.Rgb), "", Color.FromBytes(bytes.R, bytes.G, bytes.B));
        }
        MenuKit.Button(scene, "Back", customize, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => menu.EnableMenu(selectVehicle), "back");

        // Tuning screen.
        var tunePanel = MenuKit.Panel(scene, "TuningPanel", tuningMenu, V(0, 0.5f), V(320, 430), V(30, -10));
        // This node and buyControls below both fill the same panel as two alternative pages: the
        // list of slots, and the choice of a part with its price. The tuning handler receives
        // both.
        var tuneControls = MenuKit.Node(scene, "TuningControls", tunePanel, r => r.Fill());
        MenuKit.Label(scene, "Heading", tuneControls, "TUNING", V(0.5f, 1), V(300, 50), V(0, -16), 32, bold: true, color: MenuKit.Accent);
        // Taken from the same key 0 entry as the camera targets, so each name passed to
        // SelectTunePart also names a target object under CameraTargets.
        var slotNames = (data.Tuning.GetValueOrDefault(0) ?? []).Select(s => s.Slot).ToList();
        for (int i = 0; i < slotNames.Count; i++)
        {
            string slotName = slotNames[i];
            // Buttons are 52 high and 62 apart, which leaves a gap of 10; the third one is at
            // -204. slotName is declared inside the loop, so each button keeps its own slot.
            MenuKit.Button(scene, slotName, tuneControls, slotName.ToUpperInvariant(), V(0.5f, 1), V(260, 52), V(0, -80 - i * 62), () => tuning.SelectTunePart(slotName), "wrench");
        }
        var buyControls = MenuKit.Node(scene, "BuyControls", tunePanel, r => r.Fill());
        MenuKit.Label(scene, "Heading", buyControls, "CHOOSE A PART", V(0.5f, 1), V(300, 50), V(0, -16), 26, bold: true, color: MenuKit.Accent);
        MenuKit.Arrows(scene, buyControls, "PrevPart", "NextPart", V(0.5f, 1), V(-60, -90), V(60, -90), tuning.PrevPart, tuning.NextPart, 60);
        var partPricePanel = MenuKit.Node(scene, "PricePanel", buyControls, r => r.At(V(0.5f, 0.5f), V(260, 60), Vector2.Zero));
        var partPriceHolder = MenuKit.Node(scene, "Holder", partPricePanel, r => r.Fill());
        tuning.priceLabel = MenuKit.Label(scene, "Price", partPriceHolder, "", V(0.5f, 0.5f), V(240, 50), Vector2.Zero, 28, bold: true);
        tuning.buyButton = MenuKit.Button(scene, "BuyPart", buyControls, "BUY", V(0.5f, 0), V(240, 60), V(0, 100), tuning.BuySelectedPart, "coin", MenuKit.Good.Scale(0.8f));
        tuning.buyButtonImage = tuning.buyButton.Owner.GetComponent<Image>();
        tuning.buyOnColor = MenuKit.Good.Scale(0.8f);
        tuning.buyOffColor = MenuKit.ButtonColor;
        // The notice is made on the tuning screen itself, outside both pages, so switching between
        // the pages does not hide it.
        tuning.cashNotice = GarageScreens.CashNotice(scene, tuningMenu);
        MenuKit.Button(scene, "Back", buyControls, "CANCEL", V(0.5f, 0), V(240, 56), V(0, 24), tuning.BackFromTuningBuy, "back");
        tuning.tuningControls = tuneControls;
        tuning.buyControls = buyControls;
        // Runs the same step as CANCEL first, so leaving halfway through choosing a part also ends
        // that choice. Only then is the tuning mode left, the car spawned on the stand, and the
        // garage screen shown.
        MenuKit.Button(scene, "Back", tuningMenu, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => { tuning.BackFromTuningBuy(); menu.TuningMenu(); stand.SpawnCar(); menu.EnableMenu(selectVehicle); }, "back");

        // Level lists.
        for (int l = 0; l < data.Levels.Count; l++)
            BuildLevelList(scene, data.Levels[l], data.StarPictures, levelMenus[l], loading, menu, launcher, gameType);

        // Options, arena settings, exit prompt, loading splash, unlock notice.
        // The options screen is a toggle of its own, not one of the switched screens: its sub-screens close back by it.
        SceneObject? arenaSettings = null, controls = null;
        // The close action hides the very screen that Build is about to return, so the variable is
        // declared as null beforehand and has its value by the time of a click. Closing hides this
        // panel and then calls OptionsMenu to bring the options back.
        arenaSettings = ArenaSettingsPanel.Build(scene, canvas, () => { arenaSettings!.SetActive(false); menu.OptionsMenu(); });
        controls = ControlsScreen.Build(scene, canvas, scene.Runtime.Input.Bindings, () => { controls!.SetActive(false); menu.OptionsMenu(); });
        MenuKit.Dim(scene, options, 0.5f);
        MenuKit.Dim(scene, exit, 0.6f);
        MenuKit.Dim(scene, loading, 1f);
        // The level lists stay open beneath the splash while the level loads: it goes last on the canvas, to draw
        // over them, and its backdrop takes their clicks.
        loading.SetParent(null, false);
        loading.SetParent(canvas, false);
        // Relies on the Dim call above, which makes the child of this name; without it the lookup
        // gives null and the build fails here.
        loading.FindChild("Dim")!.GetComponent<Image>()!.RaycastTarget = true;
        var optPanel = MenuKit.Panel(scene, "Panel", options, V(0.5f, 0.5f), V(460, 630), V(0, -30));
        MenuKit.Label(scene, "Heading", optPanel, "OPTIONS", V(0.5f, 1), V(400, 50), V(0, -16), 32, bold: true, color: MenuKit.Accent);
        var sound = MenuKit.Button(scene, "Sound", optPanel, MenuHandlerMainMenu.OnOff("SOUND", true), V(0.5f, 1), V(300, 60), V(0, -90), menu.EnableSound, "sound_on").Owner;
        // The handler keeps the icon and the caption to redraw them when the sound is switched.
        // Icon and Caption are looked up by name, so these names must agree with what
        // MenuKit.Button creates.
        menu.soundSprite = sound.FindChild("Icon")!.GetComponent<Image>();
        menu.soundLabel = sound.FindChild("Caption")!.GetComponent<Text>();
        var musicToggle = MenuKit.Button(scene, "Music", optPanel, MenuHandlerMainMenu.OnOff("MUSIC", true), V(0.5f, 1), V(300, 60), V(0, -162), menu.EnableMusic, "music_on").Owner;
        menu.musicSprite = musicToggle.FindChild("Icon")!.GetComponent<Image>();
        menu.musicLabel = musicToggle.FindChild("Caption")!.GetComponent<Text>();
        MenuKit.Label(scene, "QualityLabel", optPanel, "GRAPHICS QUALITY", V(0.5f, 1), V(400, 26), V(0, -232), 18, bold: true, color: MenuKit.Muted);
        // The level on the icon has to match the method on the button: 0 for LowGraphics, 1 for
        // HighGraphics.
        MenuKit.Button(scene, "Low", optPanel, "LOW", V(0, 1), V(130, 54), V(80, -266), menu.LowGraphics).Owner.AddComponent<GraphicsIcon>(g => g.level = 0);
        MenuKit.Button(scene, "High", optPanel, "HIGH", V(1, 1), V(130, 54), V(-80, -266), menu.HighGraphics).Owner.AddComponent<GraphicsIcon>(g => g.level = 1);
        MenuKit.Button(scene, "ArenaSettings", optPanel, "ARENA SETTINGS", V(0.5f, 1), V(300, 44), V(0, -328), () => menu.EnableMenu(arenaSettings), "gear");
        MenuKit.Label(scene, "SteeringLabel", optPanel, "STEERING", V(0.5f, 1), V(400, 26), V(0, -388), 18, bold: true, color: MenuKit.Muted);
        foreach (var (name, caption, type, anchor, x) in new[] { ("SteerWheel", "WHEEL", Game.Vehicle.Controls.ControllerType.controllerType.keypad, V(0, 1), 80f), ("SteerTilt", "TILT", Game.Vehicle.Controls.ControllerType.controllerType.accelerometer, V(1, 1), -80f) })
        {
            // Created with an empty action, because ControllerType is placed on the button's own
            // object and so cannot exist before it. Its Check method is attached as the click
            // listener afterwards.
            var choice = MenuKit.Button(scene, name, optPanel, caption, anchor, V(130, 54), V(x, -418), () => { });
            var controller = choice.Owner.AddComponent<Game.Vehicle.Controls.ControllerType>(c => c._controllerType = type);
            choice.OnClick.AddListener(controller.Check);
        }
        MenuKit.Button(scene, "Controls", optPanel, "CONTROLS", V(0.5f, 1), V(300, 44), V(0, -486), () => menu.EnableMenu(controls), "gear");
        MenuKit.Button(scene, "Back", optPanel, "CLOSE", V(0.5f, 0), V(240, 54), V(0, 20), menu.OptionsMenu, "back");
        var exitPanel = MenuKit.Panel(scene, "Panel", exit, V(0.5f, 0.5f), V(460, 220), Vector2.Zero);
        MenuKit.Label(scene, "Question", exitPanel, "Leave the yard?", V(0.5f, 1), V(420, 60), V(0, -30), 30, bold: true);
        MenuKit.Button(scene, "Yes", exitPanel, "QUIT", V(0, 0), V(180, 56), V(30, 30), menu.Exit, "", Color.FromHex("#8A2A2A"));
        MenuKit.Button(scene, "Back", exitPanel, "STAY", V(1, 0), V(180, 56), V(-30, 30), () => menu.EnableMenu(entrance), "back");
        MenuKit.Label(scene, "Loading", loading, "LOADING", V(0.5f, 0.5f), V(600, 60), V(0, 60), 40, bold: true, color: MenuKit.Accent);
        var (splashSlider, _) = MenuKit.StatBar(scene, "Progress", loading, "", V(0.5f, 0.5f), V(0, -10), 600);
        var splashText = MenuKit.Label(scene, "Percent", loading, "0%", V(0.5f, 0.5f), V(200, 40), V(0, -60), 24);
        // SplashUI gets both the bar and the percent label, so the two show one progress value
        // between them.
        loading.AddComponent<SplashUI>(s => { s.slider = splashSlider; s.Text = splashText; });
        loading.AddComponent<FadeToBlack>(f => f.fadeDuration = 0.4f);
        Services.NativeCard.Build(scene, loading);
        var unlockPanel = MenuKit.Panel(scene, "Panel", unlock, V(0.5f, 0.5f), V(480, 220), Vector2.Zero);
        MenuKit.Label(scene, "Text", unlockPanel, "A new car can be unlocked in the garage!", V(0.5f, 1), V(440, 80), V(0, -30), 24, bold: true);
        // Hides just the notice and does not go through EnableMenu, so the player stays on the
        // screen that was open behind it.
        MenuKit.Button(scene, "Back", unlockPanel, "OK", V(0.5f, 0), V(200, 56), V(0, 24), () => unlock.SetActive(false));
        scene.CreateObject("CheckUnlocks").AddComponent<CheckUnlocks>(c => c.sh = handler);

        // These screens add buttons to the canvas too, so they are built before the loop below
        // gives the buttons their click sound.
        ProgressScreens.Build(scene, canvas, entrance, menu);
        NetMatchScreens.Build(scene, canvas, entrance, menu);

        // Every button clicks; the sound toggle mutes it with the rest.
        var uiSounds = scene.CreateObject("UiSounds").AddComponent<AudioSource>();
        var click = AudioLibrary.Get(AudioLibrary.Click, log);
        // Passing true takes in the buttons of inactive screens, which is nearly the whole menu at
        // this point. A button created after this loop gets no click sound.
        foreach (var button in canvas.GetComponentsInChildren<Button>(true).Concat(overlay.GetComponentsInChildren<Button>(true)))
            button.OnClick.AddListener(() => uiSounds.PlayOneShot(click, 0.7f));

        // Linking this late is enough: the methods handed to the buttons above, such as
        // menu.OptionsMenu, run on a click and read these fields then.
        menu.entranceMenu = entrance;
        menu.gameTypeMenu = gameType;
        menu.selectVehicleMenu = selectVehicle;
        menu.optionsMenu = options;
        menu.exitMenu = exit;
        menu.loadingMenu = loading;
        menu.upgradeMenu = upgradeMenu;
        menu.customizeMenu = customize;
        menu.tuningMenu = tuningMenu;
        menu.unlockMenu = unlock;
        // The same object as selectVehicleMenu, under a second field; the big and tank screens are
        // also stored twice below. Replacing one of these screens means changing both fields.
        menu.showroom = selectVehicle;
        menu.musicSource = music.GetComponent<AudioSource>();
        menu.levelLists = levelMenus;
        // These four fields go by position in the data and not by list name, so the first four
        // level lists must keep their order. With fewer lists the remaining fields are left unset.
        if (levelMenus.Count > 0) menu.levelSelectionEndless = levelMenus[0];
        if (levelMenus.Count > 1) menu.levelSelectionSurvival = levelMenus[1];
        if (levelMenus.Count > 2) menu.levelSelectionHunt = levelMenus[2];
        if (levelMenus.Count > 3) menu.parkingStagesMenu = levelMenus[3];
        // Looked up by name, unlike the four above. If the data has no such list, the index is -1
        // and the three unlock handlers receive null. Otherwise they share one MenuLevelManager,
        // which BuildLevelList has already added to that screen.
        int careerList = data.Levels.ToList().FindIndex(l => l.List == "Career");
        var career = careerList >= 0 ? levelMenus[careerList].GetComponent<MenuLevelManager>() : null;
        handler.careerLevels = bigHandler.careerLevels = tankHandler.careerLevels = career;
        menu.bigSelectMenu = bigSelect;
        menu.tankSelectMenu = tankSelect;
        menu.bigShowroom = bigSelect;
        menu.tankShowroom = tankSelect;
        menu.bigUpgradeMenu = bigUpgradeMenu;
        menu.tankMenu = tankUpgradeMenu;
    }

    /// <summary>
    /// Searches on every call and gives null when there is no ModeManager, so callers have to allow
    /// for that. Passing true lets it find one on an inactive object.
    /// </summary>
    private static ModeManager? FindMode(MenuHandlerMainMenu menu) => menu.Runtime.FindFirst<ModeManager>(true);

    /// <summary>
    /// Opens the garage on the small cars. The flag check keeps ShowroomMenu from being called
    /// again when the showroom is already on, since that same call is also used to leave it.
    /// </summary>
    private static void OpenGarage(MenuHandlerMainMenu menu, GarageCamera camera, SceneObject selectVehicle)
    {
        camera.Frame(9f, 30f, 12f);
        if (!menu.showroomMenuOn) menu.ShowroomMenu();
        menu.EnableMenu(selectVehicle);
    }

    /// <summary>Switches the garage to a catalogue: its screen, and its dummy on the stand.</summary>
    private static void OpenCatalogue(MenuHandlerMainMenu menu, Showroom stand, GarageCamera camera, SceneObject screen, ShowroomKind kind)
    {
        // Small cars are viewed from 9 units, big vehicles and tanks from 14, so that the larger
        // bodies fit in the picture.
        camera.Frame(kind == ShowroomKind.Small ? 9f : 14f, 30f, 12f);
        // All three flags are cleared first, so the call below starts from a closed state
        // whichever catalogue was open before, and clicking the current tab opens it again.
        menu.showroomMenuOn = menu.bigShowroomMenuOn = menu.tankSelectMenuOn = false;
        switch (kind)
        {
            case ShowroomKind.Big: menu.BigShowroomMenu(); break;
            case ShowroomKind.Tank: menu.TankSelectMenu(); break;
            default: menu.ShowroomMenu(); break;
        }
        menu.EnableMenu(screen);
    }

    /// <summary>
    /// Copies a catalogue's limits into an upgrade handler. The shared part goes through the base
    /// type; baitCarIndex belongs to the two car handlers, so the type tests pick them out, and for
    /// another kind of handler the placeholder is ignored.
    /// </summary>
    private static void Configure(UpgradeScreen screen, UpgradeCatalogue table, int placeholder)
    {
        screen.maxUpgrades = table.MaxUpgrades;
        screen.tracks = table.Tracks;
        screen.hints = table.Hints.ToList();
        if (screen is UpgradeHandler u) u.baitCarIndex = placeholder;
        if (screen is BigUpgradeHandler b) b.baitCarIndex = placeholder;
    }

    /// <summary>
    /// Fills one level screen: a grid of entries, each with its button, name, stars and lock, plus
    /// BACK and sometimes CONTINUE. Each entry is also registered with the screen's
    /// MenuLevelManager and FocusOnShow, in list order, so an entry's position there equals its
    /// index in the list.
    /// </summary>
    private static void BuildLevelList(Scene scene, LevelList list, string[] stars, SceneObject screen, SceneObject loading, MenuHandlerMainMenu menu, MPLevelManager launcher, SceneObject back)
    {
        MenuKit.Dim(scene, screen);
        MenuKit.Label(scene, "Heading", screen, list.Title, V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);
        // Between 1 and 6 columns, so a short list stays centred: 4 levels give a grid 670 wide, 6
        // or more give 1000. An empty list still counts as one column and gets a grid of 175.
        int columns = Math.Min(6, Math.Max(1, list.Levels.Count));
        var grid = MenuKit.Node(scene, "Levels", screen, r => r.At(V(0.5f, 0.5f), V(columns * 165 + 10, 420), V(0, -20)));
        // Needs four pictures in stars, in order from no star to three; a shorter array would
        // throw here.
        var manager = screen.AddComponent<MenuLevelManager>(m => { m.defaultState = stars[0]; m.oneState = stars[1]; m.twoState = stars[2]; m.threeState = stars[3]; });
        var focus = screen.AddComponent<FocusOnShow>();
        for (int i = 0; i < list.Levels.Count; i++)
        {
            var level = list.Levels[i];
            // Fills the grid row by row. Level 8 is in column 2 of row 1, at x = 10 + 2 * 165 =
            // 340 and y = -210. The fixed 6 agrees with the column limit above, so the two must
            // change together.
            int col = i % 6, row = i / 6;
            var entry = MenuKit.Node(scene, level.Name, grid, r => r.At(V(0, 1), V(150, 180), V(10 + col * 165, -10 - row * 200)));
            entry.AddComponent<Image>(img => { img.Color = MenuKit.PanelColor; img.CornerRadius = 14; });
            var button = entry.AddComponent<Button>();
            // The launch style decides who handles the click. Free drive and numbered levels get a
            // listener here that shows the splash and starts loading; a numbered level is first
            // passed to SelectScene, so the choice is made before its scene loads. Other styles
            // are left to a LevelButton.
            if (level.Launch == LaunchStyles.Free) button.OnClick.AddListener(() => { menu.EnableMenu(loading); menu.LoadFreeDrive(); });
            else if (level.Launch == LaunchStyles.Numbered) button.OnClick.AddListener(() => { menu.SelectScene(level.Level); menu.EnableMenu(loading); menu.LoadSoon(level.Scene); });
            else
                entry.AddComponent<LevelButton>(b =>
                {
                    // At most one of these three flags is true, as each tests the same value
                    // against a different style. The button also gets the splash screen, because
                    // it has to show it by itself.
                    b.isArena = level.Launch == LaunchStyles.Arena;
                    b.isSurvival = level.Launch == LaunchStyles.Survival;
                    b.isHunt = level.Launch == LaunchStyles.Hunt;
                    b.levelName = level.Scene;
                    b.loadingMenu = loading;
                    b.myButton = button;
                });
            var number = MenuKit.Label(scene, "Text 1", entry, level.Name, V(0.5f, 1), V(140, 60), V(0, -14), LevelNum.FontSizeFor(level.Name, 44), bold: true, color: MenuKit.Accent).Owner;
            number.AddComponent<LevelNum>();
            MenuKit.Label(scene, "Title", number, level.Title, V(0.5f, 0), V(140, 30), V(0, -34), 18, color: MenuKit.Muted);
            var starRow = MenuKit.Node(scene, "Stars", entry, r => r.At(V(0.5f, 0), V(120, 36), V(0, 14)));
            // The row's own image is fully transparent, so what the player sees are the three star
            // nodes below. It still carries a sprite, at first the same picture the manager has as
            // its defaultState.
            starRow.AddComponent<Image>(img => { img.Sprite = stars[0]; img.Color = Color.Clear; img.RaycastTarget = false; });
            for (int s = 0; s < 3; s++)
            {
                int at = s;
                // The three stars sit at -38, 0 and 38 around the centre of the row, each 32 wide
                // with a gap of 6.
                MenuKit.Node(scene, "Star" + s, starRow, r => r.At(V(0.5f, 0.5f), V(32, 32), V((at - 1) * 38, 0))).AddComponent<Image>(img => { img.Sprite = "star_empty"; img.Color = MenuKit.Accent; img.RaycastTarget = false; });
            }
            starRow.AddComponent<StarRow>(r => r.pictures = stars);
            MenuKit.Node(scene, "Lock", entry, r => r.At(V(0.5f, 0.5f), V(64, 64), V(0, 22))).AddComponent<Image>(img => { img.Sprite = "lock"; img.RaycastTarget = false; });
            // The hint starts empty and hidden, and covers the same lower part of the entry as the
            // star row.
            MenuKit.Label(scene, "LockHint", entry, "", V(0.5f, 0), V(140, 56), V(0, 16), 17, bold: true).Owner.SetActive(false);
            MenuKit.Node(scene, "HowTo", entry, r => r.At(V(1, 1), V(28, 28), V(-8, -8))).AddComponent<Image>(img => { img.Sprite = "star_empty"; img.RaycastTarget = false; });
            manager.menuLevels.Add(entry);
            focus.candidates.Add(button);
        }
        MenuKit.Button(scene, "Back", screen, "BACK", V(0, 0), V(200, 56), V(30, 30), () => menu.EnableMenu(back), "back");
        // CONTINUE is for a list made up wholly of numbered levels that load the NextLevel scene.
        // The count test is needed because All is true for an empty list, which would otherwise
        // get the button and replace careerLevels.
        if (list.Levels.Count == 0 || !list.Levels.All(l => l.Scene == SceneNames.NextLevel && l.Launch == LaunchStyles.Numbered)) return;
        // Set by the kind of levels in the list and not by its name. If several lists qualify, the
        // last one built is the one kept.
        menu.careerLevels = manager;
        MenuKit.Button(scene, "Continue", screen, "CONTINUE", V(1, 0), V(240, 56), V(-30, 30), () => { menu.EnableMenu(loading); menu.MenuNextLevel(); }, "play", MenuKit.Accent);
    }
}
