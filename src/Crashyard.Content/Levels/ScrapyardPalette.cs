/*
 * Fixed colours read by the scrapyard's ground, fence, crusher and crane code, which often blends
 * or shades them further; the order of Signs matters, because fence lettering turns black on
 * entries 1 and 3 and white on the others.
 */
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>The scrapyard's own colours: sun-baked dirt, weathered sheet metal and faded signs.</summary>
public static class ScrapyardPalette
{
    public static readonly Color Dirt = Color.FromHex("#7E6A4D");
    public static readonly Color DirtLight = Color.FromHex("#937C58");
    public static readonly Color DirtDark = Color.FromHex("#65543D");
    /// <summary>
    /// Ruts blend from Dirt towards this by 0.2 at the ends up to 0.75 mid-path, so none shows it
    /// at full strength.
    /// </summary>
    public static readonly Color Track = Color.FromHex("#54463A");
    public static readonly Color Puddle = Color.FromHex("#4F5C66");
    public static readonly Color PuddleRim = Color.FromHex("#5B4C3A");
    public static readonly Color SheetMetal = Color.FromHex("#7D8286");
    public static readonly Color SheetMetalDark = Color.FromHex("#5C6166");
    /// <summary>
    /// Takes the place of SheetMetal on about one in three unrusted fence panels.
    /// </summary>
    public static readonly Color Galvanised = Color.FromHex("#9A9E9C");
    public static readonly Color CrusherYellow = Color.FromHex("#D19A1E");
    public static readonly Color CraneOrange = Color.FromHex("#D0642A");
    public static readonly Color PileBase = Color.FromHex("#4A413A");

    /// <summary>Sign boards along the fence.</summary>
    public static readonly Color[] Signs =
    [
        Color.FromHex("#B8322A"), Color.FromHex("#E2C044"), Color.FromHex("#2F5F8A"), Color.FromHex("#E9E6DF"), Color.FromHex("#3F6B4A"),
    ];
}
