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

    protected override void OnEnable()
    {
        vehicle = GetComponent<VehicleController>();
        if (vehicle != null) vehicle.Impact += OnImpact;
    }

    protected override void OnDisable()
    {
        if (vehicle != null) vehicle.Impact -= OnImpact;
    }

    private void OnImpact(VehicleController v)
    {
        float speed = v.ImpactVelocity.Length();
        if (source == null || clip == null || speed <= minSpeed || Time.Time < nextAllowed) return;
        nextAllowed = Time.Time + minInterval;
        source.PlayOneShot(clip, Math.Clamp(speed / fullVolumeSpeed, 0.15f, 1f));
    }
}
