using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;
using Xunit.Abstractions;

namespace Crashyard.Game.Tests.Vehicle;

/// <summary>
/// Every car of a fight is built at level load, but most take their first dent and lose their first panel in
/// the fight: the first time must cost no more than the hundredth. What the physics layer makes for a panel's
/// first flight (its solver body) is paid before the count.
/// </summary>
[Collection(AllocationCollection.Name)]
public class FirstHitAllocationTests(ITestOutputHelper output)
{
    public enum Hit { PlayersDent, OpponentsDent, PlayersPartOff, OpponentsPartOff, OpponentsPartOntoAHinge }

    public static TheoryData<Hit> Hits => new(Enum.GetValues<Hit>());

    private static bool OnOpponent(Hit hit) => hit is Hit.OpponentsDent or Hit.OpponentsPartOff or Hit.OpponentsPartOntoAHinge;

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_cars_first_hit_allocates_nothing(Hit hit)
    {
        var t = new VehicleTestScene(withDirector: true);
        t.Hub.Received.Capacity = 4096;
        var car = t.Spawn(OnOpponent(hit) ? t.List.aiCars[0] : t.List.playerCars[1], new Vector3(0f, 0.3f, 0f));
        var record = car.GetComponent<DamageManager>()!;
        var part = record.parts[0].GetComponent<BreakablePart>()!;
        PayThePhysicsLayersShare(t, part);
        var damage = car.GetComponent<VehicleDamage>()!;
        int before = record.currentDamage;

        // A knock on the panel just over its threshold.
        float knock = (part.looseForce + 1f) * (part.looseForce + 1f);
        long start = GC.GetAllocatedBytesForCurrentThread();
        switch (hit)
        {
            case Hit.PlayersDent or Hit.OpponentsDent:
                damage.OnImpact();
                break;
            case Hit.PlayersPartOff:
                part.ReceiveImpact(part.cc!.Owner.Name, knock);
                break;
            default:
                ((DetachablePartAI)part).Detach(makeJoint: hit == Hit.OpponentsPartOntoAHinge);
                break;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        output.WriteLine($"{hit}: {allocated} bytes");

        bool dent = hit is Hit.PlayersDent or Hit.OpponentsDent;
        Assert.Equal(dent, damage.damageCooldown);
        Assert.True(record.currentDamage > before, "the hit did no damage");
        Assert.Equal(!dent, part.detached);
        Assert.Equal(hit == Hit.OpponentsPartOntoAHinge, part.GetComponent<HingeJoint>() is { Enabled: true });
        Assert.Equal(0, allocated);
        // The cooldowns and the panel's time out of touch run out on the delegates made with the car.
        t.Run(1.5f);
        Assert.False(damage.damageCooldown);
        if (!dent) Assert.True(part.rb!.DetectCollisions, "the lost panel never touched anything again");
    }

    /// <summary>
    /// What the physics layer and the scene make the first time, paid before the count: the panel's solver body
    /// with room for its shapes (flown once, then back on the car's body where it was), room in the world's list
    /// of joints and in the scene's list of roots, and the hub's table for the two messages a hit sends.
    /// </summary>
    private static void PayThePhysicsLayersShare(VehicleTestScene t, BreakablePart part)
    {
        var colliders = part.GetComponentsInChildren<Collider>(true);
        part.rb!.Simulated = true;
        t.Run(0.1f);
        foreach (var c in colliders) c.Enabled = false;
        part.rb.Simulated = false;
        part.Transform.LocalPosition = part.initialPos;
        part.Transform.LocalRotation = part.initialRot;
        foreach (var c in colliders) c.Enabled = true;
        if (part.GetComponent<HingeJoint>() is { } hinge)
        {
            hinge.Enabled = true;
            hinge.Enabled = false;
        }
        for (int i = 0; i < 8; i++) t.Runtime.Destroy(t.Scene.CreateObject("Room"));
        LevelLinks.SendToHub(Messages.AddCashForPartDeducted, 0);
        LevelLinks.SendToHub(Messages.CashOnImpact, 0);
        t.Hub.Received.Clear();
        t.Run(0.5f);
    }
}
