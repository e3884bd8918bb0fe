/*
 * Checks which board a score belongs to, how boards rank their entries, how player names are
 * cleaned and how winning times are recorded. The ranking test uses LocalLeaderboards directly
 * with a clock of its own, while the race and parking test goes through a LeaderboardManager in a
 * loaded scene. Points rank highest first, but times rank lowest first.
 */
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Progression;

namespace Crashyard.Game.Tests.Progression;

public class LeaderboardTests
{
    private static readonly DateTime T0 = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Neither value is enough alone: BigVehicleMode leads to arena-big for the Arena kind but to
    /// survival for War.
    /// </summary>
    [Theory]
    [InlineData(Leaderboard.Arena, ModeManager.ModeType.ArenaEndless, "arena")]
    [InlineData(Leaderboard.Arena, ModeManager.ModeType.BigVehicleMode, "arena-big")]
    [InlineData(Leaderboard.Arena, ModeManager.ModeType.BigVsSmallMode, "arena-bigvs")]
    [InlineData(Leaderboard.War, ModeManager.ModeType.BigVehicleMode, "survival")]
    [InlineData(Leaderboard.Tank, ModeManager.ModeType.TankMode, "hunt")]
    [InlineData(Leaderboard.Run, ModeManager.ModeType.TankRunMode, "tank-run")]
    [InlineData(Leaderboard.Mech, ModeManager.ModeType.MechMode, "mech")]
    [InlineData(Leaderboard.EndlessTime, ModeManager.ModeType.ArenaEndless, "endless-time")]
    public void Each_score_goes_to_the_board_of_its_kind_and_mode(Leaderboard kind, ModeManager.ModeType mode, string board)
    {
        Assert.Equal(board, LeaderboardManager.BoardFor(kind, mode));
        Assert.Contains(board, LeaderboardManager.AllBoards);
    }

    [Fact]
    public void A_board_shows_its_ten_best_highest_first_and_the_earlier_of_two_equal_scores_first()
    {
        var store = new MemoryProfileStore();
        var clock = T0;
        // Each reading moves the clock on a minute, so the two scores of 90 get different times
        // and the tie can be settled.
        var boards = new LocalLeaderboards(store, () => clock = clock.AddMinutes(1));
        foreach (int score in new[] { 5, 90, 40, 90, 1, 2, 3, 4, 6, 7, 8, 9 }) boards.Submit("arena", score, "P" + score, 0);
        boards.Submit("hunt", 1000, "H", 0);

        var top = boards.Top("arena", LeaderboardManager.ShownRows);
        // Twelve scores go in and ten come out; 2 and 1 fall off the end.
        Assert.Equal([90, 90, 40, 9, 8, 7, 6, 5, 4, 3], top.Select(e => e.Score));
        Assert.Equal(Enumerable.Range(1, 10), top.Select(e => e.Rank));
        Assert.True(top[0].Time < top[1].Time);
        Assert.Equal(["arena", "hunt"], boards.Boards());
    }

    /// <summary>
    /// The sixteen letters are cut to twelve. In the row after, the twelfth character is a space,
    /// which is trimmed once the cut leaves it at the end, so eleven remain. A name with nothing
    /// allowed in it becomes empty.
    /// </summary>
    [Theory]
    [InlineData("  Ana  ", "Ana")]
    [InlineData("Big   Ben", "Big Ben")]
    [InlineData("Dr.<script>", "Drscript")]
    [InlineData("ABCDEFGHIJKLMNOP", "ABCDEFGHIJKL")]
    [InlineData("ABCDEFGHIJK LMN", "ABCDEFGHIJK")]
    [InlineData("%%%", "")]
    public void A_player_name_keeps_letters_digits_and_single_spaces_up_to_twelve(string typed, string kept) =>
        Assert.Equal(kept, LeaderboardManager.Clean(typed));

    [Theory]
    [InlineData(true, false, "race-3")]
    [InlineData(false, true, "parking-3")]
    public void A_won_race_or_parking_run_sets_its_time_on_its_levels_board_where_the_quickest_ranks_first(bool race, bool parking, string board)
    {
        var store = new MemoryProfileStore();
        // The 3 in the board name comes from this level name. The key's test_ prefix has to match
        // the host set on the vehicle list below.
        store.SetString("test_" + Crashyard.Game.Foundation.ProfileKeys.SelectedLevelGameObjectName, "Level 3");
        var (runtime, _) = Foundation.TestScenes.Load(scene =>
        {
            scene.CreateObject("VehicleList").AddComponent<Crashyard.Game.Foundation.VehicleList>(v => v.currentHost = "test");
            scene.CreateObject("Boards").AddComponent<LeaderboardManager>();
        }, store);
        runtime.RunFrame(1f / 60f);
        var boards = LeaderboardManager.Find(runtime)!;
        foreach (float seconds in new[] { 42.5f, 38.25f, 51f })
            boards.SubmitWin(new RunSnapshot(new LevelKind(IsRace: race, IsSpeedParking: parking), PlayerTime: seconds));
        // An arena win has no time board, so this quick 1 s must leave no entry; the list of
        // stored boards further down proves it.
        boards.SubmitWin(new RunSnapshot(new LevelKind(IsArenaMode: true), PlayerTime: 1f));

        // Times are kept as whole milliseconds, so 38.25 s becomes 38250 and ranks first as the
        // smallest.
        Assert.Equal([38250, 42500, 51000], boards.Top(board).Select(e => e.Score));
        Assert.Equal([board], store.Boards());
        Assert.Equal("38.25 s", LeaderboardView.Score(board, 38250));
        Assert.Contains(board, boards.ShownBoards());
    }
}
