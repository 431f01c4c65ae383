/*
 * Checks how rigid bodies move: resting contact, drag, force modes, frozen axes, kinematic motion,
 * teleports, deactivation and compound shapes. Each test creates its bodies in the LoadScene
 * callback, sets velocities or adds forces, then advances the simulation by fixed steps or by
 * seconds and compares the result with a value worked out by hand. Many scenes leave out gravity,
 * ground or colliders so that just the effect under test can change the body. The expected numbers
 * for forces and speeds rely on the default fixed step of 0.02 s, which only the drag test
 * replaces.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void Body_at_rest_on_the_ground_stays_put(string shape)
    {
        using var t = new TestRuntime();
        GameObject go = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            go = shape == "box"
                ? PhysicsScene.Box(rt, "Crate", new Vector3(3f, 0.5f, -2f), Vector3.One, Body.Dynamic)
                : PhysicsScene.Sphere(rt, "Ball", new Vector3(3f, 0.5f, -2f), 0.5f, Body.Dynamic);
        });
        Rigidbody rb = go.GetComponent<Rigidbody>()!;

        // The first second lets the body settle into its contact. The position taken then is the
        // reference for the ten seconds that follow, so the initial settling does not count as
        // creep.
        t.StepSeconds(1f);
        Vector3 settled = go.Transform.Position;
        t.StepSeconds(10f);

        // Jitter lets a resting contact sink by about a centimetre; it must not sink further or creep.
        Assert.InRange(settled.Y, 0.47f, 0.51f);
        Assert.True(Vector3.Distance(settled, go.Transform.Position) < 1e-3f, $"moved from {settled} to {go.Transform.Position}");
        Assert.True(rb.Velocity.LengthSquared() < 1e-6f, $"velocity {rb.Velocity}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void Drag_is_a_rate_per_second_whatever_the_fixed_step(float drag, float seconds)
    {
        using var t = new TestRuntime();
        Rigidbody rb = null!;
        t.LoadScene(rt =>
        {
            // With no collider, no ground and no gravity, drag is the one thing that can change
            // the puck's speed.
            rb = new GameObject(rt, "Puck").AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Drag = drag;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        });
        // The step is set to half the default, so a drag applied per step rather than per second
        // would miss the expected speed.
        t.Time.FixedDeltaTime = 0.01f;

        // The division can land just under a whole number, and the cast alone would then drop a
        // step; rounding first gives 100 steps for 1 s and 50 for 0.5 s.
        t.StepFixed((int)MathF.Round(seconds / 0.01f));

        // Exponential decay depends on drag times time alone. A drag of 1 for 1 s and of 2 for 0.5
        // s both leave 10 · e⁻¹, about 3.68 m/s, and zero drag leaves 10.
        Assert.Equal(10f * MathF.Exp(-drag * seconds), rb.Velocity.X, 2);
    }

    [Fact]
    public void Making_a_moving_body_kinematic_stops_it_where_it_is()
    {
        using var t = new TestRuntime();
        Rigidbody rb = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            rb = PhysicsScene.Box(rt, "Bus", new Vector3(0f, 0.5f, 0f), Vector3.One, Body.Dynamic).GetComponent<Rigidbody>()!;
            rb.Velocity = new Vector3(0f, 0f, 6f);
        });
        // Five steps get the body truly sliding before it is frozen.
        t.StepFixed(5);

        rb.IsKinematic = true;
        Vector3 frozenAt = rb.Position;
        t.StepSeconds(2f);

        // Both comparisons are exact: the velocity is cleared rather than damped, and two seconds
        // of gravity and ground contact shift nothing.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(frozenAt, rb.Position);

        // Released, it starts from rest and settles on the ground again.
        rb.IsKinematic = false;
        t.StepSeconds(1f);
        Assert.True(rb.Velocity.LengthSquared() < 0.05f);
        // Staying at the same z shows that the 6 m/s it had before is not given back on release.
        Assert.Equal(frozenAt.Z, rb.Position.Z, 2);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_forces_and_contacts_and_moves_by_its_velocity()
    {
        using var t = new TestRuntime();
        Rigidbody rb = null!;
        t.LoadScene(rt =>
        {
            rb = new GameObject(rt, "Lift").AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Velocity = new Vector3(0f, 1f, 0f);
        });

        // An impulse this large would throw a dynamic body far along x, so any leak into the
        // kinematic one would show in the position.
        rb.AddForce(new Vector3(1000f, 0f, 0f), ForceMode.Impulse);
        // 50 steps of 0.02 s make 1 s, and at 1 m/s that lifts the body 1 m.
        t.StepFixed(50);

        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), rb.Position) < 1e-4f, $"position {rb.Position}");
        Assert.Equal(new Vector3(0f, 1f, 0f), rb.Velocity);
    }

    /// <summary>
    /// Force and Acceleration are spread over the step, while Impulse and VelocityChange act at
    /// once; Force and Impulse are divided by the mass. With 2 on 4 kg that gives 2 / 4 · 0.02 =
    /// 0.01, 2 · 0.02 = 0.04, 2 / 4 = 0.5 and 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.01f)] // 2 N on 4 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void Forces_change_velocity_in_the_step_they_are_added_for(ForceMode mode, float amount, float expectedSpeed)
    {
        using var t = new TestRuntime();
        Rigidbody rb = null!;
        t.LoadScene(rt =>
        {
            rb = new GameObject(rt, "Puck").AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 4f;
        });
        t.StepFixed(1);

        rb.AddForce(new Vector3(0f, 0f, amount), mode);
        t.StepFixed(1);
        Assert.Equal(expectedSpeed, rb.Velocity.Z, 4);

        // Three more steps without a new call must leave the speed alone: a force counts for one
        // step and is then dropped.
        t.StepFixed(3);
        Assert.Equal(expectedSpeed, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Relative_force_pushes_along_the_body_s_own_forward_axis()
    {
        using var t = new TestRuntime();
        Rigidbody rb = null!;
        t.LoadScene(rt =>
        {
            var go = new GameObject(rt, "Puck");
            go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
        });

        // A turn of 90° about Y points the body's own +Z along world +X, so 3 on local Z has to
        // appear as 3 on world X.
        rb.AddRelativeForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        t.StepFixed(1);

        Assert.True(Mathx.Approximately(new Vector3(3f, 0f, 0f), rb.Velocity), $"velocity {rb.Velocity}");
    }

    [Fact]
    public void Torque_about_a_frozen_axis_does_not_turn_the_body()
    {
        using var t = new TestRuntime();
        Rigidbody rb = null!;
        t.LoadScene(rt =>
        {
            rb = PhysicsScene.Box(rt, "Bus", Vector3.Zero, new Vector3(2f, 3f, 10f), Body.Dynamic).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            // Without angular drag the free spin about Y keeps its full 1 rad/s over the ten
            // steps.
            rb.AngularDrag = 0f;
            rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });

        rb.AddTorque(new Vector3(5f, 1f, 5f), ForceMode.VelocityChange);
        t.StepFixed(10);

        // The frozen axes must be exactly zero, not merely small, although they were given five
        // times the torque of Y.
        Assert.Equal(0f, rb.AngularVelocity.X);
        Assert.Equal(0f, rb.AngularVelocity.Z);
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void Moving_the_transform_by_code_teleports_the_body()
    {
        using var t = new TestRuntime();
        Rigidbody rb = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            rb = PhysicsScene.Box(rt, "Bus", new Vector3(0f, 0.5f, 0f), Vector3.One, Body.Dynamic).GetComponent<Rigidbody>()!;
        });
        t.StepFixed(10);

        // The write goes to the transform, not to the rigid body, and the body has to take it
        // over. The target is still above the slab, which reaches 100 m each way, so the box stays
        // supported.
        rb.Transform.SetPositionAndRotation(new Vector3(40f, 0.5f, 12f), Mathx.Euler(0f, 90f, 0f));
        t.StepFixed(10);

        Assert.Equal(40f, rb.Position.X, 2);
        Assert.Equal(12f, rb.Position.Z, 2);
        // Ten steps later the heading must still be there, so the simulation has not written its
        // old rotation back.
        Assert.Equal(90f, rb.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Kinematic_move_position_sweeps_the_body_and_leaves_it_at_rest()
    {
        using var t = new TestRuntime();
        Rigidbody rb = null!;
        ContactLog volume = null!;
        t.LoadScene(rt =>
        {
            volume = PhysicsScene.TriggerVolume(rt, "Gate", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
            rb = PhysicsScene.Box(rt, "Tram", Vector3.Zero, Vector3.One, Body.Kinematic).GetComponent<Rigidbody>()!;
        });

        for (int i = 1; i <= 20; i++)
        {
            // Twenty moves of 0.5 m cover 10 m. The gate fills z = 4.5 to 5.5, so the 1 m tram
            // overlaps it while its centre is between 4 and 6.
            rb.MovePosition(new Vector3(0f, 0f, i * 0.5f));
            t.StepFixed(1);
        }

        Assert.Equal(new Vector3(0f, 0f, 10f), rb.Position);
        // The velocity is zero again after the last step, so without a further MovePosition the
        // body would not drift on.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(1, volume.Count("Enter", "Tram"));
        Assert.Equal(1, volume.Count("Exit", "Tram"));
    }

    [Fact]
    public void An_inactive_object_s_body_is_out_of_the_world()
    {
        using var t = new TestRuntime();
        GameObject go = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            go = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 5f, 0f), Vector3.One, Body.Dynamic);
            // Switching it off while the scene is being built means the body has not taken part in
            // any step before the check.
            go.SetActive(false);
        });

        t.StepSeconds(1f);
        Assert.Equal(0, t.Runtime.Physics.BodyCount);
        // Exactly 5: gravity has not touched it during the second it was inactive.
        Assert.Equal(5f, go.Transform.Position.Y);

        go.SetActive(true);
        // Two seconds cover the fall of 4.5 m and the landing, after which the 1 m box rests with
        // its centre at 0.5.
        t.StepSeconds(2f);
        Assert.Equal(1, t.Runtime.Physics.BodyCount);
        Assert.Equal(0.5f, go.Transform.Position.Y, 1);
    }

    [Fact]
    public void Child_colliders_make_one_compound_body()
    {
        using var t = new TestRuntime();
        GameObject cart = null!;
        t.LoadScene(rt =>
        {
            PhysicsScene.Ground(rt);
            cart = new GameObject(rt, "Cart");
            cart.Transform.Position = new Vector3(0f, 3f, 0f);
            // The cart has a body but no collider of its own; the feet below have colliders but no
            // body, and so belong to the cart's.
            cart.AddComponent<Rigidbody>();
            foreach (float x in new[] { -2f, 2f })
            {
                var foot = new GameObject(rt, "Foot", cart.Transform);
                // The foot's centre hangs 0.5 m below the origin and its unsized box reaches
                // another 0.5 m down. Feet at x = −2 and 2 hold the cart level.
                foot.Transform.LocalPosition = new Vector3(x, -0.5f, 0f);
                foot.AddComponent<BoxCollider>();
            }
        });

        t.StepSeconds(3f);

        // Resting level on its two feet: the body's origin sits 1 m above the ground.
        Assert.Equal(1f, cart.Transform.Position.Y, 1);
        Assert.True(Vector3.Dot(cart.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.Equal(1, t.Runtime.Physics.BodyCount);
    }
}
