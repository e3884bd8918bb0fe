/*
 * Checks how reminders are scheduled, kept in the profile between starts, and shown either by the
 * desktop or as a toast in the game. Start builds a small scene with a HouseAdNetwork and a
 * NotificationManager on a given profile and clock. A later start of the game is therefore just
 * another call with the same profile and a later time. Tests that stay within one start move a
 * captured variable instead, and switch the window focus to make the manager look again. The
 * parsing of durations and the stored schedule are also checked directly.
 */
using System.Text.Json;
using Crashyard.Engine;
using Crashyard.Game.Services;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Services;

public class NotificationTests
{
    /// <summary>
    /// Noon lies outside the quiet hours that Start sets, from 22:00 to 08:00, and so does a
    /// countdown of 24 hours from it.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>
    /// Leaves use_NotSpam at its default, under which the twelve-hour rule applies, and sets no
    /// body, so the manager picks one of its RandomBodies.
    /// </summary>
    private static NotificationMessageSetting Countdown(string offset, string title = "The yard is waiting") => new()
    {
        channelId = "reminders",
        title = title,
        fireTimeType = FireTimeType.Countdown,
        fireTimeCountdown = offset,
    };

    /// <summary>One start of the game at <paramref name="at"/>, with the given reminders, on a profile that outlives it.</summary>
    private static (NotificationManager Manager, HouseAdNetwork Network, GameRuntime Runtime) StartAt(IProfileStore profile, DateTime at, params NotificationMessageSetting[] messages) =>
        Start(profile, () => at, null, messages);

    /// <summary>A start whose clock the test moves, with the desktop's notification service a fake.</summary>
    private static (NotificationManager Manager, HouseAdNetwork Network, GameRuntime Runtime) Start(IProfileStore profile, Func<DateTime> clock, IDesktopNotifier? desktop, params NotificationMessageSetting[] messages)
    {
        // Both are assigned inside the callback that builds the scene, which has run by the time
        // Load returns.
        NotificationManager manager = null!;
        HouseAdNetwork network = null!;
        var (runtime, _) = TestScenes.Load(s =>
        {
            // Registered before the components are added, so the manager finds the fake when it
            // looks for a desktop service. With null nothing is registered.
            if (desktop != null) DesktopNotifiers.Set(s.Runtime, desktop);
            var o = s.CreateObject("Services");
            network = o.AddComponent<HouseAdNetwork>();
            manager = o.AddComponent<NotificationManager>(n =>
            {
                // The manager calls this delegate whenever it needs the time, so a test that
                // changes the variable behind it moves the clock without a restart.
                n.now = clock;
                n.distrurbStartString = "22:00";
                n.distrurbEndString = "08:00";
                n.notificationChannelInfos.Add(new NotificationChannelInfoAsset { channelId = "reminders" });
                n.notificationMessageSettings.AddRange(messages);
            });
        }, profile);
        runtime.RunFrame(1 / 60f);
        runtime.RunFrame(1 / 60f);
        return (manager, network, runtime);
    }

    /// <summary>
    /// TimeSpan.Parse reads "24:00:00" as 24 days, which is why durations have a parser of their
    /// own. Hours may run past a day: 72:30:15 is 259,200 + 1,800 + 15 = 261,015 seconds.
    /// </summary>
    [Theory]
    [InlineData("24:00:00", 24 * 3600)]
    [InlineData("02:00:00", 2 * 3600)]
    [InlineData("72:30:15", 72 * 3600 + 30 * 60 + 15)]
    [InlineData("00:00:05", 5)]
    public void ADurationReadsItsHoursAsHours(string text, int seconds)
    {
        Assert.True(DurationText.TryParse(text, out var d));
        Assert.Equal(TimeSpan.FromSeconds(seconds), d);
    }

    /// <summary>
    /// Refused are a text with two parts instead of three, minutes of 60, negative hours and plain
    /// words. So are hours that are far too many: 8785 is one more than the 8784 hours of a leap
    /// year.
    /// </summary>
    [Theory]
    [InlineData("24:00")]
    [InlineData("8785:00:00")]
    [InlineData("999999999:00:00")]
    [InlineData("1:60:00")]
    [InlineData("-1:00:00")]
    [InlineData("soon")]
    public void AnUnreadableDurationIsRefused(string text) => Assert.False(DurationText.TryParse(text, out _));

