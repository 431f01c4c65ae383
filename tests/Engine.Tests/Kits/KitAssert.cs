using System.Numerics;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Engine.Tests.Kits;

/// <summary>Tolerant comparisons of positions and rotations for the kit tests.</summary>
internal static class KitAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        float off = Vector3.Distance(expected, actual);
        Assert.True(off <= tolerance, $"expected {expected}, got {actual} ({off:0.#####} m off, tolerance {tolerance})");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>The two rotations differ by no more than <paramref name="toleranceDegrees"/>.</summary>
    public static void Near(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
    {
        float angle = AngleBetween(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle:0.###}° (tolerance {toleranceDegrees}°)");
    }

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    /// <summary>Compass heading of a direction in degrees, -180..180 (0 along +Z, 90 along +X).</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathx.Rad2Deg;

    /// <summary>Degrees above the horizontal of a direction.</summary>
    public static float Elevation(Vector3 direction) => MathF.Asin(direction.Y / direction.Length()) * Mathx.Rad2Deg;
}
