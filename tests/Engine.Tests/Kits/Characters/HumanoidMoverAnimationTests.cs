/*
 * Checks that a HumanoidMover's real movement shows in its figure: the animator's speed parameter
 * and state, the pace of the walk cycle and the height of the hips. A test builds its own runtime
 * and walker, asks for movement through Move or shifts the Transform directly, steps time by hand
 * and only then reads the results, since a move takes effect as time is stepped. The runtime is
 * disposed when the test ends, so no state passes from one test to the next.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Tests.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Characters;

public class HumanoidMoverAnimationTests
{
    /// <summary>
    /// The expected speed is the push times the gait's full speed: 0.5 × 1.6 m/s walking gives 0.8,
    /// and 1 × 4 m/s running gives 4. The last case holds Run with no push and expects Idle, so the
    /// state must come from the speed and not from the Run flag.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1.6f, HumanoidAnimations.Walk)]
    [InlineData(0.5f, false, 0.8f, HumanoidAnimations.Walk)]
    [InlineData(1f, true, 4f, HumanoidAnimations.Run)]
    [InlineData(0f, true, 0f, HumanoidAnimations.Idle)]
    public void The_animators_speed_follows_the_ground_speed_and_picks_the_gait(float push, bool run, float speed, string state)
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        Animator animator = mover.GetComponent<HumanoidFigure>()!.Animator;
        mover.Run = run;

        mover.Move(Vector3.UnitX * push);
        t.StepSeconds(0.5f);

        Near.Equal(speed, animator.GetFloat(HumanoidAnimations.SpeedParameter), 1e-3f);
        Assert.Equal(state, animator.CurrentStateName);
    }

    /// <summary>
    /// The rate is the walk speed over 1.6 m/s, the speed at which the cycle plays at its normal
    /// pace: 2.4 / 1.6 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f)]
    [InlineData(1.6f, 1f)]
    [InlineData(2.4f, 1.5f)]
    public void The_walk_cycle_plays_faster_the_faster_the_walk(float speed, float rate)
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        Animator animator = mover.GetComponent<HumanoidFigure>()!.Animator;
        mover.WalkSpeed = speed;
        mover.Move(Vector3.UnitZ);
        // Gets the walk state going before its clock is read, so the second measured below holds
        // walking alone.
        t.StepSeconds(0.2f);
        float before = animator.StateTime;

        t.StepSeconds(1f);

        // Seconds of the 1 s cycle shown per second: the stride stays the same length.
        Near.Equal(rate, animator.StateTime - before, 0.03f);
    }

    [Fact]
    public void Stopping_against_a_wall_stops_the_walk_animation()
    {
        using var t = new TestRuntime();
        // The wall's near face is at z = 1.5 - 0.2 = 1.3, so the capsule, 0.3 m in radius, can
        // walk about 1 m. At 1.6 m/s that takes some 0.6 s: still walking at 0.3 s, held by the
        // wall at 1.3 s. The move is never withdrawn, so Idle can only come from the speed
        // actually reached.
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt => PhysicsScene.Box(rt, "Wall", new Vector3(0f, 1.2f, 1.5f), new Vector3(4f, 2.4f, 0.4f)));
        Animator animator = mover.GetComponent<HumanoidFigure>()!.Animator;

        mover.Move(Vector3.UnitZ);
        t.StepSeconds(0.3f);
        Assert.True(animator.IsInState(HumanoidAnimations.Walk));
        t.StepSeconds(1f);

        Assert.Equal(HumanoidAnimations.Idle, animator.CurrentStateName);
        Near.Equal(0f, animator.GetFloat(HumanoidAnimations.SpeedParameter), 1e-4f);
    }

    [Fact]
    public void A_crouch_lowers_the_hips_over_the_crouch_time_and_standing_up_raises_them_again()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        HumanoidFigure figure = mover.GetComponent<HumanoidFigure>()!;
        t.StepSeconds(0.2f);
        float standing = figure.Hips.Position.Y;

        mover.Move(Vector3.Zero, crouch: true);
        // Half the crouch time should give half the drop. The full crouch time that follows brings
        // the total to 1.5 times what is needed, so the exact check for a crouch amount of 1
        // doesn't hang on the last step.
        t.StepSeconds(mover.CrouchTime * 0.5f);
        float halfway = figure.Hips.Position.Y;
        t.StepSeconds(mover.CrouchTime);

        Near.Equal(HumanoidFigure.HipsHeight, standing, 1e-4f);
        Near.Equal(standing - (0.5f * HumanoidFigure.CrouchDrop), halfway, 0.03f);
        Near.Equal(standing - HumanoidFigure.CrouchDrop, figure.Hips.Position.Y, 0.005f);
        Assert.Equal(1f, mover.CrouchAmount);

        mover.Move(Vector3.Zero, crouch: false);
        t.StepSeconds(mover.CrouchTime * 1.5f);
        Near.Equal(standing, figure.Hips.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_crouching_character_moves_at_the_crouch_share_of_its_speed()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        t.StepSeconds(0.2f);

        mover.Move(Vector3.UnitZ, crouch: true);
        t.StepSeconds(2f);

        Near.Equal(mover.WalkSpeed * mover.CrouchSpeedFactor, mover.GroundSpeed, 1e-3f);
        // Two seconds at the crouched 0.8 m/s make 1.6 m. The 0.04 m allowed is 0.05 s of that
        // walk, so the character must be slow almost from the start.
        Near.Equal(2f * 0.8f, mover.Transform.Position.Z, 0.04f);
    }

    [Theory]
    [InlineData(0.8f, HumanoidAnimations.Walk)]
    [InlineData(2f, HumanoidAnimations.Walk)]
    public void A_character_pushed_along_by_a_script_each_frame_reports_that_speed_and_walks(float speed, string state)
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        Animator animator = mover.GetComponent<HumanoidFigure>()!.Animator;
        // Move is not called here, so the reported speed has to be worked out from how far the
        // object really went.
        mover.GameObject.AddComponent<PushAlong>().Speed = speed;
        // Starting from the largest float lets the first frame set the minimum. Checking both
        // extremes afterwards holds all 60 frames to the speed, where an average would hide a
        // flicker between zero and double.
        float slowest = float.MaxValue;
        float fastest = 0f;

        t.StepSeconds(0.5f);
        for (int frame = 0; frame < 60; frame++)
        {
            t.Step();
            slowest = MathF.Min(slowest, mover.GroundSpeed);
            fastest = MathF.Max(fastest, mover.GroundSpeed);
        }

        Near.Equal(speed, slowest, 0.01f);
        Near.Equal(speed, fastest, 0.01f);
        Assert.Equal(state, animator.CurrentStateName);
        Near.Equal(0f, mover.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_character_put_somewhere_else_by_code_has_no_speed_from_the_jump()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t);
        t.StepSeconds(0.2f);

        // Read as walking, 20 m in a single frame would be a huge speed. IsMoving is checked after
        // each of the 12 frames, because a false speed might last for only one of them.
        mover.Transform.Position = new Vector3(20f, 0f, 0f);
        for (int frame = 0; frame < 12; frame++)
        {
            t.Step();
            Assert.False(mover.IsMoving);
        }
    }

    /// <summary>Moves its object along its forward axis by <see cref="Speed"/> m/s of frame time, as a walking script does.</summary>
    private sealed class PushAlong : Behaviour
    {
        public float Speed { get; set; }

        /// <summary>
        /// Scaling by the frame's time keeps the speed at Speed whatever the frame rate.
        /// </summary>
        protected internal override void Update() => Transform.Translate(Vector3.UnitZ * (Speed * Time.DeltaTime));
    }
}
