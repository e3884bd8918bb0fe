namespace Crashyard.Engine.Tests.Core;

/// <summary>
/// A turret looks up its new target's aim point by path each time its target changes, mid-fight: the
/// walk down the path finds the same object as ever and feeds the collector nothing.
/// </summary>
[Collection(AllocationCollection.Name)]
public class FindChildAllocationTests
{
    [Theory]
    [InlineData("Turret", "Turret")]
    [InlineData("Turret/Barrel/AimAnchor", "AimAnchor")]
    [InlineData("/Turret//Barrel/", "Barrel")]
    [InlineData("Turret/Missing", null)]
    [InlineData("Turret/Barrel/AimAnchor/Deeper", null)]
    [InlineData("", "Tank")]
    public void A_path_is_walked_without_allocating(string path, string? expected)
    {
        SceneObject? tank = null;
        TestScene.Load(s =>
        {
            tank = s.CreateObject("Tank");
            var turret = s.CreateObject("Turret", tank);
            s.CreateObject("Hull", tank);
            var barrel = s.CreateObject("Barrel", turret);
            s.CreateObject("AimAnchor", barrel);
        });
        // The first call compiles the walk; the count is of the calls after it.
        tank!.FindChild(path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = tank.FindChild(path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected, found?.Name);
        Assert.Equal(0, allocated);
    }
}
