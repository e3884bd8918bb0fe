/*
 * Tests how BlobShadows.FindGround places a shadow, using a small scene built by Yard with a
 * floor, a car and a container. The car is moved to several heights, and the point, normal and
 * distance found below it are checked. The container is marked as grounded, so its shadow must
 * come from its own base.
 */
using System.Numerics;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;

namespace Crashyard.Desktop.Tests.Rendering;

public class BlobShadowTests
{
    private static (GameRuntime Runtime, ShadowCaster Car, ShadowCaster Prop) Yard()
    {
        var runtime = new GameRuntime();
        ShadowCaster car = null!, prop = null!;
        runtime.Scenes.Register(new SceneDefinition(0, "Yard", scene =>
        {
            var floor = scene.CreateObject("Floor");
            // The floor box is 1 thick, so centring it at -0.5 puts its top at y = 0, and a car's
            // y equals its height above ground.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 1f, 100f));
            var body = scene.CreateObject("Car");
            body.Layer = Layers.ThePlayer;
            // The car's own box reaches 0.6 below its centre. The search must pass it by, or the
            // height found would be wrong.
            body.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.2f, 4f));
            car = body.AddComponent<ShadowCaster>();
            var container = scene.CreateObject("Container");
            container.Transform.Position = new Vector3(20f, 1.3f, 0f);
            container.AddComponent<BoxCollider>(c => c.Size = new Vector3(12f, 2.6f, 2.6f));
            // Base is the distance from the centre down to the underside: the 2.6 high box is
            // centred at 1.3, so its base lies at 1.3 - 1.3 = 0.
            prop = container.AddComponent<ShadowCaster>(s => (s.Grounded, s.Base) = (true, 1.3f));
        }));
        runtime.Scenes.LoadNow("Yard");
        runtime.RunFrame(1f / 60f);
        return (runtime, car, prop);
    }

    /// <summary>
    /// At 0.6 the car just touches the floor. Ground is still found from 4 but no longer from 7, so
    /// the cut-off lies between them.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true, 0.6f)]
    [InlineData(4f, true, 4f)]
    [InlineData(7f, false, 0f)]
    public void A_car_shadow_lies_on_the_ground_below_it_until_it_flies_too_high(float height, bool found, float expectedHeight)
    {
        var (runtime, car, _) = Yard();
        car.Transform.Position = new Vector3(3f, height, 2f);
        Assert.Equal(found, BlobShadows.FindGround(runtime, car, out var point, out var normal, out float above));
        // Without ground the out values are not checked, so the 0 in the third case is never
        // compared.
        if (!found) return;
        Assert.Equal(new Vector3(3f, 0f, 2f), point, new Vector3Tolerance(0.01f));
        Assert.True(normal.Y > 0.99f);
        Assert.Equal(expectedHeight, above, 2);
    }

    [Fact]
    public void A_grounded_prop_shadow_lies_at_its_base_not_on_its_own_collider()
    {
        var (runtime, _, prop) = Yard();
        Assert.True(BlobShadows.FindGround(runtime, prop, out var point, out _, out float above));
        // Compared without a tolerance: the point is the container's position lowered to its base,
        // not a spot on top of its box at 2.6.
        Assert.Equal(new Vector3(20f, 0f, 0f), point);
        Assert.Equal(0f, above);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant can guarantee.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
