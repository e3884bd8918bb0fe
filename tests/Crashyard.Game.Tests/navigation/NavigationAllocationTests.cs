using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Tests.Navigation;

[Collection(AllocationCollection.Name)]
public class NavigationAllocationTests
{
    [Fact]
    public void A_first_long_detour_allocates_nothing()
    {
        // A bot's first search round a wall happens mid-fight; the grid's working lists must already have room.
        var grid = new NavigationGrid(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f), 1f);
        grid.BlockBox(new Vector3(-20f, 0f, -1f), new Vector3(12f, 2f, 1f), 0.5f);
        var corners = new List<Vector3>(32);
        var from = new Vector3(-18f, 0f, -18f);
        var to = new Vector3(-18f, 0f, 18f);
        // The runtime's first call of a method may allocate for itself; a short path pays that before the count.
        Assert.True(grid.TryFindPath(from, from + Vector3.UnitX, corners));

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool found = grid.TryFindPath(from, to, corners);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Contains(corners, c => c.X > 12f);
        Assert.Equal(0, allocated);
    }
}
