using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Opponents;

/// <summary>One throttle decision of an arena bot: throttle and brake together.</summary>
public readonly record struct ThrottleDecision(float Throttle, float Brake)
{
    public static readonly ThrottleDecision FullForward = new(1f, 0f);
    public static readonly ThrottleDecision FullReverse = new(-1f, 0f);
    public static readonly ThrottleDecision FullBrake = new(0f, 1f);
}

/// <summary>The arena bot's driving rules, free of any scene so each can be checked alone.</summary>
public static class BotDrivingRules
{
    /// <summary>Bearings closer to dead ahead than this lock the steering straight.</summary>
    public const float LockAngle = 15f;

    public const float LockSeconds = 0.1f;

    /// <summary>Slower than this the bot counts as standing still.</summary>
    public const float StandstillSpeed = 0.5f;

    public const float TippedMinRoll = 60f;
    public const float TippedMaxRoll = 300f;
    public const float TippedMaxSpeed = 5f;
    public const float TippedSecondsBeforeRighting = 5f;
    public const float RightingDelay = 3f;
    public const float RightingLift = 2f;

    /// <summary>Pushing forward slower than this for <see cref="StuckSeconds"/> while the level runs, a car is stuck.</summary>
    public const float StuckSpeed = 1f;

    public const float StuckSeconds = 1.5f;

    /// <summary>Stuck again within this long of the last recovery, a car keeps turning the same way (working along a wall).</summary>
    public const float StuckSideMemory = 10f;

    /// <summary>
    /// The side the nose should swing to while backing out: towards the target, or the given coin toss
    /// when the target is dead ahead (behind the very wall the car is wedged against).
    /// </summary>
    public static float RecoverySide(float targetAngle, float coin) =>
        targetAngle > 0f ? 1f : targetAngle < 0f ? -1f : coin < 0.5f ? -1f : 1f;

    /// <summary>A contact normal this aligned with the bot's forward axis is a head-on or rear hit.</summary>
    public const float HeadOnDot = 0.8f;

    /// <summary>Signed bearing in degrees of a point given in the vehicle's frame (x right, z forward); positive is right.</summary>
    public static float Bearing(Vector3 localTarget) => MathF.Atan2(localTarget.X, localTarget.Z) * MathX.Rad2Deg;

    /// <summary>The angle is in degrees, so anything outside the lock gives full steer to that side.</summary>
    public static float SteerGoal(float targetAngle) => Math.Clamp(targetAngle, -1f, 1f);

    /// <summary>Share of the throttle decision applied for a bearing: a fifth when far round, two fifths when off to a side.</summary>
    public static float ThrottleBand(float targetAngle)
    {
        float a = MathF.Abs(targetAngle);
        if (a > 75f && a < 180f) return 0.2f;
        if (a > 15f && a < 75f) return 0.4f;
        return 1f;
    }

    /// <summary>
    /// The next throttle decision. <paramref name="forwardDraw"/> is a uniform value in [0, 1]; a bot standing
    /// still reverses out only while the level runs, else it brakes.
    /// </summary>
    public static ThrottleDecision DecideThrottle(bool throttleBack, float forwardDraw, float forwardChance, float velocityMagnitude, bool inGame)
    {
        if (throttleBack) return ThrottleDecision.FullReverse;
        if (forwardDraw < forwardChance) return ThrottleDecision.FullForward;
        if (velocityMagnitude < StandstillSpeed && inGame) return ThrottleDecision.FullReverse;
        return ThrottleDecision.FullBrake;
    }

    /// <summary>Lying on a side: the roll angle, in [0, 360), strictly between 60 and 300 degrees, at walking speed or less.</summary>
    public static bool IsTipped(float rollDegrees, float speed) =>
        rollDegrees > TippedMinRoll && rollDegrees < TippedMaxRoll && speed <= TippedMaxSpeed;

    public static bool IsHeadOnOrRear(Vector3 forward, Vector3 contactNormal)
    {
        float d = Vector3.Dot(forward, contactNormal);
        return d > HeadOnDot || d < -HeadOnDot;
    }

    /// <summary>The index drawn from a list of live opponents: the last entry is never drawn, a single entry always is.</summary>
    public static int OpponentIndex(GameRandom random, int count) => random.Range(0, count - 1);
}
