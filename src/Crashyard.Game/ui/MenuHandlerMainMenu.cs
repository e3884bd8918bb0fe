/*
 * Runs the main menu from start-up to level load. Awake creates the wallet, Start restores the
 * stored vehicle, sound and music choices, and Update refreshes the cash label and polls the back
 * key. Panel switches and settings hand their work to MenuServices.Interstitial as a callback, so
 * flags, panels and stored values change only when that callback runs. Garage rooms work apart
 * from the panels: each has a flag that its own method flips, and opening one calls on the
 * showroom stand. Choices are written to the profile under the current prefix, and loads started
 * here go through LoadSoon, after the chosen level is stored where there is one.
 */
using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;
using Crashyard.Game.Services;

namespace Crashyard.Game.Ui;

/// <summary>
/// Controller of the main menu: the shown cash, panel switching, sound, music and quality toggles, the
/// player's vehicle and level choices, and level loads. Cash changes go through <see cref="Wallet"/>.
/// </summary>
public sealed class MenuHandlerMainMenu : Behaviour
{
    public const string PlayerVolumeKey = "PlayerVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SceneIndexKey = "SceneIndex";
    public const string SelectedLevelKey = "SelectedLevelGameObjectName";
    public const string TestDriveKey = "testDrive";
    public const string GraphicsQualityKey = "GraphicsQuality";

    public Text? coinsLabel;
    /// <summary>
    /// Index of the last vehicle selected, whichever catalogue it came from: SelectCar,
    /// SelectBigCar and SelectTank all write it, so the number alone does not say which kind of
    /// vehicle it means.
    /// </summary>
    public int activeCarIndex;
    /// <summary>
    /// The back key searches activeMenuView for a back button. SwitchTo and SetMenu move the old
    /// view into lastActiveMenu; the options, graphics and exit toggles leave both fields alone.
    /// </summary>
    public SceneObject? activeMenuView, lastActiveMenu;
    public SceneObject? selectedLevel;
    public Text? selectedLevelTitle, playerStatsHeader;
    public SceneObject? selectedModeLevels;

    /// <summary>The career's level list, which continuing the career follows.</summary>
    public Levels.Selection.MenuLevelManager? careerLevels;

    public SceneObject? backgroundMenu, entranceMenu, optionsMenu, exitMenu, graphicsMenu, gameTypeMenu, selectVehicleMenu;
    public SceneObject? showroom, tankShowroom, bigShowroom, upgradeMenu, upgraderoom, bigUpgradeMenu, bigUpgraderoom;
    public SceneObject? customizeMenu, customizeRoom, bigCustomizeMenu, bigCustomizeRoom, tuningMenu, tuningRoom;
    public SceneObject? tankMenu, tankSelectMenu, tankRoom, bigMenu, bigSelectMenu, bigRoom;
    public SceneObject? freeRideStagesMenu, parkingStagesMenu, loadingMenu, loadingMenuMP, achievementsMenu, unlockMenu;
    public SceneObject? loadingArenaSurvival, loadingArenaEndless, loadingArenaHunt;
    public SceneObject? levelSelectionSurvival, levelSelectionEndless, levelSelectionHunt, customLeaderboard, creditsMenu;

    /// <summary>Every level list of the menu, the named ones included: a panel switch hides them all.</summary>
    public List<SceneObject> levelLists = new();

    /// <summary>
    /// SwitchTo clears only the options, graphics and exit flags. A room's flag is flipped by that
    /// room's own method and survives a panel switch, so the same method must run again to close
    /// the room.
    /// </summary>
    public bool optionsMenuOn, exitMenuOn, graphicsMenuOn, showroomMenuOn, bigShowroomMenuOn, upgradeMenuOn, bigUpgradeMenuOn;
    public bool customizeMenuOn, bigCustomizeMenuOn, tankMenuOn, tankSelectMenuOn, tuningMenuOn, shopMenuOn;
    public bool soundsOn, musicOn;
    public Image? soundSprite, musicSprite;

    /// <summary>The toggles' captions, which say the state in words beside the icon.</summary>
    public Text? soundLabel, musicLabel;
    public string soundOnSprite = "sound_on", soundOffSprite = "sound_off", musicOnSprite = "music_on", musicOffSprite = "music_off";
    public AudioSource? musicSource;
    public bool isLoggedInGamesService;
    public string rateUrl = "", campaignUrl = "";

