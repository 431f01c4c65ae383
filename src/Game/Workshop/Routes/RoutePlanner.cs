using System.Numerics;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>How a plan ended.</summary>
public enum PlanResult
{
    /// <summary>A route was found and written.</summary>
    Found,

    /// <summary>Every reachable pose was tried: with this margin there is no way.</summary>
    NoRoute,

    /// <summary>The search gave up after <see cref="RoutePlanner.MaxExpansions"/> arcs.</summary>
    GaveUp,
}

/// <summary>
/// Plans a drive the vehicle can actually make: a search over short arcs driven forwards and backwards at
/// a few steering angles (no sharper than <see cref="RouteVehicle.MaxCurvature"/>), each checked against
/// the <see cref="YardMap"/> with the whole body, until one ends inside the goal. The search is led by the
/// distance still to go round the obstacles, so it heads for the gap in a wall instead of the wall, and
/// from the poses it reaches it keeps trying the direct way to the goal pose (a <see cref="DubinsPath"/>
/// driven forwards or backwards), which ends most searches early and puts the vehicle exactly on the goal.
/// A station entered one way counts its free approach lane as part of the goal: a vehicle lined up on it
/// drives straight in. Backing up and changing direction cost extra, and so do sharp turns and passing
/// close to walls, so routes drive forwards in easy curves where the yard leaves room and back up only
/// where they must. The same inputs always give the same route.
/// </summary>
public sealed partial class RoutePlanner
{
    /// <summary>Side of a cell of the search, metres (car, bus), and headings per turn: an arc ending in an explored cell is dropped.</summary>
    private const float CarCell = 0.5f;
    private const float BusCell = 1f;
    private const int HeadingCells = 72;

    /// <summary>Costs, in metres of forward driving.</summary>
    private const float ReverseFactor = 1.6f;
    private const float TurnCost = 0.25f;
    private const float SteerChangeCost = 0.4f;
    private const float NearWallCost = 0.6f;

    /// <summary>Clearance beyond the margin, metres, from which a wall costs nothing more.</summary>
    private const float ComfortableClearance = 1.5f;

    /// <summary>How much the search trusts the distance-to-go over the cost so far: above 1, faster and not quite the shortest.</summary>
    private const float Greed = 1.5f;

    private static readonly float[] Steering = [0f, -0.5f, 0.5f, -1f, 1f];

    /// <summary>
    /// Arcs the search's lists have room for from the start: the shipped levels' searches keep a few
    /// thousand, so that they never grow them in play (the chain of a found route, under 100 arcs, gets
    /// a sixteenth of it).
    /// </summary>
    private const int RoomForSearch = 4096;

    private readonly List<Node> _nodes = new(RoomForSearch);
    private readonly List<int> _chain = new(RoomForSearch / 16);
    private readonly Dictionary<int, float> _best = new(RoomForSearch);
    private readonly PriorityQueue<int, (float Cost, int Order)> _open = new(RoomForSearch * 2);
    private float _cell = CarCell;
    private int _keyWidth;
    private int _keyDepth;

    /// <summary>Arcs the search may explore before it gives up.</summary>
    public int MaxExpansions { get; init; } = 40000;

    /// <summary>Arcs explored by the last plan.</summary>
    public int Expansions { get; private set; }

