namespace Crashyard.Engine;

/// <summary>When a waiting routine is checked.</summary>
public enum WaitPhase { Frame, FixedStep, EndOfFrame }

/// <summary>Something a routine yields to wait on. <c>null</c> waits one frame; a nested enumerator or a routine waits for it to finish.</summary>
public abstract class Wait
{
    internal virtual WaitPhase Phase => WaitPhase.Frame;

    /// <summary>Called when the routine starts waiting on this instance, so one instance can be yielded repeatedly.</summary>
    internal virtual void Begin(GameClock clock) { }

    internal abstract bool IsReady(GameClock clock);
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    private float until;
    internal override void Begin(GameClock clock) => until = clock.Time + seconds;
    internal override bool IsReady(GameClock clock) => clock.Time >= until;
}

/// <summary>Waits a number of real seconds, unaffected by slow motion or pause.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    private float until;
    internal override void Begin(GameClock clock) => until = clock.UnscaledTime + seconds;
    internal override bool IsReady(GameClock clock) => clock.UnscaledTime >= until;
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitFrames(int frames) : Wait
{
    private int until;
    internal override void Begin(GameClock clock) => until = clock.FrameCount + Math.Max(1, frames);
    internal override bool IsReady(GameClock clock) => clock.FrameCount >= until;
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool IsReady(GameClock clock) => condition();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override WaitPhase Phase => WaitPhase.EndOfFrame;
    internal override bool IsReady(GameClock clock) => true;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitFixedStep : Wait
{
    public static readonly WaitFixedStep Instance = new();
    internal override WaitPhase Phase => WaitPhase.FixedStep;
    internal override bool IsReady(GameClock clock) => true;
}
