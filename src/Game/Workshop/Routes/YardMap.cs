using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// A top view of what stands in the way on the yard: every solid collider that reaches into a height band
/// (walls, pillars, raised barriers, parked vehicles) is laid onto a grid of <see cref="CellSize"/> m
/// cells, and each cell knows how far it is from the nearest blocked one. The autopilot draws one before
/// it plans a drive or a walk, so a route goes round buildings and barriers as they stand at that moment.
/// Cells outside the grid count as blocked. The grid's arrays are kept for the next map of the same
/// size or smaller.
/// </summary>
public sealed class YardMap
{
    /// <summary>Side of a cell, metres.</summary>
    public const float CellSize = 0.25f;

    /// <summary>Colliders whose top is this low (kerbs, the ground slab) are driven over, metres.</summary>
    public const float LowestObstacleTop = 0.3f;

    private const float Unreachable = float.MaxValue;

    /// <summary>
    /// Cells the grid has room for from its first map on: 2^18, a 128 m square, more than a map of the yard
    /// round any drive in the shipped levels needs, so that their plans never make new grids after the first.
    /// </summary>
    private const int InitialCapacity = 1 << 18;

    /// <summary>Room for the colliders of a whole yard scene (a few hundred), so that drawing a map never grows it.</summary>
    private readonly List<Collider> _colliders = new(1024);
    private bool[] _blocked = [];
    private float[] _clearance = [];
    private float[] _column = [];
    private float[] _envelope = [];
    private float[] _bounds = [];
    private int[] _apex = [];

    /// <summary>Cells the grid's buffers hold, a power of two: planners working on a coarser grid over the map size their own from it.</summary>
    public int GridCapacity => _blocked.Length;

    /// <summary>West edge of the grid (world X of cell column 0's left side), metres.</summary>
    public float MinX { get; private set; }

    /// <summary>South edge of the grid, metres.</summary>
    public float MinZ { get; private set; }

    /// <summary>Cells along X.</summary>
    public int Width { get; private set; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; private set; }

    /// <summary>
    /// Draws the map over the rectangle <paramref name="min"/>..<paramref name="max"/> (world X, Z) from the
    /// running solid colliders of <paramref name="runtime"/>'s scenes that reach between
    /// <paramref name="bottom"/> and <paramref name="top"/> metres above the ground, leaving out those
    /// <paramref name="ignore"/> picks (the walker's own body, people).
    /// </summary>
    public void Build(Runtime runtime, Vector2 min, Vector2 max, float bottom, float top, Func<Collider, bool> ignore)
    {
        Resize(min, max);
        _colliders.Clear();
        // By index: a foreach over the read-only lists would box their enumerators on every plan.
        IReadOnlyList<GameObject> roots = runtime.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(false, _colliders);
        }

        IReadOnlyList<GameObject> kept = runtime.Scenes.KeptScene.Roots;
        for (int i = 0; i < kept.Count; i++)
        {
            kept[i].GetComponentsInChildren(false, _colliders);
        }

