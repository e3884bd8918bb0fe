/*
 * Checks that the horn answers only to the key bound to it, before and after a rebind, and that
 * opponent cars are built without a horn or siren.
 */
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Game.Tests.Player;

public class HornTests
{
    private static (GameRuntime Runtime, SceneObject Car) Car(VehicleRole role)
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        // Both roles use the same catalogue car, so a difference between the tests comes from the
        // role alone.
        var template = VehicleTemplates.Create(VehicleCatalog.BuiltIn(runtime.Log).PlayerCars[0], role);
        SceneObject? car = null;
        runtime.Scenes.Register(new SceneDefinition(5, "Level", s => car = s.Runtime.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)));
        runtime.Scenes.LoadNow("Level");
        runtime.RunFor(0.1f);
        return (runtime, car!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHornKeySoundsThePlayersHorn(bool rebound)
    {
        var (runtime, car) = Car(VehicleRole.Player);
        var horn = car.GetComponent<VehicleController>()!.HornAudio!;
        var bindings = runtime.Input.Bindings;
        // A null result is how an accepted rebind shows here.
        if (rebound) Assert.Null(bindings.Rebind(bindings.Find(InputAxes.Horn)!, BindingSlot.Key, Key.K));
        Assert.False(horn.IsPlaying);
        // The key that should not work is pressed first: K while H is bound, H once the horn has
        // moved to K. A horn that still answered its old key would fail here.
        runtime.Input.PressKey(rebound ? Key.H : Key.K);
        runtime.RunFor(0.05f);
        Assert.False(horn.IsPlaying);
        runtime.Input.PressKey(rebound ? Key.K : Key.H);
        runtime.RunFor(0.05f);
        Assert.True(horn.IsPlaying);
    }

    [Fact]
    public void RivalsCarryNoHorn()
    {
        var (_, car) = Car(VehicleRole.Opponent);
        Assert.Null(car.GetComponent<VehicleController>()!.HornAudio);
        Assert.Null(car.GetComponent<Crashyard.Game.Vehicle.Player.ButtonSiren>());
    }
}
