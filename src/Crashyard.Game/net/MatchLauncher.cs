using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Net;

/// <summary>
/// Takes a match from the room to the race: once both players are in, it writes the level launch and
/// loads the networked scene, once for the life of the room however often the join is reported. Leaving
/// the race for any other scene leaves the room.
/// </summary>
public sealed class MatchLauncher
{
    public const int RaceLevel = 1;

    private readonly GameRuntime runtime;
    private readonly MatchLink link;
    private bool loaded;

    /// <param name="unreachable">What a room lost before its race does; stopping the game when not given.</param>
    public MatchLauncher(GameRuntime runtime, MatchLink link, Action? unreachable = null)
    {
        this.runtime = runtime;
        this.link = link;
        link.Joined += Launch;
        link.Lost += () =>
        {
            if (loaded) return;
            runtime.Log.Error("The other player could not be reached; no race.");
            (unreachable ?? runtime.Quit)();
        };
        runtime.Scenes.SceneLoaded += LeaveAfterRace;
        // A room that filled before the launcher was made has already announced it.
        if (link.IsConnected) Launch();
    }

    public void Launch()
    {
        if (loaded) return;
        loaded = true;
        MatchActions.QuickSceneMatch(PlayerProfile.Of(runtime), RaceLevel);
        runtime.Log.Info($"Both players are in: loading {SceneNames.NetworkedMatch}");
        runtime.Scenes.LoadScene(SceneNames.NetworkedMatch);
    }

    private void LeaveAfterRace(Scene scene)
    {
        // A room given up before its race (Back on the countdown) needs no watching any more.
        if (!loaded && link.IsClosed) runtime.Scenes.SceneLoaded -= LeaveAfterRace;
        if (!loaded || scene.Name == SceneNames.NetworkedMatch) return;
        runtime.Scenes.SceneLoaded -= LeaveAfterRace;
        runtime.Log.Info("Left the race: the room is closed");
        link.Dispose();
    }
}
