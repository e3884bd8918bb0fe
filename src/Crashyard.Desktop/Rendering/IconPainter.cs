/*
 * Draws named icons from raylib shapes instead of textures. TryDraw looks the name up in the
 * Painters table and hands the painter found there the rect's centre, its shorter side and the
 * colour. Painters state their offsets and sizes as fractions of that side, measured from the
 * centre with y pointing down, so one set of numbers serves any size. Shapes are painted in call
 * order, later ones covering earlier ones, and triangle corners are listed counter-clockwise as
 * seen on screen, because raylib culls the other winding.
 */
using System.Numerics;
using Crashyard.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Crashyard.Desktop.Rendering;

/// <summary>Simple vector icons drawn in place of sprites, each fitted into a square centred in its rect.</summary>
internal static class IconPainter
{
    /// <summary>
    /// Takes the icon's centre c, the side s of the square it has to fit, and the tint.
    /// </summary>
    private delegate void Painter(Vector2 c, float s, RColor color);

    /// <summary>
    /// Names match by exact case. On/off and filled/empty pairs share one method through a bool
    /// bound in the lambda, and the crack icons pass a number on to CrackPainter. A new icon needs
    /// only an entry here, since TryDraw knows names by no other route.
    /// </summary>
    private static readonly Dictionary<string, Painter> Painters = new(StringComparer.Ordinal)
    {
        ["coin"] = Coin,
        ["star"] = (c, s, col) => Star(c, s, col, true),
        ["star_empty"] = (c, s, col) => Star(c, s, col, false),
        ["lock"] = Lock,
        ["wrench"] = Wrench,
        ["play"] = (c, s, col) => Raylib.DrawTriangle(c + new Vector2(-0.3f, -0.4f) * s, c + new Vector2(-0.3f, 0.4f) * s, c + new Vector2(0.42f, 0f) * s, col),
        ["pause"] = Pause,
        ["back"] = Back,
        ["gear"] = Gear,
        ["sound_on"] = (c, s, col) => Sound(c, s, col, true),
        ["sound_off"] = (c, s, col) => Sound(c, s, col, false),
        ["music_on"] = (c, s, col) => Music(c, s, col, true),
        ["music_off"] = (c, s, col) => Music(c, s, col, false),
        ["trophy"] = Trophy,
        ["car"] = Car,
        ["restart"] = Restart,
        ["home"] = Home,
        ["crack_1"] = (c, s, col) => CrackPainter.Draw(c, s, col, 1),
        ["crack_2"] = (c, s, col) => CrackPainter.Draw(c, s, col, 2),
        ["crack_3"] = (c, s, col) => CrackPainter.Draw(c, s, col, 3),
        ["crack_glass"] = (c, s, col) => CrackPainter.Draw(c, s, col, 0),
        ["arrow_up"] = (c, s, col) => Raylib.DrawTriangle(c + new Vector2(0f, -0.42f) * s, c + new Vector2(-0.4f, 0.3f) * s, c + new Vector2(0.4f, 0.3f) * s, col),
    };

    /// <summary>Draws a known icon; false for names without one (the caller draws a plain rect).</summary>
    public static bool TryDraw(string name, Rect rect, RColor color)
    {
        // Nothing has been drawn when this returns false, so the caller's fallback starts from an
        // untouched area.
        if (!Painters.TryGetValue(name, out var painter)) return false;
        // Taking the shorter side keeps the icon from stretching: an 80 by 40 rect gives s = 40,
        // centred, with 20 left free on either side.
        painter(rect.Center, MathF.Min(rect.Width, rect.Height), color);
        return true;
    }

