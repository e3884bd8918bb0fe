using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Race;

/// <summary>
/// The race result table on the active level object: racers are written in the order they report their
/// arrival, names and "mm:ss" times each in the first free slot.
/// </summary>
public sealed class PositionManager : Behaviour
{
    public const string FreeName = "NaN";
    public const string FreeTime = "00:00";

    public string[] names = [];
    public string[] times = [];
    public bool updateNameOnce = true, updateTimeOnce = true;
    public int opponentsFinished;
    public int totalRacers;

    protected override void Start()
    {
        totalRacers = FindAllWithTag(Tags.OpponentAI).Count + 1;
        names = Enumerable.Repeat(FreeName, totalRacers).ToArray();
        times = Enumerable.Repeat(FreeTime, totalRacers).ToArray();
        opponentsFinished = 0;
    }

    public void UpdatePositionName(string name)
    {
        if (name != Messages.PlayerRacerName) opponentsFinished++;
        int slot = Array.IndexOf(names, FreeName);
        if (slot >= 0) names[slot] = name;
    }

    public void UpdatePositionTime(float seconds)
    {
        int slot = Array.IndexOf(times, FreeTime);
        if (slot >= 0) times[slot] = TimeText(seconds);
    }

    public static string TimeText(float seconds)
    {
        float m = MathF.Floor(seconds / 60f);
        float s = MathF.Floor(seconds - 60f * m);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, TimeManager.format, m, s);
    }

    /// <summary>The player's place from 1, or 0 before the player has finished.</summary>
    public int PlayerPlace => Array.IndexOf(names, Messages.PlayerRacerName) + 1;
}
