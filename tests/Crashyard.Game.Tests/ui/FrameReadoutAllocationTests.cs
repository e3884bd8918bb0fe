using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.UI;

namespace Crashyard.Game.Tests.Ui;

[Collection(AllocationCollection.Name)]
public class FrameReadoutAllocationTests
{
    /// <summary>The frame-time read-out rewrites its figures into its label's buffer: new figures make nothing.</summary>
    [Fact]
    public void Rewriting_the_figures_allocates_nothing()
    {
        Text text = null!;
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(0, "Readout", scene =>
        {
            var o = scene.CreateObject("Fps");
            text = o.AddComponent<Text>();
            o.AddComponent<FPSDisplay>();
        }));
        runtime.Scenes.LoadNow("Readout");
        // As long a text as the later ones, so the label's buffer already fits them.
        runtime.RenderStats.FrameMs = 25f;
        runtime.RenderStats.DrawCalls = 40;
        runtime.RunFor(1f, 1f / 60f);

        long allocated = 0;
        for (int i = 0; i < 6; i++)
        {
            // Every refresh has other figures to show.
            runtime.RenderStats.FrameMs = 20f + i;
            runtime.RenderStats.DrawCalls = 40 + i;
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFor(0.5f, 1f / 60f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal("40.00 FPS\n25.0 ms, 45 draw calls, 0 triangles", text.Value);
        Assert.Equal(0, allocated);
    }
}
