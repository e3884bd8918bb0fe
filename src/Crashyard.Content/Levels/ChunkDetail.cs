using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>
/// Swaps pieces of placed dressing between their full mesh and their far versions without the marks too thin to
/// show from the camera that draws, so the far side of a level costs what a player can actually see of it.
/// </summary>
public sealed class ChunkDetail : Behaviour
{
    private (Vector3 Min, Vector3 Max)[] bounds = [];

    /// <summary>Each piece's renderer with its full mesh and its far versions, nearest first.</summary>
    public (MeshRenderer Renderer, Mesh Near, (float Beyond, Mesh Mesh)[] Far)[] Chunks { get; set; } = [];

    protected override void Start()
    {
        bounds = new (Vector3, Vector3)[Chunks.Length];
        for (int i = 0; i < Chunks.Length; i++)
        {
            var (min, max) = Chunks[i].Near.Bounds();
            var world = Chunks[i].Renderer.Transform.WorldMatrix;
            bounds[i] = (Vector3.Transform(min, world), Vector3.Transform(max, world));
        }
    }

    protected override void LateUpdate()
    {
        var camera = DrawingCamera();
        if (camera == null) return;
        var eye = camera.Transform.Position;
        for (int i = 0; i < Chunks.Length; i++)
        {
            var (min, max) = bounds[i];
            var nearest = Vector3.Clamp(eye, Vector3.Min(min, max), Vector3.Max(min, max));
            var (renderer, near, far) = Chunks[i];
            float distance = Vector3.Distance(eye, nearest);
            var mesh = near;
            for (int k = 0; k < far.Length && distance > far[k].Beyond; k++) mesh = far[k].Mesh;
            renderer.Mesh = mesh;
            // A piece of nothing but marks has nothing left to draw far off.
            renderer.Visible = mesh.Indices.Length > 0;
        }
    }

    /// <summary>The enabled camera of the highest depth, as the renderer picks it.</summary>
    private Camera? DrawingCamera()
    {
        Camera? best = null;
        var cameras = Runtime.ComponentsOf<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }
}
