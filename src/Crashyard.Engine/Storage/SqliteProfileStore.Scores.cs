/*
 * Keeps score boards for the SQLite profile store. Boards are read from the in-memory list, while
 * the leaderboard table carries the rows over to later runs: LoadScores fills the list from the
 * table, and AddScore appends to the list and then has Persist insert the row. CheckScoreSchema
 * and LoadScores both rely on ScoreShapeProblem, the first throwing on a mismatch and the second
 * leaving the list empty. The public methods take the gate lock around the list.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Crashyard.Engine;

/// <summary>
/// The score boards in a table of their own in the profile's file, on the same connection: read whole when
/// opened, each new row inserted at once, and a failed insert handled like a failed profile write.
/// </summary>
public sealed partial class SqliteProfileStore
{
    /// <summary>
    /// IF NOT EXISTS accepts a table of any shape, so the shape is checked separately.
    /// </summary>
    private const string CreateScoreTable =
        "CREATE TABLE IF NOT EXISTS leaderboard (board TEXT NOT NULL, score INTEGER NOT NULL, time TEXT NOT NULL, player TEXT NOT NULL, seed INTEGER NOT NULL)";

    /// <summary>
    /// Must match the names and types in CreateScoreTable, or the store would reject the table it
    /// made itself.
    /// </summary>
    private static readonly (string Name, string Type)[] ScoreColumns =
        [("board", "TEXT"), ("score", "INTEGER"), ("time", "TEXT"), ("player", "TEXT"), ("seed", "INTEGER")];

    private readonly ScoreList scores = new();

    public bool AddScore(ScoreRow row)
    {
        lock (gate)
        {
            if (ScoreList.Problem(row) is { } problem)
            {
                log.Warning($"Score {row.Score} not kept: {problem}.");
                return false;
            }
            // Added before the insert, so the score shows on its board in this run whatever
            // becomes of the write; true means the row is in the list.
            scores.Add(row);
            // The file keeps whole seconds only: a row made at 12:00:00.7 reads back as 12:00:00
            // in a later run.
            Persist("score",
                "INSERT INTO leaderboard (board, score, time, player, seed) VALUES ($board, $score, $time, $player, $seed)",
                ("$board", row.Board), ("$score", row.Score), ("$time", TimeText(row.Time)), ("$player", row.Player), ("$seed", row.Seed));
            return true;
        }
    }

    public IReadOnlyList<ScoreRow> Scores(string board)
    {
        // The list returns a fresh copy, so callers can walk it after the lock is released.
        lock (gate) return scores.Scores(board);
    }

    public IReadOnlyList<string> Boards()
    {
        lock (gate) return scores.Boards();
    }

    /// <summary>UTC, to the second, in the one form that reads back the same in every locale.</summary>
    private static string TimeText(DateTime time) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>A board table of another shape is another program's: the file is left alone, as for the profile table.</summary>
    private static void CheckScoreSchema(SqliteConnection c)
    {
        if (ScoreShapeProblem(c) is { } problem) throw new ProfileSchemaException(problem);
    }

    private static string? ScoreShapeProblem(SqliteConnection c)
    {
        Dictionary<string, (string Type, long Pk)>? found;
        try
        {
            // A schema exception becomes plain text here, so LoadScores can skip the table where
            // CheckScoreSchema throws.
            found = TableColumns(c, "leaderboard");
        }
        catch (ProfileSchemaException e)
        {
            return e.Message;
        }
        // A missing table is no problem, as it can still be created.
        if (found == null) return null;
        // Equal counts plus every expected name found rule out extra columns as well; column order
        // and letter case of the types don't matter.
        if (found.Count != ScoreColumns.Length || ScoreColumns.Any(s => !found.TryGetValue(s.Name, out var f) || !f.Type.Equals(s.Type, StringComparison.OrdinalIgnoreCase)))
            return $"the leaderboard table has the columns {string.Join(",", found.Select(f => f.Key + " " + f.Value.Type))}, not {string.Join(",", ScoreColumns.Select(s => s.Name + " " + s.Type))}";
        return null;
    }

    /// <summary>Reads every board row; one a hand edit made unreadable is skipped with a log line.</summary>
    private void LoadScores(SqliteConnection c)
    {
        // Emptied first so that loading again can't double the rows.
        scores.Clear();
        // The second test is needed because a missing table also yields no shape problem.
        if (ScoreShapeProblem(c) != null || TableColumns(c, "leaderboard") == null) return;
        using var cmd = c.CreateCommand();
        // SQLite can store a value of another type than its column declares, so each value is
        // preceded by its actual type: types at 0, 2, 4, 6 and 8, each value one further on.
        cmd.CommandText = "SELECT typeof(board), board, typeof(score), score, typeof(time), time, typeof(player), player, typeof(seed), seed FROM leaderboard ORDER BY rowid";
        using var reader = cmd.ExecuteReader();
        for (int row = 1; reader.Read(); row++)
        {
            string? board = Text(reader, 0), time = Text(reader, 4), player = Text(reader, 6);
            long? score = Whole(reader, 2), seed = Whole(reader, 8);
            DateTime when = default;
            // The chain stops at the first problem found. A null score or seed fails its range
            // pattern too, as does 2147483648. Only when every test passes is the time parsed and
            // all values non-null, which the casts and null-forgiving marks below depend on. The
            // time pattern must stay the same as in TimeText.
            string? problem =
                string.IsNullOrWhiteSpace(board) ? (board == null ? $"its board is {Storage(reader, 0)}" : "its board name is empty") :
                score is not (>= int.MinValue and <= int.MaxValue) ? $"its score {Shown(reader, 2)} is not a 32-bit whole number" :
                time == null || !DateTime.TryParseExact(time, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out when) ? $"its time {Shown(reader, 4)} is not a UTC time" :
                player == null ? $"its player is {Storage(reader, 6)}" :
                seed is not (>= int.MinValue and <= int.MaxValue) ? $"its seed {Shown(reader, 8)} is not a 32-bit whole number" :
                null;
            // The row number counts rows read, starting at 1, and is not the rowid.
            if (problem != null) log.Warning($"Leaderboard row {row} skipped{(board is { Length: > 0 } ? $" (board \"{board}\")" : "")}: {problem}.");
            else scores.Add(new ScoreRow(board!, (int)score!.Value, when, player!, (int)seed!.Value));
        }
    }

    /// <summary>
    /// Takes the index of the type column. Text or a real number gives null instead of being
    /// converted.
    /// </summary>
    private static long? Whole(SqliteDataReader reader, int typeColumn) =>
        reader.GetString(typeColumn) == "integer" ? reader.GetInt64(typeColumn + 1) : null;

    /// <summary>
    /// NULL gets its own arm because GetString would throw on it.
    /// </summary>
    private static string Shown(SqliteDataReader reader, int typeColumn) => reader.GetString(typeColumn) switch
    {
        "null" => "NULL",
        "blob" => "(a blob)",
        _ => "\"" + reader.GetString(typeColumn + 1) + "\"",
    };
}
