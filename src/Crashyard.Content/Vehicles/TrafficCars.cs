using System.Collections.Concurrent;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Traffic;
using Crashyard.Game.Vehicle;

namespace Crashyard.Content.Vehicles;

/// <summary>
/// Town traffic cars made from the rivals' designs: the body and wheel meshes (shared, they never dent), a
/// box on a kinematic body tagged as a waypoint car, head and brake lamps, a horn and the stopper volume ahead.
/// Several shapes and a palette of everyday colours make the streets read as traffic.
/// </summary>
public static class TrafficCars
{
    public static readonly Color[] Palette =
    [
        Color.FromHex("#D8D8D4"), Color.FromHex("#1E2A44"), Color.FromHex("#8E1C1C"), Color.FromHex("#2F5E3A"),
        Color.FromHex("#C9A227"), Color.FromHex("#5B6066"), Color.FromHex("#2C6FA8"), Color.FromHex("#151515"),
    ];

    /// <summary>The stopper starts this far ahead of the nose and reaches this far.</summary>
    public const float StopperGap = 0.3f, StopperLength = 3.2f;

    private static readonly ConcurrentDictionary<VehicleDesign, (CarLayout Layout, Mesh Body, Mesh Wheel)> Shapes = new();

    /// <summary>The everyday shapes among the rivals' designs; monsters and trucks stay in the arena.</summary>
    public static IReadOnlyList<VehicleDesign> Designs(Log log) =>
        VehicleCatalog.BuiltIn(log).AiCars.Where(d => d.Style is BodyStyle.Sedan or BodyStyle.Hatch or BodyStyle.Pickup or BodyStyle.Van or BodyStyle.Muscle)
            .DistinctBy(d => d.Style).ToList();

    public static SceneObject Waypoint(Scene scene, SceneObject parent, string name, VehicleDesign design, Color paint)
    {
        var root = scene.CreateObject(name, parent);
        Build(root, design, paint);
        return root;
    }

    /// <summary>A template of a waypoint car, for a spawner to make copies of.</summary>
    public static Template WaypointTemplate(string name, VehicleDesign design, Color paint) => new(name, root => Build(root, design, paint));

