using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Levels;

/// <summary>
/// Stands in for a level scene whose level file could not be read: it logs the fault, shows it to the
/// player for a moment, then goes back to the main menu.
/// </summary>
public sealed class LevelFaultNotice : Behaviour
{
    public const float ShowSeconds = 4f;

    public string fault = "";
    public Text? label;

    protected override void Start()
    {
        Log.Error(fault);
        if (label != null) label.Value = "This level cannot be played:\n" + fault + "\n\nBack to the menu...";
        StartRoutine(BackToMenu());
    }

    private System.Collections.IEnumerator BackToMenu()
    {
        yield return new WaitRealSeconds(ShowSeconds);
        Scenes.LoadScene(SceneNames.MainMenu);
    }
}
