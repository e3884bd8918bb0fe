/*
 * Loads the scrapyard arena without its screens and checks the profile defaults it writes, the
 * walkable grid and the autopilot. Load takes the profile store from the test, so the store can be
 * filled beforehand and read again afterwards. The rest is observed through the game's static
 * managers and the captured log.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Arena;

public class ScrapyardRunTests
{
    private const string Prefix = GameContent.ProfileHost + "_";

    private static GameRuntime Load(IProfileStore store, bool autopilot)
    {
        var runtime = new GameRuntime(store, new Log(capture: true), seed: 1);
        // Set before the scene is loaded, so that the arena finds it when it starts.
        if (autopilot) runtime.Settings["Autopilot"] = "1";
        runtime.Scenes.Register(ArenaScene.Definition(3, ArenaScene.Scrapyard, ArenaScene.FileOf(ArenaScene.Scrapyard), withScreens: false));
        runtime.Scenes.LoadNow(ArenaScene.Scrapyard);
        runtime.RunFrame(1f / 60f);
        return runtime;
    }

    [Theory]
    [InlineData(ProfileKeys.MaxOpponentsCar, 3)]
    [InlineData(ProfileKeys.SpawnDelayCar, 7)]
    [InlineData(ProfileKeys.MaxOpponentsSurvival, 4)]
    [InlineData(ProfileKeys.SpawnDelaySurvival, 7)]
    [InlineData(ProfileKeys.MaxOpponentsTank, 4)]
    [InlineData(ProfileKeys.SpawnDelayTank, 7)]
    public void A_fresh_profile_gets_the_arena_defaults_and_a_stored_value_is_kept(string key, int expected)
    {
        var fresh = new MemoryProfileStore();
        Load(fresh, autopilot: false);
        // The fallback of -1 is no valid default, so a key that was never written shows up as a
        // failure.
        Assert.Equal(expected, fresh.GetInt(Prefix + key, -1));

        var stored = new MemoryProfileStore();
        // 9 differs from each default in the table, so an overwritten value cannot go unnoticed.
        stored.SetInt(Prefix + key, 9);
        Load(stored, autopilot: false);
        Assert.Equal(9, stored.GetInt(Prefix + key, -1));
    }

    [Fact]
    public void The_navigation_floor_leads_from_the_start_round_the_containers_to_every_spawn_point()
    {
        var runtime = Load(new MemoryProfileStore(), autopilot: false);
        var grid = NavigationSurface.Find(runtime)!.Grid!;
        var layout = LevelFileReader.ReadBuiltIn(ArenaScene.FileOf(ArenaScene.Scrapyard)).Levels[0];
        var start = LevelLoader.Ground(layout.Start);
        Assert.True(grid.IsWalkable(start));
        // These two blocked points show that the grid has obstacles at all; on an empty floor
        // every path check below would pass.
        Assert.False(grid.IsWalkable(new Vector3(-50f, 0f, -45f)));
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 8f)));
        var corners = new List<Vector3>();
        foreach (var point in LevelLoader.ArenaSpawns(layout.Arena!))
        {
            Assert.True(grid.TryFindPath(start, point, corners), $"no path to {point}");
            // Each leg between neighbouring corners must be clear, which a list of reachable
            // corners alone would not show. The loop starts at 1 because a leg needs two corners.
            for (int i = 1; i < corners.Count; i++) Assert.True(grid.ClearLine(corners[i - 1], corners[i]));
        }
    }

    [Fact]
    public void The_autopilot_starts_the_run_and_drives_the_player_at_the_first_opponent()
    {
        var runtime = Load(new MemoryProfileStore(), autopilot: true);
        var player = GameManager.I!.playerObject!;
        var start = player.Transform.Position;
        runtime.RunFor(20f);

        Assert.True(GameManager.I!.inGame);
        Assert.True(runtime.Log.Contains("Autopilot: driving "));
        Assert.Single(ArenaEndlessManager.Instance!.aiTransforms);
        // More than 5 units from the start rules out a car that has merely settled or been nudged.
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 5f);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_the_autopilot_nobody_drives_the_player()
    {
        var runtime = Load(new MemoryProfileStore(), autopilot: false);
        runtime.RunFor(5f);
        // The player's car is driven by the same bot input as the opponents, so its absence means
        // that nothing steers the car.
        Assert.Null(GameManager.I!.playerObject!.GetComponent<Crashyard.Game.Opponents.VehicleBotInput>());
        Assert.False(runtime.Log.Contains("Autopilot"));
    }
}
