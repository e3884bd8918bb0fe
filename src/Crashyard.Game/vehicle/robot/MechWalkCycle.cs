using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Vehicle.Robot;

/// <summary>
/// The mech's legs: they swing with the distance walked, so a stride always covers the ground it moves
/// over, and step on the spot while the mech turns. "Speed" and "TurnSpeed" are what the walker last set.
/// </summary>
public sealed class MechWalkCycle : Behaviour
{
    public Transform? leftLeg, rightLeg, leftKnee, rightKnee;

    /// <summary>Metres covered by one full cycle of both legs.</summary>
    public float strideLength = 3.2f;

    public float swingDegrees = 28f;

    public float Speed { get; private set; }
    public float TurnSpeed { get; private set; }

    /// <summary>Phase of the cycle, 0..1.</summary>
    public float phase;

    public void Set(float speed, float turnSpeed, float distanceWalked)
    {
        Speed = speed;
        TurnSpeed = turnSpeed;
        float walked = distanceWalked / strideLength;
        // Turning on the spot shuffles the feet at a steady pace.
        if (MathF.Abs(speed) < 0.05f && turnSpeed != 0f) phase = (phase + Time.DeltaTime * 0.8f) % 1f;
        else if (MathF.Abs(speed) >= 0.05f) phase = walked % 1f;
        else phase = MathX.MoveTowards(phase, MathF.Round(phase * 2f) / 2f, Time.DeltaTime);
        Pose(phase);
    }

    private void Pose(float p)
    {
        float swing = MathF.Sin(p * MathF.Tau) * swingDegrees;
        if (leftLeg != null) leftLeg.LocalRotation = MathX.Euler(swing, 0f, 0f);
        if (rightLeg != null) rightLeg.LocalRotation = MathX.Euler(-swing, 0f, 0f);
        // The knee bends on the leg swinging forward, lifting that foot clear of the ground.
        if (leftKnee != null) leftKnee.LocalRotation = MathX.Euler(MathF.Max(0f, -swing) * 1.2f, 0f, 0f);
        if (rightKnee != null) rightKnee.LocalRotation = MathX.Euler(MathF.Max(0f, swing) * 1.2f, 0f, 0f);
    }
}
