using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>A traffic car that can say whether it is braking, for its tail lamps.</summary>
public interface IBraking
{
    bool BrakeLampsOn { get; }
}

/// <summary>A traffic car's tail lamps glow bright while the car brakes, dim while it drives.</summary>
public sealed class BrakeLights : Behaviour
{
    public const string LampName = "Brake Light";

    public static readonly Color Dim = new(0.25f, 0.01f, 0.01f), Bright = new(1f, 0.08f, 0.05f);

    /// <summary>The one material every tail lamp of the car shares.</summary>
    public Material? lamps;

    private IBraking? car;
    private bool shown;

    protected override void Start() => car = GetComponent<IBraking>();

    protected override void Update()
    {
        if (car == null || lamps == null || car.BrakeLampsOn == shown) return;
        shown = car.BrakeLampsOn;
        lamps.Emission = shown ? Bright : Dim;
    }
}
