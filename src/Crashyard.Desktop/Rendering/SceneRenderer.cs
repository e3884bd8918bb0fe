using System.Numerics;
using Crashyard.Engine;
using Raylib_cs;
using Mesh = Crashyard.Engine.Mesh;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of the active scene from the winning camera. Objects wholly outside the view or
/// lost in the fog are skipped. Primitives and small repeated meshes (wheels) go through world-space
/// vertex batches; those that stopped moving are baked once into <see cref="StaticCells"/>; other
/// meshes are uploaded once and drawn near to far with their world matrix. Blob shadows, the sky and
/// particles follow. Nothing here allocates once the scene is known.
/// </summary>
/// <remarks>
/// The engine's world is left-handed (+Z forward, +X right); the view matrix mirrors Z so OpenGL shows
/// it the right way round. The mirror flips the winding, so closed batches, whose primitives are wound
/// outward, cull GL's front faces. Custom meshes stay two-sided: a deep dent folds triangles inside
/// out, and those must still show.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    // Past this share of fog an object is the fog colour to the eye.
    private const float FogOpaque = 0.995f;

    // The quality levels the game stores: 0 is low, anything above is high.
    private const int LowQuality = 0;

    private readonly LitPrograms perPixel = new(perVertex: false);
    private LitPrograms? perVertex;
    private LitPrograms programs;
    private Raylib_cs.Material material;
    private readonly MeshCache meshes = new();
    private readonly ParticleRenderer particles = new();
    private readonly BlobShadows shadows = new();
    private readonly PrimitiveBatch[] batches = new PrimitiveBatch[BatchKinds.Count];
    private readonly DrawLists lists = new();

    public SceneRenderer()
    {
        programs = perPixel;
        material = Raylib.LoadMaterialDefault();
        for (int i = 0; i < batches.Length; i++) batches[i] = new PrimitiveBatch();
    }

    /// <summary>GPU meshes currently held, for the benchmark's report.</summary>
    public int UploadedMeshes => meshes.Count;

    /// <summary>Whole mesh uploads so far; dents update in place and do not add to it.</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>Draw calls of the last frame's world: meshes, batches, cells, shadows, sky and particle emitters.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public void Draw(GameRuntime runtime, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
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
            var view = new ViewFrustum(t.Position, t.Rotation, camera.FieldOfView, aspect, near, MathF.Min(far, FogDistance(lighting.FogDensity)));
            lists.Collect(runtime.ComponentsOf<MeshRenderer>(), carPaint, view);
            lists.Cells.RebuildDirty();
            lists.Cells.SortNearToFar(view.Eye);
            // The low quality lights each vertex instead of each pixel; its programs compile on first use.
            programs = runtime.QualityLevel == LowQuality ? perVertex ??= new LitPrograms(perVertex: true) : perPixel;
            Begin3D(camera, aspect);
            DrawWorld(lighting, view, carPaint);
            if (shadows.Draw(runtime, view, lighting) is var blobs and > 0)
            {
                DrawCalls++;
                Triangles += blobs * 2;
            }
            SkyBackdrop.Draw(lighting);
            DrawCalls++;
            DrawCalls += particles.Draw(runtime, t);
            End3D();
        }
        meshes.EndFrame();
    }

    /// <summary>How far the eye sees through fog of this density before it is all fog.</summary>
    public static float FogDistance(float density) =>
        density > 0f ? -MathF.Log(1f - FogOpaque) / density : float.PositiveInfinity;

    private static Camera? WinningCamera(GameRuntime runtime)
    {
        Camera? best = null;
        var all = runtime.ComponentsOf<Camera>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && (best == null || all[i].Depth > best.Depth)) best = all[i];
        return best;
    }

    private static (float Near, float Far) DepthRange(Camera camera)
    {
        float near = Math.Max(0.01f, camera.Near);
        return (near, Math.Max(camera.Far, camera.Near + 1f));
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

    private void DrawWorld(SceneLighting lighting, in ViewFrustum view, string carPaint)
    {
        programs.SetScene(lighting, view.Eye);
        // Near first, so the software rasteriser's depth test skips shading what is hidden behind.
        foreach (var item in lists.Ordered)
            if (item.InView) DrawCustom(item.Renderer, carPaint);
        // Batches are already in world space; their colours ride on the vertices.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        for (int kind = 0; kind < BatchKinds.Count; kind++)
        {
            BeginBatchKind(kind);
            var batch = batches[kind];
            foreach (var r in lists.Dynamic[kind]) batch.Add(r);
            if (batch.Triangles > 0)
            {
                Triangles += batch.Triangles;
                DrawCalls++;
                batch.Draw(material);
            }
            var cells = lists.Cells.All;
            for (int c = 0; c < cells.Count; c++)
            {
                var cell = cells[c];
                var baked = cell.Batches[kind];
                if (baked == null || baked.UploadedTriangles == 0 || !view.Sees(cell.Centre, cell.Radius)) continue;
                baked.DrawUploaded(material);
                Triangles += baked.UploadedTriangles;
                DrawCalls++;
            }
            EndBatchKind(kind);
        }
    }

    private void BeginBatchKind(int kind)
    {
        bool unlit = BatchKinds.Unlit(kind);
        SetSurface(unlit ? SurfaceLook.Unlit : SurfaceLook.Lit, 0.2f, Crashyard.Engine.Color.Black);
        if (BatchKinds.TwoSided(kind)) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private static void EndBatchKind(int kind)
    {
        if (BatchKinds.TwoSided(kind)) return;
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawCustom(MeshRenderer r, string carPaint)
    {
        var m = r.Material;
        bool paint = m.Shader == carPaint;
        var look = m.Unlit ? SurfaceLook.Unlit : paint ? SurfaceLook.Paint : SurfaceLook.Lit;
        SetSurface(look, paint ? Math.Max(m.Gloss, 0.6f) : m.Gloss, m.Emission);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(m.Color);
        var gpu = meshes.Get(r.Mesh!);
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
        Triangles += gpu.TriangleCount;
        DrawCalls++;
    }

    private void SetSurface(SurfaceLook look, float gloss, Crashyard.Engine.Color emission)
    {
        var program = programs[look];
        program.SetSurface(gloss, emission);
        material.Shader = program.Shader;
    }

    public void Dispose()
    {
        meshes.Dispose();
        foreach (var b in batches) b.Dispose();
        lists.Cells.Dispose();
        shadows.Dispose();
        particles.Dispose();
        perPixel.Dispose();
        perVertex?.Dispose();
    }
}
