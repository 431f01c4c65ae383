using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Game.Parking;

/// <summary>
/// A parking spot on its own object (the object's position is the spot's centre, its forward the spot's
/// heading). It counts once per showing, on the first physics step in which the watched vehicle stands
/// still (the workshop bays' standing rule: speed below about 0.22 m/s) with its whole body inside the
/// outline, and, for a spot to back into, facing out of it.
/// </summary>
public sealed class ParkingSpot : Behaviour
{
    /// <summary>Squared speed below which a vehicle counts as standing, m²/s²: the workshop bays' rule.</summary>
    public const float StandingSpeedSquared = 0.05f;

    /// <summary>Metres the body may reach over the outline's inner edge: onto the painted line, not past it.</summary>
    public const float LineSlack = 0.15f;

    /// <summary>Gathers a vehicle's box colliders for each test, so that the check every step makes no garbage.</summary>
    private static readonly List<BoxCollider> Boxes = [];

    public SpotKind Kind { get; set; }

    /// <summary>The outline's size, metres: across (X) and along (Y).</summary>
    public Vector2 Size { get; set; } = new(3f, 5.5f);

    /// <summary>The vehicle must face the spot's heading (backed in), not either way.</summary>
    public bool MustFaceOut { get; set; }

    /// <summary>The vehicle whose parking counts (the level's vehicle).</summary>
    public GameObject? Vehicle { get; set; }

    /// <summary>The spot has counted since it was last shown.</summary>
    public bool Reached { get; private set; }

    /// <summary>Raised once per showing, when the vehicle stands parked in the spot.</summary>
    public event Action<ParkingSpot>? Parked;

    /// <summary>The outline on the ground.</summary>
    public GroundRect Outline => GroundRect.Of(new Vector2(Transform.Position.X, Transform.Position.Z), Heading, Size.X, Size.Y);

    /// <summary>The spot's heading, degrees about up (0 north).</summary>
    public float Heading
    {
        get
        {
            Vector3 f = Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
    }

    protected override void OnEnable() => Reached = false;

    protected override void FixedUpdate()
    {
        if (Reached || Vehicle == null || !Vehicle.ActiveInHierarchy)
        {
            return;
        }

        Rigidbody? body = Vehicle.GetComponent<Rigidbody>();
        if (body == null || body.Velocity.LengthSquared() >= StandingSpeedSquared || !Holds(Vehicle))
        {
            return;
        }

        Reached = true;
        Parked?.Invoke(this);
    }

    /// <summary>The vehicle's body lies inside the outline (and faces out where it must), whatever its speed.</summary>
    public bool Holds(GameObject vehicle)
    {
        GroundRect footprint = FootprintOf(vehicle);
        if (!Outline.Holds(footprint, LineSlack))
        {
            return false;
        }

        return !MustFaceOut || Vector2.Dot(footprint.Along, Outline.Along) > 0f;
    }

    /// <summary>The ground footprint of a vehicle's solid body box (its own object's first solid box collider).</summary>
    public static GroundRect FootprintOf(GameObject vehicle)
    {
        Vector3 size = new(1.8f, 1.5f, 4.5f);
        Vector3 center = Vector3.Zero;
        Boxes.Clear();
        vehicle.GetComponents(Boxes);
        foreach (BoxCollider box in Boxes)
        {
            if (!box.IsTrigger)
            {
                size = box.Size;
                center = box.Center;
                break;
            }
        }

        Boxes.Clear();

        Vector3 at = vehicle.Transform.TransformPoint(center);
        Vector3 f = vehicle.Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        return GroundRect.Of(new Vector2(at.X, at.Z), yaw, size.X, size.Z);
    }
}
