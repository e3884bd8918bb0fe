using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Hazards;

/// <summary>A spinner: turns about the world axes by <see cref="speed"/> degrees a second on each.</summary>
public sealed class RotatorMe : Behaviour
{
    public Vector3 speed;

    protected override void Update() => Transform.Rotate(speed * Time.DeltaTime, worldSpace: true);
}
