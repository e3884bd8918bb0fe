/*
 * Checks how the profile store keeps values in a SQLite file, and what it does when that file is
 * damaged, locked, foreign or edited by hand. Tests open stores through Open, change the file
 * behind their back with Connection and Sql, and then look at the values, UnsavedReason, the log
 * and the bytes on disk. The pattern throughout is that a damaged file is moved aside, while a
 * file that is merely unusable is left alone and the run continues in memory. Opening a second
 * store on the same folder shows what really reached the disk.
 */
using System.Globalization;
using Crashyard.Engine;

namespace Crashyard.Engine.Tests.Storage;

public sealed class SqliteProfileStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crashyard-profile-").FullName;
    private readonly Log log = new(capture: true);
    /// <summary>
    /// Stores handed out by Open are remembered because several tests leave them open on purpose,
    /// and they must be closed before the folder can be deleted.
    /// </summary>
    private readonly List<SqliteProfileStore> opened = new();

    private string DbPath => System.IO.Path.Combine(dir, ProfileStoreFactory.FileName);

    /// <summary>
    /// The cast holds even when the file cannot be used: such a store is still a
    /// SqliteProfileStore, with UnsavedReason set.
    /// </summary>
    private SqliteProfileStore Open()
    {
        var store = (SqliteProfileStore)ProfileStoreFactory.Open(dir, log);
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Some tests have already closed their store, so disposing one twice has to be harmless.
        foreach (var s in opened) s.Dispose();
        Directory.Delete(dir, true);
    }

    private string[] Aside() => Directory.GetFiles(dir, "profile.db.corrupt-*");

    /// <summary>
    /// Without pooling, disposing the connection closes the file and frees its locks at once, which
    /// the locking tests depend on.
    /// </summary>
    private Microsoft.Data.Sqlite.SqliteConnection Connection()
    {
        var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        return c;
    }

    private void Sql(string sql)
    {
        using var c = Connection();
        Sql(c, sql);
    }

    private static void Sql(Microsoft.Data.Sqlite.SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(Microsoft.Data.Sqlite.SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Each Set call must be committed by the time it returns, because nothing is flushed by a
    /// close here. Entries come back ordered by key, with numbers as culture-neutral text.
    /// </summary>
    [Fact]
    public void ValuesOfEveryTypeSurviveAFreshInstanceWithoutClosingTheFirst()
    {
        var first = Open();
        first.SetInt("coins", -42);
        first.SetFloat("best", 12.345678f);
        first.SetString("level", "Level 3 ünïcode");
        // The first store stays open, as if the process had been killed.
        var second = Open();
        Assert.Equal(-42, second.GetInt("coins"));
        Assert.Equal(12.345678f, second.GetFloat("best"));
        Assert.Equal("Level 3 ünïcode", second.GetString("level"));
        Assert.Equal(
            new[] { ("best", ProfileValueType.Float, "12.345678"), ("coins", ProfileValueType.Int, "-42"), ("level", ProfileValueType.String, "Level 3 ünïcode") },
            second.Entries());
    }

    /// <summary>
    /// Types are strict: the string "12" is not parsed as an int, and the int 7 is not widened to a
    /// float. Setting a key again replaces its type along with its value, so "k" is an int from
    /// then on and no longer readable as a string.
    /// </summary>
    [Fact]
    public void AKeyReadAsAnotherTypeYieldsTheDefault()
    {
        var store = Open();
        store.SetString("k", "12");
        store.SetInt("i", 7);
        Assert.Equal(5, store.GetInt("k", 5));
        Assert.Equal(1.5f, store.GetFloat("i", 1.5f));
        Assert.Equal("none", store.GetString("i", "none"));
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
    }

    [Fact]
    public void DeleteAndHasKey()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.True(store.HasKey("a"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        // The fresh store shows that the rows left the file, and the next line that the first
        // store's own view was cleared too.
        Assert.Empty(Open().Entries());
        Assert.Equal(9, store.GetInt("a", 9));
    }

    /// <summary>
    /// The second case begins with the text that opens every SQLite file, so a check of that text
    /// alone would accept it; the zeros after it do not form a valid header.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "garbage", System.Text.Encoding.ASCII.GetBytes("this is not a database at all, just some text on disk") },
        { "truncated header", System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[200]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsMovedAsideAndAFreshProfileStarts(string label, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);
        var store = Open();
        store.SetInt("coins", 5);
        Assert.Equal(5, Open().GetInt("coins"));
        // SQLite's -wal and -shm companions may be moved along with the file and match the same
        // pattern, so they are left out of the count.
        var aside = Directory.GetFiles(dir, "profile.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.True(aside.Length == 1, $"{label}: expected one file moved aside, found {aside.Length}");
        // The moved file must keep its exact bytes, so that whatever it holds can still be
        // recovered.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("moved to", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each statement makes a valid database in which a table the store needs has the wrong shape.
    /// A wrong leaderboard is enough to stop saving, even though there is no profile table to
    /// object to.
    /// </summary>
    public static TheoryData<string, string> ForeignSchemas => new()
    {
        { "other columns", "CREATE TABLE profile (name TEXT, amount INTEGER)" },
        { "key not the primary key", "CREATE TABLE profile (key TEXT, type TEXT, value TEXT)" },
        { "numeric value column", "CREATE TABLE profile (key TEXT PRIMARY KEY, type TEXT, value INTEGER)" },
        { "a view", "CREATE VIEW profile AS SELECT 'k' AS key, 'int' AS type, '1' AS value" },
        { "a leaderboard of other columns", "CREATE TABLE leaderboard (name TEXT, points REAL)" },
        { "a leaderboard view", "CREATE VIEW leaderboard AS SELECT 'arena' AS board" },
    };

    [Theory]
    [MemberData(nameof(ForeignSchemas))]
    public void ATableOfAnotherShapeIsLeftUntouchedAndTheRunIsNotSaved(string label, string create)
    {
        Sql(create);
        byte[] before = File.ReadAllBytes(DbPath);
        var store = Open();
        store.SetString("s", "v");
        Assert.Equal("v", store.GetString("s"));
        Assert.NotNull(store.UnsavedReason);
        // Closed before the comparison so that anything written on closing would show up as a
        // changed byte.
        store.Dispose();
        Assert.True(before.SequenceEqual(File.ReadAllBytes(DbPath)), label);
        Assert.Empty(Aside());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("left as it is", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoreLockedWhenOpenedIsRetriedThenLeftAloneWhileTheRunGoesOnInMemory()
    {
        Open().SetInt("coins", 10);
        // Closed first, because the journal mode can be changed only when no other connection has
        // the database open.
        opened[0].Dispose();
        byte[] before;
        using (var holder = Connection())
        {
            // Another program holding the file in rollback mode keeps even readers out.
            Sql(holder, "PRAGMA journal_mode = DELETE");
            // Read after the mode change, which itself rewrites part of the file, and before the
            // lock, which can keep the file from being read on some systems.
            before = File.ReadAllBytes(DbPath);
            Sql(holder, "PRAGMA locking_mode = EXCLUSIVE");
            Sql(holder, "BEGIN EXCLUSIVE");
            var store = Open();
            Assert.Equal("the profile is in use by another program", store.UnsavedReason);
            store.SetInt("coins", 99);
            Assert.Equal(99, store.GetInt("coins"));
            store.Dispose();
            Sql(holder, "ROLLBACK");
        }
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Aside());
        // The 99 lived only in memory, so the file still gives 10 once the lock is gone.
        Assert.Equal(10, Open().GetInt("coins"));
    }

    [Fact]
    public void AStoreLockedAtAWriteKeepsTheRestOfTheRunInMemoryAndTheOtherWritersData()
    {
        var store = Open();
        store.SetInt("coins", 10);
        using (var holder = Connection())
        {
            // BEGIN IMMEDIATE takes the write lock while readers may go on, so the store, opened
            // earlier, meets the lock only at its next write.
            Sql(holder, "BEGIN IMMEDIATE");
            Sql(holder, "INSERT INTO profile VALUES ('other', 'int', '7')");
            store.SetInt("coins", 20);
            store.SetString("level", "Level 2");
            Assert.Equal("the profile is in use by another program", store.UnsavedReason);
            Assert.Equal(20, store.GetInt("coins"));
            Assert.Equal("Level 2", store.GetString("level"));
            Sql(holder, "COMMIT");
        }
        // Two writes were made under the lock but one error is logged: after the first failure the
        // store has gone over to memory and does not try the file again.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        var reopened = Open();
        Assert.Null(reopened.UnsavedReason);
        // Holds the value from before the lock and the other writer's row. Neither 20 nor "level"
        // was written later, although the first store is still open.
        Assert.Equal([("coins", ProfileValueType.Int, "10"), ("other", ProfileValueType.Int, "7")], reopened.Entries());
        Assert.Empty(Aside());
    }

    /// <summary>
    /// SQLite's extended result codes carry the primary code in their low byte, so 1032 = 4 × 256 +
    /// 8 must be described like 8, and 778 = 3 × 256 + 10 like 10. Only 11 and 26 count as damage;
    /// treating a lock or a full disk that way would move a good profile aside.
    /// </summary>
    [Theory]
    [InlineData(11, true, "the profile is damaged")]
    [InlineData(26, true, "the profile is damaged")]
    [InlineData(5, false, "the profile is in use by another program")]
    [InlineData(6, false, "the profile is in use by another program")]
    [InlineData(8, false, "the profile is read-only")]
    [InlineData(1032, false, "the profile is read-only")]
    [InlineData(13, false, "the disk is full")]
    [InlineData(10, false, "the system cannot write the profile")]
    [InlineData(778, false, "the system cannot write the profile")]
    [InlineData(14, false, "the profile cannot be opened")]
    public void OnlyDamageSqliteReportsMovesAFileAside(int code, bool damaged, string reason)
    {
        var e = new Microsoft.Data.Sqlite.SqliteException("failure", code);
        Assert.Equal(damaged, SqliteProfileStore.IsDamaged(e));
        Assert.Equal(reason, SqliteProfileStore.Describe(e));
    }

    /// <summary>
    /// Of the nine rows only "good" and "name" are readable. SQLite allows NULL in a text primary
    /// key and keeps a blob in a TEXT column, so such rows can really occur. "1,5" fails because
    /// floats are read with a point, and "007" stays as it is because it is a string.
    /// </summary>
    [Fact]
    public void RowsAHandEditMadeUnreadableAreSkippedWithALogLineAndClearRemovesThem()
    {
        Sql("CREATE TABLE profile (key TEXT PRIMARY KEY, type TEXT, value TEXT)");
        Sql("""
            INSERT INTO profile VALUES
              ('good', 'int', '5'), (NULL, 'int', '1'), ('notype', NULL, '1'), ('novalue', 'int', NULL),
              ('word', 'bool', 'true'), ('blob', 'string', x'00ff'), ('notint', 'int', 'abc'),
              ('notfloat', 'float', '1,5'), ('name', 'string', '007')
            """);
        var store = Open();
        Assert.Null(store.UnsavedReason);
        Assert.Equal([("good", ProfileValueType.Int, "5"), ("name", ProfileValueType.String, "007")], store.Entries());
        Assert.Equal(0, store.GetInt("notint"));
        Assert.False(store.HasKey("blob"));
        // Collected into a list now, because the later Open calls write to the same log and would
        // report the remaining bad rows again.
        var skipped = log.Entries.Where(e => e.Message.StartsWith("Profile row ", StringComparison.Ordinal)).ToList();
        Assert.Equal(7, skipped.Count);
        Assert.All(skipped, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Contains(skipped, e => e.Message.Contains("its key is NULL", StringComparison.Ordinal));
        Assert.Contains(skipped, e => e.Message.Contains("(key \"blob\"): its value is a blob", StringComparison.Ordinal));
        Assert.Contains(skipped, e => e.Message.Contains("(key \"word\"): its type \"bool\" is not int, float or string", StringComparison.Ordinal));

        // Writing to a key whose row was skipped must replace that row and not fail on the primary
        // key.
        store.SetInt("notint", 3);
        Assert.Equal(3, Open().GetInt("notint"));
        store.DeleteAll();
        using var check = Connection();
        // Counted in the file itself, since a store would hide unreadable rows that DeleteAll had
        // left behind. SQLite integers arrive as long, hence 0L.
        Assert.Equal(0L, Scalar(check, "SELECT count(*) FROM profile"));
    }

    [Fact]
    public void ClosingFoldsTheLogIntoTheFileSoTheFileAloneHoldsEverything()
    {
        var store = Open();
        store.SetInt("coins", 42);
        store.SetString("level", "Level 3");
        // Makes sure that the values really are in the write-ahead log before closing; otherwise
        // the test would prove nothing.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);
        store.Dispose();
        // After closing, the log file may be gone or may remain with no content; both mean that
        // its pages were moved into the main file.
        Assert.False(File.Exists(DbPath + "-wal") && new FileInfo(DbPath + "-wal").Length > 0);

        string copy = Directory.CreateTempSubdirectory("crashyard-profile-copy-").FullName;
        try
        {
            File.Copy(DbPath, System.IO.Path.Combine(copy, ProfileStoreFactory.FileName));
            // Declared inside the try block so that it is closed before the finally block deletes
            // the folder.
            using var alone = (SqliteProfileStore)ProfileStoreFactory.Open(copy, log);
            Assert.Equal(42, alone.GetInt("coins"));
            Assert.Equal("Level 3", alone.GetString("level"));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    [Fact]
    public void AFolderThatCannotBeCreatedRunsInMemoryAndSaysSo()
    {
        // A path below an ordinary file can't become a folder, so creating it fails without any
        // need for special permissions.
        string file = System.IO.Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        var store = ProfileStoreFactory.Open(System.IO.Path.Combine(file, "data"), log);
        store.SetInt("coins", 1);
        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal("the data folder cannot be created", store.UnsavedReason);
    }

    /// <summary>
    /// Under German settings 0.1 would be formatted as "0,1", which another culture would misread
    /// or reject. The old culture is put back in the finally block so that a failed assert does not
    /// pass German formatting on to later code.
    /// </summary>
    [Fact]
    public void ACommaDecimalCultureDoesNotChangeStoredText()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var store = Open();
            store.SetFloat("f", 0.1f);
            store.SetFloat("g", 1234.5f);
            Assert.Equal(new[] { "0.1", "1234.5" }, store.Entries().Select(e => e.Value));
            Assert.Equal(0.1f, Open().GetFloat("f"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
