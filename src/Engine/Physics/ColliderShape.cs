using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ServiceStation.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's convex primitive at its world size, centred on its own origin, as a support map for the
/// exact overlap tests of the trigger pass. Box half extents, sphere radius, or a capsule along local Y of
/// <see cref="Radius"/> with a segment of half length <see cref="HalfLength"/> (all metres).
/// </summary>
internal readonly struct ColliderShape : ISupportMappable, IEquatable<ColliderShape>
{
    /// <summary>Smallest dimension we hand to Jitter, metres; a zero-size shape has no mass or normal.</summary>
    public const float MinimumSize = 1e-4f;

    private ColliderShape(ShapeKind kind, Vector3 halfExtents, float radius, float halfLength)
    {
        Kind = kind;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfLength = halfLength;
    }

    public ShapeKind Kind { get; }

    public Vector3 HalfExtents { get; }

    public float Radius { get; }

    public float HalfLength { get; }

    public static ColliderShape Box(Vector3 halfExtents) =>
        new(ShapeKind.Box, Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinimumSize)), 0f, 0f);

    public static ColliderShape Sphere(float radius) => new(ShapeKind.Sphere, Vector3.Zero, MathF.Max(MathF.Abs(radius), MinimumSize), 0f);

    public static ColliderShape Capsule(float radius, float halfLength) =>
        new(ShapeKind.Capsule, Vector3.Zero, MathF.Max(MathF.Abs(radius), MinimumSize), MathF.Max(halfLength, 0f));

    public void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                result = new JVector(
                    direction.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    direction.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    direction.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                break;
            case ShapeKind.Sphere:
                result = JVector.NormalizeSafe(direction) * Radius;
                break;
            default:
                result = JVector.NormalizeSafe(direction) * Radius;
                result.Y += direction.Y >= 0f ? HalfLength : -HalfLength;
                break;
        }
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;

    /// <summary>Half extents of the world-axis bounding box of this shape turned by <paramref name="rotation"/>.</summary>
    public Vector3 BoundsExtents(Quaternion rotation)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);

                // Row vectors: local axis i maps to row i; world extent is the sum of |row| scaled by the half extents.
                return new Vector3(
                    (MathF.Abs(m.M11) * HalfExtents.X) + (MathF.Abs(m.M21) * HalfExtents.Y) + (MathF.Abs(m.M31) * HalfExtents.Z),
                    (MathF.Abs(m.M12) * HalfExtents.X) + (MathF.Abs(m.M22) * HalfExtents.Y) + (MathF.Abs(m.M32) * HalfExtents.Z),
                    (MathF.Abs(m.M13) * HalfExtents.X) + (MathF.Abs(m.M23) * HalfExtents.Y) + (MathF.Abs(m.M33) * HalfExtents.Z));
            case ShapeKind.Sphere:
                return new Vector3(Radius);
            default:
                Vector3 axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * HalfLength;
                return axis + new Vector3(Radius);
        }
    }

    /// <summary>A new Jitter primitive of these dimensions, centred on the origin.</summary>
    public RigidBodyShape CreateJitterShape() => Kind switch
    {
        ShapeKind.Box => new BoxShape(HalfExtents.X * 2f, HalfExtents.Y * 2f, HalfExtents.Z * 2f),
        ShapeKind.Sphere => new SphereShape(Radius),
        _ => new CapsuleShape(Radius, HalfLength * 2f),
    };

    public bool Equals(ColliderShape other) =>
        Kind == other.Kind && HalfExtents == other.HalfExtents && Radius == other.Radius && HalfLength == other.HalfLength;

    public override bool Equals(object? obj) => obj is ColliderShape other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, HalfExtents, Radius, HalfLength);
}
