using System.Numerics;

namespace Crashyard.Engine;

/// <summary>Keys the game binds. The host maps its own key codes to these.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, LeftShift, RightShift, N, F, R, C, H, P, M, E, Q, Tab, Enter, Escape, Backspace,
    Alpha1, Alpha2, Alpha3, Alpha4, F1, F2, F3, G, V,
    B, I, J, K, L, O, T, U, X, Y, Z, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Alpha0, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>Pad buttons by position (south is the bottom face button); the triggers count as held past half way.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftTrigger, RightTrigger, LeftStick, RightStick,

    /// <summary>No pad button: an action the keyboard alone works until one is bound.</summary>
    None,
}

/// <summary>
/// The input of one frame: keys, pointer (mouse as touch), gamepad, and named virtual axes with default
/// bindings. Hosts feed raw state; tests override axes and buttons directly.
/// </summary>
public sealed partial class InputState
{
    private readonly HashSet<Key> held = new(), down = new(), up = new(), nextHeld = new(), pressed = new();
    private readonly HashSet<GamepadButton> padHeld = new(), padDown = new(), nextPadHeld = new(), padPressed = new();
    // Sized ahead: the first axis a boost pad or a replay holds would otherwise make the table mid-fight.
    private readonly Dictionary<string, float> axisOverrides = new(8, StringComparer.Ordinal);
    private readonly Dictionary<string, bool> buttonOverrides = new(StringComparer.Ordinal);
    private readonly HashSet<string> overrideDownPending = new(StringComparer.Ordinal), overrideDown = new(StringComparer.Ordinal);
    private bool nextPointerHeld;
    private Vector2 nextPointer;
    private bool pointerPressQueued;
    private Vector2 queuedPressPosition;
    private Vector2 nextPadLeft, nextPadRight;
    private float nextPadLeftTrigger, nextPadRightTrigger;
    private float nextScroll;
    private bool pressBeganOverUI;
    private bool pointerOverUI;
    private readonly System.Text.StringBuilder typed = new();
    private bool capturing;

    /// <summary>The rebindable actions' keys and pad buttons; the profile may override the defaults.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Pointer position in the 1280×720 reference space.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Scroll { get; private set; }

    /// <summary>The characters typed since the last frame, in order, as the keyboard layout made them.</summary>
    public string TypedText { get; private set; } = "";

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
    /// <summary>Right stick, x right and y up, each −1..1.</summary>
    public Vector2 GamepadRightStick { get; private set; }
    public float GamepadLeftTrigger { get; private set; }
    public float GamepadRightTrigger { get; private set; }

    /// <summary>The way the left stick was pushed past half way this frame (x right, y up; one axis at most), else zero: menus step by it.</summary>
    public Vector2 StickFlick { get; private set; }

    /// <summary>The connected pad's name as the host knows it; null while none is connected.</summary>
    public string? GamepadName { get; set; }

    /// <summary>The key or pad button taken by the last capture, until the next one begins.</summary>
    public Key CapturedKey { get; private set; }
    public GamepadButton? CapturedPad { get; private set; }

    /// <summary>
    /// From the next frame, the first key or pad button to go down is taken for a rebinding and hidden from
    /// everything else that frame, so the key being bound does not also move the menu or press its buttons.
    /// </summary>
    public void BeginCapture()
    {
        capturing = true;
        CapturedKey = Key.None;
        CapturedPad = null;
    }

    public void EndCapture() => capturing = false;

    public bool Capturing => capturing;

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

    /// <summary>A character typed since the last frame (host side; tests type through it too).</summary>
    public void TypeCharacter(char c) => typed.Append(c);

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

