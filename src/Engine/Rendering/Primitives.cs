using System.Numerics;

namespace ServiceStation.Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Cylinder,
    Cone,
    Sphere,
    Capsule,
    Plane,
    Quad,
    Wedge,
    Disc,
}

/// <summary>Objects made of one shared primitive mesh, the building blocks of the game's props.</summary>
public static class Primitives
{
    public static Mesh MeshOf(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Mesh.Cube,
        PrimitiveType.Cylinder => Mesh.Cylinder,
        PrimitiveType.Cone => Mesh.Cone,
        PrimitiveType.Sphere => Mesh.Sphere,
        PrimitiveType.Capsule => Mesh.Capsule,
        PrimitiveType.Plane => Mesh.Plane,
        PrimitiveType.Quad => Mesh.Quad,
        PrimitiveType.Wedge => Mesh.Wedge,
        PrimitiveType.Disc => Mesh.Disc,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>
    /// Creates an object with a renderer of the shared <paramref name="type"/> mesh and
    /// <paramref name="material"/>, placed at <paramref name="position"/> (local to the parent) and scaled to
    /// <paramref name="size"/> metres.
    /// </summary>
    public static MeshRenderer Create(Runtime runtime, PrimitiveType type, string name, Material material, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(runtime, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshOf(type);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
