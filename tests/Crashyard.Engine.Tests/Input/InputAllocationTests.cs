namespace Crashyard.Engine.Tests.Input;

[Collection(AllocationCollection.Name)]
public class InputAllocationTests
{
    [Fact]
    public void The_first_axis_held_by_code_allocates_nothing()
    {
        // A boost pad holds the throttle on a car's first crossing, in the middle of a fight.
        var input = new InputState();
        Assert.Equal(0f, input.GetAxis(InputAxes.Vertical));

        long before = GC.GetAllocatedBytesForCurrentThread();
        input.OverrideAxis(InputAxes.Vertical, 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1f, input.GetAxis(InputAxes.Vertical));
        Assert.Equal(0, allocated);
    }
}
