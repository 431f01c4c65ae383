using System.Numerics;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// The drive still to go with the turns taken into account: a search back from the goal over a coarse
/// lattice of 1 m cells and eight headings, moving as the vehicle does (a cell straight on, or an eighth
/// of a turn at the planned lock, forwards or backwards) where its body fits. Unlike the plain distance
/// it knows that a vehicle cannot turn in a gap only just wide enough to pass, and that a station entered
/// one way is reached from behind; the fine search uses it as its estimate.
/// </summary>
public sealed partial class RoutePlanner
{
    /// <summary>Side of a lattice cell, metres.</summary>
    private const float LatticeCell = 1f;
    private const int LatticeHeadings = 8;

    /// <summary>Metres of margin the lattice gives away against the fine search, so that it never calls a tight but open way shut.</summary>
    private const float LatticeLeeway = 0f;

    private const float Step = MathF.PI / 4f;

    /// <summary>Moves into a state: forwards and backwards, each straight on or an eighth of a turn either way.</summary>
    private const int MovesPerHeading = 6;

    private readonly PriorityQueue<int, float> _latticeOpen = new(RoomForSearch * 4);
    private LatticeMove[] _moves = [];
    private RouteVehicle? _movesFor;

    /// <summary>The moves worked out so far, one set per vehicle shape (record equality), kept for the level.</summary>
    private readonly List<(RouteVehicle Vehicle, LatticeMove[] Moves)> _movesByShape = [];
    private float[] _lattice = [];
    private int _latticeWidth;
    private int _latticeDepth;

    private void Lattice(YardMap map, RouteVehicle vehicle, RouteGoal goal, float margin)
    {
        _latticeWidth = Math.Max(1, (int)MathF.Ceiling(map.Width * YardMap.CellSize / LatticeCell));
        _latticeDepth = Math.Max(1, (int)MathF.Ceiling(map.Depth * YardMap.CellSize / LatticeCell));
        int states = _latticeWidth * _latticeDepth * LatticeHeadings;
        ReserveLattice(map, states);

        Array.Fill(_lattice, float.MaxValue, 0, states);
        _latticeOpen.Clear();
        for (int h = 0; h < LatticeHeadings; h++)
        {
            float heading = h * Step;
            bool facing = goal.Rule switch
            {
                GoalHeading.Any => true,
                GoalHeading.EitherWay => MathF.Abs(Pose.Turn(heading, goal.Heading)) < Step * 0.51f || MathF.Abs(Pose.Turn(heading, goal.Heading + MathF.PI)) < Step * 0.51f,
                _ => MathF.Abs(Pose.Turn(heading, goal.Heading)) < Step * 0.51f,
            };
            if (!facing)
            {
                continue;
            }

            LatticeSeed(map, goal.Position, h, 0f);
            for (float back = ApproachStep; back <= _approach; back += ApproachStep)
            {
                LatticeSeed(map, _goalPose.Drive(0f, -back).Position, h, back);
            }
        }

        Moves(vehicle);
        float centreNeed = MathF.Max(0.2f, (vehicle.Width * 0.5f) + margin - LatticeLeeway);
        float bodyNeed = vehicle.DiscRadius + MathF.Max(0f, margin - LatticeLeeway);
        int cellsPerTurn = _latticeWidth * _latticeDepth;
        while (_latticeOpen.TryDequeue(out int state, out float cost))
        {
            if (cost > _lattice[state])
            {
                continue;
            }

            int h = state / cellsPerTurn;
            int cell = state % cellsPerTurn;
            int cx = cell % _latticeWidth;
            int cz = cell / _latticeWidth;
            Vector2 centre = LatticeCentre(map, cx, cz);
            for (int m = h * MovesPerHeading; m < (h + 1) * MovesPerHeading; m++)
            {
                LatticeMove move = _moves[m];
                int fx = cx + move.CellX;
                int fz = cz + move.CellZ;
                if (fx < 0 || fz < 0 || fx >= _latticeWidth || fz >= _latticeDepth)
                {
                    continue;
                }

                // The cheap test first: most moves lead to a state already reached at less cost.
                int earlier = (move.Heading * cellsPerTurn) + (fz * _latticeWidth) + fx;
                float next = cost + move.Cost;
                if (next < _lattice[earlier] && Passable(map, centre, move, centreNeed, bodyNeed))
                {
                    _lattice[earlier] = next;
                    _latticeOpen.Enqueue(earlier, next);
                }
            }
        }
    }

    /// <summary>
    /// Works out, ahead of play, what the first search that needs the lattice for <paramref name="vehicle"/>
    /// would otherwise make in the middle of a level: the lattice's moves for its shape, and a lattice and a
    /// distance-to-go grid with room for <paramref name="map"/>'s whole buffer. The autopilots call it
    /// before their first drive.
    /// </summary>
    public void Prepare(YardMap map, RouteVehicle vehicle)
    {
        Moves(vehicle);
        int width = Math.Max(1, (int)MathF.Ceiling(map.Width * YardMap.CellSize / LatticeCell));
        int depth = Math.Max(1, (int)MathF.Ceiling(map.Depth * YardMap.CellSize / LatticeCell));
        ReserveLattice(map, width * depth * LatticeHeadings);

        // And the distance-to-go grid, for a map filling the whole buffer, as the first plan makes it.
        if (_toGo.Length < map.GridCapacity / 4)
        {
            _toGo = new float[YardMap.Capacity(map.GridCapacity / 4)];
        }
    }

