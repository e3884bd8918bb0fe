/*
 * Checks laying the turret and gun by hand, first through the clamped elevation sum alone, then in
 * whole runs of the game. The runs force input buttons on and off, advance simulated time, and
 * read the bearing or elevation back from the local rotations.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Weapons;

namespace Crashyard.Game.Tests.Weapons;

public class TurretKeysTests
{
    /// <summary>
    /// The first row passes through; 40 + 10 is cut from 50 to 45, and -3 - 4 from -7 to -5.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 15f)]
    // A last step never carries the gun past either end of its travel.
    [InlineData(40f, 10f, 45f)]
    [InlineData(-3f, -4f, -5f)]
    public void TheGunKeepsWithinItsTravel(float elevation, float degrees, float expected) =>
        Assert.Equal(expected, MoveGun.Raise(elevation, degrees));

    private static float Yaw(Transform turret)
    {
        // The bearing is relative to the parent: 0 along +Z, positive towards +X, and it jumps
        // between 180 and -180.
        var forward = Vector3.Transform(Vector3.UnitZ, turret.LocalRotation);
        return MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData(InputAxes.TurretRight, 1f)]
    [InlineData(InputAxes.TurretLeft, -1f)]
    public void TheTurretKeysTurnTheTurretAndItsOwnAimRestsUntilTheyLetGo(string key, float side)
    {
        // The autopilot starts the run, so rivals come for the turret to aim at.
        var runtime = TankRunTests.Arena(ModeManager.ModeType.TankMode, autopilot: true);
        var turret = GameManager.I!.playerObject!.GetComponentInChildren<Turret_CS>()!;
        // Without a target the turret has nothing to aim at, and a still turret would prove
        // nothing about the hold.
        for (int i = 0; i < 30 && turret.target == null; i++) runtime.RunFor(1f);
        Assert.NotNull(turret.target);
        float before = Yaw(turret.Transform);
        runtime.Input.OverrideButton(key, true);
        runtime.RunFor(1f);
        runtime.Input.OverrideButton(key, false);
        float turned = Yaw(turret.Transform) - before;
        // Wraps the difference into -180 to 180: from 170 to -160 gives -330, then 210, then 30.
        turned = (turned + 540f) % 360f - 180f;
        Assert.InRange(turned * side, 27f, 33f);
        // Within the hold the turret's own aim leaves the hand-laid bearing alone.
        float laid = Yaw(turret.Transform);
        // Stops 0.3 seconds short of the hold's end; the later 0.5 seconds carry the run past it.
        runtime.RunFor(Turret_CS.ManualHold - 0.3f);
        Assert.Equal(laid, Yaw(turret.Transform), 2);
        Assert.True(turret.LaidByHand);
        runtime.RunFor(0.5f);
        Assert.False(turret.LaidByHand);
    }

    [Fact]
    public void TheGunKeysRaiseAndLowerTheGunToTheEndsOfItsTravel()
    {
        var runtime = TankRunTests.Arena(ModeManager.ModeType.TankMode);
        var gun = GameManager.I!.playerObject!.GetComponentInChildren<MoveGun>()!;
        runtime.RunFor(1f);
        runtime.Input.OverrideButton(InputAxes.GunUp, true);
        runtime.RunFor(1f);
        Assert.InRange(MoveGun.Elevation(gun.Transform.LocalRotation), 13f, 17f);
        Assert.True(gun.Transform.Forward.Y > 0.2f, "the muzzle does not point up");
        runtime.RunFor(4f);
        Assert.Equal(MoveGun.MaxElevation, MoveGun.Elevation(gun.Transform.LocalRotation), 1);
        runtime.Input.OverrideButton(InputAxes.GunUp, false);
        // The up key is released first, so only one key drives the gun.
        runtime.Input.OverrideButton(InputAxes.GunDown, true);
        runtime.RunFor(5f);
        Assert.Equal(MoveGun.MinElevation, MoveGun.Elevation(gun.Transform.LocalRotation), 1);
    }
}
