using Crashyard.Engine;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Game.Vehicle;

/// <summary>Puts a visible wheel where its wheel collider says it is: on the suspension, steered and spinning.</summary>
public sealed class WheelVisual : Behaviour
{
    public WheelCollider? wheel;

    protected override void LateUpdate()
    {
        if (wheel == null) return;
        wheel.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
