/*
 * Checks the camera's mapping between world space, screen pixels and clip depth against values
 * worked out by hand. MakeCamera places a camera in a fresh scene, and each test then adjusts its
 * lens or viewport and projects known points. The expected numbers imply a 1280 x 720 screen with
 * its origin at the top left and Y growing downward, so the centre is (640, 360).
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// Relies on LoadScene running its callback before it returns; otherwise the camera would still
    /// be null here. The runtime stays with the caller, who must keep it alive while using the
    /// camera.
    /// </summary>
    private static Camera MakeCamera(TestRuntime t, Vector3 position, Vector3 euler)
    {
        Camera camera = null!;
        t.LoadScene(rt =>
        {
            var go = new GameObject(rt, "camera");
            go.Transform.Position = position;
            go.Transform.EulerAngles = euler;
            camera = go.AddComponent<Camera>();
        });
        return camera;
    }

    [Theory]
    [InlineData(1f, 0f, true, false)]
    [InlineData(-1f, 0f, false, false)]
    [InlineData(0f, 1f, false, true)]
    public void A_point_right_of_or_above_the_camera_shows_right_of_or_above_the_centre(float right, float up, bool expectRight, bool expectAbove)
    {
        using var t = new TestRuntime();
        Camera camera = MakeCamera(t, new Vector3(3f, 2f, -10f), new Vector3(0f, 30f, 0f));
        Transform pose = camera.Transform;
        // Building the point from the camera's own axes keeps the expected result independent of
        // its position and its 30 degree yaw.
        Vector3 world = pose.Position + (pose.Forward * 10f) + (pose.Right * right) + (pose.Up * up);

        Vector3 screen = camera.WorldToScreenPoint(world);

        // Z is the distance along the view direction, not a 0 to 1 depth: the sideways and upward
        // offsets leave it at 10.
        Assert.Equal(10f, screen.Z, 3);
        // The half-pixel margin stops a point on the centre line, such as X in the third case,
        // from counting as right of centre through rounding.
        Assert.Equal(expectRight, screen.X > 640.5f);
        Assert.Equal(expectAbove, screen.Y < 359.5f);
    }

    [Fact]
    public void A_point_on_the_edge_of_the_vertical_field_of_view_lands_on_the_top_edge()
    {
        using var t = new TestRuntime();
        Camera camera = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 60f;
        // The field of view spans the full angle, so the top edge lies 30 degrees above the axis.
        // At depth 8 that is a height of tan(30°) x 8, about 4.62, which must land on row 0.
        float half = 30f * Mathx.Deg2Rad;

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(half) * 8f, 8f));

        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(0f, screen.Y, 2);
    }

    [Theory]
    [InlineData(0.1f, 500f)]
    [InlineData(0.3f, 60f)]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(float near, float far)
    {
        using var t = new TestRuntime();
        Camera camera = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        camera.NearClipPlane = near;
        camera.FarClipPlane = far;
        Matrix4x4 projection = camera.ProjectionMatrix(16f / 9f);

        // The point is a row vector multiplied from the left, with +Z pointing ahead of the
        // camera. Depth becomes -1 to 1 only after the division by W below.
        Vector4 n = Vector4.Transform(new Vector4(0f, 0f, near, 1f), projection);
        Vector4 f = Vector4.Transform(new Vector4(0f, 0f, far, 1f), projection);

        Assert.Equal(-1f, n.Z / n.W, 4);
        Assert.Equal(1f, f.Z / f.W, 4);
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_that_point()
    {
        using var t = new TestRuntime();
        Camera camera = MakeCamera(t, new Vector3(0f, 12f, -14f), new Vector3(40f, 15f, 0f));
        var target = new Vector3(2.5f, 0f, 3f);
        Vector3 screen = camera.WorldToScreenPoint(target);

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Distance along the ray to the point nearest the target. This holds only if the direction
        // has unit length, so the final check also fails on an unnormalised ray.
        float along = Vector3.Dot(target - origin, direction);

        Assert.True(Vector3.Distance(origin + (direction * along), target) < 1e-3f);
    }

    [Fact]
    public void A_minimap_viewport_maps_its_centre_to_the_centre_of_its_corner()
    {
        using var t = new TestRuntime();
        Camera camera = MakeCamera(t, new Vector3(0f, 50f, 0f), new Vector3(90f, 0f, 0f));
        camera.Orthographic = true;
        camera.Viewport = new ViewportRect(0.75f, 0f, 0.25f, 0.25f);

        // The camera looks straight down at the origin, so the origin falls in the middle of the
        // viewport: X = 1280 x (0.75 + 0.125) = 1120 and Y = 720 x 0.125 = 90. A viewport Y of 0
        // therefore means the top of the screen.
        Vector3 screen = camera.WorldToScreenPoint(Vector3.Zero);
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));

        Assert.Equal(1120f, screen.X, 2);
        Assert.Equal(90f, screen.Y, 2);

        // Looking straight down with +Z up the picture: forward on the ground is up on the map.
        Assert.True(ahead.Y < screen.Y);
    }
}
