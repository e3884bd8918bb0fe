using System.Collections;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Net;

/// <summary>
/// The networked race's state, on the same object as <see cref="MatchActions"/>. The other player's car,
/// in their choice, takes the level racer's place and is fed by their stream; the joining player drives
/// from the racer's grid spot. The host
/// referees the finish: the first finish it learns of, its own or the joiner's, wins, and it tells the
/// joiner. A quit or a lost peer ends the race for the one left as a win.
/// </summary>
public sealed class MP_GameManager : Behaviour, IRunCounters
{
    public MatchActions? mp;
    public SceneObject? opponentEndLabel;
    public Engine.UI.Text? opponentEndText;
    public float disconnectNoticeTime = 3f, timer;
    public bool disconnectQuit;
    public float timeSinceStart;

    /// <summary>"Host" or "Join" once the winner is known, else empty.</summary>
    public string winner = "";

    private MatchLink? link;
    private GameManager? game;
    private bool claimed, ending, sentReady, answeredReady;
    private SceneObject? rival;

    /// <summary>Seconds of racing to each finish, once known; a rival who left never finishes.</summary>
    private float? myTime, rivalTime;
    private bool rivalLeft;

    /// <summary>After the spawners and the referee, so our car exists to stream and the start can wait for the rival.</summary>
    public override int StartOrder => 10;

    protected override void Awake()
    {
        mp = GetComponent<MatchActions>();
        opponentEndLabel?.SetActive(false);
        timer = disconnectNoticeTime;
    }

    protected override void Start()
    {
        link = MatchLink.Of(Runtime);
        game = GameManager.I;
        if (link == null || game == null) return;
        game.holdEnd = HoldEnd;
        // The other player's car is a copy placed from its stream a moment late: solid, it would stand in
        // our car's way where the rival was, and a copy placed into our car throws it out of the level.
        Runtime.Physics.IgnoreLayerCollision(Layers.ThePlayer, Layers.OtherPlayer);
        if (game.playerObject is { } car)
        {
            // Nor do our wheels stand on it.
            foreach (var wheel in car.GetComponentsInChildren<Engine.Vehicles.WheelCollider>(true)) wheel.GroundMask &= ~(1 << Layers.OtherPlayer);
            car.AddComponent<NetVehicleView>(v => v.isMine = true);
        }
        link.TextReceived += OnText;
        link.Lost += OnLost;
        // The start lights wait for both players, not for the racer this level was built with.
        game.opponentReady = false;
        SendCar();
        if (link.IsLost) OnLost();
    }

    protected override void Update()
    {
        timeSinceStart += Time.DeltaTime;
        if (sentReady || link == null || game is not { playerReady: true }) return;
        sentReady = true;
        SayReady();
    }

    private void SayReady() => link!.SendText(MatchMessages.Position(true), reliable: true);

    /// <summary>Sent at the start, and once more in answer to the rival's: the first may have reached a rival whose race had not opened yet.</summary>
    private void SendCar()
    {
        if (NetCrashManager.Instance is { isPlayerSpawned: true } net)
            link!.SendText(MatchMessages.CarId(net.currentCarIndex), reliable: true);
    }

    /// <summary>The other player's car, in their choice, on their grid spot; driven from then on by their stream.</summary>
    private void SpawnRival(int carIndex)
    {
        if (rival != null) return;
        SendCar();
        var cars = VehicleList.Instance?.multiplayerCars;
        var spot = link!.IsHost ? FindFirst<Race.RacerSpawner>()?.startPoint : SimulatorManager.I?.currentActiveLevel?.FindChild(ObjectNames.StartingPosition)?.Transform;
        if (cars is not { Count: > 0 } || spot == null)
        {
            Log.Error("No car or no grid spot for the other player in this race.");
            return;
        }
        if (carIndex >= cars.Count)
        {
            Log.Warning($"Dropped the other player's car choice {carIndex}: only {cars.Count} cars; they drive car 0 here");
            carIndex = 0;
        }
        rival = Instantiate(cars[carIndex], spot.Position, spot.Rotation);
        // The race's position and gates count the rival as they count the level's racer.
        rival.AddComponent<Opponents.Smart.OpponentHandlerAI>();
        link.Remote = rival.AddComponent<NetVehicleView>(v => v.isMine = false);
        if (game != null) game.opponentObject = rival;
        Log.Info($"The other player drives car {carIndex}");
    }

    protected override void OnDestroy()
    {
        if (link == null) return;
        Runtime.Physics.IgnoreLayerCollision(Layers.ThePlayer, Layers.OtherPlayer, false);
        link.TextReceived -= OnText;
        link.Lost -= OnLost;
        link.Remote = null;
    }

    private string Me => link!.IsHost ? MatchMessages.HostSide : MatchMessages.JoinSide;

