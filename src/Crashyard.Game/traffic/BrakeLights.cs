using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>A traffic car that can say whether it is braking, for its tail lamps.</summary>
public interface IBraking
{
    bool BrakeLampsOn { get; }
}

/// <summary>
/// A traffic car's tail lamps glow bright while the car brakes, dim while it drives; at night the tail
/// lamps burn brighter at rest and the head lamps light the road.
/// </summary>
public sealed class BrakeLights : Behaviour
{
    public const string LampName = "Brake Light";

    public static readonly Color Dim = new(0.25f, 0.01f, 0.01f), Bright = new(1f, 0.08f, 0.05f);

    /// <summary>Tail lamps at rest at night: bright enough to read in the dark, short of their braking glow.</summary>
    public static readonly Color NightTail = Bright.Scale(0.6f);

    public static readonly Color NightHead = new(1f, 0.97f, 0.85f);

    /// <summary>The one material every tail lamp of the car shares.</summary>
    public Material? lamps;

    /// <summary>The one material the car's head lamps share.</summary>
    public Material? heads;

    /// <summary>The tail lamps' glow while the car does not brake.</summary>
    public Color rest = Dim;

    private IBraking? car;
    private bool shown;

    protected override void Start() => car = GetComponent<IBraking>();

    protected override void Update()
    {
        if (car == null || lamps == null || car.BrakeLampsOn == shown) return;
        shown = car.BrakeLampsOn;
        lamps.Emission = shown ? Bright : rest;
    }

    public void LightForNight()
    {
        rest = NightTail;
        if (heads != null) heads.Emission = NightHead;
        if (lamps != null && !shown) lamps.Emission = rest;
    }
}
