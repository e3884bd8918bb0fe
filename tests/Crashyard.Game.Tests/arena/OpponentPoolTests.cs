/*
 * Proves that an opponent taken back from the pool cannot be told from a newly built one. The
 * fixture plays one fight and ends with two live cars of the same template, one recycled and one
 * fresh. The test class then reads one named piece of state after another from both cars and
 * compares them. As the fixture is shared by all cases, the probes may only read.
 */
using System.Numerics;
using System.Reflection;
using Crashyard.Content.Benchmarks;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Arena;

/// <summary>
/// One fight in which an opponent is dented, loses a panel to a hinge and one outright, is killed, and its wreck
/// goes back to the pool; it is then taken out again beside a never-used car of the same template, both woken in
/// the same frame. Built once for every case of the table.
/// </summary>
public sealed class RecycledOpponentFight
{
    /// <summary>A template the scrapyard director never draws, so its shelf holds only what the fight puts there.</summary>
    public const int TemplateIndex = 10;

    public RecycledOpponentFight()
    {
        Runtime = ArenaBenchmark.BuildFight(seed: 2, vehicles: 2);
        var pool = ArenaEndlessManager.Instance!.Pool;
        var template = VehicleList.Instance!.aiCars[TemplateIndex];
        var first = Bring(pool.Take(template, new Vector3(-40f, 0.6f, 40f), Quaternion.Identity));
        Runtime.RunFor(1f);
        Wreck(first);
        // The two removal delays are waited out one after the other, with a second to spare, so
        // that the wreck has left the field before it is inspected.
        Runtime.RunFor(DamageManager.PartsRemovalDelay + DamageManager.VehicleRemovalDelay + 1f);
        // Must be recorded here, because the same object is switched on again below. A destroyed
        // car would also be gone from play, so both flags are needed to tell pooling from
        // destruction.
        WreckPutAway = !first.ActiveInHierarchy && !first.IsDestroyed;

        Recycled = pool.Take(template, new Vector3(-40f, 0.6f, 40f), Quaternion.Identity);
        SameCarCameBack = ReferenceEquals(Recycled, first);
        // Taken after the recycled car, when the single wreck is already off the shelf, so the
        // pool has to build this one.
        Fresh = pool.Take(template, new Vector3(40f, 0.6f, 40f), Quaternion.Identity);
        Bring(Recycled);
        Bring(Fresh);
        // Both cars live through the same half second, so state that changes with time, such as
        // counts and bars, stays comparable.
        Runtime.RunFor(0.5f);
    }

    public GameRuntime Runtime { get; }

    /// <summary>
    /// The car taken first after the wreck was put away. SameCarCameBack tells whether it really is
    /// that wreck.
    /// </summary>
    public SceneObject Recycled { get; }

    public SceneObject Fresh { get; }

    public bool WreckPutAway { get; }

    public bool SameCarCameBack { get; }

    /// <summary>
    /// The bot input is put on while the car is still inactive, so it is there when the car wakes.
    /// </summary>
    private static SceneObject Bring(SceneObject car)
    {
        VehicleBotInput.EnsureOn(car);
        car.SetActive(true);
        return car;
    }

    private void Wreck(SceneObject car)
    {
        // What a survival arena's director adds to each spawned opponent: a recycled car must not keep it.
        car.GetComponent<DamageManager>()!.OverrideAIValues(8f, 15f, 50f, 350f, 2500f);
        // A hard blow to the front, meant to leave dents in the body and hull that the pool has to
        // undo.
        car.GetComponent<VehicleDamageAI>()!.OnImpact(new Vector3(0f, 0.5f, 1.5f), new Vector3(0f, 0f, -900f));
        var record = car.GetComponent<DamageManager>()!;
        record.parts[0].GetComponent<DetachablePartAI>()!.Detach(makeJoint: true);
        record.parts[1].GetComponent<DetachablePartAI>()!.Detach(makeJoint: false);
        Runtime.RunFor(0.2f);
        // The limit of 1000 keeps a car that never dies from hanging the fixture; the wreck check
        // then fails instead.
        for (int i = 0; i < 1000 && !record.isDead; i++) record.JustAddDamage();
    }
}

public class OpponentPoolTests(RecycledOpponentFight fight) : IClassFixture<RecycledOpponentFight>
{
    /// <summary>
    /// A field-like event keeps its delegate in a private field of the same name, which is read
    /// here by reflection. The field is null when nobody listens, which counts as 0. An event with
    /// its own add and remove code has no such field and would make this throw.
    /// </summary>
    private static int Listeners(VehicleController v, string eventName) =>
        (typeof(VehicleController).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(v) as Delegate)?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// The axes are weighted 1, 3 and 7 so that opposite moves do not cancel out: a vertex shifted
    /// by +1 in X and -1 in Y changes the sum by 1 - 3 = -2, where a plain sum would not change.
    /// </summary>
    private static double VertexSum(IEnumerable<Mesh?> meshes) =>
        meshes.Where(m => m != null).Sum(m => m!.Vertices.Sum(v => (double)v.X + v.Y * 3 + v.Z * 7));

