using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Levels.Selection;

/// <summary>Draws a level entry's star picture as three star icons, filled as many as the picture shows.</summary>
public sealed class StarRow : Behaviour
{
    public string[] pictures = ["stars_0", "stars_1", "stars_2", "stars_3"];
    public string filled = "star", empty = "star_empty";

    protected override void Update()
    {
        var picture = GetComponent<Image>();
        if (picture == null) return;
        int stars = Array.IndexOf(pictures, picture.Sprite);
        var icons = Owner.Children;
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i].GetComponent<Image>();
            if (icon != null) icon.Sprite = i < stars ? filled : empty;
        }
    }
}
