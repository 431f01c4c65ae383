/*
 * Measures waits in whole frames: a body stores the frame number at which it resumes, and the test
 * compares it with the frame in which it yielded. OneHost supplies a runtime with a chosen frame
 * time, and frames pass only when a test steps them, so the expected numbers are exact. Result
 * variables start at -1 to mean "not resumed yet". The cases cover time, frames, conditions,
 * operations, nested bodies and other routines.
 */
using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Routines;

/// <summary>What a routine may wait on, and on which frame each wait ends.</summary>
public class RoutineWaitTests
{
    private static (TestRuntime T, Marker Host) OneHost(float frameTime = 1f / 60f)
    {
        // The frame time is set before the scene is loaded and stepped, so the first frame already
        // uses it.
        var t = new TestRuntime { FrameTime = frameTime };
        Marker? host = null;
        t.LoadScene(rt => host = new GameObject(rt, "host").AddComponent<Marker>());
        t.Step();
        return (t, host!);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        var journal = new List<string>();

        IEnumerator Body()
        {
            journal.Add("before yield");
            yield return null;
            journal.Add("after yield");
        }

        host.StartRoutine(Body());
        // No frame has been stepped since the start, so the entry can only come from StartRoutine
        // itself.
        Assert.Equal(["before yield"], journal);
    }

    [Fact]
    public void Yielding_null_resumes_once_every_following_frame()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        var frames = new List<long>();

        IEnumerator Body()
        {
            while (true)
            {
                frames.Add(host.Time.FrameCount);
                yield return null;
            }
        }

