/*
 * Runs an Animator frame by frame and checks when its pose stands still, when it moves on and who
 * may write the transform meanwhile. Most tests step for half a second, interrupt the animator in
 * some way, step again and compare the rotation with the one that the played time alone would
 * give. The Brush rig turns 90 degrees per second, so the angle tells how much time was counted.
 * The last tests cover clip targets that are missing and the pose left behind when a state is
 * exited at its end.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Animation;

/// <summary>What holds an animator's pose: time scale 0, disabling, deactivating, and the end of a clip.</summary>
public class AnimatorHoldTests
{
    /// <summary>A brush turning about Y at 90°/s, with a "Fast" bool that nothing but the test reads.</summary>
    private static (GameObject Rig, Animator Animator) Brush(TestRuntime t)
    {
        GameObject rig = t.Create("Brush");
        var animator = rig.AddComponent<Animator>();
        animator.AddBool("Fast");
        // The empty path animates the rig itself, and a full turn takes 4 s. As the sole state it
        // is also the default, entered without a call to Play.
        animator.AddState(AnimationClip.Rotate("", Mathx.Up, 90f, name: "Spin"));
        return (rig, animator);
    }

    [Fact]
    public void Time_scale_zero_holds_the_pose_and_the_state_time()
    {
        using var t = new TestRuntime();
        (GameObject rig, Animator animator) = Brush(t);
        t.StepSeconds(0.5f);
        Quaternion before = rig.Transform.LocalRotation;
        float played = animator.StateTime;

        // Frames still run at scale 0, but they add no time, so the state time must be exactly
        // equal afterwards and not just close.
        t.Time.TimeScale = 0f;
        t.StepSeconds(2f);
        Near.Equal(before, rig.Transform.LocalRotation, 0.001f);
        Assert.Equal(played, animator.StateTime);

        t.Time.TimeScale = 1f;
        t.StepSeconds(0.5f);
        // 0.5 s before the pause and 0.5 s after it make 1 s, or 90 degrees. Had the paused 2 s
        // counted, the brush would stand at 270.
        Near.Equal(Mathx.Euler(0, 90, 0), rig.Transform.LocalRotation, 0.5f);
    }

    [Fact]
    public void A_disabled_animator_freezes_its_pose_and_state()
    {
        using var t = new TestRuntime();
        (GameObject rig, Animator animator) = Brush(t);
        t.StepSeconds(0.5f);

        animator.Enabled = false;
        // Read after disabling, so the final check against 45 degrees also shows that disabling
        // does not itself reset the pose.
        Quaternion frozen = rig.Transform.LocalRotation;
        t.StepSeconds(2f);

        Near.Equal(frozen, rig.Transform.LocalRotation, 0.001f);
        Assert.True(animator.IsInState("Spin"));
        Near.Equal(Mathx.Euler(0, 45, 0), frozen, 0.5f);
    }

    [Fact]
    public void Enabling_again_starts_the_default_state_over_with_declared_parameters()
    {
        using var t = new TestRuntime();
        (GameObject rig, Animator animator) = Brush(t);
        animator.SetBool("Fast", true);
        t.StepSeconds(0.5f);
        animator.Enabled = false;
        t.Step();

        // The checks follow with no step in between: setting Enabled enters the default state and
        // writes its first pose straight away. "Fast" goes back to the false it was declared with,
        // not the true set before.
        animator.Enabled = true;

        Assert.Equal(0f, animator.StateTime);
        Near.Equal(Quaternion.Identity, rig.Transform.LocalRotation);
        Assert.False(animator.GetBool("Fast"));
    }

    [Fact]
    public void An_animator_that_keeps_its_state_resumes_where_it_stopped()
    {
        using var t = new TestRuntime();
        (GameObject rig, Animator animator) = Brush(t);
        // With this set, the 3 s spent disabled are not counted and the parameters survive. Played
        // time is 0.5 + 0.5 = 1 s, so 90 degrees; counting the gap would give 4 s, a whole turn,
        // and read as 0.
        animator.KeepStateOnDisable = true;
        animator.SetBool("Fast", true);
        t.StepSeconds(0.5f);
        animator.Enabled = false;
        t.StepSeconds(3f);

        animator.Enabled = true;
        t.StepSeconds(0.5f);

        Near.Equal(Mathx.Euler(0, 90, 0), rig.Transform.LocalRotation, 0.5f);
        Assert.True(animator.GetBool("Fast"));
    }

    [Fact]
    public void An_animator_on_an_inactive_object_does_not_advance()
    {
        using var t = new TestRuntime();
        GameObject washBay = t.Create("WashBay");
        GameObject rig = t.Create("Brush", washBay.Transform);
        var animator = rig.AddComponent<Animator>();
        animator.AddState(AnimationClip.Rotate("", Mathx.Up, 90f));
        t.StepSeconds(0.5f);

        // The parent is deactivated, not the animator's own object, so being inactive through the
        // hierarchy must be enough to stop it. Advancing through the 2 s would have brought it to
        // 225 degrees.
        washBay.SetActive(false);
        t.StepSeconds(2f);

        Near.Equal(Mathx.Euler(0, 45, 0), rig.Transform.LocalRotation, 0.5f);
    }

    [Fact]
    public void After_a_clip_that_does_not_loop_has_ended_code_may_move_what_it_animated()
    {
        using var t = new TestRuntime();
        GameObject bonnet = t.Create("CarBon");
        var animator = bonnet.AddComponent<Animator>();
        animator.AddState(AnimationClip.Keys("Bonnet_Close").Euler("", (0f, new Vector3(-60, 0, 0)), (1f, new Vector3(0, 0, 5))));
        t.StepSeconds(1.2f);
        Near.Equal(Mathx.Euler(0, 0, 5), bonnet.Transform.LocalRotation, 0.01f);

        // What the oil change does once the bonnet has closed: square it up, keeping x and y.
        bonnet.Transform.LocalRotation = Quaternion.Identity;
        // The ended clip must stop writing for this to hold. If it kept applying its last key, the
        // bonnet would be back at 5 degrees about Z after one frame.
        t.StepSeconds(1f);

        Near.Equal(Quaternion.Identity, bonnet.Transform.LocalRotation, 0.001f);
    }

    [Fact]
    public void A_looping_clip_keeps_writing_its_pose()
    {
        using var t = new TestRuntime();
        (GameObject rig, _) = Brush(t);
        t.StepSeconds(0.5f);

        // The pose comes from the state time and not from the current rotation, so this outside
        // change is overwritten on the next frame and does not shift the spin.
        rig.Transform.LocalRotation = Mathx.Euler(0, 200, 0);
        t.Step();

        // Half a second and one more frame at 90°/s.
        Near.Equal(Mathx.Euler(0, 46.5f, 0), rig.Transform.LocalRotation, 0.5f);
    }

    [Fact]
    public void A_child_the_clip_names_but_the_object_lacks_is_reported_once_and_the_rest_still_plays()
    {
        using var t = new TestRuntime();
        GameObject gun = t.Create("SprayGun");
        Transform nozzle = t.Create("Nozzle", gun.Transform).Transform;
        var animator = gun.AddComponent<Animator>();
        // "Trigger" has no matching child and comes first, so a lookup that gave up there would
        // leave the nozzle still. The message must appear once although many frames are stepped.
        animator.AddState(AnimationClip.Keys("Paint", loop: true)
            .Position("Trigger", (0f, Vector3.Zero), (1f, Vector3.UnitZ))
            .Position("Nozzle", (0f, Vector3.Zero), (1f, Vector3.UnitY)));

        t.StepSeconds(0.5f);

        Near.Equal(new Vector3(0, 0.5f, 0), nozzle.LocalPosition, 0.02f);
        Assert.Equal(1, t.LogCapture.Count("Animator on 'SprayGun': clip 'Paint' animates 'Trigger', which is not a child"));
    }

    [Fact]
    public void A_clip_left_at_its_end_shows_its_last_pose_even_when_the_next_state_has_none()
    {
        using var t = new TestRuntime();
        GameObject lift = t.Create("Lift");
        var animator = lift.AddComponent<Animator>();
        // 1.01 s is not a whole number of frames: the frame that ends the clip lands past its end.
        animator.AddState(AnimationClip.Keys("Raise").Position("", (0f, Vector3.Zero), (1.01f, new Vector3(0, 2, 0))));
        // This state has no clip and so writes nothing. The lift has to receive its final pose as
        // "Raise" is left; otherwise it would stay at the previous frame's pose, about 1.98 m at
        // 60 frames a second, well outside the tolerance.
        animator.AddState("Raised");
        animator.AddTransition("Raise", "Raised").AtEnd();

        t.StepSeconds(1.5f);

        Assert.True(animator.IsInState("Raised"));
        Near.Equal(new Vector3(0, 2, 0), lift.Transform.LocalPosition, 1e-5f);
    }

    [Fact]
    public void A_child_built_after_the_animator_started_is_found_when_its_clip_starts_again()
    {
        using var t = new TestRuntime();
        GameObject gun = t.Create("SprayGun");
        var animator = gun.AddComponent<Animator>();
        animator.AddState(AnimationClip.Keys("Paint", loop: true).Position("Nozzle", (0f, Vector3.Zero), (1f, Vector3.UnitY)));
        // This frame starts the clip while the child is still missing, which produces the one
        // report counted below.
        t.Step();
        Transform nozzle = t.Create("Nozzle", gun.Transform).Transform;

        // Starting the state again looks its targets up afresh, so the new child is found and
        // moves. No second report is logged.
        animator.Play("Paint");
        t.StepSeconds(0.5f);

        Near.Equal(new Vector3(0, 0.5f, 0), nozzle.LocalPosition, 0.02f);
        Assert.Equal(1, t.LogCapture.Count("Animator on 'SprayGun': clip 'Paint' animates 'Nozzle', which is not a child"));
    }
}
