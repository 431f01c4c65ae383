/*
 * Pins when components hear OnEnable and OnDisable as they, or the objects above them, are
 * switched off and on. A test builds a small scene in a TestRuntime, flips Enabled or SetActive,
 * and then reads either the journal that the recorders write to or IsActiveAndEnabled. Recorders
 * that share a journal append to one list in call order, so the tests can check order and absence
 * as well as presence.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Lifecycle;

/// <summary>OnEnable and OnDisable mirror each other and follow "runs = enabled and active in the hierarchy".</summary>
public class EnableDisableTests
{
    /// <summary>
    /// Operations on one component r on object o under parent p (all running at first): "-r"/"+r" disable or
    /// enable the component, "-o"/"+o" and "-p"/"+p" deactivate or activate the objects.
    /// </summary>
    [Theory]
    [InlineData("-r", "OnDisable")]
    [InlineData("-r +r", "OnDisable OnEnable")]
    [InlineData("+r", "")]
    [InlineData("-r -r +r +r", "OnDisable OnEnable")]
    [InlineData("-o +o", "OnDisable OnEnable")]
    [InlineData("-o -o +o +o", "OnDisable OnEnable")]
    [InlineData("-r -o +o", "OnDisable")]
    [InlineData("-o -r +o", "OnDisable")]
    [InlineData("-o -r +o +r", "OnDisable OnEnable")]
    [InlineData("-p -o +p", "OnDisable")]
    [InlineData("-p -o +p +o", "OnDisable OnEnable")]
    [InlineData("-o -p +o", "OnDisable")]
    [InlineData("-p +p -p +p", "OnDisable OnEnable OnDisable OnEnable")]
    public void Enable_and_disable_callbacks_fire_only_when_the_component_starts_or_stops_running(string operations, string expected)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        CallbackRecorder? r = null;
        GameObject? o = null;
        GameObject? p = null;
        t.LoadScene(rt =>
        {
            p = new GameObject(rt, "p");
            o = new GameObject(rt, "o", p.Transform);
            r = o.AddComponent<CallbackRecorder>();
            r.Journal = journal;
            r.Label = "r";
        });
        // One frame gets Awake, OnEnable and Start out of the way, and the clear drops them, so
        // the journal holds only what the operations cause.
        t.Step();
        journal.Clear();

        // No frame is stepped between operations or before the assert, so the callbacks have to
        // fire inside the setters. In "-o -r +o" the first operation stops r, the second changes
        // nothing because r is already stopped, and the third leaves it stopped because it is
        // still disabled: one OnDisable in all.
        foreach (string op in operations.Split(' '))
        {
            bool on = op[0] == '+';
            switch (op[1..])
            {
                case "r": r!.Enabled = on; break;
                case "o": o!.SetActive(on); break;
                case "p": p!.SetActive(on); break;
            }
        }

        // Splitting an empty string yields one empty item, which would become "r.", so the empty
        // case is handled apart.
        string[] want = expected.Length == 0 ? [] : [.. expected.Split(' ').Select(s => "r." + s)];
        Assert.Equal(want, journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_while_its_sibling_on_the_same_object_does()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            var go = new GameObject(rt, "go");
            var off = go.AddComponent<CallbackRecorder>();
            off.Journal = journal;
            off.Label = "off";
            // Switched off before the build ends, so the component is awoken but gets no OnEnable,
            // which is why Awake is its only entry below.
            off.Enabled = false;
            var on = go.AddComponent<CallbackRecorder>();
            on.Journal = journal;
            on.Label = "on";
        });

        t.Step(2);
        Assert.Equal(["off.Awake"], journal.Where(s => s.StartsWith("off.", StringComparison.Ordinal)));
        Assert.Equal(2, journal.Count(s => s == "on.Update"));
        Assert.Equal(2, journal.Count(s => s == "on.LateUpdate"));
    }

    [Fact]
    public void A_component_reports_whether_it_runs_through_is_active_and_enabled()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        GameObject parent = t.Create("parent");
        Marker m = t.Create("child", parent.Transform).AddComponent<Marker>();

        Assert.True(m.IsActiveAndEnabled);
        m.Enabled = false;
        Assert.False(m.IsActiveAndEnabled);
        // Enabled again first, so that the inactive parent is the only reason left for the next
        // result.
        m.Enabled = true;
        parent.SetActive(false);
        Assert.False(m.IsActiveAndEnabled);
        Assert.True(m.GameObject.ActiveSelf);
        Assert.False(m.GameObject.ActiveInHierarchy);
    }
}