    /// <summary>Room in the lattice for <paramref name="states"/> states, and for a map filling <paramref name="map"/>'s whole buffer (half a lattice state per map cell).</summary>
    private void ReserveLattice(YardMap map, int states)
    {
        if (_lattice.Length < states)
        {
            _lattice = new float[YardMap.Capacity(Math.Max(states, map.GridCapacity / 2))];
        }
    }

    /// <summary>The vehicle's centre keeps its room along the move and its body fits where the move starts.</summary>
    private static bool Passable(YardMap map, Vector2 centre, LatticeMove move, float centreNeed, float bodyNeed)
    {
        foreach (Vector2 p in move.Path)
        {
            if (map.Clearance(centre.X + p.X, centre.Y + p.Y) < centreNeed)
            {
                return false;
            }
        }

        foreach (Vector2 p in move.Body)
        {
            if (map.Clearance(centre.X + p.X, centre.Y + p.Y) < bodyNeed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The lattice's moves into a cell centre at each heading, traced back to where they start: the same
    /// for every cell, so worked out once per vehicle.
    /// </summary>
    private void Moves(RouteVehicle vehicle)
    {
        if (ReferenceEquals(_movesFor, vehicle))
        {
            return;
        }

        _movesFor = vehicle;
        for (int i = 0; i < _movesByShape.Count; i++)
        {
            if (_movesByShape[i].Vehicle.Length == vehicle.Length && _movesByShape[i].Vehicle.Width == vehicle.Width &&
                _movesByShape[i].Vehicle.MaxCurvature == vehicle.MaxCurvature)
            {
                _moves = _movesByShape[i].Moves;
                return;
            }
        }

        _moves = new LatticeMove[LatticeHeadings * MovesPerHeading];
        _movesByShape.Add((vehicle, _moves));
        float arc = Step / vehicle.MaxCurvature;
        int m = 0;
        for (int h = 0; h < LatticeHeadings; h++)
        {
            var here = new Pose(0f, 0f, h * Step);
            foreach (int direction in (ReadOnlySpan<int>)[1, -1])
            {
                for (int turn = -1; turn <= 1; turn++)
                {
                    float length = turn == 0 ? LatticeCell * (h % 2 == 0 ? 1f : 1.41421356f) : arc;
                    float curvature = turn * vehicle.MaxCurvature;
                    var path = new List<Vector2>();
                    for (float s = 0.5f; s < length; s += 0.5f)
                    {
                        path.Add(here.Drive(curvature, -direction * s).Position);
                    }

                    Pose from = here.Drive(curvature, -direction * length);
                    var body = new Vector2[vehicle.DiscOffsets.Count];
                    for (int i = 0; i < body.Length; i++)
                    {
                        body[i] = from.Position + (from.Forward * vehicle.DiscOffsets[i]);
                    }

                    _moves[m++] = new LatticeMove(
                        (int)MathF.Round(from.X / LatticeCell),
                        (int)MathF.Round(from.Z / LatticeCell),
                        HeadingBin(from.Heading),
                        length * ((direction < 0 ? ReverseFactor : 1f) + (MathF.Abs(turn) * TurnCost)),
                        [.. path],
                        body);
                }
            }
        }
    }

    private void LatticeSeed(YardMap map, Vector2 at, int heading, float cost)
    {
        (int x, int z) = LatticeCellOf(map, at.X, at.Y);
        if (x < 0 || z < 0 || x >= _latticeWidth || z >= _latticeDepth)
        {
            return;
        }

        int state = (((heading * _latticeDepth) + z) * _latticeWidth) + x;
        if (cost < _lattice[state])
        {
            _lattice[state] = cost;
            _latticeOpen.Enqueue(state, cost);
        }
    }

    /// <summary>The lattice's drive still to go from a pose, at the nearer of the two lattice headings either side of it; <see cref="float.MaxValue"/> if the lattice found none.</summary>
    private float LatticeToGo(YardMap map, Pose pose)
    {
        (int x, int z) = LatticeCellOf(map, pose.X, pose.Z);
        if (x < 0 || z < 0 || x >= _latticeWidth || z >= _latticeDepth)
        {
            return float.MaxValue;
        }

        float turns = pose.Heading / Step;
        int below = (int)MathF.Floor(turns);
        int cell = (z * _latticeWidth) + x;
        int cellsPerTurn = _latticeWidth * _latticeDepth;
        float a = _lattice[(Wrap(below) * cellsPerTurn) + cell];
        float b = _lattice[(Wrap(below + 1) * cellsPerTurn) + cell];
        float best = MathF.Min(a, b);

        // Half a cell of wherever in the cell the pose lies.
        return best >= float.MaxValue ? best : MathF.Max(0f, best - (0.5f * LatticeCell));
    }

    private static int HeadingBin(float heading) => Wrap((int)MathF.Round(heading / Step));

    private static int Wrap(int bin) => ((bin % LatticeHeadings) + LatticeHeadings) % LatticeHeadings;

    private Vector2 LatticeCentre(YardMap map, int x, int z) => new(map.MinX + ((x + 0.5f) * LatticeCell), map.MinZ + ((z + 0.5f) * LatticeCell));

    private (int X, int Z) LatticeCellOf(YardMap map, float x, float z) =>
        ((int)MathF.Floor((x - map.MinX) / LatticeCell), (int)MathF.Floor((z - map.MinZ) / LatticeCell));

    /// <summary>
    /// One lattice move into a cell centre: the cell it starts in (relative), its heading there, its cost,
    /// the points its centre passes, and the covering discs of the body where it starts (metres, relative).
    /// </summary>
    private readonly record struct LatticeMove(int CellX, int CellZ, int Heading, float Cost, Vector2[] Path, Vector2[] Body);
}
