using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crashyard.Engine;

/// <summary>
/// Trigger overlaps. The broad phase hands over every pair with a trigger (and never lets it collide); enter,
/// stay and exit come from comparing the pairs of this step with those of the last. A pair whose bodies are
/// all asleep is no longer offered by the broad phase, so it is carried over rather than reported as left.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    // Room for the touching pairs of a busy level from the start, so a crowd at a pickup grows no set mid-run.
    private const int PresizedPairs = 256;
    private HashSet<ColliderPair> current = new(PresizedPairs);
    private HashSet<ColliderPair> previous = new(PresizedPairs);
    private readonly List<ColliderPair> scratch = new(PresizedPairs);
    private readonly List<ColliderPair> forgotten = new(PresizedPairs);

    // Made with the tracker: a lambda's delegate is otherwise made the first time it runs, such as at the first
    // trigger exit of a fight.
    private readonly Action<ITriggerEnterHandler, object> toEnter = static (h, o) => h.OnTriggerEnter((Collider)o);
    private readonly Action<ITriggerStayHandler, object> toStay = static (h, o) => h.OnTriggerStay((Collider)o);
    private readonly Action<ITriggerExitHandler, object> toExit = static (h, o) => h.OnTriggerExit((Collider)o);

    public TriggerTracker(PhysicsWorld world) => this.world = world;

    public void BeginStep()
    {
        (previous, current) = (current, previous);
        current.Clear();
    }

    public void Touch(Collider a, RigidBodyShape sa, Collider b, RigidBodyShape sb)
    {
        var pair = ColliderPair.Of(a, b);
        if (current.Contains(pair)) return;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (!NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) return;
        current.Add(pair);
    }

    public void EndStep()
    {
        foreach (var pair in previous)
            if (!current.Contains(pair) && Asleep(pair.A) && Asleep(pair.B) && pair.A.Registered && pair.B.Registered) current.Add(pair);

        scratch.Clear();
        scratch.AddRange(current);
        scratch.Sort();
        foreach (var pair in scratch)
        {
            if (!pair.A.Registered || !pair.B.Registered) continue;
            if (previous.Contains(pair)) Send(pair, toStay);
            else Send(pair, toEnter);
        }
        scratch.Clear();
        foreach (var pair in previous)
            if (!current.Contains(pair)) scratch.Add(pair);
        scratch.Sort();
        foreach (var pair in scratch)
            if (pair.A.Registered && pair.B.Registered) Send(pair, toExit);
    }

    public void Forget(Collider c)
    {
        Drop(current, c);
        Drop(previous, c);
    }

    // Gathered first and removed after, with no predicate made per call: every collider leaving the world
    // (a car put away, a panel coming off) is forgotten here.
    private void Drop(HashSet<ColliderPair> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        forgotten.Clear();
        foreach (var p in pairs)
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) forgotten.Add(p);
        foreach (var p in forgotten) pairs.Remove(p);
        forgotten.Clear();
    }

    private static bool Asleep(Collider c) => c.Host == null || c.Host.IsSleeping;

    private static void Send<T>(ColliderPair pair, Action<T, object> call) where T : class
    {
        SendSide(pair.A, pair.B, call);
        SendSide(pair.B, pair.A, call);
    }

    /// <summary>Behaviours on the collider's object and on its body's object (when that is another one) hear about the other collider.</summary>
    internal static void SendSide<T>(Collider self, object argument, Action<T, object> call) where T : class
    {
        PhysicsWorld.Deliver(self.Owner, call, argument);
        var host = self.Host;
        if (host != null && host.Owner != self.Owner) PhysicsWorld.Deliver(host.Owner, call, argument);
    }
}

/// <summary>
/// An unordered pair of colliders, lower id first. Pairs come from the broad phase in an order that can change
/// from one process to the next, so they are reported in id order.
/// </summary>
internal readonly record struct ColliderPair(Collider A, Collider B) : IComparable<ColliderPair>
{
    public static ColliderPair Of(Collider a, Collider b) => a.Id <= b.Id ? new(a, b) : new(b, a);

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);

    public int CompareTo(ColliderPair other)
    {
        int c = A.Id.CompareTo(other.A.Id);
        return c != 0 ? c : B.Id.CompareTo(other.B.Id);
    }
}
