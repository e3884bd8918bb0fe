using System.Numerics;

namespace Crashyard.Content.Vehicles;

/// <summary>
/// Where everything sits on a vehicle of the given design, in vehicle space: X right, Y up, Z forward,
/// origin on the ground under the middle of the body.
/// </summary>
public sealed class CarLayout
{
    /// <summary>Cabin outline along the body, as fractions of the length from the nose.</summary>
    private readonly record struct CabinShape(float Belt, float A, float B, float C, float D, float RoofWidth);

    private static CabinShape ShapeOf(BodyStyle style) => style switch
    {
        BodyStyle.Hatch => new(0.50f, 0.33f, 0.47f, 0.86f, 0.97f, 0.80f),
        BodyStyle.Sedan => new(0.50f, 0.34f, 0.48f, 0.70f, 0.81f, 0.80f),
        BodyStyle.Muscle => new(0.56f, 0.45f, 0.58f, 0.75f, 0.86f, 0.78f),
        BodyStyle.Pickup or BodyStyle.Monster => new(0.52f, 0.30f, 0.40f, 0.55f, 0.58f, 0.86f),
        BodyStyle.Van => new(0.36f, 0.13f, 0.28f, 0.97f, 1.00f, 0.92f),
        BodyStyle.Buggy => new(0.58f, 0.36f, 0.50f, 0.68f, 0.78f, 0.88f),
        BodyStyle.Truck => new(0.38f, 0.03f, 0.07f, 0.27f, 0.29f, 0.94f),
        _ => new(0.62f, 0.30f, 0.40f, 0.70f, 0.80f, 0.80f),
    };

    public CarLayout(VehicleDesign design)
    {
        Design = design;
        var shape = ShapeOf(design.Style);
        float length = Math.Max(1.5f, design.Length), width = Math.Max(1f, design.Width);
        WheelRadius = Math.Clamp(design.WheelRadius, 0.15f, 1.6f);
        HalfLength = length / 2f;
        HalfWidth = width / 2f;
        Bottom = design.Style switch
        {
            BodyStyle.Monster => WheelRadius * 1.15f,
            BodyStyle.Tank => WheelRadius * 0.7f,
            BodyStyle.Buggy => WheelRadius * 0.8f,
            _ => WheelRadius * 0.55f,
        };
        Roof = Math.Max(Bottom + 0.6f, design.Height);
        Belt = Bottom + (Roof - Bottom) * shape.Belt;
        Cell = length > 6f ? 0.26f : 0.17f;
        SideChamfer = MathF.Min(0.12f, (Belt - Bottom) * 0.2f);
        CabinFront = HalfLength - shape.A * length;
        RoofFront = HalfLength - shape.B * length;
        RoofRear = HalfLength - shape.C * length;
        CabinRear = HalfLength - shape.D * length;
        FrontChamfer = length * MathF.Min(0.12f, shape.A * 0.7f);
        RearChamfer = length * MathF.Min(0.07f, (1f - shape.D) * 0.7f + 0.02f);
        NoseDrop = (Belt - Bottom) * (design.Style is BodyStyle.Van or BodyStyle.Truck ? 0.15f : 0.38f);
        TailDrop = (Belt - Bottom) * 0.18f;
        CabinHalfWidth = HalfWidth - SideChamfer;
        RoofHalfWidth = CabinHalfWidth * shape.RoofWidth;
        HasCabin = design.Style != BodyStyle.Tank;
        float overhang = MathF.Max(WheelRadius + 0.2f, length * 0.17f);
        FrontAxle = HalfLength - overhang;
        RearAxle = -HalfLength + overhang;
        WheelWidth = Math.Clamp(WheelRadius * 0.75f, 0.2f, 0.9f);
        WheelTrack = HalfWidth - WheelWidth * 0.35f;
    }

    public VehicleDesign Design { get; }
    public float HalfLength { get; }
    public float HalfWidth { get; }
    public float Bottom { get; }
    public float Belt { get; }
    public float Roof { get; }
    public float Cell { get; }
    public float SideChamfer { get; }
    public float CabinFront { get; }
    public float RoofFront { get; }
    public float RoofRear { get; }
    public float CabinRear { get; }
    public float FrontChamfer { get; }
    public float RearChamfer { get; }
    public float NoseDrop { get; }
    public float TailDrop { get; }
    public float CabinHalfWidth { get; }
    public float RoofHalfWidth { get; }
    public bool HasCabin { get; }
    public float WheelRadius { get; }
    public float WheelWidth { get; }
    public float WheelTrack { get; }
    public float FrontAxle { get; }
    public float RearAxle { get; }

    /// <summary>Wheel centres, front axle first, left before right.</summary>
    public IReadOnlyList<Vector3> WheelPositions
    {
        get
        {
            var axles = new List<float> { FrontAxle, RearAxle };
            if (Design.WheelCount >= 6) axles.Insert(1, RearAxle + WheelRadius * 2.3f);
            if (Design.WheelCount >= 8) axles.Insert(1, FrontAxle - WheelRadius * 2.3f);
            var list = new List<Vector3>();
            foreach (var z in axles)
            {
                list.Add(new Vector3(-WheelTrack, WheelRadius, z));
                list.Add(new Vector3(WheelTrack, WheelRadius, z));
            }
            return list;
        }
    }

    /// <summary>Length of the flat top between the nose chamfer and the windscreen.</summary>
    public float BonnetLength => HalfLength - FrontChamfer - CabinFront - 0.06f;

    /// <summary>Length of the flat top between the rear window and the tail chamfer.</summary>
    public float BootLength => CabinRear - (-HalfLength + RearChamfer) - 0.06f;

    /// <summary>Roughly where the body's weight sits, for the camera anchor and the centre of mass.</summary>
    public Vector3 CentreOfMass => new(0f, Bottom + (Belt - Bottom) * 0.45f, 0f);
}
