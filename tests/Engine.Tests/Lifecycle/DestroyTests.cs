/*
 * Checks when Destroy takes effect: what changes at the call itself, what waits for the end of the
 * frame, and in which order the teardown callbacks come. CallbackRecorder components write
 * "name.Callback" lines to a shared journal, while Scripted components run a test's own action
 * inside a chosen callback. The usual path is to build a scene, step once so that the start-up
 * callbacks are over, clear the journal, destroy something, step again and read the journal.
 * Checks placed between the Destroy and the step see the marked but not yet removed state.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Lifecycle;

/// <summary>Destroy marks at once and removes at the end of the frame, after every update.</summary>
public class DestroyTests
{
    /// <summary>
    /// Builds a parent with three children, all recording to one journal, and steps once so that
    /// start-up entries can be cleared away. The runtime is handed over undisposed; each caller
    /// takes ownership through its own using declaration.
    /// </summary>
    private static (TestRuntime T, GameObject Parent, List<string> Journal) SceneWithThreeChildren()
    {
        var t = new TestRuntime();
        var journal = new List<string>();
        GameObject? parent = null;
        t.LoadScene(rt =>
        {
            parent = new GameObject(rt, "parent");
            parent.AddComponent<CallbackRecorder>().Journal = journal;
            for (int i = 0; i < 3; i++)
            {
                new GameObject(rt, "child" + i, parent.Transform).AddComponent<CallbackRecorder>().Journal = journal;
            }
        });
        t.Step();
        journal.Clear();
        return (t, parent!, journal);
    }

    [Fact]
    public void A_destroyed_object_stays_a_child_until_the_end_of_the_frame_while_lookups_already_skip_it()
    {
        var (t, parent, _) = SceneWithThreeChildren();
        using TestRuntime _t = t;
        GameObject middle = parent.Transform.GetChild(1).GameObject;
        int childCountSeenLater = -1;
        CallbackRecorder? seenByLookup = null;
        // OnLate runs after the updates of the same frame, so it sees the moment between the mark
        // set by the killer's update and the removal: the child is still counted, but component
        // lookups leave it out.
        parent.AddComponent<Scripted>().OnLate = _ =>
        {
            childCountSeenLater = parent.Transform.ChildCount;
            seenByLookup = parent.GetComponentsInChildren<CallbackRecorder>().Find(r => r.GameObject == middle);
        };

        t.Create("killer").AddComponent<Scripted>().OnUpdate = s => s.Destroy(middle);
        t.Step();

        Assert.Equal(3, childCountSeenLater);
        Assert.Null(seenByLookup);
        Assert.Equal(2, parent.Transform.ChildCount);
        // Removal also cuts the link from the child's side, so the destroyed object no longer
        // points at its old parent.
        Assert.Null(middle.Transform.Parent);
        Assert.True(middle.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_subtree_disables_all_of_it_parent_first_before_any_destroy_callback()
    {
        var (t, parent, journal) = SceneWithThreeChildren();
        using TestRuntime _t = t;
        t.Runtime.Destroy(parent);
        // Destroy sends no callbacks itself; they all wait for the step.
        Assert.Empty(journal);

        t.Step();
        // SkipWhile drops what was recorded before the teardown. From the first OnDisable on, the
        // whole subtree must be disabled before any OnDestroy, so a destroy callback never meets a
        // part of the subtree that is still enabled.
        Assert.Equal(
            [
                "parent.OnDisable", "child0.OnDisable", "child1.OnDisable", "child2.OnDisable",
                "parent.OnDestroy", "child0.OnDestroy", "child1.OnDestroy", "child2.OnDestroy",
            ],
            journal.SkipWhile(s => !s.EndsWith("OnDisable", StringComparison.Ordinal)));
    }

    /// <summary>Destroy callbacks by the state the component was in: disable only if it ran, destroy only if it woke.</summary>
    [Theory]
    [InlineData(true, true, "OnDisable OnDestroy")]
    [InlineData(true, false, "OnDestroy")]
    [InlineData(false, true, "")]
    [InlineData(false, false, "")]
    public void Destroy_sends_on_disable_only_to_running_components_and_on_destroy_only_to_awoken_ones(bool objectActive, bool enabled, string expected)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        GameObject? go = null;
        t.LoadScene(rt =>
        {
            go = new GameObject(rt, "x");
            var r = go.AddComponent<CallbackRecorder>();
            r.Journal = journal;
            r.Enabled = enabled;
            // Set inside the load callback, before the first step. With the object inactive the
            // component never wakes, so it gets neither callback; with only the component disabled
            // it wakes but never runs, so it gets OnDestroy alone.
            go.SetActive(objectActive);
        });
        t.Step();
        journal.Clear();

        t.Runtime.Destroy(go!);
        t.Step();

        Assert.Equal(
            expected.Length == 0 ? [] : expected.Split(' ').Select(s => "x." + s).ToArray(),
            journal.Where(s => s is "x.OnDisable" or "x.OnDestroy"));
    }

    [Fact]
    public void Destroying_every_child_inside_a_loop_over_the_children_visits_and_removes_them_all()
    {
        var (t, parent, journal) = SceneWithThreeChildren();
        using TestRuntime _t = t;
        var visited = new List<string>();
        foreach (Transform child in parent.Transform)
        {
            visited.Add(child.GameObject.Name);
            // Destroy only marks the child here and leaves the child list as it is. Were it
            // removed at once, the loop would be walking a list that shrinks under it and could
            // miss children.
            t.Runtime.Destroy(child.GameObject);
        }

        Assert.Equal(["child0", "child1", "child2"], visited);
        t.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(["child0.OnDestroy", "child1.OnDestroy", "child2.OnDestroy"], journal.Where(s => s.EndsWith("OnDestroy", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_destroyed_from_an_on_destroy_callback_is_removed_in_the_same_frame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        GameObject? first = null;
        GameObject? second = null;
        t.LoadScene(rt =>
        {
            second = new GameObject(rt, "second");
            second.AddComponent<CallbackRecorder>().Journal = journal;
            first = new GameObject(rt, "first");
            // The second object is marked only while the first is being torn down, so the end of
            // the frame must keep working until nothing marked is left, not just go through what
            // was marked when it began.
            first.AddComponent<Scripted>().OnDestroyed = s => s.Destroy(second);
        });
        t.Step();

        t.Runtime.Destroy(first!);
        t.Step();

        Assert.Contains("second.OnDestroy", journal);
        Assert.Empty(t.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_object_torn_down_in_the_same_frame_gets_on_destroy_once()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        GameObject? a = null;
        GameObject? b = null;
        t.LoadScene(rt =>
        {
            a = new GameObject(rt, "a");
            b = new GameObject(rt, "b");
            CallbackRecorder victim = b.AddComponent<CallbackRecorder>();
            victim.Journal = journal;
            // The victim is reached twice: through this callback and as part of b, which is itself
            // marked.
            a.AddComponent<Scripted>().OnDestroyed = s => s.Destroy(victim);
        });
        t.Step();

        // The order matters: a must be torn down before b, so that its callback destroys the
        // victim while b is still waiting.
        t.Runtime.Destroy(a!);
        t.Runtime.Destroy(b!);
        t.Step();

        Assert.Equal(1, journal.Count(s => s == "b.OnDestroy"));
        Assert.Equal(1, journal.Count(s => s == "b.OnDisable"));
    }

    [Fact]
    public void Destroying_one_component_removes_only_it_and_its_neighbours_keep_running()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        CallbackRecorder? doomed = null;
        Marker? neighbour = null;
        t.LoadScene(rt =>
        {
            var go = new GameObject(rt, "x");
            doomed = go.AddComponent<CallbackRecorder>();
            doomed.Journal = journal;
            neighbour = go.AddComponent<Marker>();
        });
        t.Step();
        journal.Clear();

        t.Runtime.Destroy(doomed!);
        Assert.True(doomed!.IsDestroyed);
        // A component destroyed on its own drops out of lookups at once, while its neighbour on
        // the same object is untouched.
        Assert.Null(neighbour!.GetComponent<CallbackRecorder>());
        Assert.False(neighbour.IsDestroyed);

        t.Step();
        // The doomed component still gets its Update and LateUpdate in its last frame, then the
        // teardown. FixedUpdate entries are left out because their number in a frame depends on
        // the fixed time step.
        Assert.Equal(["x.Update", "x.LateUpdate", "x.OnDisable", "x.OnDestroy"], journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        journal.Clear();
        t.Step(2);
        Assert.Empty(journal);
        Assert.Same(neighbour, neighbour.GameObject.GetComponent<Marker>());
    }

    [Fact]
    public void The_components_of_a_destroyed_object_report_destroyed_at_once_and_can_still_reach_each_other_in_teardown()
    {
        using var t = new TestRuntime();
        Marker? foundInTeardown = null;
        GameObject? go = null;
        t.LoadScene(rt =>
        {
            go = new GameObject(rt, "x");
            go.AddComponent<Marker>();
            go.AddComponent<Scripted>().OnDestroyed = s => foundInTeardown = s.GetComponent<Marker>();
        });
        t.Step();

        t.Runtime.Destroy(go!);
        // When the whole object is destroyed its components can still be found through it, unlike
        // a component destroyed singly. That is what lets the teardown callback above reach the
        // Marker.
        Marker marker = go!.GetComponent<Marker>()!;
        Assert.True(marker.IsDestroyed);
        Assert.False(marker.IsAlive);
        t.Step();
        Assert.Same(marker, foundInTeardown);
    }

    [Fact]
    public void A_child_moved_out_of_a_destroyed_parent_before_the_end_of_the_frame_survives()
    {
        var (t, parent, journal) = SceneWithThreeChildren();
        using TestRuntime _t = t;
        GameObject rescued = parent.Transform.GetChild(0).GameObject;

        t.Runtime.Destroy(parent);
        Assert.True(rescued.IsDestroyed);
        // The child counts as destroyed only because its parent is. Leaving the parent before the
        // step takes that away, and the child must then miss the teardown.
        rescued.Transform.SetParent(null);
        Assert.False(rescued.IsDestroyed);
        t.Step();

        Assert.True(rescued.IsAlive);
        Assert.Same(rescued, t.Runtime.Find("child0"));
        Assert.DoesNotContain("child0.OnDestroy", journal);
        // Cleared so that the Update found below can only come from a frame after the rescue.
        journal.Clear();
        t.Step();
        Assert.Contains("child0.Update", journal);
    }

    [Fact]
    public void A_child_destroyed_on_its_own_stays_destroyed_when_moved_out_of_a_parent_destroyed_after_it()
    {
        var (t, parent, journal) = SceneWithThreeChildren();
        using TestRuntime _t = t;
        GameObject child = parent.Transform.GetChild(0).GameObject;

        // The child gets a mark of its own before the parent is destroyed. Moving it out lifts
        // only what came from the parent, so the child must still be torn down in this step.
        t.Runtime.Destroy(child);
        t.Runtime.Destroy(parent);
        child.Transform.SetParent(null);
        t.Step();

        Assert.Contains("child0.OnDestroy", journal);
        Assert.Null(t.Runtime.Find("child0"));
    }
}
