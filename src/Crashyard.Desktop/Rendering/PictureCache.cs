/*
 * Draws file-named sprites for UIRenderer's DrawImage, which tries IconPainter first and paints a
 * plain rectangle only when both return false.
 */
using Crashyard.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Crashyard.Desktop.Rendering;

/// <summary>Pictures the game names by file ("file:" + path, then "#" and a version), loaded once and fitted into their rect by their own shape.</summary>
internal static class PictureCache
{
    public const string Prefix = "file:";

    private static readonly Dictionary<string, Texture2D?> Loaded = new(StringComparer.Ordinal);

    public static bool TryDraw(string sprite, Rect r, RColor tint)
    {
        if (!sprite.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        // The key keeps the version, so a new version of the same path loads afresh.
        if (!Loaded.TryGetValue(sprite, out var texture))
        {
            string path = sprite[Prefix.Length..];
            int version = path.LastIndexOf('#');
            if (version >= 0) path = path[..version];
            Texture2D? t = null;
            if (File.Exists(path))
            {
                var loaded = Raylib.LoadTexture(path);
                if (loaded.Id != 0) t = loaded;
            }
            // A failed load is stored as null, so it isn't retried under this name.
            Loaded[sprite] = texture = t;
        }
        // Still true, so the caller paints nothing instead.
        if (texture is not { } tex) return true;
        // The smaller ratio fits both sides: 200x100 in a 100x100 rect scales by 0.5 to 100x50,
        // centred 25 down.
        float scale = MathF.Min(r.Width / tex.Width, r.Height / tex.Height);
        float w = tex.Width * scale, h = tex.Height * scale;
        var dest = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, System.Numerics.Vector2.Zero, 0f, RColor.White);
        return true;
    }
}
