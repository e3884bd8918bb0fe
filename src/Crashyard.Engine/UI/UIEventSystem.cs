using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crashyard.Engine.UI;

/// <summary>
/// Turns the pointer and menu keys into UI events at the start of every frame. The pointer hits the
/// topmost raycast target: canvases with a higher sort order lie on top, and within a canvas later
/// siblings and children lie over earlier ones. A target is an enabled image with
/// <see cref="Image.RaycastTarget"/>, or an object without an image that carries a handler; texts never
/// catch the pointer. A transparency group that does not block raycasts lets the pointer through its
/// subtree; one that is not interactable still blocks but receives no events. Scroll views clip hits to
/// their rectangle. Each event goes to the hit object or its nearest ancestor with a handler for it.
/// </summary>
public sealed class UIEventSystem
{
    /// <summary>Reference pixels the pointer must travel from the press before a drag begins (and a click is called off).</summary>
    public const float DragThreshold = 8f;

    private static readonly ConditionalWeakTable<GameRuntime, UIEventSystem> Installed = new();

    private readonly GameRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private List<SceneObject> hoverPath = new(), nextPath = new();
    private readonly List<Button> navigable = new();
    private readonly List<Rect> navigableRects = new();
    private SceneObject? hit;
    private bool hitInteractable;
    private bool pressing, dragging;
    private SceneObject? pressed, clickTarget, dragTarget;
    private Vector2 pressPosition, lastDragPosition;

