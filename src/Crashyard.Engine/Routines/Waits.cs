namespace Crashyard.Engine;

/// <summary>When a waiting routine is checked.</summary>
public enum WaitPhase { Frame, FixedStep, EndOfFrame }

/// <summary>Where a waiting routine may resume, kept by the routine so one wait can serve many routines at once.</summary>
internal struct WaitDeadline
{
    public float Time;
    public int Frame;
}

/// <summary>
/// Something a routine yields to wait on. <c>null</c> waits one frame; a nested enumerator or a routine waits for it to finish.
/// A wait only describes the wait: the routine yielding it keeps its own deadline, so one instance held in a
/// field can be yielded again and again, by any number of routines at once.
/// </summary>
public abstract class Wait
{
    internal virtual WaitPhase Phase => WaitPhase.Frame;

    /// <summary>Called when a routine starts waiting on this instance, to set that routine's deadline.</summary>
    internal virtual void Begin(GameClock clock, ref WaitDeadline deadline) { }

    internal abstract bool IsReady(GameClock clock, in WaitDeadline deadline);
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds => seconds;

    /// <summary>The wait kept in <paramref name="cache"/> when it is of <paramref name="seconds"/>, else a new one put there.</summary>
    public static WaitSeconds Reuse(ref WaitSeconds? cache, float seconds) =>
        cache != null && cache.Seconds == seconds ? cache : cache = new WaitSeconds(seconds);

    internal override void Begin(GameClock clock, ref WaitDeadline deadline) => deadline.Time = clock.Time + seconds;
    internal override bool IsReady(GameClock clock, in WaitDeadline deadline) => clock.Time >= deadline.Time;
}

/// <summary>Waits a number of real seconds, unaffected by slow motion or pause.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    internal override void Begin(GameClock clock, ref WaitDeadline deadline) => deadline.Time = clock.UnscaledTime + seconds;
    internal override bool IsReady(GameClock clock, in WaitDeadline deadline) => clock.UnscaledTime >= deadline.Time;
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitFrames(int frames) : Wait
{
    internal override void Begin(GameClock clock, ref WaitDeadline deadline) => deadline.Frame = clock.FrameCount + Math.Max(1, frames);
    internal override bool IsReady(GameClock clock, in WaitDeadline deadline) => clock.FrameCount >= deadline.Frame;
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool IsReady(GameClock clock, in WaitDeadline deadline) => condition();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override WaitPhase Phase => WaitPhase.EndOfFrame;
    internal override bool IsReady(GameClock clock, in WaitDeadline deadline) => true;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitFixedStep : Wait
{
    public static readonly WaitFixedStep Instance = new();
    internal override WaitPhase Phase => WaitPhase.FixedStep;
    internal override bool IsReady(GameClock clock, in WaitDeadline deadline) => true;
}
