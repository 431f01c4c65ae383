using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// Plans a drive across the town as a driver would make it: out of the forecourt, bay or car park the
/// vehicle stands in onto the nearest street's lane, along the lanes to the street the goal opens onto
/// (<see cref="TownLanes"/>), and from the lane into the goal, nose first and ending with a short straight
/// so that the vehicle stands inside the goal's volume facing the way it was built to be entered. The way
/// out and the way in are planned by the workshop's <see cref="RoutePlanner"/> over a map of what stands
/// there (pumps, pillars, parked cars, hedges), so they may back up where they must; the lanes are
/// driven forwards. A goal in the start's own block (a bay in the same car park) or a few metres away is
/// tried directly first. The
/// same town and inputs always give the same route.
/// </summary>
public sealed class TownRoutePlanner
{
    /// <summary>Metres between start and goal under which a direct plan is tried before the streets, wherever they stand.</summary>
    public const float DirectReach = 20f;

    /// <summary>Metres between start and goal beyond which a direct plan is not tried even as the last resort.</summary>
    public const float FarReach = 60f;

    /// <summary>Metres along the lane from where a way out joins it, or before where a way in leaves it.</summary>
    public const float LaneLead = 12f;

    /// <summary>Metres round the start and end of a way in or out that its map reaches.</summary>
    private const float MapReach = 14f;

    /// <summary>Street ways tried, best first, before giving up.</summary>
    private const int CombinationsTried = 8;

    /// <summary>Metres kept between the body and anything solid, tried in turn.</summary>
    private static readonly float[] Margins = [0.35f, 0.15f];

    // The sides of a block in the order their streets are tried, and a street's two lanes (+1 first):
    // kept arrays, as spans written in place here are made anew by each call in a Debug build.
    private static readonly Side[] BlockSides = [Side.North, Side.East, Side.South, Side.West];
    private static readonly int[] BothDirections = [1, -1];

    private readonly YardMap _map = new();
    private readonly RoutePlanner _planner = new();
    private readonly Route _leg = new();
    // Room for the longest lane drives across the town (points every 0.25 m) and for the ways in and out
    // of one plan, made with the planner so that no plan mid-level grows them.
    private readonly List<Vector2> _lane = new(4096);

    // One plan's scratch, kept for the next: the lane places out of the start and into the goal, their
    // pairings, and the ways in and out planned for them (a leg's points in a list from _legs, or null when
    // none was found), so that planning makes no garbage once these have grown to the town's needs.
    private readonly List<LanePlace> _wayOuts = new(8);
    private readonly List<LanePlace> _wayIns = new(8);
    private readonly List<(float Estimate, int Order, LanePlace Out, LanePlace In)> _combinations = new(64);
    private readonly Dictionary<LanePlace, List<RoutePoint>?> _outs = new(16);
    private readonly Dictionary<LanePlace, List<RoutePoint>?> _ins = new(16);
    private readonly List<List<RoutePoint>> _legs = NewLegs(2 * CombinationsTried + 2, 512);
    private readonly List<RoutePoint> _noLeg = [];
    private int _legsUsed;

    /// <summary>Lattice plans made by the last <see cref="Plan"/>, for a look in tests.</summary>
    public int LegPlans { get; private set; }

