using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Arena;

/// <summary>
/// Points the follow camera on its object at the player's car whenever the player's car changes; in tank
/// hunt at the turret, so the view swings round with the gun.
/// </summary>
public sealed class PlayerCameraTarget : Behaviour
{
    private SceneObject? followed;

    protected override void LateUpdate()
    {
        var player = ArenaLevel.Player(Runtime);
        if (player == null || player == followed) return;
        var camera = GetComponent<FollowCamera>();
        if (camera == null) return;
        followed = player;
        var turret = Vehicle.LevelLinks.ActiveMode == Levels.ModeManager.ModeType.TankMode ? player.FindChild(Tags.Turret) : null;
        camera.Target = turret?.Transform ?? player.FindChild(Tags.CamTargetCOM)?.Transform ?? player.Transform;
        camera.FixedTarget = player.FindChild(Tags.FPView)?.Transform;
    }
}
