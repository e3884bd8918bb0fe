/*
 * Assembles the player's mech as a tree of joint nodes with scaled boxes hung on them. Build makes
 * hips and legs first, then the upper body with arms and guns, then colliders, body and camera
 * points. The joints it collects along the way are handed at the end to MechWalkCycle, which gets
 * the legs, and to RobotController, which gets the upper body, arms and guns. Shells, flash and
 * cannon sound are shared with the tanks through TankParts.
 */
using System.Numerics;
using Crashyard.Content.Effects;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Vehicle.Robot;

namespace Crashyard.Content.Vehicles;

/// <summary>
/// The player's mech, in the low-poly boxes of the cars: two jointed legs under a pelvis, a torso with a
/// lit visor that turns on the hips, and two arms each carrying a cannon with its muzzle and flash.
/// </summary>
public static class MechTemplate
{
    /// <summary>
    /// Matches the leg length: 1.5 to the knee, 1.5 to the foot's centre and 0.125 to the sole make
    /// 3.125, so the feet just touch ground level. Change the legs and this together; the torso,
    /// colliders and camera points are also placed from it.
    /// </summary>
    public const float HipHeight = 3.1f;

    public static readonly Color Armour = Color.FromHex("#8C96A3");
    public static readonly Color Frame = Color.FromHex("#3A3F47");
    public static readonly Color Stripe = Color.FromHex("#F5A623");

    public static readonly Template Player = new("Mech", Build);

