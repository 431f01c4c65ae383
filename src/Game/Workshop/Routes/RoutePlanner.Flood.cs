namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// The distance still to go: a walk over a coarse grid from the goal (and from every point of its
/// approach lane, at that point's distance in) through the cells wide enough for the vehicle's centre. It
/// leads the search round walls, and an arc ending in a cell the walk never reaches is dropped.
/// </summary>
public sealed partial class RoutePlanner
{
    /// <summary>Side of a cell of the distance-to-go grid, metres.</summary>
    private const float FlowCell = 0.5f;

    private readonly PriorityQueue<int, float> _flood = new(RoomForSearch * 4);
    private float[] _toGo = [];
    private int _flowWidth;
    private int _flowDepth;
    private float _flowMinX;
    private float _flowMinZ;

    private void Flood(YardMap map, RouteVehicle vehicle, RouteGoal goal, float margin)
    {
        _flowMinX = map.MinX;
        _flowMinZ = map.MinZ;
        _flowWidth = (int)MathF.Ceiling(map.Width * YardMap.CellSize / FlowCell);
        _flowDepth = (int)MathF.Ceiling(map.Depth * YardMap.CellSize / FlowCell);
        int cells = _flowWidth * _flowDepth;
        if (_toGo.Length < cells)
        {
            _toGo = new float[YardMap.Capacity(Math.Max(cells, map.GridCapacity / 4))];
        }

        // The lattice's grid is made with this one, at the first plan, not later in play when a search first needs it.
        int states = map.GridCapacity / 2;
        if (_lattice.Length < states)
        {
            _lattice = new float[YardMap.Capacity(states)];
        }

        Array.Fill(_toGo, float.MaxValue, 0, cells);
        _flood.Clear();
        Seed(goal.Position.X, goal.Position.Y, 0f);
        for (float back = ApproachStep; back <= _approach; back += ApproachStep)
        {
            Pose p = _goalPose.Drive(0f, -back);
            Seed(p.X, p.Z, back);
        }

        // Loose on purpose: a cell counts as passable if the vehicle's centre could stand anywhere in it.
        float passable = MathF.Max(0.3f, (vehicle.Width * 0.5f) + margin - 0.6f);
        while (_flood.TryDequeue(out int cell, out float distance))
        {
            if (distance > _toGo[cell])
            {
                continue;
            }

            int cx = cell % _flowWidth;
            int cz = cell / _flowWidth;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = cx + dx;
                    int nz = cz + dz;
                    if ((dx == 0 && dz == 0) || nx < 0 || nz < 0 || nx >= _flowWidth || nz >= _flowDepth)
                    {
                        continue;
                    }

                    float x = _flowMinX + ((nx + 0.5f) * FlowCell);
                    float z = _flowMinZ + ((nz + 0.5f) * FlowCell);
                    if (map.Clearance(x, z) < passable)
                    {
                        continue;
                    }

                    float next = distance + (dx != 0 && dz != 0 ? FlowCell * 1.41421356f : FlowCell);
                    int n = (nz * _flowWidth) + nx;
                    if (next < _toGo[n])
                    {
                        _toGo[n] = next;
                        _flood.Enqueue(n, next);
                    }
                }
            }
        }
    }

    private void Seed(float x, float z, float distance)
    {
        (int cx, int cz) = FlowCellOf(x, z);
        if (cx < 0 || cz < 0 || cx >= _flowWidth || cz >= _flowDepth)
        {
            return;
        }

        int cell = (cz * _flowWidth) + cx;
        if (distance < _toGo[cell])
        {
            _toGo[cell] = distance;
            _flood.Enqueue(cell, distance);
        }
    }

    private (int X, int Z) FlowCellOf(float x, float z) =>
        ((int)MathF.Floor((x - _flowMinX) / FlowCell), (int)MathF.Floor((z - _flowMinZ) / FlowCell));

    /// <summary>Metres still to go to the goal from a point, less one cell for where in its cell the point lies; <see cref="float.MaxValue"/> if cut off.</summary>
    private float ToGo(Pose pose)
    {
        (int x, int z) = FlowCellOf(pose.X, pose.Z);
        if (x < 0 || z < 0 || x >= _flowWidth || z >= _flowDepth)
        {
            return float.MaxValue;
        }

        float d = _toGo[(z * _flowWidth) + x];
        return d >= float.MaxValue ? d : MathF.Max(0f, d - FlowCell);
    }
}
