using Crashyard.Engine;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Weapons;

/// <summary>Shows the shoot and lock buttons in the hunt modes, the boost and handbrake buttons in every other.</summary>
public sealed class TankUISetup : Behaviour
{
    public SceneObject? nitroUI, shootUI, handbrakeUI, locktargetUI;

    protected override void Start()
    {
        bool hunt = LevelLinks.IsHuntMode(LevelLinks.ActiveMode);
        shootUI?.SetActive(hunt);
        locktargetUI?.SetActive(hunt);
        nitroUI?.SetActive(!hunt);
        handbrakeUI?.SetActive(!hunt);
    }
}
