/*
 * Checks the listener list of UiEvent, with and without an argument: order, duplicates, removal,
 * changes made during a call, and allocation. Listeners write to a list or counter that the test
 * compares after invoking. The rule behind the nested cases is that each Invoke runs over the
 * listeners present when it began.
 */
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Tests.UI;

public class UiEventTests
{
    [Fact]
    public void Listeners_accumulate_and_run_in_the_order_they_were_added()
    {
        var calls = new List<string>();
        void A() => calls.Add("a");
        var e = new UiEvent();
        e.AddListener(A);
        e.AddListener(() => calls.Add("b"));
        e.AddListener(A);

        e.Invoke();

        Assert.Equal(3, e.ListenerCount);
        Assert.Equal(["a", "b", "a"], calls);
    }

    [Fact]
    public void Removing_a_listener_removes_every_registration_of_it_and_only_those()
    {
        int a = 0;
        int b = 0;
        void A() => a++;
        void B() => b++;
        var e = new UiEvent();
        e.AddListener(A);
        e.AddListener(B);
        e.AddListener(A);

        // Each use of A as an argument is converted to a delegate separately, so removal has to
        // match by delegate equality and not by reference.
        e.RemoveListener(A);
        e.Invoke();

        Assert.Equal((0, 1), (a, b));
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.ListenerCount);
        Assert.Equal(1, b);
    }

    [Fact]
    public void A_listener_added_while_the_event_runs_is_called_from_the_next_invoke()
    {
        var e = new UiEvent<int>();
        var seen = new List<string>();
        e.AddListener(v =>
        {
            seen.Add("first " + v);
            // Every run adds one more listener, so two are registered after the second invoke, but
            // only the one from the first run was called in it.
            e.AddListener(w => seen.Add("late " + w));
        });

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["first 1", "first 2", "late 2"], seen);
    }

    [Fact]
    public void A_listener_that_invokes_its_own_event_again_runs_the_inner_call_over_the_listeners_of_then()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        int depth = 0;
        e.AddListener(() =>
        {
            calls.Add("outer " + depth);
            // Only the first run, at depth 0, adds and invokes, which ends the recursion. The
            // inner call sees three listeners, while the outer call goes on with its own two and
            // skips "added".
            if (depth++ == 0)
            {
                e.AddListener(() => calls.Add("added"));
                e.Invoke();
            }
        });
        e.AddListener(() => calls.Add("second"));

        e.Invoke();

        Assert.Equal(["outer 0", "outer 1", "second", "added", "second"], calls);
    }

    [Fact]
    public void Invoking_an_event_and_adding_its_first_listeners_allocate_nothing_once_warmed()
    {
        int calls = 0;
        // Kept in a variable so that the measured loops create no delegate.
        Action listener = () => calls++;
        var warm = new UiEvent();
        warm.AddListener(listener);
        warm.Invoke();
        var e = new UiEvent();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
        {
            e.AddListener(listener);
        }

        for (int i = 0; i < 100; i++)
        {
            e.Invoke();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One warm-up call plus 100 invokes of four listeners.
        Assert.Equal(401, calls);
        Assert.Equal(0, allocated);
    }
}
