/*
 * Turns a level's TrafficData into scene objects in one pass through Build. Routes come first,
 * because the cars, the spawners and the tour refer to the route objects or their waypoint markers
 * afterwards. Along places each car and picks the waypoint it heads for, while Volume, Spawner and
 * Light build the rest. Route children follow the order of data.Routes and markers follow the
 * order of Points, so a list index also picks the matching child; keep both orders when changing
 * this.
 */
using System.Globalization;
using System.Numerics;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Race;
using Crashyard.Game.Traffic;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// Builds a level's traffic from its data: each route's waypoint markers and its cars spread along it, the
/// lights with their stop lines and lamp heads, the crossroad and road-rule volumes, the spawners, the
/// autopilot's tour and the watch that reports on the traffic.
/// </summary>
public static class TownTraffic
{
    public const string RoutesName = "Routes", CarsName = "Traffic", LightsName = "TrafficLights";
    public const float PoleHeight = 4.2f, LampSize = 0.42f;

    public static readonly Color Go = Color.FromHex("#2BE36B"), Amber = Color.FromHex("#FFB21A"), Red = Color.FromHex("#FF2A1E");
    public static readonly Color LampOff = Color.FromHex("#1A1B1D"), PoleGrey = Color.FromHex("#4A4D52");

    public static void Build(Scene scene, SceneObject level, TrafficData data)
    {
        var routes = scene.CreateObject(RoutesName, level);
        var cars = scene.CreateObject(CarsName, level);
        var designs = TrafficCars.Designs(scene.Runtime.Log);
        // Runs on across routes instead of restarting, so designs and colours keep cycling from
        // one route to the next.
        int made = 0;
        foreach (var r in data.Routes)
        {
            var route = Route(scene, routes, r);
            // The route is still built without designs, since the tour and the spawners look it
            // up; skipping the cars also avoids a modulo by zero below.
            if (designs.Count == 0) continue;
            for (int k = 0; k < r.Cars; k++, made++)
            {
                // The half step centres each car in its share of the loop: four cars sit at 0.125,
                // 0.375, 0.625 and 0.875 of the way round, so none starts at the very beginning.
                var (at, next) = Along(r.Points, (k + 0.5f) / r.Cars);
                var car = TrafficCars.Waypoint(scene, cars, r.Name + " Car " + k.ToString(CultureInfo.InvariantCulture),
                    designs[made % designs.Count], TrafficCars.Palette[made * 3 % TrafficCars.Palette.Length]);
                car.Transform.LocalPosition = at;
                var toward = LevelLoader.Ground(r.Points[next]) - at;
                // A car within a centimetre of its next waypoint has no usable direction to
                // normalise, so it faces the waypoint after that one.
                if (toward.LengthSquared() < 1e-4f) toward = LevelLoader.Ground(r.Points[(next + 1) % r.Points.Count]) - at;
                car.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
                var driver = car.GetComponent<s_Waypoints>()!;
                driver.waypoints = Markers(route);
                driver.WPindexPointer = next;
                driver.speedLimit = r.SpeedLimit;
            }
        }
        var lights = scene.CreateObject(LightsName, level);
        for (int i = 0; i < data.Lights.Count; i++) Light(scene, lights, data.Lights[i], i);
        foreach (var c in data.Crossroads) Volume(scene, level, "CrossRoad", c.At, c.Size).Tag = Tags.CrossRoadTrigger;
        foreach (var r in data.Rules)
        {
            var volume = Volume(scene, level, r.Rule, r.At, r.Size);
            // The match is exact and case-sensitive; every other rule name gets the
            // wrong-direction trigger.
            if (r.Rule == "speedLimit") volume.AddComponent<SpeedLimitTrigger>(t => t.SpeedLimit = r.SpeedLimit);
            else volume.AddComponent<WrongDirectionTrigger>();
        }
        for (int i = 0; i < data.Spawners.Count; i++) Spawner(scene, level, routes, data, data.Spawners[i], i, designs);
        // FindIndex gives -1 when no route bears the tour's name, and the level then gets no
        // TownTour. Otherwise the index is valid for GetChild because the loop above made one
        // child per route, in order.
        var tour = data.Routes.FindIndex(r => r.Name == data.Tour);
        if (tour >= 0) level.AddComponent<TownTour>(t => t.route = routes.Transform.GetChild(tour));
        level.AddComponent<TrafficWatch>();
    }

