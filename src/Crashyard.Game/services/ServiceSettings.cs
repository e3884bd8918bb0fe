using System.Globalization;
using System.Text.Json;
using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>
/// The names of the services' deployment settings. They come from the runtime's settings, which a
/// <see cref="FileName"/> in the data folder fills at start-up (keys, unit ids and addresses never live in code).
/// </summary>
public static class ServiceSettings
{
    public const string FileName = "services.json";

    public const string Ads = "Ads";
    public const string RemoteConfigUrl = "RemoteConfigUrl";
    public const string RemoteConfigTimeout = "RemoteConfigTimeoutSeconds";
    public const string AnalyticsMaxBytes = "AnalyticsMaxBytes";
    public const string CrossPromoUrl = "CrossPromoUrl";
    public const string CrossPromoApiKey = "CrossPromoApiKey";
    public const string CrossPromoAppId = "CrossPromoAppId";

    public static string DataDir(GameRuntime runtime) => runtime.Setting("DataDir", "");

    public static bool AdsEnabled(GameRuntime runtime) => runtime.Setting(Ads, "1") != "0";

    /// <summary>
    /// A timeout setting, in seconds above zero and at most <paramref name="max"/>. "Infinity" would not even
    /// make a time span, and a day would let a stalled address hold the fetch for a day.
    /// </summary>
    public static float Seconds(GameRuntime runtime, string key, float fallback, float max)
    {
        string text = runtime.Setting(key, "");
        if (text.Length == 0) return fallback;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0)
        {
            runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Setting {key}: \"{text}\" is not a number of seconds above zero; {fallback} s stand"));
            return fallback;
        }
        if (v <= max) return v;
        runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Setting {key}: {v} s is longer than the {max} s allowed; {max} s stand"));
        return max;
    }

    public static long Bytes(GameRuntime runtime, string key, long fallback) =>
        long.TryParse(runtime.Setting(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) && v > 0 ? v : fallback;

    /// <summary>Adds the settings file's string values; settings already given (the command line, a test) win.</summary>
    public static void LoadFile(GameRuntime runtime)
    {
        string dir = DataDir(runtime);
        string path = dir.Length > 0 ? Path.Combine(dir, FileName) : "";
        if (path.Length == 0 || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    _ => null,
                };
                if (value == null) runtime.Log.Warning($"{FileName}: \"{p.Name}\" is neither text nor a number; ignored");
                else runtime.Settings.TryAdd(p.Name, value);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"{FileName} could not be read, the built-in settings stand: {e.Message}");
        }
    }
}
