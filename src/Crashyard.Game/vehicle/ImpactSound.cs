using Crashyard.Engine;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Game.Vehicle;

/// <summary>Plays a crash sound for the vehicle's hits, louder for harder ones, at most a few per second.</summary>
public sealed class ImpactSound : Behaviour
{
    public AudioSource? source;
    public AudioClip? clip;
    public float minSpeed = 2f;
    public float fullVolumeSpeed = 15f;
    public float minInterval = 0.15f;

    private VehicleController? vehicle;
    private float nextAllowed;

    // Listened to once and for good: a recycled car wakes and sleeps, and each subscription would build a
    // new invocation list.
    private Action<VehicleController>? onImpact;

    protected override void OnEnable()
    {
        var found = GetComponent<VehicleController>();
        if (found == vehicle && onImpact != null) return;
        if (vehicle != null) vehicle.Impact -= onImpact;
        vehicle = found;
        if (vehicle != null) vehicle.Impact += onImpact ??= OnImpact;
    }

    protected override void OnDestroy()
    {
        if (vehicle != null) vehicle.Impact -= onImpact;
    }

    private void OnImpact(VehicleController v)
    {
        if (!IsActiveAndEnabled) return;
        float speed = v.ImpactVelocity.Length();
        if (source == null || clip == null || speed <= minSpeed || Time.Time < nextAllowed) return;
        nextAllowed = Time.Time + minInterval;
        source.PlayOneShot(clip, Math.Clamp(speed / fullVolumeSpeed, 0.15f, 1f));
    }
}
