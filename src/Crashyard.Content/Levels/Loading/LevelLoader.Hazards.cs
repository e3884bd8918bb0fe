/*
 * Builds an arena level's hazards from its layout, under one parent object. FillArena calls
 * Hazards, which walks the list once and picks by type string: floor triggers go through Volume,
 * code-driven boxes through Mover, and the arm, clock and ball chute have builders of their own.
 * The loader only places objects and hands settings to their components, which do the moving. A
 * speed, delta, range or period of zero in the layout means "use the default", so a hazard can't
 * be made motionless by giving it zero speed.
 */
using System.Globalization;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Hazards;

namespace Crashyard.Content.Levels.Loading;

/// <summary>The loader's hazards: oil slicks, boost pads, spinners, shuttling blocks, swinging arms and travelling balls.</summary>
public static partial class LevelLoader
{
    public const string HazardsName = "Hazards";
    public const float SpinnerSpeed = 45f;
    public const float ArmMass = 800f;
    /// <summary>
    /// The radius holds for all balls; the other three apply only where the hazard gives zero.
    /// </summary>
    public const float BallSpeed = 18f, BallRange = 120f, BallPeriod = 6f, BallRadius = 1f;

    /// <summary>Between the post's axis and the bar's near end, so the turning bar clears the post's corners.</summary>
    public const float ArmGap = 1.5f;

    public static readonly Color OilBlack = Color.FromHex("#121214");
    public static readonly Color PadBlue = Color.FromHex("#2E8BFF");

    /// <summary>
    /// A type that matches no case builds nothing and raises no error, but still uses up its index.
    /// </summary>
    public static void Hazards(Scene scene, SceneObject level, LevelLayout layout)
    {
        // Returning here keeps a level without hazards free of an empty parent object.
        if (layout.Hazards.Count == 0) return;
        var parent = scene.CreateObject(HazardsName, level);
        for (int i = 0; i < layout.Hazards.Count; i++)
        {
            var h = layout.Hazards[i];
            // The index runs over the whole list, not per type, so an oil slick in third place is
            // "oil2" and two slicks never share a name.
            string name = h.Type + i.ToString(CultureInfo.InvariantCulture);
            var turn = StaticMeshBuilder.Yaw(h.Yaw);
            // A size in the layout replaces all three defaults at once and must hold at least
            // three numbers; without one, each case's own figures apply.
            Vector3 Size(float w, float ht, float l) => h.Size is { } s ? new Vector3(s[0], s[1], s[2]) : new Vector3(w, ht, l);
            switch (h.Type)
            {
                case "oil":
                    var slick = Volume(scene, parent, name, Ground(h.At), turn, Size(5f, 1f, 5f));
                    // Only width and length of the size count for a slick: the height is set to
                    // 0.03 here and to 1.5 for the trigger in Volume. Asking for the same defaults
                    // twice keeps the look and the trigger on one footprint.
                    LevelGeometry.Trim(scene, slick, "Slick", MeshFactory.UnitCylinder, new Vector3(0, 0.03f, 0), Size(5f, 1f, 5f) with { Y = 0.03f }, OilBlack);
                    slick.AddComponent<Oil>();
                    break;
                case "boost":
                    var size = Size(4f, 1f, 6f);
                    var pad = Volume(scene, parent, name, Ground(h.At), turn, size);
                    var look = LevelGeometry.Trim(scene, pad, "Pad", MeshFactory.UnitBox, new Vector3(0, 0.03f, 0), size with { Y = 0.04f }, PadBlue);
                    look.GetComponent<MeshRenderer>()!.Material.Emission = YardPalette.Shade(PadBlue, -0.3f);
                    // The arrows sit at -1, 0 and 1 times the length over 3.5, so the default 6
                    // long pad has them at about -1.71, 0 and 1.71, and they spread with a longer
                    // pad.
                    for (int k = 0; k < 3; k++)
                        LevelGeometry.Trim(scene, pad, "Arrow" + k, MeshFactory.UnitBox, new Vector3(0, 0.06f, (k - 1) * size.Z / 3.5f),
                            new Vector3(size.X * 0.6f, 0.03f, 0.4f), YardPalette.HazardYellow);
                    pad.AddComponent<BoostPlatform>();
                    break;
                case "spinner":
                    var hub = scene.CreateObject(name, parent);
                    hub.Transform.LocalPosition = Ground(h.At);
                    hub.Transform.LocalRotation = turn;
                    LevelGeometry.Box(scene, hub, "Post", new Vector3(0, 1f, 0), new Vector3(1f, 2f, 1f), YardPalette.Steel);
                    // The bar is centred on the post, so turning about its own middle sweeps both
                    // halves: a 12 long bar reaches 6 to each side.
                    var bar = Mover(scene, hub, "Bar", new Vector3(0, 0.8f, 0), Size(12f, 1f, 1f));
                    // Only zero falls back to the default, so a negative speed passes through
                    // unchanged.
                    bar.AddComponent<RotatorMe>(r => r.speed = new Vector3(0, h.Speed != 0f ? h.Speed : SpinnerSpeed, 0));
                    break;
                case "shuttle":
                    var track = scene.CreateObject(name, parent);
                    track.Transform.LocalPosition = Ground(h.At);
                    track.Transform.LocalRotation = turn;
                    // The motion goes on the block, not the track, so the track keeps the position
                    // and yaw the layout gave.
                    var block = Mover(scene, track, "Block", new Vector3(0, 1f, 0), Size(4f, 2f, 4f));
                    block.AddComponent<CubePong>(c =>
                    {
                        c.delta = h.Delta != 0f ? h.Delta : 8f;
                        c.speed = h.Speed != 0f ? h.Speed : 0.8f;
                    });
                    break;
                case "arm":
                    Arm(scene, parent, name, h, turn, Size(10f, 1f, 1f));
                    break;
                case "clock":
                    ClockFace(scene, parent, name, h, turn);
                    break;
                case "ball":
                    BallChute(scene, parent, name, h, turn);
                    break;
            }
        }
    }

