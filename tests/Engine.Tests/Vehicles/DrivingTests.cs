/*
 * Checks how VehicleController drives on flat ground: standing still, top speed, braking,
 * reversing, steering, handbrake, freezing and repeatability. Most tests get a vehicle from
 * OnGround, set its inputs or give its rigidbody a velocity, advance the runtime and read speed,
 * position or heading. Inputs stay in force until changed, so one assignment acts over all the
 * steps that follow. At yaw 0 a vehicle faces along +Z, and distances are in metres and angles in
 * degrees.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Tests.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Vehicles;

public class DrivingTests
{
    /// <summary>
    /// Places one preset vehicle on a large ground, at the origin when no position is given. The
    /// vehicle is assigned inside the load callback, so LoadScene has to run it before this
    /// returns.
    /// </summary>
    private static VehicleController OnGround(TestRuntime t, string kind, Vector3? position = null, float yaw = 0f)
    {
        VehicleController vehicle = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt, size: 2000f);
            vehicle = TestVehicles.Vehicle(rt, "Vehicle", TestVehicles.Preset(kind), position ?? Vector3.Zero, yaw);
        });
        return vehicle;
    }

    [Theory]
    [InlineData("car")]
    [InlineData("bus")]
    public void Vehicle_standing_without_inputs_is_exactly_still(string kind)
    {
        using var t = new TestRuntime();
        VehicleController vehicle = OnGround(t, kind, new Vector3(5f, 0f, 5f), 30f);

        // The first second lets the vehicle settle. Only movement in the ten seconds after it
        // counts as creeping.
        t.StepSeconds(1f);
        Vector3 start = vehicle.Transform.Position;
        t.StepSeconds(10f);

        Assert.True(vehicle.IsGrounded);
        // Compares the squared length, so the limit is a speed of 0.0001 m/s.
        Assert.True(vehicle.Rigidbody.Velocity.LengthSquared() < 1e-8f, $"velocity {vehicle.Rigidbody.Velocity}");
        Assert.True(Vector3.Distance(start, vehicle.Transform.Position) < 1e-4f, $"crept from {start} to {vehicle.Transform.Position}");
        Assert.Equal(30f, TestVehicles.Heading(vehicle.Transform), 2);
    }

    [Theory]
    [InlineData("car", 27f, 30.5f)]
    [InlineData("bus", 18f, 20.5f)]
    public void Full_throttle_levels_off_near_the_top_speed(string kind, float low, float high)
    {
        using var t = new TestRuntime();
        // Starts far back to leave room: 27 seconds at no more than 30.5 m/s cover under 824 m, so
        // the run ends before the origin.
        VehicleController vehicle = OnGround(t, kind, new Vector3(0f, 0f, -900f));
        vehicle.Throttle = 1f;

        t.StepSeconds(25f);
        float first = vehicle.Speed;
        t.StepSeconds(2f);

        Assert.True(vehicle.IsGrounded);
        Assert.InRange(vehicle.Speed, low, high);
        // The range alone would also accept a vehicle that is still accelerating through it, so
        // the gain over the last two seconds is limited too.
        Assert.True(vehicle.Speed - first < 0.5f, $"still gaining: {first} then {vehicle.Speed}");
        Assert.False(vehicle.IsReversing);
    }

    /// <summary>
    /// The car must lose 25 m/s within 4 seconds, an average of about 6.2 m/s²; the bus needs about
    /// 4.4 m/s².
    /// </summary>
    [Theory]
    [InlineData("car", 25f, 4f)]
    [InlineData("bus", 18f, 4f)]
    public void Braking_from_speed_comes_to_rest_and_stays_there(string kind, float speed, float withinSeconds)
    {
        using var t = new TestRuntime();
        VehicleController vehicle = OnGround(t, kind);
        vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, speed);
        t.StepFixed(1);

        vehicle.Brake = 1f;
        // The squared limit of 0.05 means about 0.22 m/s. StepUntil tells whether that was reached
        // within the time limit.
        bool stopped = t.StepUntil(() => vehicle.Rigidbody.Velocity.LengthSquared() < 0.05f, withinSeconds);
        Assert.True(stopped, $"still at {vehicle.Speed} m/s after {withinSeconds} s");

        // The brake is released so that the vehicle has to stay put without it. A leftover 0.22
        // m/s would carry it over a metre in five seconds, against the 5 cm allowed.
        vehicle.Brake = 0f;
        Vector3 stoppedAt = vehicle.Transform.Position;
        t.StepSeconds(5f);
        Assert.True(Vector3.Distance(stoppedAt, vehicle.Transform.Position) < 0.05f, "crept after stopping");
        Assert.Equal(0f, vehicle.Rigidbody.Velocity.LengthSquared(), 6);
    }

    [Fact]
    public void Coasting_rolls_to_a_standstill()
    {
        using var t = new TestRuntime();
        VehicleController vehicle = OnGround(t, "car");
        vehicle.Throttle = 1f;
        t.StepSeconds(3f);

        vehicle.Throttle = 0f;
        t.StepSeconds(30f);

        Assert.True(vehicle.IsGrounded);
        // Exactly zero, with no tolerance: coasting must end in a full stop, not in an ever slower
        // roll.
        Assert.Equal(0f, vehicle.Speed);
    }

    [Fact]
    public void Negative_throttle_brakes_a_vehicle_rolling_forwards_then_reverses_it()
    {
        using var t = new TestRuntime();
        VehicleController vehicle = OnGround(t, "car");
        vehicle.Throttle = 1f;
        t.StepSeconds(2f);
        float start = vehicle.Transform.Position.Z;
        Assert.True(vehicle.Speed > 5f);

        vehicle.Throttle = -1f;
        // A few steps are enough to show the first phase: still rolling forwards, only slower, and
        // not yet counted as reversing.
        t.StepFixed(5);
        Assert.True(vehicle.Speed > 0f, "turned round at once instead of braking");
        Assert.False(vehicle.IsReversing);

        t.StepSeconds(4f);
        Assert.True(vehicle.Speed < -2f, $"speed {vehicle.Speed}");
        Assert.True(vehicle.IsReversing);
        // The vehicle may roll on while it brakes, but after four seconds it must be less than 10
        // m beyond the point where the throttle was reversed.
        Assert.True(vehicle.Transform.Position.Z < start + 10f);
        // Speed is signed and negative in reverse, so the limit is compared as a negative number.
        Assert.True(vehicle.Speed >= -vehicle.Settings.MaxReverseSpeed);
    }

    /// <summary>
    /// The last target lies behind the vehicle, which starts at the origin facing +Z and so has to
    /// turn round first.
    /// </summary>
    [Theory]
    [InlineData("car", 30f, 45f)]
    [InlineData("bus", -40f, 50f)]
    [InlineData("car", -25f, -30f)]
    public void Scripted_driver_steering_towards_a_point_reaches_it_and_stops(string kind, float x, float z)
    {
        using var t = new TestRuntime();
        VehicleController vehicle = OnGround(t, kind);
        WaypointDriver driver = vehicle.GameObject.AddComponent<WaypointDriver>();
        driver.Vehicle = vehicle;
        driver.Target = new Vector3(x, 0f, z);

        bool arrived = t.StepUntil(() => driver.Arrived, 40f);
        Assert.True(arrived, $"ended at {vehicle.Transform.Position}");

        // Arriving does not mean standing still, so the vehicle gets up to five more seconds to
        // stop.
        bool stopped = t.StepUntil(() => vehicle.Rigidbody.Velocity.LengthSquared() < 0.05f, 5f);
        Assert.True(stopped);
        Vector3 p = vehicle.Transform.Position;
        // Measured across the ground only, leaving height out.
        Assert.True(new Vector2(p.X - x, p.Z - z).Length() < 8f, $"stopped at {p}");
    }

    [Fact]
    public void Handbrake_turn_yaws_more_than_the_same_turn_without_it()
    {
        // Every run has its own runtime, so the two turns differ only in the handbrake.
        float Turn(float handbrake)
        {
            using var t = new TestRuntime();
            VehicleController vehicle = OnGround(t, "car");
            vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, 15f);
            t.StepFixed(1);
            vehicle.Steering = 1f;
            vehicle.Handbrake = handbrake;
            t.StepSeconds(0.8f);
            return TestVehicles.Heading(vehicle.Transform);
        }

        float normal = Turn(0f);
        float skidding = Turn(1f);

        // Makes sure that the plain turn is a real one before the ratio below is built on it.
        Assert.True(normal > 10f, $"normal turn {normal}°");
        Assert.True(skidding > normal * 1.2f, $"handbrake turn {skidding}° vs {normal}°");
    }

    [Fact]
    public void Handbrake_lets_the_vehicle_slide_sideways()
    {
        float Slide(float handbrake)
        {
            using var t = new TestRuntime();
            VehicleController vehicle = OnGround(t, "car");
            // The car faces +Z and is pushed along X, so all of its motion is sideways.
            vehicle.Rigidbody.Velocity = new Vector3(6f, 0f, 0f);
            vehicle.Handbrake = handbrake;
            t.StepSeconds(0.5f);
            return MathF.Abs(vehicle.Rigidbody.Velocity.X);
        }

        Assert.True(Slide(1f) > 1f);
        // With normal grip the same push of 6 m/s must be almost gone after half a second.
        Assert.True(Slide(0f) < 0.05f);
    }

    [Fact]
    public void Steering_lock_shrinks_with_speed()
    {
        using var t = new TestRuntime();
        VehicleController vehicle = OnGround(t, "car");
        vehicle.Steering = 1f;
        // Gives the wheels time to reach full lock, which the standing angle is later compared
        // with.
        t.StepSeconds(1f);
        float standing = vehicle.SteerAngle;

        vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, 28f);
        vehicle.Steering = 1f;
        // The angle is read after some steps at speed, which leaves the wheels time to move back
        // to the smaller limit.
        t.StepFixed(15);
        float fast = vehicle.SteerAngle;

        Assert.Equal(vehicle.Settings.MaxSteerAngle, standing, 3);
        Assert.True(fast < standing * 0.5f, $"{fast}° at speed vs {standing}° standing");
    }

    [Fact]
    public void Bus_turns_a_wider_circle_than_the_car()
    {
        // Drives at full lock and returns the greatest distance between any two recorded
        // positions. That equals the diameter of the circle once the vehicle has gone far enough
        // round.
        float CircleDiameter(string kind)
        {
            using var t = new TestRuntime();
            VehicleController vehicle = OnGround(t, kind);
            var path = new List<Vector3>();
            vehicle.Steering = 1f;
            vehicle.Throttle = 0.3f;
            for (int i = 0; i < 20 * 50; i++)
            {
                // Hold a walking pace so that both turn at full lock.
                vehicle.Throttle = vehicle.Speed < 4f ? 0.5f : 0f;
                t.StepFixed(1);
                path.Add(vehicle.Transform.Position);
            }

            // Compares every position with every other: 1000 steps make a million distances.
            return path.Max(a => path.Max(b => Vector3.Distance(a, b)));
        }

        float car = CircleDiameter("car");
        float bus = CircleDiameter("bus");

        Assert.True(bus > car * 1.5f, $"bus circle {bus} m, car circle {car} m");
        Assert.InRange(car, 5f, 12f);
    }

    [Fact]
    public void Frozen_vehicle_stands_still_reports_its_volume_each_step_and_restarts_from_rest()
    {
        using var t = new TestRuntime();
        VehicleController vehicle = null!;
        ContactLog carrier = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            // The volume is 6 m long and centred on z = 30, so it reaches from 27 to 33. Waiting
            // for z > 30 freezes the car well inside it.
            PhysicsScene.TriggerVolume(rt, "Petrol", new Vector3(0f, 1f, 30f), new Vector3(4f, 2f, 6f));
            vehicle = TestVehicles.Vehicle(rt, "Car", VehicleSettings.Car, Vector3.Zero);
            carrier = vehicle.GameObject.AddComponent<ContactLog>();
        });
        vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, 10f);
        t.StepUntil(() => vehicle.Transform.Position.Z > 30f, 5f);

        vehicle.Rigidbody.IsKinematic = true;
        vehicle.Throttle = 1f;
        Vector3 frozenAt = vehicle.Transform.Position;
        // Drops what was logged on the way in, so that the 20 frozen steps must account for
        // exactly 20 Stay events.
        carrier.Events.Clear();
        t.StepFixed(20);

        Assert.Equal(frozenAt, vehicle.Transform.Position);
        Assert.Equal(0f, vehicle.Speed);
        Assert.Equal(20, carrier.Count("Stay", "Petrol"));

        // The throttle was held during the freeze to show that it has no effect. It has to be off
        // before the release, or the car would simply drive away and hide any speed left from
        // before.
        vehicle.Throttle = 0f;
        vehicle.Rigidbody.IsKinematic = false;
        t.StepFixed(10);
        Assert.True(vehicle.Rigidbody.Velocity.LengthSquared() < 0.05f);
    }

    [Fact]
    public void Driving_the_same_inputs_twice_ends_in_the_same_place()
    {
        Vector3 Drive()
        {
            using var t = new TestRuntime();
            VehicleController vehicle = OnGround(t, "car");
            for (int i = 0; i < 300; i++)
            {
                // 200 steps forwards, then 100 with negative throttle, while the steering swings
                // from side to side and the handbrake is on for steps 121 to 139.
                vehicle.Throttle = i < 200 ? 1f : -1f;
                vehicle.Steering = MathF.Sin(i * 0.05f);
                vehicle.Handbrake = i is > 120 and < 140 ? 1f : 0f;
                t.StepFixed(1);
            }

            return vehicle.Transform.Position;
        }

        // Compared without tolerance: two separate runtimes must give the same position to the
        // last bit.
        Assert.Equal(Drive(), Drive());
    }
}
