/*
 * Fires tank shells inside a small simulated scene and checks what each one hits, how hits and
 * shots are counted, and when a shell can be used again. Range builds the tank and its targets
 * along the z axis; a test then fires, steps the runtime so physics can carry the shell, and reads
 * the counters on the scene's game manager. Results exist only after stepping, so the run lengths
 * are part of what is asserted. The button tests fire through the game manager instead of calling
 * the gun.
 */
using System.Numerics;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Weapons;

namespace Crashyard.Game.Tests.Weapons;

public class TankShellTests
{
    /// <summary>
    /// The gun is captured while the scene is being built, so the scene's constructor must have run
    /// the callback before the player object is set from it. Targets are added in the same callback
    /// and therefore stand ready before the first shot.
    /// </summary>
    private static (WeaponsTestScene Scene, TankShellFire Gun) Range(Action<Scene> targets)
    {
        TankShellFire gun = null!;
        var scene = new WeaponsTestScene(s =>
        {
            var tank = s.CreateObject("Tank");
            var muzzle = s.CreateObject("Launcher", tank);
            gun = tank.AddComponent<TankShellFire>(f =>
            {
                f.Projectile = TankParts.Shell;
                f.Launcher = muzzle.Transform;
            });
            targets(s);
        });
        scene.Game.playerObject = gun.Owner;
        return (scene, gun);
    }

    /// <summary>
    /// Stopping and scoring are separate: a player-tagged block halts the shell yet adds no hit,
    /// while an untagged one does neither.
    /// </summary>
    [Theory]
    [InlineData(Tags.OtherPlayerCar, 1, true)]
    [InlineData(Tags.Player, 0, true)]
    [InlineData(Tags.Untagged, 0, false)]
    public void AShellCountsOnlyOpponentsAndStopsOnVehicles(string tag, int hits, bool stops)
    {
        var (scene, gun) = Range(s => WeaponsTestScene.Block(s, "Target", tag, new Vector3(0, 0, 12f)));
        var shell = gun.FireProjectile()!.GetComponent<TankShell>()!;
        scene.Runtime.RunFor(0.5f);
        Assert.Equal(hits, scene.Game.tankHits);
        Assert.Equal(stops, shell.impacted);
        Assert.Equal(stops, shell.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void AHitOnAnOpponentShowsItsDistanceFromThePlayerOnTheDirectorsLabel()
    {
        SceneObject label = null!;
        var (scene, gun) = Range(s =>
        {
            WeaponsTestScene.Block(s, "Target", Tags.OtherPlayerCar, new Vector3(0, 0, 12f));
            label = s.CreateObject("RepairLabel");
            s.CreateObject("Text", label).AddComponent<Text>();
            // Hidden at the start, so that finding it active later proves the hit showed it.
            label.SetActive(false);
            s.CreateObject("Director").AddComponent<ArenaEndlessManager>(d =>
            {
                d.spawnsOpponents = false;
                d.repairLabel = label;
            });
        });
        gun.FireProjectile();
        // Waits up to 120 frames, or two seconds, but leaves on the first frame the label shows,
        // so the text is read before it could be hidden again.
        for (int i = 0; i < 120 && !label.ActiveSelf; i++) scene.Runtime.RunFrame(1f / 60f);
        Assert.Equal(1, scene.Game.tankHits);
        Assert.True(label.ActiveSelf, "no distance shown");
        Assert.Equal("12m hit!", label.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void AShellThroughTwoOpponentsInARowCountsTheFirstOnlyAndLeavesTheSecondAlone()
    {
        SceneObject second = null!;
        var (scene, gun) = Range(s =>
        {
            WeaponsTestScene.Block(s, "Near", Tags.OtherPlayerCar, new Vector3(0, 0, 8f));
            second = WeaponsTestScene.Block(s, "Far", Tags.OtherPlayerCar, new Vector3(0, 0, 9.2f));
        });
        gun.FireProjectile();
        scene.Runtime.RunFor(1.5f);
        Assert.Equal(1, scene.Game.tankHits);
        // The far block stands 1.2 m behind the near one; exactly zero velocity means neither the
        // shell nor the shoved near block reached it.
        Assert.Equal(Vector3.Zero, second.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void AShellFasterThanAStepPerBodyStillHitsAThinTarget()
    {
        var (scene, gun) = Range(s => WeaponsTestScene.Block(s, "Thin", Tags.OtherPlayerCar, new Vector3(0, 0, 30f)));
        // Must be set before firing. At this force the shell can travel further in one step than
        // the target is thick, so checking only its end positions could miss the block.
        gun.shellForce = 60000f;
        var target = scene.Runtime.FindWithTag(Tags.OtherPlayerCar)!.GetComponent<Rigidbody>()!;
        gun.FireProjectile();
        scene.Runtime.RunFor(0.5f);
        Assert.Equal(1, scene.Game.tankHits);
        // The hit also shoves the target: the damage comes through the contact, not a number.
        Assert.True(target.Velocity.Z > 0.05f, $"target velocity {target.Velocity}");
    }

    [Fact]
    public void AShellIsPutAwayAfterItsLifetimeAndTheNextShotReusesItRearmed()
    {
        var (scene, gun) = Range(s => WeaponsTestScene.Block(s, "Target", Tags.OtherPlayerCar, new Vector3(0, 0, 12f)));
        var first = gun.FireProjectile()!;
        // The two runs bracket the lifetime between 4.9 and 5.1 seconds. The shell hits early on,
        // so staying active here also shows that an impact does not put it away.
        scene.Runtime.RunFor(4.9f);
        Assert.True(first.ActiveSelf);
        scene.Runtime.RunFor(0.2f);
        Assert.False(first.ActiveSelf);

        var again = gun.FireProjectile()!;
        Assert.Same(first, again);
        var shell = again.GetComponent<TankShell>()!;
        Assert.False(shell.impacted);
        Assert.False(shell.impactParticle!.ActiveSelf);
        scene.Runtime.RunFor(0.5f);
        // One hit from each use of the same shell.
        Assert.Equal(2, scene.Game.tankHits);
    }

    [Fact]
    public void TheShootButtonFiresOncePerSecondAndCountsEveryShotThatLeaves()
    {
        var (scene, _) = Range(_ => { });
        var button = scene.Scene.CreateObject("Shoot").AddComponent<Crashyard.Engine.UI.Button>();
        var timeout = button.Owner.AddComponent<ShootUITimeout>();
        // The listener itself starts the cooldown, so only an accepted press does. Presses at
        // about 0, 0.5 and 1.1 seconds give accepted, refused, accepted: two shots.
        button.OnClick.AddListener(() => { scene.Game.FireTankShell(); timeout.Cooldown(); });
        scene.Runtime.RunFrame(1f / 60f);
        Assert.True(timeout.Press());
        scene.Runtime.RunFor(0.5f);
        Assert.False(timeout.Press());
        scene.Runtime.RunFor(0.6f);
        Assert.True(timeout.Press());
        Assert.Equal(2, scene.Game.tankTotalFired);
    }

    /// <summary>
    /// The player object here carries no gun, so the request must leave the fired total at zero.
    /// </summary>
    [Fact]
    public void TheShootButtonCountsNoShotWithoutALauncher()
    {
        var scene = new WeaponsTestScene();
        scene.Game.playerObject = scene.Scene.CreateObject("Car");
        scene.Game.FireTankShell();
        Assert.Equal(0, scene.Game.tankTotalFired);
    }
}
