/*
 * Assembles a complete vehicle under a root object from a design and a role. Create wraps Build in
 * a template; Build fetches the design's cached layout and meshes through ShapesOf, then adds
 * body, panels, lamps, wheels and camera anchors. A showroom dummy ends there, while the other
 * roles go on to get physics, sound, effects and damage, and finally either opponent or player
 * components. Components are added in an order that lets later ones take references to earlier
 * ones, such as the audio sources, the effects and the list of panels. Suspension and
 * AddSprungWheel also serve the highway traffic cars.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Crashyard.Content.Effects;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Content.Vehicles;

/// <summary>What a vehicle copy is for: the player's car, an arena opponent (a boss is painted at random), or a showroom display.</summary>
public enum VehicleRole { Player, Opponent, Boss, Dummy }

/// <summary>
/// Builds vehicle templates from a <see cref="VehicleDesign"/>: the dentable body, breakable panels on their
/// own colliders, lights, wheels, camera anchors, effects and the damage components for the role.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>Impact speed (m/s) that knocks a player's panel off, per unit of strength.</summary>
    public const float PlayerLooseForcePerStrength = 11f;

    /// <summary>Impact speed (m/s) that tears an opponent's panel loose, per unit of strength.</summary>
    public const float OpponentBreakForcePerStrength = 9f;

    /// <summary>Damage capacity per unit of strength: a first rival takes about a dozen solid rams.</summary>
    public const int DamagePerStrength = 500;

    /// <summary>
    /// Keyed by the record's value, so two designs with equal properties share an entry, while a
    /// copy that differs only in name gets its own. Its meshes are shared by all vehicles of the
    /// design: clone any that a vehicle may deform.
    /// </summary>
    private static readonly ConcurrentDictionary<VehicleDesign, Shapes> Cache = new();

    /// <summary>
    /// PanelMeshes and PanelHulls run parallel to Panels: the same index means the same panel in
    /// all three.
    /// </summary>
    private sealed record Shapes(CarLayout Layout, Mesh Body, Mesh Hull, Mesh Wheel, IReadOnlyList<PanelPlan> Panels, Mesh[] PanelMeshes, Mesh[] PanelHulls);

    public static Template Create(VehicleDesign design, VehicleRole role) =>
        new(role == VehicleRole.Dummy ? design.Name + " Dummy" : design.Name, root => Build(root, design, role));

    /// <summary>
    /// GetOrAdd may run the factory twice when two threads ask at once, but both get the one stored
    /// result, so the factory must do nothing beyond building.
    /// </summary>
    private static Shapes ShapesOf(VehicleDesign design) => Cache.GetOrAdd(design, s =>
    {
        var l = new CarLayout(s);
        // A tank has no breakable panels, so its panel arrays, and later the parts list for
        // damage, are empty.
        var panels = s.Style == BodyStyle.Tank ? Array.Empty<PanelPlan>() : CarMeshes.Panels(l);
        return new Shapes(l, CarMeshes.Body(l), Hull(l), CarMeshes.Wheel(l), panels,
            panels.Select(p => CarMeshes.Panel(l, p)).ToArray(),
            panels.Select(p => ShellBuilder.Box(p.Name + " Hull", Vector3.Zero, p.Size, 10f)).ToArray());
    });

    /// <summary>A coarse hull for the chassis collider: lower body and cabin (or cargo box) as two boxes.</summary>
    private static Mesh Hull(CarLayout l)
    {
        var s = new ShellBuilder();
        // Spans Bottom to Belt over the full width and length, so its centre height is the mean of
        // the two.
        s.AddBox(new Vector3(0, (l.Bottom + l.Belt) / 2f, 0), new Vector3(l.HalfWidth * 2f, l.Belt - l.Bottom, l.HalfLength * 2f), 0.7f);
        if (l.HasCabin)
        {
            // On a truck the upper box runs back to 0.1 short of the tail and 0.15 above the roof,
            // to take in the cargo box; other cabins end at CabinRear and Roof.
            float front = l.CabinFront, rear = l.Design.Style == BodyStyle.Truck ? -l.HalfLength + 0.1f : l.CabinRear;
            float top = l.Design.Style == BodyStyle.Truck ? l.Roof + 0.15f : l.Roof;
            // Stands on the belt: with a belt at 1.0 and a top at 1.5 the box is 0.5 high, centred
            // at 1.25. Its length is cut to 85% of the distance between front and rear.
            s.AddBox(new Vector3(0, (l.Belt + top) / 2f, (front + rear) / 2f), new Vector3(l.RoofHalfWidth * 2f, top - l.Belt, (front - rear) * 0.85f), 0.7f);
        }
        return s.Build(l.Design.Name + " Hull");
    }

    /// <summary>
    /// Expects a fresh root that already belongs to a scene. The order of the steps matters: panels
    /// and lamps are collected into lists first, then handed to the damage components further down.
    /// </summary>
    public static void Build(SceneObject root, VehicleDesign design, VehicleRole role)
    {
        var shapes = ShapesOf(design);
        var l = shapes.Layout;
        var runtime = root.Runtime;
        // False only for a dummy, and ai implies physical. The rest of the method relies on both.
        bool physical = role != VehicleRole.Dummy;
        bool ai = role is VehicleRole.Opponent or VehicleRole.Boss;
        int layer = !physical ? Layers.Default : ai ? Layers.OtherPlayer : Layers.ThePlayer;
        string paintShader = CarPaint.ShaderName(runtime);
        // The results are ignored because a colour that does not parse leaves white in the out
        // variable.
        VehicleTableLoader.TryColor(design.Color, out var paint);
        VehicleTableLoader.TryColor(design.TrimColor, out var trim);
        root.Tag = role switch { VehicleRole.Player => Tags.Player, VehicleRole.Dummy => Tags.DummyCar, _ => Tags.OtherPlayerCar };
        root.Layer = layer;

        // Creates a child with the vehicle's layer, under the root unless a parent is given. It is
        // also passed to the helpers below as a delegate, where the parent must be written out,
        // null meaning the root.
        SceneObject Child(string name, Vector3 position, SceneObject? parent = null)
        {
            var o = root.Scene.CreateObject(name, parent ?? root);
            o.Transform.LocalPosition = position;
            o.Layer = layer;
            return o;
        }

        // Body first, then the panels. Lamps and wheels are left out, so the deformer and the
        // opponent's damage component are not given them.
        var renderers = new List<MeshRenderer>();
        var body = Child("Body", Vector3.Zero);
        body.Tag = ai ? Tags.ChasisAI : Tags.Chasis;
        renderers.Add(body.AddComponent<MeshRenderer>(r =>
        {
            // Cloned so that a dent in this vehicle does not reach the cached mesh and the other
            // vehicles of the design.
            r.Mesh = shapes.Body.Clone();
            r.Material = new Material(paint) { Shader = paintShader, Gloss = 0.7f };
        }));
        // Stays null for a dummy, which gets no colliders from this method's body and panel steps.
        MeshCollider? hull = physical ? body.AddComponent<MeshCollider>(c => c.Mesh = shapes.Hull.Clone()) : null;

        var parts = new List<SceneObject>();
        for (int i = 0; i < shapes.Panels.Count; i++)
        {
            var plan = shapes.Panels[i];
            var panel = Child(plan.Name, plan.Centre);
            // A for loop has a single variable for all its turns, so the lambdas capture this copy
            // and keep the index of their own panel.
            int index = i;
            renderers.Add(panel.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = shapes.PanelMeshes[index].Clone();
                r.Material = new Material(plan.Trim ? trim : paint) { Shader = paintShader, Gloss = plan.Trim ? 0.25f : 0.7f };
            }));
            // A dummy's panel is only a mesh: it gets no collider and cannot come off, and parts
            // stays empty.
            if (!physical) continue;
            panel.AddComponent<MeshCollider>(c => c.Mesh = shapes.PanelHulls[index].Clone());
            if (ai) panel.AddComponent<DetachablePartAI>(p =>
            {
                // The threshold belongs to each opponent panel: at strength 2.5 it is 22.5 m/s. A
                // player's panels get theirs from the DamageManager instead.
                p.breakForce = OpponentBreakForcePerStrength * design.Strength;
                p.joints = plan.Hinges.Select(h => new PartJointAI
                {
                    hingeAnchor = h.Anchor,
                    hingeAxis = h.Axis,
                    useLimits = true,
                    minLimit = h.MinLimit,
                    maxLimit = h.MaxLimit,
                    bounciness = 0.2f,
                    useSpring = false,
                }).ToList();
            });
            else panel.AddComponent<DetachablePart>(p => p.partJoints = plan.Hinges.Select(h => new PartJoint
            {
                hingeAnchor = h.Anchor,
                hingeAxis = h.Axis,
                useLimits = true,
                minLimit = h.MinLimit,
                maxLimit = h.MaxLimit,
            }).ToList());
            parts.Add(panel);
        }

        // Lamp transforms, which only the opponent's damage component receives.
        var nodes = new List<Transform>();
        foreach (var (name, centre, size, front) in CarMeshes.Lights(l))
        {
            var light = Child(name, centre);
            light.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.UnitBox;
                // A new material for each lamp, so changing one lamp's glow leaves the others as
                // they are.
                r.Material = new Material(front ? new Color(1f, 0.97f, 0.85f) : new Color(0.85f, 0.05f, 0.04f))
                {
                    Emission = front ? new Color(0.9f, 0.88f, 0.75f) : new Color(0.6f, 0.02f, 0.02f),
                    Gloss = 0.8f,
                };
                r.CastShadow = false;
            });
            // The mesh is a unit box, so the scale alone gives the lamp its size.
            light.Transform.LocalScale = size;
            nodes.Add(light.Transform);
        }

        if (design.Style == BodyStyle.Tank) TankParts.AddTop(root, l, paint, trim, paintShader, physical, Child);
        AddWheels(root, l, shapes.Wheel, physical, design, Child);
        root.AddComponent<ShadowCaster>(s => s.Size = new Vector2(l.HalfWidth * 2f, l.HalfLength * 2f));
        AddAnchors(l, Child);
        // Everything after this line needs a body that moves, sounds or takes damage. What a dummy
        // should show must be added above it.
        if (!physical) return;

        // Above the belt line and 60% of the way from the middle to the nose, since +Z points
        // forward.
        var smoke = VehicleEffects.AddTo(root, "Smoke", VehicleEffects.BuildSmoke, new Vector3(0, l.Belt + 0.1f, l.HalfLength * 0.6f));
        var sparks = VehicleEffects.AddTo(root, "Sparks", VehicleEffects.BuildSparks, Vector3.Zero);
        // Remain null for the player's vehicle, and the DamageManager is handed those nulls.
        SceneObject? fire = null, explosion = null;
        if (ai)
        {
            fire = VehicleEffects.AddTo(root, "Fire", VehicleEffects.BuildFire, new Vector3(0, l.Belt + 0.15f, l.HalfLength * 0.45f));
            explosion = VehicleEffects.AddTo(root, "Explosion", VehicleEffects.BuildExplosion, new Vector3(0, l.Belt, 0));
        }

        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = design.Mass;
            b.Drag = 0.05f;
            b.AngularDrag = 0.4f;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
            // Set as low as the underside of the body, which makes the vehicle harder to roll
            // over; the 0.05 shifts it slightly forward.
            b.CenterOfMass = new Vector3(0f, l.Bottom, 0.05f);
        });
        var engine = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = VehicleSounds.EngineLoop;
            a.Loop = true;
            a.PlayOnAwake = true;
            // Opponents are quieter and fully spatial, so they are heard from where they stand;
            // the player's own engine is not placed in space.
            a.Volume = ai ? 0.25f : 0.6f;
            a.SpatialBlend = ai ? 1f : 0f;
        });
        // A second source, because the first is busy looping the engine. Its clip is handed to
        // ImpactSound below.
        var crash = root.AddComponent<AudioSource>(a => a.SpatialBlend = ai ? 1f : 0f);
        // The horn key sits on a child: on the car itself it would hear its own "Horn" message.
        var hornObject = role == VehicleRole.Player ? Child("Horn", Vector3.Zero) : null;
        // Null for opponents and bosses, whose controller is then given no horn; the ButtonSiren
        // below is skipped for them by the same test.
        var horn = hornObject?.AddComponent<AudioSource>(a => a.Clip = AudioLibrary.Get(AudioLibrary.Horn));
        root.AddComponent<VehicleController>(v =>
        {
            v.TopSpeed = design.TopSpeed;
            v.MaxDriveForce = design.DriveForce;
            // Braking is three times the drive force: the default 2600 gives 7800.
            v.MaxBrakeForce = design.DriveForce * 3f;
            v.EngineAudio = engine;
            v.HornAudio = horn;
        });
        hornObject?.AddComponent<Game.Vehicle.Player.ButtonSiren>(s => s.playerCar = root);
        root.AddComponent<ImpactSound>(s =>
        {
            s.source = crash;
            s.clip = VehicleSounds.Crash;
        });
        root.AddComponent<DamageManager>(d =>
        {
            d.isAI = ai;
            d.parts = parts;
            d.useDeform = design.UseDeform;
            // Strength 1 gives 500 and a boss at 2.5 gives 1250; the cast drops any fraction. Over
            // the loader's strength range of 0.1 to 20 this runs from 50 to 10000.
            d.maxDamage = (int)(DamagePerStrength * design.Strength);
            d.smokeParticle = smoke;
            d.impactParticle = sparks;
            d.fireParticle = fire;
            d.explodeParticle = explosion;
            // Only the player's vehicle overrides the loosening threshold here: 11 m/s at strength
            // 1. Opponents already carry a breakForce on each panel.
            if (!ai)
            {
                d.overrideDamageValues = true;
                d.looseForce = PlayerLooseForcePerStrength * design.Strength;
            }
        });
        // Opponents dent through their own deformer; the kit one only counts their hits.
        root.AddComponent<MeshDeformer>(m =>
        {
            m.MinImpactSpeed = 2f;
            if (!ai) foreach (var r in renderers) m.AddMesh(r);
        });
        root.AddComponent<VehicleDamage>();
        if (ai)
        {
            // Takes the same renderers that the MeshDeformer was not given, so an opponent's
            // meshes are registered with one deformer only.
            root.AddComponent<VehicleDamageAI>(d =>
            {
                d.meshes = renderers;
                // An opponent is always physical, so the hull exists here; the test only satisfies
                // the nullable type.
                if (hull != null) d.colliders = [hull];
                d.nodes = nodes;
                d.enableRepairKey = false;
            });
            AddHealthBar(root, l, Child);
            if (role == VehicleRole.Boss) root.AddComponent<BossColoring>();
        }
        else
        {
            // From here on the role can only be Player, as the dummy has returned and opponents
            // took the other branch.
            root.AddComponent<VehicleInput>();
            // After the driver's input, so the start brake and nitro win each physics step.
            var nitro = VehicleEffects.AddNitro(root, l.HalfLength, l.Bottom + 0.25f, l.HalfWidth);
            root.AddComponent<Crashyard.Game.Vehicle.Player.PlayerHandler>(h => h.boostParticles = nitro);
            // Parts bought in the garage show on the car the player drives.
            Garage.TuningKit.FitCar(root, design);
        }
    }

    /// <summary>
    /// Gives each wheel position a visible wheel and, on a physical vehicle, a separate collider
    /// above it, linked by a WheelVisual.
    /// </summary>
    private static void AddWheels(SceneObject root, CarLayout l, Mesh wheelMesh, bool physical, VehicleDesign design, Func<string, Vector3, SceneObject?, SceneObject> child)
    {
        var positions = l.WheelPositions;
        float suspension = Suspension(l);
        for (int i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            // Negative X is the left side. The names take the row from i / 2, so positions 0 and 1
            // become Wheel_0 and 2 and 3 become Wheel_1; this needs the layout to list its wheels
            // in pairs.
            string side = p.X < 0 ? "L" : "R";
            var visual = child($"Wheel_{i / 2}{side}", p, null);
            visual.AddComponent<MeshRenderer>(r =>
            {
                // Used without a clone, unlike the body: all copies of the design share this mesh,
                // so it must not be changed in place.
                r.Mesh = wheelMesh;
                r.Material = new Material(Color.White) { Gloss = 0.15f };
            });
            if (!physical) continue;
            // The spring settles at 40% of its travel under the vehicle's weight, leaving the
            // wheel 60% of the travel below its mount. Mounting the collider that far up puts the
            // resting wheel back at p. Change this factor together with the 0.4 in AddSprungWheel.
            var collider = child($"WheelCollider_{i / 2}{side}", p + new Vector3(0, suspension * 0.6f, 0), null);
            // Replaces the vehicle layer that the child helper has just set.
            collider.Layer = Layers.Wheel;
            var wheel = AddSprungWheel(collider, l, design.Mass, positions.Count);
            visual.AddComponent<WheelVisual>(v => v.wheel = wheel);
        }
    }

    /// <summary>How far a wheel of this layout travels on its spring; its collider is mounted that much above the wheel's rest.</summary>
    internal static float Suspension(CarLayout l) => Math.Clamp(l.WheelRadius * 0.7f, 0.18f, 0.6f);

    /// <summary>A wheel collider on <paramref name="mount"/> whose spring carries its share of <paramref name="mass"/> over <paramref name="wheels"/> wheels.</summary>
    internal static WheelCollider AddSprungWheel(SceneObject mount, CarLayout l, float mass, int wheels)
    {
        // A radius of 0.34 gives 0.238 of travel. Very small wheels are held at 0.18 and very
        // large ones at 0.6.
        float suspension = Suspension(l);
        // Each wheel's share of the weight divided by the wanted compression. For 1200 kg on four
        // wheels that is 2943 N over 0.0952 m, a stiffness of about 30900 N/m. The wheel count
        // must not be zero.
        float spring = mass * 9.81f / wheels / (suspension * 0.4f);
        return mount.AddComponent<WheelCollider>(w =>
        {
            w.Radius = l.WheelRadius;
            w.SuspensionDistance = suspension;
            w.Spring = spring;
            // Scales with the spring, so heavier vehicles are damped in proportion: about 3400 for
            // the car above.
            w.Damper = spring * 0.11f;
            w.Grip = 1.15f;
        });
    }

    private static void AddAnchors(CarLayout l, Func<string, Vector3, SceneObject?, SceneObject> child)
    {
        // Just over halfway from belt to roof: 1.2 for a belt at 0.9 and a roof at 1.45. Without a
        // cabin the eye sits 0.4 above the roof, clear of the body.
        float eye = l.HasCabin ? l.Belt + (l.Roof - l.Belt) * 0.55f : l.Roof + 0.4f;
        float seat = l.HasCabin ? (l.CabinFront + l.RoofRear) / 2f : 0f;
        // Based on the layout's centre of mass, not on the lower one that Build gives the rigid
        // body, so tuning one does not move the other.
        child(Tags.CamTargetCOM, l.CentreOfMass + new Vector3(0, 0.3f, 0), null).Tag = Tags.CamTargetCOM;
        // Left of the middle, at a depth halfway between the front of the cabin and the rear of
        // the roof.
        child(Tags.FPView, new Vector3(-l.CabinHalfWidth * 0.45f, eye, seat), null).Tag = Tags.FPView;
        // Just ahead of the windscreen, over the bonnet: the body is one closed shell, and from inside it the
        // cockpit view would be nothing but its own walls.
        child(Tags.InteriorCamPos, new Vector3(0, eye, l.HasCabin ? l.CabinFront + 0.1f : 0f), null).Tag = Tags.InteriorCamPos;
    }

    private static void AddHealthBar(SceneObject root, CarLayout l, Func<string, Vector3, SceneObject?, SceneObject> child)
    {
        // An empty parent above the roof, so both strips move and turn together.
        var bar = child("HealthBar", new Vector3(0, l.Roof + 0.7f, 0), null);
        var back = child("Back", Vector3.Zero, bar);
        back.Transform.LocalScale = new Vector3(1.6f, 0.16f, 0.04f);
        back.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.UnitBox;
            r.Material = new Material(new Color(0.1f, 0.1f, 0.1f)) { Unlit = true };
            r.CastShadow = false;
        });
        // Leaves a border of 0.04 at each end and 0.03 above and below. Both strips are 0.04 deep,
        // so the 0.03 offset lifts the fill's face clear of the backing on the +Z side and the two
        // do not flicker against each other.
        var fill = child("Fill", new Vector3(0, 0, 0.03f), bar);
        fill.Transform.LocalScale = new Vector3(1.52f, 0.1f, 0.04f);
        fill.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.UnitBox;
            r.Material = new Material(new Color(0.2f, 0.85f, 0.25f)) { Unlit = true };
            r.CastShadow = false;
        });
        // Added before HealthBar_AI, which needs the reference. It drives the fill's transform
        // alone, so the backing keeps its full width.
        var worldBar = bar.AddComponent<WorldBar>(b => b.fill = fill.Transform);
        bar.AddComponent<HealthBar_AI>(h => h.aislider = worldBar);
        bar.AddComponent<AINameTag>();
    }
}
