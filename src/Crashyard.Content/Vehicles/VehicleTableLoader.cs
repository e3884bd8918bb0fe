/*
 * Turns the embedded JSON text into a vehicle table whose lists each hold at least one design.
 * LoadBuiltIn reads the resource and hands its text to Parse, which deserialises it and passes
 * each group through Checked; that in turn runs Check on every entry. Problems in the data are
 * logged and replaced with usable values instead of being thrown to the caller. TryColor is the
 * shared colour test: Check uses it to validate, and the template builder uses it to read the
 * paint.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Crashyard.Engine;

namespace Crashyard.Content.Vehicles;

/// <summary>Reads the authored vehicle table (Data/vehicles.json) and checks every entry.</summary>
public static class VehicleTableLoader
{
    private const string ResourceName = "Crashyard.Content.Data.vehicles.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The table shipped with the game.</summary>
    public static VehicleTable LoadBuiltIn(Log log)
    {
        using var stream = typeof(VehicleTableLoader).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            // An empty object leaves all the lists empty, so Parse fills each with its fallback by
            // the normal route.
            log.Error("Vehicle table missing from the content build; using one default car per list.");
            return Parse("{}", log);
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), log);
    }

    /// <summary>
    /// Parses a table. Malformed text gives one default car per list; out-of-range values are clamped
    /// and a bad colour falls back to the default, each with a log line naming the entry.
    /// </summary>
    public static VehicleTable Parse(string json, Log log)
    {
        VehicleTable? table = null;
        try
        {
            table = JsonSerializer.Deserialize<VehicleTable>(json, Options);
        }
        catch (JsonException e)
        {
            // One unreadable value, such as an unknown style name, fails the whole document, so
            // the good entries are lost along with the bad one.
            log.Error($"Vehicle table is malformed ({e.Message}); using default vehicles.");
        }
        // Covers both the failed parse and the JSON text "null", which deserialises to null
        // without an exception.
        table ??= new VehicleTable();
        return new VehicleTable
        {
            PlayerCars = Checked(table.PlayerCars, "playerCars", new VehicleDesign { Name = "Car" }, log),
            AiCars = Checked(table.AiCars, "aiCars", new VehicleDesign { Name = "Rival", Color = "#8A9099" }, log),
            Bosses = Checked(table.Bosses, "bosses", new VehicleDesign { Name = "Boss", Length = 5.4f, Width = 2.2f, Height = 1.9f, WheelRadius = 0.46f, Color = "#FF2E88", Strength = 2.5f }, log),
            BigPlayerCars = Checked(table.BigPlayerCars, "bigPlayerCars", new VehicleDesign { Name = "Truck", Style = BodyStyle.Truck, Length = 8f, Width = 2.5f, Height = 3f, WheelRadius = 0.55f, WheelCount = 6, Mass = 6000f, UseDeform = true }, log),
            BigAiCars = Checked(table.BigAiCars, "bigAiCars", new VehicleDesign { Name = "Big Rival", Style = BodyStyle.Truck, Length = 8f, Width = 2.5f, Height = 3f, WheelRadius = 0.55f, WheelCount = 6, Mass = 6000f }, log),
            Tanks = Checked(table.Tanks, "tanks", new VehicleDesign { Name = "Tank", Style = BodyStyle.Tank, Length = 6f, Width = 3f, Height = 2.4f, WheelRadius = 0.42f, WheelCount = 8, Mass = 12000f, UseDeform = true }, log),
        };
    }

    /// <summary>
    /// The fallback is added as it stands, without passing through Check, so its values must
    /// already lie within the ranges there.
    /// </summary>
    private static List<VehicleDesign> Checked(List<VehicleDesign>? entries, string group, VehicleDesign fallback, Log log)
    {
        var list = new List<VehicleDesign>();
        // A list written as null in the JSON overrides the property's empty default, hence the
        // null test here.
        foreach (var design in entries ?? new List<VehicleDesign>())
        {
            // A null entry is dropped without a log line; if nothing else is in the group, the
            // fallback below still applies.
            if (design == null) continue;
            list.Add(Check(design, group, log));
        }
        if (list.Count == 0)
        {
            log.Warning($"Vehicle table has no {group}; using a default vehicle.");
            list.Add(fallback);
        }
        return list;
    }

    /// <summary>
    /// Returns a corrected copy and leaves the entry read from the JSON unchanged. Style and
    /// UseDeform are carried over untested.
    /// </summary>
    private static VehicleDesign Check(VehicleDesign s, string group, Log log)
    {
        // Uses the name as authored, so a blank one is logged as '' even though the copy is named
        // after its group.
        string where = $"{group} entry '{s.Name}'";
        float Clamp(float value, float min, float max, string field)
        {
            if (float.IsFinite(value) && value >= min && value <= max) return value;
            // A length of 20 becomes 12, the nearest limit. NaN and the infinities have no usable
            // nearest limit, so they take the minimum.
            float fixedValue = float.IsFinite(value) ? Math.Clamp(value, min, max) : min;
            log.Warning($"Vehicle table {where}: {field} {value.ToString(CultureInfo.InvariantCulture)} out of range, using {fixedValue.ToString(CultureInfo.InvariantCulture)}.");
            return fixedValue;
        }
        string Colour(string? hex, string field, string fallback)
        {
            if (TryColor(hex, out _)) return hex!;
            log.Warning($"Vehicle table {where}: {field} '{hex}' is not a #RRGGBB colour, using {fallback}.");
            return fallback;
        }
        // A count of 5 becomes 4, not the nearest allowed value.
        int wheels = s.WheelCount is 4 or 6 or 8 ? s.WheelCount : 4;
        if (wheels != s.WheelCount) log.Warning($"Vehicle table {where}: wheelCount {s.WheelCount} not 4, 6 or 8, using 4.");
        return s with
        {
            Name = string.IsNullOrWhiteSpace(s.Name) ? group : s.Name,
            Length = Clamp(s.Length, 1.5f, 12f, "length"),
            Width = Clamp(s.Width, 1f, 4f, "width"),
            Height = Clamp(s.Height, 0.8f, 4f, "height"),
            WheelRadius = Clamp(s.WheelRadius, 0.15f, 1.6f, "wheelRadius"),
            WheelCount = wheels,
            Mass = Clamp(s.Mass, 100f, 60000f, "mass"),
            TopSpeed = Clamp(s.TopSpeed, 10f, 400f, "topSpeed"),
            DriveForce = Clamp(s.DriveForce, 100f, 100000f, "driveForce"),
            Strength = Clamp(s.Strength, 0.1f, 20f, "strength"),
            Color = Colour(s.Color, "color", "#B8322A"),
            TrimColor = Colour(s.TrimColor, "trimColor", "#2B2D31"),
        };
    }

    /// <summary>
    /// On failure the colour is white, so a caller that ignores the result still gets a usable
    /// value.
    /// </summary>
    public static bool TryColor(string? hex, out Color color)
    {
        color = Color.White;
        if (hex == null || hex.Length != 7 || hex[0] != '#') return false;
        // Only tests that the digits parse, so that Color.FromHex is reached with text that has
        // passed; the number itself is discarded.
        if (!int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
        color = Color.FromHex(hex);
        return true;
    }
}
