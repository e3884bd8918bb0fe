using Crashyard.Engine;

namespace Crashyard.Game.Vehicle;

/// <summary>The body paint: which materials take it (the car-paint shader, a setting) and the colour string it comes as.</summary>
public static class CarPaint
{
    public const string ShaderSetting = "CarPaintShader";
    public const string DefaultShader = "Crashyard/CarPaint";

    public static string ShaderName(GameRuntime runtime) => runtime.Setting(ShaderSetting, DefaultShader);

    /// <summary>Bumpers and side panels keep their own colour when the body is painted.</summary>
    public static bool IsTrim(string objectName) =>
        objectName.Contains("Bumper", StringComparison.Ordinal) || objectName.Contains("SidePanel", StringComparison.Ordinal);

    /// <summary>Sets the colour (opaque) when the renderer's material uses the car-paint shader.</summary>
    public static void Paint(GameRuntime runtime, MeshRenderer renderer, Color color)
    {
        if (renderer.Material.Shader == ShaderName(runtime)) renderer.Material.Color = color with { A = 1f };
    }
}
