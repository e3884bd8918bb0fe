using Crashyard.Engine;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Progression;

/// <summary>The back button of a progression screen: closes the screen and returns to the menu it was opened from.</summary>
public sealed class AchievementView : Behaviour
{
    public SceneObject? screen;
    public MenuHandlerMainMenu? menu;

    public void Back()
    {
        if (menu == null) return;
        screen?.SetActive(false);
        menu.EnableMenu(menu.lastActiveMenu ?? menu.entranceMenu);
    }
}
