/*
 * Draws particles as quads built from the camera's right and up axes, all sharing one round
 * gradient texture made at construction. Draw walks the runtime's emitters, sets the blend mode
 * for each and sends its particles straight to rlgl, tinted by vertex colour.
 */
using System.Numerics;
using Crashyard.Engine;
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>Particles as soft camera-facing quads, alpha blended or additive, without writing depth.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Texture2D puff;

    public ParticleRenderer()
    {
        // White fading to transparent, so the vertex colour alone decides the tint.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(puff, TextureFilter.Bilinear);
    }

    /// <summary>Draws every emitter's particles; returns how many emitters were drawn, one draw call each.</summary>
    public int Draw(GameRuntime runtime, Crashyard.Engine.Transform camera)
    {
        var right = camera.Right;
        var up = camera.Up;
        int drawn = 0;
        Rlgl.DisableDepthMask();
        var emitters = runtime.ComponentsOf<ParticleEmitter>();
        for (int i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            // Empty emitters and those on inactive objects are skipped before counting.
            if (emitter.Count == 0 || !emitter.Owner.ActiveInHierarchy) continue;
            drawn++;
            Raylib.BeginBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(puff.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in emitter.Particles)
            {
                // Makes room for four more vertices, flushing a full batch first, so no quad is
                // split across two.
                Rlgl.CheckRenderBatchLimit(4);
                var c = ColorBytes.From(emitter.ColorOf(p));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                float h = p.Size * 0.5f;
                // Corners run counter-clockwise as the camera sees them, from bottom left, with v
                // = 1 along the bottom.
                Corner(p.Position - right * h - up * h, 0, 1);
                Corner(p.Position + right * h - up * h, 1, 1);
                Corner(p.Position + right * h + up * h, 1, 0);
                Corner(p.Position - right * h + up * h, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        // The depth mask is global state, so later drawing depends on this being restored.
        Rlgl.EnableDepthMask();
        return drawn;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // Must precede the vertex, which picks up the current texture coordinate when it is
        // issued.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(puff);
}
