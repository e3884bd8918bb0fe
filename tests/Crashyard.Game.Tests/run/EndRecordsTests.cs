/*
 * Checks what EndRecords writes to the player profile when a run is won or lost, and what its
 * report hands back. Fresh builds a small scene over a MemoryProfileStore; a test seeds old
 * records there, makes the call, then reads the same keys back. The run is described by a
 * RunSnapshot, whose LevelKind picks the records touched and whose ArenaTotals supply the arena
 * figures. Counters, cash and best values are tested at their limits as well as in the plain case.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Run;

public class EndRecordsTests
{
    /// <summary>
    /// Has to equal the host set on the VehicleList in Fresh plus an underscore, or the tests would
    /// seed and read keys that EndRecords does not use. Some record keys begin with an underscore
    /// themselves, which gives names such as "p__level_3_timesLost".
    /// </summary>
    private const string P = "p_";

    /// <summary>A scene whose catalogue gives the profile prefix "p_", with the level chosen in the menu.</summary>
    private static (EndRecords Records, MemoryProfileStore Store, Log Log) Fresh(string level = "Level 3")
    {
        var store = new MemoryProfileStore();
        // The level name is stored before the scene loads. Its number ends up in the per-level
        // keys, so "Level 3" leads to "_level_3_".
        store.SetString(P + ProfileKeys.SceneIndex, level);
        store.SetString(P + ProfileKeys.SelectedLevelGameObjectName, level);
        var (runtime, _) = TestScenes.Load(s => s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = "p"), store);
        return (new EndRecords(PlayerProfile.Of(runtime), runtime.Log), store, runtime.Log);
    }

    [Fact]
    public void FirstWinUnlocksOnceOnly()
    {
        var (records, store, log) = Fresh();
        records.CountLevelPassed("Level 3");
        // The second pass finds the level already marked as passed, so the unlock count stays at 1
        // and its log line is not repeated.
        records.CountLevelPassed("Level 3");
        Assert.Equal(1, store.GetInt(P + "passOnce_Level 3"));
        Assert.Equal(1, store.GetInt(P + ProfileKeys.UnlockedLevelCount));
        Assert.Equal(1, log.Count("Unlock count: 1"));
    }

    /// <summary>
    /// A lower time is better, but a stored 0 means no time yet: taken as a real time, it could not
    /// be beaten. So 42.5 replaces 0 and 50, while 30 stands.
    /// </summary>
    [Theory]
    [InlineData(0f, 42.5f, 42.5f)]
    [InlineData(50f, 42.5f, 42.5f)]
    [InlineData(30f, 42.5f, 30f)]
    public void SinglePlayerWinKeepsTheBestTime(float stored, float run, float expected)
    {
        var (records, store, _) = Fresh();
        store.SetFloat(P + "_level_3_bestTime", stored);
        records.RecordWin(new RunSnapshot(new LevelKind(SinglePlayer: true), PlayerTime: run));
        Assert.Equal(expected, store.GetFloat(P + "_level_3_bestTime"));
        Assert.Equal(0, store.GetInt(P + "_level_3_timesWon"));
    }

    /// <summary>
    /// The first and last rows differ in SinglePlayer alone, which moves the win from the best time
    /// to the timesWon counter. A race that is not single player writes neither, and an arena win
    /// counts in timesWonArena unless the arena is endless.
    /// </summary>
    public static TheoryData<LevelKind, int, int, bool> WinKinds => new()
    {
        // kind, timesWon, timesWonArena, best time written
        { new LevelKind(SinglePlayer: false), 1, 0, false },
        { new LevelKind(IsRace: true), 0, 0, true },
        { new LevelKind(IsSpeedParking: true), 0, 0, true },
        { new LevelKind(IsRace: true, SinglePlayer: false), 0, 0, false },
        { new LevelKind(IsArenaMode: true), 0, 1, false },
        { new LevelKind(IsArenaMode: true, IsArenaEndless: true), 0, 0, false },
        { new LevelKind(), 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(WinKinds))]
    public void WinRecordsFollowTheLevelKind(LevelKind kind, int timesWon, int timesWonArena, bool bestTime)
    {
        var (records, store, _) = Fresh();
        records.RecordWin(new RunSnapshot(kind, PlayerTime: 12f));
        Assert.Equal(timesWon, store.GetInt(P + "_level_3_timesWon"));
        Assert.Equal(timesWonArena, store.GetInt(P + "_timesWonArena"));
        // Looks for the key itself, because reading a missing best time could not be told apart
        // from a stored zero.
        Assert.Equal(bestTime, store.HasKey(P + "_level_3_bestTime"));
    }

    [Fact]
    public void CountersAtTheLimitStayThereInsteadOfWrappingNegative()
    {
        var (records, store, _) = Fresh();
        // Adding one to int.MaxValue in unchecked arithmetic gives a large negative number, so
        // both counters are seeded at the limit and must still be there after one more loss and
        // one more pass.
        store.SetInt(P + "_level_3_timesLost", int.MaxValue);
        store.SetInt(P + ProfileKeys.UnlockedLevelCount, int.MaxValue);
        records.RecordFail(new RunSnapshot(new LevelKind()));
        records.CountLevelPassed("Level 3");
        Assert.Equal(int.MaxValue, store.GetInt(P + "_level_3_timesLost"));
        Assert.Equal(int.MaxValue, store.GetInt(P + ProfileKeys.UnlockedLevelCount));
    }

    [Fact]
    public void LevelWithoutNumberSkipsPerLevelCounters()
    {
        // "FreeDrive" holds no number to build a per-level key from. With a numbered level the
        // same two calls would write timesLost and timesWon, so finding no "_level_" key shows
        // that both were skipped.
        var (records, store, _) = Fresh("FreeDrive");
        records.RecordFail(new RunSnapshot(new LevelKind()));
        records.RecordWin(new RunSnapshot(new LevelKind(SinglePlayer: false)));
        Assert.DoesNotContain(store.Entries(), e => e.Key.Contains("_level_"));
    }

    /// <summary>
    /// Here the longer time is better, the reverse of a win's best time. Times are stored as whole
    /// seconds rounded up: 61.2 becomes 62 and beats 60, 59 loses to 60, and exactly 60 stays 60.
    /// </summary>
    [Theory]
    [InlineData(61.2f, 60, 62)]
    [InlineData(59f, 60, 60)]
    [InlineData(60f, 0, 60)]
    public void EndlessTimingFailKeepsTheLongerRun(float playerTime, int stored, int expected)
    {
        var (records, store, _) = Fresh();
        store.SetInt(P + "_currentBestTime", stored);
        records.RecordFail(new RunSnapshot(new LevelKind(SendScoreAtFail: true), PlayerTime: playerTime));
        Assert.Equal(expected, store.GetInt(P + "_currentBestTime"));
        Assert.Equal(1, store.GetInt(P + "_timesPlayedEndless"));
        Assert.Equal(1, store.GetInt(P + "_level_3_timesLost"));
    }

    /// <summary>
    /// Starting from 100 coins, a combo of 150 gives 250, while a test drive leaves the 100 alone.
    /// The best combo is stored in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 150, 250)]
    [InlineData(true, 150, 100)]
    public void CrashFailBanksTheComboUnlessTestDrive(bool testDrive, int combo, int cash)
    {
        var (records, store, log) = Fresh();
        store.SetInt(P + ProfileKeys.PlayerCoins, 100);
        records.RecordFail(new RunSnapshot(new LevelKind(IsCrashMode: true, IsTestDrive: testDrive), ComboScore: combo));
        Assert.Equal(combo, store.GetInt(P + "_bestComboScore"));
        Assert.Equal(cash, store.GetInt(P + ProfileKeys.PlayerCoins));
        // The same line is expected for the test drive, where the coins stay at 100, so its total
        // is no proof that the cash was banked.
        Assert.True(log.Contains("Old score: 100, new score: 150, total new: 250"));
    }

    /// <summary>
    /// Endless and hunt runs bank RoundScore, while survival and tank runs bank CoinCashCollected:
    /// with 300 and 40, the first pay 300 and the second 40. The best value is the round score
    /// except in the hunts, which keep the number of dead opponents. A trial earns no cash or
    /// experience but still sets the best value and submits to its board.
    /// </summary>
    public static TheoryData<string, ArenaTotals, bool, int, string, int, Leaderboard[], int> ArenaFails => new()
    {
        // name, totals, test drive, cash after, best key, best value, boards, experience
        { "endless", new ArenaTotals(RoundScore: 300, CoinCashCollected: 40), false, 300, "BestRoundCashEndless", 300, [Leaderboard.Arena], 300 },
        { "endless trial", new ArenaTotals(RoundScore: 300), true, 0, "BestRoundCashEndless", 300, [Leaderboard.Arena], 0 },
        { "survival", new ArenaTotals(RoundScore: 300, CoinCashCollected: 40, IsSurvival: true), false, 40, "BestRoundCashSurvival", 300, [Leaderboard.War], 40 },
        { "survival trial", new ArenaTotals(RoundScore: 300, CoinCashCollected: 40, IsSurvival: true), true, 0, "BestRoundCashSurvival", 300, [Leaderboard.War], 0 },
        { "tank hunt", new ArenaTotals(RoundScore: 300, DeadOpponentCount: 7, SpecialMode: true), false, 300, "BestRoundSpecial", 7, [Leaderboard.Tank], 300 },
        { "tank run", new ArenaTotals(RoundScore: 300, CoinCashCollected: 40, IsSurvival: true, IsTankRun: true), false, 40, "BestRoundCashSurvival", 300, [Leaderboard.Run], 40 },
        // A mech hunt banks as the hunt it is, once, on the mech board; it leaves the survival best alone.
        { "mech hunt", new ArenaTotals(RoundScore: 300, CoinCashCollected: 40, DeadOpponentCount: 2, SpecialMode: true, MechMode: true), false, 300, "BestRoundSpecial", 2, [Leaderboard.Mech], 300 },
        { "mech trial", new ArenaTotals(RoundScore: 300, CoinCashCollected: 40, DeadOpponentCount: 2, SpecialMode: true, MechMode: true), true, 0, "BestRoundSpecial", 2, [Leaderboard.Mech], 0 },
    };

    [Theory]
    [MemberData(nameof(ArenaFails))]
    public void ArenaEndlessFailBanksTheVariant(string name, ArenaTotals totals, bool testDrive, int cash, string bestKey, int best, Leaderboard[] boards, int experience)
    {
        var (records, store, _) = Fresh();
        var report = records.RecordFail(new RunSnapshot(new LevelKind(IsArenaMode: true, IsArenaEndless: true, IsTestDrive: testDrive), Arena: totals));
        // Passes the row's name as the failure message, since a bare true or false would not tell
        // which variant went wrong.
        Assert.True(cash == store.GetInt(P + ProfileKeys.PlayerCoins), name);
        Assert.Equal(best, store.GetInt(P + bestKey));
        Assert.Equal(boards, report.Submissions.Select(s => s.Board));
        Assert.Equal(experience, report.Experience);
        // TotalCoins is the sum of both sources whatever was banked: the endless row reports 340
        // although 300 reaches the profile, and its trial reports 300 although nothing does.
        Assert.Equal(totals.RoundScore + totals.CoinCashCollected, report.TotalCoins);
        if (totals.MechMode) Assert.False(store.HasKey(P + ProfileKeys.BestRoundCashSurvival), name);
    }

    [Fact]
    public void ArenaFailOutsideEndlessBanksNothingButReportsCoins()
    {
        var (records, store, _) = Fresh();
        // Without IsArenaEndless the score of 80 is reported but neither banked nor submitted to a
        // board.
        var report = records.RecordFail(new RunSnapshot(new LevelKind(IsArenaMode: true), Arena: new ArenaTotals(RoundScore: 80)));
        Assert.Equal(0, store.GetInt(P + ProfileKeys.PlayerCoins));
        Assert.Empty(report.Submissions);
        Assert.Equal(80, report.TotalCoins);
    }

    [Fact]
    public void BestIsNeverLowered()
    {
        var (records, store, _) = Fresh();
        // The run's 300 is below the stored 900, so the best stays, yet the 300 is still paid out
        // as cash.
        store.SetInt(P + "BestRoundCashEndless", 900);
        records.RecordFail(new RunSnapshot(new LevelKind(IsArenaMode: true, IsArenaEndless: true), Arena: new ArenaTotals(RoundScore: 300)));
        Assert.Equal(900, store.GetInt(P + "BestRoundCashEndless"));
        Assert.Equal(300, store.GetInt(P + ProfileKeys.PlayerCoins));
    }

    [Fact]
    public void CashStopsAtTheLimitInsteadOfWrapping()
    {
        var (records, store, _) = Fresh();
        // There is room for 5 more, so adding 100 would pass the limit by 95 and wrap to a
        // negative balance if it were not capped.
        store.SetInt(P + ProfileKeys.PlayerCoins, int.MaxValue - 5);
        records.AddCash(100);
        Assert.Equal(int.MaxValue, store.GetInt(P + ProfileKeys.PlayerCoins));
    }

    /// <summary>
    /// Going from 1 star to 3 pays 2. Repeating 2 stars pays nothing, and earning 1 with 3 stored
    /// neither lowers the record nor takes cash back.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, 2)]
    [InlineData(2, 2, 2, 0)]
    [InlineData(1, 3, 3, 0)]
    public void StarsOnlyRiseAndPayTheDifference(int earned, int stored, int expectedStored, int cash)
    {
        var (records, store, _) = Fresh();
        store.SetInt(P + "Level 3_currentLevelStars", stored);
        records.ProcessStars(earned, stored);
        // Takes the old count as an argument because ProcessStars has by now written the new one;
        // a value read back from the store would give a difference of zero.
        records.PayStarReward(earned, stored);
        Assert.Equal(expectedStored, store.GetInt(P + "Level 3_currentLevelStars"));
        Assert.Equal(cash, store.GetInt(P + ProfileKeys.PlayerCoins));
    }
}
