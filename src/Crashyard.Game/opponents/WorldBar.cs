using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Opponents;

/// <summary>A bar drawn in the world (above an opponent): the fill object is stretched along X by value ÷ maximum.</summary>
public sealed class WorldBar : Behaviour
{
    public Transform? fill;
    public float maxValue = 1f;
    public float value = 1f;

    private float fullWidth = -1f;

    protected override void LateUpdate()
    {
        if (fill == null) return;
        if (fullWidth < 0f) fullWidth = fill.LocalScale.X;
        float share = maxValue > 0f ? Math.Clamp(value / maxValue, 0f, 1f) : 0f;
        var scale = fill.LocalScale;
        fill.LocalScale = new Vector3(MathF.Max(1e-3f, fullWidth * share), scale.Y, scale.Z);
        fill.LocalPosition = new Vector3(-fullWidth * (1f - share) / 2f, fill.LocalPosition.Y, fill.LocalPosition.Z);
    }
}
