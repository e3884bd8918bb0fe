using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Weapons;

namespace Crashyard.Content.Arena.Hud;

/// <summary>
/// The hunt modes' fire controls at the bottom right of the HUD: a large shoot button and the target lock
/// beside it, shown instead of the boost gauge. Call it after the HUD is built.
/// </summary>
public static class TankControlsHud
{
    public static readonly Color ShootColor = Color.FromHex("#C8402E").WithAlpha(0.92f);

    public static void Build(Scene scene, SceneObject hud)
    {
        ShootUITimeout timeout = null!;
        var shoot = MenuKit.Button(scene, "Shoot", hud, "FIRE", new Vector2(1, 0), new Vector2(170, 170), new Vector2(-24, 24), () =>
        {
            GameManager.I?.FireTankShell();
            timeout.Cooldown();
        }, color: ShootColor);
        timeout = shoot.Owner.AddComponent<ShootUITimeout>();

        TankLockTarget lockTarget = null!;
        var lockButton = MenuKit.Button(scene, "LockTarget", hud, "LOCK", new Vector2(1, 0), new Vector2(120, 64), new Vector2(-210, 24), () => lockTarget.LockToggleOnClick());
        lockTarget = lockButton.Owner.AddComponent<TankLockTarget>();

        MenuKit.Label(scene, "HullArmor", hud, "", new Vector2(1, 0), new Vector2(300, 64), new Vector2(-24, 204), 22, TextAlign.Right, true)
            .Owner.AddComponent<MenuHeliInfo>();

        hud.AddComponent<ShotCounters>();
        hud.AddComponent<TankUISetup>(s =>
        {
            s.shootUI = shoot.Owner;
            s.locktargetUI = lockButton.Owner;
            // The boost gauge shares the corner with the fire controls and has nothing to boost in a hunt.
            s.nitroUI = hud.FindChild("Nitro");
        });
    }
}
