using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

/// <summary>
/// A panel made with its car, out of play, gets its solver body at load and its hinge keeps its constraints;
/// a body first made in a fight takes one of the world's spare bodies. Seeded fights and replays rely on the
/// panel's fall playing out exactly as it did when both were made by the library at the fall, so the two
/// ways are run side by side and must agree to the bit.
/// </summary>
public class ReservedBodyTests
{
    private const float FallAt = 0.5f;
    private const int SpareBodiesAtMost = 64;

    /// <summary>A car on the floor with a panel on its side, knocked off and, if asked, hung from the car by a hinge.</summary>
    private static (GameRuntime Rt, Rigidbody Car, SceneObject Panel) Scene(bool panelBodyAtLoad, bool hang)
    {
        var rt = NewWorld();
        var (carBody, panel) = CarWithPanel(rt, new Vector3(1.2f, 0.3f, 0));
        panel.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.8f, 2f));
        if (panelBodyAtLoad) panel.AddComponent<Rigidbody>(r => { r.Mass = 5f; r.Simulated = false; });
        rt.RunFor(FallAt);

        // Far off, bodies made in the fight take up the world's spare bodies: the panel's is then the library's own new one.
        if (!panelBodyAtLoad)
            for (int i = 0; i < SpareBodiesAtMost; i++)
                Box(rt, "Spare" + i, new Vector3(500f + i * 3f, 1f, 500f));
        var body = panelBodyAtLoad ? panel.GetComponent<Rigidbody>()! : panel.AddComponent<Rigidbody>(r => { r.Mass = 5f; r.Simulated = false; });
        var colliders = panel.GetComponentsInChildren<Collider>(true);
        foreach (var c in colliders) c.Enabled = false;
        panel.SetParent(null);
        body.Simulated = true;
        foreach (var c in colliders) c.Enabled = true;
        body.Velocity = new Vector3(3f, 4f, 1f);
        if (hang)
            panel.AddComponent<HingeJoint>(h =>
            {
                h.ConnectedBody = carBody;
                h.Anchor = new Vector3(0, 0.4f, 0);
                h.Axis = Vector3.UnitZ;
                h.UseLimits = true;
                h.Limits = new JointLimits { Min = -60f, Max = 60f };
            });
        return (rt, carBody, panel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APanelWithItsBodyMadeAtLoadFallsExactlyAsOneGivenItsBodyAtTheFall(bool hang)
    {
        var (reservedRt, reservedCar, reserved) = Scene(panelBodyAtLoad: true, hang);
        var (freshRt, freshCar, fresh) = Scene(panelBodyAtLoad: false, hang);
        var panelBody = reserved.GetComponent<Rigidbody>()!;
        Assert.True(panelBody.Body!.IsActive, "the reserved body was not awake in the step it came into play");

        for (int i = 0; i < 120; i++)
        {
            reservedRt.RunFrame(1f / 60f);
            freshRt.RunFrame(1f / 60f);
        }

        Assert.Equal(fresh.Transform.Position, reserved.Transform.Position);
        Assert.Equal(fresh.Transform.Rotation, reserved.Transform.Rotation);
        Assert.Equal(freshCar.Transform.Position, reservedCar.Transform.Position);
        // It did move: off its car and, hung, still within a hinge's reach of it.
        float off = Vector3.Distance(reserved.Transform.Position, reservedCar.Transform.Position);
        if (hang) Assert.InRange(off, 0.5f, 2.5f);
        else Assert.True(off > 2.5f, $"the loose panel lay {off} m from its car");
    }

    [Fact]
    public void AConstraintStillInTheWorldIsNotPutInAgain()
    {
        var rt = NewWorld();
        var a = Box(rt, "A", new Vector3(0, 1, 0));
        var b = Box(rt, "B", new Vector3(2, 1, 0));
        rt.RunFor(0.1f);
        var world = rt.Physics.World;
        var kept = new Jitter2.Dynamics.Constraints.BallSocket();
        SolverEntry.Attach(world, kept, a.Body!, b.Body!).Initialize(a.Body!.Position);

        Assert.Throws<InvalidOperationException>(() => SolverEntry.Attach(world, kept, a.Body!, b.Body!));
        Assert.Throws<ArgumentException>(() => SolverEntry.Attach(world, new Jitter2.Dynamics.Constraints.BallSocket(), a.Body!, a.Body!));
        world.Remove(kept);
        SolverEntry.Attach(world, kept, a.Body!, b.Body!).Initialize(a.Body!.Position);
        Assert.True(kept.IsValid);
        Assert.Contains(kept, a.Body!.Constraints);
    }
}
