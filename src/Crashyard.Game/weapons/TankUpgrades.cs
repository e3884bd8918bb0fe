/*
 * Copies the saved upgrades for the vehicle index in the profile onto the tank's parts. Start
 * fills the references left unset and applies top speed, then starts ApplyWeapons, which waits 0.1
 * seconds and reads the profile again. Only then are the launcher and the turret changed.
 */
using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Weapons;

/// <summary>The garage's tank upgrades on the player's tank: top speed at once, shell force and aim speed a moment later.</summary>
public sealed class TankUpgrades : Behaviour
{
    public VehicleController? controller;
    public Turret_CS? turret;
    public TankShellFire? tsf;

    protected override void Start()
    {
        controller ??= GetComponent<VehicleController>();
        turret ??= GetComponentInChildren<Turret_CS>();
        tsf ??= GetComponent<TankShellFire>();
        var profile = PlayerProfile.Of(Runtime);
        int v = profile.GetInt(ProfileKeys.CarIndex);
        float speed = profile.HasKey(ProfileKeys.TankSpeedValue(v)) ? profile.GetFloat(ProfileKeys.TankSpeedValue(v)) : 0f;
        Log.Info("currentSpeedUpgradeValue=" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A missing key reads as 0 above, so without an upgrade the controller keeps its own top
        // speed.
        if (speed != 0f && controller != null) controller.TopSpeed = speed;
        StartRoutine(ApplyWeapons());
    }

    private IEnumerator ApplyWeapons()
    {
        yield return new WaitSeconds(0.1f);
        var profile = PlayerProfile.Of(Runtime);
        int v = profile.GetInt(ProfileKeys.CarIndex);
        float force = profile.GetFloat(ProfileKeys.ShootForceValue(v));
        if (!profile.HasKey(ProfileKeys.AimSpeedValue(v))) yield break;
        float aim = profile.GetFloat(ProfileKeys.AimSpeedValue(v));
        // Force and aim go together: a zero in either leaves both the launcher and the turret as
        // they were.
        if (force == 0f || aim == 0f) yield break;
        if (tsf != null) tsf.shellForce = force;
        if (turret != null) turret.turretDegreesPerSecond = aim;
    }
}
