namespace Crashyard.Game.Ui;

public enum BackKeyAction { None, PressBack, ExitPrompt }

/// <summary>What the back key does in the main menu.</summary>
public static class BackKey
{
    /// <summary>Name of a panel's back button, which the back key presses.</summary>
    public const string ButtonName = "Back";

    /// <summary>
    /// A panel with a back button goes back; otherwise the exit prompt opens, except while a garage or
    /// reward screen is open or the prompt already shows.
    /// </summary>
    public static BackKeyAction Decide(bool garageScreenOpen, bool frontPanelHasBack, bool exitPromptOpen)
    {
        if (frontPanelHasBack) return BackKeyAction.PressBack;
        return garageScreenOpen || exitPromptOpen ? BackKeyAction.None : BackKeyAction.ExitPrompt;
    }
}