    public void SetGamepadRightStick(Vector2 rightStick) => nextPadRight = rightStick;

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
        TypedText = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();
        StickFlick = Flick(GamepadLeftStick, nextPadLeft);
        GamepadLeftStick = nextPadLeft;
        GamepadRightStick = nextPadRight;
        GamepadLeftTrigger = nextPadLeftTrigger;
        GamepadRightTrigger = nextPadRightTrigger;
        if (capturing) Capture();
        overrideDown.Clear();
        overrideDown.UnionWith(overrideDownPending);
        overrideDownPending.Clear();
    }

    private static Vector2 Flick(Vector2 was, Vector2 now)
    {
        const float half = 0.5f;
        if (MathF.Abs(now.X) >= MathF.Abs(now.Y))
            return MathF.Abs(now.X) > half && MathF.Abs(was.X) <= half ? new Vector2(MathF.Sign(now.X), 0) : Vector2.Zero;
        return MathF.Abs(now.Y) > half && MathF.Abs(was.Y) <= half ? new Vector2(0, MathF.Sign(now.Y)) : Vector2.Zero;
    }

    private void Capture()
    {
        var key = Key.None;
        foreach (var k in down)
            if (key == Key.None || k < key) key = k;
        GamepadButton? pad = null;
        foreach (var b in padDown)
            if (pad == null || b < pad) pad = b;
        if (key == Key.None && pad == null) return;
        capturing = false;
        CapturedKey = key;
        CapturedPad = key == Key.None ? pad : null;
        down.Clear();
        padDown.Clear();
        StickFlick = Vector2.Zero;
    }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => down.Contains(key);
    public bool GetKeyUp(Key key) => up.Contains(key);
    public bool GetPadButton(GamepadButton b) => padHeld.Contains(b);
    public bool GetPadButtonDown(GamepadButton b) => padDown.Contains(b);

    /// <summary>A virtual axis from -1 to 1: "Horizontal", "Vertical", "Arrows", or any button as 0 or 1.</summary>
    public float GetAxis(string axis)
    {
        if (axisOverrides.TryGetValue(axis, out var v)) return v;
        switch (axis)
        {
            case InputAxes.Horizontal:
                {
                    float pad = MathF.Abs(GamepadLeftStick.X) > 0.15f ? GamepadLeftStick.X : 0f;
                    return Math.Clamp(Digital(InputAxes.SteerRight) - Digital(InputAxes.SteerLeft) + pad, -1f, 1f);
                }
            case InputAxes.Vertical:
                {
                    float k = KeyHeld(InputAxes.Accelerate) - KeyHeld(InputAxes.Brake);
                    float pad = PadValue(InputAxes.Accelerate) - PadValue(InputAxes.Brake);
                    if (MathF.Abs(pad) < 0.1f && MathF.Abs(GamepadLeftStick.Y) > 0.3f) pad = GamepadLeftStick.Y;
                    return Math.Clamp(k + pad, -1f, 1f);
                }
            case InputAxes.Arrows:
                return Digital(InputAxes.SteerRight) - Digital(InputAxes.SteerLeft);
            default:
                return GetButton(axis) ? 1f : 0f;
        }
    }

    private float KeyHeld(string action)
    {
        var b = Bindings.Find(action);
        return b != null && (GetKey(b.Key) || GetKey(b.AltKey)) ? 1f : 0f;
    }

    private float Digital(string action)
    {
        var b = Bindings.Find(action);
        return b != null && (GetKey(b.Key) || GetKey(b.AltKey) || GetPadButton(b.Pad)) ? 1f : 0f;
    }

    // A trigger bound to a drive action gives its travel, so a half-pressed trigger drives at half throttle.
    private float PadValue(string action)
    {
        var b = Bindings.Find(action);
        if (b == null) return 0f;
        return b.Pad switch
        {
            GamepadButton.LeftTrigger => GamepadLeftTrigger,
            GamepadButton.RightTrigger => GamepadRightTrigger,
            _ => GetPadButton(b.Pad) ? 1f : 0f,
        };
    }

    /// <summary>
    /// A virtual button: any rebindable action by its name, "Cancel" (Esc, pad east) or "Submit" (Enter, pad
    /// south). "Fire1" also takes a left click that began off the UI.
    /// </summary>
    public bool GetButton(string button)
    {
        if (buttonOverrides.TryGetValue(button, out var v)) return v;
        var bound = Bindings.Find(button);
        if (bound != null)
            return GetKey(bound.Key) || GetKey(bound.AltKey) || GetPadButton(bound.Pad) || button == InputAxes.Fire1 && PointerHeld && !pressBeganOverUI;
        if (!MenuBindings.TryGetValue(button, out var b)) return false;
        return GetKey(b.Key) || GetPadButton(b.Pad);
    }

    /// <summary>True on the frame a virtual button goes down.</summary>
    public bool GetButtonDown(string button)
    {
        if (buttonOverrides.ContainsKey(button)) return overrideDown.Contains(button);
        var bound = Bindings.Find(button);
        if (bound != null)
            return GetKeyDown(bound.Key) || GetKeyDown(bound.AltKey) || GetPadButtonDown(bound.Pad) || button == InputAxes.Fire1 && PointerPressed && !pressBeganOverUI;
        if (!MenuBindings.TryGetValue(button, out var b)) return false;
        return GetKeyDown(b.Key) || GetPadButtonDown(b.Pad);
    }

    // The menus' own keys, which no rebinding moves.
    private static readonly Dictionary<string, (Key Key, GamepadButton Pad)> MenuBindings = new(StringComparer.Ordinal)
    {
        [InputAxes.Cancel] = (Key.Escape, InputBindings.ReservedPad),
        [InputAxes.Submit] = (Key.Enter, GamepadButton.South),
    };
}

/// <summary>Names of the virtual axes and buttons.</summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Arrows = "Arrows";
    public const string Accelerate = "Accelerate";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string FireShell = "FireShell";
    public const string NextCamera = "NextCamera";
    public const string Cockpit = "Cockpit";
    public const string Gearbox = "Gearbox";
    public const string Pause = "Pause";
    public const string Horn = "Horn";
    public const string Nitro = "Nitro";
    public const string Handbrake = "Handbrake";
    public const string Fire1 = "Fire1";
    public const string Cancel = "Cancel";
    public const string Submit = "Submit";

    /// <summary>A tank's turret and gun by hand, over the turret's own aim.</summary>
    public const string TurretLeft = "TurretLeft", TurretRight = "TurretRight", GunUp = "GunUp", GunDown = "GunDown";
}
