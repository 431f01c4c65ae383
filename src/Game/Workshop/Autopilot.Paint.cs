using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The autopilot's way through the paint booth, a hall walled on three sides with a pillar in the middle
/// of its open side, so that it can only be driven into through the door its "PaintSpray" volume faces
/// (the volume points the way a vehicle drives in). In: to the start of a lane square to the booth's axis
/// on the side of the yard's middle, up the lane, round the corner onto the axis with a straight run
/// before the door and on to the volume, aiming a turning circle ahead along that way each frame (and
/// always forwards, unless backing off after being stuck). Out, once the painting is done: straight back
/// through that door until there is room to turn. The station's buttons are pressed as every station's are.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Metres from the booth's stop volume to each door along its axis (half the hall's length).</summary>
    private const float BoothHalfLength = 8f;

    /// <summary>Metres off the axis that still count as standing inside the booth.</summary>
    private const float BoothHalfWidth = 2.5f;

    /// <summary>Metres of straight run on the booth's axis before its door.</summary>
    private const float LeadIn = 4f;

    /// <summary>Metres the lane toward the corner runs beyond three turning circles, to settle on it.</summary>
    private const float LaneExtra = 6f;

    /// <summary>Metres from the lane's start at which the vehicle joins the way in.</summary>
    private const float JoinDistance = 4f;

    /// <summary>Speed (m/s) at which the corner is taken, for the turning circle it needs.</summary>
    private const float CornerSpeed = 5f;

    private Vector3 _boothCentre;
    private Vector3 _boothAxis;
    private Vector3 _boothSide;
    private bool _knowsBooth;
    private bool _onBoothWay;

    /// <summary>
    /// Where to drive this frame on the way to <paramref name="volume"/>: the volume itself, or a point of the
    /// way into or out of the paint booth, whose direction (forwards in, backwards out) it also sets.
    /// </summary>
    private Vector3 RouteThroughPaintBooth(GameObject vehicle, Collider volume)
    {
        Vector3 target = volume.Transform.Position;
        if (volume.CompareTag(Tags.PaintSpray))
        {
            if (!_knowsBooth || _boothCentre != target)
            {
                // A new visit. The lane comes in from the yard's middle (the origin), the side the booth is
                // open to.
                _boothCentre = target;
                _boothAxis = Flat(volume.Transform.Forward);
                _knowsBooth = true;
                _onBoothWay = false;
                var right = new Vector3(_boothAxis.Z, 0f, -_boothAxis.X);
                _boothSide = BoothFrame(Vector3.Zero).Side < 0f ? -right : right;
            }

            return IntoBooth(vehicle);
        }

        return _knowsBooth ? OutOfBooth(vehicle, target) : target;
    }

    /// <summary>In: the lane's start, then the point a turning circle ahead along the way lane → corner → volume.</summary>
    private Vector3 IntoBooth(GameObject vehicle)
    {
        Vector3 position = vehicle.Transform.Position;
        (float along, float side) = BoothFrame(position);
        if (MathF.Abs(side) < BoothHalfWidth && along > -BoothHalfLength)
        {
            return _boothCentre;
        }

        // The way: a lane square to the axis, three turning circles and a little long, on the yard's side;
        // a corner a turning circle and the straight run before the door; the axis. The vehicle drives to
        // the lane's start first, then aims a turning circle ahead along the way, which settles it on the
        // lane and turns the corner on that circle.
        float radius = TurnRadius(vehicle);
        Vector3 corner = _boothCentre - (_boothAxis * (BoothHalfLength + LeadIn + radius));
        Vector3 laneStart = corner + (_boothSide * ((3f * radius) + LaneExtra));
        if (!_onBoothWay)
        {
            Vector3 toLane = laneStart - position;
            toLane.Y = 0f;
            if (toLane.Length() > JoinDistance)
            {
                return laneStart;
            }

            _onBoothWay = true;
        }

        HoldDirection(reverse: false);
        return AheadOnWay(position, laneStart, corner, _boothCentre, radius);
    }

    /// <summary>Out: while the vehicle is still in the booth or just out of its door, straight back along the axis.</summary>
    private Vector3 OutOfBooth(GameObject vehicle, Vector3 target)
    {
        (float along, float side) = BoothFrame(vehicle.Transform.Position);
        float wayOut = BoothHalfLength + TurnRadius(vehicle);
        if (MathF.Abs(side) >= BoothHalfWidth || along <= -wayOut || along >= BoothHalfLength)
        {
            // Out (or never in): the booth is behind us until its next visit.
            _knowsBooth = false;
            return target;
        }

        HoldDirection(reverse: true);
        return _boothCentre - (_boothAxis * (wayOut + 4f));
    }

    /// <summary>
    /// Keeps this frame's drive going the given way instead of choosing by the target's bearing, unless it is
    /// backing off after being stuck.
    /// </summary>
    private void HoldDirection(bool reverse)
    {
        float frame = Time.DeltaTime * 2f;
        if (_recovering <= frame)
        {
            _reversing = reverse;
            _recovering = frame;
        }
    }

    /// <summary>
    /// The point <paramref name="lookAhead"/> metres on along the way a → b → c from the point of the way
    /// nearest <paramref name="position"/>, never beyond c.
    /// </summary>
    private static Vector3 AheadOnWay(Vector3 position, Vector3 a, Vector3 b, Vector3 c, float lookAhead)
    {
        float first = Vector3.Distance(a, b);
        float second = Vector3.Distance(b, c);
        float onFirst = Nearest(position, a, b);
        float onSecond = Nearest(position, b, c);
        float s = Vector3.DistanceSquared(position, Vector3.Lerp(a, b, onFirst / MathF.Max(first, 1e-3f))) <=
            Vector3.DistanceSquared(position, Vector3.Lerp(b, c, onSecond / MathF.Max(second, 1e-3f)))
            ? onFirst
            : first + onSecond;
        s += lookAhead;
        return s <= first
            ? Vector3.Lerp(a, b, s / MathF.Max(first, 1e-3f))
            : Vector3.Lerp(b, c, MathF.Min((s - first) / MathF.Max(second, 1e-3f), 1f));
    }

    /// <summary>Metres from <paramref name="a"/> to the point of the segment a–b nearest <paramref name="p"/> (on the ground).</summary>
    private static float Nearest(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = Flat(b - a, out float length);
        Vector3 ap = p - a;
        ap.Y = 0f;
        return Mathx.Clamp(Vector3.Dot(ap, ab), 0f, length);
    }

    /// <summary>The radius of the vehicle's tightest turn at <see cref="CornerSpeed"/>, metres, with a margin.</summary>
    private static float TurnRadius(GameObject vehicle)
    {
        VehicleSettings settings = vehicle.GetComponent<VehicleController>()?.Settings ?? VehicleSettings.Car;
        float lockAngle = settings.MaxSteerAngle * Mathx.Lerp(1f, settings.HighSpeedSteerFactor, CornerSpeed / settings.MaxSpeed);
        return 1.15f * settings.Wheelbase / MathF.Tan(MathF.Max(lockAngle, 5f) * Mathx.Deg2Rad);
    }

    /// <summary>A point's distance along the booth's axis from its stop volume (negative outside the entry door) and off it.</summary>
    private (float Along, float Side) BoothFrame(Vector3 position)
    {
        Vector3 to = position - _boothCentre;
        to.Y = 0f;
        var right = new Vector3(_boothAxis.Z, 0f, -_boothAxis.X);
        return (Vector3.Dot(to, _boothAxis), Vector3.Dot(to, right));
    }

    private static Vector3 Flat(Vector3 direction) => Flat(direction, out _);

    private static Vector3 Flat(Vector3 direction, out float length)
    {
        direction.Y = 0f;
        length = direction.Length();
        return length < 1e-4f ? Vector3.UnitZ : direction / length;
    }
}