    /// <summary>What a car carries from one life to the next unless the pool puts it back as built.</summary>
    private static readonly Dictionary<string, Func<SceneObject, object?>> State = new()
    {
        ["damage"] = c => c.GetComponent<DamageManager>()!.currentDamage,
        ["dead"] = c => c.GetComponent<DamageManager>()!.isDead,
        ["parts lost"] = c => c.GetComponent<DamageManager>()!.detachedParts,
        ["parts counted"] = c => c.GetComponent<DamageManager>()!.totalParts,
        ["panels on the car"] = c => c.GetComponent<DamageManager>()!.parts.Count(p => p.Parent == c && p.ActiveInHierarchy && !p.GetComponent<BreakablePart>()!.detached),
        ["bodies in play"] = c => c.GetComponentsInChildren<Rigidbody>(true).Count(b => b.Simulated),
        ["hinges"] = c => c.GetComponentsInChildren<HingeJoint>(true).Count,
        ["body mass"] = c => c.GetComponent<Rigidbody>()!.Mass,
        ["kinematic"] = c => c.GetComponent<Rigidbody>()!.IsKinematic,
        ["collides"] = c => c.GetComponent<Rigidbody>()!.DetectCollisions,
        ["dents in the body"] = c => VertexSum(c.GetComponent<VehicleDamageAI>()!.meshes.Select(r => r.Mesh)),
        ["dents in the hull"] = c => VertexSum(c.GetComponent<VehicleDamageAI>()!.colliders.Select(h => h.Mesh)),
        ["dent threshold"] = c => c.GetComponent<VehicleDamageAI>()!.minVelocity,
        ["hit threshold"] = c => c.GetComponent<MeshDeformer>()!.MinImpactSpeed,
        ["panel break forces"] = c => c.GetComponent<DamageManager>()!.parts.Sum(p => (double)p.GetComponent<BreakablePart>()!.breakForce + p.GetComponent<BreakablePart>()!.looseForce * 3),
        ["dent measure"] = c => c.GetComponent<VehicleDamageAI>()!.meshDamage,
        ["lights in place"] = c => c.GetComponent<VehicleDamageAI>()!.nodes.Sum(n => (double)n.LocalPosition.X + n.LocalPosition.Y * 3 + n.LocalPosition.Z * 7),
        ["smoke"] = c => c.GetComponent<DamageManager>()!.smokeParticle!.ActiveSelf,
        ["fire"] = c => c.GetComponent<DamageManager>()!.fireParticle!.ActiveSelf,
        ["explosion"] = c => c.GetComponent<DamageManager>()!.explodeParticle!.ActiveSelf,
        ["fire particles"] = c => c.GetComponent<DamageManager>()!.fireParticle!.GetComponent<ParticleEmitter>()!.Count,
        ["health bar shown"] = c => c.GetComponentInChildren<HealthBar_AI>(true)!.Owner.ActiveInHierarchy,
        ["health bar reported death"] = c => c.GetComponentInChildren<HealthBar_AI>(true)!.isDead,
        ["health bar full"] = c => c.GetComponentInChildren<WorldBar>(true)!.value,
        ["bot target"] = c => c.GetComponent<VehicleBotInput>()!.currentTarget?.Owner.Name,
        ["bot backing off"] = c => c.GetComponent<VehicleBotInput>()!.throttleBack,
        ["bots on the car"] = c => c.Components.OfType<VehicleBotInput>().Count(),
        ["impact listeners"] = c => Listeners(c.GetComponent<VehicleController>()!, nameof(VehicleController.Impact)),
        ["panel impact listeners"] = c => Listeners(c.GetComponent<VehicleController>()!, nameof(VehicleController.ColliderImpact)),
        ["in the director's list"] = c => ArenaEndlessManager.Instance!.aiCars.Contains(c),
    };

    /// <summary>
    /// Each key becomes a test case of its own, so a new entry in State is tested without further
    /// work and a failure names the state that leaked.
    /// </summary>
    public static TheoryData<string> StateNames => new(State.Keys);

    [Fact]
    public void The_wreck_goes_back_to_the_pool_and_the_next_spawn_of_its_template_takes_it()
    {
        Assert.True(fight.WreckPutAway, "the wreck was not put away inactive");
        Assert.True(fight.SameCarCameBack, "the pool built a new car instead of recycling the wreck");
        // If both were the same object, every comparison below would pass without proving
        // anything.
        Assert.NotSame(fight.Recycled, fight.Fresh);
    }

    [Theory]
    [MemberData(nameof(StateNames))]
    public void A_recycled_opponent_starts_as_a_new_one(string state)
    {
        var probe = State[state];
        // The fresh car supplies the expected value, so no number has to be updated here when a
        // template or its tuning changes.
        Assert.Equal(probe(fight.Fresh), probe(fight.Recycled));
    }
}
