using System.Numerics;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>Which way a vehicle may stand at the end of its route.</summary>
public enum GoalHeading
{
    /// <summary>Any way: only the position counts (driving onto the green spot).</summary>
    Any,

    /// <summary>Facing the goal's heading (a station, entered the way its bay is built).</summary>
    Facing,

    /// <summary>Facing the goal's heading or the opposite way (a marked bay, driven or backed in).</summary>
    EitherWay,
}

/// <summary>
/// Where a route ends: the centre the vehicle's centre should reach (world X, Z), how close is close
/// enough (metres), and which way the vehicle must face then, within <see cref="HeadingTolerance"/> radians.
/// </summary>
public readonly record struct RouteGoal(Vector2 Position, float Heading, GoalHeading Rule, float Tolerance, float HeadingTolerance)
{
    /// <summary>The pose ends the route.</summary>
    public bool IsReachedBy(Pose pose)
    {
        if (Vector2.DistanceSquared(pose.Position, Position) > Tolerance * Tolerance)
        {
            return false;
        }

        float off = MathF.Abs(Pose.Turn(pose.Heading, Heading));
        return Rule switch
        {
            GoalHeading.Facing => off <= HeadingTolerance,
            GoalHeading.EitherWay => off <= HeadingTolerance || MathF.PI - off <= HeadingTolerance,
            _ => true,
        };
    }
}
