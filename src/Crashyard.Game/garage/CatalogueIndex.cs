namespace Crashyard.Game.Garage;

/// <summary>Browsing and guarding indices of a vehicle catalogue.</summary>
public static class CatalogueIndex
{
    public static int Next(int index, int count) => index < count - 1 ? index + 1 : 0;

    public static int Previous(int index, int count) => index <= 0 ? count - 1 : index - 1;

    /// <summary>An index read from the profile, or 0 with a log line when it lies outside the catalogue.</summary>
    public static int Guard(int index, int count, string what, Engine.Log log)
    {
        if (index >= 0 && index < count) return index;
        log.Warning($"{what} {index} is outside the catalogue of {count}; using vehicle 0.");
        return 0;
    }
}
