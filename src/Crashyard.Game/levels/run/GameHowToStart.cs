using Crashyard.Engine;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Levels.Run;

/// <summary>The start panel: the scene stays silent until the player dismisses it, which starts the run.</summary>
public sealed class GameHowToStart : Behaviour
{
    private static AudioSource? Music => MenuHandlerGameplay.Instance?.musicSource;

    protected override void Start() => EffectSounds.SetEnabled(Runtime, false, Music);

    /// <summary>Bound to the start panel's button.</summary>
    public void ResetTime()
    {
        EffectSounds.SetEnabled(Runtime, true, Music);
        var game = GameManager.I;
        Time.TimeScale = game?.globalTimeScale ?? 1f;
        if (game != null) game.inGame = true;
    }
}
