/*
 * Calls Program.Run in process and checks the exit code and what goes to standard output or
 * standard error. Help and version answer with 0, while an unusable folder gives 2 and leaves
 * standard output empty. The tests at the end hide the display by changing the environment of the
 * test process, and the last one goes through ProgramRun because it needs the log file as well.
 */
using System.Text.RegularExpressions;

namespace Crashyard.Desktop.Tests;

/// <summary>What the program answers before it plays: help, version, and the faults it refuses to start with.</summary>
public class ProgramTests
{
    /// <summary>
    /// Passes the arguments on unchanged; unlike ProgramRun.Of it adds no data folder of its own.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpPrintsTheUsageOnStandardOutput(string option)
    {
        var (code, stdout, stderr) = Run(option);
        Assert.Equal(0, code);
        Assert.Equal(Commands.CommandLine.Usage + Environment.NewLine, stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void VersionPrintsTheBuiltVersion()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Matches(new Regex(@"^crashyard \d+\.\d+\.\d+\r?\n$"), stdout);
        Assert.Equal("crashyard " + typeof(Program).Assembly.GetName().Version!.ToString(3) + Environment.NewLine, stdout);
    }

    [Fact]
    public void AScreenshotIntoAMissingFolderIsAUsageErrorAndMakesNoFolder()
    {
        // The random name makes sure the folder does not exist beforehand, so the last assertion
        // can tell whether the program created it.
        string missing = Path.Combine(Path.GetTempPath(), "crashyard-no-such-" + Guid.NewGuid().ToString("N"));
        var (code, stdout, stderr) = Run("--screenshot", Path.Combine(missing, "shot.png"));
        Assert.Equal(2, code);
        Assert.StartsWith($"crashyard: the screenshot folder {missing} does not exist", stderr);
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(missing));
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/below", "cannot be created")]
    public void ADataFolderThatCannotBeUsedIsOneLineAndExitTwo(string folder, string fault)
    {
        string root = Directory.CreateTempSubdirectory("crashyard-data").FullName;
        try
        {
            // This file stands where a folder is expected: the first case names it directly, the
            // second uses it as a parent.
            File.WriteAllText(Path.Combine(root, "file"), "");
            string path = Path.Combine(root, folder);
            var (code, stdout, stderr) = Run("--data-dir", path, "scenes");
            Assert.Equal(2, code);
            Assert.StartsWith($"crashyard: the data folder {path} {fault}", stderr);
            // No usage text may follow, unlike after a wrong scene or mode.
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("", stdout);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>Runs <paramref name="body"/> as on a machine without a display.</summary>
    private static T WithoutDisplay<T>(Func<T> body)
    {
        // The variable belongs to the whole process, so it is put back in the finally block even
        // if the body throws. Setting it to null removes it, which also restores a machine that
        // had none.
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            return body();
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [Fact]
    public void AWindowedBenchmarkWithoutADisplayFails()
    {
        var (code, stdout, _) = WithoutDisplay(() => Run("--bench", "render"));
        Assert.NotEqual(0, code);
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// The first case passes no further arguments, so nothing bounds the run and it must stop with
    /// code 1 and a logged reason. With --seconds 0.5 the run ends by itself and succeeds; null
    /// there means the log is not checked.
    /// </summary>
    [Theory]
    [InlineData(1, "neither --seconds nor --runs ends the run")]
    [InlineData(0, null, "--seconds", "0.5")]
    public void WithoutADisplayAnUnboundedGameStopsInsteadOfRunningUnseen(int expected, string? logged, params string[] args)
    {
        var run = WithoutDisplay(() => ProgramRun.Of(["--scene", "MainMenu", .. args]));
        Assert.Equal(expected, run.Code);
        if (logged != null) Assert.Contains(logged, run.Log);
    }
}
