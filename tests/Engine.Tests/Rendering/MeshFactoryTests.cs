/*
 * Checks the generated meshes by geometry rather than by listing vertices. Closed shapes go
 * through two tests fed by ClosedShapes: one proves the surface has no gaps, using the edge counts
 * from DirectedEdges, and the other proves it faces outward and holds the expected volume. Flat
 * shapes are checked by facing and area. The remaining tests cover texture coordinates, the
 * read-only shared primitives, cloning and the refusal of inconsistent data.
 */
using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// The round shapes have radius 0.5 and height 1 unless stated. The tapered cylinder is a
    /// frustum, π/3 x (R² + r² + Rr) with R = 0.5 and r = 0.25. The capsule is 1 high in total, so
    /// radius 0.25 leaves a middle section of 0.5 plus one whole sphere. A wedge's volume is (1 +
    /// its argument) / 2, so 0.6 gives 0.8.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, float> ClosedShapes => new()
    {
        // name, factory, enclosed volume in m³ (faceted shapes fall a little short of the smooth ones)
        { "box", () => Mesh.CreateBox(new Vector3(2f, 1f, 3f)), 6f },
        { "cylinder", () => Mesh.CreateCylinder(48), MathF.PI * 0.25f },
        { "cone", () => Mesh.CreateCone(48), MathF.PI * 0.25f / 3f },
        { "tapered cylinder", () => Mesh.CreateCylinder(48, caps: true, topScale: 0.5f), MathF.PI / 3f * (0.25f + 0.0625f + 0.125f) },
        { "sphere", () => Mesh.CreateSphere(48, 32), 4f / 3f * MathF.PI * 0.125f },
        { "capsule", () => Mesh.CreateCapsule(0.25f, 1f, 48, 12), (MathF.PI * 0.0625f * 0.5f) + (4f / 3f * MathF.PI * 0.015625f) },
        { "triangular wedge", () => Mesh.CreateWedge(0f), 0.5f },
        { "bonnet wedge", () => Mesh.CreateWedge(0.6f), 0.8f },
        { "full wedge", () => Mesh.CreateWedge(1f), 1f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_every_edge_shared_by_two_opposite_triangles(string name, Func<Mesh> create, float volume)
    {
        // The volume arrives only because both tests share one data source; discarding it marks it
        // as deliberately unused.
        _ = volume;
        Mesh mesh = create();
        Dictionary<(int, int), int> edges = DirectedEdges(mesh);

        Assert.True(mesh.IsValid, name);
        // An edge counted twice in the same direction means doubled triangles or neighbours with
        // conflicting winding. Together with the next check, which finds holes, this gives each
        // edge exactly two triangles that run along it in opposite directions.
        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges.Keys, e => Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"{name}: edge {e} has no opposite"));
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_and_enclose_their_volume(string name, Func<Mesh> create, float volume)
    {
        Mesh mesh = create();

        // Every shape here is convex, so the mean of its vertices lies inside it.
        Vector3 inside = mesh.Vertices.Aggregate(Vector3.Zero, (a, v) => a + v) / mesh.VertexCount;
        float signedVolume = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            Vector3 a = mesh.Vertices[ia], b = mesh.Vertices[ib], c = mesh.Vertices[ic];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no reliable direction and adds practically no
            // volume, so it is left out of the checks.
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }

            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid - inside) > 0f, $"{name}: triangle {t / 3} faces inward");
            foreach (int i in (ReadOnlySpan<int>)[ia, ib, ic])
            {
                // A smooth normal may lean away from the flat face but must stay within 90 degrees
                // of it, or lighting would treat the front as the back.
                Assert.True(Vector3.Dot(mesh.Normals[i], face) > 0f, $"{name}: normal of vertex {i} points away from its triangle's front");
                Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            }

            // Signed volume of the tetrahedron between the origin and this triangle. Over a closed
            // surface the sum is the enclosed volume wherever the origin lies. For the 2 x 1 x 3
            // box centred on the origin, each of the six faces contributes area x distance / 3 =
            // 1, which makes 6.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        // Flat facets cut inside the curve: a 48-sided circle covers about 99.7 % of the true one,
        // and spheres lose a little more. Hence 3 % of room below, but only 0.1 % above for
        // rounding.
        Assert.InRange(signedVolume, volume * 0.97f, volume * 1.001f);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Wedge)]
    [InlineData(PrimitiveType.Disc)]
    public void Shared_primitives_fit_the_unit_cube_and_refuse_edits(PrimitiveType type)
    {
        Mesh shared = Primitives.MeshOf(type);

        // Repeated requests must return the same instance. An edit would therefore reshape every
        // object using it, which is why both ways of announcing a change have to throw.
        Assert.Same(shared, Primitives.MeshOf(type));
        Assert.True(shared.Bounds.Size.X <= 1.0001f && shared.Bounds.Size.Y <= 1.0001f && shared.Bounds.Size.Z <= 1.0001f, $"{type} is {shared.Bounds.Size}");
        Assert.True(Mathx.Approximately(shared.Bounds.Center, Vector3.Zero), $"{type} is centred at {shared.Bounds.Center}");
        Assert.Throws<InvalidOperationException>(() => shared.Vertices = []);
        Assert.Throws<InvalidOperationException>(shared.MarkChanged);
    }

    [Fact]
    public void A_clone_of_a_shared_mesh_is_editable_and_counts_its_own_versions()
    {
        Mesh clone = Mesh.Cube.Clone();
        int before = clone.Version;

        // Writing to an array element bypasses the Vertices setter, so MarkChanged has to follow
        // for the version to rise and the bounds to be right.
        clone.Vertices[0] = new Vector3(5f, 0f, 0f);
        clone.MarkChanged();

        Assert.True(clone.Version > before);
        Assert.Equal(5f, clone.Bounds.Max.X);
        // The shared cube keeps its half-unit extent, which proves that Clone copies the vertex
        // array instead of sharing it.
        Assert.Equal(0.5f, Mesh.Cube.Bounds.Max.X);
    }

    [Theory]
    [InlineData("plane", 1f)]
    [InlineData("disc", MathF.PI / 4f)]
    [InlineData("quad", 1f)]
    public void Flat_shapes_face_one_way_with_the_area_they_cover(string name, float area)
    {
        Mesh mesh = name switch
        {
            "plane" => Mesh.CreatePlane(subdivisions: 4),
            "disc" => Mesh.CreateDisc(64),
            _ => Mesh.CreateQuad(),
        };
        // The quad faces -Z, towards a camera looking along +Z, while the plane and the disc lie
        // on the ground and face up.
        Vector3 expected = name == "quad" ? new Vector3(0, 0, -1) : Vector3.UnitY;

        float total = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, expected) > 0f, $"{name}: triangle {t / 3} faces {face}");
            // The cross product's length is the area of a parallelogram, twice that of the
            // triangle. As all triangles face the same way, gaps make the total too small and
            // overlaps make it too large.
            total += face.Length() / 2f;
        }

        // A 64-sided disc covers 99.8 % of its circle.
        Assert.InRange(total, area * 0.99f, area * 1.0001f);
    }

    [Fact]
    public void A_tiled_plane_repeats_its_texture_once_per_tile_in_world_units()
    {
        Mesh mesh = Mesh.CreatePlane(40f, 20f, tileSize: 4f);

        // Measures the span rather than the end values, so it does not matter where the tiling
        // starts. A 40 x 20 plane with 4-unit tiles gives 10 and 5 repeats.
        float uSpan = mesh.UVs.Max(uv => uv.X) - mesh.UVs.Min(uv => uv.X);
        float vSpan = mesh.UVs.Max(uv => uv.Y) - mesh.UVs.Min(uv => uv.Y);

        Assert.Equal(10f, uSpan, 4);
        Assert.Equal(5f, vSpan, 4);
    }

    [Fact]
    public void Box_faces_show_the_texture_upright_from_outside()
    {
        // The front face (-Z) seen by a camera looking along +Z: texture top (v = 0) must be at the top.
        Mesh box = Mesh.CreateBox(Vector3.One);
        // Selects the front by exact normal, which works because a box corner has a separate
        // vertex for each face. Single below then demands exactly one vertex per corner.
        var front = Enumerable.Range(0, box.VertexCount).Where(i => box.Normals[i] == -Vector3.UnitZ).ToList();

        int topLeft = front.Single(i => box.Vertices[i].Y > 0 && box.Vertices[i].X < 0);
        int bottomRight = front.Single(i => box.Vertices[i].Y < 0 && box.Vertices[i].X > 0);

        Assert.Equal(Vector2.Zero, box.UVs[topLeft]);
        Assert.Equal(Vector2.One, box.UVs[bottomRight]);
    }

    [Fact]
    public void Set_data_refuses_arrays_that_do_not_fit_together()
    {
        var mesh = new Mesh("broken");

        // Each call breaks one rule: a vertex without a normal, an index count that is not a
        // multiple of three, and index 1 where only vertex 0 exists.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [], [Vector2.Zero], [0, 0, 0]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        // A refused call must not count as a change, so the version stays at its starting value.
        Assert.Equal(0, mesh.Version);
    }

    /// <summary>
    /// Counts how often each edge is walked in each direction, with corners identified by position
    /// instead of vertex index.
    /// </summary>
    private static Dictionary<(int, int), int> DirectedEdges(Mesh mesh)
    {
        // Flat-shaded shapes repeat a corner once per face: weld corners by position first.
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 v)
        {
            // Rounds to steps of 0.0001, so 0.5 becomes 5000 and tiny differences from separate
            // calculations disappear. Integer keys also make 0 and -0 equal.
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id))
            {
                id = ids.Count;
                ids[key] = id;
            }

            return id;
        }

        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = Id(mesh.Vertices[mesh.Indices[t]]), b = Id(mesh.Vertices[mesh.Indices[t + 1]]), c = Id(mesh.Vertices[mesh.Indices[t + 2]]);
            // The direction is kept on purpose: a neighbour with matching winding walks the shared
            // edge the other way and is stored as (b, a), not as a second (a, b).
            foreach (var e in (ReadOnlySpan<(int, int)>)[(a, b), (b, c), (c, a)])
            {
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }

        return edges;
    }
}
