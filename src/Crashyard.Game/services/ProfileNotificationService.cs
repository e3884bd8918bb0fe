using System.Text.Json;
using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>
/// Local notifications kept in the profile store: scheduled ones wait there, and those due by the next
/// start are handed back to be shown in the game. A re-sent reminder replaces its own waiting copy.
/// </summary>
public sealed class ProfileNotificationService(IProfileStore store, Log log)
{
    public const string Key = "scheduled_notifications";
    public const string LastIntentKey = "last_notification_intent";

    /// <summary>A shorter repeat (a hand-edited schedule) is shown once, as if it did not repeat.</summary>
    public const double MinRepeatSeconds = 1;

    private readonly HashSet<string> channels = new(StringComparer.Ordinal);
    private List<Entry> entries = new();

    private sealed record Entry(int Id, string Key, string ChannelId, string Title, string Body, string IntentData, DateTime Fire, double? RepeatSeconds, bool Delivered);

    public bool Initialize()
    {
        string json = store.GetString(Key);
        if (json.Length == 0) return true;
        try
        {
            entries = JsonSerializer.Deserialize<List<Entry>>(json) ?? new();
        }
        catch (JsonException e)
        {
            log.Error("The scheduled notifications could not be read and start again empty: " + e.Message);
            entries = new();
        }
        return true;
    }

    public void RegisterChannel(NotificationChannelInfoAsset channel) => channels.Add(channel.Id);

    public int Send(ScheduledNotification n)
    {
        if (!channels.Contains(n.ChannelId)) throw new InvalidOperationException($"no channel \"{n.ChannelId}\"");
        entries.RemoveAll(e => e.Key == n.Key && !e.Delivered);
        int id = entries.Count == 0 ? 1 : entries.Max(e => e.Id) + 1;
        entries.Add(new Entry(id, n.Key, n.ChannelId, n.Title, n.Body, n.IntentData, n.Fire, n.Repeat?.TotalSeconds, false));
        Save();
        return id;
    }

    public NotificationStatus Status(int id) => entries.Find(e => e.Id == id) is not { } e ? NotificationStatus.Absent
        : e.Delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;

    /// <summary>Drops a delivered notification; returns its key, or null when the id is not a delivered one.</summary>
    public string? CancelDisplayed(int id)
    {
        int at = entries.FindIndex(e => e.Id == id && e.Delivered);
        if (at < 0) return null;
        string key = entries[at].Key;
        entries.RemoveAt(at);
        Save();
        return key;
    }

    public void CancelAll()
    {
        entries.Clear();
        Save();
    }

    /// <summary>Marks every notification due by <paramref name="now"/> delivered (a repeating one moves on) and returns them.</summary>
    public List<ScheduledNotification> TakeDue(DateTime now)
    {
        var due = new List<ScheduledNotification>();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Delivered || e.Fire > now) continue;
            due.Add(new ScheduledNotification(e.Id, e.Key, e.ChannelId, e.Title, e.Body, e.IntentData, e.Fire, null));
            if (e.RepeatSeconds is >= MinRepeatSeconds and var period)
            {
                // Straight to the first repeat after now: stepping one period at a time after a long absence
                // could take millions of steps, and forever for a period too short to move the clock.
                double periods = Math.Floor((now - e.Fire).TotalSeconds / period) + 1;
                entries[i] = e with { Fire = periods * period > (DateTime.MaxValue - e.Fire).TotalSeconds ? DateTime.MaxValue : e.Fire.AddSeconds(periods * period) };
            }
            else entries[i] = e with { Delivered = true };
        }
        if (due.Count > 0)
        {
            store.SetString(LastIntentKey, due[^1].IntentData);
            Save();
        }
        return due;
    }

    private void Save() => store.SetString(Key, JsonSerializer.Serialize(entries));
}
