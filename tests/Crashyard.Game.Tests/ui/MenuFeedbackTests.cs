/*
 * Checks the feedback the menus give: price and cash wording, lock hints, selected captions, paint
 * marks, option labels and the loading splash. The nested Menu helper loads the real menu scene
 * over a profile that a test can seed or share, and tests then press buttons by path and read the
 * resulting texts and flags. Several tests look twice, shortly after a press and again later,
 * because notices and flashes are temporary. Others build a second runtime, or skip the menu
 * scene, to show that stored settings are applied on start.
 */
using Crashyard.Content.Scenes.MainMenu;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels.Selection;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Tests.Ui;

/// <summary>Every garage and menu button tells the player what it did, or why it did nothing.</summary>
public class MenuFeedbackTests
{
    private const string P = Crashyard.Content.GameContent.ProfileHost + "_";

    private sealed class Menu
    {
        public readonly GameRuntime Runtime;

        /// <summary>
        /// A seed action fills the profile for one test. Passing a store instead lets two menus
        /// share it, which stands for closing the game and starting it again. With neither, the
        /// runtime uses its default store.
        /// </summary>
        public Menu(Action<IProfileStore>? seed = null, IProfileStore? profile = null)
        {
            Runtime = profile == null ? new GameRuntime(log: new Log(capture: true)) : new GameRuntime(profile: profile, log: new Log(capture: true));
            // Seeding comes before the content is registered and the scene loads, so that whatever
            // is read from the profile on start sees these values.
            seed?.Invoke(Runtime.Profile);
            Crashyard.Content.GameContent.Register(Runtime);
            Runtime.Scenes.LoadNow(MainMenuScene.Name);
            Runtime.RunFor(0.6f);
        }

        public IProfileStore Profile => Runtime.Profile;

        /// <summary>
        /// The path needs at least one slash: the part before the first names a root object and the
        /// rest is searched below it. An unknown path throws with its name, so a renamed object
        /// fails clearly.
        /// </summary>
        public SceneObject Object(string path)
        {
            int slash = path.IndexOf('/');
            var root = Runtime.Scenes.Active.Roots.First(r => r.Name == path[..slash]);
            return root.FindChild(path[(slash + 1)..]) ?? throw new InvalidOperationException("No " + path);
        }

        public string TextOf(string path) => Object(path).GetComponent<Text>()!.Value;

        public void Press(string path, float after = 0.6f)
        {
            var button = Object(path).GetComponent<Button>()!;
            // A hidden or disabled button fails here with its path, since calling Click directly
            // does not go through the pointer.
            Assert.True(button.IsActiveAndEnabled && button.Interactable, path + " is not pressable");
            button.Click();
            Runtime.RunFor(after);
        }

        public void Key(Key key, float after = 0.3f)
        {
            // The key stays down for one frame so that the menu has a frame in which to see it,
            // and the wait runs after it is released.
            Runtime.Input.SetKey(key, true);
            Runtime.RunFrame(1 / 60f);
            Runtime.Input.SetKey(key, false);
            Runtime.RunFor(after);
        }

        public bool Showing(string screen) => Object("Canvas/" + screen).ActiveSelf;

        public Showroom Stand => Runtime.FindFirst<Showroom>(true)!;
    }

    /// <summary>
    /// The minus sign goes before the dollar sign, thousands are grouped, and the largest int is
    /// written in full. ShowMoney has to put the same text after its prefix, so the labels cannot
    /// differ from Money.
    /// </summary>
    [Theory]
    [InlineData(1234, "$1,234")]
    [InlineData(0, "$0")]
    [InlineData(-40, "-$40")]
    [InlineData(2147483647, "$2,147,483,647")]
    public void MoneyIsWrittenOneWay(int cash, string text)
    {
        Assert.Equal(text, CashText.Money(cash));
        var label = new Text();
        CashText.ShowMoney(label, "Cash Earned: ", cash);
        Assert.Equal("Cash Earned: " + text, label.Value);
    }

