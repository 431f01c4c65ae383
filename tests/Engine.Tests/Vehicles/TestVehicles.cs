using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Engine.Tests.Vehicles;

/// <summary>Vehicles and grounds for driving tests: a box chassis with ground clearance on a rigid-body root.</summary>
public static class TestVehicles
{
    public static bool IsBus(VehicleSettings settings) => settings.Mass > 5000f;

    public static VehicleSettings Preset(string kind) => kind == "bus" ? VehicleSettings.Bus : VehicleSettings.Car;

    /// <summary>A vehicle whose origin is on the ground at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static VehicleController Vehicle(Runtime rt, string name, VehicleSettings settings, Vector3 position, float yaw = 0f)
    {
        var root = new GameObject(rt, name);
        root.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
        root.AddComponent<Rigidbody>();
        VehicleController vehicle = root.AddComponent<VehicleController>();
        vehicle.Settings = settings;

        Vector3 size = IsBus(settings) ? new Vector3(2.5f, 3f, 12f) : new Vector3(1.8f, 1.3f, 4.3f);
        float clearance = IsBus(settings) ? 0.35f : 0.25f;
        var chassis = new GameObject(rt, "Chassis", root.Transform);
        chassis.Transform.LocalPosition = new Vector3(0f, clearance + (size.Y / 2f), 0f);
        chassis.AddComponent<BoxCollider>().Size = size;
        return vehicle;
    }

    /// <summary>Heading of a transform's forward axis in degrees, −180..180, 0 along +Z, 90 along +X.</summary>
    public static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * Mathx.Rad2Deg;
}

/// <summary>
/// A scripted driver: steers towards <see cref="Target"/> at up to <see cref="CruiseSpeed"/> and brakes
/// so as to stop on it; <see cref="Arrived"/> once within <see cref="StopRadius"/>.
/// </summary>
public sealed class WaypointDriver : Behaviour
{
    public VehicleController Vehicle { get; set; } = null!;

    public Vector3 Target { get; set; }

    /// <summary>m/s.</summary>
    public float CruiseSpeed { get; set; } = 8f;

    /// <summary>Metres.</summary>
    public float StopRadius { get; set; } = 3f;

    public bool Arrived { get; private set; }

    protected internal override void FixedUpdate()
    {
        Vector3 local = Vehicle.Transform.InverseTransformDirection(Target - Vehicle.Transform.Position);
        float angle = MathF.Atan2(local.X, local.Z) * Mathx.Rad2Deg;
        float distance = new Vector2(local.X, local.Z).Length();
        Arrived |= distance < StopRadius;
        float speed = Vehicle.Speed;
        float brakingDistance = speed * speed / (2f * Vehicle.Settings.BrakeDeceleration);
        bool braking = Arrived || distance < brakingDistance + 1f;
        Vehicle.Steering = Mathx.Clamp(angle / 25f, -1f, 1f);
        Vehicle.Throttle = braking || speed > CruiseSpeed ? 0f : 1f;
        Vehicle.Brake = braking ? 1f : 0f;
    }
}
