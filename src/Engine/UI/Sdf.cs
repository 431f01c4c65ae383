using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>
/// Signed distances of simple 2D shapes (negative inside), used to draw antialiased sprites by code. Points
/// and sizes are in any one unit; the sprite factory uses 0..1 of the sprite with Y down.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        Vector2 center = (min + max) * 0.5f;
        Vector2 half = ((max - min) * 0.5f) - new Vector2(radius);
        Vector2 q = Vector2.Abs(p - center) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A thick line from a to b with round caps of <paramref name="radius"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        float h = Mathx.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-12f));
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float d = Vector2.DistanceSquared(p, points[0]);
        float sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            Vector2 e = points[j] - points[i];
            Vector2 w = p - points[i];
            Vector2 b = w - (e * Mathx.Clamp01(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f)));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= points[i].Y;
            bool c2 = p.Y < points[j].Y;
            bool c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// An arc of a ring: radius and half thickness about <paramref name="center"/>, from
    /// <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> clockwise on screen
    /// (0 degrees is 12 o'clock), with round ends.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float halfThickness, float startDegrees, float sweepDegrees)
    {
        Vector2 d = p - center;
        float angle = Mathx.Repeat((MathF.Atan2(d.X, -d.Y) * Mathx.Rad2Deg) - startDegrees, 360f);
        if (angle <= sweepDegrees)
        {
            return MathF.Abs(d.Length() - radius) - halfThickness;
        }

        Vector2 a = center + (Direction(startDegrees) * radius);
        Vector2 b = center + (Direction(startDegrees + sweepDegrees) * radius);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfThickness;
    }

    /// <summary>The unit vector at a clock angle (0 is up, 90 is right) in Y-down sprite space.</summary>
    public static Vector2 Direction(float degrees)
    {
        float r = degrees * Mathx.Deg2Rad;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float shape, float cut) => MathF.Max(shape, -cut);
}
