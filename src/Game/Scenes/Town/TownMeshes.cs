using System.Numerics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// Meshes the primitives do not offer: boxes whose sides repeat their texture in world units, so one
/// windowed façade material fits buildings of every size, a window to a bay, and still merges into one
/// mesh with every other building of its colour.
/// </summary>
public static class TownMeshes
{
    private static readonly Lazy<Mesh> Post = new(() => Mesh.CreateCylinder(8));
    private static readonly Lazy<Mesh> Round = new(() => Mesh.CreateCylinder(16));
    private static readonly Lazy<Mesh> Crown = new(() => Mesh.CreateSphere(10, 7));
    private static readonly Lazy<Mesh> Spire = new(() => Mesh.CreateCone(8));

    /// <summary>An eight-sided cylinder 1 m across and tall: posts, poles, trunks and bins, a third of the primitive's triangles.</summary>
    public static Mesh PostCylinder => Post.Value;

    /// <summary>A sixteen-sided cylinder 1 m across and tall: the rounded kerb corners and basins.</summary>
    public static Mesh RoundCylinder => Round.Value;

    /// <summary>A faceted sphere 1 m across: tree crowns and distant hills.</summary>
    public static Mesh CrownSphere => Crown.Value;

    /// <summary>An eight-sided cone 1 m across and tall: pine tiers.</summary>
    public static Mesh SpireCone => Spire.Value;

    /// <summary>
    /// The four sides of a box of <paramref name="size"/> metres centred on the origin, without top or
    /// bottom (a roof covers it). Each side repeats the texture every <paramref name="tileWidth"/> metres
    /// along and <paramref name="tileHeight"/> metres down from its top edge, starting at its left edge as
    /// seen from outside, so a side a whole number of bays wide shows whole windows.
    /// </summary>
    public static Mesh TiledBox(Vector3 size, float tileWidth, float tileHeight)
    {
        var vertices = new List<Vector3>(16);
        var normals = new List<Vector3>(16);
        var uvs = new List<Vector2>(16);
        var indices = new List<int>(24);
        Vector3 h = size * 0.5f;
        foreach (Vector3 n in (ReadOnlySpan<Vector3>)[Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX])
        {
            // Seen from outside: right along the face, up the wall.
            var right = Vector3.Cross(n, Vector3.UnitY);
            float halfWidth = MathF.Abs(Vector3.Dot(right, h));
            float halfDepth = MathF.Abs(Vector3.Dot(n, h));
            Vector3 center = n * halfDepth;
            float u = halfWidth * 2f / tileWidth;
            float v = size.Y / tileHeight;
            int first = vertices.Count;
            vertices.Add(center - (right * halfWidth) - new Vector3(0f, h.Y, 0f));
            vertices.Add(center - (right * halfWidth) + new Vector3(0f, h.Y, 0f));
            vertices.Add(center + (right * halfWidth) + new Vector3(0f, h.Y, 0f));
            vertices.Add(center + (right * halfWidth) - new Vector3(0f, h.Y, 0f));
            uvs.AddRange([new Vector2(0f, v), Vector2.Zero, new Vector2(u, 0f), new Vector2(u, v)]);
            normals.AddRange([n, n, n, n]);
            AddTriangle(vertices, indices, first, first + 1, first + 2, n);
            AddTriangle(vertices, indices, first, first + 2, first + 3, n);
        }

        var mesh = new Mesh("Tiled Box");
        mesh.SetData([.. vertices], [.. normals], [.. uvs], [.. indices]);
        return mesh;
    }

    /// <summary>
    /// A flat rectangle facing up, <paramref name="width"/> × <paramref name="depth"/> metres, its texture
    /// repeating every <paramref name="tile"/> metres in world units (paving, car parks).
    /// </summary>
    public static Mesh Ground(float width, float depth, float tile) =>
        Mesh.CreatePlane(width, depth, tileSize: tile, subdivisions: Math.Clamp((int)MathF.Ceiling(MathF.Max(width, depth) / 25f), 1, 8));

    /// <summary>Adds a triangle whose front faces <paramref name="outward"/>: cross(b − a, c − a) must point that way.</summary>
    private static void AddTriangle(List<Vector3> vertices, List<int> indices, int a, int b, int c, Vector3 outward)
    {
        Vector3 cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(cross, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.AddRange([a, b, c]);
    }
}
