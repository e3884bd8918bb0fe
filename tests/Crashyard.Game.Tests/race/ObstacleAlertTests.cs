/*
 * Drives a shipped level far enough for the car's front sensor to be live, optionally puts a crate
 * in front of it, and watches the up arrow of the alert UI. The three cases show that both
 * conditions are needed: an obstacle with the cockpit camera lights the arrow, while either one
 * alone leaves it dark.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;
using Crashyard.Game.UI.Hud;
using Crashyard.Game.Vehicle.Cameras;

namespace Crashyard.Game.Tests.Race;

public class ObstacleAlertTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_up_arrow_blinks_only_from_the_cockpit_with_an_obstacle_close_ahead(bool obstacle, bool cockpit, bool shown)
    {
        var run = new DrivingRun(SceneNames.Speed, "Level 1", autopilot: false);
        run.StartRun();
        // The sensor's alertUI is asserted non-null just below, so the run must first outlast
        // WidgetDelay; the extra 0.2 s is margin.
        run.Runtime.RunFor(CollideDetect.WidgetDelay + 0.2f);
        var car = run.Game.playerObject!;
        var sensor = car.FindChild(FrontSensorMount.SensorName)!;
        Assert.NotNull(sensor.GetComponent<CollideDetect>()!.alertUI);
        if (cockpit) InteriorCamera.I!.interiorCamToggle();
        Assert.Equal(cockpit, InteriorCamera.I!.icam);
        var arrow = run.Runtime.FindWithTag(Tags.AlertUI)!.GetComponent<UIAlerts>()!.up!;

        if (obstacle)
        {
            var crate = run.Runtime.CreateObject("Crate");
            crate.Transform.Position = sensor.Transform.TransformPoint(sensor.GetComponent<BoxCollider>()!.Center);
            crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 0.5f));
        }
        // The arrow blinks, so a single sample could land in its dark phase. Any lit frame within
        // 30 frames, half a second, counts as shown.
        bool seen = false;
        for (int i = 0; i < 30; i++)
        {
            run.Runtime.RunFrame(1f / 60f);
            seen |= arrow.Enabled;
        }
        Assert.Equal(shown, seen);
    }
}
