using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Race;

/// <summary>A shipped driving scene opened as the menu would open it, on a fresh profile, optionally on autopilot.</summary>
internal sealed class DrivingRun
{
    public const string Prefix = GameContent.ProfileHost + "_";

    public GameRuntime Runtime { get; }
    public MemoryProfileStore Store { get; } = new();

    public DrivingRun(string scene, string level, bool autopilot = true, int seed = 1, Action<MemoryProfileStore>? profile = null)
    {
        Store.SetString(Prefix + ProfileKeys.SelectedLevelGameObjectName, level);
        Store.SetString(Prefix + ProfileKeys.SceneIndex, level);
        profile?.Invoke(Store);
        Runtime = new GameRuntime(Store, new Log(capture: true), seed);
        if (autopilot) Runtime.Settings["Autopilot"] = "1";
        GameContent.Register(Runtime);
        Runtime.Scenes.LoadNow(scene);
    }

    public GameManager Game => GameManager.I!;

    /// <summary>Steps until the level ends or <paramref name="limit"/> game seconds pass; true when it ended.</summary>
    public bool RunToEnd(float limit)
    {
        float until = Runtime.Clock.Time + limit;
        while (Runtime.Clock.Time < until)
        {
            Runtime.RunFrame(1f / 60f);
            if (Runtime.Log.Contains("EndGame ")) return true;
        }
        return false;
    }

    /// <summary>Presses the start panel's button, as a player would.</summary>
    public void StartRun()
    {
        Runtime.RunFor(0.5f);
        Runtime.Scenes.Active.Objects.Single(o => o.Name == "StartPanel").FindChild("Panel/Start")!.GetComponent<Engine.UI.Button>()!.Click();
        Runtime.RunFor(0.2f);
    }

    public int Int(string key) => Store.GetInt(Prefix + key);
}
