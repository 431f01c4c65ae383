using System.Numerics;
using ServiceStation.Game.Scenes.Town;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// The town's streets as a driver finds the way along them: the nine junctions of the 3 × 3 grid joined by
/// the stretches between them, driven in the right-hand lane, straight on or turning left or right at a
/// junction (never back the way it came). <see cref="Plan"/> finds the shortest way between two lane places
/// (Dijkstra over junction and heading, each turn costing a few metres more than going straight on) and
/// writes it as points <see cref="Spacing"/> m apart: the lanes' middles, with each turn drawn as a quarter
/// circle wide enough for the bus to take from lane to lane without touching a kerb.
/// </summary>
public static class TownLanes
{
    /// <summary>Metres between neighbouring points of a written way.</summary>
    public const float Spacing = 0.25f;

    /// <summary>Radius of a right turn, metres: from the near lane round the kerb's corner into the next street's near lane.</summary>
    public const float RightTurnRadius = 7f;

    /// <summary>Radius of a left turn, metres: across the junction into the far lane.</summary>
    public const float LeftTurnRadius = 9.5f;

    /// <summary>Metres from a junction's middle a lane place keeps: beyond the stop line, where a turn begins.</summary>
    public const float JunctionClear = 10f;

    /// <summary>Metres short of the town's edge barriers a lane place keeps.</summary>
    public const float EdgeClear = 6f;

    /// <summary>What a turn costs beyond its length, metres: left turns cross the oncoming lane.</summary>
    private const float RightTurnCost = 4f;
    private const float LeftTurnCost = 8f;

    private static readonly Vector2[] Headings = [Vector2.UnitY, Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX];

    // The search's own lists, one set per thread, made on its first plan and reused by every plan after it
    // (an autopilot plans many lane pairs each time it sets off), so that planning adds no garbage to the frames.
    private static readonly ThreadLocal<LaneSearch> Searches = new(static () => new LaneSearch(TownPlan.Streets.Length * TownPlan.Streets.Length * 4));

    /// <summary>
    /// <paramref name="along"/> moved out of any junction's clear zone (<paramref name="clear"/> metres from
    /// its middle) to its nearer side, and inside the town's edges: where a lane place may stand.
    /// </summary>
    public static float ClearOfJunctions(float along, float clear = JunctionClear)
    {
        foreach (float junction in TownPlan.Streets)
        {
            float off = along - junction;
            if (MathF.Abs(off) < clear)
            {
                along = junction + (off >= 0f ? clear : -clear);
            }
        }

        float edge = TownPlan.Half - EdgeClear;
        return Math.Clamp(along, -edge, edge);
    }

    /// <summary>
    /// Metres from a junction's middle that a lane place keeps for a vehicle turning no tighter than
    /// <paramref name="turnRadius"/>: its turn begins that far out, a metre beyond the lane's corner.
    /// </summary>
    public static float ClearanceFor(float turnRadius) => MathF.Max(JunctionClear, turnRadius + TownPlan.LaneOffset + 1f);

    /// <summary>Whether (x, z) lies on a carriageway: between the kerbs of some street, inside the town.</summary>
    public static bool OnCarriageway(Vector2 point) => StreetUnder(point, northSouth: true) >= 0 || StreetUnder(point, northSouth: false) >= 0;

