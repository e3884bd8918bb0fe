using System.Numerics;

namespace Crashyard.Engine.UI;

/// <summary>Pointer data handed to UI handlers, in reference space.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; init; }
    public Vector2 Delta { get; init; }
    public Vector2 PressPosition { get; init; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }

public enum ControlState { Normal, Hover, Pressed, Disabled }

/// <summary>A pressable control. Listeners added to <see cref="OnClick"/> run once per click.</summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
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
}

/// <summary>A value between min and max, moved by dragging the handle.</summary>
public sealed class Slider : Behaviour
{
    private float value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without notifying listeners (restoring saved settings).</summary>
    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, MinValue, MaxValue);

    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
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

    /// <summary>Product of the alphas of every group from the object up.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g != null) a *= g.Alpha;
        }
        return a;
    }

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

/// <summary>A clipped viewport whose content child scrolls by drag or wheel.</summary>
public sealed class ScrollView : Behaviour, IDragHandler
{
    /// <summary>The child that moves; its size decides the scroll range.</summary>
    public UIRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Scroll position from 0 (start) to 1 (end).</summary>
    public Vector2 NormalizedPosition { get; set; }

    public void OnDrag(PointerEvent e)
    {
        if (Content == null) return;
        var view = Owner.GetComponent<UIRect>()!.ScreenRect;
        var content = Content.ScreenRect;
        float rangeX = Math.Max(1f, content.Width - view.Width), rangeY = Math.Max(1f, content.Height - view.Height);
        var p = NormalizedPosition;
        if (Horizontal) p.X = Math.Clamp(p.X - e.Delta.X / rangeX, 0f, 1f);
        if (Vertical) p.Y = Math.Clamp(p.Y - e.Delta.Y / rangeY, 0f, 1f);
        NormalizedPosition = p;
        ApplyPosition();
    }

    /// <summary>Moves the content to match <see cref="NormalizedPosition"/>.</summary>
    public void ApplyPosition()
    {
        if (Content == null) return;
        var view = Owner.GetComponent<UIRect>()!.ScreenRect;
        var content = Content.ScreenRect;
        float rangeX = Math.Max(0f, content.Width - view.Width), rangeY = Math.Max(0f, content.Height - view.Height);
        var pos = Content.AnchoredPosition;
        if (Horizontal) pos.X = -NormalizedPosition.X * rangeX;
        if (Vertical) pos.Y = NormalizedPosition.Y * rangeY;
        Content.AnchoredPosition = pos;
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
