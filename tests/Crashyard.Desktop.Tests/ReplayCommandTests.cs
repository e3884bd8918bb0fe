/*
 * Starts the program through ProgramRun with command-line options and judges it by exit code,
 * printed lines, error text and log. The first test records an autopilot run and hands the same
 * file to --replay; the second writes the bytes from a RefusedFiles case and expects a refusal.
 * Both take a path from TempFile and delete the file in a finally block.
 */
using Crashyard.Game.Replay;

namespace Crashyard.Desktop.Tests;

/// <summary>--record and --replay on the real program: a recorded run replays to the same line, a bad file is refused.</summary>
public class ReplayCommandTests
{
    /// <summary>
    /// Only makes up a unique path; the file exists once the program or the test writes it.
    /// </summary>
    private static string TempFile() => Path.Combine(Path.GetTempPath(), "crashyard-" + Guid.NewGuid().ToString("N") + ReplayCodec.Extension);

    [Theory]
    [InlineData("GameSceneSP_Arena", "ArenaEndless", "4", "12")]
    [InlineData("GameSceneSP_Scrapyard", "ArenaSurvival", "17", "12")]
    [InlineData("GameSceneSP_Countdown", "ArenaEndless", "2", "12")]
    public void ARecordedAutopilotRunReplaysHeadlessToTheSameLine(string scene, string mode, string seed, string seconds)
    {
        string file = TempFile();
        try
        {
            var recorded = ProgramRun.Of("--headless", "--autopilot", "--scene", scene, "--mode", mode, "--seed", seed, "--seconds", seconds, "--record", file);
            Assert.Equal(0, recorded.Code);
            Assert.Contains("Replay saved: ", recorded.Log);
            // This path lies under the replay folder, so the --record path alone would not satisfy
            // the check.
            Assert.Contains(Path.Combine(Replays.FolderName, Replays.FileName(scene, "Level 1", mode)), recorded.Log);

            var replayed = ProgramRun.Of("--headless", "--replay", file);
            Assert.Equal(0, replayed.Code);
            // The replay is given no scene, mode or seed, so equal lines mean that the file
            // carried them.
            Assert.Equal(Assert.Single(recorded.Lines), Assert.Single(replayed.Lines));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Contents are functions, so the bytes are built when a case runs; the cut one keeps 40 bytes
    /// of a valid recording.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> RefusedFiles() => new()
    {
        { "garbage", () => "not a replay at all"u8.ToArray(), "it is not a replay file" },
        { "cut short", () => Recorded(Program.Version)[..40], "it is cut short" },
        { "another version", () => Recorded("0.0.1-old"), $"it was recorded by version 0.0.1-old of the game, and this is version {Program.Version}" },
    };

    private static byte[] Recorded(string version)
    {
        var stream = new MemoryStream();
        ReplayCodec.Write(new RecordedRun { GameVersion = version, Scene = "GameSceneSP_Arena", Level = "Level 1" }, stream);
        return stream.ToArray();
    }

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void AFileThatCannotBePlayedIsRefusedWithALineAndExitCodeTwo(string what, Func<byte[]> content, string reason)
    {
        string file = TempFile();
        try
        {
            File.WriteAllBytes(file, content());
            var run = ProgramRun.Of("--headless", "--replay", file);
            // Assert.True is used for its message, which names the failing case.
            Assert.True(run.Code == 2, what);
            Assert.Contains($"Replay refused: {file}: {reason}.", run.Stderr);
            Assert.Equal("", run.Stdout);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