    public static void Build(SceneObject root)
    {
        var scene = root.Scene;
        root.Tag = Tags.Player;
        root.Layer = Layers.ThePlayer;

        // Positions are relative to the parent, and the layer is set on every node here rather
        // than relied on from the root.
        SceneObject Node(string name, Vector3 position, SceneObject parent)
        {
            var o = scene.CreateObject(name, parent);
            o.Transform.LocalPosition = position;
            o.Layer = Layers.ThePlayer;
            return o;
        }

        // The size goes on a separate leaf node, so joints stay unscaled and their children are
        // not stretched.
        void Block(string name, SceneObject parent, Vector3 centre, Vector3 size, Color color, float gloss = 0.35f, Color? glow = null)
        {
            var o = Node(name, centre, parent);
            o.Transform.LocalScale = size;
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.UnitBox;
                r.Material = new Material(color) { Gloss = gloss, Emission = glow ?? Color.Black };
            });
        }

        var hips = Node("Hips", new Vector3(0, HipHeight, 0), root);
        Block("Pelvis", hips, new Vector3(0, 0.1f, 0), new Vector3(1.9f, 0.6f, 1.1f), Frame);
        var legs = new Transform[2];
        var knees = new Transform[2];
        // Side 0 is left and 1 is right; the arrays are read in that order when the walk cycle is
        // wired.
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -0.8f : 0.8f;
            var leg = Node(side == 0 ? "LeftLeg" : "RightLeg", new Vector3(x, 0, 0), hips);
            Block("Thigh", leg, new Vector3(0, -0.75f, 0), new Vector3(0.6f, 1.5f, 0.75f), Armour);
            // The knee is a child of the leg at the thigh's lower end, so swinging the leg carries
            // the shin and foot along.
            var knee = Node("Knee", new Vector3(0, -1.5f, 0), leg);
            Block("KneeCap", knee, new Vector3(0, 0, 0.3f), new Vector3(0.55f, 0.45f, 0.3f), Stripe, 0.5f);
            Block("Shin", knee, new Vector3(0, -0.7f, -0.05f), new Vector3(0.5f, 1.4f, 0.6f), Frame);
            Block("Foot", knee, new Vector3(0, -1.5f, 0.2f), new Vector3(0.8f, 0.25f, 1.3f), Frame, 0.2f);
            legs[side] = leg.Transform;
            knees[side] = knee.Transform;
        }

        // Attached to the root, not the hips, so the torso can turn while the legs keep their
        // direction.
        var upper = Node("UpperBody", new Vector3(0, HipHeight + 0.4f, 0), root);
        Block("Torso", upper, new Vector3(0, 0.85f, 0), new Vector3(2.3f, 1.5f, 1.6f), Armour);
        Block("Chest", upper, new Vector3(0, 0.95f, 0.78f), new Vector3(1.5f, 0.9f, 0.2f), Stripe, 0.5f);
        Block("Visor", upper, new Vector3(0, 1.75f, 0.45f), new Vector3(1.0f, 0.4f, 0.7f), Frame);
        Block("VisorGlass", upper, new Vector3(0, 1.75f, 0.81f), new Vector3(0.8f, 0.18f, 0.05f), new Color(0.3f, 0.8f, 1f), 0.9f, new Color(0.2f, 0.6f, 0.9f));
        Block("Backpack", upper, new Vector3(0, 0.9f, -0.95f), new Vector3(1.4f, 1.1f, 0.5f), Frame);

        // Three parallel lists: the same index means the same side in each, with the left arm
        // first.
        var arms = new List<Transform>();
        var guns = new List<Transform>();
        var muzzles = new List<Transform>();
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1.45f : 1.45f;
            var arm = Node(side == 0 ? "LeftArm" : "RightArm", new Vector3(x, 1.3f, 0), upper);
            Block("Shoulder", arm, new Vector3(0, 0.05f, 0), new Vector3(0.7f, 0.6f, 0.9f), Armour);
            Block("UpperArm", arm, new Vector3(0, -0.55f, 0), new Vector3(0.45f, 0.9f, 0.5f), Frame);
            var gun = Node("Gun", new Vector3(0, -1.05f, 0.1f), arm);
            Block("GunBody", gun, new Vector3(0, 0, 0.35f), new Vector3(0.55f, 0.55f, 1.2f), Frame);
            Block("Barrel", gun, new Vector3(0, 0.05f, 1.3f), new Vector3(0.22f, 0.22f, 1.0f), new Color(0.15f, 0.15f, 0.16f));
            Block("GunStripe", gun, new Vector3(0, 0.3f, 0.35f), new Vector3(0.3f, 0.06f, 0.9f), Stripe, 0.5f);
            // The barrel ends at 1.8, so the firing point lies 0.4 in front of it.
            var muzzle = Node("GunPoint", new Vector3(0, 0.05f, 2.2f), gun);
            var flash = VehicleEffects.AddTo(muzzle, "Flash", TankParts.BuildFlash, Vector3.Zero);
            flash.AddComponent<AudioSource>(a =>
            {
                a.Clip = TankParts.CannonClip;
                a.Volume = 0.7f;
            });
            arms.Add(arm.Transform);
            guns.Add(gun.Transform);
            muzzles.Add(muzzle.Transform);
        }

        // The colliders hang on the root and stay still while limbs and torso move. This one spans
        // heights 1.9 to 5.5, just over the visor's top at 5.45, and overlaps the leg box, which
        // runs from 0 to 3.1.
        var body = Node("Body", new Vector3(0, HipHeight + 0.6f, 0), root);
        body.Tag = Tags.Chasis;
        body.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.4f, 3.6f, 1.7f));
        var legBox = Node("LegBox", new Vector3(0, HipHeight * 0.5f, 0), root);
        legBox.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, HipHeight, 1.2f));
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 9000f;
            // A kinematic body is not pushed by forces or impacts, so its movement has to come
            // from script.
            b.IsKinematic = true;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        // The tag doubles as the node's name, since DrivingTestSetup looks up camera targets by
        // name on the player it spawns.
        Node(Tags.CamTargetCOM, new Vector3(0, HipHeight + 0.9f, 0), root).Tag = Tags.CamTargetCOM;
        // At 5.25 this is level with the centre of the visor glass.
        Node(Tags.FPView, new Vector3(0, HipHeight + 2.15f, 0.6f), root).Tag = Tags.FPView;

        // Created before the controller, which takes it as its animator.
        var walk = root.AddComponent<MechWalkCycle>(w =>
        {
            w.leftLeg = legs[0];
            w.rightLeg = legs[1];
            w.leftKnee = knees[0];
            w.rightKnee = knees[1];
        });
        root.AddComponent<RobotController>(r =>
        {
            r.upperBody = upper.Transform;
            r.Arms = arms;
            r.Guns = guns;
            r.gunPoints = muzzles;
            r.Projectile = TankParts.Shell;
            r.animator = walk;
        });
    }
}
