using Crashyard.Engine;

namespace Crashyard.Game.Net;

/// <summary>Spawns the player's car as soon as the device is in the room: at once when it already is, as the race scene opens on a filled room.</summary>
public sealed class OnJoinedArena : Behaviour
{
    private MatchLink? link;

    /// <summary>Right after the spawner has handed over the car choice, before the managers that look for the car.</summary>
    public override int StartOrder => -49;

    protected override void Start()
    {
        link = MatchLink.Of(Runtime);
        if (link == null || NetCrashManager.Instance is not { isMultiplayerEnabled: true }) return;
        if (link.IsConnected) Joined();
        else link.Joined += Joined;
    }

    protected override void OnDestroy()
    {
        if (link != null) link.Joined -= Joined;
    }

    private void Joined() => NetCrashManager.Instance?.SpawnMultiplayer();
}
