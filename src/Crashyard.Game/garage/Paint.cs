using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Garage;

/// <summary>Paints the car-paint materials of vehicle bodies and parts.</summary>
public static class Paint
{
    public const string BodyTag = "Chasis";

    public static string Shader(GameRuntime runtime) => Vehicle.CarPaint.ShaderName(runtime);

    /// <summary>Sets the colour of every material with the car-paint shader; others keep theirs.</summary>
    public static void Apply(IEnumerable<MeshRenderer> renderers, Color color, string shader)
    {
        foreach (var r in renderers)
            if (r.Material.Shader == shader) r.Material.Color = color;
    }

    /// <summary>
    /// Paints the vehicle <paramref name="root"/>, or every vehicle with a chassis in the scene when none is
    /// given: the body and every body panel (hood, doors, boot), as the level paints it. Trim and tuning
    /// parts keep their own colours.
    /// </summary>
    public static void Bodies(GameRuntime runtime, Color color, SceneObject? root = null)
    {
        IEnumerable<SceneObject> vehicles = root != null ? [root] : runtime.FindAllWithTag(BodyTag).Select(b => b.Parent ?? b).Distinct().ToList();
        string shader = Shader(runtime);
        foreach (var vehicle in vehicles) Apply(BodyRenderers(vehicle), color, shader);
    }

    private static IEnumerable<MeshRenderer> BodyRenderers(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            // A tuning slot is painted on its own (part paint).
            if (child.GetComponent<TuningPart>() != null || Vehicle.CarPaint.IsTrim(child.Name)) continue;
            foreach (var r in child.GetComponents<MeshRenderer>()) yield return r;
            foreach (var r in BodyRenderers(child)) yield return r;
        }
    }

    /// <summary>The vehicle index a paint or part key is read under: the browsed one in the garage, the chosen one elsewhere.</summary>
    public static int VehicleIndex(GameRuntime runtime, bool big)
    {
        var stand = runtime.FindFirst<Showroom>(true);
        if (stand != null) return big ? stand.carBigIndex : stand.carIndex;
        return runtime.Profile.GetInt(Ui.MenuServices.Prefix(runtime) + (big ? ProfileKeys.CarBigIndex : ProfileKeys.CarIndex));
    }
}
