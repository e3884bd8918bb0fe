using Crashyard.Content;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;

namespace Crashyard.Game.Tests.LevelFiles;

public class LevelFileTests
{
    private const string Prefix = GameContent.ProfileHost + "_";

    public static TheoryData<string, string> ShippedLevels()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in LevelFileReader.BuiltInFiles())
            foreach (var level in LevelFileReader.ReadBuiltIn(file).Levels)
                data.Add(file, level.Id);
        return data;
    }

    [Fact]
    public void Every_driving_scene_has_its_shipped_file()
    {
        var files = LevelFileReader.BuiltInFiles().ToList();
        foreach (var (scene, file) in DrivingScene.Shipped)
        {
            Assert.Contains(file, files);
            Assert.Equal(scene, LevelFileReader.ReadBuiltIn(file).Scene);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_loads_and_builds_what_its_file_lays_out(string file, string id)
    {
        var layout = LevelFileReader.ReadBuiltIn(file).Levels.Single(l => l.Id == id);
        var store = new MemoryProfileStore();
        store.SetString(Prefix + ProfileKeys.SelectedLevelGameObjectName, id);
        store.SetString(Prefix + ProfileKeys.SceneIndex, id);
        var runtime = new GameRuntime(store, new Log(capture: true), seed: 1);
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(LevelFileReader.ReadBuiltIn(file).Scene);
        runtime.RunFor(0.5f);

        var hub = SimulatorManager.I!;
        Assert.Equal(id, hub.currentActiveLevel?.Name);
        var level = hub.currentActiveLevel!;
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        if (layout.Pickups is { } pickups)
        {
            var manager = hub.Owner.GetComponent<Crashyard.Game.Pickups.PowerUpManager>()!;
            Assert.Equal(pickups.PowerUps.Count, manager.powerUps.Count);
            Assert.Equal(pickups.Coins, manager.coins.Count);
            Assert.Equal(pickups.Points.Count, manager.spawnPosition.Length);
            Assert.All(manager.powerUps, p => Assert.Contains(p.Parent!.Transform, manager.spawnPosition));
        }
        if (layout.Goal == "arena") return;
        Assert.NotNull(GameManager.I!.playerObject);
        Assert.Equal(layout.Checkpoints.Count, level.GetComponent<CheckpointManager>()!.totalCheckPoints);
        // The endless lot's one target (a parking target, or the clock to drive through) moves from bay to bay, on a clock of the lot's own.
        Assert.Equal(layout.Parking != null || layout.Endless is { ClockPickup: false }, level.GetComponentInChildren<ParkingSpot>() != null);
        Assert.Equal(layout.Endless is { ClockPickup: true }, level.GetComponentInChildren<Crashyard.Game.Hazards.ClockPickup>() != null);
        Assert.Equal(layout.Endless?.StartingTime ?? layout.TimeLimit, TimeManager.I!.timeToComplete);
        Assert.Equal(LevelIdentifier.TryGetNumber(id, out _) ? string.Join(",", layout.Stars.Times) : "", store.GetString(Prefix + ProfileKeys.StarTimesData(id)));
    }

    /// <summary>A small speed level with one more member.</summary>
    private static string Level(string member, string goal = "speed") =>
        "{ \"scene\": \"S\", \"levels\": [ { \"id\": \"Level 1\", \"goal\": \"" + goal
        + "\", \"start\": [0, 0], \"timeLimit\": 30, \"parking\": { \"at\": [0, 20] }, " + member + " } ] }";

    [Theory]
    [InlineData("{ not json", "broken.json")]
    [InlineData("{ \"scene\": \"S\", \"levels\": [] }", "there are no levels")]
    [InlineData("""{ "scene": "S", "levels": [ { "id": "Lvl", "goal": "speed" } ] }""", "level id 'Lvl'")]
    [InlineData("\"stars\": { \"times\": [3, 2, 1] }", "Level 1: stars.times needs three ascending")]
    [InlineData("\"checkpoints\": [ { \"at\": [1] } ]", "Level 1: checkpoints[0].at needs [x, z]")]
    [InlineData("\"props\": [ { \"type\": \"piano\", \"at\": [1, 2] } ]", "props[0].type 'piano'")]
    [InlineData("\"directors\": [ \"weather\" ]", "directors[0] 'weather'")]
    [InlineData("\"bridges\": []", "bridges")]
    [InlineData("\"halfSize\": 5", "halfSize must be at least 10")]
    [InlineData("\"pickups\": { \"powerUps\": [\"repair\"] }", "pickups.powerUps need pickups.points")]
    [InlineData("\"pickups\": { \"points\": [[0, 0]], \"powerUps\": [\"laser\"] }", "pickups.powerUps[0] 'laser'")]
    [InlineData("\"pickups\": { \"coins\": 3 }", "pickups.coins need pickups.coinPoints")]
    [InlineData("\"pickups\": { \"respawnSeconds\": 1 }", "respawnSeconds must be at least 2")]
    [InlineData("\"opponents\": [ { \"at\": [0, 0] }, { \"at\": [5, 0] } ]", "a classic arena needs 3 opponents")]
    [InlineData("\"opponents\": [ { \"at\": [0] } ]", "opponents[0].at needs [x, z]")]
    [InlineData("\"countdown\": 31", "countdown must be 0 to 30 seconds")]
    [InlineData("\"introCamera\": [0, 1]", "introCamera needs [x, y, z]")]
    public void A_malformed_file_names_itself_and_the_fault(string text, string fault)
    {
        string json = text.StartsWith('{') ? text : Level(text);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("broken.json", json));
        Assert.Equal("broken.json", e.File);
        Assert.StartsWith("Level file broken.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("speed", true)]
    [InlineData("fly", false)]
    [InlineData("race", false)]
    public void The_goal_must_be_known_and_the_level_must_have_what_its_goal_needs(string goal, bool reads)
    {
        string json = Level("\"halfSize\": 40", goal);
        if (reads) Assert.Equal("Level 1", LevelFileReader.Read("good.json", json).Levels.Single().Id);
        else Assert.Throws<LevelFileException>(() => LevelFileReader.Read("good.json", json));
    }

    [Fact]
    public void A_scene_whose_file_is_malformed_shows_the_fault_and_goes_back_to_the_menu()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(1, SceneNames.MainMenu, _ => { }));
        runtime.Scenes.Register(new SceneDefinition(4, SceneNames.Speed,
            s => DrivingScene.Build(s, SceneNames.Speed, () => LevelFileReader.Read("speed.json", "{ \"scene\": 3 }"))));
        runtime.Scenes.LoadNow(SceneNames.Speed);
        runtime.RunFor(1f);
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Level file speed.json", StringComparison.Ordinal));
        Assert.Contains("cannot be played", runtime.Scenes.Active.Objects.Single(o => o.Name == "Notice").GetComponent<Engine.UI.Text>()!.Value,
            StringComparison.Ordinal);

        runtime.RunFor(LevelFaultNotice.ShowSeconds);
        Assert.Equal(SceneNames.MainMenu, runtime.Scenes.Active.Name);
    }
}
