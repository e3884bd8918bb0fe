using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>The stars the run earned, as a picture on the end panel.</summary>
public sealed class MenuShowStars : Behaviour
{
    public string nostars = "", onestar = "", twostars = "", threestars = "";
    public Image? image;

    /// <summary>On the panel's first frame, after the stars are counted.</summary>
    protected override void Start()
    {
        image ??= GetComponent<Image>();
        if (image == null || GameManager.I is not { } game) return;
        string? sprite = game.newStarsForThisLevel switch { 0 => nostars, 1 => onestar, 2 => twostars, 3 => threestars, _ => null };
        if (sprite != null) image.Sprite = sprite;
    }
}
