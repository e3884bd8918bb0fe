/*
 * Turns the vehicle tables into showroom copies, pairing each design with its garage data purely
 * by list position. Dress replaces the three dummy lists of a VehicleList through Copies, which
 * looks up stats and slots and hands them to Dummy to describe one template. The order of designs
 * in the VehicleTable must therefore match the order of entries in the catalogue.
 */
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;

namespace Crashyard.Content.Garage;

/// <summary>The showroom's display copies: the vehicle's own dummy with its display stats and, for small cars, its tuning slots.</summary>
public static class DisplayModels
{
    public static Template Dummy(VehicleDesign design, int[] stats, IReadOnlyList<TuningSlotEntry> slots, bool big) =>
        new(design.Name + " Dummy", root =>
        {
            VehicleTemplates.Build(root, design, VehicleRole.Dummy);
            // Stats are read by position as speed, acc, hand, nitro, so the array needs at least
            // four elements.
            root.AddComponent<TuningController>(c => { c.isBig = big; c.speed = stats[0]; c.acc = stats[1]; c.hand = stats[2]; c.nitro = stats[3]; });
            if (slots.Count > 0) TuningKit.Fit(root, slots, new CarLayout(design));
        });

    /// <summary>Replaces the catalogue's dummies with display copies carrying the garage's stats and slots.</summary>
    public static void Dress(VehicleList list, VehicleTable table, GarageCatalogue data)
    {
        list.dummyCars = Copies(table.PlayerCars, data, ShowroomKind.Small);
        list.bigDummyCars = Copies(table.BigPlayerCars, data, ShowroomKind.Big);
        list.tankDummies = Copies(table.Tanks, data, ShowroomKind.Tank);
    }

    private static List<Template> Copies(List<VehicleDesign> designs, GarageCatalogue data, ShowroomKind kind)
    {
        var entries = data.Showrooms[kind].Vehicles;
        return designs.Select((design, i) =>
        {
            int[] stats = i < entries.Count ? entries[i].Stats : [0, 0, 0, 0];
            // Tuning is keyed by small-car position alone; without the kind check, big car 0 would
            // receive small car 0's slots.
            var slots = kind == ShowroomKind.Small ? data.Tuning.GetValueOrDefault(i) ?? [] : (IReadOnlyList<TuningSlotEntry>)[];
            return Dummy(design, stats, slots, kind == ShowroomKind.Big);
        }).ToList();
    }
}
