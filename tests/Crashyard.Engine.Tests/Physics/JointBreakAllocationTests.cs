using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

/// <summary>Parts hanging on hinges tear off all through a fight: a break and its report cost nothing.</summary>
[Collection(AllocationCollection.Name)]
public class JointBreakAllocationTests
{
    private sealed class BreakRecorder : Behaviour, IJointBreakHandler
    {
        public float? Force;

        public void OnJointBreak(float breakForce) => Force = breakForce;
    }

    private static (HingeJoint Hinge, BreakRecorder Broke) Door(GameRuntime rt, string name, float x, bool kept)
    {
        var door = Box(rt, name, new Vector3(x, 5, 0), mass: 20f);
        var hinge = door.Owner.AddComponent<HingeJoint>(h => { h.Anchor = new Vector3(0, 0.5f, 0); h.Axis = Vector3.UnitZ; h.BreakForce = 50f; h.KeptWhenBroken = kept; });
        return (hinge, door.Owner.AddComponent<BreakRecorder>());
    }

    /// <summary>
    /// A kept hinge is also switched on again and broken a second time, as a recycled wreck's part hangs and
    /// tears again: that costs nothing either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHingeBreakingAndTellingItsObjectAllocatesNothing(bool kept)
    {
        var rt = new GameRuntime();
        // A first break warms the paths a break takes; the doors made after it are made before counting.
        var (_, first) = Door(rt, "First", 0f, kept);
        rt.RunFor(0.5f);
        Assert.True(first.Force.HasValue);
        var (hinge, broke) = Door(rt, "Second", 3f, kept);
        // Held for a step first: making the solver's constraints is the hinge's own cost, not the break's.
        hinge.BreakForce = float.PositiveInfinity;
        rt.RunFor(0.1f);
        hinge.BreakForce = 50f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30 && broke.Force == null; i++) rt.RunFrame(1f / 60f);
        if (kept)
        {
            broke.Force = null;
            hinge.Owner.Transform.Position = new Vector3(3, 5, 0);
            hinge.Enabled = true;
            for (int i = 0; i < 30 && broke.Force == null; i++) rt.RunFrame(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(50f, broke.Force);
        Assert.Equal(kept, (bool)hinge);
        Assert.Equal(0, allocated);
    }
}
