using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Levels;

/// <summary>Slowly circles a point, looking at it: shows a level before a vehicle takes the camera.</summary>
public sealed class ShowcaseCamera : Behaviour
{
    public Vector3 center;
    public float radius = 45f;
    public float height = 22f;

    /// <summary>Degrees per second of game time.</summary>
    public float speed = 6f;

    public float angle;

    protected override void LateUpdate()
    {
        angle = (angle + speed * Time.DeltaTime) % 360f;
        float rad = angle * MathX.Deg2Rad;
        Transform.Position = center + new Vector3(MathF.Cos(rad) * radius, height, MathF.Sin(rad) * radius);
        Transform.LookAt(center);
    }
}
