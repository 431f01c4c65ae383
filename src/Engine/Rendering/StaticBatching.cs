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
    /// Metres two fading parts may lie apart and still count as one piece: parts built to touch (a roof and its
    /// fascia, a trunk and its crown) join, neighbouring trees or a pylon beside a canopy stay apart.
    /// </summary>
    private const float PieceGap = 0.05f;

    /// <summary>
    /// Metres: fading pieces smaller than this across (trees, lamp posts, flag poles) whose middles lie in the
    /// same square of this size on the root's ground join into one clump, so a row of trees fades a few at a
    /// time and costs a few draws rather than two per tree. Larger pieces (roofs, halls) stay on their own.
    /// </summary>
    private const float ClumpSize = 16f;

    /// <summary>
    /// Merges the enabled, opaque renderers at or under <paramref name="root"/> (those accepted by
    /// <paramref name="include"/>) and returns the new renderers. Works inside a scene builder too.
    /// Parts flagged <see cref="MeshRenderer.FadesWhenBlocking"/> never merge with unflagged ones: they are
    /// split into pieces of touching parts (small pieces clumped by square of the ground), each piece merged by
    /// look on its own, and every merged renderer of a piece carries the flag and the piece's
    /// <see cref="OccluderShape"/>, so a roof fades on its own and whole, without the floor, pumps or bays
    /// under it. Their shadows are cast by one <see cref="MeshRenderer.ShadowOnly"/> renderer for all the
    /// merged fading parts of the root, which never fades.
    /// <para>
    /// With a <paramref name="cellSize"/> (metres), parts also merge only within the same square of that
    /// size on the root's ground (by their middles), and so does the fading parts' shadow caster: a spread-out
    /// prop such as a town district then draws only the squares the camera or the sun's shadow square can
    /// see, instead of every triangle of the district wherever one corner of it is in view.
    /// </para>
    /// </summary>
    public static List<MeshRenderer> Combine(GameObject root, Func<MeshRenderer, bool>? include = null, float? cellSize = null)
    {
        Matrix4x4 toRoot = root.Transform.WorldToLocalMatrix;
        var parts = new List<MeshRenderer>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            Material? material = r.SharedMaterial;
            if (r.Enabled && r.Mesh != null && material != null && !material.Transparent && r.Mesh.IsValid && (include == null || include(r)))
            {
                parts.Add(r);
            }
        }

        (int[] pieceOf, List<List<Bounds>> pieceBoxes) = FadingPieces(parts, toRoot);
        var groups = new List<(Material Look, bool CastShadow, int Piece, (int X, int Z) Cell, List<MeshRenderer> Parts)>();
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer r = parts[i];
            Material material = r.SharedMaterial!;
            int piece = pieceOf[i];

            // A fading piece's looks draw without shadow (the caster below throws it), whatever each part casts.
            bool castShadow = piece < 0 && r.CastShadow;

            // A fading piece stays whole (it fades as one); the other parts keep to their square.
            (int X, int Z) cell = piece < 0 ? CellOf(r, toRoot, cellSize) : default;
            int g = groups.FindIndex(x => x.Piece == piece && x.CastShadow == castShadow && x.Cell == cell && x.Look.HasSameLook(material));
            if (g < 0)
            {
                groups.Add((material, castShadow, piece, cell, []));
                g = groups.Count - 1;
            }

            groups[g].Parts.Add(r);
        }

        var shapes = new OccluderShape[pieceBoxes.Count];
        for (int p = 0; p < shapes.Length; p++)
        {
            shapes[p] = new OccluderShape(pieceBoxes[p]);
        }

        var combined = new List<MeshRenderer>();
        var casters = new Dictionary<(int X, int Z), Builder>();
        foreach (var (look, castShadow, piece, _, members) in groups)
        {
            // A lone part draws as cheaply as a merged one; one of a fading piece of several parts is merged
            // all the same, so that it carries the piece's shape in the root's space.
            bool fading = piece >= 0;
            if (members.Count < 2 && (!fading || pieceBoxes[piece].Count < 2))
            {
                continue;
            }

            OccluderShape? shape = fading ? shapes[piece] : null;
            var builder = new Builder();
            foreach (MeshRenderer part in members)
            {
                if (builder.VertexCount + part.Mesh!.VertexCount > MaxVertices && builder.VertexCount > 0)
                {
                    combined.Add(builder.Emit(root, look, castShadow, shape));
                    builder = new Builder();
                }

                builder.Append(part.Mesh, part.Transform.LocalToWorldMatrix * toRoot);
                part.Enabled = false;
                if (fading && part.CastShadow)
                {
                    (int X, int Z) cell = CellOf(part, toRoot, cellSize);
                    if (!casters.TryGetValue(cell, out Builder? caster))
                    {
                        caster = new Builder();
                        casters[cell] = caster;
                    }
                    else if (caster.VertexCount + part.Mesh.VertexCount > MaxVertices && caster.VertexCount > 0)
                    {
                        combined.Add(caster.EmitCaster(root));
                        caster = new Builder();
                        casters[cell] = caster;
                    }

                    caster.Append(part.Mesh, part.Transform.LocalToWorldMatrix * toRoot);
                }
            }

            combined.Add(builder.Emit(root, look, castShadow, shape));
        }

        foreach (Builder caster in casters.Values)
        {
            if (caster.VertexCount > 0)
            {
                combined.Add(caster.EmitCaster(root));
            }
        }

        return combined;
    }

    /// <summary>The square of <paramref name="cellSize"/> metres on the root's ground holding the part's middle; one square for all without a size.</summary>
    private static (int X, int Z) CellOf(MeshRenderer part, in Matrix4x4 toRoot, float? cellSize)
    {
        if (cellSize is not float size || size <= 0f)
        {
            return default;
        }

        Vector3 middle = part.Mesh!.Bounds.Transform(part.Transform.LocalToWorldMatrix * toRoot).Center;
        return ((int)MathF.Floor(middle.X / size), (int)MathF.Floor(middle.Z / size));
    }

    /// <summary>
    /// For each part, the fading piece it belongs to (-1 for parts that do not fade), and each piece's part
    /// boxes in the root's space. Pieces are the groups of flagged parts whose boxes touch, directly or
    /// through other flagged parts, with the small ones clumped by square of the ground.
    /// </summary>
    private static (int[] PieceOf, List<List<Bounds>> Boxes) FadingPieces(List<MeshRenderer> parts, in Matrix4x4 toRoot)
    {
        var fading = new List<int>();
        var boxes = new List<Bounds>();
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].FadesWhenBlocking)
            {
                fading.Add(i);
                boxes.Add(parts[i].Mesh!.Bounds.Transform(parts[i].Transform.LocalToWorldMatrix * toRoot));
            }
        }

        // Union-find over the touching pairs; a few hundred parts at most, once per build.
        int[] parent = [.. Enumerable.Range(0, fading.Count)];
        for (int a = 0; a < fading.Count; a++)
        {
            for (int b = a + 1; b < fading.Count; b++)
            {
                if (Touch(boxes[a], boxes[b]))
                {
                    parent[Find(parent, a)] = Find(parent, b);
                }
            }
        }

        JoinSmallPiecesByClump(parent, boxes);
        int[] pieceOf = new int[parts.Count];
        Array.Fill(pieceOf, -1);
        var pieceBoxes = new List<List<Bounds>>();
        var pieceOfRoot = new Dictionary<int, int>();
        for (int k = 0; k < fading.Count; k++)
        {
            int rootOf = Find(parent, k);
            if (!pieceOfRoot.TryGetValue(rootOf, out int piece))
            {
                piece = pieceBoxes.Count;
                pieceOfRoot[rootOf] = piece;
                pieceBoxes.Add([]);
            }

            pieceOf[fading[k]] = piece;
            pieceBoxes[piece].Add(boxes[k]);
        }

        return (pieceOf, pieceBoxes);

        static bool Touch(in Bounds a, in Bounds b) =>
            a.Min.X <= b.Max.X + PieceGap && b.Min.X <= a.Max.X + PieceGap &&
            a.Min.Y <= b.Max.Y + PieceGap && b.Min.Y <= a.Max.Y + PieceGap &&
            a.Min.Z <= b.Max.Z + PieceGap && b.Min.Z <= a.Max.Z + PieceGap;
    }

    /// <summary>Joins the pieces (sets of <paramref name="parent"/>) under <see cref="ClumpSize"/> across that share a square of the ground.</summary>
    private static void JoinSmallPiecesByClump(int[] parent, List<Bounds> boxes)
    {
        var extent = new Dictionary<int, Bounds>();
        var order = new List<int>();
        for (int k = 0; k < boxes.Count; k++)
        {
            int rootOf = Find(parent, k);
            if (extent.TryGetValue(rootOf, out Bounds b))
            {
                extent[rootOf] = new Bounds(Vector3.Min(b.Min, boxes[k].Min), Vector3.Max(b.Max, boxes[k].Max));
            }
            else
            {
                extent[rootOf] = boxes[k];
                order.Add(rootOf);
            }
        }

        var clumpOfSquare = new Dictionary<(int X, int Z), int>();
        foreach (int rootOf in order)
        {
            Bounds b = extent[rootOf];
            if (b.Size.X >= ClumpSize || b.Size.Z >= ClumpSize)
            {
                continue;
            }

            var square = ((int)MathF.Floor(b.Center.X / ClumpSize), (int)MathF.Floor(b.Center.Z / ClumpSize));
            if (clumpOfSquare.TryGetValue(square, out int clump))
            {
                parent[Find(parent, rootOf)] = Find(parent, clump);
            }
            else
            {
                clumpOfSquare[square] = rootOf;
            }
        }
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }

        return i;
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

        public MeshRenderer Emit(GameObject root, Material look, bool castShadow, OccluderShape? shape)
        {
            var mesh = new Mesh($"{root.Name} ({look.Name})");
            mesh.SetData([.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);
            var go = new GameObject(root.Runtime, $"Combined {look.Name}", root.Transform);
            MeshRenderer renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = look;
            renderer.CastShadow = castShadow;
            renderer.FadesWhenBlocking = shape != null;
            renderer.OccluderShape = shape;
            return renderer;
        }

        /// <summary>A renderer drawn only into the shadow map, with no material of its own.</summary>
        public MeshRenderer EmitCaster(GameObject root)
        {
            var mesh = new Mesh($"{root.Name} (fading shadows)");
            mesh.SetData([.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);
            var go = new GameObject(root.Runtime, "Combined Shadow Caster", root.Transform);
            MeshRenderer renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.ShadowOnly = true;
            return renderer;
        }
    }
}
