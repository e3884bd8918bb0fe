/*
 * Builds the driving canvas and wires its buttons to the components that act on them. Build
 * creates the canvas and the gearbox button, then BuildSteering lays out three control sets in the
 * bottom-left corner and hands them to a TiltInput. A SetControlMode component, driven by the
 * choice row, switches between them. Components are created before the buttons whose callbacks use
 * them, so keep that order.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Vehicle.Controls;

namespace Crashyard.Content.Vehicles;

/// <summary>
/// The on-screen driving controls of a level: the forward/reverse button above the nitro gauge, the three
/// steering schemes above the bottom-left buttons (wheel, tilt, arrows) and the row that picks one.
/// </summary>
public static class DrivingControls
{
    public const string CanvasName = "DrivingControlsCanvas";
    private const float WheelSize = 170f;

    private static Vector2 V(float x, float y) => new(x, y);

    public static GearBoxUI Build(Scene scene)
    {
        var canvas = MenuKit.Canvas(scene, CanvasName, sortOrder: 4);
        canvas.AddComponent<ShownInRun>();
        var gearbox = canvas.AddComponent<GearBoxUI>();
        var button = MenuKit.Button(scene, "GearboxButton", canvas, GearBoxUI.ForwardCaption, V(1f, 0f), V(200f, 56f), V(-16f, 96f), gearbox.ChangeDirection);
        gearbox.gearboxButton = button.Owner;
        // The caption stays null if the button has no child of that name.
        gearbox.caption = button.Owner.FindChild("Caption")?.GetComponent<Text>();
        BuildSteering(scene, canvas);
        return gearbox;
    }

    private static void BuildSteering(Scene scene, SceneObject canvas)
    {
        var corner = V(0f, 0f);
        var wheelSet = MenuKit.Node(scene, "WheelControls", canvas, r => r.At(corner, V(WheelSize, WheelSize), V(40f, 100f)));
        var wheel = MenuKit.Node(scene, "SteeringWheel", wheelSet, r => r.Fill());
        // A corner radius of half the size turns the square image into a disc.
        var rim = wheel.AddComponent<Image>(i => { i.Color = MenuKit.ButtonColor; i.CornerRadius = WheelSize / 2f; });
        wheel.AddComponent<CanvasGroup>();
        // Spokes turn about the wheel's centre: each one's pivot sits on it.
        float r = WheelSize / 2f;
        Spoke(scene, wheel, "SpokeAcross", V(WheelSize - 16f, 16f), V(0.5f, 0.5f), MenuKit.Muted);
        // Pivoted at its top end, this spoke hangs from the centre and is 77 long, 8 short of the
        // rim at 85.
        Spoke(scene, wheel, "SpokeDown", V(16f, r - 8f), V(0.5f, 1f), MenuKit.Muted);
        // The negative pivot puts the turning point below the mark: (85 - 22) / 18 = 3.5 mark
        // heights, or 63 units. The mark therefore spans 63 to 81 from the centre and circles with
        // the wheel.
        Spoke(scene, wheel, "TopMark", V(14f, 18f), V(0.5f, -(r - 22f) / 18f), MenuKit.Accent);
        var sw = wheel.AddComponent<SteeringWheel>(s => s.steeringWheel = rim);

        var tiltSet = MenuKit.Node(scene, "TiltControls", canvas, r => r.At(corner, V(300f, 40f), V(40f, 130f)));
        MenuKit.Label(scene, "Hint", tiltSet, "TILT: MOUSE LEFT / RIGHT", V(0f, 0.5f), V(300f, 40f), V(0f, 0f), 20, TextAlign.Left, bold: true);
        // The tilt and arrow sets start hidden, which leaves the wheel as the scheme shown first.
        tiltSet.SetActive(false);

        var arrowSet = MenuKit.Node(scene, "ArrowControls", canvas, r => r.At(corner, V(240f, 100f), V(40f, 100f)));
        // The click callbacks are empty on purpose of layout only; the buttons themselves are
        // passed to TiltInput below.
        var left = MenuKit.Button(scene, "LeftArrow", arrowSet, "<", V(0f, 0.5f), V(100f, 100f), V(0f, 0f), () => { });
        var right = MenuKit.Button(scene, "RightArrow", arrowSet, ">", V(1f, 0.5f), V(100f, 100f), V(0f, 0f), () => { });
        arrowSet.SetActive(false);

        var ti = canvas.AddComponent<TiltInput>(t =>
        {
            t.sw = sw;
            t.wheelControls = wheelSet;
            t.tiltControls = tiltSet;
            t.arrowControls = arrowSet;
            t.leftArrow = left;
            t.rightArrow = right;
        });
        var mode = canvas.AddComponent<SetControlMode>(m => m.ti = ti);
        // Three buttons of 112 fill 336 of the row's 360, leaving 24 for the gaps.
        var row = MenuKit.Node(scene, "ControlChoice", canvas, r => r.At(V(0f, 1f), V(360f, 40f), V(16f, -160f)));
        MenuKit.Button(scene, "Wheel", row, "WHEEL", V(0f, 0.5f), V(112f, 40f), V(0f, 0f), () => mode.SetTilt(false));
        MenuKit.Button(scene, "Tilt", row, "TILT", V(0.5f, 0.5f), V(112f, 40f), V(0f, 0f), () => mode.SetTilt(true));
        MenuKit.Button(scene, "Arrows", row, "ARROWS", V(1f, 0.5f), V(112f, 40f), V(0f, 0f), mode.SetArrows);
    }

    /// <summary>
    /// Spokes ignore raycasts, so a press on one reaches the rim image beneath.
    /// </summary>
    private static void Spoke(Scene scene, SceneObject wheel, string name, Vector2 size, Vector2 pivot, Color color) =>
        MenuKit.Node(scene, name, wheel, r => r.At(V(0.5f, 0.5f), size, Vector2.Zero, pivot))
            .AddComponent<Image>(i => { i.Color = color; i.RaycastTarget = false; i.CornerRadius = Math.Min(size.X, size.Y) / 2f; });
}
