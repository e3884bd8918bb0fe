using System.Numerics;

namespace Crashyard.Engine;

/// <summary>
/// What the host handed the input for one frame: held keys and buttons, the presses queued since the last
/// frame, the pointer, the scroll and the pad's analogue state. The same host input gives the same frame.
/// </summary>
public sealed class InputFrame
{
    public List<Key> Held { get; } = new();
    public List<Key> Pressed { get; } = new();
    public List<GamepadButton> PadHeld { get; } = new();
    public List<GamepadButton> PadPressed { get; } = new();
    public Vector2 Pointer { get; set; }
    public bool PointerHeld { get; set; }

    /// <summary>A press let go before the frame, seen at <see cref="QueuedPress"/>.</summary>
    public bool PointerPressQueued { get; set; }

    public Vector2 QueuedPress { get; set; }
    public float Scroll { get; set; }
    public Vector2 PadStick { get; set; }
    public Vector2 PadRightStick { get; set; }
    public float PadLeftTrigger { get; set; }
    public float PadRightTrigger { get; set; }

    public bool SameAs(InputFrame o) =>
        Held.SequenceEqual(o.Held) && Pressed.SequenceEqual(o.Pressed) && PadHeld.SequenceEqual(o.PadHeld) && PadPressed.SequenceEqual(o.PadPressed)
        && Pointer == o.Pointer && PointerHeld == o.PointerHeld && PointerPressQueued == o.PointerPressQueued && QueuedPress == o.QueuedPress
        && Scroll == o.Scroll && PadStick == o.PadStick && PadRightStick == o.PadRightStick && PadLeftTrigger == o.PadLeftTrigger && PadRightTrigger == o.PadRightTrigger;

    public void CopyFrom(InputFrame other)
    {
        Held.Clear();
        Held.AddRange(other.Held);
        Pressed.Clear();
        Pressed.AddRange(other.Pressed);
        PadHeld.Clear();
        PadHeld.AddRange(other.PadHeld);
        PadPressed.Clear();
        PadPressed.AddRange(other.PadPressed);
        Pointer = other.Pointer;
        PointerHeld = other.PointerHeld;
        PointerPressQueued = other.PointerPressQueued;
        QueuedPress = other.QueuedPress;
        Scroll = other.Scroll;
        PadStick = other.PadStick;
        PadRightStick = other.PadRightStick;
        PadLeftTrigger = other.PadLeftTrigger;
        PadRightTrigger = other.PadRightTrigger;
    }
}

/// <summary>Sees each frame's delta and host input before the frame takes them (<see cref="GameRuntime.Feed"/>).</summary>
public interface IFrameFeed
{
    /// <summary>The delta the frame runs with; the input's pending state may be read or replaced.</summary>
    float Next(float realDelta, InputState input);
}

public sealed partial class InputState
{
    /// <summary>Copies what the host has set for the next frame, sorted so equal input reads the same.</summary>
    public void CopyPendingTo(InputFrame frame)
    {
        Fill(frame.Held, nextHeld);
        Fill(frame.Pressed, pressed);
        Fill(frame.PadHeld, nextPadHeld);
        Fill(frame.PadPressed, padPressed);
        frame.Pointer = nextPointer;
        frame.PointerHeld = nextPointerHeld;
        frame.PointerPressQueued = pointerPressQueued;
        frame.QueuedPress = queuedPressPosition;
        frame.Scroll = nextScroll;
        frame.PadStick = nextPadLeft;
        frame.PadRightStick = nextPadRight;
        frame.PadLeftTrigger = nextPadLeftTrigger;
        frame.PadRightTrigger = nextPadRightTrigger;
    }

    /// <summary>Puts <paramref name="frame"/> in place of whatever the host set for the next frame.</summary>
    public void ReplacePending(InputFrame frame)
    {
        Refill(nextHeld, frame.Held);
        Refill(pressed, frame.Pressed);
        Refill(nextPadHeld, frame.PadHeld);
        Refill(padPressed, frame.PadPressed);
        nextPointer = frame.Pointer;
        nextPointerHeld = frame.PointerHeld;
        pointerPressQueued = frame.PointerPressQueued;
        queuedPressPosition = frame.QueuedPress;
        nextScroll = frame.Scroll;
        nextPadLeft = frame.PadStick;
        nextPadRight = frame.PadRightStick;
        nextPadLeftTrigger = frame.PadLeftTrigger;
        nextPadRightTrigger = frame.PadRightTrigger;
    }

    /// <summary>Drops the queued presses and scroll once someone outside the frames has read them.</summary>
    public void ClearPendingPresses()
    {
        pressed.Clear();
        padPressed.Clear();
        pointerPressQueued = false;
        nextScroll = 0f;
    }

    private static void Fill<T>(List<T> into, HashSet<T> from)
    {
        into.Clear();
        into.AddRange(from);
        into.Sort();
    }

    private static void Refill<T>(HashSet<T> into, List<T> from)
    {
        into.Clear();
        into.UnionWith(from);
    }
}

/// <summary>
/// What the input carries from one frame into the next: the held state the next frame's presses and
/// releases are told from, and the scripted overrides. A run replays from the same carry it started with.
/// </summary>
public sealed class InputCarry
{
    public List<Key> Held { get; } = new();
    public List<GamepadButton> PadHeld { get; } = new();
    public bool PointerHeld { get; set; }
    public Vector2 Pointer { get; set; }
    public bool PressBeganOverUI { get; set; }
    public List<(string Axis, float Value)> Axes { get; } = new();
    public List<(string Button, bool Held)> Buttons { get; } = new();

    /// <summary>Overridden buttons pressed since the last frame.</summary>
    public List<string> ButtonsDown { get; } = new();
}

public sealed partial class InputState
{
    public InputCarry Carry()
    {
        var c = new InputCarry { PointerHeld = PointerHeld, Pointer = PointerPosition, PressBeganOverUI = pressBeganOverUI };
        Fill(c.Held, held);
        Fill(c.PadHeld, padHeld);
        foreach (var (axis, value) in axisOverrides) c.Axes.Add((axis, value));
        c.Axes.Sort((a, b) => string.CompareOrdinal(a.Axis, b.Axis));
        foreach (var (button, isHeld) in buttonOverrides) c.Buttons.Add((button, isHeld));
        c.Buttons.Sort((a, b) => string.CompareOrdinal(a.Button, b.Button));
        c.ButtonsDown.AddRange(overrideDownPending);
        c.ButtonsDown.Sort(string.CompareOrdinal);
        return c;
    }

    public void Restore(InputCarry c)
    {
        Refill(held, c.Held);
        Refill(padHeld, c.PadHeld);
        PointerHeld = c.PointerHeld;
        PointerPosition = c.Pointer;
        pressBeganOverUI = c.PressBeganOverUI;
        axisOverrides.Clear();
        foreach (var (axis, value) in c.Axes) axisOverrides[axis] = value;
        buttonOverrides.Clear();
        foreach (var (button, isHeld) in c.Buttons) buttonOverrides[button] = isHeld;
        overrideDownPending.Clear();
        overrideDownPending.UnionWith(c.ButtonsDown);
    }
}
