using Crashyard.Engine;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Opponents;

/// <summary>Paints a boss in two random colours at start: one for the body, one for bumpers and side panels.</summary>
public sealed class BossColoring : Behaviour
{
    /// <summary>Drawn from the first seven only: a boss is never white.</summary>
    public static readonly Color[] Palette =
    [
        new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 1f, 1f), new(0f, 1f, 0f),
        new(1f, 0f, 0f), new(1f, 0f, 1f), new(1f, 0.92156863f, 0.015686275f), new(1f, 1f, 1f),
    ];

    // Read when the boss is built, at level load, so the palette is not first made when a boss first starts in a fight.
    private readonly Color[] palette = Palette;

    public Color newColorMain;
    public Color newColorParts;

    protected override void Start()
    {
        newColorMain = palette[Random.Range(0, palette.Length - 1)];
        newColorParts = palette[Random.Range(0, palette.Length - 1)];
        var deformer = GetComponent<VehicleDamageAI>();
        if (deformer == null) return;
        foreach (var renderer in deformer.meshes)
        {
            if (renderer == null) continue;
            CarPaint.Paint(Runtime, renderer, CarPaint.IsTrim(renderer.Owner.Name) ? newColorParts : newColorMain);
        }
    }
}