    /// <summary>
    /// Plans from <paramref name="start"/> to <paramref name="goal"/> keeping <paramref name="margin"/>
    /// metres between the body and anything on <paramref name="map"/>, and writes the route into
    /// <paramref name="route"/> when one is found.
    /// </summary>
    public PlanResult Plan(YardMap map, RouteVehicle vehicle, Pose start, RouteGoal goal, float margin, Route route)
    {
        route.Clear();
        _nodes.Clear();
        _best.Clear();
        _open.Clear();
        Expansions = 0;
        if (goal.IsReachedBy(start))
        {
            route.Add(start, 1, 0f);
            return PlanResult.Found;
        }

        MeasureApproach(map, vehicle, goal, margin);
        Flood(map, vehicle, goal, margin);
        bool lattice = false;
        float step = vehicle.IsLong ? 1.6f : 1f;
        int substeps = (int)MathF.Ceiling(step / 0.8f);
        float switchCost = vehicle.IsLong ? 6f : 3f;
        _cell = vehicle.IsLong ? BusCell : CarCell;
        _keyWidth = (int)MathF.Ceiling(map.Width * YardMap.CellSize / _cell) + 1;
        _keyDepth = (int)MathF.Ceiling(map.Depth * YardMap.CellSize / _cell) + 1;
        int order = 0;

        _nodes.Add(new Node(start, 0f, -1, 0, 0f, 0f, -1f));
        _best[Key(map, start)] = 0f;
        _open.Enqueue(0, (0f, order++));
        while (_open.TryDequeue(out int index, out (float Cost, int Order) _))
        {
            Node node = _nodes[index];
            if (node.Run >= 0f)
            {
                Write(index, route);
                return PlanResult.Found;
            }

            if (_best.TryGetValue(Key(map, node.Pose), out float best) && node.Cost > best + 1e-3f)
            {
                continue;
            }

            if (++Expansions > MaxExpansions)
            {
                return PlanResult.GaveUp;
            }

            if (ShootNow(node.Pose, goal) && Shoot(map, vehicle, node.Pose, goal, margin))
            {
                Write(index, route);
                Append(node.Pose, route);
                return PlanResult.Found;
            }

            if (!lattice)
            {
                // Worked out only once the direct way from the start has failed, which it rarely does in the open.
                lattice = true;
                Lattice(map, vehicle, goal, margin);
            }

            // Forwards, then backwards, by index: a span of the two would be made again for every arc in an unoptimised build.
            for (int way = 0; way < 2; way++)
            {
                int direction = way == 0 ? 1 : -1;
                foreach (float share in Steering)
                {
                    float curvature = share * vehicle.MaxCurvature;
                    float cost = node.Cost;
                    bool turnsRound = node.Parent >= 0 && direction != node.Direction;
                    if (turnsRound)
                    {
                        cost += switchCost;
                    }

                    cost += MathF.Abs(curvature - node.Curvature) / vehicle.MaxCurvature * SteerChangeCost;
                    float perMetre = (direction < 0 ? ReverseFactor : 1f) + (MathF.Abs(share) * TurnCost);
                    Pose end = node.Pose;
                    bool blocked = false;
                    float run = -1f;
                    float length = 0f;
                    for (int k = 1; k <= substeps && !blocked && run < 0f; k++)
                    {
                        length = step * k / substeps;
                        end = node.Pose.Drive(curvature, direction * length);
                        blocked = !vehicle.Fits(map, end, margin);
                        run = blocked ? -1f : Arrival(map, vehicle, end, goal, margin);
                    }

                    if (blocked)
                    {
                        continue;
                    }

                    float near = Clamp01(1f - ((map.Clearance(end.X, end.Z) - ((vehicle.Width * 0.5f) + margin)) / ComfortableClearance));
                    cost += length * (perMetre + (near * NearWallCost));
                    if (run >= 0f)
                    {
                        // The straight run in along the approach lane, forwards.
                        cost += run + (direction < 0 && run > 0f ? switchCost : 0f);
                        _nodes.Add(new Node(end, cost, index, direction, curvature, length, run));
                        _open.Enqueue(_nodes.Count - 1, (cost, order++));
                        continue;
                    }

                    float toGo = ToGo(end);
                    if (toGo >= float.MaxValue)
                    {
                        continue;
                    }

                    int key = Key(map, end);
                    if (_best.TryGetValue(key, out float seen) && cost >= seen - 1e-3f)
                    {
                        continue;
                    }

                    _best[key] = cost;
                    _nodes.Add(new Node(end, cost, index, direction, curvature, length, -1f));
                    // The lattice's estimate where it has one; where it found no way, a pessimistic guess, not a dead end.
                    float turning = LatticeToGo(map, end);
                    float estimate = turning < float.MaxValue ? MathF.Max(turning, toGo) : (2f * toGo) + 10f;
                    _open.Enqueue(_nodes.Count - 1, (cost + (Greed * estimate), order++));
                }
            }
        }

        return PlanResult.NoRoute;
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private int Key(YardMap map, Pose pose)
    {
        int x = Math.Clamp((int)MathF.Floor((pose.X - map.MinX) / _cell), 0, _keyWidth - 1);
        int z = Math.Clamp((int)MathF.Floor((pose.Z - map.MinZ) / _cell), 0, _keyDepth - 1);
        float turns = pose.Heading / (2f * MathF.PI);
        turns -= MathF.Floor(turns);
        int h = Math.Min((int)(turns * HeadingCells), HeadingCells - 1);
        return (((h * _keyDepth) + z) * _keyWidth) + x;
    }

    /// <summary>Walks the chain of arcs back from the goal and lays its points out in driving order, the run in last.</summary>
    private void Write(int goal, Route route)
    {
        List<int> chain = _chain;
        chain.Clear();
        for (int i = goal; i >= 0; i = _nodes[i].Parent)
        {
            chain.Add(i);
        }

        chain.Reverse();
        Node first = _nodes[chain[0]];
        route.Add(first.Pose, chain.Count > 1 ? _nodes[chain[1]].Direction : 1, 0f);
        for (int c = 1; c < chain.Count; c++)
        {
            Node from = _nodes[chain[c - 1]];
            Node to = _nodes[chain[c]];
            int pieces = Math.Max(1, (int)MathF.Ceiling(to.Length / Route.Spacing));
            for (int k = 1; k <= pieces; k++)
            {
                route.Add(from.Pose.Drive(to.Curvature, to.Direction * to.Length * k / pieces), to.Direction, to.Curvature);
            }
        }

        Node last = _nodes[goal];
        if (last.Run > 0f)
        {
            RunIn(last.Pose, route);
        }
    }

    /// <summary>One arc of the search: where it ends, the cost so far, the arc it continues, how it was driven, and for an arc that reaches the goal the straight run still to drive (−1 for the others).</summary>
    private readonly record struct Node(Pose Pose, float Cost, int Parent, int Direction, float Curvature, float Length, float Run);
}
