using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Progression;

namespace Crashyard.Desktop.Commands;

/// <summary>The <c>leaderboard</c> command: the top scores of every board (or of one) as BOARD, RANK, SCORE, DATE lines.</summary>
public static class LeaderboardCommand
{
    /// <summary>Returns the exit code: 1 when the named board holds no score.</summary>
    public static int Run(string? board, IScoreTable table, TextWriter output, TextWriter error)
    {
        var boards = new LocalLeaderboards(table, () => DateTime.UtcNow);
        var names = board != null ? [board] : boards.Boards();
        int printed = 0;
        foreach (var name in names)
            foreach (var e in boards.Top(name, LeaderboardManager.ShownRows))
            {
                output.WriteLine(string.Join('\t', e.Board, e.Rank.ToString(CultureInfo.InvariantCulture),
                    e.Score.ToString(CultureInfo.InvariantCulture), e.Time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
                printed++;
            }
        if (printed > 0 || board == null) return 0;
        error.WriteLine($"no scores on board {board} (boards: {string.Join(", ", LeaderboardManager.AllBoards)})");
        return 1;
    }
}
