using System.Numerics;
using Crashyard.Engine;
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// The sky's vertical gradient, drawn after the opaque world on the far plane with the depth test on,
/// so only the pixels the world left empty are shaded instead of the whole window twice.
/// </summary>
internal static class SkyBackdrop
{
    public static void Draw(SceneLighting lighting)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // Identity matrices put the quad straight into clip space; z = 1 is the far plane, which the
        // cleared depth still passes.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        var top = ColorBytes.From(lighting.SkyTop);
        var horizon = ColorBytes.From(lighting.SkyHorizon);
        Rlgl.Begin(DrawMode.Quads);
        Corner(top, -1f, 1f);
        Corner(horizon, -1f, -1f);
        Corner(horizon, 1f, -1f);
        Corner(top, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private static void Corner(Raylib_cs.Color c, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(x, y, 1f);
    }
}
