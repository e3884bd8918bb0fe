using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Garage;

namespace Crashyard.Content.Garage;

/// <summary>
/// Fits a vehicle with its tuning slots: one object per slot (found by name on the vehicle, else created),
/// a <see cref="TuningPart"/> on it and one small procedural mesh per alternative as its children.
/// Call it from both the display copy and the drivable car so bought parts show in the garage and the level.
/// </summary>
public static class TuningKit
{
    public static void Fit(SceneObject vehicle, IReadOnlyList<TuningSlotEntry> slots, Vector3 size, Color trim)
    {
        foreach (var entry in slots)
        {
            var slot = vehicle.FindChild(entry.Slot) ?? vehicle.Scene.CreateObject(entry.Slot, vehicle);
            slot.Transform.LocalPosition = Anchor(entry.Slot, size);
            slot.AddComponent<TuningPart>(p => { p.partChangePrice = entry.Price; p.firstPartEnabled = entry.FirstPartEnabled; });
            foreach (var part in entry.Parts)
            {
                var alt = vehicle.Scene.CreateObject(part, slot);
                foreach (var (offset, box) in Pieces(part, size))
                {
                    var piece = vehicle.Scene.CreateObject("Piece", alt);
                    piece.Transform.LocalPosition = offset;
                    piece.Transform.LocalScale = box;
                    piece.AddComponent(new MeshRenderer { Mesh = part.EndsWith("Rims", StringComparison.Ordinal) ? MeshFactory.UnitCylinder : MeshFactory.UnitBox, Material = new Material(trim) { Shader = Paint.DefaultShader, Gloss = 0.6f } });
                    if (part.EndsWith("Rims", StringComparison.Ordinal)) piece.Transform.LocalRotation = MathX.Euler(0, 0, 90);
                }
            }
        }
    }

    /// <summary>Where a slot sits on a body of the given length, width and height (car faces +Z).</summary>
    private static Vector3 Anchor(string slot, Vector3 s) => slot switch
    {
        "Spoiler" => new(0, s.Y * 0.82f, -s.Z * 0.44f),
        "FrontBumper" => new(0, s.Y * 0.28f, s.Z * 0.5f),
        "RearBumper" => new(0, s.Y * 0.28f, -s.Z * 0.5f),
        "Roof" => new(0, s.Y * 1.0f, 0),
        _ => Vector3.Zero,
    };

    private static IEnumerable<(Vector3 Offset, Vector3 Box)> Pieces(string part, Vector3 s)
    {
        float w = s.X;
        switch (part)
        {
            case "LowWing": return [(new(0, 0.12f, 0), new(w * 0.9f, 0.05f, 0.3f)), (new(-w * 0.3f, 0.05f, 0), new(0.05f, 0.12f, 0.12f)), (new(w * 0.3f, 0.05f, 0), new(0.05f, 0.12f, 0.12f))];
            case "GtWing": return [(new(0, 0.32f, 0), new(w * 1.02f, 0.05f, 0.38f)), (new(-w * 0.3f, 0.15f, 0), new(0.06f, 0.3f, 0.14f)), (new(w * 0.3f, 0.15f, 0), new(0.06f, 0.3f, 0.14f)), (new(-w * 0.51f, 0.34f, 0), new(0.03f, 0.14f, 0.42f)), (new(w * 0.51f, 0.34f, 0), new(0.03f, 0.14f, 0.42f))];
            case "DuckTail": return [(new(0, 0.04f, 0.05f), new(w * 0.86f, 0.08f, 0.22f))];
            case "StockFront": return [(Vector3.Zero, new(w * 0.96f, 0.2f, 0.14f))];
            case "RamBar": return [(new(0, 0, 0.12f), new(w * 1.02f, 0.12f, 0.12f)), (new(-w * 0.3f, 0.18f, 0.1f), new(0.08f, 0.4f, 0.08f)), (new(w * 0.3f, 0.18f, 0.1f), new(0.08f, 0.4f, 0.08f)), (new(0, 0.36f, 0.1f), new(w * 0.66f, 0.08f, 0.08f))];
            case "PlowFront": return [(new(0, 0.05f, 0.22f), new(w * 1.1f, 0.34f, 0.08f)), (new(0, 0.05f, 0.08f), new(w * 0.3f, 0.12f, 0.24f))];
            case "StockRear": return [(Vector3.Zero, new(w * 0.96f, 0.2f, 0.14f))];
            case "TowBar": return [(new(0, 0, -0.1f), new(w * 0.9f, 0.12f, 0.12f)), (new(0, -0.02f, -0.28f), new(0.08f, 0.08f, 0.3f))];
            case "LightBar": return [(new(0, 0.06f, s.Z * 0.12f), new(w * 0.7f, 0.08f, 0.12f)), (new(-w * 0.25f, 0.02f, s.Z * 0.12f), new(0.04f, 0.06f, 0.04f)), (new(w * 0.25f, 0.02f, s.Z * 0.12f), new(0.04f, 0.06f, 0.04f))];
            case "RoofRack": return [(new(-w * 0.3f, 0.05f, 0), new(0.05f, 0.05f, s.Z * 0.34f)), (new(w * 0.3f, 0.05f, 0), new(0.05f, 0.05f, s.Z * 0.34f)), (new(0, 0.05f, -s.Z * 0.12f), new(w * 0.64f, 0.04f, 0.05f)), (new(0, 0.05f, s.Z * 0.12f), new(w * 0.64f, 0.04f, 0.05f))];
            case "BonnetScoop": return [(new(0, -s.Y * 0.32f, s.Z * 0.28f), new(w * 0.3f, 0.12f, 0.5f))];
            default:
                return Wheels(s, part == "OffroadRims" ? 0.3f : part == "DiscRims" ? 0.26f : 0.22f);
        }
    }

    private static IEnumerable<(Vector3, Vector3)> Wheels(Vector3 s, float radius)
    {
        float x = s.X * 0.5f + 0.01f, z = s.Z * 0.32f, y = 0.33f;
        foreach (var (sx, sz) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            yield return (new Vector3(sx * x, y, sz * z), new Vector3(radius * 2, 0.04f, radius * 2));
    }
}
