using System.Runtime.CompilerServices;
using Crashyard.Engine;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Replay;

/// <summary>
/// The replays of a running game: records every level run, keeps the last replay of each level in the
/// replay folder (and, asked to, in one more file), and plays one back when the end screen's "Watch
/// replay" or the command line asks. The host starts a requested playback between frames.
/// </summary>
public sealed class Replays
{
    public const string FolderName = "replays";

    private static readonly ConditionalWeakTable<GameRuntime, Replays> ByRuntime = new();

    private readonly GameRuntime runtime;
    private ReplayRecorder? recorder;
    private string? folder, recordPath;
    private RecordedRun? requested;

    private Replays(GameRuntime runtime) => this.runtime = runtime;

    public static Replays Of(GameRuntime runtime) => ByRuntime.GetValue(runtime, r => new Replays(r));

    public string GameVersion { get; private set; } = "";

    /// <summary>The replay of the run that ended last.</summary>
    public RecordedRun? Last { get; private set; }

    /// <summary>The replay playing now, if any.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>Set while the player watches a replay in the game, as opposed to a command-line playback.</summary>
    public bool Watching { get; private set; }

    /// <summary>The prefix of the game's profile keys, under which the controls are stored.</summary>
    public string ProfilePrefix { get; private set; } = "";

    /// <summary>
    /// Records from now on. <paramref name="libraryFolder"/> keeps the last replay of each level;
    /// <paramref name="alsoTo"/> receives every finished replay too (the command line's --record).
    /// </summary>
    public void Record(string gameVersion, string profilePrefix, string? libraryFolder, string? alsoTo = null)
    {
        GameVersion = gameVersion;
        ProfilePrefix = profilePrefix;
        folder = libraryFolder;
        recordPath = alsoTo;
        if (recorder != null) return;
        recorder = new ReplayRecorder(runtime, gameVersion);
        runtime.Feed = recorder;
        runtime.Scenes.SceneBuilding += recorder.SceneBuilding;
        runtime.Scenes.SceneLoaded += recorder.SceneLoaded;
        RunEnds.Of(runtime).Ended += RunEnded;
    }

    private void RunEnded(RunReport report)
    {
        if (recorder == null || Playback != null) return;
        var replay = recorder.Finish(report);
        if (replay == null) return;
        Last = replay;
        if (folder != null) Save(replay, Path.Combine(folder, FileName(replay.Scene, replay.Level, replay.Mode.ToString())));
        if (recordPath != null) Save(replay, recordPath);
    }

    /// <summary>The library's file name for a level: its scene, level and mode, in letters, digits and dashes.</summary>
    public static string FileName(string scene, string level, string mode)
    {
        var name = new System.Text.StringBuilder();
        foreach (char c in scene + "-" + level + "-" + mode) name.Append(char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '-');
        return name + ReplayCodec.Extension;
    }

    /// <summary>Written beside the target and moved over it, so a reader never meets half a file.</summary>
    private void Save(RecordedRun replay, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string temp = path + ".part";
            using (var file = File.Create(temp)) ReplayCodec.Write(replay, file);
            File.Move(temp, path, overwrite: true);
            runtime.Log.Info($"Replay saved: {path} ({replay.Frames.Count} frames)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Replay not saved to {path}: {e.Message}");
        }
    }

    /// <summary>Reads a replay file; null (with a log line and a notice) when it cannot be played.</summary>
    public RecordedRun? Load(string path)
    {
        try
        {
            var replay = ReplayCodec.ReadFile(path, GameVersion);
            if (runtime.Scenes.Resolve(replay.Scene) == null) throw new ReplayFormatException($"it plays scene '{replay.Scene}', which this game does not have");
            return replay;
        }
        catch (ReplayFormatException e)
        {
            Refuse($"Replay refused: {path}: {e.Message}.", $"This replay cannot be played: {e.Message}.");
            return null;
        }
    }

    /// <summary>The log names the file; the player reads why in a line that fits the screen.</summary>
    private void Refuse(string logLine, string notice)
    {
        runtime.Log.Error(logLine);
        ReplayNotice.Show(runtime, notice);
    }

    /// <summary>The end screen's "Watch replay": the level's kept replay, or the last run's when none is kept.</summary>
    public void WatchLast()
    {
        var last = Last;
        if (last == null)
        {
            Refuse("No replay of this run was recorded.", "No replay of this run was recorded.");
            return;
        }
        var replay = folder == null ? last : Load(Path.Combine(folder, FileName(last.Scene, last.Level, last.Mode.ToString())));
        if (replay != null) Watch(replay);
    }

    /// <summary>Asks the host to play <paramref name="replay"/> back in the game, from the next frame on.</summary>
    public void Watch(RecordedRun replay) => requested = replay;

    /// <summary>Between frames: starts the requested playback, if any.</summary>
    public ReplayPlayback? BeginRequested()
    {
        if (requested is not { } replay) return null;
        requested = null;
        Watching = true;
        return Play(replay);
    }

    /// <summary>Starts playing <paramref name="replay"/> now, outside a frame; recording waits meanwhile.</summary>
    public ReplayPlayback Play(RecordedRun replay)
    {
        Playback?.End();
        if (recorder != null) recorder.Paused = true;
        Playback = new ReplayPlayback(runtime, replay, ProfilePrefix);
        Playback.Begin();
        return Playback;
    }

    /// <summary>Stops the playback, puts back what it replaced and lets the game record again.</summary>
    public void Stop()
    {
        Playback?.End();
        Playback = null;
        Watching = false;
        if (recorder != null) recorder.Paused = false;
    }
}
