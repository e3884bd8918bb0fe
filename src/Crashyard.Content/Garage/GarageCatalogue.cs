/*
 * Reads five JSON texts into typed tables for showrooms, upgrades, tuning, paint and levels,
 * logging whatever it has to replace or drop. Load takes a reader function, so the same parsing
 * serves embedded resources and other sources; each text goes through Parse, whose null result
 * means "use defaults", and then to its own Read method. Those methods lean on the small typed
 * accessors at the end, which turn a missing or wrongly typed property into a fallback. Vehicles
 * are identified by their position in a list, so a faulty vehicle row is kept with substitute
 * values, while faulty slots, paints and levels can be dropped.
 */
using System.Reflection;
using System.Text.Json;
using Crashyard.Engine;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Garage;

/// <summary>
/// Price is int.MaxValue when the data gave no valid one, and Stats holds exactly four numbers when
/// built by ReadShowrooms.
/// </summary>
public sealed record ShowroomEntry(string Name, string Blurb, int Price, float Speed, float Accel, int[] Stats);

public sealed record ShowroomCatalogue(UnlockRules Rules, int PlaceholderIndex, IReadOnlyList<ShowroomEntry> Vehicles);

/// <summary>
/// Each of the three tracks holds one start value and one price per vehicle, in the vehicle order
/// of the data.
/// </summary>
public sealed record UpgradeCatalogue(int MaxUpgrades, UpgradeTrack[] Tracks, IReadOnlyList<string> Hints);

/// <summary>
/// Parts holds at least one name and View exactly three numbers when read from the data, since
/// ReadTuning drops or fills in anything else.
/// </summary>
public sealed record TuningSlotEntry(string Slot, int Price, bool FirstPartEnabled, string[] Parts, float[] View);

/// <summary>
/// Rgb keeps the text as written in the data; ReadPaint only checks that ColorString can parse it.
/// </summary>
public sealed record PaintPreset(string Name, string Rgb);

/// <summary>
/// The garage and level-list data authored under Data: showroom prices and rules, upgrade tables, tuning
/// slots, paint presets and level lists. A malformed entry is logged and replaced by a safe default.
/// </summary>
public sealed class GarageCatalogue
{
    /// <summary>
    /// After Load this has an entry for all three kinds even when the data is missing, so it can be
    /// indexed by kind without a check. The same holds for Upgrades.
    /// </summary>
    public Dictionary<ShowroomKind, ShowroomCatalogue> Showrooms { get; } = new();
    public Dictionary<ShowroomKind, UpgradeCatalogue> Upgrades { get; } = new();
    /// <summary>
    /// The key is the car's position in the small showroom. Cars without tuning have no entry, so
    /// look them up with a fallback.
    /// </summary>
    public Dictionary<int, IReadOnlyList<TuningSlotEntry>> Tuning { get; } = new();
    public List<PaintPreset> Paint { get; } = new();
    public LevelCatalogue Levels { get; private set; } = new([]);
    public string[] StarPictures { get; private set; } = ["stars_0", "stars_1", "stars_2", "stars_3"];

    public static GarageCatalogue LoadBuiltIn(Log log) => Load(name => ReadResource(name), log);

    /// <summary>Builds the catalogue from the five files; <paramref name="read"/> returns a file's text or null.</summary>
    public static GarageCatalogue Load(Func<string, string?> read, Log log)
    {
        var c = new GarageCatalogue();
        // A null root is accepted by each reader: showrooms and upgrades still write an empty
        // entry per kind, while the other three leave the initial values of their properties in
        // place.
        c.ReadShowrooms(Parse(read, "showroom.json", log), log);
        c.ReadUpgrades(Parse(read, "upgrades.json", log), log);
        c.ReadTuning(Parse(read, "tuning.json", log), log);
        c.ReadPaint(Parse(read, "paint.json", log), log);
        c.ReadLevels(Parse(read, "levels.json", log), log);
        return c;
    }

