/*
 * Drives a complete kit car through simulated time and checks speed, stability, collision and
 * repeatability. Setup gives the single-car tests a car that has already come to rest. Those tests
 * then set the controller inputs, step the runtime and read the car's state or the impacts it
 * reported. The repeatability test builds its own worlds, because it needs two that share nothing.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Tests.Physics;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Engine.Tests.Vehicles;

public class KitCarTests
{
    private static (GameRuntime Rt, VehicleController Car) Setup(int seed = 0)
    {
        var rt = PhysicsWorldTests.NewWorld(seed);
        var car = KitCar.Build(rt, "Car", new Vector3(0, 0.3f, 0), Quaternion.Identity);
        // Lets the car drop from 0.3 and settle on its wheels, so the tests don't measure the
        // landing.
        rt.RunFor(1f);
        return (rt, car);
    }

    [Fact]
    public void AcceleratesToAboutTopSpeedThenBrakesToAStop()
    {
        var (rt, car) = Setup();
        car.ThrottleInput = 1f;
        rt.RunFor(14f);
        Assert.InRange(car.Speed, car.TopSpeed * 0.9f, car.TopSpeed * 1.05f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"drifted to {car.Transform.Position}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f, $"leaning: up {car.Transform.Up}");
        // Throttle is released before braking so that the stop is down to the brake and not a
        // contest between the two inputs.
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        rt.RunFor(6f);
        Assert.True(car.Speed < 1f, $"still at {car.Speed} km/h");
    }

    [Fact]
    public void TurnsAtSpeedWithoutRolling()
    {
        var (rt, car) = Setup();
        car.ThrottleInput = 1f;
        rt.RunFor(6f);
        car.SteerInput = 1f;
        float startYaw = car.Transform.EulerAngles.Y;
        // 240 frames of 1/60 s make four seconds of turning. Stepping by frame catches a brief tip
        // that a check at the end would miss; 0.8 allows a lean of about 37 degrees.
        for (int i = 0; i < 240; i++)
        {
            rt.RunFrame(1f / 60f);
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.8f, $"tipped at frame {i}: up {car.Transform.Up}");
        }
        // DeltaAngle wraps, so a car that has nearly completed a circle can look unturned. A yaw
        // rate above 0.3 is accepted for that case.
        Assert.True(MathF.Abs(MathX.DeltaAngle(startYaw, car.Transform.EulerAngles.Y)) > 30f || car.Body!.AngularVelocity.Y > 0.3f);
    }

    [Fact]
    public void DoesNotPassThroughAWallAtTopSpeed()
    {
        var (rt, car) = Setup();
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 180f);
        // Only 0.3 thick, spanning z 179.85 to 180.15, so a fast car could step over it if
        // collisions were tested only at the end positions.
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(30, 3, 0.3f));
        var impacts = new List<string>();
        car.ColliderImpact += impacts.Add;
        float hardest = 0f;
        car.Impact += v => hardest = Math.Max(hardest, v.ImpactVelocity.Length());
        car.ThrottleInput = 1f;
        rt.RunFor(14f);
        Assert.True(car.Transform.Position.Z < 180f, $"passed the wall: {car.Transform.Position}");
        Assert.Contains("Body", impacts);
        Assert.True(hardest > 10f, $"impact {hardest}");
    }

    [Fact]
    public void IndependentRuntimesRepeatBitForBit()
    {
        static float[] Run()
        {
            var rt = PhysicsWorldTests.NewWorld(seed: 7);
            var cars = new List<VehicleController>();
            for (int i = 0; i < 3; i++) cars.Add(KitCar.Build(rt, "Car" + i, new Vector3(i * 4f, 0.3f, 0), Quaternion.Identity));
            var crate = PhysicsWorldTests.Box(rt, "Crate", new Vector3(4f, 3f, 20f));
            for (int f = 0; f < 300; f++)
            {
                foreach (var c in cars)
                {
                    c.ThrottleInput = f < 200 ? 1f : 0f;
                    c.SteerInput = MathF.Sin(f * 0.05f + c.Name.Length);
                    c.BrakeInput = f >= 200 ? 1f : 0f;
                }
                rt.RunFrame(1f / 60f);
            }
            var result = new List<float>();
            foreach (var rb in rt.FindAll<Rigidbody>())
            {
                var p = rb.Position;
                var q = rb.Rotation;
                // Seven floats per body, appended in the order FindAll returns them; the
                // comparison by index therefore also needs that order to repeat.
                result.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W });
            }
            return result.ToArray();
        }

        var a = Run();
        var b = Run();
        Assert.Equal(a.Length, b.Length);
        // Compares raw bits, with no tolerance: even 0 and -0 count as different.
        for (int i = 0; i < a.Length; i++) Assert.Equal(BitConverter.SingleToInt32Bits(a[i]), BitConverter.SingleToInt32Bits(b[i]));
    }
}
