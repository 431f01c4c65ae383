using System.Numerics;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Engine.Kits.Vehicles;

/// <summary>The ride: a ray under the vehicle holds its origin at the ride height above the ground.</summary>
public sealed partial class VehicleController
{
    /// <summary>How far below the ride height the ground still holds the vehicle (down a step, over a crest), metres.</summary>
    private const float SnapDistance = 0.5f;

    /// <summary>Fastest climb onto a step, m/s, so that a kerb lifts the vehicle instead of launching it.</summary>
    private const float MaxClimbSpeed = 4f;

    /// <summary>Height differences below this, metres, are left alone so that a standing vehicle is exactly still.</summary>
    private const float Settled = 1e-4f;

    /// <summary>The ground point under the vehicle at the last fixed step (valid while <see cref="IsGrounded"/>).</summary>
    public Vector3 GroundPoint { get; private set; }

    /// <summary>Vertical speed for this step: towards the ride height on the ground, falling in the air.</summary>
    private float Ride(Rigidbody rb, float verticalSpeed, float dt)
    {
        Vector3 position = rb.Position;
        float above = _settings.MaxStepHeight + 0.05f;
        Vector3 origin = position + new Vector3(0f, above - _settings.RideHeight, 0f);
        IsGrounded = Runtime.Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, above + SnapDistance, rb);
        float gravity = Runtime.Physics.Gravity.Y;
        if (!IsGrounded)
        {
            return verticalSpeed + (gravity * dt);
        }

        GroundPoint = hit.Point;
        float error = hit.Point.Y + _settings.RideHeight - position.Y;
        if (MathF.Abs(error) < Settled)
        {
            return 0f;
        }

        // Follow the ground down no faster than falling would.
        float wanted = error / MathF.Max(_settings.SuspensionTime, dt);
        return Mathx.Clamp(wanted, MathF.Min(verticalSpeed, 0f) + (gravity * dt), MaxClimbSpeed);
    }
}