    /// <summary>
    /// Darkens by scaling red, green and blue and keeps alpha. The casts drop the fraction, so 255
    /// at k = 0.45 becomes 114; k has to stay within 0 to 1 for the result to fit a byte.
    /// </summary>
    private static RColor Shade(RColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static void Coin(Vector2 c, float s, RColor col)
    {
        // A darker disc under a smaller one leaves a rim 0.08 s wide.
        Raylib.DrawCircleV(c, s * 0.46f, Shade(col, 0.72f));
        Raylib.DrawCircleV(c, s * 0.38f, col);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.07f, c.Y - s * 0.22f, s * 0.14f, s * 0.44f), 1f, 6, Shade(col, 0.72f));
    }

    /// <summary>
    /// Returns the outline's ten corners, tips and notches in turn, clockwise on screen.
    /// </summary>
    private static Vector2[] StarPoints(Vector2 c, float s)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, which is -90 degrees with y down, and steps by 36 degrees. Even
            // corners are tips at 0.48 s, odd ones notches at 0.2 s: i = 0 lands at (0, -0.48 s)
            // and i = 5 straight below the centre at (0, 0.2 s).
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i % 2 == 0 ? 0.48f : 0.2f) * s;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    private static void Star(Vector2 c, float s, RColor col, bool filled)
    {
        var p = StarPoints(c, s);
        for (int i = 0; i < 10; i++)
        {
            // The fan triangle names the next corner before the current one because the corners
            // run clockwise and raylib wants the reverse. The modulo joins corner 9 back to corner
            // 0.
            if (filled) Raylib.DrawTriangle(c, p[(i + 1) % 10], p[i], col);
            else Raylib.DrawLineEx(p[i], p[(i + 1) % 10], MathF.Max(1.5f, s * 0.06f), col);
        }
    }

    private static void Lock(Vector2 c, float s, RColor col)
    {
        // Angles grow clockwise from the right, so 180 to 360 is the upper half of the ring: the
        // shackle's arch.
        Raylib.DrawRing(c + new Vector2(0, -s * 0.08f), s * 0.16f, s * 0.25f, 180f, 360f, 16, col);
        // These two short legs carry the arch, which ends at -0.08 s, down into the body, which
        // starts at -0.04 s. Their x ranges match the ring's radii, 0.16 s to 0.25 s.
        Raylib.DrawRectangle((int)(c.X - s * 0.25f), (int)(c.Y - s * 0.1f), (int)(s * 0.09f), (int)(s * 0.08f), col);
        Raylib.DrawRectangle((int)(c.X + s * 0.16f), (int)(c.Y - s * 0.1f), (int)(s * 0.09f), (int)(s * 0.08f), col);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.34f, c.Y - s * 0.04f, s * 0.68f, s * 0.46f), 0.25f, 6, col);
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.16f), s * 0.07f, Shade(col, 0.45f));
    }

    private static void Wrench(Vector2 c, float s, RColor col)
    {
        var a = c + new Vector2(-0.3f, 0.3f) * s;
        var b = c + new Vector2(0.18f, -0.18f) * s;
        // The handle stops at the head's rim and the jaw opens away from it.
        Raylib.DrawLineEx(a, b + Vector2.Normalize(a - b) * s * 0.18f, s * 0.14f, col);
        // A radius of half the handle's thickness rounds off its free end.
        Raylib.DrawCircleV(a, s * 0.07f, col);
        // The missing quarter, 270 to 360 degrees, faces up and right, directly away from the
        // handle.
        Raylib.DrawRing(b, s * 0.1f, s * 0.22f, 0f, 270f, 16, col);
    }

    private static void Pause(Vector2 c, float s, RColor col)
    {
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.3f, c.Y - s * 0.36f, s * 0.2f, s * 0.72f), 0.3f, 4, col);
        Raylib.DrawRectangleRounded(new Rectangle(c.X + s * 0.1f, c.Y - s * 0.36f, s * 0.2f, s * 0.72f), 0.3f, 4, col);
    }

    private static void Back(Vector2 c, float s, RColor col)
    {
        float w = s * 0.13f;
        var tip = c + new Vector2(-0.22f, 0f) * s;
        Raylib.DrawLineEx(tip, c + new Vector2(0.12f, -0.32f) * s, w, col);
        Raylib.DrawLineEx(tip, c + new Vector2(0.12f, 0.32f) * s, w, col);
        // The two strokes have square ends that leave a notch where they meet; a disc of half
        // their width fills it.
        Raylib.DrawCircleV(tip, w / 2f, col);
    }

    // A circular arrow: three quarters of a ring with its head at the top.
    private static void Restart(Vector2 c, float s, RColor col)
    {
        Raylib.DrawRing(c, s * 0.24f, s * 0.36f, 0f, 280f, 28, col);
        // The head sits at -80 degrees, the same direction as the ring's 280 degree end, and at
        // 0.3 s, midway between its two radii. Changing the ring's sweep or radii means changing
        // this too.
        var head = c + new Vector2(s * 0.3f * MathF.Cos(-MathF.PI * 80f / 180f), s * 0.3f * MathF.Sin(-MathF.PI * 80f / 180f));
        Raylib.DrawTriangle(head + new Vector2(-0.02f, -0.2f) * s, head + new Vector2(-0.02f, 0.2f) * s, head + new Vector2(0.22f, 0f) * s, col);
    }

    // A house: roof over a body with a door.
    private static void Home(Vector2 c, float s, RColor col)
    {
        // The roof reaches 0.02 s below the top of the body, so no seam shows between them.
        Raylib.DrawTriangle(c + new Vector2(0f, -0.44f) * s, c + new Vector2(-0.44f, -0.02f) * s, c + new Vector2(0.44f, -0.02f) * s, col);
        Raylib.DrawRectangleV(c + new Vector2(-0.3f, -0.04f) * s, new Vector2(0.6f, 0.44f) * s, col);
        // The door's bottom edge, 0.14 + 0.26 = 0.4, meets the body's, -0.04 + 0.44 = 0.4.
        Raylib.DrawRectangleV(c + new Vector2(-0.08f, 0.14f) * s, new Vector2(0.16f, 0.26f) * s, Shade(col, 0.35f));
    }

    /// <summary>
    /// Each tooth is a rectangle turned about the gear's centre: its origin lies 0.48 s below its
    /// own top edge, so it covers 0.28 s to 0.48 s outward, at every 45 degrees.
    /// </summary>
    private static void Gear(Vector2 c, float s, RColor col)
    {
        // Teeth sit on the rim only, so the hub stays open.
        for (int i = 0; i < 8; i++)
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.16f, s * 0.2f), new Vector2(s * 0.08f, s * 0.48f), i * 45f, col);
        // The outer radius of 0.34 s overlaps the teeth's inner ends at 0.28 s and ties them to
        // the ring.
        Raylib.DrawRing(c, s * 0.14f, s * 0.34f, 0f, 360f, 24, col);
    }

    /// <summary>
    /// The cone is a four-cornered shape split into two triangles along one diagonal; the box
    /// behind it reaches into its narrow end so the two join.
    /// </summary>
    private static void Speaker(Vector2 c, float s, RColor col)
    {
        Raylib.DrawRectangle((int)(c.X - s * 0.4f), (int)(c.Y - s * 0.12f), (int)(s * 0.18f), (int)(s * 0.24f), col);
        Raylib.DrawTriangle(c + new Vector2(-0.3f, -0.12f) * s, c + new Vector2(-0.3f, 0.12f) * s, c + new Vector2(0.02f, 0.34f) * s, col);
        Raylib.DrawTriangle(c + new Vector2(-0.3f, -0.12f) * s, c + new Vector2(0.02f, 0.34f) * s, c + new Vector2(0.02f, -0.34f) * s, col);
    }

    private static void Sound(Vector2 c, float s, RColor col, bool on)
    {
        Speaker(c, s, col);
        if (on)
        {
            // Both arcs are centred on the speaker's mouth and span 50 degrees to either side of
            // straight right.
            Raylib.DrawRing(c + new Vector2(0.02f, 0f) * s, s * 0.14f, s * 0.2f, -50f, 50f, 12, col);
            Raylib.DrawRing(c + new Vector2(0.02f, 0f) * s, s * 0.28f, s * 0.34f, -50f, 50f, 12, col);
        }
        else
        {
            Raylib.DrawLineEx(c + new Vector2(0.14f, -0.14f) * s, c + new Vector2(0.42f, 0.14f) * s, s * 0.08f, col);
            Raylib.DrawLineEx(c + new Vector2(0.14f, 0.14f) * s, c + new Vector2(0.42f, -0.14f) * s, s * 0.08f, col);
        }
    }

    private static void Music(Vector2 c, float s, RColor col, bool on)
    {
        var left = c + new Vector2(-0.2f, 0.26f) * s;
        var right = c + new Vector2(0.24f, 0.18f) * s;
        Raylib.DrawCircleV(left, s * 0.11f, col);
        Raylib.DrawCircleV(right, s * 0.11f, col);
        float w = s * 0.06f;
        // Stems start 0.08 s right of the head's centre, inside its 0.11 s radius, so they stay
        // attached. The beam below reuses the stems' top points.
        Raylib.DrawLineEx(left + new Vector2(s * 0.08f, 0), c + new Vector2(-0.12f, -0.34f) * s, w, col);
        Raylib.DrawLineEx(right + new Vector2(s * 0.08f, 0), c + new Vector2(0.32f, -0.42f) * s, w, col);
        Raylib.DrawLineEx(c + new Vector2(-0.12f, -0.34f) * s, c + new Vector2(0.32f, -0.42f) * s, s * 0.1f, col);
        if (!on) Raylib.DrawLineEx(c + new Vector2(-0.42f, -0.42f) * s, c + new Vector2(0.42f, 0.42f) * s, s * 0.08f, col);
    }

    private static void Trophy(Vector2 c, float s, RColor col)
    {
        // 90 to 270 degrees is the left half of a ring and -90 to 90 the right half, so both
        // handles bulge outward.
        Raylib.DrawRing(c + new Vector2(-0.26f, -0.18f) * s, s * 0.07f, s * 0.13f, 90f, 270f, 10, col);
        Raylib.DrawRing(c + new Vector2(0.26f, -0.18f) * s, s * 0.07f, s * 0.13f, -90f, 90f, 10, col);
        Raylib.DrawRectangle((int)(c.X - s * 0.28f), (int)(c.Y - s * 0.4f), (int)(s * 0.56f), (int)(s * 0.16f), col);
        // The lower half disc continues the rectangle above: it is centred on that one's bottom
        // edge at -0.24 s, and its radius of 0.28 s is half the width of 0.56 s.
        Raylib.DrawCircleSector(c + new Vector2(0f, -0.24f) * s, s * 0.28f, 0f, 180f, 16, col);
        Raylib.DrawRectangle((int)(c.X - s * 0.05f), (int)(c.Y + s * 0.02f), (int)(s * 0.1f), (int)(s * 0.22f), col);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.24f, c.Y + s * 0.24f, s * 0.48f, s * 0.14f), 0.3f, 4, col);
    }

    private static void Car(Vector2 c, float s, RColor col)
    {
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.24f, c.Y - s * 0.26f, s * 0.48f, s * 0.26f), 0.5f, 6, Shade(col, 0.8f));
        // Painted after the darker cabin, which it overlaps by 0.06 s, so the body's top edge
        // stays whole.
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.46f, c.Y - s * 0.06f, s * 0.92f, s * 0.26f), 0.45f, 6, col);
        // Tyres ignore the tint but take its alpha, so they fade together with the rest.
        var tyre = new RColor((byte)30, (byte)30, (byte)34, col.A);
        Raylib.DrawCircleV(c + new Vector2(-0.26f, 0.2f) * s, s * 0.12f, tyre);
        Raylib.DrawCircleV(c + new Vector2(0.26f, 0.2f) * s, s * 0.12f, tyre);
    }
}
