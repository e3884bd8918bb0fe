using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Vehicle.Player;

namespace Crashyard.Game.Hazards;

/// <summary>A boost pad: the player's chassis crossing it fires the boost for two seconds, whatever is left in the reserve.</summary>
public sealed class BoostPlatform : Behaviour, ITriggerEnterHandler
{
    public const float BoostSeconds = 2f;

    public bool throttleOn;

    // Made with the pad: the player crosses it again and again.
    private readonly Action release;

    public BoostPlatform() => release = Release;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Chasis || other.Owner.Layer != Layers.ThePlayer) return;
        throttleOn = true;
        Input.OverrideAxis(InputAxes.Nitro, 1f);
        CancelInvoke(release);
        Invoke(release, BoostSeconds);
    }

    private void Release()
    {
        throttleOn = false;
        Input.ClearAxis(InputAxes.Nitro);
    }

    protected override void Update()
    {
        if (throttleOn && Levels.GameManager.I?.playerObject?.GetComponent<PlayerHandler>() is { } handler)
            handler.Boost.Fill();
    }
}
