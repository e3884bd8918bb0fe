/*
 * Checks that leaderboard rows are stored, read back and filtered. Each test works in its own
 * temporary folder, since the test framework creates a new instance of the class per case, and
 * Dispose removes that folder. Stores are opened through ProfileStoreFactory and closed before the
 * file is reopened or changed, and Sql writes to the database directly to imitate edits from
 * outside.
 */
using Microsoft.Data.Sqlite;

namespace Crashyard.Engine.Tests.Storage;

public sealed class ScoreTableTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crashyard-scores-").FullName;
    private readonly Log log = new(capture: true);
    /// <summary>
    /// Whole seconds in UTC, matching the text form used in the rows below.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 5, DateTimeKind.Utc);

    private string DbPath => Path.Combine(dir, ProfileStoreFactory.FileName);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled handle
    /// could block the folder's deletion.
    /// </summary>
    private void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Scores_survive_a_restart_with_their_time_player_and_seed_beside_the_profile()
    {
        using (var store = ProfileStoreFactory.Open(dir, log))
        {
            store.SetInt("coins", 7);
            Assert.True(store.AddScore(new ScoreRow("arena", 1200, Noon, "Ana", 3)));
            // Extreme and awkward values in one row: a negative score, the lowest seed, and a
            // player name holding quotes and SQL. The name must come back as plain text, and the
            // coins read further down show that the profile table is still there.
            Assert.True(store.AddScore(new ScoreRow("arena", -5, Noon.AddDays(1), "Ben \"B\"; DROP TABLE profile", int.MinValue)));
            Assert.True(store.AddScore(new ScoreRow("hunt", 4, Noon, "Ana", 0)));
        }
        // A second store on the same folder can know the rows only from the file, which is what
        // stands in for a restart.
        using var again = ProfileStoreFactory.Open(dir, log);
        Assert.Equal(["arena", "hunt"], again.Boards());
        Assert.Equal([new ScoreRow("arena", 1200, Noon, "Ana", 3), new ScoreRow("arena", -5, Noon.AddDays(1), "Ben \"B\"; DROP TABLE profile", int.MinValue)], again.Scores("arena"));
        Assert.Equal(7, again.GetInt("coins"));
        Assert.Null(again.UnsavedReason);
    }

    /// <summary>
    /// Each entry spoils one column and keeps the others valid, so a skipped row points to the
    /// check for that column. 9999999999, for example, fits SQLite's 64-bit integer but not an int,
    /// whose maximum is 2147483647.
    /// </summary>
    public static TheoryData<string, string> HostileRows => new()
    {
        { "text where the score is", "('arena', 'lots', '2026-12-24T12:00:05Z', 'Eve', 0)" },
        { "a fraction for a score", "('arena', 12.5, '2026-12-24T12:00:05Z', 'Eve', 0)" },
        { "a score past 32 bits", "('arena', 9999999999, '2026-12-24T12:00:05Z', 'Eve', 0)" },
        { "an empty board name", "('', 50, '2026-12-24T12:00:05Z', 'Eve', 0)" },
        { "a blank board name", "('  ', 50, '2026-12-24T12:00:05Z', 'Eve', 0)" },
        { "a local time in another form", "('arena', 50, '24.12.2026 12:00', 'Eve', 0)" },
        { "a blob for a player", "('arena', 50, '2026-12-24T12:00:05Z', x'00ff', 0)" },
        { "text where the seed is", "('arena', 50, '2026-12-24T12:00:05Z', 'Eve', 'x')" },
    };

    [Theory]
    [MemberData(nameof(HostileRows))]
    public void A_hand_edited_row_is_left_off_its_board_with_a_log_line_and_the_other_rows_stay(string label, string values)
    {
        // The valid score goes in first and becomes row 1, which is why the log line below names
        // row 2.
        using (var store = ProfileStoreFactory.Open(dir, log)) store.AddScore(new ScoreRow("arena", 300, Noon, "Ana", 1));
        // SQLite keeps whatever a hand edit puts in a column, whatever its declared type.
        Sql("INSERT INTO leaderboard (board, score, time, player, seed) VALUES " + values);

        using var again = ProfileStoreFactory.Open(dir, log);
        Assert.True(again.Scores("arena").SequenceEqual([new ScoreRow("arena", 300, Noon, "Ana", 1)]), label);
        // A row with an empty or blank board name must not create a board of its own either.
        Assert.Equal(["arena"], again.Boards());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Leaderboard row 2 skipped", StringComparison.Ordinal));
        // One bad row costs only itself: the store goes on saving to the file.
        Assert.Null(again.UnsavedReason);
    }

    /// <summary>
    /// Runs the same checks on the file store and the memory store, so callers see the same refusal
    /// whichever they were given. AddScore reports it by returning false, not by throwing, and no
    /// board appears.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void A_score_without_a_board_name_is_refused_by_both_stores(string board)
    {
        using var file = ProfileStoreFactory.Open(dir, log);
        using var memory = new MemoryProfileStore();
        foreach (var store in new IProfileStore[] { file, memory })
        {
            Assert.False(store.AddScore(new ScoreRow(board, 1, Noon, "Ana", 0)));
            Assert.Empty(store.Boards());
        }
    }
}
