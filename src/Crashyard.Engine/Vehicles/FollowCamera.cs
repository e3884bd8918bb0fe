using System.Numerics;

namespace Crashyard.Engine.Vehicles;

/// <summary>Smooth-follow settings of a <see cref="FollowCamera"/>.</summary>
public sealed class SmoothFollowSettings
{
    public float Distance { get; set; } = 6f;
    public float Height { get; set; } = 2f;
    public float RotationDamping { get; set; } = 3f;
    public float HeightDamping { get; set; } = 2f;

    /// <summary>Look along the direction of travel instead of the target's heading when moving.</summary>
    public bool FollowVelocity { get; set; } = true;

    public float VelocityDamping { get; set; } = 5f;

    /// <summary>Fraction of the height above the target that the camera looks at.</summary>
    public float ViewHeightRatio { get; set; } = 0.5f;
}

public enum FollowCameraMode { SmoothFollow, Fixed }

/// <summary>
/// A chase camera: trails its target at a distance and height, turning and rising with damping. In the fixed
/// mode it sits at the fixed target's pose (a cockpit view).
/// </summary>
public sealed class FollowCamera : Behaviour
{
    private Vector3 smoothedDirection = Vector3.UnitZ;

    public Transform? Target { get; set; }

    public Transform? FixedTarget { get; set; }

    public FollowCameraMode Mode { get; set; }

    public SmoothFollowSettings SmoothFollow { get; } = new();

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (Mode == FollowCameraMode.Fixed)
        {
            if (FixedTarget == null) return;
            Transform.Position = FixedTarget.Position;
            Transform.Rotation = FixedTarget.Rotation;
            return;
        }
        if (Target == null) return;
        var s = SmoothFollow;
        var direction = Target.Forward;
        if (s.FollowVelocity)
        {
            var body = Target.Owner.GetComponentInParent<Rigidbody>();
            var v = body?.Velocity ?? Vector3.Zero;
            v.Y = 0f;
            if (v.LengthSquared() > 1f) direction = Vector3.Normalize(v);
            smoothedDirection = Vector3.Lerp(smoothedDirection, direction, Math.Clamp(s.VelocityDamping * dt, 0f, 1f));
            direction = smoothedDirection;
        }
        float wantedYaw = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
        var forward = Transform.Forward;
        float currentYaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        float yaw = MathX.LerpAngle(currentYaw, wantedYaw, s.RotationDamping * dt);
        float height = MathX.Lerp(Transform.Position.Y, Target.Position.Y + s.Height, s.HeightDamping * dt);
        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        var position = Target.Position + back * s.Distance;
        position.Y = height;
        Transform.Position = position;
        Transform.LookAt(Target.Position + new Vector3(0f, s.Height * s.ViewHeightRatio, 0f));
    }
}
