using System.Numerics;
using Crashyard.Content.Garage;
using Crashyard.Content.Ui;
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
    public const string Host = "crashyard";

    public static SceneDefinition Definition => new(1, Name, Build);

    private static Vector2 V(float x, float y) => new(x, y);

    public static void Build(Scene scene)
    {
        var log = scene.Runtime.Log;
        var data = GarageCatalogue.LoadBuiltIn(log);
        scene.Lighting.SkyTop = Color.FromHex("#1A1F2B");
        scene.Lighting.SkyHorizon = Color.FromHex("#3A4356");
        scene.Lighting.Ambient = new Color(0.36f, 0.38f, 0.46f);
        scene.Lighting.FogColor = Color.FromHex("#2A3140");
        scene.Lighting.FogDensity = 0.02f;
        scene.Lighting.SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));

        var catalogue = scene.CreateObject("VehicleList").AddComponent<VehicleList>(l =>
        {
            l.currentHost = Host;
            l.dummyCars = Dummies(data, ShowroomKind.Small);
            l.bigDummyCars = Dummies(data, ShowroomKind.Big);
            l.tankDummies = Dummies(data, ShowroomKind.Tank);
        });
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        var launcher = scene.CreateObject("MPLevelManager").AddComponent<MPLevelManager>();

        // Showroom: floor, turntable, spawn point, camera.
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(40, 0.2f, 40);
        floor.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        floor.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitBox, Material = new Material(Color.FromHex("#2B2F38")) { Gloss = 0.4f } });
        var table = scene.CreateObject("Turntable");
        table.Transform.LocalScale = new Vector3(7, 0.16f, 7);
        table.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        table.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitCylinder, Material = new Material(Color.FromHex("#454B57")) { Gloss = 0.8f } });
        var ring = scene.CreateObject("TurntableRing");
        ring.Transform.LocalScale = new Vector3(7.3f, 0.1f, 7.3f);
        ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        ring.AddComponent(new MeshRenderer { Mesh = MeshFactory.UnitCylinder, Material = new Material(MenuKit.Accent) { Emission = MenuKit.Accent.Scale(0.6f) } });
        var spawn = scene.CreateObject("SpawnPoint");
        spawn.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        spawn.Transform.Rotation = MathX.Euler(0, 200, 0);
        var focus = scene.CreateObject("CameraFocus");
        focus.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var targets = scene.CreateObject("CameraTargets");
        foreach (var slot in data.Tuning.GetValueOrDefault(0) ?? [])
        {
            var t = scene.CreateObject(slot.Slot, targets);
            t.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            t.AddComponent<SlotView>(v => { v.distance = slot.View[0]; v.yaw = slot.View[1]; v.pitch = slot.View[2]; });
        }
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 50);
        var garageCamera = cameraObject.AddComponent<GarageCamera>(c => c.target = focus);

        var showroomObject = scene.CreateObject("Showroom");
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
        music.AddComponent<Soundtracks>();

        var top = MenuKit.Node(scene, "TopBar", canvas, r => r.At(V(0.5f, 1), V(1280, 72), Vector2.Zero));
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
        var levelMenus = data.Levels.Select(l => MenuKit.Screen(scene, "LevelSelection" + l.List, canvas)).ToList();

        MenuKit.Button(scene, "Play", entrancePanel, "PLAY", V(0.5f, 1), V(320, 70), V(0, -100), () => menu.EnableMenu(gameType), "play", MenuKit.Accent.Scale(0.85f));
        MenuKit.Button(scene, "Garage", entrancePanel, "GARAGE", V(0.5f, 1), V(320, 64), V(0, -184), () => OpenGarage(menu, selectVehicle), "car");
        MenuKit.Button(scene, "Options", entrancePanel, "OPTIONS", V(0.5f, 1), V(320, 64), V(0, -262), menu.OptionsMenu, "gear");
        MenuKit.Button(scene, "Quit", entrancePanel, "QUIT", V(0.5f, 1), V(320, 64), V(0, -340), menu.ExitMenu, "back");

        // Mode carousel.
        MenuKit.Label(scene, "Heading", gameType, "CHOOSE A MODE", V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);
        var strip = MenuKit.Node(scene, "Carousel", gameType, r => r.At(V(0.5f, 0.5f), V(1280, 400), V(0, 0)));
        var carousel = strip.AddComponent<InfiniteScroll>(c => { c.wigth = 270; c.maxRange = 300; c.specing = 20; });
        (string Title, string Icon, ModeManager.ModeType Mode, int List)[] modes =
        [
            ("ARENA", "trophy", ModeManager.ModeType.ArenaEndless, 0), ("SURVIVAL", "star", ModeManager.ModeType.ArenaSurvival, 1),
            ("HUNT", "car", ModeManager.ModeType.TankRunMode, 2), ("CAREER", "play", ModeManager.ModeType.ArenaEndless, 3),
        ];
        foreach (var m in modes)
        {
            var card = MenuKit.Node(scene, m.Title, strip, r => r.At(V(0.5f, 0.5f), V(240, 300), Vector2.Zero));
            var cardButton = MenuKit.Button(scene, "Card", card, "", V(0.5f, 0.5f), V(240, 300), Vector2.Zero, () =>
            {
                FindMode(menu)?.SetActiveMode(m.Mode);
                if (m.List < levelMenus.Count) menu.EnableMenu(levelMenus[m.List]);
            }, "", MenuKit.PanelColor);
            cardButton.Owner.GetComponent<UIRect>()!.Fill();
            MenuKit.Node(scene, "Icon", cardButton.Owner, r => r.At(V(0.5f, 0.62f), V(96, 96), Vector2.Zero)).AddComponent<Image>(i => { i.Sprite = m.Icon; i.RaycastTarget = false; });
            MenuKit.Label(scene, "Name", cardButton.Owner, m.Title, V(0.5f, 0.22f), V(220, 40), Vector2.Zero, 28, bold: true);
            carousel.rects.Add(card.GetComponent<UIRect>()!);
        }
        MenuKit.IconButton(scene, "Previous", gameType, "back", V(0, 0.5f), V(40, 0), () => carousel.Step(-1), 72);
        MenuKit.Button(scene, "Next", gameType, ">", V(1, 0.5f), V(72, 72), V(-40, 0), () => carousel.Step(1));
        MenuKit.Button(scene, "Back", gameType, "BACK", V(0, 0), V(200, 56), V(30, 30), () => menu.EnableMenu(entrance), "back");

        // Garage: showroom screen.
        var info = MenuKit.Panel(scene, "InfoPanel", selectVehicle, V(0, 0.5f), V(400, 470), V(30, -10));
        var carName = MenuKit.Label(scene, "CarName", info, "", V(0.5f, 1), V(360, 48), V(0, -18), 32, bold: true, color: MenuKit.Accent);
        var blurb = MenuKit.Label(scene, "Blurb", info, "", V(0.5f, 1), V(360, 60), V(0, -70), 17, color: MenuKit.Muted);
        var (speedSlider, _) = MenuKit.StatBar(scene, "TopSpeed", info, "TOP SPEED", V(0.5f, 1), V(0, -150));
        var (accelSlider, _) = MenuKit.StatBar(scene, "Acceleration", info, "ACCELERATION", V(0.5f, 1), V(0, -206));
        speedSlider.MaxValue = 240;
        accelSlider.MaxValue = 5000;
        var infoBg = MenuKit.Panel(scene, "InfoBg", info, V(0.5f, 0), V(360, 40), V(0, 170), MenuKit.BarBack);
        var infoLabel = MenuKit.Label(scene, "InfoLabel", infoBg, "", V(0.5f, 0.5f), V(350, 36), Vector2.Zero, 17, color: MenuKit.Muted);
        var pricePanel = MenuKit.Node(scene, "PricePanel", info, r => r.At(V(0.5f, 0), V(360, 50), V(0, 112)));
        var priceLabel = MenuKit.Label(scene, "PriceLabel", pricePanel, "", V(0.5f, 0.5f), V(360, 48), Vector2.Zero, 28, bold: true);
        var small = data.Showrooms[ShowroomKind.Small];
        var handlerObject = scene.CreateObject("ShowroomHandler");
        var handler = handlerObject.AddComponent<ShowroomHandler>(h =>
        {
            h.rules = small.Rules;
            h.vehiclePrices = small.Vehicles.Select(v => v.Price).ToList();
            h.speeds = small.Vehicles.Select(v => v.Speed).ToList();
            h.accels = small.Vehicles.Select(v => v.Accel).ToList();
            h.infoLabel = infoLabel;
            h.infoLabelBg = infoBg;
            h.priceLabel = priceLabel;
            h.speedSlider = speedSlider;
            h.accelSlider = accelSlider;
        });
        var buy = MenuKit.Button(scene, "Buy", info, "BUY", V(0.5f, 0), V(300, 64), V(0, 40), handler.BuyVehicle, "coin", MenuKit.Good.Scale(0.8f));
        handler.buyThisVehicle = buy;
        handler.buyImage = buy.Owner.GetComponent<Image>();
        var selectRow = MenuKit.Node(scene, "SelectRow", info, r => r.At(V(0.5f, 0), V(360, 140), V(0, 30)));
        var selectCar = selectRow.AddComponent<SelectCar>();
        MenuKit.Button(scene, "Select", selectRow, "SELECT", V(0.5f, 1), V(340, 60), V(0, 0), selectCar.SelectedCar, "play", MenuKit.Good.Scale(0.8f));
        var upgradeHandlerObject = scene.CreateObject("UpgradeHandler");
        var upgrades = upgradeHandlerObject.AddComponent<UpgradeHandler>(u => Configure(u, data.Upgrades[ShowroomKind.Small], small.PlaceholderIndex));
        var tuning = scene.CreateObject("TuningHandler").AddComponent<TuningHandler>(t => { t.orbitCamera = garageCamera; t.cameraTargets = targets; t.startingTarget = focus; });
        var flying = scene.CreateObject("FlyingTarget");
        flying.Transform.LocalPosition = focus.Transform.LocalPosition;
        tuning.flyingTarget = flying;
        garageCamera.target = flying;
        MenuKit.Button(scene, "Upgrade", selectRow, "UPGRADE", V(0, 0), V(110, 54), V(0, 0), () => { selectCar.SelectedCar(); upgrades.selectedCarIndex = stand.carIndex; upgrades.PullData(); menu.EnableMenu(upgradeMenu); }, "wrench");
        MenuKit.Button(scene, "Paint", selectRow, "PAINT", V(0.5f, 0), V(110, 54), V(0, 0), () => { selectCar.SelectedCar(); menu.EnableMenu(customize); });
        MenuKit.Button(scene, "Tune", selectRow, "TUNE", V(1, 0), V(110, 54), V(0, 0), () => { selectCar.SelectedCar(); menu.TuningMenu(); menu.EnableMenu(tuningMenu); });
        handler.selectButton = selectRow;
        var notEnough = MenuKit.Panel(scene, "NotEnoughCoins", selectVehicle, V(0.5f, 0), V(520, 60), V(0, 120), Color.FromHex("#7A2222").WithAlpha(0.92f));
        MenuKit.Label(scene, "Message", notEnough, "", V(0.5f, 0.5f), V(500, 56), Vector2.Zero, 22, bold: true);
        notEnough.SetActive(false);
        handler.notEnoughCoins = notEnough;
        MenuKit.IconButton(scene, "PreviousCar", selectVehicle, "back", V(0.45f, 0.12f), V(-60, 0), stand.negativeCarIndex, 72);
        MenuKit.Button(scene, "NextCar", selectVehicle, ">", V(0.75f, 0.12f), V(72, 72), V(60, 0), stand.positiveCarIndex);
        MenuKit.Button(scene, "Back", selectVehicle, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => { menu.ShowroomMenu(); menu.EnableMenu(entrance); }, "back");
        selectVehicle.AddComponent<ShowroomInfo>(i => { i.nameLabel = carName; i.blurbLabel = blurb; i.names = small.Vehicles.Select(v => v.Name).ToList(); i.blurbs = small.Vehicles.Select(v => v.Blurb).ToList(); });

        // Upgrade screen.
        var upPanel = MenuKit.Panel(scene, "UpgradePanel", upgradeMenu, V(0, 0.5f), V(440, 480), V(30, -10));
        MenuKit.Label(scene, "Heading", upPanel, "UPGRADES", V(0.5f, 1), V(400, 50), V(0, -16), 32, bold: true, color: MenuKit.Accent);
        string[] trackNames = ["TOP SPEED", "DRIVE FORCE", "RESISTANCE"];
        Action[] steps = [upgrades.UpgradeTopSpeed, upgrades.UpgradeDriveForce, upgrades.UpgradeResistance];
        for (int t = 0; t < 3; t++)
        {
            int track = t;
            var (slider, _) = MenuKit.StatBar(scene, "Track" + t, upPanel, trackNames[t], V(0, 1), V(24, -90 - t * 100), 250);
            upgrades.sliders[t] = slider;
            var b = MenuKit.Button(scene, "Buy" + t, upPanel, "$0", V(1, 1), V(130, 50), V(-20, -88 - t * 100), () => { steps[track](); upgrades.SaveDataForSelectedVehicle(); }, "", MenuKit.Good.Scale(0.8f));
            upgrades.buyButtons[t] = b;
            upgrades.buyImages[t] = b.Owner.GetComponent<Image>();
            upgrades.priceLabels[t] = b.Owner.FindChild("Caption")!.GetComponent<Text>();
        }
        upgrades.hintLabel = MenuKit.Label(scene, "Hint", upPanel, "", V(0.5f, 0), V(400, 50), V(0, 30), 16, color: MenuKit.Muted);
        MenuKit.Button(scene, "Back", upgradeMenu, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => { upgrades.SaveDataForSelectedVehicle(); upgrades.BackToShowRoom(); menu.EnableMenu(selectVehicle); }, "back");

        // Paint screen.
        var picker = scene.CreateObject("HSVPicker").AddComponent<HSVPicker>();
        scene.CreateObject("PickerHelper").AddComponent<PickerHelper>(p => p.picker = picker);
        var paintPanel = MenuKit.Panel(scene, "PaintPanel", customize, V(0, 0.5f), V(400, 420), V(30, -10));
        MenuKit.Label(scene, "Heading", paintPanel, "PAINT", V(0.5f, 1), V(360, 50), V(0, -16), 32, bold: true, color: MenuKit.Accent);
        for (int i = 0; i < data.Paint.Count; i++)
        {
            var preset = data.Paint[i];
            var bytes = ColorString.ParseBytes(preset.Rgb)!.Value;
            MenuKit.Button(scene, "Preset " + preset.Name, paintPanel, "", V(0, 1), V(64, 64), V(30 + (i % 4) * 86, -90 - (i / 4) * 86), () => picker.AssignColorValue(preset.Rgb), "", Color.FromBytes(bytes.R, bytes.G, bytes.B));
        }
        MenuKit.Button(scene, "Back", customize, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => menu.EnableMenu(selectVehicle), "back");

        // Tuning screen.
        var tunePanel = MenuKit.Panel(scene, "TuningPanel", tuningMenu, V(0, 0.5f), V(320, 430), V(30, -10));
        var tuneControls = MenuKit.Node(scene, "TuningControls", tunePanel, r => r.Fill());
        MenuKit.Label(scene, "Heading", tuneControls, "TUNING", V(0.5f, 1), V(300, 50), V(0, -16), 32, bold: true, color: MenuKit.Accent);
        var slotNames = (data.Tuning.GetValueOrDefault(0) ?? []).Select(s => s.Slot).ToList();
        for (int i = 0; i < slotNames.Count; i++)
        {
            string slotName = slotNames[i];
            MenuKit.Button(scene, slotName, tuneControls, slotName.ToUpperInvariant(), V(0.5f, 1), V(260, 52), V(0, -80 - i * 62), () => tuning.SelectTunePart(slotName), "wrench");
        }
        var buyControls = MenuKit.Node(scene, "BuyControls", tunePanel, r => r.Fill());
        MenuKit.IconButton(scene, "PrevPart", buyControls, "back", V(0, 1), V(30, -60), tuning.PrevPart, 60);
        MenuKit.Button(scene, "NextPart", buyControls, ">", V(1, 1), V(60, 60), V(-30, -60), tuning.NextPart);
        var partPricePanel = MenuKit.Node(scene, "PricePanel", buyControls, r => r.At(V(0.5f, 0.5f), V(260, 60), Vector2.Zero));
        var partPriceHolder = MenuKit.Node(scene, "Holder", partPricePanel, r => r.Fill());
        tuning.priceLabel = MenuKit.Label(scene, "Price", partPriceHolder, "", V(0.5f, 0.5f), V(240, 50), Vector2.Zero, 28, bold: true);
        tuning.buyButton = MenuKit.Button(scene, "BuyPart", buyControls, "BUY", V(0.5f, 0), V(240, 60), V(0, 100), tuning.BuySelectedPart, "coin", MenuKit.Good.Scale(0.8f));
        tuning.buyButtonImage = tuning.buyButton.Owner.GetComponent<Image>();
        MenuKit.Button(scene, "Back", buyControls, "BACK", V(0.5f, 0), V(240, 56), V(0, 24), tuning.BackFromTuningBuy, "back");
        tuning.tuningControls = tuneControls;
        tuning.buyControls = buyControls;
        MenuKit.Button(scene, "Back", tuningMenu, "BACK", V(1, 0), V(200, 56), V(-30, 30), () => { tuning.BackFromTuningBuy(); menu.TuningMenu(); stand.SpawnCar(); menu.EnableMenu(selectVehicle); }, "back");

        // Level lists.
        for (int l = 0; l < data.Levels.Count; l++)
            BuildLevelList(scene, data.Levels[l], data.StarPictures, levelMenus[l], loading, menu, launcher, gameType, l == data.Levels.Count - 1);

        // Options, exit prompt, loading splash, unlock notice.
        var optPanel = MenuKit.Panel(scene, "Panel", options, V(0.5f, 0.5f), V(460, 380), Vector2.Zero);
        MenuKit.Label(scene, "Heading", optPanel, "OPTIONS", V(0.5f, 1), V(400, 50), V(0, -16), 32, bold: true, color: MenuKit.Accent);
        menu.soundSprite = MenuKit.Button(scene, "Sound", optPanel, "SOUND", V(0.5f, 1), V(300, 60), V(0, -90), menu.EnableSound, "sound_on").Owner.FindChild("Icon")!.GetComponent<Image>();
        menu.musicSprite = MenuKit.Button(scene, "Music", optPanel, "MUSIC", V(0.5f, 1), V(300, 60), V(0, -162), menu.EnableMusic, "music_on").Owner.FindChild("Icon")!.GetComponent<Image>();
        MenuKit.Button(scene, "Low", optPanel, "LOW", V(0, 1), V(130, 54), V(30, -240), menu.LowGraphics).Owner.AddComponent<GraphicsIcon>(g => g.level = 0);
        MenuKit.Button(scene, "High", optPanel, "HIGH", V(1, 1), V(130, 54), V(-30, -240), menu.HighGraphics).Owner.AddComponent<GraphicsIcon>(g => g.level = 1);
        MenuKit.Button(scene, "Back", optPanel, "CLOSE", V(0.5f, 0), V(240, 54), V(0, 20), menu.OptionsMenu, "back");
        var exitPanel = MenuKit.Panel(scene, "Panel", exit, V(0.5f, 0.5f), V(460, 220), Vector2.Zero);
        MenuKit.Label(scene, "Question", exitPanel, "Leave the yard?", V(0.5f, 1), V(420, 60), V(0, -30), 30, bold: true);
        MenuKit.Button(scene, "Yes", exitPanel, "QUIT", V(0, 0), V(180, 56), V(30, 30), menu.Exit, "", Color.FromHex("#8A2A2A"));
        MenuKit.Button(scene, "Back", exitPanel, "STAY", V(1, 0), V(180, 56), V(-30, 30), () => menu.EnableMenu(entrance), "back");
        MenuKit.Label(scene, "Loading", loading, "LOADING", V(0.5f, 0.5f), V(600, 60), V(0, 60), 40, bold: true, color: MenuKit.Accent);
        var (splashSlider, _) = MenuKit.StatBar(scene, "Progress", loading, "", V(0.5f, 0.5f), V(0, -10), 600);
        var splashText = MenuKit.Label(scene, "Percent", loading, "0%", V(0.5f, 0.5f), V(200, 40), V(0, -60), 24);
        loading.AddComponent<SplashUI>(s => { s.slider = splashSlider; s.Text = splashText; });
        loading.AddComponent<FadeToBlack>(f => f.fadeDuration = 0.4f);
        var unlockPanel = MenuKit.Panel(scene, "Panel", unlock, V(0.5f, 0.5f), V(480, 220), Vector2.Zero);
        MenuKit.Label(scene, "Text", unlockPanel, "A new car can be unlocked in the garage!", V(0.5f, 1), V(440, 80), V(0, -30), 24, bold: true);
        MenuKit.Button(scene, "Back", unlockPanel, "OK", V(0.5f, 0), V(200, 56), V(0, 24), () => unlock.SetActive(false));
        scene.CreateObject("CheckUnlocks").AddComponent<CheckUnlocks>(c => c.sh = handler);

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
        menu.showroom = selectVehicle;
        menu.musicSource = music.GetComponent<AudioSource>();
        if (levelMenus.Count > 0) menu.levelSelectionEndless = levelMenus[0];
        if (levelMenus.Count > 1) menu.levelSelectionSurvival = levelMenus[1];
        if (levelMenus.Count > 2) menu.levelSelectionHunt = levelMenus[2];
        if (levelMenus.Count > 3) menu.parkingStagesMenu = levelMenus[3];
        stand.upg = upgrades;
    }

    private static ModeManager? FindMode(MenuHandlerMainMenu menu) => menu.Runtime.FindFirst<ModeManager>(true);

    private static void OpenGarage(MenuHandlerMainMenu menu, SceneObject selectVehicle)
    {
        if (!menu.showroomMenuOn) menu.ShowroomMenu();
        menu.EnableMenu(selectVehicle);
    }

    private static void Configure(UpgradeScreen screen, UpgradeCatalogue table, int placeholder)
    {
        screen.maxUpgrades = table.MaxUpgrades;
        screen.tracks = table.Tracks;
        screen.hints = table.Hints.ToList();
        if (screen is UpgradeHandler u) u.baitCarIndex = placeholder;
    }

    private static List<Template> Dummies(GarageCatalogue data, ShowroomKind kind)
    {
        var list = new List<Template>();
        var entries = data.Showrooms[kind].Vehicles;
        string[] paints = ["#D23A2C", "#2E6FD8", "#F0B424", "#3C9A48", "#E8E8E4", "#7D3CC8", "#E26A1F", "#9AA0A8", "#C79A4A", "#222429"];
        for (int i = 0; i < entries.Count; i++)
        {
            var size = kind switch { ShowroomKind.Big => new Vector3(2.4f, 2.4f, 5.6f), ShowroomKind.Tank => new Vector3(2.8f, 1.6f, 5.2f), _ => new Vector3(1.8f, 1.45f, 4.1f) };
            var paint = kind == ShowroomKind.Tank ? Color.FromHex("#5B6B45") : Color.FromHex(paints[i % paints.Length]);
            list.Add(DisplayModels.Car(entries[i].Name, size, paint, entries[i].Stats, data.Tuning.GetValueOrDefault(i) ?? [], kind == ShowroomKind.Big, kind == ShowroomKind.Tank));
        }
        return list;
    }

    private static void BuildLevelList(Scene scene, LevelList list, string[] stars, SceneObject screen, SceneObject loading, MenuHandlerMainMenu menu, MPLevelManager launcher, SceneObject back, bool numbered)
    {
        MenuKit.Label(scene, "Heading", screen, list.List.ToUpperInvariant(), V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);
        var grid = MenuKit.Node(scene, "Levels", screen, r => r.At(V(0.5f, 0.5f), V(1000, 420), V(0, -20)));
        var manager = screen.AddComponent<MenuLevelManager>(m => { m.defaultState = stars[0]; m.oneState = stars[1]; m.twoState = stars[2]; m.threeState = stars[3]; });
        for (int i = 0; i < list.Levels.Count; i++)
        {
            var level = list.Levels[i];
            int col = i % 6, row = i / 6;
            var entry = MenuKit.Node(scene, level.Name, grid, r => r.At(V(0, 1), V(150, 180), V(10 + col * 165, -10 - row * 200)));
            entry.AddComponent<Image>(img => { img.Color = MenuKit.PanelColor; img.CornerRadius = 14; });
            var button = entry.AddComponent<Button>();
            entry.AddComponent<ButtonLook>(l => { l.image = entry.GetComponent<Image>(); l.normal = MenuKit.PanelColor; });
            if (numbered) button.OnClick.AddListener(() => { menu.SelectScene("Level " + level.Name); menu.EnableMenu(loading); menu.LoadSoon(level.Scene); });
            else
                entry.AddComponent<LevelButton>(b =>
                {
                    b.isArena = level.Launch == "arena";
                    b.isSurvival = level.Launch == "survival";
                    b.isHunt = level.Launch == "hunt";
                    b.levelName = level.Scene;
                    b.loadingMenu = loading;
                    b.myButton = button;
                });
            MenuKit.Label(scene, "Text 1", entry, level.Name, V(0.5f, 1), V(140, 60), V(0, -14), 44, bold: true, color: MenuKit.Accent).Owner.AddComponent<LevelNum>();
            MenuKit.Label(scene, "Title", entry, level.Title, V(0.5f, 0.5f), V(140, 30), V(0, -10), 18, color: MenuKit.Muted);
            MenuKit.Node(scene, "Stars", entry, r => r.At(V(0.5f, 0), V(120, 36), V(0, 14))).AddComponent<Image>(img => { img.Sprite = stars[0]; img.RaycastTarget = false; });
            MenuKit.Node(scene, "Lock", entry, r => r.At(V(0.5f, 0.5f), V(64, 64), Vector2.Zero)).AddComponent<Image>(img => { img.Sprite = "lock"; img.RaycastTarget = false; });
            MenuKit.Node(scene, "HowTo", entry, r => r.At(V(1, 1), V(28, 28), V(-8, -8))).AddComponent<Image>(img => { img.Sprite = "star_empty"; img.RaycastTarget = false; });
            manager.menuLevels.Add(entry);
        }
        MenuKit.Button(scene, "Back", screen, "BACK", V(0, 0), V(200, 56), V(30, 30), () => menu.EnableMenu(back), "back");
    }
}