    /// <summary>Only the level lists of the built-in data.</summary>
    public static LevelCatalogue LoadBuiltInLevels(Log log)
    {
        // Only Levels is filled on this temporary instance, which is why the list is returned and
        // not the catalogue, whose Showrooms and Upgrades would have no entries to index.
        var c = new GarageCatalogue();
        c.ReadLevels(Parse(ReadResource, "levels.json", log), log);
        return c.Levels;
    }

    private static string? ReadResource(string file)
    {
        var assembly = Assembly.GetExecutingAssembly();
        // Resource names carry a prefix before the folder, so the match is on the ending:
        // "paint.json" finds a name ending in "Data.paint.json". The comparison is case-sensitive.
        var name = assembly.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith("Data." + file, StringComparison.Ordinal));
        if (name == null) return null;
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static JsonElement? Parse(Func<string, string?> read, string file, Log log)
    {
        var text = read(file);
        if (text == null)
        {
            log.Error($"Garage data {file} is missing; using empty defaults.");
            return null;
        }
        try
        {
            // Clone detaches the element from its JsonDocument, so it stays valid without anyone
            // holding on to the document.
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }).RootElement.Clone();
        }
        catch (JsonException e)
        {
            log.Error($"Garage data {file} is not valid JSON ({e.Message}); using empty defaults.");
            return null;
        }
    }

    /// <summary>
    /// Maps the property names used in the showroom and upgrade data to their kinds; both readers
    /// loop over this table, so a new kind needs a row here to get an entry.
    /// </summary>
    private static readonly (string Name, ShowroomKind Kind)[] Kinds = [("small", ShowroomKind.Small), ("big", ShowroomKind.Big), ("tank", ShowroomKind.Tank)];

    private void ReadShowrooms(JsonElement? root, Log log)
    {
        foreach (var (name, kind) in Kinds)
        {
            var vehicles = new List<ShowroomEntry>();
            // These values stand when the kind is absent from the data: the cash rule, no
            // placeholder and no vehicles.
            var rules = new UnlockRules { ByCash = true };
            int placeholder = -1;
            if (root is { } r && r.TryGetProperty(name, out var cat))
            {
                rules = ReadRules(cat, name, log);
                placeholder = Int(cat, "placeholderIndex", -1);
                int i = 0;
                foreach (var v in Array(cat, "vehicles"))
                {
                    int price = Int(v, "price", -1);
                    string vname = Str(v, "name", $"{name} {i}");
                    if (price < 0)
                    {
                        log.Warning($"Showroom entry {vname} ({name} {i}) has no valid price; it cannot be unlocked.");
                        // The highest int puts the price out of reach while the entry keeps its
                        // place. Dropping it would shift later cars and pair them with the wrong
                        // tuning slots and designs.
                        price = int.MaxValue;
                    }
                    // Anything but a whole number in int range becomes null, so [3, 4.5, 2, 1]
                    // contains a null and the whole row turns into zeros; single values are not
                    // patched.
                    var stats = Array(v, "stats").Select(s => s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int n) ? n : (int?)null).ToArray();
                    if (stats.Length != 4 || stats.Any(n => n == null))
                    {
                        log.Warning($"Showroom entry {vname} ({name} {i}): 'stats' needs four whole numbers; using zeros.");
                        stats = [0, 0, 0, 0];
                    }
                    vehicles.Add(new ShowroomEntry(vname, Str(v, "blurb", ""), price, Float(v, "speed", 0), Float(v, "accel", 0), stats.Select(n => n!.Value).ToArray()));
                    i++;
                }
            }
            Showrooms[kind] = new ShowroomCatalogue(rules, placeholder, vehicles);
        }
    }

    private static UnlockRules ReadRules(JsonElement cat, string name, Log log)
    {
        // Entries that are not strings become empty text, which is not a known rule, so they are
        // reported below instead of vanishing silently.
        var list = Array(cat, "rules").Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : "").ToList();
        var known = new[] { "time", "level", "stars", "cash" };
        foreach (var bad in list.Where(l => !known.Contains(l))) log.Warning($"Showroom {name}: unknown unlock rule '{bad}' ignored.");
        // At least one rule is always set in the result. With ["level", "foo"] only ByLevel is set
        // and "foo" is logged; with ["foo"] alone, or no list, the cash rule steps in.
        if (!list.Any(known.Contains))
        {
            log.Warning($"Showroom {name} names no unlock rule; using the cash rule.");
            list.Add("cash");
        }
        return new UnlockRules { ByTime = list.Contains("time"), ByLevel = list.Contains("level"), ByStars = list.Contains("stars"), ByCash = list.Contains("cash") };
    }

    private void ReadUpgrades(JsonElement? root, Log log)
    {
        foreach (var (name, kind) in Kinds)
        {
            // The data has one row per vehicle and the tracks need one column per upgrade, so rows
            // are turned into columns here: start rows [1, 2, 3] and [4, 5, 6] give track 0 the
            // starts 1 and 4.
            var starts = new List<float>[] { new(), new(), new() };
            var prices = new List<int>[] { new(), new(), new() };
            float[] factors = [0, 0, 0], maxima = [1, 1, 1];
            int maxUpgrades = 0;
            var hints = new List<string>();
            if (root is { } r && r.TryGetProperty(name, out var cat))
            {
                // A negative count is treated as zero, the same as a missing one.
                maxUpgrades = Math.Max(0, Int(cat, "maxUpgrades", 0));
                factors = Floats(cat, "factors", 3, log, name) ?? factors;
                maxima = Floats(cat, "sliderMax", 3, log, name) ?? maxima;
                hints.AddRange(Array(cat, "hints").Where(h => h.ValueKind == JsonValueKind.String).Select(h => h.GetString()!));
                int i = 0;
                foreach (var v in Array(cat, "vehicles"))
                {
                    // Either row may be null when malformed. Something is still added to every
                    // track for this vehicle, so index i means the same vehicle in all six lists.
                    var s = Floats(v, "start", 3, log, $"{name} {i}");
                    var p = Floats(v, "prices", 3, log, $"{name} {i}");
                    for (int t = 0; t < 3; t++)
                    {
                        starts[t].Add(s?[t] ?? 0f);
                        // A vehicle with a broken price row cannot be upgraded rather than being upgraded for free.
                        prices[t].Add(p == null || p[t] < 0 ? int.MaxValue : (int)p[t]);
                    }
                    i++;
                }
            }
            var tracks = Enumerable.Range(0, 3).Select(t => new UpgradeTrack(starts[t], factors[t], prices[t], maxima[t])).ToArray();
            Upgrades[kind] = new UpgradeCatalogue(maxUpgrades, tracks, hints);
        }
    }

    private void ReadTuning(JsonElement? root, Log log)
    {
        if (root is not { } r) return;
        foreach (var car in Array(r, "cars"))
        {
            // The fallback of -1 makes a missing index and a negative one fail the same test.
            int index = Int(car, "car", -1);
            if (index < 0)
            {
                log.Warning("Tuning entry without a car index ignored.");
                continue;
            }
            var slots = new List<TuningSlotEntry>();
            foreach (var s in Array(car, "slots"))
            {
                string slot = Str(s, "slot", "");
                var parts = Array(s, "parts").Where(p => p.ValueKind == JsonValueKind.String).Select(p => p.GetString()!).ToArray();
                int price = Int(s, "price", -1);
                if (slot.Length == 0 || parts.Length == 0 || price < 0)
                {
                    log.Warning($"Tuning slot '{slot}' of car {index} needs a name, parts and a price; ignored.");
                    continue;
                }
                // A missing view is logged like a malformed one, but the slot survives with the
                // default three numbers.
                slots.Add(new TuningSlotEntry(slot, price, Bool(s, "firstPartEnabled"), parts, Floats(s, "view", 3, log, slot) ?? [4.5f, 35f, 14f]));
            }
            // The slot list is stored even if it came out empty, and a later entry for the same
            // car replaces the earlier one.
            Tuning[index] = slots;
        }
    }

    private void ReadPaint(JsonElement? root, Log log)
    {
        if (root is not { } r) return;
        foreach (var p in Array(r, "presets"))
        {
            string rgb = Str(p, "rgb", "");
            if (ColorString.ParseBytes(rgb) == null)
            {
                log.Warning($"Paint preset '{Str(p, "name", "?")}' has no valid colour '{rgb}'; ignored.");
                continue;
            }
            // A preset without a name shows its colour text as its name.
            Paint.Add(new PaintPreset(Str(p, "name", rgb), rgb));
        }
    }

    private void ReadLevels(JsonElement? root, Log log)
    {
        if (root is not { } r) return;
        var pictures = Array(r, "starPictures").Where(p => p.ValueKind == JsonValueKind.String).Select(p => p.GetString()!).ToArray();
        // The list is replaced as a whole or not at all. Entries that are not strings are filtered
        // out first, so five entries with one number among them still pass as four.
        if (pictures.Length == 4) StarPictures = pictures;
        else log.Warning("Level lists need four star pictures; using the defaults.");
        var lists = new List<LevelList>();
        foreach (var list in Array(r, "lists"))
        {
            // ToList runs the check at once, so faulty levels are logged even when their list is
            // then left out as a duplicate.
            var levels = Array(list, "levels")
                .Select(l => new LevelEntry(Str(l, "name", ""), Str(l, "title", ""), Str(l, "scene", ""), Str(l, "launch", ""), Str(l, "kind", "")))
                .Where(l => IsPlayable(l, log)).ToList();
            // Lists without a name all become "Levels", so a second unnamed list counts as a
            // duplicate.
            string name = Str(list, "list", "Levels");
            // Lists are found by name (each is one menu screen), so a second list of a name is left out.
            if (lists.Any(l => l.List == name))
            {
                log.Warning($"Level list '{name}' appears twice; the second is left out.");
                continue;
            }
            lists.Add(new LevelList(name, Str(list, "title", name.ToUpperInvariant()), (ModeManager.ModeType)Int(list, "mode", 0), levels));
        }
        Levels = new LevelCatalogue(lists);
    }

    private static bool IsPlayable(LevelEntry l, Log log)
    {
        // The tests run in order and only the first fault is reported, so an entry with several
        // faults reveals them one at a time.
        string? fault =
            l.Name.Length == 0 || l.Scene.Length == 0 ? "needs a name and a scene"
            : !LaunchStyles.All.Contains(l.Launch) ? $"has an unknown launch '{l.Launch}' (one of {string.Join(", ", LaunchStyles.All)})"
            : !LevelEntry.IsKindWord(l.Kind) ? $"needs a kind, one lower-case word, not '{l.Kind}'"
            : null;
        if (fault != null) log.Warning($"Level entry '{l.Name}' {fault}; ignored.");
        return fault == null;
    }

    /// <summary>
    /// A missing or wrongly typed property yields an empty sequence, so callers can loop without a
    /// null check. The same goes for an element that is not an object.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    /// <summary>
    /// Fractions, numbers outside int range and numbers written as strings all give the fallback.
    /// Callers pass -1 where they must tell a missing value from a valid zero.
    /// </summary>
    private static int Int(JsonElement e, string name, int fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    // A number beyond float range reads as infinity; it counts as malformed.
    private static float Float(JsonElement e, string name, float fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : fallback;

    private static bool Bool(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static string Str(JsonElement e, string name, string fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    /// <summary>
    /// All or nothing: with a count of 3, both [1, 2] and [1, "x", 3] give null and a warning. Null
    /// lets each caller choose its own default.
    /// </summary>
    private static float[]? Floats(JsonElement e, string name, int count, Log log, string what)
    {
        var values = Array(e, name).Select(v => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : (float?)null).ToList();
        if (values.Count == count && values.All(v => v != null)) return values.Select(v => v!.Value).ToArray();
        log.Warning($"Garage data {what}: '{name}' needs {count} numbers; using defaults.");
        return null;
    }
}
