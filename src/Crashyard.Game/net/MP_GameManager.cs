using System.Collections;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Opponents.Smart;

namespace Crashyard.Game.Net;

/// <summary>
/// The networked race's state, on the same object as <see cref="MatchActions"/>. The level's racer becomes
/// the other player's car, fed by its stream; the joining player takes the racer's grid spot. The host
/// referees the finish: the first finish it learns of, its own or the joiner's, wins, and it tells the
/// joiner. A quit or a lost peer ends the race for the one left as a win.
/// </summary>
public sealed class MP_GameManager : Behaviour, IRunCounters
{
    public MatchActions? mp;
    public SceneObject? opponentEndLabel;
    public float disconnectNoticeTime = 3f, timer;
    public bool disconnectQuit;
    public float timeSinceStart;

    /// <summary>"Host" or "Join" once the winner is known, else empty.</summary>
    public string winner = "";

    private MatchLink? link;
    private GameManager? game;
    private bool claimed, ending, sentReady, answeredReady;

    /// <summary>After the racer spawner and the referee, so the racer exists to take over and the start can wait for the rival.</summary>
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
        if (link == null || game == null)
        {
            Log.Warning("The networked race opened without a match; it runs as a lone race.");
            return;
        }
        game.holdEnd = HoldEnd;
        if (game.playerObject is { } player)
        {
            player.AddComponent<NetVehicleView>(v => v.isMine = true);
            if (!link.IsHost && FindFirst<Race.RacerSpawner>()?.startPoint is { } spot)
                player.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        }
        if (game.opponentObject is { } rival)
        {
            // Removed, not disabled: the view enables every behaviour on its car, and this car is a player's now.
            Destroy(rival.GetComponent<SAICSmartAICar>());
            link.Remote = rival.AddComponent<NetVehicleView>(v => v.isMine = false);
        }
        link.TextReceived += OnText;
        link.Lost += OnLost;
        // The start lights wait for both players, not for the racer this level was built with.
        game.opponentReady = false;
        if (link.IsLost) OnLost();
    }

    protected override void Update()
    {
        timeSinceStart += Time.DeltaTime;
        if (sentReady || link == null || game is not { playerReady: true }) return;
        sentReady = true;
        link.SendText(MatchMessages.Position(true), reliable: true);
    }

    protected override void OnDestroy()
    {
        if (link == null) return;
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
        if (link!.IsHost) Decide(hostWon: true);
        else
        {
            Log.Info("Finished; waiting for the host's verdict");
            link.SendText(MatchMessages.Finished, reliable: true);
        }
        return true;
    }

    private void Decide(bool hostWon)
    {
        if (winner.Length > 0) return;
        link!.SendText(MatchMessages.Winner(hostWon), reliable: true);
        Settle(hostWon ? MatchMessages.HostSide : MatchMessages.JoinSide);
    }

    private void Settle(string side)
    {
        if (winner.Length > 0) return;
        winner = side;
        Log.Info($"Match winner: {side}");
        End(side == Me ? GameManager.Win : GameManager.Fail);
    }

    private void OnText(string text)
    {
        mp?.onRealTimeMessageReceivedEvent(text);
        if (text == MatchMessages.Position(true)) RivalReady();
        else if (text == MatchMessages.Finished && link!.IsHost) Decide(hostWon: false);
        else if (text.StartsWith(MatchMessages.WinnerPrefix, StringComparison.Ordinal) && !link!.IsHost)
        {
            string side = text[MatchMessages.WinnerPrefix.Length..];
            if (side is MatchMessages.HostSide or MatchMessages.JoinSide) Settle(side);
            else Log.Warning($"Dropped a verdict naming '{side}'");
        }
        else if (text == MatchMessages.PlayerQuit) StartRoutine(DisconnectEnding());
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
        link!.SendText(MatchMessages.Position(true), reliable: true);
    }

    private void OnLost()
    {
        mp?.onDisconnectedOrLeftRoom();
        StartRoutine(DisconnectEnding());
    }

    /// <summary>The one left wins the race its rival abandoned.</summary>
    private IEnumerator DisconnectEnding()
    {
        if (winner.Length > 0 || ending) yield break;
        yield return new WaitRealSeconds(0.1f);
        if (winner.Length > 0) yield break;
        Log.Info("The other player left; the match ends");
        opponentEndLabel?.SetActive(true);
        if (game != null) game.inGame = false;
        Settle(Me);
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
