/*
 * Exercises damage on computer-driven opponents: impact cash, dents and repair, torn-off parts,
 * the health bar and boss paint. Each test gets a fresh scene and car from Opponent, then calls
 * the damage components directly instead of staging collisions. DamageManager holds the damage and
 * lost-part totals that the parts add to and the health bar reads. Results that follow over time,
 * such as repair or bar updates, need the scene to run before they are checked.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;
using Crashyard.Game.Tests.Vehicle;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Opponents;

public class OpponentDamageTests
{
    /// <summary>
    /// The hunt flag is set on the director before the car spawns, and the short run lets the new
    /// car's components start before a test touches them.
    /// </summary>
    private static (VehicleTestScene Scene, SceneObject Car) Opponent(bool hunt = false, int template = 0, bool boss = false, int seed = 3)
    {
        var t = new VehicleTestScene(withDirector: true, seed: seed);
        t.Director!.special = hunt;
        var car = t.Spawn(boss ? t.List.specialEnemies[template] : t.List.aiCars[template], Vector3.Zero);
        t.Run(0.1f);
        return (t, car);
    }

    /// <summary>
    /// Tripling the speed from 10 to 30 raises the payout from 1 to 4, not ninefold. Count looks
    /// for messages carrying exactly that amount, so one impact must pay once.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(30f, 4)]
    public void ImpactPaysTheSquaredContactVelocityAsCash(float speed, int cash)
    {
        var (t, car) = Opponent();
        car.GetComponent<VehicleDamageAI>()!.OnImpact(new Vector3(0, 0.6f, 2f), new Vector3(0, 0, -speed));
        Assert.Equal(1, t.Hub.Count("CashOnImpact", cash));
    }

    [Fact]
    public void HuntModesPayNoImpactCashAndSlowHitsDoNothing()
    {
        var (hunt, huntCar) = Opponent(hunt: true);
        huntCar.GetComponent<VehicleDamageAI>()!.OnImpact(new Vector3(0, 0.6f, 2f), new Vector3(0, 0, -30f));
        Assert.DoesNotContain(hunt.Hub.Received, r => r.Message == "CashOnImpact");
        // A contact at speed 1 falls below what counts as a hit: it leaves no mesh damage and pays
        // nothing, even outside the hunt modes.
        var (slow, slowCar) = Opponent();
        var deformer = slowCar.GetComponent<VehicleDamageAI>()!;
        deformer.OnImpact(new Vector3(0, 0.6f, 2f), new Vector3(0, 0, -1f));
        Assert.Equal(0f, deformer.meshDamage);
        Assert.DoesNotContain(slow.Hub.Received, r => r.Message == "CashOnImpact");
    }

    [Fact]
    public void DentsStayWithinTheirLimitAndRepairReturnsEverythingToRest()
    {
        var (t, car) = Opponent();
        var deformer = car.GetComponent<VehicleDamageAI>()!;
        var body = deformer.meshes.First(m => m.Owner.Name == "Body");
        // The rest shapes are cloned, so dents written into the live vertex array cannot also
        // change what they are compared with.
        var rest = (Vector3[])body.Mesh!.Vertices.Clone();
        var hull = deformer.colliders[0];
        var hullRest = (Vector3[])hull.Mesh!.Vertices.Clone();
        var light = deformer.nodes[0];
        var lightRest = light.LocalPosition;
        // OnImpact takes the contact point in the car's own space. Aiming at the light's position
        // makes sure that the hits move the light node as well as the panels.
        var hit = car.Transform.InverseTransformPoint(light.Position);
        // Six hits at 60 on the same spot pile up, which tests that the limit holds for the total
        // displacement and not just for a single hit.
        for (int i = 0; i < 6; i++) deformer.OnImpact(hit, new Vector3(0, 0, -60f));
        Assert.True(deformer.meshDamage > 0f && deformer.colliderDamage > 0f && deformer.nodeDamage > 0f);
        var moved = body.Mesh.Vertices.Select((v, i) => Vector3.Distance(v, rest[i])).ToArray();
        Assert.True(moved.Max() > 0.2f, "the front is dented");
        Assert.True(moved.Max() <= deformer.maxDisplacement + 1e-4f, $"moved {moved.Max()}");
        Assert.NotEqual(lightRest, light.LocalPosition);

        // Repair only starts the process; the following 12 seconds of simulation let it finish.
        deformer.Repair();
        t.Run(12f);
        Assert.False(deformer.isRepairing);
        Assert.Equal(0f, deformer.meshDamage);
        // Mesh vertices need only come back to within RepairTolerance, while the collider hull and
        // the light must return exactly to their rest values.
        Assert.True(body.Mesh.Vertices.Select((v, i) => Vector3.Distance(v, rest[i])).Max() < VehicleDamageAI.RepairTolerance);
        Assert.Equal(hullRest, hull.Mesh!.Vertices);
        Assert.Equal(lightRest, light.LocalPosition);
    }

    [Fact]
    public void RepairKeyIsOffOnOurOpponents()
    {
        var (t, car) = Opponent();
        var deformer = car.GetComponent<VehicleDamageAI>()!;
        // The car is damaged first, so there is something to repair when the key goes down.
        deformer.OnImpact(new Vector3(0, 0.6f, 2f), new Vector3(0, 0, -30f));
        t.Runtime.Input.SetKey(Key.R, true);
        t.Run(0.1f);
        Assert.False(deformer.enableRepairKey);
        Assert.False(deformer.isRepairing);
    }

    [Fact]
    public void HardHitTearsThePartLooseOntoAHingeAndLighterHitsOnlyAddDamage()
    {
        var (t, car) = Opponent();
        var record = car.GetComponent<DamageManager>()!;
        var door = record.parts.Select(p => p.GetComponent<DetachablePartAI>()!).First(p => p.Owner.Name == "Door_R");
        float massBefore = car.GetComponent<Rigidbody>()!.Mass;
        // The second argument is compared on a squared scale. 4 is too weak to tear the door off
        // but still adds damage to the car's record.
        door.ReceiveImpact(door.Owner.Name, 4f);
        Assert.False(door.detached);
        Assert.Equal(37, record.currentDamage);
        // One above breakForce, squared, is just enough. For a breakForce of 5 that would be 36
        // against a threshold of 25.
        door.ReceiveImpact(door.Owner.Name, (door.breakForce + 1f) * (door.breakForce + 1f));
        Assert.True(door.detached);
        Assert.NotNull(door.hinge);
        Assert.Equal(car.GetComponent<Rigidbody>(), door.hinge!.ConnectedBody);
        // The loose door takes its own mass away from the car's body.
        Assert.Equal(massBefore - door.mass, car.GetComponent<Rigidbody>()!.Mass, 3);
        Assert.Equal(1, record.detachedParts);
        // Detaching the door that already hangs on its hinge raises the part count again, to 2,
        // but its mass is not subtracted a second time.
        door.Detach(true);
        Assert.Equal(2, record.detachedParts);
        Assert.Equal(massBefore - door.mass, car.GetComponent<Rigidbody>()!.Mass, 3);
    }

    [Fact]
    public void HealthBarReportsTheDeathOnceAndSwitchesOff()
    {
        var (t, car) = Opponent();
        var bar = car.GetComponentInChildren<HealthBar_AI>()!;
        // The bar needs some running time before it is active and shows a full value.
        t.Run(0.4f);
        Assert.True(bar.isActive);
        Assert.Equal(1f, bar.aislider!.value);
        var record = car.GetComponent<DamageManager>()!;
        record.parts[0].GetComponent<DetachablePartAI>()!.Detach(false);
        t.Run(0.1f);
        Assert.Equal(record.LifeLeft, bar.aislider.value);
        Assert.True(bar.aislider.value < 1f);
        record.currentDamage = 990;
        // Writing currentDamage alone does not report a death; JustAddDamage makes the record act
        // on the new total. The run after it gives a repeated report time to show up in Died.
        record.JustAddDamage();
        t.Run(0.5f);
        Assert.Equal([car], t.Director!.Died);
        Assert.False(bar.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// With maxDamage 1000 the damage share runs out at 950, and with 5 parts the part share runs
    /// out at 4 lost. The bar shows the smaller: 2 parts and 712 damage give 0.5 and about 0.25, so
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(0, 475, 0.5f)]
    [InlineData(0, 900, 50f / 950f)]
    [InlineData(0, 950, 0f)]
    [InlineData(2, 0, 2f / 4f)]
    [InlineData(2, 712, 0.25f)]
    [InlineData(4, 0, 0f)]
    public void TheBarFollowsWhicheverDeathRuleIsNearer(int lostParts, int damage, float share)
    {
        var (t, car) = Opponent();
        var record = car.GetComponent<DamageManager>()!;
        var bar = car.GetComponentInChildren<HealthBar_AI>()!;
        t.Run(0.4f);
        // The totals are overwritten after start-up, so the shares do not depend on the car
        // template's own part count and limits.
        record.totalParts = 5;
        record.maxDamage = 1000;
        record.detachedParts = lostParts;
        record.currentDamage = damage;
        t.Run(0.05f);
        Assert.Equal(share, bar.aislider!.value, 2);
        // Even rows that empty the bar leave isDead false, since the fields are set directly
        // without the call that checks for death.
        Assert.False(record.isDead);
    }

    [Fact]
    public void BossPaintNeverDrawsWhiteAndGivesTrimItsOwnColour()
    {
        var seen = new HashSet<Color>();
        // Twelve seeds across two boss templates give the random paint a chance to vary.
        for (int i = 0; i < 12; i++)
        {
            var (_, car) = Opponent(boss: true, template: i % 2, seed: i);
            var coloring = car.GetComponent<BossColoring>()!;
            seen.Add(coloring.newColorMain);
            foreach (var r in car.GetComponent<VehicleDamageAI>()!.meshes)
            {
                // Trim is recognised by object name alone, so renaming a bumper or side panel mesh
                // changes which colour is expected here.
                bool trim = r.Owner.Name.Contains("Bumper") || r.Owner.Name.Contains("SidePanel");
                Assert.Equal(trim ? coloring.newColorParts : coloring.newColorMain, r.Material.Color);
            }
        }
        Assert.DoesNotContain(BossColoring.Palette[7], seen);
        // More than one main colour must turn up, or the check on the excluded palette entry would
        // say little.
        Assert.True(seen.Count > 1);
    }
}
