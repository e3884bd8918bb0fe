using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Services;
using Crashyard.Game.Ui;
using Crashyard.Game.UI.Hud;

namespace Crashyard.Game.UI.InGame;

/// <summary>
/// The level's screens: HUD, pause/options, win and game-over. Pauses and resumes, toggles the sound,
/// restarts, returns to the menu, starts the next level, and ends the run on the back key.
/// </summary>
public sealed class MenuHandlerGameplay : Behaviour
{
    /// <summary>Not 0, so physics and timers still creep forward while paused.</summary>
    public const float PausedTimeScale = 0.0001f;

    public SceneObject? gameplayCanvas, gameoverCanvas, gamewinCanvas, loadingCanvas, exitMenu, optionsMenu;
    public Image? totalEnergyBar, totalHPBar;
    public Text? totalPointsLabel, coinsNumberLabel, ringsNumberLabel;
    public SceneObject? lostPointsLabel, refillPopup;
    public AudioClip? batterySFX, coinsSFX, lowBatterySFX, crashSFX, blastSFX;
    public Image? soundSprite;
    public string soundsONSprite = "", soundsOFFSprite = "";
    public AudioSource? musicSource;
    public List<SceneObject> disabledOnWeb = new();
    public bool optionsMenuOn, exitMenuOn, soundsOn = true, gamePaused;

    /// <summary>Asks before the pause menu's way out throws the run's cash away; its text names the sum.</summary>
    public SceneObject? leaveConfirm;

    /// <summary>Where Next leads: the scene holding the following level, and the number of its last level (0: no end known).</summary>
    public string nextLevelScene = SceneNames.NextLevel;

    public int lastLevelNumber;

    /// <summary>The win screen's Next button, hidden once the last level is won.</summary>
    public SceneObject? nextLevelButton;
    public Text? leaveConfirmText, giveUpCaption;

    public const string GiveUpCaptionFormat = "GIVE UP AND BANK {0}";
    public const string LeaveQuestionFormat = "Leave this run? The {0} earned so far will be lost.";

    public static MenuHandlerGameplay? Instance => SceneInstance<MenuHandlerGameplay>.Get();

    /// <summary>The pause or the options screen sets the time scale while it shows; nothing else may change it meanwhile.</summary>
    public bool HoldsTimeScale => gamePaused || optionsMenuOn;

    /// <summary>The time scale of normal play: the referee's, or 1 in a scene without one.</summary>
    private static float PlayTimeScale => GameManager.I?.globalTimeScale ?? 1f;

    private readonly Dictionary<string, int> bestsBeforeRun = new(StringComparer.Ordinal);
    private bool givingUp;

    /// <summary>A stored best as it stood when the level started, before the end of this run could raise it.</summary>
    public int BestBeforeRun(string key) =>
        bestsBeforeRun.TryGetValue(key, out int best) ? best : PlayerProfile.Of(Runtime).GetInt(key);

    protected override void Start()
    {
        foreach (var variant in Enum.GetValues<ArenaVariant>())
        {
            string key = ResultLines.BestKey(variant);
            bestsBeforeRun[key] = PlayerProfile.Of(Runtime).GetInt(key);
        }
        musicSource ??= Soundtracks.Find(Runtime)?.Source;
        Time.TimeScale = PlayTimeScale;
        var profile = PlayerProfile.Of(Runtime);
        if (profile.HasKey(ProfileKeys.PlayerVolume)) ApplySound(profile.GetInt(ProfileKeys.PlayerVolume) != 0);
        if (musicSource != null)
            musicSource.Enabled = !profile.HasKey(ProfileKeys.MusicVolume) || profile.GetInt(ProfileKeys.MusicVolume) != 0;
    }

    protected override void Update()
    {
        // Arrow keys steer while the run is on; they move through the buttons only on the level's screens.
        bool driving = GameManager.I is { inGame: true } && !gamePaused;
        var ui = UIEventSystem.Install(Runtime);
        if (ui.KeyboardNavigation == driving) ui.KeyboardNavigation = !driving;
        if (GameManager.I is not { inGame: true }) return;
        bool back = Input.GetButtonDown(InputAxes.Cancel);
        // Over the leave question the back key answers Stay, as backing out of any question does.
        if (back && leaveConfirm is { ActiveSelf: true }) StayInRun();
        else if (back) GiveUp();
        // A keyboard or pad has no pause button under the thumb; P or Start does what the on-screen one does.
        else if (Input.GetButtonDown(InputAxes.Pause)) PauseGame();
    }

    /// <summary>
    /// Ends the run as the back key does, which banks what it earned. From the pause the game runs again
    /// first, or the second's wait would stretch over hours of frozen time.
    /// </summary>
    public void GiveUp()
    {
        if (givingUp || GameManager.I is not { inGame: true }) return;
        givingUp = true;
        Show(leaveConfirm, false);
        if (gamePaused) TogglePause();
        StartRoutine(FailAfterBack());
    }

    /// <summary>The cash the run would bank if it ended now, as its cash line counts it.</summary>
    public int RunCash =>
        SimulatorManager.I?.Owner.GetComponent<IArenaRunSource>()?.RunTotals is { } totals ? ResultLines.CashEarned(totals) : 0;

    private string RunCashText => CashText.Money(RunCash);

    /// <summary>The pause menu's way to the main menu: a run under way forfeits its cash, so it asks first.</summary>
    public void AskLeaveRun()
    {
        if (GameManager.I is not { inGame: true } || leaveConfirm == null)
        {
            MainMenu();
            return;
        }
        if (leaveConfirmText != null) leaveConfirmText.Value = string.Format(CultureInfo.InvariantCulture, LeaveQuestionFormat, RunCashText);
        leaveConfirm.SetActive(true);
    }

