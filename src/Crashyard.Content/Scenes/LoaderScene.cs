/*
 * Builds the opening scene: the services object, a lit 3D still life with a derby car, and a
 * canvas with the title and a loading bar. Build runs these steps in turn and finishes by giving
 * the bar to a LoaderScreen component on the canvas. BuildShowpiece gathers its shapes in two mesh
 * batches, one lit and one unlit, which DerbyCar also adds to before they are placed. Random
 * shades and marks come from fixed seeds, so the picture is the same each time.
 */
using System.Numerics;
using Crashyard.Content.Levels;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Services;

namespace Crashyard.Content.Scenes;

/// <summary>Scene 0: the title screen and the one services object that outlives every later scene.</summary>
public static class LoaderScene
{
    public const string Name = "Loader";
    /// <summary>
    /// Within this class the bare name ServicesObject means this string, which is why Build writes
    /// Services.ServicesObject to reach the type.
    /// </summary>
    public const string ServicesObject = Services.ServicesObject.Name;

    public static void Build(Scene scene)
    {
        // Entering the loader again builds a second copy; the facade on it removes its own object.
        Services.ServicesObject.Build(scene);

        BuildShowpiece(scene);

        var canvas = MenuKit.Canvas(scene, "Canvas");
        // The two shades are anchored to the top and bottom of the screen; setting the corner
        // radius to 0 squares them off so that they meet the edges as plain bands.
        MenuKit.Panel(scene, "TopShade", canvas, new Vector2(0.5f, 1f), new Vector2(1280, 250), color: MenuKit.Backdrop.WithAlpha(0.6f))
            .GetComponent<Image>()!.CornerRadius = 0f;
        MenuKit.Panel(scene, "BottomShade", canvas, new Vector2(0.5f, 0f), new Vector2(1280, 150), color: MenuKit.Backdrop.WithAlpha(0.7f))
            .GetComponent<Image>()!.CornerRadius = 0f;
        // The stripes mirror each other about the middle: 0.06 pairs with 0.94 and 0.1 with 0.9,
        // in matching colours.
        Stripe(scene, canvas, "StripeA", new Vector2(0.06f, 0.33f), MenuKit.Accent);
        Stripe(scene, canvas, "StripeB", new Vector2(0.1f, 0.33f), YardPalette.HazardYellow);
        Stripe(scene, canvas, "StripeC", new Vector2(0.9f, 0.33f), YardPalette.HazardYellow);
        Stripe(scene, canvas, "StripeD", new Vector2(0.94f, 0.33f), MenuKit.Accent);
        // Same text, size and anchor as the title below, shifted by (5, -5) and created first so
        // that the title comes after it. Change the two labels together or the shadow no longer
        // fits.
        MenuKit.Label(scene, "TitleShadow", canvas, "CRASHYARD", new Vector2(0.5f, 0.83f), new Vector2(900, 120), new Vector2(5, -5), fontSize: 96f,
            color: new Color(0f, 0f, 0f, 0.7f), bold: true);
        MenuKit.Label(scene, "Title", canvas, "CRASHYARD", new Vector2(0.5f, 0.83f), new Vector2(900, 120), fontSize: 96f, color: MenuKit.Accent, bold: true);
        MenuKit.Label(scene, "Tagline", canvas, "SMASH. CRASH. LAST CAR ROLLING WINS.", new Vector2(0.5f, 0.71f), new Vector2(900, 36), fontSize: 26f,
            color: MenuKit.TextColor, bold: true);
        MenuKit.Label(scene, "Subtitle", canvas, "Loading the yard...", new Vector2(0.5f, 0.14f), new Vector2(600, 34), fontSize: 24f, color: MenuKit.Muted);
        var bar = MenuKit.ProgressBar(scene, "Progress", canvas, new Vector2(0.5f, 0.07f), new Vector2(640, 22));
        canvas.AddComponent<LoaderScreen>(l => l.progressBar = bar);
    }

    /// <summary>A slanted accent bar running up the side of the screen.</summary>
    private static void Stripe(Scene scene, SceneObject canvas, string name, Vector2 anchor, Color color)
    {
        // Relies on MenuKit.Panel giving the object both an Image and a UIRect, as the lookups
        // below have no null check. With RaycastTarget off, the stripe takes no pointer hits.
        var stripe = MenuKit.Panel(scene, name, canvas, anchor, new Vector2(26, 520), color: color);
        stripe.GetComponent<Image>()!.CornerRadius = 0f;
        stripe.GetComponent<Image>()!.RaycastTarget = false;
        stripe.GetComponent<UIRect>()!.Rotation = -18f;
    }

