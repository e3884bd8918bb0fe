/*
 * Turns the JSON text of a level file into a LevelFile that has passed its checks, or throws a
 * LevelFileException naming the file and the first fault found. ReadBuiltIn finds an embedded
 * resource and hands its text to Read, which parses it, lets OnBase fill in what a base file
 * supplies, and then runs Check on the merged result. Check goes over the scene's look and then
 * calls CheckLevel per level, which leans on the small helpers at the end. A check returns null
 * for a pass or the fault's text, and checks are chained with ??, so the first fault ends the
 * chain and later links may rely on what earlier ones have proved.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Levels.Loading;

/// <summary>A level file that cannot be played, named with what is wrong in it.</summary>
public sealed class LevelFileException(string file, string fault) : Exception($"Level file {file}: {fault}")
{
    /// <summary>
    /// File and Fault are kept apart from the joined message so that OnBase can report a base's
    /// fault under the name of the file that uses it.
    /// </summary>
    public string File { get; } = file;
    public string Fault { get; } = fault;
}

/// <summary>Reads and checks level files; the shipped ones are embedded in the content assembly.</summary>
public static class LevelFileReader
{
    /// <summary>
    /// These name tables are matched by exact case in OneOf, and they are also what a fault message
    /// lists as the accepted names.
    /// </summary>
    public static readonly string[] Directors = ["combo"];
    /// <summary>
    /// Level props are checked against this table and backdrop pieces against BackdropTypes, so a
    /// new piece type is refused until it is added to the table for the place it is used.
    /// "lightTower" stands in both.
    /// </summary>
    public static readonly string[] PropTypes =
    [
        "container", "tyres", "crates", "drums", "wrecks", "block", "ramp", "jumpRamp", "wornRamp", "bale", "platform", "yardWalls", "fence",
        "scrapContainer", "wreckPile", "crusher", "lightTower", "flag", "rockTerraces", "rockShelf", "rockPile",
    ];

    public static readonly string[] BackdropTypes = ["scrapHeap", "grandstand", "containerWall", "crane", "lightTower", "conveyor"];
    public static readonly string[] FloorPaints = ["slabs", "yard", "scrapyard", "gravel"];
    /// <summary>
    /// CheckArena has further rules for each of these names. A director added here without a case
    /// there would pass with no rule on its spawns, opponents or countdown.
    /// </summary>
    public static readonly string[] ArenaDirectors = ["endless", "classic", "countdown"];
    /// <summary>
    /// Kinds for a level's collectables only. Arena power-ups are checked against the game's own
    /// class of the same name, which CheckPickups has to write out in full because this field hides
    /// it.
    /// </summary>
    public static readonly string[] PickupKinds = ["battery", "25", "50", "100", "500"];
    public static readonly string[] RingSizes = ["big", "medium", "small"];
    public static readonly string[] RoadRules = ["speedLimit", "wrongDirection"];

    public static readonly string[] HazardTypes = ["oil", "boost", "spinner", "shuttle", "arm", "clock", "ball"];

    /// <summary>
    /// Embedded resource names join their folders with dots, so what follows this marker is the
    /// plain file name.
    /// </summary>
    private const string ResourceFolder = "Levels.Data.";

    /// <summary>
    /// An unknown property is an error, so a misspelt key is reported instead of leaving its
    /// default in place unnoticed. Comments, trailing commas and any casing of property names are
    /// accepted.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The file names of every shipped level file.</summary>
    public static IEnumerable<string> BuiltInFiles() =>
        Assembly.GetExecutingAssembly().GetManifestResourceNames()
            .Where(n => n.Contains(ResourceFolder, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => n[(n.IndexOf(ResourceFolder, StringComparison.Ordinal) + ResourceFolder.Length)..])
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Takes a name in the form BuiltInFiles returns, extension and exact case included.
    /// </summary>
    public static LevelFile ReadBuiltIn(string file)
    {
        var assembly = Assembly.GetExecutingAssembly();
        // Matching on the end of the resource name leaves out the assembly's own prefix. The
        // folder marker is part of the match, so a file whose name merely ends in the same letters
        // is not taken.
        var name = assembly.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith(ResourceFolder + file, StringComparison.Ordinal))
            ?? throw new LevelFileException(file, "not found among the shipped level files");
        // The name has just come from this same assembly's list, so the stream is there.
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return Read(file, reader.ReadToEnd());
    }

    /// <summary>Parses <paramref name="text"/> and checks every level in it; any fault throws, naming the file.</summary>
    public static LevelFile Read(string file, string text)
    {
        LevelFile? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<LevelFile>(text, Options);
        }
        catch (JsonException e)
        {
            // Broken syntax, unknown properties and values of the wrong type all arrive here, and
            // the parser's message is passed on as the fault.
            throw new LevelFileException(file, e.Message);
        }
        // Reached when the text is the JSON literal null. A text with nothing in it already fails
        // in the parser above.
        if (parsed == null) throw new LevelFileException(file, "the file is empty");
        // Merging must come before checking: a level on a base has no start of its own, and Check
        // would refuse it for that.
        parsed = OnBase(file, parsed);
        var fault = Check(parsed);
        if (fault != null) throw new LevelFileException(file, fault);
        return parsed;
    }

    /// <summary>A file on a base takes the base's look where it has none, and each level's ground from the base's level of the same id.</summary>
    private static LevelFile OnBase(string file, LevelFile f)
    {
        // Without a base the file is returned as it is and has to supply its own look and grounds.
        if (f.Base.Length == 0) return f;
        LevelFile b;
        try
        {
            // The base goes through Read as well, so it must be a playable level file in its own
            // right and its grounds are already checked.
            b = ReadBuiltIn(f.Base);
        }
        catch (LevelFileException e)
        {
            // Uses the bare fault, not the message, so the text reads "Level file a.json: base
            // 'b.json': there are no levels" without a second "Level file" in the middle.
            throw new LevelFileException(file, $"base '{f.Base}': {e.Fault}");
        }
        if (b.Base.Length > 0) throw new LevelFileException(file, $"base '{f.Base}' stands on a base of its own");
        var levels = new List<LevelLayout>(f.Levels.Count);
        foreach (var l in f.Levels)
        {
            // An empty entry has to be caught here because the merge reads the level's id before
            // Check runs.
            if (l == null) throw new LevelFileException(file, "a level is empty");
            // Levels pair up by exact id, not by place in the list. Levels of the base that this
            // file does not name are left out of the result.
            var ground = b.Levels.FirstOrDefault(g => g.Id == l.Id) ?? throw new LevelFileException(file, $"{l.Id} is not in base '{f.Base}'");
            // The copy below would overwrite these silently, so giving one is a fault. HalfSize
            // and Seed are not part of the test, and the base's values replace them.
            if (l.Floor != null || l.Start.Length > 0 || l.Props.Count > 0 || l.Walls.Count > 0 || l.Roads.Count > 0)
                throw new LevelFileException(file, $"{l.Id}: a level on a base takes its floor, start, walls, roads and props from the base");
            // Spawns are borrowed only when this level has an arena without spawns and the base's
            // level has an arena too. A level with spawns of its own keeps them, and a level
            // without an arena does not gain one.
            var arena = l.Arena is { Spawns.Count: 0 } a && ground.Arena is { } ga ? a with { Spawns = ga.Spawns } : l.Arena;
            // Goal, limits, pickups, hazards and whatever else is not named here stay the level's
            // own. The copy is shallow, so the lists and arrays taken over are the same objects
            // the base's level holds.
            levels.Add(l with
            {
                HalfSize = ground.HalfSize,
                Floor = ground.Floor,
                Seed = ground.Seed,
                Start = ground.Start,
                Props = ground.Props,
                Walls = ground.Walls,
                Roads = ground.Roads,
                Arena = arena,
            });
        }
        // Null means "not given", so an explicit false for CombineStatics here wins over true in
        // the base. The scene name is not inherited; each file must state its own.
        return f with
        {
            Lighting = f.Lighting ?? b.Lighting,
            Backdrop = f.Backdrop ?? b.Backdrop,
            FieldOfView = f.FieldOfView ?? b.FieldOfView,
            CombineStatics = f.CombineStatics ?? b.CombineStatics,
            Levels = levels,
        };
    }

    /// <summary>
    /// Looks at the scene as a whole first, then at the levels in file order, and returns the first
    /// fault or null.
    /// </summary>
    private static string? Check(LevelFile f)
    {
        if (string.IsNullOrWhiteSpace(f.Scene)) return "'scene' is missing";
        if (f.Levels.Count == 0) return "there are no levels";
        // A missing section counts as a pass. The sun's direction shares the colour check but may
        // be negative, hence its flag. Fog density may be 0 but not 1. HillsFrom defaults to 0 and
        // must be above 0, so a file with a backdrop has to state it.
        var look = (f.Lighting is not { } li ? null
                : Colour(li.SkyTop, "lighting.skyTop") ?? Colour(li.SkyHorizon, "lighting.skyHorizon") ?? Colour(li.Ambient, "lighting.ambient")
                ?? Colour(li.Sun, "lighting.sun") ?? Colour(li.Fog, "lighting.fog") ?? Colour(li.SunDirection, "lighting.sunDirection", direction: true)
                ?? (li.FogDensity is >= 0f and < 1f ? null : "lighting.fogDensity must be 0 to 1"))
            ?? (f.FieldOfView is null or (>= 20f and <= 120f) ? null : "fieldOfView must be 20 to 120 degrees")
            ?? (f.Backdrop is not { } bd ? null
                : Positive(bd.Terrain.Reach, "backdrop.terrain.reach") ?? Positive(bd.Terrain.Cell, "backdrop.terrain.cell")
                ?? Positive(bd.Terrain.HillsFrom, "backdrop.terrain.hillsFrom")
                ?? (bd.Terrain.HillsTo > bd.Terrain.HillsFrom ? null : "backdrop.terrain.hillsTo must be beyond hillsFrom")
                ?? Positive(bd.Terrain.Peak, "backdrop.terrain.peak") ?? (bd.Terrain.Segments >= 8 ? null : "backdrop.terrain.segments must be at least 8")
                ?? Each(bd.Pieces, "backdrop.pieces", (p, at) => OneOf(p.Type, BackdropTypes, at + ".type") ?? Piece(p, at)));
        if (look != null) return look;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in f.Levels)
        {
            // A free level must carry the one fixed id and any other level a numbered one. An
            // unknown goal is treated as not free here and is refused in CheckLevel.
            bool free = string.Equals(level.Goal, nameof(LevelGoal.Free), StringComparison.OrdinalIgnoreCase);
            if (free ? level.Id != LevelIdentifier.FreeDrive : !LevelIdentifier.TryGetNumber(level.Id, out _))
                return free ? $"a free level's id '{level.Id}' is not \"{LevelIdentifier.FreeDrive}\"" : $"level id '{level.Id}' is not \"Level \" and a number";
            // Add returns false for an id already seen. Ids must be unique because OnBase finds a
            // base's level by id.
            if (!ids.Add(level.Id)) return $"{level.Id} appears twice";
            var fault = CheckLevel(level);
            if (fault != null) return level.Id + ": " + fault;
        }
        return null;
    }

    /// <summary>
    /// Checks the parts of a level one by one, then whether the parts its goal depends on are
    /// there. The result has no level id in it; Check puts that in front.
    /// </summary>
    private static string? CheckLevel(LevelLayout l)
    {
        // Enum.TryParse also accepts numbers, so "3" would pass as Rings; the int test refuses it.
        // Names match in any casing.
        if (!Enum.TryParse<LevelGoal>(l.Goal, true, out var goal) || int.TryParse(l.Goal, out _))
            return $"goal '{l.Goal}' is none of {string.Join(", ", Enum.GetNames<LevelGoal>()).ToLowerInvariant()}";
        if (l.HalfSize < 10f) return "halfSize must be at least 10";
        // Optional parts pass when absent, and an empty list passes Each, but start has no usable
        // default and must be given. Faults carry their path: a second road of width 0 gives
        // "roads[1].width must be above 0". For endless parking, maxFreeSlots must lie between 2
        // and the number of bays, so a lot with fewer than 2 bays cannot pass whatever the value.
        string? fault = Point(l.Start, "start", allowYaw: true)
            ?? (l.Floor is not { } floor ? null : OneOf(floor.Paint, FloorPaints, "floor.paint") ?? Hex(floor.Color, "floor.color"))
            ?? Each(l.Roads, "roads", (r, at) => Point(r.From, at + ".from") ?? Point(r.To, at + ".to") ?? Positive(r.Width, at + ".width"))
            ?? Each(l.Walls, "walls", (w, at) => Point(w.From, at + ".from") ?? Point(w.To, at + ".to") ?? Positive(w.Height, at + ".height"))
            ?? Each(l.Props, "props", (p, at) => OneOf(p.Type, PropTypes, at + ".type") ?? Piece(p, at))
            ?? Each(l.Checkpoints, "checkpoints", (g, at) => Point(g.At, at + ".at") ?? Positive(g.Width, at + ".width"))
            ?? (l.Parking == null ? null : Point(l.Parking.At, "parking.at") ?? Positive(l.Parking.Width, "parking.width") ?? Positive(l.Parking.Length, "parking.length"))
            ?? Each(l.Circuit, "circuit", (p, at) => Point(p, at))
            ?? Each(l.Collectables, "collectables", (p, at) => OneOf(p.Kind, PickupKinds, at + ".kind") ?? Point(p.At, at + ".at"))
            ?? Each(l.Rings, "rings", (r, at) => OneOf(r.Size, RingSizes, at + ".size") ?? Point(r.At, at + ".at"))
            ?? Each(l.Directors, "directors", (d, at) => OneOf(d, Directors, at))
            ?? (l.Racer == null ? null : Point(l.Racer.Start, "racer.start", allowYaw: true) ?? Positive(l.Racer.EngineTorque, "racer.engineTorque")
                ?? Positive(l.Racer.TopSpeed, "racer.topSpeed") ?? Positive(l.Racer.PassRadius, "racer.passRadius"))
            ?? (l.Pickups == null ? null : CheckPickups(l.Pickups))
            ?? Each(l.Hazards, "hazards", (h, at) => OneOf(h.Type, HazardTypes, at + ".type") ?? Point(h.At, at + ".at")
                ?? (h.Size == null || h.Size.Length == 3 && h.Size.All(v => v > 0f && float.IsFinite(v)) ? null : at + ".size needs 3 numbers above 0")
                ?? (float.IsFinite(h.Speed) && float.IsFinite(h.Delta) && float.IsFinite(h.Range) && float.IsFinite(h.Period) ? null : at + " holds a number that is not finite")
                ?? (h.Range >= 0f && h.Period >= 0f ? null : at + ".range and .period must not be below 0"))
            ?? (l.Arena == null ? null : CheckArena(l.Arena))
            ?? Thresholds(l.Stars.Times, "stars.times") ?? Thresholds(l.Stars.Scores, "stars.scores")
            ?? (l.Traffic == null ? null : Traffic(l.Traffic))
            ?? (l.Highway is not { } h ? null
                : h.Lanes.Length == 0 || !h.Lanes.All(float.IsFinite) ? "highway.lanes needs at least one finite x"
                : h.Pieces < 2 ? "highway.pieces must be at least 2"
                : h.Cars.Any(c => c < 0) ? "highway.cars must not be below 0"
                : h.Coins < 0 ? "highway.coins must not be below 0"
                : Positive(h.CarDistance, "highway.carDistance") ?? Positive(h.CoinDistance, "highway.coinDistance"))
            ?? (l.Endless is not { } e ? null
                : Each(e.Bays, "endless.bays", (b, at) => Point(b, at, allowYaw: true))
                ?? Positive(e.BayWidth, "endless.bayWidth") ?? Positive(e.BayLength, "endless.bayLength")
                ?? Positive(e.StartingTime, "endless.startingTime") ?? Positive(e.AddOnTime, "endless.addOnTime")
                ?? (e.SpawnChance is < 0 or > 100 ? "endless.spawnChance must be 0 to 100" : null)
                ?? (e.MaxFreeSlots < 2 || e.MaxFreeSlots > e.Bays.Count ? "endless.maxFreeSlots must be 2 to the number of bays" : null)
                ?? (e.Cars.Any(c => c < 0) ? "endless.cars must not be below 0" : null));
        // The goal rules come last because they read inside parts whose shape has just been
        // proved, such as the circuit's points.
        if (fault != null) return fault;
        // The first matching arm wins, so a speed level lacking both bay and time limit is told
        // about the bay. Parts the goal does not ask for are allowed, and they have already been
        // checked above.
        return goal switch
        {
            LevelGoal.Speed when l.Parking == null => "a speed level needs a parking bay",
            LevelGoal.Speed when l.TimeLimit <= 0f => "a speed level needs a timeLimit",
            LevelGoal.Race when l.Parking == null || l.Checkpoints.Count == 0 => "a race needs checkpoints and a finish ('parking')",
            LevelGoal.Race when l.Circuit.Count < 2 || l.Racer == null => "a race needs a racer and a circuit of at least 2 points",
            LevelGoal.Rings when l.Rings.Count == 0 && l.Collectables.Count == 0 => "a rings level needs rings or collectables",
            LevelGoal.Crash when l.TimeLimit <= 0f || l.WinScore <= 0f => "a crash level needs a timeLimit and a winScore",
            LevelGoal.Race when l.Circuit.Any(p => p.Length != 2) => "circuit points need [x, z]",
            LevelGoal.Free when l.Traffic == null => "a free level needs its traffic",
            LevelGoal.Highway when l.Highway == null => "a highway level needs its highway",
            LevelGoal.Endless when l.Endless == null => "an endless level needs its lot",
            LevelGoal.Arena when l.Arena == null => "an arena level needs its 'arena'",
            _ => null,
        };
    }

    /// <summary>
    /// Checks routes first because doing so collects their names, which the spawners and the tour
    /// are then looked up in.
    /// </summary>
    private static string? Traffic(TrafficData t)
    {
        // Filled as a side effect of the route check below, so moving the spawners or the tour
        // ahead of the routes would make their names unknown.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Points is tested for null because a constructor parameter left out of the JSON arrives
        // as null. The same order protects later reads: phases are proved non-empty before phase
        // is compared with their count, and a rule's size is proved to hold two numbers before
        // each is indexed. A "wrongDirection" rule may leave out speedLimit, since its default of
        // 50 passes. An empty tour means none is set.
        return Each(t.Routes, "traffic.routes", (r, at) =>
                string.IsNullOrWhiteSpace(r.Name) ? at + ".name is missing"
                : !names.Add(r.Name) ? $"{at}: route '{r.Name}' appears twice"
                : r.Points == null || r.Points.Count < 3 ? at + ".points needs at least 3 points"
                : Each(r.Points, at + ".points", (p, pat) => Point(p, pat))
                ?? (r.Cars < 0 ? at + ".cars must not be below 0" : null) ?? Positive(r.SpeedLimit, at + ".speedLimit"))
            ?? Each(t.Lights, "traffic.lights", (l, at) => Point(l.StopLine, at + ".stopLine", allowYaw: true) ?? Positive(l.Width, at + ".width")
                ?? (l.Phases is { Length: > 0 } && l.Phases.All(p => p > 0) ? null : at + ".phases needs whole seconds above 0")
                ?? (l.Phase >= 0 && l.Phase < l.Phases.Length ? null : at + ".phase is not one of its phases"))
            ?? Each(t.Crossroads, "traffic.crossroads", (c, at) => Point(c.At, at + ".at") ?? Point(c.Size, at + ".size"))
            ?? Each(t.Rules, "traffic.rules", (r, at) => OneOf(r.Rule, RoadRules, at + ".rule") ?? Point(r.At, at + ".at") ?? Point(r.Size, at + ".size")
                ?? Positive(r.Size[0], at + ".size[0]") ?? Positive(r.Size[1], at + ".size[1]") ?? Positive(r.SpeedLimit, at + ".speedLimit"))
            ?? Each(t.Spawners, "traffic.spawners", (s, at) => names.Contains(s.Route) ? Positive(s.Delay, at + ".delay") ?? Positive(s.MaxSpeed, at + ".maxSpeed")
                : $"{at}.route '{s.Route}' is none of the routes")
            ?? (t.Tour.Length == 0 || names.Contains(t.Tour) ? null : $"traffic.tour '{t.Tour}' is none of the routes");
    }

    /// <summary>
    /// Checks single values first, then the combination the director needs. The switch is the last
    /// link of the chain, so it runs only when the rest has passed. The classic count comes from
    /// the arena manager's own number, which keeps file and game in step. A countdown arena needs
    /// at least one opponent and 1 to 30 seconds.
    /// </summary>
    private static string? CheckArena(ArenaData a) =>
        OneOf(a.Director, ArenaDirectors, "arena.director")
        ?? Positive(a.RunSeconds, "arena.runSeconds")
        ?? Each(a.Spawns, "arena.spawns", (p, at) => Point(p, at))
        ?? Each(a.Opponents, "arena.opponents", (o, at) => Point(o.At, at + ".at", allowYaw: true) ?? (o.Car >= 0 ? null : at + ".car must not be negative"))
        ?? (a.Countdown is < 0 or > 30 ? "arena.countdown must be 0 to 30 seconds" : null)
        ?? (a.IntroCamera is { Length: 3 } && a.IntroCamera.All(float.IsFinite) ? null : "arena.introCamera needs [x, y, z]")
        ?? a.Director switch
        {
            "endless" when a.Spawns.Count == 0 => "an endless arena needs arena.spawns",
            "endless" when a.Opponents.Count > 0 || a.Countdown > 0 => "an endless arena sends its own opponents: no arena.opponents or countdown",
            "classic" when a.Opponents.Count != Game.Arena.ArenaManager.Opponents => $"a classic arena needs {Game.Arena.ArenaManager.Opponents} opponents",
            "classic" when a.Countdown > 0 => "a classic arena has no countdown",
            "countdown" when a.Opponents.Count == 0 || a.Countdown == 0 => "a countdown arena needs arena.opponents and a countdown above 0",
            _ => null,
        };

    /// <summary>Where a piece stands and the optional numbers it carries.</summary>
    private static string? Piece(Prop p, string at) =>
        Point(p.At, at + ".at")
        ?? (p.To == null ? null : Point(p.To, at + ".to"))
        ?? (p.Size == null || p.Size.Length == 3 && p.Size.All(v => v > 0f && float.IsFinite(v)) ? null : at + ".size needs 3 numbers above 0")
        ?? (float.IsFinite(p.Yaw) && float.IsFinite(p.Lift) && p.Height >= 0f && p.Radius >= 0f && p.Length >= 0f && float.IsFinite(p.Height + p.Radius + p.Length)
            ? null : at + " holds a number that is negative or not finite")
        ?? (p.Count >= 0 ? null : at + ".count must not be below 0")
        ?? (p.Paint < 0 || p.Paint < Math.Min(YardPalette.Containers.Length, YardPalette.CarPaints.Length) ? null : at + ".paint is none of the palette's colours")
        ?? (p.Color == null ? null : Hex(p.Color, at + ".color"))
        ?? (p.Signs is not { } signs || signs.Count == 4 && signs.All(side => side is { Length: > 0 }) ? null : at + ".signs needs a list of signs for each of the four sides");

    /// <summary>
    /// Seven characters are needed, a # and then text that parses as hex: "#A1B2C3" passes, while
    /// the short "#FFF" and a bare "A1B2C3" do not.
    /// </summary>
    private static string? Hex(string text, string name) =>
        text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
            ? null : $"{name} '{text}' is not a colour like #A1B2C3";

    /// <summary>
    /// As a colour, each of the three numbers must lie from 0 to 1. As a direction they may be any
    /// finite numbers but not all 0, since a zero vector points nowhere: [0, -1, 0] passes and [0,
    /// 0, 0] does not.
    /// </summary>
    private static string? Colour(float[]? c, string name, bool direction = false) =>
        c is { Length: 3 } && c.All(float.IsFinite) && (direction ? c.Any(v => v != 0f) : c.All(v => v is >= 0f and <= 1f))
            ? null : name + (direction ? " needs [x, y, z], not all 0" : " needs [r, g, b] from 0 to 1");

    /// <summary>
    /// Points are required only when there is something to stand on them, so an empty set passes.
    /// With coins at 5 and no coinPoints it fails.
    /// </summary>
    private static string? CheckPickups(PickupSet p) =>
        Each(p.Points, "pickups.points", (q, at) => Point(q, at))
        ?? Each(p.CoinPoints, "pickups.coinPoints", (q, at) => Point(q, at))
        ?? Each(p.PowerUps, "pickups.powerUps", (k, at) => OneOf(k, Crashyard.Game.Pickups.PickupKinds.PowerUps, at))
        ?? (p.PowerUps.Count > 0 && p.Points.Count == 0 ? "pickups.powerUps need pickups.points to stand on" : null)
        ?? (p.Coins < 0 ? "pickups.coins must not be below 0" : null)
        ?? (p.Coins > 0 && p.CoinPoints.Count == 0 ? "pickups.coins need pickups.coinPoints to stand on" : null)
        ?? (p.CoinValue < 0 ? "pickups.coinValue must not be below 0" : null)
        ?? (p.RespawnSeconds < 2 ? "pickups.respawnSeconds must be at least 2" : null);

    /// <summary>
    /// Runs the check on each item in order and stops at the first fault. The check is handed the
    /// item's path, so nested calls build names such as "traffic.routes[0].points[4]".
    /// </summary>
    private static string? Each<T>(List<T> items, string name, Func<T, string, string?> check)
    {
        for (int i = 0; i < items.Count; i++)
        {
            string at = name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // Caught before the check is called, so the checks can read an item's members without
            // testing it for null.
            if (items[i] == null) return at + " is empty";
            if (check(items[i], at) is { } fault) return fault;
        }
        return null;
    }

    /// <summary>
    /// The yaw is accepted only where the caller allows it: [4, 7, 90] is a valid start but not a
    /// valid checkpoint position.
    /// </summary>
    private static string? Point(float[]? p, string name, bool allowYaw = false)
    {
        if (p == null || !(p.Length == 2 || (allowYaw && p.Length == 3))) return name + (allowYaw ? " needs [x, z] or [x, z, yaw]" : " needs [x, z]");
        return p.All(float.IsFinite) ? null : name + " holds a number that is not finite";
    }

    /// <summary>
    /// NaN fails the comparison and infinity fails IsFinite. Whole numbers such as a delay or pass
    /// radius are converted to float on the way in.
    /// </summary>
    private static string? Positive(float v, string name) => v > 0f && float.IsFinite(v) ? null : name + " must be above 0";

    /// <summary>
    /// Case counts, so "Oil" is refused where "oil" is known. A missing value is refused too and
    /// shows as empty quotes.
    /// </summary>
    private static string? OneOf(string? value, string[] known, string name) =>
        value != null && known.Contains(value, StringComparer.Ordinal) ? null : $"{name} '{value}' is none of {string.Join(", ", known)}";

    /// <summary>
    /// Equal neighbours count as ascending, so the default [0, 0, 0] passes, while [30, 20, 40] is
    /// refused.
    /// </summary>
    private static string? Thresholds(int[]? t, string name) =>
        t is { Length: 3 } && t[0] <= t[1] && t[1] <= t[2] ? null : name + " needs three ascending whole numbers";
}