    /// <summary>
    /// The quiet period starts later in the day than it ends, so a plain check for start &lt;= time
    /// &lt;= end would never hold. The start itself, 22:00, is quiet, and 08:01 is not.
    /// </summary>
    [Theory]
    [InlineData(23, 30, true)]
    [InlineData(7, 0, true)]
    [InlineData(12, 0, false)]
    [InlineData(22, 0, true)]
    [InlineData(8, 1, false)]
    public void QuietHoursAcrossMidnightBlockTheNight(int hour, int minute, bool quiet)
    {
        var (manager, _, _) = StartAt(new MemoryProfileStore(), Noon);
        Assert.Equal(quiet, manager.InQuietHours(new TimeSpan(hour, minute, 0)));
    }

    /// <summary>
    /// Counted from noon, 21 hours lands at 09:00 the next day, an hour after the quiet hours end,
    /// so neither rule stops it.
    /// </summary>
    [Theory]
    [InlineData("02:00:00", false)]
    [InlineData("24:00:00", true)]
    [InlineData("21:00:00", true)]
    [InlineData("11:00:00", false)]
    public void TheAntiSpamRuleSkipsRemindersLessThanTwelveHoursAhead(string countdown, bool scheduled)
    {
        var message = Countdown(countdown);
        StartAt(new MemoryProfileStore(), Noon, message);
        // An identifier of -1 marks a reminder that was not scheduled.
        Assert.Equal(scheduled, message.identifier != -1);
    }

    [Fact]
    public void ASpecificTimeInThePastIsNotScheduled()
    {
        // The twelve-hour rule is switched off here, so only the past date can keep this reminder
        // from being scheduled. Dates are read day first: this is 9 March, the day before Noon,
        // and the other is 20 March.
        var past = new NotificationMessageSetting { channelId = "reminders", fireTimeSpecific = "09/03/2026 12:00:00", use_NotSpam = false };
        var future = new NotificationMessageSetting { channelId = "reminders", title = "later", fireTimeSpecific = "20/03/2026 12:00:00" };
        StartAt(new MemoryProfileStore(), Noon, past, future);
        Assert.Equal(-1, past.identifier);
        Assert.NotEqual(-1, future.identifier);
    }

    [Fact]
    public void AReminderDueByTheNextStartIsShownAsAToastThenAndOnlyOnce()
    {
        var profile = new MemoryProfileStore();
        var (first, firstNetwork, _) = StartAt(profile, Noon, Countdown("24:00:00"));
        Assert.Equal("", firstNetwork.Toast);
        // The identifier is kept with the schedule in the profile, so the next start can be asked
        // about it.
        int id = first.notificationMessageSettings[0].identifier;

        // The reminder fell due 24 hours after Noon, so this start comes an hour late and must
        // show it at once.
        var (next, network, _) = StartAt(profile, Noon.AddHours(25), Countdown("24:00:00"));
        Assert.Equal("The yard is waiting", network.Toast);
        Assert.Contains(network.ToastDetail, NotificationManager.RandomBodies);
        Assert.True(next.isOpenByNotification);
        Assert.Equal(NotificationStatus.Delivered, next.Check_ScheduledNotificationStatus(id));

        // Nothing else can have come due within this one hour, so a toast here could only be the
        // delivered reminder shown a second time.
        var (_, later, _) = StartAt(profile, Noon.AddHours(26), Countdown("24:00:00"));
        Assert.Equal("", later.Toast);
    }

    [Fact]
    public void StartingAgainReplacesTheWaitingReminderInsteadOfPilingUpCopies()
    {
        var profile = new MemoryProfileStore();
        // The starts are a minute apart and none reaches the 24 hours, so each finds the earlier
        // reminder still waiting and must replace it.
        for (int i = 0; i < 3; i++) StartAt(profile, Noon.AddMinutes(i), Countdown("24:00:00"));
        var waiting = JsonDocument.Parse(profile.GetString(ProfileNotificationService.Key)).RootElement;
        Assert.Equal(1, waiting.GetArrayLength());
    }

    [Fact]
    public void ACorruptScheduleIsLoggedAndStartsAgainEmpty()
    {
        var profile = new MemoryProfileStore();
        profile.SetString(ProfileNotificationService.Key, "{not json");
        var (_, _, runtime) = StartAt(profile, Noon, Countdown("24:00:00"));
        Assert.Contains(TestScenes.Errors(runtime), e => e.StartsWith("The scheduled notifications could not be read"));
        // The unreadable text has been overwritten by a valid schedule with the one new reminder.
        Assert.Equal(1, JsonDocument.Parse(profile.GetString(ProfileNotificationService.Key)).RootElement.GetArrayLength());
    }

