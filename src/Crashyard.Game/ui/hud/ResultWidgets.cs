using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.UI.Hud;

/// <summary>Writes a number into its text when it differs (the win screen's total).</summary>
public sealed class DisplayTotal : Behaviour
{
    public Text? label;

    protected override void Awake() => label ??= GetComponent<Text>();

    public void Display(int n)
    {
        string text = n.ToString(CultureInfo.InvariantCulture);
        if (label != null && label.Value != text) label.Value = text;
    }
}

/// <summary>The level score followed by " points".</summary>
public sealed class DisplayScore : Behaviour
{
    public Text? label;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label != null && GameManager.I is { } game) label.Value = ResultLines.Score(game.currentLevelScore);
    }
}

/// <summary>The level clock in whole seconds.</summary>
public sealed class DisplayTime : Behaviour
{
    public Text? label;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label != null && TimeManager.I is { } clock) label.Value = ResultLines.Seconds(clock.timer);
    }
}

/// <summary>The cash line of a result screen; a level without arena cash shows its score instead.</summary>
public sealed class CarsCrashedUI : Behaviour
{
    public Text? childText;

    // Written as the line appears: a line left blank for its first second reads as a broken panel.
    protected override void OnEnable()
    {
        var own = GetComponent<Text>();
        var game = GameManager.I;
        if (own == null || game == null) return;
        if (game.LastRun?.Arena is not { } arena)
        {
            own.Value = ResultLines.Score(game.currentLevelScore);
            return;
        }
        var (main, child) = ResultLines.Cash(arena, game.isTestDrive);
        own.Value = main;
        if (child != null && childText != null)
        {
            childText.Value = child;
            childText.Owner.SetActive(true);
        }
    }
}

/// <summary>The best result of the arena variant and the new-high-score alert; outside the arenas the line stays hidden.</summary>
public sealed class HighScoreInfo : Behaviour
{
    public Text? highScoreAlert;
    public int roundGameScore, thisRoundScore;

    protected override void OnEnable()
    {
        var own = GetComponent<Text>();
        var game = GameManager.I;
        if (own == null || game == null) return;
        if (game.LastRun?.Arena is not { } arena)
        {
            Owner.SetActive(false);
            return;
        }
        var variant = ResultLines.VariantOf(arena);
        // The end records have banked this run by now; the comparison is with the best it had to beat.
        string key = ResultLines.BestKey(variant);
        roundGameScore = MenuHandlerGameplay.Instance?.BestBeforeRun(key) ?? PlayerProfile.Of(Runtime).GetInt(key);
        thisRoundScore = ResultLines.ThisRun(arena);
        var (text, alert) = ResultLines.Best(variant, roundGameScore, thisRoundScore, game.isTestDrive);
        own.Value = text;
        if (highScoreAlert == null) return;
        highScoreAlert.Value = ResultLines.NewHighScore;
        highScoreAlert.Owner.SetActive(alert);
    }
}

/// <summary>The time line of the game-over screen.</summary>
public sealed class GameOverInfo : Behaviour
{
    public Text? label;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        var game = GameManager.I;
        if (label == null || game == null) return;
        label.Value = ResultLines.Time(game.sendScoreAtFail, game.isFreeDrive, game.isSpeedParking, game.playerTime, TimeManager.I?.timer ?? 0f);
    }
}
