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

    /// <summary>Paints every body tagged as a chassis under <paramref name="root"/>, or in the whole scene when none is given.</summary>
    public static void Bodies(GameRuntime runtime, Color color, SceneObject? root = null)
    {
        var bodies = root == null
            ? runtime.FindAllWithTag(BodyTag)
            : root.Descendants().Prepend(root).Where(o => o.Tag == BodyTag);
        foreach (var body in bodies) Apply(body.GetComponents<MeshRenderer>(), color, Shader(runtime));
    }

    /// <summary>The vehicle index a paint or part key is read under: the browsed one in the garage, the chosen one elsewhere.</summary>
    public static int VehicleIndex(GameRuntime runtime, bool big)
    {
        var stand = runtime.FindFirst<Showroom>(true);
        if (stand != null) return big ? stand.carBigIndex : stand.carIndex;
        return runtime.Profile.GetInt(Ui.MenuServices.Prefix(runtime) + (big ? ProfileKeys.CarBigIndex : ProfileKeys.CarIndex));
    }
}
