using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Services;

namespace Crashyard.Game.Levels;

/// <summary>
/// One entry of an arena level list. The click handler is chosen each time the button is enabled and
/// removed when it is disabled, so re-opening the list never stacks handlers and one tap launches once.
/// </summary>
public sealed class LevelButton : Behaviour
{
    public bool isArena;
    public bool isSurvival;
    public bool isHunt;
    public string levelName = "";
    public SceneObject? loadingMenu;
    public bool isLocked;
    public Button? myButton;
    public SceneObject? buttonParentMenu;

    private Action? boundHandler;

    protected override void OnEnable()
    {
        buttonParentMenu = Owner.Parent?.Parent?.Parent;
        Unbind();
        myButton = GetComponent<Button>();
        if (myButton == null)
        {
            Log.Warning($"LevelButton on {Owner.Name} has no button.");
            return;
        }
        boundHandler = isLocked ? LockedClick : UnLockedClick;
        myButton.OnClick.AddListener(boundHandler);
    }

    protected override void OnDisable() => Unbind();

    public void LockedClick() => Log.Info($"Level {levelName} is locked.");

    public void UnLockedClick() => AdsManager.RequestInterstitial(PositionAds.menu_choose_map, Launch);

    private void Launch()
    {
        var launcher = MPLevelManager.I;
        if (launcher == null)
        {
            Log.Error($"No MPLevelManager in scene: {levelName} cannot be launched.");
            return;
        }
        if (isArena) launcher.StartArenaEndlessForSelectedLevelIndex(levelName);
        if (isSurvival) launcher.StartArenaSurvival(levelName);
        if (isHunt) launcher.StartArenaSpecial(levelName);
        loadingMenu?.SetActive(true);
    }

    private void Unbind()
    {
        if (myButton != null && boundHandler != null) myButton.OnClick.RemoveListener(boundHandler);
        boundHandler = null;
    }
}
