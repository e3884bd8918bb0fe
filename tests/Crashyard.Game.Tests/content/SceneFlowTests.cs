/*
 * Walks the registered game from the loader through the menus into the arena, driving it by button
 * clicks and simulated time. Boot starts a fresh runtime on the loader, Press clicks a button by
 * its path and lets the menus settle, and Problems collects log entries that should not be there.
 * Most checks depend on elapsed time, so the order and length of the RunFor calls matter: the
 * loader needs six seconds before a menu path can be found. The last test skips that flow and
 * loads each registered scene in turn.
 */
using Crashyard.Content;
using Crashyard.Content.Scenes;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Services;

namespace Crashyard.Game.Tests.Content;

public class SceneFlowTests
{
    private const string Prefix = GameContent.ProfileHost + "_";

    /// <summary>
    /// Scene "0" is the loader's build index given as text. Each call gets an empty in-memory
    /// profile, so no test sees another's keys.
    /// </summary>
    private static GameRuntime Boot()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(true));
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow("0");
        return runtime;
    }

    /// <summary>
    /// Throws with the path when the object or its Button is missing, so a renamed menu item is
    /// easy to spot. The 0.6 seconds after the click are part of the timing; a test that measures a
    /// delay from the click must click the button itself.
    /// </summary>
    private static void Press(GameRuntime runtime, string path)
    {
        var button = runtime.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("No button " + path);
        button.Click();
        runtime.RunFor(0.6f);
    }

    /// <summary>
    /// Warnings count as problems here, not just errors.
    /// </summary>
    private static IEnumerable<string> Problems(GameRuntime runtime) =>
        runtime.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message);

    /// <summary>
    /// The times bracket the six-second wait: about half the bar at 3 s, still the loader at 5.9 s,
    /// the main menu at 6.1 s. The services object must outlive the scene change, which is why
    /// AdsManager is looked up afterwards.
    /// </summary>
    [Fact]
    public void TheLoaderShowsTheTitleAndMovesToTheMainMenuAfterSixSeconds()
    {
        var runtime = Boot();
        Assert.Contains(runtime.FindAll<Text>(), t => t.Value == "CRASHYARD");
        runtime.RunFor(3f);
        var bar = runtime.FindFirst<LoaderScreen>()!.progressBar!;
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        runtime.RunFor(2.9f);
        Assert.Equal(LoaderScene.Name, runtime.Scenes.Active.Name);
        runtime.RunFor(0.2f);
        Assert.Equal(SceneNames.MainMenu, runtime.Scenes.Active.Name);
        Assert.NotNull(AdsManager.instance);
        Assert.Equal(LoaderScene.ServicesObject, AdsManager.instance!.Name);
        Assert.Empty(Problems(runtime));
    }

    /// <summary>
    /// At 6.5 s the menu is active, so this is a real second entry into the loader. Services live
    /// among the persistent roots, where a second copy would pile up with each visit if the loader
    /// did not reuse the first.
    /// </summary>
    [Fact]
    public void EnteringTheLoaderAgainKeepsOneServicesObject()
    {
        var runtime = Boot();
        runtime.RunFor(6.5f);
        runtime.Scenes.LoadScene(SceneNames.LoaderIndex);
        runtime.RunFrame(1 / 60f);
        runtime.RunFrame(1 / 60f);
        Assert.Single(runtime.Scenes.Persistent.Roots, r => r.Name == LoaderScene.ServicesObject);
        Assert.Single(runtime.FindAll<AdsManager>());
    }

    [Fact]
    public void AnArenaLevelButtonWritesTheLaunchKeysAndTheArenaActivatesLevelOne()
    {
        var runtime = Boot();
        runtime.RunFor(6.5f);
        Press(runtime, "Canvas/EntranceMenu/Panel/Play");
        Press(runtime, "Canvas/GameTypeMenu/Carousel/ARENA/Card");
        var button = runtime.FindAll<LevelButton>().First(b => b.isArena);
        // Clicked directly because Press would add 0.6 s: the check after 2.9 s would then fall at
        // 3.5 s, past the switch that must happen between 2.9 s and 3.2 s.
        button.GetComponent<Button>()!.Click();
        Assert.Equal("Level 1", runtime.Profile.GetString(Prefix + ProfileKeys.SceneIndex));
        Assert.Equal("Level 1", runtime.Profile.GetString(Prefix + ProfileKeys.SelectedLevelGameObjectName));
        // Both flags are stored as the text "No", so a missing key would not pass.
        Assert.Equal(("No", "No"), (runtime.Profile.GetString(Prefix + ProfileKeys.IsSurvival), runtime.Profile.GetString(Prefix + ProfileKeys.IsSpecial)));
        Assert.True(runtime.Find("Canvas/LoadingMenu")!.ActiveSelf);
        runtime.RunFor(2.9f);
        Assert.Equal(SceneNames.MainMenu, runtime.Scenes.Active.Name);
        runtime.RunFor(0.3f);
        Assert.Equal(SceneNames.Arena, runtime.Scenes.Active.Name);
        runtime.RunFor(1f);

        // The extra second lets the arena run before its state is read. The hub must have
        // activated the level named by the keys written above, with a starting position inside it.
        var hub = SimulatorManager.I!;
        Assert.Equal("Level 1", hub.currentActiveLevel!.Name);
        Assert.True(hub.currentActiveLevel.ActiveInHierarchy);
        Assert.NotNull(hub.currentActiveLevel.FindChild(ObjectNames.StartingPosition));
        Assert.NotNull(runtime.Find(ObjectNames.GameManagers));
        Assert.NotEmpty(hub.staticObjects);
        Assert.Equal(ModeManager.ModeType.ArenaEndless, ModeManager.Instance!.activeGameMode);
        Assert.Empty(Problems(runtime));
    }

    /// <summary>
    /// Loads the arena directly over the loader, without a level choice. Movement is shown by
    /// comparing positions 2 s apart, and a negative Y in the forward vector means the view points
    /// downwards.
    /// </summary>
    [Fact]
    public void TheArenaCameraCirclesTheLevel()
    {
        var runtime = Boot();
        runtime.Scenes.LoadNow(SceneNames.Arena);
        runtime.RunFrame(1 / 60f);
        var camera = runtime.FindWithTag(Tags.MainCamera)!;
        var before = camera.Transform.Position;
        runtime.RunFor(2f);
        Assert.NotEqual(before, camera.Transform.Position);
        Assert.True(camera.Transform.Forward.Y < 0, "the camera looks down at the yard");
    }

    [Fact]
    public void ModeButtonsStoreTheModeAndExitAsksToQuit()
    {
        var runtime = Boot();
        runtime.RunFor(6.5f);
        Press(runtime, "Canvas/EntranceMenu/Panel/Play");
        Press(runtime, "Canvas/GameTypeMenu/Carousel/SURVIVAL/Card");
        Assert.Equal((int)ModeManager.ModeType.ArenaSurvival, runtime.Profile.GetInt(Prefix + ProfileKeys.ActiveGameMode));
        // Each Back returns one menu, since the Quit button is on the entrance panel two steps up.
        // Quit alone must not end the game; only Yes in the exit menu sets QuitRequested.
        Press(runtime, "Canvas/LevelSelectionSurvival/Back");
        Press(runtime, "Canvas/GameTypeMenu/Back");
        Press(runtime, "Canvas/EntranceMenu/Panel/Quit");
        Assert.False(runtime.QuitRequested);
        Press(runtime, "Canvas/ExitMenu/Panel/Yes");
        Assert.True(runtime.QuitRequested);
    }

    [Fact]
    public void EveryRegisteredSceneLoadsCleanlyAndEverySceneThatUsesTheProfileHasAVehicleList()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(true));
        GameContent.Register(runtime);
        // Build index and name are compared in order, so adding, removing or moving a scene means
        // updating this list.
        Assert.Equal(new[] { (0, LoaderScene.Name), (1, SceneNames.MainMenu), (2, SceneNames.Arena), (3, Crashyard.Content.Levels.Loading.ArenaScene.Scrapyard),
            (4, SceneNames.Speed), (5, SceneNames.Race), (6, SceneNames.Crash), (7, SceneNames.NextLevel), (8, SceneNames.FreeDrive), (9, SceneNames.Free), (10, SceneNames.Endless),
            (11, SceneNames.NetworkedMatch), (12, SceneNames.Classic), (13, SceneNames.Countdown),
            (14, Crashyard.Content.Levels.Loading.ArenaScene.OilRink), (15, Crashyard.Content.Levels.Loading.ArenaScene.SpinnerPit),
            (16, Crashyard.Content.Levels.Loading.ArenaScene.Quarry), (17, SceneNames.QuickMatch) },
            runtime.Scenes.Definitions.Select(d => (d.BuildIndex, d.Name)));
        // One runtime loads all scenes in sequence, so leftovers from one scene can show up in the
        // next. ToList takes a snapshot of the definitions before the loads begin.
        foreach (var definition in runtime.Scenes.Definitions.ToList())
        {
            runtime.Scenes.LoadNow(definition);
            runtime.RunFor(0.5f);
            bool usesProfile = runtime.Scenes.Active.Objects.Any(o => o.GetComponent<ModeManager>() != null || o.GetComponent<MPLevelManager>() != null || o.GetComponent<SimulatorManager>() != null);
            // Reads as an implication: a scene with none of the three managers passes, any other
            // needs a VehicleList, and the message names the scene that lacks one.
            Assert.True(!usesProfile || runtime.Scenes.Active.Objects.Any(o => o.GetComponent<VehicleList>() != null), definition.Name);
        }
        // Checked once for the whole run; unlike Problems, it lets warnings through.
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
