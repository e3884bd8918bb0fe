using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents;
using Crashyard.Game.Opponents.Smart;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Arena;

/// <summary>
/// The countdown arena: the smart AI cars are placed on shuffled spawn points and held while the intro
/// camera shows the yard; when the countdown runs out (or the intro is skipped) the gameplay camera takes
/// over and everyone drives. Each AI car chases a target drawn from the player and the AI cars. Wrecking
/// them all wins.
/// </summary>
public sealed class ArenaHandler : Behaviour
{
    public SceneObject? playerCar;

    /// <summary>The AI cars to spawn, as indices into the catalogue's AI list, one spawn point each.</summary>
    public List<int> aiCar = new();
    public List<Transform> aiSpawn = new();
    public Camera? introCamera;
    public Camera? gameplayCamera;
    public SceneObject? controllerHUD;
    public int countDownTimer = 5;
    public List<SAICSmartAICar> allAiCars = new();
    public int diedAICars;
    public List<AINameTag> nametags = new();

    private bool won;

    /// <summary>True until the countdown ends or the intro is skipped; nobody drives meanwhile.</summary>
    public bool IntroRunning { get; private set; } = true;

    public static ArenaHandler? Instance => SceneInstance<ArenaHandler>.Get();

    protected override void Awake()
    {
        gameplayCamera = FindWithTag(Tags.MainCamera)?.GetComponentInChildren<Camera>();
        if (gameplayCamera != null) gameplayCamera.Enabled = false;
    }

    protected override void Start()
    {
        if (ArenaEndlessManager.Instance is { } director) director.OpponentDestroyed += OnOpponentDestroyed;
        SpawnAI();
        StartRoutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        yield return null;
        controllerHUD?.SetActive(false);
        Hold();
        // The intro is for the player to watch: it starts once the start panel is closed, not behind it.
        while (GameManager.I is { inGame: false }) yield return null;
        yield return new WaitSeconds(countDownTimer);
        if (IntroRunning) SkipIntro();
    }

    /// <summary>The player's car is stopped and the follow camera parked until the intro ends.</summary>
    private void Hold()
    {
        playerCar ??= ArenaLevel.Player(Runtime);
        playerCar?.SendMessage("DisableController");
        if (Follow() is { } follow) follow.Enabled = false;
    }

    private FollowCamera? Follow() => FindWithTag(Tags.MainCamera)?.GetComponent<FollowCamera>();

    public void SpawnAI()
    {
        var list = VehicleList.Instance;
        if (list == null || list.aiCars.Count == 0 || aiSpawn.Count < aiCar.Count)
        {
            Log.Error($"Countdown arena: {aiCar.Count} AI cars for {aiSpawn.Count} spawn points and {list?.aiCars.Count ?? 0} templates; none spawned.");
            return;
        }
        for (int i = 0; i < aiSpawn.Count; i++)
        {
            int j = Random.Range(i, aiSpawn.Count);
            (aiSpawn[i], aiSpawn[j]) = (aiSpawn[j], aiSpawn[i]);
        }
        Hold();
        var targets = new List<Transform?> { playerCar?.Transform };
        for (int i = 0; i < aiCar.Count; i++)
        {
            var template = list.aiCars[Math.Clamp(aiCar[i], 0, list.aiCars.Count - 1)];
            var car = Instantiate(template, aiSpawn[i].Position, aiSpawn[i].Rotation);
            var smart = SAICSmartAICar.Fit(car, c =>
            {
                c.canControl = false;
                c.useCircuit = false;
                c.AIIndex = i;
                c.takesDamage = true;
            });
            ArenaEndlessManager.Instance?.miniMap?.RegisterMarker(car);
            introCamera?.GetComponent<Vehicle.Cameras.SwapCamE>()?.LookObjects.Add(car.Transform);
            targets.Add(car.Transform);
            allAiCars.Add(smart);
        }
        // The player's car may not be placed yet; its place in the draw is kept for it.
        foreach (var car in allAiCars)
            car.waypoint = targets[Random.Range(0, targets.Count)] ?? playerCar?.Transform ?? car.Transform;
        ArenaEndlessManager.Instance?.RegisterOpponent();
        nametags.Clear();
        nametags.AddRange(FindAll<AINameTag>());
        TurnTags(introCamera);
        Log.Info($"Countdown arena: {allAiCars.Count} AI cars held for {countDownTimer} s");
    }

    /// <summary>Ends the intro at once: the same as the countdown running out.</summary>
    public void SkipIntro()
    {
        IntroRunning = false;
        if (introCamera != null) introCamera.Enabled = false;
        if (gameplayCamera != null) gameplayCamera.Enabled = true;
        TurnTags(gameplayCamera);
        var player = playerCar?.Transform;
        foreach (var car in allAiCars)
            if (!car.Owner.IsDestroyed)
            {
                car.canControl = true;
                car.waypoint ??= player;
            }
        playerCar ??= ArenaLevel.Player(Runtime);
        playerCar?.SendMessage("EnableController");
        if (Follow() is { } follow) follow.Enabled = true;
        controllerHUD?.SetActive(true);
        Log.Info("Countdown arena: go");
    }

    private void TurnTags(Camera? camera)
    {
        foreach (var tag in nametags)
            if (!tag.Owner.IsDestroyed) tag.cam = camera?.Transform;
    }

    private void OnOpponentDestroyed(SceneObject opponent)
    {
        if (!allAiCars.Exists(c => c.Owner == opponent)) return;
        Retarget(opponent.Transform);
        LevelProgress();
    }

    /// <summary>
    /// The cars that chased a wreck draw again from what is still driving, the player included: a car left
    /// chasing a wreck, or the empty place where it was cleared away, would stand still for the rest of the round.
    /// </summary>
    public void Retarget(Transform wreck)
    {
        var living = new List<Transform>();
        if ((playerCar ?? ArenaLevel.Player(Runtime))?.Transform is { } player) living.Add(player);
        foreach (var car in allAiCars)
            if (!car.Owner.IsDestroyed && car.Transform != wreck && car.Owner.GetComponent<DamageManager>() is not { isDead: true }) living.Add(car.Transform);
        foreach (var car in allAiCars)
        {
            if (car.Owner.IsDestroyed || car.Transform == wreck || car.waypoint != wreck) continue;
            // Not itself: a car chasing itself stands still too.
            int self = living.IndexOf(car.Transform);
            int others = living.Count - (self >= 0 ? 1 : 0);
            if (others == 0) continue;
            int pick = Random.Range(0, others);
            car.waypoint = living[self >= 0 && pick >= self ? pick + 1 : pick];
        }
    }

    /// <summary>
    /// One more AI car wrecked; the last one wins the level, once. The count is held against the cars that
    /// were actually spawned, and reaching it is enough: a count compared for equality with the list would
    /// never win once a car short or a report too many had passed it.
    /// </summary>
    public void LevelProgress()
    {
        diedAICars++;
        if (won || allAiCars.Count == 0 || diedAICars < allAiCars.Count) return;
        won = true;
        Log.Info("Countdown arena: every AI car wrecked");
        playerCar?.SendMessage("GameWin");
        StartRoutine(WinOnceTallied());
    }

    private IEnumerator WinOnceTallied()
    {
        while (!ArenaEndlessManager.KillsTallied(diedAICars)) yield return null;
        ArenaLevel.EndGame("Win");
    }
}
