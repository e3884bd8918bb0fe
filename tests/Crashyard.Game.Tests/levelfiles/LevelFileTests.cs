/*
 * Tests level files from text to playing scene: reading and validating them, building what they
 * describe, and recovering when one is malformed. ShippedLevels feeds each built-in level to a
 * test that loads its scene and compares the running managers with the layout. Level and
 * ArenaLevel wrap a fragment of JSON in a small level, so that a malformed case needs to spell out
 * little more than its fault. The remaining tests build single piece types, compare a level with
 * the base it stands on, and follow a broken scene back to the menu.
 */
using Crashyard.Content;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;

namespace Crashyard.Game.Tests.LevelFiles;

public class LevelFileTests
{
    /// <summary>
    /// Keys in the store carry the profile host's name in front. These tests read and write the
    /// store directly, so they must add the same prefix or they would miss the game's values.
    /// </summary>
    private const string Prefix = GameContent.ProfileHost + "_";

    /// <summary>
    /// Reads every built-in file while cases are being collected, so a new file or level is tested
    /// without a change here, and a file that cannot be read fails before its levels become cases.
    /// </summary>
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
            // Two separate faults are caught: a scene whose file is not shipped, and a file that
            // names a different scene from the one that uses it.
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
        // The level to play is chosen through the profile, so both keys must be stored before the
        // scene loads. The check on currentActiveLevel below proves that the choice was followed.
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
            // Each power-up must be a child of one of the spawn positions; a power-up left
            // anywhere else has missed its point.
            Assert.All(manager.powerUps, p => Assert.Contains(p.Parent!.Transform, manager.spawnPosition));
        }
        if (layout.Arena is { } arena)
        {
            var director = hub.Owner.GetComponent<Crashyard.Game.Arena.ArenaEndlessManager>()!;
            Assert.Equal(arena.Spawns.Count, director.spawnPositions!.ChildCount);
            // Compares presence with what the file says, so a missing manager and an unwanted one
            // both fail. For a director that is neither "classic" nor "countdown", both components
            // must be absent.
            Assert.Equal(arena.Director == "classic", hub.Owner.GetComponent<Crashyard.Game.Arena.ArenaManager>() != null);
            Assert.Equal(arena.Director == "countdown", hub.Owner.GetComponent<Crashyard.Game.Arena.ArenaHandler>() != null);
            Assert.Equal(LevelLoader.Ground(layout.Start, 0.6f), runtime.Find($"Levels/{id}/Start/StartingPosition")!.Transform.Position);
            // A level without hazards may have no hazards object at all, which counts as 0.
            Assert.Equal(layout.Hazards.Count, runtime.Find($"Levels/{id}/{LevelLoader.HazardsName}")?.Transform.ChildCount ?? 0);
            Assert.Equal(arena.RunSeconds, level.GetComponent<LevelTime>()!.timeToComplete);
            // Arena levels end here: the checks below concern the player object, checkpoints,
            // parking and clock of a driving level.
            return;
        }
        Assert.NotNull(GameManager.I!.playerObject);
        Assert.Equal(layout.Checkpoints.Count, level.GetComponent<CheckpointManager>()!.totalCheckPoints);
        // The endless lot's one target (a parking target, or the clock to drive through) moves from bay to bay, on a clock of the lot's own.
        Assert.Equal(layout.Parking != null || layout.Endless is { ClockPickup: false }, level.GetComponentInChildren<ParkingSpot>() != null);
        // The pattern is false when Endless is null, so a level that is not endless must have no
        // clock pickup.
        Assert.Equal(layout.Endless is { ClockPickup: true }, level.GetComponentInChildren<Crashyard.Game.Hazards.ClockPickup>() != null);
        // An endless lot starts from its own StartingTime; other levels start from the file's time
        // limit.
        Assert.Equal(layout.Endless?.StartingTime ?? layout.TimeLimit, TimeManager.I!.timeToComplete);
        // Star times are stored for levels whose id holds a number. For any other id the stored
        // text must be empty.
        Assert.Equal(LevelIdentifier.TryGetNumber(id, out _) ? string.Join(",", layout.Stars.Times) : "", store.GetString(Prefix + ProfileKeys.StarTimesData(id)));
    }

    /// <summary>A small speed level with one more member.</summary>
    private static string Level(string member, string goal = "speed") =>
        "{ \"scene\": \"S\", \"levels\": [ { \"id\": \"Level 1\", \"goal\": \"" + goal
        + "\", \"start\": [0, 0], \"timeLimit\": 30, \"parking\": { \"at\": [0, 20] }, " + member + " } ] }";

    /// <summary>A small arena level whose arena entry holds <paramref name="arena"/>.</summary>
    private static string ArenaLevel(string arena) =>
        "{ \"scene\": \"S\", \"levels\": [ { \"id\": \"Level 1\", \"goal\": \"arena\", \"start\": [0, 0], \"arena\": { " + arena + " } } ] }";

    /// <summary>
    /// Each case gives a text and a part of the message it must cause. A text starting with "{" is
    /// a whole file. "arena:" puts the rest inside a level's arena entry, "file:" puts it beside
    /// "levels" at the top of the file, and a text with neither prefix becomes one more member of a
    /// speed level. The expected part should name the member at fault, since that is what tells an
    /// author where to look.
    /// </summary>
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
    [InlineData("arena:\"director\": \"classic\", \"opponents\": [ { \"at\": [0, 0] }, { \"at\": [5, 0] } ]", "a classic arena needs 3 opponents")]
    [InlineData("arena:\"director\": \"classic\", \"opponents\": [ { \"at\": [0] } ]", "arena.opponents[0].at needs [x, z]")]
    [InlineData("arena:\"director\": \"countdown\", \"countdown\": 31", "arena.countdown must be 0 to 30 seconds")]
    [InlineData("arena:\"spawns\": [[0, 10]], \"introCamera\": [0, 1]", "arena.introCamera needs [x, y, z]")]
    [InlineData("arena:\"director\": \"boss\"", "arena.director 'boss'")]
    [InlineData("arena:\"spawns\": []", "an endless arena needs arena.spawns")]
    [InlineData("arena:\"spawns\": [[0, 10]], \"countdown\": 3", "an endless arena sends its own opponents")]
    [InlineData("arena:\"director\": \"countdown\", \"opponents\": [ { \"at\": [0, 0] } ]", "a countdown arena needs arena.opponents and a countdown above 0")]
    [InlineData("arena:\"spawns\": [[0, 10]], \"runSeconds\": 0", "arena.runSeconds must be above 0")]
    [InlineData("""{ "scene": "S", "levels": [ { "id": "Level 1", "goal": "arena", "start": [0, 0] } ] }""", "an arena level needs its 'arena'")]
    [InlineData("\"floor\": { \"paint\": \"marble\" }", "floor.paint 'marble'")]
    [InlineData("\"floor\": { \"color\": \"red\" }", "floor.color 'red' is not a colour")]
    [InlineData("\"props\": [ { \"type\": \"fence\", \"at\": [0, 0], \"signs\": [[\"A\"]] } ]", "props[0].signs needs a list of signs for each of the four sides")]
    [InlineData("\"props\": [ { \"type\": \"bale\", \"at\": [0, 0], \"size\": [4, 0, 4] } ]", "props[0].size needs 3 numbers above 0")]
    [InlineData("\"props\": [ { \"type\": \"container\", \"at\": [0, 0], \"paint\": 40 } ]", "props[0].paint is none of the palette's colours")]
    [InlineData("\"props\": [ { \"type\": \"lightTower\", \"at\": [0, 0], \"height\": -3 } ]", "props[0] holds a number that is negative or not finite")]
    [InlineData("file:\"lighting\": { \"sun\": [2, 0, 0] }", "lighting.sun needs [r, g, b] from 0 to 1")]
    [InlineData("file:\"lighting\": { \"sunDirection\": [0, 0, 0] }", "lighting.sunDirection needs [x, y, z], not all 0")]
    [InlineData("file:\"fieldOfView\": 5", "fieldOfView must be 20 to 120 degrees")]
    [InlineData("file:\"backdrop\": { \"pieces\": [] }", "backdrop.terrain.hillsFrom must be above 0")]
    [InlineData("file:\"backdrop\": { \"terrain\": { \"hillsFrom\": 200 }, \"pieces\": [ { \"type\": \"castle\", \"at\": [0, 0] } ] }", "backdrop.pieces[0].type 'castle'")]
    [InlineData("file:\"base\": \"nowhere.json\"", "base 'nowhere.json': not found among the shipped level files")]
    [InlineData("""{ "scene": "S", "base": "yard.json", "levels": [ { "id": "Level 2", "goal": "arena", "arena": {} } ] }""", "Level 2 is not in base 'yard.json'")]
    [InlineData("""{ "scene": "S", "base": "classic.json", "levels": [ { "id": "Level 1", "goal": "arena", "arena": {} } ] }""", "base 'classic.json' stands on a base of its own")]
    [InlineData("""{ "scene": "S", "base": "yard.json", "levels": [ { "id": "Level 1", "goal": "arena", "start": [0, 0], "arena": {} } ] }""", "Level 1: a level on a base takes its floor, start")]
    public void A_malformed_file_names_itself_and_the_fault(string text, string fault)
    {
        // For example, file:"fieldOfView": 5 becomes { "scene": "S", "fieldOfView": 5, "levels": [
        // … ] }: the text after the prefix is put in front of "levels", which occurs once in the
        // small level. The halfSize of 40 there only fills the member that Level requires. The
        // test for "{" comes first, so "{ not json" reaches the reader unchanged.
        string json = text.StartsWith('{') ? text
            : text.StartsWith("arena:", StringComparison.Ordinal) ? ArenaLevel(text["arena:".Length..])
            : text.StartsWith("file:", StringComparison.Ordinal) ? Level("\"halfSize\": 40").Replace("\"levels\"", text["file:".Length..] + ", \"levels\"", StringComparison.Ordinal)
            : Level(text);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("broken.json", json));
        // The reader must report the name it was given, both as a property and at the start of the
        // message, so that a log line alone identifies the file.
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
        // The extra member is a valid halfSize, so the goal is the one thing that differs between
        // the cases and decides whether the file reads.
        string json = Level("\"halfSize\": 40", goal);
        if (reads) Assert.Equal("Level 1", LevelFileReader.Read("good.json", json).Levels.Single().Id);
        else Assert.Throws<LevelFileException>(() => LevelFileReader.Read("good.json", json));
    }

    /// <summary>
    /// Taken from the reader's own lists, so a type added there is tested at once. Distinct keeps a
    /// type that is allowed both as a prop and in a backdrop from running twice.
    /// </summary>
    public static TheoryData<string> PieceTypes() => new(LevelFileReader.PropTypes.Concat(LevelFileReader.BackdropTypes).Distinct());

    [Theory]
    [MemberData(nameof(PieceTypes))]
    public void Every_piece_type_a_file_may_name_builds_something(string type)
    {
        // Starting at -1 means that a scene whose build callback never ran fails the final check
        // too.
        int objects = -1, vertices = -1;
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(4, "Pieces", scene =>
        {
            var kit = new PieceKit(scene, scene.CreateObject(ObjectNames.Objects), 40f, new Random(1));
            // The piece gets a second point 20 m along X, so that types which run from one place
            // to another have a length to build. Other types are given it as well.
            LevelLoader.Piece(kit, new Prop(type, [0f, 10f], To: [20f, 10f]), 0);
            objects = kit.Objects.Transform.ChildCount;
            // Some pieces add scene objects and others only add vertices to a shared mesh, so the
            // vertex counts of the kit's four builders are summed and either result is enough.
            vertices = kit.Paint.VertexCount + kit.Trim.VertexCount + kit.Glow.VertexCount + kit.Terrain.VertexCount;
        }));
        // The callback above runs during this load, so both counts are ready once it returns.
        runtime.Scenes.LoadNow("Pieces");
        Assert.True(objects > 0 || vertices > 0, $"{type} built nothing");
    }

    [Fact]
    public void A_level_on_a_base_plays_on_the_bases_ground_and_look_with_its_own_director_and_pickups()
    {
        var yard = LevelFileReader.ReadBuiltIn("yard.json");
        var classic = LevelFileReader.ReadBuiltIn("classic.json");
        var (ground, level) = (yard.Levels[0], classic.Levels[0]);
        // Comparing JSON text compares the contents of nested lists and objects, where equality by
        // reference would fail for two files read separately.
        static string Text(object? o) => System.Text.Json.JsonSerializer.Serialize(o);
        Assert.Equal(Text(ground.Props), Text(level.Props));
        Assert.Equal(ground.Start, level.Start);
        Assert.Equal((ground.HalfSize, ground.Seed, ground.Floor), (level.HalfSize, level.Seed, level.Floor));
        Assert.Equal(Text(new object?[] { yard.Lighting, yard.Backdrop, yard.FieldOfView, yard.CombineStatics }),
            Text(new object?[] { classic.Lighting, classic.Backdrop, classic.FieldOfView, classic.CombineStatics }));
        // Two missing backdrops would also have matched above; this makes sure there was one to
        // inherit.
        Assert.NotNull(classic.Backdrop);
        Assert.Equal(Text(ground.Arena!.Spawns), Text(level.Arena!.Spawns));
        // From here on the level must differ from its base: its own director, no hazards and other
        // pickups. The spawns above still come from the base although they are part of the arena
        // entry.
        Assert.Equal("classic", level.Arena.Director);
        Assert.Empty(level.Hazards);
        Assert.NotEqual(Text(ground.Pickups), Text(level.Pickups));
    }

    [Theory]
    [InlineData(false, "speed.json", "{ \"scene\": 3 }", "Level file speed.json")]
    [InlineData(true, "yard.json", "{ \"scene\": \"GameSceneSP_Arena\", \"levels\": [ { \"id\": \"Level 1\", \"goal\": \"arena\", \"start\": [0, 0], \"arena\": { \"director\": \"boss\" } } ] }",
        "Level file yard.json: Level 1: arena.director 'boss'")]
    [InlineData(true, "yard.json", "{ \"scene\": \"GameSceneSP_Arena\", \"levels\": [ { \"id\": \"Level 1\", \"goal\": \"speed\", \"start\": [0, 0], \"timeLimit\": 30, \"parking\": { \"at\": [0, 20] } } ] }",
        "an arena scene holds one arena level")]
    public void A_scene_whose_file_is_malformed_shows_the_fault_and_goes_back_to_the_menu(bool arena, string file, string text, string fault)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        // An empty menu scene is enough, but it must be registered: the notice returns to it by
        // name.
        runtime.Scenes.Register(new SceneDefinition(1, SceneNames.MainMenu, _ => { }));
        string name = arena ? SceneNames.Arena : SceneNames.Speed;
        runtime.Scenes.Register(new SceneDefinition(4, name, s =>
        {
            // The file is read inside the build, through the function passed in, so the exception
            // arises where the scene can catch it. An arena scene also refuses a file that is
            // valid in itself but holds a speed level, as the last case shows.
            if (arena) ArenaScene.Build(s, name, () => LevelFileReader.Read(file, text), null);
            else DrivingScene.Build(s, name, () => LevelFileReader.Read(file, text));
        }));
        runtime.Scenes.LoadNow(name);
        // One second is enough for the notice to appear but must stay below ShowSeconds, or the
        // menu would already have replaced it.
        runtime.RunFor(1f);
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(fault, StringComparison.Ordinal));
        Assert.Contains("cannot be played", runtime.Scenes.Active.Objects.Single(o => o.Name == "Notice").GetComponent<Engine.UI.Text>()!.Value,
            StringComparison.Ordinal);

        // Runs the notice's full time on top of the second already spent, so the return to the
        // menu is due by now, with a second to spare.
        runtime.RunFor(LevelFaultNotice.ShowSeconds);
        Assert.Equal(SceneNames.MainMenu, runtime.Scenes.Active.Name);
    }
}
