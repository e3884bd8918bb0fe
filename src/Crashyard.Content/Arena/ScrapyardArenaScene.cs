using System.Numerics;
using Crashyard.Content.Levels;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Arena;

/// <summary>
/// The scrapyard: a large fenced yard broken up by container stacks and wreck piles, with lanes between
/// them, two jump ramps and a crusher block in the middle. Opponents arrive from gaps round the fence;
/// the run is against the clock.
/// </summary>
public static class ScrapyardArenaScene
{
    public const string Name = "GameSceneSP_Scrapyard";
    public const float HalfSize = 90f;

    /// <summary>The run's clock: five minutes in the big yard, and every kill adds ten seconds.</summary>
    public const float RunSeconds = 300f;

    private static readonly Color Ground = Color.FromHex("#5B5347");
    private static readonly Color Fence = Color.FromHex("#6E7379");
    private static readonly Color[] Containers = [Color.FromHex("#A33B2B"), Color.FromHex("#2D6A8F"), Color.FromHex("#C28A2C"), Color.FromHex("#3F7A45")];
    private static readonly Color Wreck = Color.FromHex("#3A3D42");
    private static readonly Color Ramp = Color.FromHex("#C9A227");
    private static readonly Color Crusher = Color.FromHex("#8B8F96");

    public static readonly Vector3[] SpawnPoints =
    [
        new(-70f, 0.6f, 70f), new(70f, 0.6f, 70f), new(80f, 0.6f, 0f), new(-80f, 0.6f, 0f),
        new(70f, 0.6f, -70f), new(-70f, 0.6f, -70f), new(0f, 0.6f, 80f),
    ];

    public static void Build(Scene scene)
    {
        var lighting = scene.Lighting;
        lighting.SkyTop = new Color(0.42f, 0.5f, 0.62f);
        lighting.SkyHorizon = new Color(0.82f, 0.76f, 0.66f);
        lighting.Ambient = new Color(0.46f, 0.44f, 0.42f);
        lighting.FogColor = new Color(0.74f, 0.7f, 0.62f);
        lighting.FogDensity = 0.005f;
        lighting.SunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, -0.3f));

        scene.CreateObject("SimulatorManager").AddComponent<SimulatorManager>();
        scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = GameContent.ProfileHost);
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();

        var levels = scene.CreateObject("Levels").AddComponent<SimpleLevelManager>();
        levels.levels.Add(BuildYard(scene, levels.Owner));
        ArenaSetup.Populate(scene, SpawnPoints, HalfSize, RunSeconds);
    }

    private static SceneObject BuildYard(Scene scene, SceneObject parent)
    {
        var level = scene.CreateObject(LevelIdentifier.Level(1), parent);
        var start = scene.CreateObject("Start", level);
        scene.CreateObject("StartingPosition", start).Transform.LocalPosition = new Vector3(0f, 0.6f, -HalfSize + 14f);

        var objects = scene.CreateObject(ObjectNames.Objects, level);
        Solid(scene, objects, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2 * HalfSize, 1f, 2 * HalfSize), Ground, Tags.MapFloor);
        BuildFence(scene, objects);

        // Container stacks on a loose grid, leaving lanes of at least 14 m between them.
        int n = 0;
        foreach (float x in new[] { -50f, -18f, 18f, 50f })
            foreach (float z in new[] { -45f, -10f, 28f, 58f })
            {
                if (MathF.Abs(x) < 20f && MathF.Abs(z) < 20f) continue;
                bool turned = (n & 1) == 1;
                var size = turned ? new Vector3(2.6f, 2.6f, 12f) : new Vector3(12f, 2.6f, 2.6f);
                Solid(scene, objects, $"Container{n}", new Vector3(x, 1.3f, z), size, Containers[n % Containers.Length]);
                if (n % 3 == 0)
                    Solid(scene, objects, $"Container{n}Top", new Vector3(x, 3.9f, z), size, Containers[(n + 1) % Containers.Length]);
                n++;
            }

        // Wreck piles: low, wide mounds of flattened cars.
        var piles = new[] { new Vector3(-68f, 0f, 30f), new Vector3(68f, 0f, -30f), new Vector3(-34f, 0f, -70f), new Vector3(34f, 0f, 72f) };
        for (int i = 0; i < piles.Length; i++)
        {
            Solid(scene, objects, $"WreckPile{i}", piles[i] + new Vector3(0f, 0.9f, 0f), new Vector3(8f, 1.8f, 5f), Wreck, rotation: MathX.Euler(0f, 25f * i, 0f));
            Solid(scene, objects, $"WreckPile{i}Top", piles[i] + new Vector3(0.6f, 2.3f, 0.3f), new Vector3(5f, 1f, 3.4f), Wreck, rotation: MathX.Euler(0f, 25f * i + 12f, 0f));
        }

        Solid(scene, objects, "Crusher", new Vector3(0f, 2f, 8f), new Vector3(7f, 4f, 7f), Crusher);
        Collide(LevelGeometry.Ramp(scene, objects, "JumpRampEast", new Vector3(30f, 0f, -30f), 7f, 9f, 2.4f, -90f, Ramp));
        Collide(LevelGeometry.Ramp(scene, objects, "JumpRampWest", new Vector3(-30f, 0f, -30f), 7f, 9f, 2.4f, 90f, Ramp));
        return level;
    }

    private static void BuildFence(Scene scene, SceneObject parent)
    {
        const float height = 3.5f, thickness = 1.2f;
        float span = 2 * HalfSize + 2 * thickness;
        Solid(scene, parent, "FenceNorth", new Vector3(0f, height / 2, HalfSize + thickness / 2), new Vector3(span, height, thickness), Fence, Tags.MapBorder);
        Solid(scene, parent, "FenceSouth", new Vector3(0f, height / 2, -HalfSize - thickness / 2), new Vector3(span, height, thickness), Fence, Tags.MapBorder);
        Solid(scene, parent, "FenceEast", new Vector3(HalfSize + thickness / 2, height / 2, 0f), new Vector3(thickness, height, 2 * HalfSize), Fence, Tags.MapBorder);
        Solid(scene, parent, "FenceWest", new Vector3(-HalfSize - thickness / 2, height / 2, 0f), new Vector3(thickness, height, 2 * HalfSize), Fence, Tags.MapBorder);
    }

    /// <summary>A level box that cars collide with.</summary>
    private static SceneObject Solid(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Color color,
        string tag = Tags.Untagged, Quaternion? rotation = null)
    {
        return Collide(LevelGeometry.Box(scene, parent, name, position, size, color, tag, rotation));
    }

    private static SceneObject Collide(SceneObject o)
    {
        if (o.GetComponent<Collider>() == null) o.AddComponent<BoxCollider>();
        return o;
    }
}
