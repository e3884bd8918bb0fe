/*
 * Turns JSON text into missions, achievements and milestone lists, logging unusable content
 * instead of failing on it. LoadBuiltIn reads the embedded resource and passes it to Load, which
 * also accepts text from elsewhere. Load parses the document, then gives each array element to
 * ReadMission or ReadAchievement, which return null for an entry they refuse; Load itself then
 * drops duplicates. The small helpers at the end turn missing or wrongly typed values into
 * defaults, and the readers' checks depend on those exact defaults.
 */
using System.Reflection;
using System.Text.Json;
using Crashyard.Engine;
using Crashyard.Game.Progression;

namespace Crashyard.Content.Progression;

/// <summary>
/// The missions and achievements authored in Data/progression.json. An entry that cannot be used (no id, an
/// unknown type, no target, tiers out of order) is left out with a log line; a bad file gives empty lists.
/// </summary>
public sealed class ProgressionCatalogue
{
    public const string FileName = "progression.json";

    /// <summary>
    /// Accepted entries keep the order of the file, and no two share an id.
    /// </summary>
    public List<GameMission> Missions { get; } = new();
    public List<Achievement> Achievements { get; } = new();

    /// <summary>The older milestone lists by kind: earnScore, collectCoins, passRings, crashes.</summary>
    public static readonly string[] MilestoneKinds = ["earnScore", "collectCoins", "passRings", "crashes"];

    /// <summary>The older milestone lists by kind; every kind is present, empty when the file has none.</summary>
    public Dictionary<string, List<int>> Milestones { get; } = MilestoneKinds.ToDictionary(k => k, _ => new List<int>());

    /// <summary>
    /// Nothing is cached: each call reads the resource again and builds a new catalogue.
    /// </summary>
    public static ProgressionCatalogue LoadBuiltIn(Log log) => Load(ReadResource(), log);

