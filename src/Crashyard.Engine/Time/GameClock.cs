namespace Crashyard.Engine;

/// <summary>
/// The one clock of a game. Frame deltas are scaled by <see cref="TimeScale"/>; physics runs at a fixed
/// 0.02 s of game time, so slow motion and pause step less often.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>A long hitch is clamped so one frame never simulates more than this much game time.</summary>
    public const float MaximumDelta = 1f / 3f;

    private float fixedAccumulator;
    private float sceneLoadTime;

    public float TimeScale { get; set; } = 1f;
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;
    public bool InFixedStep { get; private set; }

    private float frameDelta;

    /// <summary>The frame's scaled delta, or the fixed delta while a physics step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float TimeSinceLevelLoad => Time - sceneLoadTime;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = Math.Min(realDelta, MaximumDelta);
        UnscaledTime += UnscaledDeltaTime;
        frameDelta = UnscaledDeltaTime * Math.Max(0f, TimeScale);
        Time += frameDelta;
        fixedAccumulator += frameDelta;
        SmoothDeltaTime += (frameDelta - SmoothDeltaTime) * 0.2f;
        FrameCount++;
    }

    /// <summary>True while another fixed step is owed for this frame; advances fixed time.</summary>
    internal bool TryBeginFixedStep()
    {
        // A tiny tolerance keeps float drift from skipping a step at exact multiples.
        if (fixedAccumulator + 1e-6f < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void MarkSceneLoaded() => sceneLoadTime = Time;

    /// <summary>Everything the clock carries from frame to frame, so a run can start again from the same instant.</summary>
    public ClockState Capture() => new(TimeScale, Time, UnscaledTime, FixedDeltaTime, FixedTime, fixedAccumulator, SmoothDeltaTime, FrameCount);

    public void Restore(ClockState state)
    {
        TimeScale = state.TimeScale;
        Time = state.Time;
        UnscaledTime = state.UnscaledTime;
        FixedDeltaTime = state.FixedDeltaTime;
        FixedTime = state.FixedTime;
        fixedAccumulator = state.FixedAccumulator;
        SmoothDeltaTime = state.SmoothDeltaTime;
        FrameCount = state.FrameCount;
    }
}

/// <summary>The clock at one instant (<see cref="GameClock.Capture"/>).</summary>
public readonly record struct ClockState(float TimeScale, float Time, float UnscaledTime, float FixedDeltaTime, float FixedTime, float FixedAccumulator, float SmoothDeltaTime, int FrameCount);
