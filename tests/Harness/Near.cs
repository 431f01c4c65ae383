using System.Numerics;
using ServiceStation.Engine.Maths;
using Xunit;

namespace ServiceStation.Testing;

/// <summary>
/// The tests' one near-equality check: values that come out of physics steps, interpolation or sums of
/// floats compare within a tolerance, and a failure says how far off they were. Tolerances are in the
/// value's own unit (metres for positions, degrees for rotations), inclusive.
/// </summary>
public static class Near
{
    /// <summary>The tolerance when none is given: a millimetre, a thousandth.</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>The tolerance of rotations when none is given, degrees.</summary>
    public const float RotationTolerance = 0.05f;

    public static void Equal(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        float off = Vector2.Distance(expected, actual);
        Assert.True(off <= tolerance, $"expected {expected}, got {actual} ({off:0.#####} off, tolerance {tolerance})");
    }

    /// <summary>The two points lie within <paramref name="tolerance"/> metres of each other.</summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        float off = Vector3.Distance(expected, actual);
        Assert.True(off <= tolerance, $"expected {expected}, got {actual} ({off:0.#####} m off, tolerance {tolerance})");
    }

    /// <summary>The two rotations differ by no more than <paramref name="toleranceDegrees"/> (q and −q are the same turn).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float toleranceDegrees = RotationTolerance)
    {
        float angle = DegreesBetween(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"expected {expected}, got {actual}: {angle:0.###}° apart (tolerance {toleranceDegrees}°)");
    }

    /// <summary>Compares floats within <paramref name="tolerance"/>, for <c>Assert.Equal</c> over sequences.</summary>
    public static IEqualityComparer<float> Within(float tolerance) => new ToleranceComparer(tolerance);

    /// <summary>The angle of the turn from <paramref name="a"/> to <paramref name="b"/>, degrees 0..180.</summary>
    public static float DegreesBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
