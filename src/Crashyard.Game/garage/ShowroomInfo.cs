using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Garage;

/// <summary>Shows the name and description of the vehicle on the stand.</summary>
public sealed class ShowroomInfo : Behaviour
{
    public Text? nameLabel, blurbLabel;
    public List<string> names = new(), blurbs = new();

    /// <summary>Which of the stand's indices this screen shows (small car and tank, or big vehicle).</summary>
    public Func<Showroom, int> browsed = s => s.carIndex;

    protected override void Update()
    {
        var stand = FindFirst<Showroom>(true);
        int i = stand == null ? 0 : browsed(stand);
        if (nameLabel != null) nameLabel.Value = i >= 0 && i < names.Count ? names[i].ToUpperInvariant() : "";
        if (blurbLabel != null) blurbLabel.Value = i >= 0 && i < blurbs.Count ? blurbs[i] : "";
    }
}
