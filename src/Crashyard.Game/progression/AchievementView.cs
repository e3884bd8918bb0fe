using Crashyard.Engine;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Progression;

/// <summary>
/// The back button of a progression screen: closes the screen and returns to the screen that opens it
/// (<see cref="back"/>), else to the menu shown before it. The records screen is reached through the name
/// screen, so "the menu before" alone would lead back into the name screen.
/// </summary>
public sealed class AchievementView : Behaviour
{
    public SceneObject? screen;
    public MenuHandlerMainMenu? menu;
    public SceneObject? back;

    public void Back()
    {
        if (menu == null) return;
        screen?.SetActive(false);
        menu.EnableMenu(back ?? menu.lastActiveMenu ?? menu.entranceMenu);
    }
}
