/*
 * Checks which pairs of bodies raise collision callbacks, how often, and what the callbacks carry.
 * The scenes send a box along X towards a wall or another box at a fixed speed, so the moment of
 * contact can be worked out from the gap. ContactLog components on the moving or struck objects
 * record the events as text, while CollisionCatcher hands over the whole Collision where its data
 * matters. The final position then shows whether the box was stopped, pushed or let through.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Dynamic_body_hitting_a_static_wall_raises_collision_enter_once_on_both_sides()
    {
        using var t = new TestRuntime();
        // Assigned inside the scene callback, which LoadScene runs before the test goes on; the
        // null only satisfies the compiler until then.
        ContactLog wall = null!;
        ContactLog crate = null!;
        t.LoadScene(rt =>
        {
            wall = PhysicsScene.Box(rt, "Wall", new Vector3(5f, 2f, 0f), new Vector3(1f, 4f, 10f)).AddComponent<ContactLog>();
            GameObject go = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 2f, 0f), Vector3.One, Body.Dynamic);
            crate = go.AddComponent<ContactLog>();
            Rigidbody rb = go.GetComponent<Rigidbody>()!;
            // Without gravity the crate keeps its height and meets nothing but the wall.
            rb.UseGravity = false;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        });

        // The crate's front starts at x = 0.5 and the wall's near face is at 4.5, so at 10 m/s
        // they meet after about 0.4 s.
        t.StepSeconds(1f);

        // Comparing the whole list also rules out repeats and trigger events.
        Assert.Equal(["Collision:Wall"], crate.Events);
        Assert.Equal(["Collision:Crate"], wall.Events);
        // At contact the crate's centre is at x = 4; reaching 4.5 would mean it is half inside the
        // wall.
        Assert.True(crate.Transform.Position.X < 4.5f, $"crate at x = {crate.Transform.Position.X} went into the wall");
    }

    [Fact]
    public void Collision_reports_the_speed_of_the_impact()
    {
        using var t = new TestRuntime();
        Collision? seen = null;
        t.LoadScene(rt =>
        {
            PhysicsScene.Box(rt, "Wall", new Vector3(5f, 2f, 0f), new Vector3(1f, 4f, 10f));
            GameObject go = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 2f, 0f), Vector3.One, Body.Dynamic);
            go.AddComponent<CollisionCatcher>().Caught = c => seen = c;
            Rigidbody rb = go.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        });

        t.StepSeconds(1f);

        Assert.NotNull(seen);
        Assert.Equal("Wall", seen.GameObject.Name);
        // The wall has no rigid body, so there is none to report.
        Assert.Null(seen.Rigidbody);
        // The value is the speed before the impact, not what is left after the wall has stopped
        // the crate, and it is positive along the crate's direction of travel.
        Assert.Equal(10f, seen.RelativeVelocity.X, 1);
    }

    [Fact]
    public void Kinematic_body_passing_through_a_static_wall_raises_nothing()
    {
        using var t = new TestRuntime();
        ContactLog ghost = null!;
        GameObject go = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Box(rt, "Wall", new Vector3(5f, 2f, 0f), new Vector3(1f, 4f, 10f));
            go = PhysicsScene.Box(rt, "Ghost", new Vector3(0f, 2f, 0f), Vector3.One, Body.Kinematic);
            ghost = go.AddComponent<ContactLog>();
            go.GetComponent<Rigidbody>()!.Velocity = new Vector3(10f, 0f, 0f);
        });

        t.StepSeconds(1f);

        Assert.Empty(ghost.Events);
        // At 10 m/s for 1 s the ghost gets to about x = 10, well past the wall's far face at 5.5,
        // so the empty log does not come from a miss.
        Assert.True(go.Transform.Position.X > 9f);
    }

    [Fact]
    public void Kinematic_body_pushes_a_dynamic_one_and_both_hear_of_it()
    {
        using var t = new TestRuntime();
        ContactLog pusher = null!;
        ContactLog crate = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            GameObject p = PhysicsScene.Box(rt, "Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, Body.Kinematic);
            pusher = p.AddComponent<ContactLog>();
            p.GetComponent<Rigidbody>()!.Velocity = new Vector3(2f, 0f, 0f);
            crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, Body.Dynamic).AddComponent<ContactLog>();
        });

        // The gap between the boxes is 1 m, closed after 0.5 s at 2 m/s. By the end the pusher's
        // centre is near x = 2, so a pushed crate is at about 3 or beyond.
        t.StepSeconds(2f);

        // Counted by name because the crate also touches the ground, which may add events of its
        // own.
        Assert.Equal(1, pusher.Count("Collision", "Crate"));
        Assert.Equal(1, crate.Count("Collision", "Pusher"));
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at x = {crate.Transform.Position.X} was not pushed");
    }

    [Fact]
    public void Trigger_on_a_dynamic_body_lets_a_wall_through_without_collision_callbacks()
    {
        using var t = new TestRuntime();
        ContactLog probe = null!;
        GameObject go = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Box(rt, "Wall", new Vector3(5f, 2f, 0f), new Vector3(1f, 4f, 10f));
            go = PhysicsScene.Box(rt, "Probe", new Vector3(0f, 2f, 0f), Vector3.One, Body.Dynamic, trigger: true);
            probe = go.AddComponent<ContactLog>();
            Rigidbody rb = go.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        });

        t.StepSeconds(1f);

        // Counted by kind, since the log also receives Stay events while the probe is inside the
        // wall. It enters at about 0.4 s and leaves at about 0.6 s, when its centre passes x = 6.
        Assert.Equal(0, probe.Count("Collision"));
        Assert.Equal(1, probe.Count("Enter", "Wall"));
        Assert.Equal(1, probe.Count("Exit", "Wall"));
        Assert.True(go.Transform.Position.X > 9f);
    }

    [Fact]
    public void Touching_again_after_moving_away_is_a_new_collision()
    {
        using var t = new TestRuntime();
        ContactLog crate = null!;
        Rigidbody rb = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Box(rt, "Wall", new Vector3(3f, 2f, 0f), new Vector3(1f, 4f, 10f));
            GameObject go = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 2f, 0f), Vector3.One, Body.Dynamic);
            crate = go.AddComponent<ContactLog>();
            rb = go.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
        });

        // Each push closes a 2 m gap at 4 m/s, so contact comes after about 0.5 s of the 1 s. The
        // crate is then put back at rest and stepped apart from the wall, so that the first
        // contact ends before the second begins.
        for (int push = 0; push < 2; push++)
        {
            rb.Velocity = new Vector3(4f, 0f, 0f);
            t.StepSeconds(1f);
            rb.Transform.Position = new Vector3(0f, 2f, 0f);
            rb.Velocity = Vector3.Zero;
            t.StepSeconds(0.5f);
        }

        Assert.Equal(["Collision:Wall", "Collision:Wall"], crate.Events);
    }

    /// <summary>
    /// Passes on the Collision itself, where ContactLog keeps only the kind and the other object's
    /// name.
    /// </summary>
    private sealed class CollisionCatcher : Behaviour
    {
        public Action<Collision>? Caught { get; set; }

        protected internal override void OnCollisionEnter(Collision collision) => Caught?.Invoke(collision);
    }
}
