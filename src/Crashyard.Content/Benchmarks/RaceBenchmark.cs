using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents;

namespace Crashyard.Content.Benchmarks;

/// <summary>
/// Frame cost of a race: the longest race lap with the player on the autopilot against the AI racer,
/// headless, measured while both drive: from after the first gates (whose first passes fill one-off caches)
/// until before either finishes. A frame is everything but drawing.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public const string Level = "Level 3";
    private const int WarmupFrames = 420;
    private const int MeasuredFrames = 720;

    public string Name => "race";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(), options.Seed);
        runtime.Settings[AutopilotDriver.SettingKey] = "1";
        string prefix = GameContent.ProfileHost + "_";
        runtime.Profile.SetString(prefix + ProfileKeys.SelectedLevelGameObjectName, Level);
        runtime.Profile.SetString(prefix + ProfileKeys.SceneIndex, Level);
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(SceneNames.Race);
        runtime.RunFrame(1f / 60f);
        output.WriteLine($"{{\"bench\":\"race\",\"vehicles\":2,{FrameStats.MeasureFrames(runtime, WarmupFrames, MeasuredFrames)}}}");
        return 0;
    }
}
