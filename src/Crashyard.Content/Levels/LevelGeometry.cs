using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Content.Levels;

/// <summary>
/// Every solid piece of level geometry is made here: a shared unit primitive scaled by its transform, so the
/// renderer batches it, and the collider for it is added in this one place.
/// </summary>
public static class LevelGeometry
{
    public static SceneObject Box(Scene scene, SceneObject? parent, string name, Vector3 position, Vector3 size, Color color,
        string tag = Tags.Untagged, Quaternion? rotation = null)
    {
        var o = Primitive(scene, parent, name, MeshFactory.UnitBox, position, size, color, tag, rotation);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// The four sides round a square floor, north, south, east and west: each <paramref name="depth"/> thick from
    /// <paramref name="inner"/> out and <paramref name="height"/> tall, the north and south ones closing the corners.
    /// </summary>
    public static (string Side, Vector3 Centre, Vector3 Size, Vector3 Inward)[] Perimeter(float inner, float depth, float height) =>
    [
        ("North", new(0f, height / 2, inner + depth / 2), new(2 * inner + 2 * depth, height, depth), -Vector3.UnitZ),
        ("South", new(0f, height / 2, -inner - depth / 2), new(2 * inner + 2 * depth, height, depth), Vector3.UnitZ),
        ("East", new(inner + depth / 2, height / 2, 0f), new(depth, height, 2 * inner), -Vector3.UnitX),
        ("West", new(-inner - depth / 2, height / 2, 0f), new(depth, height, 2 * inner), Vector3.UnitX),
    ];

    /// <summary>
    /// Gives a box of <paramref name="size"/> standing on the ground a soft shadow on the floor round its base,
    /// so a large prop does not look pasted on.
    /// </summary>
    public static void GroundShadow(SceneObject box, Vector3 size, float opacity = 0.45f) =>
        box.AddComponent<ShadowCaster>(s => (s.Grounded, s.Base, s.Size, s.Opacity) = (true, size.Y / 2f, new Vector2(size.X, size.Z), opacity));

    /// <summary>
    /// A solid wedge from <paramref name="foot"/> (on the ground) rising by <paramref name="rise"/> over
    /// <paramref name="run"/> metres in the direction <paramref name="yawDegrees"/> (0 = +Z). It is one tilted
    /// box deep enough that its high end reaches the ground, so nothing can drive in under it.
    /// </summary>
    public static SceneObject Ramp(Scene scene, SceneObject? parent, string name, Vector3 foot, float width, float run, float rise,
        float yawDegrees, Color color, string tag = Tags.MapFloor)
    {
        float pitch = MathF.Atan2(rise, run);
        float thickness = Math.Max(0.6f, rise / MathF.Cos(pitch));
        float length = MathF.Sqrt(run * run + rise * rise);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        var rotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        // Sink the box by half its depth so its top surface runs from the foot to the rise.
        var centre = foot + Vector3.Transform(new Vector3(0, rise / 2, run / 2), yaw)
            - Vector3.Transform(new Vector3(0, thickness / 2, 0), rotation);
        return Box(scene, parent, name, centre, new Vector3(width, thickness, length), color, tag, rotation);
    }

    /// <summary>An invisible solid box for dressing drawn elsewhere (tyre stacks in a merged mesh).</summary>
    public static SceneObject Blocker(Scene scene, SceneObject? parent, string name, Vector3 position, Vector3 size,
        Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A box cars can shove about (crates): a body of <paramref name="mass"/> kilograms.</summary>
    public static SceneObject LooseBox(Scene scene, SceneObject? parent, string name, Vector3 position, Vector3 size, Color color,
        float mass, Quaternion? rotation = null)
    {
        var o = Primitive(scene, parent, name, MeshFactory.UnitBox, position, size, color, Tags.Untagged, rotation);
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>(b => b.Mass = mass);
        return o;
    }

    /// <summary>An upright drum cars can knock over and roll: its hull is the drawn cylinder's.</summary>
    public static SceneObject LooseDrum(Scene scene, SceneObject? parent, string name, Vector3 position, float radius, float height,
        Color color, float mass)
    {
        var o = Primitive(scene, parent, name, MeshFactory.UnitCylinder, position, new Vector3(2 * radius, height, 2 * radius), color,
            Tags.Untagged, null);
        o.AddComponent<MeshCollider>(c =>
        {
            c.Mesh = MeshFactory.UnitCylinder;
            c.Convex = true;
        });
        o.AddComponent<Rigidbody>(b => b.Mass = mass);
        return o;
    }

    /// <summary>A drawn-only part riding on another piece (a drum's hoops): batched, never colliding.</summary>
    public static SceneObject Trim(Scene scene, SceneObject parent, string name, Mesh unitMesh, Vector3 localPosition, Vector3 localSize,
        Color color) =>
        Primitive(scene, parent, name, unitMesh, localPosition, localSize, color, Tags.Untagged, null);

    private static SceneObject Primitive(Scene scene, SceneObject? parent, string name, Mesh mesh, Vector3 position, Vector3 size,
        Color color, string tag, Quaternion? rotation)
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color);
        });
        return o;
    }
}
