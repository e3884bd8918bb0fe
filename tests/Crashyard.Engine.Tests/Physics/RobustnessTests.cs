/*
 * Puts the physics code through degenerate or awkward input: flat and tiny meshes, joints that
 * lose or lack a body, a motor and an area explosion. The scenes come from NewWorld and Box in
 * PhysicsWorldTests, and several tests read the captured log after stepping, because a fault there
 * may leave positions looking plausible. Tests that need no floor or log create a bare GameRuntime
 * instead.
 */
using System.Numerics;
using Crashyard.Engine;
using static Crashyard.Engine.Tests.Physics.PhysicsWorldTests;

namespace Crashyard.Engine.Tests.Physics;

public class RobustnessTests
{
    /// <summary>
    /// The quad has no thickness and so no volume, which makes its mass properties a likely source
    /// of non-finite numbers. It should drop from y = 3 and lie close to the floor's top at 0.
    /// </summary>
    [Fact]
    public void FlatMeshOnAMovingBodyStillFalls()
    {
        var rt = NewWorld();
        var sheet = rt.CreateObject("Sheet");
        sheet.Transform.Position = new Vector3(0, 3, 0);
        var quad = MeshFactory.Flat("Quad", new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) }, new[] { new[] { 0, 1, 2, 3 } });
        sheet.AddComponent<MeshCollider>(c => c.Mesh = quad);
        var rb = sheet.AddComponent<Rigidbody>(r => r.Mass = 2f);
        rt.RunFor(2f);
        Assert.True(float.IsFinite(rb.Position.Y));
        Assert.InRange(rb.Position.Y, -0.1f, 0.5f);
        Assert.False(rt.Log.Contains("Exception"));
    }

    [Fact]
    public void TooSmallMeshIsReportedAndIgnored()
    {
        var rt = NewWorld();
        var o = rt.CreateObject("Speck");
        o.Transform.Position = new Vector3(0, 2, 0);
        var tiny = new Mesh("Tiny", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new[] { 0, 1, 2 });
        o.AddComponent<MeshCollider>(c => c.Mesh = tiny);
        rt.RunFrame(0.02f);
        Assert.True(rt.Log.Contains("MeshCollider on Speck: mesh Tiny is too small"));
        // The ray starts at y = 5 and is 4 long, so it passes y = 2, where the triangle would be,
        // but stops at y = 1 above the floor. A miss therefore means the mesh never became a
        // collider.
        Assert.False(rt.Physics.Raycast(new Vector3(0.2f, 5, 0.2f), -Vector3.UnitY, out var hit, 4f));
    }

    [Fact]
    public void DestroyingTheConnectedBodyDropsTheHingeQuietly()
    {
        var rt = NewWorld();
        var frame = Box(rt, "Frame", new Vector3(0, 5, 0), mass: 50f);
        // A kinematic frame is not pulled down by gravity, so it can carry the door through the
        // hinge at x = 0.5, halfway between them.
        frame.IsKinematic = true;
        var door = Box(rt, "Door", new Vector3(1, 5, 0), mass: 5f);
        door.Owner.AddComponent<HingeJoint>(h => { h.ConnectedBody = frame; h.Anchor = new Vector3(-0.5f, 0, 0); h.Axis = Vector3.UnitY; });
        rt.RunFor(1f);
        Assert.InRange(door.Transform.Position.Y, 4.8f, 5.2f);
        rt.Destroy(frame.Owner);
        rt.RunFor(1f);
        // Once the frame is gone nothing holds the door, so it must drop from 5; still hanging
        // would mean the hinge outlived its body.
        Assert.True(door.Transform.Position.Y < 3f);
        Assert.False(rt.Log.Contains("Exception"));
    }

    [Fact]
    public void JointWithoutABodyWarnsOnce()
    {
        var rt = NewWorld();
        rt.CreateObject("Loose").AddComponent<HingeJoint>();
        // Half a second spans many frames, so a warning repeated per frame would push the count
        // above 1.
        rt.RunFor(0.5f);
        Assert.Equal(1, rt.Log.Count("HingeJoint on Loose has no Rigidbody"));
    }

    /// <summary>
    /// TargetVelocity is in degrees per second and AngularVelocity in radians, hence the
    /// conversion. The absolute value leaves the turning direction open, and the position check
    /// makes sure that the hinge still pins the wheel at the origin.
    /// </summary>
    [Fact]
    public void HingeMotorTurnsTheBody()
    {
        var rt = new GameRuntime();
        rt.Physics.Gravity = Vector3.Zero;
        var wheel = Box(rt, "Wheel", Vector3.Zero, mass: 2f);
        wheel.Owner.AddComponent<HingeJoint>(h =>
        {
            h.Axis = Vector3.UnitY;
            h.UseMotor = true;
            h.Motor = new JointMotor { TargetVelocity = 90f, Force = 50f };
        });
        rt.RunFor(2f);
        Assert.InRange(MathF.Abs(wheel.AngularVelocity.Y) * MathX.Rad2Deg, 80f, 100f);
        Assert.True(wheel.Transform.Position.Length() < 0.05f);
    }

    [Fact]
    public void AreaExplosionPushesBodiesInRangeOnly()
    {
        var rt = new GameRuntime();
        rt.Physics.Gravity = Vector3.Zero;
        var near = Box(rt, "Near", new Vector3(3, 0, 0));
        var far = Box(rt, "Far", new Vector3(20, 0, 0));
        // The wall stands within the radius but has no Rigidbody, so it must not be counted among
        // the pushed bodies.
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>();
        Assert.Equal(1, rt.Physics.AddExplosionForce(200f, Vector3.Zero, 10f, 1f));
        rt.RunFrame(0.02f);
        // The last argument lifts bodies, so near gains upward speed although it is level with the
        // blast. A speed above 5 after one frame also shows that the force acts as an impulse: 200
        // × 0.7 / 10 is about 14, against 0.28 if spread over 0.02 s.
        Assert.True(near.Velocity.X > 5f && near.Velocity.Y > 0f, $"near {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }
}
