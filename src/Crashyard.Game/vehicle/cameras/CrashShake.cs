using Crashyard.Engine;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Game.Vehicle.Cameras;

/// <summary>
/// Shakes the camera on its object when the player's car crashes, by an amount in proportion to the impact
/// speed; scrapes and kerbs below the threshold leave the view still.
/// </summary>
public sealed class CrashShake : Behaviour
{
    public float minSpeed = 3f;
    /// <summary>Degrees of shake per metre a second of impact, up to <see cref="maxAmount"/>.</summary>
    public float degreesPerSpeed = 0.3f;
    public float maxAmount = 8f;
    public float duration = 0.5f;
    /// <summary>A crash keeps touching for a few steps; only its first knock shakes.</summary>
    public float minInterval = 0.2f;

    private CamShake? shake;
    private PlayerImpactWatch? impacts;
    private float nextAllowed;

    protected override void Start()
    {
        shake = GetComponent<CamShake>();
        impacts = new PlayerImpactWatch(OnImpact);
    }

    protected override void LateUpdate() => impacts?.Follow(Runtime);

    protected override void OnDestroy() => impacts?.Stop();

    /// <summary>The shake one impact of this speed starts, in degrees.</summary>
    public float AmountFor(float speed) => speed <= minSpeed ? 0f : MathF.Min(speed * degreesPerSpeed, maxAmount);

    private void OnImpact(VehicleController car)
    {
        float amount = AmountFor(car.ImpactVelocity.Length());
        if (shake == null || amount <= 0f || Time.Time < nextAllowed) return;
        nextAllowed = Time.Time + minInterval;
        shake.ShakeCamera(amount, duration);
    }
}
