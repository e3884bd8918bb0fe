namespace Crashyard.Game.Garage;

/// <summary>Stepping through the alternatives of a tuning slot. <see cref="None"/> marks a slot with nothing fitted.</summary>
public static class SlotCycle
{
    public const int None = 999;

    public static int Next(int index, int count)
    {
        if (count <= 0) return None;
        return index == None ? 0 : CatalogueIndex.Next(index, count);
    }

    public static int Previous(int index, int count)
    {
        if (count <= 0) return None;
        return index == None ? 0 : CatalogueIndex.Previous(index, count);
    }
}