    /// <summary>A wrecked-up derby car on a slab of the yard, crates and tyres behind it, circled slowly by the camera at dusk.</summary>
    private static void BuildShowpiece(Scene scene)
    {
        var lighting = scene.Lighting;
        lighting.SkyTop = new Color(0.08f, 0.1f, 0.2f);
        lighting.SkyHorizon = new Color(0.85f, 0.45f, 0.22f);
        lighting.Ambient = new Color(0.32f, 0.3f, 0.38f);
        lighting.SunColor = new Color(1f, 0.72f, 0.45f);
        lighting.FogColor = new Color(0.4f, 0.25f, 0.22f);
        // Over six times the arena's density of 0.0028, because this view is only about ten units
        // deep and thin haze would hardly show.
        lighting.FogDensity = 0.018f;
        lighting.SunDirection = Vector3.Normalize(new Vector3(-0.7f, -0.45f, 0.4f));

        var b = new StaticMeshBuilder();
        var lamps = new StaticMeshBuilder();
        // One unit thick and centred at -0.5, so the ground is at y = 0 and heights below are
        // measured from it.
        b.Box(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), YardPalette.ConcreteDark);
        FloorPaint.HazardBand(b, new Vector2(-8, 3.6f), new Vector2(8, 3.6f), 0.8f);
        FloorPaint.Skid(b, new Vector2(-6, 1), 6f, -40f, 70f, new Random(3));
        DerbyCar(b, lamps);
        var rng = new Random(5);
        // Crates are 1.2 high, so y = 0.6 stands on the ground and y = 1.8 on top of that layer.
        foreach (var (x, y, z, yaw) in new[] { (-3.6f, 0.6f, -2.6f, 8f), (-2.3f, 0.6f, -2.9f, -4f), (-3.0f, 1.8f, -2.7f, 14f), (-3.2f, 0.6f, -1.2f, 30f) })
        {
            var crate = StaticMeshBuilder.Placement(new Vector3(x, y, z), new Vector3(1.2f), StaticMeshBuilder.Yaw(yaw));
            b.Add(MeshFactory.UnitBox, crate, YardPalette.Shade(YardPalette.Wood, (float)rng.NextDouble() * 0.1f - 0.05f));
            // The dark strap is 1.23 wide around a 1.2 crate, so it stands out 0.015 on each side
            // and doesn't flicker against the crate's faces.
            b.Add(MeshFactory.UnitBox, StaticMeshBuilder.Placement(new Vector3(x, y, z), new Vector3(1.23f, 0.18f, 1.23f), StaticMeshBuilder.Yaw(yaw)),
                YardPalette.WoodDark);
        }
        foreach (var (x, z, count) in new[] { (2.4f, -3.2f, 5), (3.4f, -2.6f, 3) })
            for (int i = 0; i < count; i++)
            {
                // The half step puts the lowest tyre on the ground and each next one a full tyre
                // height above. The rubber fills 0.96 of that height, leaving a thin seam, and the
                // hub fills 0.98 so that its ends show beyond the rubber.
                var centre = new Vector3(x, YardProps.TyreHeight * (i + 0.5f), z);
                b.Cylinder(centre, YardProps.TyreRadius, YardProps.TyreHeight * 0.96f, YardPalette.Rubber);
                b.Cylinder(centre, YardProps.TyreRadius * 0.55f, YardProps.TyreHeight * 0.98f, YardPalette.RubberHub);
            }
        b.Box(new Vector3(0.5f, 1.3f, -6.5f), new Vector3(6.06f, 2.59f, 2.44f), YardPalette.Containers[1]);
        b.Box(new Vector3(-5.8f, 1.3f, -5.2f), new Vector3(6.06f, 2.59f, 2.44f), YardPalette.Containers[0], StaticMeshBuilder.Yaw(70));
        // The third container lies on the first: 1.3 + 2.6 = 3.9, just over one container height
        // of 2.59 up.
        b.Box(new Vector3(-0.5f, 3.9f, -6.8f), new Vector3(6.06f, 2.59f, 2.44f), YardPalette.Containers[2], StaticMeshBuilder.Yaw(-6));
        b.Place(scene, null, "Showpiece");
        lamps.Place(scene, null, "ShowpieceLights", unlit: true);

        var camera = scene.CreateObject("Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
        camera.AddComponent<ShowcaseCamera>(c =>
        {
            // The centre is at about the car's middle height and 0.6 towards its front, which
            // faces +Z.
            c.center = new Vector3(0, 0.9f, 0.6f);
            c.radius = 10.5f;
            c.height = 2.8f;
            c.speed = 7f;
            c.angle = 55f;
        });
    }

