/*
 * Checks the bays, vehicle switching, camera and steering display of the TestTrack scene by
 * running its physics. The constructor loads the scene and keeps the VehicleSwitcher and the bays
 * for the tests. Vehicles get into position in two ways: Place sets a body down at rest, and
 * KeyPilot drives there by pressing keys on the runtime's input, from its own Update, while the
 * test steps the frames. The tests then read the bay's occupant, the events it raised and the
 * state of the controls.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

[Collection(GameStaticsCollection.Name)]
public sealed class TestTrackTests : GameTest
{
    public TestTrackTests()
        : base(GameBoot.RegisterScenes)
    {
        T.LoadScene("TestTrack");
        T.Step();
        Switcher = T.Runtime.FindObjectOfType<VehicleSwitcher>()!;
        Bays = T.Runtime.FindObjectsOfType<TrackBay>();
    }

    private VehicleSwitcher Switcher { get; }

    private List<TrackBay> Bays { get; }

    /// <summary>
    /// Stays the first vehicle even after a switch, so later checks on it concern the car that was
    /// left behind.
    /// </summary>
    private VehicleController Car => Switcher.Vehicles[0];

    /// <summary>
    /// Throws if no bay or more than one has the label.
    /// </summary>
    private TrackBay Bay(string label) => Bays.Single(b => b.Label == label);

    [Fact]
    public void The_track_is_in_the_build_list_as_a_sandbox()
    {
        Assert.True(T.Runtime.Scenes.IndexOf("TestTrack") > 4);
        // The labels are sorted first, so this fixes which four bays exist but not their order in
        // the scene.
        Assert.Equal(["Bus", "Fuel", "Paint", "Wash"], Bays.Select(b => b.Label).Order());
        Assert.All(Bays, b => Assert.True(b.GetComponent<MinimapMarker>()!.IsVisible));
    }

    [Fact]
    public void Driving_the_car_into_the_fuel_bay_with_the_keys_and_stopping_lights_that_bay_alone()
    {
        TrackBay fuel = Bay("Fuel");
        // Taken before the car arrives, as the baseline for the lit glow.
        float idleGlow = fuel.Outline!.EmissionColor.R;
        KeyPilot pilot = T.Create("Pilot").AddComponent<KeyPilot>();
        pilot.Vehicle = Car;
        pilot.Route.AddRange([new(-18f, -12f), new(-27f, -2f), new(-27f, 12f), new(fuel.Transform.Position.X, fuel.Transform.Position.Z)]);
        var reports = new List<VehicleController>();
        fuel.VehicleParked += (_, vehicle) => reports.Add(vehicle);

        bool parked = T.StepUntil(() => fuel.IsVehicleStill, 45f);

        Assert.True(parked, $"car at {Car.Transform.Position}, {Car.Speed} m/s, stage {pilot.Stage}");
        Assert.Same(Car, fuel.Occupant);
        Assert.All(Bays.Where(b => b != fuel), b => Assert.Null(b.Occupant));
        T.StepSeconds(1f);
        // The car has stood for a further second by now, so a bay that reported on every frame
        // would have added more than one entry.
        Assert.Equal([Car], reports);
        Assert.True(fuel.Outline.EmissionColor.R > idleGlow * 3f, $"glow {fuel.Outline.EmissionColor.R}, idle {idleGlow}");
        // The count is expected to run from about the moment the car came to rest, which was one
        // second ago.
        Assert.InRange(fuel.StillSeconds, 0.9f, 1.2f);
        Text status = T.Runtime.FindObjectOfType<TrackStatus>()!.Text!;
        Assert.Equal("Hatchback: Stopped in the Fuel bay", status.Value);
    }

    [Fact]
    public void A_car_rolling_through_a_bay_is_not_reported()
    {
        TrackBay wash = Bay("Wash");
        Vector3 bay = wash.Transform.Position;
        Place(Car, new Vector3(bay.X, 0f, bay.Z - 9f));
        Car.Handbrake = 0f;
        T.Runtime.Input.SetKey(Key.Up, true);
        bool crossed = false;

        for (int frame = 0; frame < 240 && !crossed; frame++)
        {
            T.Step();
            // Checked after every step, so even a single frame of occupancy during the crossing
            // fails the test.
            Assert.Null(wash.Occupant);
            crossed = Car.Transform.Position.Z > bay.Z + 4f;
        }

        Assert.True(crossed, $"car stopped at {Car.Transform.Position}");
    }

    /// <summary>
    /// Only the centred, aligned car counts. Moving it 4.5 m along Z or 1.2 m along X puts part of
    /// it over the outline, and so does turning it by 90 degrees on the same spot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, -4.5f, false)]
    [InlineData(1.2f, 0f, false)]
    [InlineData(0f, 0f, false, 90f)]
    public void A_standing_car_counts_only_while_it_lies_wholly_inside_the_outline(float dx, float dz, bool counts, float yaw = 0f)
    {
        TrackBay paint = Bay("Paint");
        Place(Car, paint.Transform.Position + new Vector3(dx, 0f, dz), yaw);

        // The rejected placements stand for as long as the accepted one, so they cannot pass
        // merely by being read too early.
        T.StepSeconds(0.5f);

        Assert.Equal(counts ? Car : null, paint.Occupant);
    }

    [Fact]
    public void Switching_vehicles_hands_the_controls_camera_and_map_to_the_next_one_and_parks_the_last()
    {
        PlayerController controls = Switcher.Controls!;
        ChaseCamera camera = Switcher.Camera!;
        Minimap map = Switcher.Map!;
        Assert.Same(Car, controls.vc);

        T.Runtime.Input.SetKey(Key.Tab, true);
        T.Step();
        T.Runtime.Input.SetKey(Key.Tab, false);
        T.Step();

        VehicleController sedan = Switcher.Vehicles[1];
        Assert.Same(sedan, controls.vc);
        // The camera follows a child of the vehicle, so the parent is compared; the map targets
        // the vehicle's own transform.
        Assert.Same(sedan.Transform, camera.Target!.Parent);
        Assert.Equal(Vehicles.BackCamTag, camera.Target.GameObject.Tag);
        Assert.Same(sedan.Transform, map.Target);
        Assert.Equal(1f, Car.Handbrake);
        Assert.Equal(0f, sedan.Handbrake);
        Assert.True(Car.GetComponentInChildren<EngineSound>()!.Parked);
        Assert.False(sedan.GetComponentInChildren<EngineSound>()!.Parked);

        T.Runtime.Input.SetKey(Key.Up, true);
        T.StepSeconds(1f);
        Assert.True(sedan.Speed > 2f);
        // Compared to three decimals: the key that moves the sedan must not reach the parked car.
        Assert.Equal(0f, Car.Speed, 3);
    }

    [Fact]
    public void C_turns_the_camera_round_the_vehicle_and_back_to_following_it()
    {
        ChaseCamera camera = Switcher.Camera!;

        T.Runtime.Input.SetKey(Key.C, true);
        T.Step();
        // The key has to come up before the next press can count as a new one.
        T.Runtime.Input.SetKey(Key.C, false);
        T.Step();
        Assert.Equal(ChaseCameraMode.Orbit, camera.Mode);

        T.Runtime.Input.SetKey(Key.C, true);
        T.Step();
        Assert.Equal(ChaseCameraMode.SmoothFollow, camera.Mode);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void The_stored_steering_mode_shows_arrows_or_the_wheel(int mode, bool arrows, bool wheel)
    {
        DataStorage.DrivingSelection(mode);
        // The constructor has already loaded the track, so it is loaded again for the stored mode
        // to be picked up, and the controls are looked up anew in the new scene.
        T.LoadScene("TestTrack");
        T.Step();
        PlayerController controls = T.Runtime.FindObjectOfType<PlayerController>()!;

        Assert.Equal(arrows, controls.Buttons!.ActiveSelf);
        Assert.Equal(wheel, controls.Steering!.ActiveSelf);
    }

    /// <summary>
    /// Clears both velocities, so that no earlier motion carries over into the new pose.
    /// </summary>
    private void Place(VehicleController vehicle, Vector3 position, float yaw = 0f)
    {
        vehicle.Rigidbody.Position = position;
        vehicle.Rigidbody.Rotation = Mathx.Euler(0f, yaw, 0f);
        vehicle.Rigidbody.Velocity = Vector3.Zero;
        vehicle.Rigidbody.AngularVelocity = Vector3.Zero;
    }
}

/// <summary>
/// A scripted driver that only presses keys: it steers for each point of <see cref="Route"/> in turn with
/// the arrow keys, keeps to a walking pace with Up and Down, and on the last point brakes to a stop and
/// holds the handbrake.
/// </summary>
public sealed class KeyPilot : Behaviour
{
    /// <summary>m/s.</summary>
    private const float Cruise = 5f;

    /// <summary>
    /// Must be set, with at least one point in Route, before the first Update, which reads both
    /// without a check.
    /// </summary>
    public VehicleController Vehicle { get; set; } = null!;

    /// <summary>Points (x, z) to drive through; the vehicle stops on the last.</summary>
    public List<Vector2> Route { get; } = [];

    /// <summary>
    /// Index into Route of the point being driven to. It only rises and stops at the last point.
    /// </summary>
    public int Stage { get; private set; }

    protected override void Update()
    {
        InputState input = Runtime.Input;
        Vector3 p = Vehicle.Transform.Position;
        Vector2 target = Route[Stage];
        // The offset to the target in the vehicle's own frame: X to its right, Z ahead.
        Vector3 local = Vehicle.Transform.InverseTransformDirection(new Vector3(target.X - p.X, 0f, target.Y - p.Z));
        float distance = new Vector2(local.X, local.Z).Length();
        bool last = Stage == Route.Count - 1;
        if (!last && distance < 3f)
        {
            Stage++;
            // The keys keep their state from the previous frame; the new point is steered for from
            // the next Update.
            return;
        }

        // Zero is straight ahead and positive is to the right: a point 1 m right and 10 m ahead
        // gives 5.7 degrees, beyond the 4 degree dead band, so Right is pressed.
        float angle = MathF.Atan2(local.X, local.Z) * Mathx.Rad2Deg;
        float speed = Vehicle.Speed;
        // The speed from which a steady 2.5 m/s² stops the vehicle 0.2 m before the point, from v²
        // = 2ad. At 3.4 m that is √(5 × 3.2) = 4 m/s; from 5.2 m outwards the cruise speed is the
        // limit.
        float wanted = last ? MathF.Min(Cruise, MathF.Sqrt(2f * 2.5f * MathF.Max(distance - 0.2f, 0f))) : Cruise;
        // A last point that has fallen behind also means stop, so an overshoot ends in braking
        // instead of a turn back.
        bool stop = last && (distance < 0.4f || local.Z < 0f);
        input.SetKey(Key.Right, !stop && angle > 4f);
        input.SetKey(Key.Left, !stop && angle < -4f);
        // Between 0.3 below and 0.6 above the wanted speed neither key is down and the vehicle
        // coasts, which prevents constant switching: at 5 m/s, Up below 4.7 and Down above 5.6.
        input.SetKey(Key.Up, !stop && speed < wanted - 0.3f);
        input.SetKey(Key.Down, !stop && speed > wanted + 0.6f);
        input.SetKey(Key.Space, stop);
    }
}
