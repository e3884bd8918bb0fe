using System.Numerics;
using Crashyard.Content.Arena.Hud;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Run;

/// <summary>The arena director's totals as a test sets them.</summary>
internal sealed class FixedArenaTotals : Behaviour, IArenaRunSource
{
    public ArenaTotals RunTotals { get; set; }
}

/// <summary>
/// A level scene laid out as the arena scenes are (hub, catalogue, mode holder, referee, clock, one level
/// with its start point) and populated with the real level-run content.
/// </summary>
internal sealed class LevelScene
{
    public const string Host = "t";
    public const string Prefix = Host + "_";
    public static readonly Vector3 StartPoint = new(3f, 0.5f, -40f);

    public GameRuntime Runtime { get; }
    public MemoryProfileStore Store { get; }
    public ArenaLevelWidgets Widgets { get; private set; } = null!;
    public FixedArenaTotals Arena { get; private set; } = null!;

    public GameManager Game => GameManager.I!;
    public TimeManager Clock => TimeManager.I!;

    private readonly Template? firstCar;

    /// <param name="firstCar">Replaces the first small car of the catalogue.</param>
    /// <param name="startPoint">Whether the level object carries its start point.</param>
    public LevelScene(string level = "Level 1", int mode = 0, Action<MemoryProfileStore>? profile = null, Action<GameManager>? referee = null, Template? firstCar = null, bool startPoint = true)
    {
        this.firstCar = firstCar;
        Store = new MemoryProfileStore();
        Store.SetString(Prefix + ProfileKeys.SelectedLevelGameObjectName, level);
        Store.SetString(Prefix + ProfileKeys.SceneIndex, level);
        Store.SetInt(Prefix + ProfileKeys.ActiveGameMode, mode);
        profile?.Invoke(Store);
        Runtime = new GameRuntime(Store, new Log(capture: true) { DebugEnabled = true });
        Runtime.Scenes.Register(new SceneDefinition(0, "Loader", _ => { }));
        Runtime.Scenes.Register(new SceneDefinition(1, SceneNames.MainMenu, _ => { }));
        Runtime.Scenes.Register(new SceneDefinition(2, "ArenaTest", s => Build(s, level, referee, startPoint)));
        Runtime.Scenes.Register(new SceneDefinition(3, SceneNames.NextLevel, _ => { }));
        Runtime.Scenes.LoadNow("ArenaTest");
    }

    private static Template Vehicle(string name) => new(name, root => root.Tag = Tags.Player);

    private void Build(Scene scene, string level, Action<GameManager>? referee, bool startPoint)
    {
        var hub = scene.CreateObject("SimulatorManager");
        hub.AddComponent<SimulatorManager>();
        Arena = hub.AddComponent<FixedArenaTotals>();
        scene.CreateObject("VehicleList").AddComponent<VehicleList>(v =>
        {
            v.currentHost = Host;
            v.playerCars = [firstCar ?? Vehicle("car0"), Vehicle("car1"), Vehicle("car2")];
            v.bigPlayerCars = [Vehicle("big0"), Vehicle("big1"), Vehicle("big2")];
            v.playerTanks = [Vehicle("tank0"), Vehicle("tank1")];
            v.playerMech = Vehicle("mech");
        });
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        var game = scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();
        var levels = scene.CreateObject("Levels").AddComponent<SimpleLevelManager>();
        var levelObject = scene.CreateObject(level, levels.Owner);
        if (startPoint) scene.CreateObject("StartingPosition", scene.CreateObject("Start", levelObject)).Transform.LocalPosition = StartPoint;
        levels.levels.Add(levelObject);
        // The arena kind with a start signal: the brake holds until the start panel is dismissed.
        game.isArenaMode = true;
        game.isArenaEndless = true;
        game.overrideMultiplayer = true;
        game.syncStart = true;
        Widgets = ArenaLevelSetup.Populate(scene);
        referee?.Invoke(game);
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(1f / 60f);
    }

    public void Seconds(float seconds) => Runtime.RunFor(seconds);

    /// <summary>Presses the start panel's button and lets the start signal through.</summary>
    public void StartRun()
    {
        Frames();
        Widgets.Start.Panel.FindChild("Panel/Start")!.GetComponent<Engine.UI.Button>()!.Click();
        Frames(2);
    }

    public int Int(string key) => Store.GetInt(Prefix + key);
}
