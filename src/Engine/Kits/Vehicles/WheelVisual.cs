using System.Numerics;

namespace ServiceStation.Engine.Kits.Vehicles;

/// <summary>
/// Turns a wheel's transform (a child of a vehicle) to match its vehicle: steered wheels follow the
/// steering angle, and every wheel spins by the distance travelled over its radius. The pose the wheel
/// was built with is kept as its rest pose; the spin is about the wheel's local X axis (the axle).
/// </summary>
public sealed class WheelVisual : Behaviour
{
    private Quaternion _rest = Quaternion.Identity;

    /// <summary>The vehicle this wheel belongs to; found in the parents at Start when not set.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>Front wheels steer.</summary>
    public bool Steers { get; set; }

    /// <summary>Rolling radius, metres.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Current spin, degrees (0..360), for tests and effects.</summary>
    public float SpinAngle { get; private set; }

    protected internal override void Awake() => _rest = Transform.LocalRotation;

    protected internal override void Start() => Vehicle ??= GetComponentInParent<VehicleController>();

    protected internal override void LateUpdate()
    {
        if (Vehicle == null || !Vehicle.IsAlive)
        {
            return;
        }

        // One turn per circumference travelled; forward travel rolls the top of the wheel forwards (+X turn).
        float turns = Vehicle.Odometer / (2f * MathF.PI * MathF.Max(Radius, 0.01f));
        SpinAngle = (turns - MathF.Floor(turns)) * 360f;
        float steer = Steers ? Vehicle.SteerAngle : 0f;
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * Mathx.Deg2Rad);
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * Mathx.Deg2Rad);
        Transform.LocalRotation = _rest * yaw * spin;
    }
}
