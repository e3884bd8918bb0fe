using Crashyard.Engine;

namespace Crashyard.Game.Levels.Run;

/// <summary>The level's intro and the choice of on-screen steering widgets.</summary>
public sealed class CutScene : Behaviour
{
    public enum ControlType { None = 0, Wheel = 1, Tilt = 2, Arrow = 3 }

    public ControlType controlType;
    public List<SceneObject?> wheelControl = new(), tiltControl = new(), arrowControl = new();

    /// <summary>No intro player exists in this game, so the player is ready at once.</summary>
    public void StartCutScene() => Ready();

    public void Ready()
    {
        if (GameManager.I is { } game) game.playerReady = true;
    }

    public void PrepareWheelControl() => controlType = ControlType.Wheel;
    public void PrepareTiltControl() => controlType = ControlType.Tilt;
    public void PrepareArrowControl() => controlType = ControlType.Arrow;

    public void ActiveWheelControl(bool on) => Show(wheelControl, on);
    public void ActiveTiltControl(bool on) => Show(tiltControl, on);
    public void ActiveArrowControl(bool on) => Show(arrowControl, on);

    private static void Show(List<SceneObject?> widgets, bool on)
    {
        foreach (var w in widgets) w?.SetActive(on);
    }
}
