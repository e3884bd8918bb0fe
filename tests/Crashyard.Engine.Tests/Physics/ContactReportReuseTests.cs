/*
 * Checks how collisions are reported to behaviours: without allocating once warm, with a separate
 * view for each of the two bodies, and steadily while a mesh hull changes shape. Listener counts
 * the callbacks and reads their contact points, and Copier records who touched whom and the
 * normal's direction. The hull tests start from HullCar, edit the mesh's vertices in place and
 * then call VerticesMoved before stepping the world.
 */
using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class ContactReportReuseTests
{
    private sealed class Listener : Behaviour, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
    {
        public int Enters, Stays, Exits;
        public Vector3 PointSum;

        public void OnCollisionEnter(Collision collision)
        {
            Enters++;
            Read(collision);
        }

        public void OnCollisionStay(Collision collision)
        {
            Stays++;
            Read(collision);
        }

        public void OnCollisionExit(Collision collision) => Exits++;

        /// <summary>
        /// Walks the contacts by index so that the listener itself allocates nothing inside the
        /// measured stretch; the sum proves that real points were read.
        /// </summary>
        private void Read(Collision collision)
        {
            for (int i = 0; i < collision.ContactCount; i++) PointSum += collision.GetContact(i).Point;
        }
    }

    [Fact]
    public void ContactsComingAndGoingAreReportedWithoutAllocating()
    {
        var rt = NewWorld();
        var resting = Box(rt, "Resting", new Vector3(0, 0.5f, 0));
        var log = resting.Owner.AddComponent<Listener>();
        var bouncer = Box(rt, "Bouncer", new Vector3(4, 3, 0));
        var bounces = bouncer.Owner.AddComponent<Listener>();
        bouncer.Owner.GetComponent<BoxCollider>()!.Bounciness = 1f;
        // Warm up past the first contacts, whose records and buffers are made once.
        rt.RunFor(3f);
        // Counts taken after the warm-up let the test prove that contacts began and ended within
        // the measured time, without which zero bytes would mean little.
        int enters = bounces.Enters, exits = bounces.Exits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.RunFor(3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bounces.Enters > enters && bounces.Exits > exits, $"the bouncer touched down {bounces.Enters - enters} times");
        Assert.True(log.Stays > 0 && log.PointSum != Vector3.Zero);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ReportsOfOneStepStayApartForEachSide()
    {
        var rt = NewWorld();
        rt.Physics.Gravity = Vector3.Zero;
        var left = Box(rt, "Left", new Vector3(-1.2f, 2, 0));
        var right = Box(rt, "Right", new Vector3(1.2f, 2, 0));
        var seen = new List<(string Self, string Other, float NormalX)>();
        left.Owner.AddComponent<Copier>(c => c.Seen = seen);
        right.Owner.AddComponent<Copier>(c => c.Seen = seen);
        // The facing sides are 1.4 apart and close at 6 a second, so the boxes meet after about
        // 0.23 seconds, well within the run.
        left.Velocity = new Vector3(3, 0, 0);
        right.Velocity = new Vector3(-3, 0, 0);
        rt.RunFor(1f);
        // Each side's normal points from the other box towards itself, so Left sees a negative X
        // and Right a positive one. Reports that shared one side's data would fail one of these
        // two checks.
        Assert.Contains(seen, s => s is { Self: "Left", Other: "Right" } && s.NormalX < -0.9f);
        Assert.Contains(seen, s => s is { Self: "Right", Other: "Left" } && s.NormalX > 0.9f);
    }

    private sealed class Copier : Behaviour, ICollisionEnterHandler
    {
        public List<(string Self, string Other, float NormalX)> Seen = null!;

        /// <summary>
        /// Copies plain values out, because a collision is only valid during the call.
        /// </summary>
        public void OnCollisionEnter(Collision collision) =>
            Seen.Add((collision.ThisCollider.Owner.Name, collision.Collider.Owner.Name, collision.GetContact(0).Normal.X));
    }

    // A one-metre box hull on a body, resting on the floor.
    private static (GameRuntime Rt, SceneObject Car, Mesh Mesh, MeshCollider Hull) HullCar()
    {
        var rt = NewWorld();
        var car = rt.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        var mesh = MeshFactory.Box(Vector3.One);
        var hull = car.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        car.AddComponent<Rigidbody>(r => r.Mass = 10f);
        return (rt, car, mesh, hull);
    }

    [Fact]
    public void AHullsFirstDentAllocatesNothing()
    {
        var (rt, _, mesh, hull) = HullCar();
        // Lets the hull settle first, so landing on the floor is not counted as part of the dent.
        rt.RunFor(0.5f);
        var before = hull.Bounds;
        long start = GC.GetAllocatedBytesForCurrentThread();
        // Moves the face at X = 0.5 out to 0.7, so the bounds must grow by about 0.2; the check
        // below asks for more than 0.15.
        for (int i = 0; i < mesh.Vertices.Length; i++)
            if (mesh.Vertices[i].X > 0f) mesh.Vertices[i].X += 0.2f;
        // The vertices were written straight into the mesh's array, so the collider has to be
        // told.
        hull.VerticesMoved();
        rt.RunFrame(1f / 50f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.True(hull.Bounds.Max.X > before.Max.X + 0.15f, "the hull did not follow the dent");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void BentHullLiftsItsBodyWithoutLosingTheContact()
    {
        var (rt, car, mesh, hull) = HullCar();
        var log = car.AddComponent<Listener>();
        rt.RunFor(1f);
        Assert.Equal(1, log.Enters);
        float restY = car.Transform.Position.Y;
        // Pushes the underside down by 0.3, which must raise the resting body by about as much.
        // Enters staying at 1 and exits at 0 show that the contact survived the new shape.
        for (int i = 0; i < mesh.Vertices.Length; i++)
            if (mesh.Vertices[i].Y < 0f) mesh.Vertices[i].Y -= 0.3f;
        hull.VerticesMoved();
        rt.RunFor(1f);
        Assert.InRange(car.Transform.Position.Y - restY, 0.25f, 0.35f);
        Assert.Equal(1, log.Enters);
        Assert.Equal(0, log.Exits);
    }
}
