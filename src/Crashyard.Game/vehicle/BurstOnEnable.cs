using Crashyard.Engine;

namespace Crashyard.Game.Vehicle;

/// <summary>Throws a burst from the emitter on the same object each time the object is shown (explosions).</summary>
public sealed class BurstOnEnable : Behaviour
{
    public int count = 80;

    protected override void OnEnable() => GetComponent<ParticleEmitter>()?.Burst(count);
}
