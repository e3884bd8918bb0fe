/*
 * Checks the flat list of items that UIDrawList.Collect produces from a runtime's canvases: their
 * order, colour, clip, rectangle and font size. Each test builds a small tree through UIFixture,
 * collects it and compares the items with values worked out by hand. Position in the list is the
 * drawing order, back to front, so several tests index into it directly. The last test collects
 * twice into one list to show that the second pass allocates nothing.
 */
using System.Numerics;
using Crashyard.Engine.UI;

namespace Crashyard.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class UIDrawListTests
{
    private static List<UIDrawItem> Collect(GameRuntime runtime)
    {
        var items = new List<UIDrawItem>();
        UIDrawList.Collect(runtime, items);
        return items;
    }

    /// <summary>
    /// Turns an item into a short tag, so that order and kind are compared in one list of strings.
    /// </summary>
    private static string Label(UIDrawItem item) => item.Kind == UIDrawKind.Text ? "text:" + item.Text : "image:" + item.Sprite;

    [Fact]
    public void ItemsComeBackToFrontAcrossCanvasesAndTree()
    {
        var (runtime, _) = UIFixture.Load(s =>
        {
            // The canvases are created with orders 10, 0 and -5, the reverse of the expected
            // output, so creation order alone cannot pass.
            var top = UIFixture.Canvas(s, "Top", 10);
            UIFixture.Panel(top, "Toast", new Rect(0, 0, 10, 10)).GetComponent<Image>()!.Sprite = "toast";
            var menu = UIFixture.Canvas(s, "Menu", 0);
            var panel = UIFixture.Panel(menu, "Panel", new Rect(0, 0, 500, 500));
            panel.GetComponent<Image>()!.Sprite = "panel";
            // Image and text share one object; the text must come after its own image but before
            // the object's children.
            panel.AddComponent<Text>().Value = "Title";
            UIFixture.Panel(panel, "Child", new Rect(10, 10, 50, 50)).GetComponent<Image>()!.Sprite = "child";
            UIFixture.Panel(menu, "Sibling", new Rect(0, 0, 50, 50)).GetComponent<Image>()!.Sprite = "sibling";
            // Three objects must leave no item: this inactive one, the next with a disabled image,
            // and a label whose text was never set.
            var hidden = UIFixture.Panel(menu, "Hidden", new Rect(0, 0, 50, 50));
            hidden.GetComponent<Image>()!.Sprite = "hidden";
            hidden.SetActive(false);
            var off = UIFixture.Panel(menu, "Off", new Rect(0, 0, 50, 50)).GetComponent<Image>()!;
            off.Sprite = "off";
            off.Enabled = false;
            UIFixture.Widget(menu, "EmptyLabel", new Rect(0, 0, 50, 50)).AddComponent<Text>();
            var back = UIFixture.Canvas(s, "Back", -5);
            UIFixture.Panel(back, "Sky", new Rect(0, 0, 1280, 720)).GetComponent<Image>()!.Sprite = "sky";
        });
        Assert.Equal(new[] { "image:sky", "image:panel", "text:Title", "image:child", "image:sibling", "image:toast" }, Collect(runtime).Select(Label));
    }

    /// <summary>
    /// The leaf's own colour has alpha 0.8, which multiplies with the three groups: 0.5 * 0.5 * 0.5
    /// * 0.8 = 0.1. A group on the leaf itself counts too. Red stays 1, so the colour is not
    /// premultiplied.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.8f)]
    [InlineData(0.5f, 1f, 1f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.1f)]
    public void AlphaIsTheProductOfEveryGroupAbove(float outer, float inner, float own, float expected)
    {
        var (runtime, _) = UIFixture.Load(s =>
        {
            var canvas = UIFixture.Canvas(s, "Canvas");
            canvas.AddComponent<CanvasGroup>().Alpha = outer;
            var panel = UIFixture.Widget(canvas, "Panel", new Rect(0, 0, 100, 100));
            panel.AddComponent<CanvasGroup>().Alpha = inner;
            var leaf = UIFixture.Panel(panel, "Leaf", new Rect(0, 0, 10, 10), new Color(1, 0, 0, 0.8f));
            leaf.AddComponent<CanvasGroup>().Alpha = own;
        });
        var item = Assert.Single(Collect(runtime));
        Assert.Equal(expected, item.Color.A, 4);
        Assert.Equal(1f, item.Color.R);
    }

    [Fact]
    public void FullyTransparentGroupDrawsNothing()
    {
        var (runtime, _) = UIFixture.Load(s =>
        {
            var canvas = UIFixture.Canvas(s, "Canvas");
            canvas.AddComponent<CanvasGroup>().Alpha = 0f;
            UIFixture.Panel(canvas, "Panel", new Rect(0, 0, 100, 100)).AddComponent<Text>().Value = "Hi";
        });
        // Neither the image nor the text is listed, rather than being listed with alpha 0.
        Assert.Empty(Collect(runtime));
    }

