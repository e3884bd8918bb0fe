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

    /// <summary>How close the camera may come to static geometry between it and the target.</summary>
    public float CollisionRadius { get; set; } = 0.35f;

    /// <summary>Metres a second the camera eases back out once nothing stands behind the target any more.</summary>
    public float PullOutSpeed { get; set; } = 6f;

    /// <summary>Never closer to the point it looks at than this, however tight the corner.</summary>
    public float MinimumDistance { get; set; } = 0.6f;
}

public enum FollowCameraMode { SmoothFollow, Fixed }

/// <summary>
/// A chase camera: trails its target at a distance and height, turning and rising with damping. In the fixed
/// mode it sits at the fixed target's pose (a cockpit view).
/// </summary>
public sealed class FollowCamera : Behaviour
{
    private Vector3 smoothedDirection = Vector3.UnitZ;

    // How far from the point it looks at the camera may stand this frame; infinite while nothing is in the way.
    private float allowedDistance = float.PositiveInfinity;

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
        var lookAt = Target.Position + new Vector3(0f, s.Height * s.ViewHeightRatio, 0f);
        Transform.Position = KeepOutOfWalls(lookAt, position, dt);
        Transform.LookAt(lookAt);
    }

    /// <summary>
    /// The wanted spot, or nearer the point looked at when static geometry stands between them: a wall or a
    /// container behind the car would otherwise fill the screen with one colour. The camera comes in at once
    /// and eases back out.
    /// </summary>
    private Vector3 KeepOutOfWalls(Vector3 lookAt, Vector3 wanted, float dt)
    {
        var s = SmoothFollow;
        var offset = wanted - lookAt;
        float length = offset.Length();
        if (length < 1e-4f) return wanted;
        var direction = offset / length;
        float free = ClearDistance(lookAt, direction, length + s.CollisionRadius) - s.CollisionRadius;
        free = MathF.Max(free, MathF.Min(s.MinimumDistance, length));
        allowedDistance = free < allowedDistance ? free : MathF.Min(free, allowedDistance + s.PullOutSpeed * dt);
        if (allowedDistance >= length) return wanted;
        // Pulled in, the camera also rises by part of what it gave up, so it looks down on the car rather
        // than over its roof, as far as nothing above stops it.
        var spot = lookAt + direction * allowedDistance;
        float lift = (length - allowedDistance) * 0.6f;
        float room = StaticHit(spot, Vector3.UnitY, lift + s.CollisionRadius) - s.CollisionRadius;
        return spot + Vector3.UnitY * Math.Clamp(room, 0f, lift);
    }

    // A ray down the middle and four at the camera's radius around it stand in for a sphere cast.
    private float ClearDistance(Vector3 origin, Vector3 direction, float reach)
    {
        var side = Vector3.Cross(Vector3.UnitY, direction);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(direction, side);
        float r = SmoothFollow.CollisionRadius;
        float nearest = StaticHit(origin, direction, reach);
        nearest = MathF.Min(nearest, StaticHit(origin + side * r, direction, reach));
        nearest = MathF.Min(nearest, StaticHit(origin - side * r, direction, reach));
        nearest = MathF.Min(nearest, StaticHit(origin + up * r, direction, reach));
        return MathF.Min(nearest, StaticHit(origin - up * r, direction, reach));
    }

    /// <summary>The distance to the first collider without a body along the ray (cars and loose props are seen through), else the reach.</summary>
    private float StaticHit(Vector3 origin, Vector3 direction, float reach)
    {
        float travelled = 0f;
        // A few dynamic bodies in a row at most (the car itself, a rival, a barrel).
        for (int i = 0; i < 6 && travelled < reach; i++)
        {
            if (!Physics.Raycast(origin + direction * travelled, direction, out var hit, reach - travelled)) return reach;
            travelled += hit.Distance;
            if (hit.Collider.AttachedRigidbody == null) return travelled;
            travelled += 0.05f;
        }
        return reach;
    }
}
