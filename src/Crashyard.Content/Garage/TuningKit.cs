/*
 * Builds the visible tuning parts of a car from boxes and cylinders, placed by the measurements in
 * its CarLayout. FitCar finds a car's slots in the built-in catalogue by name, while Fit takes
 * slots the caller already has; both end in the same construction. Fit puts a slot object at the
 * position Anchor gives, adds one child per alternative part, and fills that child with the pieces
 * Pieces lists. Piece offsets are relative to the slot, so Anchor and Pieces have to be changed
 * together.
 */
using System.Numerics;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Game.Garage;

namespace Crashyard.Content.Garage;

/// <summary>
/// Fits a car with its tuning slots: one object per slot named as in the tuning data, a <see cref="TuningPart"/>
/// on it and one small procedural mesh per alternative as its children. The display copy and the drivable
/// car are fitted alike, so a part bought in the garage shows in the level.
/// </summary>
public static class TuningKit
{
    /// <summary>
    /// Loaded by the first FitCar call and kept for later ones, so data warnings go only to the log
    /// of the car that triggered the load.
    /// </summary>
    private static GarageCatalogue? builtIn;

    /// <summary>Fits the small car named <paramref name="design"/> from the shipped tuning data; cars without slots are left alone.</summary>
    public static void FitCar(SceneObject car, VehicleDesign design)
    {
        var data = builtIn ??= GarageCatalogue.LoadBuiltIn(car.Runtime.Log);
        var cars = data.Showrooms[ShowroomKind.Small].Vehicles;
        // Tuning is keyed by showroom position, so the design's name is first turned into an
        // index. The names must match exactly; otherwise the index is -1 and the car stays
        // unfitted.
        int index = cars.ToList().FindIndex(v => v.Name == design.Name);
        if (index >= 0 && data.Tuning.TryGetValue(index, out var slots)) Fit(car, slots, new CarLayout(design));
    }

    public static void Fit(SceneObject car, IReadOnlyList<TuningSlotEntry> slots, CarLayout l)
    {
        var material = new Material(Color.FromHex("#2E3238")) { Shader = Paint.Shader(car.Runtime), Gloss = 0.6f };
        foreach (var entry in slots)
        {
            var slot = car.FindChild(entry.Slot) ?? car.Scene.CreateObject(entry.Slot, car);
            // A slot name Anchor does not know sits at the car's origin. Wheel discs depend on
            // that, because their offsets are already measured from the car and not from a slot.
            slot.Transform.LocalPosition = Anchor(entry.Slot, l);
            slot.AddComponent<TuningPart>(p => { p.partChangePrice = entry.Price; p.firstPartEnabled = entry.FirstPartEnabled; });
            foreach (var part in entry.Parts)
            {
                var alternative = car.Scene.CreateObject(part, slot);
                // The name's ending selects the cylinder mesh and the quarter turn about Z, which
                // brings the thin Y side of a disc round to the car's X axis so that it faces
                // sideways.
                bool rims = part.EndsWith("Rims", StringComparison.Ordinal);
                foreach (var (offset, box) in Pieces(part, l))
                {
                    var piece = car.Scene.CreateObject("Piece", alternative);
                    piece.Transform.LocalPosition = offset;
                    piece.Transform.LocalScale = box;
                    if (rims) piece.Transform.LocalRotation = MathX.Euler(0, 0, 90);
                    piece.AddComponent(new MeshRenderer { Mesh = rims ? MeshFactory.UnitCylinder : MeshFactory.UnitBox, Material = material.Clone() });
                }
            }
        }
    }

