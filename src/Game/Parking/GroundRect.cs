using System.Numerics;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Parking;

/// <summary>
/// A rectangle on the ground (world X, Z), turned by <see cref="Yaw"/> degrees about up (0: its length
/// runs north): a spot's outline or a vehicle's footprint, for the tests "stands inside" and "stands clear of".
/// </summary>
public readonly record struct GroundRect(Vector2 Center, float Yaw, Vector2 HalfSize)
{
    /// <summary>The footprint of a body of <paramref name="width"/> × <paramref name="length"/> m standing at <paramref name="center"/>.</summary>
    public static GroundRect Of(Vector2 center, float yaw, float width, float length) => new(center, yaw, new Vector2(width * 0.5f, length * 0.5f));

    /// <summary>Unit vector of the rectangle's length (its forward).</summary>
    public Vector2 Along => new(MathF.Sin(Yaw * Mathx.Deg2Rad), MathF.Cos(Yaw * Mathx.Deg2Rad));

    /// <summary>Unit vector across the rectangle (its right).</summary>
    public Vector2 Across => new(Along.Y, -Along.X);

    /// <summary>The point lies inside, the edges grown by <paramref name="slack"/> metres.</summary>
    public bool Contains(Vector2 point, float slack = 0f)
    {
        Vector2 d = point - Center;
        return MathF.Abs(Vector2.Dot(d, Across)) <= HalfSize.X + slack && MathF.Abs(Vector2.Dot(d, Along)) <= HalfSize.Y + slack;
    }

    /// <summary>Every corner of <paramref name="other"/> lies inside this one, its edges grown by <paramref name="slack"/> metres.</summary>
    public bool Holds(GroundRect other, float slack = 0f)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        other.Corners(corners);
        foreach (Vector2 c in corners)
        {
            if (!Contains(c, slack))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The two rectangles come closer than <paramref name="gap"/> metres (separating axes).</summary>
    public bool Overlaps(GroundRect other, float gap = 0f)
    {
        Span<Vector2> axes = [Along, Across, other.Along, other.Across];
        foreach (Vector2 axis in axes)
        {
            float reachA = Reach(axis);
            float reachB = other.Reach(axis);
            float distance = MathF.Abs(Vector2.Dot(other.Center - Center, axis));
            if (distance >= reachA + reachB + gap)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Writes the four corners, counter-clockwise from the back left.</summary>
    public void Corners(Span<Vector2> corners)
    {
        Vector2 a = Along * HalfSize.Y;
        Vector2 x = Across * HalfSize.X;
        corners[0] = Center - a - x;
        corners[1] = Center - a + x;
        corners[2] = Center + a + x;
        corners[3] = Center + a - x;
    }

    /// <summary>Half the rectangle's extent along <paramref name="axis"/>.</summary>
    private float Reach(Vector2 axis) => (MathF.Abs(Vector2.Dot(Along, axis)) * HalfSize.Y) + (MathF.Abs(Vector2.Dot(Across, axis)) * HalfSize.X);
}
