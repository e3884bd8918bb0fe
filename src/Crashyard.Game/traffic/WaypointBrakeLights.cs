using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>A waypoint car's tail lamps glow bright while the car is held, dim while it drives.</summary>
public sealed class WaypointBrakeLights : Behaviour
{
    public const string LampName = "Brake Light";

    public static readonly Color Dim = new(0.25f, 0.01f, 0.01f), Bright = new(1f, 0.08f, 0.05f);

    /// <summary>The one material every tail lamp of the car shares.</summary>
    public Material? lamps;

    private s_Waypoints? car;
    private bool shown;

    protected override void Start() => car = GetComponent<s_Waypoints>();

    protected override void Update()
    {
        if (car == null || lamps == null || car.Stop == shown) return;
        shown = car.Stop;
        lamps.Emission = shown ? Bright : Dim;
    }
}
