/*
 * Assembles collectable objects from primitive meshes on a root scene object that the caller
 * supplies. Build and BuildClock follow one pattern: a trigger sphere on the root, a child named
 * Look that carries the meshes, and a component on the root whose spinner points at Look, so
 * turning the visible part leaves the trigger alone. In Build the kind string decides both the
 * flags on PowerUp and the meshes. Glow makes the self-lit pieces, while the dark ones come
 * straight from LevelGeometry.Trim. The methods keep no state between calls.
 */
using System.Numerics;
using Crashyard.Content.Levels;
using Crashyard.Engine;
using Crashyard.Game.Pickups;

namespace Crashyard.Content.Pickups;

/// <summary>
/// The arena's pickups as a level places them: a trigger ball hovering over the floor with a spinning look
/// of its kind (a green repair case with a cross, a blue booster can, a violet shield, a black bomb with a
/// burning fuse, a gold coin).
/// </summary>
public static class PickupTemplates
{
    /// <summary>
    /// Build does not apply this height: its collider and look sit at the root's own origin, so the
    /// root itself has to be placed this far above the floor. At 1 up, the touch ball of radius 1.6
    /// reaches 0.6 below the floor.
    /// </summary>
    public const float Hover = 1f;
    /// <summary>
    /// Deliberately wider than the looks: the repair case is 1.2 long, so its ends lie 0.6 from the
    /// centre and the ball extends a full unit past them.
    /// </summary>
    public const float TouchRadius = 1.6f;
    /// <summary>
    /// Build copies this and BombPower into every PowerUp, whatever its kind; only the explode flag
    /// marks a bomb.
    /// </summary>
    public const float BombRadius = 8f;
    public const float BombPower = 7000f;

    public static readonly Color RepairGreen = Color.FromHex("#3CC46A");
    public static readonly Color BoostBlue = Color.FromHex("#2E8BFF");
    public static readonly Color StrengthViolet = Color.FromHex("#A45CFF");
    public static readonly Color BombBlack = Color.FromHex("#1C1C1F");
    /// <summary>
    /// Also colours the booster can's band and the shield's boss, so a change here shows on those
    /// pickups too.
    /// </summary>
    public static readonly Color CoinGold = Color.FromHex("#FFC21A");

    /// <summary>The repair kit a dying opponent may leave behind.</summary>
    public static Template MedKit() => new("MedKit", root => Build(root, PickupKinds.Repair, 0));

