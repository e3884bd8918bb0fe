using Crashyard.Engine;

namespace Crashyard.Game.Hazards;

/// <summary>
/// A swinging arm on a motor hinge between 0° (shut) and 90° (open): at each end the motor holds it for a
/// pause, then drives it back the other way, so it swings open and shut.
/// </summary>
public sealed class RotatorOpenClose : Behaviour
{
    public const float MotorSpeed = 10f, MotorForce = 99999f;

    /// <summary>
    /// A hinge resting on its limit reads a little off it, every step differently: the ends are reached within
    /// this many degrees, never by an exact 90 or 0.
    /// </summary>
    public const float EndTolerance = 1f;

    public HingeJoint? arm;
    public JointMotor armMotor;
    public int topPause = 1, bottomPause = 1;

    private bool waiting;

    protected override void Awake()
    {
        arm ??= GetComponentInChildren<HingeJoint>();
        if (arm != null) armMotor = arm.Motor;
    }

    private void Drive(float velocity)
    {
        armMotor = new JointMotor { TargetVelocity = velocity, Force = MotorForce };
        if (arm != null) arm.Motor = armMotor;
    }

    public static bool AtTop(float angle) => MathF.Abs(angle - 90f) <= EndTolerance;

    public static bool AtBottom(float angle) => MathF.Abs(angle) <= EndTolerance;

    protected override void FixedUpdate()
    {
        if (arm == null || waiting) return;
        float angle = arm.Angle;
        // Only an end the arm is heading for counts: leaving one, it is still within the tolerance for a step or two.
        if (armMotor.TargetVelocity >= 0f && AtTop(angle)) StartRoutine(DriveAfter(topPause, -MotorSpeed));
        else if (armMotor.TargetVelocity <= 0f && AtBottom(angle)) StartRoutine(DriveAfter(bottomPause, MotorSpeed));
    }

    private System.Collections.IEnumerator DriveAfter(float pause, float velocity)
    {
        waiting = true;
        Drive(0f);
        yield return new WaitSeconds(pause);
        Drive(velocity);
        waiting = false;
    }
}
