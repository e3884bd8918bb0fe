using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Crashyard.Game.Services;

/// <summary>
/// Analytics events as JSON lines in a file of the data folder. When the file would pass its size limit it
/// becomes the one older file and a new one begins, so the folder never holds more than twice the limit.
/// </summary>
public sealed class AnalyticsLog(string folder, long maxBytes)
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly string path = folder.Length > 0 ? Path.Combine(folder, FileName) : "";

    public string FilePath => path;

    /// <summary>Appends one event; returns a fault to log, or null. Parameters are numbers or text.</summary>
    public string? Append(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters, DateTime utc)
    {
        if (path.Length == 0) return null;
        string line = Line(name, parameters, utc);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(line) > maxBytes) File.Move(path, Path.Combine(folder, OlderFileName), overwrite: true);
            File.AppendAllText(path, line);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public static string Line(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            if (parameters is { Count: > 0 })
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case double d: w.WriteNumber(key, d); break;
                        case float f: w.WriteNumber(key, f); break;
                        case int i: w.WriteNumber(key, i); break;
                        default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