    /// <summary>
    /// None means that no notifier is registered at all. FailsToShow accepts the connection and
    /// fails only when asked to show something, unlike Refuses, which fails at once.
    /// </summary>
    public enum Desktop { None, Answers, Refuses, Silent, FailsToShow }

    /// <summary>The desktop's notification service as a test wants it to behave.</summary>
    private sealed class FakeDesktop(Desktop behaviour) : IDesktopNotifier
    {
        public List<(string Title, string Body)> Shown { get; } = new();
        public List<uint> Closed { get; } = new();

        public Task Connect() => behaviour switch
        {
            Desktop.Refuses => Task.FromException(new InvalidOperationException("there is no session bus")),
            Desktop.Silent => new TaskCompletionSource().Task,
            _ => Task.CompletedTask,
        };

        public Task<uint> Show(string title, string body)
        {
            if (behaviour == Desktop.FailsToShow) return Task.FromException<uint>(new InvalidOperationException("the service went away"));
            Shown.Add((title, body));
            // The entry is added first, so the identifiers start at 101. The test that checks
            // Closed relies on that number.
            return Task.FromResult((uint)(100 + Shown.Count));
        }

        public Task Close(uint id)
        {
            Closed.Add(id);
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// The log line tells how the connection went, not the delivery. That is why FailsToShow logs
    /// the desktop as the outlet and yet the reminder ends up as a toast.
    /// </summary>
    [Theory]
    [InlineData(Desktop.None, false, "Notifications are shown in the game: this build has no desktop notification service")]
    [InlineData(Desktop.Answers, true, "Notifications are shown by the desktop's notification service")]
    [InlineData(Desktop.Refuses, false, "Notifications are shown in the game: there is no session bus")]
    [InlineData(Desktop.Silent, false, "Notifications are shown in the game: the desktop did not answer within 3 s")]
    [InlineData(Desktop.FailsToShow, false, "Notifications are shown by the desktop's notification service")]
    public void ADueReminderGoesToTheDesktopOnlyWhenItsServiceAnswers(Desktop behaviour, bool onDesktop, string line)
    {
        var profile = new MemoryProfileStore();
        // This start has no desktop and only leaves a waiting reminder in the profile; the one
        // below finds it an hour overdue.
        StartAt(profile, Noon, Countdown("24:00:00"));
        var desktop = new FakeDesktop(behaviour);
        var at = Noon.AddHours(25);
        var (_, network, runtime) = Start(profile, () => at, behaviour == Desktop.None ? null : desktop, Countdown("24:00:00"));
        // The wall clock moves on while the desktop is asked; no frame waits for it.
        at = at.AddSeconds(NotificationOutlet.AnswerSeconds + 0.5f);
        // A tenth of a second of game time is enough even for the silent desktop, because the
        // limit of 3 seconds is measured on the clock passed to Start, which has just jumped 3.5
        // seconds.
        runtime.RunFor(0.1f);

        Assert.Equal(onDesktop ? new[] { "The yard is waiting" } : [], desktop.Shown.Select(s => s.Title));
        Assert.Equal(onDesktop ? "" : "The yard is waiting", network.Toast);
        // The outlet is settled once per start, so a second such line would mean that the choice
        // was made again.
        Assert.Single(runtime.Log.Entries, e => e.Message.StartsWith("Notifications are shown"));
        Assert.Contains(runtime.Log.Entries, e => e.Message == line);
    }

    [Fact]
    public void BackInTheGameWhatCameDueIsShownThenTakenOffTheDesktopAndALostReminderIsScheduledAgain()
    {
        var profile = new MemoryProfileStore();
        var at = Noon;
        var desktop = new FakeDesktop(Desktop.Answers);
        var daily = Countdown("24:00:00");
        var (manager, _, runtime) = Start(profile, () => at, desktop, daily);
        int first = daily.identifier;
        Assert.NotEqual(-1, first);

        // Two hours later the countdown starts again from now.
        at = Noon.AddHours(2);
        // The manager acts when the focus returns, so each visit of the player is a loss followed
        // by a return.
        runtime.SetFocus(false);
        runtime.SetFocus(true);
        // The reminder moves from Noon + 24 to Noon + 26 hours, and Single shows that the old
        // entry did not stay beside the new one.
        Assert.Equal(Noon.AddHours(26), StoredFireTimes(profile).Single());
        Assert.Empty(desktop.Shown);

        // A day on, the window comes back: the reminder is shown by the desktop.
        at = Noon.AddHours(27);
        // The reminder was due at Noon + 26 hours, so it is now one hour late.
        runtime.SetFocus(false);
        runtime.SetFocus(true);
        // The notifier answers through tasks, so a frame is run before the result is checked.
        runtime.RunFrame(1 / 60f);
        Assert.Equal("The yard is waiting", Assert.Single(desktop.Shown).Title);
        Assert.Equal(NotificationStatus.Delivered, manager.Check_ScheduledNotificationStatus(daily.identifier));

        // The next time the player is back it is taken off the desktop, and the time after that it is scheduled again.
        runtime.SetFocus(false);
        runtime.SetFocus(true);
        Assert.Equal(101u, Assert.Single(desktop.Closed));
        // This return only removes the delivered reminder. It is not scheduled again in the same
        // step, which is why the focus has to change once more below.
        Assert.Equal(NotificationStatus.Absent, manager.Check_ScheduledNotificationStatus(daily.identifier));
        runtime.SetFocus(false);
        runtime.SetFocus(true);
        Assert.Equal(NotificationStatus.Scheduled, manager.Check_ScheduledNotificationStatus(daily.identifier));
        // The countdown runs from the moment of return, Noon + 27 hours, so the new time is Noon +
        // 51.
        Assert.Equal(at.AddHours(24), StoredFireTimes(profile).Single());
    }

    [Fact]
    public void LosingTheFocusAloneChangesNothing()
    {
        var profile = new MemoryProfileStore();
        var at = Noon;
        var (_, _, runtime) = Start(profile, () => at, null, Countdown("24:00:00"));
        at = Noon.AddHours(3);
        runtime.SetFocus(false);
        // Had the loss of focus restarted the countdown, the time would be Noon + 27 hours
        // instead.
        Assert.Equal(Noon.AddHours(24), StoredFireTimes(profile).Single());
    }

    /// <summary>
    /// Reads the stored JSON itself, not the manager's view of it. Delivered entries stay in the
    /// schedule and are left out here, so Single on the result counts only what still waits.
    /// </summary>
    private static DateTime[] StoredFireTimes(IProfileStore profile) =>
        JsonDocument.Parse(profile.GetString(ProfileNotificationService.Key)).RootElement.EnumerateArray()
            .Where(e => !e.GetProperty("Delivered").GetBoolean()).Select(e => e.GetProperty("Fire").GetDateTime()).ToArray();

    /// <summary>
    /// Due reminders are taken half an hour before the given hour. With an hourly period, one hour
    /// away means 12:30, so the next time is 13:00. Three years are 1095 days, which end on 9 March
    /// 2029 because 2028 has a leap day; at 11:30 that day the next time is 12:00. A null marks
    /// periods too short to repeat, after which the reminder simply counts as delivered.
    /// </summary>
    [Theory]
    [InlineData(3600, 1, "2026-03-10T13:00:00")]
    [InlineData(3600, 24 * 365 * 3, "2029-03-09T12:00:00")]
    [InlineData(1e-9, 1, null)]
    [InlineData(0.2, 1, null)]
    public void ARepeatingReminderLongOverdueMovesStraightToItsNextTime(double period, int hoursAway, string? next)
    {
        // A hand-edited schedule may hold any period; one too short to move the clock must not hang the start.
        var profile = new MemoryProfileStore();
        profile.SetString(ProfileNotificationService.Key,
            "[{\"Id\":1,\"Key\":\"r/t\",\"ChannelId\":\"r\",\"Title\":\"t\",\"Body\":\"b\",\"IntentData\":\"\",\"Fire\":\"2026-03-10T12:00:00\",\"RepeatSeconds\":"
            + period.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"Delivered\":false}]");
        var service = new ProfileNotificationService(profile, new Log(capture: true));
        service.Initialize();
        var due = service.TakeDue(Noon.AddHours(hoursAway).AddMinutes(-30));
        // However many repeats were missed, the reminder is handed out once.
        Assert.Single(due);
        if (next == null) Assert.Equal(NotificationStatus.Delivered, service.Status(1));
        else Assert.Equal(DateTime.Parse(next, System.Globalization.CultureInfo.InvariantCulture), StoredFireTimes(profile).Single());
    }
}
