/*
 * Drives a PathFollower through simulated frames and checks where it is, which way it faces and
 * when it reports arrival. Most tests use Car, which lays out the same L-shaped road, and compare
 * the follower with times and positions worked out from leg length over speed. Time moves only
 * through the runtime's step calls, so a follower's settings must be in place before the steps
 * that are meant to show them.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Paths;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Paths;

public class PathFollowerTests
{
    // An L-shaped road from the origin: 6 m north, 8 m east, 6 m south.
    private static readonly Vector3[] Road = [new(0, 0, 6), new(8, 0, 6), new(8, 0, 0)];

    /// <summary>
    /// Creates a follower at the origin, so the first leg is the 6 m to Road[0]. The corners go in
    /// either as Transforms in Waypoints or as plain vectors in Points; the two are expected to
    /// drive the car alike.
    /// </summary>
    private static PathFollower Car(TestRuntime t, float speed, bool loop = false, bool asTransforms = true)
    {
        GameObject car = t.Create("TrafficCar");
        var follower = car.AddComponent<PathFollower>();
        follower.Speed = speed;
        follower.Loop = loop;
        for (int i = 0; i < Road.Length; i++)
        {
            if (asTransforms)
            {
                GameObject point = t.Create("Waypoint" + i);
                point.Transform.Position = Road[i];
                follower.Waypoints.Add(point.Transform);
            }
            else
            {
                follower.Points.Add(Road[i]);
            }
        }

        return follower;
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(5f, true)]
    [InlineData(2f, false)]
    public void Each_waypoint_is_reached_after_the_distance_so_far_over_the_speed(float speed, bool asTransforms)
    {
        using var t = new TestRuntime();
        PathFollower follower = Car(t, speed, asTransforms: asTransforms);
        float[] legs = [6f, 8f, 6f];
        var reachedAt = new List<float>();
        int index = 0;
        // CurrentIndex stays on the last waypoint at the end of the road, so its changes mark only
        // the first two arrivals; the third time comes from this event.
        follower.Arrived += () => reachedAt.Add(t.Time.TimeSinceStart);

        t.StepUntil(() =>
        {
            if (follower.CurrentIndex != index)
            {
                index = follower.CurrentIndex;
                reachedAt.Add(t.Time.TimeSinceStart);
            }

            return follower.HasArrived;
        }, 30f);

        float distance = 0f;
        for (int i = 0; i < legs.Length; i++)
        {
            distance += legs[i];
            // At 2 m/s the legs of 6, 8 and 6 m end at 3, 7 and 10 s. Arrivals are noticed only
            // when a frame ends, hence one frame of tolerance.
            Near.Equal(distance / speed, reachedAt[i], t.FrameTime + 1e-4f);
        }

        Near.Equal(Road[^1], follower.Transform.Position);
    }

    [Fact]
    public void The_car_turns_towards_its_way_smoothly_at_its_turn_speed()
    {
        using var t = new TestRuntime();
        PathFollower follower = Car(t, speed: 2f);
        follower.TurnSpeed = 90f;
        // Three seconds at 2 m/s cover the 6 m to the first corner, so the car should still face
        // north here.
        t.StepSeconds(3f);
        Near.Equal(0f, Compass.Heading(follower.Transform.Forward), 0.5f);

        // Past the first corner the east heading is a right turn of 90°, a second's turning.
        t.StepSeconds(0.5f);
        float halfway = Compass.Heading(follower.Transform.Forward);
        t.StepSeconds(0.6f);

        // Half a second at 90 degrees a second gives about 45. The further 0.6 s makes 1.1 s in
        // all, more than the turn needs, so the heading must also stop at 90 without overshooting.
        Assert.InRange(halfway, 35f, 55f);
        Near.Equal(90f, Compass.Heading(follower.Transform.Forward), 0.5f);
    }

    [Fact]
    public void Climbing_waypoints_do_not_tilt_an_upright_car()
    {
        using var t = new TestRuntime();
        GameObject car = t.Create("TrafficCar");
        var follower = car.AddComponent<PathFollower>();
        // The straight line to this point climbs 3 m over 10, about 17 degrees. A car facing along
        // it would fail the UnitZ check below, while the height check proves it does climb.
        follower.Points.Add(new Vector3(0, 3, 10));
        follower.TurnSpeed = 0f;

        t.StepSeconds(1f);

        Near.Equal(Vector3.UnitZ, car.Transform.Forward);
        Assert.True(car.Transform.Position.Y > 0.1f);
    }

    [Fact]
    public void A_paused_car_holds_its_place_until_resumed_and_a_second_pause_changes_nothing()
    {
        using var t = new TestRuntime();
        PathFollower follower = Car(t, speed: 2f);
        t.StepSeconds(1f);

        follower.Pause();
        Vector3 held = follower.Transform.Position;
        Quaternion heading = follower.Transform.Rotation;
        t.StepSeconds(2f);
        follower.Pause();
        t.StepSeconds(2f);

        Assert.True(follower.IsPaused);
        Near.Equal(held, follower.Transform.Position, 1e-6f);
        Near.Equal(heading, follower.Transform.Rotation, 1e-3f);
        // Speed keeps its value through both pauses, so a pause must not show up as a speed of
        // zero.
        Assert.Equal(2f, follower.Speed);

        follower.Resume();
        t.StepSeconds(1f);

        Assert.False(follower.IsPaused);
        // One second after resuming, the car is 2 m further along the same leg, with no catching
        // up for the four seconds it was held.
        Near.Equal(held + new Vector3(0, 0, 2), follower.Transform.Position, 0.01f);
    }

    [Fact]
    public void Arrived_is_raised_once_and_the_car_stays_at_the_last_waypoint()
    {
        using var t = new TestRuntime();
        PathFollower follower = Car(t, speed: 10f);
        int arrivals = 0;
        follower.Arrived += () => arrivals++;

        // The 20 m take 2 s at this speed; the other 3 s give a repeated event or a drift past the
        // end time to show.
        t.StepSeconds(5f);

        Assert.Equal(1, arrivals);
        Assert.True(follower.HasArrived);
        Assert.Equal(Road.Length - 1, follower.CurrentIndex);
        Near.Equal(Road[^1], follower.Transform.Position);
    }

    [Fact]
    public void A_looping_car_goes_round_again_and_never_arrives()
    {
        using var t = new TestRuntime();
        PathFollower follower = Car(t, speed: 4f, loop: true);
        bool arrived = false;
        follower.Arrived += () => arrived = true;

        // 20 m of road, then 6 m back from (8,0,0) to the first waypoint (0,0,6) along a 10 m leg.
        t.StepSeconds(5f + 1.25f);

        Assert.False(arrived);
        Assert.Equal(0, follower.CurrentIndex);
        // After 5 s the 20 m are done, and 1.25 s more at 4 m/s is 5 m, half of the 10 m closing
        // leg: the midpoint of (8,0,0) and (0,0,6).
        Near.Equal(new Vector3(4, 0, 3), follower.Transform.Position, 0.05f);
    }

    [Fact]
    public void Time_scale_zero_and_a_disabled_follower_both_hold_the_car()
    {
        using var t = new TestRuntime();
        PathFollower follower = Car(t, speed: 2f);
        t.StepSeconds(1f);
        Vector3 held = follower.Transform.Position;

        t.Time.TimeScale = 0f;
        t.StepSeconds(1f);
        Near.Equal(held, follower.Transform.Position, 1e-6f);

        // Time runs again before the follower is disabled, so the second hold can come only from
        // Enabled.
        t.Time.TimeScale = 1f;
        follower.Enabled = false;
        t.StepSeconds(1f);
        Near.Equal(held, follower.Transform.Position, 1e-6f);
    }

    [Fact]
    public void A_frame_that_passes_a_waypoint_goes_on_towards_the_next_with_the_distance_left()
    {
        using var t = new TestRuntime();
        PathFollower follower = Car(t, speed: 60f * 5f);

        // 5 m per frame: the second frame ends 4 m past the first corner.
        t.Step(2);

        // A follower that stopped at each waypoint until the next frame would be at (0, 0, 6)
        // here, having lost the 4 m left over.
        Assert.Equal(1, follower.CurrentIndex);
        Near.Equal(new Vector3(4, 0, 6), follower.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_follower_without_waypoints_stays_put()
    {
        using var t = new TestRuntime();
        GameObject car = t.Create("TrafficCar");
        car.Transform.Position = new Vector3(1, 0, 1);
        var follower = car.AddComponent<PathFollower>();

        t.StepSeconds(1f);

        // An empty path does not count as a finished one, so code waiting for arrival gets no
        // false signal.
        Assert.False(follower.HasArrived);
        Near.Equal(new Vector3(1, 0, 1), car.Transform.Position);
    }
}
