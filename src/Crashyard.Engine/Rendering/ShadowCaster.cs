using System.Numerics;

namespace Crashyard.Engine;

/// <summary>
/// Marks an object that throws a soft blob shadow on the ground below it (vehicles, large props). The
/// renderer draws every blob in one batched pass, so shadows never cost a second pass over the scene.
/// </summary>
public sealed class ShadowCaster : Component
{
    /// <summary>Footprint on the ground in the object's own x (width) and z (length), in metres.</summary>
    public Vector2 Size { get; set; } = new(2f, 4f);

    /// <summary>Darkness right under the object when it sits on the ground, 0..1.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;
}
