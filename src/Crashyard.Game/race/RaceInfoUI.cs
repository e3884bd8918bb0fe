using System.Globalization;
using System.Text;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>
/// The result text of the end panel: the race table, the parking time and stars, or the plain time; and
/// under it the cash the run earned.
/// </summary>
public sealed class RaceInfoUI : Behaviour
{
    public const string LostLine = "You lost. Better luck next time :(";

    public Text? label, unlockedYeah, cashLabel;

    /// <summary>The stars are written just after the panel shows, so the text is made on its first frame.</summary>
    protected override void Start()
    {
        if (GameManager.I is not { } game || label == null) return;
        // The game-over screen raised at the end stays behind a won run's panel; it would show through.
        if (UI.InGame.MenuHandlerGameplay.Instance?.gameoverCanvas is { } gameOver && gameOver != Owner.Parent) gameOver.SetActive(false);
        var clock = TimeManager.I;
        int combo = game.LastRun?.ComboScore ?? 0;
        if (game.isRace) RaceTable(game);
        else if (game.isCrashMode) label.Value = "Best combo: $" + combo.ToString(CultureInfo.InvariantCulture);
        else if (game.isSpeedParking && game.overrideMultiplayer)
            label.Value = "Time played: " + PositionManager.TimeText(MathF.Floor(clock?.timer ?? 0f)) + "\n\nYou got "
                + game.newStarsForThisLevel.ToString(CultureInfo.InvariantCulture) + " stars.";
        else if (game.isSpeedParking || game.overrideMultiplayer)
            label.Value = "Your time: " + F2(game.playerTime) + " sec";
        else label.Value = "Your time: " + F2(game.playerTime) + " sec\nOpponent time: " + F2(game.opponentTime) + " sec";
        if (cashLabel != null) cashLabel.Value = "Cash earned: $" + (game.LastRun is { } run ? Levels.Run.RunReport.DrivingCash(game, run, won: true) : 0).ToString(CultureInfo.InvariantCulture);
    }

    private static string F2(float v) => v.ToString("F2", CultureInfo.InvariantCulture);

    private void RaceTable(GameManager game)
    {
        var table = SimulatorManager.I?.currentActiveLevel?.GetComponent<PositionManager>();
        if (table == null || label == null) return;
        var text = new StringBuilder();
        for (int i = 0; i < table.names.Length; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            string name = table.names[i];
            if (name == Messages.PlayerRacerName) text.Append(n).Append(". Player \t\t\t\t\t").Append(table.times[i]).Append("\n\r");
            else if (name == PositionManager.FreeName) text.Append(n).Append(". Opponent ").Append(n).Append(" \t\t").Append(table.times[i]).Append("\n\r");
            else text.Append(n).Append(". ").Append(name).Append(" \t\t").Append(table.times[i]).Append("\n\r");
        }
        label.Value = text.ToString();
        if (unlockedYeah == null) return;
        if (table.PlayerPlace > 1) unlockedYeah.Value = LostLine;
        unlockedYeah.Owner.SetActive(true);
    }
}
