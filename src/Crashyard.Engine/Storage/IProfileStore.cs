namespace Crashyard.Engine;

public enum ProfileValueType { Int, Float, String }

/// <summary>
/// The persistent key-value store: 32-bit integers, floats and strings per key. Every write is durable
/// when the call returns. A read of a missing key or of a key stored as another type yields the default.
/// Disposing closes the backing file, if any, with everything in it. The local score boards live beside it.
/// </summary>
public interface IProfileStore : IScoreTable, IDisposable
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored key with its type and value as invariant text, ordered by key.</summary>
    IReadOnlyList<(string Key, ProfileValueType Type, string Value)> Entries();

    /// <summary>
    /// Why changes stopped reaching the disk although this store was meant to keep them (the file is busy,
    /// full or read-only); null while every write is saved, and for a store that never meant to save.
    /// </summary>
    string? UnsavedReason { get; }
}
