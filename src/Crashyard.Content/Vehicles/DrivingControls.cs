using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Vehicle.Controls;

namespace Crashyard.Content.Vehicles;

/// <summary>The on-screen driving controls of a level: the forward/reverse button above the nitro gauge.</summary>
public static class DrivingControls
{
    public const string CanvasName = "DrivingControlsCanvas";

    public static GearBoxUI Build(Scene scene)
    {
        var canvas = MenuKit.Canvas(scene, CanvasName, sortOrder: 4);
        var gearbox = canvas.AddComponent<GearBoxUI>();
        var button = MenuKit.Button(scene, "GearboxButton", canvas, GearBoxUI.ForwardCaption, new Vector2(1f, 0f), new Vector2(200f, 56f), new Vector2(-16f, 96f), gearbox.ChangeDirection);
        gearbox.gearboxButton = button.Owner;
        gearbox.caption = button.Owner.FindChild("Caption")?.GetComponent<Text>();
        return gearbox;
    }
}