    /// <summary>
    /// Null until Awake has run, so playerCoins must not be read before then.
    /// </summary>
    public Wallet Wallet { get; private set; } = null!;

    /// <summary>The shown cash, always the stored cash.</summary>
    public int playerCoins => Wallet.Cash;

    /// <summary>
    /// Worked out again at each access, so a key follows the prefix in force at that moment; do not
    /// cache it in a field.
    /// </summary>
    private string Prefix => MenuServices.Prefix(Runtime);
    private IProfileStore Profile => Runtime.Profile;

    /// <summary>Asked to open a link (the host opens the system browser).</summary>
    public event Action<string>? LinkRequested;

    /// <summary>
    /// The prefix goes in as a function, not a string, so the wallet can ask for the current one
    /// each time it needs it.
    /// </summary>
    protected override void Awake() => Wallet = new Wallet(Runtime.Profile, () => Prefix);

    protected override void Start()
    {
        Profile.DeleteKey(Prefix + TestDriveKey);
        lastActiveMenu = null;
        activeMenuView = entranceMenu;
        // The wait in LoadAfterSecond runs on game time; a time scale of 0 carried over from a
        // level would keep it from ending.
        Time.TimeScale = 1f;
        Wallet.EnsureStored();
        int cars = FindFirst<VehicleList>(true)?.playerCars.Count ?? 0;
        activeCarIndex = Profile.GetInt(Prefix + ProfileKeys.CarIndex);
        // With no vehicle list the count is 0 and there is no range to check against, so the
        // stored index is taken as it is. The guarded index stays in memory; it is not written
        // back here.
        if (cars > 0) activeCarIndex = CatalogueIndex.Guard(activeCarIndex, cars, "Stored car", Log);
        if (!Profile.HasKey(Prefix + PlayerVolumeKey))
        {
            Profile.SetInt(Prefix + PlayerVolumeKey, 1);
            soundsOn = true;
        }
        else ApplySound(Profile.GetInt(Prefix + PlayerVolumeKey) == 1);
        // A missing key is stored as 1 first, so the read below gives the right state on a first
        // run and on later ones.
        if (!Profile.HasKey(Prefix + MusicVolumeKey)) Profile.SetInt(Prefix + MusicVolumeKey, 1);
        ApplyMusic(Profile.GetInt(Prefix + MusicVolumeKey) != 0);
        isLoggedInGamesService = true;
        RefreshCash();
    }

    protected override void Update()
    {
        // Polled each frame, so cash changed by other code shows up without the wallet having to
        // notify the menu.
        RefreshCash();
        if (Input.GetButtonDown(InputAxes.Cancel)) Back();
    }

    private void RefreshCash()
    {
        if (coinsLabel != null) coinsLabel.Value = CashText.Display(playerCoins);
    }

    /// <summary>The back key: closes the front screen through its back button, else opens the exit prompt.</summary>
    public void Back()
    {
        // The options panel is toggled rather than switched to, so it has no place in the front-panel lookup.
        if (optionsMenuOn && optionsMenu is { ActiveSelf: true })
        {
            OptionsMenu();
            return;
        }
        switch (BackKey.Decide(GarageScreenOpen, FrontBackButton() != null, exitMenuOn))
        {
            case BackKeyAction.PressBack:
                // Decide returns PressBack only when the same lookup has just found a button,
                // which is why the result can be used here without a null check.
                FrontBackButton()!.Click();
                break;
            case BackKeyAction.ExitPrompt:
                entranceMenu?.SetActive(false);
                StartRoutine(OpenExitSoon());
                break;
        }
    }

    private bool GarageScreenOpen => showroomMenuOn || upgradeMenuOn || bigCustomizeMenuOn || customizeMenuOn || shopMenuOn;

    /// <summary>The back button of the panel in front, if it has one.</summary>
    private Button? FrontBackButton()
    {
        var view = activeMenuView;
        // The entrance panel counts as having no back button, whatever it contains, so the back
        // key there leads to the exit prompt. A hidden view counts the same way.
        if (view == null || view == entranceMenu || !view.ActiveInHierarchy) return null;
        // Matches by object name at any depth and takes the first active one. If that object
        // carries no Button the result is null, even if a later match has one.
        return view.Descendants().FirstOrDefault(d => d.Name == BackKey.ButtonName && d.ActiveInHierarchy)?.GetComponent<Button>();
    }

