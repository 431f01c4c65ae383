using System.Numerics;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Engine.Tests.Kits;

/// <summary>Which way a direction points, for the kit tests: its compass heading and its elevation, degrees.</summary>
internal static class Compass
{
    /// <summary>Compass heading of a direction in degrees, -180..180 (0 along +Z, 90 along +X).</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathx.Rad2Deg;

    /// <summary>Degrees above the horizontal of a direction.</summary>
    public static float Elevation(Vector3 direction) => MathF.Asin(direction.Y / direction.Length()) * Mathx.Rad2Deg;
}
