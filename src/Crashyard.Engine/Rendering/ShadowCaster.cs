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
    public float Opacity { get; set; } = 0.65f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>
    /// A prop that stands on flat ground and never leaves it: its shadow lies <see cref="Base"/> below its
    /// origin and no ray looks for the ground (one would start inside the prop's own collider).
    /// </summary>
    public bool Grounded { get; set; }

    /// <summary>How far below its origin a grounded prop's base is.</summary>
    public float Base { get; set; }
}
