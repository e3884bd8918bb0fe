using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Vehicle.Cameras;

/// <summary>
/// Shakes the camera's view by a random turn that fades with the remaining time. It rides on top of the
/// pose the follow camera sets each frame and takes itself off again before the next frame, so the chase
/// never steers by a shaken view.
/// </summary>
public sealed class CamShake : Behaviour
{
    public bool debugMode;
    public float shakeAmount, shakeDuration, shakePercentage, startAmount, startDuration;
    public bool isRunning;
    public bool smooth;
    public float smoothAmount = 5f;

    // A view effect draws its own numbers: it must never move the game's seeded sequence.
    private readonly Random random = new(17);
    private Quaternion applied = Quaternion.Identity;

    /// <summary>The turn added to the follow camera's view this frame.</summary>
    public Quaternion Offset => applied;

    protected override void Start()
    {
        if (debugMode) ShakeCamera();
    }

    public void ShakeCamera()
    {
        startAmount = shakeAmount;
        startDuration = shakeDuration;
        isRunning = shakeDuration > 0.01f;
    }

    public void ShakeCamera(float amount, float duration)
    {
        shakeAmount += amount;
        shakeDuration += duration;
        ShakeCamera();
    }

    protected override void Update() => Transform.Rotation *= Quaternion.Inverse(applied);

    protected override void LateUpdate()
    {
        var goal = Quaternion.Identity;
        if (isRunning && shakeDuration > 0.01f)
        {
            float amount = shakeAmount;
            var r = PointInUnitSphere();
            shakePercentage = startDuration > 0f ? shakeDuration / startDuration : 0f;
            shakeAmount = startAmount * shakePercentage;
            shakeDuration = MathX.Lerp(shakeDuration, 0f, Math.Clamp(Time.DeltaTime, 0f, 1f));
            goal = MathX.Euler(r.X * amount, r.Y * amount, 0f);
        }
        else if (isRunning)
        {
            isRunning = false;
            shakeAmount = 0f;
            shakeDuration = 0f;
        }
        applied = isRunning && smooth ? Quaternion.Slerp(applied, goal, Math.Clamp(Time.DeltaTime * smoothAmount, 0f, 1f)) : goal;
        Transform.Rotation *= applied;
    }

    private Vector3 PointInUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
