using System.Numerics;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// The end of a route: the goal itself, the approach lane of a station entered one way, and the direct
/// ways (Dubins paths forwards or backwards) from a pose reached by the search to the goal pose.
/// </summary>
public sealed partial class RoutePlanner
{
    /// <summary>Expansions between two tries of the direct way to the goal, and the distance, metres, within which every other expansion tries it.</summary>
    private const int ShotEvery = 6;
    private const float ShotCloser = 12f;

    /// <summary>How much longer than the distance still to go (times, plus metres) a direct way may be and still be taken.</summary>
    private const float ShotDetour = 1.25f;
    private const float ShotSlack = 4f;

    /// <summary>Longest approach lane looked for behind a station, metres, and the step it is measured in.</summary>
    private const float LongestApproach = 40f;
    private const float ApproachStep = 0.5f;

    /// <summary>How far beside the lane's line a vehicle may stand and still count as lined up, metres (car, bus).</summary>
    private const float CarLane = 0.3f;
    private const float BusLane = 0.45f;

    /// <summary>Room for the paths of one shot (six kinds) and the shots of a search (a few dozen), made once.</summary>
    private readonly List<DubinsPath.Path> _paths = new(16);
    private readonly List<(float Cost, int Direction, DubinsPath.Path Path)> _shots = new(128);
    private (int Direction, DubinsPath.Path Path) _shot;
    private float _approach;
    private Pose _goalPose;

    /// <summary>
    /// How far behind a station goal the vehicle, facing the station, stands clear all the way in: the
    /// approach lane. None for the other goals.
    /// </summary>
    private void MeasureApproach(YardMap map, RouteVehicle vehicle, RouteGoal goal, float margin)
    {
        _goalPose = new Pose(goal.Position.X, goal.Position.Y, goal.Heading);
        _approach = 0f;
        if (goal.Rule != GoalHeading.Facing || !vehicle.Fits(map, _goalPose, margin))
        {
            return;
        }

        for (float back = ApproachStep; back <= LongestApproach; back += ApproachStep)
        {
            if (!vehicle.Fits(map, _goalPose.Drive(0f, -back), margin))
            {
                break;
            }

            _approach = back;
        }
    }

    /// <summary>
    /// Whether <paramref name="pose"/> ends the search: −1 if not, 0 inside the goal, or the metres of the
    /// straight run still to drive from a pose lined up on the approach lane.
    /// </summary>
    private float Arrival(YardMap map, RouteVehicle vehicle, Pose pose, RouteGoal goal, float margin)
    {
        if (goal.IsReachedBy(pose))
        {
            return 0f;
        }

        if (_approach <= 0f || MathF.Abs(Pose.Turn(pose.Heading, goal.Heading)) > goal.HeadingTolerance * 0.5f)
        {
            return -1f;
        }

        Vector2 forward = _goalPose.Forward;
        Vector2 offset = pose.Position - goal.Position;
        float back = -Vector2.Dot(offset, forward);
        float aside = MathF.Abs((offset.X * forward.Y) - (offset.Y * forward.X));
        if (back < 0f || back > _approach || aside > (vehicle.IsLong ? BusLane : CarLane))
        {
            return -1f;
        }

        // The run in from where the vehicle actually stands.
        float run = offset.Length();
        var line = new Pose(pose.X, pose.Z, MathF.Atan2(-offset.X, -offset.Y));
        for (float s = ApproachStep; s < run; s += ApproachStep)
        {
            if (!vehicle.Fits(map, line.Drive(0f, s), margin))
            {
                return -1f;
            }
        }

        return run;
    }

    /// <summary>Lays out the straight run in from <paramref name="from"/> to the goal.</summary>
    private void RunIn(Pose from, Route route)
    {
        Vector2 to = _goalPose.Position - from.Position;
        float run = to.Length();
        var line = new Pose(from.X, from.Z, MathF.Atan2(to.X, to.Y));
        int pieces = Math.Max(1, (int)MathF.Ceiling(run / Route.Spacing));
        for (int k = 1; k <= pieces; k++)
        {
            route.Add(line.Drive(0f, run * k / pieces), 1, 0f);
        }
    }

    /// <summary>Tries the direct way now: every few expansions, and more often close to the goal.</summary>
    private bool ShootNow(Pose pose, RouteGoal goal) =>
        Expansions % ShotEvery == 1 ||
        (Expansions % 2 == 0 && Vector2.DistanceSquared(pose.Position, goal.Position) < ShotCloser * ShotCloser);

