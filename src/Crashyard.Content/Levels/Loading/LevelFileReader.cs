using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Levels.Loading;

/// <summary>A level file that cannot be played, named with what is wrong in it.</summary>
public sealed class LevelFileException(string file, string fault) : Exception($"Level file {file}: {fault}")
{
    public string File { get; } = file;
    public string Fault { get; } = fault;
}

/// <summary>Reads and checks level files; the shipped ones are embedded in the content assembly.</summary>
public static class LevelFileReader
{
    public static readonly string[] Directors = ["combo"];
    public static readonly string[] PropTypes = ["container", "tyres", "crates", "drums", "wrecks", "block", "ramp"];
    public static readonly string[] PickupKinds = ["battery", "25", "50", "100", "500"];
    public static readonly string[] RingSizes = ["big", "medium", "small"];
    public static readonly string[] RoadRules = ["speedLimit", "wrongDirection"];

    public static readonly string[] HazardTypes = ["oil", "boost", "spinner", "shuttle", "arm", "clock", "ball"];

    private const string ResourceFolder = "Levels.Data.";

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

    public static LevelFile ReadBuiltIn(string file)
    {
        var assembly = Assembly.GetExecutingAssembly();
        var name = assembly.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith(ResourceFolder + file, StringComparison.Ordinal))
            ?? throw new LevelFileException(file, "not found among the shipped level files");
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
            throw new LevelFileException(file, e.Message);
        }
        if (parsed == null) throw new LevelFileException(file, "the file is empty");
        var fault = Check(parsed);
        if (fault != null) throw new LevelFileException(file, fault);
        return parsed;
    }

    private static string? Check(LevelFile f)
    {
        if (string.IsNullOrWhiteSpace(f.Scene)) return "'scene' is missing";
        if (f.Levels.Count == 0) return "there are no levels";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in f.Levels)
        {
            bool free = string.Equals(level.Goal, nameof(LevelGoal.Free), StringComparison.OrdinalIgnoreCase);
            if (free ? level.Id != LevelIdentifier.FreeDrive : !LevelIdentifier.TryGetNumber(level.Id, out _))
                return free ? $"a free level's id '{level.Id}' is not \"{LevelIdentifier.FreeDrive}\"" : $"level id '{level.Id}' is not \"Level \" and a number";
            if (!ids.Add(level.Id)) return $"{level.Id} appears twice";
            var fault = CheckLevel(level);
            if (fault != null) return level.Id + ": " + fault;
        }
        return null;
    }

    private static string? CheckLevel(LevelLayout l)
    {
        if (!Enum.TryParse<LevelGoal>(l.Goal, true, out var goal) || int.TryParse(l.Goal, out _))
            return $"goal '{l.Goal}' is none of {string.Join(", ", Enum.GetNames<LevelGoal>()).ToLowerInvariant()}";
        if (l.HalfSize < 10f) return "halfSize must be at least 10";
        // An arena level's scene has its own start.
        string? fault = (goal == LevelGoal.Arena && l.Start.Length == 0 ? null : Point(l.Start, "start", allowYaw: true))
            ?? Each(l.Roads, "roads", (r, at) => Point(r.From, at + ".from") ?? Point(r.To, at + ".to") ?? Positive(r.Width, at + ".width"))
            ?? Each(l.Walls, "walls", (w, at) => Point(w.From, at + ".from") ?? Point(w.To, at + ".to") ?? Positive(w.Height, at + ".height"))
            ?? Each(l.Props, "props", (p, at) => OneOf(p.Type, PropTypes, at + ".type") ?? Point(p.At, at + ".at")
                ?? (p.To == null ? null : Point(p.To, at + ".to")) ?? (p.Size == null || p.Size.Length == 3 ? null : at + ".size needs 3 numbers"))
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
            ?? Each(l.Opponents, "opponents", (o, at) => Point(o.At, at + ".at", allowYaw: true) ?? (o.Car >= 0 ? null : at + ".car must not be negative"))
            ?? (l.Countdown is < 0 or > 30 ? "countdown must be 0 to 30 seconds" : null)
            ?? (l.IntroCamera.Length == 3 && l.IntroCamera.All(float.IsFinite) ? null : "introCamera needs [x, y, z]")
            ?? (l.Opponents.Count is 0 or Game.Arena.ArenaManager.Opponents || l.Countdown > 0 ? null : $"a classic arena needs {Game.Arena.ArenaManager.Opponents} opponents")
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
        if (fault != null) return fault;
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
            _ => null,
        };
    }

    private static string? Traffic(TrafficData t)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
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

    private static string? CheckPickups(PickupSet p) =>
        Each(p.Points, "pickups.points", (q, at) => Point(q, at))
        ?? Each(p.CoinPoints, "pickups.coinPoints", (q, at) => Point(q, at))
        ?? Each(p.PowerUps, "pickups.powerUps", (k, at) => OneOf(k, Crashyard.Game.Pickups.PickupKinds.PowerUps, at))
        ?? (p.PowerUps.Count > 0 && p.Points.Count == 0 ? "pickups.powerUps need pickups.points to stand on" : null)
        ?? (p.Coins < 0 ? "pickups.coins must not be below 0" : null)
        ?? (p.Coins > 0 && p.CoinPoints.Count == 0 ? "pickups.coins need pickups.coinPoints to stand on" : null)
        ?? (p.CoinValue < 0 ? "pickups.coinValue must not be below 0" : null)
        ?? (p.RespawnSeconds < 2 ? "pickups.respawnSeconds must be at least 2" : null);

    private static string? Each<T>(List<T> items, string name, Func<T, string, string?> check)
    {
        for (int i = 0; i < items.Count; i++)
        {
            string at = name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (items[i] == null) return at + " is empty";
            if (check(items[i], at) is { } fault) return fault;
        }
        return null;
    }

    private static string? Point(float[]? p, string name, bool allowYaw = false)
    {
        if (p == null || !(p.Length == 2 || (allowYaw && p.Length == 3))) return name + (allowYaw ? " needs [x, z] or [x, z, yaw]" : " needs [x, z]");
        return p.All(float.IsFinite) ? null : name + " holds a number that is not finite";
    }

    private static string? Positive(float v, string name) => v > 0f && float.IsFinite(v) ? null : name + " must be above 0";

    private static string? OneOf(string? value, string[] known, string name) =>
        value != null && known.Contains(value, StringComparer.Ordinal) ? null : $"{name} '{value}' is none of {string.Join(", ", known)}";

    private static string? Thresholds(int[]? t, string name) =>
        t is { Length: 3 } && t[0] <= t[1] && t[1] <= t[2] ? null : name + " needs three ascending whole numbers";
}
