using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Vehicle.Robot;

/// <summary>
/// The mech hunt's orbit camera on the main camera: it circles the mech as the mouse moves and stands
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
        lastPointer = Runtime.Input.PointerPosition;
    }

    protected override void LateUpdate()
    {
        target ??= GameManager.I?.playerObject?.FindChild(Tags.CamTargetCOM)?.Transform;
        if (target == null) return;
        var pointer = Runtime.Input.PointerPosition;
        var look = (pointer - lastPointer) / PixelsPerAxisUnit;
        lastPointer = pointer;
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
