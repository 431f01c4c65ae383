/*
 * Plays the wash tunnel's animators on the yard that YardTestScene builds and measures what moves.
 * The gantry runs while the rail's Animator is enabled and goes home at GantryHome.Speed once it
 * is disabled. The brushes need both an enabled Animator and the washing parameter to spin.
 * TurnOver measures a brush's rotation over a short time, and ZoneRecorder counts a vehicle's
 * trigger events in the tunnel. The gantry's rest position has to be read before its animator is
 * enabled.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The wash tunnel's gantry and brushes, played through real frames as the wash will play them.</summary>
public sealed class WashTunnelAnimationTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("bus")]
    [InlineData("car")]
    public void The_gantry_rolls_from_the_exit_end_past_the_vehicles_tail_and_back_in_one_wash(string kind)
    {
        YardObjects yard = YardTestScene.Load(_t, kind);
        VehicleFootprint vehicle = YardTestScene.Footprint(kind);
        _t.Step(1);
        Animator rail = yard.WashRail.GetComponent<Animator>()!;
        float rest = yard.WashRail.Transform.LocalPosition.Z;

        rail.Enabled = true;
        // Half a pass brings the gantry to its far turning point and the other half brings it
        // back, so the two samples catch both ends of the movement.
        _t.StepSeconds(WashTunnel.PassSeconds * 0.5f);
        float far = yard.WashRail.Transform.LocalPosition.Z;
        _t.StepSeconds(WashTunnel.PassSeconds * 0.5f);
        float back = yard.WashRail.Transform.LocalPosition.Z;

        Assert.Equal(WashTunnel.MoveState, rail.CurrentStateName);
        Assert.True(rest > vehicle.HalfLength, $"the gantry rests at {rest} m, over the vehicle");
        Assert.True(far < -vehicle.HalfLength, $"the gantry turned at {far} m, before the vehicle's tail");
        // The gantry may still be up to 0.2 m short of its rest when the pass time is up, but it
        // must not overshoot it by more than a centimetre.
        Assert.InRange(back, rest - 0.2f, rest + 0.01f);
    }

    [Fact]
    public void A_gantry_stopped_half_way_rolls_home_to_its_rest_and_stays_there()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        _t.Step(1);
        Animator rail = yard.WashRail.GetComponent<Animator>()!;
        Vector3 rest = yard.WashRail.Transform.LocalPosition;
        rail.Enabled = true;
        _t.StepSeconds(WashTunnel.PassSeconds * 0.4f);
        // Disabling the animator leaves the gantry where the clip had brought it; from here on the
        // way home is timed by GantryHome.Speed.
        rail.Enabled = false;
        float stoppedAt = Vector3.Distance(rest, yard.WashRail.Transform.LocalPosition);

        _t.StepSeconds(1f);
        float afterASecond = Vector3.Distance(rest, yard.WashRail.Transform.LocalPosition);
        // The time to cover the whole distance plus a second, on top of the second already run.
        // For 6 m at 2 m/s that is 3 + 1 + 1 = 5 s, so the gantry is at rest for the last two and
        // would be caught drifting.
        _t.StepSeconds((stoppedAt / GantryHome.Speed) + 1f);

        // The gantry must stop well away from its rest: if it got home within the first second,
        // the speed check below would measure less than its real speed.
        Assert.True(stoppedAt > 5f, $"the gantry stopped {stoppedAt} m from its rest");
        Assert.InRange(stoppedAt - afterASecond, GantryHome.Speed * 0.9f, GantryHome.Speed * 1.1f);
        Near.Equal(rest, yard.WashRail.Transform.LocalPosition);
    }

    [Fact]
    public void Brushes_spin_while_their_animator_runs_and_washing_holds_and_stand_still_otherwise()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        _t.Step(1);
        GameObject brush = yard.WashBrushes[0];
        Animator animator = brush.GetComponent<Animator>()!;
        Quaternion atRest = brush.Transform.LocalRotation;
        _t.StepSeconds(0.5f);
        // This is an exact comparison, so even a slight turn by a disabled brush fails the test.
        bool stillWhileDisabled = brush.Transform.LocalRotation == atRest;

        animator.Enabled = true;
        // The window is kept short because TurnOver cannot tell more than half a turn. The
        // accepted 60 to 150 degrees in 0.25 s mean 240 to 600 degrees a second.
        float spun = TurnOver(brush, 0.25f);
        animator.SetBool(WashTunnel.WashingParameter, false);
        // One frame lets the animator change state before the measurement starts, or the last of
        // the spin would be counted.
        _t.Step(1);
        float afterStop = TurnOver(brush, 0.25f);
        animator.SetBool(WashTunnel.WashingParameter, true);
        _t.Step(1);
        float afterRestart = TurnOver(brush, 0.25f);

        Assert.True(stillWhileDisabled);
        // Order sorts the names, so the expected list has to be in alphabetical order, whatever
        // order the states were added in.
        Assert.Equal([WashTunnel.SpinState, WashTunnel.StillState], animator.States.Select(s => s.Name).Order());
        Assert.InRange(spun, 60f, 150f);
        Assert.Equal(0f, afterStop, 3);
        Assert.InRange(afterRestart, 60f, 150f);
    }

    [Fact]
    public void The_three_brushes_stand_clear_of_a_bus_and_turn_about_their_own_axes()
    {
        YardObjects yard = YardTestScene.Load(_t, "bus");
        VehicleFootprint bus = VehicleFootprint.Bus;
        _t.Step(1);
        // The positions are copied into an array before the spin, to compare each brush with its
        // own start.
        Vector3[] before = [.. yard.WashBrushes.Select(b => b.Transform.Position)];

        foreach (GameObject brush in yard.WashBrushes)
        {
            brush.GetComponent<Animator>()!.Enabled = true;
        }

        _t.StepSeconds(1f);

        // Turning in place: a brush spun off its own axis would wander round its rail.
        Assert.All(yard.WashBrushes.Zip(before), p => Near.Equal(p.Second, p.First.Transform.Position));
        // Measured in the frame of the rail's parent, so the gantry's own position does not matter
        // to the side or height. Brush 0 is the left one, 1 the right and 2 the top.
        Transform tunnel = yard.WashRail.Transform.Parent!;
        Vector3 left = tunnel.InverseTransformPoint(yard.WashBrushes[0].Transform.Position);
        Vector3 right = tunnel.InverseTransformPoint(yard.WashBrushes[1].Transform.Position);
        Vector3 top = tunnel.InverseTransformPoint(yard.WashBrushes[2].Transform.Position);
        Assert.True(-left.X > bus.HalfWidth && right.X > bus.HalfWidth, "a side brush stands inside the bus");
        Assert.True(top.Y > bus.Height, "the top brush is lower than the bus's roof");
    }

    [Fact]
    public void The_tunnels_leaving_volume_stays_over_its_floor_so_a_vehicle_released_after_the_wash_reports_leaving_it()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        GameObject vehicle = WorkshopVehicles.Create(_t.Runtime, 1, "Customer");
        Transform pose = yard.AutoWashPoses[1];
        vehicle.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        ZoneRecorder events = vehicle.AddComponent<ZoneRecorder>();
        Animator rail = yard.WashRail.GetComponent<Animator>()!;
        // Frames have to run before the trigger event can arrive, so the entry is counted only
        // after this wait.
        _t.StepSeconds(0.5f);
        int beforeTheWash = events.Entered;

        // The gantry is moved a little and then released, so both its run and its way home are
        // under way. A volume that travelled with it could slip off the standing vehicle and
        // report an exit too soon.
        rail.Enabled = true;
        _t.StepSeconds(0.5f);
        rail.Enabled = false;
        _t.StepSeconds(0.5f);
        int leftInTheTunnel = events.Left;
        // Moving 9 m sideways takes the vehicle out of the volume in one jump; the following
        // frames let the exit be reported.
        vehicle.Transform.Position = pose.Position + (pose.Right * 9f);
        _t.StepSeconds(0.2f);

        Assert.Equal(1, beforeTheWash);
        Assert.Equal(0, leftInTheTunnel);
        Assert.Equal(1, events.Left);
    }

    /// <summary>Degrees a brush turns over <paramref name="seconds"/> of frames.</summary>
    private float TurnOver(GameObject brush, float seconds)
    {
        Quaternion from = brush.Transform.LocalRotation;
        _t.StepSeconds(seconds);
        Quaternion to = brush.Transform.LocalRotation;
        // The absolute value is taken because a quaternion and its negative are the same rotation,
        // and the cap at 1 keeps rounding from giving Acos a value it answers with NaN. A dot of
        // 0.7071 gives 90 degrees. The result lies between 0 and 180, so a turn of 200 degrees
        // would read as 160.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>Counts entering and leaving the tunnel's "A_Wash" volume.</summary>
    private sealed class ZoneRecorder : Behaviour
    {
        public int Entered { get; private set; }

        public int Left { get; private set; }

        /// <summary>
        /// Entries are counted, not flagged, so a vehicle that entered twice would show; volumes
        /// with another tag add nothing.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Entered += other.GameObject.CompareTag(WashTunnel.ZoneTag) ? 1 : 0;

        protected override void OnTriggerExit(Collider other) => Left += other.GameObject.CompareTag(WashTunnel.ZoneTag) ? 1 : 0;
    }
}
