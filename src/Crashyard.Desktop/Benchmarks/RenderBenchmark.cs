/*
 * Fills a scene with a fixed grid of moving boxes, draws it in a window and prints one JSON line
 * of the measured figures. Run registers Build as the scene's builder and loads the scene before
 * it measures, so creating the objects is not part of a timed frame. The exit code is 1, with no
 * JSON line, when the measurement returns null.
 */
using System.Numerics;
using Crashyard.Content.Benchmarks;
using Crashyard.Engine;

namespace Crashyard.Desktop.Benchmarks;

/// <summary>Frame rate of 2,000 lit, spinning boxes in a real window, which shows whether the primitive batch holds.</summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Boxes = 2000;
    private const float Seconds = 10f;
    private const float WarmupSeconds = 1f;

    public string Name => "render";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        var runtime = new GameRuntime(log: log, seed: options.Seed);
        runtime.Scenes.Register(new SceneDefinition(0, "RenderBench", Build));
        runtime.Scenes.LoadNow("RenderBench");
        // The clock advances by real frame time, so the run lasts about 11 seconds on any machine
        // and a faster one records more frames.
        var frames = WindowedRun.Measure(runtime, "Crashyard benchmark", Raylib_cs.Raylib.GetFrameTime, WarmupSeconds, Seconds);
        if (frames == null) return 1;
        output.WriteLine($"{{\"bench\":\"render\",\"boxes\":{Boxes},{WindowedRun.Figures(frames)}}}");
        return 0;
    }

    private static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        var cam = rt.CreateObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 40, -70);
        cam.Transform.LookAt(Vector3.Zero);
        var ground = rt.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(200, 0.2f, 200);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.UnitBox; r.Material = new Material(new Color(0.4f, 0.5f, 0.35f)); });
        for (int i = 0; i < Boxes; i++)
        {
            var o = rt.CreateObject("Box" + i);
            // Fifty boxes to a row and 40 rows: x runs from -55 to 52.8 and z from -44 to 41.8,
            // with heights of 0.6, 1.6 and 2.6 in turn.
            o.Transform.Position = new Vector3((i % 50 - 25) * 2.2f, 0.6f + i % 3, (i / 50 - 20) * 2.2f);
            var color = Color.Lerp(new Color(0.9f, 0.3f, 0.1f), new Color(0.1f, 0.4f, 0.9f), (i % 50) / 49f);
            // Each box gets a material of its own, so the boxes share a mesh but no material
            // object.
            o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.UnitBox; r.Material = new Material(color); });
            o.AddComponent<Spinner>().Speed = 0.5f + i % 7 * 0.2f;
        }
    }

    private sealed class Spinner : Behaviour
    {
        public float Speed;

        protected override void Update() => Transform.Rotate(new Vector3(0, Speed * 60f * Time.DeltaTime, 0));
    }
}
