using Crashyard.Engine;

namespace Crashyard.Desktop.Tests;

/// <summary>One run of the real program in a fresh data folder, with what it printed, logged and stored.</summary>
internal sealed record ProgramRun(int Code, string Stdout, string Stderr, string Log, IReadOnlyDictionary<string, string> Profile)
{
    public string[] Lines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A stored value under the game's profile prefix; "" when absent.</summary>
    public string Stored(string key) => Profile.GetValueOrDefault(Content.GameContent.ProfileHost + "_" + key, "");

    public static ProgramRun Of(params string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("crashyard-run").FullName;
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = Program.Run(["--data-dir", dir, .. args], stdout, stderr);
            string logFile = Path.Combine(dir, "crashyard.log");
            var store = Platform.GameSetup.OpenProfile(dir, new Log());
            var stored = store.Entries().ToDictionary(e => e.Key, e => e.Value);
            (store as IDisposable)?.Dispose();
            return new ProgramRun(code, stdout.ToString(), stderr.ToString(), File.Exists(logFile) ? File.ReadAllText(logFile) : "", stored);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
