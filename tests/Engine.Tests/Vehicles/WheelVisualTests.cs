/*
 * Checks that wheel visuals turn and roll to match the motion of the car they hang from. Each test
 * loads a fresh scene with a ground, a car at the origin and one steering and one fixed wheel,
 * then sets steering or body velocity directly and steps the runtime. Results are read from the
 * wheels' local rotations and spin angles, so the car's own heading does not enter into them.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Tests.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Vehicles;

public class WheelVisualTests
{
    private static (VehicleController Vehicle, WheelVisual Front, WheelVisual Rear) CarWithWheels(TestRuntime t)
    {
        // Assigned inside the scene callback, which has to run before LoadScene returns for the
        // tuple to hold real objects.
        VehicleController vehicle = null!;
        WheelVisual front = null!;
        WheelVisual rear = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt, size: 2000f);
            vehicle = TestVehicles.Vehicle(rt, "Car", VehicleSettings.Car, Vector3.Zero);
            front = Wheel(rt, vehicle, new Vector3(0.8f, 0.35f, 1.3f), steers: true);
            rear = Wheel(rt, vehicle, new Vector3(0.8f, 0.35f, -1.3f), steers: false);
        });
        return (vehicle, front, rear);
    }

    private static WheelVisual Wheel(Runtime rt, VehicleController vehicle, Vector3 at, bool steers)
    {
        var go = new GameObject(rt, steers ? "FrontWheel" : "RearWheel", vehicle.Transform);
        go.Transform.LocalPosition = at;
        WheelVisual wheel = go.AddComponent<WheelVisual>();
        // Equals the mount height of 0.35, so the wheel just touches the ground; the spin test's
        // circumference repeats this number.
        wheel.Radius = 0.35f;
        wheel.Steers = steers;
        return wheel;
    }

    /// <summary>Where the wheel's own forward axis points in the vehicle's frame, degrees (positive to the right).</summary>
    private static float WheelYaw(WheelVisual wheel)
    {
        // Spin tilts this axis too: past a quarter turn its Z flips and the yaw reads 180 degrees
        // off, so measure a wheel that has not rolled.
        Vector3 f = Vector3.Transform(Vector3.UnitZ, wheel.Transform.LocalRotation);
        return MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
    }

    [Fact]
    public void Front_wheels_follow_the_steering_and_rear_wheels_stay_straight()
    {
        using var t = new TestRuntime();
        (VehicleController vehicle, WheelVisual front, WheelVisual rear) = CarWithWheels(t);

        vehicle.Steering = -1f;
        t.StepSeconds(1f);

        Assert.Equal(-vehicle.Settings.MaxSteerAngle, WheelYaw(front), 1);
        Assert.Equal(0f, WheelYaw(rear), 3);
    }

    [Fact]
    public void Wheels_spin_one_turn_per_circumference_driven()
    {
        using var t = new TestRuntime();
        (VehicleController vehicle, WheelVisual front, WheelVisual rear) = CarWithWheels(t);
        Vector3 start = vehicle.Transform.Position;

        vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, 3f);
        t.StepFixed(8);
        t.Step(1);

        float driven = Vector3.Distance(start, vehicle.Transform.Position);
        // The circumference is about 2.2 m, so 0.55 m driven gives about 90 degrees; whole turns
        // are dropped.
        float expected = driven / (2f * MathF.PI * 0.35f) * 360f % 360f;
        Assert.Equal(expected, front.SpinAngle, 0);
        Assert.Equal(expected, rear.SpinAngle, 0);

        // Rolling forwards carries the top of the wheel forwards.
        Vector3 top = Vector3.Transform(Vector3.UnitY, rear.Transform.LocalRotation);
        // The rear wheel has no steering, so Z here is the sine of its spin; 0.1 needs roughly 6
        // degrees.
        Assert.True(top.Z > 0.1f, $"top of the wheel at {top}");
    }

    [Fact]
    public void Wheels_spin_backwards_when_reversing()
    {
        using var t = new TestRuntime();
        (VehicleController vehicle, _, WheelVisual rear) = CarWithWheels(t);

        vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, -1f);
        t.StepFixed(5);
        t.Step(1);

        Vector3 top = Vector3.Transform(Vector3.UnitY, rear.Transform.LocalRotation);
        Assert.True(top.Z < -0.05f, $"top of the wheel at {top}");
        Assert.True(vehicle.Odometer < 0f);
    }
}