    /// <summary>A trigger box 3 m high standing on the ground, its middle at <paramref name="at"/> [x, z].</summary>
    private static SceneObject Volume(Scene scene, SceneObject level, string name, float[] at, float[] size)
    {
        var box = scene.CreateObject(name, level);
        box.Transform.LocalPosition = LevelLoader.Ground(at, 1.5f);
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(size[0], 3f, size[1]);
        });
        return box;
    }

    /// <summary>A spawner at its route's first point, facing the second, with a car template of each shape.</summary>
    private static void Spawner(Scene scene, SceneObject level, SceneObject routes, TrafficData data, SpawnerPlacement p, int index,
        IReadOnlyList<VehicleDesign> designs)
    {
        // The named route must exist, as -1 would throw on the next line, and it needs at least
        // two points for the position and heading taken below.
        int at = data.Routes.FindIndex(r => r.Name == p.Route);
        var route = data.Routes[at];
        var spawner = scene.CreateObject("WaypointCarSpawner " + index.ToString(CultureInfo.InvariantCulture), level);
        var point = scene.CreateObject("SpawnPoint", spawner);
        point.Transform.LocalPosition = LevelLoader.Ground(route.Points[0]);
        var toward = LevelLoader.Ground(route.Points[1]) - LevelLoader.Ground(route.Points[0]);
        // If the first two points coincide, the spawn point keeps its default rotation, because
        // normalising a zero vector gives NaN.
        if (toward.LengthSquared() > 1e-4f) point.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
        // The spawner's index shifts the starting colour and each design moves five further: for
        // spawner 2, design 1 takes palette entry 7, wrapped to the palette's length.
        var templates = designs.Select((d, k) => TrafficCars.WaypointTemplate(route.Name + " Spawned " + d.Name, d,
            TrafficCars.Palette[(index + k * 5) % TrafficCars.Palette.Length])).ToArray();
        spawner.AddComponent<WaypointCarSpawner>(s =>
        {
            s.spawnPoint = point.Transform;
            s.spawnDelay = p.Delay;
            s.maxSpeed = p.MaxSpeed;
            s.waypoints = routes.FindChild(route.Name);
            s.waypointCars = templates;
        });
    }

    private static SceneObject Route(Scene scene, SceneObject parent, TrafficRoute r)
    {
        var route = scene.CreateObject(r.Name, parent);
        for (int i = 0; i < r.Points.Count; i++)
        {
            var marker = scene.CreateObject("Waypoint " + i.ToString(CultureInfo.InvariantCulture), route);
            marker.Tag = Tags.Waypoint;
            marker.Transform.LocalPosition = LevelLoader.Ground(r.Points[i]);
        }
        return route;
    }

    /// <summary>
    /// Entry i is the marker of Points[i], which holds as long as nothing but waypoints is parented
    /// to the route.
    /// </summary>
    private static Transform[] Markers(SceneObject route) => route.Children.Select(c => c.Transform).ToArray();

    /// <summary>The point a <paramref name="fraction"/> of the way round a closed route, and the index of the point after it.</summary>
    public static (Vector3 At, int Next) Along(List<float[]> points, float fraction)
    {
        // Walks the segments, using up the goal distance as it goes. On a 10 m square, fraction
        // 0.375 gives a goal of 15 m: the first side uses 10, the remaining 5 fall halfway along
        // the second, and the next index is 2.
        float total = 0f;
        for (int i = 0; i < points.Count; i++) total += Segment(points, i).Length();
        float goal = total * fraction;
        for (int i = 0; i < points.Count; i++)
        {
            float length = Segment(points, i).Length();
            // The last segment takes whatever is left, so rounding or a fraction of 1 cannot run
            // past the loop, and Min holds the result at that segment's end. Zero-length segments
            // are passed over, and the length check avoids dividing by zero if the last one is
            // such.
            if (goal < length || i == points.Count - 1)
                return (LevelLoader.Ground(points[i]) + (length > 0f ? Segment(points, i) * (Math.Min(goal, length) / length) : Vector3.Zero), (i + 1) % points.Count);
            goal -= length;
        }
        return (LevelLoader.Ground(points[0]), 1 % points.Count);
    }

    /// <summary>
    /// The modulo closes the loop: the last segment runs from the final point back to the first.
    /// </summary>
    private static Vector3 Segment(List<float[]> points, int i) => LevelLoader.Ground(points[(i + 1) % points.Count]) - LevelLoader.Ground(points[i]);

    /// <summary>
    /// The stop line across the lane and, on the right kerb just past it, a pole whose head faces the traffic
    /// with one lamp per phase (go at the bottom, red on top); a dark cover over each lamp, the phase's cover off.
    /// </summary>
    private static void Light(Scene scene, SceneObject parent, LightPlacement p, int index)
    {
        var root = scene.CreateObject("TrafficLight " + index.ToString(CultureInfo.InvariantCulture), parent);
        root.Transform.LocalPosition = LevelLoader.Ground(p.StopLine);
        root.Transform.LocalRotation = StaticMeshBuilder.Yaw(LevelLoader.YawOf(p.StopLine));
        var line = scene.CreateObject("StopLine", root);
        line.Tag = Tags.SemaphoreColliderGO;
        line.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        line.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(p.Width, 3f, 1f);
        });
        line.AddComponent<SemaphoreTriggerCollider>();
        LevelGeometry.Trim(scene, root, "Paint", MeshFactory.UnitBox, new Vector3(0, 0.03f, -0.3f), new Vector3(p.Width, 0.04f, 0.5f), YardPalette.PaintWhite);
        var pole = new Vector3(p.Width / 2 + 1f, 0, 1f);
        LevelGeometry.Trim(scene, root, "Pole", MeshFactory.UnitCylinder, pole + new Vector3(0, PoleHeight / 2, 0), new Vector3(0.22f, PoleHeight, 0.22f), PoleGrey);
        int n = p.Phases.Length;
        // The head's centre is raised by slightly less than half its height, so it overlaps the
        // pole top. With three phases the centre is 0.756 m above the pole and the half height
        // 0.7875 m, an overlap of about 3 cm.
        var headAt = pole + new Vector3(0, PoleHeight + n * LampSize * 0.6f, 0);
        LevelGeometry.Trim(scene, root, "Head", MeshFactory.UnitBox, headAt, new Vector3(LampSize * 1.5f, n * LampSize * 1.25f, 0.5f), PoleGrey);
        var covers = new SceneObject[n];
        for (int k = 0; k < n; k++)
        {
            // Go is tested first, so a single phase is go; two phases give go and red, and any in
            // between are amber.
            var color = k == 0 ? Go : k == n - 1 ? Red : Amber;
            // Lamps are spaced 0.483 m apart and centred on the head, so three sit at -0.483, 0
            // and +0.483. The z offset makes them stand 5 cm out of the head's front face.
            var at = headAt + new Vector3(0, (k - (n - 1) / 2f) * LampSize * 1.15f, -0.27f);
            var lamp = LevelGeometry.Trim(scene, root, "Lamp", MeshFactory.UnitBox, at, new Vector3(LampSize, LampSize, 0.06f), color);
            var r = lamp.GetComponent<MeshRenderer>()!;
            // The lamp glows whatever the scene's light, so it is the cover in front that makes it
            // look dark.
            r.Material = new Material(color) { Emission = color, Unlit = true };
            r.CastShadow = false;
            covers[k] = LevelGeometry.Trim(scene, root, "Cover", MeshFactory.UnitBox, at - new Vector3(0, 0, 0.04f), new Vector3(LampSize * 1.05f, LampSize * 1.05f, 0.05f), LampOff);
            covers[k].GetComponent<MeshRenderer>()!.CastShadow = false;
        }
        root.AddComponent<TrafficLight>(t =>
        {
            // covers[k] belongs to Phases[k]: both arrays have the same length and order, so one
            // index serves both.
            t.lights = covers;
            t.pauses = p.Phases;
            t.stopCollider = line;
            t.lightIndex = p.Phase;
        });
    }
}
