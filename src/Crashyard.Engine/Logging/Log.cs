namespace Crashyard.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The game's logger. Sinks are pluggable so tests can capture and the host can write to console and file.</summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> sinks = new();
    private readonly List<LogEntry>? captured;

    public Log(bool capture = false)
    {
        if (capture) captured = new List<LogEntry>();
    }

    /// <summary>Entries captured since creation (empty unless capture was requested).</summary>
    public IReadOnlyList<LogEntry> Entries => captured ?? (IReadOnlyList<LogEntry>)Array.Empty<LogEntry>();

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (sinks)
        {
            captured?.Add(entry);
            foreach (var sink in sinks) sink(entry);
        }
    }

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A sink that prints to standard error with a level prefix.</summary>
    public static Action<LogEntry> ConsoleSink => e => Console.Error.WriteLine(Format(e));

    public static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[warn] " + e.Message,
        LogLevel.Error => "[error] " + e.Message,
        _ => "[info] " + e.Message,
    };

    /// <summary>A sink that appends to a file, flushing each line so a crash keeps the tail.</summary>
    public static Action<LogEntry> FileSink(string path)
    {
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        return e => writer.WriteLine($"{DateTime.UtcNow:O} {Format(e)}");
    }
}
