/*
 * Checks how routine states return to the runtime's pool and serve again, using short routines
 * that end and longer ones started afterwards. The tests build a runtime through OneHost, run
 * Frames bodies on its host and step frames by hand to reach the moment of interest. What they
 * guard is that a handle identifies one run, not merely the state behind it.
 */
using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Routines;

/// <summary>
/// Routine states are pooled and reused once a routine has ended; a handle kept from an earlier run must
/// not reach the routine that now uses the same state.
/// </summary>
public class RoutinePoolTests
{
    private static (TestRuntime T, Marker Host) OneHost()
    {
        var t = new TestRuntime();
        Marker? host = null;
        t.LoadScene(rt => host = new GameObject(rt, "host").AddComponent<Marker>());
        // A frame is stepped before host is read; the null-forgiving return relies on the build
        // callback having run by then.
        t.Step();
        return (t, host!);
    }

    private static IEnumerator Frames(int count, List<long>? ticks, Component c)
    {
        // The body runs to its first yield on start and then moves on once per frame, so it ends
        // on step number count after its start: Frames(1) is over after one step.
        for (int i = 0; i < count; i++)
        {
            ticks?.Add(c.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_started_after_another_ended_reuses_its_state()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        // Measured before the start, so the test depends on no particular pool size, only on at
        // least one state being free.
        int pooled = host.Runtime.Routines.PooledCount;

        Routine first = host.StartRoutine(Frames(1, null, host));
        int whileRunning = host.Runtime.Routines.PooledCount;
        t.Step(3);
        int afterEnd = host.Runtime.Routines.PooledCount;
        Routine second = host.StartRoutine(Frames(5, null, host));

        Assert.True(first.IsDone);
        Assert.Equal(pooled - 1, whileRunning);
        Assert.Equal(pooled, afterEnd);
        Assert.Equal(pooled - 1, host.Runtime.Routines.PooledCount);
        Assert.False(second.IsDone);
        // The two handles must differ although the second run took a state from the same pool, or
        // an old handle would pass for the new one.
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Stopping_a_handle_kept_from_an_ended_routine_leaves_the_routine_now_using_its_state_running()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        var ticks = new List<long>();

        Routine stale = host.StartRoutine(Frames(1, null, host));
        t.Step(3);
        Routine live = host.StartRoutine(Frames(100, ticks, host));
        host.StopRoutine(stale);
        t.Step(5);

        Assert.True(stale.IsDone);
        Assert.False(live.IsDone);
        // One tick on start plus one for each of the five steps makes 6; a stop that reached the
        // live routine would have left 1.
        Assert.Equal(6, ticks.Count);
    }

    [Fact]
    public void Waiting_on_a_handle_of_an_ended_routine_resumes_at_once_even_while_its_state_serves_another()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        Routine stale = host.StartRoutine(Frames(1, null, host));
        t.Step(3);
        Routine live = host.StartRoutine(Frames(100, null, host));
        long waitedFrom = -1;
        long resumedIn = -1;

        IEnumerator Waiter()
        {
            waitedFrom = host.Time.FrameCount;
            yield return stale;
            resumedIn = host.Time.FrameCount;
        }

        host.StartRoutine(Waiter());
        t.Step(3);

        Assert.False(live.IsDone);
        // The live routine lasts 100 frames, so a wait that followed the reused state would leave
        // resumedIn at -1 after three steps.
        Assert.Equal(waitedFrom + 1, resumedIn);
    }

    [Fact]
    public void A_routine_that_could_not_start_reports_done_and_its_owner()
    {
        var (t, host) = OneHost();
        using TestRuntime _t = t;
        host.GameObject.SetActive(false);

        Routine refused = host.StartRoutine(Frames(3, null, host));

        Assert.True(refused.IsDone);
        Assert.Same(host, refused.Owner);
        // A default handle that no StartRoutine call returned must also answer as done, so that
        // code can hold one before anything is started.
        Assert.True(default(Routine).IsDone);
    }
}
