using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>
/// The profile seen through the scene's key prefix. Without a <see cref="VehicleList"/> no key can be
/// resolved: the view is detached, reads give the defaults and writes are dropped, so stored progress is
/// never written under a wrong key.
/// </summary>
public readonly struct PlayerProfile
{
    private readonly IProfileStore? store;

    private PlayerProfile(IProfileStore? store, string prefix)
    {
        this.store = store;
        Prefix = prefix;
    }

    public string Prefix { get; }

    public bool IsAttached => store != null;

    public static PlayerProfile Of(GameRuntime runtime)
    {
        var list = SceneInstance<VehicleList>.Get(runtime);
        if (list != null) return new PlayerProfile(runtime.Profile, list.getPrefsPrefix());
        runtime.Log.Error($"No VehicleList in scene {runtime.Scenes.Active.Name}: profile keys cannot be resolved.");
        return new PlayerProfile(null, "");
    }

    /// <summary>The profile of a profile host before any scene holds its <see cref="VehicleList"/> (a launch from the command line).</summary>
    public static PlayerProfile OfHost(IProfileStore store, string host) => new(store, host + "_");

    public string Key(string name) => KeyParts.Join(Prefix, name);

    public int GetInt(string name, int fallback = 0) => store?.GetInt(Key(name), fallback) ?? fallback;
    public float GetFloat(string name, float fallback = 0f) => store?.GetFloat(Key(name), fallback) ?? fallback;
    public string GetString(string name, string fallback = "") => store?.GetString(Key(name), fallback) ?? fallback;
    public void SetInt(string name, int value) => store?.SetInt(Key(name), value);
    public void SetFloat(string name, float value) => store?.SetFloat(Key(name), value);
    public void SetString(string name, string value) => store?.SetString(Key(name), value);
    public bool HasKey(string name) => store?.HasKey(Key(name)) ?? false;

    /// <summary>
    /// The stored integer; false for a missing key or one stored as another type. The store answers both
    /// with the fallback, so two different fallbacks tell a stored integer from neither.
    /// </summary>
    public bool TryGetInt(string name, out int value)
    {
        value = GetInt(name, int.MinValue);
        return value != int.MinValue || GetInt(name, int.MaxValue) != int.MaxValue;
    }

    /// <summary>Adds one to a counter and returns it; a counter at the 32-bit limit stays there instead of wrapping negative.</summary>
    public int Increment(string name)
    {
        int value = GetInt(name);
        if (value < int.MaxValue) value++;
        SetInt(name, value);
        return value;
    }
    public void DeleteKey(string name) => store?.DeleteKey(Key(name));
}
