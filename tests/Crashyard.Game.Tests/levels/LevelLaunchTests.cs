/*
 * Follows a level launch from the menu to the loaded scene: what MPLevelManager writes to the
 * profile, how LevelButton drives it, and when the scene changes. Menu builds a runtime whose
 * level scenes are empty, so a test can tell where it went by the name of the active scene. Some
 * launchers change scene by the next frame, while the arena launchers wait three seconds first.
 * Tests of waiting slow the clock's TimeScale to show that real time is counted. Two small tests
 * cover ArenaSkipLoading and LevelIdentifier.
 */
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Levels;

public class LevelLaunchTests
{
    /// <summary>
    /// Prefix of the profile keys. Menu gives it to VehicleList.currentHost and Stored builds its
    /// keys from it, so the two always agree.
    /// </summary>
    private const string Host = "t";
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Build indexes follow this order from 2 upwards, so Race gets 2 and "CustomArena" gets 8;
    /// index 1 is the main menu.
    /// </summary>
    private static readonly string[] LevelScenes =
        [SceneNames.Race, SceneNames.Speed, SceneNames.Crash, SceneNames.Arena, SceneNames.Free, SceneNames.Endless, "CustomArena"];

    /// <summary>A menu with the launcher and a level list panel/list/row/button, plus empty level scenes.</summary>
    private static (GameRuntime Runtime, MPLevelManager Launcher) Menu(Action<Scene>? extra = null)
    {
        MPLevelManager? launcher = null;
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(1, SceneNames.MainMenu, s =>
        {
            s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = Host);
            launcher = s.CreateObject("Launcher").AddComponent<MPLevelManager>();
            // Runs after the launcher exists, so objects added by a test can count on it when they
            // are enabled.
            extra?.Invoke(s);
        }));
        for (int i = 0; i < LevelScenes.Length; i++)
            runtime.Scenes.Register(new SceneDefinition(2 + i, LevelScenes[i], _ => { }));
        runtime.Scenes.LoadNow(SceneNames.MainMenu);
        return (runtime, launcher!);
    }

    /// <summary>
    /// The fallback "&lt;absent&gt;" tells a key that was never written from one that holds a
    /// value.
    /// </summary>
    private static string Stored(GameRuntime runtime, string key) => runtime.Profile.GetString(Host + "_" + key, "<absent>");

    /// <summary>
    /// Pairs of launcher method and expected scene. The methods are called by reflection without
    /// arguments, so each one listed here must be public and take no parameters; nameof keeps the
    /// names right after a rename.
    /// </summary>
    public static TheoryData<string, string> ImmediateLaunchers => new()
    {
        { nameof(MPLevelManager.StartRaceForSelectedLevelIndex), SceneNames.Race },
        { nameof(MPLevelManager.StartSpeedForSelectedLevelIndex), SceneNames.Speed },
        { nameof(MPLevelManager.StartCrashForSelectedLevelIndex), SceneNames.Crash },
        { nameof(MPLevelManager.StartArenaForSelectedLevelIndex), SceneNames.Arena },
        { nameof(MPLevelManager.StartFreeForSelectedLevelIndex), SceneNames.Free },
        { nameof(MPLevelManager.StartTimeTrialEndlessForSelectedLevelIndex), SceneNames.Endless },
    };

    [Theory]
    [MemberData(nameof(ImmediateLaunchers))]
    public void ImmediateLaunchersWriteLevelOneWhateverIsSelectedAndLoadTheirScene(string operation, string scene)
    {
        var (runtime, launcher) = Menu();
        // Any index that does not stand for the first level would do: the launchers must store
        // "Level 1" in spite of it.
        launcher.selectedLevelIndex = 4;
        typeof(MPLevelManager).GetMethod(operation)!.Invoke(launcher, null);
        Assert.Equal("Level 1", Stored(runtime, ProfileKeys.SceneIndex));
        Assert.Equal("Level 1", Stored(runtime, ProfileKeys.SelectedLevelGameObjectName));
        runtime.RunFrame(Frame);
        Assert.Equal(scene, runtime.Scenes.Active.Name);
    }

    /// <summary>
    /// The launchers run in the order arena, survival, hunt, and each set flag runs its own. In the
    /// last row arena writes "No" for survival first and survival then writes "Yes", so the later
    /// launcher decides both the stored values and the last log line.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "No", "No", "StartArenaEndlessForSelectedLevelIndex mode...")]
    [InlineData(false, true, false, "Yes", "No", "StartArenaSurvival mode...")]
    [InlineData(false, false, true, "No", "Yes", "StartArenaSpecial mode...")]
    [InlineData(true, true, false, "Yes", "No", "StartArenaSurvival mode...")]
    public void ALevelButtonRunsItsArenaLaunchersInFlagOrderAndLoadsAfterThreeRealSeconds(
        bool arena, bool survival, bool hunt, string isSurvival, string isSpecial, string lastLog)
    {
        Button? button = null;
        SceneObject? loading = null;
        var (runtime, _) = Menu(s =>
        {
            loading = s.CreateObject("Loading");
            // Starts hidden so that the later check proves the click itself showed it.
            loading.SetActive(false);
            var row = s.CreateObject("Row", s.CreateObject("List", s.CreateObject("Panel")));
            var o = s.CreateObject("Arena 1", row);
            button = o.AddComponent<Button>();
            o.AddComponent<LevelButton>(b =>
            {
                (b.isArena, b.isSurvival, b.isHunt) = (arena, survival, hunt);
                b.levelName = "CustomArena";
                b.loadingMenu = loading;
            });
        });
        // At this scale 3.1 real seconds are about 0.0003 game seconds, so a wait in game time
        // would not end within the test. The checks at 2.9 and 3.1 seconds enclose the
        // three-second wait.
        runtime.Clock.TimeScale = 0.0001f;
        button!.Click();
        Assert.Equal((isSurvival, isSpecial), (Stored(runtime, ProfileKeys.IsSurvival), Stored(runtime, ProfileKeys.IsSpecial)));
        Assert.Equal("Level 1", Stored(runtime, ProfileKeys.SelectedLevelGameObjectName));
        Assert.Equal(lastLog, runtime.Log.Entries.Last(e => e.Message.Contains(" mode...", StringComparison.Ordinal)).Message);
        Assert.True(loading!.ActiveSelf);
        runtime.RunFor(2.9f);
        Assert.Equal(SceneNames.MainMenu, runtime.Scenes.Active.Name);
        runtime.RunFor(0.2f);
        Assert.Equal("CustomArena", runtime.Scenes.Active.Name);
        Assert.Empty(TestScenes.Errors(runtime));
    }

    /// <summary>
    /// Each pass sets the lock first and then toggles the owner, because the button picks its
    /// handler when it is enabled. After four enables in total one listener must remain, and it
    /// must be the launching one, as the last pass is unlocked.
    /// </summary>
    [Fact]
    public void ReEnablingALevelButtonNeverStacksHandlersAndFollowsTheLockOfTheLastEnable()
    {
        LevelButton? level = null;
        Button? button = null;
        var (runtime, _) = Menu(s =>
        {
            var o = s.CreateObject("Arena 1");
            button = o.AddComponent<Button>();
            level = o.AddComponent<LevelButton>(b => { b.isArena = true; b.levelName = "CustomArena"; b.isLocked = true; });
        });
        foreach (bool locked in new[] { true, false, false })
        {
            level!.isLocked = locked;
            level.Owner.SetActive(false);
            level.Owner.SetActive(true);
        }
        button!.Click();
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.Equal(1, runtime.Log.Count("StartArenaEndlessForSelectedLevelIndex mode..."));
        Assert.False(runtime.Log.Contains("is locked"));
    }

    [Fact]
    public void ALockedLevelButtonDoesNotLaunch()
    {
        Button? button = null;
        var (runtime, _) = Menu(s =>
        {
            var o = s.CreateObject("Arena 2");
            button = o.AddComponent<Button>();
            o.AddComponent<LevelButton>(b => { b.isArena = true; b.levelName = "CustomArena"; b.isLocked = true; });
        });
        button!.Click();
        // Four seconds is longer than the arena wait, so a launch that had started would show by
        // now.
        runtime.RunFor(4f);
        Assert.Equal(SceneNames.MainMenu, runtime.Scenes.Active.Name);
        Assert.Equal("<absent>", Stored(runtime, ProfileKeys.SelectedLevelGameObjectName));
    }

    /// <summary>
    /// The arena wait starts at 0 and the menu is left for Race at 1 second. The run goes on to 4
    /// seconds, past the moment when the wait would have loaded "CustomArena", so Race staying
    /// active shows that the wait ended with its scene.
    /// </summary>
    [Fact]
    public void TheArenaWaitEndsWithTheMenuWhenTheMenuIsLeftFirst()
    {
        var (runtime, launcher) = Menu();
        launcher.StartArenaSurvival("CustomArena");
        runtime.RunFor(1f);
        launcher.StartRaceForSelectedLevelIndex();
        runtime.RunFor(3f);
        Assert.Equal(SceneNames.Race, runtime.Scenes.Active.Name);
    }

    [Fact]
    public void SkipLoadingPressesItsButtonAfterATenthOfARealSecond()
    {
        int clicks = 0;
        var (runtime, _) = TestScenes.Load(s =>
        {
            var o = s.CreateObject("Skip");
            o.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            o.AddComponent<ArenaSkipLoading>();
        });
        runtime.Clock.TimeScale = 0.0001f;
        // The checks fall at 0.08 and 0.13 real seconds, on either side of the tenth of a second.
        runtime.RunFor(0.08f);
        Assert.Equal(0, clicks);
        runtime.RunFor(0.05f);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("Level 7", true, 7)]
    [InlineData("Level 12", true, 12)]
    [InlineData("FreeDrive", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("Level x", false, 0)]
    public void LevelNumbersComeFromTheSecondItemOfTheIdentifier(string id, bool has, int number)
    {
        // Tuple items are evaluated from left to right, so n is already set when it is read. A
        // failed read must leave it at 0.
        Assert.Equal((has, number), (LevelIdentifier.TryGetNumber(id, out int n), n));
    }
}
