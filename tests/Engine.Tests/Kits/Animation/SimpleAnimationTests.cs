/*
 * Exercises SimpleAnimation, a component that plays one clip at a time from a list, without states
 * or parameters. The tests add clips through With, start them through Play or PlayAutomatically,
 * step the runtime, and compare IsPlaying and the animated transform. Two clips serve most of
 * them: TakeOut, which ends after 1 s, and Sweep, which loops every 2 s. The difference to watch
 * is between being stopped or finished, where IsPlaying turns false, and being merely held by a
 * disabled component or a zero time scale, where it stays true.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Animation;

public class SimpleAnimationTests
{
    /// <summary>A tyre pulled 0.5 m out along X in 1 s, once.</summary>
    private static AnimationClip TakeOut() =>
        AnimationClip.Keys("TakeOut").Position("Tyre", (0f, Vector3.Zero), (1f, new Vector3(0.5f, 0, 0)));

    /// <summary>A spray gun sweeping ±20° about Y every 2 s, for ever.</summary>
    private static AnimationClip Sweep() =>
        AnimationClip.Keys("Sweep", loop: true).Swing("", Mathx.Up, 20f, 2f);

    /// <summary>
    /// Builds a wheel whose tyre child is what the clip moves. PlayAutomatically is set before the
    /// first frame, so the flag is in place by the time playing could start.
    /// </summary>
    private static (SimpleAnimation Animation, Transform Tyre) Wheel(TestRuntime t, bool playAutomatically)
    {
        GameObject wheel = t.Create("Wheel");
        Transform tyre = t.Create("Tyre", wheel.Transform).Transform;
        var animation = wheel.AddComponent<SimpleAnimation>();
        animation.PlayAutomatically = playAutomatically;
        animation.With(TakeOut());
        return (animation, tyre);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_playing_at_its_end_showing_its_last_pose()
    {
        using var t = new TestRuntime();
        (SimpleAnimation animation, Transform tyre) = Wheel(t, playAutomatically: true);

        t.Step();
        Assert.True(animation.IsPlaying);
        t.StepSeconds(0.5f);
        Assert.True(animation.IsPlaying);
        Near.Equal(new Vector3(0.25f, 0, 0), tyre.LocalPosition, 0.01f);
        // Together with the earlier steps this passes the 1 s end. The pose must then be exactly
        // the last key, not that of the last frame before it.
        t.StepSeconds(0.6f);

        Assert.False(animation.IsPlaying);
        Near.Equal(new Vector3(0.5f, 0, 0), tyre.LocalPosition);
    }

    [Fact]
    public void Without_play_automatically_nothing_moves_until_played()
    {
        using var t = new TestRuntime();
        (SimpleAnimation animation, Transform tyre) = Wheel(t, playAutomatically: false);
        t.StepSeconds(1f);
        Assert.False(animation.IsPlaying);
        Near.Equal(Vector3.Zero, tyre.LocalPosition);

        // Without a name or a chosen default, Play uses the one clip in the list and returns true
        // to say that it started.
        Assert.True(animation.Play());
        t.StepSeconds(1.1f);

        Near.Equal(new Vector3(0.5f, 0, 0), tyre.LocalPosition);
    }

    [Fact]
    public void Playing_again_starts_the_clip_over()
    {
        using var t = new TestRuntime();
        (SimpleAnimation animation, Transform tyre) = Wheel(t, playAutomatically: true);
        // The 1 s clip has ended by now and the tyre is 0.5 m out. Play must bring it back to the
        // first key at once, since no frame is stepped before the checks.
        t.StepSeconds(2f);

        animation.Play("TakeOut");

        Assert.True(animation.IsPlayingClip("TakeOut"));
        Near.Equal(Vector3.Zero, tyre.LocalPosition);
    }

    [Fact]
    public void Stop_ends_playing_and_leaves_the_pose()
    {
        using var t = new TestRuntime();
        (SimpleAnimation animation, Transform tyre) = Wheel(t, playAutomatically: true);
        t.StepSeconds(0.5f);
        Vector3 stopped = tyre.LocalPosition;

        animation.Stop();
        // Half a second of the clip was left, so a clip still running would have moved the tyre to
        // 0.5 m. The tight tolerance shows that nothing moves it after Stop.
        t.StepSeconds(1f);

        Assert.False(animation.IsPlaying);
        Near.Equal(stopped, tyre.LocalPosition, 1e-6f);
    }

    [Fact]
    public void A_clip_the_list_lacks_is_not_played_and_is_reported()
    {
        using var t = new TestRuntime();
        (SimpleAnimation animation, _) = Wheel(t, playAutomatically: false);

        // A missing name is answered with false and a log message, not an exception, and the
        // component is left not playing.
        Assert.False(animation.Play("PutBack"));

        Assert.False(animation.IsPlaying);
        Assert.True(t.LogCapture.Contains("SimpleAnimation on 'Wheel' has no clip 'PutBack'"));
    }

    [Fact]
    public void Play_picks_the_default_clip_over_the_first_of_the_list()
    {
        using var t = new TestRuntime();
        (SimpleAnimation animation, _) = Wheel(t, playAutomatically: false);
        // "TakeOut" was added first, so a plain Play would pick it if list order decided. The
        // asDefault flag makes the later "Wobble" win.
        animation.With(AnimationClip.Keys("Wobble").Euler("Tyre", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 10))), asDefault: true);

        animation.Play();

        Assert.True(animation.IsPlayingClip("Wobble"));
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_a_disabled_component_holds_it_where_it_was()
    {
        using var t = new TestRuntime();
        GameObject gun = t.Create("PaintSpray");
        var animation = gun.AddComponent<SimpleAnimation>().With(Sweep());
        // A quarter of the 2 s period, where the sine peaks at +20 degrees.
        t.StepSeconds(0.5f);
        Quaternion quarter = gun.Transform.LocalRotation;
        Near.Equal(Mathx.Euler(0, 20, 0), quarter, 0.5f);

        animation.Enabled = false;
        t.StepSeconds(3f);
        Near.Equal(quarter, gun.Transform.LocalRotation, 0.001f);
        // Disabling pauses without stopping, so the clip still counts as playing.
        Assert.True(animation.IsPlaying);

        // Enabled again it goes on from the quarter: another second reaches three quarters of the sweep.
        animation.Enabled = true;
        // The 3 s spent disabled must not count. Played time is 1.5 s, which gives -20 degrees;
        // with the gap it would be 4.5 s, which wraps to 0.5 s and gives +20.
        t.StepSeconds(1f);
        Near.Equal(Mathx.Euler(0, -20, 0), gun.Transform.LocalRotation, 0.5f);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void Time_scale_zero_holds_the_clip()
    {
        using var t = new TestRuntime();
        (SimpleAnimation animation, Transform tyre) = Wheel(t, playAutomatically: true);
        t.StepSeconds(0.5f);
        Vector3 held = tyre.LocalPosition;

        t.Time.TimeScale = 0f;
        // Long enough for the clip to finish at normal speed. That it is still playing shows the
        // clip's clock stood still, not just the pose.
        t.StepSeconds(2f);

        Assert.True(animation.IsPlaying);
        Near.Equal(held, tyre.LocalPosition, 1e-6f);
    }

    [Fact]
    public void A_component_that_starts_disabled_plays_automatically_when_first_enabled()
    {
        using var t = new TestRuntime();
        GameObject gun = t.Create("PaintSpray");
        var animation = gun.AddComponent<SimpleAnimation>();
        // Disabled before the clip is added and before the first frame, so automatic playing is
        // put off, not lost. The second stepped next does not count either: half a second after
        // enabling, the gun is at the quarter-period peak of 20 degrees.
        animation.Enabled = false;
        animation.With(Sweep());
        t.StepSeconds(1f);
        Assert.False(animation.IsPlaying);

        animation.Enabled = true;
        t.StepSeconds(0.5f);

        Assert.True(animation.IsPlayingClip("Sweep"));
        Near.Equal(Mathx.Euler(0, 20, 0), gun.Transform.LocalRotation, 0.5f);
    }
}
