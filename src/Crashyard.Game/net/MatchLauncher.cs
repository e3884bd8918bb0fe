using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Net;

/// <summary>
/// Takes a match from the room to the race: once both players are in, it writes the level launch and
/// loads the networked scene, once for the life of the room however often the join is reported.
/// </summary>
public sealed class MatchLauncher
{
    public const int RaceLevel = 1;

    private readonly GameRuntime runtime;
    private bool loaded;

    public MatchLauncher(GameRuntime runtime, MatchLink link)
    {
        this.runtime = runtime;
        link.Joined += Launch;
        link.Lost += () =>
        {
            if (loaded) return;
            runtime.Log.Error("The other player could not be reached; no race.");
            runtime.Quit();
        };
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
}
