using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Crashyard.Engine.UI;
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>Draws the UI draw list over the world, in reference space scaled and centred into the window.</summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    private readonly FontSet fonts;

    public UIRenderer(Crashyard.Engine.Log log) => fonts = new FontSet(log);

    public void Draw(IReadOnlyList<UIDrawItem> items, Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.OffsetX, box.OffsetY, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        Rect? clip = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Clip != clip)
            {
                SetClip(item.Clip, box);
                clip = item.Clip;
            }
            if (item.Color.A <= 0f) continue;
            bool rotated = item.Rotation != 0f;
            if (rotated) BeginRotation(item);
            if (item.Kind == UIDrawKind.Text) DrawText(item);
            else DrawImage(item);
            if (rotated) EndRotation();
        }
        if (clip != null) Raylib.EndScissorMode();
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
    }

    // Immediate-mode vertices take the current matrix as they are sent, so no flush is needed.
    // Y points down in reference space, so a counter-clockwise turn on screen is a negative angle here.
    private static void BeginRotation(UIDrawItem item)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(item.Pivot.X, item.Pivot.Y, 0f);
        Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f);
        Rlgl.Translatef(-item.Pivot.X, -item.Pivot.Y, 0f);
    }

    private static void EndRotation() => Rlgl.PopMatrix();

    private static void SetClip(Rect? clip, Letterbox box)
    {
        Raylib.EndScissorMode();
        if (clip is not { } c) return;
        var w = box.ToWindow(c);
        Raylib.BeginScissorMode((int)w.X, (int)w.Y, (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height));
    }

    private static void DrawImage(UIDrawItem item)
    {
        var r = item.Rect;
        var color = ColorBytes.From(item.Color);
        if (!string.IsNullOrEmpty(item.Sprite) && (IconPainter.TryDraw(item.Sprite, r, color) || PictureCache.TryDraw(item.Sprite, r, color))) return;
        float fill = Math.Clamp(item.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var rect = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (item.CornerRadius > 0f && shortSide > 0f)
            Raylib.DrawRectangleRounded(rect, Math.Clamp(item.CornerRadius * 2f / shortSide, 0f, 1f), 8, color);
        else
            Raylib.DrawRectangleRec(rect, color);
    }

    private void DrawText(UIDrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0f) return;
        var font = item.Bold ? fonts.Bold : fonts.Regular;
        float size = item.FontSize;
        float spacing = size / 24f;
        var lines = LinesOf(item.Text);
        float lineHeight = size * 1.15f;
        float y = item.Rect.Y + (item.Rect.Height - lineHeight * lines.Length) / 2f + (lineHeight - size) / 2f;
        var color = ColorBytes.From(item.Color);
        var shadow = new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.55f));
        foreach (var line in lines)
        {
            // The native calls take the line as UTF-8 from a buffer kept between frames, so no text allocates.
            int bytes = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
            if (utf8.Length < bytes) utf8 = new byte[Math.Max(bytes, utf8.Length * 2)];
            utf8[Encoding.UTF8.GetBytes(line, utf8)] = 0;
            fixed (byte* p = utf8)
            {
                var text = (sbyte*)p;
                float width = Raylib.MeasureTextEx(font, text, size, spacing).X;
                float x = item.Align switch
                {
                    TextAlign.Left => item.Rect.X,
                    TextAlign.Right => item.Rect.X + item.Rect.Width - width,
                    _ => item.Rect.X + (item.Rect.Width - width) / 2f,
                };
                if (item.Shadow) Raylib.DrawTextEx(font, text, new Vector2(x + size * 0.06f, y + size * 0.08f), size, spacing, shadow);
                Raylib.DrawTextEx(font, text, new Vector2(x, y), size, spacing, color);
            }
            y += lineHeight;
        }
    }

    // Texts change seldom next to the frame rate; their lines are split once, not every frame.
    private readonly ConditionalWeakTable<string, string[]> splitLines = new();
    private readonly string[] oneLine = new string[1];
    private byte[] utf8 = new byte[256];

    private string[] LinesOf(string text)
    {
        if (!text.Contains('\n'))
        {
            oneLine[0] = text;
            return oneLine;
        }
        // A carriage return beside a line break ("\n\r" as well as "\r\n") only ends the line; it has no glyph.
        return splitLines.GetValue(text, static t => Array.ConvertAll(t.Split('\n'), l => l.Trim('\r')));
    }

    public void Dispose() => fonts.Dispose();
}
