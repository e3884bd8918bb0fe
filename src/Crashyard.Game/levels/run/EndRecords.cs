using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels.Run;

/// <summary>
/// The profile records written when a level run ends. Every write goes to the store at once, so
/// leaving the scene right after the end loses nothing.
/// </summary>
public sealed class EndRecords
{
    private readonly PlayerProfile profile;
    private readonly Log log;

    public EndRecords(PlayerProfile profile, Log log)
    {
        this.profile = profile;
        this.log = log;
    }

    /// <summary>The number of the stored level; false for a level without one ("FreeDrive").</summary>
    private bool TryLevelNumber(out int n) =>
        LevelIdentifier.TryGetNumber(profile.GetString(ProfileKeys.SelectedLevelGameObjectName), out n);

    private void Increment(string key) => profile.Increment(key);

    private void KeepHigher(string key, int value)
    {
        if (value > profile.GetInt(key)) profile.SetInt(key, value);
    }

    /// <summary>Adds to the player's cash, stopping at the 32-bit limits instead of wrapping into a loss.</summary>
    public void AddCash(int amount)
    {
        long sum = (long)profile.GetInt(ProfileKeys.PlayerCoins) + amount;
        profile.SetInt(ProfileKeys.PlayerCoins, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>The level records of a won run.</summary>
    public void RecordWin(RunSnapshot run)
    {
        var kind = run.Kind;
        // Races and parking runs are timed too, so they keep a best time like every other single-player level.
        if (!kind.IsArenaMode && TryLevelNumber(out int n))
        {
            if (kind.SinglePlayer)
            {
                string key = ProfileKeys.LevelBestTime(n);
                float best = profile.GetFloat(key);
                if (best == 0f || best > run.PlayerTime) profile.SetFloat(key, run.PlayerTime);
            }
            else if (!kind.IsRace && !kind.IsSpeedParking) Increment(ProfileKeys.LevelTimesWon(n));
        }
        if (kind.IsArenaMode && !kind.IsArenaEndless) Increment(ProfileKeys.TimesWonArena);
        // A crash level won by its combo target banks the combo as a timed-out one does.
        if (kind.IsCrashMode) BankCombo(run.ComboScore, kind.IsTestDrive);
    }

    /// <summary>The records of a failed run, including the arena cash banked into the profile.</summary>
    public EndReport RecordFail(RunSnapshot run)
    {
        var kind = run.Kind;
        var report = new EndReport();
        if (TryLevelNumber(out int n)) Increment(ProfileKeys.LevelTimesLost(n));
        if (kind.SendScoreAtFail)
        {
            Increment(ProfileKeys.TimesPlayedEndless);
            KeepHigher(ProfileKeys.CurrentBestTime, (int)MathF.Ceiling(run.PlayerTime));
            report.Submissions.Add((Leaderboard.EndlessTime, (int)MathF.Ceiling(run.PlayerTime)));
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
        KeepHigher(ProfileKeys.BestComboScore, score);
        int c = profile.GetInt(ProfileKeys.PlayerCoins);
        log.Info($"Old score: {c}, new score: {score}, total new: {(long)c + score}");
        if (!testDrive) AddCash(score);
    }

    private void BankArena(ArenaTotals a, bool testDrive, EndReport report)
    {
        if (!a.IsSurvival && !a.SpecialMode)
            BankVariant(ProfileKeys.BestRoundCashEndless, a.RoundScore, a.RoundScore, Leaderboard.Arena, testDrive, report);
        else if (a.IsSurvival && !a.SpecialMode && !a.IsTankRun)
            BankVariant(ProfileKeys.BestRoundCashSurvival, a.RoundScore, a.CoinCashCollected, Leaderboard.War, testDrive, report);
        else if (a.SpecialMode && !a.IsTankRun)
        {
            log.Info($"Prefs special score: {profile.GetInt(ProfileKeys.BestRoundSpecial)}, This special score: {a.DeadOpponentCount}");
            KeepHigher(ProfileKeys.BestRoundSpecial, a.DeadOpponentCount);
            if (!testDrive)
            {
                AddCash(a.RoundScore);
                report.Experience += a.RoundScore;
            }
            // The mech hunt is a hunt: banked once, on its own board, never again as a survival round.
            report.Submissions.Add((a.MechMode ? Leaderboard.Mech : Leaderboard.Tank, a.RoundScore));
        }
        if (a.IsTankRun)
            BankVariant(ProfileKeys.BestRoundCashSurvival, a.RoundScore, a.CoinCashCollected, Leaderboard.Run, testDrive, report);
    }

    private void BankVariant(string bestKey, int best, int cash, Leaderboard board, bool testDrive, EndReport report)
    {
        if (!testDrive) AddCash(cash);
        log.Info($"Prefs round score: {profile.GetInt(bestKey)}, This Round score: {best}");
        KeepHigher(bestKey, best);
        if (!testDrive) report.Experience += cash;
        report.Submissions.Add((board, cash));
    }

    /// <summary>Stores a higher star count for the stored level and returns the stars earned by this run.</summary>
    public int ProcessStars(int earned, int stored)
    {
        log.Info($"Stars earned: {earned}");
        if (earned > stored) profile.SetInt(ProfileKeys.CurrentLevelStars(profile.GetString(ProfileKeys.SceneIndex)), earned);
        return earned;
    }

    /// <summary>One cash per newly earned star.</summary>
    public void PayStarReward(int earned, int stored)
    {
        if (earned > stored) AddCash(StarReward(earned, stored));
    }

    public static int StarReward(int earned, int stored) => Math.Max(0, earned - stored);

    /// <summary>Counts the level as passed on its first win only.</summary>
    public void CountLevelPassed(string levelId)
    {
        string passKey = ProfileKeys.PassOnce(levelId);
        if (profile.GetInt(passKey) != 0) return;
        profile.SetInt(passKey, 1);
        int count = profile.Increment(ProfileKeys.UnlockedLevelCount);
        log.Info("Unlock count: " + count.ToString(CultureInfo.InvariantCulture));
    }
}
