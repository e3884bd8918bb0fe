namespace Crashyard.Content.Vehicles;

/// <summary>The silhouette a template is built with.</summary>
public enum BodyStyle { Hatch, Sedan, Pickup, Van, Buggy, Muscle, Truck, Monster, Tank }

/// <summary>
/// One vehicle template as authored in the vehicle table: size in metres, shape, look and handling.
/// <see cref="Strength"/> scales how much a vehicle takes before parts fly off and before it dies.
/// </summary>
public sealed record VehicleDesign
{
    public string Name { get; init; } = "Car";
    public BodyStyle Style { get; init; } = BodyStyle.Sedan;
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    public float Height { get; init; } = 1.45f;
    public float WheelRadius { get; init; } = 0.34f;
    public int WheelCount { get; init; } = 4;

    /// <summary>Body paint as "#RRGGBB".</summary>
    public string Color { get; init; } = "#B8322A";

    /// <summary>Bumpers and side panels keep this colour whatever the paint.</summary>
    public string TrimColor { get; init; } = "#2B2D31";

    public float Mass { get; init; } = 1200f;
    public float TopSpeed { get; init; } = 140f;
    public float DriveForce { get; init; } = 2600f;
    public float Strength { get; init; } = 1f;

    /// <summary>Health is the damage left rather than the parts left.</summary>
    public bool UseDeform { get; init; }
}

/// <summary>The authored vehicle table, grouped as the catalogue lists them.</summary>
public sealed record VehicleTable
{
    public List<VehicleDesign> PlayerCars { get; init; } = new();
    public List<VehicleDesign> AiCars { get; init; } = new();
    public List<VehicleDesign> Bosses { get; init; } = new();
    public List<VehicleDesign> BigPlayerCars { get; init; } = new();
    public List<VehicleDesign> BigAiCars { get; init; } = new();
    public List<VehicleDesign> Tanks { get; init; } = new();
}
