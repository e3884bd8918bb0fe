using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels.Run;

/// <summary>A trigger below the track: the player's vehicle falling in goes back to the last checkpoint.</summary>
public sealed class DeathCollider : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Root.Tag != Tags.Player || GameManager.I is not { } game) return;
        game.playerRespawning = true;
        game.ResetCarToLastCheckpoint();
        Log.Error("Player fell off the track: back to the last checkpoint.");
    }
}
