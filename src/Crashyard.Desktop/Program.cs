/*
 * Turns a command line into one action and an exit code, going from the cheapest answers to the
 * ones that need the most set up. Help, version and benchmarks return before the data folder is
 * touched; the profile and leaderboard commands need the open store, and listings and play need a
 * runtime filled with content. Refusals made here return 2, and other paths pass on the code of
 * the command, benchmark or host they ran. Writers are passed in, so Run itself never reaches for
 * the console.
 */
using System.Reflection;
using Crashyard.Content.Benchmarks;
using Crashyard.Desktop.Commands;
using Crashyard.Desktop.Platform;
using Crashyard.Engine;
using Crashyard.Game.Replay;

namespace Crashyard.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: standard output carries only what a command prints (lists, run lines, bench lines).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return UsageError(e, stderr);
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            // Version keeps what stands before the first plus sign, so 1.2.0+abc prints as
            // "crashyard 1.2.0"; a build without the attribute prints 0.
            stdout.WriteLine("crashyard " + Version);
            return 0;
        }
        // GetFullPath comes first so that a bare name such as shot.png is checked against the
        // current directory instead of an empty folder name. A root path has no parent, gives null
        // and skips the check.
        if (options.Screenshot != null && Path.GetDirectoryName(Path.GetFullPath(options.Screenshot)) is { } shotFolder && !Directory.Exists(shotFolder))
            return UsageError(new CommandLineException($"the screenshot folder {shotFolder} does not exist"), stderr);
        if (options.Bench != null) return RunBenchmark(options, stdout, stderr);

        string dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        // Prepare returns null on success and otherwise the end of the sentence printed below. It
        // must run before the log file and the profile store are opened in this folder.
        if (DataFolder.Prepare(dataDir) is { } fault)
        {
            stderr.WriteLine($"crashyard: the data folder {dataDir} {fault}");
            return 2;
        }
        var log = new Log { DebugEnabled = options.Debug };
        // Log lines go to standard error and the file, which leaves standard output to the results
        // a script may read.
        log.AddSink(e => stderr.WriteLine(Log.Format(e)));
        log.AddSink(Log.FileSink(Path.Combine(dataDir, "crashyard.log"), stderr));
        // Disposed on every way out, which folds the write-ahead log into the .db file.
        using var profile = GameSetup.OpenProfile(dataDir, log);
        if (options.Command == CommandKind.Profile) return ProfileCommand.Run(options, profile, stdout, stderr);
        if (options.Command == CommandKind.Leaderboard) return LeaderboardCommand.Run(options.Board, profile, stdout, stderr);

        var runtime = new GameRuntime(profile, log, options.Seed);
        runtime.Settings["DataDir"] = dataDir;
        if (options.Autopilot) runtime.Settings["Autopilot"] = "1";
        // Must come before the scene listing, the level filter and LaunchChoice.Resolve, which all
        // look scenes up in this runtime.
        GameSetup.RegisterContent(runtime);
        if (options.Command == CommandKind.Scenes)
        {
            foreach (var scene in runtime.Scenes.Definitions) stdout.WriteLine($"{scene.BuildIndex}\t{scene.Name}");
            return 0;
        }
        var levels = GameSetup.Levels(log);
        if (options.Command == CommandKind.Levels)
        {
            foreach (var (level, _) in levels.Levels(name => runtime.Scenes.Resolve(name) != null))
                stdout.WriteLine($"{level.Scene}\t{level.Level}\t{level.Kind}");
            return 0;
        }
        LaunchChoice start;
        try
        {
            // Resolved for network races too, so a bad choice ends in the usage error there as
            // well, although NetMatch is not given the result.
            start = LaunchChoice.Resolve(options, runtime.Scenes, levels);
        }
        catch (CommandLineException e)
        {
            return UsageError(e, stderr);
        }
        // Returns before the replay set-up below, so neither Record nor Load is called for a
        // network race.
        if (options.Host || options.Join != null) return NetMatch.Run(runtime, options, stdout);
        var replays = Replays.Of(runtime);
        replays.Record(Version, Content.GameContent.ProfileHost + "_", Path.Combine(dataDir, Replays.FolderName), options.Record);
        if (options.Replay == null) return GameHost.Run(runtime, options, start, stdout);
        // A file that cannot be played is refused before anything starts; the log says why.
        return replays.Load(options.Replay) is { } replay ? GameHost.RunReplay(runtime, options, replay, stdout) : 2;
    }

    /// <summary>The program's version as built, without the source revision the build may append.</summary>
    public static string Version =>
        (typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0").Split('+')[0];

    /// <summary>One line saying what is wrong, then the usage, on standard error.</summary>
    private static int UsageError(CommandLineException e, TextWriter stderr)
    {
        stderr.WriteLine($"crashyard: {e.Message}");
        stderr.WriteLine(CommandLine.Usage);
        return 2;
    }

    /// <summary>
    /// The caller has checked that Bench is not null. An unknown name is answered with the names
    /// found in this assembly.
    /// </summary>
    private static int RunBenchmark(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        var bench = BenchmarkRegistry.Find(options.Bench!, typeof(Program).Assembly);
        if (bench == null)
        {
            var names = string.Join(", ", BenchmarkRegistry.All(typeof(Program).Assembly).Select(b => b.Name));
            stderr.WriteLine($"crashyard: unknown benchmark {options.Bench} (known: {names})");
            return 2;
        }
        return bench.Run(stdout, new BenchmarkOptions(options.Seed, options.Vehicles));
    }
}