    /// <summary>A boxy derby car: body, cabin with glass, roll bar, a bent bumper, fat tyres and glowing lights.</summary>
    private static void DerbyCar(StaticMeshBuilder b, StaticMeshBuilder lamps)
    {
        var paint = Color.FromHex("#C8302A");
        // The body spans y = 0.45 to 1.05 and z = -2.2 to 2.2. Side stripes and lights are placed
        // as fractions of this box and move with it, but cabin, bumpers, number and wheels have
        // their own coordinates.
        var body = StaticMeshBuilder.Placement(new Vector3(0, 0.75f, 0), new Vector3(1.95f, 0.6f, 4.4f));
        b.Add(MeshFactory.UnitBox, body, paint);
        b.Decal(body, Vector3.UnitX, new(-0.5f, -0.1f), new(0.5f, 0.1f), YardPalette.PaintWhite);
        b.Decal(body, -Vector3.UnitX, new(-0.5f, -0.1f), new(0.5f, 0.1f), YardPalette.PaintWhite);
        // The cabin's underside is at 1.025, slightly inside the body, so no gap shows between
        // them.
        var cabin = StaticMeshBuilder.Placement(new Vector3(0, 1.3f, -0.3f), new Vector3(1.7f, 0.55f, 2.1f));
        b.Add(MeshFactory.UnitBox, cabin, YardPalette.Shade(paint, -0.2f));
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            b.Decal(cabin, side, new(-0.42f, -0.3f), new(0.42f, 0.38f), YardPalette.Glass);
        // The two side bars start just inside the cabin roof, which ends at 1.575, and rise to
        // 1.85, where the third bar joins them.
        b.Bar(new Vector3(-0.75f, 1.55f, -1.2f), new Vector3(-0.75f, 1.85f, 0.4f), 0.05f, YardPalette.SteelDark);
        b.Bar(new Vector3(0.75f, 1.55f, -1.2f), new Vector3(0.75f, 1.85f, 0.4f), 0.05f, YardPalette.SteelDark);
        b.Bar(new Vector3(-0.75f, 1.85f, 0.4f), new Vector3(0.75f, 1.85f, 0.4f), 0.05f, YardPalette.SteelDark);
        // The front bumper is the bent one, turned 6 degrees and pushed 0.05 sideways; the rear
        // one is straight.
        b.Box(new Vector3(0.05f, 0.55f, 2.3f), new Vector3(2.1f, 0.3f, 0.25f), YardPalette.Steel, StaticMeshBuilder.Yaw(6));
        b.Box(new Vector3(0, 0.55f, -2.3f), new Vector3(2.0f, 0.3f, 0.22f), YardPalette.Steel);
        // Painted 0.01 above the body's top at 1.05, so it doesn't flicker against it, and ahead
        // of the cabin, which ends at z = 0.75.
        PixelLettering.Paint(b, "88", new Vector3(0, 1.06f, 1.3f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.09f, YardPalette.PaintWhite);
        // Cylinders stand upright by default, as the tyre stacks show; a quarter turn about Z lays
        // them along the car's width.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var (x, z) in new[] { (-1f, 1.4f), (1f, 1.4f), (-1f, -1.45f), (1f, -1.45f) })
        {
            // The centre height equals the radius, 0.42, so the wheels touch the ground. The hub
            // ends at 1.01 + 0.195 = 1.205, just outside the tyre's 1.19, and stays visible.
            b.Cylinder(new Vector3(x, 0.42f, z), 0.42f, 0.38f, YardPalette.Rubber, axle);
            b.Cylinder(new Vector3(x * 1.01f, 0.42f, z), 0.22f, 0.39f, YardPalette.RubberHub, axle);
        }
        // The lights use the body's matrix but go in the unlit batch, so dusk light doesn't dim
        // them.
        lamps.Decal(body, Vector3.UnitZ, new(-0.45f, 0f), new(-0.28f, 0.35f), YardPalette.LampGlow);
        lamps.Decal(body, Vector3.UnitZ, new(0.28f, 0f), new(0.45f, 0.35f), YardPalette.LampGlow);
        lamps.Decal(body, -Vector3.UnitZ, new(-0.45f, 0f), new(-0.3f, 0.3f), YardPalette.PaintRed);
        lamps.Decal(body, -Vector3.UnitZ, new(0.3f, 0f), new(0.45f, 0.3f), YardPalette.PaintRed);
    }
}
