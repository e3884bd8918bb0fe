using System.Numerics;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;
using Raylib_cs;

namespace Crashyard.Desktop.Input;

/// <summary>Feeds keyboard, mouse, wheel and the first gamepad into the engine's input state each frame.</summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.N, Key.N), (KeyboardKey.F, Key.F), (KeyboardKey.R, Key.R), (KeyboardKey.C, Key.C), (KeyboardKey.H, Key.H),
        (KeyboardKey.P, Key.P), (KeyboardKey.M, Key.M), (KeyboardKey.E, Key.E), (KeyboardKey.Q, Key.Q), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2), (KeyboardKey.Three, Key.Alpha3), (KeyboardKey.Four, Key.Alpha4),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.G, Key.G), (KeyboardKey.V, Key.V),
        (KeyboardKey.B, Key.B), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.O, Key.O), (KeyboardKey.T, Key.T), (KeyboardKey.U, Key.U), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Five, Key.Alpha5), (KeyboardKey.Six, Key.Alpha6), (KeyboardKey.Seven, Key.Alpha7),
        (KeyboardKey.Eight, Key.Alpha8), (KeyboardKey.Nine, Key.Alpha9), (KeyboardKey.Zero, Key.Alpha0),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
    ];

    private static readonly (Raylib_cs.GamepadButton From, Engine.GamepadButton To)[] Buttons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, Engine.GamepadButton.South), (Raylib_cs.GamepadButton.RightFaceRight, Engine.GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, Engine.GamepadButton.West), (Raylib_cs.GamepadButton.RightFaceUp, Engine.GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, Engine.GamepadButton.LeftShoulder), (Raylib_cs.GamepadButton.RightTrigger1, Engine.GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.MiddleRight, Engine.GamepadButton.Start), (Raylib_cs.GamepadButton.MiddleLeft, Engine.GamepadButton.Back),
        (Raylib_cs.GamepadButton.LeftFaceUp, Engine.GamepadButton.DPadUp), (Raylib_cs.GamepadButton.LeftFaceDown, Engine.GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, Engine.GamepadButton.DPadLeft), (Raylib_cs.GamepadButton.LeftFaceRight, Engine.GamepadButton.DPadRight),
        (Raylib_cs.GamepadButton.LeftThumb, Engine.GamepadButton.LeftStick), (Raylib_cs.GamepadButton.RightThumb, Engine.GamepadButton.RightStick),
    ];

    private const int PadSlots = 4;
    private static int pad = -1;

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.From, k => k.To);

    /// <summary>The held state of the frame about to run, after the press events raylib has queued since the last look.</summary>
    public static void Poll(InputState input, Letterbox box, Log log)
    {
        FindPad(input, log);
        QueuePresses(input, box);
        foreach (var (from, to) in Keys) input.SetKey(to, Raylib.IsKeyDown(from));
        input.SetPointer(box.ToReference(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (pad < 0)
        {
            input.SetGamepad(Vector2.Zero, 0f, 0f);
            input.SetGamepadRightStick(Vector2.Zero);
            foreach (var (_, to) in Buttons) input.SetGamepadButton(to, false);
            input.SetGamepadButton(Engine.GamepadButton.LeftTrigger, false);
            input.SetGamepadButton(Engine.GamepadButton.RightTrigger, false);
            return;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        float left = Trigger(pad, GamepadAxis.LeftTrigger), right = Trigger(pad, GamepadAxis.RightTrigger);
        input.SetGamepad(stick, left, right);
        input.SetGamepadRightStick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
        foreach (var (from, to) in Buttons) input.SetGamepadButton(to, Raylib.IsGamepadButtonDown(pad, from));
        // Triggers are axes; bound as buttons they count as held past half way.
        input.SetGamepadButton(Engine.GamepadButton.LeftTrigger, left > 0.5f);
        input.SetGamepadButton(Engine.GamepadButton.RightTrigger, right > 0.5f);
    }

    // The first connected pad drives; one plugged in mid-game is picked up on the next frame, and a pad that goes
    // away hands over to the next connected one.
    private static void FindPad(InputState input, Log log)
    {
        if (pad >= 0 && Raylib.IsGamepadAvailable(pad)) return;
        if (pad >= 0) log.Info($"Gamepad disconnected: {input.GamepadName}");
        pad = -1;
        input.GamepadName = null;
        for (int i = 0; i < PadSlots; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            pad = i;
            input.GamepadName = Raylib.GetGamepadName_(i);
            log.Info($"Gamepad connected: {input.GamepadName}");
            return;
        }
    }

    /// <summary>
    /// Takes a look at the window's events in the middle of a frame. Raylib reads events once a frame, and a
    /// click pressed and let go between two reads leaves no trace; the longer a frame takes to draw, the more
    /// clicks that loses, so the host also reads here, before drawing.
    /// </summary>
    public static void PollBetween(InputState input, Letterbox box)
    {
        Raylib.PollInputEvents();
        QueuePresses(input, box);
    }

    // Called once after each of raylib's reads: the next read clears its queues and its pressed flags.
    private static void QueuePresses(InputState input, Letterbox box)
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue(key, out var mapped)) input.PressKey(mapped);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < char.MaxValue) input.TypeCharacter((char)c);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(box.ToReference(Raylib.GetMousePosition()));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        if (pad < 0 || !Raylib.IsGamepadAvailable(pad)) return;
        foreach (var (from, to) in Buttons)
            if (Raylib.IsGamepadButtonPressed(pad, from)) input.PressGamepadButton(to);
    }

    // Triggers rest at -1 and reach +1 when fully pressed.
    private static float Trigger(int pad, GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(pad, axis) + 1f) / 2f, 0f, 1f);
}
