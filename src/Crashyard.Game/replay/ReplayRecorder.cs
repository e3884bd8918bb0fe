using Crashyard.Engine;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Replay;

/// <summary>
/// Records every scene from the state it is built from: the random sequence, the clock and the profile at
/// that instant, then each frame's delta and host input as the frame takes them. Whatever drives the car
/// (a person, the autopilot) runs inside the frames, so a run replays from these alone.
/// </summary>
public sealed class ReplayRecorder : IFrameFeed
{
    private readonly GameRuntime runtime;
    private readonly string gameVersion;
    private readonly InputFrame scratch = new();
    private Take? take;

    public ReplayRecorder(GameRuntime runtime, string gameVersion)
    {
        this.runtime = runtime;
        this.gameVersion = gameVersion;
    }

    /// <summary>Off while a replay plays: its frames are not a run of their own.</summary>
    public bool Paused { get; set; }

    private sealed class Take(string scene, int seed, ulong randomState, ClockState clock, InputCarry carry, bool autopilot, IReadOnlyList<(string, ProfileValueType, string)> profile)
    {
        public readonly List<ReplayFrame> Frames = new();

        public RecordedRun Finish(string version, RunReport report, string vehicle) => new()
        {
            GameVersion = version,
            Seed = seed,
            RandomState = randomState,
            Clock = clock,
            StartInput = carry,
            Scene = scene,
            Level = report.Level,
            Mode = report.Mode,
            Vehicle = vehicle,
            Autopilot = autopilot,
            Result = report.Result,
            EndLine = report.ToJsonLine(seed),
            Profile = profile,
            Frames = Frames,
        };
    }

    /// <summary>A scene is about to be built: a new take starts from the state it is built from.</summary>
    public void SceneBuilding(SceneDefinition scene)
    {
        take = Paused ? null : new Take(scene.Name, runtime.Random.InitialSeed, runtime.Random.State, runtime.Clock.Capture(), runtime.Input.Carry(),
            Opponents.AutopilotDriver.IsOn(runtime), runtime.Profile.Entries());
    }

    /// <summary>A scene without a level run (the loader, the menu) is not kept: an hour in the garage would fill memory for nothing.</summary>
    public void SceneLoaded(Scene scene)
    {
        if (Levels.GameManager.I == null) take = null;
    }

    public float Next(float realDelta, InputState input)
    {
        // Clamped as the clock clamps it, so the frame runs the same when fed back.
        float delta = Math.Clamp(realDelta, 0f, GameClock.MaximumDelta);
        if (take == null || Paused) return delta;
        input.CopyPendingTo(scratch);
        var frames = take.Frames;
        // Runs without a person repeat the same (empty) input for thousands of frames; they share one copy.
        var same = frames.Count > 0 && frames[^1].Input.SameAs(scratch) ? frames[^1].Input : null;
        if (same == null)
        {
            same = new InputFrame();
            same.CopyFrom(scratch);
        }
        frames.Add(new ReplayFrame(delta, same));
        return delta;
    }

    /// <summary>The run of the current take has ended: its replay, or null when nothing was being recorded.</summary>
    public RecordedRun? Finish(RunReport report)
    {
        if (take == null || Paused) return null;
        var player = Arena.ArenaLevel.Player(runtime);
        var replay = take.Finish(gameVersion, report, player?.Name ?? "");
        take = null;
        return replay;
    }
}
