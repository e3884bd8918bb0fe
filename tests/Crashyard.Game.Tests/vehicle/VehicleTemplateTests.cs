/*
 * Checks the built-in vehicle catalogue and what its templates become once spawned. The tests take
 * templates from the VehicleList that VehicleTestScene fills, spawn them on its floor and inspect
 * tags, layers, colliders and damage records after a short run. The last test needs no scene: it
 * hands bad JSON straight to the table loader and reads the result and the log.
 */
using System.Numerics;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Vehicle;

public class VehicleTemplateTests
{
    [Fact]
    public void CatalogueHoldsTheListsWithTougherOpponentsLater()
    {
        var t = new VehicleTestScene();
        var table = VehicleCatalog.BuiltIn(t.Log);
        // Each player list must match its dummy list in length, because a car and its dummy are
        // paired by index.
        Assert.True(t.List.playerCars.Count >= 8 && t.List.dummyCars.Count == t.List.playerCars.Count);
        Assert.True(t.List.aiCars.Count >= 20);
        Assert.True(t.List.specialEnemies.Count >= 2);
        Assert.True(t.List.bigPlayerCars.Count >= 2 && t.List.bigDummyCars.Count == t.List.bigPlayerCars.Count);
        Assert.True(t.List.playerTanks.Count >= 1 && t.List.tankDummies.Count == t.List.playerTanks.Count);
        Assert.NotNull(t.List.playerExplosion);
        Assert.NotNull(t.List.playerFire);
        var strengths = table.AiCars.Select(s => s.Strength).ToList();
        // Comparing the list with its sorted copy demands that strength never drops from one
        // opponent to the next; equal neighbours pass.
        Assert.Equal(strengths.OrderBy(s => s), strengths);
        // The shortest boss must be longer than the longest ordinary opponent.
        Assert.True(table.Bosses.Min(b => b.Length) > table.AiCars.Max(a => a.Length));
        // The scene and BuiltIn write to the same log, so a warning or error from either load
        // fails the test.
        Assert.DoesNotContain(t.Log.Entries, e => e.Level != LogLevel.Info);
    }

    public static TheoryData<string, int> Roles => new()
    {
        { "player", 0 }, { "opponent", 0 }, { "boss", 0 }, { "big", 0 }, { "big", 1 }, { "tank", 0 },
    };

    /// <summary>
    /// The last arm takes whatever role is not named above it, so a misspelt role would quietly
    /// test a tank.
    /// </summary>
    private static Template Pick(VehicleList list, string role, int index) => role switch
    {
        "player" => list.playerCars[index],
        "opponent" => list.aiCars[index],
        "boss" => list.specialEnemies[index],
        "big" => list.bigPlayerCars[index],
        _ => list.playerTanks[index],
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void EveryVehicleIsTaggedLayeredAndHasItsPanelsOnTheirOwnColliders(string role, int index)
    {
        var t = new VehicleTestScene();
        var car = t.Spawn(Pick(t.List, role, index), new Vector3(0, 0.3f, 0));
        t.Run(1f);
        bool ai = role is "opponent" or "boss";
        Assert.Equal(ai ? Tags.OtherPlayerCar : Tags.Player, car.Tag);
        Assert.Equal(ai ? Layers.OtherPlayer : Layers.ThePlayer, car.Layer);
        var body = car.FindChild("Body")!;
        Assert.Equal(ai ? Tags.ChasisAI : Tags.Chasis, body.Tag);
        Assert.True(body.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length > 300, "the body is fine enough to dent");
        foreach (var anchor in new[] { Tags.CamTargetCOM, Tags.FPView, Tags.InteriorCamPos })
            Assert.Equal(anchor, car.FindChild(anchor)!.Tag);
        var record = car.GetComponent<DamageManager>()!;
        Assert.Equal(ai, record.isAI);
        Assert.Equal(record.parts.Count, record.totalParts);
        // Each panel owns its collider but is attached to the car's rigidbody. A contact can thus
        // be traced to the panel that was struck while the force moves the whole car.
        foreach (var part in record.parts)
        {
            Assert.NotNull(part.GetComponent<MeshRenderer>());
            Assert.Equal(part, part.GetComponent<MeshCollider>()!.Owner);
            Assert.Equal(car.GetComponent<Rigidbody>(), part.GetComponent<MeshCollider>()!.AttachedRigidbody);
            Assert.NotNull(ai ? part.GetComponent<DetachablePartAI>() : part.GetComponent<DetachablePart>());
        }
        if (role != "tank") Assert.Equal(8, record.parts.Count);
        // A vehicle with no Turret child gives null here, which is unequal to the tag, so the line
        // also proves that cars have none.
        Assert.Equal(role == "tank", car.FindChild("Turret")?.Tag == Tags.Turret);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, "stands on its wheels");
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DummyLooksTheSameWithoutPhysics()
    {
        var t = new VehicleTestScene();
        // The dummy and the car share index 2, so they are the same model. The car stands 10 units
        // away to keep the two apart.
        var dummy = t.Spawn(t.List.dummyCars[2], Vector3.Zero);
        var car = t.Spawn(t.List.playerCars[2], new Vector3(10, 0, 0));
        t.Run(0.2f);
        Assert.Equal(Tags.DummyCar, dummy.Tag);
        Assert.Equal(Tags.Chasis, dummy.FindChild("Body")!.Tag);
        Assert.Empty(dummy.GetComponentsInChildren<Collider>());
        Assert.Null(dummy.GetComponent<Rigidbody>());
        Assert.Null(dummy.GetComponent<DamageManager>());
        // The renderers named Back and Fill are left out of the car's count because the dummy goes
        // without them.
        Assert.Equal(
            car.GetComponentsInChildren<MeshRenderer>().Count(r => r.Owner.Name != "Back" && r.Owner.Name != "Fill"),
            dummy.GetComponentsInChildren<MeshRenderer>().Count);
    }

    [Fact]
    public void MalformedOrOutOfRangeTableFallsBackWithALogLine()
    {
        var log = new Log(capture: true);
        // Unreadable JSON must not throw or leave the game without a car: the loader logs an error
        // and returns a table with one player car.
        var broken = VehicleTableLoader.Parse("{ not json", log);
        Assert.Single(broken.PlayerCars);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("malformed"));

        // Each bad value is put right by itself and the entry survives: length 99 is cut to 12,
        // wheel count 5 becomes 4, and a colour that is not in hex form gets the default.
        var clamped = VehicleTableLoader.Parse("""{"playerCars":[{"name":"X","length":99,"wheelCount":5,"color":"red"}]}""", log);
        var x = clamped.PlayerCars[0];
        Assert.Equal(12f, x.Length);
        Assert.Equal(4, x.WheelCount);
        Assert.Equal("#B8322A", x.Color);
        Assert.Contains(log.Entries, e => e.Message.Contains("'X': length 99"));
        Assert.Contains(log.Entries, e => e.Message.Contains("'X': color 'red'"));
    }
}
