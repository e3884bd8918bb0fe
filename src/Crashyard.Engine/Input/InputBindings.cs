namespace Crashyard.Engine;

/// <summary>Which of an action's three bindings a rebinding changes.</summary>
public enum BindingSlot { Key, AltKey, Pad }

/// <summary>The keys and pad button of one rebindable action: a key, a second key (may be none) and a gamepad button.</summary>
public sealed class ActionBinding(string action, string caption, Key key, Key altKey, GamepadButton pad)
{
    public string Action { get; } = action;
    public string Caption { get; } = caption;
    public Key Key { get; internal set; } = key;
    public Key AltKey { get; internal set; } = altKey;
    public GamepadButton Pad { get; internal set; } = pad;
    public Key DefaultKey { get; } = key;
    public Key DefaultAltKey { get; } = altKey;
    public GamepadButton DefaultPad { get; } = pad;

    public bool Uses(Key k) => k != Key.None && (Key == k || AltKey == k);

    internal void Reset()
    {
        Key = DefaultKey;
        AltKey = DefaultAltKey;
        Pad = DefaultPad;
    }
}

/// <summary>
/// The table of rebindable actions. A key or pad button belongs to one action at most; the menu keys (Esc,
/// Enter, Tab, Backspace, F3) and the pad's back button stay with the menus, so no binding can lock a player
/// out of them.
/// </summary>
public sealed class InputBindings
{
    public static readonly IReadOnlyCollection<Key> ReservedKeys = [Key.Escape, Key.Enter, Key.Tab, Key.Backspace, Key.F3];
    public const GamepadButton ReservedPad = GamepadButton.East;

    private readonly ActionBinding[] actions =
    [
        new(InputAxes.Accelerate, "ACCELERATE", Key.Up, Key.W, GamepadButton.RightTrigger),
        new(InputAxes.Brake, "BRAKE / REVERSE", Key.Down, Key.S, GamepadButton.LeftTrigger),
        new(InputAxes.SteerLeft, "STEER LEFT", Key.Left, Key.A, GamepadButton.DPadLeft),
        new(InputAxes.SteerRight, "STEER RIGHT", Key.Right, Key.D, GamepadButton.DPadRight),
        new(InputAxes.Handbrake, "HANDBRAKE", Key.Space, Key.None, GamepadButton.South),
        new(InputAxes.Nitro, "NITRO", Key.N, Key.LeftShift, GamepadButton.West),
        new(InputAxes.Fire1, "FIRE", Key.F, Key.None, GamepadButton.RightShoulder),
        new(InputAxes.FireShell, "FIRE SHELL AT ONCE", Key.G, Key.None, GamepadButton.DPadUp),
        new(InputAxes.NextCamera, "NEXT CAMERA", Key.C, Key.None, GamepadButton.North),
        new(InputAxes.Cockpit, "COCKPIT VIEW", Key.V, Key.None, GamepadButton.Back),
        new(InputAxes.Gearbox, "GEARBOX", Key.R, Key.None, GamepadButton.LeftShoulder),
        new(InputAxes.Horn, "HORN", Key.H, Key.None, GamepadButton.LeftStick),
        new(InputAxes.Pause, "PAUSE", Key.P, Key.None, GamepadButton.Start),
        new(InputAxes.TurretLeft, "TURRET LEFT", Key.Q, Key.None, GamepadButton.None),
        new(InputAxes.TurretRight, "TURRET RIGHT", Key.E, Key.None, GamepadButton.None),
        new(InputAxes.GunUp, "GUN UP", Key.X, Key.None, GamepadButton.None),
        new(InputAxes.GunDown, "GUN DOWN", Key.Z, Key.None, GamepadButton.None),
    ];

    public IReadOnlyList<ActionBinding> Actions => actions;

    public ActionBinding? Find(string action)
    {
        foreach (var a in actions)
            if (a.Action == action) return a;
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to a keyboard slot; null when done, else why it was refused. Backspace empties the second slot.</summary>
    public string? Rebind(ActionBinding binding, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad) throw new ArgumentException("a key goes in a keyboard slot", nameof(slot));
        if (slot == BindingSlot.AltKey && key == Key.Backspace)
        {
            binding.AltKey = Key.None;
            return null;
        }
        if (key == Key.None) return "No key given";
        if (ReservedKeys.Contains(key)) return $"{KeyName(key)} is kept for the menus";
        var current = slot == BindingSlot.Key ? binding.Key : binding.AltKey;
        if (current == key) return null;
        var owner = KeyOwner(key);
        if (owner != null) return $"{KeyName(key)} is already {owner.Caption}";
        if (slot == BindingSlot.Key) binding.Key = key;
        else binding.AltKey = key;
        return null;
    }

    /// <summary>Binds a pad button; null when done, else why it was refused.</summary>
    public string? Rebind(ActionBinding binding, GamepadButton button)
    {
        if (button == ReservedPad) return $"{PadName(button)} is kept for the menus";
        if (binding.Pad == button) return null;
        var owner = PadOwner(button);
        if (owner != null) return $"{PadName(button)} is already {owner.Caption}";
        binding.Pad = button;
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var a in actions) a.Reset();
    }

    public ActionBinding? KeyOwner(Key key)
    {
        foreach (var a in actions)
            if (a.Uses(key)) return a;
        return null;
    }

    public ActionBinding? PadOwner(GamepadButton button)
    {
        if (button == GamepadButton.None) return null;
        foreach (var a in actions)
            if (a.Pad == button) return a;
        return null;
    }

    /// <summary>The first key or pad button bound twice, or null; a hand-edited profile can hold such a table.</summary>
    public string? FirstClash()
    {
        var keys = new HashSet<Key>();
        var pads = new HashSet<GamepadButton>();
        foreach (var a in actions)
        {
            foreach (var k in (ReadOnlySpan<Key>)[a.Key, a.AltKey])
                if (k != Key.None && !keys.Add(k)) return KeyName(k);
            if (a.Pad != GamepadButton.None && !pads.Add(a.Pad)) return PadName(a.Pad);
        }
        return null;
    }

    /// <summary>A key as the controls screen shows it.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.Escape => "ESC",
        >= Key.Alpha1 and <= Key.Alpha4 => ((int)(key - Key.Alpha1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Alpha5 and <= Key.Alpha9 => ((int)(key - Key.Alpha5) + 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Alpha0 => "0",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button as the controls screen shows it, by the usual face-button letters.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Start => "START",
        GamepadButton.Back => "BACK",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        GamepadButton.LeftStick => "L STICK CLICK",
        GamepadButton.RightStick => "R STICK CLICK",
        GamepadButton.None => "-",
        _ => button.ToString().ToUpperInvariant(),
    };
}
