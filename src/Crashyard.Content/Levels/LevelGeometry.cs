using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Content.Levels;

/// <summary>
/// Every solid piece of level geometry is made here: a shared unit box scaled by its transform, so the
/// renderer batches it and the collider for it is added in this one place.
/// </summary>
public static class LevelGeometry
{
    public static SceneObject Box(Scene scene, SceneObject? parent, string name, Vector3 position, Vector3 size, Color color,
        string tag = Tags.Untagged, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.UnitBox;
            r.Material = new Material(color);
        });
        return o;
    }

    /// <summary>
    /// A slab from <paramref name="foot"/> (on the ground) rising by <paramref name="rise"/> over
    /// <paramref name="run"/> metres in the direction <paramref name="yawDegrees"/> (0 = +Z).
    /// </summary>
    public static SceneObject Ramp(Scene scene, SceneObject? parent, string name, Vector3 foot, float width, float run, float rise,
        float yawDegrees, Color color, string tag = Tags.MapFloor)
    {
        const float thickness = 0.6f;
        float pitch = MathF.Atan2(rise, run);
        float length = MathF.Sqrt(run * run + rise * rise);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        var rotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        // Sink the slab by half its thickness so its top surface runs from the foot to the rise.
        var centre = foot + Vector3.Transform(new Vector3(0, rise / 2, run / 2), yaw)
            - Vector3.Transform(new Vector3(0, thickness / 2, 0), rotation);
        return Box(scene, parent, name, centre, new Vector3(width, thickness, length), color, tag, rotation);
    }
}
