using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crashyard.Engine;

/// <summary>
/// Collision events. Contacts are picked up when the solver starts on them; their impulses are only known
/// after each substep, so they are summed there and each collider pair is reported once after the step.
/// A fight makes and loses contacts all the time, so records and their reports are pooled, not made anew.
/// </summary>
internal sealed class ContactTracker
{
    // About the contacts of a twenty-car pile-up: made with the first body, so a fight does not grow the pool
    // (and the collector's work) each time it reaches a new number of touching pairs.
    private const int PooledRecords = 96;

    private readonly PhysicsWorld world;
    private readonly Dictionary<Arbiter, Record> live = new(PooledRecords);
    // The lists a step's contacts pass through have room for as many, so a pile-up's first step grows none.
    private readonly List<Record> ended = new(PooledRecords);
    private readonly List<Record> scratch = new(PooledRecords);
    private readonly List<Record> retired = new(PooledRecords);
    private readonly Stack<Record> spare = new(PooledRecords);
    private readonly Action<Arbiter> onBegin, onEnd;

    // Made with the tracker: a lambda's delegate is otherwise made the first time it runs, such as at the first
    // contact a fight ends.
    private readonly Action<ICollisionEnterHandler, object> toEnter = static (h, c) => h.OnCollisionEnter((Collision)c);
    private readonly Action<ICollisionStayHandler, object> toStay = static (h, c) => h.OnCollisionStay((Collision)c);
    private readonly Action<ICollisionExitHandler, object> toExit = static (h, c) => h.OnCollisionExit((Collision)c);

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
        onBegin = Begin;
        onEnd = End;
    }

    private sealed class Record
    {
        public Arbiter Arbiter = null!;
        public ArbiterKey Key;
        public Collider A = null!, B = null!;
        public JBody BodyA = null!, BodyB = null!;
        public bool IsNew;
        public Vector3 EnterVelocity;
        public Vector3 Impulse;

        // The contacts last read, from A's side: an exit repeats them, its arbiter being gone by then.
        public readonly ContactPoint[] Points = new ContactPoint[Collision.MaxContacts];
        public int PointCount;
        public readonly Collision SeenByA = new(), SeenByB = new();

        public void Clear()
        {
            Arbiter = null!;
            A = B = null!;
            BodyA = BodyB = null!;
            Array.Clear(Points);
            PointCount = 0;
            Impulse = Vector3.Zero;
            SeenByA.Clear();
            SeenByB.Clear();
        }
    }

    public void Watch(JBody body)
    {
        if (live.Count == 0 && spare.Count == 0 && retired.Count == 0)
            for (int i = 0; i < PooledRecords; i++) spare.Push(new Record());
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
    }

    public void Forget(JBody body)
    {
        body.BeginCollide -= onBegin;
        body.EndCollide -= onEnd;
        scratch.Clear();
        foreach (var r in live.Values)
            if (r.BodyA == body || r.BodyB == body) scratch.Add(r);
        RetireScratch();
    }

    public void Forget(Collider c)
    {
        scratch.Clear();
        foreach (var r in live.Values)
            if (Involves(r, c)) scratch.Add(r);
        RetireScratch();
        for (int i = ended.Count - 1; i >= 0; i--)
        {
            if (!Involves(ended[i], c)) continue;
            retired.Add(ended[i]);
            ended.RemoveAt(i);
        }
    }

    private static bool Involves(Record r, Collider c) => ReferenceEquals(r.A, c) || ReferenceEquals(r.B, c);

    /// <summary>Drops the records gathered in the scratch list from the live ones.</summary>
    private void RetireScratch()
    {
        foreach (var r in scratch)
        {
            live.Remove(r.Arbiter);
            retired.Add(r);
        }
        scratch.Clear();
    }

    /// <summary>
    /// Dropped records go back to the pool only at the start of the next report round: one dropped by a
    /// handler may still be waiting for its turn in the round under way.
    /// </summary>
    private void Recycle()
    {
        foreach (var r in retired)
        {
            r.Clear();
            spare.Push(r);
        }
        retired.Clear();
    }

    private void Begin(Arbiter arbiter)
    {
        // A stale record of a reused arbiter must give way, or the new contact would go unheard.
        bool stale = live.TryGetValue(arbiter, out var known);
        if (stale && Valid(known!)) return;
        ref var data = ref arbiter.Handle.Data;
        if (!Owner(arbiter.Body1, data.Key.Key1, data.Key.Key2, out var a) || !Owner(arbiter.Body2, data.Key.Key2, data.Key.Key1, out var b)) return;
        if (stale) retired.Add(known!);
        var r = spare.Count > 0 ? spare.Pop() : new Record();
        r.Arbiter = arbiter;
        r.A = a;
        r.B = b;
        r.BodyA = arbiter.Body1;
        r.BodyB = arbiter.Body2;
        r.Key = data.Key;
        r.IsNew = true;
        r.EnterVelocity = RelativeVelocity(arbiter.Body1, arbiter.Body2);
        live[arbiter] = r;
    }

    /// <summary>The collider of the shape (of the two keys) that belongs to the body.</summary>
    private bool Owner(JBody body, ulong key, ulong otherKey, out Collider collider)
    {
        collider = null!;
        foreach (var s in body.Shapes)
            if ((s.ShapeId == key || s.ShapeId == otherKey) && world.TryGetCollider(s, out collider)) return true;
        return false;
    }

    private void End(Arbiter arbiter)
    {
        if (!live.Remove(arbiter, out var record)) return;
        ended.Add(record);
    }

    /// <summary>
    /// Contacts can vanish without an end notice (a body teleported, shapes rebuilt) and their arbiter is then
    /// reused: a record is only trusted while its arbiter still joins the same shapes.
    /// </summary>
    private static bool Valid(Record r) =>
        !r.Arbiter.Handle.IsZero && r.Arbiter.Body1 == r.BodyA && r.Arbiter.Body2 == r.BodyB && r.Arbiter.Handle.Data.Key == r.Key;

    private void DropStale()
    {
        scratch.Clear();
        foreach (var r in live.Values)
            if (!Valid(r)) scratch.Add(r);
        RetireScratch();
    }

    public void AfterSubStep()
    {
        DropStale();
        foreach (var r in live.Values)
        {
            ref var data = ref r.Arbiter.Handle.Data;
            var sum = Vector3.Zero;
            uint mask = data.UsageMask;
            if ((mask & ContactData.MaskContact0) != 0) sum += data.Contact0.Normal.ToV() * data.Contact0.Impulse;
            if ((mask & ContactData.MaskContact1) != 0) sum += data.Contact1.Normal.ToV() * data.Contact1.Impulse;
            if ((mask & ContactData.MaskContact2) != 0) sum += data.Contact2.Normal.ToV() * data.Contact2.Impulse;
            if ((mask & ContactData.MaskContact3) != 0) sum += data.Contact3.Normal.ToV() * data.Contact3.Impulse;
            r.Impulse += sum;
        }
    }

    public void EndStep()
    {
        Recycle();
        if (live.Count == 0 && ended.Count == 0) return;
        DropStale();
        scratch.Clear();
        scratch.AddRange(live.Values);
        scratch.Sort(ByPair);
        foreach (var r in scratch)
        {
            if (r.IsNew) Report(r, r.EnterVelocity, toEnter);
            else Report(r, RelativeVelocity(r.BodyA, r.BodyB), toStay);
            r.IsNew = false;
            r.Impulse = Vector3.Zero;
        }
        scratch.Clear();
        scratch.AddRange(ended);
        ended.Clear();
        scratch.Sort(ByPair);
        foreach (var r in scratch)
        {
            if (!r.A.Registered || !r.B.Registered) continue;
            if (r.IsNew) Report(r, r.EnterVelocity, toEnter);
            Report(r, RelativeVelocity(r.BodyA, r.BodyB), toExit, exit: true);
        }
        retired.AddRange(scratch);
        scratch.Clear();
    }

    /// <summary>
    /// The physics library raises new and lost contacts in an order that can change from one process to the next;
    /// handlers spend damage and random draws, so they hear about contacts in collider order instead.
    /// </summary>
    private static int ByPair(Record x, Record y)
    {
        int c = Math.Min(x.A.Id, x.B.Id).CompareTo(Math.Min(y.A.Id, y.B.Id));
        if (c == 0) c = Math.Max(x.A.Id, x.B.Id).CompareTo(Math.Max(y.A.Id, y.B.Id));
        if (c == 0) c = x.Key.Key1.CompareTo(y.Key.Key1);
        return c != 0 ? c : x.Key.Key2.CompareTo(y.Key.Key2);
    }

    private static Vector3 RelativeVelocity(JBody a, JBody b) => a.Velocity.ToV() - b.Velocity.ToV();

    private void Report<T>(Record r, Vector3 relativeAB, Action<T, object> call, bool exit = false) where T : class
    {
        bool wantA = Wants<T>(r.A), wantB = Wants<T>(r.B);
        if (!wantA && !wantB) return;
        if (!exit) ReadContacts(r);
        var points = new ReadOnlySpan<ContactPoint>(r.Points, 0, r.PointCount);
        // The contact normal pushes body B; each side sees it pointing towards itself.
        if (wantA) TriggerTracker.SendSide(r.A, r.SeenByA.Set(r.A, r.B, relativeAB, -r.Impulse, points, -1f), call);
        if (wantB) TriggerTracker.SendSide(r.B, r.SeenByB.Set(r.B, r.A, -relativeAB, r.Impulse, points, 1f), call);
    }

    private static bool Wants<T>(Collider c) where T : class =>
        PhysicsWorld.HasHandler<T>(c.Owner) || (c.Host != null && PhysicsWorld.HasHandler<T>(c.Host.Owner));

    private static void ReadContacts(Record r)
    {
        ref var data = ref r.Arbiter.Handle.Data;
        int n = 0;
        uint mask = data.UsageMask;
        var origin = r.BodyA.Position.ToV();
        if ((mask & ContactData.MaskContact0) != 0) r.Points[n++] = Point(in data.Contact0, origin, r);
        if ((mask & ContactData.MaskContact1) != 0) r.Points[n++] = Point(in data.Contact1, origin, r);
        if ((mask & ContactData.MaskContact2) != 0) r.Points[n++] = Point(in data.Contact2, origin, r);
        if ((mask & ContactData.MaskContact3) != 0) r.Points[n++] = Point(in data.Contact3, origin, r);
        r.PointCount = n;
    }

    private static ContactPoint Point(in ContactData.Contact c, Vector3 origin, Record r)
    {
        var p1 = origin + c.RelativePosition1.ToV();
        var p2 = r.BodyB.Position.ToV() + c.RelativePosition2.ToV();
        var n = c.Normal.ToV();
        return new ContactPoint((p1 + p2) * 0.5f, n, r.A, r.B, Vector3.Dot(p2 - p1, n));
    }
}
