/*
 * Counts how many fixed steps a run of frames produces and what delta time they see. Counting
 * builds a runtime with a chosen frame time and one probe whose FixedUpdate adds an entry to a
 * list, so the list's length is the number of steps. Scaled frame time gathers until it holds 0.02
 * s, and what is left over carries into the next frame.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

// Not "…Tests.Time": a namespace of that name would hide the engine's Time type from every test namespace.
namespace ServiceStation.Engine.Tests.Timing;

/// <summary>Fixed steps of 0.02 s from an accumulator of scaled time, at most 5 per frame.</summary>
public class FixedStepTests
{
    private static (TestRuntime T, List<float> Deltas) Counting(float frameTime)
    {
        // Not disposed here: the caller owns the runtime and takes it over with its own using.
        var t = new TestRuntime { FrameTime = frameTime };
        var deltas = new List<float>();
        t.LoadScene(rt => new GameObject(rt, "probe").AddComponent<Scripted>().OnFixed = s => deltas.Add(s.Time.DeltaTime));
        return (t, deltas);
    }

    /// <summary>Real frame time, frames → fixed steps run in total.</summary>
    [Theory]
    [InlineData(1f / 60f, 1, 0)]
    [InlineData(1f / 60f, 2, 1)]
    [InlineData(1f / 60f, 6, 5)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 60f, 36000, 30000)]
    [InlineData(1f / 30f, 3, 5)]
    [InlineData(1f / 144f, 36, 12)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.01f, 4, 2)]
    [InlineData(0.05f, 2, 5)]
    [InlineData(0.1f, 1, 5)]
    [InlineData(0.1f, 10, 50)]
    [InlineData(0.5f, 1, 5)]
    [InlineData(0.5f, 3, 15)]
    [InlineData(5f, 2, 10)]
    public void Fixed_steps_follow_the_accumulated_frame_time_and_never_exceed_five_per_frame(float frameTime, int frames, int steps)
    {
        // At 1/60 s the first frame holds only 0.0167 s and runs no step; the second brings 0.0333
        // s and runs one. A 0.5 s frame is first cut to 0.1 s, which gives five.
        var (t, deltas) = Counting(frameTime);
        using TestRuntime _t = t;

        t.Step(frames);

        Assert.Equal(steps, deltas.Count);
    }

    [Fact]
    public void No_fixed_step_runs_at_time_scale_zero_and_half_speed_runs_half_as_many()
    {
        var (t, deltas) = Counting(1f / 60f);
        using TestRuntime _t = t;
        t.Time.TimeScale = 0f;
        t.Step(120);
        Assert.Empty(deltas);

        t.Time.TimeScale = 0.5f;
        // 120 frames are 2 s of real time, 1 s at half speed, hence 50 steps.
        t.Step(120);
        Assert.Equal(50, deltas.Count);
    }

    [Fact]
    public void A_time_scale_of_two_on_slow_frames_still_runs_at_most_five_steps_a_frame()
    {
        var (t, deltas) = Counting(0.1f);
        using TestRuntime _t = t;
        // The 0.1 s frame doubles to 0.2 s, enough for ten steps, but five is the limit: 4 × 5 =
        // 20.
        t.Time.TimeScale = 2f;

        t.Step(4);

        Assert.Equal(20, deltas.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Inside_a_fixed_step_delta_time_reads_the_fixed_step_whatever_the_time_scale(float scale)
    {
        var (t, deltas) = Counting(1f / 60f);
        using TestRuntime _t = t;
        t.Time.TimeScale = scale;
        float updateDelta = 0f;
        t.Create("u").AddComponent<Scripted>().OnUpdate = s => updateDelta = s.Time.DeltaTime;

        // Twelve frames are enough even at scale 0.5: 0.2 s × 0.5 = 0.1 s, or five steps.
        t.Step(12);

        Assert.NotEmpty(deltas);
        Assert.All(deltas, d => Assert.Equal(0.02f, d));
        // Update still reads the scaled frame time, 0.05 s at scale 3, although fixed steps ran in
        // the same frames.
        Assert.Equal(scale / 60f, updateDelta, 6);
        Assert.False(t.Time.InFixedStep);
    }
}