        foreach (Collider collider in _colliders)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || ignore(collider))
            {
                continue;
            }

            (Vector3 lo, Vector3 hi) = collider.Bounds;
            if (hi.Y <= MathF.Max(bottom, LowestObstacleTop) || lo.Y >= top)
            {
                continue;
            }

            Draw(collider, lo, hi, MathF.Max(lo.Y, bottom), MathF.Min(hi.Y, top));
        }

        _colliders.Clear();
        Measure();
    }

    /// <summary>Blocks a disc of <paramref name="radius"/> metres round <paramref name="center"/> (an obstacle the colliders do not show).</summary>
    public void BlockDisc(Vector2 center, float radius)
    {
        (int x0, int z0, int x1, int z1) = CellRange(center - new Vector2(radius), center + new Vector2(radius));
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                if (Vector2.DistanceSquared(CellCenter(cx, cz), center) <= radius * radius)
                {
                    _blocked[(cz * Width) + cx] = true;
                }
            }
        }

        Measure();
    }

    /// <summary>
    /// Metres from the point to the nearest blocked cell (measured between cell centres, less a cell for
    /// where in their cells the point and the obstacle lie, so that it never overstates); 0 outside the
    /// grid or on a blocked cell.
    /// </summary>
    public float Clearance(float x, float z)
    {
        int cx = (int)MathF.Floor((x - MinX) / CellSize);
        int cz = (int)MathF.Floor((z - MinZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth)
        {
            return 0f;
        }

        return _clearance[(cz * Width) + cx];
    }

    /// <summary>Clearance of cell (<paramref name="cx"/>, <paramref name="cz"/>); 0 outside the grid.</summary>
    public float CellClearance(int cx, int cz) =>
        cx < 0 || cz < 0 || cx >= Width || cz >= Depth ? 0f : _clearance[(cz * Width) + cx];

    /// <summary>World X, Z of a cell's centre.</summary>
    public Vector2 CellCenter(int cx, int cz) => new(MinX + ((cx + 0.5f) * CellSize), MinZ + ((cz + 0.5f) * CellSize));

    /// <summary>The cell holding a world point (may lie outside the grid).</summary>
    public (int X, int Z) CellOf(float x, float z) => ((int)MathF.Floor((x - MinX) / CellSize), (int)MathF.Floor((z - MinZ) / CellSize));

    private void Resize(Vector2 min, Vector2 max)
    {
        MinX = MathF.Floor(min.X / CellSize) * CellSize;
        MinZ = MathF.Floor(min.Y / CellSize) * CellSize;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - MinX) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Y - MinZ) / CellSize));
        int cells = Width * Depth;
        if (_blocked.Length < cells)
        {
            // Room for the larger maps to come, so that a level's plans soon stop making new grids.
            int room = Capacity(Math.Max(cells, InitialCapacity));
            _blocked = new bool[room];
            _clearance = new float[room];
        }
        else
        {
            Array.Clear(_blocked, 0, cells);
        }

        int line = Math.Max(Width, Depth);
        if (_column.Length < line)
        {
            // Room for the side of the first grid's square, so that a long, narrow map later makes none.
            int room = Capacity(Math.Max(line, (int)MathF.Sqrt(InitialCapacity)));
            _column = new float[room];
            _envelope = new float[room];
            _bounds = new float[room + 1];
            _apex = new int[room];
        }
    }

    /// <summary>
    /// The length to give a grid buffer that must hold <paramref name="needed"/> entries: the next power of
    /// two, so that maps a little larger than the last reuse it instead of making a new one each plan.
    /// </summary>
    public static int Capacity(int needed) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(needed, 1));

    /// <summary>Marks the cells whose centre lies inside the collider at some height between <paramref name="from"/> and <paramref name="to"/>.</summary>
    private void Draw(Collider collider, Vector3 lo, Vector3 hi, float from, float to)
    {
        switch (collider)
        {
            case BoxCollider box:
                Matrix4x4.Invert(box.Transform.LocalToWorldMatrix, out Matrix4x4 toLocal);
                Vector3 half = box.Size * 0.5f;
                Vector3 center = box.Center;
                float mid = (from + to) * 0.5f;
                (int bx0, int bz0, int bx1, int bz1) = CellRange(new Vector2(lo.X, lo.Z), new Vector2(hi.X, hi.Z));
                for (int cz = bz0; cz <= bz1; cz++)
                {
                    for (int cx = bx0; cx <= bx1; cx++)
                    {
                        // Three heights, so that a box leaning over (a ramp) is caught where it stands in the way.
                        Vector2 c = CellCenter(cx, cz);
                        if (Inside(toLocal, center, half, c.X, from, c.Y) || Inside(toLocal, center, half, c.X, mid, c.Y) || Inside(toLocal, center, half, c.X, to, c.Y))
                        {
                            _blocked[(cz * Width) + cx] = true;
                        }
                    }
                }

                break;
            default:
                // Spheres and capsules: their footprint's bounding box is close enough.
                (int x0, int z0, int x1, int z1) = CellRange(new Vector2(lo.X, lo.Z), new Vector2(hi.X, hi.Z));
                for (int cz = z0; cz <= z1; cz++)
                {
                    for (int cx = x0; cx <= x1; cx++)
                    {
                        _blocked[(cz * Width) + cx] = true;
                    }
                }

                break;
        }
    }

    private static bool Inside(in Matrix4x4 toLocal, Vector3 center, Vector3 half, float x, float y, float z)
    {
        Vector3 p = Vector3.Transform(new Vector3(x, y, z), toLocal) - center;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y + 1e-3f && MathF.Abs(p.Z) <= half.Z;
    }

    /// <summary>The cells of the grid covering <paramref name="lo"/>..<paramref name="hi"/>, inclusive (empty when it lies off the grid).</summary>
    private (int X0, int Z0, int X1, int Z1) CellRange(Vector2 lo, Vector2 hi)
    {
        (int x0, int z0) = CellOf(lo.X, lo.Y);
        (int x1, int z1) = CellOf(hi.X, hi.Y);
        return (Math.Max(x0, 0), Math.Max(z0, 0), Math.Min(x1, Width - 1), Math.Min(z1, Depth - 1));
    }

    /// <summary>The exact Euclidean distance of every cell to the nearest blocked one, by two passes of lower envelopes of parabolas.</summary>
    private void Measure()
    {
        int w = Width;
        int d = Depth;
        for (int i = 0; i < w * d; i++)
        {
            _clearance[i] = _blocked[i] ? 0f : Unreachable;
        }

        for (int cx = 0; cx < w; cx++)
        {
            for (int cz = 0; cz < d; cz++)
            {
                _column[cz] = _clearance[(cz * w) + cx];
            }

            Envelope(d);
            for (int cz = 0; cz < d; cz++)
            {
                _clearance[(cz * w) + cx] = _envelope[cz];
            }
        }

        for (int cz = 0; cz < d; cz++)
        {
            Array.Copy(_clearance, cz * w, _column, 0, w);
            Envelope(w);
            for (int cx = 0; cx < w; cx++)
            {
                float squared = _envelope[cx];
                _clearance[(cz * w) + cx] = squared >= Unreachable * 0.5f ? 1000f : MathF.Max(0f, (MathF.Sqrt(squared) - 1f) * CellSize);
            }
        }
    }

    /// <summary>One pass of the squared distance transform over <see cref="_column"/> into <see cref="_envelope"/> (Felzenszwalb and Huttenlocher).</summary>
    private void Envelope(int n)
    {
        int k = -1;
        for (int q = 0; q < n; q++)
        {
            float f = _column[q];
            if (f >= Unreachable)
            {
                continue;
            }

            float s = float.NegativeInfinity;
            while (k >= 0)
            {
                int v = _apex[k];
                s = ((f + ((float)q * q)) - (_column[v] + ((float)v * v))) / (2f * (q - v));
                if (s > _bounds[k])
                {
                    break;
                }

                k--;
            }

            k++;
            _apex[k] = q;
            _bounds[k] = k == 0 ? float.NegativeInfinity : s;
            _bounds[k + 1] = float.PositiveInfinity;
        }

        if (k < 0)
        {
            for (int q = 0; q < n; q++)
            {
                _envelope[q] = Unreachable;
            }

            return;
        }

        int j = 0;
        for (int q = 0; q < n; q++)
        {
            while (_bounds[j + 1] < q)
            {
                j++;
            }

            int v = _apex[j];
            _envelope[q] = ((float)(q - v) * (q - v)) + _column[v];
        }
    }
}
