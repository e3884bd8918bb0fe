using System.Text.Json;
using Crashyard.Engine;
using Crashyard.Game.Services;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Services;

public class NotificationTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    private static NotificationMessageSetting Countdown(string offset, string title = "The yard is waiting") => new()
    {
        channelId = "reminders",
        title = title,
        fireTimeType = FireTimeType.Countdown,
        fireTimeCountdown = offset,
    };

    /// <summary>One start of the game at <paramref name="at"/>, with the given reminders, on a profile that outlives it.</summary>
    private static (NotificationManager Manager, HouseAdNetwork Network, GameRuntime Runtime) StartAt(IProfileStore profile, DateTime at, params NotificationMessageSetting[] messages)
    {
        NotificationManager manager = null!;
        HouseAdNetwork network = null!;
        var (runtime, _) = TestScenes.Load(s =>
        {
            var o = s.CreateObject("Services");
            network = o.AddComponent<HouseAdNetwork>();
            manager = o.AddComponent<NotificationManager>(n =>
            {
                n.now = () => at;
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

    [Theory]
    [InlineData("24:00")]
    [InlineData("1:60:00")]
    [InlineData("-1:00:00")]
    [InlineData("soon")]
    public void AnUnreadableDurationIsRefused(string text) => Assert.False(DurationText.TryParse(text, out _));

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

    [Theory]
    [InlineData("02:00:00", false)]
    [InlineData("24:00:00", true)]
    [InlineData("21:00:00", true)]
    [InlineData("11:00:00", false)]
    public void TheAntiSpamRuleSkipsRemindersLessThanTwelveHoursAhead(string countdown, bool scheduled)
    {
        var message = Countdown(countdown);
        StartAt(new MemoryProfileStore(), Noon, message);
        Assert.Equal(scheduled, message.identifier != -1);
    }

    [Fact]
    public void ASpecificTimeInThePastIsNotScheduled()
    {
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
        int id = first.notificationMessageSettings[0].identifier;

        var (next, network, _) = StartAt(profile, Noon.AddHours(25), Countdown("24:00:00"));
        Assert.Equal("The yard is waiting", network.Toast);
        Assert.Contains(network.ToastDetail, NotificationManager.RandomBodies);
        Assert.True(next.isOpenByNotification);
        Assert.Equal(NotificationStatus.Delivered, next.Check_ScheduledNotificationStatus(id));

        var (_, later, _) = StartAt(profile, Noon.AddHours(26), Countdown("24:00:00"));
        Assert.Equal("", later.Toast);
    }

    [Fact]
    public void StartingAgainReplacesTheWaitingReminderInsteadOfPilingUpCopies()
    {
        var profile = new MemoryProfileStore();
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
        Assert.Equal(1, JsonDocument.Parse(profile.GetString(ProfileNotificationService.Key)).RootElement.GetArrayLength());
    }
}