    private IEnumerator OpenExitSoon()
    {
        // Yielding once lets the Update that read the key finish before the exit panel is asked
        // for.
        yield return new WaitSeconds(0.001f);
        EnableMenu(exitMenu);
    }

    // ---- panels ----

    public void EnableMenu(SceneObject? panel) => MenuServices.Interstitial(PositionAds.menu_play, () => SwitchTo(panel));

    /// <summary>
    /// Changes only the two view references; it shows and hides nothing, unlike SwitchTo.
    /// </summary>
    public void SetMenu(SceneObject? panel)
    {
        lastActiveMenu = activeMenuView;
        activeMenuView = panel;
        Log.Error("SetMenu");
    }

    /// <summary>
    /// Built again on each read, so lists added to levelLists later are included, and unassigned
    /// panels appear as null. A new panel must be added here or to levelLists, or it stays visible
    /// when another one opens.
    /// </summary>
    private IEnumerable<SceneObject?> SwitchedPanels =>
    [
        entranceMenu, optionsMenu, graphicsMenu, gameTypeMenu, selectVehicleMenu, freeRideStagesMenu, parkingStagesMenu,
        loadingMenu, achievementsMenu, exitMenu, upgradeMenu, customizeMenu, loadingArenaEndless, loadingArenaSurvival,
        levelSelectionEndless, levelSelectionSurvival, creditsMenu, loadingArenaHunt, levelSelectionHunt, tankMenu,
        tankSelectMenu, tuningMenu, bigMenu, bigSelectMenu, bigCustomizeMenu, .. levelLists,
    ];

    private void SwitchTo(SceneObject? panel)
    {
        lastActiveMenu = activeMenuView;
        activeMenuView = panel;
        // Hide first, show after: the requested panel is usually in this list itself and would be
        // switched off again in the other order. A null panel leaves all of them hidden.
        foreach (var p in SwitchedPanels) p?.SetActive(false);
        optionsMenuOn = graphicsMenuOn = exitMenuOn = false;
        panel?.SetActive(true);
        // Must follow the clearing of the flags above. Options and graphics opened this way keep
        // their flags false, so the back key treats them as ordinary front panels.
        if (panel == exitMenu) exitMenuOn = true;
    }

    /// <summary>
    /// The flag flips inside the callback, so it and the panel change together. Opening options
    /// closes graphics, and GraphicsMenu does the reverse, so these two toggles do not leave both
    /// open.
    /// </summary>
    public void OptionsMenu() => MenuServices.Interstitial(PositionAds.menu_settings, () =>
    {
        optionsMenuOn = !optionsMenuOn;
        optionsMenu?.SetActive(optionsMenuOn);
        if (optionsMenuOn) CloseGraphics();
    });

    public void GraphicsMenu() => MenuServices.Interstitial(PositionAds.menu_settings, () =>
    {
        graphicsMenuOn = !graphicsMenuOn;
        graphicsMenu?.SetActive(graphicsMenuOn);
        if (graphicsMenuOn)
        {
            optionsMenuOn = false;
            optionsMenu?.SetActive(false);
        }
    });

    private void CloseGraphics()
    {
        graphicsMenuOn = false;
        graphicsMenu?.SetActive(false);
    }

    /// <summary>
    /// Toggles the prompt over whatever is showing and leaves activeMenuView as it was, whereas
    /// EnableMenu(exitMenu) hides the other panels and makes the prompt the front one.
    /// </summary>
    public void ExitMenu() => MenuServices.Interstitial(PositionAds.menu_back, () =>
    {
        exitMenuOn = !exitMenuOn;
        exitMenu?.SetActive(exitMenuOn);
    });

    public void EnableSound() => MenuServices.Interstitial(PositionAds.menu_settings, () =>
    {
        // Decides from the stored value, not from soundsOn. Only 1 means on, as in Start: a stored
        // 0 becomes 1, and a stored 1 becomes 0.
        bool on = Profile.GetInt(Prefix + PlayerVolumeKey) != 1;
        Profile.SetInt(Prefix + PlayerVolumeKey, on ? 1 : 0);
        ApplySound(on);
    });

    public void EnableMusic() => MenuServices.Interstitial(PositionAds.menu_settings, () =>
    {
        // Here only 0 means off, so a stored 2 would count as on and the next press would write 0.
        // Start reads the key by the same rule; change both together.
        bool on = Profile.GetInt(Prefix + MusicVolumeKey) == 0;
        Profile.SetInt(Prefix + MusicVolumeKey, on ? 1 : 0);
        ApplyMusic(on);
    });

