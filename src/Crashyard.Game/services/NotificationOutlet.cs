using System.Globalization;
using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>
/// Where due reminders are shown: by the desktop's notification service when one answers in time, otherwise
/// as the game's own toast. The desktop is asked off the main thread; its answers are read on a frame.
/// </summary>
public sealed class NotificationOutlet(IDesktopNotifier? desktop, Log log)
{
    /// <summary>
    /// How long, on the wall clock, the desktop may take to answer before the game shows its reminders itself.
    /// Not game time: a run without a window steps its frames faster than real time.
    /// </summary>
    public const float AnswerSeconds = 3f;

    public enum Way { Deciding, Desktop, Toast }

    private readonly Queue<(string Key, string Title, string Body)> waiting = new();
    private readonly List<(string Key, string Title, string Body, Task<uint> Task)> showing = new();
    private readonly Dictionary<string, uint> onDesktop = new(StringComparer.Ordinal);
    private Task? connecting;
    private DateTime deadline;

    public Way Current { get; private set; } = Way.Deciding;

    public void Begin(DateTime now)
    {
        if (desktop == null)
        {
            Choose(Way.Toast, "this build has no desktop notification service");
            return;
        }
        deadline = now.AddSeconds(AnswerSeconds);
        try
        {
            connecting = desktop.Connect();
        }
        catch (Exception e)
        {
            Choose(Way.Toast, e.Message);
        }
    }

    public void Post(string key, string title, string body) => waiting.Enqueue((key, title, body));

    /// <summary>Settles the way once the desktop has answered (or has not, in time) and hands the waiting reminders on; those for the game go to <paramref name="toasts"/>.</summary>
    public void Pump(DateTime now, Queue<(string Title, string Body)> toasts)
    {
        if (Current == Way.Deciding)
        {
            if (connecting is { IsCompletedSuccessfully: true }) Choose(Way.Desktop, "");
            else if (connecting is { IsCompleted: true } failed) Choose(Way.Toast, Reason(failed));
            else if (now >= deadline) Choose(Way.Toast, string.Create(CultureInfo.InvariantCulture, $"the desktop did not answer within {AnswerSeconds} s"));
            else return;
        }
        while (waiting.Count > 0)
        {
            var (key, title, body) = waiting.Dequeue();
            if (Current == Way.Toast || desktop == null)
            {
                toasts.Enqueue((title, body));
                continue;
            }
            try
            {
                showing.Add((key, title, body, desktop.Show(title, body)));
            }
            catch (Exception e)
            {
                showing.Add((key, title, body, Task.FromException<uint>(e)));
            }
        }
        for (int i = 0; i < showing.Count; i++)
        {
            var (key, title, body, task) = showing[i];
            if (!task.IsCompleted) continue;
            showing.RemoveAt(i--);
            if (task.IsCompletedSuccessfully)
            {
                onDesktop[key] = task.Result;
                continue;
            }
            // The service went away: this one and every later one are shown in the game.
            log.Warning($"The desktop did not show \"{title}\" ({Reason(task)}); reminders are shown in the game from now on");
            Current = Way.Toast;
            toasts.Enqueue((title, body));
        }
    }

    /// <summary>Takes a reminder the desktop shows off it again; one shown in the game is gone already.</summary>
    public void Withdraw(string key)
    {
        if (desktop == null || !onDesktop.Remove(key, out uint id)) return;
        try
        {
            desktop.Close(id).ContinueWith(t => log.Warning("A shown reminder could not be taken back: " + Reason(t)),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            log.Warning("A shown reminder could not be taken back: " + e.Message);
        }
    }

    private void Choose(Way way, string reason)
    {
        Current = way;
        if (way == Way.Desktop) log.Info("Notifications are shown by the desktop's notification service");
        else log.Info("Notifications are shown in the game: " + reason);
    }

    private static string Reason(Task t) => t.Exception?.GetBaseException().Message ?? "cancelled";
}
