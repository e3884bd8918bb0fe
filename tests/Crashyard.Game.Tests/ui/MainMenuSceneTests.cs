/*
 * Plays the main menu and garage end to end in a simulated runtime, with no real input device or
 * waiting. Each test loads the menu scene, either through the nested Menu helper or by hand when
 * the profile must be filled first, then presses buttons by object path and advances simulated
 * time. Results are read from three places that have to agree: the profile store, the visible UI
 * objects and the Showroom that holds the displayed vehicle. Time matters throughout, because
 * browsing has a cool-down and level loading is delayed, so the wait after each press is part of
 * the test.
 */
using Crashyard.Content.Scenes.MainMenu;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Tests.Ui;

public class MainMenuSceneTests
{
    /// <summary>
    /// Stored keys are this prefix plus the name, so "PlayerCoins" is looked up under the content's
    /// own ProfileHost. Names that themselves begin with an underscore, such as "_newUnlock", end
    /// up with two in a row.
    /// </summary>
    private const string P = Crashyard.Content.GameContent.ProfileHost + "_";

    private sealed class Menu
    {
        public readonly GameRuntime Runtime = new(log: new Log(capture: true));

        /// <summary>
        /// The content has to be registered before the scene can be loaded by name. The 0.6 seconds
        /// afterwards let the menu start up, so a test's first press does not land in the opening
        /// frames.
        /// </summary>
        public Menu()
        {
            Crashyard.Content.GameContent.Register(Runtime);
            Runtime.Scenes.LoadNow(MainMenuScene.Name);
            Runtime.RunFor(0.6f);
        }

        /// <summary>Holds a key for one frame, then lets it go.</summary>
        public void Key(Key key, float after = 0.3f)
        {
            Runtime.Input.SetKey(key, true);
            Runtime.RunFrame(1 / 60f);
            Runtime.Input.SetKey(key, false);
            Runtime.RunFor(after);
        }

        /// <summary>
        /// One frame runs while the button is down. Setting and clearing it with no frame between
        /// would leave the menu no frame in which to see it held.
        /// </summary>
        public void Pad(GamepadButton button, float after = 0.3f)
        {
            Runtime.Input.SetGamepadButton(button, true);
            Runtime.RunFrame(1 / 60f);
            Runtime.Input.SetGamepadButton(button, false);
            Runtime.RunFor(after);
        }

        /// <summary>
        /// Reads the screen's own active flag. A misspelt screen name throws in Object instead of
        /// quietly reading as hidden, which keeps the negative assertions meaningful.
        /// </summary>
        public bool Showing(string screen) => Object("Canvas/" + screen).ActiveSelf;

        public IProfileStore Profile => Runtime.Profile;

        /// <summary>
        /// Splits at the first slash: "Canvas/EntranceMenu/Panel" looks for the root "Canvas" and
        /// then the child path "EntranceMenu/Panel". The path must therefore contain a slash.
        /// Inactive children are found too, which Showing depends on.
        /// </summary>
        public SceneObject Object(string path)
        {
            int slash = path.IndexOf('/');
            var root = Runtime.Scenes.Active.Roots.First(r => r.Name == path[..slash]);
            return root.FindChild(path[(slash + 1)..]) ?? throw new InvalidOperationException("No " + path);
        }

        /// <summary>Presses a button and lets the menu run past the browse cool-down.</summary>
        public void Press(string path, float after = 0.6f)
        {
            var button = Object(path).GetComponent<Button>()!;
            // Click is called directly rather than through the pointer, so this check is what
            // stops a test from pressing a button the player could not use at that moment.
            Assert.True(button.IsActiveAndEnabled && button.Interactable, path + " is not pressable");
            button.Click();
            Runtime.RunFor(after);
        }

        /// <summary>
        /// The label sits under the Overlay root, not under a Canvas screen, so it can be read
        /// whichever menu is open. Cash is padded to seven digits: 18500 reads "0018500".
        /// </summary>
        public string CashShown => Object("Overlay/TopBar/Cash/CoinsLabel").GetComponent<Text>()!.Value;

        /// <summary>
        /// Passing true includes inactive objects, so the showroom is found even while it is
        /// switched off.
        /// </summary>
        public Showroom Stand => Runtime.FindFirst<Showroom>(true)!;
    }

