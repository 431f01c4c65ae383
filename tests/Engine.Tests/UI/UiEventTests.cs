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
            e.AddListener(w => seen.Add("late " + w));
        });

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["first 1", "first 2", "late 2"], seen);
    }
}
