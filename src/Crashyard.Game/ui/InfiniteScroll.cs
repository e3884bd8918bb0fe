using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels.Selection;

namespace Crashyard.Game.Ui;

/// <summary>
/// The looping mode carousel: items sit one pitch apart, the one nearest the centre grows, and items that
/// leave one edge come back at the other, so browsing never ends.
/// </summary>
public sealed class InfiniteScroll : Behaviour, IDragHandler
{
    public List<UIRect> rects = new();
    public int currentfrist, currentLast;
    public float wigth = 300f;
    public float maxRange = 300f;
    public Vector2 defaultSize = new(240, 300), maxSize = new(300, 380);
    public float specing = 24f;
    public bool positiveDrag;
    public int indexCenter;
    public ModeSelectPlay? modeSelect;

    /// <summary>Scroll offset; the item at <see cref="indexCenter"/> is centred when it is 0.</summary>
    public float offset;

    /// <summary>Raised when a new item reaches the centre.</summary>
    public event Action<int>? CenterChanged;

    protected override void Start()
    {
        currentfrist = 0;
        currentLast = rects.Count - 1;
        foreach (var r in rects) r.SizeDelta = defaultSize;
        Layout();
    }

    public void OnDrag(PointerEvent e)
    {
        positiveDrag = e.Delta.X > 0;
        offset += e.Delta.X;
    }

    /// <summary>Moves one item forward or back (buttons and arrow keys).</summary>
    public void Step(int direction)
    {
        if (rects.Count == 0) return;
        SetCenter(Wrap(indexCenter + direction));
    }

    public void SetCenter(int index)
    {
        if (rects.Count == 0) return;
        indexCenter = Wrap(index);
        currentfrist = Wrap(indexCenter - rects.Count / 2);
        currentLast = Wrap(currentfrist - 1);
        offset = 0f;
        Layout();
        modeSelect?.Check(indexCenter);
        CenterChanged?.Invoke(indexCenter);
    }

    public int Wrap(int i) => rects.Count == 0 ? 0 : ((i % rects.Count) + rects.Count) % rects.Count;

    protected override void Update()
    {
        if (rects.Count == 0) return;
        float pitch = wigth;
        while (offset > pitch / 2) { offset -= pitch; indexCenter = Wrap(indexCenter - 1); positiveDrag = true; }
        while (offset < -pitch / 2) { offset += pitch; indexCenter = Wrap(indexCenter + 1); positiveDrag = false; }
        if (!Input.PointerHeld) offset *= 1f - Math.Clamp(10f * Time.UnscaledDeltaTime, 0f, 1f);
        Layout();
    }

    private void Layout()
    {
        int n = rects.Count;
        int half = n / 2;
        for (int k = -half; k < n - half; k++)
        {
            var rect = rects[Wrap(indexCenter + k)];
            float x = k * (wigth + specing) + offset;
            float t = Math.Clamp(1f - MathF.Abs(x) / maxRange, 0f, 1f);
            rect.SizeDelta = defaultSize + (maxSize - defaultSize) * t;
            rect.AnchoredPosition = new Vector2(x, 0);
            var card = rect.GetComponentInChildren<ChangeModePlay>(true);
            if (k == 0) card?.OnChoose();
            else card?.EndChoose();
        }
        currentfrist = Wrap(indexCenter - half);
        currentLast = Wrap(currentfrist - 1);
    }
}
