/*
 * Holds a set of configuration values as an immutable record, keeps most of them in the profile
 * store, and merges fetched JSON into them. LoadCache builds an instance from the store, TryApply
 * returns a new one with the JSON laid over it, and SaveCache writes an instance back. TryApply
 * never touches the store, so its result lasts past the session only if the caller then saves it.
 * Property names double as JSON keys and store keys, so a rename has to be made in each of those
 * places.
 */
using System.Globalization;
using System.Text.Json;
using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>The remote configuration's values, with the cache in the profile store (no profile prefix) behind them.</summary>
public sealed record RemoteValues
{
    public int isShowBanner { get; init; }
    public int isCoolDownFirst { get; init; }
    public int isShowOpenAds { get; init; }
    public int internet_panel_enable { get; init; } = 1;
    public int internet_panel_count { get; init; } = 4;
    public int adaptive_banner { get; init; }
    public float taichi_threshold { get; init; } = 0.01f;
    public string dataNetwork { get; init; } = "";
    public string ads_config { get; init; } = "";
    public string ads_config_native { get; init; } = "";
    public string saga { get; init; } = DefaultSaga;

    /// <summary>The adapter's own identifiers are settings, so the built-in object carries only the flags.</summary>
    public const string DefaultSaga = "{\"test_mode\":true,\"is_publish\":true,\"munite\":\"1\",\"smax\":\"10\"}";

    /// <summary>
    /// TryApply checks a name against this list before it reads a whole number, and ignores a name
    /// found in no list. A new integer value therefore needs an entry here as well as its lines in
    /// LoadCache, SaveCache and the final copy in TryApply.
    /// </summary>
    private static readonly string[] IntKeys = ["isShowBanner", "isCoolDownFirst", "isShowOpenAds", "internet_panel_enable", "internet_panel_count", "adaptive_banner"];
    private static readonly string[] CachedTextKeys = ["dataNetwork", "ads_config"];

    /// <summary>
    /// A fresh record supplies the fallbacks, so the defaults are written only on the properties:
    /// with nothing stored, internet_panel_count comes back as 4. ads_config_native and saga are
    /// not read and keep their built-in values.
    /// </summary>
    public static RemoteValues LoadCache(IProfileStore store)
    {
        var d = new RemoteValues();
        return d with
        {
            isShowBanner = store.GetInt("isShowBanner", d.isShowBanner),
            isCoolDownFirst = store.GetInt("isCoolDownFirst", d.isCoolDownFirst),
            isShowOpenAds = store.GetInt("isShowOpenAds", d.isShowOpenAds),
            internet_panel_enable = store.GetInt("internet_panel_enable", d.internet_panel_enable),
            internet_panel_count = store.GetInt("internet_panel_count", d.internet_panel_count),
            adaptive_banner = store.GetInt("adaptive_banner", d.adaptive_banner),
            taichi_threshold = store.GetFloat("taichi_threshold", d.taichi_threshold),
            dataNetwork = store.GetString("dataNetwork", d.dataNetwork),
            ads_config = store.GetString("ads_config", d.ads_config),
        };
    }

    /// <summary>
    /// Writes the same nine keys LoadCache reads. The threshold's key is also
    /// RevenueTally.ThresholdKey, and the tally prefers the stored number to the one it was
    /// constructed with, so saving here changes when revenue is reported.
    /// </summary>
    public void SaveCache(IProfileStore store)
    {
        store.SetInt("isShowBanner", isShowBanner);
        store.SetInt("isCoolDownFirst", isCoolDownFirst);
        store.SetInt("isShowOpenAds", isShowOpenAds);
        store.SetInt("internet_panel_enable", internet_panel_enable);
        store.SetInt("internet_panel_count", internet_panel_count);
        store.SetInt("adaptive_banner", adaptive_banner);
        store.SetFloat("taichi_threshold", taichi_threshold);
        store.SetString("dataNetwork", dataNetwork);
        store.SetString("ads_config", ads_config);
    }

