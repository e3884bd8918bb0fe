using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Progression;

/// <summary>
/// The main menu's rewards: free cash once per cool-down, measured from the stored time of the last
/// reward; the cash paid for claimed achievements; and the test drive of a vehicle still locked.
/// </summary>
public sealed class RewardsHandler : BMBSingleton<RewardsHandler>
{
    public const string TestDriveToast = "Test Driver is success!";

    /// <summary>Counted from here when no reward was ever taken (or the stored time cannot be used).</summary>
    public static readonly DateTime NoRewardYet = new(2017, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public bool canWatch;
    public int rewardAmount;
    public int differenceInSeconds = 10800;
    public AudioClip? rewardClip;
    public SceneObject? rewardStartScreen, rewardOKView;
    public List<SceneObject> rewardButtons = new();
    public int total;
    public int currentTimesLoaded;
    public AudioSource? soundSource;

    /// <summary>The local clock; tests set it.</summary>
    public Func<DateTime> now = () => DateTime.Now;

    private DateTime last = NoRewardYet;

    private PlayerProfile Profile => PlayerProfile.Of(Runtime);

    protected override void Start()
    {
        last = LastReward();
        var at = now();
        total = (int)Math.Clamp((at - last).TotalSeconds, 0, int.MaxValue);
        Log.Debug($"Diff in seconds between: {RewardTime.Format(at)} and {RewardTime.Format(last)} === {total} seconds.");
        currentTimesLoaded = Profile.GetInt(ProfileKeys.TimesLoaded) + 1;
        Profile.SetInt(ProfileKeys.TimesLoaded, currentTimesLoaded);
        CheckButtonsStatus();
    }

    /// <summary>
    /// The stored time of the last reward. A time that cannot be read, or one still to come (a clock set
    /// back, a hand edit), would lock the reward for good, so it counts as no reward yet.
    /// </summary>
    private DateTime LastReward()
    {
        if (!Profile.HasKey(ProfileKeys.RewardVideoTime)) return NoRewardYet;
        string text = Profile.GetString(ProfileKeys.RewardVideoTime);
        if (!RewardTime.TryParse(text, out var stored))
        {
            Log.Warning($"Stored reward time \"{text}\" cannot be read; counting as no reward yet.");
            return NoRewardYet;
        }
        if (stored > now())
        {
            Log.Warning($"Stored reward time {text} is in the future; counting as no reward yet.");
            return NoRewardYet;
        }
        return stored;
    }

    /// <summary>Seconds until the next free cash; 0 when it may be taken now.</summary>
    public int SecondsToNextReward => canWatch ? 0 : (int)Math.Clamp(Math.Ceiling(differenceInSeconds - (now() - last).TotalSeconds), 0, int.MaxValue);

    public void RegisterButton(SceneObject button)
    {
        if (!rewardButtons.Contains(button)) rewardButtons.Add(button);
        CheckButtonsStatus();
    }

    public void CheckButtonsStatus() => canWatch = (now() - last).TotalSeconds >= differenceInSeconds;

    public void StartRewardVideo()
    {
        if (canWatch) RewardedAdvert.Show(Runtime, "Try_Vehicle", TriggerReward);
    }

    /// <summary>The timed reward, once per cool-down: a second call before the cool-down pays nothing.</summary>
    public void TriggerReward()
    {
        CheckButtonsStatus();
        if (!canWatch) return;
        rewardStartScreen?.SetActive(false);
        rewardOKView?.SetActive(true);
        last = now();
        Profile.SetString(ProfileKeys.RewardVideoTime, RewardTime.Format(last));
        canWatch = false;
        GrantCash(rewardAmount);
        Log.Info("Free cash: +" + rewardAmount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Cash paid by a reward (free cash, a claimed achievement): stored at once, with the reward sound.</summary>
    public void GrantCash(int amount)
    {
        new Wallet(Runtime.Profile, () => Profile.Prefix).Grant(amount);
        if (soundSource != null && rewardClip != null) soundSource.PlayOneShot(rewardClip, 0.8f);
    }

    /// <summary>Lets the player drive the vehicle on the stand, locked or not, after a watched advert.</summary>
    public void TestDriveVideo(bool isBig) => RewardedAdvert.Show(Runtime, "Test_Car", () => StartTestDrive(isBig));

    public void StartTestDrive(bool isBig)
    {
        var menu = FindFirst<MenuHandlerMainMenu>(true);
        var stand = FindFirst<Showroom>(true);
        if (menu == null || stand == null) return;
        if (isBig) menu.SelectBigCar(stand.carBigIndex);
        else menu.SelectCar(stand.carIndex);
        LoadLevelSelectionBasedOnGameType();
        stand.DestroyShowroomCar();
        Profile.SetInt(ProfileKeys.TestDrive, 1);
        Log.Info(TestDriveToast);
    }

    /// <summary>Opens the level list of the active mode, leaving the garage.</summary>
    public void LoadLevelSelectionBasedOnGameType()
    {
        var menu = FindFirst<MenuHandlerMainMenu>(true);
        if (menu == null) return;
        var mode = MenuServices.ActiveMode(Runtime);
        var list = mode switch
        {
            ModeManager.ModeType.ArenaSurvival => menu.levelSelectionSurvival,
            ModeManager.ModeType.TankRunMode => menu.levelSelectionHunt,
            _ => menu.levelSelectionEndless,
        };
        if (menu.showroomMenuOn) menu.ShowroomMenu();
        if (menu.bigShowroomMenuOn) menu.BigShowroomMenu();
        menu.EnableMenu(list);
    }
}

/// <summary>
/// The free-cash button (its click is bound to <see cref="RewardsHandler.StartRewardVideo"/>): a short wait,
/// then FREE while a reward may be taken, else the time until the next one.
/// </summary>
public sealed class CashWatchButton : Behaviour
{
    public const string TryLater = "TRY LATER";

    public Button? button;
    public Text? watchLabel;
    public string watchText = "FREE";
    public float waitTime = 5f;
    public float timer;

    protected override void Start()
    {
        if (watchLabel != null) watchLabel.Value = TryLater;
        var handler = RewardsHandler.I;
        if (handler == null) return;
        StartRoutine(RegisterSoon(handler));
    }

    private System.Collections.IEnumerator RegisterSoon(RewardsHandler handler)
    {
        yield return new WaitSeconds(0.05f);
        handler.RegisterButton(Owner);
    }

    protected override void OnEnable()
    {
        timer = waitTime;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var handler = RewardsHandler.I;
        if (handler == null || button == null) return;
        if (!handler.canWatch && handler.SecondsToNextReward == 0) handler.CheckButtonsStatus();
        if (!handler.canWatch)
        {
            button.Interactable = false;
            SetLabel("NEXT IN " + Countdown(handler.SecondsToNextReward));
            return;
        }
        timer = Math.Max(0f, timer - Time.DeltaTime);
        button.Interactable = timer <= 0f;
        SetLabel(timer > 0f ? "WAIT " + timer.ToString("F1", CultureInfo.InvariantCulture) + "s" : watchText);
    }

    /// <summary>Hours, minutes and seconds: "2:59:07".</summary>
    public static string Countdown(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");

    private void SetLabel(string text)
    {
        if (watchLabel != null) watchLabel.Value = text;
    }
}
