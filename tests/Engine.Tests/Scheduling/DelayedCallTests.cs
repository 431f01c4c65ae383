/*
 * Steps a TestRuntime frame by frame and checks on which frame a call scheduled by method name
 * lands. Pinger writes "Name@frame" to its Journal for each call, and its AfterPing hook lets a
 * test act from inside Ping. The usual path is OnePinger, then reading FrameCount as the base,
 * scheduling, stepping, and comparing the whole journal with base plus expected frames. Reading
 * the base before stepping matters, since the expected frames are counted from it.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Scheduling;

/// <summary>Invoke by name: when a call comes due, what cancels it, and what does not.</summary>
public class DelayedCallTests
{
    /// <summary>
    /// Hands over a runtime that is still open, so each caller must dispose it; the tests do so
    /// through a using on _t. The single Step puts the pinger through a frame first, so what a test
    /// schedules next is made between two frames.
    /// </summary>
    private static (TestRuntime T, Pinger P) OnePinger(float frameTime = 1f / 60f)
    {
        var t = new TestRuntime { FrameTime = frameTime };
        Pinger? p = null;
        t.LoadScene(rt => p = new GameObject(rt, "pinger").AddComponent<Pinger>());
        t.Step();
        return (t, p!);
    }

    /// <summary>
    /// Scheduled between frames; the call runs on the first frame by whose end the delay (scaled seconds) has
    /// elapsed, counted in frames after scheduling; 0 or less means the next frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0f, 1)]
    [InlineData(1f / 60f, -3f, 1)]
    [InlineData(1f / 60f, 0.01f, 1)]
    [InlineData(1f / 60f, 1f / 60f, 1)]
    [InlineData(1f / 60f, 0.02f, 2)]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.7f, 7)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.02f, 0.06f, 3)]
    [InlineData(0.5f, 0.3f, 3)]
    public void A_delayed_call_runs_on_the_first_frame_after_its_delay_has_elapsed(float frameTime, float delay, int framesLater)
    {
        // The 0.3 s and 0.7 s rows at 0.1 s frames are whole multiples that binary floats cannot
        // hold exactly, so a careless comparison would land one frame off. In the last row 0.3 s
        // takes three frames of 0.5 s, which fits only if such a long frame adds far less than 0.5
        // s of scaled time.
        var (t, p) = OnePinger(frameTime);
        using TestRuntime _t = t;
        long scheduledAfter = t.Time.FrameCount;

        p.Invoke(nameof(Pinger.Ping), delay);
        // Three frames more than needed, so that a call that ran twice would leave a second entry
        // and fail the comparison.
        t.Step(framesLater + 3);

        Assert.Equal([$"Ping@{scheduledAfter + framesLater}"], p.Journal);
    }

    [Fact]
    public void A_call_with_no_delay_made_during_a_frame_runs_in_the_next_frame_not_the_same_one()
    {
        using var t = new TestRuntime();
        Pinger? p = null;
        t.LoadScene(rt =>
        {
            p = new GameObject(rt, "pinger").AddComponent<Pinger>();
            var s = p.GameObject.AddComponent<Scripted>();
            s.OnUpdate = _ =>
            {
                // Schedules once, from inside the update of frame 2. A zero delay served in the
                // same frame would give Ping@2 instead of Ping@3.
                if (s.Time.FrameCount == 2)
                {
                    p.Invoke(nameof(Pinger.Ping), 0f);
                }
            };
        });

        t.Step(4);

        Assert.Equal(["Ping@3"], p!.Journal);
    }

    [Fact]
    public void Is_invoking_tells_which_calls_are_pending_and_cancel_by_name_removes_only_those()
    {
        var (t, p) = OnePinger();
        using TestRuntime _t = t;
        long scheduledAfter = t.Time.FrameCount;
        // Two pending calls share one name, so the cancel below has to remove both; the one due at
        // 0.2 s would otherwise show up within the 0.5 s stepped later.
        p.Invoke(nameof(Pinger.Ping), 0.1f);
        p.Invoke(nameof(Pinger.Ping), 0.2f);
        p.Invoke(nameof(Pinger.Pong), 0.1f);
        Assert.True(p.IsInvoking(nameof(Pinger.Ping)));
        Assert.True(p.IsInvoking(nameof(Pinger.Pong)));

        p.CancelInvoke(nameof(Pinger.Ping));
        Assert.False(p.IsInvoking(nameof(Pinger.Ping)));
        Assert.True(p.IsInvoking(nameof(Pinger.Pong)));
        Assert.True(p.IsInvoking());

        t.StepSeconds(0.5f);
        // 0.1 s at 1/60 s per frame is 6 frames.
        Assert.Equal([$"Pong@{scheduledAfter + 6}"], p.Journal);
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void Cancel_invoke_without_a_name_cancels_every_call_of_this_component_only()
    {
        var (t, p) = OnePinger();
        using TestRuntime _t = t;
        Pinger other = t.Create("other").AddComponent<Pinger>();
        p.Invoke(nameof(Pinger.Ping), 0.1f);
        p.InvokeRepeating(nameof(Pinger.Pong), 0.1f, 0.1f);
        // Same method name and delay as the first call on p, but on another component: cancelling
        // by name alone, without looking at the owner, would lose it.
        other.Invoke(nameof(Pinger.Ping), 0.1f);

        p.CancelInvoke();
        t.StepSeconds(0.5f);

        Assert.Empty(p.Journal);
        Assert.Single(other.Journal);
    }

    [Fact]
    public void A_call_no_longer_counts_as_pending_once_it_has_run()
    {
        var (t, p) = OnePinger();
        using TestRuntime _t = t;
        // Starts as true so that the test also fails if the hook never runs.
        bool pendingInsideCall = true;
        // Asks from within the running call, so the call must leave the pending list before its
        // method is entered, not after it returns.
        p.AfterPing = x => pendingInsideCall = x.IsInvoking(nameof(Pinger.Ping));
        p.Invoke(nameof(Pinger.Ping), 0f);

        t.Step();

        Assert.False(pendingInsideCall);
        Assert.False(p.IsInvoking(nameof(Pinger.Ping)));
    }

    [Fact]
    public void Pending_calls_hold_at_time_scale_zero_and_resume_when_time_runs_again()
    {
        var (t, p) = OnePinger();
        using TestRuntime _t = t;
        p.Invoke(nameof(Pinger.Ping), 0.1f);
        // Uses up 3 of the 6 frames that 0.1 s takes. The other 3 must still be owed after the
        // pause, hence resumedAt + 3 below.
        t.Step(3);
        t.Time.TimeScale = 0f;

        t.StepSeconds(5f);
        Assert.Empty(p.Journal);

        t.Time.TimeScale = 1f;
        long resumedAt = t.Time.FrameCount;
        t.Step(5);
        Assert.Equal([$"Ping@{resumedAt + 3}"], p.Journal);
    }

    [Fact]
    public void A_call_with_no_delay_still_runs_on_the_next_frame_at_time_scale_zero()
    {
        var (t, p) = OnePinger();
        using TestRuntime _t = t;
        t.Time.TimeScale = 0f;
        t.Step();
        long now = t.Time.FrameCount;

        p.Invoke(nameof(Pinger.Ping), 0f);
        // Any delay above zero needs scaled time to pass, and none does here, so Pong stays out of
        // the journal for all ten frames while Ping runs on the next one.
        p.Invoke(nameof(Pinger.Pong), 0.001f);
        t.Step(10);

        Assert.Equal([$"Ping@{now + 1}"], p.Journal);
    }

    /// <summary>What happens to the owner while a call is pending → whether the call still runs.</summary>
    [Theory]
    [InlineData("disable component", true)]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy component", false)]
    [InlineData("destroy object", false)]
    [InlineData("destroy parent", false)]
    public void A_pending_call_survives_disabling_and_deactivation_and_ends_only_with_destroy(string what, bool runs)
    {
        using var t = new TestRuntime();
        Pinger? p = null;
        t.LoadScene(rt =>
        {
            var parent = new GameObject(rt, "parent");
            p = new GameObject(rt, "pinger", parent.Transform).AddComponent<Pinger>();
        });
        t.Step();
        p!.Invoke(nameof(Pinger.Ping), 0.1f);
        // One of the six frames passes before the owner changes, so the change hits a call that is
        // already waiting.
        t.Step();

        GameObject parentObject = p.Transform.Parent!.GameObject;
        switch (what)
        {
            case "disable component": p.Enabled = false; break;
            case "deactivate object": p.GameObject.SetActive(false); break;
            case "deactivate parent": parentObject.SetActive(false); break;
            case "destroy component": p.Destroy(p); break;
            case "destroy object": p.Destroy(p.GameObject); break;
            case "destroy parent": p.Destroy(parentObject); break;
        }

        t.StepSeconds(0.5f);
        Assert.Equal(runs ? 1 : 0, p.Journal.Count);
        // Holds in all six cases for two reasons: the call has either run or gone with its owner.
        // A destroyed component can still be asked.
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void A_repeating_call_runs_after_its_delay_then_at_every_interval_until_cancelled()
    {
        var (t, p) = OnePinger(0.05f);
        using TestRuntime _t = t;
        long start = t.Time.FrameCount;
        // Cancels from inside the fourth call. Ping writes its entry before the hook runs, so the
        // count is already 4 there. Without the cancel, 3 s would fit twelve calls, the last due
        // at 2.85 s.
        p.AfterPing = x =>
        {
            if (x.Journal.Count == 4)
            {
                x.CancelInvoke(nameof(Pinger.Ping));
            }
        };

        p.InvokeRepeating(nameof(Pinger.Ping), 0.1f, 0.25f);
        t.StepSeconds(3f);

        // 0.1 s, 0.35 s, 0.6 s, 0.85 s at 0.05 s frames: 2, 7, 12 and 17 frames after scheduling.
        Assert.Equal([$"Ping@{start + 2}", $"Ping@{start + 7}", $"Ping@{start + 12}", $"Ping@{start + 17}"], p.Journal);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_earliest_due_first_then_in_the_order_they_were_made()
    {
        var (t, p) = OnePinger(0.1f);
        using TestRuntime _t = t;
        var order = new List<string>();
        Pinger a = t.Create("a").AddComponent<Pinger>();
        Pinger b = t.Create("b").AddComponent<Pinger>();
        // One shared list gives the order across the three components. It also receives the
        // "Ping@frame" entries, which the length filter in the assertion drops, leaving the
        // one-letter marks.
        a.Journal = b.Journal = p.Journal = order;
        a.AfterPing = _ => order.Add("a");
        b.AfterPing = _ => order.Add("b");
        p.AfterPing = _ => order.Add("p");

        // With 0.1 s frames all three fall due in the next frame. b leads with 0.05 s, and a and p
        // tie at 0.08 s, so the order of the Invoke calls decides. p was created first but is
        // scheduled last, so creation order would fail.
        a.Invoke(nameof(Pinger.Ping), 0.08f);
        b.Invoke(nameof(Pinger.Ping), 0.05f);
        p.Invoke(nameof(Pinger.Ping), 0.08f);
        t.Step();

        Assert.Equal(["b", "a", "p"], order.Where(s => s.Length == 1));
    }

    [Fact]
    public void A_private_method_is_found_by_name()
    {
        var (t, p) = OnePinger();
        using TestRuntime _t = t;
        // Given as a plain string because nameof cannot reach a private member from here.
        p.Invoke("Hidden", 0f);
        t.Step();
        Assert.Equal([$"Hidden@{t.Time.FrameCount}"], p.Journal);
    }

    [Fact]
    public void Invoking_a_method_that_does_not_exist_logs_the_error_and_schedules_nothing()
    {
        var (t, p) = OnePinger();
        using TestRuntime _t = t;

        // The error must appear during Invoke itself: no frame is stepped before the assertions.
        p.Invoke("Nope", 0.1f);

        Assert.Equal(["Trying to Invoke method: Pinger.Nope couldn't be called."], t.LogCapture.Errors);
        Assert.False(p.IsInvoking("Nope"));
    }

    [Fact]
    public void An_exception_in_a_delayed_call_is_logged_and_later_calls_still_run()
    {
        var (t, p) = OnePinger();
        using TestRuntime _t = t;
        // Thrown from the hook, after Ping has written its entry, which is why the journal still
        // holds two entries.
        p.AfterPing = _ => throw new InvalidOperationException("bad ping");
        p.Invoke(nameof(Pinger.Ping), 0f);
        p.Invoke(nameof(Pinger.Pong), 0f);

        t.Step();

        Assert.Equal(2, p.Journal.Count);
        // Compares just the start of the message, leaving room for details after it, while Single
        // also requires that nothing else was logged as an error.
        Assert.StartsWith("InvalidOperationException in Pinger.delayed call Ping on 'pinger': bad ping", Assert.Single(t.LogCapture.Errors), StringComparison.Ordinal);
    }
}