    private void ApplySound(bool on)
    {
        soundsOn = on;
        Runtime.Audio.ListenerVolume = on ? 1f : 0f;
        if (soundSprite != null) soundSprite.Sprite = on ? soundOnSprite : soundOffSprite;
        if (soundLabel != null) soundLabel.Value = OnOff("SOUND", on);
    }

    public static string OnOff(string what, bool on) => what + (on ? ": ON" : ": OFF");

    private void ApplyMusic(bool on)
    {
        musicOn = on;
        // Looked up on each call while musicSource is unset. If no source is found, the flag, icon
        // and caption still change.
        var source = musicSource ?? Soundtracks.Find(Runtime)?.Source;
        if (source != null) source.Enabled = on;
        if (musicSprite != null) musicSprite.Sprite = on ? musicOnSprite : musicOffSprite;
        if (musicLabel != null) musicLabel.Value = OnOff("MUSIC", on);
    }

    public void LowGraphics() => SetQuality(0);

    public void MedGraphics() => SetQuality(0);

    public void HighGraphics() => SetQuality(1);

    /// <summary>Sets the quality level and remembers it, so the next start keeps the player's choice.</summary>
    private void SetQuality(int level) => MenuServices.Interstitial(PositionAds.menu_settings, () =>
    {
        Runtime.QualityLevel = level;
        // ApplyStoredQuality accepts only 0 and 1 from this key, so a further level has to be
        // allowed there as well.
        Profile.SetInt(Prefix + GraphicsQualityKey, level);
    });

    /// <summary>At start-up, before any scene: a level opened straight from the command line draws at the stored quality too.</summary>
    public static void ApplyStoredQuality(GameRuntime runtime, string prefix)
    {
        string key = prefix + GraphicsQualityKey;
        // With nothing stored, the runtime keeps the quality level it already has.
        if (!runtime.Profile.HasKey(key)) return;
        int level = runtime.Profile.GetInt(key, -1);
        if (level is 0 or 1) runtime.QualityLevel = level;
        else runtime.Log.Warning($"Stored graphics quality {level} is not 0 or 1; keeping quality {runtime.QualityLevel}.");
    }

    public void EnableBackground() => backgroundMenu?.SetActive(true);

    public void DisableBackground() => backgroundMenu?.SetActive(false);

    // ---- garage rooms ----

    private Showroom? Stand => FindFirst<Showroom>(true);

    /// <summary>
    /// Returns the new state so that callers touch the stand only on opening. The flag flips even
    /// when no room is assigned.
    /// </summary>
    private static bool Toggle(SceneObject? room, ref bool flag)
    {
        flag = !flag;
        room?.SetActive(flag);
        return flag;
    }

    public void ShowroomMenu()
    {
        if (!Toggle(showroom, ref showroomMenuOn)) return;
        // Stand searches for the showroom at each use and may give null; the room then opens with
        // no vehicle spawned.
        Stand?.BrowseSelected(ShowroomKind.Small);
        Stand?.SpawnCar();
    }

    public void UpgradeMenu()
    {
        if (Toggle(upgraderoom, ref upgradeMenuOn)) Stand?.SpawnCar();
    }

    public void CustomizeMenu()
    {
        if (Toggle(customizeRoom, ref customizeMenuOn)) Stand?.SpawnCar();
    }

    public void BigShowroomMenu()
    {
        if (!Toggle(bigShowroom, ref bigShowroomMenuOn)) return;
        Stand?.BrowseSelected(ShowroomKind.Big);
        Stand?.SpawnBigCar();
    }

    public void BigUpgradeMenu()
    {
        if (Toggle(bigUpgraderoom, ref bigUpgradeMenuOn)) Stand?.SpawnBigCar();
    }

    public void BigCustomizeMenu()
    {
        if (Toggle(bigCustomizeRoom, ref bigCustomizeMenuOn)) Stand?.SpawnBigCar();
    }

    public void TuningMenu()
    {
        if (Toggle(tuningRoom, ref tuningMenuOn)) Stand?.RemoveShowroomRotation();
    }

    public void TankMenu()
    {
        if (Toggle(tankRoom, ref tankMenuOn)) Stand?.SpawnOneTank();
    }

