using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Garage;

/// <summary>Camera settings of one tuning view: distance from the target and the two angles in degrees.</summary>
public sealed class SlotView : Component
{
    public float distance = 4.5f;
    public float yaw = 35f;
    public float pitch = 14f;
}

/// <summary>Frames a target from a distance and two angles, easing towards new settings.</summary>
public sealed class GarageCamera : Behaviour
{
    public SceneObject? target;
    public float distance = 7.2f, yaw = 30f, pitch = 12f;
    public float goalDistance = 7.2f, goalYaw = 30f, goalPitch = 12f;
    public float ease = 4f;

    /// <summary>Moves the view sideways so the target sits right of the screen centre, clear of the side panel.</summary>
    public float pan = 1.6f;

    public void Frame(float newDistance, float newYaw, float newPitch)
    {
        goalDistance = newDistance;
        goalYaw = newYaw;
        goalPitch = newPitch;
    }

    protected override void LateUpdate()
    {
        float k = Math.Clamp(ease * Time.UnscaledDeltaTime, 0f, 1f);
        distance += (goalDistance - distance) * k;
        yaw += (goalYaw - yaw) * k;
        pitch += (goalPitch - pitch) * k;
        var focus = target?.Transform.Position ?? Vector3.Zero;
        float y = yaw * MathX.Deg2Rad, p = pitch * MathX.Deg2Rad;
        var offset = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p)) * distance;
        Transform.Position = focus + offset;
        Transform.LookAt(focus);
        var side = Transform.Right * pan;
        Transform.Position -= side;
    }
}
