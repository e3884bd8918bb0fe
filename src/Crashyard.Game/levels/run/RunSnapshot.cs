namespace Crashyard.Game.Levels.Run;

/// <summary>What the referee knows about the level kind when a run ends.</summary>
public sealed record LevelKind(
    bool IsRace = false,
    bool IsSpeedParking = false,
    bool IsArenaMode = false,
    bool IsArenaEndless = false,
    bool IsCrashMode = false,
    bool SendScoreAtFail = false,
    bool SinglePlayer = true,
    bool IsTestDrive = false);

/// <summary>The arena director's totals and variant flags at the end of an arena run.</summary>
public readonly record struct ArenaTotals(
    int RoundScore = 0,
    int CoinCashCollected = 0,
    int DeadOpponentCount = 0,
    bool IsSurvival = false,
    bool SpecialMode = false,
    bool IsTankRun = false,
    bool MechMode = false);

/// <summary>Everything the end records need, taken from the level's managers at the moment it ends.</summary>
public sealed record RunSnapshot(LevelKind Kind, float PlayerTime = 0f, int ComboScore = 0, ArenaTotals? Arena = null);

/// <summary>The score boards a finished arena run is submitted to.</summary>
public enum Leaderboard { Arena, War, Tank, Run, Mech, EndlessTime }

/// <summary>What the end of a failed run hands on to other systems (boards, achievements, experience).</summary>
public sealed class EndReport
{
    public List<(Leaderboard Board, int Score)> Submissions { get; } = new();

    /// <summary>Experience to add through the scene's experience counter, when there is one.</summary>
    public int Experience { get; set; }

    /// <summary>Value reported to the "TotalCoins" achievement group; null without an arena director.</summary>
    public int? TotalCoins { get; set; }
}
