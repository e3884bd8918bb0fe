/*
 * Shows and withdraws desktop notifications through D-Bus calls. Install registers an instance for
 * the session bus with the runtime. Connect has to succeed before Show or Close, since it sets the
 * connection both of them use. Each call builds its message in a private helper, and the id that
 * Show's task yields is the one Close takes.
 */
using Crashyard.Engine;
using Crashyard.Game.Services;
using Tmds.DBus.Protocol;

namespace Crashyard.Desktop.Platform;

/// <summary>
/// The freedesktop notification service on the session bus. Every call runs on the thread pool under a short
/// timeout, so a bus that hangs can never hold a frame; the game reads the finished tasks on its own frames.
/// </summary>
internal sealed class DesktopNotificationService(string? busAddress) : IDesktopNotifier
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Crashyard";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Stays null until Connect has had an answer from the service, so a half-open connection is
    /// never used.
    /// </summary>
    private DBusConnection? connection;

    public static void Install(GameRuntime runtime) => DesktopNotifiers.Set(runtime, new DesktopNotificationService(DBusAddress.Session));

    /// <summary>
    /// Connecting and asking the service each get their own timeout, so a failure can take about 4
    /// s to surface. Every failure in those two steps disposes the bus and comes out as an
    /// InvalidOperationException with a readable reason and the cause inside.
    /// </summary>
    public Task Connect() => Task.Run(async () =>
    {
        if (string.IsNullOrEmpty(busAddress)) throw new InvalidOperationException("there is no session bus");
        var bus = new DBusConnection(busAddress);
        try
        {
            await bus.ConnectAsync().AsTask().WaitAsync(Timeout).ConfigureAwait(false);
            // Asking the service who it is starts one that the bus only activates on demand, and proves it answers.
            await bus.CallMethodAsync(Call(bus, "GetServerInformation")).WaitAsync(Timeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            bus.Dispose();
            throw new InvalidOperationException(e switch
            {
                DBusErrorReplyException reply => "the session bus has no notification service (" + reply.ErrorName + ")",
                TimeoutException => "the session bus did not answer within " + Timeout.TotalSeconds + " s",
                _ => "the session bus could not be reached: " + e.Message,
            }, e);
        }
        connection = bus;
    });

    /// <summary>
    /// Without a connection this throws at once, not through the task. A timeout only ends the
    /// waiting: the request is not cancelled, so the notification may still appear.
    /// </summary>
    public Task<uint> Show(string title, string body)
    {
        var bus = connection ?? throw new InvalidOperationException("not connected");
        return Task.Run(() => bus.CallMethodAsync(Notify(bus, title, body), static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).WaitAsync(Timeout));
    }

    /// <summary>
    /// Follows the same rules as Show: it throws at once when not connected, and the task fails if
    /// no reply comes in time.
    /// </summary>
    public Task Close(uint id)
    {
        var bus = connection ?? throw new InvalidOperationException("not connected");
        return Task.Run(() => bus.CallMethodAsync(CloseNotification(bus, id)).WaitAsync(Timeout));
    }

    private static MessageBuffer Call(DBusConnection bus, string member)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: member);
        return writer.CreateMessage();
    }

    private static MessageBuffer Notify(DBusConnection bus, string title, string body)
    {
        using var writer = bus.GetMessageWriter();
        // The writes below must match this signature in order and type: s is a string, u an
        // unsigned int, as a string array, a{sv} a dictionary of variants and i an int.
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        // Zero asks for a new notification instead of replacing an earlier one.
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        // With -1 the notification service decides how long the notification stays.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseNotification(DBusConnection bus, uint id)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }
}
