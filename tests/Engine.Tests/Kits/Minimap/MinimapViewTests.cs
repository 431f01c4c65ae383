/*
 * Checks the minimap's geometry and its view: zoom, conversion to the map and back, marker
 * placement and filtering, the camera matrices, the arrow, and the icons. Most tests start from
 * MapOn, which puts a map over a turned car away from the origin, and then compare the map's
 * answers with values worked out by hand or with a second route through the map, such as its
 * matrices against ToMap. A pose taken from CurrentPose freezes the view, so tests that pass one
 * in do not depend on later moves of the target.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;
using Map = ServiceStation.Engine.Kits.Minimap.Minimap;

namespace ServiceStation.Engine.Tests.Kits.Minimap;

public class MinimapViewTests
{
    /// <summary>
    /// Loads an empty scene and returns a map following a car. The car stands off the origin and
    /// above zero height, so a conversion that forgot to subtract the target's position would give
    /// wrong numbers even at yaw 0.
    /// </summary>
    private static (Map Map, Transform Target) MapOn(TestRuntime t, float yaw, float radius = 20f)
    {
        t.LoadScene(_ => { });
        Transform target = t.Create("Car").Transform;
        target.Position = new Vector3(12f, 0.4f, -7f);
        target.EulerAngles = new Vector3(0f, yaw, 0f);
        Map map = t.Create("Map").AddComponent<Map>();
        map.Target = target;
        map.Radius = radius;
        return (map, target);
    }

    [Theory]
    [InlineData(1f, 10f, 0.5f)]
    [InlineData(2f, 10f, 1f)]
    [InlineData(0.5f, 10f, 0.25f)]
    [InlineData(4f, 2.5f, 0.5f)]
    public void Zoom_shrinks_the_stretch_of_world_from_the_centre_to_the_edge(float zoom, float ahead, float mapY)
    {
        using var t = new TestRuntime();
        (Map map, Transform target) = MapOn(t, yaw: 35f);
        map.Zoom = zoom;

        // At zoom 4 the view radius is 20 / 4 = 5 m, so a point 2.5 m ahead lands at 0.5. X stays
        // 0 at a yaw of 35 only because the map turns with the target unless told otherwise.
        Vector2 p = map.ToMap(target.Position + (target.Forward * ahead));

        Assert.Equal(20f / zoom, map.ViewRadius, 4);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(mapY, p.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0.3f, -0.6f)]
    [InlineData(35f, 0.3f, -0.6f)]
    [InlineData(-120f, -0.9f, 0.2f)]
    [InlineData(180f, 1.4f, 1.1f)]
    public void A_map_point_taken_back_to_the_ground_lands_where_the_map_put_it(float yaw, float x, float y)
    {
        using var t = new TestRuntime();
        (Map map, Transform target) = MapOn(t, yaw);
        MinimapPose pose = map.CurrentPose;

        // A map point has no height, so the ground point is expected at the target's own height.
        // The case (1.4, 1.1) lies off the map and must still come back unchanged, which rules out
        // clamping in either direction.
        Vector3 ground = map.FromMap(new Vector2(x, y), pose);
        Vector2 back = map.ToMap(ground, pose);

        Assert.Equal(target.Position.Y, ground.Y, 4);
        Assert.Equal(x, back.X, 4);
        Assert.Equal(y, back.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(1000f)]
    public void Zoom_stays_within_its_range_whatever_it_is_set_to(float value)
    {
        using var t = new TestRuntime();
        (Map map, _) = MapOn(t, yaw: 0f);

        // Zero would make 20 / zoom infinite and a negative zoom would make the radius negative.
        // NaN is the awkward case, because Math.Clamp passes it through unchanged; the setter must
        // still end up with a finite zoom.
        map.Zoom = value;

        Assert.InRange(map.Zoom, 0.05f, 20f);
        Assert.True(float.IsFinite(map.ViewRadius) && map.ViewRadius > 0f);
    }

    // Distances are in map units (view radius 20 m): 0.5 lies well inside, 0.95 between the inset
    // (0.82) and the edge, 1.5 off the map. On a square map a diagonal point reaches by its larger axis.
    [Theory]
    [InlineData(MinimapShape.Circle, true, 0.5f, 0f, true, false, 0.5f)]
    [InlineData(MinimapShape.Circle, true, 0.95f, 0f, true, false, 0.82f)]
    [InlineData(MinimapShape.Circle, true, 1.5f, 0f, true, true, 0.82f)]
    [InlineData(MinimapShape.Circle, false, 0.95f, 0f, true, false, 0.95f)]
    [InlineData(MinimapShape.Circle, false, 1.5f, 0f, false, false, 0f)]
    [InlineData(MinimapShape.Circle, true, 0.8f, 0.8f, true, true, 0.82f)]
    [InlineData(MinimapShape.Square, true, 0.8f, 0.8f, true, false, 0.8f)]
    [InlineData(MinimapShape.Square, true, 1.2f, 0.6f, true, true, 0.82f)]
    [InlineData(MinimapShape.Square, false, 0.8f, 0.8f, true, false, 0.8f)]
    public void Markers_beyond_the_inset_are_pulled_in_or_left_off_by_their_pin_setting(
        MinimapShape shape, bool pin, float right, float ahead, bool drawn, bool pinned, float reach)
    {
        using var t = new TestRuntime();
        (Map map, Transform target) = MapOn(t, yaw: 120f);
        map.Shape = shape;
        MinimapMarker marker = t.Create("Bay").AddComponent<MinimapMarker>();
        marker.PinToEdge = pin;
        // Right and ahead are fractions of the 20 m view radius measured along the target's own
        // axes, so the yaw of 120 should cancel out and leave (right, ahead) as the map position.
        marker.Transform.Position = target.Position + (target.Right * right * 20f) + (target.Forward * ahead * 20f);

        bool shown = map.TryPlace(marker, out Vector2 at, out bool isPinned);

        Assert.Equal(drawn, shown);
        // Being pulled in and being pinned are different things: at 0.95 the marker is drawn at
        // 0.82 but not reported as pinned, while at 1.5 it is both.
        Assert.Equal(pinned, isPinned);
        if (drawn)
        {
            // The point (0.8, 0.8) shows why the measure follows the shape. Its length is about
            // 1.13, past the edge of a circle, so it is pinned at 0.82; its larger axis is 0.8,
            // inside the square's inset, so there it stays put.
            float measured = shape == MinimapShape.Circle ? at.Length() : MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y));
            Assert.Equal(reach, measured, 3);

            // Pulling in keeps the bearing: the marker still points the way it lies.
            Assert.Equal(MathF.Atan2(ahead, right), MathF.Atan2(at.Y, at.X), 3);
        }
    }

    [Fact]
    public void A_hidden_marker_or_a_map_without_a_target_places_nothing()
    {
        using var t = new TestRuntime();
        (Map map, Transform target) = MapOn(t, yaw: 0f);
        MinimapMarker marker = t.Create("Bay").AddComponent<MinimapMarker>();
        // The marker sits exactly on the target, at the centre of the map, so distance cannot be
        // the reason for a refusal.
        marker.Transform.Position = target.Position;

        marker.Hide();
        Assert.False(map.TryPlace(marker, out _, out _));

        // Shown again first, so that the missing target alone explains the second refusal.
        marker.Show();
        map.Target = null;
        Assert.False(map.TryPlace(marker, out _, out _));
    }

    [Fact]
    public void The_visible_markers_are_the_running_unhidden_ones_of_this_runtime_only()
    {
        using var t = new TestRuntime();
        using var other = new TestRuntime();
        (Map map, _) = MapOn(t, yaw: 0f);
        other.LoadScene(_ => { });
        // A running, unhidden marker in a second runtime; it would turn up in the result if
        // markers were gathered across runtimes.
        other.Create("Elsewhere").AddComponent<MinimapMarker>();
        MinimapMarker[] markers = new MinimapMarker[5];
        for (int i = 0; i < markers.Length; i++)
        {
            markers[i] = t.Create("Marker " + i).AddComponent<MinimapMarker>();
        }

        markers[0].Hide();
        markers[1].Enabled = false;
        markers[2].GameObject.SetActive(false);
        t.Runtime.Destroy(markers[3].GameObject);
        // Runs one frame so that the destroyed marker 3 is removed before the map is asked.
        t.Step();
        var visible = new List<MinimapMarker>();

        map.GetVisibleMarkers(visible);
        Assert.Equal([markers[4]], visible);

        markers[2].GameObject.SetActive(true);
        markers[0].Show();
        // The list still holds markers[4] from the first call. Expecting it only once means
        // GetVisibleMarkers must empty the list before filling it; the sort by name keeps the
        // check free of the order it fills in.
        map.GetVisibleMarkers(visible);
        Assert.Equal([markers[0], markers[2], markers[4]], visible.OrderBy(m => m.Name));
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 70f, 1f)]
    [InlineData(false, 70f, 1f)]
    [InlineData(true, -140f, 2.5f)]
    [InlineData(false, 200f, 0.6f)]
    public void The_picture_of_the_world_puts_each_point_where_the_map_puts_its_marker(bool rotate, float yaw, float zoom)
    {
        using var t = new TestRuntime();
        (Map map, Transform target) = MapOn(t, yaw);
        map.RotateWithTarget = rotate;
        map.Zoom = zoom;
        // System.Numerics transforms row vectors, so the view matrix goes on the left and is
        // applied first.
        Matrix4x4 viewProjection = map.ViewMatrix * map.ProjectionMatrix(1f);

        // Some offsets differ in height, which must not shift the point on the map. At zoom 2.5
        // the radius is 8 m, so the offset 11 m to the side falls outside the picture; both routes
        // must still agree there.
        foreach (Vector3 offset in (ReadOnlySpan<Vector3>)[new(0f, 0f, 0f), new(5f, 0f, 0f), new(0f, 0f, -8f), new(-3f, 1.5f, 6f), new(11f, -0.4f, 2f)])
        {
            Vector3 world = target.Position + offset;
            Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            Vector2 expected = map.ToMap(world);

            Assert.Equal(expected.X, clip.X / clip.W, 3);
            Assert.Equal(expected.Y, clip.Y / clip.W, 3);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Theory]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    public void A_picture_wider_or_taller_than_square_keeps_the_radius_on_its_shorter_side(float aspect, float xScale, float yScale)
    {
        using var t = new TestRuntime();
        (Map map, Transform target) = MapOn(t, yaw: 0f);
        map.RotateWithTarget = false;
        Matrix4x4 viewProjection = map.ViewMatrix * map.ProjectionMatrix(aspect);

        // 20 m east and 20 m north: one view radius along each axis.
        Vector4 east = Vector4.Transform(new Vector4(target.Position + new Vector3(20f, 0f, 0f), 1f), viewProjection);
        // At aspect 2 the picture is twice as wide as it is high: 20 m north reaches the top edge
        // at 1, while 20 m east covers only half of the half-width, 0.5. At aspect 0.5 the two
        // swap.
        Vector4 north = Vector4.Transform(new Vector4(target.Position + new Vector3(0f, 0f, 20f), 1f), viewProjection);

        Assert.Equal(xScale, east.X / east.W, 3);
        Assert.Equal(yScale, north.Y / north.W, 3);
    }

    [Theory]
    [InlineData(true, 50f, 0f)]
    [InlineData(false, 50f, 50f)]
    [InlineData(false, -120f, -120f)]
    public void The_arrow_points_up_on_a_turning_map_and_along_the_heading_on_a_north_up_map(bool rotate, float yaw, float angle)
    {
        using var t = new TestRuntime();
        (Map map, _) = MapOn(t, yaw);
        map.RotateWithTarget = rotate;

        // On a north-up map the angle equals the yaw with its sign kept: -120 is expected as -120,
        // not 240.
        Assert.Equal(angle, map.ArrowAngle, 2);
    }

    [Fact]
    public void A_picture_taken_before_a_turn_shows_the_arrow_turned_by_the_difference()
    {
        using var t = new TestRuntime();
        (Map map, Transform target) = MapOn(t, yaw: 10f);
        MinimapPose pose = map.CurrentPose;

        target.EulerAngles = new Vector3(0f, 25f, 0f);

        // The pose was taken at yaw 10 and the car now faces 25, so on that picture the arrow is
        // 25 - 10 = 15 degrees round. ArrowAngle goes by the present view, which has turned along
        // with the car, and stays 0.
        Assert.Equal(15f, map.ArrowAngleOn(pose), 2);
        Assert.Equal(0f, map.ArrowAngle, 2);
    }

    [Fact]
    public void A_map_brings_its_view_graphic_so_the_backend_has_a_rect_to_draw_it_in()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        GameObject corner = t.Create("Corner");
        // Only the Map is added here; the MinimapView and the RectTransform checked below must
        // come with it, and the view must be there exactly once.
        Map map = corner.AddComponent<Map>();

        MinimapView? view = corner.GetComponent<MinimapView>();

        Assert.NotNull(view);
        Assert.Same(map, view.Map);
        Assert.False(view.RaycastTarget);
        Assert.NotNull(corner.GetComponent<RectTransform>());
        Assert.Single(corner.GetComponentsInChildren<MinimapView>());
    }

    [Fact]
    public void Every_marker_icon_has_its_own_symbol()
    {
        var sprites = new SpriteFactory();

        var symbols = Enum.GetValues<MarkerIcon>().Select(icon => MinimapIcons.Symbol(sprites, icon)).ToList();

        // Two icons sharing one symbol would make the distinct list shorter than the full one.
        Assert.Equal(symbols.Count, symbols.Distinct().Count());
        foreach (Engine.Rendering.Texture2D symbol in symbols)
        {
            // Some of the sprite is drawn, and its corners are clear so the disc shows round them.
            int opaque = Enumerable.Range(0, symbol.Width * symbol.Height).Count(i => symbol.Pixels[(i * 4) + 3] > 128);
            // Pixels holds four values per pixel with alpha last, so this counts pixels more than
            // half opaque and wants between a twentieth and a half of them: 204 to 2048 for a 64
            // by 64 symbol. Index 3 below is the alpha of the first pixel, a corner.
            Assert.InRange(opaque, symbol.Width * symbol.Height / 20, symbol.Width * symbol.Height / 2);
            Assert.Equal(0, symbol.Pixels[3]);
        }
    }
}