    /// <summary>
    /// Plans from <paramref name="start"/> to <paramref name="goal"/> for <paramref name="shape"/>, whose body
    /// spans <paramref name="bottom"/>..<paramref name="top"/> metres above the ground, leaving out of the map
    /// what <paramref name="ignore"/> picks (the vehicle itself, people); writes the route into
    /// <paramref name="route"/>. True when one was found.
    /// </summary>
    public bool Plan(Runtime runtime, RouteVehicle shape, float bottom, float top, Func<Collider, bool> ignore, Pose start, RouteGoal goal, Route route)
    {
        route.Clear();
        _outs.Clear();
        _ins.Clear();
        _legsUsed = 0;
        LegPlans = 0;
        bool near = Vector2.Distance(start.Position, goal.Position) < DirectReach || SameBlock(start.Position, goal.Position);
        if (near && Leg(runtime, shape, bottom, top, ignore, start, goal) is List<RoutePoint> direct)
        {
            Append(route, direct);
            return true;
        }

        // The lanes' turns no tighter than the vehicle's own planned turns, with room to spare (the bus's are wide).
        float turnRadius = 1.1f / shape.MaxCurvature;
        float clear = TownLanes.ClearanceFor(turnRadius);
        List<LanePlace> outs = _wayOuts;
        List<LanePlace> ins = _wayIns;
        Ways(outs, start.Position, start.Heading, leaving: true, clear);
        Ways(ins, goal.Position, goal.Heading, leaving: false, clear);
        List<(float Estimate, int Order, LanePlace Out, LanePlace In)> combinations = _combinations;
        combinations.Clear();
        foreach (LanePlace o in outs)
        {
            foreach (LanePlace i in ins)
            {
                if (TownLanes.Plan(o, i, null, out float lanes, turnRadius))
                {
                    float estimate = lanes + Approach(start, o) + Approach(goal.Position, goal.Heading, i);
                    combinations.Add((estimate, combinations.Count, o, i));
                }
            }
        }

        // By estimate, ties as listed, so that the same town gives the same route.
        combinations.Sort((a, b) => a.Estimate != b.Estimate ? a.Estimate.CompareTo(b.Estimate) : a.Order.CompareTo(b.Order));
        for (int k = 0; k < combinations.Count && k < CombinationsTried; k++)
        {
            (_, _, LanePlace o, LanePlace i) = combinations[k];
            // Each way out and in is planned once per plan, however many pairings it is in.
            if (!_outs.TryGetValue(o, out List<RoutePoint>? leave))
            {
                leave = TownLanes.OnCarriageway(start.Position) && Aligned(start, o) ? _noLeg : Leg(runtime, shape, bottom, top, ignore, start, new RouteGoal(o.Position, o.Heading, GoalHeading.Facing, 0.8f, 12f * MathF.PI / 180f));
                _outs[o] = leave;
            }

            if (leave == null)
            {
                continue;
            }

            if (!_ins.TryGetValue(i, out List<RoutePoint>? enter))
            {
                enter = Leg(runtime, shape, bottom, top, ignore, i.Pose, goal);
                _ins[i] = enter;
            }

            if (enter == null)
            {
                continue;
            }

            Append(route, leave);
            _lane.Clear();
            if (leave.Count == 0)
            {
                // Already in the lane's street, facing its way: the lane begins where the vehicle stands.
                TownLanes.Line(_lane, start.Position, o.Position);
            }

            TownLanes.Plan(o, i, _lane, out _, turnRadius);
            AppendLane(route, _lane);
            Append(route, enter);
            return true;
        }

        // Nothing by the streets: a direct plan, if it was not tried already and the goal is not too far for one.
        if (!near && Vector2.Distance(start.Position, goal.Position) < FarReach && Leg(runtime, shape, bottom, top, ignore, start, goal) is List<RoutePoint> far)
        {
            Append(route, far);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The lane places a way out of the spot at <paramref name="at"/> may join (<paramref name="leaving"/>),
    /// or a way into it may leave: on a
    /// carriageway, the lane the vehicle stands in; in a block, both lanes of every street that block faces,
    /// level with the spot and <see cref="LaneLead"/> metres on (or back), <paramref name="clear"/> metres
    /// or more from the junctions; written into <paramref name="places"/> (cleared first).
    /// </summary>
    public static void Ways(List<LanePlace> places, Vector2 at, float heading, bool leaving, float clear = TownLanes.JunctionClear)
    {
        places.Clear();
        float sign = leaving ? 1f : -1f;
        for (int axis = 0; axis < 2; axis++)
        {
            bool northSouth = axis == 0;
            int street = TownLanes.StreetUnder(at, northSouth);
            if (street >= 0)
            {
                // On the carriageway: the lane of the way the vehicle faces.
                float along = northSouth ? at.Y : at.X;
                var forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
                int direction = (northSouth ? forward.Y : forward.X) >= 0f ? 1 : -1;
                places.Add(new LanePlace(northSouth, street, along, direction).Moved(sign * LaneLead, clear));
            }
        }

        if (places.Count > 0)
        {
            return;
        }

        (int column, int row) = BlockOf(at);
        foreach (Side side in BlockSides)
        {
            if (!TownPlan.FacesStreet(column, row, side))
            {
                continue;
            }

            bool northSouth = side is Side.East or Side.West;
            int street = side switch
            {
                Side.North => row,
                Side.South => row - 1,
                Side.East => column,
                _ => column - 1,
            };
            float along = northSouth ? at.Y : at.X;
            foreach (int direction in BothDirections)
            {
                places.Add(new LanePlace(northSouth, street, along, direction).Moved(sign * LaneLead, clear));
            }
        }
    }

    /// <summary>The block (column, row) holding (x, z), 0..3 each from the south-west; points on a street go to the block to their north-east.</summary>
    public static (int Column, int Row) BlockOf(Vector2 at)
    {
        int column = 0;
        int row = 0;
        for (int i = 0; i < TownPlan.Streets.Length; i++)
        {
            if (at.X > TownPlan.Streets[i])
            {
                column = i + 1;
            }

            if (at.Y > TownPlan.Streets[i])
            {
                row = i + 1;
            }
        }

        return (column, row);
    }

    /// <summary>
    /// A guess at the metres of a way out to lane place <paramref name="to"/>: the distance, more for a
    /// lane that leaves the way the vehicle does not face (it must turn round or back out).
    /// </summary>
    private static float Approach(Pose start, LanePlace to)
    {
        Vector2 offset = to.Position - start.Position;
        float ahead = Vector2.Dot(offset, start.Forward);
        return (1.3f * offset.Length()) + (ahead < 0f ? 15f : 0f) + (MathF.Abs(Pose.Turn(start.Heading, to.Heading)) > 2.5f ? 10f : 0f);
    }

    /// <summary>
    /// A guess at the metres of a way in from lane place <paramref name="from"/> to a goal at
    /// <paramref name="at"/> entered heading <paramref name="heading"/>: the distance, more when the lane
    /// lies ahead of the goal's entrance rather than behind it, where its forecourt opens.
    /// </summary>
    private static float Approach(Vector2 at, float heading, LanePlace from)
    {
        Vector2 offset = at - from.Position;
        var forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        float behind = Vector2.Dot(offset, forward);
        return (1.3f * offset.Length()) + (behind < 0f ? 40f : 0f);
    }

    /// <summary>Both points stand off the streets in one block: a bay in the same car park, the next forecourt along.</summary>
    /// <summary>
    /// Makes, before the first drive of <paramref name="shape"/>, what its first plan would otherwise make
    /// then: a map round <paramref name="at"/> with the map's full grid, and the planner's lattice and moves
    /// for the shape. Plans made later are the same with or without it.
    /// </summary>
    public void Prepare(Runtime runtime, RouteVehicle shape, float bottom, float top, Func<Collider, bool> ignore, Vector2 at)
    {
        _map.Build(runtime, at - new Vector2(MapReach), at + new Vector2(MapReach), bottom, top, ignore);
        _planner.Prepare(_map, shape);
    }

    private static List<List<RoutePoint>> NewLegs(int count, int points)
    {
        var legs = new List<List<RoutePoint>>(count);
        for (int i = 0; i < count; i++)
        {
            legs.Add(new List<RoutePoint>(points));
        }

        return legs;
    }

    private static bool SameBlock(Vector2 a, Vector2 b) =>
        !TownLanes.OnCarriageway(a) && !TownLanes.OnCarriageway(b) && BlockOf(a) == BlockOf(b);

    private static bool Aligned(Pose start, LanePlace lane) => MathF.Abs(Pose.Turn(start.Heading, lane.Heading)) < 0.5f;

    /// <summary>One way in or out (or a direct drive) over a map of its surroundings; null when none is found.</summary>
    private List<RoutePoint>? Leg(Runtime runtime, RouteVehicle shape, float bottom, float top, Func<Collider, bool> ignore, Pose start, RouteGoal goal)
    {
        Vector2 min = Vector2.Min(start.Position, goal.Position) - new Vector2(MapReach);
        Vector2 max = Vector2.Max(start.Position, goal.Position) + new Vector2(MapReach);
        _map.Build(runtime, min, max, bottom, top, ignore);
        foreach (float margin in Margins)
        {
            LegPlans++;
            PlanResult result = _planner.Plan(_map, shape, start, goal, margin, _leg);
            if (result == PlanResult.Found)
            {
                // Into the next of this plan's leg lists: a plan's legs stay apart until it is put together.
                if (_legsUsed == _legs.Count)
                {
                    _legs.Add(new List<RoutePoint>(_leg.Points.Count));
                }

                List<RoutePoint> points = _legs[_legsUsed++];
                points.Clear();
                for (int k = 0; k < _leg.Points.Count; k++)
                {
                    points.Add(_leg.Points[k]);
                }

                return points;
            }

            if (result == PlanResult.GaveUp)
            {
                return null;
            }
        }

        return null;
    }

    private static void Append(Route route, List<RoutePoint> points)
    {
        foreach (RoutePoint p in points)
        {
            if (route.Points.Count > 0 && p.Direction == route.Points[^1].Direction && Vector2.DistanceSquared(p.Pose.Position, route.Points[^1].Pose.Position) < 1e-4f)
            {
                continue;
            }

            route.Add(p.Pose, p.Direction, p.Curvature);
        }
    }

    /// <summary>Appends the lane's points driven forwards, with their headings and bends worked out from the points.</summary>
    private static void AppendLane(Route route, List<Vector2> points)
    {
        for (int k = 0; k < points.Count; k++)
        {
            Vector2 a = points[Math.Max(k - 1, 0)];
            Vector2 b = points[Math.Min(k + 1, points.Count - 1)];
            Vector2 d = b - a;
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            float heading = MathF.Atan2(d.X, d.Y);
            float curvature = 0f;
            if (k > 0 && k + 1 < points.Count)
            {
                float h0 = MathF.Atan2(points[k].X - a.X, points[k].Y - a.Y);
                float h1 = MathF.Atan2(b.X - points[k].X, b.Y - points[k].Y);
                float s = Vector2.Distance(a, b) * 0.5f;
                curvature = s > 1e-4f ? Pose.Turn(h0, h1) / s : 0f;
            }

            if (route.Points.Count > 0 && route.Points[^1].Direction == 1 && Vector2.DistanceSquared(points[k], route.Points[^1].Pose.Position) < 1e-4f)
            {
                continue;
            }

            route.Add(new Pose(points[k].X, points[k].Y, heading), 1, curvature);
        }
    }
}
