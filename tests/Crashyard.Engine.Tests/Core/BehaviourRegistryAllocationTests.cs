namespace Crashyard.Engine.Tests.Core;

/// <summary>
/// Waking a crowd of behaviours in the middle of a run, as a spawn does, registers them for their callbacks
/// without growing the runtime's lists.
/// </summary>
[Collection(AllocationCollection.Name)]
public class BehaviourRegistryAllocationTests
{
    private sealed class EveryCallback : Behaviour
    {
        protected internal override void Update() { }
        protected internal override void FixedUpdate() { }
        protected internal override void LateUpdate() { }
    }

    private const int Crowd = 200;

    [Fact]
    public void Waking_a_crowd_of_behaviours_for_the_first_time_allocates_nothing()
    {
        SceneObject? crowd = null;
        var (runtime, _) = TestScene.Load(s =>
        {
            // One of the kind woken first, so the first sight of the type is not what is measured.
            s.CreateObject("Scout").AddComponent<EveryCallback>();
            crowd = s.CreateObject("Crowd");
            crowd.SetActive(false);
            for (int i = 0; i < Crowd; i++) s.CreateObject("Member", crowd).AddComponent<EveryCallback>();
        });
        runtime.RunFrame(TestScene.Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        crowd!.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        runtime.RunFrame(TestScene.Frame);
        Assert.Equal(Crowd + 1, runtime.ComponentsOf<EveryCallback>().Count(b => b.Started));
    }
}
