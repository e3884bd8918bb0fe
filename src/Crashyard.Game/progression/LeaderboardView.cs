using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Progression;

/// <summary>One line of the records table.</summary>
public sealed class LeaderboardRow
{
    public SceneObject? root;
    public Text? rank, player, score, date;
}

/// <summary>The records screen: one board at a time, browsed with the arrows, its ten best scores read whenever shown.</summary>
public sealed class LeaderboardView : Behaviour
{
    public List<(string Board, string Title)> boards = new();
    public List<LeaderboardRow> rows = new();
    public Text? titleLabel, playerLabel, emptyLabel;
    public int current;

    protected override void OnEnable()
    {
        // Race and parking levels get a board once a run has set a time on one.
        foreach (var board in LeaderboardManager.Find(Runtime)?.ShownBoards() ?? [])
            if (LeaderboardManager.IsTimeBoard(board) && boards.All(b => b.Board != board)) boards.Add((board, TimeBoardTitle(board)));
        Refresh();
    }

    /// <summary>"RACE, LEVEL 3: BEST TIME" for "race-3".</summary>
    public static string TimeBoardTitle(string board)
    {
        int dash = board.IndexOf('-');
        return $"{board[..dash].ToUpperInvariant()}, LEVEL {board[(dash + 1)..]}: BEST TIME";
    }

    /// <summary>A board's score as shown: a time for the time boards, cash for the rest.</summary>
    public static string Score(string board, int score) =>
        board == LeaderboardManager.EndlessTimeBoard ? CashText.Time(score) :
        LeaderboardManager.IsTimeBoard(board) ? (score / 1000.0).ToString("F2", CultureInfo.InvariantCulture) + " s" :
        CashText.Money(score);

    public void Step(int by)
    {
        if (boards.Count == 0) return;
        current = ((current + by) % boards.Count + boards.Count) % boards.Count;
        Refresh();
    }

    public void Refresh()
    {
        var manager = LeaderboardManager.Find(Runtime);
        if (manager == null || boards.Count == 0) return;
        var (board, title) = boards[Math.Clamp(current, 0, boards.Count - 1)];
        if (titleLabel != null) titleLabel.Value = title;
        if (playerLabel != null) playerLabel.Value = "DRIVER: " + (manager.HasPlayerName ? manager.PlayerName : LeaderboardManager.DefaultPlayerName);
        var top = manager.Top(board);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var e = i < top.Count ? top[i] : null;
            row.root?.SetActive(e != null);
            if (e == null) continue;
            if (row.rank != null) row.rank.Value = CashText.Number(e.Rank);
            if (row.player != null) row.player.Value = e.Player;
            if (row.score != null) row.score.Value = Score(board, e.Score);
            if (row.date != null) row.date.Value = e.Time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
        emptyLabel?.Owner.SetActive(top.Count == 0);
    }
}
