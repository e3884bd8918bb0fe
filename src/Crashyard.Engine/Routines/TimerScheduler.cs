/*
 * Add files a timer in a list, and Run fires those whose due time has been reached on the scaled
 * clock. Cancelling or finishing only marks a timer. The sweep at the end of Run takes marked ones
 * out and returns them to the spare stack, so callbacks can add or cancel timers while Run loops.
 */
namespace Crashyard.Engine;

/// <summary>Timed calls and timed repeats in scaled time, owned by behaviours.</summary>
public sealed class TimerScheduler
{
    private sealed class Timer
    {
        public required Behaviour Owner;
        public required Action Action;
        public float Due;
        public float Period;
        public bool Cancelled;
    }

    // A fight sets a few timers per car and more at each hit: made ahead, so its busiest moment allocates nothing.
    private const int PreparedTimers = 128;

    private readonly List<Timer> timers = new(PreparedTimers);
    // Spent timers are reused: cooldowns are set on every hit of a fight.
    private readonly Stack<Timer> spare = new(PreparedTimers);
    private readonly GameRuntime runtime;

    internal TimerScheduler(GameRuntime runtime)
    {
        this.runtime = runtime;
        for (int i = 0; i < PreparedTimers; i++) spare.Push(new Timer { Owner = null!, Action = null! });
    }

    internal void Add(Behaviour owner, Action action, float delay, float period)
    {
        var t = spare.Count > 0 ? spare.Pop() : new Timer { Owner = owner, Action = action };
        t.Owner = owner;
        t.Action = action;
        t.Due = runtime.Clock.Time + Math.Max(0f, delay);
        t.Period = period;
        t.Cancelled = false;
        timers.Add(t);
    }

    /// <summary>
    /// A null action matches all of the owner's timers. Delegates compare by target and method, so
    /// a newly made delegate for the same method still matches.
    /// </summary>
    internal void Cancel(Behaviour owner, Action? action)
    {
        foreach (var t in timers)
            if (ReferenceEquals(t.Owner, owner) && (action == null || t.Action.Equals(action))) t.Cancelled = true;
    }

    internal bool Has(Behaviour owner, Action? action)
    {
        foreach (var t in timers)
            if (!t.Cancelled && ReferenceEquals(t.Owner, owner) && (action == null || t.Action.Equals(action))) return true;
        return false;
    }

    internal void Run()
    {
        float now = runtime.Clock.Time;
        // Count is fixed first, so timers added by a callback wait for the next Run.
        int count = timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = timers[i];
            if (t.Cancelled || now < t.Due) continue;
            if (t.Owner.IsDestroyed) { t.Cancelled = true; continue; }
            // Steps from the due time, not from now, so lateness doesn't accumulate: due 1.0,
            // period 0.5, run at 1.2 gives 1.5.
            if (t.Period > 0f) t.Due += t.Period;
            else t.Cancelled = true;
            runtime.RunGuarded(t.Owner, t.Action);
        }
        // Backwards, so RemoveAt shifts only entries already checked.
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            var t = timers[i];
            if (!t.Cancelled) continue;
            timers.RemoveAt(i);
            t.Owner = null!;
            t.Action = null!;
            spare.Push(t);
        }
    }
}
