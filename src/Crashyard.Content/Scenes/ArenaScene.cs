using System.Numerics;
using Crashyard.Content.Levels;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Scenes;

/// <summary>The yard arena: a walled floor with ramps and a raised platform in the middle, and the level managers.</summary>
public static class ArenaScene
{
    public const float HalfSize = 60f;

    private static readonly Color Floor = Color.FromHex("#4A4F57");
    private static readonly Color Wall = Color.FromHex("#8C3B2A");
    private static readonly Color Ramp = Color.FromHex("#C9A227");
    private static readonly Color Platform = Color.FromHex("#6B7380");
    private static readonly Color Block = Color.FromHex("#2F6F8F");

    public static void Build(Scene scene)
    {
        var lighting = scene.Lighting;
        lighting.SkyTop = new Color(0.3f, 0.45f, 0.7f);
        lighting.SkyHorizon = new Color(0.85f, 0.72f, 0.55f);
        lighting.Ambient = new Color(0.45f, 0.44f, 0.46f);
        lighting.FogColor = new Color(0.8f, 0.72f, 0.6f);
        lighting.FogDensity = 0.004f;
        lighting.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f));

        // The hub and the mode holder start before the other managers.
        scene.CreateObject("SimulatorManager").AddComponent<SimulatorManager>(h => h.staticCombine = true);
        scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = GameContent.ProfileHost);
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();

        var levels = scene.CreateObject("Levels").AddComponent<SimpleLevelManager>();
        levels.levels.Add(BuildLevelOne(scene, levels.Owner));

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<ShowcaseCamera>(c =>
        {
            c.center = new Vector3(0, 2f, 0);
            c.radius = 62f;
            c.height = 26f;
        });
    }

    private static SceneObject BuildLevelOne(Scene scene, SceneObject parent)
    {
        var level = scene.CreateObject(LevelIdentifier.Level(1), parent);
        var start = scene.CreateObject("Start", level);
        var spawn = scene.CreateObject("StartingPosition", start);
        spawn.Transform.LocalPosition = new Vector3(0, 0.6f, -HalfSize + 12f);

        var objects = scene.CreateObject(ObjectNames.Objects, level);
        LevelGeometry.Box(scene, objects, "Floor", new Vector3(0, -0.5f, 0), new Vector3(2 * HalfSize, 1f, 2 * HalfSize), Floor, Tags.MapFloor);
        BuildWalls(scene, objects);

        // Raised platform in the middle, reached by a ramp from each side.
        const float top = 3f, half = 10f;
        LevelGeometry.Box(scene, objects, "Platform", new Vector3(0, top / 2, 0), new Vector3(2 * half, top, 2 * half), Platform, Tags.MapFloor);
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
            var foot = -dir * (half + 12f);
            LevelGeometry.Ramp(scene, objects, $"PlatformRamp{side}", foot, 8f, 12f, top, yaw, Ramp);
        }

        // Jump ramps in the corners, facing the centre, and a few blocks to weave around.
        for (int corner = 0; corner < 4; corner++)
        {
            float yaw = 45f + corner * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
            LevelGeometry.Ramp(scene, objects, $"JumpRamp{corner}", -dir * 48f, 7f, 8f, 2.2f, yaw, Ramp);
        }
        var blocks = new[] { new Vector3(-30, 1, 8), new Vector3(30, 1, -8), new Vector3(8, 1, 32), new Vector3(-8, 1, -32) };
        for (int i = 0; i < blocks.Length; i++)
            LevelGeometry.Box(scene, objects, $"Block{i}", blocks[i], new Vector3(4, 2, 4), Block);
        return level;
    }

    private static void BuildWalls(Scene scene, SceneObject parent)
    {
        const float height = 4f, thickness = 1.5f;
        float span = 2 * HalfSize + 2 * thickness;
        var walls = new (string Name, Vector3 Position, Vector3 Size)[]
        {
            ("WallNorth", new(0, height / 2, HalfSize + thickness / 2), new(span, height, thickness)),
            ("WallSouth", new(0, height / 2, -HalfSize - thickness / 2), new(span, height, thickness)),
            ("WallEast", new(HalfSize + thickness / 2, height / 2, 0), new(thickness, height, 2 * HalfSize)),
            ("WallWest", new(-HalfSize - thickness / 2, height / 2, 0), new(thickness, height, 2 * HalfSize)),
        };
        foreach (var (name, position, size) in walls)
            LevelGeometry.Box(scene, parent, name, position, size, Wall, Tags.MapBorder);
    }
}
