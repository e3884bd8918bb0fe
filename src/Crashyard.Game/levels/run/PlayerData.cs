using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels.Run;

/// <summary>The player's experience points, kept in the profile.</summary>
public sealed class PlayerData : Behaviour
{
    public int currentExperience;

    public static PlayerData? Instance => SceneInstance<PlayerData>.Get();

    protected override void Start() => UpdatePlayerExp(0);

    /// <summary>Adds to the stored experience at once (0 only loads it), saturating at the 32-bit limits.</summary>
    public void UpdatePlayerExp(int addAmount)
    {
        var profile = PlayerProfile.Of(Runtime);
        long sum = (long)profile.GetInt(ProfileKeys.PlayerExp) + addAmount;
        currentExperience = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        profile.SetInt(ProfileKeys.PlayerExp, currentExperience);
    }
}
