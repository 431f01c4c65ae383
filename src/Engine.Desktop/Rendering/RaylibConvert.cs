using System.Numerics;
using EngineColor = ServiceStation.Engine.Maths.Color;
using RlColor = Raylib_cs.Color;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Conversions between the engine's values and raylib's. Our matrices are System.Numerics ones for row
/// vectors (v * M, translation in the last row); raylib reads the same memory as column-vector matrices,
/// so every matrix handed over is transposed.
/// </summary>
internal static class RaylibConvert
{
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Vector4 ToVector4(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);
}
