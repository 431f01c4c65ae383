/*
 * Checks the flat-ground walking of a HumanoidMover: distance covered, stopping, limits on the
 * move's length, turning, and the drawn model's position between fixed steps. The body moves in
 * fixed steps while the model is placed every frame, so the tests allow about one fixed step of
 * travel or turn where they compare with exact sums. A move is set once and stays in force while
 * time is stepped.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Characters;

public class HumanoidMoverWalkingTests
{
    /// <summary>
    /// The walking time is the distance over the speed: 4 / 1.6 = 2.5 s, 6 / 4 = 1.5 s and 2 / 0.8
    /// = 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, false, 1.6f)]
    [InlineData(6f, 1f, true, 4f)]
    [InlineData(2f, 0.5f, false, 0.8f)]
    public void A_character_covers_a_distance_in_the_distance_over_its_speed(float distance, float push, bool run, float speed)
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        mover.Run = run;
        Vector3 direction = CharacterScene.Towards(60f);

        mover.Move(direction * push);
        t.StepSeconds(distance / speed);

        // Within one fixed step's travel of the distance, and level with the yard.
        Vector3 position = mover.Transform.Position;
        // With a direction of length 1, the dot product is the distance along the walk and the
        // cross product's length is the drift away from its line.
        Near.Equal(distance, Vector3.Dot(position, direction), (speed * t.Time.FixedDeltaTime) + 1e-3f);
        Near.Equal(0f, Vector3.Cross(position, direction).Length(), 1e-3f);
        Near.Equal(0f, position.Y, 1e-4f);
        Assert.True(mover.IsGrounded);
        Near.Equal(speed, mover.GroundSpeed, 1e-3f);
    }

    [Fact]
    public void A_move_holds_until_changed_and_a_zero_move_stops_at_once()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);

        mover.Move(Vector3.UnitZ);
        t.StepSeconds(1f);
        float walked = mover.Transform.Position.Z;
        mover.Move(Vector3.Zero);
        // Lets the zero move take hold in one fixed step before the resting place is noted. From
        // there the character may not creep at all, so there is no easing to a halt.
        t.StepFixed();
        float stopped = mover.Transform.Position.Z;
        t.StepSeconds(1f);

        Near.Equal(1.6f, walked, 0.04f);
        Near.Equal(stopped, mover.Transform.Position.Z, 1e-5f);
        Assert.False(mover.IsMoving);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(float.NaN)]
    public void A_move_longer_than_1_or_not_a_number_is_no_faster_than_a_full_move(float length)
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);

        // The upward 5 has to be dropped before the length is limited to 1. Limited together, (3,
        // 5) would leave only 3 / 5.83 of the speed along x, about 0.82 m in the second, well
        // short of the 1.55 expected.
        mover.Move(new Vector3(length, 5f, 0f));
        t.StepSeconds(1f);

        // A length of 3 is cut to a full 1.6 m/s walk, while NaN must count as no move and leave
        // the position a valid number near zero.
        Assert.InRange(mover.Transform.Position.X, float.IsNaN(length) ? -1e-4f : 1.55f, float.IsNaN(length) ? 1e-4f : 1.65f);
        Near.Equal(0f, mover.Transform.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-120f)]
    [InlineData(180f)]
    public void A_character_turns_to_face_its_move_at_its_turn_speed(float heading)
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        mover.TurnSpeed = 180f;

        mover.Move(CharacterScene.Towards(heading));
        t.StepSeconds(0.25f);

        // A quarter of a second turns 45° towards the move, the short way round (either way for a move straight back).
        float turned = CharacterScene.Heading(mover);
        float sense = heading == 180f ? MathF.Sign(turned) : MathF.Sign(heading);
        // The 4° allowed is just over one fixed step of turning, 180 × 0.02 = 3.6°.
        Near.Equal(sense * 45f, turned, 4f);

        t.StepSeconds(1f);
        // In all 1.25 s allow 225° of turning, enough for the half turn. The difference is taken
        // as an angle because 180° and -180° are the same heading.
        Near.Equal(0f, Mathx.DeltaAngle(heading, CharacterScene.Heading(mover)), 0.5f);
        Near.Equal(0f, mover.Transform.Forward.Y, 1e-4f);
    }

    [Fact]
    public void A_character_told_to_stop_keeps_facing_the_way_it_walked()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);

        mover.Move(CharacterScene.Towards(-90f));
        t.StepSeconds(1f);
        // A zero move has no direction to face, so the last heading must be kept and not reset to
        // forward.
        mover.Move(Vector3.Zero);
        t.StepSeconds(1f);

        Near.Equal(-90f, CharacterScene.Heading(mover), 0.5f);
    }

    [Fact]
    public void The_figure_is_drawn_between_fixed_steps_so_it_moves_every_frame()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        Transform model = mover.GetComponent<HumanoidFigure>()!.Model;
        mover.Move(Vector3.UnitZ);
        t.StepSeconds(0.5f);

        int rootStill = 0;
        float lastRoot = mover.Transform.Position.Z;
        float lastDrawn = model.Position.Z;
        for (int frame = 0; frame < 30; frame++)
        {
            t.Step();
            float root = mover.Transform.Position.Z;
            float drawn = model.Position.Z;
            // Exact equality is right here: in a frame without a fixed step the body's position
            // isn't touched.
            rootStill += root == lastRoot ? 1 : 0;

            // At 60 frames per second the body stands still one frame in six; the drawn figure never does.
            float advance = drawn - lastDrawn;
            // A frame's even share is 1.6 / 60 ≈ 0.027 m, and half of it either way is allowed.
            // The model may trail the body by up to one fixed step, but may not run ahead of it.
            Assert.InRange(advance, 0.5f * 1.6f / 60f, 1.5f * 1.6f / 60f);
            Assert.InRange(root - drawn, 0f, (1.6f * t.Time.FixedDeltaTime) + 1e-4f);
            lastRoot = root;
            lastDrawn = drawn;
        }

        // With 50 fixed steps to 60 frames, about 5 of the 30 frames have none. This shows that
        // the body really did pause while the model moved on.
        Assert.InRange(rootStill, 4, 6);
    }

    [Fact]
    public void A_character_moved_by_code_is_drawn_where_it_was_put()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        Transform model = mover.GetComponent<HumanoidFigure>()!.Model;
        t.StepSeconds(0.5f);

        var spawn = new Vector3(10f, 0f, -4f);
        mover.Transform.SetPositionAndRotation(spawn, Mathx.Euler(0f, 90f, 0f));
        // After a single frame the model must already be at the new place. Blending from the old
        // position would draw it somewhere along the 10.8 m between them.
        t.Step();

        Near.Equal(spawn, mover.Transform.Position);
        Near.Equal(spawn, model.Position, 1e-3f);
        Near.Equal(90f, CharacterScene.Heading(mover), 0.1f);
    }
}
