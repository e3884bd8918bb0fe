/*
 * Runs the profile command and the whole program on a real SQLite file in a temporary folder.
 * HandEdit plants a table with broken rows before a store is opened; the tests then check exit
 * codes, output, logged rows and whether set and clear repair them. The last test calls
 * Program.Main and reads a copy of the database file on its own. xUnit makes a new instance for
 * each case, so each has its own folder, which Dispose deletes.
 */
using Crashyard.Desktop.Commands;
using Crashyard.Engine;
using Microsoft.Data.Sqlite;

namespace Crashyard.Desktop.Tests.Storage;

/// <summary>The program and its <c>profile</c> command against a real profile file.</summary>
public sealed class ProfileFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crashyard-profile-file-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string DbPath => Path.Combine(dir, ProfileStoreFactory.FileName);

    private void Sql(string sql)
    {
        // Without pooling, closing the connection releases the file; a pooled handle could block
        // the folder's deletion on Windows.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void HandEdit()
    {
        // SQLite accepts NULL in a TEXT primary key, which is what lets the row without a key in.
        Sql("CREATE TABLE profile (key TEXT PRIMARY KEY, type TEXT, value TEXT)");
        // Seven rows, of which only coins is usable. The others have a null key, type or value, a
        // bool of 'yes', a blob for a string and an int of 'many'.
        Sql("""
            INSERT INTO profile VALUES ('coins', 'int', '5'), (NULL, 'int', '1'), ('t', NULL, '1'), ('v', 'int', NULL),
              ('w', 'bool', 'yes'), ('b', 'string', x'00'), ('n', 'int', 'many')
            """);
    }

    [Theory]
    [InlineData(0, "coins\tint\t5\n", "profile", "list")]
    [InlineData(0, "5\n", "profile", "get", "coins")]
    [InlineData(1, "", "profile", "get", "w")]
    [InlineData(1, "", "profile", "get", "b")]
    [InlineData(0, "", "profile", "set", "n", "3")]
    [InlineData(0, "", "profile", "delete", "coins")]
    [InlineData(0, "", "profile", "clear")]
    public void EveryProfileCommandSkipsHandEditedRowsWithALogLine(int code, string shown, params string[] args)
    {
        HandEdit();
        var log = new Log(capture: true);
        var output = new StringWriter();
        using (var store = Platform.GameSetup.OpenProfile(dir, log))
            Assert.Equal(code, ProfileCommand.Run(CommandLine.Parse(args), store, output, new StringWriter()));
        // The expected text is written with \n, while a StringWriter ends lines with the
        // platform's newline.
        Assert.Equal(shown.Replace("\n", Environment.NewLine), output.ToString());
        // One line for each of the six bad rows, whichever command ran.
        Assert.Equal(6, log.Count("Profile row "));
        // Bad rows must not get the whole file set aside as corrupt.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void SetAndClearMendHandEditedRows()
    {
        HandEdit();
        var log = new Log(capture: true);
        using (var store = Platform.GameSetup.OpenProfile(dir, log))
            ProfileCommand.Run(CommandLine.Parse(["profile", "set", "n", "3"]), store, TextWriter.Null, TextWriter.Null);
        using (var store = Platform.GameSetup.OpenProfile(dir, log))
        {
            Assert.Equal(3, store.GetInt("n"));
            ProfileCommand.Run(CommandLine.Parse(["profile", "clear"]), store, TextWriter.Null, TextWriter.Null);
        }
        // A new log, because the earlier one already holds messages about the bad rows.
        var again = new Log(capture: true);
        using (var store = Platform.GameSetup.OpenProfile(dir, again))
            Assert.Empty(store.Entries());
        Assert.Equal(0, again.Count("Profile row "));
    }

    [Theory]
    [InlineData("profile", "set", "coins", "42")]
    [InlineData("--headless", "--seconds", "0.3", "--scene", "1")]
    public void ACleanExitLeavesEverythingInTheDbFileAlone(params string[] args)
    {
        Assert.Equal(0, Program.Main(["--data-dir", dir, .. args]));
        // Data left in the write-ahead log would be missing from a copy of the .db file; an absent
        // or empty log is fine.
        Assert.False(File.Exists(DbPath + "-wal") && new FileInfo(DbPath + "-wal").Length > 0, "the write-ahead log still holds data");

        // The .db file on its own, as a backup copy of it would be.
        string copy = Directory.CreateTempSubdirectory("crashyard-profile-copy-").FullName;
        try
        {
            File.Copy(DbPath, Path.Combine(copy, ProfileStoreFactory.FileName));
            // Declared inside the try, so it is closed before the finally block deletes the
            // folder.
            using var alone = Platform.GameSetup.OpenProfile(copy, new Log());
            if (args[0] == "profile") Assert.Equal(42, alone.GetInt("coins"));
            else Assert.Equal(1, alone.GetInt("crashyard_PlayerVolume"));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }
}
