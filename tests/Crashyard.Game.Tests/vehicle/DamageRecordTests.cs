/*
 * Checks how a car's DamageManager adds up damage and lost parts, and what follows from that:
 * smoke, death, cash, stored upgrades and repair. Cars are spawned in a VehicleTestScene, whose
 * Hub keeps the messages sent so that payments can be counted. The Player and Opponent helpers
 * spawn a car, let a test alter its record and then run a tenth of a second before handing it
 * over. After that the tests call the damage, part and repair components directly and move time on
 * with Run, since several rules depend on the time between hits.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Vehicle;

public class DamageRecordTests
{
    /// <summary>
    /// The before callback runs between spawning and the first step. Values that start-up works
    /// from, such as maxDamage and useDeform, have to be set there; set afterwards, they would miss
    /// the upgrades applied at start-up.
    /// </summary>
    private static (VehicleTestScene Scene, DamageManager Record) Player(VehicleTestScene t, Action<DamageManager>? before = null)
    {
        var car = t.Spawn(t.List.playerCars[1], Vector3.Zero);
        var record = car.GetComponent<DamageManager>()!;
        before?.Invoke(record);
        t.Run(0.1f);
        return (t, record);
    }

    private static DamageManager Opponent(VehicleTestScene t, Vector3 position, int keepParts = -1)
    {
        var car = t.Spawn(t.List.aiCars[0], position);
        var record = car.GetComponent<DamageManager>()!;
        // The list is cut before the first step, so the car starts up with the shorter list. The
        // default of -1 keeps the full list.
        if (keepParts >= 0) record.parts = record.parts.Take(keepParts).ToList();
        t.Run(0.1f);
        return record;
    }

    /// <summary>
    /// The full step is 29, and half of it in whole numbers is 14. Without a director the step
    /// stays at 29, even with no plays counted.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 14)]
    [InlineData(true, 5, 29)]
    [InlineData(false, 0, 29)]
    public void PlayerDamageStepIsHalvedForTheFirstThreePlays(bool withDirector, int timesPlayed, int expected)
    {
        var (_, record) = Player(new VehicleTestScene(withDirector: withDirector, timesPlayed: timesPlayed));
        record.JustAddDamage();
        Assert.Equal(expected, record.currentDamage);
    }

    [Fact]
    public void OpponentWithSixPartsDiesOnTheFifthLossAndIsPaidForFiveOnly()
    {
        var t = new VehicleTestScene();
        var record = Opponent(t, new Vector3(0, 0.3f, 0), keepParts: 6);
        var parts = record.parts.Select(p => p.GetComponent<DetachablePartAI>()!).ToList();
        for (int i = 0; i < 4; i++) parts[i].Detach(false);
        Assert.False(record.isDead);
        parts[4].Detach(false);
        Assert.True(record.isDead);
        // The car is already dead here. Both calls still raise the count, including the repeat on
        // a part that is already off, which takes it from 5 to 7, but neither is paid for.
        parts[5].Detach(false);
        parts[0].Detach(false);
        Assert.Equal(7, record.detachedParts);
        Assert.Equal(5, t.Hub.Count("AddCashForPartDeducted", DamageManager.CashPerPart));
    }

    /// <summary>
    /// One opponent step is 37. Smoke starts at half of 1000: 462 leads to 499 and none, 463 to
    /// exactly 500 and smoke. Death needs more than 950: 913 lands on 950 and lives, 914 reaches
    /// 951 and dies.
    /// </summary>
    [Theory]
    [InlineData(462, false, false)]
    [InlineData(463, true, false)]
    [InlineData(913, true, false)]
    [InlineData(914, true, true)]
    public void OpponentSmokesFromHalfDamageAndDiesAboveCapacityLessFifty(int before, bool smoke, bool dead)
    {
        var t = new VehicleTestScene();
        var record = Opponent(t, new Vector3(0, 0.3f, 0));
        record.maxDamage = 1000;
        record.currentDamage = before;
        record.JustAddDamage();
        Assert.Equal(before + 37, record.currentDamage);
        Assert.Equal(smoke, record.smokeParticle!.ActiveInHierarchy);
        Assert.Equal(dead, record.isDead);
        Assert.Equal(dead, record.fireParticle!.ActiveInHierarchy);
    }

    [Fact]
    public void PaysNoCashOutsideARunningLevelOrInAHunt()
    {
        var idle = new VehicleTestScene(inGame: false);
        Opponent(idle, Vector3.Zero).JustAddDamage();
        Assert.Equal(0, idle.Hub.Count("AddCashForPartDeducted", DamageManager.CashPerDamageStep));
        var hunt = new VehicleTestScene(withDirector: true);
        hunt.Director!.special = true;
        Opponent(hunt, Vector3.Zero).JustAddDamage();
        Assert.Equal(0, hunt.Hub.Count("AddCashForPartDeducted", DamageManager.CashPerDamageStep));
        // The counterpart to the two cases above: the same step in a normal running level pays
        // once, which shows that the zeros come from the conditions and not from a message that is
        // never sent.
        var running = new VehicleTestScene();
        Opponent(running, Vector3.Zero).JustAddDamage();
        Assert.Equal(1, running.Hub.Count("AddCashForPartDeducted", DamageManager.CashPerDamageStep));
    }

    [Theory]
    [InlineData(180f, 0f, false)]
    [InlineData(0f, 5000f, false)]
    [InlineData(180f, 5000f, true)]
    public void StoredUpgradesApplyOnlyWhenSpeedAndForceAreBothThere(float speed, float force, bool applied)
    {
        // The stored car index picks which pair of upgrade keys is read. A 0 in the test data
        // means that the key is not written at all, and with only one of the pair present both
        // values stay as authored.
        var profile = new MemoryProfileStore();
        profile.SetInt("test_" + ProfileKeys.CarIndex, 3);
        if (speed != 0f) profile.SetFloat("test_" + ProfileKeys.SpeedValue(3), speed);
        if (force != 0f) profile.SetFloat("test_" + ProfileKeys.ForceValue(3), force);
        var t = new VehicleTestScene(profile);
        var (_, record) = Player(t);
        var vehicle = record.GetComponent<VehicleController>()!;
        // The same index as the car that Player spawns, so these are the values it keeps when no
        // upgrade applies.
        var authored = Crashyard.Content.Vehicles.VehicleCatalog.BuiltIn(t.Log).PlayerCars[1];
        Assert.Equal(applied ? 180f : authored.TopSpeed, vehicle.TopSpeed);
        Assert.Equal(applied ? 5000f : authored.DriveForce, vehicle.MaxDriveForce);
    }

    [Fact]
    public void ResistanceRaisesCapacityWhenDeformingAndThePartThresholdsOtherwise()
    {
        var profile = new MemoryProfileStore();
        // No car index is stored in this profile, and the value is found under index 0.
        profile.SetFloat("test_" + ProfileKeys.ResistValue(0), 1.234f);
        var deforming = Player(new VehicleTestScene(profile), r =>
        {
            r.useDeform = true;
            r.maxDamage = 1000;
        }).Record;
        Assert.Equal(1124, deforming.maxDamage);
        Assert.Contains(deforming.Runtime.Log.Entries, e => e.Message == "Applying additional maxDamage: 1000, + 124");

        // Without deforming, the capacity stays at 1000 and the stored 1.234 becomes the
        // breakForce of the parts, while their looseForce comes from the record.
        var losing = Player(new VehicleTestScene(profile), r => r.maxDamage = 1000).Record;
        Assert.Equal(1000, losing.maxDamage);
        var part = losing.parts[0].GetComponent<DetachablePart>()!;
        Assert.Equal(1.234f, part.breakForce, 3);
        Assert.Equal(losing.looseForce, part.looseForce, 3);
    }

    [Fact]
    public void StoredColourPaintsTheBodyButNotBumpersOrSidePanels()
    {
        var profile = new MemoryProfileStore();
        profile.SetString("test_" + ProfileKeys.CarColor(0), "0.500,0.100,0.100");
        var (_, record) = Player(new VehicleTestScene(profile));
        var renderers = record.GetComponent<MeshDeformer>()!.Meshes;
        var red = new Color(0.5f, 0.1f, 0.1f, 1f);
        // These three checks make sure that body, bumpers and side panels are all among the
        // meshes; otherwise the loop below could pass without having met one of the kinds.
        Assert.Contains(renderers, r => r.Owner.Name == "Body");
        Assert.Contains(renderers, r => r.Owner.Name.Contains("Bumper"));
        Assert.Contains(renderers, r => r.Owner.Name.Contains("SidePanel"));
        foreach (var r in renderers)
        {
            bool trim = r.Owner.Name.Contains("Bumper") || r.Owner.Name.Contains("SidePanel");
            Assert.Equal(!trim, r.Material.Color == red);
        }
        Assert.Contains(record.Runtime.Log.Entries, e => e.Level == LogLevel.Debug && e.Message == "colorArray = 0.500,0.100,0.100");
    }

    [Fact]
    public void SecondImpactOnTheSamePartWithinASecondIsIgnored()
    {
        var (t, record) = Player(new VehicleTestScene());
        var part = record.parts[2].GetComponent<DetachablePart>()!;
        part.ReceiveImpact(part.Owner.Name, 4f);
        t.Run(0.9f);
        part.ReceiveImpact(part.Owner.Name, 4f);
        Assert.Equal(29, record.currentDamage);
        // Now 1.1 seconds after the hit that counted, and only 0.2 after the ignored one. The hit
        // below counts again, so an ignored hit does not restart the wait.
        t.Run(0.2f);
        part.ReceiveImpact(part.Owner.Name, 4f);
        Assert.Equal(58, record.currentDamage);
        part.ReceiveImpact("Body", 4f);
        Assert.Equal(58, record.currentDamage);
    }

    [Fact]
    public void HardImpactKnocksThePartOffAndALooseOneIsNotCountedAgain()
    {
        var (t, record) = Player(new VehicleTestScene());
        var part = record.parts[0].GetComponent<DetachablePart>()!;
        // One above the part's own limit. It is passed squared, because ReceiveImpact takes the
        // strength of an impact on a squared scale.
        float hard = part.looseForce + 1f;
        part.ReceiveImpact(part.Owner.Name, hard * hard);
        Assert.True(part.detached);
        Assert.Equal(1, record.detachedParts);
        Assert.Null(part.Owner.Parent);
        // Longer than the second in which repeated hits are ignored, so it is the part being loose
        // that keeps the count at 1.
        t.Run(1.5f);
        part.ReceiveImpact(part.Owner.Name, hard * hard);
        Assert.Equal(1, record.detachedParts);
        Assert.True(part.Owner.Transform.Position.Y < 1f, "the loose part falls to the floor");
    }

    [Fact]
    public void RepairPutsBackTheFirstPartsInListOrder()
    {
        var (t, record) = Player(new VehicleTestScene());
        var parts = record.parts.Select(p => p.GetComponent<DetachablePart>()!).ToList();
        // Taken off in the order 4, 1, 6. Repairing two brings back 1 and 4, the lowest in the
        // list, and leaves 6 off, so the count goes from 3 to 1.
        foreach (var i in new[] { 4, 1, 6 }) parts[i].Detach(false);
        t.Run(0.5f);
        record.GetComponent<VehicleDamage>()!.RepairReset(2);
        Assert.Equal(1, record.detachedParts);
        Assert.False(parts[1].detached);
        Assert.False(parts[4].detached);
        Assert.True(parts[6].detached);
        Assert.Equal(record.Owner, parts[1].Owner.Parent);
        Assert.Equal(parts[1].initialPos, parts[1].Owner.Transform.LocalPosition);
        // Back on the car's body: the part's own body, kept for its next fall, is out of play.
        Assert.False(parts[1].GetComponent<Rigidbody>() is { Simulated: true });
        // A step is run before the collider is asked which body it belongs to; it has to be the
        // car's again, not the part's own.
        t.Run(0.1f);
        Assert.Same(record.GetComponent<Rigidbody>(), parts[1].cc!.AttachedRigidbody);
    }

    [Fact]
    public void RepairWindowLowersDeformDamageBy350()
    {
        var (t, record) = Player(new VehicleTestScene(), r => r.useDeform = true);
        record.currentDamage = 500;
        var repair = record.GetComponent<VehicleDamage>()!;
        repair.RepairReset(2);
        // Long enough for the repair window to end: by then 350 has come off the 500 and the
        // repairReset flag has dropped again.
        t.Run(4f);
        Assert.Equal(150, record.currentDamage);
        Assert.False(repair.repairReset);
    }

    [Fact]
    public void RepairDoesNothingOnAnOpponent()
    {
        var t = new VehicleTestScene();
        var record = Opponent(t, Vector3.Zero);
        record.parts[0].GetComponent<DetachablePartAI>()!.Detach(false);
        record.GetComponent<VehicleDamage>()!.RepairReset(2);
        Assert.Equal(1, record.detachedParts);
        Assert.False(record.GetComponent<VehicleDamage>()!.repairReset);
    }

    /// <summary>
    /// The second impact is ignored at 0.3 seconds and counted at 0.6, which makes one step of 29
    /// or two for 58.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 29)]
    [InlineData(0.6f, 58)]
    public void BodyImpactsWithinHalfASecondAddOneDamageStep(float gap, int expected)
    {
        var (t, record) = Player(new VehicleTestScene());
        var kit = record.GetComponent<VehicleDamage>()!;
        kit.OnImpact();
        t.Run(gap);
        kit.OnImpact();
        Assert.Equal(expected, record.currentDamage);
    }

    [Fact]
    public void OpponentBodyImpactPays64()
    {
        var t = new VehicleTestScene();
        var record = Opponent(t, Vector3.Zero);
        record.GetComponent<VehicleDamage>()!.OnImpact();
        Assert.Equal(1, t.Hub.Count("CashOnImpact", VehicleDamage.CashPerImpact));
        Assert.Equal(37, record.currentDamage);
    }

    [Fact]
    public void DeadOpponentFreezesAfterFiveSecondsAndIsRemovedAfterFifteen()
    {
        // Falling free, so the freeze shows as the fall stopping.
        var t = new VehicleTestScene(withFloor: false);
        var record = Opponent(t, new Vector3(0, 0.3f, 0));
        var car = record.Owner;
        var body = car.GetComponent<Rigidbody>()!;
        var loose = record.parts[0];
        loose.GetComponent<DetachablePartAI>()!.Detach(false);
        // 990 plus a step of 37 makes 1027, enough to kill the car; the times below count from
        // this death.
        record.currentDamage = 990;
        record.JustAddDamage();
        Assert.True(record.isDead);
        t.Run(4.9f);
        Assert.False(body.IsKinematic);
        t.Run(0.2f);
        Assert.True(body.IsKinematic);
        Assert.False(body.DetectCollisions);
        float frozenAt = car.Transform.Position.Y;
        t.Run(1f);
        Assert.Equal(frozenAt, car.Transform.Position.Y, 3);
        // Brings the time since death to 9.9 seconds. The part that came off earlier goes at about
        // 10, while the car itself stays until 15.
        t.Run(3.8f);
        // An object used as a condition is true until it has been destroyed, so these checks
        // follow its removal and not a null reference.
        Assert.True(loose);
        t.Run(0.2f);
        Assert.False(loose);
        Assert.True(car);
        t.Run(4.8f);
        Assert.True(car);
        t.Run(0.2f);
        Assert.False(car);
    }
}
