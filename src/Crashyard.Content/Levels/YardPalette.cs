/*
 * Fixed named colours, plus arrays from which builders pick at random, feed the meshes and paint
 * of the yard and its backdrop. Builders either use a colour as it stands, blend two with
 * Color.Lerp, or call Shade, which blends towards white for a positive amount and towards black
 * for a negative one: -0.08 goes 8% of the way to black. Array picks index by rng.Next(Length), so
 * CarPaints and Crowd must not be empty, and changing their length changes which colours a given
 * seed yields.
 */
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>The yard's colours in one place, so every level and prop shares one look.</summary>
public static class YardPalette
{
    public static readonly Color Concrete = Color.FromHex("#8A8782");
    public static readonly Color ConcreteDark = Color.FromHex("#6E6B66");
    public static readonly Color Seam = Color.FromHex("#3E3C3A");
    public static readonly Color WallConcrete = Color.FromHex("#A39E94");
    /// <summary>
    /// Grandstand tiers alternate this with a shade 8% towards black, so the steps stay distinct.
    /// </summary>
    public static readonly Color Steel = Color.FromHex("#5B6168");
    /// <summary>
    /// The raised platform's body; its ramps take this 10% towards white, and its side ribs use
    /// SteelDark, so both depend on the contrast.
    /// </summary>
    public static readonly Color SteelDark = Color.FromHex("#33373C");
    /// <summary>
    /// Blended over CarPaints: 35% on bales, a random share below 60% on heap scrap, so some paint
    /// still shows.
    /// </summary>
    public static readonly Color Rust = Color.FromHex("#8C4A2A");
    public static readonly Color RustDark = Color.FromHex("#5E3220");
    /// <summary>
    /// Also the jump ramps' body colour, on which HazardBlack arrows must stand out.
    /// </summary>
    public static readonly Color HazardYellow = Color.FromHex("#F2B705");
    public static readonly Color HazardBlack = Color.FromHex("#1C1C1E");
    public static readonly Color PaintWhite = Color.FromHex("#E9E6DF");
    public static readonly Color PaintRed = Color.FromHex("#C8302A");
    public static readonly Color Rubber = Color.FromHex("#1F1F22");
    public static readonly Color RubberHub = Color.FromHex("#6C6F73");
    public static readonly Color SkidMark = Color.FromHex("#4A4744");
    public static readonly Color OilStain = Color.FromHex("#3A3835");
    public static readonly Color Wood = Color.FromHex("#A87A46");
    public static readonly Color WoodDark = Color.FromHex("#6F4E2B");
    /// <summary>
    /// Ground noise of 0 gives this tone and 1 gives DirtDark.
    /// </summary>
    public static readonly Color Dirt = Color.FromHex("#8B7355");
    public static readonly Color DirtDark = Color.FromHex("#6B5842");
    /// <summary>
    /// Hills blend from this to HillTop by height over peak, so half the peak gives an even mix.
    /// </summary>
    public static readonly Color Hill = Color.FromHex("#55663F");
    public static readonly Color HillTop = Color.FromHex("#7E8A5A");
    public static readonly Color LampGlow = Color.FromHex("#FFF1C9");
    public static readonly Color Glass = Color.FromHex("#2A3440");

    /// <summary>Shipping container paints, faded by the sun.</summary>
    public static readonly Color[] Containers =
    [
        Color.FromHex("#A8432F"), Color.FromHex("#2F6E7A"), Color.FromHex("#C98B2B"), Color.FromHex("#3D5A80"), Color.FromHex("#4F7A3A"),
    ];

    /// <summary>Old car paints for the wrecks.</summary>
    public static readonly Color[] CarPaints =
    [
        Color.FromHex("#9E2B25"), Color.FromHex("#2E5C8A"), Color.FromHex("#D9C9A3"), Color.FromHex("#3F6B4A"), Color.FromHex("#C27C2C"),
        Color.FromHex("#6B6E73"), Color.FromHex("#5A3D6B"),
    ];

    /// <summary>Sponsor board colours along the walls.</summary>
    public static readonly Color[] Banners =
    [
        Color.FromHex("#D7263D"), Color.FromHex("#1B998B"), Color.FromHex("#F46036"), Color.FromHex("#2E294E"), Color.FromHex("#E2C044"),
    ];

    /// <summary>Shirts in the stands.</summary>
    public static readonly Color[] Crowd =
    [
        Color.FromHex("#D7263D"), Color.FromHex("#F5F5F5"), Color.FromHex("#1B998B"), Color.FromHex("#F4D35E"), Color.FromHex("#2E294E"),
        Color.FromHex("#EE964B"), Color.FromHex("#3A86FF"), Color.FromHex("#222222"),
    ];

    /// <summary>A colour a little lighter or darker, by <paramref name="amount"/> (-1..1), for variety without new colours.</summary>
    public static Color Shade(Color c, float amount) => amount >= 0 ? Color.Lerp(c, Color.White, amount) : Color.Lerp(c, Color.Black, -amount);
}
