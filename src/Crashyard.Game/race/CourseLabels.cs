using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>The player's speed in whole kilometres per hour, rewritten only when it changes.</summary>
public sealed class SpeedUI : Behaviour
{
    public Text? speedLabel;
    private int shown = -1;

    // The read-out changes nearly every frame; its texts are made once per speed, not once per frame.
    private static readonly string?[] Texts = new string?[401];

    protected override void Update()
    {
        var controller = GameManager.I?.playerObject?.GetComponent<VehicleController>();
        if (speedLabel == null || controller == null) return;
        int kmh = (int)MathF.Abs(controller.Speed);
        if (kmh == shown) return;
        shown = kmh;
        speedLabel.Value = kmh < Texts.Length ? Texts[kmh] ??= Text(kmh) : Text(kmh);
    }

    private static string Text(int kmh) => "Speed: " + kmh.ToString(CultureInfo.InvariantCulture) + " mph";
}

/// <summary>The gates passed out of the level's total; hidden in a level without gates.</summary>
public sealed class CheckpointCounterUI : Behaviour
{
    public Text? label;
    private int shown = -1;

    // Every count's text is made with the course, so passing a gate makes no garbage.
    private string[] texts = [];

    protected override void Update()
    {
        var manager = CheckpointManager.Active;
        if (label == null || manager == null || manager.lastSpotPassedIndex == shown) return;
        shown = manager.lastSpotPassedIndex;
        // Ring and crash levels have no gates to count.
        label.Owner.SetActive(manager.totalCheckPoints > 0);
        int total = manager.totalCheckPoints;
        if (texts.Length != total + 1)
        {
            texts = new string[total + 1];
            for (int i = 0; i <= total; i++) texts[i] = Text(i, total);
        }
        label.Value = shown <= total ? texts[shown] : Text(shown, total);
    }

    private static string Text(int passed, int total) =>
        "Checkpoints " + passed.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
}
