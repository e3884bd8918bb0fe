namespace Crashyard.Game.Garage;

/// <summary>Stepping through the alternatives of a tuning slot. <see cref="None"/> marks a slot with nothing fitted.</summary>
public static class SlotCycle
{
    public const int None = 999;

    public static int Next(int index, int count)
    {
        if (count <= 0) return None;
        if (index == None) return 0;
        return index + 1 >= count ? 0 : index + 1;
    }

    public static int Previous(int index, int count)
    {
        if (count <= 0) return None;
        if (index == None) return 0;
        return index - 1 < 0 ? count - 1 : index - 1;
    }
}
