/*
 * Plays the tyre change in the built gameplay scene: the mechanic walks a round of waypoints,
 * stops at those tagged as wheels while a take-out animation plays, then leaves and hands the
 * vehicle back. Some tests swap in a short round with UseRound, which they call after Load and
 * before ArriveAt, to get known distances; the others walk the scene's own round. After the button
 * is pressed the tests step frame by frame and watch the station's counters, the camera, the log
 * and the vehicle. SimpleAnimationProbe and DistanceOutside serve the tests of the full round.
 */
using ServiceStation.Testing;
using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop.Stations;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Mechanics;

/// <summary>The tyre change, played through real frames in the gameplay scene.</summary>
[Collection(GameStaticsCollection.Name)]
public class TyreChangeTests : MechanicTest
{
    /// <summary>One frame of slack on a timing, seconds.</summary>
    private const float Frame = (1f / 60f) + 1e-3f;

    private GameObject Mechanic => Manager.tyreMechanic!;

    /// <summary>
    /// Gives the tyre mechanic a round of the test's own, in his bay's frame (where he faces local -Z):
    /// waypoints the given metres straight ahead of his start, wheels tagged "TyreStop" and facing his way.
    /// </summary>
    private void UseRound(params (float Ahead, bool Wheel)[] points)
    {
        Transform bay = Mechanic.Transform.Parent!;
        Vector3 start = Mechanic.Transform.LocalPosition;
        // A child of the bay, so the local positions below are in the same frame as the mechanic's
        // own. With no points it stays empty, which makes a round that is over at once.
        var round = new GameObject(T.Runtime, "Test Round", bay);
        for (int i = 0; i < points.Length; i++)
        {
            var w = new GameObject(T.Runtime, $"Waypoint {i}", round.Transform) { Tag = points[i].Wheel ? MechanicCrew.TyreStopTag : GameObject.Untagged };
            // Ahead is subtracted because he faces local -Z: a point 2.6 m ahead of a start at z =
            // 0 lies at z = -2.6.
            w.Transform.LocalPosition = start - new Vector3(0f, 0f, points[i].Ahead);
            // Half a turn about Y makes the waypoint's forward local -Z, the way he faces.
            w.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }

        // Replaces the scene's round, so WaypointNo and the wheel stops then refer to these
        // points.
        Manager.tyreWaypointsParent = round.Transform;
    }

    /// <summary>
    /// The cases lie 0.1 m on either side of each limit. The last one, a wheel at 2.6 m, is inside
    /// the pass-through limit but outside the wheel's, so it fails if both kinds share one limit.
    /// </summary>
    [Theory]
    [InlineData(false, 2.6f, true)]
    [InlineData(false, 2.8f, false)]
    [InlineData(true, 1.7f, true)]
    [InlineData(true, 1.9f, false)]
    [InlineData(true, 2.6f, false)]
    public void A_pass_through_waypoint_counts_as_reached_within_2_7_m_and_a_wheel_only_within_1_8_m(bool wheel, float ahead, bool reached)
    {
        Load(MechanicLevel(1, Station(StepKind.Tyre), Park(BayA)));
        UseRound((ahead, wheel));
        ArriveAt(1);

        Press(Manager.TyreChangeBtn);
        T.StepSeconds(TyreStation.StartSeconds);
        T.Step(2);

        // The first distance logged for waypoint 0 is taken before he has walked any real way, so
        // it proves that the waypoint lies where the case says.
        string first = T.LogCapture.Lines.First(l => l.StartsWith("0 | dist:", StringComparison.Ordinal));
        Assert.Equal(ahead, float.Parse(first["0 | dist:".Length..], CultureInfo.InvariantCulture), 0.01f);
        Assert.Equal(reached ? 1 : 0, Tyres.WaypointNo);
        // He goes on walking only if the point is not yet reached. A reached wheel stops him, and
        // a reached pass-through point ends this round of one.
        Assert.Equal(!reached, Mechanic.GetComponent<HumanoidMover>()!.MoveInput != Vector3.Zero);
        // Reaching a pass-through point logs the next number at once. At a wheel that line comes
        // only after the stay there, so it must still be missing.
        Assert.Equal(reached && !wheel, T.LogCapture.Contains("currentTyreWaypointNo:1"));
    }

