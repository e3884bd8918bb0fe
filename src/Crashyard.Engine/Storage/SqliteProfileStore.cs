using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Crashyard.Engine;

/// <summary>
/// The profile as one SQLite table (key, type, value). WAL with synchronous FULL: each write is its own
/// committed transaction, so a killed process keeps every value whose call returned. Values are stored
/// as invariant text so a comma-decimal locale never changes what is on disk.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    private const string TableName = "profile";
    private static readonly string[] ExpectedColumns = ["key", "type", "value"];

    private readonly object gate = new();
    private readonly Log log;
    private SqliteConnection connection;

    public SqliteProfileStore(string path, Log log)
    {
        Path = path;
        this.log = log;
        connection = OpenChecked();
    }

    public string Path { get; }

    public int GetInt(string key, int fallback = 0) =>
        Read(key, ProfileValueType.Int) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        Read(key, ProfileValueType.Float) is { } text && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;

    public string GetString(string key, string fallback = "") => Read(key, ProfileValueType.String) ?? fallback;

    public void SetInt(string key, int value) => Write(key, ProfileValueType.Int, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Write(key, ProfileValueType.Float, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Write(key, ProfileValueType.String, value);

    public bool HasKey(string key) =>
        Guarded("read", false, () => Scalar("SELECT 1 FROM profile WHERE key = $key", ("$key", key)) != null);

    public void DeleteKey(string key) =>
        Guarded("delete", 0, () => Execute("DELETE FROM profile WHERE key = $key", ("$key", key)));

    public void DeleteAll() => Guarded("delete", 0, () => Execute("DELETE FROM profile"));

    public IReadOnlyList<(string Key, ProfileValueType Type, string Value)> Entries() =>
        Guarded("list", (IReadOnlyList<(string, ProfileValueType, string)>)[], () =>
        {
            var list = new List<(string, ProfileValueType, string)>();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT key, type, value FROM profile ORDER BY key";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                if (TryParseType(reader.GetString(1), out var type)) list.Add((reader.GetString(0), type, reader.GetString(2)));
            return list;
        });

    public void Dispose()
    {
        lock (gate) connection.Dispose();
    }

    private string? Read(string key, ProfileValueType type) => Guarded("read", null, () =>
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT type, value FROM profile WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        using var reader = cmd.ExecuteReader();
        if (!reader.Read()) return null;
        return TryParseType(reader.GetString(0), out var stored) && stored == type ? reader.GetString(1) : null;
    });

    private void Write(string key, ProfileValueType type, string value) => Guarded("write", 0, () => Execute(
        "INSERT INTO profile (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
        ("$key", key), ("$type", TypeName(type)), ("$value", value)));

    private T Guarded<T>(string what, T fallback, Func<T> action)
    {
        lock (gate)
        {
            try
            {
                return action();
            }
            catch (SqliteException e)
            {
                log.Error($"Profile store {what} failed: {e.Message}");
                return fallback;
            }
        }
    }

    private int Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string Name, object Value)[] parameters)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd.ExecuteScalar();
    }

    private SqliteConnection OpenChecked()
    {
        try
        {
            return OpenAndPrepare();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            string aside = MoveAside();
            log.Error($"Profile store {Path} is unreadable ({e.Message}); moved to {aside}, starting fresh.");
            return OpenAndPrepare();
        }
    }

    private SqliteConnection OpenAndPrepare()
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (Scalar("PRAGMA quick_check") as string != "ok") throw new InvalidDataException("integrity check failed");
            Scalar("PRAGMA journal_mode = WAL");
            Execute("PRAGMA synchronous = FULL");
            CheckSchema();
            Execute("CREATE TABLE IF NOT EXISTS profile (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value TEXT NOT NULL)");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void CheckSchema()
    {
        var columns = new List<string>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"PRAGMA table_info({TableName})";
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(1));
        if (columns.Count > 0 && !columns.SequenceEqual(ExpectedColumns))
            throw new InvalidDataException($"unexpected columns {string.Join(",", columns)}");
    }

    /// <summary>Keeps the unreadable file (and its journal files) next to the new one, for recovery by hand.</summary>
    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.corrupt-{stamp}-{n}";
        File.Move(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
        return aside;
    }

    private static string TypeName(ProfileValueType type) => type switch
    {
        ProfileValueType.Int => "int",
        ProfileValueType.Float => "float",
        _ => "string",
    };

    private static bool TryParseType(string text, out ProfileValueType type)
    {
        switch (text)
        {
            case "int": type = ProfileValueType.Int; return true;
            case "float": type = ProfileValueType.Float; return true;
            case "string": type = ProfileValueType.String; return true;
            default: type = ProfileValueType.String; return false;
        }
    }
}
