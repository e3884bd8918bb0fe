/*
 * Measures the loop with a synthetic scene and no game content. Run registers the scene under a
 * name, loads it by that name, which needs the registration first, and hands the runtime to
 * FrameStats. Build fills the scene with meshes that each carry a Mover, so the measured frames
 * include one Update per object.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Benchmarks;

/// <summary>Frame cost of the bare engine loop: a scene of 2,000 objects whose behaviours move and spin them.</summary>
public sealed class EngineBenchmark : IBenchmark
{
    public const int Objects = 2000;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 1200;

    public string Name => "engine";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        var runtime = new GameRuntime(seed: options.Seed);
        runtime.Scenes.Register(new SceneDefinition(0, "EngineBench", Build));
        runtime.Scenes.LoadNow("EngineBench");
        output.WriteLine($"{{\"bench\":\"engine\",\"objects\":{Objects},{FrameStats.MeasureFrames(runtime, WarmupFrames, MeasuredFrames)}}}");
        return 0;
    }

    private static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        for (int i = 0; i < Objects; i++)
        {
            var o = rt.CreateObject("Mover" + i);
            // Integer division makes rows of 50, 2 m apart: object 1234 lands at x = 68, z = 48.
            o.Transform.Position = new Vector3(i % 50 * 2f, 0.5f, i / 50 * 2f);
            o.AddComponent<MeshRenderer>().Mesh = MeshFactory.UnitBox;
            o.AddComponent<Mover>().Phase = i * 0.1f;
        }
    }

    private sealed class Mover : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            float t = Time.Time + Phase;
            var p = Transform.LocalPosition;
            // Height is computed afresh around 0.5, between 0.25 and 0.75, so nothing drifts over
            // a long run.
            Transform.LocalPosition = new Vector3(p.X, 0.5f + MathF.Sin(t) * 0.25f, p.Z);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t);
        }
    }
}
