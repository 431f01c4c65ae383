/*
 * Checks the smooth-follow mode of ChaseCamera by stepping a small runtime and comparing the
 * camera's position with the place behind the target worked out by hand. Vehicle builds the thing
 * to follow and moves it through a Mover, and Trailing adds a camera that starts far from its
 * goal. A test then steps simulated time until the easing has died down before it measures.
 * Heading 0 faces +Z, so a settled camera stands at the target plus (0, 3, -9), turned with the
 * vehicle's heading.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Cameras;

public class ChaseCameraFollowTests
{
    /// <summary>A camera somewhere off to the side, set to trail <paramref name="target"/> at 9 m and 3 m up.</summary>
    private static ChaseCamera Trailing(TestRuntime t, Transform target)
    {
        GameObject camera = t.Create("Main Camera");
        // Far from any expected end position, so a test that finds the camera in place shows that
        // it travelled there.
        camera.Transform.Position = new Vector3(30, 12, -25);
        var chase = camera.AddComponent<ChaseCamera>();
        chase.Target = target;
        chase.SmoothFollowDistance = 9f;
        chase.SmoothFollowHeight = 3f;
        chase.SwitchToSmoothFollow();
        return chase;
    }

    /// <summary>
    /// The heading only turns the object and the velocity is in world axes, so a caller who wants
    /// the vehicle to drive forwards has to make the two agree, as with 90 degrees and (5, 0, 0).
    /// </summary>
    private static Transform Vehicle(TestRuntime t, float headingDegrees, Vector3 velocity, bool inFixedSteps = false)
    {
        GameObject bus = t.Create("Bus");
        bus.Transform.Rotation = Mathx.Euler(0, headingDegrees, 0);
        var mover = bus.AddComponent<Mover>();
        mover.Velocity = velocity;
        mover.InFixedSteps = inFixedSteps;
        return bus.Transform;
    }

    [Fact]
    public void Switching_to_smooth_follow_selects_mode_1()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Trailing(t, Vehicle(t, 0, Vector3.Zero));
        // Trailing has already switched to smooth follow, so the mode is changed away first;
        // otherwise the call below could do nothing and the check would still pass.
        chase.Mode = ChaseCameraMode.Fixed;

        chase.SwitchToSmoothFollow();

        Assert.Equal(1, (int)chase.Mode);
    }

    [Fact]
    public void A_vehicle_driving_east_ends_up_with_the_camera_dead_behind_at_the_set_distance_and_height()
    {
        using var t = new TestRuntime();
        Transform bus = Vehicle(t, 90, new Vector3(5, 0, 0));
        ChaseCamera chase = Trailing(t, bus);

        t.StepSeconds(6f);

        // Heading 90 faces +X, so behind is 9 m towards -X. The bus is still moving, and the 5 cm
        // tolerance leaves next to no room for the camera to lag.
        Near.Equal(bus.Position + new Vector3(-9, 3, 0), chase.Transform.Position, 0.05f);
        Vector3 lookPoint = bus.Position + new Vector3(0, chase.LookAboveTarget, 0);
        Near.Equal(Vector3.Normalize(lookPoint - chase.Transform.Position), chase.Transform.Forward, 0.01f);
    }

    [Fact]
    public void The_camera_swings_round_smoothly_when_the_vehicle_turns()
    {
        using var t = new TestRuntime();
        Transform bus = Vehicle(t, 0, Vector3.Zero);
        ChaseCamera chase = Trailing(t, bus);
        t.StepSeconds(4f);
        Near.Equal(new Vector3(0, 3, -9), chase.Transform.Position, 0.05f);

        bus.Rotation = Mathx.Euler(0, 180, 0);
        t.Step();
        // The half turn moves the goal 18 m, from z -9 to z 9. One frame must cover some of that
        // but at most 1.5 m, which rules out both a stuck camera and a snap.
        float firstStep = Vector3.Distance(new Vector3(0, 3, -9), chase.Transform.Position);
        t.StepSeconds(4f);

        Assert.InRange(firstStep, 0.01f, 1.5f);
        Near.Equal(new Vector3(0, 3, 9), chase.Transform.Position, 0.05f);
    }

    [Fact]
    public void A_vehicle_moved_in_fixed_steps_is_followed_evenly_at_sixty_frames_a_second()
    {
        using var t = new TestRuntime();
        Transform bus = Vehicle(t, 0, new Vector3(0, 0, 10), inFixedSteps: true);
        ChaseCamera chase = Trailing(t, bus);
        // The catching up from the starting place has to be over before single frames are
        // measured.
        t.StepSeconds(3f);

        var busSteps = new List<float>();
        var cameraSteps = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            float busBefore = bus.Position.Z;
            float cameraBefore = chase.Transform.Position.Z;
            t.Step();
            busSteps.Add(bus.Position.Z - busBefore);
            cameraSteps.Add(chase.Transform.Position.Z - cameraBefore);
        }

        // The bus itself stands still in the frames without a fixed step and jumps 0.2 m in the others.
        Assert.Contains(busSteps, s => s < 1e-6f);
        // At 10 m/s and 60 frames a second, an even share is about 0.167 m a frame, although the
        // bus itself moves by 0 or 0.2 m.
        float even = 10f / 60f;
        Assert.All(cameraSteps, s => Near.Equal(even, s, 0.005f));
    }

    [Fact]
    public void A_paused_game_holds_the_following_camera()
    {
        using var t = new TestRuntime();
        Transform bus = Vehicle(t, 0, Vector3.Zero);
        ChaseCamera chase = Trailing(t, bus);
        t.StepSeconds(4f);
        Vector3 settled = chase.Transform.Position;

        t.Time.TimeScale = 0f;
        // Set directly, so the vehicle turns in spite of the pause and the goal moves to (-9, 3,
        // 0) while the camera has to stay.
        bus.Rotation = Mathx.Euler(0, 90, 0);
        t.StepSeconds(2f);
        Near.Equal(settled, chase.Transform.Position, 1e-4f);

        t.Time.TimeScale = 1f;
        t.StepSeconds(4f);
        // Reaching the new goal after the pause shows that time was holding the camera, not a lost
        // target.
        Near.Equal(new Vector3(-9, 3, 0), chase.Transform.Position, 0.05f);
    }

    [Fact]
    public void The_following_camera_never_goes_below_half_a_metre()
    {
        using var t = new TestRuntime();
        Transform bus = Vehicle(t, 0, Vector3.Zero);
        ChaseCamera chase = Trailing(t, bus);
        // With the vehicle at y 0 this asks for a camera at y -3, well under the 0.5 m floor.
        chase.SmoothFollowHeight = -3f;

        t.StepSeconds(5f);

        Near.Equal(0.5f, chase.Transform.Position.Y);
    }

    [Fact]
    public void A_new_target_is_followed_from_where_the_camera_already_is()
    {
        using var t = new TestRuntime();
        Transform bus = Vehicle(t, 0, Vector3.Zero);
        ChaseCamera chase = Trailing(t, bus);
        t.StepSeconds(4f);
        Vector3 before = chase.Transform.Position;
        GameObject backCam = t.Create("BackCam", bus);
        backCam.Transform.LocalPosition = new Vector3(0, 0, -1);

        chase.Target = backCam.Transform;
        t.Step();

        // The new target sits 1 m behind the old one, so the goal shifts from z -9 to z -10. A
        // frame that moves further than 1.2 m would mean that the camera had restarted from
        // somewhere else.
        Assert.True(Vector3.Distance(before, chase.Transform.Position) < 1.2f);
    }
}
