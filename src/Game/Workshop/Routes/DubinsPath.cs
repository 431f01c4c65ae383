namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// The shortest drive between two poses for a vehicle that only goes forwards and turns no tighter than a
/// radius, on an empty yard: two arcs at full lock joined by a straight or by a third arc (the six words
/// LSL, RSR, LSR, RSL, RLR, LRL). The route planner tries these as a direct way from a pose it has reached
/// to the goal, forwards and (mirrored) backwards, and takes one that the map leaves free.
/// </summary>
public static class DubinsPath
{
    /// <summary>One piece of a path: its curvature in the route's sense (1/m, positive turning right) and its length, metres.</summary>
    public readonly record struct Piece(float Curvature, float Length);

    /// <summary>One path: three pieces and their total length.</summary>
    public readonly record struct Path(Piece First, Piece Second, Piece Third)
    {
        public float Length => First.Length + Second.Length + Third.Length;
    }

    private const float TwoPi = 2f * MathF.PI;

    /// <summary>
    /// Writes every Dubins path from <paramref name="from"/> to <paramref name="to"/> with turns of
    /// <paramref name="radius"/> metres into <paramref name="paths"/> (cleared first), shortest first.
    /// </summary>
    public static void All(Pose from, Pose to, float radius, List<Path> paths)
    {
        paths.Clear();

        // Worked in the usual mathematical frame: x east, y north, angles counter-clockwise from east.
        float dx = to.X - from.X;
        float dy = to.Z - from.Z;
        float d = MathF.Sqrt((dx * dx) + (dy * dy)) / radius;
        float theta = d > 0f ? Mod(MathF.Atan2(dy, dx)) : 0f;
        float alpha = Mod((MathF.PI * 0.5f) - from.Heading - theta);
        float beta = Mod((MathF.PI * 0.5f) - to.Heading - theta);
        float sa = MathF.Sin(alpha);
        float sb = MathF.Sin(beta);
        float ca = MathF.Cos(alpha);
        float cb = MathF.Cos(beta);
        float cab = MathF.Cos(alpha - beta);
        float dd = d * d;
        float k = 1f / radius;

        // LSL
        float p2 = 2f + dd - (2f * cab) + (2f * d * (sa - sb));
        if (p2 >= 0f)
        {
            float t1 = MathF.Atan2(cb - ca, d + sa - sb);
            Add(paths, radius, -k, Mod(t1 - alpha), 0f, MathF.Sqrt(p2), -k, Mod(beta - t1));
        }

        // RSR
        p2 = 2f + dd - (2f * cab) + (2f * d * (sb - sa));
        if (p2 >= 0f)
        {
            float t1 = MathF.Atan2(ca - cb, d - sa + sb);
            Add(paths, radius, k, Mod(alpha - t1), 0f, MathF.Sqrt(p2), k, Mod(t1 - beta));
        }

        // LSR
        p2 = -2f + dd + (2f * cab) + (2f * d * (sa + sb));
        if (p2 >= 0f)
        {
            float p = MathF.Sqrt(p2);
            float t0 = MathF.Atan2(-ca - cb, d + sa + sb) - MathF.Atan2(-2f, p);
            Add(paths, radius, -k, Mod(t0 - alpha), 0f, p, k, Mod(t0 - Mod(beta)));
        }

        // RSL
        p2 = -2f + dd + (2f * cab) - (2f * d * (sa + sb));
        if (p2 >= 0f)
        {
            float p = MathF.Sqrt(p2);
            float t0 = MathF.Atan2(ca + cb, d - sa - sb) - MathF.Atan2(2f, p);
            Add(paths, radius, k, Mod(alpha - t0), 0f, p, -k, Mod(beta - t0));
        }

        // RLR
        float c = (6f - dd + (2f * cab) + (2f * d * (sa - sb))) / 8f;
        if (MathF.Abs(c) <= 1f)
        {
            float phi = MathF.Atan2(ca - cb, d - sa + sb);
            float p = Mod(TwoPi - MathF.Acos(c));
            float t = Mod(alpha - phi + Mod(p * 0.5f));
            Add(paths, radius, k, t, -k, p, k, Mod(alpha - beta - t + Mod(p)));
        }

        // LRL
        c = (6f - dd + (2f * cab) + (2f * d * (sb - sa))) / 8f;
        if (MathF.Abs(c) <= 1f)
        {
            float phi = MathF.Atan2(ca - cb, d + sa - sb);
            float p = Mod(TwoPi - MathF.Acos(c));
            float t = Mod(-alpha - phi + (p * 0.5f));
            Add(paths, radius, -k, t, k, p, -k, Mod(Mod(beta) - alpha - t + Mod(p)));
        }

        paths.Sort(static (a, b) => a.Length.CompareTo(b.Length));
    }

    /// <summary>Adds a path whose three pieces are given in units of the radius (the middle one straight when its curvature is 0).</summary>
    private static void Add(List<Path> paths, float radius, float k1, float t, float k2, float p, float k3, float q) =>
        paths.Add(new Path(new Piece(k1, t * radius), new Piece(k2, p * radius), new Piece(k3, q * radius)));

    private static float Mod(float angle)
    {
        float m = angle % TwoPi;
        return m < 0f ? m + TwoPi : m;
    }
}
