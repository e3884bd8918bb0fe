using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

/// <summary>
/// A fight can put more bodies and colliders in play at once than ever before (parts that came off one
/// car at a time, then a pile of them): the world's own lists must already have room for them.
/// </summary>
[Collection(AllocationCollection.Name)]
public class WorldListAllocationTests
{
    private const int PerGroup = 20;

    [Fact]
    public void MoreBodiesInPlayThanEverBeforeAllocateNothing()
    {
        var rt = NewWorld();
        var first = Group(rt, 0f);
        var second = Group(rt, 10f);
        // Each group comes into play at load on its own (solver bodies made and given room before the first
        // step), then each has a round in play on its own: everything a body makes once is made.
        foreach (var group in new[] { first, second })
        {
            Switch(group, true, rt);
            Switch(group, false, rt);
        }
        foreach (var group in new[] { first, second })
        {
            Switch(group, true, rt);
            rt.RunFor(0.5f);
            Switch(group, false, rt);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        Switch(first, true, rt);
        Switch(second, true, rt);
        rt.RunFor(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(first.Concat(second), o => Assert.NotNull(o.GetComponent<Rigidbody>()!.Body));
        Assert.True(allocated == 0, $"both groups in play allocated {allocated} bytes");
    }

    private static void Switch(SceneObject[] group, bool on, GameRuntime rt)
    {
        foreach (var o in group) o.SetActive(on);
        rt.Physics.BuildNow();
    }

    /// <summary>A row of boxes, switched off.</summary>
    private static SceneObject[] Group(GameRuntime rt, float z)
    {
        var group = new SceneObject[PerGroup];
        for (int i = 0; i < group.Length; i++)
        {
            var o = rt.CreateObject("Box" + i);
            o.SetActive(false);
            o.Transform.Position = new Vector3(i * 3f, 5f, z);
            o.AddComponent<BoxCollider>();
            // Held in the air, apart: the floor's own contact set is not what is measured.
            o.AddComponent<Rigidbody>(r => { r.Mass = 10f; r.UseGravity = false; });
            group[i] = o;
        }
        return group;
    }
}
