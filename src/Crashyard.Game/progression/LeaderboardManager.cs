using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Progression;

/// <summary>One line of a board as shown: rank from 1, the score, who made it and when.</summary>
public sealed record LeaderboardEntry(int Rank, string Board, int Score, string Player, DateTime Time);

/// <summary>Where scores go and boards come from. The local table serves it now; an online service could later.</summary>
public interface ILeaderboardService
{
    void Submit(string board, int score, string player, int seed);

    /// <summary>The best <paramref name="count"/> scores of a board, best first.</summary>
    IReadOnlyList<LeaderboardEntry> Top(string board, int count);

    IReadOnlyList<string> Boards();
}

/// <summary>
/// The boards kept in the profile's own file: higher scores rank first, except on the time boards of races and
/// parking levels, where the quickest does; an earlier score first among equals.
/// </summary>
public sealed class LocalLeaderboards(IScoreTable table, Func<DateTime> now) : ILeaderboardService
{
    public void Submit(string board, int score, string player, int seed) => table.AddScore(new ScoreRow(board, score, now(), player, seed));

    public IReadOnlyList<LeaderboardEntry> Top(string board, int count)
    {
        var rows = table.Scores(board);
        var ranked = LeaderboardManager.IsTimeBoard(board) ? rows.OrderBy(r => r.Score) : rows.OrderByDescending(r => r.Score);
        return ranked.ThenBy(r => r.Time).Take(count).Select((r, i) => new LeaderboardEntry(i + 1, r.Board, r.Score, r.Player, r.Time)).ToList();
    }

    public IReadOnlyList<string> Boards() => table.Boards();
}

/// <summary>
/// The game's side of the boards: which board a run's score belongs to, by kind and mode, and who made
/// it (the local player name). Every submission and every board shown goes through <see cref="Service"/>.
/// </summary>
public sealed class LeaderboardManager : Behaviour
{
    public const int ShownRows = 10;
    public const string PlayerNameKey = "PlayerName";
    public const string DefaultPlayerName = "DRIVER";
    public const int MaxNameLength = 12;

    public const string ArenaBoard = "arena", BigBoard = "arena-big", BigVsBoard = "arena-bigvs", WarBoard = "survival",
        TankBoard = "hunt", RunBoard = "tank-run", MechBoard = "mech", EndlessTimeBoard = "endless-time";

    /// <summary>Boards of one race or parking level: "race-3", "parking-12"; their scores are milliseconds.</summary>
    public const string RacePrefix = "race-", ParkingPrefix = "parking-";

    public static bool IsTimeBoard(string board) =>
        board.StartsWith(RacePrefix, StringComparison.Ordinal) || board.StartsWith(ParkingPrefix, StringComparison.Ordinal);

    /// <summary>Every fixed board a run can reach, in the order the records screen shows them; the time boards follow.</summary>
    public static readonly string[] AllBoards = [ArenaBoard, WarBoard, TankBoard, RunBoard, MechBoard, BigBoard, BigVsBoard, EndlessTimeBoard];

    public ILeaderboardService? service;

    public ILeaderboardService Service => service ??= new LocalLeaderboards(Runtime.Profile, () => DateTime.UtcNow);

    public static LeaderboardManager? Find(GameRuntime runtime) => runtime.FindFirst<LeaderboardManager>(true);

    /// <summary>The name set on the name screen; empty until the player has chosen one.</summary>
    public string PlayerName
    {
        get => PlayerProfile.Of(Runtime).GetString(PlayerNameKey).Trim();
        set => PlayerProfile.Of(Runtime).SetString(PlayerNameKey, Clean(value));
    }

    public bool HasPlayerName => PlayerName.Length > 0;

    /// <summary>Letters, digits and single spaces, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string Clean(string name)
    {
        var kept = new string(name.Where(c => char.IsAsciiLetterOrDigit(c) || c == ' ').ToArray()).Trim();
        while (kept.Contains("  ", StringComparison.Ordinal)) kept = kept.Replace("  ", " ", StringComparison.Ordinal);
        return kept.Length > MaxNameLength ? kept[..MaxNameLength].TrimEnd() : kept;
    }

    /// <summary>The board of an arena-kind score; the big-vehicle modes keep boards of their own.</summary>
    public static string BoardFor(Leaderboard board, ModeManager.ModeType mode) => board switch
    {
        Leaderboard.Arena when mode == ModeManager.ModeType.BigVehicleMode => BigBoard,
        Leaderboard.Arena when mode == ModeManager.ModeType.BigVsSmallMode => BigVsBoard,
        Leaderboard.Arena => ArenaBoard,
        Leaderboard.War => WarBoard,
        Leaderboard.Tank => TankBoard,
        Leaderboard.Run => RunBoard,
        Leaderboard.Mech => MechBoard,
        _ => EndlessTimeBoard,
    };

    /// <summary>The scores a finished run earned, each on its board, under the player's name and the run's seed.</summary>
    public void SubmitAll(IEnumerable<(Leaderboard Board, int Score)> submissions)
    {
        string player = HasPlayerName ? PlayerName : DefaultPlayerName;
        foreach (var (board, score) in submissions)
        {
            string name = BoardFor(board, LevelLinks.ActiveMode);
            Log.Info($"Score {score} for the {name} board");
            Service.Submit(name, score, player, Random.InitialSeed);
        }
    }

    /// <summary>A won race or parking run's time on its level's board.</summary>
    public void SubmitWin(RunSnapshot run)
    {
        if (!run.Kind.SinglePlayer || !(run.Kind.IsRace || run.Kind.IsSpeedParking)) return;
        if (!LevelIdentifier.TryGetNumber(PlayerProfile.Of(Runtime).GetString(ProfileKeys.SelectedLevelGameObjectName), out int level)) return;
        string board = (run.Kind.IsRace ? RacePrefix : ParkingPrefix) + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int ms = (int)Math.Clamp(MathF.Round(run.PlayerTime * 1000f), 0, int.MaxValue);
        Log.Info($"Time {ms} ms for the {board} board");
        Service.Submit(board, ms, HasPlayerName ? PlayerName : DefaultPlayerName, Random.InitialSeed);
    }

    /// <summary>The fixed boards, then the time boards that hold a score, in ordinal order.</summary>
    public IReadOnlyList<string> ShownBoards() => AllBoards.Concat(Service.Boards().Where(IsTimeBoard)).ToList();

    public IReadOnlyList<LeaderboardEntry> Top(string board) => Service.Top(board, ShownRows);
}
