using System.Numerics;

namespace ServiceStation.Game.Tests;

/// <summary>The near-equality checks of the workshop tests, in one place.</summary>
public static class WorkshopAssert
{
    /// <summary>Asserts that <paramref name="actual"/> lies within <paramref name="tolerance"/> metres of <paramref name="expected"/>.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.InRange(Vector3.Distance(expected, actual), 0f, tolerance);

    /// <summary>Compares floats within <paramref name="tolerance"/>, for <c>Assert.Equal</c> over sequences.</summary>
    public static IEqualityComparer<float> Within(float tolerance) => new ToleranceComparer(tolerance);

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
