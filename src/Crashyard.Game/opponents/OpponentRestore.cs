using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Opponents;

/// <summary>
/// Puts an inactive opponent back as its template built it, for a pool to hand out again: parts on, dents out,
/// record whole, health bar up, effects empty, body and bot at rest. Its behaviours' Start then runs again.
/// </summary>
public static class OpponentRestore
{
    public static void AsNew(SceneObject car)
    {
        car.GetComponent<DamageManager>()?.RestoreWhole();
        car.GetComponent<VehicleDamageAI>()?.RestoreRest();
        car.GetComponent<VehicleController>()?.StartAtRest();
        car.GetComponent<VehicleBotInput>()?.StartOver();
        Walk(car);
    }

    // Indexed over the tree rather than a gathered list: a recycle must not allocate.
    private static void Walk(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ParticleEmitter emitter:
                    emitter.Clear();
                    break;
                case HealthBar_AI bar:
                    bar.Owner.SetActive(true);
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }
}
