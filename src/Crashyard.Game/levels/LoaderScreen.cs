using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Levels;

/// <summary>The start screen: fills its progress bar and moves on to the main menu after <see cref="delay"/> seconds.</summary>
public sealed class LoaderScreen : Behaviour
{
    public float delay = 6f;
    public Image? progressBar;

    protected override void Start() => Invoke(() => Scenes.LoadScene(SceneNames.MainMenuIndex), delay);

    protected override void Update()
    {
        if (progressBar != null) progressBar.FillAmount = Math.Clamp(Time.TimeSinceLevelLoad / delay, 0f, 1f);
    }
}