    [Fact]
    public void AFreshProfileStartsWithDefaultsAndNoCash()
    {
        var menu = new Menu();
        Assert.Equal("0000000", menu.CashShown);
        // The fallback of -1 separates a stored 0 from a missing key: a fresh profile must have
        // the zero written, not merely implied.
        Assert.Equal(0, menu.Profile.GetInt(P + "PlayerCoins", -1));
        Assert.Equal(1, menu.Profile.GetInt(P + "PlayerVolume"));
        Assert.Equal(1, menu.Profile.GetInt(P + "MusicVolume"));
        // The first car and the first tank are owned from the start, while the first big vehicle
        // has to be bought. Other tests rely on this when they select or tune vehicle 0 without
        // buying it.
        Assert.True(menu.Profile.HasKey(P + "OwnedCarIndex0"));
        Assert.True(menu.Profile.HasKey(P + "OwnedTankIndex0"));
        Assert.False(menu.Profile.HasKey(P + "OwnedBigCarIndex0"));
        Assert.True(menu.Object("Canvas/EntranceMenu").ActiveSelf);
    }

    [Fact]
    public void BrowsingWrapsAndIgnoresPressesWithinTheCoolDown()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Garage");
        int count = menu.Stand.playerCars.Count;
        // Stepping back from index 0 wraps to count - 1, and the next step forward wraps to 0
        // again. Press waits 0.6 seconds, which is long enough for both steps to count.
        menu.Press("Canvas/SelectVehicleMenu/PreviousCar");
        Assert.Equal(count - 1, menu.Stand.carIndex);
        menu.Press("Canvas/SelectVehicleMenu/NextCar");
        Assert.Equal(0, menu.Stand.carIndex);
        // These two clicks bypass Press, so no time passes between them. Only the first one counts
        // and the index becomes 1, not 2.
        menu.Object("Canvas/SelectVehicleMenu/NextCar").GetComponent<Button>()!.Click();
        menu.Object("Canvas/SelectVehicleMenu/NextCar").GetComponent<Button>()!.Click();
        Assert.Equal(1, menu.Stand.carIndex);
        // However many steps were taken, one display vehicle remains on the stand, so each change
        // has to remove the previous one.
        Assert.Single(menu.Runtime.FindAllWithTag(Showroom.DummyTag));
    }

    /// <summary>
    /// Follows one car from purchase to launch. The steps depend on each other: the select,
    /// upgrade, paint and tune buttons are used only once car 1 is owned, and each cash figure
    /// starts from the one before: 20000, 18500, 17600, 17140.
    /// </summary>
    [Fact]
    public void TheGarageBuysUpgradesPaintsTunesAndLaunchesWithTheKeysTheLevelReads()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Garage");
        menu.Press("Canvas/SelectVehicleMenu/NextCar");
        Assert.Equal(1, menu.Stand.carIndex);

        // Short of cash: refused, nothing written, cash untouched.
        menu.Press("Canvas/SelectVehicleMenu/InfoPanel/Buy");
        Assert.False(menu.Profile.HasKey(P + "OwnedCarIndex1"));
        Assert.Equal("0000000", menu.CashShown);

        // An arena run pays into the stored cash; the menu shows it and spends from it.
        menu.Profile.SetInt(P + "PlayerCoins", 20000);
        // The cash was written straight to the store, not through the menu, so some frames run
        // before the label is compared.
        menu.Runtime.RunFor(0.1f);
        Assert.Equal("0020000", menu.CashShown);
        menu.Press("Canvas/SelectVehicleMenu/InfoPanel/Buy");
        Assert.True(menu.Profile.HasKey(P + "OwnedCarIndex1"));
        // Car 1 costs 1500: 20000 - 1500 = 18500. Store and label are both checked because they
        // could drift apart.
        Assert.Equal(18500, menu.Profile.GetInt(P + "PlayerCoins"));
        Assert.Equal("0018500", menu.CashShown);

        menu.Press("Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Select");
        Assert.Equal(1, menu.Profile.GetInt(P + "CarIndex"));

        menu.Press("Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Upgrade");
        menu.Press("Canvas/UpgradeMenu/UpgradePanel/Buy0");
        menu.Press("Canvas/UpgradeMenu/UpgradePanel/Buy0");
        // The shipped table: car 1's top speed starts at 140 and rises 5 a step, and a step costs 450.
        Assert.Equal(2, menu.Profile.GetInt(P + "SpeedIndex_1"));
        Assert.Equal(150f, menu.Profile.GetFloat(P + "SpeedValue_1"));
        Assert.Equal(17600, menu.Profile.GetInt(P + "PlayerCoins"));
        Assert.Equal("0017600", menu.CashShown);
        menu.Press("Canvas/UpgradeMenu/Back");

        menu.Press("Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Paint");
        menu.Press("Canvas/CustomizeMenu/PaintPanel/Preset Hot Orange");
        // The colour is stored as three fractions with three decimals: 255/255 is 1.000 and
        // 128/255 is 0.502. The mesh on the stand has to change as well, not just the stored text.
        Assert.Equal("1.000,0.502,0.000", menu.Profile.GetString(P + "current_color_carIndex_1"));
        var body = menu.Stand.currentCar!.FindChild("Body")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.FromBytes(255, 128, 0), body.Material.Color);
        menu.Press("Canvas/CustomizeMenu/Back");

        menu.Press("Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Tune");
        menu.Press("Canvas/TuningMenu/TuningPanel/TuningControls/Spoiler");
        menu.Press("Canvas/TuningMenu/TuningPanel/BuyControls/NextPart");
        menu.Press("Canvas/TuningMenu/TuningPanel/BuyControls/BuyPart", 2.2f);
        // NextPart moves from no part to part 0, so 0 is a real choice here and -1 is the fallback
        // for a missing key.
        Assert.Equal(0, menu.Profile.GetInt(P + "_carIndex_1_part_Spoiler", -1));
        // Car 1's spoiler slot costs 460.
        Assert.Equal(17140, menu.Profile.GetInt(P + "PlayerCoins"));
        menu.Press("Canvas/TuningMenu/Back");
        // Leaving the tuning screen keeps a bought part on the car, whereas a part that was only
        // previewed is taken off again.
        Assert.True(menu.Stand.currentCar!.FindChild("Spoiler/LowWing")!.ActiveSelf);

        menu.Press("Canvas/SelectVehicleMenu/Back");
        menu.Press("Canvas/EntranceMenu/Panel/Play");
        menu.Press("Canvas/GameTypeMenu/Carousel/ARENA/Card");
        // The short wait keeps the loading screen up for the check below. The arena scene is
        // active once another 3.3 seconds have run.
        menu.Press("Canvas/LevelSelectionEndless/Levels/1", 0.1f);
        // These keys carry the choice from the menu into the level. "SceneIndex" holds the level's
        // name as text, not a number, and survival is stored as "Yes" or "No".
        Assert.Equal("Level 1", menu.Profile.GetString(P + "SelectedLevelGameObjectName"));
        Assert.Equal("Level 1", menu.Profile.GetString(P + "SceneIndex"));
        Assert.Equal("No", menu.Profile.GetString(P + "isSurvival"));
        Assert.Equal(0, menu.Profile.GetInt(P + "activeGameMode"));
        Assert.True(menu.Showing("LoadingMenu"));
        menu.Runtime.RunFor(3.3f);
        Assert.Equal("GameSceneSP_Arena", menu.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void BigVehiclesAndTanksHaveTheirOwnCataloguesOwnershipAndRules()
    {
        var menu = new Menu();
        menu.Profile.SetInt(P + "PlayerCoins", 7000);
        menu.Press("Canvas/EntranceMenu/Panel/Garage");
        menu.Press("Canvas/SelectVehicleMenu/Tab BIG");
        Assert.True(menu.Showing("BigSelectMenu"));
        // The row with the select button stays hidden until the vehicle is owned. Buying it costs
        // 6000, which leaves 7000 - 6000 = 1000.
        Assert.False(menu.Object("Canvas/BigSelectMenu/InfoPanel/SelectRow").ActiveSelf);
        menu.Press("Canvas/BigSelectMenu/InfoPanel/Buy");
        Assert.True(menu.Profile.HasKey(P + "OwnedBigCarIndex0"));
        Assert.Equal(1000, menu.Profile.GetInt(P + "PlayerCoins"));
        menu.Press("Canvas/BigSelectMenu/InfoPanel/SelectRow/Select");
        Assert.Equal(0, menu.Profile.GetInt(P + "CarBigIndex", -1));
        // Big vehicles keep their selection under a key of their own, so choosing one must not
        // create or change "CarIndex". Tanks, as the end of this test shows, do write "CarIndex".
        Assert.False(menu.Profile.HasKey(P + "CarIndex"));

        menu.Press("Canvas/BigSelectMenu/Tab TANKS");
        menu.Press("Canvas/TankSelectMenu/NextCar");
        Assert.Equal(1, menu.Stand.carIndex);
        // The second tank needs a finished level: its condition stands in place of a buy button.
        Assert.False(menu.Object("Canvas/TankSelectMenu/InfoPanel/Buy").ActiveSelf);
        Assert.False(menu.Profile.HasKey(P + "OwnedTankIndex1"));
        Assert.False(menu.Object("Canvas/TankSelectMenu/NotEnoughCoins").ActiveSelf);
        Assert.Equal(1000, menu.Profile.GetInt(P + "PlayerCoins"));
        menu.Press("Canvas/TankSelectMenu/PreviousCar");
        menu.Press("Canvas/TankSelectMenu/InfoPanel/SelectRow/Select");
        Assert.Equal(0, menu.Profile.GetInt(P + "CarIndex", -1));
    }

    /// <summary>
    /// Runs the same walk twice, once per device, to show that neither needs the other. One step
    /// from the fresh menu focuses the button that opens the game modes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheKeyboardOrThePadAloneWorksTheMenu(bool pad)
    {
        var menu = new Menu();
        void Step() { if (pad) menu.Pad(GamepadButton.DPadDown); else menu.Key(Engine.Key.Tab); }
        void Submit() { if (pad) menu.Pad(GamepadButton.South); else menu.Key(Engine.Key.Enter); }
        void Back() { if (pad) menu.Pad(GamepadButton.East); else menu.Key(Engine.Key.Escape); }
        Step();
        Submit();
        Assert.True(menu.Showing("GameTypeMenu"));
        Back();
        Assert.True(menu.Showing("EntranceMenu"));
        // Back on the entrance screen opens the exit prompt, and Back on the prompt closes it
        // again.
        Back();
        Assert.True(menu.Showing("ExitMenu"));
        Back();
        Assert.True(menu.Showing("EntranceMenu"));
        menu.Press("Canvas/EntranceMenu/Panel/Options");
        Back();
        Assert.False(menu.Showing("OptionsMenu"));
        // One Back press has to go up one screen only. If the same press were also handled by the
        // entrance screen, the exit prompt would be open here.
        Assert.False(menu.Showing("ExitMenu"));
        Assert.True(menu.Showing("EntranceMenu"));
    }

    [Fact]
    public void AFreshLevelListOpensOnlyTheFirstEntryAndShowsEarnedStars()
    {
        // The runtime is built by hand because the stars and the unlock count have to be in the
        // profile before the scene loads, and Menu in this class loads it at once.
        var runtime = new GameRuntime(log: new Log(capture: true));
        runtime.Profile.SetInt(P + "Level 2_currentLevelStars", 2);
        runtime.Profile.SetInt(P + "unlockedLevelCount", 1);
        runtime.Scenes.Register(MainMenuScene.Definition);
        runtime.Scenes.LoadNow(MainMenuScene.Name);
        runtime.RunFor(0.2f);
        var screen = runtime.Scenes.Active.Roots.First(r => r.Name == "Canvas").FindChild("LevelSelectionEndless")!;
        runtime.FindFirst<MenuHandlerMainMenu>(true)!.EnableMenu(screen);
        runtime.RunFor(0.1f);
        var list = screen.FindChild("Levels")!;
        var entries = list.Children;
        // An entry is open while its index is not above the unlock count. With a count of 1,
        // entries 0 and 1 can be pressed, and the other five show their lock.
        Assert.Equal([true, true, false, false, false, false, false], entries.Select(e => e.GetComponent<Button>()!.Interactable));
        Assert.Equal([false, false, true, true, true, true, true], entries.Select(e => e.FindChild("Lock")!.ActiveSelf));
        // Stars are stored by level name and names count from 1, so the value for "Level 2"
        // appears on entry 1.
        Assert.Equal(["stars_0", "stars_2", "stars_0", "stars_0", "stars_0", "stars_0", "stars_0"], entries.Select(e => e.FindChild("Stars")!.GetComponent<Image>()!.Sprite));
    }

    [Fact]
    public void BrowsingBackOutOfTuningPutsTheOwnedPartBackAndTakesNoCash()
    {
        var menu = new Menu();
        menu.Profile.SetInt(P + "PlayerCoins", 5000);
        menu.Press("Canvas/EntranceMenu/Panel/Garage");
        menu.Press("Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Tune");
        menu.Press("Canvas/TuningMenu/TuningPanel/TuningControls/FrontGuard");
        menu.Press("Canvas/TuningMenu/TuningPanel/BuyControls/NextPart");
        menu.Press("Canvas/TuningMenu/TuningPanel/BuyControls/Back");
        var slot = menu.Stand.currentCar!.FindChild("FrontGuard")!.GetComponent<TuningPart>()!;
        Assert.Equal(SlotCycle.None, slot.activePartIndex);
        // Without this check an empty parts list would let the next assertion pass without testing
        // anything.
        Assert.NotEmpty(slot.parts);
        Assert.All(slot.parts, p => Assert.False(p.ActiveSelf));
        Assert.Equal(5000, menu.Profile.GetInt(P + "PlayerCoins"));
    }

    [Fact]
    public void CashGrantsReachBothTheStoreAndTheDisplay()
    {
        var menu = new Menu();
        var handler = menu.Runtime.FindFirst<MenuHandlerMainMenu>(true)!;
        menu.Profile.SetInt(P + "PlayerCoins", 200);
        handler.EarnVirtualItem(true);
        menu.Runtime.RunFor(0.05f);
        // The grant adds 1500 to the stored 200.
        Assert.Equal(1700, menu.Profile.GetInt(P + "PlayerCoins"));
        Assert.Equal("0001700", menu.CashShown);
        handler.AddBunchOfCash(100);
        menu.Runtime.RunFor(0.05f);
        // The display now reads 100 and not 1800, so this call replaces the shown total instead of
        // adding to it.
        Assert.Equal("0000100", menu.CashShown);
    }

    [Fact]
    public void StoredSelectionBeyondTheCatalogueOpensOnTheFirstCar()
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        runtime.Profile.SetInt(P + "_newUnlock", 99);
        runtime.Scenes.Register(MainMenuScene.Definition);
        runtime.Scenes.LoadNow(MainMenuScene.Name);
        runtime.RunFor(0.2f);
        // Index 99 has no car, so the stand falls back to car 0 and logs a message. The
        // "_newUnlock" key is removed once read, so it affects a single visit.
        Assert.Equal(0, runtime.FindFirst<Showroom>(true)!.carIndex);
        Assert.True(runtime.Log.Contains("outside the catalogue"));
        Assert.False(runtime.Profile.HasKey(P + "_newUnlock"));
    }

    [Fact]
    public void ReachingACarsPriceShowsTheUnlockNoticeOnce()
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        runtime.Profile.SetInt(P + "PlayerCoins", 3500);
        runtime.Profile.SetInt(P + "CarIndex", 99);
        runtime.Scenes.Register(MainMenuScene.Definition);
        runtime.Scenes.LoadNow(MainMenuScene.Name);
        runtime.RunFor(0.3f);
        var notice = runtime.Scenes.Active.Roots.First(r => r.Name == "Canvas").FindChild("UnlockMenu")!;
        // With 3500 in cash the notice opens and puts car 2 on the stand. The CheckUnlocks object
        // then switches itself off, which is why it is looked up with inactive objects included.
        Assert.True(notice.ActiveSelf);
        Assert.Equal(2, runtime.FindFirst<Showroom>(true)!.carIndex);
        Assert.False(runtime.FindFirst<CheckUnlocks>(true)!.Owner.ActiveSelf);
        // A stored selection beyond the catalogue falls back to the first car and keeps what was stored.
        Assert.Equal(0, runtime.FindFirst<MenuHandlerMainMenu>(true)!.activeCarIndex);
        Assert.True(runtime.Log.Contains("Stored car 99 is outside the catalogue"));
        Assert.Equal(99, runtime.Profile.GetInt(P + "CarIndex"));
    }

    [Fact]
    public void ALevelLoadFadesOutAndTheFaderGoesOnceTheLevelShows()
    {
        var menu = new Menu();
        menu.Runtime.FindFirst<MenuHandlerMainMenu>(true)!.LoadSoon("GameSceneSP_Arena");
        // The fade is nearly opaque at 0.9 seconds and the level is active by 1.3, so the scene
        // change stays hidden behind it.
        menu.Runtime.RunFor(0.9f);
        var fader = menu.Runtime.FindFirst<Fader>()!;
        Assert.True(fader.alpha > 0.9f);
        menu.Runtime.RunFor(0.4f);
        Assert.Equal("GameSceneSP_Arena", menu.Runtime.Scenes.Active.Name);
        menu.Runtime.RunFor(3f);
        // Inactive objects are included in the search, so the fader has to be gone and not just
        // hidden.
        Assert.Null(menu.Runtime.FindFirst<Fader>(true));
    }

    [Fact]
    public void SoundAndMusicTogglesAreRemembered()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Options");
        menu.Press("Canvas/OptionsMenu/Panel/Sound");
        menu.Press("Canvas/OptionsMenu/Panel/Music");
        // Both settings start at 1, so a single press on each stores 0. The listener volume shows
        // that the change also takes effect at once.
        Assert.Equal(0, menu.Profile.GetInt(P + "PlayerVolume"));
        Assert.Equal(0, menu.Profile.GetInt(P + "MusicVolume"));
        Assert.Equal(0f, menu.Runtime.Audio.ListenerVolume);
        menu.Press("Canvas/OptionsMenu/Panel/Low");
        Assert.Equal(0, menu.Runtime.QualityLevel);
    }
}
