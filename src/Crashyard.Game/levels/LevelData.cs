using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels;

/// <summary>A level's countdown: when enabled at start, it sets the level clock's countdown length.</summary>
public sealed class LevelTime : Behaviour
{
    public bool isEnabled;
    public float timeToComplete;

    /// <summary>After the referee, which switches the countdown on in some modes.</summary>
    public override int StartOrder => 10;

    protected override void Start()
    {
        if (!isEnabled) return;
        var clock = TimeManager.I;
        if (clock == null) Log.Warning("LevelTime: no TimeManager in scene.");
        else clock.timeToComplete = timeToComplete;
    }
}

/// <summary>A level's score to beat, read back from the best combo score.</summary>
public sealed class LevelScore : Behaviour
{
    public float winScore;
    public int bestScore;
    public string leaderboardID = "";

    protected override void Start() => bestScore = PlayerProfile.Of(Runtime).GetInt(ProfileKeys.BestComboScore);
}
