using Crashyard.Content.Arena;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Arena;

public class ScrapyardRunTests
{
    private static GameRuntime Start(bool autopilot, int seed = 1)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed);
        if (autopilot) runtime.Settings["Autopilot"] = "1";
        runtime.Scenes.Register(new SceneDefinition(3, ScrapyardArenaScene.Name, ScrapyardArenaScene.Build));
        runtime.Scenes.LoadNow(ScrapyardArenaScene.Name);
        return runtime;
    }

    [Fact]
    public void Autopilot_plays_the_scrapyard()
    {
        var runtime = Start(autopilot: true);
        for (int i = 0; i < 60 * 90; i++)
        {
            try { runtime.RunFrame(1f / 60f); }
            catch (Exception)
            {
                Console.WriteLine("crash at frame " + i);
                foreach (var e in runtime.Log.Entries.TakeLast(30)) Console.WriteLine(e.Level + " " + e.Message);
                throw;
            }
            if (i % 600 == 0)
            {
                var p = GameManager.I?.playerObject;
                Console.WriteLine($"t={i / 60} player={p?.Transform.Position} opp={ArenaEndlessManager.Instance?.aiTransforms.Count} cash={ArenaEndlessManager.Instance?.roundScore} inGame={GameManager.I?.inGame}");
            }
        }
        foreach (var e in runtime.Log.Entries.Take(80)) Console.WriteLine(e.Level + " " + e.Message);
        Assert.True(runtime.Log.Contains("Opponent spawned: "));
    }
}
