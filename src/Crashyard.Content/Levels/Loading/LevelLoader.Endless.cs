using System.Globalization;
using System.Numerics;
using Crashyard.Content.Pickups;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;

namespace Crashyard.Content.Levels.Loading;

public static partial class LevelLoader
{
    public const string LotName = "Bays";

    public const string ClockPickupName = "ClockPickup";

    /// <summary>
    /// The endless parking lot: every bay painted on the floor, the one target that moves from bay to bay
    /// (the parking target, or the clock pickup), and the manager that parks the cars. Returns the parking
    /// target's glow; a clock lot has none.
    /// </summary>
    private static Material? EndlessLot(Scene scene, SceneObject level, StaticMeshBuilder glow, EndlessData data)
    {
        var lot = scene.CreateObject(LotName, level);
        for (int i = 0; i < data.Bays.Count; i++)
        {
            var b = data.Bays[i];
            var bay = scene.CreateObject("Bay " + i.ToString(CultureInfo.InvariantCulture), lot);
            bay.Transform.LocalPosition = Ground(b);
            bay.Transform.LocalRotation = StaticMeshBuilder.Yaw(YawOf(b));
            var world = bay.Transform.WorldMatrix;
            Vector2 W(float x, float z)
            {
                var p = Vector3.Transform(new Vector3(x, 0, z), world);
                return new Vector2(p.X, p.Z);
            }
            float hx = data.BayWidth / 2 + 0.15f, hz = data.BayLength / 2 + 0.15f;
            // Open at the front, as a lot's bays are.
            FloorPaint.Line(glow, W(-hx, -hz), W(-hx, hz), 0.2f, YardPalette.PaintWhite, FloorPaint.LineLift * 3f);
            FloorPaint.Line(glow, W(hx, -hz), W(hx, hz), 0.2f, YardPalette.PaintWhite, FloorPaint.LineLift * 3f);
            FloorPaint.Line(glow, W(-hx, hz), W(hx, hz), 0.2f, YardPalette.PaintWhite, FloorPaint.LineLift * 3f);
        }
        var first = data.Bays[0];
        Material? material = null;
        SceneObject? clock = null;
        if (data.ClockPickup)
        {
            clock = scene.CreateObject(ClockPickupName, level);
            clock.Tag = Tags.PickupObject;
            PickupTemplates.BuildClock(clock);
        }
        // The target's own corner posts would stay behind on the first bay: only its slab travels.
        else material = Bay(scene, level, new StaticMeshBuilder(), new Bay(first, YawOf(first), data.BayWidth, data.BayLength));
        var designs = TrafficCars.Designs(scene.Runtime.Log);
        level.AddComponent<EndlessManager>(m =>
        {
            m.usePickups = clock != null;
            m.pickupObject = clock;
            m.baySize = new Vector3(data.BayWidth, 1f, data.BayLength);
            m.availableSpots = lot;
            m.startingTime = data.StartingTime;
            m.addOnTime = data.AddOnTime;
            m.spawnChance = data.SpawnChance;
            m.maxFreeSlots = data.MaxFreeSlots;
            m.carPrefabs = designs.Count == 0 ? [] : [.. data.Cars.Select((d, k) => TrafficCars.ParkedTemplate("Parked Car " + k.ToString(CultureInfo.InvariantCulture),
                designs[d % designs.Count], TrafficCars.Palette[k * 3 % TrafficCars.Palette.Length]))];
        });
        return material;
    }
}
