using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Crashyard.Engine;

/// <summary>
/// The profile as one SQLite table (key, type, value), read whole when opened and written through on every
/// change. WAL with synchronous FULL: each write is its own committed transaction, so a killed process
/// keeps every value whose call returned. Values are stored as invariant text so a comma-decimal locale
/// never changes what is on disk.
/// </summary>
/// <remarks>
/// Trouble is told apart from damage. Only a file SQLite calls not a database or malformed is moved aside
/// for a fresh profile. A file that is busy, full, read-only, unwritable or holds another table is left
/// exactly as it is: the run goes on from what could be read, in memory, with <see cref="UnsavedReason"/> set.
/// </remarks>
public sealed partial class SqliteProfileStore : IProfileStore
{
    /// <summary>How long a statement waits for another program's lock before the store gives up.</summary>
    public const int BusyTimeoutSeconds = 2;

    private const int SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10,
        SqliteCorrupt = 11, SqliteFull = 13, SqliteCantOpen = 14, SqliteAuth = 23, SqliteNotADb = 26;

    private static readonly string[] Columns = ["key", "type", "value"];

    private readonly object gate = new();
    private readonly Log log;
    private readonly MemoryProfileStore values = new();
    private SqliteConnection? connection;

    public SqliteProfileStore(string path, Log log)
    {
        Path = path;
        this.log = log;
        Open();
    }

    public string Path { get; }

    public string? UnsavedReason { get; private set; }

    public int GetInt(string key, int fallback = 0)
    {
        lock (gate) return values.GetInt(key, fallback);
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (gate) return values.GetFloat(key, fallback);
    }

    public string GetString(string key, string fallback = "")
    {
        lock (gate) return values.GetString(key, fallback);
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.HasKey(key);
    }

    public IReadOnlyList<(string Key, ProfileValueType Type, string Value)> Entries()
    {
        lock (gate) return values.Entries();
    }

    public void SetInt(string key, int value) =>
        Write(key, ProfileValueType.Int, value.ToString(CultureInfo.InvariantCulture), () => values.SetInt(key, value));

    public void SetFloat(string key, float value) =>
        Write(key, ProfileValueType.Float, value.ToString("R", CultureInfo.InvariantCulture), () => values.SetFloat(key, value));

    public void SetString(string key, string value) => Write(key, ProfileValueType.String, value, () => values.SetString(key, value));

    // The statements also remove a row that was skipped as unreadable, so delete and clear mend a hand-edited file.
    public void DeleteKey(string key)
    {
        lock (gate)
        {
            values.DeleteKey(key);
            Persist("delete", "DELETE FROM profile WHERE key = $key", ("$key", key));
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.DeleteAll();
            Persist("delete", "DELETE FROM profile");
        }
    }

