/*
 * Checks which objects and components the runtime's searches return, and that repeated searches
 * allocate nothing. Each test builds its own small scene through World, so changes such as a
 * destroy don't leak into another test. The scene holds an active marker, one on an inactive
 * object and one that is itself disabled, and the expected counts follow from those three.
 * Searches from the runtime skip inactive objects by default, while child paths walked from an
 * object do not.
 */
namespace Crashyard.Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public class FindTests
{
    private sealed class Marker : Behaviour { }

    /// <summary>
    /// Adding a Marker or a second "Finish" tag here shifts the counts expected below: three
    /// markers in all, two of them under Canvas, and one that is both enabled and on an active
    /// object.
    /// </summary>
    private static GameRuntime World()
    {
        var (runtime, _) = TestScene.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            var panel = s.CreateObject("Panel", canvas);
            var button = s.CreateObject("Button", panel);
            button.Tag = "Finish";
            button.AddComponent<Marker>();
            var hidden = s.CreateObject("Hidden", canvas);
            hidden.Tag = "Finish";
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
            var offMarker = s.CreateObject("Off").AddComponent<Marker>();
            offMarker.Enabled = false;
            s.CreateObject("Player").Tag = "Player";
        });
        return runtime;
    }

    /// <summary>
    /// A bare name matches at depth, as "Button" does, but a path has to begin at a root object, so
    /// "Panel/Button" finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Button", "Button")]
    [InlineData("Canvas/Panel/Button", "Button")]
    [InlineData("/Canvas/Panel", "Panel")]
    [InlineData("Canvas", "Canvas")]
    [InlineData("Hidden", null)]
    [InlineData("Canvas/Hidden", null)]
    [InlineData("Canvas/Nope", null)]
    [InlineData("Panel/Button", null)]
    public void FindByNameOrPathSeesOnlyActiveObjects(string query, string? expected)
    {
        Assert.Equal(expected, World().Find(query)?.Name);
    }

    [Fact]
    public void FindByTagSkipsInactiveObjects()
    {
        var runtime = World();
        Assert.Equal("Button", runtime.FindWithTag("Finish")?.Name);
        Assert.Single(runtime.FindAllWithTag("Finish"));
        Assert.Null(runtime.FindWithTag("Respawn"));
        Assert.Empty(runtime.FindAllWithTag("Respawn"));
    }

    [Fact]
    public void FindByTagAllocatesNothing()
    {
        var runtime = World();
        // Runs the search once over before counting, so that first-call costs stay out of the
        // measurement.
        for (int i = 0; i < 100; i++) runtime.FindWithTag("Respawn");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) runtime.FindWithTag("Respawn");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void ComponentsInChildrenFillAKeptListWithoutMakingOne(bool includeInactive, int expected)
    {
        var canvas = World().Find("Canvas")!;
        // The list starts with a stale entry: a call that appended instead of clearing would give
        // 2 rather than 1.
        var found = new List<Marker> { new() };
        canvas.GetComponentsInChildren(found, includeInactive);
        Assert.Equal(expected, found.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) canvas.GetComponentsInChildren(found, includeInactive);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected, found.Count);
    }

    /// <summary>
    /// Without inactive ones only Button's marker counts, since Hidden is inactive and Off's marker
    /// is disabled; asking for them gives 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void FindByTypeIncludesInactiveOnlyWhenAsked(bool includeInactive, int expected)
    {
        var runtime = World();
        Assert.Equal(expected, runtime.FindAll<Marker>(includeInactive).Count);
        Assert.NotNull(runtime.FindFirst<Marker>(includeInactive));
    }

    [Fact]
    public void ChildPathsUnderAnObjectIncludeInactiveChildren()
    {
        var runtime = World();
        var canvas = runtime.Find("Canvas")!;
        Assert.Equal("Hidden", canvas.Transform.Find("Hidden")?.Owner.Name);
        Assert.Equal("Button", canvas.FindChild("Panel/Button")?.Name);
        Assert.Equal(2, canvas.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Single(canvas.GetComponentsInChildren<Marker>());
    }

    [Fact]
    public void DestroyedObjectsAreNotFoundAfterTheFrame()
    {
        var runtime = World();
        runtime.Destroy(runtime.Find("Button"));
        // The type search drops the marker at once, before a frame has run; name and tag are
        // checked only after the frame.
        Assert.Null(runtime.FindFirst<Marker>());
        runtime.RunFrame(TestScene.Frame);
        Assert.Null(runtime.Find("Button"));
        Assert.Null(runtime.FindWithTag("Finish"));
        // The markers of Hidden and Off remain.
        Assert.Equal(2, runtime.FindAll<Marker>(includeInactive: true).Count);
    }
}