    public void StayInRun() => Show(leaveConfirm, false);

    public void LeaveRun()
    {
        Show(leaveConfirm, false);
        MainMenu();
    }

    private void ShowGiveUpCaption()
    {
        if (giveUpCaption != null) giveUpCaption.Value = string.Format(CultureInfo.InvariantCulture, GiveUpCaptionFormat, RunCashText);
    }

    private System.Collections.IEnumerator FailAfterBack()
    {
        yield return new WaitSeconds(1f);
        GameManager.I?.EndGame(GameManager.Fail);
    }

    public void PauseGame() => AdsManager.RequestInterstitial(PositionAds.gameplay_pause_resume, TogglePause);

    private void TogglePause()
    {
        var clock = TimeManager.I;
        if (!gamePaused)
        {
            gamePaused = true;
            Time.TimeScale = PausedTimeScale;
            EffectSounds.SetEnabled(Runtime, false, musicSource);
            ShowGiveUpCaption();
            EnableMenu(optionsMenu);
            if (clock != null) clock.isGamePaused = true;
            Log.Info("Game was running, pausing...");
        }
        else
        {
            gamePaused = false;
            if (clock != null) clock.isGamePaused = false;
            // A kill's slow motion that the pause interrupted carries on for what is left of it.
            Time.TimeScale = GameManager.I is { InSlowMotion: true } ? GameManager.SlowMotionScale : PlayTimeScale;
            EffectSounds.SetEnabled(Runtime, true, musicSource);
            optionsMenuOn = false;
            EnableMenu(gameplayCanvas);
            Log.Info("Game was paused, resuming...");
        }
    }

    /// <summary>The options screen without freezing the game.</summary>
    public void OptionsMenu()
    {
        if (optionsMenuOn)
        {
            EnableMenu(null);
            Time.TimeScale = PlayTimeScale;
            optionsMenuOn = false;
            EffectSounds.SetEnabled(Runtime, true, musicSource);
        }
        else
        {
            ShowGiveUpCaption();
            EnableMenu(optionsMenu);
            Time.TimeScale = 1f;
            optionsMenuOn = true;
            EffectSounds.SetEnabled(Runtime, false, musicSource);
        }
    }

    /// <summary>Hides the options screen; given a screen, hides loading, exit and HUD and shows that screen.</summary>
    public void EnableMenu(SceneObject? screen)
    {
        Show(optionsMenu, false);
        Show(leaveConfirm, false);
        if (screen == null) return;
        Show(loadingCanvas, false);
        Show(exitMenu, false);
        Show(gameplayCanvas, false);
        if (screen == gamewinCanvas) Show(nextLevelButton, HasNextLevel);
        Show(screen, true);
    }

    /// <summary>False only in the last level of a chain whose end is known.</summary>
    public bool HasNextLevel =>
        lastLevelNumber <= 0 || !LevelIdentifier.TryGetNumber(SimulatorManager.I?.currentLevelName ?? "", out int level) || level < lastLevelNumber;

    public void DisableMenu(SceneObject? screen) => Show(screen, false);

    private static void Show(SceneObject? screen, bool visible) => screen?.SetActive(visible);

    public void EnableSound()
    {
        var profile = PlayerProfile.Of(Runtime);
        bool on = profile.GetInt(ProfileKeys.PlayerVolume) != 1;
        profile.SetInt(ProfileKeys.PlayerVolume, on ? 1 : 0);
        ApplySound(on);
    }

    private void ApplySound(bool on)
    {
        soundsOn = on;
        Runtime.Audio.ListenerVolume = on ? 1f : 0f;
        if (soundSprite != null) soundSprite.Sprite = on ? soundsONSprite : soundsOFFSprite;
    }

    public void RestartScene() =>
        AdsManager.RequestInterstitial(PositionAds.gameplay_endgame, () => Scenes.LoadScene(Scenes.Active.Name));

    public void MainMenu() =>
        AdsManager.RequestInterstitial(PositionAds.gameplay_endgame, () => Scenes.LoadScene(SceneNames.MainMenu));

    public void NextLevel()
    {
        if (!ParseLevelData(out int level)) return;
        // Past the last level there is nothing to load: the chain is over, back to the menu.
        if (!HasNextLevel)
        {
            Log.Info("Last level won");
            MainMenu();
            return;
        }
        string name = LevelIdentifier.Level(level + 1);
        Log.Info(name);
        var profile = PlayerProfile.Of(Runtime);
        profile.SetString(ProfileKeys.SceneIndex, name);
        profile.SetString(ProfileKeys.SelectedLevelGameObjectName, name);
        Invoke(() => Scenes.LoadScene(nextLevelScene), 1f);
    }

    /// <summary>The number of the running level; a name that is not "Level N" is a level-data fault.</summary>
    public bool ParseLevelData(out int level)
    {
        string name = SimulatorManager.I?.currentLevelName ?? "";
        if (LevelIdentifier.TryGetNumber(name, out level)) return true;
        Log.Error($"Level name '{name}' has no level number.");
        return false;
    }

    public void SetLevelStringName(string name) => PlayerProfile.Of(Runtime).SetString(ProfileKeys.SelectedLevelGameObjectName, name);

    /// <summary>Puts the player's vehicle where the scene's vehicle spawner stands.</summary>
    public void ResetCar()
    {
        var player = FindWithTag(Tags.Player);
        var spawner = Levels.Run.SceneVehicleSpawner.Instance;
        if (player == null || spawner == null) return;
        player.Transform.SetPositionAndRotation(spawner.Transform.Position, spawner.Transform.Rotation);
    }

    public void Exit() => Runtime.Quit();

    public void DisableForWeb()
    {
        foreach (var o in disabledOnWeb) o?.SetActive(false);
    }
}