    // Each garage purchase short of cash: the notice names price and cash, the price flashes red, then both settle.
    [Theory]
    [InlineData("car")]
    [InlineData("upgrade")]
    [InlineData("part")]
    public void APurchaseShortOfCashSaysSoAndFlashesThePrice(string purchase)
    {
        // 200 in cash is below the price in each of the three cases, which the assertion after the
        // switch confirms before anything is bought.
        var menu = new Menu(p => p.SetInt(P + "PlayerCoins", 200));
        menu.Press("Canvas/EntranceMenu/Panel/Garage");
        string screen, buy, price;
        int cost;
        switch (purchase)
        {
            case "car":
                menu.Press("Canvas/SelectVehicleMenu/NextCar");
                (screen, buy, price) = ("SelectVehicleMenu", "SelectVehicleMenu/InfoPanel/Buy", "SelectVehicleMenu/InfoPanel/PricePanel/PriceLabel");
                // The price of car 1 is written out here, while the other two cases read theirs
                // from the scene and so follow changes to the price tables.
                cost = 1500;
                break;
            case "upgrade":
                menu.Press("Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Upgrade");
                (screen, buy, price) = ("UpgradeMenu", "UpgradeMenu/UpgradePanel/Buy0", "UpgradeMenu/UpgradePanel/Buy0/Caption");
                cost = menu.Runtime.FindFirst<UpgradeHandler>(true)!.tracks[0].PriceOf(0);
                break;
            default:
                menu.Press("Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Tune");
                menu.Press("Canvas/TuningMenu/TuningPanel/TuningControls/Spoiler");
                // A part has to be previewed first, as the purchase applies to the part currently
                // shown.
                menu.Press("Canvas/TuningMenu/TuningPanel/BuyControls/NextPart");
                (screen, buy, price) = ("TuningMenu", "TuningMenu/TuningPanel/BuyControls/BuyPart", "TuningMenu/TuningPanel/BuyControls/PricePanel/Holder/Price");
                cost = menu.Stand.currentCar!.FindChild("Spoiler")!.GetComponent<TuningPart>()!.partChangePrice;
                break;
        }
        Assert.True(cost > 200, "the fixture needs a price above the cash");
        var priceText = menu.Object("Canvas/" + price).GetComponent<Text>()!;
        // The normal colour is noted before the press, because afterwards the label already
        // carries the flash colour.
        var rest = priceText.Color;
        var notice = menu.Object("Canvas/" + screen).GetComponent<CashNotice>()!;

        // The wait is only 0.05 seconds, since the notice and the flash would be over after a long
        // one.
        menu.Press("Canvas/" + buy, 0.05f);
        Assert.True(notice.Showing);
        // For the car this reads "Not enough cash: $1,500 needed, you have $200."
        Assert.Equal("Not enough cash: " + CashText.Money(cost) + " needed, you have $200.", menu.TextOf("Canvas/" + screen + "/NotEnoughCoins/Message"));
        Assert.Same(priceText, notice.FlashingPrice);
        Assert.Equal(notice.flashColor, priceText.Color);
        Assert.Equal(200, menu.Profile.GetInt(P + "PlayerCoins"));

        // Three seconds later the notice is closed, no price is marked as flashing and the label
        // has its own colour back.
        menu.Runtime.RunFor(3f);
        Assert.False(notice.Showing);
        Assert.Null(notice.FlashingPrice);
        Assert.Equal(rest, priceText.Color);
        Assert.Equal(200, menu.Profile.GetInt(P + "PlayerCoins"));
        // One key per kind of purchase. The three are checked in each case, so a refused purchase
        // cannot record something of another kind either.
        Assert.False(menu.Profile.HasKey(P + "OwnedCarIndex1"));
        Assert.False(menu.Profile.HasKey(P + "SpeedIndex_0"));
        Assert.False(menu.Profile.HasKey(P + "_carIndex_0_part_Spoiler"));
    }

    /// <summary>
    /// The number is the entry's index minus the levels unlocked: 1 - 0 = 1 gives the singular
    /// "level", and 3 - 1 = 2 gives the plural.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Win 1 more\nlevel to unlock")]
    [InlineData(3, 1, "Win 2 more\nlevels to unlock")]
    public void ALockedEntryCountsTheWinsItNeeds(int entry, int unlocked, string hint) =>
        Assert.Equal(hint, LevelEntryRules.UnlockHint(entry, unlocked));

