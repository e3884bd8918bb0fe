/*
 * Loads two fonts once and remembers for each whether this object must free it. Load returns a
 * font with that ownership flag, the constructor settles the fallbacks, and Dispose unloads only
 * what is owned. Loading uploads textures, so raylib's window must be open first.
 */
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>The UI's regular and bold fonts: a system TTF loaded large and filtered, else raylib's built-in font.</summary>
internal sealed class FontSet : IDisposable
{
    public const int LoadSize = 64;

    private static readonly string[] RegularPaths = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];
    private static readonly string[] BoldPaths = ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"];
    private readonly bool ownsRegular, ownsBold;

    public FontSet(Crashyard.Engine.Log log)
    {
        (Regular, ownsRegular) = Load(RegularPaths);
        (Bold, ownsBold) = Load(BoldPaths);
        // Without a bold file both properties share one font; the false flag keeps Dispose from
        // unloading that texture twice.
        if (!ownsBold) (Bold, ownsBold) = (Regular, false);
        if (!ownsRegular) log.Warning("No TTF font found; using the built-in font.");
    }

    public Font Regular { get; }
    public Font Bold { get; }

    private static (Font, bool) Load(string[] paths)
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, LoadSize, null!, 0);
            if (font.Texture.Id == 0) continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            // Trilinear filtering blends between mipmap levels, so they are generated first.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
        return (Raylib.GetFontDefault(), false);
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(Regular);
        if (ownsBold) Raylib.UnloadFont(Bold);
    }
}
