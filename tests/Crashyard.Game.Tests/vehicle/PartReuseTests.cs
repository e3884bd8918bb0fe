using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Vehicle;

/// <summary>
/// Panels come off many times a fight, and the player's go back on at every repair: each must fly on the
/// body it was built with, so that losing one adds nothing to the scene.
/// </summary>
public class PartReuseTests
{
    public enum Loss { PlayersPart, OpponentsPartOnAHinge, OpponentsPartOutright }

    [Theory]
    [InlineData(Loss.PlayersPart)]
    [InlineData(Loss.OpponentsPartOnAHinge)]
    [InlineData(Loss.OpponentsPartOutright)]
    public void A_part_lost_put_back_and_lost_again_flies_on_the_body_it_was_built_with(Loss loss)
    {
        var t = new VehicleTestScene(withDirector: true);
        bool opponent = loss != Loss.PlayersPart;
        var car = t.Spawn(opponent ? t.List.aiCars[0] : t.List.playerCars[1], new Vector3(0f, 0.3f, 0f));
        t.Run(0.1f);
        var record = car.GetComponent<DamageManager>()!;
        var part = record.parts[0].GetComponent<BreakablePart>()!;
        var body = part.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.False(body.Simulated, "a part on the car rides on the car's body");
        int bodies = t.Runtime.ComponentsOf<Rigidbody>().Count;
        for (int round = 1; round <= 3; round++)
        {
            if (part is DetachablePartAI ai) ai.Detach(makeJoint: loss == Loss.OpponentsPartOnAHinge);
            else ((DetachablePart)part).Detach(false);
            // Whether the hinge holds for long is up to the hit; that it is there to hold is the rule.
            Assert.Equal(loss == Loss.OpponentsPartOnAHinge, part.GetComponent<HingeJoint>() is { Enabled: true });
            t.Run(0.2f);
            Assert.Same(body, part.GetComponent<Rigidbody>());
            Assert.True(body.Simulated, $"round {round}: the lost part is not in play");
            Assert.Equal(bodies, t.Runtime.ComponentsOf<Rigidbody>().Count);

            if (opponent) record.RestoreWhole();
            else record.GetComponent<VehicleDamage>()!.RepairReset(1);
            t.Run(0.1f);
            Assert.False(part.detached, $"round {round}: the repair left the part off");
            Assert.False(body.Simulated);
            Assert.Same(record.GetComponent<Rigidbody>(), part.cc!.AttachedRigidbody);
        }
    }
}