    [Fact]
    public void LockedLevelCardsSayWhatOpensThem()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Play");
        menu.Press("Canvas/GameTypeMenu/Carousel/ARENA/Card");
        var entries = menu.Object("Canvas/LevelSelectionEndless/Levels").Children;
        // A fresh profile has nothing unlocked, so entry 0 alone is open and shows no hint. Entry
        // 2 therefore needs 2 - 0 = 2 wins.
        Assert.Equal([false, true, true, true, true, true, true], entries.Select(e => e.FindChild("LockHint")!.ActiveSelf));
        Assert.Equal("Win 2 more\nlevels to unlock", entries[2].FindChild("LockHint")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheChosenVehicleReadsSelectedAndEachTabOpensOnItsOwnChoice()
    {
        // Ownership is seeded along with the selections, because the select button and its caption
        // belong to owned vehicles. Car 2 and big vehicle 1 are the stored choices.
        var menu = new Menu(p =>
        {
            p.SetInt(P + "OwnedCarIndex2", 1);
            p.SetInt(P + "OwnedBigCarIndex1", 1);
            p.SetInt(P + "OwnedTankIndex1", 1);
            p.SetInt(P + "CarIndex", 2);
            p.SetInt(P + "CarBigIndex", 1);
        });
        const string caption = "Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Select/Caption";
        menu.Press("Canvas/EntranceMenu/Panel/Garage");
        Assert.Equal(2, menu.Stand.carIndex);
        Assert.Equal("SELECTED", menu.TextOf(caption));
        // Two steps back pass over car 1, which is not seeded as owned, and stop at car 0, which
        // is owned but not the stored choice.
        menu.Press("Canvas/SelectVehicleMenu/PreviousCar");
        menu.Press("Canvas/SelectVehicleMenu/PreviousCar");
        Assert.Equal(0, menu.Stand.carIndex);
        Assert.Equal("SELECT", menu.TextOf(caption));

        menu.Press("Canvas/SelectVehicleMenu/Tab BIG");
        Assert.Equal(1, menu.Stand.carBigIndex);
        Assert.Equal("SELECTED", menu.TextOf("Canvas/BigSelectMenu/InfoPanel/SelectRow/Select/Caption"));

        // Tanks share the car's stored index: tank 2 does not exist, so the tab opens on the first tank.
        menu.Press("Canvas/BigSelectMenu/Tab TANKS");
        Assert.Equal(0, menu.Stand.carIndex);
        menu.Press("Canvas/TankSelectMenu/NextCar");
        menu.Press("Canvas/TankSelectMenu/InfoPanel/SelectRow/Select");
        // Choosing the tank overwrites the 2 stored for the car, as both kinds use this one key.
        Assert.Equal(1, menu.Profile.GetInt(P + "CarIndex"));
        Assert.Equal("SELECTED", menu.TextOf("Canvas/TankSelectMenu/InfoPanel/SelectRow/Select/Caption"));

        // Going to the cars and back makes the tank tab open afresh. It has to come up on the
        // stored tank 1 and not on the first one.
        menu.Press("Canvas/TankSelectMenu/Tab CARS");
        menu.Press("Canvas/SelectVehicleMenu/Tab TANKS");
        Assert.Equal(1, menu.Stand.carIndex);
        Assert.Equal(1, menu.Runtime.FindFirst<MenuHandlerMainMenu>(true)!.activeCarIndex);
    }

    [Fact]
    public void ALockedVehicleShowsItsConditionInsteadOfABuyButton()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Garage");
        menu.Press("Canvas/SelectVehicleMenu/Tab TANKS");
        menu.Press("Canvas/TankSelectMenu/NextCar");
        Assert.False(menu.Object("Canvas/TankSelectMenu/InfoPanel/Buy").ActiveSelf);
        Assert.Equal("Finish level 3 in Career mode\nto unlock this tank.", menu.TextOf("Canvas/TankSelectMenu/InfoPanel/PricePanel/PriceLabel"));

        // Enough levels won: the tank can be taken.
        menu.Profile.SetInt(P + "unlockedLevelCount", 3);
        // The handler holds a count of its own in a field, and it is already in the scene, so the
        // test sets that field as well as the stored value.
        menu.Runtime.FindFirst<TankShowroomHandler>(true)!.unlockedLevelCount = 3;
        menu.Runtime.RunFor(0.1f);
        // The profile still has no cash at this point, so meeting the condition is enough to take
        // the tank.
        menu.Press("Canvas/TankSelectMenu/InfoPanel/Buy");
        Assert.True(menu.Profile.HasKey(P + "OwnedTankIndex1"));

        // A truck bought with cash keeps its buy button and shows its price.
        menu.Press("Canvas/TankSelectMenu/Tab BIG");
        // Cash is zero here too, so a price the player cannot afford must not hide the button.
        // Only an unmet condition does that.
        Assert.True(menu.Object("Canvas/BigSelectMenu/InfoPanel/Buy").ActiveSelf);
        Assert.Equal("$6,000", menu.TextOf("Canvas/BigSelectMenu/InfoPanel/PricePanel/PriceLabel"));
    }

