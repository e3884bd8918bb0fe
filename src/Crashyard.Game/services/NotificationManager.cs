/*
 * Turns authored reminder settings into stored notifications and passes the due ones on for
 * display. Awake registers one manager per runtime, and Start lets only that one run Initialize,
 * which loads the store, posts what came due and then schedules the settings. PostDue only queues
 * reminders in the outlet; Update pumps the outlet every frame and shows those it sends back as
 * toasts. A return of focus runs PostDue again and then treats each setting by its stored status.
 * The service stays null until Initialize succeeds, and the public methods that need it do nothing
 * before then.
 */
using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Services;

/// <summary>
/// Schedules the game's reminders at every start and looks at them again whenever the window gets the focus
/// back. Those that came due are shown by the desktop's notification service where there is one, else as a
/// toast in the game. The schedule lives in the profile store.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    /// <summary>
    /// Build draws one of these when a setting uses random content, so the text is fixed at
    /// scheduling and stored with the reminder.
    /// </summary>
    public static readonly string[] RandomBodies =
    [
        "You've unlocked a new car! Check it out in the garage and take it for a spin.",
        "Your friend has challenged you to a race. Do you accept?",
        "You've earned enough coins to upgrade your engine. Boost your speed and performance now.",
        "You've completed the daily mission. Claim your reward and get ready for the next challenge.",
        "You've ranked up in the leaderboard. Can you reach the top spot?",
        "You’ve been challenged by a rival racer! Do you have what it takes to beat them?",
        "You’ve earned enough coins to upgrade your car! Boost your speed, handling, and nitro with new parts!",
        "You’ve completed a new achievement! Claim your reward and show off your skills!",
        "You’ve set a new record! Can you beat your own time?",
        "You’ve joined a new club! Team up with other racers and compete in events!",
        "You’ve won a new trophy! Congratulations on your racing skills!",
    ];

    /// <summary>
    /// Parsed exactly and with the invariant culture: day before month, two digits each, on a
    /// 24-hour clock.
    /// </summary>
    public const string SpecificFormat = "dd/MM/yyyy HH:mm:ss";
    public static readonly TimeSpan NotSpamWindow = TimeSpan.FromHours(12);

    public List<NotificationChannelInfoAsset> notificationChannelInfos = new();
    public List<NotificationMessageSetting> notificationMessageSettings = new();
    /// <summary>
    /// Ends of the quiet hours as times of day, parsed once in Initialize; a later change has no
    /// effect until that runs again.
    /// </summary>
    public string distrurbStartString = "", distrurbEndString = "";
    public bool isOpenByNotification;
    public string openNotificationIntentData = "";

    /// <summary>The local clock; quiet hours are the player's hours.</summary>
    public Func<DateTime> now = () => DateTime.Now;

    private TimeSpan quietStart, quietEnd;
    private ProfileNotificationService? service;
    private NotificationOutlet? outlet;
    private bool subscribed;
    /// <summary>
    /// Filled by the outlet's Pump and emptied by Update one at a time, so reminders that came due
    /// together do not overwrite each other.
    /// </summary>
    private readonly Queue<(string Title, string Body)> toasts = new();

    public static NotificationManager? instance => PerRuntime<NotificationManager>.Get(GameRuntime.Current);

    protected override void Awake()
    {
        // The first manager to wake keeps the place; a later one stays unregistered and its Start
        // does nothing.
        if (PerRuntime<NotificationManager>.Get(Runtime) == null) PerRuntime<NotificationManager>.Set(Runtime, this);
    }

    protected override void Start()
    {
        if (instance == this) Initialize();
    }

    public void Initialize()
    {
        quietStart = TimeOfDay(distrurbStartString);
        quietEnd = TimeOfDay(distrurbEndString);
        isOpenByNotification = false;
        service = new ProfileNotificationService(Runtime.Profile, Log);
        if (!service.Initialize())
        {
            Log.Error("Local notifications could not start");
            service = null;
            return;
        }
        // The outlet must exist before PostDue runs, and its wait for the desktop is measured on
        // the same clock that Update passes to Pump.
        outlet = new NotificationOutlet(DesktopNotifiers.Of(Runtime), Log);
        outlet.Begin(now());
        Runtime.FocusChanged += FocusChanged;
        subscribed = true;
        // Channels go in before any setting is sent, because Send throws for a channel it does not
        // know.
        foreach (var channel in notificationChannelInfos) service.RegisterChannel(channel);
        // Due reminders are taken before the settings are sent again: Send drops the undelivered
        // copy with the same key, so the other order would lose them unseen.
        var due = PostDue();
        if (due.Count > 0)
        {
            isOpenByNotification = true;
            // The last due entry in stored order wins, which need not be the one with the latest
            // fire time.
            openNotificationIntentData = due[^1].IntentData;
        }
        foreach (var setting in notificationMessageSettings) SendNotificationMessage(setting);
    }

    /// <summary>Hands every reminder due by now to the outlet, marked delivered.</summary>
    private List<ScheduledNotification> PostDue()
    {
        var due = service!.TakeDue(now());
        foreach (var n in due)
        {
            Log.Info("Notification due: " + n.Title);
            outlet!.Post(n.Key, n.Title, n.Body);
        }
        return due;
    }

    private void FocusChanged(bool focused)
    {
        if (focused) RecheckOnFocus();
    }

    /// <summary>
    /// Back in the game: what came due meanwhile is shown; a reminder the player has seen is taken off the
    /// desktop; a lost one is scheduled again, and a countdown starts again from now.
    /// </summary>
    public void RecheckOnFocus()
    {
        if (service == null) return;
        // Reminders posted by this very call are left out below; otherwise a one-time one would
        // already count as delivered and be withdrawn before the player saw it.
        var shownNow = PostDue().Select(n => n.Id).ToHashSet();
        foreach (var setting in notificationMessageSettings)
        {
            if (setting.identifier == -1 || shownNow.Contains(setting.identifier)) continue;
            switch (service.Status(setting.identifier))
            {
                case NotificationStatus.Absent:
                    SendNotificationMessage(setting);
                    break;
                case NotificationStatus.Scheduled when setting.fireTimeType == FireTimeType.Countdown:
                    SendNotificationMessage(setting);
                    break;
                case NotificationStatus.Delivered:
                    // This also removes the stored entry, so the next return of focus finds the
                    // reminder absent and tries to schedule it again.
                    if (service.CancelDisplayed(setting.identifier) is { } key) outlet?.Withdraw(key);
                    break;
            }
        }
    }

    protected override void Update()
    {
        outlet?.Pump(now(), toasts);
        // A toast still on screen holds the queue back; the waiting ones stay in order for a later
        // frame.
        if (toasts.Count == 0 || Owner.GetComponent<HouseAdNetwork>() is not { } network || network.Toast.Length > 0) return;
        var (title, body) = toasts.Dequeue();
        network.ShowToast(title, body);
    }

    protected override void OnDestroy()
    {
        if (subscribed) Runtime.FocusChanged -= FocusChanged;
        subscribed = false;
    }

    public void SendNotificationMessage(NotificationMessageSetting setting)
    {
        if (service == null) return;
        if (Build(setting) is not { } n) return;
        if (SkipReason(setting, n.Fire, now()) is { } reason)
        {
            Log.Debug($"Notification \"{setting.title}\" not scheduled: {reason}");
            return;
        }
        try
        {
            // Each send gives a new id, and RecheckOnFocus needs it to find this copy. When Send
            // throws, the setting keeps its earlier id.
            setting.identifier = service.Send(n);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Notification \"{setting.title}\" could not be scheduled: {e.Message}");
        }
    }

    public NotificationStatus Check_ScheduledNotificationStatus(int identifier) => service?.Status(identifier) ?? NotificationStatus.Absent;

    public void CancelAllNotificationMessages() => service?.CancelAll();

    /// <summary>The notification a setting describes, or null with a log line when its times cannot be read.</summary>
    public ScheduledNotification? Build(NotificationMessageSetting s)
    {
        var at = now();
        DateTime fire;
        switch (s.fireTimeType)
        {
            case FireTimeType.SpecificTime:
                if (!DateTime.TryParseExact(s.fireTimeSpecific, SpecificFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out fire))
                    return Unreadable(s, s.fireTimeSpecific);
                break;
            default:
                if (!DurationText.TryParse(s.fireTimeCountdown, out var offset)) return Unreadable(s, s.fireTimeCountdown);
                // Countdown counts from now, other types from today's midnight: at 15:00 an offset
                // of 8 hours gives 23:00 today for Countdown but 08:00 today, already past, for
                // Timer.
                fire = (s.fireTimeType == FireTimeType.Countdown ? at : at.Date) + offset;
                break;
        }
        TimeSpan? repeat = null;
        if (s.useRepeatInterval)
        {
            if (!DurationText.TryParse(s.repeatInterval, out var period) || period <= TimeSpan.Zero) return Unreadable(s, s.repeatInterval);
            repeat = period;
        }
        string body = s.use_RandomContent ? RandomBodies[Random.Range(0, RandomBodies.Length)] : s.text;
        // The key joins channel and title, so two settings sharing both replace each other's
        // waiting copy. Send assigns its own id and ignores the one passed here.
        return new ScheduledNotification(s.identifier, s.channelId + "/" + s.title, s.channelId, s.title, body, s.intentData, fire, repeat);
    }

    private ScheduledNotification? Unreadable(NotificationMessageSetting s, string value)
    {
        Log.Warning($"Notification \"{s.title}\": the time \"{value}\" cannot be read");
        return null;
    }

    /// <summary>Why a notification is not sent, or null when it is.</summary>
    public string? SkipReason(NotificationMessageSetting s, DateTime fire, DateTime at)
    {
        // A repeating reminder may start in the past, since TakeDue moves it to the first repeat
        // after now.
        if (!s.useRepeatInterval && fire <= at) return "its time has passed";
        if (s.use_NotDistrurb && InQuietHours(fire.TimeOfDay)) return "it falls in the quiet hours";
        var ahead = fire - at;
        // Exactly 12 hours ahead is accepted, 11:59 is not; a past start, possible only with a
        // repeat, is not held back here.
        if (s.use_NotSpam && ahead > TimeSpan.Zero && ahead < NotSpamWindow) return "it is less than 12 hours ahead";
        return null;
    }

    public bool InQuietHours(TimeSpan t)
    {
        // The span crosses midnight: with 22:00 to 07:00, both 23:30 and 06:00 are quiet and 12:00
        // is not. Both ends count as quiet, and equal ends mean no quiet hours.
        if (quietStart > quietEnd) return t >= quietStart || t <= quietEnd;
        if (quietStart < quietEnd) return quietStart <= t && t <= quietEnd;
        return false;
    }

    private TimeSpan TimeOfDay(string text)
    {
        // Empty or unreadable text counts as midnight, so one bad end still leaves a span when the
        // other is set.
        if (text.Length == 0) return TimeSpan.Zero;
        if (TimeOnly.TryParse(text, CultureInfo.InvariantCulture, out var t)) return t.ToTimeSpan();
        Log.Warning($"Quiet hours: \"{text}\" is not a time of day");
        return TimeSpan.Zero;
    }
}
