/*
 * Checks how pointer and key input, fed to a runtime, becomes UI events, control states, clicks,
 * slider values, scrolling and keyboard focus. A test builds its canvases through UIFixture, sets
 * input directly or through PointerScript, and lets frames run, since input takes effect only when
 * a frame handles it. It then reads the controls, a click counter or the event names a
 * PointerRecorder kept. ScrollFixture and MenuFixture build the larger scenes that several tests
 * share.
 */
using System.Numerics;
using Crashyard.Engine.UI;

namespace Crashyard.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class UIEventSystemTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 160, with its centre at (200, 130); the coordinates in the
    /// tests are chosen against these edges.
    /// </summary>
    private static readonly Rect ButtonRect = new(100, 100, 200, 60);

    /// <summary>
    /// Writes down the events it receives in order, so that one list comparison checks both which
    /// came and when.
    /// </summary>
    private sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
        IPointerUpHandler, IPointerClickHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();
        public Vector2 Dragged;
        public void OnPointerEnter(PointerEvent e) => Events.Add("enter");
        public void OnPointerExit(PointerEvent e) => Events.Add("exit");
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
        /// <summary>
        /// Logged once however many frames a drag takes, so the expected list does not depend on
        /// the frame count; Dragged still sums each delta.
        /// </summary>
        public void OnDrag(PointerEvent e) { if (!Events.Contains("drag")) Events.Add("drag"); Dragged += e.Delta; }
        public void OnEndDrag(PointerEvent e) => Events.Add("enddrag");
    }

    /// <summary>
    /// The second case moves from one corner to the other and still clicks: on a button, travel
    /// between press and release does not cancel the click. The last case misses the left edge by
    /// one unit.
    /// </summary>
    [Theory]
    [InlineData(200f, 130f, 200f, 130f, 1)]
    [InlineData(101f, 101f, 299f, 159f, 1)]
    [InlineData(200f, 130f, 600f, 130f, 0)]
    [InlineData(600f, 130f, 200f, 130f, 0)]
    [InlineData(99f, 130f, 99f, 130f, 0)]
    public void ClickNeedsPressAndReleaseOnTheButton(float pressX, float pressY, float releaseX, float releaseY, int expected)
    {
        int clicks = 0;
        var (runtime, _) = UIFixture.Load(s => UIFixture.Button(UIFixture.Canvas(s, "Canvas"), "Play", ButtonRect, () => clicks++));
        runtime.Input.SetPointer(new Vector2(pressX, pressY), true);
        runtime.RunFrame(1 / 60f);
        runtime.Input.SetPointer(new Vector2(releaseX, releaseY), false);
        runtime.RunFrame(1 / 60f);
        // An extra frame after the release shows that the click is not repeated.
        runtime.RunFrame(1 / 60f);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void ButtonStateFollowsPointerAndInteractable()
    {
        Button? button = null;
        var (runtime, _) = UIFixture.Load(s => button = UIFixture.Button(UIFixture.Canvas(s, "Canvas"), "Play", ButtonRect));
        var centre = ButtonRect.Center;
        PointerScript.MoveTo(runtime, new Vector2(700, 500));
        Assert.Equal(ControlState.Normal, button!.State);
        PointerScript.MoveTo(runtime, centre);
        Assert.Equal(ControlState.Hover, button.State);
        Assert.True(runtime.Input.PointerOverUI);
        runtime.Input.SetPointer(centre, true);
        runtime.RunFrame(1 / 60f);
        Assert.Equal(ControlState.Pressed, button.State);
        // Still held but off the button: the pressed look must go at once, without waiting for the
        // release.
        runtime.Input.SetPointer(new Vector2(700, 500), true);
        runtime.RunFrame(1 / 60f);
        Assert.Equal(ControlState.Normal, button.State);
        Assert.False(runtime.Input.PointerOverUI);
        button.Interactable = false;
        PointerScript.MoveTo(runtime, centre);
        Assert.Equal(ControlState.Disabled, button.State);
    }

    [Fact]
    public void PointerEventsReachNearestAncestorWithAHandler()
    {
        PointerRecorder? recorder = null;
        var (runtime, _) = UIFixture.Load(s =>
        {
            var card = UIFixture.Panel(UIFixture.Canvas(s, "Canvas"), "Card", new Rect(100, 100, 300, 300));
            recorder = card.AddComponent<PointerRecorder>();
            // The icon has no handler of its own, so its events go up to the card.
            UIFixture.Panel(card, "Icon", new Rect(150, 150, 50, 50));
        });
        PointerScript.MoveTo(runtime, new Vector2(300, 300));
        // Goes from the card onto its child. The handler stays the same, so no second enter and no
        // exit may appear.
        PointerScript.MoveTo(runtime, new Vector2(175, 175));
        PointerScript.Click(runtime, new Vector2(175, 175));
        PointerScript.MoveTo(runtime, new Vector2(900, 600));
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, recorder!.Events);
    }

    [Fact]
    public void DragAboveThresholdCallsOffClickAndEndsDragOnRelease()
    {
        PointerRecorder? recorder = null;
        var (runtime, _) = UIFixture.Load(s =>
            recorder = UIFixture.Panel(UIFixture.Canvas(s, "Canvas"), "Wheel", new Rect(100, 100, 400, 400)).AddComponent<PointerRecorder>());
        // Ends at (260, 240), still inside the wheel, so the missing click comes from the drag and
        // not from leaving. Up is sent before enddrag.
        PointerScript.Drag(runtime, new Vector2(200, 200), new Vector2(260, 240));
        Assert.Equal(new[] { "enter", "down", "drag", "up", "enddrag" }, recorder!.Events);
        // The deltas add up to the full travel, (260 - 200, 240 - 200), so the distance covered
        // before the threshold is not lost.
        Assert.Equal(new Vector2(60, 40), recorder.Dragged);
        recorder.Events.Clear();
        // The drag must leave nothing behind: the next press clicks again. There is no enter, as
        // the pointer never left the wheel.
        PointerScript.Click(runtime, new Vector2(262, 242));
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Events);
    }

    /// <summary>
    /// Two ways let the pointer through: an image that is no raycast target, or a group that does
    /// not block. A group that is merely not interactable still blocks, as the fourth row shows. In
    /// the last row the overlay lies under the menu and cannot block at all.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> Overlays => new()
    {
        // overlay sort order, overlay image is a raycast target, group blocks raycasts, group interactable, button clicked
        { 1, true, true, true, false },
        { 1, false, true, true, true },
        { 1, true, false, true, true },
        { 1, true, true, false, false },
        { -1, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void OverlayOnAnotherCanvasBlocksUnlessItLetsThePointerThrough(int sortOrder, bool raycastTarget, bool blocks, bool interactable, bool clicked)
    {
        int clicks = 0;
        var (runtime, _) = UIFixture.Load(s =>
        {
            UIFixture.Button(UIFixture.Canvas(s, "Menu"), "Play", ButtonRect, () => clicks++);
            var overlay = UIFixture.Canvas(s, "Popup", sortOrder);
            overlay.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = blocks; g.Interactable = interactable; });
            // The shade covers the whole button, so only the flags and the sort order decide the
            // outcome.
            UIFixture.Panel(overlay, "Shade", new Rect(0, 0, 1280, 720)).GetComponent<Image>()!.RaycastTarget = raycastTarget;
        });
        PointerScript.Click(runtime, ButtonRect.Center);
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    /// <summary>
    /// Both buttons fill the same rectangle, so creation order alone picks the receiver. When
    /// frontIsLast is false, the button named Back is created last and takes the click; the one
    /// beneath gets nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void LaterSiblingLiesOnTop(bool frontIsLast, int backClicks, int frontClicks)
    {
        int back = 0, front = 0;
        var (runtime, _) = UIFixture.Load(s =>
        {
            var canvas = UIFixture.Canvas(s, "Canvas");
            if (frontIsLast) UIFixture.Button(canvas, "Back", ButtonRect, () => back++);
            UIFixture.Button(canvas, "Front", ButtonRect, () => front++);
            if (!frontIsLast) UIFixture.Button(canvas, "Back", ButtonRect, () => back++);
        });
        PointerScript.Click(runtime, ButtonRect.Center);
        Assert.Equal((backClicks, frontClicks), (back, front));
    }

    [Fact]
    public void NonInteractableGroupDisablesButtonsAndSwallowsClicks()
    {
        int clicks = 0;
        Button? button = null;
        CanvasGroup? group = null;
        var (runtime, _) = UIFixture.Load(s =>
        {
            var canvas = UIFixture.Canvas(s, "Canvas");
            group = canvas.AddComponent<CanvasGroup>();
            button = UIFixture.Button(canvas, "Play", ButtonRect, () => clicks++);
        });
        // The group sits on the canvas, above the button, so the button must take the setting from
        // an ancestor.
        group!.Interactable = false;
        PointerScript.Click(runtime, ButtonRect.Center);
        Assert.Equal(0, clicks);
        Assert.Equal(ControlState.Disabled, button!.State);
        // Switching the group back on is enough for the same button to work again.
        group.Interactable = true;
        PointerScript.Click(runtime, ButtonRect.Center);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The slider spans x 100 to 500 and runs from 0 to 100, so x = 200 gives (200 - 100) / 400 *
    /// 100 = 25. Releases at 20 and 900 lie beyond the ends and are clamped to 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(200f, 25f)]
    [InlineData(300f, 50f)]
    [InlineData(500f, 100f)]
    [InlineData(20f, 0f)]
    [InlineData(900f, 100f)]
    public void SliderValueFollowsPointerAcrossItsRect(float releaseX, float expected)
    {
        Slider? slider = null;
        var changes = new List<float>();
        var (runtime, _) = UIFixture.Load(s =>
        {
            var o = UIFixture.Widget(UIFixture.Canvas(s, "Canvas"), "Volume", new Rect(100, 300, 400, 30));
            slider = o.AddComponent<Slider>(sl => sl.MaxValue = 100f);
            slider.OnValueChanged.AddListener(changes.Add);
        });
        // The drag starts at x = 300, which is the value 50. Starting from 50 means the press
        // itself changes nothing, and setting it silently keeps the list empty.
        slider!.SetValueWithoutNotify(50f);
        PointerScript.Drag(runtime, new Vector2(300, 315), new Vector2(releaseX, 315));
        Assert.Equal(expected, slider.Value, 3);
        // Counts only reports of the final value, as the drag may pass through others. Ending on
        // 50 means no change, so no report; otherwise the final value is reported exactly once.
        Assert.Equal(expected == 50f ? 0 : 1, changes.Count(v => v == expected));
    }

    [Fact]
    public void SliderPressJumpsToPointerAndUpdatesItsFill()
    {
        Slider? slider = null;
        Image? fill = null;
        var (runtime, _) = UIFixture.Load(s =>
        {
            var o = UIFixture.Widget(UIFixture.Canvas(s, "Canvas"), "Bar", new Rect(0, 0, 200, 20));
            fill = UIFixture.Panel(o, "Fill", new Rect(0, 0, 200, 20)).GetComponent<Image>();
            slider = o.AddComponent<Slider>(sl => { sl.MinValue = 1; sl.MaxValue = 5; sl.WholeNumbers = true; });
            slider.Fill = fill;
        });
        // x = 150 is 0.75 of the width, so the value is 1 + 0.75 * (5 - 1) = 4. The fill is the
        // value's share of the range, (4 - 1) / 4 = 0.75, not 4 / 5.
        PointerScript.Click(runtime, new Vector2(150, 10));
        Assert.Equal(4f, slider!.Value);
        Assert.Equal(0.75f, fill!.FillAmount, 4);
    }

    /// <summary>
    /// Builds a list whose viewport shows y 100 to 300 of content 800 high, which leaves 600 to
    /// scroll. Item3 starts at y 400, out of sight.
    /// </summary>
    private static (GameRuntime Runtime, ScrollView View, Button Inner, Func<int> Clicks) ScrollFixture()
    {
        ScrollView? view = null;
        Button? inner = null;
        int clicks = 0;
        var (runtime, _) = UIFixture.Load(s =>
        {
            var viewport = UIFixture.Panel(UIFixture.Canvas(s, "Canvas"), "List", new Rect(100, 100, 300, 200));
            var content = UIFixture.Widget(viewport, "Content", new Rect(100, 100, 300, 800));
            // Second item sits below the viewport until the list scrolls.
            UIFixture.Button(content, "Item0", new Rect(100, 100, 300, 100));
            inner = UIFixture.Button(content, "Item3", new Rect(100, 400, 300, 100), () => clicks++);
            view = viewport.AddComponent<ScrollView>(v => v.Content = content.GetComponent<UIRect>());
        });
        // The count is returned as a function because it changes later; a plain int would stay at
        // 0.
        return (runtime, view!, inner!, () => clicks);
    }

    [Fact]
    public void ScrollViewClipsHitsAndDragMovesContentWithoutClicking()
    {
        var (runtime, view, inner, clicks) = ScrollFixture();
        // This point is inside Item3 but below the viewport, so the clip must apply to hits as
        // well as to drawing.
        PointerScript.Click(runtime, new Vector2(250, 450));
        Assert.Equal(0, clicks());
        // Dragging up by 150 moves the content up by 150, a quarter of the 600 available. Item3
        // then spans y 250 to 350, with its centre at 300.
        PointerScript.Drag(runtime, new Vector2(250, 280), new Vector2(250, 130));
        Assert.Equal(150f / 600f, view.NormalizedPosition.Y, 4);
        Assert.Equal(0, clicks());
        var centre = PointerScript.CentreOf(inner.Owner);
        Assert.Equal(new Vector2(250, 300), centre);
        // y = 290 is in the part of Item3 that now shows, between 250 and the viewport's edge at
        // 300.
        PointerScript.Click(runtime, new Vector2(250, 290));
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// One notch moves 40 units: -3 gives 120. -30 would give 1200 and stops at the scroll range of
    /// 600; +3 would go above the top and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, 120f)]
    [InlineData(-30f, 600f)]
    [InlineData(3f, 0f)]
    public void WheelScrollsTheViewUnderThePointerWithinRange(float notches, float expectedOffset)
    {
        var (runtime, view, _, _) = ScrollFixture();
        PointerScript.Scroll(runtime, new Vector2(250, 200), notches);
        Assert.Equal(expectedOffset, view.Content!.AnchoredPosition.Y, 3);
        // The pointer is now outside the viewport, so this notch must not reach the list.
        PointerScript.Scroll(runtime, new Vector2(800, 600), -1f);
        Assert.Equal(expectedOffset, view.Content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Builds three canvases: a bar on top without buttons, the four-button menu, and one more
    /// button behind it. Keyboard focus must pass over the first and never reach the last. Pressed
    /// collects the names of clicked buttons in order.
    /// </summary>
    private static (GameRuntime Runtime, Button[] Buttons, List<string> Pressed) MenuFixture()
    {
        var pressed = new List<string>();
        var buttons = new Button[4];
        var (runtime, _) = UIFixture.Load(s =>
        {
            var hud = UIFixture.Canvas(s, "Hud", 5);
            UIFixture.Panel(hud, "Bar", new Rect(0, 0, 1280, 40));
            var menu = UIFixture.Canvas(s, "Menu", 1);
            // A two-by-two grid: Play Garage / Shop Quit.
            string[] names = { "Play", "Garage", "Shop", "Quit" };
            for (int i = 0; i < 4; i++)
            {
                // Each pass needs its own copy: the handler runs after the loop, when names[i]
                // would be read with i = 4, past the end.
                string name = names[i];
                // Column is i % 2 and row is i / 2, so Quit, i = 3, lands at (700, 350).
                buttons[i] = UIFixture.Button(menu, name, new Rect(400 + 300 * (i % 2), 200 + 150 * (i / 2), 200, 80), () => pressed.Add(name));
            }
            var behind = UIFixture.Canvas(s, "Behind", 0);
            UIFixture.Button(behind, "Hidden", new Rect(0, 600, 100, 50), () => pressed.Add("Hidden"));
        });
        return (runtime, buttons, pressed);
    }

    /// <summary>
    /// With nothing focused, the first Tab or Down only picks Play. Tab then follows creation order
    /// and wraps after Quit, so five presses end on Play. Arrows move within the grid, and Left
    /// from Play finds nothing and stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Tab }, "Play")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "Garage")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "Play")]
    [InlineData(new[] { Key.Down }, "Play")]
    [InlineData(new[] { Key.Down, Key.Down }, "Shop")]
    [InlineData(new[] { Key.Down, Key.Right }, "Garage")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down }, "Quit")]
    [InlineData(new[] { Key.Down, Key.Left }, "Play")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Up }, "Play")]
    public void MenuKeysMoveFocusAndEnterPressesFocusedButton(Key[] keys, string expected)
    {
        var (runtime, buttons, pressed) = MenuFixture();
        foreach (var key in keys) PointerScript.PressKey(runtime, key);
        Assert.Single(buttons, b => b.Focused);
        Assert.Equal(expected, buttons.Single(b => b.Focused).Name);
        // Keyboard focus shows the same state as a pointer over the button.
        Assert.Equal(ControlState.Hover, buttons.Single(b => b.Focused).State);
        // Moving the focus must not press anything; only Enter does.
        Assert.Empty(pressed);
        PointerScript.PressKey(runtime, Key.Enter);
        Assert.Equal(new[] { expected }, pressed);
    }

    [Fact]
    public void EnterWithNothingFocusedPicksTheFirstButtonAndALoneButtonIsPressed()
    {
        var (runtime, buttons, pressed) = MenuFixture();
        // With several buttons to choose from and none focused, Enter only sets the focus, so
        // nothing is pressed blindly.
        PointerScript.PressKey(runtime, Key.Enter);
        Assert.Empty(pressed);
        Assert.True(buttons[0].Focused);

        foreach (var b in buttons.Skip(1)) b.Owner.SetActive(false);
        // The first Enter focused Play. Clearing that shows the next press works because Play is
        // the only button left in the menu, not because it has focus; the button on the canvas
        // behind does not count.
        buttons[0].Focused = false;
        PointerScript.PressKey(runtime, Key.Enter);
        Assert.Equal(new[] { "Play" }, pressed);
    }

    [Fact]
    public void ShiftTabMovesFocusBackAndSkipsNonInteractableButtons()
    {
        var (runtime, buttons, _) = MenuFixture();
        // Going backwards with no focus starts from the end. Quit is last but not interactable, so
        // the first stop is Shop, then Garage.
        buttons[3].Interactable = false;
        // Shift is never released, so it applies to both Tab presses.
        runtime.Input.SetKey(Key.LeftShift, true);
        PointerScript.PressKey(runtime, Key.Tab);
        Assert.True(buttons[2].Focused);
        PointerScript.PressKey(runtime, Key.Tab);
        Assert.True(buttons[1].Focused);
        Assert.False(buttons[2].Focused);
    }

    [Fact]
    public void EnterForAFocusedButtonThatWasHiddenPressesNothing()
    {
        var (runtime, buttons, pressed) = MenuFixture();
        PointerScript.PressKey(runtime, Key.Tab);
        buttons[0].Owner.SetActive(false);
        // One frame passes between hiding the button and pressing Enter. Enter must neither press
        // the hidden button nor pass the press on to one of the three still showing.
        runtime.RunFrame(1 / 60f);
        PointerScript.PressKey(runtime, Key.Enter);
        Assert.Empty(pressed);
        Assert.False(buttons[0].Focused);
    }

    [Fact]
    public void NavigationOffLeavesFocusAlone()
    {
        var (runtime, buttons, _) = MenuFixture();
        // Install returns the system the runtime already has, so the switch acts on the one that
        // handles the key.
        UIEventSystem.Install(runtime).KeyboardNavigation = false;
        PointerScript.PressKey(runtime, Key.Tab);
        Assert.DoesNotContain(buttons, b => b.Focused);
    }

    [Fact]
    public void InstallingTwiceGivesOneSystemAndOneClickPerPress()
    {
        int clicks = 0;
        var (runtime, _) = UIFixture.Load(s => UIFixture.Button(UIFixture.Canvas(s, "Canvas"), "Play", ButtonRect, () => clicks++));
        Assert.Same(UIEventSystem.Install(runtime), UIEventSystem.Install(runtime));
        // Two systems on one runtime would each handle this press and count two clicks.
        PointerScript.Click(runtime, ButtonRect.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SteadyFramesOverTheUIAllocateNothing()
    {
        var (runtime, _, _) = MenuFixture();
        // The point is the centre of Play, and the press is held throughout, so the measured
        // frames include the hit test and a pressed button rather than an idle pointer.
        PointerScript.MoveTo(runtime, new Vector2(500, 240));
        runtime.Input.SetPointer(new Vector2(500, 240), true);
        // Warm up past the first physics steps, whose internal buffers grow once.
        for (int i = 0; i < 30; i++) runtime.RunFrame(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) runtime.RunFrame(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
