using System.Globalization;
using System.Numerics;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Traffic;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// The endless highway of a level: road pieces laid end to end along +z from the start, each carrying its
/// paint and crash barriers so a recycled piece moves whole; the lane markers; the car and coin pools; and
/// the run that fills them once the player stands on the road.
/// </summary>
public static class HighwayTraffic
{
    public const string RoadName = "Road", CarsName = "HighwayTraffic", CoinsName = "HighwayCoins", LanesName = "Lanes";

    /// <summary>Road beyond the outer lanes on each side, and the barriers' height.</summary>
    public const float Shoulder = 3.5f, BarrierHeight = 1.2f;

    /// <summary>The road starts this far behind the start.</summary>
    public const float BackReach = 30f;

    public static void Build(Scene scene, SceneObject level, HighwayData data)
    {
        var start = scene.Objects.First(o => o.Name == "StartingPosition" && o.Transform.Parent?.Parent == level.Transform).Transform.Position;
        float left = data.Lanes.Min() - Shoulder, right = data.Lanes.Max() + Shoulder, width = right - left, mid = (left + right) / 2f;
        float length = RoadPooling.RoadLength / data.Pieces;
        var roadRoot = scene.CreateObject(RoadName, level);
        var pieces = new Transform[data.Pieces];
        for (int i = 0; i < data.Pieces; i++)
        {
            var piece = LevelGeometry.Box(scene, roadRoot, "Piece " + i.ToString(CultureInfo.InvariantCulture),
                new Vector3(mid, -0.45f, start.Z - BackReach + length * (i + 0.5f)), new Vector3(width, 1f, length), LevelLoader.RoadTone, Tags.MapFloor);
            Paint(scene, piece, data.Lanes, left - mid, right - mid, length);
            pieces[i] = piece.Transform;
        }
        // A piece jumps once its far end is half a piece behind the player, so the road ahead never runs out.
        level.AddComponent<RoadPooling>(r =>
        {
            r.road = pieces;
            r.distance = length;
        });

        var lanes = scene.CreateObject(LanesName, level);
        var markers = data.Lanes.Select((x, i) =>
        {
            var m = scene.CreateObject("Lane " + i.ToString(CultureInfo.InvariantCulture), lanes);
            m.Transform.Position = new Vector3(x, 0f, start.Z);
            return m.Transform;
        }).ToArray();

        var designs = TrafficCars.Designs(scene.Runtime.Log);
        var cars = scene.CreateObject(CarsName, level);
        cars.AddComponent<TrafficPooling>(p =>
        {
            p.distance = data.CarDistance;
            p._dayType = data.Night ? TrafficPooling.DayType.night : TrafficPooling.DayType.day;
            p.trafficCars = designs.Count == 0 ? [] : data.Cars.Select((d, k) => TrafficCars.HighwayTemplate("Highway Car " + k.ToString(CultureInfo.InvariantCulture),
                designs[d % designs.Count], TrafficCars.Palette[k * 3 % TrafficCars.Palette.Length])).ToArray();
        });
        cars.Transform.Position = new Vector3(0f, 0.8f, 0f);
        var coins = scene.CreateObject(CoinsName, level);
        coins.Transform.Position = new Vector3(0f, 1f, 0f);
        coins.AddComponent<CoinsPooling>(p =>
        {
            p.distance = data.CoinDistance;
            p.coins = Enumerable.Range(0, data.Coins).Select(_ => new Template(Tags.HundredCoins, root =>
            {
                root.Tag = Tags.HundredCoins;
                LevelLoader.Collectable(root, "100");
            })).ToArray();
        });
        if (data.Night) level.AddComponent<NightSky>();
        var aim = scene.CreateObject("AutopilotAim", level);
        level.AddComponent<Highway>(h =>
        {
            h.lanes = markers;
            h.aim = aim.Transform;
        });
        // A town with a highway beside it already keeps its watch.
        if (level.GetComponent<TrafficWatch>() == null) level.AddComponent<TrafficWatch>();
    }

    /// <summary>White edge lines, dashed lane lines between the lanes and a barrier on each side, all riding on the piece.</summary>
    private static void Paint(Scene scene, SceneObject piece, float[] lanes, float left, float right, float length)
    {
        // The piece is scaled by its box; its paint is built under a child that undoes the scale.
        var paint = scene.CreateObject("Paint", piece);
        var s = piece.Transform.LocalScale;
        paint.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        paint.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        float mid = piece.Transform.Position.X;
        foreach (float x in new[] { left + 0.6f, right - 0.6f })
            LevelGeometry.Trim(scene, paint, "Edge", MeshFactory.UnitBox, new Vector3(x, 0.03f, 0f), new Vector3(0.25f, 0.04f, length), YardPalette.PaintWhite);
        var sorted = lanes.Order().ToArray();
        for (int i = 0; i + 1 < sorted.Length; i++)
        {
            float x = (sorted[i] + sorted[i + 1]) / 2f - mid;
            for (float z = -length / 2f + 1f; z + 3f <= length / 2f; z += 8f)
                LevelGeometry.Trim(scene, paint, "Dash", MeshFactory.UnitBox, new Vector3(x, 0.03f, z + 1.5f), new Vector3(0.2f, 0.04f, 3f), YardPalette.PaintWhite);
        }
        foreach (float x in new[] { left - 0.3f, right + 0.3f })
        {
            var barrier = LevelGeometry.Trim(scene, paint, "Barrier", MeshFactory.UnitBox, new Vector3(x, BarrierHeight / 2f, 0f), new Vector3(0.6f, BarrierHeight, length),
                YardPalette.WallConcrete);
            barrier.Tag = Tags.MapBorder;
            barrier.AddComponent<BoxCollider>();
        }
    }
}
