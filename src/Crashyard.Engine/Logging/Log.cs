namespace Crashyard.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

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

    /// <summary>Whether debugging lines are kept; off by default, so they cost nothing in a normal run.</summary>
    public bool DebugEnabled { get; set; }

    /// <summary>Entries captured since creation (empty unless capture was requested).</summary>
    public IReadOnlyList<LogEntry> Entries => captured ?? (IReadOnlyList<LogEntry>)Array.Empty<LogEntry>();

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    /// <summary>True when a line written now goes somewhere: a line about a frequent event need not be formatted otherwise.</summary>
    public bool Listening => captured != null || sinks.Count > 0;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !DebugEnabled) return;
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
        LogLevel.Debug => "[debug] " + e.Message,
        LogLevel.Warning => "[warn] " + e.Message,
        LogLevel.Error => "[error] " + e.Message,
        _ => "[info] " + e.Message,
    };

    /// <summary>
    /// A sink that appends to a file, flushing each line so a crash keeps the tail. A log that cannot be
    /// opened or written (read-only folder, full disk) is given up: the game goes on without it and says so
    /// once on <paramref name="error"/>; a log write never ends the game.
    /// </summary>
    public static Action<LogEntry> FileSink(string path, TextWriter error)
    {
        StreamWriter? writer;
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(path, e, error);
            return _ => { };
        }
        return e =>
        {
            if (writer == null) return;
            try
            {
                writer.WriteLine($"{DateTime.UtcNow:O} {Format(e)}");
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Disposing flushes again and can fail the same way; the handle goes with the process.
                writer = null;
                GiveUp(path, failure, error);
            }
        };
    }

    private static void GiveUp(string path, Exception e, TextWriter error)
    {
        try
        {
            error.WriteLine($"crashyard: cannot write the log file {path} ({e.Message}); going on without a log file.");
        }
        catch (IOException)
        {
            // Standard error is gone too; nothing is left to tell.
        }
    }
}
