/*
 * Holds profile values and score rows in memory for as long as the object lives. The boxed value's
 * runtime type is the key's type: a setter replaces both, and a getter answers only on an exact
 * match. Scores sit in their own list, out of reach of the key methods.
 */
using System.Globalization;

namespace Crashyard.Engine;

/// <summary>
/// An in-memory profile: for tests, and for a run whose profile file cannot be used, in which case it
/// carries the reason so the player can be told that progress is not being saved.
/// </summary>
public sealed class MemoryProfileStore(string? unsavedReason = null) : IProfileStore
{
    /// <summary>
    /// Ordinal sorting gives Entries its order by key.
    /// </summary>
    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly ScoreList scores = new();

    public string? UnsavedReason => unsavedReason;

    /// <summary>
    /// No conversion takes place: after SetFloat("a", 1f), GetInt("a", 5) returns 5.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    /// <summary>
    /// Score rows survive this.
    /// </summary>
    public void DeleteAll() => values.Clear();

    public bool AddScore(ScoreRow row)
    {
        if (ScoreList.Problem(row) != null) return false;
        scores.Add(row);
        return true;
    }

    public IReadOnlyList<ScoreRow> Scores(string board) => scores.Scores(board);

    public IReadOnlyList<string> Boards() => scores.Boards();

    /// <summary>
    /// Holds nothing to release, and the values stay readable afterwards.
    /// </summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// "R" writes a float so that it parses back to the same value. The last arm's cast holds
    /// because the setters store only int, float and string.
    /// </summary>
    public IReadOnlyList<(string Key, ProfileValueType Type, string Value)> Entries() =>
        values.Select(kv => kv.Value switch
        {
            int i => (kv.Key, ProfileValueType.Int, i.ToString(CultureInfo.InvariantCulture)),
            float f => (kv.Key, ProfileValueType.Float, f.ToString("R", CultureInfo.InvariantCulture)),
            _ => (kv.Key, ProfileValueType.String, (string)kv.Value),
        }).ToList();
}
