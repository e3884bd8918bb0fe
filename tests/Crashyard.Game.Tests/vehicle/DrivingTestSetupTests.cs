/*
 * Registers a small scene with only a floor and a main camera, lets DrivingTestSetup.Populate add
 * the cars, and holds the throttle for two seconds. It then checks that the player's car has
 * moved, that the opponents are there and that no error was logged.
 */
using System.Numerics;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Vehicle;

public class DrivingTestSetupTests
{
    [Fact]
    public void PutsADrivableCarParkedOpponentsAndTheFollowCameraIntoTheScene()
    {
        var log = new Log(capture: true);
        var runtime = new GameRuntime(log: log);
        SceneObject? player = null;
        runtime.Scenes.Register(new SceneDefinition(0, "Drive", s =>
        {
            // The box is 1 thick and centred at -0.5, so its top lies at height 0.
            s.CreateObject("Floor").AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f)).Transform.Position = new Vector3(0, -0.5f, 0);
            var camera = s.CreateObject("Main Camera");
            camera.Tag = Tags.MainCamera;
            camera.AddComponent<Camera>();
            camera.AddComponent<ShowcaseCamera>();
            player = DrivingTestSetup.Populate(s);
        }));
        runtime.Scenes.LoadNow("Drive");
        runtime.Input.OverrideAxis(InputAxes.Vertical, 1f);
        runtime.RunFor(2f);

        Assert.Equal(Tags.Player, player!.Tag);
        Assert.True(player.Transform.Position.Z > -39f, "the car drives off");
        Assert.Equal(5, runtime.FindAllWithTag(Tags.OtherPlayerCar).Count);
        var camera = runtime.FindWithTag(Tags.MainCamera)!;
        // Populate has to replace the showcase camera with the follow camera; two scripts steering
        // one camera would compete.
        Assert.Null(camera.GetComponent<ShowcaseCamera>());
        Assert.Equal(player.FindChild(Tags.CamTargetCOM)!.Transform, camera.GetComponent<FollowCamera>()!.Target);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
