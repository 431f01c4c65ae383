/*
 * Plays small hand-built levels with the autopilot switched on and checks what it makes the driver
 * and the vehicle do. A test loads a level, often adds a time limit, a wall or a skill, then steps
 * the game until a condition holds or a time bound is reached. Progress is read from the level's
 * C_Park, from a HUD object or from the autopilot's Result, which is null until the run ends. The
 * two nested skills show the two ways to step in: one takes whole frames through Play, the other
 * answers MayPress and leaves the frames alone.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Routes;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Flow;

/// <summary>The autopilot's own decisions, on small levels; the shipped levels are played in the scenarios.</summary>
[Collection(GameStaticsCollection.Name)]
public class AutopilotTests : WorkshopTest
{
    [Fact]
    public void The_autopilot_closes_the_objective_screen_and_walks_the_driver_into_the_on_foot_volume()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayA), End())), autopilot: true);
        T.Step(2);
        // A level opens with time scale 0 on screen 0, so both signs are needed: the screen gone
        // and the clock running again. The value is taken here, before the walk goes on.
        bool closed = !s.ScreenShown(0) && T.Time.TimeScale == 1f;

        // C_Park is 1 while step 0 is showing and becomes 2 when the driver enters its volume, so
        // 2 means he got in.
        bool gotIn = T.StepUntil(() => s.Level.C_Park == 2, 10f);

        Assert.True(closed);
        Assert.True(gotIn);
        Assert.False(s.Character.ActiveSelf);
    }

    [Fact]
    public void A_target_close_behind_is_reached_in_reverse()
    {
        // Forward is towards higher z, so this spot lies behind the starting pose. With no driver
        // on foot in this task, the vehicle itself has to reach the volume.
        var behind = new Vector3(-30f, 0f, -29.5f);
        var s = WorkshopTestScene.Load(T, Level(3, Task(false, OnFoot(behind), Park(BayA), End())), autopilot: true);
        VehicleController vehicle = s.Vehicle.GetComponent<VehicleController>()!;
        float slowest = 0f;
        float furthestForward = float.MinValue;

        // The condition doubles as a probe: it folds the speed and position into running extremes
        // before it tests for arrival.
        bool reached = T.StepUntil(() =>
        {
            // Speed is negative in reverse, so the minimum keeps the fastest backward speed seen.
            slowest = MathF.Min(slowest, vehicle.Speed);
            furthestForward = MathF.Max(furthestForward, s.Vehicle.Transform.Position.Z);
            return s.Level.C_Park == 2;
        }, 15f);

        Assert.True(reached);
        // Both bounds are needed: the first proves real reversing, the second rules out pulling
        // ahead and coming round in a loop.
        Assert.True(slowest < -1f, $"slowest {slowest} m/s");
        Assert.True(furthestForward < -21.5f, $"went forward to z {furthestForward}");
    }

    [Fact]
    public void A_run_not_done_within_the_time_limit_fails_with_its_reason()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayC), End())), autopilot: true);
        // Two seconds are too few to finish this level, and the 5 s bound below is longer, so the
        // autopilot's own limit is what ends the run.
        s.Autopilot!.TimeLimit = 2f;

        T.StepUntil(() => s.Autopilot.Result != null, 5f);

        Assert.Equal("level 0 failed: not done within 2 s of game time", s.Autopilot.Result?.Line);
        Assert.Equal(1, s.Autopilot.Result!.ExitCode);
        Assert.True(T.LogCapture.Contains(s.Autopilot.Result.Line));
    }

    [Theory]
    [InlineData(2, "level 0 failed: the level was failed")]
    [InlineData(6, "level 0 failed: the time ran out")]
    public void A_failed_level_or_the_extra_time_offer_ends_the_run_as_failed(int screen, string line)
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayC), End())), autopilot: true);
        T.Step(3);

        // The panel and one of its children are switched on by hand while the level itself goes
        // on, so the autopilot can learn of the failure from the HUD alone. Child 2 is the failed
        // screen and child 6 the extra time offer.
        s.Hud.ScreenPanel!.SetActive(true);
        s.Hud.ScreenPanel.Transform.GetChild(screen).GameObject.SetActive(true);
        T.Step();

        Assert.Equal(line, s.Autopilot!.Result?.Line);
    }

    [Fact]
    public void A_station_button_is_pressed_once_after_it_has_been_up_for_half_a_second()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(false, OnFoot(BayB), Petrol(), Park(BayA), End())), autopilot: true);
        T.StepUntil(() => s.RefuelButton.ActiveSelf, 30f);
        // Taken on the frame the wait ends, so the difference below is how long the button stayed
        // up.
        double up = T.Time.TimeAsDouble;

        T.StepUntil(() => !s.RefuelButton.ActiveSelf, 2f);
        double pressed = T.Time.TimeAsDouble - up;
        // Five seconds of filling after the press bring the bar to a little over half, about a
        // tenth per second. A fill that never began or was started again would miss the range
        // checked below.
        T.StepSeconds(5f);

        Assert.InRange(pressed, 0.45, 0.55);
        Assert.InRange(s.Bar.FillAmount, 0.5f, 0.56f);
    }

    /// <summary>A solid wall box on the ground, <paramref name="size"/> metres, centred at <paramref name="at"/>.</summary>
    private BoxCollider Wall(Vector3 at, Vector3 size)
    {
        GameObject wall = T.Create("Wall");
        // The position is the box's middle, so it is raised by half the height: a wall 3 m high
        // sits at y 1.5 and reaches from 0 to 3.
        wall.Transform.Position = at + new Vector3(0f, size.Y * 0.5f, 0f);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Metres from a point on the ground to a box collider seen from above (0 inside it).</summary>
    private static float DistanceTo(BoxCollider box, Vector3 point)
    {
        (Vector3 lo, Vector3 hi) = box.Bounds;
        // At most one of the two differences is positive, and between the faces both are negative
        // and clamp to 0. For a box from z -0.5 to 0.5 and a point at z -14 they are 13.5 and
        // -14.5, which gives 13.5.
        float dx = MathF.Max(0f, MathF.Max(lo.X - point.X, point.X - hi.X));
        float dz = MathF.Max(0f, MathF.Max(lo.Z - point.Z, point.Z - hi.Z));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    [Fact]
    public void The_autopilot_drives_round_a_wall_that_stands_between_the_vehicle_and_the_bay()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(false, OnFoot(new Vector3(-30f, 0f, -14f)), Park(new Vector3(-30f, 0f, 12f)), End())), autopilot: true);
        // The wall covers x -45 to -15 at z 0, right across the straight line from z -14 to z 12,
        // so the vehicle has to swing out about 15 m to pass an end.
        BoxCollider wall = Wall(new Vector3(-30f, 0f, 0f), new Vector3(30f, 3f, 1f));
        float closest = float.MaxValue;

        bool done = T.StepUntil(() =>
        {
            // The smallest distance over the whole run counts, measured from the vehicle's centre
            // and not from its body.
            closest = MathF.Min(closest, DistanceTo(wall, s.Vehicle.Transform.Position));
            return s.Autopilot!.Result != null;
        }, 90f);

        Assert.True(done);
        Assert.True(s.Autopilot!.Result!.Completed, s.Autopilot.Result.Line);
        Assert.True(closest > 1.1f, $"the car's centre came within {closest} m of the wall");
    }

    [Fact]
    public void The_driver_walks_round_the_vehicle_to_a_spot_on_its_far_side()
    {
        // The driver starts west of the car, the spot is on its east side: the straight way is through the car.
        var spot = new Vector3(-27.6f, 0f, -22f);
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(spot), Park(BayA), End())), autopilot: true);
        // One reading is enough, as the car stands still until the driver has got in.
        Vector3 car = s.Vehicle.Transform.Position;

        // Through the car: the driver's middle within a hand's breadth (0.2 m) of the hatchback's body.
        float halfWidth = VehicleFootprint.Hatchback.HalfWidth + 0.2f;
        float halfLength = VehicleFootprint.Hatchback.HalfLength + 0.2f;
        bool inside = false;

        bool gotIn = T.StepUntil(() =>
        {
            Vector3 d = s.Character.Transform.Position - car;
            // One frame inside is enough to fail, because the flag is never cleared. A hidden
            // driver is left out, since he is no longer walking. Width is compared along x and
            // length along z, which holds for a car parked along z.
            inside |= s.Character.ActiveSelf && MathF.Abs(d.X) < halfWidth && MathF.Abs(d.Z) < halfLength;
            return s.Level.C_Park == 2;
        }, 30f);

        Assert.True(gotIn);
        Assert.False(inside);
    }

    [Fact]
    public void A_skill_that_plays_the_frame_keeps_the_autopilot_off_the_controls_and_can_drive_to_a_pose_of_its_own()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(false, OnFoot(BayB), Park(BayA), End())), autopilot: true);
        var skill = new DetourSkill(new Vector3(-20f, 0f, -10f));
        s.Autopilot!.AddSkill(skill);

        bool there = T.StepUntil(() => skill.Arrived, 40f);
        // Pose and step are read on the frame of arrival, before the autopilot takes over again
        // and drives on.
        Vector3 at = s.Vehicle.Transform.Position;
        float heading = Mathx.ToEuler(s.Vehicle.Transform.Rotation).Y;
        int stepWhileDetouring = s.Level.C_Park;
        bool done = T.StepUntil(() => s.Autopilot.Result != null, 60f);

        Assert.True(there);
        // Height is left out: the distance is measured on the ground plane.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(-20f, -10f)) < 0.9f, $"stopped at {at}");
        // DeltaAngle wraps round the circle, so a heading of -270 counts as 90.
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(heading, 90f)), 0f, 20f);
        // Still 1: the detour has not set off the level's own step.
        Assert.Equal(1, stepWhileDetouring);
        Assert.True(done && s.Autopilot.Result!.Completed);
    }

    [Fact]
    public void A_skill_can_hold_a_station_button_back_until_it_agrees_to_the_press()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(false, OnFoot(BayB), Petrol(), Park(BayA), End())), autopilot: true);
        s.Autopilot!.AddSkill(new PatientSkill(2f));
        T.StepUntil(() => s.RefuelButton.ActiveSelf, 30f);
        double up = T.Time.TimeAsDouble;

        T.StepUntil(() => !s.RefuelButton.ActiveSelf, 4f);

        // The skill's 2 s replace the usual half second, and the 4 s bound above leaves room for a
        // late press to show up as a wrong time.
        Assert.InRange(T.Time.TimeAsDouble - up, 1.95, 2.1);
    }

    /// <summary>Takes the frames until it has driven the vehicle to a pose facing east, then lets the autopilot go on.</summary>
    private sealed class DetourSkill(Vector3 to) : IAutopilotSkill
    {
        public bool Arrived { get; private set; }

        /// <summary>
        /// Returning true claims the frame and false hands it back to the autopilot. DriveTo is
        /// called again on each frame until it reports the pose reached. The arriving frame is
        /// still claimed, so the autopilot resumes on the next one.
        /// </summary>
        public bool Play(Autopilot pilot, GameManager manager)
        {
            if (Arrived)
            {
                return false;
            }

            Arrived = pilot.DriveTo(manager.m_levelScript.Vehicle!, to, 90f, GoalHeading.Facing);
            return true;
        }
    }

    /// <summary>Lets a station button be pressed only once it has been up for <c>seconds</c>.</summary>
    private sealed class PatientSkill(float seconds) : IAutopilotSkill
    {
        public bool Play(Autopilot pilot, GameManager manager) => false;

        /// <summary>
        /// The press is allowed from the moment the time is reached, not just after it. DetourSkill
        /// leaves this method out and gets the interface's default.
        /// </summary>
        public bool MayPress(Autopilot pilot, GameObject button, float upFor) => upFor >= seconds;
    }
}
