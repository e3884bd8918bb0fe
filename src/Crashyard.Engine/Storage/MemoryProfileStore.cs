using System.Globalization;

namespace Crashyard.Engine;

/// <summary>
/// An in-memory profile: for tests, and for a run whose profile file cannot be used, in which case it
/// carries the reason so the player can be told that progress is not being saved.
/// </summary>
public sealed class MemoryProfileStore(string? unsavedReason = null) : IProfileStore
{
    // Values are kept unboxed: counters are written during play, and a boxed write would allocate each time.
    private readonly record struct Stored(ProfileValueType Type, int Int, float Float, string? Text);

    // Room for a well-played profile's keys from the start: a key first written in a fight (a mission completed)
    // then takes a free slot rather than a new node. Listed in key order.
    private const int PreparedKeys = 1024;

    private readonly Dictionary<string, Stored> values = new(PreparedKeys, StringComparer.Ordinal);
    private readonly ScoreList scores = new();

    public string? UnsavedReason => unsavedReason;

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v.Type == ProfileValueType.Int ? v.Int : fallback;
    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v.Type == ProfileValueType.Float ? v.Float : fallback;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v.Type == ProfileValueType.String ? v.Text! : fallback;
    public void SetInt(string key, int value) => values[key] = new Stored(ProfileValueType.Int, value, 0f, null);
    public void SetFloat(string key, float value) => values[key] = new Stored(ProfileValueType.Float, 0, value, null);
    public void SetString(string key, string value) => values[key] = new Stored(ProfileValueType.String, 0, 0f, value);
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    public bool AddScore(ScoreRow row)
    {
        if (ScoreList.Problem(row) != null) return false;
        scores.Add(row);
        return true;
    }

    public IReadOnlyList<ScoreRow> Scores(string board) => scores.Scores(board);

    public IReadOnlyList<string> Boards() => scores.Boards();

    public void Dispose()
    {
    }

    public IReadOnlyList<(string Key, ProfileValueType Type, string Value)> Entries() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Value.Type switch
        {
            ProfileValueType.Int => (kv.Key, ProfileValueType.Int, kv.Value.Int.ToString(CultureInfo.InvariantCulture)),
            ProfileValueType.Float => (kv.Key, ProfileValueType.Float, kv.Value.Float.ToString("R", CultureInfo.InvariantCulture)),
            _ => (kv.Key, ProfileValueType.String, kv.Value.Text!),
        }).ToList();
}
