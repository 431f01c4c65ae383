using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Triangles for the renderer: positions, normals and UVs per vertex, three indices per triangle. A
/// triangle's front is the side from which its corners run clockwise, so that cross(b - a, c - a) points
/// out of a closed mesh. UV (0, 0) is the top left of a texture. The backend uploads a mesh the first time
/// it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Shared meshes (the cached factory results) refuse edits, so one user cannot change all.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Changes with every edit; the backend re-uploads on change.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set => Edit(() => _vertices = value ?? []);
    }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set => Edit(() => _normals = value ?? []);
    }

    public Vector2[] UVs
    {
        get => _uvs;
        set => Edit(() => _uvs = value ?? []);
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set => Edit(() => _indices = value ?? []);
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local axis-aligned bounds of the vertices.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = Bounds.FromPoints(_vertices);
                _boundsVersion = Version;
            }

            return _bounds;
        }
    }

    /// <summary>Replaces every array at once (one version bump), checking that they fit together.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        ThrowIfReadOnly();
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh '{Name}': {vertices.Length} vertices need as many normals ({normals.Length}) and UVs ({uvs.Length})");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{Name}': {indices.Length} indices is not a whole number of triangles");
        }

        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"mesh '{Name}': index {i} is outside the {vertices.Length} vertices");
            }
        }

        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        Version++;
    }

    /// <summary>Publishes edits made inside the arrays to the backend.</summary>
    public void MarkChanged()
    {
        ThrowIfReadOnly();
        Version++;
    }

    /// <summary>A writable copy, for instance to bend a shared shape.</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name);
        copy.SetData([.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);
        return copy;
    }

    /// <summary>True when every array has a value per vertex and every index names a vertex.</summary>
    public bool IsValid =>
        _normals.Length == _vertices.Length && _uvs.Length == _vertices.Length && _indices.Length % 3 == 0 &&
        Array.TrueForAll(_indices, i => (uint)i < (uint)_vertices.Length);

    internal Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    private void Edit(Action change)
    {
        ThrowIfReadOnly();
        change();
        Version++;
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException($"mesh '{Name}' is shared; edit a Clone() of it instead");
        }
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
