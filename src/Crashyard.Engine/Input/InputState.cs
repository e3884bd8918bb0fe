using System.Numerics;

namespace Crashyard.Engine;

/// <summary>Keys the game binds. The host maps its own key codes to these.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, LeftShift, RightShift, N, F, R, C, H, P, M, E, Q, Tab, Enter, Escape, Backspace,
    Alpha1, Alpha2, Alpha3, Alpha4, F1, F2,
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }

/// <summary>
/// The input of one frame: keys, pointer (mouse as touch), gamepad, and named virtual axes with default
/// bindings. Hosts feed raw state; tests override axes and buttons directly.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new(), down = new(), up = new(), nextHeld = new();
    private readonly HashSet<GamepadButton> padHeld = new(), padDown = new(), nextPadHeld = new();
    private readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> buttonOverrides = new(StringComparer.Ordinal);
    private readonly HashSet<string> overrideDownPending = new(StringComparer.Ordinal), overrideDown = new(StringComparer.Ordinal);
    private bool nextPointerHeld;
    private Vector2 nextPointer;
    private Vector2 nextPadLeft;
    private float nextPadLeftTrigger, nextPadRightTrigger;
    private float nextScroll;
    private readonly List<char> nextTyped = new();

    /// <summary>Pointer position in the 1280×720 reference space.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Scroll { get; private set; }
    public Vector2 GamepadLeftStick { get; private set; }
    public float GamepadLeftTrigger { get; private set; }
    public float GamepadRightTrigger { get; private set; }

    // ---- host side: set the raw state for the next frame ----

    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld) nextHeld.Add(key); else nextHeld.Remove(key);
    }

    public void SetPointer(Vector2 referencePosition, bool isHeld)
    {
        nextPointer = referencePosition;
        nextPointerHeld = isHeld;
    }

    public void AddScroll(float amount) => nextScroll += amount;

    public void SetGamepad(Vector2 leftStick, float leftTrigger, float rightTrigger)
    {
        nextPadLeft = leftStick;
        nextPadLeftTrigger = leftTrigger;
        nextPadRightTrigger = rightTrigger;
    }

    public void SetGamepadButton(GamepadButton button, bool isHeld)
    {
        if (isHeld) nextPadHeld.Add(button); else nextPadHeld.Remove(button);
    }

    // ---- test side: scripted axes and buttons ----

    /// <summary>Forces a virtual axis to a value until cleared (scripted input, autopilot).</summary>
    public void OverrideAxis(string axis, float value) => axisOverrides[axis] = value;

    public void ClearAxis(string axis) => axisOverrides.Remove(axis);

    /// <summary>Forces a virtual button held or released; pressing it counts as a press on the next frame.</summary>
    public void OverrideButton(string button, bool isHeld)
    {
        bool was = buttonOverrides.TryGetValue(button, out var v) && v;
        buttonOverrides[button] = isHeld;
        if (isHeld && !was) overrideDownPending.Add(button);
    }

    public void ClearOverrides()
    {
        axisOverrides.Clear();
        buttonOverrides.Clear();
    }

    internal void BeginFrame()
    {
        down.Clear();
        up.Clear();
        foreach (var k in nextHeld) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!nextHeld.Contains(k)) up.Add(k);
        held.Clear();
        held.UnionWith(nextHeld);
        padDown.Clear();
        foreach (var b in nextPadHeld) if (!padHeld.Contains(b)) padDown.Add(b);
        padHeld.Clear();
        padHeld.UnionWith(nextPadHeld);
        PointerPressed = nextPointerHeld && !PointerHeld;
        PointerReleased = !nextPointerHeld && PointerHeld;
        PointerHeld = nextPointerHeld;
        PointerPosition = nextPointer;
        Scroll = nextScroll;
        nextScroll = 0;
        GamepadLeftStick = nextPadLeft;
        GamepadLeftTrigger = nextPadLeftTrigger;
        GamepadRightTrigger = nextPadRightTrigger;
        overrideDown.Clear();
        overrideDown.UnionWith(overrideDownPending);
        overrideDownPending.Clear();
    }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => down.Contains(key);
    public bool GetKeyUp(Key key) => up.Contains(key);
    public bool GetPadButton(GamepadButton b) => padHeld.Contains(b);
    public bool GetPadButtonDown(GamepadButton b) => padDown.Contains(b);

    /// <summary>A virtual axis from -1 to 1: "Horizontal", "Vertical", "Nitro", "Handbrake", "Fire1", "Arrows".</summary>
    public float GetAxis(string axis)
    {
        if (axisOverrides.TryGetValue(axis, out var v)) return v;
        switch (axis)
        {
            case InputAxes.Horizontal:
                {
                    float k = (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f);
                    float pad = MathF.Abs(GamepadLeftStick.X) > 0.15f ? GamepadLeftStick.X : 0f;
                    return Math.Clamp(k + pad, -1f, 1f);
                }
            case InputAxes.Vertical:
                {
                    float k = (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f);
                    float pad = GamepadRightTrigger - GamepadLeftTrigger;
                    if (MathF.Abs(pad) < 0.1f && MathF.Abs(GamepadLeftStick.Y) > 0.3f) pad = GamepadLeftStick.Y;
                    return Math.Clamp(k + pad, -1f, 1f);
                }
            case InputAxes.Arrows:
                return (GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.Left) ? 1f : 0f);
            default:
                return GetButton(axis) ? 1f : 0f;
        }
    }

    /// <summary>A virtual button: "Nitro" (N, Shift), "Handbrake" (Space), "Fire1" (F, left click), "Cancel" (Esc), "Submit" (Enter).</summary>
    public bool GetButton(string button)
    {
        if (buttonOverrides.TryGetValue(button, out var v)) return v;
        return button switch
        {
            InputAxes.Nitro => GetKey(Key.N) || GetKey(Key.LeftShift) || GetKey(Key.RightShift) || GetPadButton(GamepadButton.West),
            InputAxes.Handbrake => GetKey(Key.Space) || GetPadButton(GamepadButton.South),
            InputAxes.Fire1 => GetKey(Key.F) || GetPadButton(GamepadButton.RightShoulder),
            InputAxes.Cancel => GetKey(Key.Escape) || GetPadButton(GamepadButton.East),
            InputAxes.Submit => GetKey(Key.Enter) || GetPadButton(GamepadButton.South),
            _ => false,
        };
    }

    public bool GetButtonDown(string button)
    {
        if (buttonOverrides.ContainsKey(button)) return overrideDown.Contains(button);
        return button switch
        {
            InputAxes.Nitro => GetKeyDown(Key.N) || GetKeyDown(Key.LeftShift) || GetKeyDown(Key.RightShift) || GetPadButtonDown(GamepadButton.West),
            InputAxes.Handbrake => GetKeyDown(Key.Space) || GetPadButtonDown(GamepadButton.South),
            InputAxes.Fire1 => GetKeyDown(Key.F) || GetPadButtonDown(GamepadButton.RightShoulder),
            InputAxes.Cancel => GetKeyDown(Key.Escape) || GetPadButtonDown(GamepadButton.East),
            InputAxes.Submit => GetKeyDown(Key.Enter) || GetPadButtonDown(GamepadButton.South),
            _ => false,
        };
    }
}

/// <summary>Names of the virtual axes and buttons.</summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Arrows = "Arrows";
    public const string Nitro = "Nitro";
    public const string Handbrake = "Handbrake";
    public const string Fire1 = "Fire1";
    public const string Cancel = "Cancel";
    public const string Submit = "Submit";
}
