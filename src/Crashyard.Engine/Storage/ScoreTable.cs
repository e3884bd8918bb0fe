namespace Crashyard.Engine;

/// <summary>One score on a board: when it was made (UTC), by whom, and the seed of the run that made it.</summary>
public sealed record ScoreRow(string Board, int Score, DateTime Time, string Player, int Seed);

/// <summary>
/// The local score boards kept beside the profile. Rows are only added; reading a board gives every row
/// kept for it, and ranking them is the game's rule.
/// </summary>
public interface IScoreTable
{
    /// <summary>Keeps the row; false for a row without a board name, which no board could show.</summary>
    bool AddScore(ScoreRow row);

    IReadOnlyList<ScoreRow> Scores(string board);

    /// <summary>The names of every board that holds a row, in ordinal order.</summary>
    IReadOnlyList<string> Boards();
}

/// <summary>The rows of the boards in memory: what a store reads at start and every row added since.</summary>
internal sealed class ScoreList
{
    private readonly List<ScoreRow> rows = new();

    public static string? Problem(ScoreRow row) =>
        string.IsNullOrWhiteSpace(row.Board) ? "its board name is empty" : null;

    public void Add(ScoreRow row) => rows.Add(row);

    public void Clear() => rows.Clear();

    public int Count => rows.Count;

    public IReadOnlyList<ScoreRow> Scores(string board) => rows.Where(r => r.Board == board).ToList();

    public IReadOnlyList<string> Boards() => rows.Select(r => r.Board).Distinct().Order(StringComparer.Ordinal).ToList();
}