    /// <summary>Builds a pickup of <paramref name="kind"/> on <paramref name="root"/>; coins are worth <paramref name="coinValue"/>.</summary>
    public static void Build(SceneObject root, string kind, int coinValue)
    {
        var scene = root.Scene;
        root.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = TouchRadius;
        });
        // The meshes hang from this child and not from the root, which keeps them separate from
        // the collider and the bomb effects when it turns.
        var look = scene.CreateObject("Look", root);
        // The reference is kept because the bomb case below still has to hand over its two effect
        // objects.
        var pickup = root.AddComponent<PowerUp>(p =>
        {
            p.spinner = look.Transform;
            // The flags come from exact, case-sensitive string comparisons with PickupKinds. A
            // kind that matches none leaves all five false.
            p.giveHealth = kind == PickupKinds.Repair;
            p.giveBoost = kind == PickupKinds.Boost;
            p.giveStrenght = kind == PickupKinds.Strength;
            p.isCoin = kind == PickupKinds.Coin;
            p.explode = kind == PickupKinds.Bomb;
            p.coinValue = coinValue;
            p.radius = BombRadius;
            p.power = BombPower;
        });
        switch (kind)
        {
            case PickupKinds.Repair:
                Glow(scene, look, "Case", MeshFactory.UnitBox, Vector3.Zero, new Vector3(1.2f, 0.8f, 0.8f), RepairGreen);
                // Both bars of the cross are 0.84 deep against the case's 0.8, so they stand 0.02
                // proud of its front and back. At equal depth the white and green faces would
                // coincide and flicker.
                Glow(scene, look, "CrossBar", MeshFactory.UnitBox, Vector3.Zero, new Vector3(0.7f, 0.2f, 0.84f), YardPalette.PaintWhite);
                Glow(scene, look, "CrossPost", MeshFactory.UnitBox, Vector3.Zero, new Vector3(0.2f, 0.6f, 0.84f), YardPalette.PaintWhite);
                break;
            case PickupKinds.Boost:
                Glow(scene, look, "Can", MeshFactory.UnitCylinder, Vector3.Zero, new Vector3(0.7f, 1.2f, 0.7f), BoostBlue);
                Glow(scene, look, "Band", MeshFactory.UnitCylinder, Vector3.Zero, new Vector3(0.74f, 0.25f, 0.74f), CoinGold);
                break;
            case PickupKinds.Strength:
                Glow(scene, look, "Shield", MeshFactory.UnitSphere, Vector3.Zero, new Vector3(1.1f, 1.1f, 0.5f), StrengthViolet);
                // Moved towards +Z, so the boss shows on one face of the shield only.
                Glow(scene, look, "Boss", MeshFactory.UnitSphere, new Vector3(0, 0, 0.2f), new Vector3(0.4f, 0.4f, 0.2f), CoinGold);
                break;
            case PickupKinds.Bomb:
                LevelGeometry.Trim(scene, look, "Shell", MeshFactory.UnitSphere, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), BombBlack);
                Glow(scene, look, "Stripe", MeshFactory.UnitCylinder, Vector3.Zero, new Vector3(1.24f, 0.14f, 1.24f), YardPalette.PaintRed);
                LevelGeometry.Trim(scene, look, "Fuse", MeshFactory.UnitCylinder, new Vector3(0, 0.7f, 0), new Vector3(0.12f, 0.35f, 0.12f), YardPalette.HazardBlack);
                // Fuse and blast are children of the root, not of Look, so they do not turn with
                // the shell.
                var fuse = Effects.VehicleEffects.AddTo(root, "Fuse", Effects.VehicleEffects.BuildSparks, new Vector3(0, 0.9f, 0));
                // Relies on BuildSparks putting a ParticleEmitter on the fuse object itself;
                // without one the next line throws. The values below replace the builder's
                // settings with an upward trickle held to 30 live particles.
                var sparks = fuse.GetComponent<ParticleEmitter>()!;
                sparks.Emitting = true;
                sparks.Rate = 30f;
                sparks.MaxParticles = 30;
                sparks.StartSpeed = 2f;
                sparks.Direction = Vector3.UnitY;
                // Emitting is already on, but the object stays inactive until something activates
                // it. The blast is treated the same way, and PowerUp receives both references.
                fuse.SetActive(false);
                pickup.fuseParticle = fuse;
                var blast = scene.CreateObject("Blast", root);
                Effects.VehicleEffects.BuildExplosion(blast);
                blast.SetActive(false);
                pickup.explodeParticle = blast;
                break;
            default:
                // Coins land here, as does any kind without a case of its own. The cylinder is
                // thin along Y, and the quarter turn about X points that axis along Z, so the coin
                // stands on its edge.
                Glow(scene, look, "Coin", MeshFactory.UnitCylinder, Vector3.Zero, new Vector3(1f, 0.16f, 1f), CoinGold, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                break;
        }
    }

    public static readonly Color AdsYellow = Color.FromHex("#FFD23A");

    /// <summary>The advert marker over a pickup: a yellow badge with a dark play mark, flat so it reads from above.</summary>
    public static Template AdsIcon() => new(PowerUp.AdsIconName, root =>
    {
        var scene = root.Scene;
        Glow(scene, root, "Badge", MeshFactory.UnitBox, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.08f), AdsYellow);
        // The mark is a tall stem with a low bar on its right, overlapping by 0.01 so no gap
        // shows. Both pieces span Z 0.03 to 0.07 while the badge ends at 0.04, so they are visible
        // from the +Z side only.
        LevelGeometry.Trim(scene, root, "PlayStem", MeshFactory.UnitBox, new Vector3(-0.08f, 0, 0.05f), new Vector3(0.12f, 0.44f, 0.04f), YardPalette.HazardBlack);
        LevelGeometry.Trim(scene, root, "PlayTip", MeshFactory.UnitBox, new Vector3(0.1f, 0, 0.05f), new Vector3(0.26f, 0.14f, 0.04f), YardPalette.HazardBlack);
    });

    public const float ClockRadius = 2f;
    /// <summary>
    /// Unlike Hover, this is applied by BuildClock to the collider centre and to Look alike, so the
    /// root belongs at floor level. The two must stay equal for the clock to sit in the middle of
    /// its ball.
    /// </summary>
    public const float ClockHover = 1.6f;
    public static readonly Color ClockRim = Color.FromHex("#FF6A1A");

    /// <summary>
    /// The time-trial clock on <paramref name="root"/>: an upright white face in an orange rim, its hands at
    /// ten past ten, hovering over the floor inside a trigger ball it spins within.
    /// </summary>
    public static void BuildClock(SceneObject root)
    {
        var scene = root.Scene;
        root.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = ClockRadius;
            s.Center = new Vector3(0, ClockHover, 0);
        });
        var look = scene.CreateObject("Look", root);
        look.Transform.LocalPosition = new Vector3(0, ClockHover, 0);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Glow(scene, look, "Rim", MeshFactory.UnitCylinder, Vector3.Zero, new Vector3(2.2f, 0.3f, 2.2f), ClockRim, upright);
        // Thicker than the rim, 0.36 against 0.3, so the white disc stands 0.03 out on both sides
        // and the wider rim shows as a ring around it.
        Glow(scene, look, "Face", MeshFactory.UnitCylinder, Vector3.Zero, new Vector3(1.8f, 0.36f, 1.8f), YardPalette.PaintWhite, upright);
        // Each hand is made twice, once per side of the face. A positive angle about Z turns
        // anticlockwise seen from +Z, so 60 degrees points at ten and -60 at two.
        foreach (var (name, degrees, length, width) in new[] { ("HourHand", 60f, 0.5f, 0.14f), ("MinuteHand", -60f, 0.75f, 0.09f) })
            foreach (float side in new[] { -1f, 1f })
            {
                var hand = scene.CreateObject(name + (side < 0 ? "Back" : "Front"), look);
                // The face ends at 0.18 from the middle, and a hand 0.04 thick centred at 0.2
                // starts exactly there, resting on the surface.
                hand.Transform.LocalPosition = new Vector3(0, 0, side * 0.2f);
                hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
                // Shifting the box by half its length puts its end at the pivot, so the rotation
                // above swings it from the clock's centre and not about its own middle.
                LevelGeometry.Trim(scene, hand, "Hand", MeshFactory.UnitBox, new Vector3(0, length / 2, 0), new Vector3(width, length, 0.04f), YardPalette.HazardBlack);
            }
        root.AddComponent<Game.Hazards.ClockPickup>(c => c.spinner = look.Transform);
    }

    /// <summary>Brightly lit pieces stay readable in the arena's shade.</summary>
    private static void Glow(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color color, Quaternion? turn = null)
    {
        var o = LevelGeometry.Trim(scene, parent, name, mesh, at, size, color);
        // Without a turn the rotation that Trim gave the piece is left as it is.
        if (turn is { } q) o.Transform.LocalRotation = q;
        // The emission derives from the piece's own colour, which keeps its hue. Trim must return
        // an object with a MeshRenderer, or this throws.
        o.GetComponent<MeshRenderer>()!.Material.Emission = YardPalette.Shade(color, -0.45f);
    }
}
