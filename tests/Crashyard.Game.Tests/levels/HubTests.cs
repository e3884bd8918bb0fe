/*
 * Checks how a loaded scene turns the saved profile into a running level: which level objects
 * SimulatorManager activates, what a level's components pass on, and how ModeManager and
 * SceneReset react. Most tests fill a MemoryProfileStore, build a scene in the callback given to
 * TestScenes.Load, run one frame and then read the result. The profile keys start with "h_"
 * because each VehicleList here gets currentHost "h"; change the two together. The managers are
 * read through static references that follow the latest scene, so read a result before loading
 * another scene.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Levels;

public class HubTests
{
    private sealed class ActiveLevelProbe : Behaviour
    {
        public string Seen = "<not started>";
        protected override void Start() => Seen = SimulatorManager.I?.currentActiveLevel?.Name ?? "<none>";
    }

    /// <summary>
    /// Builds the scene for the tests of level choice. The returned Levels keep the order of
    /// levelNames, duplicates included, so one index serves both. A null stored leaves the key
    /// absent, as in a profile without a chosen level.
    /// </summary>
    private static (GameRuntime Runtime, List<SceneObject> Levels, ActiveLevelProbe Probe) Level(string? stored, string[] levelNames, Action<Scene>? extra = null)
    {
        var profile = new MemoryProfileStore();
        if (stored != null) profile.SetString("h_SelectedLevelGameObjectName", stored);
        var levels = new List<SceneObject>();
        ActiveLevelProbe? probe = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            // The probe is created before the hub: the hub must still start first.
            probe = s.CreateObject("Probe").AddComponent<ActiveLevelProbe>();
            s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = "h");
            var list = s.CreateObject("Levels").AddComponent<SimpleLevelManager>();
            foreach (var name in levelNames) levels.Add(s.CreateObject(name, list.Owner));
            list.levels.AddRange(levels);
            extra?.Invoke(s);
            s.CreateObject("Hub").AddComponent<SimulatorManager>();
        }, profile);
        runtime.RunFrame(1 / 60f);
        return (runtime, levels, probe!);
    }

    /// <summary>
    /// An exact match activates every object of that name, and the last match becomes the current
    /// level. In the third row "Level 1" stands at 0 and 2: both are active, and index 2 is
    /// current.
    /// </summary>
    [Theory]
    [InlineData("Level 1", new[] { "Level 1", "Level 2" }, new[] { true, false }, 0)]
    [InlineData("Level 2", new[] { "Level 1", "Level 2" }, new[] { false, true }, 1)]
    [InlineData("Level 1", new[] { "Level 1", "Level 2", "Level 1" }, new[] { true, false, true }, 2)]
    public void TheStoredIdentifierActivatesTheMatchingLevelObjects(string stored, string[] names, bool[] active, int activeLevel)
    {
        var (runtime, levels, probe) = Level(stored, names);
        var hub = SimulatorManager.I!;
        Assert.Equal(active, levels.Select(l => l.ActiveSelf));
        Assert.Equal(stored, hub.currentLevelName);
        Assert.Same(levels[activeLevel], hub.currentActiveLevel);
        Assert.Equal(names[activeLevel], probe.Seen);
        Assert.Empty(TestScenes.Errors(runtime));
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Without a match a single object is played: the first "Level 1", or the first in the list if
    /// there is none. Matching respects case, so "level 1" falls back too. For "Level 99" the
    /// "Level 1" objects stand at 1 and 2, and index 1 alone is activated, where an exact match
    /// would activate both.
    /// </summary>
    [Theory]
    [InlineData("level 1", new[] { "Level 1", "Level 2" }, new[] { true, false }, 0)]
    [InlineData(null, new[] { "Level 1" }, new[] { true }, 0)]
    [InlineData("Level 99", new[] { "Level 2", "Level 1", "Level 1" }, new[] { false, true, false }, 1)]
    [InlineData("Level 9", new[] { "Level 3", "Level 4" }, new[] { true, false }, 0)]
    public void AnIdentifierThatNamesNoLevelFallsBackToLevelOneWithAWarning(string? stored, string[] names, bool[] active, int activeLevel)
    {
        var (runtime, levels, probe) = Level(stored, names);
        var hub = SimulatorManager.I!;
        Assert.Equal(active, levels.Select(l => l.ActiveSelf));
        Assert.Same(levels[activeLevel], hub.currentActiveLevel);
        Assert.Equal(names[activeLevel], probe.Seen);
        // The name played replaces the stored one, so the same levels would match on the next
        // load.
        Assert.Equal(names[activeLevel], runtime.Profile.GetString("h_SelectedLevelGameObjectName"));
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == $"No level object named '{stored}': playing {names[activeLevel]} instead.");
    }

    [Fact]
    public void StaticCombiningCollectsTheChildrenOfTheActiveLevelsObjects()
    {
        Level("Level 1", ["Level 1"]);
        Assert.Empty(SimulatorManager.I!.staticObjects);
        SceneObject? level = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = "h");
            var list = s.CreateObject("Levels").AddComponent<SimpleLevelManager>();
            level = s.CreateObject("Level 1", list.Owner);
            // The hub collects from two steps below the level: "Objects" itself is left out, and
            // its children Rock and Tree are taken in order.
            var objects = s.CreateObject("Objects", level);
            s.CreateObject("Rock", objects);
            s.CreateObject("Tree", objects);
            list.levels.Add(level);
            s.CreateObject("Hub").AddComponent<SimulatorManager>(h => h.staticCombine = true);
        }, Profile("Level 1"));
        runtime.RunFrame(1 / 60f);
        Assert.Equal(new[] { "Rock", "Tree" }, SimulatorManager.I!.staticObjects.Select(o => o.Name));
    }

    [Fact]
    public void LevelTimeSetsTheCountdownAndLevelScoreReadsTheBestCombo()
    {
        var profile = Profile("Level 1");
        profile.SetInt("h_" + ProfileKeys.BestComboScore, 1234);
        var (runtime, _) = TestScenes.Load(s =>
        {
            s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = "h");
            s.CreateObject("Clock").AddComponent<TimeManager>();
            var list = s.CreateObject("Levels").AddComponent<SimpleLevelManager>();
            var level = s.CreateObject("Level 1", list.Owner);
            level.AddComponent<LevelTime>(t => { t.isEnabled = true; t.timeToComplete = 90f; });
            level.AddComponent<LevelScore>();
            // A second level with its own enabled LevelTime shows that an inactive level has no
            // say: the countdown must end at 90, not 5.
            var other = s.CreateObject("Level 2", list.Owner);
            other.AddComponent<LevelTime>(t => { t.isEnabled = true; t.timeToComplete = 5f; });
            list.levels.AddRange([level, other]);
            s.CreateObject("Hub").AddComponent<SimulatorManager>();
        }, profile);
        runtime.RunFrame(1 / 60f);
        Assert.Equal(90f, TimeManager.I!.timeToComplete);
        Assert.Equal(1234, runtime.FindFirst<LevelScore>()!.bestScore);
    }

    /// <summary>
    /// An absent key gives ArenaEndless. A stored number is taken over as it is, so 42 comes back
    /// as (ModeType)42.
    /// </summary>
    [Theory]
    [InlineData(null, ModeManager.ModeType.ArenaEndless)]
    [InlineData(2, ModeManager.ModeType.TankMode)]
    [InlineData(42, (ModeManager.ModeType)42)]
    public void TheModeHolderLoadsTheStoredMode(int? stored, ModeManager.ModeType expected)
    {
        var profile = new MemoryProfileStore();
        if (stored != null) profile.SetInt("h_activeGameMode", stored.Value);
        var (runtime, _) = TestScenes.Load(s =>
        {
            s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = "h");
            s.CreateObject("Modes").AddComponent<ModeManager>();
        }, profile);
        runtime.RunFrame(1 / 60f);
        Assert.Equal(expected, ModeManager.Instance!.activeGameMode);
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Debug && e.Message == "LoadModeIndex()");
    }

    /// <summary>
    /// No frame runs between call and check, so both setters must write the profile before they
    /// return. The enum's number is what is stored, 8 for BigVehicleMode and 4 for MechMode;
    /// renumbering ModeType would change what saved profiles mean.
    /// </summary>
    [Fact]
    public void ChoosingAModeWithoutAdvertsStoresItAtOnce()
    {
        var (runtime, _) = TestScenes.Load(s =>
        {
            s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = "h");
            s.CreateObject("Modes").AddComponent<ModeManager>();
        });
        runtime.RunFrame(1 / 60f);
        ModeManager.Instance!.SetActiveModeByIndex(8);
        Assert.Equal(8, runtime.Profile.GetInt("h_activeGameMode"));
        Assert.Equal(ModeManager.ModeType.BigVehicleMode, ModeManager.Instance.GetActiveMode());
        ModeManager.Instance.SetActiveMode(ModeManager.ModeType.MechMode);
        Assert.Equal(4, runtime.Profile.GetInt("h_activeGameMode"));
    }

    [Theory]
    [InlineData("AI", true)]
    [InlineData("Player", false)]
    public void TheSceneResetVolumeReloadsTheLoaderOnlyForAI(string tag, bool reloads)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(0, "Loader", _ => { }));
        runtime.Scenes.Register(new SceneDefinition(3, "Free", s =>
        {
            s.CreateObject("Reset").AddComponent<SceneReset>();
            s.CreateObject("Car").Tag = tag;
        }));
        runtime.Scenes.LoadNow("Free");
        // Calling the trigger by hand avoids the need for physics. The frame after it lets a
        // requested scene change happen before Active is read.
        runtime.FindFirst<SceneReset>()!.OnTriggerEnter(runtime.Find("Car")!);
        runtime.RunFrame(1 / 60f);
        Assert.Equal(reloads ? "Loader" : "Free", runtime.Scenes.Active.Name);
    }

    private static MemoryProfileStore Profile(string level)
    {
        var p = new MemoryProfileStore();
        p.SetString("h_SelectedLevelGameObjectName", level);
        return p;
    }
}
