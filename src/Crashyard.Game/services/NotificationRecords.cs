/*
 * Defines the data that reminders pass through: authored channels and settings, the notification
 * built from a setting, and the status reported back. NotificationManager.Build turns a setting
 * into a ScheduledNotification, which the service stores and hands back when due. Settings are
 * authored data except for the identifier, which the manager writes after a send.
 */
namespace Crashyard.Game.Services;

public enum Importance_Noti { None = 0, Low = 2, Default = 3, High = 4 }

public enum LockScreenVisibility_Noti { Private = -1000, Secret = -1, Public = 1 }

/// <summary>
/// SpecificTime reads a full date and time, Countdown adds its offset to now, and Timer adds it to
/// today's midnight.
/// </summary>
public enum FireTimeType { SpecificTime = 0, Countdown = 1, Timer = 2 }

/// <summary>One notification channel as authored with the scene.</summary>
public sealed class NotificationChannelInfoAsset
{
    public string name = "";
    public bool enabled = true;
    public string channelId = "ChannelId";
    public string channelName = "Default Channel";
    public string description = "Generic notifications";
    public Importance_Noti importance = Importance_Noti.Default;
    public LockScreenVisibility_Noti lockScreenVisibility = LockScreenVisibility_Noti.Public;
    public bool canBypassDnd, canShowBadge, enableLights;
    public bool enableVibration = true;
    public List<long>? vibrationPattern;

    /// <summary>An empty id is taken from the asset's name.</summary>
    public string Id => channelId.Length > 0 ? channelId : name.Replace(" NotificationChannelInfo", "", StringComparison.Ordinal);
}

/// <summary>One reminder as authored with the scene.</summary>
public sealed class NotificationMessageSetting
{
    /// <summary>
    /// Stays -1 until a send succeeds, and RecheckOnFocus passes over such a setting.
    /// </summary>
    public int identifier = -1;
    public bool enable = true;
    public string channelId = "ChannelId";
    public string title = "SomeTitle";
    /// <summary>
    /// When true, text is ignored.
    /// </summary>
    public bool use_RandomContent = true;
    public string text = "SomeText";
    public string intentData = "";
    public FireTimeType fireTimeType = FireTimeType.SpecificTime;
    public string fireTimeSpecific = "";
    /// <summary>
    /// Read for Countdown and Timer alike; fireTimeSpecific serves SpecificTime only.
    /// </summary>
    public string fireTimeCountdown = "";
    public bool useRepeatInterval;
    /// <summary>
    /// Must parse to more than zero when repeating, or nothing is scheduled.
    /// </summary>
    public string repeatInterval = "";
    public bool use_NotDistrurb = true;
    public bool use_NotSpam = true;
    public string smallIcon = "icon_s", largeIcon = "icon_l";
    public string group = "group";
}

/// <summary>A notification as handed to the service.</summary>
public sealed record ScheduledNotification(int Id, string Key, string ChannelId, string Title, string Body, string IntentData, DateTime Fire, TimeSpan? Repeat);

/// <summary>
/// Absent covers ids never sent, replaced or withdrawn; a repeating reminder stays Scheduled after
/// it is shown.
/// </summary>
public enum NotificationStatus { Absent, Scheduled, Delivered }