    /// <summary>A trigger box on the floor.</summary>
    private static SceneObject Volume(Scene scene, SceneObject parent, string name, Vector3 at, Quaternion turn, Vector3 size)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = turn;
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // The height is fixed whatever the size says. With its centre at 0.75 the box runs
            // from the object's own level up to 1.5.
            c.Size = size with { Y = 1.5f };
            c.Center = new Vector3(0, 0.75f, 0);
        });
        return o;
    }

    /// <summary>A striped box that code moves and that shoves the cars it meets.</summary>
    private static SceneObject Mover(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var o = LevelGeometry.Box(scene, parent, name, at, size, YardPalette.HazardYellow);
        // Being kinematic, the box isn't pushed about by gravity or by cars; it stays still until
        // the caller adds a component that moves it.
        o.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        return o;
    }

    /// <summary>A round white face on a pole with three hands turning about the face's axis.</summary>
    private static void ClockFace(Scene scene, SceneObject parent, string name, Hazard h, Quaternion turn)
    {
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = Ground(h.At);
        root.Transform.LocalRotation = turn;
        LevelGeometry.Box(scene, root, "Pole", new Vector3(0, 3f, 0), new Vector3(0.4f, 6f, 0.4f), YardPalette.Steel);
        var face = scene.CreateObject("Face", root);
        face.Transform.LocalPosition = new Vector3(0, 7f, 0);
        // The cylinder's axis runs along Y, so a quarter turn about X stands the dial upright, its
        // flat side facing along Z.
        LevelGeometry.Trim(scene, face, "Dial", MeshFactory.UnitCylinder, Vector3.Zero, new Vector3(3f, 0.2f, 3f), YardPalette.PaintWhite)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        foreach (var (hand, length, width) in new[] { (Clock.HourHand, 0.8f, 0.18f), (Clock.MinutesHand, 1.2f, 0.12f), (Clock.SecondsHand, 1.35f, 0.05f) })
        {
            // Each hand hangs from an axis object at the dial's middle and is shifted by half its
            // length, so it turns about its end: the 1.2 long hand runs from 0 to 1.2. The axes
            // take their names from Clock's constants and are children of the face that carries
            // Clock, so keep both when changing this.
            var axis = scene.CreateObject(hand, face);
            // The dial reaches 0.1 forward of its middle; hands centred at 0.15 and 0.04 thick
            // start at 0.13, just clear of it.
            axis.Transform.LocalPosition = new Vector3(0, 0, -0.15f);
            LevelGeometry.Trim(scene, axis, "Hand", MeshFactory.UnitBox, new Vector3(0, length / 2, 0), new Vector3(width, length, 0.04f),
                hand == Clock.SecondsHand ? YardPalette.PaintRed : YardPalette.HazardBlack);
        }
        face.AddComponent<Clock>(c => c.clockSpeed = h.Speed != 0f ? h.Speed : 1f);
    }

    /// <summary>
    /// A squat chute that rolls a striped steel ball out along its yaw every so often; the ball blows up on
    /// the first thing it meets or at the end of its range.
    /// </summary>
    private static void BallChute(Scene scene, SceneObject parent, string name, Hazard h, Quaternion turn)
    {
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = Ground(h.At);
        root.Transform.LocalRotation = turn;
        // The chute spans -1.2 to 0 in depth, so its front lies at the root's origin and the
        // muzzle distance below is measured from that front.
        LevelGeometry.Box(scene, root, "Chute", new Vector3(0, 1.4f, -0.6f), new Vector3(3.2f, 2.8f, 1.2f), YardPalette.Steel);
        LevelGeometry.Trim(scene, root, "Mouth", MeshFactory.UnitBox, new Vector3(0, 1.2f, 0.02f), new Vector3(2.4f, 2.4f, 0.05f), YardPalette.HazardBlack);
        // Settled once here and captured by the template, so all balls from this chute share the
        // same speed and range.
        float speed = h.Speed != 0f ? h.Speed : BallSpeed, range = h.Range != 0f ? h.Range : BallRange;
        var ball = new Template("Ball", o =>
        {
            o.AddComponent<SphereCollider>(c => (c.IsTrigger, c.Radius) = (true, BallRadius));
            o.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            LevelGeometry.Trim(o.Scene, o, "Shell", MeshFactory.UnitSphere, Vector3.Zero, Vector3.One * BallRadius * 2f, YardPalette.Steel);
            // Slightly wider than the shell's 2 across, so the stripe shows outside the sphere
            // instead of being buried in it.
            LevelGeometry.Trim(o.Scene, o, "Band", MeshFactory.UnitCylinder, Vector3.Zero, new Vector3(BallRadius * 2.04f, 0.3f, BallRadius * 2.04f), YardPalette.HazardYellow);
            o.AddComponent<Ball>(b => (b.speed, b.range, b.ExploPtcl) = (speed, range, Effects.VehicleEffects.Explosion));
        });
        root.AddComponent<BallLauncher>(l =>
        {
            l.ball = ball;
            l.period = h.Period != 0f ? h.Period : BallPeriod;
            // Clear of the chute and of the floor, so the ball meets neither.
            l.muzzle = new Vector3(0, BallRadius + 0.2f, BallRadius + 0.4f);
        });
    }

    /// <summary>A bar on a motor hinge at one end; its swinging behaviour turns it round at each end.</summary>
    private static void Arm(Scene scene, SceneObject parent, string name, Hazard h, Quaternion turn, Vector3 size)
    {
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = Ground(h.At);
        root.Transform.LocalRotation = turn;
        LevelGeometry.Box(scene, root, "Post", new Vector3(0, 1.2f, 0), new Vector3(1.2f, 2.4f, 1.2f), YardPalette.Steel);
        // The near end lies ArmGap from the post's axis: a 10 long bar has its centre at 6.5 and
        // runs from 1.5 to 11.5.
        var bar = LevelGeometry.Box(scene, root, "Bar", new Vector3(size.X / 2 + ArmGap, 1.2f, 0), size, YardPalette.HazardYellow);
        // Not kinematic, unlike Mover's boxes, because the hinge motor has to drive this body.
        bar.AddComponent<Rigidbody>(b => b.Mass = ArmMass);
        bar.AddComponent<HingeJoint>(j =>
        {
            // The anchor is in the bar's own scaled space, where its length counts as 1. For a 10
            // long bar it is -0.5 - 0.15 = -0.65, or 6.5 back from the centre, which is the post's
            // axis. The length must not be zero, and a change to the bar's offset must be matched
            // here.
            j.Anchor = new Vector3(-0.5f - ArmGap / size.X, 0, 0);
            j.Axis = Vector3.UnitY;
            j.UseMotor = true;
            // Speed and force come from RotatorOpenClose's constants, so the motor starts with the
            // figures that behaviour defines.
            j.Motor = new JointMotor { TargetVelocity = RotatorOpenClose.MotorSpeed, Force = RotatorOpenClose.MotorForce };
        });
        root.AddComponent<RotatorOpenClose>(r =>
        {
            r.topPause = 2;
            r.bottomPause = 2;
        });
    }
}
