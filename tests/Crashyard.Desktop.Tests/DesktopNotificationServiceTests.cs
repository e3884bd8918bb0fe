/*
 * Tests the desktop notification client against a real message bus kept apart from the user's own.
 * PrivateBus starts a dbus-daemon and gives its address, NotificationListener takes the
 * notification service's name on that bus, and the client connects to the same address. The bus
 * must be up before the listener, and the listener must own the name before the client connects.
 * Tests that need the daemon are skipped where none is found; the failures without a bus run
 * everywhere.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Crashyard.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Crashyard.Desktop.Tests;

/// <summary>A test that needs a message bus daemon of its own; skipped on a machine without one.</summary>
public sealed class NeedsBusDaemonFactAttribute : FactAttribute
{
    public NeedsBusDaemonFactAttribute()
    {
        // xUnit skips a fact whose Skip text is set, so the search for the daemon decides it here,
        // before the test body runs.
        if (PrivateBus.DaemonPath() == null) Skip = "no dbus-daemon on this machine";
    }
}

/// <summary>A session bus of the test's own, on a socket in a temporary folder, ended with the test.</summary>
internal sealed class PrivateBus : IDisposable
{
    private readonly Process daemon;
    /// <summary>
    /// Field initializers run before the constructor's body, so the folder exists when the socket
    /// path is built from it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("crashyard-bus-").FullName;

    public string Address { get; }

    public PrivateBus()
    {
        // DaemonPath may be null, so this class is for tests marked NeedsBusDaemonFact. --nofork
        // keeps the daemon as this very process, which lets Dispose end it.
        var start = new ProcessStartInfo(DaemonPath()!)
        {
            ArgumentList = { "--session", "--nofork", "--print-address", "--address=unix:path=" + Path.Combine(folder, "bus") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        daemon = Process.Start(start)!;
        // The error output is read and dropped, because a full pipe would block the daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        // Waits until the daemon prints its address. A null line means its output closed first, as
        // when it exits at once.
        Address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the bus daemon printed no address");
    }

    /// <summary>
    /// The first match in PATH order wins. An unset PATH acts as an empty one and gives null.
    /// </summary>
    public static string? DaemonPath() => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => System.IO.Path.Combine(dir, "dbus-daemon")).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        daemon.Kill();
        // The daemon must be gone before its folder, which holds its socket, is deleted.
        daemon.WaitForExit();
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>Stands in for a desktop's notification service: answers on the bus and keeps what it was sent.</summary>
internal sealed class NotificationListener : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection bus;

    /// <summary>
    /// Queues safe for concurrent use, since the bus handler may fill them on another thread than
    /// the test's.
    /// </summary>
    public ConcurrentQueue<(string App, string Title, string Body)> Shown { get; } = new();
    public ConcurrentQueue<uint> Closed { get; } = new();

    public string Path => DesktopNotificationService.ObjectPath;
    public bool HandlesChildPaths => false;

    private NotificationListener(DBusConnection bus) => this.bus = bus;

    public static async Task<NotificationListener> Start(string address)
    {
        var bus = new DBusConnection(address);
        await bus.ConnectAsync();
        var listener = new NotificationListener(bus);
        // The handler goes in before the name is requested, so a client that finds the service
        // also finds it ready to answer.
        bus.AddMethodHandler(listener);
        await bus.RequestNameAsync(DesktopNotificationService.ServiceName);
        return listener;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "GetServerInformation":
                {
                    using var writer = context.CreateReplyWriter("ssss");
                    writer.WriteString("test listener");
                    writer.WriteString("tests");
                    writer.WriteString("1");
                    writer.WriteString("1.2");
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "Notify":
                {
                    var reader = request.GetBodyReader();
                    string app = reader.ReadString();
                    // The body is read in sequence, so the two fields between the app's name and
                    // the title must be read even though they are not kept.
                    reader.ReadUInt32();
                    reader.ReadString();
                    string title = reader.ReadString();
                    string body = reader.ReadString();
                    Shown.Enqueue((app, title, body));
                    using var writer = context.CreateReplyWriter("u");
                    // The count is taken after the enqueue, so the first notification gets id 41,
                    // which the test expects back from Show.
                    writer.WriteUInt32((uint)(40 + Shown.Count));
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "CloseNotification":
                {
                    Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                    // A null signature makes a reply with no values, which still tells the caller
                    // that the call is done.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => bus.Dispose();
}

public class DesktopNotificationServiceTests
{
    [NeedsBusDaemonFact]
    public async Task ANotificationReachesTheServiceOnTheSessionBusAndIsTakenBackByItsId()
    {
        using var bus = new PrivateBus();
        // Disposal runs in reverse order, so the listener leaves the bus before the daemon is
        // killed.
        using var listener = await NotificationListener.Start(bus.Address);
        var service = new DesktopNotificationService(bus.Address);

        await service.Connect();
        uint id = await service.Show("The yard is waiting", "Come back and wreck something!");
        await service.Close(id);

        Assert.Equal(("Crashyard", "The yard is waiting", "Come back and wreck something!"), Assert.Single(listener.Shown));
        Assert.Equal(41u, id);
        Assert.Equal(id, Assert.Single(listener.Closed));
    }

    [NeedsBusDaemonFact]
    public async Task ABusWithoutANotificationServiceIsRefusedWithTheReason()
    {
        using var bus = new PrivateBus();
        // The bus is up but nobody owns the service's name, so this failure differs from having no
        // bus to reach.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => new DesktopNotificationService(bus.Address).Connect());
        Assert.StartsWith("the session bus has no notification service", e.Message);
    }

    /// <summary>
    /// A null and an empty address give the same reason, while a socket path that does not exist
    /// fails at the connection itself. Only the start of the message is compared, which leaves room
    /// for details after it.
    /// </summary>
    [Theory]
    [InlineData(null, "there is no session bus")]
    [InlineData("", "there is no session bus")]
    [InlineData("unix:path=/nonexistent/crashyard-bus", "the session bus could not be reached")]
    public async Task WithoutASessionBusConnectingFailsWithTheReason(string? address, string reason)
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => new DesktopNotificationService(address).Connect());
        Assert.StartsWith(reason, e.Message);
    }
}
