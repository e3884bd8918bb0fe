using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Vehicle;
using Crashyard.Game.Vehicle.Controls;

namespace Crashyard.Game.Weapons;

/// <summary>
/// Shows the shoot and lock buttons in the hunt modes, the boost and handbrake buttons in every other. In a
/// hunt the fire controls take the corner where the gearbox button stands, so it moves beside the lock.
/// </summary>
public sealed class TankUISetup : Behaviour
{
    /// <summary>Where the gearbox button stands in a hunt: left of the lock button, on the bottom edge.</summary>
    public static readonly Vector2 HuntGearboxOffset = new(-350f, 24f);

    public SceneObject? nitroUI, shootUI, handbrakeUI, locktargetUI;

    protected override void Start()
    {
        bool hunt = LevelLinks.IsHuntMode(LevelLinks.ActiveMode);
        shootUI?.SetActive(hunt);
        locktargetUI?.SetActive(hunt);
        nitroUI?.SetActive(!hunt);
        handbrakeUI?.SetActive(!hunt);
        if (hunt && GearBoxUI.I?.gearboxButton?.GetComponent<UIRect>() is { } gearbox) gearbox.AnchoredPosition = HuntGearboxOffset;
    }
}
