using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;

namespace Crashyard.Game.Vehicle.Cameras;

/// <summary>
/// Keeps one handler on the impacts of whichever car the player drives now: a respawn or a swap of car
/// moves it to the new one. Called after each frame by the effect that owns it.
/// </summary>
public sealed class PlayerImpactWatch(Action<VehicleController> onImpact)
{
    private VehicleController? watched;

    public void Follow(GameRuntime runtime)
    {
        var car = ArenaLevel.Player(runtime)?.GetComponent<VehicleController>();
        if (car == watched) return;
        Stop();
        watched = car;
        if (watched != null) watched.Impact += onImpact;
    }

    public void Stop()
    {
        if (watched != null) watched.Impact -= onImpact;
        watched = null;
    }
}
