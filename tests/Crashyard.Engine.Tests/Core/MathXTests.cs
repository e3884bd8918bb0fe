/*
 * Checks the quaternion helpers by building turns from the second Euler angle and measuring them
 * in degrees.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Engine.Tests.Core;

public class MathXTests
{
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.5f)]
    [InlineData(90f)]
    [InlineData(179f)]
    public void QuaternionAngleReadsSmallAndLargeTurns(float degrees)
    {
        var turned = MathX.Euler(0f, degrees, 0f);
        // The tolerance is a thousandth of the angle, so 0.01 degrees must be right to 0.00001; a
        // fixed tolerance would hide errors in small turns.
        Assert.Equal(degrees, MathX.QuaternionAngle(Quaternion.Identity, turned), degrees * 1e-3f);
        Assert.Equal(degrees, MathX.QuaternionAngle(turned, Quaternion.Identity), degrees * 1e-3f);
    }

    [Theory]
    [InlineData(90f, 30f, 60f)]
    [InlineData(20f, 30f, 0f)]
    public void RotateTowardsStepsByAtMostTheGivenAngle(float apart, float step, float expectedLeft)
    {
        var target = MathX.Euler(0f, apart, 0f);
        var moved = MathX.RotateTowards(Quaternion.Identity, target, step);
        // A step of 30 towards a target 20 away stops on it and leaves 0.
        Assert.Equal(expectedLeft, MathX.QuaternionAngle(moved, target), 0.01f);
    }
}
