namespace Crashyard.Engine;

/// <summary>What the last drawn frame cost, written by the renderer and read by the frame-time read-out.</summary>
public sealed class RenderStats
{
    /// <summary>Wall-clock time of the last whole frame (logic, drawing and the buffer swap), in milliseconds.</summary>
    public float FrameMs { get; set; }

    public int DrawCalls { get; set; }

    public int Triangles { get; set; }
}