    [Fact]
    public void A_round_with_two_wheels_plays_take_outs_0_and_1_each_5_s_after_the_mechanic_stops_at_its_wheel()
    {
        Load(MechanicLevel(1, Station(StepKind.Tyre), Park(BayA)));
        UseRound((3f, true), (6f, true));
        ArriveAt(1);
        Press(Manager.TyreChangeBtn);
        var stops = new float?[2];
        // Sized for the take-outs of the whole vehicle, not just the two used, so that the rest
        // can be shown to stay unplayed.
        var plays = new float?[Manager.TyreAnims.Length];

        // The 60 s limit on the game clock ends the loop if he never leaves, and the assertion
        // after it then fails.
        while (Mechanic.ActiveSelf && Now < 60f)
        {
            T.Step();
            for (int k = 0; k < stops.Length; k++)
            {
                // WaypointNo passes k in the frame in which he stops at wheel k. The ??= keeps the
                // first such time, and null means not yet.
                stops[k] ??= Tyres.WaypointNo > k ? Now : null;
            }

            for (int k = 0; k < plays.Length; k++)
            {
                // Keeps the first frame in which the animation is seen playing; later frames do
                // not overwrite it.
                plays[k] ??= Manager.TyreAnims[k].IsPlaying ? Now : null;
            }
        }

        Assert.False(Mechanic.ActiveSelf);
        for (int k = 0; k < 2; k++)
        {
            Assert.NotNull(stops[k]);
            Assert.NotNull(plays[k]);
            Assert.InRange(plays[k]!.Value - stops[k]!.Value, TyreStation.TakeOutSeconds - Frame, TyreStation.TakeOutSeconds + Frame);
        }

        // The gap holds the stay at the first wheel and the walk to the second, so it must be
        // longer than the stay alone.
        Assert.True(stops[1] - stops[0] > TyreStation.WheelSeconds, "he did not stay 7 s at the first wheel");
        Assert.All(plays.Skip(2), p => Assert.Null(p));
        Assert.Equal(2, Tyres.TyreNo);
    }

    [Fact]
    public void An_empty_round_ends_5_s_after_the_press_releases_the_vehicle_1_s_later_and_moves_the_step_on_2_s_after_that()
    {
        Load(MechanicLevel(1, Station(StepKind.Tyre), Park(BayA)));
        UseRound();
        ArriveAt(1);
        ChaseCamera camera = Scene.Camera;

        Press(Manager.TyreChangeBtn);
        float pressed = Now;
        float gone = TimeWhen(() => !Mechanic.ActiveSelf, 10f, "the mechanic's leaving");
        // Mode and target are read as he leaves, while the vehicle is still frozen, so the camera
        // must already be back on the vehicle by then.
        ChaseCameraMode mode = camera.Mode;
        Transform? target = camera.Target;
        float released = TimeWhen(() => !VehicleBody.IsKinematic, 5f, "the release");
        float moved = TimeWhen(() => Level.C_Park == 3, 5f, "the next step");

        // With nothing to walk, the clock counts from the press: gone at 5 s, released at 6 s,
        // next step at 8 s.
        Assert.InRange(gone - pressed, 5f - Frame, 5f + Frame);
        Assert.InRange(released - pressed, 6f - Frame, 6f + Frame);
        Assert.InRange(moved - pressed, 8f - Frame, 8f + Frame);
        Assert.Equal(ChaseCameraMode.SmoothFollow, mode);
        Assert.Same(Level.b_Target!.Transform, target);
    }