        long started = t.Time.FrameCount;
        host.StartRoutine(Body());
        t.Step(3);
        // Four entries for three steps: the first belongs to the start, in the frame that was
        // already current.
        Assert.Equal([started, started + 1, started + 2, started + 3], frames);
    }

    /// <summary>
    /// frame time, wait → frames after the yield at which the routine resumes: the first frame by whose
    /// start of routines the scaled time since the yield is at least the wait.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0f, 1)]
    [InlineData(1f / 60f, -1f, 1)]
    [InlineData(1f / 60f, 0.001f, 1)]
    [InlineData(1f / 60f, 1f / 60f, 1)]
    [InlineData(1f / 60f, 0.017f, 2)]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(1f / 60f, 0.101f, 7)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 2.5f, 150)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.9f, 9)]
    [InlineData(0.1f, 0.31f, 4)]
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.02f, 0.03f, 2)]
    [InlineData(1f, 0.5f, 5)]
    public void A_scaled_wait_resumes_on_the_first_frame_after_its_time_has_elapsed(float frameTime, float seconds, int framesLater)
    {
        // At 1/60 s a wait of 0.017 s is not over after one frame (0.0167 s) but is after two. In
        // the last case, a 1 s frame and a 0.5 s wait take 5 frames, which only fits if scaled
        // time gains less than the full second per frame: at least 0.1 s, and less than 0.125 s.
        var (t, host) = OneHost(frameTime);
        using TestRuntime _t = t;
        long resumedIn = -1;

        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumedIn = host.Time.FrameCount;
        }

        long yieldedIn = t.Time.FrameCount;
        host.StartRoutine(Body());
        // Stops one frame short to prove that the wait does not end early; when framesLater is 1
        // this steps no frame at all.
        t.Step(framesLater - 1);
        Assert.Equal(-1, resumedIn);
        t.Step();
        Assert.Equal(yieldedIn + framesLater, resumedIn);
    }

    /// <summary>At time scale 0: which waits still end (the game's pause screen relies on these).</summary>
    [Theory]
    [InlineData("null", true)]
    [InlineData("realtime", true)]
    [InlineData("seconds", false)]
    [InlineData("until", true)]
    public void At_time_scale_zero_scaled_waits_hold_while_next_frame_realtime_and_condition_waits_end(string wait, bool resumes)
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        bool resumed = false;

        IEnumerator Body()
        {
            // The condition reads unscaled time on purpose: scaled time stands still in this test,
            // so a condition on it would not come true.
            yield return wait switch
            {
                "null" => null,
                "realtime" => Wait.Realtime(0.5f),
                "seconds" => Wait.Seconds(0.5f),
                _ => Wait.Until(() => host.Time.UnscaledTime > 0.5f),
            };
            resumed = true;
        }

        // Set before the start, so no scaled time passes between the yield and the pause.
        t.Time.TimeScale = 0f;
        host.StartRoutine(Body());
        // Two seconds of frames are far more than the 0.5 s waits need, so a routine still waiting
        // is held by the time scale and not by a short run.
        t.StepSeconds(2f);

        Assert.Equal(resumes, resumed);
    }

    [Fact]
    public void A_realtime_wait_counts_real_seconds_whatever_the_time_scale()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        long resumedIn = -1;

        IEnumerator Body()
        {
            yield return Wait.Realtime(0.5f);
            resumedIn = host.Time.FrameCount;
        }

        t.Time.TimeScale = 4f;
        long yieldedIn = t.Time.FrameCount;
        host.StartRoutine(Body());
        t.StepSeconds(1f);

        // 0.5 s at 1/60 s per frame is 30 frames. Had the wait followed scaled time at four times
        // the speed, it would have ended after about 8.
        Assert.Equal(yieldedIn + 30, resumedIn);
    }

    [Fact]
    public void A_routine_waiting_on_an_operation_resumes_on_the_first_frame_after_it_is_done()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        var op = new ManualOperation();
        long resumedIn = -1;

        IEnumerator Body()
        {
            yield return op;
            resumedIn = host.Time.FrameCount;
        }

        host.StartRoutine(Body());
        t.Step(5);
        Assert.Equal(-1, resumedIn);

        // Finished between two steps, so the routine cannot notice before the next frame runs.
        op.Finish();
        // The counter still shows the last completed frame here, which makes the next one
        // finishedAfter + 1.
        long finishedAfter = t.Time.FrameCount;
        t.Step(2);
        Assert.Equal(finishedAfter + 1, resumedIn);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void A_routine_waiting_on_a_nested_body_resumes_in_the_frame_that_body_ends()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        var journal = new List<string>();

        IEnumerator Inner()
        {
            journal.Add($"inner start@{host.Time.FrameCount}");
            yield return Wait.Seconds(0.1f);
            journal.Add($"inner end@{host.Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            journal.Add($"outer start@{host.Time.FrameCount}");
            yield return Inner();
            journal.Add($"outer end@{host.Time.FrameCount}");
        }

        long f = t.Time.FrameCount;
        host.StartRoutine(Outer());
        t.Step(10);

        // The inner body starts in the outer one's frame f, and 0.1 s at 1/60 s per frame is 6
        // frames. The outer body goes on in that same frame, f + 6, with no extra frame for the
        // return.
        Assert.Equal([$"outer start@{f}", $"inner start@{f}", $"inner end@{f + 6}", $"outer end@{f + 6}"], journal);
    }

    [Fact]
    public void A_nested_body_that_never_yields_costs_its_parent_no_frame()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        var journal = new List<string>();

        IEnumerator Instant()
        {
            journal.Add("instant");
            yield break;
        }

        IEnumerator Outer()
        {
            yield return Instant();
            journal.Add($"after@{host.Time.FrameCount}");
        }

        long f = t.Time.FrameCount;
        host.StartRoutine(Outer());

        // Checked without stepping, so the nested body and the code after it both ran inside
        // StartRoutine.
        Assert.Equal(["instant", $"after@{f}"], journal);
    }

    [Fact]
    public void A_routine_waiting_on_another_started_routine_resumes_in_the_frame_it_ends()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        Marker other = t.Create("other").AddComponent<Marker>();
        long resumedIn = -1;
        long otherEnded = -1;

        IEnumerator Worker()
        {
            // Two yields keep the worker alive after its start, so the waiter really has something
            // to wait on; it ends two frames later.
            yield return null;
            yield return null;
            otherEnded = other.Time.FrameCount;
        }

        Routine worker = other.StartRoutine(Worker());

        IEnumerator Waiter()
        {
            yield return worker;
            resumedIn = host.Time.FrameCount;
        }

        host.StartRoutine(Waiter());
        t.Step(5);

        // Guards the comparison below: if neither routine had got to its end, both values would be
        // -1 and would match.
        Assert.True(worker.IsDone);
        Assert.Equal(otherEnded, resumedIn);
    }

    [Fact]
    public void A_routine_started_before_the_one_it_waits_on_still_resumes_in_the_frame_that_one_ends()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        // Left null for now because the waiter has to be started before the worker exists.
        Routine? worker = null;
        long resumedIn = -1;
        long workerEnded = -1;

        IEnumerator Waiter()
        {
            // Gives the test time to assign worker before the next line reads it. Without this
            // yield the waiter would yield null, which is just a wait of one frame.
            yield return null;
            yield return worker;
            resumedIn = host.Time.FrameCount;
        }

        IEnumerator Worker()
        {
            // 0.05 s is about three frames at 1/60 s, so the worker is still running when the
            // waiter begins to wait on it after one.
            yield return Wait.Seconds(0.05f);
            workerEnded = host.Time.FrameCount;
        }

        host.StartRoutine(Waiter());
        worker = host.StartRoutine(Worker());
        t.Step(6);

        // Needed because two values of -1 would also satisfy the equality below.
        Assert.NotEqual(-1, workerEnded);
        Assert.Equal(workerEnded, resumedIn);
    }

    [Fact]
    public void A_condition_wait_resumes_on_the_first_frame_the_condition_holds()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        bool open = false;
        long resumedIn = -1;

        IEnumerator Body()
        {
            yield return Wait.Until(() => open);
            resumedIn = host.Time.FrameCount;
        }

        host.StartRoutine(Body());
        t.Step(4);
        // Changed between steps, after four frames in which the condition was false, so the next
        // frame is the first that can see it true.
        open = true;
        long openedAfter = t.Time.FrameCount;
        t.Step(3);

        Assert.Equal(openedAfter + 1, resumedIn);
    }
}