    /// <summary>Folds the write-ahead log into the file and closes it, so the .db file alone holds the profile.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (connection == null) return;
            try
            {
                Scalar(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
                log.Debug($"Profile store {Path} checkpointed and closed.");
            }
            catch (SqliteException e)
            {
                log.Warning($"Profile store {Path} could not be checkpointed at exit ({e.Message}); its -wal file still holds the latest values.");
            }
            connection.Dispose();
            connection = null;
        }
    }

    /// <summary>True when SQLite says the file is not a database or is malformed: the only reasons to move it aside.</summary>
    public static bool IsDamaged(Exception e) =>
        e is DamagedProfileException || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADb;

    /// <summary>The player-facing reason a store that could not be used is not saving.</summary>
    public static string Describe(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteBusy or SqliteLocked => "the profile is in use by another program",
            SqliteFull => "the disk is full",
            SqliteReadOnly or SqlitePerm or SqliteAuth => "the profile is read-only",
            SqliteCantOpen => "the profile cannot be opened",
            SqliteIoErr => "the system cannot write the profile",
            SqliteCorrupt or SqliteNotADb => "the profile is damaged",
            _ => "the profile cannot be written",
        },
        ProfileSchemaException => "the profile file holds a table this game does not know",
        DamagedProfileException => "the profile is damaged",
        _ => "the profile cannot be written",
    };

    private void Write(string key, ProfileValueType type, string text, Action remember)
    {
        lock (gate)
        {
            remember();
            Persist("write",
                "INSERT INTO profile (key, type, value) VALUES ($key, $type, $value) " +
                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
                ("$key", key), ("$type", TypeName(type)), ("$value", text));
        }
    }

    private void Persist(string what, string sql, params (string Name, object Value)[] parameters)
    {
        if (connection == null) return;
        try
        {
            Execute(connection, sql, parameters);
        }
        catch (SqliteException e)
        {
            // Retrying each later write would stall every frame that saves; the rest of the run stays in memory.
            UnsavedReason = Describe(e);
            log.Error($"Profile store {Path}: {what} failed ({e.Message}); {UnsavedReason}. " +
                "The file is left as it is; progress from now on is kept for this run only.");
            connection.Dispose();
            connection = null;
        }
    }

    private void Open()
    {
        try
        {
            connection = Connect();
            return;
        }
        catch (Exception e) when (IsDamaged(e))
        {
            string aside;
            try
            {
                aside = MoveAside();
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                RunUnsaved(e, $"it is damaged ({e.Message}) and could not be moved aside ({move.Message})", readable: false);
                return;
            }
            log.Error($"Profile store {Path} is damaged ({e.Message}); moved to {aside}, starting fresh.");
        }
        catch (Exception e) when (e is SqliteException or ProfileSchemaException)
        {
            RunUnsaved(e, e.Message, readable: !IsBusy(e));
            return;
        }
        try
        {
            connection = Connect();
        }
        catch (Exception e) when (e is SqliteException or ProfileSchemaException or DamagedProfileException)
        {
            RunUnsaved(e, e.Message, readable: false);
        }
    }

    /// <summary>Goes on in memory with whatever can still be read, never writing to the file.</summary>
    private void RunUnsaved(Exception e, string detail, bool readable)
    {
        UnsavedReason = Describe(e);
        log.Error($"Profile store {Path} cannot be used ({detail}); {UnsavedReason}. " +
            "The file is left as it is; progress of this run is not saved.");
        if (!readable) return;
        try
        {
            using var reader = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
            reader.Open();
            Load(reader);
            LoadScores(reader);
            log.Info($"Profile store {Path}: this run starts from the {values.Entries().Count} values that could be read.");
        }
        catch (SqliteException read)
        {
            values.DeleteAll();
            scores.Clear();
            log.Warning($"Profile store {Path} cannot be read either ({read.Message}); this run starts from a fresh profile.");
        }
    }

    private static bool IsBusy(Exception e) => e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    private string ConnectionString(SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = Path, Mode = mode, Pooling = false, DefaultTimeout = BusyTimeoutSeconds }.ToString();

    private SqliteConnection Connect()
    {
        var c = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        try
        {
            c.Open();
            if (Scalar(c, "PRAGMA quick_check") as string != "ok") throw new DamagedProfileException("integrity check failed");
            // Checked before the journal mode is set, which writes to the file's header.
            CheckSchema(c);
            CheckScoreSchema(c);
            Scalar(c, "PRAGMA journal_mode = WAL");
            Execute(c, "PRAGMA synchronous = FULL");
            Execute(c, "CREATE TABLE IF NOT EXISTS profile (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value TEXT NOT NULL)");
            Execute(c, CreateScoreTable);
            Load(c);
            LoadScores(c);
            return c;
        }
        catch
        {
            values.DeleteAll();
            scores.Clear();
            c.Dispose();
            throw;
        }
    }

    /// <summary>
    /// What the statements rely on: a table (not a view) of exactly key, type and value, all declared TEXT
    /// so SQLite keeps "007" and "1.50" as written, with key the primary key that the upsert names.
    /// </summary>
    private static void CheckSchema(SqliteConnection c)
    {
        if (TableColumns(c, "profile") is not { } found) return;
        if (found.Count != Columns.Length || !Columns.All(found.ContainsKey))
            throw new ProfileSchemaException($"the profile table has the columns {string.Join(",", found.Keys)}, not {string.Join(",", Columns)}");
        foreach (var name in Columns)
            if (!found[name].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase))
                throw new ProfileSchemaException($"column {name} is declared '{found[name].Type}', not TEXT");
        if (found["key"].Pk != 1 || found["type"].Pk != 0 || found["value"].Pk != 0)
            throw new ProfileSchemaException("key is not the profile table's primary key");
    }

    /// <summary>The declared type and primary-key place of each column of a table; null when there is no such table.</summary>
    private static Dictionary<string, (string Type, long Pk)>? TableColumns(SqliteConnection c, string table)
    {
        if (Scalar(c, "SELECT type FROM sqlite_master WHERE name = $name", ("$name", table)) is not string kind) return null;
        if (kind != "table") throw new ProfileSchemaException($"'{table}' is a {kind}, not a table");
        var found = new Dictionary<string, (string Type, long Pk)>(StringComparer.OrdinalIgnoreCase);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, type, pk FROM pragma_table_info($name)";
        cmd.Parameters.AddWithValue("$name", table);
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) found[reader.GetString(0)] = (reader.GetString(1), reader.GetInt64(2));
        return found;
    }

    /// <summary>Reads every row; a row a hand edit made unreadable is skipped with a log line, never thrown.</summary>
    private void Load(SqliteConnection c)
    {
        values.DeleteAll();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT typeof(key), key, typeof(type), type, typeof(value), value FROM profile";
        using var reader = cmd.ExecuteReader();
        for (int row = 1; reader.Read(); row++)
        {
            string? key = Text(reader, 0), type = Text(reader, 2), value = Text(reader, 4);
            string? problem =
                key == null ? $"its key is {Storage(reader, 0)}" :
                type == null ? $"its type is {Storage(reader, 2)}" :
                value == null ? $"its value is {Storage(reader, 4)}" :
                Remember(key, type, value);
            if (problem != null) log.Warning($"Profile row {row} skipped{(key != null ? $" (key \"{key}\")" : "")}: {problem}.");
        }
    }

    /// <summary>Stores a row's value under its type; the problem when the type word or the value is not one the game writes.</summary>
    private string? Remember(string key, string type, string value)
    {
        switch (type)
        {
            case "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                values.SetInt(key, i);
                return null;
            case "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                values.SetFloat(key, f);
                return null;
            case "string":
                values.SetString(key, value);
                return null;
            case "int" or "float":
                return $"its value \"{value}\" is not a{(type == "int" ? "n int" : " float")}";
            default:
                return $"its type \"{type}\" is not int, float or string";
        }
    }

    private static string? Text(SqliteDataReader reader, int typeColumn) =>
        reader.GetString(typeColumn) == "text" ? reader.GetString(typeColumn + 1) : null;

    private static string Storage(SqliteDataReader reader, int typeColumn) => reader.GetString(typeColumn) switch
    {
        "null" => "NULL",
        "blob" => "a blob",
        var other => "stored as " + other,
    };

    private static int Execute(SqliteConnection c, string sql, params (string Name, object Value)[] parameters)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, string sql, params (string Name, object Value)[] parameters)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd.ExecuteScalar();
    }

    /// <summary>Keeps the damaged file (and its journal files) next to the new one, for recovery by hand.</summary>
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
}

/// <summary>The file is an SQLite database whose profile table is not the shape the store relies on.</summary>
public sealed class ProfileSchemaException(string message) : Exception(message);

/// <summary>SQLite's integrity check found the file malformed.</summary>
public sealed class DamagedProfileException(string message) : Exception(message);
