/*
 * Checks that tuning choices stored in the profile show up on a car spawned into a level.
 * DriveableCar does the shared work: it writes the profile, builds a template from the catalogue's
 * spec, loads a small level that spawns it and returns the car. The tests then look up slots by
 * name under the car and inspect which alternatives are active or how they are painted. The
 * profile has to be complete before the scene loads, because the fitted parts are read from it.
 */
using Crashyard.Content;
using Crashyard.Content.Garage;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Tests.Garage;

public class TuningInLevelTests
{
    /// <summary>
    /// Profile keys are stored per host, so each one written here needs this prefix to be found by
    /// the level.
    /// </summary>
    private const string P = GameContent.ProfileHost + "_";

    private static (GameRuntime Runtime, SceneObject Car) DriveableCar(int carIndex, Action<IProfileStore> profile)
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        profile(runtime.Profile);
        runtime.Profile.SetInt(P + ProfileKeys.CarIndex, carIndex);
        var spec = VehicleCatalog.BuiltIn(runtime.Log).PlayerCars[carIndex];
        // The vehicle is built first and the tuning kit is then added to the same root, so the
        // spawned copy carries both.
        var template = new Template(spec.Name, root =>
        {
            VehicleTemplates.Build(root, spec, VehicleRole.Player);
            TuningKit.FitCar(root, spec);
        });
        SceneObject? car = null;
        runtime.Scenes.Register(new SceneDefinition(5, "Level", s =>
        {
            // The vehicle list naming the current host is created before the car, so it is in the
            // scene when the car spawns.
            s.CreateObject("VehicleList").AddComponent<VehicleList>(l => l.currentHost = GameContent.ProfileHost);
            car = s.Runtime.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }));
        runtime.Scenes.LoadNow("Level");
        runtime.RunFor(0.1f);
        return (runtime, car!);
    }

    /// <summary>
    /// The stored number is the index of the alternative within its slot. 0 is a real choice, the
    /// LightBar on the roof, and not a sign for nothing fitted.
    /// </summary>
    [Theory]
    [InlineData("Spoiler", 1, "GtWing")]
    [InlineData("Rims", 2, "DiscRims")]
    [InlineData("Roof", 0, "LightBar")]
    public void APartBoughtInTheGarageIsFittedOnTheCarInTheLevel(string slot, int stored, string fitted)
    {
        var (_, car) = DriveableCar(1, p => p.SetInt(P + ProfileKeys.CarPart(1, slot), stored));
        var part = car.FindChild(slot)!.GetComponent<TuningPart>()!;
        Assert.Equal(stored, part.activePartIndex);
        // Comparing the whole list of active parts also proves that the slot's other alternatives
        // are switched off.
        Assert.Equal([fitted], part.parts.Where(x => x.ActiveSelf).Select(x => x.Name));
    }

    /// <summary>
    /// Car 2 is driven while the spoiler is stored for car 1, so it must not appear. Roof index 42
    /// matches no alternative: the slot stays empty and the log says so.
    /// </summary>
    [Fact]
    public void AnotherCarsPartsAndAnUnknownAlternativeFitNothing()
    {
        var (runtime, car) = DriveableCar(2, p =>
        {
            p.SetInt(P + ProfileKeys.CarPart(1, "Spoiler"), 0);
            p.SetInt(P + ProfileKeys.CarPart(2, "Roof"), 42);
        });
        Assert.All(car.FindChild("Spoiler")!.Children, c => Assert.False(c.ActiveSelf));
        Assert.All(car.FindChild("Roof")!.Children, c => Assert.False(c.ActiveSelf));
        Assert.True(runtime.Log.Contains("has no alternative 42"));
    }

    [Fact]
    public void APartColourPaintsOnlyThatSlot()
    {
        var (runtime, car) = DriveableCar(1, p =>
        {
            p.SetInt(P + ProfileKeys.CarPart(1, "Spoiler"), 0);
            p.SetString(P + ProfileKeys.CarSlotColor(1, "Spoiler"), "0.000,1.000,0.000");
        });
        // Spoiler index 0 is LowWing; its first child carries the mesh whose material takes the
        // stored colour.
        var piece = car.FindChild("Spoiler/LowWing")!.Children[0].GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0, 1, 0), piece.Material.Color);
        var roof = car.FindChild("Roof/LightBar")!.Children[0].GetComponent<MeshRenderer>()!;
        // The roof has no stored colour, so finding green here would mean the paint had spread
        // beyond its slot.
        Assert.NotEqual(new Color(0, 1, 0), roof.Material.Color);
    }
}
