using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Vehicle.Controls;

/// <summary>
/// The on-screen steering wheel: dragging round its centre turns it, letting go springs it back a fixed
/// step a frame. Its angle is the one steering value every scheme ends in (<see cref="GetInput"/>).
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    public Image? steeringWheel;
    public float maxAngle = 500f;
    public float wheelFreeSpeed = 10f;
    public float centerDeadZoneRadius = 5f;
    public float defaultAlpha = 0.5f;
    public float activeAlpha = 1f;
    public bool Interactable = true;
    public UIRect? wheelRect;
    public CanvasGroup? canvasGroup;
    public float wheelAngle, wheelTempAngle, wheelNewAngle;
    public bool isHold;
    public Vector2 wheelCenter, touchPos;

    protected override void Start()
    {
        steeringWheel ??= GetComponent<Image>();
        wheelRect = steeringWheel?.Owner.GetComponent<UIRect>();
        canvasGroup = steeringWheel?.Owner.GetComponent<CanvasGroup>();
        if (canvasGroup != null) canvasGroup.Alpha = defaultAlpha;
    }

    // A wheel with no range (tilt prepared with a full tilt angle of 0) steers nowhere rather than handing the car NaN.
    public float GetInput() => maxAngle > 0f ? MathF.Round(wheelAngle / maxAngle, 2, MidpointRounding.ToEven) : 0f;

    public void SetInput(float angle) => wheelAngle = angle;

    public void SetArrows(float value) => wheelAngle = maxAngle * value;

    public int GetAngle() => (int)MathF.Floor(wheelAngle);

    public bool isPressed() => isHold;

    public void OnPointerDown(PointerEvent e)
    {
        isHold = true;
        touchPos = e.Position;
        wheelTempAngle = AngleFromUp(touchPos);
    }

    public void OnDrag(PointerEvent e) => touchPos = e.Position;

    // Only the end of a drag lets go: a tap without a drag keeps the wheel held until a later drag ends.
    public void OnEndDrag(PointerEvent e) => isHold = false;

    protected override void Update()
    {
        if (wheelRect != null) wheelCenter = wheelRect.ScreenRect.Center;
        bool turnPicture = true;
        if (!isHold)
        {
            if (canvasGroup != null) canvasGroup.Alpha = defaultAlpha;
            if (MathF.Abs(wheelAngle) > 1e-4f)
            {
                if (MathF.Abs(wheelAngle) < wheelFreeSpeed)
                {
                    wheelAngle = 0f;
                    turnPicture = false;
                }
                else wheelAngle -= MathF.Sign(wheelAngle) * wheelFreeSpeed;
            }
        }
        else if (Interactable)
        {
            if (canvasGroup != null) canvasGroup.Alpha = activeAlpha;
            wheelNewAngle = AngleFromUp(touchPos);
            if (Vector2.Distance(touchPos, wheelCenter) > centerDeadZoneRadius)
            {
                float d = wheelNewAngle - wheelTempAngle;
                wheelAngle += touchPos.X > wheelCenter.X ? d : -d;
            }
            wheelAngle = Math.Clamp(wheelAngle, -maxAngle, maxAngle);
            wheelTempAngle = wheelNewAngle;
        }
        if (turnPicture) TurnPicture();
    }

    /// <summary>The picture and its spokes turn clockwise with the wheel.</summary>
    private void TurnPicture()
    {
        if (wheelRect == null) return;
        wheelRect.Rotation = -wheelAngle;
        // Indexed: it runs every frame, and an interface enumerator allocates.
        var spokes = wheelRect.Owner.Children;
        for (int i = 0; i < spokes.Count; i++)
            if (spokes[i].GetComponent<UIRect>() is { } spoke) spoke.Rotation = -wheelAngle;
    }

    /// <summary>Degrees, 0..180, between straight up on the screen and the touch as seen from the centre.</summary>
    private float AngleFromUp(Vector2 point)
    {
        var d = point - wheelCenter;
        if (d.LengthSquared() < 1e-8f) return 0f;
        // Reference space runs downwards, so up is negative y.
        float cos = Math.Clamp(-d.Y / d.Length(), -1f, 1f);
        return MathF.Acos(cos) * MathX.Rad2Deg;
    }
}
