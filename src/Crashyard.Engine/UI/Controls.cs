using System.Numerics;

namespace Crashyard.Engine.UI;

/// <summary>Pointer data handed to UI handlers, in reference space.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; init; }

    /// <summary>Movement since the previous drag event (the whole movement since the press for the first one).</summary>
    public Vector2 Delta { get; init; }

    public Vector2 PressPosition { get; init; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float ScrollDelta { get; init; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }

public enum ControlState { Normal, Hover, Pressed, Disabled }

/// <summary>A pressable control. Listeners added to <see cref="OnClick"/> run once per click.</summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>Kept by the UI event system: Hover under the pointer or with keyboard focus, Pressed while held down on it.</summary>
    public ControlState State { get; set; } = ControlState.Normal;

    /// <summary>Keyboard focus for menu navigation.</summary>
    public bool Focused { get; set; }

    public UIEvent OnClick { get; } = new();

    /// <summary>Presses the button as a pointer click would, if it is interactable and active.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(Owner)) return;
        OnClick.Invoke();
    }

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>How a state shows on the button's image: hover lighter, pressed darker, disabled greyed.</summary>
    public static Color Tint(Color c, ControlState state) => state switch
    {
        ControlState.Hover => Color.Lerp(c, Color.White.WithAlpha(c.A), 0.25f),
        ControlState.Pressed => c.Scale(0.7f),
        ControlState.Disabled => Grey(c),
        _ => c,
    };

    private static Color Grey(Color c)
    {
        float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return Color.Lerp(c, new Color(l, l, l, c.A), 0.8f).Scale(0.75f).WithAlpha(c.A * 0.6f);
    }
}

/// <summary>A value between min and max, set by pressing or dragging across its rectangle from left to right.</summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    private float value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>An image whose fill shows the value (a bar), optional.</summary>
    public Image? Fill { get; set; }

    /// <summary>A handle moved along the slider to the value, optional.</summary>
    public UIRect? Handle { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            ShowValue();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without notifying listeners (restoring saved settings).</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Math.Clamp(v, MinValue, MaxValue);
        ShowValue();
    }

    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void OnPointerDown(PointerEvent e) => FollowPointer(e.Position);

    public void OnDrag(PointerEvent e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 position)
    {
        var rect = Owner.GetComponent<UIRect>();
        if (!Interactable || rect == null) return;
        var r = rect.ScreenRect;
        float t = r.Width > 0f ? Math.Clamp((position.X - r.X) / r.Width, 0f, 1f) : 0f;
        Value = MinValue + t * (MaxValue - MinValue);
    }

    private void ShowValue()
    {
        if (Fill != null) Fill.FillAmount = Normalized;
        if (Handle != null)
        {
            var n = Normalized;
            Handle.AnchorMin = new Vector2(n, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(n, Handle.AnchorMax.Y);
        }
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool isOn;
    public bool Interactable { get; set; } = true;
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool v) => isOn = v;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && CanvasGroup.AllowsInteraction(Owner)) IsOn = !IsOn;
    }
}

/// <summary>Fades and gates the interaction of a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    public static bool AllowsInteraction(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }
}

/// <summary>
/// A clipped viewport whose content child scrolls by drag or wheel. The content rests at anchored
/// position zero (its start showing) and moves up or left as the view scrolls towards its end.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler, IScrollHandler
{
    /// <summary>The child that moves; its size decides the scroll range.</summary>
    public UIRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Lets the content move past its ends (carousels that recycle their items).</summary>
    public bool Unrestricted { get; set; }

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Scroll position from 0 (start) to 1 (end) on each scrolling axis.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var (rangeX, rangeY) = Range();
            var pos = Content.AnchoredPosition;
            return new Vector2(rangeX > 0f ? -pos.X / rangeX : 0f, rangeY > 0f ? pos.Y / rangeY : 0f);
        }
        set
        {
            if (Content == null) return;
            var (rangeX, rangeY) = Range();
            var pos = Content.AnchoredPosition;
            if (Horizontal) pos.X = -value.X * rangeX;
            if (Vertical) pos.Y = value.Y * rangeY;
            MoveContent(pos);
        }
    }

    public void OnDrag(PointerEvent e) => ScrollBy(e.Delta);

    public void OnScroll(PointerEvent e)
    {
        float step = e.ScrollDelta * WheelStep;
        ScrollBy(Vertical ? new Vector2(0f, step) : new Vector2(step, 0f));
    }

    /// <summary>Moves the content by a screen delta (y down) on the scrolling axes.</summary>
    public void ScrollBy(Vector2 screenDelta)
    {
        if (Content == null) return;
        var pos = Content.AnchoredPosition;
        if (Horizontal) pos.X += screenDelta.X;
        if (Vertical) pos.Y -= screenDelta.Y;
        MoveContent(pos);
    }

    /// <summary>Brings the content back inside its range after its size changed.</summary>
    public void ApplyPosition()
    {
        if (Content != null) MoveContent(Content.AnchoredPosition);
    }

    private void MoveContent(Vector2 pos)
    {
        if (!Unrestricted)
        {
            var (rangeX, rangeY) = Range();
            if (Horizontal) pos.X = Math.Clamp(pos.X, -rangeX, 0f);
            if (Vertical) pos.Y = Math.Clamp(pos.Y, 0f, rangeY);
        }
        if (pos == Content!.AnchoredPosition) return;
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private (float X, float Y) Range()
    {
        var view = Owner.GetComponent<UIRect>()?.ScreenRect ?? default;
        var content = Content!.ScreenRect;
        return (Math.Max(0f, content.Width - view.Width), Math.Max(0f, content.Height - view.Height));
    }
}

/// <summary>A list of listeners. Adding the same listener twice keeps one copy, so re-enabling a control never doubles its handler.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }
}
