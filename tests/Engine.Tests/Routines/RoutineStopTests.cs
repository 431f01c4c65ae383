/*
 * Starts routines on a component whose object sits under a parent, stops or disturbs them in
 * various ways, and then steps further frames to see whether they stay quiet. Most evidence is a
 * count of ticks: Ticker adds one on start and one per frame, so a count that stands still means
 * the routine is no longer resumed. Failures inside the engine are read from the runtime's
 * captured log, since neither a refused start nor a throwing body raises an exception in the test.
 */
using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Routines;

/// <summary>What stops a routine, what does not, and that a stopped routine stays stopped.</summary>
public class RoutineStopTests
{
    private static (TestRuntime T, Marker Host) HostUnderParent()
    {
        var t = new TestRuntime();
        Marker? host = null;
        t.LoadScene(rt =>
        {
            // The parent is there so that a test can make the host inactive through its ancestor,
            // without touching the host object itself.
            var parent = new GameObject(rt, "parent");
            host = new GameObject(rt, "host", parent.Transform).AddComponent<Marker>();
        });
        t.Step();
        return (t, host!);
    }

    private static IEnumerator Ticker(List<long> ticks, Component c)
    {
        // The body has no end of its own, so if the handle reports done, something outside the
        // loop has ended it.
        while (true)
        {
            ticks.Add(c.Time.FrameCount);
            yield return null;
        }
    }

    /// <summary>What happens to the host → whether its routine keeps running afterwards (even once undone).</summary>
    [Theory]
    [InlineData("disable component", true)]
    [InlineData("deactivate object", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("destroy component", false)]
    [InlineData("destroy object", false)]
    [InlineData("stop routine", false)]
    [InlineData("stop all routines", false)]
    public void A_routine_stops_with_deactivation_destroy_or_stop_but_not_when_its_component_is_disabled(string what, bool keepsRunning)
    {
        var (t, host) = HostUnderParent();
        using TestRuntime _t = t;
        var ticks = new List<long>();
        Routine r = host.StartRoutine(Ticker(ticks, host));
        t.Step(2);
        // Fetched before the change is made, because in the destroy cases the path through host
        // may no longer be usable afterwards.
        GameObject parent = host.Transform.Parent!.GameObject;

        switch (what)
        {
            case "disable component": host.Enabled = false; break;
            case "deactivate object": host.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy component": host.Destroy(host); break;
            case "destroy object": host.Destroy(host.GameObject); break;
            case "stop routine": host.StopRoutine(r); break;
            case "stop all routines": host.StopAllRoutines(); break;
        }

        // The count is taken one frame after the change, so the baseline includes whatever that
        // frame still does, such as carrying out a destroy.
        t.Step();
        int countAfterStop = ticks.Count;

        // Undo what can be undone: a stopped routine must not come back with its object.
        if (host.IsAlive)
        {
            host.Enabled = true;
            host.GameObject.SetActive(true);
            parent.SetActive(true);
        }

        t.Step(3);

        Assert.Equal(!keepsRunning, r.IsDone);
        // For the disabled component: 1 tick on start, 2 from the first steps and 1 from the next
        // give a baseline of 4, and three more frames give 7. In the other cases the baseline must
        // not move, even with the object active again.
        Assert.Equal(keepsRunning ? countAfterStop + 3 : countAfterStop, ticks.Count);
    }

    [Fact]
    public void Stop_routine_ends_only_the_routine_given()
    {
        var (t, host) = HostUnderParent();
        using TestRuntime _t = t;
        var first = new List<long>();
        var second = new List<long>();
        Routine a = host.StartRoutine(Ticker(first, host));
        host.StartRoutine(Ticker(second, host));

        host.StopRoutine(a);
        t.Step(3);

        // The first list keeps the single tick from its start; the second has that one plus three
        // steps, 4 in all.
        Assert.Single(first);
        Assert.Equal(4, second.Count);
    }

    [Fact]
    public void A_routine_stopping_itself_from_its_own_body_never_resumes()
    {
        var (t, host) = HostUnderParent();
        using TestRuntime _t = t;
        var journal = new List<string>();
        // Declared before the body because the body captures it, and given its real value only
        // when StartRoutine returns.
        Routine self = default;

        IEnumerator Body()
        {
            // This yield is needed: the part before it runs inside StartRoutine, when self is
            // still the default handle and stopping it would not reach this routine.
            yield return null;
            journal.Add("stopping");
            host.StopRoutine(self);
            // The body is still executing when it is stopped, so it runs on to this yield; what
            // must not happen is a resume from here.
            yield return null;
            journal.Add("resumed after stop");
        }

        self = host.StartRoutine(Body());
        t.Step(4);

        Assert.Equal(["stopping"], journal);
        Assert.True(self.IsDone);
    }

    [Fact]
    public void Stopping_a_routine_also_stops_the_nested_body_it_is_waiting_on()
    {
        var (t, host) = HostUnderParent();
        using TestRuntime _t = t;
        var inner = new List<long>();

        IEnumerator Outer()
        {
            // The outer body does nothing else, so ticks in the inner list come only through the
            // outer routine's wait.
            yield return Ticker(inner, host);
        }

        Routine outer = host.StartRoutine(Outer());
        t.Step(2);
        host.StopRoutine(outer);
        // Read straight after the stop, with no frame in between, so even one late tick of the
        // nested body would show.
        int count = inner.Count;
        t.Step(3);

        Assert.Equal(count, inner.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_says_so()
    {
        var (t, host) = HostUnderParent();
        using TestRuntime _t = t;
        host.GameObject.SetActive(false);
        var ticks = new List<long>();

        Routine r = host.StartRoutine(Ticker(ticks, host));

        Assert.True(r.IsDone);
        // An empty list shows that not even the part before the first yield ran, which a normal
        // start executes at once.
        Assert.Empty(ticks);
        Assert.Equal(["Routine couldn't be started because the game object 'host' is inactive!"], t.LogCapture.Errors);
    }

    [Fact]
    public void A_routine_can_start_on_a_disabled_component()
    {
        var (t, host) = HostUnderParent();
        using TestRuntime _t = t;
        host.Enabled = false;
        var ticks = new List<long>();

        host.StartRoutine(Ticker(ticks, host));
        t.Step(2);

        // One tick on start and two from the steps, the same as on an enabled component.
        Assert.Equal(3, ticks.Count);
    }

    [Fact]
    public void An_exception_inside_a_routine_is_logged_and_ends_it()
    {
        var (t, host) = HostUnderParent();
        using TestRuntime _t = t;
        int steps = 0;

        IEnumerator Body()
        {
            while (true)
            {
                // The first pass happens on start and makes steps 1; the first stepped frame makes
                // it 2 and throws.
                if (++steps == 2)
                {
                    throw new InvalidOperationException("broken step");
                }

                yield return null;
            }
        }

        Routine r = host.StartRoutine(Body());
        t.Step(4);

        // Three further frames were stepped after the throw, so a value still at 2 means the body
        // was not entered again.
        Assert.Equal(2, steps);
        Assert.True(r.IsDone);
        // Single also requires that the error is logged once rather than on each later frame. Only
        // the beginning is compared, so more text may follow the message.
        Assert.StartsWith("InvalidOperationException in Marker.routine on 'host': broken step", Assert.Single(t.LogCapture.Errors), StringComparison.Ordinal);
    }
}
