/*
 * Checks what happens when moving vehicles meet walls, another vehicle, slab seams, kerbs and
 * ledges. Each test builds its obstacles and vehicles in one load callback, gives a vehicle a
 * starting velocity, and lets the simulation run long enough for it to settle before reading the
 * final state. Positions are judged along Z, the direction of travel at yaw 0, and a vehicle's Y
 * is the height of the surface it stands on.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Tests.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Vehicles;

/// <summary>Vehicles against walls, kerbs and each other.</summary>
public class ImpactTests
{
    /// <summary>
    /// The last case is the hardest to catch: at 30 m/s a 0.2 m wall is crossed in under 7 ms, so
    /// checking positions only once per longer step could miss it.
    /// </summary>
    [Theory]
    [InlineData("car", 25f, 0f, 0.3f)]
    [InlineData("car", 25f, 30f, 0.3f)] // a glancing blow
    [InlineData("bus", 20f, 0f, 0.5f)]
    [InlineData("car", 30f, 0f, 0.2f)] // a thin wall at top speed
    public void Vehicle_hitting_a_wall_at_speed_stops_at_it_upright_and_calm(string kind, float speed, float yaw, float wallThickness)
    {
        using var t = new TestRuntime();
        VehicleController vehicle = null!;
        ContactLog log = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt, size: 2000f);
            // Wide enough for the slanted run: at 30 degrees the path meets z = 40 about 23 m to
            // the side, and the wall reaches 30 m each way.
            PhysicsScene.Box(rt, "Wall", new Vector3(0f, 2f, 40f), new Vector3(60f, 4f, wallThickness));
            vehicle = TestVehicles.Vehicle(rt, "Vehicle", TestVehicles.Preset(kind), Vector3.Zero, yaw);
            log = vehicle.GameObject.AddComponent<ContactLog>();
        });
        vehicle.Rigidbody.Velocity = vehicle.Transform.Forward * speed;
        // The throttle stays on after the hit, so the vehicle keeps pushing against the wall
        // before it is left to settle.
        vehicle.Throttle = 1f;

        t.StepSeconds(4f);
        vehicle.Throttle = 0f;
        t.StepSeconds(1f);
        Vector3 settled = vehicle.Transform.Position;
        t.StepSeconds(1f);

        // Four seconds of pushing must count as one collision, which also rules out bouncing off
        // and hitting again.
        Assert.Equal(1, log.Count("Collision", "Wall"));
        float halfLength = TestVehicles.IsBus(vehicle.Settings) ? 6f : 2.15f;
        Assert.True(vehicle.Transform.Position.Z < 40f - (wallThickness / 2f) - 0.5f, $"went into the wall: {vehicle.Transform.Position}");
        // With the bound above, this gives the resting band. For a car at the 0.3 m wall, its
        // centre must end between 34.85 and 39.35.
        Assert.True(vehicle.Transform.Position.Z > 40f - halfLength - 3f, $"bounced away: {vehicle.Transform.Position}");
        // The dot product of two unit vectors is the cosine of the tilt, so this allows less than
        // one degree.
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.9999f, $"tipped: up {vehicle.Transform.Up}");
        Assert.True(Vector3.Distance(settled, vehicle.Transform.Position) < 0.05f, "still moving or jittering a second after the hit");
        Assert.Equal(0f, vehicle.Transform.Position.Y, 2);
    }

    [Fact]
    public void Car_driven_into_a_standing_bus_stops_and_neither_tips()
    {
        using var t = new TestRuntime();
        VehicleController car = null!;
        VehicleController bus = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt, size: 2000f);
            // Turned by 90 degrees, so that its long side lies across the car's path.
            bus = TestVehicles.Vehicle(rt, "Bus", VehicleSettings.Bus, new Vector3(0f, 0f, 30f), 90f);
            car = TestVehicles.Vehicle(rt, "Car", VehicleSettings.Car, Vector3.Zero);
        });
        car.Rigidbody.Velocity = new Vector3(0f, 0f, 18f);
        car.Throttle = 0.5f;

        t.StepSeconds(4f);
        car.Throttle = 0f;
        t.StepSeconds(3f);

        // The bus is 2.5 m wide across the car's path; the car's nose stops at its side.
        Assert.True(car.Transform.Position.Z < bus.Transform.Position.Z - 1.25f - 2f, $"car at {car.Transform.Position}, bus at {bus.Transform.Position}");
        // The bus may be pushed by the hit, but by less than 1.5 m from where it stood.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 30f), bus.Transform.Position) < 1.5f, $"bus shoved to {bus.Transform.Position}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9999f);
        Assert.True(Vector3.Dot(bus.Transform.Up, Vector3.UnitY) > 0.9999f);
        Assert.True(car.Rigidbody.Velocity.LengthSquared() < 0.05f);
        Assert.True(bus.Rigidbody.Velocity.LengthSquared() < 0.05f);
    }

    [Fact]
    public void Vehicle_rolls_over_the_seam_between_two_slabs_without_losing_speed()
    {
        using var t = new TestRuntime();
        VehicleController vehicle = null!;
        t.LoadScene(rt =>
        {
            // Two slabs meeting at z = 20, the second 2 cm higher: a box sliding on them would catch.
            PhysicsScene.Box(rt, "Near", new Vector3(0f, -0.5f, -30f), new Vector3(40f, 1f, 100f));
            // A slab's top is its centre plus half its height: 0 for the near one and 0.02 for
            // this one.
            PhysicsScene.Box(rt, "Far", new Vector3(0f, -0.48f, 70f), new Vector3(40f, 1f, 100f));
            vehicle = TestVehicles.Vehicle(rt, "Car", VehicleSettings.Car, Vector3.Zero);
        });
        vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, 10f);
        vehicle.Throttle = 0.2f;

        // At about 10 m/s the car is then near z = 5, so the reference speed is taken before the
        // seam. The next three seconds carry it across.
        t.StepSeconds(0.5f);
        float before = vehicle.Speed;
        t.StepSeconds(3f);

        Assert.True(vehicle.Transform.Position.Z > 30f);
        Assert.True(vehicle.Speed > before - 0.5f, $"slowed from {before} to {vehicle.Speed}");
        // A height of 0.02 shows that the car really ended on the higher slab.
        Assert.Equal(0.02f, vehicle.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.6f, false)]
    public void Vehicle_climbs_a_low_kerb_but_not_a_high_one(float kerbHeight, bool climbs)
    {
        using var t = new TestRuntime();
        VehicleController vehicle = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt, size: 2000f);
            // Centred at half its height, so it stands on the ground with its top at kerbHeight.
            // Its near edge is at z = 20.
            PhysicsScene.Box(rt, "Kerb", new Vector3(0f, kerbHeight / 2f, 120f), new Vector3(40f, kerbHeight, 200f));
            vehicle = TestVehicles.Vehicle(rt, "Car", VehicleSettings.Car, Vector3.Zero);
        });
        vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, 6f);
        vehicle.Throttle = 0.3f;

        t.StepSeconds(5f);

        // One check serves both cases: a car that climbs gets past z = 25, and one that is blocked
        // must still be short of it.
        Assert.Equal(climbs, vehicle.Transform.Position.Z > 25f);
        // The final height tells the same story: on top of the kerb, or still on the ground.
        Assert.Equal(climbs ? kerbHeight : 0f, vehicle.Transform.Position.Y, 2);
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void Vehicle_driven_off_a_ledge_falls_and_lands_on_the_ground_below()
    {
        using var t = new TestRuntime();
        VehicleController vehicle = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt, size: 2000f);
            // The top is at 1.5 + 1.5 = 3, the height at which the car starts, and the edge ahead
            // is at z = 10.
            PhysicsScene.Box(rt, "Deck", new Vector3(0f, 1.5f, 0f), new Vector3(20f, 3f, 20f));
            vehicle = TestVehicles.Vehicle(rt, "Car", VehicleSettings.Car, new Vector3(0f, 3f, 0f));
        });
        vehicle.Rigidbody.Velocity = new Vector3(0f, 0f, 8f);

        // The 10 m to the edge take a little over a second at 8 m/s, so three seconds leave room
        // for slowing down.
        bool fell = t.StepUntil(() => !vehicle.IsGrounded, 3f);
        Assert.True(fell);
        t.StepSeconds(3f);

        Assert.True(vehicle.IsGrounded);
        Assert.Equal(0f, vehicle.Transform.Position.Y, 2);
        // Landing beyond z = 12 shows that the car kept its forward motion while falling, past the
        // edge at 10.
        Assert.True(vehicle.Transform.Position.Z > 12f);
    }
}
