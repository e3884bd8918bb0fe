using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Pickups;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Hazards;

/// <summary>
/// The time-trial clock: a spinning pickup that the player's chassis drives through to gain time, and that
/// the endless director then moves on to another free bay.
/// </summary>
public sealed class ClockPickup : Behaviour, ITriggerEnterHandler
{
    public const float SoundVolume = 0.25f;

    public float rotationSpeed = 60f;

    /// <summary>What turns; the pickup itself when not set. Turning only the look keeps the trigger still.</summary>
    public Transform? spinner;

    protected override void Update() =>
        (spinner ?? Transform).Rotate(new System.Numerics.Vector3(0f, rotationSpeed * Time.DeltaTime, 0f));

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Chasis || other.Owner.Layer != Layers.ThePlayer) return;
        PickupSound.Play(Runtime, MenuHandlerGameplay.Instance?.coinsSFX, Owner, SoundVolume);
        // The endless director sits on the level it runs, where the parking target reports to as well.
        (SimulatorManager.I?.currentActiveLevel ?? Vehicle.LevelLinks.Hub)?.SendMessage(Messages.InitNextSpot);
    }
}
