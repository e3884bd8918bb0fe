/*
 * Gives the service tests a runtime with the real services and, where needed, a web server of
 * their own. ServiceFixture prepares the profile, the data folder and the settings, then loads a
 * scene that builds the services. Tests drive it with StepUntil when a worker thread has to
 * answer, or with Run when only game time matters. LocalServer answers on a free loopback port
 * from a background task until it is disposed.
 */
using System.Net;
using System.Net.Sockets;
using Crashyard.Content.Services;
using Crashyard.Engine;
using Crashyard.Game.Services;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Services;

/// <summary>A runtime with the real services object in a scene of build index 0, a temporary data folder and settings.</summary>
internal sealed class ServiceFixture : IDisposable
{
    public GameRuntime Runtime { get; }
    public string DataDir { get; } = Directory.CreateTempSubdirectory("crashyard-services-").FullName;
    public IProfileStore Profile { get; }

    /// <summary>
    /// A test passes its own profile to start with values already cached. The file and the settings
    /// are written before the scene is loaded, because the services start with it.
    /// </summary>
    public ServiceFixture(IReadOnlyDictionary<string, string>? settings = null, IProfileStore? profile = null, string? remoteConfigFile = null)
    {
        Profile = profile ?? new MemoryProfileStore();
        if (remoteConfigFile != null) File.WriteAllText(Path.Combine(DataDir, RemoteConfigSource.FileName), remoteConfigFile);
        Runtime = new GameRuntime(Profile, new Log(capture: true) { DebugEnabled = true });
        Runtime.Settings["DataDir"] = DataDir;
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) Runtime.Settings[k] = v;
        Runtime.Scenes.Register(new SceneDefinition(0, "Loader", s => ServicesObject.Build(s)));
        // The menu and the level are empty; they exist so that the build indices 1 and 2 can be
        // loaded.
        Runtime.Scenes.Register(new SceneDefinition(1, "Menu", _ => { }));
        Runtime.Scenes.Register(new SceneDefinition(2, "Level", _ => { }));
        Runtime.Scenes.LoadNow("Loader");
    }

    /// <summary>
    /// These read static instances that the services set when the loader scene is built, so they
    /// are valid only after the constructor has run.
    /// </summary>
    public AdsManager Ads => AdsManager.instance!;
    public HouseAdNetwork Network => Ads.Owner.GetComponent<HouseAdNetwork>()!;
    public RemoteConfig Config => RemoteConfig.instance!;

    public IEnumerable<string> Messages => Runtime.Log.Entries.Select(e => e.Message);

    /// <summary>
    /// The log holds one JSON object a line. Before the first event there is no file, which counts
    /// as no events.
    /// </summary>
    public string[] AnalyticsEvents()
    {
        string path = Path.Combine(DataDir, AnalyticsLog.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
    }

    /// <summary>Steps frames until the condition holds, sleeping between them so worker threads can answer.</summary>
    public bool StepUntil(Func<bool> done, double wallSeconds = 10)
    {
        // The condition is checked before the deadline, so one that already holds returns true
        // without running a frame. Running out of time returns false and throws nothing, so
        // callers must assert the result. Frames of 1/60 second with pauses of 2 ms let game time
        // run up to about eight times faster than the wall clock.
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Runtime.RunFrame(1f / 60f);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Steps game time without waiting on the wall clock.</summary>
    public void Run(float seconds, float frame = 1f / 60f) => Runtime.RunFor(seconds, frame);

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener is stopped before the number is
        // returned, because the caller has to bind that port itself.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}

/// <summary>A web server on 127.0.0.1 that answers every request with one body, or never answers.</summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();

    public string Url { get; }

    /// <summary>
    /// The function receives the path and query of each request and returns the type and body to
    /// send, or null to leave the request hanging.
    /// </summary>
    public LocalServer(Func<string, (string Type, byte[] Body)?> answer)
    {
        Url = $"http://127.0.0.1:{ServiceFixture.FreePort()}/";
        listener.Prefixes.Add(Url);
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    // Closing the listener makes the pending call throw, and that is how the loop
                    // normally ends.
                    return;
                }
                var reply = answer(context.Request.Url!.PathAndQuery);
                if (reply == null) continue; // a stalling server: the connection stays open, unanswered
                context.Response.ContentType = reply.Value.Type;
                await context.Response.OutputStream.WriteAsync(reply.Value.Body);
                // Closing the response completes it; until then the client would go on waiting for
                // the rest.
                context.Response.Close();
            }
        });
    }

    public static LocalServer Serving(string json) => new(_ => ("application/json", System.Text.Encoding.UTF8.GetBytes(json)));

    public void Dispose()
    {
        stop.Cancel();
        // The token only stops the next round of the loop. A call already waiting for a request is
        // ended by this Close.
        listener.Close();
    }
}
