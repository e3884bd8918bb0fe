using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Garage;

/// <summary>Shows the name and description of the vehicle on the stand.</summary>
public sealed class ShowroomInfo : Behaviour
{
    public Text? nameLabel, blurbLabel;
    public List<string> names = new(), blurbs = new();

    protected override void Update()
    {
        int i = FindFirst<Showroom>(true)?.carIndex ?? 0;
        if (nameLabel != null) nameLabel.Value = i >= 0 && i < names.Count ? names[i].ToUpperInvariant() : "";
        if (blurbLabel != null) blurbLabel.Value = i >= 0 && i < blurbs.Count ? blurbs[i] : "";
    }
}
