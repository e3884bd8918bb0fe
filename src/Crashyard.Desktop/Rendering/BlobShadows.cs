using System.Numerics;
using Crashyard.Engine;
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// Soft shadows under the objects marked as casters: one textured quad each, laid on the ground found
/// straight below, fading as the caster rises and into the fog. All of them go out in one batched draw
/// after the opaque world, so shadows never cost a second pass over the scene.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private const int TextureSize = 64;
    private const float RayLift = 0.5f, GroundLift = 0.04f;

    // The ground is whatever is not a car, a wheel or told to ignore rays.
    private const int GroundMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.ThePlayer) | (1 << Layers.OtherPlayer)
        | (1 << Layers.TrafficCar) | (1 << Layers.Wheel));

    private readonly Texture2D blob;

    public BlobShadows()
    {
        // A rounded rectangle, dark in the middle and soft to the edge, so a car's footprint reads as one.
        var image = Raylib.GenImageColor(TextureSize, TextureSize, Raylib_cs.Color.Blank);
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float u = (x + 0.5f) / TextureSize * 2f - 1f, v = (y + 0.5f) / TextureSize * 2f - 1f;
                float d = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
                float t = Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
                float alpha = 1f - t * t * (3f - 2f * t);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(alpha * 255f)));
            }
        blob = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
    }

    /// <summary>Draws every visible caster's shadow; returns how many were drawn.</summary>
    public int Draw(GameRuntime runtime, in ViewFrustum view, SceneLighting lighting)
    {
        // A low sun throws the shadow away from itself; the blob leans that way a little.
        var sun = new Vector3(lighting.SunDirection.X, 0f, lighting.SunDirection.Z);
        var lean = sun.LengthSquared() > 1e-6f ? Vector3.Normalize(sun) * MathF.Min(0.9f, 0.5f * sun.Length() / MathF.Max(0.2f, -lighting.SunDirection.Y)) : Vector3.Zero;
        var casters = runtime.ComponentsOf<ShadowCaster>();
        int drawn = 0;
        for (int i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (caster.IsDestroyed || !caster.Owner.ActiveInHierarchy) continue;
            var t = caster.Transform;
            if (!FindGround(runtime, caster, out var point, out var n, out float height)) continue;
            float rise = Math.Clamp(height / MathF.Max(caster.FadeHeight, 0.01f), 0f, 1f);
            float spread = 1f + 0.4f * rise;
            float halfWidth = caster.Size.X * 0.72f * spread, halfLength = caster.Size.Y * 0.62f * spread;
            if (!view.Sees(point, MathF.Max(halfWidth, halfLength))) continue;
            float fog = MathF.Exp(-lighting.FogDensity * Vector3.Distance(view.Eye, point));
            float alpha = caster.Opacity * (1f - rise) * fog;
            if (alpha <= 0.01f) continue;

            var forward = t.Forward - n * Vector3.Dot(t.Forward, n);
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(t.Right, n));
            var right = Vector3.Cross(n, forward) * halfWidth;
            forward *= halfLength;
            var centre = point + lean + n * GroundLift;
            if (drawn == 0) Begin();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(0, 0, 0, (byte)(alpha * 255f));
            Corner(centre - right - forward, 0, 1);
            Corner(centre + right - forward, 1, 1);
            Corner(centre + right + forward, 1, 0);
            Corner(centre - right + forward, 0, 0);
            drawn++;
        }
        if (drawn > 0) End();
        return drawn;
    }

    internal static bool FindGround(GameRuntime runtime, ShadowCaster caster, out Vector3 point, out Vector3 normal, out float height)
    {
        var position = caster.Transform.Position;
        normal = Vector3.UnitY;
        height = 0f;
        if (caster.Grounded)
        {
            point = position - Vector3.UnitY * caster.Base;
            return true;
        }
        point = default;
        if (!runtime.Physics.Raycast(position + Vector3.UnitY * RayLift, -Vector3.UnitY, out var hit, RayLift + caster.FadeHeight, GroundMask))
            return false;
        point = hit.Point;
        if (hit.Normal.LengthSquared() > 0.5f) normal = hit.Normal;
        height = MathF.Max(0f, hit.Distance - RayLift);
        return true;
    }

    private void Begin()
    {
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(blob);
}