    /// <summary>The local finish is a claim until the host has ruled; any other ending passes.</summary>
    private bool HoldEnd(string status)
    {
        if (status != GameManager.Win || ending) return false;
        if (claimed) return true;
        claimed = true;
        myTime = TimeManager.I?.timer ?? 0f;
        if (link!.IsHost) Decide(hostWon: true, myTime);
        else
        {
            Log.Info("Finished; waiting for the host's verdict");
            link.SendText(MatchMessages.Finished(myTime.Value), reliable: true);
        }
        return true;
    }

    private void Decide(bool hostWon, float? winnerTime)
    {
        if (winner.Length > 0) return;
        if (!hostWon) rivalTime = winnerTime;
        link!.SendText(MatchMessages.Winner(hostWon, winnerTime), reliable: true);
        Settle(hostWon ? MatchMessages.HostSide : MatchMessages.JoinSide);
    }

    private void Settle(string side)
    {
        if (winner.Length > 0) return;
        winner = side;
        Log.Info($"Match winner: {side}");
        WriteTable();
        End(side == Me ? GameManager.Win : GameManager.Fail);
    }

    /// <summary>A close finish: the joiner crossed the line before our verdict reached them, so the table gives their time too.</summary>
    private void RivalFinishedLate(float seconds)
    {
        if (rivalTime != null) return;
        rivalTime = seconds;
        WriteTable();
    }

    private void WriteTable()
    {
        if (SimulatorManager.I?.currentActiveLevel?.GetComponent<Race.PositionManager>() is { } table)
            MatchTable.Write(table, winner == Me, myTime, rivalTime, rivalLeft);
    }

    private void OnText(string text)
    {
        mp?.onRealTimeMessageReceivedEvent(text);
        if (MatchMessages.TryReadCarId(text, out int carIndex)) SpawnRival(carIndex);
        else if (text == MatchMessages.Position(true)) RivalReady();
        else if (text.StartsWith(MatchMessages.FinishedPrefix, StringComparison.Ordinal) && link!.IsHost)
        {
            if (!MatchMessages.TryReadFinished(text, out float seconds)) Log.Warning($"Dropped a finish of '{text}'");
            else if (winner.Length == 0) Decide(hostWon: false, seconds);
            else RivalFinishedLate(seconds);
        }
        else if (text.StartsWith(MatchMessages.WinnerPrefix, StringComparison.Ordinal) && !link!.IsHost)
        {
            if (!MatchMessages.TryReadWinner(text, out string side, out float? seconds, out string fault)) Log.Warning($"Dropped {fault}");
            else
            {
                if (side == MatchMessages.HostSide) rivalTime = seconds;
                Settle(side);
            }
        }
        else if (text == MatchMessages.PlayerQuit) StartRoutine(DisconnectEnding(QuitNotice));
    }

    /// <summary>
    /// Our own ready may have arrived before the rival's scene was there to hear it, so it is said once
    /// more in answer to theirs.
    /// </summary>
    private void RivalReady()
    {
        if (game != null) game.opponentReady = true;
        if (!sentReady || answeredReady) return;
        answeredReady = true;
        SayReady();
    }

    private void OnLost()
    {
        mp?.onDisconnectedOrLeftRoom();
        StartRoutine(DisconnectEnding(LostNotice));
    }

    public const string QuitNotice = "The other player left the race.";
    public const string LostNotice = "Lost the connection to the other player.";

    /// <summary>
    /// The one left wins the race its rival abandoned, reads why on screen, and is taken back to the menu
    /// once <see cref="disconnectNoticeTime"/> has passed.
    /// </summary>
    private IEnumerator DisconnectEnding(string notice)
    {
        if (winner.Length > 0 || ending) yield break;
        yield return new WaitRealSeconds(0.1f);
        if (winner.Length > 0) yield break;
        Log.Info("The other player left; the match ends");
        if (opponentEndText != null) opponentEndText.Value = notice + "\nYou win. Back to the menu in a moment.";
        opponentEndLabel?.SetActive(true);
        if (game != null) game.inGame = false;
        rivalLeft = true;
        Settle(Me);
        timer = disconnectNoticeTime;
        yield return new WaitRealSeconds(timer);
        Log.Info("Back to the menu: the match is over");
        Runtime.Scenes.LoadScene(SceneNames.MainMenu);
    }

    private void End(string status)
    {
        ending = true;
        if (game == null) return;
        if (status == GameManager.Win && LevelIdentifier.TryGetNumber(PlayerProfile.Of(Runtime).GetString(ProfileKeys.SelectedLevelGameObjectName), out int n))
            PlayerProfile.Of(Runtime).Increment(ProfileKeys.LevelTimesWon(n));
        game.EndGame(status);
    }

    public void AddCounters(RunReport report)
    {
        if (link == null) return;
        report.SetText("side", Me.ToLowerInvariant());
        report.SetText("winner", winner.ToLowerInvariant());
    }
}
