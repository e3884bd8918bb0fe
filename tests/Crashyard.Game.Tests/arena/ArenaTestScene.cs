using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Arena;

/// <summary>
/// A bare arena, one frame in and running: hub with the director, catalogue, referee, level clock,
/// two spawn points and a player whose damage record registers like any vehicle's. Opponents are plain
/// records with two parts, so a single lost part kills one.
/// </summary>
internal sealed class ArenaTestScene
{
    public const string Host = "test";

    public GameRuntime Runtime { get; }
    public ArenaEndlessManager Director { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public DamageManager Player { get; private set; } = null!;
    public SceneObject SpawnPoints { get; private set; } = null!;

    /// <param name="cap">The stored cap; null leaves the key out.</param>
    /// <param name="profile">Edits the stored keys before the scene loads.</param>
    /// <param name="captureLog">Off where a test counts allocations: a captured line is an allocation of its own.</param>
    public ArenaTestScene(int? cap = 3, int delay = 5, int timesPlayed = 0, int opponents = 6, int seed = 1, bool registerPlayer = true, Action<MemoryProfileStore>? profile = null, bool captureLog = true)
    {
        var store = new MemoryProfileStore();
        if (cap != null) store.SetInt(Host + "_" + ProfileKeys.MaxOpponentsCar, cap.Value);
        store.SetInt(Host + "_" + ProfileKeys.SpawnDelayCar, delay);
        store.SetInt(Host + "_" + ProfileKeys.TimesPlayed, timesPlayed);
        profile?.Invoke(store);
        Runtime = new GameRuntime(store, new Log(capture: captureLog), seed);
        Runtime.Scenes.Register(new SceneDefinition(0, "ArenaTest", scene => Build(scene, opponents, registerPlayer)));
        Runtime.Scenes.LoadNow("ArenaTest");
        Runtime.RunFrame(1f / 60f);
        // As the start panel and the start signal would.
        Game.inGame = true;
        Game.brakeOnStart = false;
    }

    public IEnumerable<SceneObject> LiveOpponents =>
        Runtime.FindAllWithTag(Tags.OtherPlayerCar).Where(o => o.GetComponent<DamageManager>() is { isDead: false });

    public static Template Opponent(string name) => new(name, root =>
    {
        root.Tag = Tags.OtherPlayerCar;
        var parts = new List<SceneObject> { root.Scene.CreateObject("Door", root), root.Scene.CreateObject("Hood", root) };
        root.AddComponent<DamageManager>(d =>
        {
            d.isAI = true;
            d.parts = parts;
        });
    });

    private void Build(Scene scene, int opponents, bool registerPlayer)
    {
        var hub = scene.CreateObject("SimulatorManager");
        hub.AddComponent<SimulatorManager>();
        scene.CreateObject("VehicleList").AddComponent<VehicleList>(v =>
        {
            v.currentHost = Host;
            for (int i = 0; i < opponents; i++) v.aiCars.Add(Opponent("Opponent" + i));
        });
        Game = scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();

        SpawnPoints = scene.CreateObject("SpawnPoints");
        scene.CreateObject("SpawnA", SpawnPoints).Transform.Position = new Vector3(10f, 0f, 10f);
        scene.CreateObject("SpawnB", SpawnPoints).Transform.Position = new Vector3(-10f, 0f, -10f);
        Director = hub.AddComponent<ArenaEndlessManager>(d => d.spawnPositions = SpawnPoints.Transform);

        var car = scene.CreateObject("PlayerCar");
        car.Tag = Tags.Player;
        car.SetActive(registerPlayer);
        var playerParts = Enumerable.Range(0, 6).Select(i => scene.CreateObject("Panel" + i, car)).ToList();
        Player = car.AddComponent<DamageManager>(d => d.parts = playerParts);
        car.AddComponent<VehicleDamage>();
        Game.playerObject = car;
    }
}
