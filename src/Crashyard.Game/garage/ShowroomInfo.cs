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

    private Showroom? stand;
    private string? shownSource;
    private string shownName = "";

    protected override void Update()
    {
        if (stand == null) stand = FindFirst<Showroom>(true);
        int i = stand == null ? 0 : browsed(stand);
        string source = i >= 0 && i < names.Count ? names[i] : "";
        // Upper-cased once per name shown, not every frame.
        if (!ReferenceEquals(source, shownSource))
        {
            shownSource = source;
            shownName = source.ToUpperInvariant();
        }
        if (nameLabel != null) nameLabel.Value = shownName;
        if (blurbLabel != null) blurbLabel.Value = i >= 0 && i < blurbs.Count ? blurbs[i] : "";
    }
}
