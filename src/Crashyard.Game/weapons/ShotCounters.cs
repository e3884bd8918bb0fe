using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Weapons;

/// <summary>Adds the player's shots and shell hits to the end-of-run line of the hunt modes.</summary>
public sealed class ShotCounters : Behaviour, IRunCounters
{
    public void AddCounters(RunReport report)
    {
        if (!LevelLinks.IsHuntMode(report.Mode) || GameManager.I is not { } game) return;
        report.Set("shots", game.tankTotalFired);
        report.Set("hits", game.tankHits);
    }
}
