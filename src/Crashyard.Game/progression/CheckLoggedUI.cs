using Crashyard.Engine;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Progression;

/// <summary>The records button: a player with a name goes straight to the boards, one without is asked for a name first.</summary>
public sealed class CheckLoggedUI : Behaviour
{
    public SceneObject? nextMenu, nameMenu;
    public MenuHandlerMainMenu? menu;

    public void CheckSignStatusAndLoadMenu()
    {
        bool named = LeaderboardManager.Find(Runtime)?.HasPlayerName ?? false;
        menu?.EnableMenu(named ? nextMenu : nameMenu);
    }
}
