using System.Globalization;
using Crashyard.Engine;

namespace Crashyard.Game.Levels.Run;

/// <summary>
/// The profile records written when a level run ends. Every write goes to the store at once, so
/// leaving the scene right after the end loses nothing.
/// </summary>
public sealed class EndRecords
{
    public const string PlayerCoins = "PlayerCoins";
    public const string SceneIndex = "SceneIndex";
    public const string SelectedLevel = "SelectedLevelGameObjectName";
    public const string UnlockedLevelCount = "unlockedLevelCount";

    private readonly IProfileStore store;
    private readonly string prefix;
    private readonly Log log;

    public EndRecords(IProfileStore store, string prefix, Log log)
    {
        this.store = store;
        this.prefix = prefix;
        this.log = log;
    }

    private string Key(string text) => prefix + text;

    /// <summary>The per-level counter key of the stored level, or null for a level without a number.</summary>
    private string? LevelKey(string suffix)
    {
        if (!LevelIdentifier.TryGetNumber(store.GetString(Key(SelectedLevel)), out int n)) return null;
        return Key("_level_" + n.ToString(CultureInfo.InvariantCulture) + suffix);
    }

    private void Increment(string? key)
    {
        if (key != null) store.SetInt(key, store.GetInt(key) + 1);
    }

    private void KeepHigher(string text, int value)
    {
        if (value > store.GetInt(Key(text))) store.SetInt(Key(text), value);
    }

    /// <summary>Adds to the player's cash, stopping at the 32-bit limits instead of wrapping into a loss.</summary>
    public void AddCash(int amount)
    {
        long sum = (long)store.GetInt(Key(PlayerCoins)) + amount;
        store.SetInt(Key(PlayerCoins), (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>The level records of a won run.</summary>
    public void RecordWin(RunSnapshot run)
    {
        var kind = run.Kind;
        if (!kind.IsRace && !kind.IsSpeedParking && !kind.IsArenaMode)
        {
            if (kind.SinglePlayer)
            {
                var key = LevelKey("_bestTime");
                if (key != null)
                {
                    float best = store.GetFloat(key);
                    if (best == 0f || best > run.PlayerTime) store.SetFloat(key, run.PlayerTime);
                }
            }
            else Increment(LevelKey("_timesWon"));
        }
        if (kind.IsArenaMode && !kind.IsArenaEndless) Increment(Key("_timesWonArena"));
    }

    /// <summary>The records of a failed run, including the arena cash banked into the profile.</summary>
    public EndReport RecordFail(RunSnapshot run)
    {
        var kind = run.Kind;
        var report = new EndReport();
        Increment(LevelKey("_timesLost"));
        if (kind.SendScoreAtFail)
        {
            Increment(Key("_timesPlayedEndless"));
            KeepHigher("_currentBestTime", (int)MathF.Ceiling(run.PlayerTime));
        }
        if (kind.IsCrashMode) BankCombo(run.ComboScore, kind.IsTestDrive);
        if (run.Arena is { } arena)
        {
            if (kind.IsArenaMode && kind.IsArenaEndless) BankArena(arena, kind.IsTestDrive, report);
            report.TotalCoins = arena.CoinCashCollected + arena.RoundScore;
        }
        return report;
    }

    private void BankCombo(int score, bool testDrive)
    {
        KeepHigher("_bestComboScore", score);
        int c = store.GetInt(Key(PlayerCoins));
        log.Info($"Old score: {c}, new score: {score}, total new: {(long)c + score}");
        if (!testDrive) AddCash(score);
    }

    private void BankArena(ArenaTotals a, bool testDrive, EndReport report)
    {
        if (!a.IsSurvival && !a.SpecialMode)
            BankVariant("BestRoundCashEndless", a.RoundScore, a.RoundScore, Leaderboard.Arena, testDrive, report);
        else if (a.IsSurvival && !a.SpecialMode && !a.IsTankRun)
            BankVariant("BestRoundCashSurvival", a.RoundScore, a.CoinCashCollected, Leaderboard.War, testDrive, report);
        else if (a.SpecialMode && !a.IsTankRun)
        {
            log.Info($"Prefs special score: {store.GetInt(Key("BestRoundSpecial"))}, This special score: {a.DeadOpponentCount}");
            KeepHigher("BestRoundSpecial", a.DeadOpponentCount);
            if (!testDrive)
            {
                AddCash(a.RoundScore);
                report.Experience += a.RoundScore;
            }
            report.Submissions.Add((Leaderboard.Tank, a.RoundScore));
        }
        if (a.IsTankRun)
            BankVariant("BestRoundCashSurvival", a.RoundScore, a.CoinCashCollected, Leaderboard.Run, testDrive, report);
        // The mech run pays its coins even on a trial drive.
        if (a.MechMode)
            BankVariant("BestRoundCashSurvival", a.RoundScore, a.CoinCashCollected, Leaderboard.Mech, false, report);
    }

    private void BankVariant(string bestKey, int best, int cash, Leaderboard board, bool testDrive, EndReport report)
    {
        if (!testDrive) AddCash(cash);
        log.Info($"Prefs round score: {store.GetInt(Key(bestKey))}, This Round score: {best}");
        KeepHigher(bestKey, best);
        if (!testDrive) report.Experience += cash;
        report.Submissions.Add((board, cash));
    }

    /// <summary>Stores a higher star count for the stored level and returns the stars earned by this run.</summary>
    public int ProcessStars(int earned, int stored)
    {
        log.Info($"Stars earned: {earned}");
        if (earned > stored) store.SetInt(Key(store.GetString(Key(SceneIndex)) + "_currentLevelStars"), earned);
        return earned;
    }

    /// <summary>One cash per newly earned star.</summary>
    public void PayStarReward(int earned, int stored)
    {
        if (earned > stored) AddCash(earned - stored);
    }

    /// <summary>Counts the level as passed on its first win only.</summary>
    public void CountLevelPassed(string levelId)
    {
        string passKey = Key("passOnce_" + levelId);
        if (store.GetInt(passKey) != 0) return;
        store.SetInt(passKey, 1);
        int count = store.GetInt(Key(UnlockedLevelCount)) + 1;
        log.Info("Unlock count: " + count.ToString(CultureInfo.InvariantCulture));
        store.SetInt(Key(UnlockedLevelCount), count);
    }
}
