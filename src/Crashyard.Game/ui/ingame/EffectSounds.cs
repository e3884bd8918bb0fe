using Crashyard.Engine;

namespace Crashyard.Game.UI.InGame;

/// <summary>Switches every sound of the scene except the music player (and any object spared by name).</summary>
public static class EffectSounds
{
    /// <summary>The win jingle's object keeps playing when a failed run silences the scene.</summary>
    public const string SoundWinName = "SoundWin";

    public static void SetEnabled(GameRuntime runtime, bool enabled, AudioSource? music, string? sparedObjectName = null)
    {
        foreach (var source in runtime.FindAll<AudioSource>(includeInactive: true))
        {
            if (source == music) continue;
            if (sparedObjectName != null && source.Owner.Name == sparedObjectName) continue;
            source.Enabled = enabled;
        }
    }
}
