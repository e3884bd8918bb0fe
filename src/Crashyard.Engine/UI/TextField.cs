namespace Crashyard.Engine.UI;

/// <summary>
/// A one-line text entry. It takes what is typed while it is on screen (a screen holds at most one), with
/// Backspace to rub out, and shows its text with a blinking caret in its label, or the placeholder while empty.
/// </summary>
public sealed class TextField : Behaviour
{
    public Text? label;
    public string placeholder = "";
    public int maxLength = 64;

    /// <summary>Characters outside this set are not taken; null takes every printable character.</summary>
    public Func<char, bool>? accepts;

    public string Value { get; set; } = "";

    protected internal override void Update()
    {
        var input = Runtime.Input;
        foreach (char c in input.TypedText)
            if (Value.Length < maxLength && !char.IsControl(c) && (accepts?.Invoke(c) ?? true)) Value += c;
        if (input.GetKeyDown(Key.Backspace) && Value.Length > 0) Value = Value[..^1];
        if (label == null) return;
        bool caret = (int)(Time.UnscaledTime * 2f) % 2 == 0;
        string shown = Value.Length == 0 ? placeholder : Value;
        label.Value = caret ? shown + "|" : shown;
    }
}
