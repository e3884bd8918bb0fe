/*
 * Tests the parts attached to a kit car: player input, controller messages, reset, impact reports,
 * mesh deformation and the follow camera. Each test starts from Parked, changes one component or
 * adds an obstacle, then steps the runtime and checks the result. Inputs come either through
 * overridden axes, which VehicleInput turns into controller values, or directly through the car's
 * throttle. Obstacles are placed by hand along +Z, the direction the car drives.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Tests.Physics;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Engine.Tests.Vehicles;

public class KitComponentTests
{
    private static (GameRuntime Rt, VehicleController Car) Parked()
    {
        var rt = PhysicsWorldTests.NewWorld();
        var car = KitCar.Build(rt, "Car", new Vector3(0, 0.3f, 0), Quaternion.Identity);
        rt.RunFor(1f);
        return (rt, car);
    }

    /// <summary>
    /// Without the gearbox the axis sign picks the direction. With it, GoForward does: in reverse
    /// both 0.5 and -0.7 come out as negative throttle of the same size. The car is standing still,
    /// so a pull back gives reverse throttle and no brake.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, true, 1f, 0f)]
    [InlineData(-1f, 0f, false, true, -1f, 0f)]
    [InlineData(0.5f, 0f, true, true, 0.5f, 0f)]
    [InlineData(0.5f, 0f, true, false, -0.5f, 0f)]
    [InlineData(-0.7f, 0f, true, false, -0.7f, 0f)]
    public void InputTurnsAxesIntoControllerInputs(float vertical, float horizontal, bool gearbox, bool goForward, float throttle, float brake)
    {
        var (rt, car) = Parked();
        var input = car.Owner.AddComponent<VehicleInput>(i => { i.UseGearbox = gearbox; i.GoForward = goForward; });
        rt.Input.OverrideAxis(InputAxes.Vertical, vertical);
        rt.Input.OverrideAxis(InputAxes.Horizontal, horizontal);
        rt.RunFrame(0.02f);
        Assert.Equal(throttle, car.ThrottleInput, 3);
        Assert.Equal(brake, car.BrakeInput, 3);
        Assert.True(input.IsActiveAndEnabled);
    }

    [Fact]
    public void HoldingBackBrakesWhileRollingForwardThenReverses()
    {
        var (rt, car) = Parked();
        car.Owner.AddComponent<VehicleInput>();
        rt.Input.OverrideAxis(InputAxes.Vertical, 1f);
        rt.RunFor(3f);
        rt.Input.OverrideAxis(InputAxes.Vertical, -1f);
        // One short frame is enough to see the switch while the car is still rolling forward: the
        // same axis value that means reverse at rest must now be full brake with no throttle.
        rt.RunFrame(0.02f);
        Assert.Equal(1f, car.BrakeInput);
        Assert.Equal(0f, car.ThrottleInput);
        // The axis stays at -1. Braking has to give way to reverse throttle once the forward
        // motion is gone, or the speed would end near zero instead of below -1.
        rt.RunFor(8f);
        Assert.True(car.ForwardSpeed < -1f, $"forward speed {car.ForwardSpeed}");
    }

    [Fact]
    public void SteeringSourceReplacesTheAxis()
    {
        var (rt, car) = Parked();
        car.Owner.AddComponent<VehicleInput>(i => i.SteeringSource = () => -0.4f);
        // The axis is pushed the opposite way, so a result of -0.4 can come only from the source
        // and not from a blend of both.
        rt.Input.OverrideAxis(InputAxes.Horizontal, 1f);
        rt.RunFrame(0.02f);
        Assert.Equal(-0.4f, car.SteerInput, 3);
    }

    [Fact]
    public void DisabledControllerIgnoresThrottleUntilEnabledByMessage()
    {
        var (rt, car) = Parked();
        car.Owner.SendMessage("DisableController");
        car.ThrottleInput = 1f;
        rt.RunFor(2f);
        Assert.True(car.Speed < 1f);
        car.Owner.SendMessage("EnableController");
        // Throttle is set again after enabling, so the check doesn't depend on whether the value
        // set while disabled was kept.
        car.ThrottleInput = 1f;
        rt.RunFor(2f);
        Assert.True(car.Speed > 20f);
        // With RequireReceiver, a message that nothing on the car handles is expected to leave
        // "has no receiver" in the log, which the last assertion searches for.
        foreach (var message in new[] { "DisableAccelerometer", "EnableAccelerometer", "DisableLowBattery", "Horn" })
            car.Owner.SendMessage(message, null, MessageMode.RequireReceiver);
        Assert.False(rt.Log.Contains("has no receiver"));
    }

    [Fact]
    public void ResetRightsAnUpturnedCar()
    {
        var (rt, car) = Parked();
        car.Transform.Position = new Vector3(0, 3f, 0);
        // The right-hand quaternion applies first: a yaw of 1 radian, then a half turn about world
        // Z. Up ends pointing straight down, and the heading is no longer the starting one.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        rt.RunFor(3f);
        // Guards the premise: if the car had rolled back onto its wheels by itself, the checks
        // after Reset would prove nothing.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) < -0.9f, "lands on its roof");
        car.Reset();
        rt.RunFor(2f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.True(car.Wheels.All(w => w.IsGrounded));
    }

    [Fact]
    public void ClimbsARampAndLandsOnItsWheels()
    {
        var (rt, car) = Parked();
        var ramp = rt.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(0, 0, 40);
        ramp.AddComponent<MeshCollider>(c => c.Mesh = MeshFactory.Ramp(new Vector3(8, 2, 10)));
        car.ThrottleInput = 1f;
        float highest = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            rt.RunFrame(1f / 60f);
            // The peak is recorded per frame because the car is back on the ground by the end of
            // the eight seconds.
            highest = Math.Max(highest, car.Transform.Position.Y);
        }
        Assert.True(highest > 2f, $"highest {highest}");
        Assert.True(car.Transform.Position.Z > 60f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f, $"up {car.Transform.Up}");
        // One wheel may be off the ground at the sampled frame without failing the landing.
        Assert.True(car.Wheels.Count(w => w.IsGrounded) >= 3);
    }

    [Fact]
    public void ImpactsIgnoreALoosePartWithItsOwnBody()
    {
        var (rt, car) = Parked();
        var bumper = rt.CreateObject("Bumper", car.Owner);
        bumper.Transform.LocalPosition = new Vector3(0, 0.8f, 2.3f);
        // A collider without a body of its own counts as part of the car's body; adding a
        // Rigidbody below is what separates it.
        bumper.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 0.3f, 0.3f));
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 30f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(30, 3, 1f));
        var hits = new List<string>();
        car.ColliderImpact += hits.Add;
        car.ThrottleInput = 1f;
        rt.RunFor(0.5f);
        // Knocked loose but still hanging under the car, like a part on a hinge.
        var loose = bumper.AddComponent<Rigidbody>(r => r.Mass = 5f);
        // Moves the loose part into the car's path, just short of the wall face at z 29.5, so that
        // contacts involving it are likely while the car goes on to crash.
        bumper.Transform.Position = new Vector3(0, 1f, 29f);
        rt.RunFor(4f);
        Assert.Contains("Body", hits);
        Assert.DoesNotContain("Bumper", hits);
        Assert.Equal(car.Owner, bumper.Parent);
        // The point is where the bumper would sit if it still followed the car rigidly, so a gap
        // above 0.5 shows that its own body moves it.
        Assert.True(Vector3.Distance(loose.Position, car.Transform.TransformPoint(new Vector3(0, 0.8f, 2.3f))) > 0.5f, "the loose part moves on its own");

        // Put back: without its own body the part is again part of the car's.
        car.ThrottleInput = 0f;
        car.Transform.Position = new Vector3(0, 0.3f, 0);
        bumper.Transform.LocalPosition = new Vector3(0, 0.8f, 2.3f);
        bumper.Transform.LocalRotation = Quaternion.Identity;
        rt.Destroy(loose);
        // Gives the runtime a frame to carry out the removal before the physics query below.
        rt.RunFrame(0.02f);
        // Starts 0.4 above the bumper's centre. With a half height of 0.15 the top face is 0.25
        // away, within the ray's 0.5, and using the bumper's own up keeps this true if the car
        // leans.
        var top = bumper.Transform.Position + bumper.Transform.Up * 0.4f;
        Assert.True(rt.Physics.Raycast(top, -bumper.Transform.Up, out var hit, 0.5f));
        Assert.Equal("Bumper", hit.Collider.Name);
        Assert.Equal(car.Body, hit.Rigidbody);
    }

    [Fact]
    public void DeformerDentsWithinTheLimitAndRepairsBackToRest()
    {
        var (rt, car) = Parked();
        var deformer = car.GetComponent<MeshDeformer>()!;
        var mesh = deformer.Meshes[0].Mesh!;
        // A copy, because the dents change this mesh; holding on to its live array could end up
        // comparing the array with itself.
        var rest = (Vector3[])mesh.Vertices.Clone();
        deformer.MaxDeformation = 0.2f;
        int dents = 0;
        deformer.Dented += _ => dents++;
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 30f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(30, 3, 1f));
        car.ThrottleInput = 1f;
        rt.RunFor(5f);
        // Largest distance any vertex has moved from rest. The range below asks for a real dent of
        // at least 0.01 and leaves 0.0001 above the limit for rounding.
        float worst = rest.Select((v, i) => Vector3.Distance(v, mesh.Vertices[i])).Max();
        Assert.True(dents > 0);
        Assert.InRange(worst, 0.01f, 0.2001f);
        // Stops the car pushing into the wall, which could add dents during the repair.
        car.ThrottleInput = 0f;
        deformer.StartRepair();
        rt.RunFor(2f);
        Assert.False(deformer.IsRepairing);
        // Exact equality: a repair that only eases close to the rest shape would fail.
        Assert.Equal(rest, mesh.Vertices);
    }

    /// <summary>
    /// The same crash runs twice and only the threshold differs: 100 is more than this short run-up
    /// reaches, 0.5 is far less.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(0.5f, true)]
    public void DeformerIgnoresImpactsBelowItsMinimumSpeed(float minSpeed, bool dents)
    {
        var (rt, car) = Parked();
        var deformer = car.GetComponent<MeshDeformer>()!;
        deformer.MinImpactSpeed = minSpeed;
        int count = 0;
        deformer.Dented += _ => count++;
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 20f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(30, 3, 1f));
        car.ThrottleInput = 1f;
        rt.RunFor(5f);
        Assert.Equal(dents, count > 0);
    }

    [Fact]
    public void FollowCameraStaysOutOfAWallBehindTheCarAndEasesBackWhenItIsGone()
    {
        var (rt, car) = Parked();
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 5f, -9.5f);
        var box = wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 10f, 1f));
        // A rival parked between car and wall is seen through: only static geometry pulls the camera in.
        KitCar.Build(rt, "Rival", new Vector3(0f, 0.3f, -5.5f), Quaternion.Identity);
        var cam = rt.CreateObject("Camera").AddComponent<FollowCamera>(c => c.Target = car.Transform);
        // At distance 12 the camera wants to be near z -12, beyond the wall, whose faces are at z
        // -9 and -10.
        cam.SmoothFollow.Distance = 12f;
        cam.SmoothFollow.Height = 3f;
        rt.RunFor(2f);
        // The face towards the car, at z -9. The camera must end between -8.8 and -8: clear of the
        // wall, yet not pulled in as far as the rival at -5.5.
        float wallFront = wall.Transform.Position.Z + 0.5f;
        float z = cam.Transform.Position.Z;
        Assert.True(z > wallFront + 0.2f, $"camera at z {z} is inside the wall");
        Assert.True(z < wallFront + 1f, $"camera at z {z} was pulled in further than the wall asks");

        var close = cam.Transform.Position;
        box.Enabled = false;
        rt.RunFrame(1f / 60f);
        Assert.True(Vector3.Distance(close, cam.Transform.Position) < 0.3f, "the camera eases back out rather than jumping");
        rt.RunFor(2f);
        // Projected on the car's forward axis, so negative means behind. Two seconds bring the
        // camera most of the way back to 12, hence the loose upper end.
        Assert.InRange(Vector3.Dot(cam.Transform.Position - car.Transform.Position, car.Transform.Forward), -12.5f, -10f);
    }

    [Fact]
    public void FollowCameraTrailsBehindAndAboveItsTarget()
    {
        var (rt, car) = Parked();
        var cam = rt.CreateObject("Camera").AddComponent<FollowCamera>(c => c.Target = car.Transform);
        cam.SmoothFollow.Distance = 8f;
        cam.SmoothFollow.Height = 3f;
        car.ThrottleInput = 0.5f;
        rt.RunFor(6f);
        var offset = cam.Transform.Position - car.Transform.Position;
        // The car is still moving, so the range allows for smoothing around the set distance of 8.
        Assert.InRange(Vector3.Dot(offset, car.Transform.Forward), -8.5f, -6f);
        Assert.InRange(offset.Y, 2f, 3.5f);
        var fixedView = rt.CreateObject("FPView", car.Owner);
        fixedView.Transform.LocalPosition = new Vector3(0, 1.2f, 0.5f);
        cam.FixedTarget = fixedView.Transform;
        cam.Mode = FollowCameraMode.Fixed;
        // A single frame must put the camera on the fixed target: this mode is expected to snap,
        // not ease.
        rt.RunFrame(1f / 60f);
        Assert.True(Vector3.Distance(cam.Transform.Position, fixedView.Transform.Position) < 1e-4f);
    }
}