    /// <summary>
    /// No Tab is pressed at any point: the carousel and the level list each have to place the focus
    /// themselves when they open. Right moves from card 0 to card 1, the first Enter opens its
    /// level list, and the second starts the first level.
    /// </summary>
    [Fact]
    public void EnterStartsTheFocusedCardWithoutATabFirst()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Play");
        menu.Key(Engine.Key.Right);
        Assert.Equal(1, menu.Runtime.FindFirst<InfiniteScroll>(true)!.indexCenter);
        menu.Key(Engine.Key.Enter);
        Assert.True(menu.Showing("LevelSelectionSurvival"));
        menu.Key(Engine.Key.Enter, 0.1f);
        Assert.True(menu.Showing("LoadingMenu"));
        Assert.Equal("Level 1", menu.Profile.GetString(P + "SelectedLevelGameObjectName"));
        Assert.Equal("Yes", menu.Profile.GetString(P + "isSurvival"));
    }

    [Fact]
    public void ModeNamesMatchFromTheCarouselToTheLevelList()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Play");
        // The names are copied into a list before the loop starts to move between screens. Their
        // order is fixed by the next assertion.
        var cards = menu.Object("Canvas/GameTypeMenu/Carousel").Children.Select(c => c.Name).ToList();
        Assert.Equal(["ARENA", "SURVIVAL", "HUNT", "CAREER", "TANK HUNT", "MECH HUNT", "BIG VEHICLES", "BIG VS SMALL", "FREE DRIVE"], cards);
        foreach (var card in cards)
        {
            Assert.Equal(card, menu.TextOf("Canvas/GameTypeMenu/Carousel/" + card + "/Card/Name"));
            // Press clicks the card directly, so cards away from the centre open as well without
            // being scrolled to first.
            menu.Press("Canvas/GameTypeMenu/Carousel/" + card + "/Card");
            // Single also proves that exactly one level list is open, so a mode that left another
            // list showing would fail here.
            var list = menu.Runtime.Scenes.Active.Roots.First(r => r.Name == "Canvas").Children.Single(c => c.Name.StartsWith("LevelSelection", StringComparison.Ordinal) && c.ActiveSelf);
            Assert.Equal(card, list.FindChild("Heading")!.GetComponent<Text>()!.Value);
            // Returning to the carousel is needed for the next round, since Press refuses a card
            // on a hidden screen.
            menu.Press("Canvas/" + list.Name + "/Back");
        }
    }

    [Fact]
    public void PaintMarksTheWornSwatchAndCoversEveryBodyPanel()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Garage");
        menu.Press("Canvas/SelectVehicleMenu/InfoPanel/SelectRow/Paint");
        var swatches = menu.Object("Canvas/CustomizeMenu").GetComponent<PaintSwatches>()!;
        // An index of -1 means that no preset is worn, and then no swatch may carry a mark.
        Assert.Equal(-1, swatches.Current);
        Assert.All(swatches.marks, m => Assert.False(m.ActiveSelf));

        menu.Press("Canvas/CustomizeMenu/PaintPanel/Preset Racing Blue");
        Assert.True(menu.Object("Canvas/CustomizeMenu/PaintPanel/Worn Racing Blue").ActiveSelf);
        // Wearing one preset has to clear the other marks, so exactly one is active.
        Assert.Single(swatches.marks, m => m.ActiveSelf);

        var blue = Color.FromBytes(46, 111, 216);
        var car = menu.Stand.currentCar!;
        // The paint has to reach five separate meshes. The front bumper is checked afterwards
        // because it must keep its own colour.
        foreach (var panel in new[] { "Body", "Bonnet", "Door_L", "Door_R", "BootLid" })
            Assert.Equal(blue, car.FindChild(panel)!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.NotEqual(blue, car.FindChild("FrontBumper")!.GetComponent<MeshRenderer>()!.Material.Color);

        menu.Press("Canvas/CustomizeMenu/PaintPanel/Preset Fire Red");
        Assert.False(menu.Object("Canvas/CustomizeMenu/PaintPanel/Worn Racing Blue").ActiveSelf);
        Assert.True(menu.Object("Canvas/CustomizeMenu/PaintPanel/Worn Fire Red").ActiveSelf);
    }

    [Fact]
    public void OptionsSayOnOrOffAndRememberTheGraphicsQuality()
    {
        // The test holds the store itself, so the second Menu below starts from what the first one
        // wrote.
        var profile = new MemoryProfileStore();
        var menu = new Menu(profile: profile);
        menu.Press("Canvas/EntranceMenu/Panel/Options");
        const string sound = "Canvas/OptionsMenu/Panel/Sound/Caption", music = "Canvas/OptionsMenu/Panel/Music/Caption";
        Assert.Equal(("SOUND: ON", "MUSIC: ON"), (menu.TextOf(sound), menu.TextOf(music)));
        Assert.Equal("GRAPHICS QUALITY", menu.TextOf("Canvas/OptionsMenu/Panel/QualityLabel"));
        menu.Press("Canvas/OptionsMenu/Panel/Sound");
        menu.Press("Canvas/OptionsMenu/Panel/Music");
        Assert.Equal(("SOUND: OFF", "MUSIC: OFF"), (menu.TextOf(sound), menu.TextOf(music)));
        menu.Press("Canvas/OptionsMenu/Panel/Low");
        // Low is stored as 0, so the fallback of -1 is needed to tell it from a setting that was
        // never saved.
        Assert.Equal(0, menu.Profile.GetInt(P + "GraphicsQuality", -1));

        // A new runtime shares nothing with the first but the store, so both the captions and the
        // quality must be restored from the profile.
        var again = new Menu(profile: profile);
        Assert.Equal(0, again.Runtime.QualityLevel);
        Assert.Equal(("SOUND: OFF", "MUSIC: OFF"), (again.TextOf(sound), again.TextOf(music)));
    }

    [Fact]
    public void ALevelOpenedStraightFromTheCommandLineDrawsAtTheStoredQuality()
    {
        var store = new MemoryProfileStore();
        store.SetInt(P + "GraphicsQuality", 0);
        var runtime = new GameRuntime(store, new Log(capture: true));
        Crashyard.Content.GameContent.Register(runtime);
        // The main menu is never loaded in this test, so the stored quality cannot depend on the
        // menu's own start-up to be applied.
        runtime.Scenes.LoadNow(Crashyard.Game.Levels.SceneNames.Countdown);
        runtime.RunFor(0.2f);
        Assert.Equal(0, runtime.QualityLevel);
    }

    [Fact]
    public void AStoredQualityThatIsNoLevelKeepsTheDefault()
    {
        // 7 is not a valid quality, so the level stays at 1 and the log names the rejected value.
        var menu = new Menu(p => p.SetInt(P + "GraphicsQuality", 7));
        Assert.Equal(1, menu.Runtime.QualityLevel);
        Assert.True(menu.Runtime.Log.Contains("Stored graphics quality 7"));
    }

    [Fact]
    public void TheLoadingSplashDrawsOverTheLevelCardsAndTakesTheirClicks()
    {
        var menu = new Menu();
        menu.Press("Canvas/EntranceMenu/Panel/Play");
        menu.Press("Canvas/GameTypeMenu/Carousel/ARENA/Card");
        // Half a second is enough for the splash to open and too short for the level to replace
        // the menu, so both screens can be examined together.
        menu.Press("Canvas/LevelSelectionEndless/Levels/1", 0.5f);
        Assert.True(menu.Showing("LevelSelectionEndless") && menu.Showing("LoadingMenu"));
        var items = new List<UIDrawItem>();
        UIDrawList.Collect(menu.Runtime, items);
        // Later entries are drawn on top. Comparing the first "LOADING" with the last card title
        // puts the splash text above each of those titles. If the text were missing, its index of
        // -1 would fail the comparison.
        int loading = items.FindIndex(i => i.Text == "LOADING");
        int card = items.FindLastIndex(i => i.Text == "The Yard");
        Assert.True(loading > card, $"LOADING is drawn at {loading}, under the card title at {card}");
        // The pointer rests on the middle of a card without being pressed. After one frame the
        // hovered object must belong to the splash, which shows that the card underneath is out of
        // reach.
        var centre = menu.Object("Canvas/LevelSelectionEndless/Levels/1").GetComponent<UIRect>()!.ScreenRect.Center;
        menu.Runtime.Input.SetPointer(centre, false);
        menu.Runtime.RunFrame(1 / 60f);
        // Hovered is read with no frame after Install, so Install has to hand back the event
        // system that ran in the last frame.
        Assert.True(UIEventSystem.Install(menu.Runtime).Hovered!.IsDescendantOf(menu.Object("Canvas/LoadingMenu")));
    }

    [Fact]
    public void TheGarageCountsCareerUnlocksOnTheCareerList()
    {
        var menu = new Menu();
        var career = menu.Object("Canvas/LevelSelectionCareer").GetComponent<MenuLevelManager>();
        Assert.NotNull(career);
        // Assert.Same compares references, so the unlock screens and the menu handler must point
        // at the very object on the career list, not at another mode's level manager. Inactive
        // objects are included because most screens are closed at this point.
        Assert.All(menu.Runtime.FindAll<UnlockScreen>(includeInactive: true), u => Assert.Same(career, u.careerLevels));
        Assert.Same(career, menu.Runtime.FindFirst<MenuHandlerMainMenu>(includeInactive: true)!.careerLevels);
    }
}
