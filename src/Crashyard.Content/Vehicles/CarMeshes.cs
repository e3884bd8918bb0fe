/*
 * Turns a CarLayout's measurements into car geometry. Body feeds patches into one ShellBuilder,
 * which welds them into a shell. Panels only plans the loose parts; Panel later makes a mesh from
 * one plan, built around the origin, so whoever places it must use the plan's Centre. Lights
 * returns positions and sizes, and Wheel reshapes a factory cylinder. The methods keep no state
 * between calls, and z grows towards the nose while y grows upwards.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Vehicles;

/// <summary>How a breakable panel may hang once it comes loose: a hinge anchor and axis in the panel's own space.</summary>
public readonly record struct PanelHinge(Vector3 Anchor, Vector3 Axis, float MinLimit, float MaxLimit);

/// <summary>A breakable panel of the body: its centre in vehicle space, its size, and whether it keeps the trim colour.</summary>
public sealed record PanelPlan(string Name, Vector3 Centre, Vector3 Size, bool Trim, IReadOnlyList<PanelHinge> Hinges);

/// <summary>The procedural meshes of a vehicle: the dentable body shell, its panels, lights and wheels.</summary>
public static class CarMeshes
{
    /// <summary>
    /// Shades must stay below 1 in red: at a shared vertex ShellBuilder keeps the colour with the
    /// higher red, and unshaded paint is white.
    /// </summary>
    private static readonly Color Glass = new(0.09f, 0.11f, 0.15f);
    private static readonly Color Underside = new(0.32f, 0.32f, 0.34f);

    /// <summary>The body shell: lower body with chamfered nose and tail, and the cabin with dark windows.</summary>
    public static Mesh Body(CarLayout l)
    {
        // One builder takes all the pieces, so corners that round to the same 1/2000 of a unit
        // become one vertex even across pieces.
        var s = new ShellBuilder();
        AddLowerBody(s, l);
        if (l.HasCabin) AddCabin(s, l);
        if (l.Design.Style == BodyStyle.Truck)
        {
            // The truck's load box starts 0.15 behind the cabin, stops 0.1 short of the tail and
            // stands 0.15 above the roof.
            float front = l.CabinRear - 0.15f, rear = -l.HalfLength + 0.1f;
            float top = l.Roof + 0.15f;
            s.AddBox(new Vector3(0, (l.Belt + top) / 2f, (front + rear) / 2f), new Vector3(l.HalfWidth * 2f, top - l.Belt, front - rear), l.Cell);
        }
        return s.Build(l.Design.Name + " Body");
    }

    private static void AddLowerBody(ShellBuilder s, CarLayout l)
    {
        // b bevels the two lower edges by a fixed amount, while c bevels the upper shoulders by
        // the layout's own chamfer.
        float b = 0.06f, c = l.SideChamfer;
        // Cross-sections run from tail to nose and must stay in ascending z, so the two end
        // chamfers together have to be shorter than the car. The arrays below are indexed in step
        // with this one.
        float[] stations = [-l.HalfLength, -l.HalfLength + l.RearChamfer, l.HalfLength - l.FrontChamfer, l.HalfLength];
        float[] tops = [l.Belt - l.TailDrop, l.Belt, l.Belt, l.Belt - l.NoseDrop];
        float[] widths = [l.HalfWidth * 0.95f, l.HalfWidth, l.HalfWidth, l.HalfWidth * 0.94f];
        // Eight corners, starting at the bottom left and going along the floor, up the right side,
        // back over the top and down the left. The segment table, the underside test and the end
        // caps depend on this order.
        Vector3[] Ring(int k)
        {
            float hw = widths[k], y0 = l.Bottom, top = tops[k], z = stations[k];
            return
            [
                new(-hw + b, y0, z), new(hw - b, y0, z), new(hw, y0 + b, z), new(hw, top - c, z),
                new(hw - c, top, z), new(-hw + c, top, z), new(-hw, top - c, z), new(-hw, y0 + b, z),
            ];
        }
        // Counts are worked out once from the full-height middle section and reused for the lower
        // nose and tail rings, so neighbouring patches meet vertex to vertex. A width of 1.8 with
        // a cell of 0.25 gives 7.2, rounded up to 8 steps.
        int nW = ShellBuilder.Steps(l.HalfWidth * 2f, l.Cell), nH = ShellBuilder.Steps(l.Belt - l.Bottom - b - c, l.Cell);
        int[] segmentSteps = [nW, 1, nH, 1, nW, 1, nH, 1];
        // Must be set before the first Quad, because Quad compares its normal with this point to
        // decide which way its triangles face.
        s.Inside = new Vector3(0, (l.Bottom + l.Belt) / 2f, 0);
        var rings = Enumerable.Range(0, stations.Length).Select(Ring).ToArray();
        for (int k = 0; k + 1 < rings.Length; k++)
        {
            int nz = ShellBuilder.Steps(stations[k + 1] - stations[k], l.Cell);
            for (int i = 0; i < 8; i++)
            {
                int j = (i + 1) % 8;
                // Segment 0 is the floor, 1 and 7 its bevels. Their upper corners are shared with
                // the white sides and turn white, so the dark shade fades out across the bevel.
                bool under = i is 0 or 1 or 7;
                s.Quad(rings[k][i], rings[k][j], rings[k + 1][j], rings[k + 1][i], segmentSteps[i], nz, under ? (_, _) => Underside : null);
            }
        }
        // Each end is closed by three stacked strips: lower bevel, flat middle and upper shoulder.
        // Their step counts repeat those of the ring segments they touch, so the seam welds shut.
        foreach (var r in new[] { rings[0], rings[^1] })
        {
            s.Quad(r[0], r[1], r[2], r[7], nW, 1);
            s.Quad(r[7], r[2], r[3], r[6], nW, nH);
            s.Quad(r[6], r[3], r[4], r[5], nW, 1);
        }
    }

    private static void AddCabin(ShellBuilder s, CarLayout l)
    {
        float hw = l.CabinHalfWidth, hr = l.RoofHalfWidth, yb = l.Belt, yr = l.Roof;
        Vector3 aL = new(-hw, yb, l.CabinFront), aR = new(hw, yb, l.CabinFront);
        Vector3 bL = new(-hr, yr, l.RoofFront), bR = new(hr, yr, l.RoofFront);
        Vector3 cL = new(-hr, yr, l.RoofRear), cR = new(hr, yr, l.RoofRear);
        Vector3 dL = new(-hw, yb, l.CabinRear), dR = new(hw, yb, l.CabinRear);
        int nW = ShellBuilder.Steps(hw * 2f, l.Cell);
        // The front, rear and side patches share the sloping corner edges, so the longer slope
        // sets the count for all four.
        int nS = Math.Max(ShellBuilder.Steps(Vector3.Distance(aR, bR), l.Cell), ShellBuilder.Steps(Vector3.Distance(cR, dR), l.Cell));
        // At least two steps are needed for glass: with one step every vertex lies on the border
        // and would be painted.
        nS = Math.Max(nS, 2);
        int nR = Math.Max(2, ShellBuilder.Steps(l.RoofFront - l.RoofRear, l.Cell));
        // Moves the reference point up into the cabin; the lower body's point would no longer
        // describe this piece. No floor is added, since the cabin stands on the body at belt
        // height.
        s.Inside = new Vector3(0, (yb + yr) / 2f, (l.CabinFront + l.CabinRear) / 2f);
        bool pillar = l.Design.Style is BodyStyle.Sedan or BodyStyle.Van or BodyStyle.Muscle or BodyStyle.Hatch;
        s.Quad(aL, aR, bR, bL, nW, nS, Window(nW, nS, false));
        s.Quad(bL, bR, cR, cL, nW, nR);
        s.Quad(cL, cR, dR, dL, nW, nS, Window(nW, nS, false));
        s.Quad(aR, dR, cR, bR, nR, nS, Window(nR, nS, pillar));
        s.Quad(dL, aL, bL, cL, nR, nS, Window(nR, nS, pillar));
    }

    /// <summary>Glass inside the patch border; the frame (and a middle pillar when asked) stays painted.</summary>
    private static Func<float, float, Color> Window(int nu, int nv, bool pillar) => (u, v) =>
    {
        // Half a step catches just the outermost rows and columns of vertices. With nu = 4, u is
        // 0, 0.25, 0.5, 0.75 or 1, the limit is 0.125, and only 0 and 1 count as border.
        bool border = u < 0.5f / nu || u > 1f - 0.5f / nu || v < 0.5f / nv || v > 1f - 0.5f / nv;
        // With nu = 4 the middle column at u = 0.5 becomes the post and leaves one glass column on
        // either side; fewer steps would leave too little glass, so no post is made.
        bool post = pillar && nu >= 4 && MathF.Abs(u - 0.5f) < 0.5f / nu;
        return border || post ? Color.White : Glass;
    };

    /// <summary>The breakable panels of a car, with where each may hinge once loose.</summary>
    public static IReadOnlyList<PanelPlan> Panels(CarLayout l)
    {
        // Ends up with six plans, or eight when there is room for skirts, so find a panel by its
        // name rather than by a fixed count.
        var list = new List<PanelPlan>();
        float t = 0.06f, y0 = l.Bottom;
        // The bumper takes 34% of the body height but at least 0.16; a body 0.7 high gives 0.238.
        // The upright bonnet and boot panels below are stacked on this height.
        float bumperH = MathF.Max(0.16f, (l.Belt - l.Bottom) * 0.34f);
        var bumperSize = new Vector3(l.HalfWidth * 2f + 0.04f, bumperH, 0.2f);
        // One hinge at either end, in the bumper's own space, so the same array serves front and
        // rear.
        PanelHinge[] bumperHinges =
        [
            new(new Vector3(-bumperSize.X / 2f, 0, 0), Vector3.UnitY, -35f, 35f),
            new(new Vector3(bumperSize.X / 2f, 0, 0), Vector3.UnitY, -35f, 35f),
        ];
        float bumperY = y0 + bumperH / 2f + 0.02f;
        list.Add(new PanelPlan("FrontBumper", new Vector3(0, bumperY, l.HalfLength + 0.06f), bumperSize, true, bumperHinges));
        list.Add(new PanelPlan("RearBumper", new Vector3(0, bumperY, -l.HalfLength - 0.06f), bumperSize, true, bumperHinges));

        float doorFront = l.HasCabin ? l.CabinFront - 0.04f : l.FrontAxle - l.WheelRadius - 0.1f;
        // The door is 0.8 long or 55% of the half length, whichever is more, but is cut short to
        // stay 0.1 ahead of the rear wheel. Larger z is further forward, hence the Max.
        float doorRear = MathF.Max(doorFront - MathF.Max(0.8f, l.HalfLength * 0.55f), l.RearAxle + l.WheelRadius + 0.1f);
        float doorBottom = y0 + 0.18f, doorTop = l.Belt - l.SideChamfer - 0.02f;
        var doorSize = new Vector3(t, doorTop - doorBottom, doorFront - doorRear);
        float doorY = (doorTop + doorBottom) / 2f, doorZ = (doorFront + doorRear) / 2f;
        PanelHinge[] doorHinges = [new(new Vector3(0, 0, doorSize.Z / 2f), Vector3.UnitY, -80f, 0f)];
        list.Add(new PanelPlan("Door_L", new Vector3(-l.HalfWidth - t / 2f, doorY, doorZ), doorSize, false, doorHinges));
        // Hinged at its front edge like the left door, with the angle range mirrored.
        list.Add(new PanelPlan("Door_R", new Vector3(l.HalfWidth + t / 2f, doorY, doorZ), doorSize, false,
            [new(new Vector3(0, 0, doorSize.Z / 2f), Vector3.UnitY, 0f, 80f)]));

        float topWidth = l.CabinHalfWidth * 2f - 0.08f;
        // A long enough bonnet lies flat at belt height and hinges at its rear edge, by the cabin.
        if (l.BonnetLength >= 0.35f)
        {
            var size = new Vector3(topWidth, t, l.BonnetLength);
            list.Add(new PanelPlan("Bonnet", new Vector3(0, l.Belt + t / 2f, l.CabinFront + 0.03f + size.Z / 2f), size, false,
                [new(new Vector3(0, 0, -size.Z / 2f), Vector3.UnitX, -60f, 0f)]));
        }
        else
        {
            // With a short bonnet the panel stands upright on the nose, between bumper and
            // shoulder, hinged at its top. A body 0.7 high with a drop of 0.1, a chamfer of 0.08
            // and a bumper of 0.238 leaves 0.222; the height never goes below 0.2.
            float h = l.Belt - l.NoseDrop - l.SideChamfer - bumperH - y0 - 0.06f;
            var size = new Vector3(topWidth, MathF.Max(0.2f, h), t);
            list.Add(new PanelPlan("Bonnet", new Vector3(0, y0 + bumperH + 0.04f + size.Y / 2f, l.HalfLength + t / 2f), size, false,
                [new(new Vector3(0, size.Y / 2f, 0), Vector3.UnitX, 0f, 70f)]));
        }
        // A truck takes the upright panel whatever its boot length, because its load box covers
        // the deck where a lid would lie. That tailgate hinges at its bottom edge.
        if (l.BootLength >= 0.35f && l.Design.Style != BodyStyle.Truck)
        {
            var size = new Vector3(topWidth, t, l.BootLength);
            list.Add(new PanelPlan("BootLid", new Vector3(0, l.Belt + t / 2f, l.CabinRear - 0.03f - size.Z / 2f), size, false,
                [new(new Vector3(0, 0, size.Z / 2f), Vector3.UnitX, 0f, 60f)]));
        }
        else
        {
            float h = l.Belt - l.TailDrop - l.SideChamfer - bumperH - y0 - 0.06f;
            var size = new Vector3(topWidth, MathF.Max(0.2f, h), t);
            list.Add(new PanelPlan("BootLid", new Vector3(0, y0 + bumperH + 0.04f + size.Y / 2f, -l.HalfLength - t / 2f), size, false,
                [new(new Vector3(0, -size.Y / 2f, 0), Vector3.UnitX, -70f, 0f)]));
        }

        float skirtFront = l.FrontAxle - l.WheelRadius - 0.08f, skirtRear = l.RearAxle + l.WheelRadius + 0.08f;
        // With six or more wheels the skirt ends further ahead of the rear axle: at a radius of
        // 0.5 that is 1.7 instead of 0.58.
        if (l.Design.WheelCount >= 6) skirtRear = l.RearAxle + l.WheelRadius * 3.4f;
        if (skirtFront - skirtRear > 0.4f)
        {
            var size = new Vector3(t, 0.15f, skirtFront - skirtRear);
            float z = (skirtFront + skirtRear) / 2f, y = y0 + 0.08f;
            PanelHinge[] hinges = [new(new Vector3(0, 0, size.Z / 2f), Vector3.UnitY, -40f, 40f)];
            // At 1.5 thicknesses out, the skirt's inner face is level with the door's outer face.
            // Its top, 0.155 above the body's bottom, stays below the door, which starts at 0.18.
            list.Add(new PanelPlan("SidePanel_L", new Vector3(-l.HalfWidth - t * 1.5f, y, z), size, true, hinges));
            list.Add(new PanelPlan("SidePanel_R", new Vector3(l.HalfWidth + t * 1.5f, y, z), size, true, hinges));
        }
        return list;
    }

    /// <summary>A panel mesh centred on its own origin.</summary>
    public static Mesh Panel(CarLayout l, PanelPlan plan) => ShellBuilder.Box(plan.Name, Vector3.Zero, plan.Size, l.Cell * 0.8f);

    /// <summary>Light positions (centre, size) on the nose and the tail; front ones first.</summary>
    public static IReadOnlyList<(string Name, Vector3 Centre, Vector3 Size, bool Front)> Lights(CarLayout l)
    {
        float yFront = l.Bottom + (l.Belt - l.NoseDrop - l.Bottom) * 0.72f;
        float yRear = l.Bottom + (l.Belt - l.TailDrop - l.Bottom) * 0.74f;
        float x = l.HalfWidth * 0.68f, w = MathF.Min(0.34f, l.HalfWidth * 0.35f);
        // Deep enough to show through a panel that covers the nose or the tail.
        var size = new Vector3(w, 0.11f, 0.16f);
        // A light reaches from 0.05 inside the body end to 0.11 outside it. An upright panel is
        // 0.06 thick, so 0.05 of the light still stands out.
        return
        [
            ("HeadLight_L", new Vector3(-x, yFront, l.HalfLength + 0.03f), size, true),
            ("HeadLight_R", new Vector3(x, yFront, l.HalfLength + 0.03f), size, true),
            ("TailLight_L", new Vector3(-x, yRear, -l.HalfLength - 0.03f), size, false),
            ("TailLight_R", new Vector3(x, yRear, -l.HalfLength - 0.03f), size, false),
        ];
    }

    /// <summary>A tyre with its axle along X.</summary>
    public static Mesh Wheel(CarLayout l)
    {
        var tyre = MeshFactory.Cylinder(l.WheelRadius, l.WheelWidth, 14);
        var v = tyre.Vertices;
        var n = tyre.Normals;
        // The factory's cylinder stands on Y; lay it on its side so it rolls about X.
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = new Vector3(v[i].Y, v[i].X, v[i].Z);
            n[i] = new Vector3(n[i].Y, n[i].X, n[i].Z);
        }
        // Swapping X and Y mirrors the mesh instead of rotating it, which turns its triangles
        // inside out, so the winding is repaired after both arrays are swapped.
        MeshFactory.FixWinding(tyre);
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float radial = new Vector2(v[i].Y, v[i].Z).Length();
            // Only vertices on the flat ends have a normal along X; those within 62% of the radius
            // become the pale hub, and the rest stay tyre-dark.
            bool hub = MathF.Abs(n[i].X) > 0.9f && radial < l.WheelRadius * 0.62f;
            colors[i] = hub ? new Color(0.75f, 0.76f, 0.78f) : new Color(0.12f, 0.12f, 0.13f);
        }
        tyre.Colors = colors;
        return tyre;
    }
}
