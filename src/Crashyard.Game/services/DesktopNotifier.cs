using System.Runtime.CompilerServices;
using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>
/// The desktop's own notification service, as the game sees it. Every call returns at once and finishes on
/// another thread; the game only looks at the finished task on one of its frames.
/// </summary>
public interface IDesktopNotifier
{
    /// <summary>Finds out whether the desktop shows notifications; faults, with the reason, when it does not.</summary>
    Task Connect();

    /// <summary>Shows one notification; the answer is the desktop's id for it.</summary>
    Task<uint> Show(string title, string body);

    /// <summary>Takes a shown notification off the desktop.</summary>
    Task Close(uint id);
}

/// <summary>The notifier a host offers a runtime; a headless game has none and shows its reminders itself.</summary>
public static class DesktopNotifiers
{
    private static readonly ConditionalWeakTable<GameRuntime, IDesktopNotifier> Installed = new();

    public static void Set(GameRuntime runtime, IDesktopNotifier notifier) => Installed.AddOrUpdate(runtime, notifier);

    public static IDesktopNotifier? Of(GameRuntime runtime) => Installed.TryGetValue(runtime, out var n) ? n : null;
}
