using System.Numerics;

namespace Crashyard.Engine.UI;

/// <summary>
/// Scripted pointer and key input that goes through the input layer and the UI event system, one
/// 60 Hz frame per step, as a player's hand would. Tests and attract-mode scripts use it.
/// </summary>
public static class PointerScript
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>The centre of a widget's rectangle in reference space.</summary>
    public static Vector2 CentreOf(SceneObject widget) =>
        widget.GetComponent<UIRect>()?.ScreenRect.Center ?? throw new ArgumentException($"{widget.Name} has no UI rectangle.");

    public static void MoveTo(GameRuntime runtime, Vector2 position)
    {
        UIEventSystem.Install(runtime);
        runtime.Input.SetPointer(position, false);
        runtime.RunFrame(FrameDelta);
    }

    /// <summary>Presses on one frame and releases on the next, at the same place.</summary>
    public static void Click(GameRuntime runtime, Vector2 position)
    {
        UIEventSystem.Install(runtime);
        runtime.Input.SetPointer(position, true);
        runtime.RunFrame(FrameDelta);
        runtime.Input.SetPointer(position, false);
        runtime.RunFrame(FrameDelta);
    }

    public static void Click(GameRuntime runtime, SceneObject widget) => Click(runtime, CentreOf(widget));

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> and releases there.</summary>
    public static void Drag(GameRuntime runtime, Vector2 from, Vector2 to, int steps = 8)
    {
        UIEventSystem.Install(runtime);
        runtime.Input.SetPointer(from, true);
        runtime.RunFrame(FrameDelta);
        for (int i = 1; i <= steps; i++)
        {
            runtime.Input.SetPointer(Vector2.Lerp(from, to, i / (float)steps), true);
            runtime.RunFrame(FrameDelta);
        }
        runtime.Input.SetPointer(to, false);
        runtime.RunFrame(FrameDelta);
    }

    /// <summary>Turns the wheel by some notches (positive away from the user) with the pointer at a place.</summary>
    public static void Scroll(GameRuntime runtime, Vector2 position, float notches)
    {
        UIEventSystem.Install(runtime);
        runtime.Input.SetPointer(position, false);
        runtime.Input.AddScroll(notches);
        runtime.RunFrame(FrameDelta);
    }

    /// <summary>Holds a key for one frame and lets it go on the next.</summary>
    public static void PressKey(GameRuntime runtime, Key key)
    {
        UIEventSystem.Install(runtime);
        runtime.Input.SetKey(key, true);
        runtime.RunFrame(FrameDelta);
        runtime.Input.SetKey(key, false);
        runtime.RunFrame(FrameDelta);
    }
}