    /// <summary>
    /// Returns a catalogue even on failure. The early exits leave both lists empty, while
    /// Milestones still holds an empty list for every kind.
    /// </summary>
    public static ProgressionCatalogue Load(string? text, Log log)
    {
        var c = new ProgressionCatalogue();
        if (text == null)
        {
            log.Error($"Progression data {FileName} is missing; no missions or achievements.");
            return c;
        }
        JsonElement root;
        try
        {
            // Comments and trailing commas are tolerated. Clone gives the root its own data,
            // independent of the document. Empty text is not null, so it gets this far and ends in
            // the catch.
            root = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }).RootElement.Clone();
        }
        catch (JsonException e)
        {
            log.Error($"Progression data {FileName} is not valid JSON ({e.Message}); no missions or achievements.");
            return c;
        }
        // Text such as [] or 5 is valid JSON and passes the parse. Without this check the
        // TryGetProperty call for milestones would throw on it.
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Error($"Progression data {FileName} is not an object of lists; no missions or achievements.");
            return c;
        }
        int i = 0;
        foreach (var e in Array(root, "missions"))
        {
            // The counter advances for refused entries too, so the number in a log line is the
            // zero-based position in the file's array.
            var m = ReadMission(e, i++, log);
            if (m == null) continue;
            // Only accepted missions are compared, so a refused entry does not block a later valid
            // one with the same id.
            if (c.Missions.Any(x => x.missionId == m.missionId)) log.Warning($"Mission {m.missionId} is listed twice; the second is left out.");
            else c.Missions.Add(m);
        }
        i = 0;
        foreach (var e in Array(root, "achievements"))
        {
            var a = ReadAchievement(e, i++, log);
            if (a == null) continue;
            // Stricter than for missions: a type may appear only once as well, and the first entry
            // wins.
            if (c.Achievements.Any(x => x.id == a.id || x.type == a.type)) log.Warning($"Achievement {a.id} repeats an id or a type; it is left out.");
            else c.Achievements.Add(a);
        }
        foreach (var kind in MilestoneKinds)
        {
            var list = root.TryGetProperty("milestones", out var ms) ? Ints(ms, kind) : [];
            // One bad value empties the whole list: [100, 0, 300] becomes []. Ints reports
            // anything that is not a whole number as -1, so that is caught here too.
            if (list.Any(n => n <= 0))
            {
                log.Warning($"Milestones {kind} need positive whole numbers; the list is left empty.");
                list = [];
            }
            c.Milestones[kind] = list;
        }
        return c;
    }

    private static GameMission? ReadMission(JsonElement e, int at, Log log)
    {
        string id = Str(e, "id");
        int target = Int(e, "target");
        // A missing, fractional or textual target reads as 0 and is refused here along with
        // negative ones.
        if (id.Length == 0 || !TryType(Str(e, "type"), out GameMission.Type type) || target <= 0)
        {
            log.Warning($"Mission {at} ({(id.Length > 0 ? id : "no id")}) needs an id, a known type and a positive target; it is left out.");
            return null;
        }
        // A missing name falls back to the id. A negative reward is raised to 0 and the mission
        // kept, whereas an achievement with one is refused.
        var m = new GameMission { missionId = id, name = Str(e, "name", id), desc = Str(e, "desc"), missionType = type, reward = Math.Max(0, Int(e, "reward")) };
        // The single target of the file goes into the field that belongs to the type. A new
        // mission type needs its own case, or its target is stored as a time to beat.
        switch (type)
        {
            case GameMission.Type.DestroyOpponents: m.opponentNum = target; break;
            case GameMission.Type.CollectCash: m.cashToCollect = target; break;
            case GameMission.Type.CollectItem: m.itemsNum = target; break;
            default: m.timeToBeat = target; break;
        }
        return m;
    }

    private static Achievement? ReadAchievement(JsonElement e, int at, Log log)
    {
        string id = Str(e, "id");
        var levels = Ints(e, "levels");
        var rewards = Ints(e, "rewards");
        // Compares each tier with the next: 10, 50, 200 gives the pairs (10, 50) and (50, 200) and
        // passes, while 10, 10 fails. A single positive tier has no pairs and passes. The count is
        // tested first so that levels[0] exists.
        bool ascending = levels.Count > 0 && levels[0] > 0 && levels.Zip(levels.Skip(1)).All(p => p.First < p.Second);
        // Tiers and rewards are matched by index, hence the equal counts. The test for negatives
        // also catches the -1 that Ints gives for unreadable rewards.
        if (id.Length == 0 || !TryType(Str(e, "type"), out Achievement.aType type) || !ascending || rewards.Count != levels.Count || rewards.Any(r => r < 0))
        {
            log.Warning($"Achievement {at} ({(id.Length > 0 ? id : "no id")}) needs an id, a known type, rising positive tiers and one reward per tier; it is left out.");
            return null;
        }
        return new Achievement { id = id, description = Str(e, "description", id), type = type, levels = levels, cashRewards = rewards };
    }

    /// <summary>A type by its name only: a number would name a kind the game does not have.</summary>
    private static bool TryType<T>(string name, out T type) where T : struct, Enum =>
        Enum.TryParse(name, out type) && Enum.GetNames<T>().Contains(name);

    private static string? ReadResource()
    {
        var assembly = Assembly.GetExecutingAssembly();
        // Manifest names carry a prefix before the folder and file, so only the ending is matched,
        // with exact case. The file must be embedded in this class's own assembly; otherwise null
        // goes back and Load logs it as missing.
        var name = assembly.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith("Data." + FileName, StringComparison.Ordinal));
        if (name == null) return null;
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    /// <summary>
    /// The fallback covers a missing or non-string value only; an empty string in the file is
    /// returned as it stands.
    /// </summary>
    private static string Str(JsonElement e, string name, string fallback = "") =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    /// <summary>
    /// Gives 0 for anything that does not fit an int, including 2.5 and numbers out of range.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;

    /// <summary>
    /// Bad elements become -1 and are not dropped, so positions and counts stay true to the file:
    /// [10, "x", 30] gives 10, -1, 30.
    /// </summary>
    private static List<int> Ints(JsonElement e, string name) =>
        Array(e, name).Select(v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : -1).ToList();
}
