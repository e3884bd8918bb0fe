/*
 * Checks the walking mech: its orbit camera, its guns, its angle clamp and its movement. The
 * camera tests run in the full arena from TankRunTests.Arena, because they need the real mech and
 * camera together. The gun and walking tests use the Mech helper, which builds a bare mech in a
 * WeaponsTestScene and makes it the player object, so that shots fired through the game manager
 * reach it.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle.Robot;

namespace Crashyard.Game.Tests.Weapons;

public class MechTests
{
    [Fact]
    public void TheOrbitCameraStartsBehindTheMechLookingDownALittleAndFollowsIt()
    {
        var runtime = TankRunTests.Arena(ModeManager.ModeType.MechMode);
        runtime.RunFor(3f);
        var cam = runtime.FindFirst<Robot_cam>()!;
        Assert.True(cam.Enabled);
        var mech = GameManager.I!.playerObject!;
        Assert.Equal(Robot_cam.StartPitch, cam.y, 1);
        var offset = cam.Transform.Position - mech.FindChild(Tags.CamTargetCOM)!.Transform.Position;
        // Turning a vector keeps its length, so comparing lengths checks the camera's distance
        // whatever way the orbit faces.
        Assert.Equal(new Vector3(cam.targetX, cam.targetHeight, -cam.distance).Length(), offset.Length(), 1);
    }

    /// <summary>
    /// Pushing the stick up lowers the pitch value, hence -1 for 1. The last row is a slight push
    /// inside the dead zone and must move nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1, 0)]
    [InlineData(-1f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0, -1)]
    [InlineData(0.1f, 0.1f, 0, 0)]
    public void ThePadsRightStickOrbitsTheCamera(float stickX, float stickY, int yawWay, int pitchWay)
    {
        var runtime = TankRunTests.Arena(ModeManager.ModeType.MechMode);
        runtime.RunFor(3f);
        var cam = runtime.FindFirst<Robot_cam>()!;
        float x = cam.x, y = cam.y;
        runtime.Input.SetGamepadRightStick(new Vector2(stickX, stickY));
        runtime.RunFor(0.25f);
        // Rounding to a tenth before taking the sign keeps tiny drift from counting as a turn.
        Assert.Equal(yawWay, Math.Sign(MathF.Round(cam.x - x, 1)));
        Assert.Equal(pitchWay, Math.Sign(MathF.Round(cam.y - y, 1)));
    }

    private static (WeaponsTestScene Scene, RobotController Mech) Mech(int guns, Action<Scene>? more = null)
    {
        // The scene builder assigns this while the scene is being constructed, so it is set before
        // it is used below.
        RobotController mech = null!;
        var scene = new WeaponsTestScene(s =>
        {
            var root = s.CreateObject("Mech");
            root.Layer = Layers.ThePlayer;
            var points = Enumerable.Range(0, guns).Select(i =>
            {
                var p = s.CreateObject("GunPoint" + i, root);
                // The guns stand 3 apart, so a shell's X position tells which gun fired it: 0, 3
                // or 6.
                p.Transform.LocalPosition = new Vector3(i * 3f, 4f, 2f);
                return p.Transform;
            }).ToList();
            mech = root.AddComponent<RobotController>(r =>
            {
                r.gunPoints = points;
                r.Projectile = Crashyard.Content.Vehicles.TankParts.Shell;
            });
            more?.Invoke(s);
        });
        scene.Game.playerObject = mech.Owner;
        scene.Game.isMech = true;
        return (scene, mech);
    }

    [Fact]
    public void TheGunsFireInTurnAndAGunListThatShrinksStartsAgainAtTheFirst()
    {
        var (scene, mech) = Mech(3);
        var from = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(mech.Shoot());
            from.Add(scene.Runtime.FindAll<Crashyard.Game.Weapons.TankShell>().Last().Transform.Position.X);
        }
        Assert.Equal([0f, 3f, 6f, 0f, 3f], from);
        // After five shots the next gun would be index 2, but one gun is left. The shot must start
        // again at index 0 rather than read past the end, and with a single gun the index comes
        // round to 0 again.
        mech.gunPoints.RemoveRange(1, 2);
        Assert.True(mech.Shoot());
        Assert.Equal(0, mech.nextGunPoint);
    }

    [Fact]
    public void AMechWithoutGunsFiresNothingAndTheShootButtonCountsNothing()
    {
        var (scene, mech) = Mech(0);
        Assert.False(mech.Shoot());
        // The button's path goes through the game manager, which must not count a shot that never
        // left.
        scene.Game.FireTankShell();
        Assert.Equal(0, scene.Game.tankTotalFired);
    }

    /// <summary>
    /// Angles are read as signed degrees and handed back in 0 to 360. 300 means -60, is held at -30
    /// and returns as 330, while 350 means -10, lies in range and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(10f, -30f, 30f, 10f)]
    [InlineData(350f, -30f, 30f, 350f)]
    [InlineData(300f, -30f, 30f, 330f)]
    [InlineData(45f, -30f, 30f, 30f)]
    [InlineData(20f, 0f, 0f, 0f)]
    public void AnglesAreClampedAsSignedDegrees(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, RobotController.ClampAngle(angle, min, max), 3);

    [Fact]
    public void TheMechWalksForwardOnTheGroundAndAWallStopsIt()
    {
        var (scene, mech) = Mech(0, s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 1f, 100f));
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 2f, 12f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 4f, 1f));
        });
        // The mech starts 3 above the floor, so a height of 0 after a second shows that it falls
        // and lands.
        mech.Transform.Position = new Vector3(0, 3f, 0);
        scene.Runtime.Input.OverrideAxis(InputAxes.Vertical, 1f);
        scene.Runtime.RunFor(1f);
        Assert.Equal(0f, mech.Transform.Position.Y, 2);
        Assert.InRange(mech.Transform.Position.Z, 3.5f, 4.1f);
        scene.Runtime.RunFor(5f);
        // The wall's near face is at 12 - 0.5 = 11.5. The upper bound works out as 11.5 -
        // BodyRadius, so the body may touch the wall but not enter it.
        Assert.InRange(mech.Transform.Position.Z, 9f, 10.5f - RobotController.BodyRadius + 1f);
    }
}
