using System.Numerics;
using Crashyard.Engine;
using Raylib_cs;
using EngineMaterial = Crashyard.Engine.Material;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of the active scene from the winning camera. Objects wholly outside the view are
/// skipped; unit primitives go through one world-space vertex batch so thousands of them cost two draw
/// calls; other meshes are uploaded once and drawn with their world matrix. The sky fills what is left.
/// </summary>
/// <remarks>
/// The engine's world is left-handed (+Z forward, +X right); the view matrix mirrors Z so OpenGL shows
/// it the right way round. The mirror flips the winding, so the batch, whose primitives are closed and
/// wound outward, culls GL's front faces. Custom meshes stay two-sided: a deep dent folds triangles
/// inside out, and those must still show.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly Shader shader;
    private readonly Raylib_cs.Material material;
    private readonly MeshCache meshes = new();
    private readonly ParticleRenderer particles = new();
    private readonly PrimitiveBatch batch = new();
    private readonly MeshBounds bounds = new();
    private readonly List<MeshRenderer> batchedLit = new(), batchedUnlit = new();
    private readonly List<(float Depth, MeshRenderer Renderer)> customMeshes = new();
    private readonly int locSunDir, locSunColor, locAmbient, locFogColor, locFogDensity, locViewPos, locGloss, locClearCoat, locUnlit, locEmission;

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locGloss = Raylib.GetShaderLocation(shader, "gloss");
        locClearCoat = Raylib.GetShaderLocation(shader, "clearCoat");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
    }

    /// <summary>GPU meshes currently held, for the benchmark's report.</summary>
    public int UploadedMeshes => meshes.Count;

    public void Draw(GameRuntime runtime, int width, int height)
    {
        var lighting = runtime.Scenes.Active.Lighting;
        var camera = WinningCamera(runtime);
        if (camera == null)
            Raylib.DrawRectangleGradientV(0, 0, width, height, ColorBytes.From(lighting.SkyTop), ColorBytes.From(lighting.SkyHorizon));
        else
        {
            string carPaint = runtime.Setting("CarPaintShader", "Crashyard/CarPaint");
            float aspect = width / (float)Math.Max(1, height);
            var (near, far) = DepthRange(camera);
            var t = camera.Transform;
            Collect(runtime, carPaint, new ViewFrustum(t.Position, t.Rotation, camera.FieldOfView, aspect, near, far));
            Begin3D(camera, aspect);
            DrawWorld(lighting, t.Position, carPaint);
            SkyBackdrop.Draw(lighting);
            particles.Draw(runtime, t);
            End3D();
        }
        meshes.EndFrame();
    }

    private static Camera? WinningCamera(GameRuntime runtime)
    {
        Camera? best = null;
        foreach (var c in runtime.ComponentsOf<Camera>())
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    private static (float Near, float Far) DepthRange(Camera camera)
    {
        float near = Math.Max(0.01f, camera.Near);
        return (near, Math.Max(camera.Far, camera.Near + 1f));
    }

    private void Collect(GameRuntime runtime, string carPaint, ViewFrustum view)
    {
        batchedLit.Clear();
        batchedUnlit.Clear();
        customMeshes.Clear();
        foreach (var r in runtime.ComponentsOf<MeshRenderer>())
        {
            if (!r.Visible || r.Mesh == null || r.IsDestroyed || !r.Owner.ActiveInHierarchy) continue;
            var (centre, radius) = bounds.WorldSphere(r.Mesh, r.Transform.WorldMatrix);
            if (!view.Sees(centre, radius)) continue;
            // Painted bodies need their own surface settings, so they leave the shared batch.
            if (r.Mesh.Kind == MeshKind.Custom || r.Material.Shader == carPaint)
                customMeshes.Add((Vector3.Distance(centre, view.Eye) - radius, r));
            else (r.Material.Unlit ? batchedUnlit : batchedLit).Add(r);
        }
    }

    private static void Begin3D(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(pose, out var view);
        view *= Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var (near, far) = DepthRange(camera);
        double top = near * Math.Tan(camera.FieldOfView * Math.PI / 360.0), right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawWorld(SceneLighting lighting, Vector3 viewPos, string carPaint)
    {
        Raylib.BeginShaderMode(shader);
        SetVec3(locSunDir, lighting.SunDirection);
        SetColor3(locSunColor, lighting.SunColor);
        SetColor3(locAmbient, lighting.Ambient);
        SetColor3(locFogColor, lighting.FogColor);
        SetFloat(locFogDensity, lighting.FogDensity);
        SetVec3(locViewPos, viewPos);
        // The batch is already in world space; its colours ride on the vertices.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        SetSurface(0.2f, 0f, false, Crashyard.Engine.Color.Black);
        DrawBatch(batchedLit);
        SetSurface(0f, 0f, true, Crashyard.Engine.Color.Black);
        DrawBatch(batchedUnlit);
        // Near first, so the software rasteriser's depth test skips shading what is hidden behind.
        customMeshes.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (_, r) in customMeshes) DrawCustom(r, carPaint);
        Raylib.EndShaderMode();
    }

    private void DrawCustom(MeshRenderer r, string carPaint)
    {
        var m = r.Material;
        bool paint = m.Shader == carPaint;
        SetSurface(paint ? Math.Max(m.Gloss, 0.6f) : m.Gloss, paint ? 1f : 0f, m.Unlit, m.Emission);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(m.Color);
        Raylib.DrawMesh(meshes.Get(r.Mesh!), material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
    }

    private void DrawBatch(List<MeshRenderer> list)
    {
        foreach (var r in list) batch.Add(r);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        batch.Draw(material);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    private void SetSurface(float gloss, float clearCoat, bool unlit, Crashyard.Engine.Color emission)
    {
        SetFloat(locGloss, gloss);
        SetFloat(locClearCoat, clearCoat);
        SetFloat(locUnlit, unlit ? 1f : 0f);
        SetColor3(locEmission, emission);
    }

    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    private void SetColor3(int loc, Crashyard.Engine.Color c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        meshes.Dispose();
        batch.Dispose();
        particles.Dispose();
        Raylib.UnloadShader(shader);
    }
}
