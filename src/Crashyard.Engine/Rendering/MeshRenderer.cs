namespace Crashyard.Engine;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new(Color.White);
    public bool Visible { get; set; } = true;
    public bool CastShadow { get; set; } = true;
}

/// <summary>The view a renderer draws from. The enabled camera with the highest depth wins.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;
    public int Depth { get; set; }

    /// <summary>Projects a world point to the 1280×720 reference screen (y down); z is the distance in front.</summary>
    public System.Numerics.Vector3 WorldToScreen(System.Numerics.Vector3 world, float aspect = 16f / 9f)
    {
        var local = Transform.InverseTransformPoint(world);
        if (local.Z <= 1e-4f) return new(-1, -1, local.Z);
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        float x = local.X / local.Z * f / aspect;
        float y = local.Y / local.Z * f;
        return new((x * 0.5f + 0.5f) * UI.UIRect.ReferenceWidth, (0.5f - y * 0.5f) * UI.UIRect.ReferenceHeight, local.Z);
    }
}