    [Fact]
    public void The_camera_watches_from_behind_the_mechanic_goes_close_up_at_a_wheel_for_its_7_s_and_back()
    {
        Load(MechanicLevel(1, Station(StepKind.Tyre), Park(BayA)));
        // The pass-through point at 8 m keeps the round going after the wheel, so the camera
        // returns to a mechanic who still has to walk and not to the end of the job.
        UseRound((3f, true), (8f, false));
        ArriveAt(1);
        ChaseCamera camera = Scene.Camera;
        ChaseCameraMode setUp = camera.Mode;
        // Read before the press: the view from behind him is set up on arrival.
        Transform? walking = camera.FixedTarget;

        Press(Manager.TyreChangeBtn);
        float stopped = TimeWhen(() => Tyres.WaypointNo == 1, 10f, "the stop at the wheel");
        Transform? working = camera.FixedTarget;
        // Waits for a change from the close-up target; which target it changed to is checked
        // below.
        float back = TimeWhen(() => camera.FixedTarget != working, 10f, "the camera's return");

        Assert.Equal(ChaseCameraMode.Fixed, setUp);
        Assert.Same(Tyres.ViewPoint, walking);
        Assert.Same(Tyres.ViewPoint!.GetChild(0), working);
        Assert.Same(Tyres.ViewPoint, camera.FixedTarget);
        Assert.InRange(back - stopped, TyreStation.WheelSeconds - Frame, TyreStation.WheelSeconds + Frame);
        Assert.True(T.LogCapture.Contains("currentTyreWaypointNo:1"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_mechanic_walks_round_the_vehicle_clear_of_its_body_and_stops_beside_each_wheel_while_its_tyre_comes_off_and_back_on(int vehicleNo)
    {
        Load(MechanicLevel(vehicleNo, Station(StepKind.Tyre), Park(BayA)));
        ArriveAt(1);
        VehicleFootprint v = VehicleFootprint.For(vehicleNo);
        // Positions are taken in the bay pose's frame, where the vehicle is centred, so they
        // compare directly with its half width and half length.
        Transform pose = Tyres.BayPose!;
        SimpleAnimationProbe takeOuts = new(Manager.TyreAnims);

        Press(Manager.TyreChangeBtn);
        var stops = new List<Vector3>();
        float closest = float.MaxValue;
        int seen = 0;
        while (Mechanic.ActiveSelf && Now < 150f)
        {
            T.Step();
            Vector3 at = pose.InverseTransformPoint(Mechanic.Transform.Position);
            closest = MathF.Min(closest, DistanceOutside(at, v));
            // A change of WaypointNo means that he has just reached the waypoint before it, hence
            // the index seen - 1. Pass-through points are skipped, which leaves one stop for each
            // wheel.
            if (Tyres.WaypointNo != seen)
            {
                seen = Tyres.WaypointNo;
                if (Tyres.Waypoints[seen - 1].GameObject.CompareTag(MechanicCrew.TyreStopTag))
                {
                    stops.Add(at);
                }
            }

            takeOuts.Watch();
        }

        (float front, float rear) = MechanicCrew.WheelStops(v);
        (float Side, float Z)[] wheels = [(1f, front), (1f, rear), (-1f, rear), (-1f, front)];
        Assert.False(Mechanic.ActiveSelf);
        Assert.Equal(wheels.Length, stops.Count);
        for (int k = 0; k < wheels.Length; k++)
        {
            // Stops must come in the order of the wheels table: down the +X side from front to
            // rear, then up the -X side from rear to front.
            Assert.InRange(stops[k].Z - wheels[k].Z, -0.3f, 0.3f);
            // Multiplying by the side makes the gap positive on both sides. With a half width of
            // 0.9, a stop at X = -1.5 on side -1 gives 1.5 - 0.9 = 0.6 m, which is in range.
            Assert.InRange((stops[k].X * wheels[k].Side) - v.HalfWidth, 0.4f, 0.8f);
        }

        // His capsule is 0.3 m round.
        Assert.True(closest > 0.35f, $"he came within {closest:0.00} m of the bodywork");
        Assert.All(takeOuts.Played, Assert.True);
        Assert.All(takeOuts.WheelHidden, Assert.True);
        Assert.All(Vehicle.GetComponentsInChildren<WheelVisual>(), w => Assert.True(w.GetComponent<MeshRenderer>()!.Enabled));
        Assert.All(Manager.TyreAnims, a => Assert.False(a.Transform.GetChild(0).GameObject.ActiveSelf));
    }

    [Fact]
    public void A_second_tyre_change_in_the_level_walks_the_whole_round_again_from_the_mechanic_s_start()
    {
        Load(MechanicLevel(1, Station(StepKind.Tyre), Station(StepKind.Tyre), Park(BayA)));
        Vector3 start = Mechanic.Transform.LocalPosition;
        ArriveAt(1);
        Press(Manager.TyreChangeBtn);
        Assert.True(T.StepUntil(() => Level.C_Park == 3, 90f), "the first tyre change did not end");

        // The vehicle still stands in the bay, whose second step takes it at once.
        Assert.True(T.StepUntil(() => VehicleBody.IsKinematic && Manager.TyreChangeBtn!.ActiveSelf, 3f), "the second tyre change did not start");
        // Read after the second step has begun but before its press: both counters must be back at
        // 0, or the round would start where the last one ended.
        int waypoint = Tyres.WaypointNo;
        int tyre = Tyres.TyreNo;
        Vector3 standsAt = Mechanic.Transform.LocalPosition;
        var takeOuts = new SimpleAnimationProbe(Manager.TyreAnims);
        Press(Manager.TyreChangeBtn);
        float pressed = Now;
        bool ended = T.StepUntil(
            () =>
            {
                // The probe only sees the present frame, so it is polled inside the condition,
                // which is tested as the frames go by.
                takeOuts.Watch();
                return Level.C_Park == 4;
            },
            90f);

        Assert.True(ended, "the second tyre change did not end");
        Assert.Equal(0, waypoint);
        Assert.Equal(0, tyre);
        Near.Equal(start, standsAt);
        Assert.All(takeOuts.Played, Assert.True);
        // Four stays of 7 s make 28 s before any walking is counted, so a round that skipped
        // wheels would fall short of 40 s.
        Assert.True(Now - pressed > 40f, $"the second round took only {Now - pressed:0.0} s");
    }

    /// <summary>How far a point lies outside the vehicle's footprint on the ground, metres (negative inside).</summary>
    private static float DistanceOutside(Vector3 p, VehicleFootprint v)
    {
        // The absolute values fold the four quarters of the footprint into one, as it is
        // symmetrical about its centre.
        float dx = MathF.Abs(p.X) - v.HalfWidth;
        float dz = MathF.Abs(p.Z) - v.HalfLength;
        // Off a corner both are positive and the straight line counts: 0.3 and 0.4 give 0.5.
        // Beside an edge, or inside, the larger one counts: 0.6 and -2.5 give 0.6, and -0.5 and
        // -2.5 give -0.5.
        return dx > 0f && dz > 0f ? MathF.Sqrt((dx * dx) + (dz * dz)) : MathF.Max(dx, dz);
    }

    /// <summary>Which take-outs have played, and whether the vehicle's wheel at each was hidden while it played.</summary>
    private sealed class SimpleAnimationProbe(ServiceStation.Engine.Kits.Animation.SimpleAnimation[] takeOuts)
    {
        public bool[] Played { get; } = new bool[takeOuts.Length];

        public bool[] WheelHidden { get; } = new bool[takeOuts.Length];

        /// <summary>
        /// Must be called each frame, since it samples the animations. Results only ever turn true.
        /// </summary>
        public void Watch()
        {
            for (int k = 0; k < takeOuts.Length; k++)
            {
                if (takeOuts[k].IsPlaying)
                {
                    Played[k] = true;
                    // One frame with the wheel hidden is enough. A null HiddenWheel does not match
                    // the pattern and counts as not hidden.
                    WheelHidden[k] |= takeOuts[k].GetComponent<TyreSwap>()!.HiddenWheel is { Enabled: false };
                }
            }
        }
    }
}
