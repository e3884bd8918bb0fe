/*
 * Loads the built-in arena scene without its screens, runs one frame, and compares the live
 * managers with the level data read straight from the same file. Spawn count and run time are
 * therefore checked against the file, while the opponent limit of 3 and the name "Level 1" are
 * fixed expectations.
 */
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Arena;

public class YardArenaPopulationTests
{
    [Fact]
    public void The_walled_yard_gets_the_director_its_spawn_points_a_clock_and_a_navigation_floor()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        var arena = LevelFileReader.ReadBuiltIn(ArenaScene.FileOf(SceneNames.Arena)).Levels[0].Arena!;
        runtime.Scenes.Register(ArenaScene.Definition(2, SceneNames.Arena, ArenaScene.FileOf(SceneNames.Arena), withScreens: false));
        runtime.Scenes.LoadNow(SceneNames.Arena);
        runtime.RunFrame(1f / 60f);

        var director = ArenaEndlessManager.Instance!;
        Assert.Same(SimulatorManager.I!.Owner, director.Owner);
        Assert.Equal(arena.Spawns.Count, director.spawnPositions!.ChildCount);
        Assert.Equal(3, director.maxOpponents);
        Assert.Equal(arena.RunSeconds, TimeManager.I!.timeToComplete);
        Assert.Equal("Level 1", SimulatorManager.I!.currentLevelName);
        // The floor is checked both ways: each spawn point must be walkable and (-30, 0, 8) must
        // not be, so a grid that accepts every point fails too.
        var grid = NavigationSurface.Find(runtime)!.Grid!;
        Assert.All(LevelLoader.ArenaSpawns(arena), p => Assert.True(grid.IsWalkable(p), $"{p} is not on the floor"));
        Assert.False(grid.IsWalkable(new System.Numerics.Vector3(-30f, 0f, 8f)));
    }
}