    /// <summary>
    /// Looks for a direct way from <paramref name="from"/> to the goal pose (each way the goal may be faced,
    /// driven forwards or backwards) that the map leaves free, cheapest first; keeps it in <see cref="_shot"/>.
    /// </summary>
    private bool Shoot(YardMap map, RouteVehicle vehicle, Pose from, RouteGoal goal, float margin)
    {
        float radius = 1f / vehicle.MaxCurvature;
        _shots.Clear();
        Vector2 to = goal.Position - from.Position;
        float bearing = MathF.Atan2(to.X, to.Y);
        for (int turn = 0; turn < (goal.Rule == GoalHeading.EitherWay ? 2 : 1); turn++)
        {
            float heading = goal.Rule == GoalHeading.Any ? bearing : goal.Heading + (turn * MathF.PI);

            // Forwards, then backwards, by index: a span of the two would be made again at every shot in an unoptimised build.
            for (int way = 0; way < 2; way++)
            {
                int direction = way == 0 ? 1 : -1;

                // Backwards is the forward path of the vehicle turned round, driven in reverse.
                float flip = direction > 0 ? 0f : MathF.PI;
                float end = goal.Rule == GoalHeading.Any ? heading + flip : heading;
                DubinsPath.All(new Pose(from.X, from.Z, from.Heading + flip), new Pose(goal.Position.X, goal.Position.Y, end + flip), radius, _paths);
                float factor = direction < 0 ? ReverseFactor : 1f;
                for (int i = 0; i < _paths.Count; i++)
                {
                    DubinsPath.Path path = _paths[i];
                    _shots.Add((path.Length * factor, direction, path));
                }
            }
        }

        // A direct way much longer than the distance still to go is a loop round: the search does better.
        float worth = (ShotDetour * MathF.Max(ToGo(from), to.Length())) + ShotSlack;
        _shots.Sort(static (a, b) => a.Cost.CompareTo(b.Cost));
        for (int i = 0; i < _shots.Count; i++)
        {
            (float cost, int direction, DubinsPath.Path path) = _shots[i];
            if (cost > worth)
            {
                break;
            }

            if (Free(map, vehicle, from, direction, path, margin))
            {
                _shot = (direction, path);
                return true;
            }
        }

        return false;
    }

    /// <summary>The body stays clear all along <paramref name="path"/> driven from <paramref name="from"/> in <paramref name="direction"/>.</summary>
    private static bool Free(YardMap map, RouteVehicle vehicle, Pose from, int direction, DubinsPath.Path path, float margin)
    {
        Pose pose = from;
        foreach (DubinsPath.Piece piece in (ReadOnlySpan<DubinsPath.Piece>)[path.First, path.Second, path.Third])
        {
            float curvature = ShotCurvature(piece, direction);
            int pieces = (int)MathF.Ceiling(piece.Length / 0.5f);
            for (int k = 1; k <= pieces; k++)
            {
                if (!vehicle.Fits(map, pose.Drive(curvature, direction * piece.Length * k / pieces), margin))
                {
                    return false;
                }
            }

            pose = pose.Drive(curvature, direction * piece.Length);
        }

        return true;
    }

    /// <summary>Lays the points of the direct way found by <see cref="Shoot"/> out after <paramref name="from"/>.</summary>
    private void Append(Pose from, Route route)
    {
        (int direction, DubinsPath.Path path) = _shot;
        Pose pose = from;
        foreach (DubinsPath.Piece piece in (ReadOnlySpan<DubinsPath.Piece>)[path.First, path.Second, path.Third])
        {
            float curvature = ShotCurvature(piece, direction);
            int pieces = (int)MathF.Ceiling(piece.Length / Route.Spacing);
            for (int k = 1; k <= pieces; k++)
            {
                route.Add(pose.Drive(curvature, direction * piece.Length * k / pieces), direction, curvature);
            }

            pose = pose.Drive(curvature, direction * piece.Length);
        }
    }

    /// <summary>
    /// The route curvature of a piece driven in <paramref name="direction"/>: as planned going forwards;
    /// backing up, the turned-round vehicle's left is its right, and the arc is driven the other way.
    /// </summary>
    private static float ShotCurvature(DubinsPath.Piece piece, int direction) => direction > 0 ? piece.Curvature : -piece.Curvature;
}