    /// <summary>Opens the tank screen on the tank chosen for play (the first one before any was chosen).</summary>
    public void TankSelectMenu()
    {
        if (!Toggle(tankShowroom, ref tankSelectMenuOn)) return;
        Stand?.BrowseSelected(ShowroomKind.Tank);
        Stand?.SpawnOneTank();
    }

    // ---- choices ----

    public void SelectCar(int i)
    {
        Profile.SetInt(Prefix + ProfileKeys.CarIndex, i);
        activeCarIndex = i;
        var tuning = FindFirst<TuningHandler>(true);
        if (tuning != null) tuning.selectedCarIndex = i;
    }

    public void SelectBigCar(int i)
    {
        // Big vehicles have their own key, so the stored car choice survives. After SelectCar(2)
        // and SelectBigCar(1), activeCarIndex is 1 while CarIndex still holds 2, which is what the
        // next Start reads.
        Profile.SetInt(Prefix + ProfileKeys.CarBigIndex, i);
        activeCarIndex = i;
    }

    public void SelectTank(int i)
    {
        // Tanks share the CarIndex key with cars, so whichever was chosen last is the one stored.
        Profile.SetInt(Prefix + ProfileKeys.CarIndex, i);
        activeCarIndex = i;
        var upgrades = FindFirst<TankUpgradeHandler>(true);
        if (upgrades != null) upgrades.selectedCarIndex = i;
    }

    public void SelectScene(string s) => Levels.LevelLaunch.WriteLevel(Foundation.PlayerProfile.Of(Runtime), s);

    public void SetLevelStringName(string s) => Profile.SetString(Prefix + SelectedLevelKey, s);

    public void SetSelectedLevelType(SceneObject panel) => selectedModeLevels = panel;

    /// <summary>
    /// Needs SetSelectedLevelType first; with no list chosen, the switch hides the panels and shows
    /// nothing.
    /// </summary>
    public void LoadSelectedLevelType() => EnableMenu(selectedModeLevels);

    public void StartScene() => LoadSoon("GameSceneSP_Speed");

    /// <summary>Continues the career with its first level not won yet; with every level won, with its last one.</summary>
    public void MenuNextLevel()
    {
        var list = careerLevels ?? FindFirst<Levels.Selection.MenuLevelManager>(true);
        // The profile, not the list: a list that has never been shown has not read the count yet.
        int next = Profile.GetInt(Prefix + ProfileKeys.UnlockedLevelCount) + 1;
        // With ten levels, three won gives level 4, while ten won gives 11, which is cut back to
        // 10. With no list, or an empty one, the number is not capped.
        if (list is { menuLevels.Count: > 0 } && next > list.menuLevels.Count) next = list.menuLevels.Count;
        // The level name has to be in the profile before the load is started.
        SetLevelStringName(Levels.LevelIdentifier.Level(next));
        LoadSoon(Levels.SceneNames.NextLevel);
    }

    public void LoadFreeDrive()
    {
        SelectScene("FreeDrive");
        LoadSoon("FreeDrive");
    }

    /// <summary>Every menu load waits a second of game time, then loads in the background.</summary>
    public void LoadSoon(string scene) => StartRoutine(LoadAfterSecond(scene));

    private IEnumerator LoadAfterSecond(string scene)
    {
        // The fade starts before the wait, so it is already running when the load begins a second
        // later.
        Fader.Initiate(Runtime, scene, Color.Black, 3f);
        yield return new WaitSeconds(1f);
        Scenes.LoadSceneAsync(scene);
    }

    public void ComingSoon() => Log.Info("Coming Soon!");

    public void OpenRateGame() => OpenURL(rateUrl);

    public void OpenCampaignGame() => OpenURL(campaignUrl);

    public void OpenURL(string url)
    {
        // An empty address raises nothing, and without a subscriber to LinkRequested the call has
        // no effect.
        if (url.Length > 0) LinkRequested?.Invoke(url);
    }

    public void Exit() => Runtime.Quit();

    // ---- cash ----

    /// <summary>A rewarded grant: 1500 on top of the stored cash, which is also what the menu shows.</summary>
    public void EarnVirtualItem(bool successful)
    {
        if (successful) Wallet.Grant(1500);
        RefreshCash();
    }

    public void AddBunchOfCash(int cash)
    {
        // Uses Wallet.Set where the rewarded grant uses Wallet.Grant: the argument is the new
        // total, not an amount on top.
        Wallet.Set(cash);
        RefreshCash();
    }
}