    private UIEventSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.FrameStarted += Process;
    }

    /// <summary>Hooks the event system to a runtime's frames; installing twice returns the same one.</summary>
    public static UIEventSystem Install(GameRuntime runtime)
    {
        lock (Installed) return Installed.GetValue(runtime, static r => new UIEventSystem(r));
    }

    /// <summary>Tab, arrow keys and the pad's cross move button focus; off while driving, where arrows steer.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The object under the pointer this frame, if any UI is.</summary>
    public SceneObject? Hovered => hit is { IsDestroyed: false } ? hit : null;

    /// <summary>The focused button of the topmost canvas that has buttons to focus, if any.</summary>
    public Button? FocusedButton
    {
        get
        {
            CollectNavigable();
            foreach (var b in navigable)
                if (b.Focused) return b;
            return null;
        }
    }

    /// <summary>Gives keyboard focus to one button, taking it from every other.</summary>
    public void Focus(Button? button)
    {
        var all = runtime.ComponentsOf<Button>();
        for (int i = 0; i < all.Count; i++) all[i].Focused = false;
        if (button is { IsDestroyed: false }) button.Focused = true;
    }

    private void Process()
    {
        var input = runtime.Input;
        var pos = input.PointerPosition;
        hit = HitTest(pos, out hitInteractable);
        input.PointerOverUI = hit != null;
        UpdateHover(pos);
        if (input.PointerPressed) Press(pos);
        if (pressing)
        {
            if (input.PointerHeld) Drag(pos);
            else Release(pos);
        }
        if (input.Scroll != 0f && hit != null && hitInteractable)
            Send<IScrollHandler>(NearestWith<IScrollHandler>(hit), new PointerEvent { Position = pos, ScrollDelta = input.Scroll }, static (h, e) => h.OnScroll(e));
        if (KeyboardNavigation) Navigate();
        UpdateButtons();
    }

    // ---- pointer ----

    private SceneObject? HitTest(Vector2 pos, out bool interactable)
    {
        interactable = false;
        UITree.CollectCanvases(runtime, canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var found = HitIn(canvases[i].Owner, UIFrame.Screen, null, true, pos, ref interactable);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? HitIn(SceneObject o, in UIFrame parent, Rect? clip, bool interactable, Vector2 pos, ref bool hitInteractable)
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group != null)
        {
            if (!group.BlocksRaycasts) return null;
            interactable &= group.Interactable;
        }
        var rect = o.GetComponent<UIRect>();
        var frame = rect == null ? UIFrame.Screen : rect.FrameIn(parent);
        var screen = frame.ScreenRect;
        var childClip = clip;
        if (rect != null && UITree.EnabledComponent<ScrollView>(o) != null)
            childClip = clip is { } c ? c.Intersect(screen) : screen;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var found = HitIn(child, frame, childClip, interactable, pos, ref hitInteractable);
            if (found != null) return found;
        }
        if (rect == null || !screen.Contains(pos) || (clip is { } cl && !cl.Contains(pos)) || !IsRaycastTarget(o)) return null;
        hitInteractable = interactable;
        return o;
    }

    private static bool IsRaycastTarget(SceneObject o)
    {
        var image = UITree.EnabledComponent<Image>(o);
        if (image != null) return image.RaycastTarget;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            if (b is IPointerEnterHandler or IPointerExitHandler or IPointerDownHandler or IPointerUpHandler
                or IPointerClickHandler or IDragHandler or IEndDragHandler or IScrollHandler) return true;
        }
        return false;
    }

    private void UpdateHover(Vector2 pos)
    {
        nextPath.Clear();
        if (hit != null && hitInteractable)
            for (var o = hit; o != null; o = o.Parent) nextPath.Add(o);
        PointerEvent? e = null;
        foreach (var o in hoverPath)
            if (!Contains(nextPath, o)) Send<IPointerExitHandler>(o, e ??= new PointerEvent { Position = pos }, static (h, ev) => h.OnPointerExit(ev));
        for (int i = nextPath.Count - 1; i >= 0; i--)
            if (!Contains(hoverPath, nextPath[i])) Send<IPointerEnterHandler>(nextPath[i], e ??= new PointerEvent { Position = pos }, static (h, ev) => h.OnPointerEnter(ev));
        (hoverPath, nextPath) = (nextPath, hoverPath);
    }

    private void Press(Vector2 pos)
    {
        pressing = true;
        dragging = false;
        pressPosition = lastDragPosition = pos;
        pressed = hit != null && hitInteractable ? hit : null;
        if (pressed == null)
        {
            clickTarget = dragTarget = null;
            return;
        }
        clickTarget = NearestWith<IPointerClickHandler>(pressed);
        dragTarget = NearestWith<IDragHandler>(pressed) ?? NearestWith<IEndDragHandler>(pressed);
        Send<IPointerDownHandler>(NearestWith<IPointerDownHandler>(pressed), Event(pos, Vector2.Zero), static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(Vector2 pos)
    {
        if (dragTarget == null) return;
        if (!dragging)
        {
            if (Vector2.Distance(pos, pressPosition) < DragThreshold) return;
            dragging = true;
            clickTarget = null;
        }
        var delta = pos - lastDragPosition;
        if (delta == Vector2.Zero) return;
        lastDragPosition = pos;
        Send<IDragHandler>(dragTarget, Event(pos, delta), static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 pos)
    {
        var e = Event(pos, Vector2.Zero);
        if (pressed != null) Send<IPointerUpHandler>(NearestWith<IPointerUpHandler>(pressed), e, static (h, ev) => h.OnPointerUp(ev));
        if (clickTarget != null && hit != null && hitInteractable && ReferenceEquals(NearestWith<IPointerClickHandler>(hit), clickTarget))
            Send<IPointerClickHandler>(clickTarget, e, static (h, ev) => h.OnPointerClick(ev));
        if (dragging) Send<IEndDragHandler>(dragTarget, e, static (h, ev) => h.OnEndDrag(ev));
        pressing = dragging = false;
        pressed = clickTarget = dragTarget = null;
    }

    private PointerEvent Event(Vector2 pos, Vector2 delta) => new() { Position = pos, Delta = delta, PressPosition = pressPosition };

    private static SceneObject? NearestWith<T>(SceneObject from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            if (UITree.EnabledComponent<T>(o) != null) return o;
        return null;
    }

    private void Send<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || components[i] is not Behaviour { IsActiveAndEnabled: true }) continue;
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"{handler.GetType().Name} on {target.Name}: {ex}");
            }
        }
    }

    private static bool Contains(List<SceneObject> path, SceneObject o)
    {
        foreach (var p in path)
            if (ReferenceEquals(p, o)) return true;
        return false;
    }

    // ---- buttons and keyboard focus ----

    private void UpdateButtons()
    {
        var all = runtime.ComponentsOf<Button>();
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.IsDestroyed) continue;
            bool usable = b.Interactable && CanvasGroup.AllowsInteraction(b.Owner);
            if (b.Focused && (!usable || !b.IsActiveAndEnabled)) b.Focused = false;
            bool hovered = Contains(hoverPath, b.Owner);
            b.State = !usable ? ControlState.Disabled
                : pressing && hovered && ReferenceEquals(clickTarget, b.Owner) ? ControlState.Pressed
                : hovered || b.Focused ? ControlState.Hover
                : ControlState.Normal;
        }
    }

    private void Navigate()
    {
        var input = runtime.Input;
        bool submit = input.GetButtonDown(InputAxes.Submit);
        int step = 0;
        var direction = Vector2.Zero;
        if (input.GetKeyDown(Key.Tab)) step = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1;
        else if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(GamepadButton.DPadUp)) direction = -Vector2.UnitY;
        else if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(GamepadButton.DPadDown)) direction = Vector2.UnitY;
        else if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(GamepadButton.DPadLeft)) direction = -Vector2.UnitX;
        else if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(GamepadButton.DPadRight)) direction = Vector2.UnitX;
        // The stick's y is up, the screen's down.
        else if (input.StickFlick != Vector2.Zero) direction = new Vector2(input.StickFlick.X, -input.StickFlick.Y);
        if (!submit && step == 0 && direction == Vector2.Zero) return;
        CollectNavigable();
        if (navigable.Count == 0) return;
        int current = navigable.FindIndex(static b => b.Focused);
        if (submit)
        {
            // Enter on a screen nobody has moved through yet: a lone button is pressed, otherwise the first one is picked.
            if (current >= 0) navigable[current].Click();
            else if (navigable.Count == 1) navigable[0].Click();
            else Focus(navigable[0]);
            return;
        }
        int next;
        if (current < 0) next = step < 0 ? navigable.Count - 1 : 0;
        else if (step != 0) next = (current + step + navigable.Count) % navigable.Count;
        else next = NearestInDirection(current, direction);
        if (next >= 0) Focus(navigable[next]);
    }

    /// <summary>The closest button whose centre lies ahead in a direction, preferring ones straight ahead.</summary>
    private int NearestInDirection(int from, Vector2 direction)
    {
        var origin = navigableRects[from].Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < navigable.Count; i++)
        {
            if (i == from) continue;
            var d = navigableRects[i].Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = (d - along * direction).Length();
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Fills the focusable buttons, in tree order, of the topmost canvas that has any.</summary>
    private void CollectNavigable()
    {
        navigable.Clear();
        navigableRects.Clear();
        UITree.CollectCanvases(runtime, canvases);
        for (int i = canvases.Count - 1; i >= 0 && navigable.Count == 0; i--)
            CollectButtons(canvases[i].Owner, UIFrame.Screen);
    }

    private void CollectButtons(SceneObject o, in UIFrame parent)
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && (!group.BlocksRaycasts || !group.Interactable)) return;
        var rect = o.GetComponent<UIRect>();
        var frame = rect == null ? UIFrame.Screen : rect.FrameIn(parent);
        var button = UITree.EnabledComponent<Button>(o);
        if (button != null && button.Interactable && rect != null)
        {
            navigable.Add(button);
            navigableRects.Add(frame.ScreenRect);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed) CollectButtons(children[i], frame);
    }
}
