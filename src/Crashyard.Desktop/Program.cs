using Crashyard.Content.Benchmarks;
using Crashyard.Desktop.Commands;
using Crashyard.Desktop.Platform;
using Crashyard.Engine;

namespace Crashyard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"crashyard: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Bench != null) return RunBenchmark(options);

        string dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(dataDir);
        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        log.AddSink(Log.FileSink(Path.Combine(dataDir, "crashyard.log"), Console.Error));
        // Disposed on every way out of Main, which folds the write-ahead log into the .db file.
        using var profile = GameSetup.OpenProfile(dataDir, log);
        if (options.Command == CommandKind.Profile) return ProfileCommand.Run(options, profile, Console.Out, Console.Error);

        var runtime = new GameRuntime(profile, log, options.Seed);
        runtime.Settings["DataDir"] = dataDir;
        if (options.Autopilot) runtime.Settings["Autopilot"] = "1";
        GameSetup.RegisterContent(runtime);
        if (options.Command == CommandKind.Scenes)
        {
            foreach (var scene in runtime.Scenes.Definitions) Console.Out.WriteLine($"{scene.BuildIndex}\t{scene.Name}");
            return 0;
        }
        return GameHost.Run(runtime, options);
    }

    private static int RunBenchmark(CommandLineOptions options)
    {
        var bench = BenchmarkRegistry.Find(options.Bench!, typeof(Program).Assembly);
        if (bench == null)
        {
            var names = string.Join(", ", BenchmarkRegistry.All(typeof(Program).Assembly).Select(b => b.Name));
            Console.Error.WriteLine($"crashyard: unknown benchmark {options.Bench} (known: {names})");
            return 2;
        }
        return bench.Run(Console.Out, new BenchmarkOptions(options.Seed, options.Vehicles));
    }
}
