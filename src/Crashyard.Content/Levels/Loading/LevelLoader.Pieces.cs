/*
 * Turns one entry of a level's or backdrop's piece list into scene objects and mesh, by a switch
 * on the entry's type. Lay calls Piece for each prop of a level, and Backdrop does so for its own
 * list with a kit and random source of its own. Some builders get the scene and a parent object,
 * while others only add to the kit's shared trim, glow or terrain mesh, which Dress or Backdrop
 * places afterwards, so placing must follow the last piece. The random source is shared in list
 * order, so adding or moving a piece can change the look of later ones.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels.Loading;

/// <summary>The loader's piece kit: each piece type a level or backdrop file names, and the code that builds it.</summary>
public static partial class LevelLoader
{
    /// <summary>The way the wind blows the yard's flags.</summary>
    public static readonly Vector3 Wind = new(1f, 0f, 0.3f);

    /// <summary>The scrapyard's fence signs, north, south, east and west, for a fence whose file gives none.</summary>
    private static readonly List<string[]> FenceSigns =
    [
        ["SCRAP METAL", "CASH FOR CARS", "NO SMOKING"], ["KEEP OUT", "SCRAPYARD", "DANGER"], ["PARTS WANTED", "CRUSHER AHEAD"], ["NO ENTRY", "WE BUY SCRAP"],
    ];

    /// <summary>Builds <paramref name="p"/>, the <paramref name="index"/>th piece of its list.</summary>
    public static void Piece(PieceKit kit, Prop p, int index)
    {
        var scene = kit.Scene;
        var parent = kit.Objects;
        var trim = kit.Trim;
        var rng = kit.Rng;
        // An unnamed piece is called by its type and list index, so a drums entry at index 3
        // becomes "drums3".
        string name = p.Name ?? p.Type + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The flat point holds only x and z, so cases that pass it on ignore the entry's lift;
        // those that pass foot start at the lifted height.
        var at = Flat(p.At);
        var foot = Ground(p.At, p.Lift);
        // A size in the file replaces all three defaults at once and must hold three numbers, in
        // x, y, z order.
        Vector3 Size(float x, float y, float z) => p.Size is { } s ? new Vector3(s[0], s[1], s[2]) : new Vector3(x, y, z);
        // Zero or less counts as not given, so a file cannot ask for a height, length or radius of
        // 0; it gets the fallback.
        float Or(float value, float fallback) => value > 0f ? value : fallback;
        // Types match by exact case, and one with no case here adds nothing.
        switch (p.Type)
        {
            case "container":
                // A paint of 0 or more picks the colour, and a negative one lets the list index
                // pick it. The remainder wraps both: with four colours, 6 would give colour 2.
                YardProps.Container(scene, parent, trim, name, foot, p.Yaw, YardPalette.Containers[(p.Paint >= 0 ? p.Paint : index) % YardPalette.Containers.Length]);
                break;
            case "tyres":
                if (p.To != null) YardProps.TyreWall(scene, parent, trim, name, at, Flat(p.To), rng);
                else YardProps.TyreStack(scene, parent, trim, name, at, p.Count, rng);
                break;
            case "crates":
                YardProps.CrateStack(scene, parent, name, at, p.Yaw, p.Count);
                break;
            case "drums":
                YardProps.DrumCluster(scene, parent, name, at, p.Count, rng);
                break;
            case "wrecks":
                YardProps.WreckPile(scene, parent, trim, name, at, p.Yaw, p.Count, rng);
                break;
            case "block":
                // The whole switch is one scope for locals, which is why each case names its size
                // differently.
                var size = Size(4f, 2f, 4f);
                // A box is placed by its centre, so half its height is added to the lift: the
                // default 2 high block centres at y 1 and rests on the ground.
                LevelGeometry.Box(scene, parent, name, Ground(p.At, p.Lift + size.Y / 2), size, YardPalette.RustDark, rotation: StaticMeshBuilder.Yaw(p.Yaw));
                break;
            case "ramp":
                var r = Size(7f, 2f, 8f);
                // Ramp takes the height last, after the two ground measures, so the default size
                // is passed as 7, 8, 2.
                LevelGeometry.Ramp(scene, parent, name, foot, r.X, r.Z, r.Y, p.Yaw, YardPalette.HazardYellow);
                break;
            case "jumpRamp":
                YardPieces.JumpRamp(scene, parent, trim, name, foot, Size(7f, 2.2f, 8f), p.Yaw);
                break;
            case "wornRamp":
                ScrapyardPieces.WornRamp(scene, parent, trim, name, foot, Size(7f, 2.4f, 9f), p.Yaw);
                break;
            case "bale":
                var bale = Size(4f, 2f, 4f);
                YardPieces.Bale(scene, parent, trim, name, Ground(p.At, p.Lift + bale.Y / 2), bale, p.Yaw, rng);
                break;
            case "platform":
                YardPieces.RaisedPlatform(scene, parent, trim, foot, Size(20f, 3f, 20f));
                break;
            case "yardWalls":
                // The walls are laid out from the level's half size, so the entry's own point has
                // no effect; the fence and the rock terraces work the same way.
                YardPieces.Walls(scene, parent, trim, kit.HalfSize, Or(p.Height, 5f));
                break;
            case "fence":
                ScrapyardPieces.Fence(scene, parent, trim, kit.HalfSize, Or(p.Height, 3.5f), p.Signs ?? FenceSigns, rng);
                break;
            case "scrapContainer":
                var box = Size(12f, 2.6f, 2.6f);
                ScrapyardPieces.ContainerBox(scene, parent, trim, name, Ground(p.At, p.Lift + box.Y / 2), box, rng);
                break;
            case "wreckPile":
                ScrapyardPieces.WreckPile(scene, parent, trim, name, foot, p.Yaw, rng);
                break;
            case "crusher":
                ScrapyardPieces.Crusher(scene, parent, trim, name, foot, Size(7f, 4f, 7f), rng);
                break;
            case "rockTerraces":
                QuarryPieces.Terraces(scene, parent, trim, kit.HalfSize, p.Count, Or(p.Height, 4f), Or(p.Length, 5f), rng);
                break;
            case "rockShelf":
                QuarryPieces.Shelf(scene, parent, trim, name, foot, Size(30f, 2.4f, 10f), p.Yaw, rng);
                break;
            case "rockPile":
                QuarryPieces.RockPile(scene, parent, trim, name, foot, Or(p.Radius, 4f), p.Count, rng);
                break;
            case "conveyor":
                // With an end point the belt's top stands over that point, otherwise straight
                // above the foot. Both give the same height: lift 2 and no height set puts it at y
                // 12.
                var high = p.To is { } end ? Ground(end, p.Lift + Or(p.Height, 10f)) : foot + Vector3.UnitY * Or(p.Height, 10f);
                QuarryPieces.Conveyor(trim, foot, high, Or(p.Radius, 10f), rng);
                break;
            case "lightTower":
                YardProps.LightTower(trim, kit.Glow, foot, Facing(p.Yaw), Or(p.Height, 20f));
                break;
            case "flag":
                YardProps.Flag(trim, foot, Or(p.Height, 4f), Wind, p.Color is { } cloth ? Color.FromHex(cloth) : YardPalette.PaintRed, YardPalette.HazardBlack);
                break;
            case "scrapHeap":
                YardBackdrop.ScrapHeap(kit.Terrain, foot, Or(p.Radius, 12f), Or(p.Height, 6f), rng);
                break;
            case "grandstand":
                // The two directions are a quarter turn apart: at yaw 0 they are +X and then +Z.
                YardBackdrop.Grandstand(trim, foot, Facing(p.Yaw + 90f), Facing(p.Yaw), Or(p.Length, 60f), p.Count, rng);
                break;
            case "containerWall":
                ScrapyardProps.ContainerWall(trim, foot, p.To is { } to ? Ground(to) : foot, Vector3.Zero, rng);
                break;
            case "crane":
                ScrapyardProps.Crane(trim, foot, Or(p.Height, 26f), Facing(p.Yaw), Or(p.Length, 16f),
                    p.Color is { } hulk ? Color.FromHex(hulk) : YardPalette.CarPaints[1]);
                break;
        }
    }

    /// <summary>The level's paint, trim and glow under its dressing object, and the ground round it when it has no backdrop.</summary>
    private static void Dress(PieceKit kit, SceneObject level)
    {
        var dressing = kit.Scene.CreateObject("Dressing", level);
        // The four builders are placed only now because pieces, gates and bay have all been adding
        // to them; one that is still empty makes no object.
        Place(kit.Terrain, kit.Scene, dressing, "Terrain");
        Place(kit.Paint, kit.Scene, dressing, "FloorPaint");
        Place(kit.Trim, kit.Scene, dressing, "Trim");
        Place(kit.Glow, kit.Scene, dressing, "Glow", unlit: true);
    }

    /// <summary>
    /// The ground and hills round the levels and the backdrop's pieces, shared by every level of the scene:
    /// nothing in it collides.
    /// </summary>
    public static SceneObject Backdrop(Scene scene, Backdrop backdrop, float halfSize)
    {
        var root = scene.CreateObject("Backdrop");
        var kit = new PieceKit(scene, root, halfSize, new Random(backdrop.Seed));
        // Scrap heaps draw into this same terrain builder, so it is filled here but placed only
        // after the loop. The kit's paint is not placed for a backdrop, since no piece type draws
        // into it.
        Terrain(kit.Terrain, backdrop.Terrain, halfSize);
        for (int i = 0; i < backdrop.Pieces.Count; i++) Piece(kit, backdrop.Pieces[i], i);
        // Placed directly because the Place helper has no chunk size to pass on, so the check for
        // an empty builder is repeated here.
        if (kit.Terrain.VertexCount > 0) kit.Terrain.Place(scene, root, "Terrain", chunkSize: 120f);
        Place(kit.Trim, scene, root, "Surroundings");
        Place(kit.Glow, scene, root, "Lamps", unlit: true);
        return root;
    }

    private static void Terrain(StaticMeshBuilder b, Terrain t, float halfSize)
    {
        // Ground and hills are given the same inner and outer hill distances, which keeps the two
        // in step when a file changes them.
        YardBackdrop.Ground(b, halfSize, t.Reach, t.Cell, t.HillsFrom, t.HillsTo);
        YardBackdrop.Hills(b, t.HillsFrom, t.HillsTo, t.Peak, t.Segments);
    }

    /// <summary>The ground direction <paramref name="yaw"/> degrees from +Z towards +X.</summary>
    private static Vector3 Facing(float yaw) => Vector3.Transform(Vector3.UnitZ, StaticMeshBuilder.Yaw(yaw));
}
