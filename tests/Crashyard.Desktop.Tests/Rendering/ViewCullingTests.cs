using System.Numerics;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;

namespace Crashyard.Desktop.Tests.Rendering;

public class ViewCullingTests
{
    // A camera at the origin looking along +Z with a 60° vertical view, 16:9, from 0.1 to 100 m.
    // At 10 m the view reaches tan(30°)·10 ≈ 5.77 m up and down and ≈ 10.26 m to either side.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]
    [InlineData(0f, 0f, 101f, 0.5f, false)]
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]
    [InlineData(11f, 0f, 10f, 0.5f, false)]
    [InlineData(-11f, 0f, 10f, 0.5f, false)]
    [InlineData(11f, 0f, 10f, 1f, true)]
    [InlineData(9.9f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]
    [InlineData(0f, -6.5f, 10f, 0.5f, false)]
    [InlineData(0f, 6.5f, 10f, 1f, true)]
    [InlineData(0f, 5.5f, 10f, 0.1f, true)]
    public void SpheresWhollyOutsideTheViewAreSkipped(float x, float y, float z, float radius, bool seen)
    {
        var view = new ViewFrustum(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 100f);
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(20f, 5f, true)]
    [InlineData(-20f, 5f, false)]
    [InlineData(10f, 25f, false)]
    public void TheViewFollowsTheCamerasPlaceAndTurn(float x, float z, bool seen)
    {
        // Standing at (10, 0, 5) and turned to look along +X.
        var turned = MathX.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var view = new ViewFrustum(new Vector3(10f, 0f, 5f), turned, 60f, 16f / 9f, 0.1f, 100f);
        Assert.Equal(seen, view.Sees(new Vector3(x, 0f, z), 0.5f));
    }

    [Fact]
    public void WorldSpheresFollowScaleAndPlacementAndDentsOfTheMesh()
    {
        var bounds = new MeshBounds();
        var mesh = MeshFactory.Box(new Vector3(2f, 2f, 2f), 2);
        var world = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);

        var (centre, radius) = bounds.WorldSphere(mesh, world);
        Assert.Equal(new Vector3(5f, 0f, 0f), centre);
        Assert.Equal(MathF.Sqrt(3f) * 3f, radius, 4);

        // A corner pulled out (a dent the other way) grows the sphere once the mesh says it changed.
        mesh.Vertices[0] *= 3f;
        mesh.MarkChanged();
        var grown = bounds.WorldSphere(mesh, Matrix4x4.Identity);
        var (min, max) = mesh.Bounds();
        Assert.Equal(Vector3.Distance(mesh.Vertices[0], (min + max) / 2f), grown.Radius, 4);
        Assert.All(mesh.Vertices, v => Assert.True(Vector3.Distance(v, grown.Centre) <= grown.Radius + 1e-4f));
    }
}
