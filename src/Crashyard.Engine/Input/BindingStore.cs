namespace Crashyard.Engine;

/// <summary>
/// Keeps the binding table in the profile, one string per slot ("Bind_Nitro_Key" = "N"), by the engine's
/// key and button names. A slot the profile does not hold keeps its default; a stored value that names no
/// key (or an empty one) falls back to the default with a warning.
/// </summary>
public static class BindingStore
{
    private const string Prefix = "Bind_";
    private const string EmptyAlt = "None";

    private static readonly Dictionary<string, Key> Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, GamepadButton> Pads = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToDictionary(b => b.ToString(), StringComparer.OrdinalIgnoreCase);

    public static string StoredKey(string profilePrefix, ActionBinding binding, BindingSlot slot) => $"{profilePrefix}{Prefix}{binding.Action}_{slot}";

    public static void Load(InputBindings bindings, IProfileStore store, string profilePrefix, Log log)
    {
        bindings.ResetToDefaults();
        foreach (var a in bindings.Actions)
        {
            a.Key = Read(store, profilePrefix, a, BindingSlot.Key, a.DefaultKey, log, Keys, empty: null);
            a.AltKey = Read(store, profilePrefix, a, BindingSlot.AltKey, a.DefaultAltKey, log, Keys, empty: Key.None);
            // Only an action the keyboard alone works by default may be left without a pad button.
            a.Pad = Read(store, profilePrefix, a, BindingSlot.Pad, a.DefaultPad, log, Pads, empty: a.DefaultPad == GamepadButton.None ? GamepadButton.None : null);
        }
        var problem = Refusal(bindings);
        if (problem == null) return;
        log.Warning($"Stored controls refused ({problem}); using the default controls");
        bindings.ResetToDefaults();
    }

    /// <summary>Writes one action's three slots.</summary>
    public static void Save(ActionBinding binding, IProfileStore store, string profilePrefix)
    {
        store.SetString(StoredKey(profilePrefix, binding, BindingSlot.Key), binding.Key.ToString());
        store.SetString(StoredKey(profilePrefix, binding, BindingSlot.AltKey), binding.AltKey == Key.None ? EmptyAlt : binding.AltKey.ToString());
        store.SetString(StoredKey(profilePrefix, binding, BindingSlot.Pad), binding.Pad.ToString());
    }

    /// <summary>Back to the defaults, and nothing left stored that would override them at the next start.</summary>
    public static void Reset(InputBindings bindings, IProfileStore store, string profilePrefix)
    {
        bindings.ResetToDefaults();
        foreach (var a in bindings.Actions)
            foreach (var slot in Enum.GetValues<BindingSlot>())
                store.DeleteKey(StoredKey(profilePrefix, a, slot));
    }

    private static T Read<T>(IProfileStore store, string profilePrefix, ActionBinding a, BindingSlot slot, T fallback, Log log, Dictionary<string, T> names, T? empty)
        where T : struct, Enum
    {
        string key = StoredKey(profilePrefix, a, slot);
        if (!store.HasKey(key)) return fallback;
        string stored = store.GetString(key, "").Trim();
        if (empty is { } none && stored.Equals(EmptyAlt, StringComparison.OrdinalIgnoreCase)) return none;
        if (names.TryGetValue(stored, out var value)) return value;
        log.Warning($"Stored control {key} = \"{stored}\" names no {(typeof(T) == typeof(Key) ? "key" : "gamepad button")}; using the default {fallback}");
        return fallback;
    }

    // What the screen would refuse, the store refuses too: a reserved or twice-bound key from a hand edit.
    private static string? Refusal(InputBindings bindings)
    {
        foreach (var a in bindings.Actions)
        {
            if (InputBindings.ReservedKeys.Contains(a.Key) || InputBindings.ReservedKeys.Contains(a.AltKey)) return $"{a.Action} is on a menu key";
            if (a.Pad == InputBindings.ReservedPad) return $"{a.Action} is on the menus' pad button";
        }
        var clash = bindings.FirstClash();
        return clash == null ? null : $"{clash} is bound twice";
    }
}
