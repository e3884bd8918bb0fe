using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Progression;

/// <summary>
/// The name screen: the player spells a name on the screen's letter keys; OK keeps it for the boards and
/// moves on to <see cref="lastMenu"/>. An empty name is refused with a hint.
/// </summary>
public sealed class NotLoggedInUI : Behaviour
{
    public const string EmptyHint = "TYPE A NAME FIRST";

    public SceneObject? lastMenu;
    public MenuHandlerMainMenu? menu;
    public Text? nameLabel, hintLabel;
    private string typed = "";

    public string Typed => typed;

    protected override void OnEnable()
    {
        typed = LeaderboardManager.Find(Runtime)?.PlayerName ?? "";
        Show("");
    }

    public void Type(char c)
    {
        if (typed.Length >= LeaderboardManager.MaxNameLength || !(char.IsAsciiLetterOrDigit(c) || c == ' ')) return;
        if (c == ' ' && (typed.Length == 0 || typed[^1] == ' ')) return;
        typed += c;
        Show("");
    }

    public void Erase()
    {
        if (typed.Length > 0) typed = typed[..^1];
        Show("");
    }

    public void Confirm()
    {
        var boards = LeaderboardManager.Find(Runtime);
        string name = LeaderboardManager.Clean(typed);
        if (boards == null || name.Length == 0)
        {
            Show(EmptyHint);
            return;
        }
        boards.PlayerName = name;
        Log.Info("Player name set: " + name);
        Owner.SetActive(false);
        menu?.EnableMenu(lastMenu);
    }

    private void Show(string hint)
    {
        if (nameLabel != null) nameLabel.Value = typed.Length > 0 ? typed + "_" : "_";
        if (hintLabel != null) hintLabel.Value = hint;
    }
}