    /// <summary>
    /// Lays a fetched JSON object over these values. Keys it lacks keep their value; an unknown key is ignored.
    /// A text key may hold its JSON as a string or as the object itself. Anything else is refused whole, so a
    /// half-applied configuration never starts the adverts.
    /// </summary>
    public static bool TryApply(RemoteValues current, string json, out RemoteValues result, out string fault)
    {
        // Set first so that each refusal below hands back the caller's values untouched; result
        // changes only after the whole object has passed.
        result = current;
        fault = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            fault = "not JSON: " + e.Message;
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                fault = "not a JSON object";
                return false;
            }
            // Values are gathered here while the object is still being checked. A key sent twice
            // keeps its last value, but a bad earlier one still refuses the object.
            var ints = new Dictionary<string, int>();
            var texts = new Dictionary<string, string>();
            float? threshold = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (Array.IndexOf(IntKeys, p.Name) >= 0)
                {
                    // The range is checked before the cast below, as a double beyond int has no
                    // meaningful int value. The test is symmetric, so -2147483648 is refused too.
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double n) || Math.Abs(n) > int.MaxValue)
                        return Refuse(p.Name, "a number", out fault);
                    // Fractions are dropped towards zero: 2.9 gives 2 and -2.9 gives -2.
                    ints[p.Name] = (int)Math.Truncate(n);
                }
                else if (p.Name == "taichi_threshold")
                {
                    // Past a float's range it would read as infinity, and the revenue event would never come.
                    if (p.Value.ValueKind != JsonValueKind.Number || p.Value.GetDouble() is not (>= 0 and <= float.MaxValue))
                        return Refuse(p.Name, "a number from 0 to " + float.MaxValue.ToString(CultureInfo.InvariantCulture), out fault);
                    threshold = (float)p.Value.GetDouble();
                }
                else if (Array.IndexOf(CachedTextKeys, p.Name) >= 0 || p.Name is "ads_config_native" or "saga")
                {
                    // Both branches yield strings of their own, which stay valid after the
                    // document is disposed. Null, arrays, numbers and booleans become the marker
                    // "\0", which the next check refuses; an empty string passes.
                    texts[p.Name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString()!,
                        JsonValueKind.Object => p.Value.GetRawText(),
                        _ => "\0",
                    };
                    if (texts[p.Name] == "\0") return Refuse(p.Name, "a JSON object or a string", out fault);
                }
            }
            int Int(string key, int old) => ints.TryGetValue(key, out int v) ? v : old;
            // Falls back only when the key was absent, so an empty dataNetwork or ads_config that
            // was sent does replace the old text.
            string Text(string key, string old) => texts.TryGetValue(key, out var v) ? v : old;
            result = current with
            {
                isShowBanner = Int("isShowBanner", current.isShowBanner),
                isCoolDownFirst = Int("isCoolDownFirst", current.isCoolDownFirst),
                isShowOpenAds = Int("isShowOpenAds", current.isShowOpenAds),
                internet_panel_enable = Int("internet_panel_enable", current.internet_panel_enable),
                internet_panel_count = Int("internet_panel_count", current.internet_panel_count),
                adaptive_banner = Int("adaptive_banner", current.adaptive_banner),
                taichi_threshold = threshold ?? current.taichi_threshold,
                dataNetwork = Text("dataNetwork", current.dataNetwork),
                ads_config = Text("ads_config", current.ads_config),
                // An empty native configuration leaves the one before it in place.
                ads_config_native = Text("ads_config_native", "") is { Length: > 0 } native ? native : current.ads_config_native,
                saga = Text("saga", current.saga),
            };
            return true;
        }
    }

    /// <summary>
    /// Returns false in every case, so a failed check can set the fault and leave TryApply in one
    /// statement.
    /// </summary>
    private static bool Refuse(string key, string expected, out string fault)
    {
        fault = string.Create(CultureInfo.InvariantCulture, $"\"{key}\" is not {expected}");
        return false;
    }
}