    /// <summary>Where a slot sits on the body (the car faces +Z, y = 0 is the ground).</summary>
    private static Vector3 Anchor(string slot, CarLayout l) => slot switch
    {
        "Spoiler" => new(0, l.Belt, -l.HalfLength + 0.25f),
        "FrontGuard" => new(0, l.Bottom + 0.15f, l.HalfLength + 0.14f),
        "RearGuard" => new(0, l.Bottom + 0.15f, -l.HalfLength - 0.14f),
        "Roof" => new(0, l.Roof, (l.RoofFront + l.RoofRear) / 2f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Gives each piece's centre relative to the slot and its size along each axis. Widths scale
    /// with the body: at a half width of 0.9, w is 1.8, so the LowWing blade is 1.62 wide with
    /// struts at 0.54 either side.
    /// </summary>
    private static IEnumerable<(Vector3 Offset, Vector3 Box)> Pieces(string part, CarLayout l)
    {
        float w = l.HalfWidth * 2f;
        // Names not listed fall through to wheel discs, so a new part needs its own case.
        // BonnetScoop assumes the Roof slot: its offset subtracts that anchor's height and depth,
        // leaving the scoop 0.06 above the belt and 45% of the bonnet length ahead of the cabin
        // front.
        return part switch
        {
            "LowWing" => [(new(0, 0.14f, 0), new(w * 0.9f, 0.05f, 0.3f)), (new(-w * 0.3f, 0.06f, 0), new(0.05f, 0.12f, 0.12f)), (new(w * 0.3f, 0.06f, 0), new(0.05f, 0.12f, 0.12f))],
            "GtWing" => [(new(0, 0.34f, 0), new(w * 1.02f, 0.05f, 0.38f)), (new(-w * 0.3f, 0.16f, 0), new(0.06f, 0.32f, 0.14f)), (new(w * 0.3f, 0.16f, 0), new(0.06f, 0.32f, 0.14f)), (new(-w * 0.51f, 0.36f, 0), new(0.03f, 0.14f, 0.42f)), (new(w * 0.51f, 0.36f, 0), new(0.03f, 0.14f, 0.42f))],
            "DuckTail" => [(new(0, 0.05f, 0.05f), new(w * 0.86f, 0.08f, 0.22f))],
            "RamBar" => [(Vector3.Zero, new(w * 1.02f, 0.12f, 0.12f)), (new(-w * 0.3f, 0.2f, 0), new(0.08f, 0.42f, 0.08f)), (new(w * 0.3f, 0.2f, 0), new(0.08f, 0.42f, 0.08f)), (new(0, 0.4f, 0), new(w * 0.66f, 0.08f, 0.08f))],
            "PlowFront" => [(new(0, 0.08f, 0.1f), new(w * 1.1f, 0.36f, 0.08f)), (new(0, 0.05f, -0.04f), new(w * 0.3f, 0.12f, 0.2f))],
            "SpikeBar" => [(Vector3.Zero, new(w * 0.9f, 0.1f, 0.1f)), (new(-w * 0.3f, 0, 0.14f), new(0.06f, 0.06f, 0.24f)), (new(0, 0, 0.14f), new(0.06f, 0.06f, 0.24f)), (new(w * 0.3f, 0, 0.14f), new(0.06f, 0.06f, 0.24f))],
            "TowBar" => [(Vector3.Zero, new(w * 0.9f, 0.12f, 0.12f)), (new(0, -0.02f, -0.2f), new(0.08f, 0.08f, 0.3f))],
            "CageRear" => [(Vector3.Zero, new(w * 1.0f, 0.1f, 0.1f)), (new(-w * 0.35f, 0.2f, 0), new(0.08f, 0.4f, 0.08f)), (new(w * 0.35f, 0.2f, 0), new(0.08f, 0.4f, 0.08f))],
            "LightBar" => [(new(0, 0.07f, 0.1f), new(w * 0.7f, 0.08f, 0.12f)), (new(-w * 0.25f, 0.02f, 0.1f), new(0.04f, 0.06f, 0.04f)), (new(w * 0.25f, 0.02f, 0.1f), new(0.04f, 0.06f, 0.04f))],
            "RoofRack" => [(new(-w * 0.3f, 0.05f, 0), new(0.05f, 0.05f, 1.2f)), (new(w * 0.3f, 0.05f, 0), new(0.05f, 0.05f, 1.2f)), (new(0, 0.05f, -0.45f), new(w * 0.64f, 0.04f, 0.05f)), (new(0, 0.05f, 0.45f), new(w * 0.64f, 0.04f, 0.05f))],
            "BonnetScoop" => [(new(0, l.Belt - l.Roof + 0.06f, l.CabinFront + l.BonnetLength * 0.45f - (l.RoofFront + l.RoofRear) / 2f), new(w * 0.3f, 0.12f, 0.5f))],
            _ => Rims(l, part == "OffroadRims" ? 0.9f : part == "DiscRims" ? 0.8f : 0.7f),
        };
    }

    /// <summary>A disc on the outside of each wheel, sized from the wheel radius.</summary>
    private static IEnumerable<(Vector3, Vector3)> Rims(CarLayout l, float share)
    {
        foreach (var wheel in l.WheelPositions)
        {
            // The sign of X pushes the disc away from the car's middle. The extra 0.015 is half
            // the disc's 0.03 thickness, so its inner face meets the side of the wheel; with a
            // radius of 0.35 and a share of 0.8 the disc is 0.56 across.
            float side = MathF.Sign(wheel.X);
            yield return (wheel + new Vector3(side * (l.WheelWidth / 2f + 0.015f), 0, 0), new Vector3(l.WheelRadius * 2f * share, 0.03f, l.WheelRadius * 2f * share));
        }
    }
}
