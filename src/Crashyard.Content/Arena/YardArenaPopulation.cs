using System.Numerics;
using Crashyard.Content.Scenes;
using Crashyard.Engine;
using Crashyard.Game.Arena;

namespace Crashyard.Content.Arena;

/// <summary>The arena population of the walled yard: spawn points along its walls, facing in, and the run clock.</summary>
public static class YardArenaPopulation
{
    public const float RunSeconds = 180f;

    /// <summary>Ten metres inside the walls, clear of the corner ramps and the blocks.</summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(-30f, 0.6f, ArenaScene.HalfSize - 10f), new(30f, 0.6f, ArenaScene.HalfSize - 10f),
        new(ArenaScene.HalfSize - 10f, 0.6f, 20f), new(-ArenaScene.HalfSize + 10f, 0.6f, -20f),
        new(ArenaScene.HalfSize - 10f, 0.6f, -30f), new(0f, 0.6f, ArenaScene.HalfSize - 10f),
    ];

    /// <summary>Call at the end of the yard arena's builder.</summary>
    public static ArenaEndlessManager Populate(Scene scene) => ArenaSetup.Populate(scene, SpawnPoints, ArenaScene.HalfSize, RunSeconds);
}
