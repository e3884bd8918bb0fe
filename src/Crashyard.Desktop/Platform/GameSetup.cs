using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Desktop.Platform;

/// <summary>Fills a runtime with the game's scenes and opens the profile store.</summary>
public static class GameSetup
{
    public static void RegisterContent(GameRuntime runtime) =>
        runtime.Scenes.Register(new SceneDefinition(0, "RendererDemo", BuildDemo));

    public static IProfileStore OpenProfile(string dataDir, Log log) => new MemoryProfileStore();

    private static void BuildDemo(Scene scene)
    {
        var rt = scene.Runtime;
        var cam = rt.CreateObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 6, -14);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        var ground = rt.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(80, 0.2f, 80);
        ground.AddComponent<MeshRenderer>().Mesh = MeshFactory.UnitBox;
        ground.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.35f, 0.5f, 0.3f));
        for (int i = 0; i < 5; i++)
        {
            var o = rt.CreateObject("Box" + i);
            o.Transform.Position = new Vector3(-6 + i * 3, 1, 0);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = (i % 3) switch { 0 => MeshFactory.UnitBox, 1 => MeshFactory.UnitSphere, _ => MeshFactory.UnitCylinder };
            r.Material = new Material(Color.Lerp(Color.Red, Color.Blue, i / 4f));
        }
        var car = rt.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 1, 4);
        var body = car.AddComponent<MeshRenderer>();
        body.Mesh = MeshFactory.Box(new Vector3(2, 1, 4), 3);
        body.Material = new Material(new Color(0.9f, 0.5f, 0.05f)) { Shader = rt.Setting("CarPaintShader", "Crashyard/CarPaint"), Gloss = 0.8f };
        var smoke = rt.CreateObject("Smoke");
        smoke.Transform.Position = new Vector3(3, 1, 4);
        smoke.AddComponent<ParticleEmitter>();
    }
}