    /// <summary>
    /// A template of a highway car: the same shell on a body carried by four sprung wheels, which drive it up
    /// its lane and brake it; hazard blinkers for when it is rammed.
    /// </summary>
    public static Template HighwayTemplate(string name, VehicleDesign design, Color paint) => new(name, root =>
    {
        var (l, _) = Shell(root, design, paint);
        Blinkers(root, l);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = design.Mass;
            b.FreezeRotation = true;
            b.CenterOfMass = new Vector3(0f, l.WheelRadius, 0f);
        });
        var visuals = root.Children.Where(c => c.Name == "Wheel").ToList();
        var positions = l.WheelPositions;
        float suspension = VehicleTemplates.Suspension(l);
        for (int i = 0; i < positions.Count; i++)
        {
            var mount = root.Scene.CreateObject("WheelCollider", root);
            mount.Layer = Layers.Wheel;
            mount.Transform.LocalPosition = positions[i] + new Vector3(0, suspension * 0.6f, 0);
            var wheel = VehicleTemplates.AddSprungWheel(mount, l, design.Mass, positions.Count);
            if (i < visuals.Count) visuals[i].AddComponent<WheelVisual>(v => v.wheel = wheel);
        }
        // Torques that give the car its pull and its bite, whatever it weighs.
        root.AddComponent<TrafficCarController>(c =>
        {
            c.engineTorque = design.Mass * TrafficCarController.Acceleration * l.WheelRadius / positions.Count;
            c.brake = design.Mass * TrafficCarController.Braking * l.WheelRadius / positions.Count;
        });
    });

    /// <summary>A template of a parked car: the shell on a body that never moves by itself.</summary>
    public static Template ParkedTemplate(string name, VehicleDesign design, Color paint) => new(name, root => Parked(root, design, paint));

    private static (CarLayout Layout, float Height) Parked(SceneObject root, VehicleDesign design, Color paint)
    {
        var shell = Shell(root, design, paint);
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
            b.Mass = design.Mass;
        });
        return shell;
    }

    private static void Build(SceneObject root, VehicleDesign design, Color paint)
    {
        var (l, height) = Parked(root, design, paint);
        var scene = root.Scene;
        var horn = scene.CreateObject(S_WaypointStopper.HornName, root);
        horn.AddComponent<AudioSource>(a =>
        {
            a.Clip = AudioLibrary.Get(AudioLibrary.Horn);
            a.SpatialBlend = 1f;
        });
        var waypoints = root.AddComponent<s_Waypoints>();
        var stopper = scene.CreateObject("Stopper", root);
        stopper.Layer = Layers.TrafficCar;
        stopper.Transform.LocalPosition = new Vector3(0, l.Bottom + height / 2f, l.HalfLength + StopperGap + StopperLength / 2f);
        stopper.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(l.HalfWidth * 1.6f, height, StopperLength);
        });
        stopper.AddComponent<S_WaypointStopper>(s => s.wp = waypoints);
    }

    /// <summary>Body, wheels and lamps, shared by both kinds of traffic car; the tail lamps glow while the car brakes.</summary>
    private static (CarLayout Layout, float Height) Shell(SceneObject root, VehicleDesign design, Color paint)
    {
        var (l, bodyMesh, wheelMesh) = Shapes.GetOrAdd(design, d =>
        {
            var layout = new CarLayout(d);
            return (layout, CarMeshes.Body(layout), CarMeshes.Wheel(layout));
        });
        var scene = root.Scene;
        root.Layer = Layers.TrafficCar;
        var body = scene.CreateObject("Body", root);
        body.Tag = Tags.WaypointCar;
        body.Layer = Layers.TrafficCar;
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bodyMesh;
            r.Material = new Material(paint) { Gloss = 0.7f };
        });
        float height = l.Roof - l.Bottom;
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(l.HalfWidth * 2f, height, l.HalfLength * 2f);
            c.Center = new Vector3(0, l.Bottom + height / 2f, 0);
        });
        foreach (var p in l.WheelPositions)
        {
            var wheel = scene.CreateObject("Wheel", root);
            wheel.Transform.LocalPosition = p;
            wheel.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = wheelMesh;
                r.Material = new Material(Color.White) { Gloss = 0.15f };
            });
        }
        var brake = new Material(new Color(0.45f, 0.03f, 0.03f)) { Emission = new Color(0.25f, 0.01f, 0.01f), Gloss = 0.8f };
        var head = new Material(new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.7f, 0.68f, 0.58f), Gloss = 0.8f };
        foreach (var (lamp, centre, size, front) in CarMeshes.Lights(l))
        {
            var o = scene.CreateObject(front ? lamp : BrakeLights.LampName, root);
            o.Transform.LocalPosition = centre;
            o.Transform.LocalScale = size;
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.UnitBox;
                r.Material = front ? head : brake;
                r.CastShadow = false;
            });
        }
        root.AddComponent<BrakeLights>(b => (b.lamps, b.heads) = (brake, head));
        return (l, height);
    }

    /// <summary>An amber blinker over each lamp, dark until the car is rammed.</summary>
    private static void Blinkers(SceneObject root, CarLayout l)
    {
        var amber = new Material(new Color(0.55f, 0.32f, 0.05f)) { Gloss = 0.8f };
        foreach (var (_, centre, size, _) in CarMeshes.Lights(l))
        {
            var o = root.Scene.CreateObject(SignalLights.LampName, root);
            o.Transform.LocalPosition = centre + new Vector3(0, size.Y * 0.5f + 0.05f, 0);
            o.Transform.LocalScale = new Vector3(size.X * 0.6f, 0.08f, size.Z * 1.1f);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.UnitBox;
                r.Material = amber;
                r.CastShadow = false;
            });
        }
        root.AddComponent<SignalLights>(s => s.lamps = amber);
    }
}
