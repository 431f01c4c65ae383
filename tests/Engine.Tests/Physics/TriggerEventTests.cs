/*
 * Checks which trigger callbacks are sent, to whom, how often and in what order. Trigger volumes
 * and movers carry a ContactLog, which records entries such as "Enter:Mover", and the tests
 * compare those lists or counts after a known number of fixed steps. The rule running through them
 * is that a pair needs a rigid body on at least one side, that Enter and the first Stay come in
 * the same step, and that one Stay follows for each further step of overlap.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Physics;

public class TriggerEventTests
{
    [Theory]
    [InlineData(Body.Dynamic)]
    [InlineData(Body.Kinematic)]
    public void Body_resting_in_a_static_trigger_gets_enter_once_then_stay_every_fixed_step(Body body)
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        ContactLog mover = null!;
        FixedStepCounter counter = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            // The volume fills y = 0 to 2 and the mover y = 0 to 1, so the mover stands on the
            // ground wholly inside it from the first step.
            volume = PhysicsScene.TriggerVolume(rt, "Volume", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            mover = PhysicsScene.Box(rt, "Mover", new Vector3(0f, 0.5f, 0f), Vector3.One, body).AddComponent<ContactLog>();
            counter = new GameObject(rt, "Counter").AddComponent<FixedStepCounter>();
        });

        t.StepFixed(25);

        // The counter confirms that 25 fixed steps really ran, so the Stay counts below are
        // measured against the steps and not just against the request.
        Assert.Equal(25, counter.Steps);
        Assert.Equal(1, mover.Count("Enter", "Volume"));
        // 25 stays in 25 steps means that the step which sends Enter sends a Stay as well.
        Assert.Equal(25, mover.Count("Stay", "Volume"));
        Assert.Equal(1, volume.Count("Enter", "Mover"));
        Assert.Equal(25, volume.Count("Stay", "Mover"));
        Assert.Equal(0, mover.Count("Exit") + volume.Count("Exit"));
        Assert.Equal(0, mover.Count("Collision", "Volume"));
    }

    /// <summary>
    /// The steps follow from the simulated time divided by 0.02 s: 40 · 0.01 = 0.4 s gives 20, 30 /
    /// 60 = 0.5 s gives 25, and 10 · 0.04 = 0.4 s gives 20.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 40, 20)] // a fixed step every other frame
    [InlineData(1f / 60f, 30, 25)] // 0 or 1 step per frame
    [InlineData(0.04f, 10, 20)] // two steps in every frame
    public void Stay_counts_fixed_steps_not_frames(float frameTime, int frames, int expectedSteps)
    {
        using var t = new TestRuntime { FrameTime = frameTime };
        ContactLog volume = null!;
        FixedStepCounter counter = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f));
            // A kinematic body needs no ground: gravity does not move it, so it overlaps the
            // volume for the whole run.
            PhysicsScene.Box(rt, "Frozen", Vector3.Zero, Vector3.One, Body.Kinematic);
            counter = new GameObject(rt, "Counter").AddComponent<FixedStepCounter>();
        });

        t.Step(frames);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedSteps, volume.Count("Stay", "Frozen"));
        Assert.Equal(1, volume.Count("Enter", "Frozen"));
    }

    [Fact]
    public void Kinematic_body_moved_by_its_velocity_enters_stays_in_and_leaves_a_static_trigger()
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        Rigidbody mover = null!;
        t.LoadScene(rt =>
        {
            // A 2 m trigger from x = 4 to 6; the 1 m box moves at 5 m/s (0.1 m per step) from x = 0.
            volume = PhysicsScene.TriggerVolume(rt, "Volume", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
            mover = PhysicsScene.Box(rt, "Mover", Vector3.Zero, Vector3.One, Body.Kinematic).GetComponent<Rigidbody>()!;
            mover.Velocity = new Vector3(5f, 0f, 0f);
        });

        // 100 steps carry the box 10 m, well beyond x = 6.5 where it stops touching the volume.
        t.StepFixed(100);

        // Overlapping while the box's centre is within 4 − 0.5 .. 6 + 0.5: 3 m at 0.1 m per step.
        Assert.Equal(["Enter:Mover"], volume.Events.Where(e => e.StartsWith("Enter")));
        Assert.Equal(["Exit:Mover"], volume.Events.Where(e => e.StartsWith("Exit")));
        // One step of slack either way, because the box's faces meet the volume's right on a step
        // boundary, where rounding decides whether that step counts.
        Assert.InRange(volume.Count("Stay", "Mover"), 29, 31);
        Assert.Equal(100 * 0.1f, mover.Position.X, 3);
    }

    [Fact]
    public void Dynamic_body_falls_through_a_trigger_and_lands_on_the_ground_below()
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        GameObject ball = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            // The volume fills y = 2.5 to 3.5, between the ball's start at 6 and its resting
            // height of 0.5, so the fall goes right through it.
            volume = PhysicsScene.TriggerVolume(rt, "Volume", new Vector3(0f, 3f, 0f), new Vector3(3f, 1f, 3f));
            ball = PhysicsScene.Sphere(rt, "Ball", new Vector3(0f, 6f, 0f), 0.5f, Body.Dynamic);
        });

        t.StepSeconds(3f);

        Assert.Equal(1, volume.Count("Enter", "Ball"));
        Assert.Equal(1, volume.Count("Exit", "Ball"));
        // Resting at its own radius above the ground shows that the trigger did not hold the ball
        // up and the solid slab did.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Static_colliders_overlapping_a_static_trigger_never_report(bool otherIsTrigger)
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        ContactLog other = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f));
            // The post sits fully inside the volume, with no rigid body on either side. Both
            // cases, solid post and trigger post, must stay silent.
            other = PhysicsScene.Box(rt, "Post", Vector3.Zero, Vector3.One, Body.None, otherIsTrigger).AddComponent<ContactLog>();
        });

        t.StepFixed(10);

        Assert.Empty(volume.Events);
        Assert.Empty(other.Events);
    }

    [Fact]
    public void Two_triggers_report_when_one_of_them_has_a_rigid_body()
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        ContactLog sensor = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f));
            // The sensor differs from the silent static post by its kinematic body, and that is
            // enough for two triggers to report to each other.
            sensor = PhysicsScene.Box(rt, "Sensor", Vector3.Zero, Vector3.One, Body.Kinematic, trigger: true).AddComponent<ContactLog>();
        });

        t.StepFixed(3);

        Assert.Equal(["Enter:Sensor", "Stay:Sensor", "Stay:Sensor", "Stay:Sensor"], volume.Events);
        Assert.Equal(["Enter:Volume", "Stay:Volume", "Stay:Volume", "Stay:Volume"], sensor.Events);
    }

    [Fact]
    public void Colliders_of_one_body_do_not_trigger_each_other()
    {
        using var t = new TestRuntime();
        ContactLog log = null!;
        t.LoadScene(rt =>
        {
            GameObject vehicle = PhysicsScene.Box(rt, "Vehicle", Vector3.Zero, Vector3.One, Body.Kinematic);
            log = vehicle.AddComponent<ContactLog>();
            // The child has no rigid body of its own, so its collider is part of the vehicle's
            // body. At 3 m across it encloses the 1 m hull, so the two do overlap and only the
            // shared body keeps them quiet.
            var sensor = new GameObject(rt, "Sensor", vehicle.Transform);
            BoxCollider box = sensor.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 3f, 3f);
        });

        t.StepFixed(5);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void No_trigger_callbacks_at_time_scale_zero()
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f));
            PhysicsScene.Box(rt, "Frozen", Vector3.Zero, Vector3.One, Body.Kinematic);
        });

        t.Time.TimeScale = 0f;
        // Frames go by, but scaled time stands still, so no fixed step becomes due and the overlap
        // goes unreported.
        t.Step(30);
        Assert.Empty(volume.Events);

        t.Time.TimeScale = 1f;
        t.StepFixed(2);
        // The Enter arrives with the first step after time resumes: the overlap was not noted, or
        // lost, during the pause.
        Assert.Equal(["Enter:Frozen", "Stay:Frozen", "Stay:Frozen"], volume.Events);
    }

    [Fact]
    public void Disabled_behaviours_still_receive_trigger_callbacks()
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        ContactLog mover = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f));
            mover = PhysicsScene.Box(rt, "Mover", Vector3.Zero, Vector3.One, Body.Kinematic).AddComponent<ContactLog>();
        });
        // Both logs are switched off before the first step, so whatever they record is received
        // while disabled.
        volume.Enabled = false;
        mover.Enabled = false;

        t.StepFixed(2);

        Assert.Equal(["Enter:Mover", "Stay:Mover", "Stay:Mover"], volume.Events);
        Assert.Equal(["Enter:Volume", "Stay:Volume", "Stay:Volume"], mover.Events);
    }

    [Fact]
    public void Collider_on_a_child_reports_to_the_child_and_to_the_rigid_body_object()
    {
        using var t = new TestRuntime();
        ContactLog root = null!;
        ContactLog child = null!;
        ContactLog volume = null!;
        t.LoadScene(rt =>
        {
            // The volume fills z = 2 to 4. The bumper at z = 3 is inside it, while the vehicle's
            // root at the origin is outside and has no collider.
            volume = PhysicsScene.TriggerVolume(rt, "Volume", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f));
            var vehicle = new GameObject(rt, "Vehicle");
            vehicle.AddComponent<Rigidbody>().IsKinematic = true;
            root = vehicle.AddComponent<ContactLog>();
            var bumper = new GameObject(rt, "Bumper", vehicle.Transform);
            bumper.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
            bumper.AddComponent<BoxCollider>();
            child = bumper.AddComponent<ContactLog>();
        });

        t.StepFixed(1);

        // One contact reaches both logs: the collider's own object and the object holding the
        // rigid body.
        Assert.Equal(["Enter:Volume", "Stay:Volume"], root.Events);
        Assert.Equal(["Enter:Volume", "Stay:Volume"], child.Events);

        // The volume sees the collider that touched it, on the child.
        Assert.Equal(["Enter:Bumper", "Stay:Bumper"], volume.Events);
    }

    [Fact]
    public void Exit_follows_the_stays_of_the_step_in_which_a_pair_ends()
    {
        using var t = new TestRuntime();
        ContactLog volume = null!;
        GameObject a = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f));
            a = PhysicsScene.Box(rt, "A", Vector3.Zero, Vector3.One, Body.Kinematic);
            PhysicsScene.Box(rt, "B", Vector3.Zero, Vector3.One, Body.Kinematic);
        });
        // This step uses up the Enter and first Stay of both bodies; clearing the log leaves just
        // the events of the next step.
        t.StepFixed(1);
        volume.Events.Clear();

        // Moving the transform takes A 20 m away, out of the volume, and the following step finds
        // the overlap gone.
        a.Transform.Position = new Vector3(20f, 0f, 0f);
        t.StepFixed(1);

        // A was created before B, yet its Exit comes after B's Stay: exits are sent once the stays
        // of the step are done.
        Assert.Equal(["Stay:B", "Exit:A"], volume.Events);
    }
}
