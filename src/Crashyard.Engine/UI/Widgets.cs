namespace Crashyard.Engine.UI;

/// <summary>Root of a UI tree. Canvases draw over the 3D view in sort order.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}

/// <summary>A filled rectangle, optionally a named generated icon, with rounded corners and a fill amount for bars.</summary>
public sealed class Image : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of a sprite the renderer can draw (a generated icon or picture); empty for a plain fill.</summary>
    public string Sprite { get; set; } = "";

    /// <summary>Horizontal fill from the left, 0..1 (bars).</summary>
    public float FillAmount { get; set; } = 1f;

    public float CornerRadius { get; set; }

    /// <summary>Whether the pointer can hit this image (and so block what is behind it).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text.</summary>
public sealed class Text : Behaviour
{
    private string value = "";
    private char[] chars = [];
    private int charCount;
    private bool stale;

    public string Value
    {
        get
        {
            if (stale)
            {
                value = new string(chars, 0, charCount);
                stale = false;
            }
            return value;
        }
        set
        {
            this.value = value;
            stale = false;
        }
    }

    /// <summary>
    /// Sets the text from characters, kept in a buffer this label reuses. A counter that changes every hit
    /// costs nothing until the text is read, and then one string per change, not one per hit.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (!stale && text.SequenceEqual(value)) return;
        if (stale && text.SequenceEqual(chars.AsSpan(0, charCount))) return;
        if (chars.Length < text.Length) chars = new char[Math.Max(text.Length, 32)];
        text.CopyTo(chars);
        charCount = text.Length;
        stale = true;
    }
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Shadow { get; set; } = true;
}
