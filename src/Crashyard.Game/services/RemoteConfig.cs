using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Services;

/// <summary>
/// Fetches the remote configuration once per start, off the main thread, and applies it on a frame of its
/// own: the values are cached for the next start and the advert facade is started with them. Until then,
/// and whenever a fetch fails, the cached values (or the defaults) stand and no advert network starts.
/// </summary>
public sealed class RemoteConfig : Behaviour
{
    public const float DefaultTimeoutSeconds = 3f;
    public const float MaxTimeoutSeconds = 30f;

    public RemoteValues values = new();
    public bool isDataFetched;
    public Action? OnFetchDone;

    private Task<FetchResult>? fetch;

    public static RemoteConfig? instance => PerRuntime<RemoteConfig>.Get(GameRuntime.Current);

    protected override void Awake()
    {
        if (PerRuntime<RemoteConfig>.Get(Runtime) != null) return;
        PerRuntime<RemoteConfig>.Set(Runtime, this);
    }

    protected override void Start()
    {
        if (instance != this) return;
        values = RemoteValues.LoadCache(Runtime.Profile);
        Log.Info("RemoteConfig configured and ready!");
        var timeout = TimeSpan.FromSeconds(ServiceSettings.Seconds(Runtime, ServiceSettings.RemoteConfigTimeout, DefaultTimeoutSeconds, MaxTimeoutSeconds));
        fetch = RemoteConfigSource.Fetch(Runtime.Setting(ServiceSettings.RemoteConfigUrl, ""), ServiceSettings.DataDir(Runtime), timeout);
    }

    /// <summary>The fetch finishes on a worker thread; only here, on the main thread, does it touch the game.</summary>
    protected override void Update()
    {
        if (fetch is not { IsCompleted: true } done) return;
        fetch = null;
        var result = done.Status == TaskStatus.RanToCompletion ? done.Result : new FetchResult(FetchState.Failed, "", done.Exception?.GetBaseException().Message ?? "");
        FetchComplete(result);
    }

    private void FetchComplete(FetchResult result)
    {
        switch (result.State)
        {
            case FetchState.Canceled:
                Log.Info("Fetch canceled.");
                Log.Warning("Fetch failed for unknown reason: " + result.Fault);
                break;
            case FetchState.NoSource:
                Log.Info("Fetch encountered an error.");
                Log.Info("Fetch failed for unknown reason: " + result.Fault);
                break;
            case FetchState.Failed:
                Log.Info("Fetch encountered an error.");
                Log.Warning("Fetch failed for unknown reason: " + result.Fault);
                break;
            default:
                Log.Info("Fetch completed successfully!");
                if (RemoteValues.TryApply(values, result.Text, out var fetched, out string fault))
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)));
                    Apply(fetched);
                }
                else Log.Error("Remote configuration refused, the cached values stand: " + fault);
                break;
        }
        OnFetchDone?.Invoke();
    }

    private void Apply(RemoteValues fetched)
    {
        values = fetched;
        values.SaveCache(Runtime.Profile);
        isDataFetched = true;
        Log.Info("RemoteConfig Init Complete");
        AdsManager.instance?.StartInit(values.dataNetwork, values.ads_config);
    }
}
