/*
 * Checks the orbit mode of ChaseCamera by feeding pointer and wheel input to a test runtime and
 * reading back where the camera ends up around its look point. Orbiting builds the scene, Drag
 * plays a whole press, move and release, and Offset gives the vector from the look point to the
 * camera. Heading is read from the reversed offset, which is the way the camera looks, and pitch
 * from the offset itself, so a camera above the look point has a positive pitch. Results are read
 * after some seconds of stepping because angles and distance are damped.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Cameras;

public class ChaseCameraOrbitTests
{
    // The vehicle stands on a raised ramp, so that low orbits stay clear of the ground.
    private static readonly Vector3 RampTop = new(0, 10, 0);

    /// <summary>An orbiting camera that starts level, 10 m south of the point it looks at (heading 0, pitch 0).</summary>
    private static ChaseCamera Orbiting(TestRuntime t, OrbitSettings? settings = null)
    {
        GameObject bus = t.Create("Bus");
        bus.Transform.Position = RampTop;
        GameObject camera = t.Create("Main Camera");
        var chase = camera.AddComponent<ChaseCamera>();
        chase.Target = bus.Transform;
        // The order matters: LookPoint reads LookAboveTarget from the component, so that must
        // exist first, and the camera has to stand in its place before the switch, since the tests
        // count their angles from this start.
        camera.Transform.Position = LookPoint(chase) + new Vector3(0, 0, -10);
        chase.SwitchToOrbit(settings ?? new OrbitSettings());
        return chase;
    }

    private static Vector3 LookPoint(ChaseCamera chase) => RampTop + new Vector3(0, chase.LookAboveTarget, 0);

    private static Vector3 Offset(ChaseCamera chase) => chase.Transform.Position - LookPoint(chase);

    /// <summary>Presses at <paramref name="from"/>, moves in ten even steps to <paramref name="to"/>, releases, and lets the camera settle.</summary>
    private static void Drag(TestRuntime t, Vector2 from, Vector2 to)
    {
        t.Runtime.Input.SetPointer(from, down: true);
        // The press gets a frame of its own at the starting point, so only the movement after it
        // counts as drag.
        t.Step();
        for (int i = 1; i <= 10; i++)
        {
            t.Runtime.Input.SetPointer(Vector2.Lerp(from, to, i / 10f), down: true);
            t.Step();
        }

        t.Runtime.Input.SetPointer(to, down: false);
        // Long enough for the damping to run out, so callers can compare with the final angle.
        t.StepSeconds(4f);
    }

    [Fact]
    public void Orbit_settings_start_from_the_vehicle_defaults()
    {
        var settings = new OrbitSettings();

        Assert.Equal(10f, settings.Distance);
        Assert.Equal(5f, settings.HorizontalSpeed);
        Assert.Equal(2.5f, settings.VerticalSpeed);
        Assert.Equal(10f, settings.DistanceSpeed);
        Assert.Equal(-20f, settings.MinVerticalAngle);
        Assert.Equal(80f, settings.MaxVerticalAngle);
        Assert.Equal(5f, settings.MinDistance);
        Assert.Equal(50f, settings.MaxDistance);
        Assert.Equal(4f, settings.OrbitDamping);
        Assert.Equal(4f, settings.DistanceDamping);
    }

    /// <summary>
    /// The default range is 5 to 50 m: 12 is kept, 60 is cut to 50 and 2 is raised to 5.
    /// </summary>
    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(60f, 50f)]
    [InlineData(2f, 5f)]
    public void Switching_to_orbit_selects_mode_2_and_eases_to_the_settings_distance_within_its_range(float distance, float expected)
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Orbiting(t, new OrbitSettings { Distance = distance });

        t.StepSeconds(4f);

        Assert.Equal(2, (int)chase.Mode);
        Near.Equal(expected, Offset(chase).Length(), 0.01f);
        // The camera must also face the look point, not merely stand at the right distance from
        // it.
        Near.Equal(Vector3.Normalize(-Offset(chase)), chase.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void A_sideways_drag_turns_the_camera_round_the_vehicle_by_a_tenth_of_the_speed_per_pixel()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Orbiting(t);
        t.StepSeconds(1f);

        Drag(t, new Vector2(400, 300), new Vector2(600, 300));

        // 200 px at 5 tenths of a degree per pixel.
        Near.Equal(100f, Compass.Heading(-Offset(chase)), 0.1f);
        Near.Equal(0f, Compass.Elevation(Offset(chase)), 0.1f);
        Near.Equal(10f, Offset(chase).Length(), 0.01f);
    }

    /// <summary>
    /// The vertical speed of 2.5 gives a quarter of a degree per pixel: 100 px down is 25 degrees
    /// up and 40 px up is 10 degrees down. 2000 px would be 500 degrees, so those rows end at the
    /// limits of 80 and -20.
    /// </summary>
    [Theory]
    [InlineData(100f, 25f)]
    [InlineData(-40f, -10f)]
    [InlineData(2000f, 80f)]
    [InlineData(-2000f, -20f)]
    public void A_vertical_drag_pitches_the_camera_within_the_vertical_angle_range(float pixelsDown, float expectedPitch)
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Orbiting(t);
        t.StepSeconds(1f);

        Drag(t, new Vector2(400, 300), new Vector2(400, 300 + pixelsDown));

        Near.Equal(expectedPitch, Compass.Elevation(Offset(chase)), 0.1f);
        Near.Equal(10f, Offset(chase).Length(), 0.01f);
    }

    [Fact]
    public void The_jump_to_where_a_touch_begins_does_not_turn_the_camera()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Orbiting(t);
        t.StepSeconds(1f);

        // The pointer appears here without having moved there while pressed. If that jump counted
        // as a drag, heading and pitch would leave 0.
        t.Runtime.Input.SetPointer(new Vector2(1000, 700), down: true);
        t.Step();
        t.Runtime.Input.SetPointer(new Vector2(1000, 700), down: false);
        t.StepSeconds(2f);

        Near.Equal(0f, Compass.Heading(-Offset(chase)), 0.01f);
        Near.Equal(0f, Compass.Elevation(Offset(chase)), 0.01f);
    }

    [Fact]
    public void A_drag_that_begins_over_the_hud_is_ignored_to_its_end()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Orbiting(t);
        bool overHud = true;
        // The lambda captures the variable, so changing overHud later changes the answer the
        // camera gets.
        chase.PointerBlocked = () => overHud;
        t.StepSeconds(1f);

        t.Runtime.Input.SetPointer(new Vector2(100, 600), down: true);
        t.Step();
        // The pointer is free from here on, yet the drag stays ignored because it was blocked when
        // it began. Counted, its 300 px sideways would turn the camera by 150 degrees.
        overHud = false;
        for (int i = 1; i <= 10; i++)
        {
            t.Runtime.Input.SetPointer(new Vector2(100 + (30 * i), 600 - (10 * i)), down: true);
            t.Step();
        }

        t.Runtime.Input.SetPointer(new Vector2(400, 500), down: false);
        t.StepSeconds(2f);

        Near.Equal(0f, Compass.Heading(-Offset(chase)), 0.01f);
        Near.Equal(0f, Compass.Elevation(Offset(chase)), 0.01f);
    }

    /// <summary>
    /// A wheel step is worth 1 m, and positive steps go closer: 10 - 3 = 7 and 10 + 4 = 14. Twenty
    /// steps in would give -10 m and a hundred out 110 m, so these stop at 5 and 50.
    /// </summary>
    [Theory]
    [InlineData(3f, 7f)]
    [InlineData(20f, 5f)]
    [InlineData(-4f, 14f)]
    [InlineData(-100f, 50f)]
    public void The_wheel_changes_the_distance_within_its_range(float steps, float expected)
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Orbiting(t);
        t.StepSeconds(1f);

        t.Runtime.Input.AddWheel(steps);
        t.StepSeconds(4f);

        Near.Equal(expected, Offset(chase).Length(), 0.01f);
    }

    [Fact]
    public void The_wheel_over_the_hud_leaves_the_distance_alone()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Orbiting(t);
        // Blocks the pointer for the whole test; without it the three steps below would bring the
        // camera to 7 m.
        chase.PointerBlocked = () => true;

        t.Runtime.Input.AddWheel(3f);
        t.StepSeconds(4f);

        Near.Equal(10f, Offset(chase).Length(), 0.01f);
    }

    [Fact]
    public void The_player_can_still_look_round_a_paused_game()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Orbiting(t);
        t.StepSeconds(1f);
        // Scaled time stands still from here, so the drag can only settle if the orbit's damping
        // runs on real time. 100 px at half a degree each makes 50 degrees.
        t.Time.TimeScale = 0f;

        Drag(t, new Vector2(400, 300), new Vector2(500, 300));

        Near.Equal(50f, Compass.Heading(-Offset(chase)), 0.1f);
    }

    [Fact]
    public void A_low_orbit_over_the_ground_stops_half_a_metre_above_it()
    {
        using var t = new TestRuntime();
        GameObject car = t.Create("Car");
        GameObject camera = t.Create("Main Camera");
        camera.Transform.Position = new Vector3(0, 1, -10);
        var chase = camera.AddComponent<ChaseCamera>();
        chase.Target = car.Transform;
        chase.SwitchToOrbit(new OrbitSettings());
        t.StepSeconds(1f);

        // 300 px upwards asks for 75 degrees less pitch, which ends at the -20 degree limit. At 10
        // m that is about 3.4 m below the look point, and here there is no ramp to keep the camera
        // clear of the ground.
        Drag(t, new Vector2(400, 300), new Vector2(400, 0));

        Near.Equal(0.5f, camera.Transform.Position.Y);
    }
}
