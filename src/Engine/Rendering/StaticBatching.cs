using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Merges the still parts of a prop into a few meshes, one per look, because every renderer costs the
/// backend a draw call (about 15 µs each on a software rasteriser, and twice with the sun's shadow pass).
/// A building of thirty boxes in five materials becomes five renderers. The merged meshes hang under
/// <c>root</c>, so the whole prop can still be moved; the parts stay in the hierarchy with their renderers
/// disabled, so lookups by name keep working. Parts that move on their own (wheels, doors, brushes) must be
/// left out with <c>include</c>.
/// </summary>
public static class StaticBatching
{
    /// <summary>Vertices per merged mesh, so that each stays within 16-bit indices.</summary>
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// Merges the enabled, opaque renderers at or under <paramref name="root"/> (those accepted by
    /// <paramref name="include"/>) and returns the new renderers. Works inside a scene builder too.
    /// </summary>
    public static List<MeshRenderer> Combine(GameObject root, Func<MeshRenderer, bool>? include = null)
    {
        var groups = new List<(Material Look, bool CastShadow, List<MeshRenderer> Parts)>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            Material? material = r.SharedMaterial;
            if (!r.Enabled || r.Mesh == null || material == null || material.Transparent || !r.Mesh.IsValid || (include != null && !include(r)))
            {
                continue;
            }

            int g = groups.FindIndex(x => x.CastShadow == r.CastShadow && x.Look.HasSameLook(material));
            if (g < 0)
            {
                groups.Add((material, r.CastShadow, []));
                g = groups.Count - 1;
            }

            groups[g].Parts.Add(r);
        }

        var combined = new List<MeshRenderer>();
        Matrix4x4 toRoot = root.Transform.WorldToLocalMatrix;
        foreach (var (look, castShadow, parts) in groups)
        {
            if (parts.Count < 2)
            {
                continue;
            }

            var builder = new Builder();
            foreach (MeshRenderer part in parts)
            {
                if (builder.VertexCount + part.Mesh!.VertexCount > MaxVertices && builder.VertexCount > 0)
                {
                    combined.Add(builder.Emit(root, look, castShadow));
                    builder = new Builder();
                }

                builder.Append(part.Mesh, part.Transform.LocalToWorldMatrix * toRoot);
                part.Enabled = false;
            }

            combined.Add(builder.Emit(root, look, castShadow));
        }

        return combined;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _indices = [];

        public int VertexCount => _vertices.Count;

        public void Append(Mesh mesh, Matrix4x4 toRoot)
        {
            // Normals go through the inverse transpose, so that stretched boxes keep square corners of light.
            Matrix4x4.Invert(toRoot, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = toRoot.GetDeterminant() < 0f;
            int first = _vertices.Count;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                _vertices.Add(Vector3.Transform(mesh.Vertices[i], toRoot));
                Vector3 n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                _uvs.Add(mesh.UVs[i]);
            }

            int[] indices = mesh.Indices;
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                // A mirroring transform turns clockwise corners anticlockwise: swap two to keep the front.
                _indices.Add(first + indices[t]);
                _indices.Add(first + indices[mirrored ? t + 2 : t + 1]);
                _indices.Add(first + indices[mirrored ? t + 1 : t + 2]);
            }
        }

        public MeshRenderer Emit(GameObject root, Material look, bool castShadow)
        {
            var mesh = new Mesh($"{root.Name} ({look.Name})");
            mesh.SetData([.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);
            var go = new GameObject(root.Runtime, $"Combined {look.Name}", root.Transform);
            MeshRenderer renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = look;
            renderer.CastShadow = castShadow;
            return renderer;
        }
    }
}
