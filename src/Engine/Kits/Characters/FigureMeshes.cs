using System.Numerics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// The rounded parts of a figure at the detail their size needs: a figure is a few dozen parts, and the
/// shared primitives (24 segments round) gave each person about eleven thousand triangles, most of them in
/// eyes, ears and palms a few centimetres across. Parts under <see cref="SmallPart"/> metres get an
/// 8-segment sphere, the rest 14 segments; limbs get 12-segment capsules and cylinders. That keeps the
/// low-poly look and draws a person in about a quarter of the triangles.
/// </summary>
internal static class FigureMeshes
{
    /// <summary>Metres: the largest side of a part drawn with the small sphere.</summary>
    private const float SmallPart = 0.1f;

    private static readonly Lazy<Mesh> SmallSphere = new(() => Frozen(Mesh.CreateSphere(8, 6), "Sphere"));
    private static readonly Lazy<Mesh> Sphere = new(() => Frozen(Mesh.CreateSphere(14, 9), "Sphere"));
    private static readonly Lazy<Mesh> Capsule = new(() => Frozen(Mesh.CreateCapsule(segments: 12, capRings: 3), "Capsule"));
    private static readonly Lazy<Mesh> Cylinder = new(() => Frozen(Mesh.CreateCylinder(12), "Cylinder"));

    /// <summary>The figure's own mesh for a rounded primitive of <paramref name="size"/>; null for the others (boxes).</summary>
    public static Mesh? For(PrimitiveType type, Vector3 size) => type switch
    {
        PrimitiveType.Sphere => MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= SmallPart ? SmallSphere.Value : Sphere.Value,
        PrimitiveType.Capsule => Capsule.Value,
        PrimitiveType.Cylinder => Cylinder.Value,
        _ => null,
    };

    private static Mesh Frozen(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh.Freeze();
    }
}
