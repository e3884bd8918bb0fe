using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Vehicle.Robot;

/// <summary>
/// The mech hunt's orbit camera on the main camera: it circles the mech as the mouse or the pad's right stick moves and stands
/// in for the follow camera, which it switches off. In every other mode it switches itself off.
/// </summary>
public sealed class Robot_cam : Behaviour
{
    /// <summary>Reference-space pixels of pointer travel per unit of the look axes.</summary>
    public const float PixelsPerAxisUnit = 10f;

    public Transform? target;
    public float distance = 7.5f;
    public float targetX = 2f;
    public float targetHeight = 2.1f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public int yMinLimit = -20;
    public int yMaxLimit = 80;
    public float x, y;

    public const float StartPitch = 12f;

    /// <summary>Reference-space pixels a hand moves the mouse in one frame at most.</summary>
    public const float MaxPointerStep = 120f;

    /// <summary>Look-axis units per second the right stick turns the view at full tilt.</summary>
    public const float StickLookPerSecond = 30f;

    private Vector2 lastPointer;

    protected override void Start()
    {
        if (LevelLinks.ActiveMode != ModeManager.ModeType.MechMode)
        {
            Enabled = false;
            return;
        }
        if (GetComponent<FollowCamera>() is { } follow) follow.Enabled = false;
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
    }

    protected override void LateUpdate()
    {
        if (target == null)
        {
            target = GameManager.I?.playerObject?.FindChild(Tags.CamTargetCOM)?.Transform;
            if (target == null) return;
            // Starts behind the mech, looking a little down on it; the pointer counts from where it is now.
            x = MathX.ToEuler(target.Rotation).Y;
            y = StartPitch;
            lastPointer = Runtime.Input.PointerPosition;
        }
        var pointer = Runtime.Input.PointerPosition;
        var look = (pointer - lastPointer) / PixelsPerAxisUnit;
        lastPointer = pointer;
        // A pointer that enters the window or is warped arrives in one jump: that is no look.
        if (look.Length() * PixelsPerAxisUnit > MaxPointerStep) look = Vector2.Zero;
        var stick = Runtime.Input.GamepadRightStick;
        // The stick's y is up and the look's down, as the mouse's.
        if (stick.Length() > 0.15f) look += new Vector2(stick.X, -stick.Y) * StickLookPerSecond * Time.UnscaledDeltaTime;
        x += look.X * xSpeed * 0.02f;
        // Screen y grows downwards, so moving the mouse up looks up.
        y += look.Y * ySpeed * 0.02f;
        y = Math.Clamp(Wrap(y), yMinLimit, yMaxLimit);
        var rotation = MathX.Euler(y, x, 0f);
        Transform.Rotation = rotation;
        Transform.Position = target.Position + Vector3.Transform(new Vector3(targetX, targetHeight, -distance), rotation);
    }

    private static float Wrap(float angle)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return angle;
    }
}
