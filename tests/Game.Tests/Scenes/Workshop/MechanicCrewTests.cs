using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The mechanics round the vehicle on the lift: their paths, stop volume, view points and props.</summary>
public sealed class MechanicCrewTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("bus")]
    [InlineData("car")]
    public void Walking_the_tyre_round_by_its_reach_rules_stops_beside_each_wheel_and_never_inside_the_vehicle(string kind)
    {
        YardObjects yard = YardTestScene.Load(_t, kind);
        VehicleFootprint v = YardTestScene.Footprint(kind);
        Transform round = yard.TyreWaypoints;
        Assert.Same(round.Parent, yard.TyreMechanic.Transform.Parent);

        // Straight walks from the start, each ending as soon as the waypoint is within its reach.
        Vector3 at = yard.TyreMechanic.Transform.LocalPosition;
        var stops = new List<Vector3>();
        float closest = float.MaxValue;
        for (int i = 0; i < round.ChildCount; i++)
        {
            Transform w = round.GetChild(i);
            float reach = w.GameObject.Tag == MechanicCrew.TyreStopTag ? MechanicCrew.TyreStopReach : MechanicCrew.PassReach;
            while (Vector3.Distance(at, w.LocalPosition) > reach)
            {
                at += Vector3.Normalize(w.LocalPosition - at) * 0.02f;
                closest = MathF.Min(closest, DistanceOutside(at, v));
            }

            if (w.GameObject.Tag == MechanicCrew.TyreStopTag)
            {
                stops.Add(at);
            }
        }

        (float X, float Z)[] wheels = [(1f, v.FrontAxle), (1f, v.RearAxle), (-1f, v.RearAxle), (-1f, v.FrontAxle)];
        Assert.Equal(wheels.Length, stops.Count);
        for (int k = 0; k < wheels.Length; k++)
        {
            Assert.InRange(stops[k].Z - wheels[k].Z, -0.3f, 0.3f);
            Assert.InRange((stops[k].X * wheels[k].X) - v.HalfWidth, 0.5f, 1.3f);
            Vector3 takeOut = yard.TyreTakeOuts[k].Transform.LocalPosition;
            Assert.InRange(takeOut.Z - wheels[k].Z, -0.01f, 0.01f);
            Assert.Equal(MathF.Sign(wheels[k].X), MathF.Sign(takeOut.X));
        }

        // The capsule is 0.3 m round: its walk keeps it off the bodywork.
        Assert.True(closest > 0.45f, $"the round passes {closest:0.00} m from the vehicle");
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
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        _t.Step(1);

        yard.MechanicStation.SetActive(true);
        foreach (GameObject stop in yard.MechanicStops)
        {
            stop.SetActive(true);
        }

        StopRecorder recorder = yard.Mechanic.AddComponent<StopRecorder>();
        HumanoidMover mover = yard.Mechanic.GetComponent<HumanoidMover>()!;
        mover.Move(yard.Mechanic.Transform.Forward * 0.5f);
        bool stopped = _t.StepUntil(() => recorder.EnteredAt != null, 20f);

        Assert.True(stopped, "the mechanic never reached a stop volume");
        float gap = (v.BonnetEnd * pose.InverseTransformPoint(recorder.EnteredAt!.Value).Z) - v.HalfLength;
        Assert.InRange(gap, 0.5f, 2.5f);
    }

    [Fact]
    public void Both_mechanics_carry_the_view_point_a_fixed_camera_is_aimed_from_and_the_tyre_mechanic_a_close_up_under_it()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");

        foreach (GameObject mechanic in (ReadOnlySpan<GameObject>)[yard.Mechanic, yard.TyreMechanic])
        {
            ViewConfig? view = mechanic.GetComponentInChildren<ViewConfig>(includeInactive: true);
            Assert.NotNull(view);
            Vector3 local = mechanic.Transform.InverseTransformPoint(view.Transform.Position);
            Assert.True(local.Z < -2f && local.Y > 2f, $"{mechanic.Name}'s view point stands at {local}, not behind and above him");
        }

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
        _t.Step(1);

        animator.SetFloat(WorkerFigure.ForwardParameter, 0.5f);
        animator.SetBool(WorkerFigure.StopParameter, true);
        _t.Step(2);
        string atTheEngine = animator.CurrentStateName!;
        animator.SetBool(WorkerFigure.StopParameter, false);
        _t.Step(2);

        Assert.Equal(WorkerFigure.Work, atTheEngine);
        Assert.Equal(HumanoidAnimations.Idle, animator.CurrentStateName);
        Assert.DoesNotContain(_t.LogCapture.Lines, line => line.Contains("no parameter", StringComparison.Ordinal));
    }

    [Fact]
    public void The_wrench_trigger_crouches_the_tyre_mechanic_at_a_wheel_for_five_turns_then_he_stands_again()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        _t.Step(1);
        yard.TyreMechanic.SetActive(true);
        Animator animator = yard.TyreMechanic.GetComponent<Animator>()!;
        _t.Step(1);

        animator.SetTrigger(WorkerFigure.WrenchTrigger);
        _t.Step(2);
        string working = animator.CurrentStateName!;
        _t.StepSeconds(3.5f);
        string stillWorking = animator.CurrentStateName!;
        _t.StepSeconds(1f);

        Assert.Equal(WorkerFigure.Wrench, working);
        Assert.Equal(WorkerFigure.Wrench, stillWorking);
        Assert.Equal(HumanoidAnimations.Idle, animator.CurrentStateName);
    }

    [Fact]
    public void A_take_out_plays_once_pulling_its_tyre_off_the_hub_and_laying_it_flat_on_the_floor()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        _t.Step(1);
        SimpleAnimation takeOut = yard.TyreTakeOuts[0];
        GameObject tyre = takeOut.Transform.GetChild(0).GameObject;
        Vector3 hub = takeOut.Transform.Position;

        takeOut.Play();
        _t.StepSeconds(3f);

        Assert.True(tyre.ActiveSelf);
        Assert.False(takeOut.IsPlaying);
        Assert.InRange(tyre.Transform.Position.Y, 0.08f, 0.2f);
        Assert.True(Vector3.Dot(tyre.Transform.Up, Vector3.UnitY) > 0.99f, "the tyre does not lie flat");
        Assert.True(MathF.Abs(tyre.Transform.Position.X - hub.X) + MathF.Abs(tyre.Transform.Position.Z - hub.Z) > 1f, "the tyre stayed at the hub");
    }

    /// <summary>How far a point lies outside the vehicle's footprint on the ground, metres (negative inside).</summary>
    private static float DistanceOutside(Vector3 p, VehicleFootprint v)
    {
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
                EnteredAt ??= Transform.Position;
            }
        }
    }
}
