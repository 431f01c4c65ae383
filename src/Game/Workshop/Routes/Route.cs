using System.Numerics;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// Where a vehicle stands on the yard seen from above: its centre (world X, Z, metres) and its heading in
/// radians, 0 facing +Z and growing clockwise (π/2 faces +X), the way a yaw in degrees does.
/// </summary>
public readonly record struct Pose(float X, float Z, float Heading)
{
    public Vector2 Position => new(X, Z);

    /// <summary>Unit vector the vehicle faces.</summary>
    public Vector2 Forward => new(MathF.Sin(Heading), MathF.Cos(Heading));

    /// <summary>The pose of a transform: its position and the heading of its forward axis.</summary>
    public static Pose Of(Vector3 position, Vector3 forward) => new(position.X, position.Z, MathF.Atan2(forward.X, forward.Z));

    /// <summary>The smallest turn from <paramref name="a"/> to <paramref name="b"/>, radians in −π..π.</summary>
    public static float Turn(float a, float b)
    {
        float d = (b - a) % (2f * MathF.PI);
        if (d > MathF.PI)
        {
            d -= 2f * MathF.PI;
        }
        else if (d < -MathF.PI)
        {
            d += 2f * MathF.PI;
        }

        return d;
    }

    /// <summary>
    /// The pose after travelling <paramref name="distance"/> metres (negative: backwards) on an arc of
    /// <paramref name="curvature"/> (1/m, positive turning right when going forwards), as the vehicle's
    /// bicycle model drives: the heading changes by curvature × signed distance.
    /// </summary>
    public Pose Drive(float curvature, float distance)
    {
        if (MathF.Abs(curvature) < 1e-6f)
        {
            return new Pose(X + (MathF.Sin(Heading) * distance), Z + (MathF.Cos(Heading) * distance), Heading);
        }

        float heading = Heading + (curvature * distance);
        return new Pose(
            X + ((MathF.Cos(Heading) - MathF.Cos(heading)) / curvature),
            Z + ((MathF.Sin(heading) - MathF.Sin(Heading)) / curvature),
            heading);
    }
}

/// <summary>One point of a route: the pose, the way the vehicle travels there (+1 forwards, −1 backwards), the planned curvature, and metres from the start of its leg.</summary>
public readonly record struct RoutePoint(Pose Pose, int Direction, float Curvature, float Along);

/// <summary>
/// A planned drive: points about <see cref="Spacing"/> m apart, in legs that each keep one direction of
/// travel; the vehicle stops at the end of a leg and sets off the other way on the next.
/// </summary>
public sealed class Route
{
    /// <summary>Metres between neighbouring points of a leg.</summary>
    public const float Spacing = 0.25f;

    /// <summary>
    /// Room from the start for the longest shipped routes (about 500 points, a few legs), so that a long
    /// route planned mid-level does not grow the lists.
    /// </summary>
    private readonly List<RoutePoint> _points = new(1024);
    private readonly List<int> _legStarts = new(16);

    /// <summary>Every point, leg after leg.</summary>
    public IReadOnlyList<RoutePoint> Points => _points;

    public int LegCount => _legStarts.Count;

    /// <summary>Total metres driven, all legs.</summary>
    public float Length { get; private set; }

    /// <summary>The index of the first point of leg <paramref name="leg"/>.</summary>
    public int LegStart(int leg) => _legStarts[leg];

    /// <summary>One past the index of the last point of leg <paramref name="leg"/>.</summary>
    public int LegEnd(int leg) => leg + 1 < _legStarts.Count ? _legStarts[leg + 1] : _points.Count;

    /// <summary>Direction of travel of a leg: +1 forwards, −1 backwards.</summary>
    public int LegDirection(int leg) => _points[_legStarts[leg]].Direction;

    public void Clear()
    {
        _points.Clear();
        _legStarts.Clear();
        Length = 0f;
    }

    /// <summary>Adds a point; a change of direction begins a new leg there.</summary>
    public void Add(Pose pose, int direction, float curvature)
    {
        if (_points.Count == 1 && _points[0].Direction != direction)
        {
            // The start alone makes no leg yet: it takes the direction the route sets off in.
            _points[0] = _points[0] with { Direction = direction };
        }

        if (_points.Count == 0 || _points[^1].Direction != direction)
        {
            // A new leg starts where the last one ended, so that each leg holds its own first point.
            if (_points.Count > 0)
            {
                RoutePoint turn = _points[^1];
                _legStarts.Add(_points.Count);
                _points.Add(new RoutePoint(turn.Pose, direction, curvature, 0f));
            }
            else
            {
                _legStarts.Add(0);
                _points.Add(new RoutePoint(pose, direction, curvature, 0f));
                return;
            }
        }

        RoutePoint last = _points[^1];
        float step = Vector2.Distance(last.Pose.Position, pose.Position);
        Length += step;
        _points.Add(new RoutePoint(pose, direction, curvature, last.Along + step));
    }
}
