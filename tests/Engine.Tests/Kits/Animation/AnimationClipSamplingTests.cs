/*
 * Checks clip sampling on its own: most tests build a clip, call SampleAt on a transform at a
 * given second and compare the local pose or active flag it leaves behind. No frames are stepped
 * and no animator takes part, so the result depends on the clip and the time passed in. The keyed
 * builders (Position, Scale, Euler, Swing, Active) and the ready-made Rotate spin are covered,
 * along with looping, clip length and the arguments that are refused. An empty path means the
 * sampled object itself, and a name such as "Spray" means its child.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Animation;

public class AnimationClipSamplingTests
{
    // A rail keyed at uneven spacing: 0 m at 0 s, 10 m at 1 s, 30 m at 3 s.
    private static AnimationClip Rail(bool loop) =>
        AnimationClip.Keys("Rail", loop).Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 10)), (3f, new Vector3(0, 0, 30)));

    /// <summary>
    /// Times outside the keys clamp to the nearest end: -1 s gives the first key and 10 s the last.
    /// Inside, the blend runs over the segment's own duration, so 2 s is halfway from 1 s to 3 s
    /// and gives 10 + 0.5 * 20 = 20.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(2.999f, 29.99f)]
    [InlineData(3f, 30f)]
    [InlineData(10f, 30f)]
    public void A_clip_that_does_not_loop_interpolates_between_keys_and_holds_the_last_one(float seconds, float expectedZ)
    {
        using var t = new TestRuntime();
        GameObject rail = t.Create("rail");

        Rail(loop: false).SampleAt(rail.Transform, seconds);

        Near.Equal(new Vector3(0, 0, expectedZ), rail.Transform.LocalPosition);
    }

    /// <summary>
    /// Time wraps by the 3 s length, so exactly 3 s is already the start (0 m) and not the last key
    /// (30 m). 6.5 s wraps twice to 0.5 s, which gives 5 m.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(4f, 10f)]
    [InlineData(5f, 20f)]
    [InlineData(6.5f, 5f)]
    [InlineData(9f, 0f)]
    public void A_looping_clip_starts_over_at_its_length(float seconds, float expectedZ)
    {
        using var t = new TestRuntime();
        GameObject rail = t.Create("rail");

        Rail(loop: true).SampleAt(rail.Transform, seconds);

        Near.Equal(new Vector3(0, 0, expectedZ), rail.Transform.LocalPosition);
    }

    [Fact]
    public void Length_is_the_latest_key_of_any_curve_unless_set()
    {
        // The two curves end at different times, 2 s and 3.5 s, and the longer one decides.
        // WithLength then overrides that with 5 s, which no key reaches.
        var clip = AnimationClip.Keys("Both")
            .Position("A", (0f, Vector3.Zero), (2f, Vector3.One))
            .Scale("B", (0f, Vector3.One), (3.5f, Vector3.One * 2));

        Assert.Equal(3.5f, clip.Length);
        Assert.Equal(5f, clip.WithLength(5f).Length);
    }

    [Fact]
    public void Two_keys_at_the_same_time_make_a_step_to_the_later_one()
    {
        using var t = new TestRuntime();
        GameObject go = t.Create("door");
        // With two keys at 1 s the segment between them has no duration. Sampling at exactly 1 s
        // must land on the later key, while 0.999 s still blends between the two equal earlier
        // ones.
        var clip = AnimationClip.Keys("Jump").Position("", (0f, Vector3.Zero), (1f, Vector3.Zero), (1f, new Vector3(0, 5, 0)), (2f, new Vector3(0, 5, 0)));

        clip.SampleAt(go.Transform, 0.999f);
        Near.Equal(Vector3.Zero, go.Transform.LocalPosition);
        clip.SampleAt(go.Transform, 1f);
        Near.Equal(new Vector3(0, 5, 0), go.Transform.LocalPosition);
    }

    /// <summary>
    /// The angles are blended, not the rotations. 0 and 360 degrees are the same orientation, so
    /// blending the rotations themselves would leave the wheel still, whereas blending angles
    /// passes through 90, 180 and 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 90f)]
    [InlineData(0.5f, 180f)]
    [InlineData(0.75f, 270f)]
    public void Euler_keys_from_0_to_360_degrees_make_a_whole_turn(float seconds, float expectedYaw)
    {
        using var t = new TestRuntime();
        GameObject go = t.Create("wheel");
        var clip = AnimationClip.Keys("Turn", loop: true).Euler("", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0)));

        clip.SampleAt(go.Transform, seconds);

        Near.Equal(Mathx.Euler(0, expectedYaw, 0), go.Transform.LocalRotation);
    }

    /// <summary>
    /// The clip lasts one full turn, so 90 degrees per second gives 4 s, and 4.5 s wraps to 0.5 s,
    /// or 45 degrees. A negative rate turns the other way but keeps a positive length, hence the
    /// Abs in the length check.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 90f)]
    [InlineData(90f, 2f, 180f)]
    [InlineData(90f, 3f, 270f)]
    [InlineData(90f, 4.5f, 45f)]
    [InlineData(-90f, 1f, -90f)]
    [InlineData(360f, 0.125f, 45f)]
    public void Rotate_spins_about_the_axis_at_the_given_rate(float degreesPerSecond, float seconds, float expectedYaw)
    {
        using var t = new TestRuntime();
        GameObject brush = t.Create("brush");
        var clip = AnimationClip.Rotate("", Mathx.Up, degreesPerSecond);

        clip.SampleAt(brush.Transform, seconds);

        Assert.True(clip.Loop);
        Assert.Equal(360f / MathF.Abs(degreesPerSecond), clip.Length);
        Near.Equal(Mathx.Euler(0, expectedYaw, 0), brush.Transform.LocalRotation);
    }

    [Fact]
    public void A_spin_with_a_rest_rotation_turns_about_the_objects_own_axis()
    {
        using var t = new TestRuntime();
        GameObject roller = t.Create("roller");

        // A roller lying on its side (its Y axis along world X) spins about that axis.
        Quaternion lying = Mathx.Euler(0, 0, -90);
        // The spin has to be applied inside the rest pose. Applied about the world's Y instead,
        // the quarter turn would swing the roller's own axis away from world X, and the check on
        // Up would fail.
        AnimationClip.Rotate("", Mathx.Up, 90f, restRotation: lying).SampleAt(roller.Transform, 1f);

        // The spin axis stays where the rest pose put it; forward has turned a quarter about it, from +Z to -Y.
        Near.Equal(Vector3.UnitX, roller.Transform.Up);
        Near.Equal(-Vector3.UnitY, roller.Transform.Forward);
    }

    /// <summary>
    /// The angle is 30 * sin(2π * (seconds / period + phase)), with phase counted in whole periods.
    /// Phase 0.5 at 0.25 s is three quarters of the way round, so -30; phase 0.25 already starts at
    /// the peak.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0.25f, 30f)]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0f, 0.75f, -30f)]
    [InlineData(0.5f, 0.25f, -30f)]
    [InlineData(0.25f, 0f, 30f)]
    public void Swing_follows_a_sine_of_the_period_from_its_phase(float phase, float seconds, float expectedDegrees)
    {
        using var t = new TestRuntime();
        GameObject leg = t.Create("leg");
        var clip = AnimationClip.Keys("Walk", loop: true).Swing("", Mathx.Right, 30f, 1f, phase);

        clip.SampleAt(leg.Transform, seconds);

        Near.Equal(Mathx.Euler(expectedDegrees, 0, 0), leg.Transform.LocalRotation, 0.1f);
    }

    /// <summary>
    /// Flags are not blended: 0.99 s still has the flag of the key at 0 s, and the change comes at
    /// exactly 1 s. After the last key its flag stays, as 9 s shows.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1f, false)]
    [InlineData(2.5f, false)]
    [InlineData(3f, true)]
    [InlineData(9f, true)]
    public void An_active_curve_holds_each_flag_until_the_next_key(float seconds, bool expected)
    {
        using var t = new TestRuntime();
        GameObject gun = t.Create("gun");
        GameObject spray = t.Create("Spray", gun.Transform);
        var clip = AnimationClip.Keys("Bursts").Active("Spray", (0f, true), (1f, false), (3f, true));

        clip.SampleAt(gun.Transform, seconds);

        Assert.Equal(expected, spray.ActiveSelf);
    }

    /// <summary>
    /// The length is 360 divided by the rate, so zero, infinity and NaN leave no usable duration.
    /// They are refused when the clip is built, before anything samples it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_spin_needs_a_finite_non_zero_rate(float degreesPerSecond) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.Rotate("Brush", Mathx.Up, degreesPerSecond));

    /// <summary>
    /// Position takes a variable number of keys, so a call with none compiles. It is refused at
    /// once, while the clip is being built.
    /// </summary>
    [Fact]
    public void A_curve_needs_a_key() =>
        Assert.Throws<ArgumentException>(() => AnimationClip.Keys("Empty").Position("Hinge"));
}
