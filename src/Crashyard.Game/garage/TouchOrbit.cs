using Crashyard.Engine;

namespace Crashyard.Game.Garage;

/// <summary>
/// Dragging the pointer across the garage (anywhere but on a widget) swings the showroom camera round the
/// car and up or down between its limits; the wheel takes it nearer or farther. Choosing another view of
/// the car starts from that view's own framing.
/// </summary>
public sealed class TouchOrbit : Behaviour
{
    public GarageCamera? orbit;

    /// <summary>Degrees of turn per reference pixel dragged, across and up or down.</summary>
    public float xSpeed = 0.4f, ySpeed = 0.2f;

    public float yMinLimit = -5f, yMaxLimit = 60f;

    /// <summary>Metres per notch of the wheel.</summary>
    public float wheelSpeed = 0.8f;

    public float minDistance = 4f, maxDistance = 18f;

    private bool dragging;
    private System.Numerics.Vector2 last;

    protected override void Start() => orbit ??= GetComponent<GarageCamera>();

    protected override void Update()
    {
        if (orbit == null) return;
        var pointer = Input.PointerPosition;
        if (Input.PointerPressed) dragging = !Input.PointerOverUI;
        else if (!Input.PointerHeld) dragging = false;
        else if (dragging)
        {
            var delta = pointer - last;
            orbit.goalYaw += delta.X * xSpeed;
            // Reference y runs down the screen: dragging down lifts the camera to look down on the car.
            orbit.goalPitch = Math.Clamp(orbit.goalPitch + delta.Y * ySpeed, yMinLimit, yMaxLimit);
        }
        last = pointer;
        if (Input.Scroll != 0f && !Input.PointerOverUI)
            orbit.goalDistance = Math.Clamp(orbit.goalDistance - Input.Scroll * wheelSpeed, minDistance, maxDistance);
    }
}
