/*
 * Gives progression tests a small running world without the real menu or catalogue. The
 * constructor writes the mode to the store, loads a scene holding the managers, seeds the random
 * numbers and runs one frame, so a test can use Missions and Achievements at once. Results are
 * read through Cash, Int and Has, which add the prefix themselves and so take bare keys.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Progression;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Progression;

/// <summary>A scene with the catalogue's profile prefix, the active mode and the two progression managers over small authored lists.</summary>
internal sealed class ProgressionScene
{
    /// <summary>
    /// Must stay equal to the currentHost value given to VehicleList below plus an underscore, or
    /// these helpers and the game would use different keys.
    /// </summary>
    public const string Prefix = "test_";

    public GameRuntime Runtime { get; }
    public MissionManager Missions { get; private set; } = null!;
    public AchievementsManager Achievements { get; private set; } = null!;
    public IProfileStore Store { get; }

    public ProgressionScene(IProfileStore? store = null, ModeManager.ModeType mode = ModeManager.ModeType.ArenaEndless, int missions = 3, int seed = 0)
    {
        Store = store ?? new MemoryProfileStore();
        Store.SetInt(Prefix + ProfileKeys.ActiveGameMode, (int)mode);
        (Runtime, _) = TestScenes.Load(scene =>
        {
            scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = "test");
            scene.CreateObject("ModeManager").AddComponent<ModeManager>();
            // Mission m1 asks for 1000 cash and the others for 5 opponents; each pays 100.
            Missions = scene.CreateObject("MissionManager").AddComponent<MissionManager>(m =>
                m.allMissions = Enumerable.Range(0, missions).Select(i => new GameMission
                {
                    missionId = "m" + i,
                    name = "Mission " + i,
                    missionType = i == 1 ? GameMission.Type.CollectCash : GameMission.Type.DestroyOpponents,
                    opponentNum = 5,
                    cashToCollect = 1000,
                    reward = 100,
                }).ToList());
            // Levels and rewards pair up by position: 10 kills pay 100, 50 pay 500 and 100 pay
            // 1000.
            Achievements = scene.CreateObject("AchievementsManager").AddComponent<AchievementsManager>(a => a.achievements =
            [
                new Achievement { id = "kills", type = Achievement.aType.KillsArena, description = "Kills", levels = [10, 50, 100], cashRewards = [100, 500, 1000] },
                new Achievement { id = "tank", type = Achievement.aType.KillsTank, description = "Tank kills", levels = [10], cashRewards = [100] },
                new Achievement { id = "cash", type = Achievement.aType.TotalCash, description = "Cash", levels = [5], cashRewards = [50] },
            ]);
        }, Store);
        // Seeded before the first frame, so random draws from that frame on repeat for the same
        // seed.
        Runtime.Random.Seed(seed);
        Runtime.RunFrame(1f / 60f);
    }

    public int Cash => Store.GetInt(Prefix + ProfileKeys.PlayerCoins);

    public int Int(string key) => Store.GetInt(Prefix + key);

    public bool Has(string key) => Store.HasKey(Prefix + key);
}
