namespace Crashyard.Engine.Tests;

/// <summary>A runtime with a capturing log and one scene built by the test.</summary>
internal static class TestScene
{
    public const float Frame = 1f / 60f;

    public static (GameRuntime Runtime, Scene Scene) Load(Action<Scene> build, int seed = 0)
    {
        var runtime = new GameRuntime(log: new Log(capture: true), seed: seed);
        runtime.Scenes.Register(new SceneDefinition(0, "Test", build));
        return (runtime, runtime.Scenes.LoadNow("Test"));
    }

    /// <summary>A runtime whose scene holds one object carrying <typeparamref name="T"/>.</summary>
    public static (GameRuntime Runtime, T Behaviour) With<T>(string name = "A") where T : Behaviour, new()
    {
        T? b = null;
        var (runtime, _) = Load(s => b = s.CreateObject(name).AddComponent<T>());
        return (runtime, b!);
    }
}
