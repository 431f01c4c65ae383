/*
 * Checks where the yard puts its mechanics and how their animations run, using the yard that
 * YardTestScene builds for a bus or a car. Positions are compared in local frames, where Z runs
 * along the vehicle and X across it, and are measured against the VehicleFootprint. Index 0 stands
 * for the bus and 1 for the car in the pose arrays. The animation tests step to chosen moments,
 * sample state into locals, and assert after the last step. StopRecorder and DistanceOutside
 * supply the two measurements that the yard objects do not give directly.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The mechanics round the vehicle on the lift: their paths, stop volume, view points and props.</summary>
public sealed class MechanicCrewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// runtime, and Dispose ends it.
    /// </summary>
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("bus")]
    [InlineData("car")]
    public void The_tyre_round_puts_each_wheel_s_waypoint_on_its_flank_line_a_stop_s_reach_past_the_wheel_with_a_take_out_at_its_hub(string kind)
    {
        YardObjects yard = YardTestScene.Load(_t, kind);
        VehicleFootprint v = YardTestScene.Footprint(kind);
        Transform round = yard.TyreWaypoints;
        // The waypoint round, the tyre mechanic and the bay pose must share a parent, since the
        // waypoints' local positions are compared with figures measured from the vehicle's middle.
        Assert.Same(round.Parent, yard.TyreMechanic.Transform.Parent);
        Assert.Same(round.Parent, yard.TyreBayPoses[kind == "bus" ? 0 : 1].Parent);

        // Down the right flank facing the tail, up the left flank facing the nose: he stops a reach short of each.
        (float front, float rear) = MechanicCrew.WheelStops(v);
        (float Side, float Z, float Yaw)[] wheels = [(1f, front, 180f), (1f, rear, 180f), (-1f, rear, 0f), (-1f, front, 0f)];
        // The round also holds waypoints that only shape the path, so the stops are picked by tag.
        // Child order is kept, which lets stops[k], wheels[k] and TyreTakeOuts[k] mean the same
        // wheel.
        List<Transform> stops = [.. Enumerable.Range(0, round.ChildCount).Select(round.GetChild).Where(w => w.GameObject.Tag == MechanicCrew.TyreStopTag)];
        Assert.Equal(wheels.Length, stops.Count);
        for (int k = 0; k < wheels.Length; k++)
        {
            (float side, float z, float yaw) = wheels[k];
            // Yaw 0 walks towards +Z and yaw 180 towards -Z. For a wheel at Z 2 passed at yaw 180,
            // the waypoint lies at 2 minus the reach, which is past the wheel in his direction of
            // travel.
            float walk = yaw == 0f ? 1f : -1f;
            Near.Equal(new Vector3(side * (v.HalfWidth + MechanicCrew.FlankGap), 0f, z + (walk * MechanicCrew.TyreStopReach)), stops[k].LocalPosition);
            // Repeat wraps the angle into 0 to 360, so a yaw read back as -180 counts as 180.
            Assert.Equal(yaw, Mathx.Repeat(stops[k].LocalEulerAngles.Y, 360f), 0.01f);
            Vector3 takeOut = yard.TyreTakeOuts[k].Transform.LocalPosition;
            Assert.InRange(takeOut.Z - z, -0.01f, 0.01f);
            // Only the side of the take-out is checked here, not how far out it sits; along the
            // vehicle it must match the wheel to a centimetre.
            Assert.Equal(side, MathF.Sign(takeOut.X));
        }

        // Every waypoint stands off the bodywork, so walking towards one never aims him through the vehicle.
        Assert.All(Enumerable.Range(0, round.ChildCount).Select(round.GetChild), w => Assert.True(DistanceOutside(w.LocalPosition, v) > 0.5f, $"{w.GameObject.Name} stands at {w.LocalPosition}"));
    }

    [Theory]
    [InlineData("bus")]
    [InlineData("car")]
    public void The_oil_mechanic_walking_straight_ahead_meets_his_stop_volume_before_he_reaches_the_bonnet_end(string kind)
    {
        YardObjects yard = YardTestScene.Load(_t, kind);
        VehicleFootprint v = YardTestScene.Footprint(kind);
        int vehicleNo = kind == "bus" ? 0 : 1;
        GameObject vehicle = WorkshopVehicles.Create(_t.Runtime, vehicleNo, "Customer");
        Transform pose = yard.LiftPoses[vehicleNo];
        vehicle.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        // Kinematic keeps gravity and contacts from shifting the vehicle off the lift pose while
        // the mechanic walks.
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        _t.Step(1);

        yard.MechanicStation.SetActive(true);
        foreach (GameObject stop in yard.MechanicStops)
        {
            stop.SetActive(true);
        }

        // The recorder goes on before he starts to walk, so his first entry into a stop volume
        // cannot be missed.
        StopRecorder recorder = yard.Mechanic.AddComponent<StopRecorder>();
        HumanoidMover mover = yard.Mechanic.GetComponent<HumanoidMover>()!;
        // Move is called once, so the mover has to keep walking on that input over the frames that
        // follow.
        mover.Move(yard.Mechanic.Transform.Forward * 0.5f);
        bool stopped = _t.StepUntil(() => recorder.EnteredAt != null, 20f);

        Assert.True(stopped, "the mechanic never reached a stop volume");
        // Multiplying by BonnetEnd makes the bonnet's direction positive for either kind of
        // vehicle. With BonnetEnd -1, a local Z of -5 and a half length of 3.5, the gap is 5 - 3.5
        // = 1.5 m in front of the bonnet.
        float gap = (v.BonnetEnd * pose.InverseTransformPoint(recorder.EnteredAt!.Value).Z) - v.HalfLength;
        Assert.InRange(gap, 0.5f, 2.5f);
    }

    [Fact]
    public void Both_mechanics_carry_the_view_point_a_fixed_camera_is_aimed_from_and_the_tyre_mechanic_a_close_up_under_it()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");

        foreach (GameObject mechanic in (ReadOnlySpan<GameObject>)[yard.Mechanic, yard.TyreMechanic])
        {
            // Inactive children are searched as well, because this test never switches the
            // mechanics on.
            ViewConfig? view = mechanic.GetComponentInChildren<ViewConfig>(includeInactive: true);
            Assert.NotNull(view);
            // In the mechanic's own frame negative Z is behind him, so the check does not depend
            // on where he stands or faces.
            Vector3 local = mechanic.Transform.InverseTransformPoint(view.Transform.Position);
            Assert.True(local.Z < -2f && local.Y > 2f, $"{mechanic.Name}'s view point stands at {local}, not behind and above him");
        }

        // The close-up has to be the view point's first child, as it is reached by index and not
        // by name.
        Transform closeUp = yard.TyreMechanic.GetComponentInChildren<ViewConfig>(includeInactive: true)!.Transform.GetChild(0);
        Vector3 near = yard.TyreMechanic.Transform.InverseTransformPoint(closeUp.Position);
        Assert.InRange(near.Length(), 1f, 2.6f);
    }

    [Fact]
    public void The_mechanics_animator_has_the_walk_and_the_station_states_and_parameters_the_services_set()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        _t.Step(1);
        yard.MechanicStation.SetActive(true);
        Animator animator = yard.Mechanic.GetComponent<Animator>()!;
        // A frame runs after the station is switched on, so the animator is already running when
        // its parameters are set.
        _t.Step(1);

        animator.SetFloat(WorkerFigure.ForwardParameter, 0.5f);
        animator.SetBool(WorkerFigure.StopParameter, true);
        _t.Step(2);
        string atTheEngine = animator.CurrentStateName!;
        animator.SetBool(WorkerFigure.StopParameter, false);
        _t.Step(2);

        Assert.Equal(WorkerFigure.Work, atTheEngine);
        Assert.Equal(HumanoidAnimations.Idle, animator.CurrentStateName);
        // The states alone would not show a parameter name the animator lacks, so the log is
        // searched for that message too.
        Assert.DoesNotContain(_t.LogCapture.Lines, line => line.Contains("no parameter", StringComparison.Ordinal));
    }

    [Fact]
    public void The_wrench_trigger_crouches_the_tyre_mechanic_at_a_wheel_for_his_turns_of_the_wrench_then_he_stands_again()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        _t.Step(1);
        yard.TyreMechanic.SetActive(true);
        Animator animator = yard.TyreMechanic.GetComponent<Animator>()!;
        _t.Step(1);

        animator.SetTrigger(WorkerFigure.WrenchTrigger);
        _t.Step(2);
        string working = animator.CurrentStateName!;
        // Counts 0.8 s for each turn. Five turns would make 4 s, so the samples fall about 3.5 s
        // and 4.5 s after the trigger: half a second before he finishes and half a second after.
        float turns = WorkerFigure.WrenchTurns * 0.8f;
        _t.StepSeconds(turns - 0.5f);
        string stillWorking = animator.CurrentStateName!;
        bool crouched = yard.TyreMechanic.GetComponent<HumanoidMover>()!.Crouch;
        float turned = yard.TyreMechanic.GetComponent<WheelWork>()!.Turn;
        _t.StepSeconds(1f);

        Assert.Equal(WorkerFigure.Wrench, working);
        Assert.Equal(WorkerFigure.Wrench, stillWorking);
        Assert.True(crouched);
        Assert.Equal(WheelWork.TurnDegrees, turned);
        Assert.Equal(HumanoidAnimations.Idle, animator.CurrentStateName);
        Assert.False(yard.TyreMechanic.GetComponent<HumanoidMover>()!.Crouch);
    }

    [Fact]
    public void A_take_out_pulls_its_tyre_off_the_hub_and_puts_it_back_on_then_leaves_the_wheel_to_the_vehicle()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        _t.Step(1);
        SimpleAnimation takeOut = yard.TyreTakeOuts[0];
        GameObject tyre = takeOut.Transform.GetChild(0).GameObject;
        // The take-out's own transform stays at the hub and its child is the part that moves, so
        // the hub position can be read before playing.
        Vector3 hub = takeOut.Transform.Position;

        takeOut.Play();
        // The two steps add up to 1.05 of the clip: the first sample falls just past the middle,
        // with the tyre off, and the second just past the end.
        _t.StepSeconds(MechanicCrew.TakeOutSeconds * 0.55f);
        bool shownAside = tyre.ActiveSelf;
        float aside = Vector3.Distance(tyre.Transform.Position, hub);
        _t.StepSeconds(MechanicCrew.TakeOutSeconds * 0.5f);

        Assert.True(shownAside);
        Assert.True(aside > 0.35f, $"the tyre came only {aside:0.00} m off the hub");
        Assert.False(takeOut.IsPlaying);
        Assert.False(tyre.ActiveSelf);
        Near.Equal(hub, tyre.Transform.Position, 0.01f);
    }

    /// <summary>How far a point lies outside the vehicle's footprint on the ground, metres (negative inside).</summary>
    private static float DistanceOutside(Vector3 p, VehicleFootprint v)
    {
        // Each value is the distance beyond one pair of sides. With half width 1 and half length
        // 2.5, the point (4, 6.5) gives 3 and 4, so 5 m from the corner; (2, 0) gives 1 and -2.5,
        // so 1 m; the middle gives -1, inside by the nearer side.
        float dx = MathF.Abs(p.X) - v.HalfWidth;
        float dz = MathF.Abs(p.Z) - v.HalfLength;
        return dx > 0f && dz > 0f ? MathF.Sqrt((dx * dx) + (dz * dz)) : MathF.Max(dx, dz);
    }

    /// <summary>Remembers where its object first entered a "StopMech" volume.</summary>
    private sealed class StopRecorder : Behaviour
    {
        public Vector3? EnteredAt { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.CompareTag(MechanicCrew.StopTag))
            {
                // Only the first entry is kept, so walking on into another stop does not change
                // it. The position is that of the recorder's own object, not of the volume.
                EnteredAt ??= Transform.Position;
            }
        }
    }
}
