using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels;

/// <summary>
/// The per-level referee on the "GameManagers" object. Holds the running state the level clock and the
/// launch flow read; the full level run (stars, collectables, slow motion, end records) builds on this.
/// </summary>
public sealed class GameManager : BMBSingleton<GameManager>
{
    /// <summary>The level is running: false at start, true once the start panel is dismissed, false at the end.</summary>
    public bool inGame;

    /// <summary>The player's vehicle is held with full brake until the start signal.</summary>
    public bool brakeOnStart = true;

    /// <summary>Ends the level with "Win" or "Fail".</summary>
    public void EndGame(string status)
    {
        inGame = false;
        Log.Info("EndGame " + status);
    }
}
