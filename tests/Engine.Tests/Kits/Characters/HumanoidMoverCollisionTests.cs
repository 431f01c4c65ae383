/*
 * Checks how a HumanoidMover meets the physics world: walls, kerbs, ledges, free fall, jumps,
 * trigger volumes and a rigidbody changed by other code. Obstacles are built in the extra callback
 * given to CharacterScene.Walker; the test then sets a move, steps time and compares the position
 * with one worked out from the box sizes and the speeds of 1.6 m/s walking and 4 m/s running.
 * Where a brief event matters, the state is polled while stepping instead of being read once at
 * the end.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Tests.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Characters;

public class HumanoidMoverCollisionTests
{
    /// <summary>Where the capsule (0.3 m radius) stops in front of a wall whose near face is at z = 3.</summary>
    private const float StopZ = 3f - 0.3f - 0.02f;

    /// <summary>
    /// The cases vary the wall's body and thickness. At a run a 0.02 s fixed step covers 0.08 m,
    /// more than the 0.05 m wall is thick, so looking for an overlap only at the end of a step
    /// could miss it.
    /// </summary>
    [Theory]
    [InlineData(Body.None, 0.5f, false)]
    [InlineData(Body.None, 0.05f, true)]
    [InlineData(Body.Kinematic, 1.5f, true)]
    [InlineData(Body.Dynamic, 1.5f, false)]
    public void A_character_walking_at_a_wall_stops_in_front_of_it(Body body, float thickness, bool run)
    {
        using var t = new TestRuntime();
        // Filled in by the callback, which has to run before Walker returns because the wall's
        // position is read after the walk.
        GameObject wall = null!;
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt =>
        {
            wall = PhysicsScene.Box(rt, "Wall", new Vector3(0f, 1.2f, 3f + (thickness * 0.5f)), new Vector3(6f, 2.4f, thickness), body);
            if (body == Body.Dynamic)
            {
                // The wall is expected to stay within 1 mm of its place, so the dynamic one is
                // made heavy. Only this case touches the Rigidbody, so the others need not have
                // one.
                wall.GetComponent<Rigidbody>()!.Mass = 1500f;
            }
        });
        mover.Run = run;

        mover.Move(Vector3.UnitZ);
        t.StepSeconds(3f);

        Near.Equal(StopZ, mover.Transform.Position.Z, 0.01f);
        Near.Equal(3f + (thickness * 0.5f), wall.Transform.Position.Z, 1e-3f);
        Assert.False(mover.IsMoving);
        Assert.True(mover.GetComponent<HumanoidFigure>()!.Animator.IsInState(HumanoidAnimations.Idle));
    }

    [Fact]
    public void A_character_walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var t = new TestRuntime();
        // The near face is at 3.25 - 0.25 = 3, which makes StopZ hold here too. The wall reaches x
        // = 10, well beyond the 4.5 m of sideways travel.
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt => PhysicsScene.Box(rt, "Wall", new Vector3(0f, 1.2f, 3.25f), new Vector3(20f, 2.4f, 0.5f)));

        mover.Move(CharacterScene.Towards(45f));
        t.StepSeconds(4f);

        // The part of the walk along the wall goes on: 1.6 m/s × cos 45° for the seconds after reaching it.
        Vector3 p = mover.Transform.Position;
        Near.Equal(StopZ, p.Z, 0.01f);
        Near.Equal(4f * 1.6f * MathF.Sqrt(0.5f), p.X, 0.05f);
        Near.Equal(1.6f * MathF.Sqrt(0.5f), mover.GroundSpeed, 0.02f);
    }

    [Fact]
    public void A_wall_beside_the_path_does_not_stop_a_character_walking_past_it()
    {
        using var t = new TestRuntime();

        // Its face 0.35 m to the side of the walk's centre line: clear of the 0.3 m capsule.
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt => PhysicsScene.Box(rt, "Wall", new Vector3(0.6f, 1.2f, 4f), new Vector3(0.5f, 2.4f, 4f)));

        mover.Move(Vector3.UnitZ);
        t.StepSeconds(5f);

        // The box spans z = 2 to 6, so 5 s at 1.6 m/s carries the character right past it. Any
        // braking on the way would leave it short of 8 m, and any push aside would show in x.
        Near.Equal(8f, mover.Transform.Position.Z, 0.05f);
        Near.Equal(0f, mover.Transform.Position.X, 1e-4f);
    }

    /// <summary>
    /// 0.3 and 0.32 bracket the step height closely: the first must be climbed and the second must
    /// block.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.32f, false)]
    [InlineData(0.8f, false)]
    public void A_character_steps_up_a_kerb_no_higher_than_its_step_height(float height, bool climbs)
    {
        using var t = new TestRuntime();
        // Centring the box at half its height puts its base on the ground and its top at the given
        // height. Its front face is at z = 3.
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt => PhysicsScene.Box(rt, "Kerb", new Vector3(0f, height * 0.5f, 6f), new Vector3(6f, height, 6f)));

        mover.Move(Vector3.UnitZ);
        t.StepSeconds(3f);

        Vector3 p = mover.Transform.Position;
        if (climbs)
        {
            Near.Equal(height, p.Y, 1e-3f);
            // Unhindered, 3 s of walking reaches z = 4.8, so 3.5 shows that the character went on
            // over the kerb and did not just perch on its edge.
            Assert.True(p.Z > 3.5f, $"stopped at z {p.Z}");
        }
        else
        {
            Near.Equal(0f, p.Y, 1e-3f);
            Assert.InRange(p.Z, 2.6f, 3f);
        }

        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void A_character_walking_down_off_a_kerb_follows_the_ground_without_taking_off()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t, new Vector3(0f, 0.15f, 0f), extra: rt => PhysicsScene.Box(rt, "Kerb", new Vector3(0f, 0.075f, 0f), new Vector3(4f, 0.15f, 4f)));
        t.StepSeconds(0.2f);
        bool everAirborne = false;

        mover.Move(Vector3.UnitZ);
        // The kerb ends at z = 2 and 120 frames at 60 per second cover about 3.2 m, so the edge is
        // crossed inside the loop. Gathering the flag frame by frame catches even a single
        // airborne frame, which a check at the end would miss.
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            everAirborne |= !mover.IsGrounded;
        }

        Assert.False(everAirborne);
        Near.Equal(0f, mover.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_character_walking_off_a_ledge_falls_under_gravity_and_lands_below()
    {
        using var t = new TestRuntime();

        // A 2 m high platform whose edge is 1 m ahead.
        HumanoidMover mover = CharacterScene.Walker(t, new Vector3(0f, 2f, 0f), extra: rt => PhysicsScene.Box(rt, "Platform", new Vector3(0f, 1f, -4f), new Vector3(6f, 2f, 10f)));
        Animator animator = mover.GetComponent<HumanoidFigure>()!.Animator;
        t.StepSeconds(0.2f);
        Near.Equal(2f, mover.Transform.Position.Y, 1e-4f);

        mover.Move(Vector3.UnitZ);
        Assert.True(t.StepUntil(() => !mover.IsGrounded, 2f));
        // The fall is timed from the first frame off the ground, so the walk to the edge does not
        // count.
        float leftAt = t.Time.TimeSinceStart;
        Assert.True(t.StepUntil(() => mover.Transform.Position.Y < 1.5f, 1f));
        Assert.True(animator.IsInState(HumanoidAnimations.Air));
        // After falling 0.5 m the speed is about √(2·9.81·0.5) ≈ 3.1 m/s, so a limit of 1 leaves
        // plenty of room.
        Assert.True(mover.Velocity.Y < -1f);
        Assert.True(t.StepUntil(() => mover.IsGrounded, 2f));

        // A 2 m drop takes √(2·2/9.81) ≈ 0.64 s.
        Near.Equal(0.64f, t.Time.TimeSinceStart - leftAt, 0.06f);
        Near.Equal(0f, mover.Transform.Position.Y, 1e-4f);
        // Gives the animator one more frame to take in the landing before its state is checked.
        t.Step();
        Assert.False(animator.IsInState(HumanoidAnimations.Air));
    }

    [Fact]
    public void A_character_with_nothing_under_it_falls_on()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t, new Vector3(0f, 1f, 0f), ground: false);

        t.StepSeconds(1f);

        // One second of free fall: 4.9 m below the start.
        Near.Equal(1f - 4.9f, mover.Transform.Position.Y, 0.15f);
        Assert.False(mover.IsGrounded);
    }

    [Fact]
    public void A_jump_rises_to_the_jump_height_and_lands_where_it_took_off()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        t.StepSeconds(0.2f);
        float top = 0f;

        mover.Move(Vector3.Zero, jump: true);
        // The jump is taken up in a fixed step, so one must run before the character can be off
        // the ground.
        t.StepFixed();
        Assert.False(mover.IsGrounded);

        // A second jump asked for in the air does nothing.
        mover.Jump = true;
        // The condition also records the height each time it is polled, which is how the peak of
        // the arc is found.
        Assert.True(t.StepUntil(() =>
        {
            top = MathF.Max(top, mover.Transform.Position.Y);
            return mover.IsGrounded;
        }, 2f));

        Near.Equal(mover.JumpHeight, top, 0.03f);
        Near.Equal(0f, mover.Transform.Position.Y, 1e-4f);
        // A jump request kept from the air would go off on landing. Half a second later the
        // character must still be on the ground.
        t.StepSeconds(0.5f);
        Near.Equal(0f, mover.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Walking_into_a_trigger_volume_raises_its_enter_once_and_passes_through()
    {
        using var t = new TestRuntime();
        ContactLog log = null!;
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt => log = PhysicsScene.TriggerVolume(rt, "cylinder", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f)));

        mover.Move(Vector3.UnitZ);
        Assert.True(t.StepUntil(() => log.Count("Enter") > 0, 3f));

        // The capsule's front (0.3 m ahead of its centre) reaches the volume's near face at z = 2.5.
        Near.Equal(2.2f, mover.Transform.Position.Z, (1.6f * t.Time.FixedDeltaTime) + 0.01f);
        Assert.Equal("Enter:Walker", log.Events[0]);
        // The capsule's back clears the far face at z = 3.5 + 0.3 = 3.8. Two more seconds bring
        // the centre to about 5.4, so Exit has been raised by then, and a repeated Enter would be
        // counted.
        t.StepSeconds(2f);
        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(1, log.Count("Exit", "Walker"));
        Assert.True(mover.Transform.Position.Z > 4f);
    }

    [Fact]
    public void A_body_switched_to_dynamic_by_other_code_is_made_kinematic_again_and_stays_on_the_ground()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        t.StepSeconds(0.2f);

        // Left dynamic, the body would be moved by the physics step as well as by the mover. The
        // second of stepping gives the mover time to switch it back.
        mover.Rigidbody.IsKinematic = false;
        t.StepSeconds(1f);

        Assert.True(mover.Rigidbody.IsKinematic);
        Near.Equal(0f, mover.Transform.Position.Y, 1e-3f);
    }
}
