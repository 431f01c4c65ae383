using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for the mesh factories. Every triangle is given with the direction its
/// front should face, and the builder orders its corners so that cross(b - a, c - a) points that way; the
/// factories therefore cannot get a winding wrong by hand.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle whose front faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(cross, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a triangle facing the mean of its three vertex normals (smooth surfaces).</summary>
    public void AddSmoothTriangle(int a, int b, int c) => AddTriangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>
    /// A flat quad given by its corners as seen from the front (bottom left, top left, top right, bottom
    /// right), textured upright with the whole texture.
    /// </summary>
    public void AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 normal)
    {
        int a = AddVertex(bottomLeft, normal, new Vector2(0, 1));
        int b = AddVertex(topLeft, normal, new Vector2(0, 0));
        int c = AddVertex(topRight, normal, new Vector2(1, 0));
        int d = AddVertex(bottomRight, normal, new Vector2(1, 1));
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    /// <summary>A flat rectangle around <paramref name="center"/> spanning ±right and ±up (half sizes).</summary>
    public void AddFace(Vector3 center, Vector3 right, Vector3 up, Vector3 normal) =>
        AddQuad(center - right - up, center - right + up, center + right + up, center + right - up, normal);

    /// <summary>
    /// Turns a profile of (radius, height, normal in the radius-height plane, v) points about the Y axis.
    /// A point of radius 0 is a pole: it closes the surface with a fan instead of a ring of quads.
    /// </summary>
    public void Lathe(ReadOnlySpan<LathePoint> profile, int segments)
    {
        int columns = segments + 1;
        int[] ringStart = new int[profile.Length];
        for (int k = 0; k < profile.Length; k++)
        {
            LathePoint p = profile[k];
            ringStart[k] = _vertices.Count;
            for (int i = 0; i < columns; i++)
            {
                float angle = MathF.Tau * i / segments;
                var radial = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                Vector3 normal = (radial * p.NormalRadial) + new Vector3(0f, p.NormalY, 0f);
                if (normal.LengthSquared() < 1e-12f)
                {
                    normal = radial;
                }

                AddVertex((radial * p.Radius) + new Vector3(0f, p.Y, 0f), normal, new Vector2(1f - ((float)i / segments), p.V));
            }
        }

        for (int k = 0; k + 1 < profile.Length; k++)
        {
            bool upperPole = profile[k].Radius <= 0f;
            bool lowerPole = profile[k + 1].Radius <= 0f;
            for (int i = 0; i < segments; i++)
            {
                int a = ringStart[k] + i;
                int b = ringStart[k] + i + 1;
                int c = ringStart[k + 1] + i + 1;
                int d = ringStart[k + 1] + i;
                if (!upperPole)
                {
                    AddSmoothTriangle(a, b, c);
                }

                if (!lowerPole)
                {
                    AddSmoothTriangle(a, c, d);
                }
            }
        }
    }

    /// <summary>A flat disc of radius <paramref name="radius"/> at height <paramref name="y"/>, facing up or down.</summary>
    public void AddDisc(float radius, float y, bool facingUp, int segments)
    {
        var normal = new Vector3(0f, facingUp ? 1f : -1f, 0f);
        int center = AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = _vertices.Count;
        for (int i = 0; i < segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            float x = MathF.Sin(angle);
            float z = MathF.Cos(angle);
            AddVertex(new Vector3(x * radius, y, z * radius), normal, new Vector2(0.5f + (x * 0.5f), 0.5f - (z * 0.5f)));
        }

        for (int i = 0; i < segments; i++)
        {
            AddTriangle(center, first + i, first + ((i + 1) % segments), normal);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData([.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);
        return mesh;
    }
}

/// <summary>One point of a lathe profile: radius and height in metres, the outward normal, and the texture row.</summary>
internal readonly record struct LathePoint(float Radius, float Y, float NormalRadial, float NormalY, float V);
