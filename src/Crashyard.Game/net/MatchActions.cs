using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Services;

namespace Crashyard.Game.Net;

/// <summary>
/// The match facade on the networked scene's manager object: the match's text messages in and out, and
/// quitting. A "PlayerQuit" from the other player marks the match over and flags the disconnect ending.
/// </summary>
public sealed class MatchActions : BMBSingleton<MatchActions>
{
    public bool isGameInProgress, isGameOver, callOverOnce, isSingle;
    public string lastReceivedMessage = "";
    public float lastMessageTime;

    /// <summary>
    /// Writes what the menu writes before a two-player race of level <paramref name="n"/>. The match's own
    /// mode, so a tank or a mech chosen for an earlier hunt does not turn up on the race's grid.
    /// </summary>
    public static void QuickSceneMatch(PlayerProfile profile, int n)
    {
        LevelLaunch.WriteLevel(profile, LevelIdentifier.Level(n));
        ModeManager.Store(profile, (int)ModeManager.ModeType.MultiplayerMode);
    }

    /// <summary>The same race level against the level's AI racer, with no room and no network.</summary>
    public static void QuickSceneMatchSingle(GameRuntime runtime, int n)
    {
        QuickSceneMatch(PlayerProfile.Of(runtime), n);
        runtime.Log.Info($"Quick single match: loading {SceneNames.QuickMatch}");
        runtime.Scenes.LoadScene(SceneNames.QuickMatch);
    }

    protected override void Update()
    {
        if (isGameOver && !callOverOnce)
        {
            callOverOnce = true;
            isGameInProgress = false;
        }
    }

    public void onRealTimeMessageReceivedEvent(string text)
    {
        lastReceivedMessage = text;
        lastMessageTime = GetComponent<MP_GameManager>()?.timeSinceStart ?? 0f;
        if (text != MatchMessages.PlayerQuit) return;
        Log.Info("The other player quit the match");
        isGameOver = true;
        if (GetComponent<MP_GameManager>() is { } manager) manager.disconnectQuit = true;
    }

    /// <summary>Leaving tells the other player first, so their side ends at once instead of waiting out the silence.</summary>
    public void QuitMatch()
    {
        MatchLink.Of(Runtime)?.SendText(MatchMessages.PlayerQuit, reliable: true);
        Time.TimeScale = 1f;
        GameManager.I?.EndGame(GameManager.Fail);
    }

    /// <summary>
    /// After the race: leaves the room and opens the two-player screen, where the next race is hosted or
    /// joined. Restarting this race instead would wait for a rival who is not coming back.
    /// </summary>
    public void LeaveRoom() => AdsManager.RequestInterstitial(PositionAds.gameplay_endgame, () =>
    {
        MatchLink.Of(Runtime)?.Dispose();
        NetMatchMenu.OpenOnNextMenu(Runtime);
        Scenes.LoadScene(SceneNames.MainMenu);
    });

    public void onDisconnectedOrLeftRoom() => isGameInProgress = false;
}
