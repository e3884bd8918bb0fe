using System.Numerics;

namespace Crashyard.Engine;

/// <summary>Keys the game binds. The host maps its own key codes to these.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, LeftShift, RightShift, N, F, R, C, H, P, M, E, Q, Tab, Enter, Escape, Backspace,
    Alpha1, Alpha2, Alpha3, Alpha4, F1, F2, F3, G, V,
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }

/// <summary>
/// The input of one frame: keys, pointer (mouse as touch), gamepad, and named virtual axes with default
/// bindings. Hosts feed raw state; tests override axes and buttons directly.
/// </summary>
public sealed partial class InputState
{
    private readonly HashSet<Key> held = new(), down = new(), up = new(), nextHeld = new(), pressed = new();
    private readonly HashSet<GamepadButton> padHeld = new(), padDown = new(), nextPadHeld = new(), padPressed = new();
    private readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> buttonOverrides = new(StringComparer.Ordinal);
    private readonly HashSet<string> overrideDownPending = new(StringComparer.Ordinal), overrideDown = new(StringComparer.Ordinal);
    private bool nextPointerHeld;
    private Vector2 nextPointer;
    private bool pointerPressQueued;
    private Vector2 queuedPressPosition;
    private Vector2 nextPadLeft;
    private float nextPadLeftTrigger, nextPadRightTrigger;
    private float nextScroll;
    private bool pressBeganOverUI;
    private bool pointerOverUI;

    /// <summary>Pointer position in the 1280×720 reference space.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Scroll { get; private set; }

    /// <summary>True while the pointer is over a UI widget (set by the UI event system); a press that begins there never fires.</summary>
    public bool PointerOverUI
    {
        get => pointerOverUI;
        internal set
        {
            pointerOverUI = value;
            if (PointerPressed) pressBeganOverUI = value;
        }
    }

    /// <summary>Left stick, x right and y up, each −1..1.</summary>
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

    // A press that is let go before the next frame leaves no trace in the held state; the host queues the
    // press event so that frame still sees it, held for that one frame and released on the next.

    /// <summary>A key press event since the last frame, whether or not the key is still held.</summary>
    public void PressKey(Key key) => pressed.Add(key);

    /// <summary>A pointer press event since the last frame at a reference position, whether or not it is still held.</summary>
    public void PressPointer(Vector2 referencePosition)
    {
        if (pointerPressQueued) return;
        pointerPressQueued = true;
        queuedPressPosition = referencePosition;
    }

    public void PressGamepadButton(GamepadButton button) => padPressed.Add(button);

    /// <summary>The pad's left stick (x right, y up) and triggers (0..1) for the next frame; zeros when no pad is connected.</summary>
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
        overrideDownPending.Clear();
    }

    internal void BeginFrame()
    {
        down.Clear();
        up.Clear();
        // A queued press goes down this frame even when the key was already held (let go and pressed again in
        // between); a tap is held for this frame only, since the held state it adds to stays the host's.
        foreach (var k in pressed) down.Add(k);
        foreach (var k in nextHeld) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!nextHeld.Contains(k) && !pressed.Contains(k)) up.Add(k);
        held.Clear();
        held.UnionWith(nextHeld);
        held.UnionWith(pressed);
        pressed.Clear();
        padDown.Clear();
        foreach (var b in padPressed) padDown.Add(b);
        foreach (var b in nextPadHeld) if (!padHeld.Contains(b)) padDown.Add(b);
        padHeld.Clear();
        padHeld.UnionWith(nextPadHeld);
        padHeld.UnionWith(padPressed);
        padPressed.Clear();
        bool pointerHeld = nextPointerHeld || pointerPressQueued;
        PointerPressed = pointerPressQueued || pointerHeld && !PointerHeld;
        if (PointerPressed) pressBeganOverUI = false;
        PointerReleased = !pointerHeld && PointerHeld;
        PointerHeld = pointerHeld;
        // A click already let go is seen where it was pressed.
        PointerPosition = pointerPressQueued && !nextPointerHeld ? queuedPressPosition : nextPointer;
        pointerPressQueued = false;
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
                return (GetKey(Key.Right) || GetPadButton(GamepadButton.DPadRight) ? 1f : 0f) - (GetKey(Key.Left) || GetPadButton(GamepadButton.DPadLeft) ? 1f : 0f);
            default:
                return GetButton(axis) ? 1f : 0f;
        }
    }

    /// <summary>
    /// A virtual button: "Nitro" (N, Shift, pad west), "Handbrake" (Space, pad south), "Fire1" (F, a left
    /// click that began off the UI, right shoulder), "Cancel" (Esc, pad east or start), "Submit" (Enter, pad south).
    /// </summary>
    public bool GetButton(string button)
    {
        if (buttonOverrides.TryGetValue(button, out var v)) return v;
        if (!Bindings.TryGetValue(button, out var b)) return false;
        foreach (var k in b.Keys)
            if (GetKey(k)) return true;
        foreach (var p in b.Pad)
            if (GetPadButton(p)) return true;
        return b.Pointer && PointerHeld && !pressBeganOverUI;
    }

    /// <summary>True on the frame a virtual button goes down.</summary>
    public bool GetButtonDown(string button)
    {
        if (buttonOverrides.ContainsKey(button)) return overrideDown.Contains(button);
        if (!Bindings.TryGetValue(button, out var b)) return false;
        foreach (var k in b.Keys)
            if (GetKeyDown(k)) return true;
        foreach (var p in b.Pad)
            if (GetPadButtonDown(p)) return true;
        return b.Pointer && PointerPressed && !pressBeganOverUI;
    }

    private sealed record Binding(Key[] Keys, GamepadButton[] Pad, bool Pointer = false);

    private static readonly Dictionary<string, Binding> Bindings = new(StringComparer.Ordinal)
    {
        [InputAxes.Nitro] = new([Key.N, Key.LeftShift, Key.RightShift], [GamepadButton.West]),
        [InputAxes.Handbrake] = new([Key.Space], [GamepadButton.South]),
        [InputAxes.Fire1] = new([Key.F], [GamepadButton.RightShoulder], Pointer: true),
        [InputAxes.Cancel] = new([Key.Escape], [GamepadButton.East, GamepadButton.Start]),
        [InputAxes.Submit] = new([Key.Enter], [GamepadButton.South]),
    };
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
