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
    // Frames an object must stay put before it is baked into its cell, so a car waiting at the start is not.
    private const int SettleFrames = 30;
    // Small meshes cost less to transform on the CPU than a draw call of their own.
    private const int BatchedTriangles = 512;
    // Past this share of fog an object is the fog colour to the eye.
    private const float FogOpaque = 0.995f;

    /// <summary>What the renderer knows of one mesh renderer between frames.</summary>
    private sealed class Tracked(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public long Seen;
        public int TransformVersion = -1, MeshVersion = -1, Settled, Kind = -1;
        public Mesh? Mesh;
        public Crashyard.Engine.Color Color, Emission;
        public StaticCells.Cell? Cell;
        public bool Ordered, InView;
        public float Depth;
    }

    private readonly Shader shader;
    private readonly Raylib_cs.Material material;
    private readonly MeshCache meshes = new();
    private readonly ParticleRenderer particles = new();
    private readonly BlobShadows shadows = new();
    private readonly PrimitiveBatch[] batches = new PrimitiveBatch[BatchKinds.Count];
    private readonly MeshBounds bounds = new();
    private readonly StaticCells cells;
    private readonly Dictionary<MeshRenderer, Tracked> tracked = new(ReferenceEqualityComparer.Instance);
    private readonly List<Tracked> ordered = new();
    private readonly List<MeshRenderer> gone = new();
    private readonly int locSunDir, locSunColor, locAmbient, locFogColor, locFogDensity, locViewPos, locGloss, locClearCoat, locUnlit, locEmission;
    private long frame;

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        cells = new StaticCells(bounds);
        for (int i = 0; i < batches.Length; i++) batches[i] = new PrimitiveBatch();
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
            Collect(runtime, carPaint, view);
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

    /// <summary>Which batch a renderer joins, or -1 when it is drawn on its own.</summary>
    private static int BatchKind(MeshRenderer r, string carPaint)
    {
        var mesh = r.Mesh!;
        // Painted bodies need their own surface settings, and dented meshes their own buffers.
        if (r.Material.Shader == carPaint) return -1;
        if (mesh.Kind != MeshKind.Custom) return BatchKinds.Of(r.Material.Unlit, false);
        if (mesh.Version != 0 || mesh.Indices.Length / 3 > BatchedTriangles || r.Material.Gloss > 0.3f) return -1;
        return BatchKinds.Of(r.Material.Unlit, true);
    }

    private void Collect(GameRuntime runtime, string carPaint, in ViewFrustum view)
    {
        frame++;
        var all = runtime.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.Visible || r.Mesh == null || r.IsDestroyed || !r.Owner.ActiveInHierarchy) continue;
            if (!tracked.TryGetValue(r, out var item)) tracked[r] = item = new Tracked(r);
            item.Seen = frame;
            bool changed = Changed(item);
            int kind = BatchKind(r, carPaint);
            if (kind != item.Kind || changed) Unbake(item);
            item.Kind = kind;
            if (kind >= 0 && item.Ordered) Unorder(item);
            if (item.Cell != null) continue;
            var (centre, radius) = bounds.WorldSphere(r.Mesh, r.Transform.WorldMatrix);
            if (kind >= 0)
            {
                if (++item.Settled >= SettleFrames)
                {
                    item.Cell = cells.Add(r, kind, centre);
                    continue;
                }
                if (view.Sees(centre, radius)) batches[kind].Add(r);
                continue;
            }
            if (!item.Ordered)
            {
                ordered.Add(item);
                item.Ordered = true;
            }
            item.InView = view.Sees(centre, radius);
            item.Depth = Vector3.Distance(centre, view.Eye) - radius;
        }
        Sweep();
        cells.RebuildDirty();
        SortNearToFar();
    }

    /// <summary>Whether the renderer moved or changed since the last frame; remembers what it saw.</summary>
    private static bool Changed(Tracked item)
    {
        var r = item.Renderer;
        var m = r.Material;
        // Reading the world matrix leaves the transform and its parents clean, so their next move marks it again.
        _ = r.Transform.WorldMatrix;
        bool changed = item.TransformVersion != r.Transform.Version || !ReferenceEquals(item.Mesh, r.Mesh) || item.MeshVersion != r.Mesh!.Version
            || item.Color != m.Color || item.Emission != m.Emission;
        if (!changed) return false;
        item.TransformVersion = r.Transform.Version;
        item.Mesh = r.Mesh;
        item.MeshVersion = r.Mesh!.Version;
        item.Color = m.Color;
        item.Emission = m.Emission;
        return true;
    }

    private static void Unbake(Tracked item)
    {
        item.Settled = 0;
        if (item.Cell == null) return;
        StaticCells.Remove(item.Cell, item.Renderer);
        item.Cell = null;
    }

    private void Unorder(Tracked item)
    {
        ordered.Remove(item);
        item.Ordered = false;
    }

    /// <summary>Forgets renderers that were not drawable this frame (hidden, inactive or destroyed).</summary>
    private void Sweep()
    {
        foreach (var (r, item) in tracked)
            if (item.Seen != frame) gone.Add(r);
        if (gone.Count == 0) return;
        foreach (var r in gone)
        {
            var item = tracked[r];
            Unbake(item);
            if (item.Ordered) Unorder(item);
            tracked.Remove(r);
        }
        gone.Clear();
    }

    // The order changes little from frame to frame, so an insertion sort does almost no work.
    private void SortNearToFar()
    {
        for (int i = 1; i < ordered.Count; i++)
        {
            var item = ordered[i];
            int j = i - 1;
            while (j >= 0 && ordered[j].Depth > item.Depth)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = item;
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

    private void DrawWorld(SceneLighting lighting, in ViewFrustum view, string carPaint)
    {
        Raylib.BeginShaderMode(shader);
        SetVec3(locSunDir, lighting.SunDirection);
        SetColor3(locSunColor, lighting.SunColor);
        SetColor3(locAmbient, lighting.Ambient);
        SetColor3(locFogColor, lighting.FogColor);
        SetFloat(locFogDensity, lighting.FogDensity);
        SetVec3(locViewPos, view.Eye);
        // Near first, so the software rasteriser's depth test skips shading what is hidden behind.
        foreach (var item in ordered)
            if (item.InView) DrawCustom(item.Renderer, carPaint);
        // Batches are already in world space; their colours ride on the vertices.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        for (int kind = 0; kind < BatchKinds.Count; kind++)
        {
            BeginBatchKind(kind);
            var batch = batches[kind];
            if (batch.Triangles > 0)
            {
                Triangles += batch.Triangles;
                DrawCalls++;
                batch.Draw(material);
            }
            for (int c = 0; c < cells.All.Count; c++)
            {
                var cell = cells.All[c];
                var baked = cell.Batches[kind];
                if (baked == null || baked.UploadedTriangles == 0 || !view.Sees(cell.Centre, cell.Radius)) continue;
                baked.DrawUploaded(material);
                Triangles += baked.UploadedTriangles;
                DrawCalls++;
            }
            EndBatchKind(kind);
        }
        Raylib.EndShaderMode();
    }

    private void BeginBatchKind(int kind)
    {
        bool unlit = BatchKinds.Unlit(kind);
        SetSurface(unlit ? 0f : 0.2f, 0f, unlit, Crashyard.Engine.Color.Black);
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
        SetSurface(paint ? Math.Max(m.Gloss, 0.6f) : m.Gloss, paint ? 1f : 0f, m.Unlit, m.Emission);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(m.Color);
        var gpu = meshes.Get(r.Mesh!);
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
        Triangles += gpu.TriangleCount;
        DrawCalls++;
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
        foreach (var b in batches) b.Dispose();
        cells.Dispose();
        shadows.Dispose();
        particles.Dispose();
        Raylib.UnloadShader(shader);
    }
}
