using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Race;

/// <summary>
/// One checkpoint gate's volume. The player's chassis passing the gate it is due at counts it, moves the
/// respawn point here and, outside races, closes the gate; an AI racer's chassis tells its driver to head
/// for the next gate.
/// </summary>
public sealed class CheckPoint : Behaviour, ITriggerEnterHandler
{
    public Transform? spawnPoint;

    public void OnTriggerEnter(Collider other)
    {
        var game = GameManager.I;
        if (game == null) return;
        string tag = other.Owner.Tag;
        if (tag == Tags.Chasis && other.Owner.Root == game.playerObject) PassedByPlayer(game);
        else if (tag == Tags.ChasisAI && game.isRace) other.Owner.Parent?.SendMessage(Messages.SetNextWaypoint, Messages.WaypointArgument);
    }

    // A gate passed out of turn neither counts nor closes: closing it would leave the course unfinishable.
    private void PassedByPlayer(GameManager game)
    {
        var rule = game.playerObject?.GetComponent<PlayerCheckpointRule>();
        if (rule == null || !rule.Pass(Owner)) return;
        PlaySound();
        if (!game.isRace && GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        game.lastCheckpointSpawnPoint = spawnPoint ?? Transform;
        CheckpointManager.Active?.UpdateCheckpointIndex();
    }

    // One chime for the whole course, made on the first pass and replayed, so a lap of gates makes no garbage.
    private void PlaySound()
    {
        var clip = MenuHandlerGameplay.Instance?.coinsSFX;
        var course = CheckpointManager.Active;
        if (clip == null || course == null) return;
        course.chime ??= Runtime.CreateObject(clip.Name, course.Owner).AddComponent<AudioSource>(a => { a.SpatialBlend = 0f; a.Volume = 0.25f; });
        course.chime.Clip = clip;
        course.chime.Play();
    }
}
