/*
 * Runs the leaderboard command in process against a real data folder, so that a score saved by one
 * run is there for the next to list. The folder is shared by the runs inside one test only: xUnit
 * builds a new instance for each test case, and Dispose deletes its folder. Parsing of the board
 * argument is tested apart, without starting the program.
 */
using Crashyard.Desktop.Commands;
using Microsoft.Data.Sqlite;

namespace Crashyard.Desktop.Tests;

public sealed class LeaderboardCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crashyard-boards").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private (int Code, string[] Lines, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--data-dir", dir, .. args], stdout, stderr);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.ToString());
    }

    /// <summary>
    /// In the third case "x" is the value of --data-dir and must not be taken for the command or
    /// the board.
    /// </summary>
    [Theory]
    [InlineData(new[] { "leaderboard" }, null)]
    [InlineData(new[] { "leaderboard", "arena" }, "arena")]
    [InlineData(new[] { "--data-dir", "x", "leaderboard", "endless-time" }, "endless-time")]
    public void The_command_takes_an_optional_board(string[] args, string? board)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal(CommandKind.Leaderboard, o.Command);
        Assert.Equal(board, o.Board);
    }

    [Fact]
    public void The_command_refuses_two_boards() =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["leaderboard", "arena", "hunt"]));

    [Fact]
    public void An_autopilot_run_leaves_its_score_on_the_arena_board_for_the_next_start_and_a_hand_edited_row_is_left_off()
    {
        var run = Run("--scene", "GameSceneSP_Arena", "--headless", "--autopilot", "--runs", "1", "--seed", "4");
        Assert.Equal(0, run.Code);
        // The match is on raw text, so it relies on the record being written without a space after
        // the colon.
        string end = run.Lines.Single(l => l.Contains("\"run\":\"end\""));
        int cash = System.Text.Json.JsonDocument.Parse(end).RootElement.GetProperty("cash").GetInt32();

        var listed = Run("leaderboard");
        Assert.Equal(0, listed.Code);
        string today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"arena\t1\t{cash}\t{today}", listed.Lines);

        // With pooling off, disposing the connection really closes the database file before the
        // program opens it again and Dispose deletes the folder.
        using (var c = new SqliteConnection($"Data Source={Path.Combine(dir, "profile.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The autopilot's score is row 1, so these become rows 2 to 4: a score that is no
            // number, an empty board name, and a valid 10. The first two are the rows named in the
            // messages below.
            cmd.CommandText = "INSERT INTO leaderboard VALUES ('arena', 'a lot', '2026-01-01T00:00:00Z', 'X', 0), ('', 5, '2026-01-01T00:00:00Z', 'X', 0), ('arena', 10, '2026-01-01T00:00:00Z', 'X', 0)";
            cmd.ExecuteNonQuery();
        }
        var board = Run("leaderboard", "arena");
        Assert.Equal(0, board.Code);
        // Cuts off the date after the last tab. The game's cash may fall on either side of 10, so
        // Max and Min give the expected ranks: cash 250 puts 250 first and 10 second.
        Assert.Equal([$"arena\t1\t{Math.Max(cash, 10)}", $"arena\t2\t{Math.Min(cash, 10)}"], board.Lines.Select(l => l[..l.LastIndexOf('\t')]));
        Assert.Contains("Leaderboard row 2 skipped (board \"arena\"): its score \"a lot\" is not a 32-bit whole number", board.Stderr);
        Assert.Contains("Leaderboard row 3 skipped: its board name is empty", board.Stderr);
    }

    [Fact]
    public void A_board_without_scores_says_so_and_names_the_boards()
    {
        var run = Run("leaderboard", "hunt");
        // An empty board is a failure for the caller: code 1, nothing on standard output, and the
        // reason on standard error.
        Assert.Equal(1, run.Code);
        Assert.Empty(run.Lines);
        Assert.Contains("no scores on board hunt (boards: arena,", run.Stderr);
    }
}