    /// <summary>The index of the north–south (or east–west) street whose carriageway holds <paramref name="point"/>, or −1.</summary>
    public static int StreetUnder(Vector2 point, bool northSouth)
    {
        float across = northSouth ? point.X : point.Y;
        float along = northSouth ? point.Y : point.X;
        if (MathF.Abs(along) > TownPlan.Half)
        {
            return -1;
        }

        for (int i = 0; i < TownPlan.Streets.Length; i++)
        {
            if (MathF.Abs(across - TownPlan.Streets[i]) <= TownPlan.RoadHalf)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The way along the lanes from <paramref name="from"/> to <paramref name="to"/>, appended to
    /// <paramref name="points"/> (from's position first, to's last); false, and nothing written, when the
    /// lanes do not lead there without turning back. <paramref name="length"/> is the way's cost in metres.
    /// The turns are no tighter than <paramref name="turnRadius"/> metres (the bus's), and the lane places
    /// must stand clear of the junctions by <see cref="ClearanceFor"/> that radius.
    /// </summary>
    public static bool Plan(LanePlace from, LanePlace to, List<Vector2>? points, out float length, float turnRadius = 0f)
    {
        length = 0f;
        if (SameLane(from, to) && (to.Along - from.Along) * from.Direction >= 0f)
        {
            length = MathF.Abs(to.Along - from.Along);
            if (points != null)
            {
                Line(points, from.Position, to.Position);
            }

            return true;
        }

        // States: junction (column i, row j) reached heading h (0 north, 1 east, 2 south, 3 west).
        int n = TownPlan.Streets.Length;
        int states = n * n * 4;
        LaneSearch search = Searches.Value!;
        float[] cost = search.Cost;
        int[] previous = search.Previous;
        PriorityQueue<int, float> open = search.Open;
        Array.Fill(cost, float.MaxValue);
        Array.Fill(previous, -1);
        open.Clear();
        (int fi, int fj, float first) = NextJunction(from);
        if (fi < 0)
        {
            return false;
        }

        int start = State(fi, fj, HeadingOf(from));
        cost[start] = first;
        open.Enqueue(start, first);
        int toHeading = HeadingOf(to);
        (int li, int lj, float last) = PreviousJunction(to);
        float best = float.MaxValue;
        int bestState = -1;
        while (open.TryDequeue(out int state, out float c))
        {
            if (c > cost[state] || c >= best)
            {
                continue;
            }

            (int i, int j, int h) = Unpack(state);
            if (i == li && j == lj && h != Back(toHeading))
            {
                // Leave this junction into to's stretch: straight on or by a turn.
                float end = c + last + TurnCost(h, toHeading);
                if (end < best)
                {
                    best = end;
                    bestState = state;
                }
            }

            foreach (int leave in (ReadOnlySpan<int>)[h, Right(h), Left(h)])
            {
                Vector2 step = Headings[leave];
                int ni = i + (int)step.X;
                int nj = j + (int)step.Y;
                if (ni < 0 || nj < 0 || ni >= n || nj >= n)
                {
                    continue;
                }

                float span = MathF.Abs(TownPlan.Streets[ni] - TownPlan.Streets[i]) + MathF.Abs(TownPlan.Streets[nj] - TownPlan.Streets[j]);
                int next = State(ni, nj, leave);
                float nc = c + span + TurnCost(h, leave);
                if (nc < cost[next])
                {
                    cost[next] = nc;
                    previous[next] = state;
                    open.Enqueue(next, nc);
                }
            }
        }

        if (bestState < 0)
        {
            return false;
        }

        length = best;
        if (points == null)
        {
            return true;
        }

        // The junctions passed, first to last, each with the heading it was reached and left by.
        List<int> chain = search.Chain;
        chain.Clear();
        for (int s = bestState; s >= 0; s = previous[s])
        {
            chain.Add(s);
        }

        chain.Reverse();
        Vector2 cursor = from.Position;
        for (int k = 0; k < chain.Count; k++)
        {
            (int i, int j, int h) = Unpack(chain[k]);
            int leave = k + 1 < chain.Count ? Unpack(chain[k + 1]).H : toHeading;
            if (leave == h)
            {
                continue;
            }

            cursor = Turn(points, cursor, new Vector2(TownPlan.Streets[i], TownPlan.Streets[j]), h, leave, turnRadius);
        }

        Line(points, cursor, to.Position);
        return true;
    }

    /// <summary>The junction ahead of a lane place, and the metres to its middle; (−1, −1) when the lane runs out of town first.</summary>
    private static (int I, int J, float Distance) NextJunction(LanePlace place)
    {
        int k = -1;
        for (int i = 0; i < TownPlan.Streets.Length; i++)
        {
            float off = (TownPlan.Streets[i] - place.Along) * place.Direction;
            if (off > 0f && (k < 0 || off < (TownPlan.Streets[k] - place.Along) * place.Direction))
            {
                k = i;
            }
        }

        if (k < 0)
        {
            return (-1, -1, 0f);
        }

        float distance = MathF.Abs(TownPlan.Streets[k] - place.Along);
        return place.NorthSouth ? (place.Street, k, distance) : (k, place.Street, distance);
    }

    /// <summary>The junction behind a lane place (traffic there came from it), and the metres from its middle; (−1, −1) when there is none.</summary>
    private static (int I, int J, float Distance) PreviousJunction(LanePlace place)
    {
        (int i, int j, float d) = NextJunction(place with { Direction = -place.Direction });
        return (i, j, d);
    }

    private static bool SameLane(LanePlace a, LanePlace b) => a.NorthSouth == b.NorthSouth && a.Street == b.Street && a.Direction == b.Direction;

    private static int HeadingOf(LanePlace place) => place.NorthSouth ? (place.Direction > 0 ? 0 : 2) : (place.Direction > 0 ? 1 : 3);

    private static int Right(int h) => (h + 1) % 4;

    private static int Left(int h) => (h + 3) % 4;

    private static int Back(int h) => (h + 2) % 4;

    private static float TurnCost(int from, int to) => to == from ? 0f : to == Right(from) ? RightTurnCost : LeftTurnCost;

    private static int State(int i, int j, int h) => (((i * TownPlan.Streets.Length) + j) * 4) + h;

    private static (int I, int J, int H) Unpack(int state)
    {
        int h = state % 4;
        int ij = state / 4;
        return (ij / TownPlan.Streets.Length, ij % TownPlan.Streets.Length, h);
    }

    /// <summary>
    /// Writes the lane from <paramref name="cursor"/> to the turn at <paramref name="junction"/> from heading
    /// <paramref name="h"/> into <paramref name="leave"/>, and the turn's quarter circle; returns where the turn ends.
    /// </summary>
    private static Vector2 Turn(List<Vector2> points, Vector2 cursor, Vector2 junction, int h, int leave, float turnRadius)
    {
        Vector2 u = Headings[h];
        Vector2 v = Headings[leave];
        bool right = leave == Right(h);
        float radius = MathF.Max(right ? RightTurnRadius : LeftTurnRadius, turnRadius);

        // Where the two lanes' middles cross; the circle touches both lanes one radius from that corner.
        Vector2 corner = junction + (TownPlan.LaneOffset * (RightOf(u) + RightOf(v)));
        Vector2 centre = corner - (radius * u) + (radius * v);
        Vector2 begin = corner - (radius * u);
        Line(points, cursor, begin);
        int steps = Math.Max(2, (int)MathF.Ceiling(radius * MathF.PI * 0.5f / Spacing));
        for (int k = 1; k <= steps; k++)
        {
            float theta = MathF.PI * 0.5f * k / steps;
            points.Add(centre + (radius * ((-v * MathF.Cos(theta)) + (u * MathF.Sin(theta)))));
        }

        return corner + (radius * v);
    }

    private static Vector2 RightOf(Vector2 heading) => new(heading.Y, -heading.X);

    /// <summary>Writes the straight from <paramref name="a"/> to <paramref name="b"/>: a's point (unless it was the last written) up to b's.</summary>
    public static void Line(List<Vector2> points, Vector2 a, Vector2 b)
    {
        if (points.Count == 0 || Vector2.DistanceSquared(points[^1], a) > 1e-6f)
        {
            points.Add(a);
        }

        float length = Vector2.Distance(a, b);
        int steps = (int)MathF.Ceiling(length / Spacing);
        for (int k = 1; k <= steps; k++)
        {
            points.Add(Vector2.Lerp(a, b, (float)k / steps));
        }
    }

    /// <summary>A lane search's lists, sized for every state of the town's junctions (junction and heading).</summary>
    private sealed class LaneSearch(int states)
    {
        public float[] Cost { get; } = new float[states];

        public int[] Previous { get; } = new int[states];

        public PriorityQueue<int, float> Open { get; } = new(states * 3);

        public List<int> Chain { get; } = new(states);
    }
}
