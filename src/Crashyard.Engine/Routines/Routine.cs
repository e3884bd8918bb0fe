using System.Collections;

namespace Crashyard.Engine;

/// <summary>A resumable routine owned by a behaviour.</summary>
public sealed class Routine
{
    // The routine's own body, and the routines it runs inside itself, made only when it nests one: most never do,
    // and notices, wrecks and spawns start a routine each.
    private IEnumerator? body;
    private Stack<IEnumerator>? nested;
    private Wait? wait;
    // Where the current wait ends: kept here, not in the wait, so one wait held in a field serves many routines at once.
    private WaitDeadline deadline;
    private Routine? awaited;
    /// <summary>
    /// Frame of the last yield; a frame-phase resume needs a later one, so a routine can't resume
    /// twice in one frame.
    /// </summary>
    private int yieldFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Yielded by a kept routine's endless body at the end of each run: the routine is done for now but keeps its
    /// body, and <see cref="KeptRoutines"/> can run it again from there.
    /// </summary>
    public static readonly object Rest = new();

    /// <summary>Done with a run at <see cref="Rest"/>, as opposed to stopped or finished: it may run again.</summary>
    public bool IsResting { get; private set; }

    /// <summary>
    /// Only sets the flag: a body that stops itself still runs on to its next yield.
    /// </summary>
    public void Stop() => IsDone = true;

    /// <summary>A routine that has not begun its body and rests until it is run, as if at the end of a run.</summary>
    internal static Routine AtRest(Behaviour owner, IEnumerator body) => new(owner, body) { IsDone = true, IsResting = true };

    internal void Wake()
    {
        IsDone = false;
        IsResting = false;
    }

    internal WaitPhase Phase => wait?.Phase ?? WaitPhase.Frame;

    internal bool IsReady(GameClock clock, WaitPhase phase)
    {
        if (IsDone) return false;
        if (awaited != null) return phase == WaitPhase.Frame && awaited.IsDone && clock.FrameCount > yieldFrame;
        if (wait == null) return phase == WaitPhase.Frame && clock.FrameCount > yieldFrame;
        if (wait.Phase != phase) return false;
        if (phase == WaitPhase.Frame && clock.FrameCount <= yieldFrame) return false;
        return wait.IsReady(clock, deadline);
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Step(GameClock clock, Log log)
    {
        wait = null;
        awaited = null;
        while (!IsDone && (nested is { Count: > 0 } || body != null))
        {
            var top = nested is { Count: > 0 } ? nested.Peek() : body!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"Routine on {Owner.Owner.Name} failed: {e}");
                IsDone = true;
                return;
            }
            if (!more)
            {
                if (nested is { Count: > 0 }) nested.Pop();
                else body = null;
                continue;
            }
            yieldFrame = clock.FrameCount;
            if (ReferenceEquals(top.Current, Rest))
            {
                IsResting = true;
                IsDone = true;
                return;
            }
            switch (top.Current)
            {
                case IEnumerator inner:
                    (nested ??= new Stack<IEnumerator>()).Push(inner);
                    continue;
                case Routine other:
                    awaited = other;
                    return;
                case Wait w:
                    wait = w;
                    w.Begin(clock, ref deadline);
                    return;
                default:
                    return;
            }
        }
        IsDone = true;
    }
}

/// <summary>Runs every live routine in its phase of the frame.</summary>
public sealed class RoutineScheduler
{
    // Room for a fight's routines from the start, so a busy moment does not grow the list.
    // A slot is emptied rather than removed when its routine runs again before the pass that ended it is over.
    private readonly List<Routine?> routines = new(64);
    private readonly GameRuntime runtime;

    internal RoutineScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            runtime.Log.Warning($"Routine couldn't be started because {owner.Owner.Name} is inactive.");
            routine.Stop();
            return routine;
        }
        routine.Step(runtime.Clock, runtime.Log);
        if (!routine.IsDone) routines.Add(routine);
        return routine;
    }

    /// <summary>Runs a resting routine again, at once until its first wait, and then in turn as a new one would.</summary>
    internal void Restart(Routine routine)
    {
        var owner = routine.Owner;
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            runtime.Log.Warning($"Routine couldn't be started because {owner.Owner.Name} is inactive.");
            return;
        }
        // By reference: an equality comparer is itself made on first use.
        for (int i = 0; i < routines.Count; i++)
            if (ReferenceEquals(routines[i], routine)) routines[i] = null;
        routine.Wake();
        routine.Step(runtime.Clock, runtime.Log);
        if (!routine.IsDone) routines.Add(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r != null && (r.Owner == owner || ReferenceEquals(r.Owner, owner))) r.Stop();
    }

    internal void Run(WaitPhase phase)
    {
        // Routines started while running wait for their next check; index loop avoids a copy.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r != null && r.IsReady(runtime.Clock, phase)) r.Step(runtime.Clock, runtime.Log);
        }
        routines.RemoveAll(static r => r == null || r.IsDone);
    }
}
