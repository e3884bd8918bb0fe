using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

/// <summary>A part that hangs, goes back on and hangs again keeps one joint, switched off and on.</summary>
public class JointSwitchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHingeSwitchedOffLetsGoAndOnAgainHoldsWithTheSettingsOfThen(bool bodyOutOfPlayMeanwhile)
    {
        var rt = new GameRuntime();
        var panel = Box(rt, "Panel", new Vector3(0, 5, 0), mass: 2f);
        var hinge = panel.Owner.AddComponent<HingeJoint>(h => { h.Anchor = new Vector3(0, 0.5f, 0); h.Axis = Vector3.UnitZ; });
        rt.RunFor(1f);
        Assert.InRange(panel.Transform.Position.Y, 4.9f, 5.1f);

        hinge.Enabled = false;
        rt.RunFor(0.5f);
        Assert.True(panel.Transform.Position.Y < 4.5f, $"the panel stayed up at {panel.Transform.Position.Y}");

        if (bodyOutOfPlayMeanwhile)
        {
            panel.Simulated = false;
            rt.RunFor(0.1f);
        }
        panel.Transform.Position = new Vector3(3, 8, 0);
        panel.Transform.Rotation = Quaternion.Identity;
        hinge.Anchor = new Vector3(0.5f, 0, 0);
        if (bodyOutOfPlayMeanwhile) panel.Simulated = true;
        panel.Velocity = Vector3.Zero;
        hinge.Enabled = true;
        rt.RunFor(1f);
        // It swings from the new anchor, its centre half a box from it, where a second's fall would have taken it metres.
        Assert.InRange(Vector3.Distance(panel.Position, new Vector3(3.5f, 8, 0)), 0.45f, 0.55f);
    }
}
