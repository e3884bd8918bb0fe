using System.Collections;

namespace Crashyard.Engine;

/// <summary>
/// Runs of one routine of a behaviour, each taken up by a kept routine at rest rather than a new one: a routine run
/// at every spawn or kill makes nothing once there are as many as ever overlap. The body is an endless loop that
/// yields <see cref="Routine.Rest"/> at the end of each run; a run stopped part-way is dropped, its body spent.
/// </summary>
public sealed class KeptRoutines
{
    private readonly Behaviour owner;
    private readonly Func<IEnumerator> body;
    private readonly List<Routine> kept = new(4);

    public KeptRoutines(Behaviour owner, Func<IEnumerator> body)
    {
        this.owner = owner;
        this.body = body;
    }

    /// <summary>
    /// Makes routines at rest until <paramref name="count"/> are kept, so that many runs at once make nothing even
    /// the first time: made while a level loads rather than at the first spawn or kill of a fight.
    /// </summary>
    public void Stock(int count)
    {
        while (kept.Count < count) kept.Add(Routine.AtRest(owner, body()));
    }

    /// <summary>Starts a run, at once until its first wait, as <see cref="Behaviour.StartRoutine"/> starts a routine.</summary>
    public void Run()
    {
        for (int i = 0; i < kept.Count; i++)
        {
            if (!kept[i].IsResting) continue;
            owner.Runtime.Routines.Restart(kept[i]);
            return;
        }
        kept.RemoveAll(static r => r.IsDone);
        kept.Add(owner.StartRoutine(body()));
    }
}
