using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>Base behaviour that caches its own transform at creation. Overrides of Awake call this first.</summary>
public abstract class BMB : Behaviour
{
    public Transform ThisT { get; private set; } = null!;

    protected override void Awake() => ThisT = Transform;
}
