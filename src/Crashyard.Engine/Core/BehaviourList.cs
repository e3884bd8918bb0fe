namespace Crashyard.Engine;

/// <summary>
/// Behaviours receiving one callback, in enable order. Removal during iteration leaves a gap that is
/// compacted afterwards, so a frame allocates nothing.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items;
    private readonly Dictionary<Behaviour, int> index;
    private int gaps;

    /// <summary>Room for <paramref name="capacity"/> behaviours before either store grows.</summary>
    public BehaviourList(int capacity)
    {
        items = new List<Behaviour?>(capacity);
        index = new Dictionary<Behaviour, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    public int Count => items.Count - gaps;

    public void Add(Behaviour b)
    {
        if (index.ContainsKey(b)) return;
        index[b] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (!index.Remove(b, out int i)) return;
        items[i] = null;
        gaps++;
    }

    public void Run(Action<Behaviour> call)
    {
        // Fixed before the loop, so a behaviour added by a callback waits for the next run.
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            // Enabling puts a behaviour here before its Start has run; it is skipped until then.
            if (b != null && b.Started) call(b);
        }
        if (gaps > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            index[b] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        gaps = 0;
    }
}