    [Fact]
    public void ScrollViewClipsItsDescendantsButNotItself()
    {
        var (runtime, _) = UIFixture.Load(s =>
        {
            var canvas = UIFixture.Canvas(s, "Canvas");
            var viewport = UIFixture.Panel(canvas, "List", new Rect(100, 100, 300, 200));
            var content = UIFixture.Widget(viewport, "Content", new Rect(100, 100, 300, 800));
            viewport.AddComponent<ScrollView>(v => v.Content = content.GetComponent<UIRect>());
            var inner = UIFixture.Panel(content, "Row", new Rect(100, 250, 300, 100));
            // The nested view spans x 50 to 350 and y 260 to 320, the outer one x 100 to 400 and y
            // 100 to 300. They overlap in x 100 to 350 and y 260 to 300, which gives the clip
            // (100, 260, 250, 40) expected for Deep.
            var nested = UIFixture.Widget(inner, "Nested", new Rect(50, 260, 300, 60));
            nested.AddComponent<ScrollView>();
            UIFixture.Panel(nested, "Deep", new Rect(50, 260, 10, 10));
            UIFixture.Panel(canvas, "After", new Rect(0, 0, 10, 10));
        });
        var items = Collect(runtime);
        // List, Row, Deep and After. Deep lies wholly left of its clip, at x 50 to 60, and is
        // still listed: Collect hands on the clip and does not drop the item.
        Assert.Equal(4, items.Count);
        Assert.Null(items[0].Clip);
        Assert.Equal(new Rect(100, 100, 300, 200), items[1].Clip);
        Assert.Equal(new Rect(100, 260, 250, 40), items[2].Clip);
        // The clip must end with the scroll view's subtree, so a later sibling has none.
        Assert.Null(items[3].Clip);
    }

    [Theory]
    [InlineData(ControlState.Normal)]
    [InlineData(ControlState.Hover)]
    [InlineData(ControlState.Pressed)]
    [InlineData(ControlState.Disabled)]
    public void ButtonStateTintsItsImage(ControlState state)
    {
        var baseColor = new Color(0.2f, 0.4f, 0.8f);
        Button? button = null;
        var (runtime, _) = UIFixture.Load(s =>
        {
            button = UIFixture.Button(UIFixture.Canvas(s, "Canvas"), "Play", new Rect(0, 0, 100, 40));
            button.GetComponent<Image>()!.Color = baseColor;
        });
        // Set by hand and collected without running a frame, so the tint comes from this state
        // alone.
        button!.State = state;
        var color = Assert.Single(Collect(runtime)).Color;
        float Luma(Color c) => c.R + c.G + c.B;
        switch (state)
        {
            case ControlState.Normal: Assert.Equal(baseColor, color); break;
            case ControlState.Hover: Assert.True(Luma(color) > Luma(baseColor)); break;
            case ControlState.Pressed: Assert.True(Luma(color) < Luma(baseColor)); break;
            case ControlState.Disabled:
                Assert.True(color.A < baseColor.A);
                // Disabled must also look greyer: blue and red differ by 0.6 in the base colour,
                // so they may differ by less than 0.3 here.
                Assert.True(MathF.Abs(color.B - color.R) < 0.5f * MathF.Abs(baseColor.B - baseColor.R));
                break;
        }
    }

    [Fact]
    public void ScaleGrowsTheWholeSubtreeAboutThePivot()
    {
        UIRect? panel = null;
        var (runtime, _) = UIFixture.Load(s =>
        {
            var canvas = UIFixture.Canvas(s, "Canvas");
            // Centred at (640, 360), the panel covers (540, 310, 200, 100) before scaling.
            // Doubling about that centre gives (440, 260, 400, 200). The child's corner, 100 left
            // of and 50 above the centre, moves to 200 and 100 away, and its size becomes 40 by
            // 20.
            panel = canvas.Scene.CreateObject("Panel", canvas).AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
            UIFixture.Panel(panel.Owner, "Corner", new Rect(540, 310, 20, 10)).AddComponent<Text>(t => { t.Value = "x"; t.FontSize = 10; });
        });
        panel!.Scale = 2f;
        var items = Collect(runtime);
        Assert.Equal(new Rect(440, 260, 400, 200), panel.ScreenRect);
        Assert.All(items, i => Assert.Equal(new Rect(440, 260, 40, 20), i.Rect));
        Assert.Equal(20f, items.Single(i => i.Kind == UIDrawKind.Text).FontSize);
        // The rectangle that is drawn must equal the one the UIRect reports, or the two would
        // drift apart under scale.
        Assert.Equal(panel.Owner.Children[0].GetComponent<UIRect>()!.ScreenRect, items[0].Rect);
    }

    [Fact]
    public void ReusedListAllocatesNothing()
    {
        var (runtime, _) = UIFixture.Load(s =>
        {
            var canvas = UIFixture.Canvas(s, "Canvas");
            canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var viewport = UIFixture.Panel(canvas, "List", new Rect(100, 100, 300, 200));
            viewport.AddComponent<ScrollView>();
            for (int i = 0; i < 20; i++) UIFixture.Button(viewport, "B" + i, new Rect(100, 100 + 30 * i, 300, 30)).Owner.AddComponent<Text>().Value = "Row";
            UIFixture.Canvas(s, "Other", 3);
        });
        var items = new List<UIDrawItem>();
        // The first pass grows the list to its final capacity; only the second is measured.
        UIDrawList.Collect(runtime, items);
        long before = GC.GetAllocatedBytesForCurrentThread();
        UIDrawList.Collect(runtime, items);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // One image for the list plus an image and a text for each of the 20 buttons. Rows from y
        // 310 down lie outside the viewport and still count.
        Assert.Equal(41, items.Count);
        Assert.Equal(0, after - before);
    }
}
