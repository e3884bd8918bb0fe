using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Garage;

/// <summary>Marks the preset swatch whose colour the chosen vehicle wears now.</summary>
public sealed class PaintSwatches : Behaviour
{
    public bool isBig;

    /// <summary>Per swatch: its marker and its colour as stored ("1.000,0.502,0.000").</summary>
    public List<SceneObject> marks = new();
    public List<string> colors = new();

    /// <summary>Index of the marked swatch, -1 when the vehicle wears none of them.</summary>
    public int Current { get; private set; } = -1;

    protected override void Update()
    {
        var profile = Runtime.Profile;
        string prefix = MenuServices.Prefix(Runtime);
        int vehicle = profile.GetInt(prefix + (isBig ? ProfileKeys.CarBigIndex : ProfileKeys.CarIndex));
        string worn = profile.GetString(prefix + GarageKeys.BodyColor(isBig, vehicle));
        Current = colors.IndexOf(worn);
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].ActiveSelf != (i == Current)) marks[i].SetActive(i == Current);
    }
}
