/*
 * Drives the Animator as a state machine: states with or without clips, transitions between them,
 * and the parameters that trigger those transitions. A test builds a small rig, changes a
 * parameter or calls Play, steps the runtime and then checks the current state and the pose of the
 * animated transform. Transitions are taken while frames are stepped, so a parameter change needs
 * at least one step before its effect can be seen, whereas Play acts at once on an enabled
 * animator. The first state added is the default. Tolerances on moving poses allow for roughly a
 * frame of motion.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The hinge poses at the two ends of both bonnet clips. Opening ends and closing begins at
    /// Open, so a check against Open right after closing starts shows the first pose of the closing
    /// clip.
    /// </summary>
    private static readonly Quaternion Shut = Quaternion.Identity;
    private static readonly Quaternion Open = Mathx.Euler(-60, 0, 0);

    /// <summary>A bonnet whose hinge child opens to -60° about X in 1 s (the default state) and closes on "Close".</summary>
    private static (Animator Animator, Transform Hinge) Bonnet(TestRuntime t, bool enabled = true)
    {
        GameObject bonnet = t.Create("Bonnet");
        GameObject hinge = t.Create("Hinge", bonnet.Transform);
        var animator = bonnet.AddComponent<Animator>();
        // Set before any state is added, so a rig asked for as disabled does not enter its default
        // state while it is being built.
        animator.Enabled = enabled;
        animator.AddState(AnimationClip.Keys("Bonnet_Open").Euler("Hinge", (0f, Vector3.Zero), (1f, new Vector3(-60, 0, 0))));
        animator.AddState(AnimationClip.Keys("Bonnet_Close").Euler("Hinge", (0f, new Vector3(-60, 0, 0)), (1f, Vector3.Zero)));
        animator.AddTransition("Bonnet_Open", "Bonnet_Close").WhenBool("Close", true);
        return (animator, hinge.Transform);
    }

    [Fact]
    public void An_enabled_bonnet_opens_in_one_second_and_closes_when_told()
    {
        using var t = new TestRuntime();
        (Animator animator, Transform hinge) = Bonnet(t, enabled: false);
        // Frames pass while the animator is disabled. The hinge must stay shut, and the opening
        // must later begin from zero and not from the time already elapsed.
        t.Step(5);
        Near.Equal(Shut, hinge.LocalRotation);

        animator.Enabled = true;
        // No step comes before this check, so the default state is entered by enabling itself and
        // not on the next frame.
        Assert.Equal("Bonnet_Open", animator.CurrentStateName);
        t.StepSeconds(0.5f);
        // Half of the 1 s clip gives half of -60 degrees. The clip turns 60 degrees a second, so
        // the 1 degree tolerance is one frame at 60 frames a second.
        Near.Equal(Mathx.Euler(-30, 0, 0), hinge.LocalRotation, 1f);
        t.StepSeconds(0.5f);
        Near.Equal(Open, hinge.LocalRotation);
        // Two seconds beyond its end, the clip that does not loop still shows its last pose, and
        // the state is not left because "Close" is false.
        t.StepSeconds(2f);
        Near.Equal(Open, hinge.LocalRotation);

        animator.SetBool("Close", true);
        // One step takes the transition, after which a full second plays the closing clip. "Close"
        // may stay true, since no transition leads out of "Bonnet_Close".
        t.Step();
        Assert.True(animator.IsInState("Bonnet_Close"));
        t.StepSeconds(1f);
        Near.Equal(Shut, hinge.LocalRotation);
    }

    [Fact]
    public void Play_starts_a_state_from_its_first_pose_at_once()
    {
        using var t = new TestRuntime();
        (Animator animator, Transform hinge) = Bonnet(t);
        t.StepSeconds(0.5f);

        // The hinge is at about -30 degrees here, yet it jumps to -60, the first key of the
        // closing clip, without waiting for a frame. There is no blend from the old pose.
        animator.Play("Bonnet_Close");

        Assert.True(animator.IsInState("Bonnet_Close"));
        Assert.Equal(0f, animator.StateTime);
        Near.Equal(Open, hinge.LocalRotation);
        t.StepSeconds(0.25f);
        // A quarter of the closing clip has played: -60 + 0.25 * 60 = -45.
        Near.Equal(Mathx.Euler(-45, 0, 0), hinge.LocalRotation, 1f);
    }

    [Fact]
    public void A_state_played_while_disabled_is_the_one_entered_on_enable()
    {
        using var t = new TestRuntime();
        (Animator animator, Transform hinge) = Bonnet(t, enabled: false);

        // On a disabled animator the request is remembered but no state is entered, so the current
        // name stays null even after a frame. Enabling then uses the remembered state in place of
        // the default "Bonnet_Open".
        animator.Play("Bonnet_Close");
        t.Step();
        Assert.Null(animator.CurrentStateName);
        animator.Enabled = true;

        Assert.True(animator.IsInState("Bonnet_Close"));
        Near.Equal(Open, hinge.LocalRotation);
    }

    [Fact]
    public void Playing_a_state_that_does_not_exist_is_logged_and_changes_nothing()
    {
        using var t = new TestRuntime();
        (Animator animator, _) = Bonnet(t);
        t.StepSeconds(0.5f);
        float played = animator.StateTime;

        // An unknown name must not throw or disturb the running state: the state time stays
        // exactly the same and the problem goes to the log.
        animator.Play("Bonnet_Wobble");

        Assert.True(animator.IsInState("Bonnet_Open"));
        Assert.Equal(played, animator.StateTime);
        Assert.True(t.LogCapture.Contains("Animator on 'Bonnet' has no state 'Bonnet_Wobble'"));
    }

    [Fact]
    public void A_brush_spins_while_its_bool_is_true_and_stands_where_it_was_when_false()
    {
        using var t = new TestRuntime();
        GameObject rig = t.Create("BrushRig");
        Transform brush = t.Create("Brush", rig.Transform).Transform;
        var animator = rig.AddComponent<Animator>();
        // "Idle" has no clip, so while it is current nothing writes the brush's rotation. That is
        // why the brush stays where the spin left it and does not return to its start.
        animator.AddState("Idle");
        animator.AddState("Spin", AnimationClip.Rotate("Brush", Mathx.Up, 360f));
        animator.AddTransition("Idle", "Spin").WhenBool("Spinning", true);
        animator.AddTransition("Spin", "Idle").WhenBool("Spinning", false);
        t.StepSeconds(1f);
        Near.Equal(Quaternion.Identity, brush.LocalRotation);

        animator.SetBool("Spinning", true);
        // This step takes the transition, so the quarter second after it is spent in "Spin": 0.25
        // s at 360 degrees a second is 90 degrees.
        t.Step();
        t.StepSeconds(0.25f);
        Near.Equal(Mathx.Euler(0, 90, 0), brush.LocalRotation, 0.5f);
        // One more second is exactly one turn, so the same 90 degrees are expected again. This
        // shows the spin loops and does not stop at its end.
        t.StepSeconds(1f);
        Near.Equal(Mathx.Euler(0, 90, 0), brush.LocalRotation, 0.5f);

        animator.SetBool("Spinning", false);
        // The transition back is taken in this step. The rotation is read after it, so what is
        // compared is the pose while "Idle" is current.
        t.Step();
        Quaternion stopped = brush.LocalRotation;
        t.StepSeconds(1f);

        Assert.True(animator.IsInState("Idle"));
        Near.Equal(stopped, brush.LocalRotation, 0.001f);
    }

    /// <summary>
    /// The rail travels at 2 m/s, out for 2 s and back for 2 s. 4.5 s wraps to 0.5 s, giving 1 m; 7
    /// s wraps to 3 s, on the way back, giving 2 m. The tolerance of 0.05 m is a little more than
    /// one frame's travel at 60 frames a second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 4f)]
    [InlineData(3f, 2f)]
    [InlineData(4.5f, 1f)]
    [InlineData(7f, 2f)]
    public void A_wash_rail_moves_along_z_and_back_for_as_long_as_it_runs(float seconds, float expectedZ)
    {
        using var t = new TestRuntime();
        GameObject rail = t.Create("A_washRail");
        var animator = rail.AddComponent<Animator>();
        animator.AddState(AnimationClip.Keys("Rail", loop: true).Position("", (0f, Vector3.Zero), (2f, new Vector3(0, 0, 4)), (4f, Vector3.Zero)));

        t.StepSeconds(seconds);

        Near.Equal(new Vector3(0, 0, expectedZ), rail.Transform.LocalPosition, 0.05f);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        using var t = new TestRuntime();
        GameObject mechanic = t.Create("tyreMechanic");
        var animator = mechanic.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState(AnimationClip.Keys("Wrench").Euler("", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 45)), (1f, Vector3.Zero)));
        // Reachable from any state, so a trigger that stayed set would start the wrench again
        // after the return to "Idle".
        animator.AddTransitionFromAny("Wrench").WhenTrigger("WrenchAnim");
        animator.AddTransition("Wrench", "Idle").AtEnd();
        t.Step();

        animator.SetTrigger("WrenchAnim");
        t.Step();
        Assert.True(animator.IsInState("Wrench"));
        Assert.False(animator.IsTriggerSet("WrenchAnim"));

        // The clip lasts 1 s, and the extra 0.1 s leaves room for the frame that takes the AtEnd
        // transition. The further second below shows that the spent trigger does not fire again.
        t.StepSeconds(1.1f);
        Assert.True(animator.IsInState("Idle"));
        t.StepSeconds(1f);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        using var t = new TestRuntime();
        GameObject mechanic = t.Create("tyreMechanic");
        var animator = mechanic.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Wrench");
        animator.AddTransition("Idle", "Wrench").WhenTrigger("WrenchAnim");
        t.Step();

        animator.SetTrigger("WrenchAnim");
        // The trigger is withdrawn before a frame has had a chance to read it, so the three steps
        // that follow find nothing to act on.
        animator.ResetTrigger("WrenchAnim");
        t.Step(3);

        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_transition_from_any_state_does_not_restart_the_state_it_leads_to()
    {
        using var t = new TestRuntime();
        GameObject siren = t.Create("siren");
        var animator = siren.AddComponent<Animator>();
        animator.AddState("Off");
        animator.AddState(AnimationClip.Rotate("", Mathx.Up, 180f, name: "On"));
        // The bool stays true for the whole second, so the condition holds on each frame spent in
        // "On". If the state were entered again each time, its time would stay near 0 and not
        // reach about 1 s.
        animator.AddTransitionFromAny("On").WhenBool("Alarm", true);
        animator.SetBool("Alarm", true);

        t.StepSeconds(1f);

        Assert.True(animator.IsInState("On"));
        Near.Equal(1f, animator.StateTime, 0.05f);
    }

    [Fact]
    public void A_walking_figure_walks_while_forward_is_above_a_threshold_and_swings_its_limbs_in_opposition()
    {
        using var t = new TestRuntime();
        GameObject figure = t.Create("Mechanic");
        Transform leftLeg = t.Create("LeftLeg", figure.Transform).Transform;
        Transform rightLeg = t.Create("RightLeg", figure.Transform).Transform;
        Transform leftArm = t.Create("LeftArm", figure.Transform).Transform;
        var animator = figure.AddComponent<Animator>();
        animator.AddState("Idle");
        // Phase 0.5 is half a period, which flips the sign of the sine. At a quarter second the
        // left leg is at +30, the right leg at -30 and the left arm at -20, so the left arm moves
        // against the left leg.
        animator.AddState(AnimationClip.Keys("Walk", loop: true)
            .Swing("LeftLeg", Mathx.Right, 30f, 1f)
            .Swing("RightLeg", Mathx.Right, 30f, 1f, phase: 0.5f)
            .Swing("LeftArm", Mathx.Right, 20f, 1f, phase: 0.5f));
        animator.AddTransition("Idle", "Walk").WhenFloatAbove("Forward", 0.1f);
        animator.AddTransition("Walk", "Idle").WhenFloatBelow("Forward", 0.1f);
        t.Step();

        // Above zero but below the 0.1 threshold, so the figure must stay idle.
        animator.SetFloat("Forward", 0.05f);
        t.Step();
        Assert.True(animator.IsInState("Idle"));

        animator.SetFloat("Forward", 0.5f);
        // This step enters "Walk"; the quarter second that follows is then a quarter of the 1 s
        // period, where the sine peaks.
        t.Step();
        Assert.True(animator.IsInState("Walk"));
        t.StepSeconds(0.25f);
        Near.Equal(Mathx.Euler(30, 0, 0), leftLeg.LocalRotation, 0.5f);
        Near.Equal(Mathx.Euler(-30, 0, 0), rightLeg.LocalRotation, 0.5f);
        Near.Equal(Mathx.Euler(-20, 0, 0), leftArm.LocalRotation, 0.5f);

        animator.SetFloat("Forward", 0f);
        t.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// The parameter is compared with the threshold in that order: Greater with threshold 2 and
    /// value 3 means 3 &gt; 2, so it moves. Greater and Less are strict, as the rows where both
    /// numbers are 2 show.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Equals, 2, 2, true)]
    [InlineData(ConditionMode.Equals, 2, 3, false)]
    [InlineData(ConditionMode.NotEqual, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 2, false)]
    [InlineData(ConditionMode.Less, 2, 1, true)]
    [InlineData(ConditionMode.Less, 2, 2, false)]
    public void An_integer_condition_compares_as_written(ConditionMode mode, int threshold, int value, bool moves)
    {
        using var t = new TestRuntime();
        GameObject go = t.Create("gear");
        var animator = go.AddComponent<Animator>();
        animator.AddState("A");
        animator.AddState("B");
        animator.AddTransition("A", "B").WhenInteger("Gear", mode, threshold);
        animator.SetInteger("Gear", value);

        t.Step();

        Assert.Equal(moves ? "B" : "A", animator.CurrentStateName);
        Assert.Equal(value, animator.GetInteger("Gear"));
    }

    /// <summary>
    /// This is state time divided by clip length, without wrapping. The clip lasts 360 / 90 = 4 s,
    /// so 2 s gives 0.5 and 9 s gives 2.25: two full turns and a quarter.
    /// </summary>
    [Fact]
    public void Normalized_time_counts_loops()
    {
        using var t = new TestRuntime();
        GameObject go = t.Create("brush");
        var animator = go.AddComponent<Animator>();
        animator.AddState(AnimationClip.Rotate("", Mathx.Up, 90f));

        t.StepSeconds(2f);
        Near.Equal(0.5f, animator.NormalizedTime, 0.01f);
        t.StepSeconds(7f);
        Near.Equal(2.25f, animator.NormalizedTime, 0.01f);
    }

    /// <summary>
    /// Reading a name that was never declared, such as "Nothing", does not throw; it gives the
    /// default of the requested type.
    /// </summary>
    [Fact]
    public void Parameters_that_were_never_set_read_as_false_and_zero()
    {
        using var t = new TestRuntime();
        (Animator animator, _) = Bonnet(t);

        Assert.False(animator.GetBool("Close"));
        Assert.False(animator.GetBool("Nothing"));
        Assert.Equal(0f, animator.GetFloat("Nothing"));
        Assert.Equal(0, animator.GetInteger("Nothing"));
    }

    [Fact]
    public void Setting_a_parameter_nothing_declares_is_reported_once_and_still_read_back()
    {
        using var t = new TestRuntime();
        (Animator animator, _) = Bonnet(t);

        // The name matches no parameter of the bonnet. The value is stored under that name all the
        // same, and setting it twice logs a single message.
        animator.SetBool("Clsoe", true);
        animator.SetBool("Clsoe", true);

        Assert.True(animator.GetBool("Clsoe"));
        Assert.Equal(1, t.LogCapture.Count("Animator on 'Bonnet' has no parameter 'Clsoe'"));
        Assert.True(animator.IsInState("Bonnet_Open"));
    }

    [Fact]
    public void A_declared_default_is_the_starting_value()
    {
        using var t = new TestRuntime();
        GameObject go = t.Create("sprayGun");
        // The Add calls return the animator, so declarations can be chained. The declared values
        // can be read without stepping a frame.
        var animator = go.AddComponent<Animator>().AddBool("Idle", true).AddFloat("Rate", 2.5f);

        Assert.True(animator.GetBool("Idle"));
        Assert.Equal(2.5f, animator.GetFloat("Rate"));
    }
}
