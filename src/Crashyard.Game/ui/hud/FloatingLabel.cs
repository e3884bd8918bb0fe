/*
 * Moves and fades its owner by elapsed game time, then destroys it once age reaches lifetime.
 */
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.UI.Hud;

/// <summary>A short-lived HUD label that drifts up, fades and removes itself.</summary>
public sealed class FloatingLabel : Behaviour
{
    public float lifetime = 1f;
    public float rise = 80f;

    private float age;

    protected override void Update()
    {
        age += Time.DeltaTime;
        // Spreads rise over the whole lifetime: 80 over 2 seconds moves 4 in a 0.1 second frame.
        if (GetComponent<UIRect>() is { } rect) rect.AnchoredPosition += new System.Numerics.Vector2(0f, rise * Time.DeltaTime / lifetime);
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = Math.Clamp(1f - age / lifetime, 0f, 1f);
        if (age >= lifetime) Destroy(Owner);
    }
}
