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

    public string Key(string name) => Prefix + name;

    public int GetInt(string name, int fallback = 0) => store?.GetInt(Key(name), fallback) ?? fallback;
    public float GetFloat(string name, float fallback = 0f) => store?.GetFloat(Key(name), fallback) ?? fallback;
    public string GetString(string name, string fallback = "") => store?.GetString(Key(name), fallback) ?? fallback;
    public void SetInt(string name, int value) => store?.SetInt(Key(name), value);
    public void SetFloat(string name, float value) => store?.SetFloat(Key(name), value);
    public void SetString(string name, string value) => store?.SetString(Key(name), value);
    public bool HasKey(string name) => store?.HasKey(Key(name)) ?? false;
    public void DeleteKey(string name) => store?.DeleteKey(Key(name));
}
