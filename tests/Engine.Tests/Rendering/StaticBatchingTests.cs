/*
 * Checks StaticBatching.Combine, which merges the parts under a root object into fewer renderers,
 * disables the merged parts and returns the new renderers. Opaque parts are grouped by look, and
 * by ground square when a cell size is given. Parts marked FadesWhenBlocking are first gathered
 * into pieces that touch or stand close; a piece gets one renderer per look, tied together by a
 * common OccluderShape, and its shadow moves to separate ShadowOnly renderers. The tests build
 * primitives under a root, combine them during or after the scene load, and count vertices, shapes
 * and listed renderers.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    [Fact]
    public void Parts_of_one_look_merge_into_one_renderer_and_the_parts_stop_drawing()
    {
        using var t = new TestRuntime();
        GameObject shop = null!;
        List<MeshRenderer> combined = null!;
        t.LoadScene(rt =>
        {
            shop = new GameObject(rt, "Shop");
            shop.Transform.Position = new Vector3(5f, 0f, 2f);

            // Three separate material objects, two of which look the same.
            Primitives.Create(rt, PrimitiveType.Cube, "wall", new Material(Color.White), new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 3f), shop.Transform);
            Primitives.Create(rt, PrimitiveType.Cube, "annex", new Material(Color.White), new Vector3(3f, 0.5f, 0f), Vector3.One, shop.Transform);
            Primitives.Create(rt, PrimitiveType.Cube, "sign", new Material(Color.Red), new Vector3(0f, 2.5f, 1.5f), new Vector3(2f, 0.5f, 0.1f), shop.Transform);
            combined = StaticBatching.Combine(shop);
        });

        Assert.Single(combined);
        Assert.Equal(Color.White, combined[0].SharedMaterial!.Color);
        Assert.Equal(2 * Mesh.Cube.VertexCount, combined[0].Mesh!.VertexCount);

        // The merged renderer and the lone sign draw; the merged parts do not.
        var drawn = t.Runtime.Rendering.Renderers.Select(r => r.GameObject.Name).OrderBy(n => n).ToList();
        // The blank at the end belongs to the merged object's name.
        Assert.Equal(["Combined ", "sign"], drawn);
        Assert.False(shop.Transform.Find("wall")!.GameObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_merged_mesh_covers_the_same_world_triangles_as_its_parts()
    {
        using var t = new TestRuntime();
        var parts = new List<MeshRenderer>();
        GameObject root = null!;
        t.LoadScene(rt =>
        {
            root = new GameObject(rt, "Prop");
            root.Transform.Position = new Vector3(-3f, 0.5f, 7f);
            // The root is moved and turned so that a merge that mixes up local and world space
            // moves the corners.
            root.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
            var paint = new Material(Palette.Body);
            parts.Add(Primitives.Create(rt, PrimitiveType.Wedge, "bonnet", paint, new Vector3(0f, 0.6f, 1.8f), new Vector3(1.8f, 0.5f, 0.6f), root.Transform));
            MeshRenderer cabin = Primitives.Create(rt, PrimitiveType.Cylinder, "tank", paint, new Vector3(0.4f, 1f, -1f), new Vector3(0.6f, 2f, 0.6f), root.Transform);
            // Turned after creation, so the merge has to use the part's current rotation.
            cabin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            parts.Add(cabin);
        });
        // Collected into a list before Combine runs, because WorldTriangles is lazy and would
        // otherwise read the parts afterwards.
        var expected = parts.SelectMany(p => WorldTriangles(p.Mesh!, p.Transform.LocalToWorldMatrix)).ToList();

        MeshRenderer merged = StaticBatching.Combine(root).Single();
        var actual = WorldTriangles(merged.Mesh!, merged.Transform.LocalToWorldMatrix).ToList();

        Assert.Equal(expected.Count, actual.Count);
        // Compared index by index, so the merge has to keep the order of the parts, of their
        // triangles and of the corners.
        for (int i = 0; i < expected.Count; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Distance(expected[i][k], actual[i][k]) < 1e-4f, $"triangle {i} corner {k}: {expected[i][k]} became {actual[i][k]}");
            }
        }
    }

    /// <summary>
    /// A negative scale on one axis mirrors the ramp and reverses its winding, so the merge has to
    /// turn those triangles round again. Uneven scale also tilts normals unless they are
    /// transformed by the inverse transpose of the matrix.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    public void Stretched_and_mirrored_ramps_keep_their_normals_square_to_their_faces_and_pointing_out(float mirrorX, float mirrorZ)
    {
        using var t = new TestRuntime();
        GameObject root = null!;
        Mesh bonnet = Mesh.CreateWedge(0.5f);
        t.LoadScene(rt =>
        {
            root = new GameObject(rt, "Ramps");
            var look = new Material(Color.Grey);
            foreach (float x in (ReadOnlySpan<float>)[-3f, 3f])
            {
                // A sloped face on a non-uniform scale: its normal is not along any axis of the stretch.
                MeshRenderer ramp = Primitives.Create(rt, PrimitiveType.Cube, "ramp", look, new Vector3(x, 1f, 0f), new Vector3(4f * mirrorX, 0.5f, 1.5f * mirrorZ), root.Transform);
                ramp.Mesh = bonnet;
                ramp.Transform.LocalEulerAngles = new Vector3(0f, 30f, 20f);
            }
        });

        Mesh merged = StaticBatching.Combine(root).Single().Mesh!;

        for (int i = 0; i < merged.Indices.Length; i += 3)
        {
            Vector3 a = merged.Vertices[merged.Indices[i]], b = merged.Vertices[merged.Indices[i + 1]], c = merged.Vertices[merged.Indices[i + 2]];
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The middle of the unit cube lies inside this ramp, which is convex.
            Vector3 centre = new(a.X < 0f ? -3f : 3f, 1f, 0f);
            Assert.True(Vector3.Dot(face, ((a + b + c) / 3f) - centre) > 0f, $"triangle {i / 3} faces into its ramp");
            // A dot product of 0.999 allows about 2.6 degrees between face and normal.
            Assert.True(Vector3.Dot(face, merged.Normals[merged.Indices[i]]) > 0.999f, $"triangle {i / 3}'s normal is not square to it");
        }
    }

    [Fact]
    public void Transparent_parts_and_parts_left_out_keep_drawing_on_their_own()
    {
        using var t = new TestRuntime();
        GameObject car = null!;
        t.LoadScene(rt =>
        {
            car = new GameObject(rt, "Car");
            var paint = new Material(Color.Blue);
            Primitives.Create(rt, PrimitiveType.Cube, "body", paint, Vector3.Zero, Vector3.One, car.Transform);
            Primitives.Create(rt, PrimitiveType.Cube, "roof", paint, Vector3.UnitY, Vector3.One, car.Transform);
            Primitives.Create(rt, PrimitiveType.Cylinder, "wheel", paint, Vector3.UnitX, Vector3.One, car.Transform);
            Primitives.Create(rt, PrimitiveType.Cube, "ghost", new Material(Color.White.WithAlpha(0.5f)) { Transparent = true }, Vector3.UnitZ, Vector3.One, car.Transform);
            // A second ghost of equal look is needed: a single one would stay unmerged for want of
            // a partner, which would prove nothing about transparency.
            Primitives.Create(rt, PrimitiveType.Cube, "ghost 2", new Material(Color.White.WithAlpha(0.5f)) { Transparent = true }, -Vector3.UnitZ, Vector3.One, car.Transform);
        });

        // The filter returns true for parts that may merge. The wheel shares the paint of body and
        // roof, so the filter is its one reason to stay out.
        StaticBatching.Combine(car, r => r.GameObject.Name != "wheel");

        var drawn = t.Runtime.Rendering.Renderers.Select(r => r.GameObject.Name).OrderBy(n => n).ToList();
        Assert.Equal(["Combined ", "ghost", "ghost 2", "wheel"], drawn);
    }

    [Fact]
    public void Fading_and_still_parts_of_one_look_merge_apart_and_only_the_fading_merge_carries_the_flag()
    {
        using var t = new TestRuntime();
        GameObject station = null!;
        t.LoadScene(rt =>
        {
            station = new GameObject(rt, "Station");
            var white = new Material(Color.White);
            Primitives.Create(rt, PrimitiveType.Cube, "Canopy", white, new Vector3(0f, 5.5f, 0f), new Vector3(12f, 0.6f, 16f), station.Transform).FadesWhenBlocking = true;
            Primitives.Create(rt, PrimitiveType.Cube, "Fascia Line", new Material(Color.White), new Vector3(0f, 5.25f, 8f), new Vector3(12f, 0.1f, 0.1f), station.Transform).FadesWhenBlocking = true;
            Primitives.Create(rt, PrimitiveType.Cube, "Pump Head", white, new Vector3(3f, 1.9f, 2f), new Vector3(0.9f, 0.3f, 1.2f), station.Transform);
            Primitives.Create(rt, PrimitiveType.Cube, "Pump Head", white, new Vector3(-3f, 1.9f, 2f), new Vector3(0.9f, 0.3f, 1.2f), station.Transform);
        });

        // Shadow-only renderers are dropped here, as the fading parts also produce one of those.
        List<MeshRenderer> combined = StaticBatching.Combine(station).Where(r => !r.ShadowOnly).ToList();

        Assert.Equal(2, combined.Count);
        MeshRenderer roof = Assert.Single(combined, r => r.FadesWhenBlocking);
        MeshRenderer pumps = Assert.Single(combined, r => !r.FadesWhenBlocking);
        Assert.Equal(2 * Mesh.Cube.VertexCount, roof.Mesh!.VertexCount);
        Assert.Equal(2 * Mesh.Cube.VertexCount, pumps.Mesh!.VertexCount);
        Assert.NotNull(roof.OccluderShape);
        Assert.Null(pumps.OccluderShape);
        // Canopy and fascia both reach down to 5.2 m. The pump heads end at 2.05 m, so a shape
        // that took them in as well would fall below the limit.
        Assert.True(roof.OccluderShape!.Bounds.Min.Y > 5f, $"the roof's shape reaches down to {roof.OccluderShape.Bounds.Min.Y} m");
    }

    [Fact]
    public void With_a_cell_size_still_parts_merge_by_square_of_the_ground_and_so_do_the_fading_casters_while_a_fading_piece_stays_whole()
    {
        using var t = new TestRuntime();
        GameObject district = null!;
        t.LoadScene(rt =>
        {
            district = new GameObject(rt, "District");
            district.Transform.Position = new Vector3(100f, 0f, -50f);
            var brick = new Material(Color.Red);
            var roof = new Material(Color.White);

            // Two houses in the first 40 m square, one in the next square east: their middles decide.
            foreach (float x in new[] { 5f, 30f, 45f })
            {
                Primitives.Create(rt, PrimitiveType.Cube, "House", brick, new Vector3(x, 2f, 10f), new Vector3(6f, 4f, 6f), district.Transform);
            }

            // Two long roofs of two touching slabs each: one within the first square, one across the border
            // between the two squares north of it.
            foreach ((float x, float z) in new[] { (4f, 10f), (22f, 10f), (31f, 50f), (49f, 50f) })
            {
                Primitives.Create(rt, PrimitiveType.Cube, "Roof", roof, new Vector3(x, 6f, z), new Vector3(18f, 0.5f, 6f), district.Transform).FadesWhenBlocking = true;
            }
        });

        List<MeshRenderer> combined = StaticBatching.Combine(district, cellSize: 40f);

        // The two western houses merge; the eastern one is alone in its square and keeps drawing itself.
        MeshRenderer houses = Assert.Single(combined, r => !r.FadesWhenBlocking && !r.ShadowOnly);
        Assert.Equal(2 * Mesh.Cube.VertexCount, houses.Mesh!.VertexCount);
        // The merged houses still exist but are disabled, so just the eastern one is counted.
        Assert.Single(district.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled && r.GameObject.Name == "House");

        // Each roof fades whole, the one across the border too.
        var roofs = combined.Where(r => r.FadesWhenBlocking).ToList();
        Assert.Equal(2, roofs.Count);
        Assert.All(roofs, r => Assert.Equal(2 * Mesh.Cube.VertexCount, r.Mesh!.VertexCount));

        // Their shadows are cast per square: both slabs of the first roof, then one slab each.
        var casters = combined.Where(r => r.ShadowOnly).Select(r => r.Mesh!.VertexCount / Mesh.Cube.VertexCount).Order().ToList();
        Assert.Equal([1, 1, 2], casters);
    }

    [Fact]
    public void Touching_fading_parts_make_one_piece_whose_looks_share_a_shape_and_a_part_apart_is_a_piece_of_its_own()
    {
        using var t = new TestRuntime();
        GameObject yard = null!;
        t.LoadScene(rt =>
        {
            yard = new GameObject(rt, "Yard");
            var white = new Material(Color.White);
            var red = new Material(Color.Red);
            // Touching allows a small gap. The fascia meets the canopy's edge at z = 8, but the
            // sign starts at z = 8.05 and its bottom is 0.05 m above the fascia, and it still
            // joins. The pylon board begins at x = 6.4 against the canopy's edge at 6, and that
            // gap keeps it separate.
            foreach ((string name, Material look, Vector3 at, Vector3 size) in new[]
            {
                ("Canopy", white, new Vector3(0f, 5.5f, 0f), new Vector3(12f, 0.6f, 16f)),
                ("Fascia", red, new Vector3(0f, 5.5f, 8.1f), new Vector3(12f, 0.5f, 0.2f)),
                ("Sign", red, new Vector3(0f, 6.3f, 8.1f), new Vector3(3f, 1f, 0.1f)),

                // The pylon's board, 0.4 m clear of the canopy's edge, in the canopy's white.
                ("Pylon Board", white, new Vector3(7.6f, 4.3f, 7f), new Vector3(2.4f, 2.6f, 0.3f)),
            })
            {
                Primitives.Create(rt, PrimitiveType.Cube, name, look, at, size, yard.Transform).FadesWhenBlocking = true;
            }
        });

        List<MeshRenderer> combined = StaticBatching.Combine(yard).Where(r => !r.ShadowOnly).ToList();

        // The canopy piece in two looks; the lone pylon board stays the part it was.
        Assert.Equal(2, combined.Count);
        Assert.All(combined, r => Assert.True(r.FadesWhenBlocking));
        // One shape for both looks lets them be judged as a unit, so white and red fade together.
        // It holds one box per part: canopy, fascia and sign.
        Assert.Same(combined[0].OccluderShape, combined[1].OccluderShape);
        Assert.Equal(3, combined[0].OccluderShape!.Boxes.Count);
        MeshRenderer pylon = yard.Transform.Find("Pylon Board")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.True(pylon.Enabled);
        Assert.True(pylon.FadesWhenBlocking);
        Assert.DoesNotContain(t.Runtime.Rendering.Renderers, r => r.GameObject.Name is "Canopy" or "Fascia" or "Sign");
    }

    [Fact]
    public void Small_fading_pieces_close_together_clump_into_one_and_a_far_one_stays_apart()
    {
        using var t = new TestRuntime();
        GameObject row = null!;
        t.LoadScene(rt =>
        {
            row = new GameObject(rt, "Trees");
            var bark = new Material(Color.FromHex("#6B4A2B"));
            var leaves = new Material(Color.FromHex("#3F9B4A"));

            // Two trees 7 m apart in one 16 m square of the ground, and one 40 m down the row.
            foreach (float x in (ReadOnlySpan<float>)[1f, 8f, 41f])
            {
                Primitives.Create(rt, PrimitiveType.Cylinder, "Trunk", bark, new Vector3(x, 0.8f, 2f), new Vector3(0.3f, 1.6f, 0.3f), row.Transform).FadesWhenBlocking = true;
                Primitives.Create(rt, PrimitiveType.Sphere, "Crown", leaves, new Vector3(x, 2.5f, 2f), new Vector3(2.4f, 2.2f, 2.4f), row.Transform).FadesWhenBlocking = true;
            }
        });

        List<MeshRenderer> combined = StaticBatching.Combine(row).Where(r => !r.ShadowOnly).ToList();

        // The near pair: bark and leaves, four parts in one shape; the far tree: bark and leaves of its own.
        Assert.Equal(4, combined.Count);
        var shapes = combined.Select(r => r.OccluderShape!).Distinct().ToList();
        Assert.Equal(2, shapes.Count);
        // Shapes hold a box per part: trunk and crown for the far tree, twice that for the pair.
        Assert.Equal([2, 4], shapes.Select(s => s.Boxes.Count).Order());
    }

    [Fact]
    public void The_fading_pieces_cast_their_shadows_through_one_shadow_only_renderer_and_draw_without_shadow()
    {
        using var t = new TestRuntime();
        GameObject yard = null!;
        t.LoadScene(rt =>
        {
            yard = new GameObject(rt, "Yard");
            var white = new Material(Color.White);
            // Each roof is 20 m wide, leaving 20 m between the two, so they form two pieces.
            // Without a cell size both still cast through one renderer.
            foreach (float x in (ReadOnlySpan<float>)[0f, 40f])
            {
                Primitives.Create(rt, PrimitiveType.Cube, "Roof", white, new Vector3(x, 5.5f, 0f), new Vector3(20f, 0.4f, 16f), yard.Transform).FadesWhenBlocking = true;
                Primitives.Create(rt, PrimitiveType.Cube, "Fascia", white, new Vector3(x, 5.5f, 8.1f), new Vector3(20f, 0.6f, 0.2f), yard.Transform).FadesWhenBlocking = true;
            }

            // Still ground keeps casting (and receiving) as before.
            Primitives.Create(rt, PrimitiveType.Cube, "Kerb", white, new Vector3(0f, 0.1f, -12f), new Vector3(20f, 0.2f, 0.3f), yard.Transform);
            Primitives.Create(rt, PrimitiveType.Cube, "Kerb", white, new Vector3(40f, 0.1f, -12f), new Vector3(20f, 0.2f, 0.3f), yard.Transform);
        });

        List<MeshRenderer> combined = StaticBatching.Combine(yard);

        MeshRenderer caster = Assert.Single(combined, r => r.ShadowOnly);
        // Two roofs and two fascias make four cubes. The kerbs are missing here because they cast
        // through their own merge.
        Assert.Equal(4 * Mesh.Cube.VertexCount, caster.Mesh!.VertexCount);
        Assert.True(caster.CastsShadowNow);
        // The caster does not fade, so the shadow stays on the ground while the roof is faded. The
        // drawn pieces have CastShadow off, which keeps the same shadow from being cast twice.
        Assert.False(caster.FadesWhenBlocking);
        Assert.All(combined.Where(r => r.FadesWhenBlocking), r => Assert.False(r.CastShadow));
        Assert.True(Assert.Single(combined, r => !r.FadesWhenBlocking && !r.ShadowOnly).CastShadow);
    }

    /// <summary>
    /// Yields the corners of each triangle in index order, moved to world space. It is lazy: the
    /// mesh is read as the result is enumerated.
    /// </summary>
    private static IEnumerable<Vector3[]> WorldTriangles(Mesh mesh, Matrix4x4 toWorld)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            yield return [.. Enumerable.Range(0, 3).Select(k => Vector3.Transform(mesh.Vertices[mesh.Indices[i + k]], toWorld))];
        }
    }

    /// <summary>
    /// Both parts of the prop share this colour through one material, so its value has no bearing
    /// on the merge.
    /// </summary>
    private static class Palette
    {
        public static readonly Color Body = Color.FromHex("#2F8CE8");
    }
}
