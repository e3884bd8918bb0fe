using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;
using Xunit.Abstractions;

namespace Crashyard.Game.Tests.Vehicle;

/// <summary>
/// A panel torn off, put back and torn off again, as the player's are at every repair and an opponent's at
/// every recycled life: after the first time, it must come off and go back on without feeding the collector,
/// on the body and the hinge it was built with.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PartLossAllocationTests(ITestOutputHelper output)
{
    public enum Loss { PlayersPart, OpponentsPartOnAHinge, OpponentsPartOutright }

    [Theory]
    [InlineData(Loss.PlayersPart)]
    [InlineData(Loss.OpponentsPartOnAHinge)]
    [InlineData(Loss.OpponentsPartOutright)]
    public void A_part_lost_put_back_and_lost_again_allocates_nothing_after_the_first_time(Loss loss)
    {
        var t = new VehicleTestScene(withDirector: true);
        t.Hub.Received.Capacity = 4096;
        bool opponent = loss != Loss.PlayersPart;
        var car = t.Spawn(opponent ? t.List.aiCars[0] : t.List.playerCars[1], new Vector3(0f, 0.3f, 0f));
        t.Run(0.5f);
        var record = car.GetComponent<DamageManager>()!;
        var part = record.parts[0].GetComponent<BreakablePart>()!;
        for (int round = 1; round <= 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (part is DetachablePartAI ai) ai.Detach(makeJoint: loss == Loss.OpponentsPartOnAHinge);
            else ((DetachablePart)part).Detach(false);
            long lost = GC.GetAllocatedBytesForCurrentThread();
            if (opponent) record.RestoreWhole();
            else record.GetComponent<VehicleDamage>()!.RepairReset(1);
            long after = GC.GetAllocatedBytesForCurrentThread();
            t.Run(0.5f);
            output.WriteLine($"round {round}: loss {lost - before} bytes, repair {after - lost} bytes");
            if (round > 1) Assert.Equal(0, after - before);
        }
    }
}
