/*
 * Gives the foundation tests a ready runtime around a scene that each test builds itself, and a
 * way to read the errors it logged.
 */
using Crashyard.Engine;

namespace Crashyard.Game.Tests.Foundation;

/// <summary>A runtime with one hand-built scene, loaded at once.</summary>
internal static class TestScenes
{
    /// <summary>
    /// The build callback has run by the time this returns, so variables assigned inside it can be
    /// used at once. Without a given profile, a fresh in-memory store is used.
    /// </summary>
    public static (GameRuntime Runtime, Scene Scene) Load(Action<Scene> build, IProfileStore? profile = null)
    {
        var runtime = new GameRuntime(profile ?? new MemoryProfileStore(), new Log(capture: true) { DebugEnabled = true });
        runtime.Scenes.Register(new SceneDefinition(0, "Test", build));
        var scene = runtime.Scenes.LoadNow("Test");
        return (runtime, scene);
    }

    public static IEnumerable<string> Errors(GameRuntime runtime) =>
        runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
