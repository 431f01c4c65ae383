/*
 * Drives a test runtime by hand and checks how real frame durations become game time. Behaviours
 * built inline read the clock from inside their callbacks, while the tests read totals and
 * settings from outside after the ticks. The real duration is cut to the range 0 to 0.1 s first
 * and only then multiplied by the time scale, so a change of scale never shows in the unscaled
 * figures.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

// Not "…Tests.Time": a namespace of that name would hide the engine's Time type from every test namespace.
namespace ServiceStation.Engine.Tests.Timing;

/// <summary>Frame time: the 0.1 s cap, the time scale and when a change of it applies.</summary>
public class ClockTests
{
    /// <summary>Real frame duration fed → unscaled and scaled delta read in Update at time scale 0.5.</summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.10001f, 0.1f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(30f, 0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_frame_lasts_its_real_duration_capped_at_a_tenth_of_a_second_and_scaled_by_the_time_scale(float fed, float unscaled)
    {
        using var t = new TestRuntime();
        // No expected value is negative, so -1 left here would show that Update never ran.
        float seenUnscaled = -1f;
        float seenScaled = -1f;
        t.LoadScene(rt => new GameObject(rt, "probe").AddComponent<Scripted>().OnUpdate = s =>
        {
            seenUnscaled = s.Time.UnscaledDeltaTime;
            seenScaled = s.Time.DeltaTime;
        });
        // Set before the tick, so it already holds for the one frame measured: 30 s fed gives 0.1
        // unscaled and 0.05 scaled.
        t.Time.TimeScale = 0.5f;

        t.Runtime.Tick(fed);

        Assert.Equal(unscaled, seenUnscaled);
        Assert.Equal(unscaled * 0.5f, seenScaled);
    }

    [Fact]
    public void A_time_scale_set_during_a_frame_applies_from_the_next_frame()
    {
        using var t = new TestRuntime();
        var deltas = new List<float>();
        t.LoadScene(rt =>
        {
            var s = new GameObject(rt, "probe").AddComponent<Scripted>();
            s.OnUpdate = x =>
            {
                // Loading a scene counts no frame, so 2 is the second tick.
                if (x.Time.FrameCount == 2)
                {
                    x.Time.TimeScale = 0.25f;
                }
            };
            // LateUpdate runs after the change made in Update, so the second entry shows that the
            // running frame keeps its delta.
            s.OnLate = x => deltas.Add(x.Time.DeltaTime);
        });

        t.Runtime.Tick(0.1f);
        t.Runtime.Tick(0.1f);
        t.Runtime.Tick(0.1f);

        Assert.Equal([0.1f, 0.1f, 0.025f], deltas);
        // Scaled time is 0.1 + 0.1 + 0.1 × 0.25 = 0.225, while real time is three full frames.
        Assert.Equal(0.225, t.Time.TimeAsDouble, 6);
        Assert.Equal(0.3, t.Time.UnscaledTimeAsDouble, 6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.0001f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_negative_or_non_finite_time_scale_is_refused_and_the_scale_stays(float scale)
    {
        using var t = new TestRuntime();
        t.Time.TimeScale = 0.5f;

        Assert.Throws<ArgumentOutOfRangeException>(() => t.Time.TimeScale = scale);
        // The refused value must leave the earlier 0.5 in place, not reset it to a default.
        Assert.Equal(0.5f, t.Time.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_fixed_step_or_frame_cap_that_is_not_a_positive_duration_is_refused(float seconds)
    {
        using var t = new TestRuntime();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Time.FixedDeltaTime = seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Time.MaximumDeltaTime = seconds);
        Assert.Equal(0.02f, t.Time.FixedDeltaTime);
        Assert.Equal(0.1f, t.Time.MaximumDeltaTime);
    }

    [Fact]
    public void Time_at_scale_zero_stands_still_while_real_time_and_frames_go_on()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        t.Step(10);
        double before = t.Time.TimeAsDouble;
        t.Time.TimeScale = 0f;

        t.Step(30);

        // Compared exactly: thirty frames at scale zero must add nothing at all, not even a
        // rounding error.
        Assert.Equal(before, t.Time.TimeAsDouble);
        Assert.Equal(40, t.Time.FrameCount);
        Assert.Equal(40 / 60.0, t.Time.UnscaledTimeAsDouble, 5);
    }
}
