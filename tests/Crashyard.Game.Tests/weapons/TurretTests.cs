/*
 * Checks target picking, turret aiming and the target lock in small scenes built by
 * WeaponsTestScene. Picking and aiming are called directly with chosen points and time steps,
 * while the lock test runs frames so the components react by themselves.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Vehicle;
using Crashyard.Game.Weapons;

namespace Crashyard.Game.Tests.Weapons;

public class TurretTests
{
    /// <summary>
    /// The dead flag is set as the component is added, so a candidate is already a wreck when the
    /// picker first sees it.
    /// </summary>
    private static Transform At(Scene scene, string name, Vector3 position, bool dead = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<DamageManager>(d => d.isDead = dead);
        return o.Transform;
    }

    /// <summary>
    /// Candidates lie on the Z axis and are measured from the origin, so distance is the absolute
    /// Z. Names follow list order, T0 then T1, and null means no live candidate.
    /// </summary>
    public static TheoryData<string, (float Z, bool Dead)[], string?> Picks => new()
    {
        // Equal distances: the later one in the list.
        { "tie", [(5f, false), (-5f, false)], "T1" },
        { "nearest", [(9f, false), (4f, false), (6f, false)], "T1" },
        // A dead wreck nearer than a live one never hides it.
        { "dead nearest", [(2f, true), (8f, false)], "T1" },
        { "all dead", [(2f, true), (3f, true)], null },
        { "none", [], null },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void TheTargetIsTheNearestLiveCandidate(string _, (float Z, bool Dead)[] candidates, string? expected)
    {
        var scene = new WeaponsTestScene();
        var list = candidates.Select((c, i) => At(scene.Scene, "T" + i, new Vector3(0, 0, c.Z), c.Dead)).ToList();
        Assert.Equal(expected, ClosestTarget.Pick(list, Vector3.Zero)?.Owner.Name);
    }

    private static (WeaponsTestScene Scene, Turret_CS Turret) Turret()
    {
        // The scene constructor runs the callback before it returns, so the null placeholder is
        // replaced before the tuple is built.
        Turret_CS turret = null!;
        var scene = new WeaponsTestScene(s =>
        {
            var t = s.CreateObject("Turret");
            var gun = s.CreateObject("Gun", t);
            turret = t.AddComponent<Turret_CS>(c => c.gun = gun.Transform);
        });
        return (scene, turret);
    }

    /// <summary>
    /// A point beyond the gun's reach leaves it level at 0; the pitch is not clamped to the nearest
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(60f, 0f)]
    public void TheGunPitchesOnlyWithinItsReach(float elevation, float expectedPitch)
    {
        var (_, turret) = Turret();
        var point = new Vector3(0, MathF.Sin(elevation * MathF.PI / 180f), MathF.Cos(elevation * MathF.PI / 180f)) * 10f;
        // 200 steps of 0.02 seconds give the gun 4 seconds to settle, so the result does not
        // depend on its pitching speed.
        for (int i = 0; i < 200; i++) turret.Aim(point, 0f, 0.02f);
        Assert.Equal(expectedPitch, MathX.QuaternionAngle(turret.gun!.LocalRotation, Quaternion.Identity), 1);
    }

    [Fact]
    public void TheTurretTurnsNoFasterThanItsRate()
    {
        var (_, turret) = Turret();
        // The point lies 90 degrees to the side, so a one-second step covers only 45 and the
        // second completes the turn.
        turret.Aim(new Vector3(10f, 0, 0), 0f, 1f);
        Assert.Equal(45f, MathX.Angle(Vector3.UnitZ, turret.Transform.Forward), 1);
        turret.Aim(new Vector3(10f, 0, 0), 0f, 1f);
        Assert.Equal(90f, MathX.Angle(Vector3.UnitZ, turret.Transform.Forward), 1);
    }

    [Fact]
    public void ALockedTargetThatDiesUnlocksTheButtonAndTheTurretSeeksAgain()
    {
        var (scene, turret) = Turret();
        var lockButton = scene.Scene.CreateObject("Lock").AddComponent<TankLockTarget>();
        var image = lockButton.Owner.AddComponent<Crashyard.Engine.UI.Image>();
        lockButton.buttonColors = image;
        // The button reaches the turret through this component, so the link must be set before the
        // click.
        lockButton.tu = scene.Scene.CreateObject("Tank").AddComponent<TankUpgrades>(u => u.turret = turret);
        var prey = At(scene.Scene, "Prey", new Vector3(0, 0, 10f));
        scene.Runtime.RunFrame(1f / 60f);
        turret.target = prey;
        lockButton.LockToggleOnClick();
        Assert.False(turret.canSeek);
        Assert.Equal(lockButton.lockOnColor, image.Color);

        // The death is only flagged here; the frame that follows lets the components notice it,
        // drop the target and restore the button's colour.
        prey.Owner.GetComponent<DamageManager>()!.isDead = true;
        scene.Runtime.RunFrame(1f / 60f);
        Assert.True(turret.canSeek);
        Assert.Null(turret.target);
        Assert.True(lockButton.canSeek);
        Assert.Equal(lockButton.lockOffColor, image.Color);
    }
}
