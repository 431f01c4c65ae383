using System.Numerics;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// Plans a walk for the driver on foot: the shortest way over a <see cref="YardMap"/> through cells wide
/// enough for a person, straightened into a few waypoints that see each other. The last metre round the
/// goal and round the start counts as open, so a walk may start beside a wall and end against the vehicle.
/// </summary>
public sealed class WalkPlanner
{
    /// <summary>Room a person needs round their centre, metres.</summary>
    public const float Room = 0.5f;

    private const float OpenRound = 1f;

    private readonly PriorityQueue<int, float> _open = new(16384);
    private float[] _toGo = [];

    /// <summary>Writes the waypoints from <paramref name="start"/> to <paramref name="goal"/> into <paramref name="waypoints"/> (ending with the goal); false when the goal cannot be reached.</summary>
    public bool Plan(YardMap map, Vector2 start, Vector2 goal, List<Vector2> waypoints)
    {
        waypoints.Clear();
        int w = map.Width;
        int cells = w * map.Depth;
        Reserve(map);

        Array.Fill(_toGo, float.MaxValue, 0, cells);
        (int gx, int gz) = map.CellOf(goal.X, goal.Y);
        (int sx, int sz) = map.CellOf(start.X, start.Y);
        if (!Inside(map, gx, gz) || !Inside(map, sx, sz))
        {
            return false;
        }

        _open.Clear();
        _toGo[(gz * w) + gx] = 0f;
        _open.Enqueue((gz * w) + gx, 0f);
        int startCell = (sz * w) + sx;
        while (_open.TryDequeue(out int cell, out float distance))
        {
            if (distance > _toGo[cell])
            {
                continue;
            }

            if (cell == startCell)
            {
                break;
            }

            int cx = cell % w;
            int cz = cell / w;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = cx + dx;
                    int nz = cz + dz;
                    if ((dx == 0 && dz == 0) || !Open(map, nx, nz, start, goal))
                    {
                        continue;
                    }

                    float next = distance + ((dx != 0 && dz != 0 ? 1.41421356f : 1f) * YardMap.CellSize);
                    int n = (nz * w) + nx;
                    if (next < _toGo[n])
                    {
                        _toGo[n] = next;
                        _open.Enqueue(n, next);
                    }
                }
            }
        }

        if (_toGo[startCell] >= float.MaxValue)
        {
            return false;
        }

        // Down the slope of the distance field to the goal, keeping only the points the walk must turn at.
        Vector2 anchor = start;
        Vector2 previous = start;
        int x = sx;
        int z = sz;
        while (x != gx || z != gz)
        {
            (int bx, int bz) = (x, z);
            float lowest = _toGo[(z * w) + x];
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx;
                    int nz = z + dz;
                    if (Inside(map, nx, nz) && _toGo[(nz * w) + nx] < lowest)
                    {
                        lowest = _toGo[(nz * w) + nx];
                        (bx, bz) = (nx, nz);
                    }
                }
            }

            if ((bx, bz) == (x, z))
            {
                break;
            }

            (x, z) = (bx, bz);
            Vector2 here = map.CellCenter(x, z);
            if (!Sees(map, anchor, here, start, goal))
            {
                waypoints.Add(previous);
                anchor = previous;
            }

            previous = here;
        }

        waypoints.Add(goal);
        return true;
    }

    /// <summary>
    /// Makes the distance grid for <paramref name="map"/> as it stands now (room for its whole buffer), so
    /// that the first walk, planned well into a level, does not make a 1 MB grid then. The autopilot calls
    /// it with the first map it draws for any plan; a later, larger map still grows the grid at its plan.
    /// </summary>
    public void Reserve(YardMap map)
    {
        int cells = map.Width * map.Depth;
        if (_toGo.Length < cells || _toGo.Length < map.GridCapacity)
        {
            _toGo = new float[YardMap.Capacity(Math.Max(cells, map.GridCapacity))];
        }
    }

    private static bool Inside(YardMap map, int x, int z) => x >= 0 && z >= 0 && x < map.Width && z < map.Depth;

    private static bool Open(YardMap map, int x, int z, Vector2 start, Vector2 goal)
    {
        if (!Inside(map, x, z))
        {
            return false;
        }

        Vector2 c = map.CellCenter(x, z);
        return map.CellClearance(x, z) >= Room ||
            Vector2.DistanceSquared(c, goal) <= OpenRound * OpenRound ||
            Vector2.DistanceSquared(c, start) <= OpenRound * OpenRound;
    }

    /// <summary>A person can walk straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static bool Sees(YardMap map, Vector2 a, Vector2 b, Vector2 start, Vector2 goal)
    {
        float length = Vector2.Distance(a, b);
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (YardMap.CellSize * 0.5f)));
        for (int i = 1; i <= samples; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, (float)i / samples);
            (int x, int z) = map.CellOf(p.X, p.Y);
            if (!Open(map, x, z, start, goal))
            {
                return false;
            }
        }

        return true;
    }
}
