using System.Numerics;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Vehicle;

/// <summary>Records the messages the level hub receives.</summary>
public sealed class HubRecorder : Behaviour
{
    public List<(string Message, int Amount)> Received { get; } = new();

    public void AddCashForPartDeducted(int cash) => Received.Add(("AddCashForPartDeducted", cash));

    public void CashOnImpact(int cash) => Received.Add(("CashOnImpact", cash));

    /// <summary>
    /// This message carries no amount, so it is stored with 0 and must be counted with 0.
    /// </summary>
    public void RegisterOpponent() => Received.Add(("RegisterOpponent", 0));

    /// <summary>
    /// Message and amount must both match, so a reward of the wrong size is not counted.
    /// </summary>
    public int Count(string message, int amount) => Received.Count(r => r.Message == message && r.Amount == amount);
}

/// <summary>An arena director that only carries what the damage rules read.</summary>
public sealed class DirectorStub : Behaviour, IArenaDirector
{
    public bool special;
    public int played = 5;
    public List<SceneObject> Died { get; } = new();

    public bool specialMode => special;
    public int timesPlayed => played;
    public void AI_Died(SceneObject opponent) => Died.Add(opponent);
}

/// <summary>A small level: a floor, the hub with a message recorder, the vehicle catalogue and the mode holder.</summary>
public sealed class VehicleTestScene
{
    public GameRuntime Runtime { get; }
    public Log Log { get; }
    public Scene Scene { get; }
    public HubRecorder Hub { get; private set; } = null!;
    public VehicleList List { get; private set; } = null!;
    public DirectorStub? Director { get; private set; }

    /// <summary>
    /// The defaults describe a level already in play, with a floor and no director. Director stays
    /// null unless withDirector is set, and timesPlayed has no effect without it.
    /// </summary>
    public VehicleTestScene(IProfileStore? profile = null, bool withDirector = false, int timesPlayed = 5, bool inGame = true, bool withFloor = true, int seed = 3,
        ModeManager.ModeType mode = ModeManager.ModeType.ArenaEndless)
    {
        Log = new Log(capture: true) { DebugEnabled = true };
        Runtime = new GameRuntime(profile, Log, seed);
        // The mode is stored before the scene loads, so it is there when ModeManager is created.
        // The default mode writes nothing, which leaves a mode already stored in a caller's
        // profile untouched.
        if (mode != ModeManager.ModeType.ArenaEndless) Runtime.Profile.SetInt(ProfileKeys.ActiveGameMode, (int)mode);
        Runtime.Scenes.Register(new SceneDefinition(0, "VehicleTest", s =>
        {
            var hub = s.CreateObject("SimulatorManager");
            hub.AddComponent<SimulatorManager>();
            Hub = hub.AddComponent<HubRecorder>();
            if (withDirector) Director = hub.AddComponent<DirectorStub>(d => d.played = timesPlayed);
            List = s.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = "test");
            VehicleCatalog.Fill(List, Log);
            s.CreateObject("ModeManager").AddComponent<ModeManager>();
            s.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>(g =>
            {
                // A running level has had its start signal.
                g.inGame = inGame;
                g.brakeOnStart = !inGame;
            });
            // The floor has to stay the last thing built, since this return skips whatever
            // follows.
            if (!withFloor) return;
            var floor = s.CreateObject("Floor");
            // The box is 1 high and centred at -0.5, which puts its top at 0, so spawn heights
            // count from the ground.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
        }));
        // Loading runs the builder above, which is what fills Hub, List and Director.
        Scene = Runtime.Scenes.LoadNow("VehicleTest");
    }

    public SceneObject Spawn(Template template, Vector3 position, float yaw = 0f) =>
        Runtime.Instantiate(template, position, MathX.Euler(0f, yaw, 0f));

    public void Run(float seconds) => Runtime.RunFor(seconds);
}
