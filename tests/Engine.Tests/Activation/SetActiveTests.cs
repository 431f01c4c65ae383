/*
 * Checks how switching objects on and off, or moving them between parents, turns into Awake,
 * OnEnable, OnDisable and Update callbacks. Tests that need a hierarchy get one from Tree, whose
 * recorders write to one shared journal, so entry order shows callback order across objects; the
 * others build a few objects by hand. A test acts on an object and compares the journal with the
 * exact calls expected, usually clearing it first so that entries from loading or setup don't
 * count.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Activation;

/// <summary>SetActive changes the local flag; callbacks fire only where active-in-hierarchy changes.</summary>
public class SetActiveTests
{
    /// <summary>root ─ a ─ a1, a2; root ─ b. Every object carries a recorder.</summary>
    private static (TestRuntime T, Dictionary<string, GameObject> Objects, List<string> Journal) Tree(bool rootActive = true)
    {
        var t = new TestRuntime();
        var journal = new List<string>();
        var objects = new Dictionary<string, GameObject>();
        t.LoadScene(rt =>
        {
            GameObject Make(string name, GameObject? parent)
            {
                var go = new GameObject(rt, name, parent?.Transform);
                // The journal can be attached after AddComponent because callbacks hold off until
                // the scene builder has returned.
                go.AddComponent<CallbackRecorder>().Journal = journal;
                objects[name] = go;
                return go;
            }

            GameObject root = Make("root", null);
            GameObject a = Make("a", root);
            Make("a1", a);
            Make("a2", a);
            Make("b", root);
            // Runs inside the builder, so with false the whole tree loads without a single
            // callback.
            root.SetActive(rootActive);
        });
        // The runtime is handed over undisposed; callers put it in a using local, because a
        // deconstructed tuple element can't be declared with using directly.
        return (t, objects, journal);
    }

    [Fact]
    public void Activating_a_child_under_an_inactive_parent_fires_nothing_and_the_parent_later_wakes_it_after_itself()
    {
        var (t, o, journal) = Tree(rootActive: false);
        using TestRuntime _t = t;
        Assert.Empty(journal);

        // Only a's own flag flips here; root keeps it inactive in the hierarchy both times.
        o["a"].SetActive(false);
        o["a"].SetActive(true);
        Assert.Empty(journal);
        Assert.True(o["a"].ActiveSelf);
        Assert.False(o["a"].ActiveInHierarchy);

        o["root"].SetActive(true);
        // Depth first: an object gets Awake and OnEnable together before its children get either.
        Assert.Equal(
            [
                "root.Awake", "root.OnEnable", "a.Awake", "a.OnEnable", "a1.Awake", "a1.OnEnable",
                "a2.Awake", "a2.OnEnable", "b.Awake", "b.OnEnable",
            ],
            journal);
    }

    [Fact]
    public void Deactivating_and_reactivating_visit_the_parent_first_then_children_in_order()
    {
        var (t, o, journal) = Tree();
        using TestRuntime _t = t;
        journal.Clear();

        o["root"].SetActive(false);
        // Disabling runs in the same parent-first order as enabling, not in reverse.
        Assert.Equal(["root.OnDisable", "a.OnDisable", "a1.OnDisable", "a2.OnDisable", "b.OnDisable"], journal);
        journal.Clear();

        o["root"].SetActive(true);
        Assert.Equal(["root.OnEnable", "a.OnEnable", "a1.OnEnable", "a2.OnEnable", "b.OnEnable"], journal);
    }

    [Fact]
    public void Setting_the_active_flag_it_already_has_fires_nothing()
    {
        var (t, o, journal) = Tree();
        using TestRuntime _t = t;
        journal.Clear();

        // Of these five calls only the second and fourth change anything; each reaches a, a1 and
        // a2, which gives six entries.
        o["a"].SetActive(true);
        o["a"].SetActive(false);
        o["a"].SetActive(false);
        o["a"].SetActive(true);
        o["a"].SetActive(true);

        Assert.Equal(["a.OnDisable", "a1.OnDisable", "a2.OnDisable", "a.OnEnable", "a1.OnEnable", "a2.OnEnable"], journal);
    }

    [Fact]
    public void A_child_switched_off_under_an_inactive_parent_stays_off_when_the_parent_comes_back()
    {
        var (t, o, journal) = Tree();
        using TestRuntime _t = t;
        o["root"].SetActive(false);
        // a1 is already inactive through root, so this only clears its own flag, which must
        // outlast root's return.
        o["a1"].SetActive(false);
        journal.Clear();

        o["root"].SetActive(true);

        Assert.DoesNotContain("a1.OnEnable", journal);
        Assert.Contains("a2.OnEnable", journal);
        Assert.False(o["a1"].ActiveInHierarchy);
    }

    [Fact]
    public void An_object_built_inactive_wakes_only_at_its_first_activation_and_a_disabled_component_on_it_only_awakes()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        GameObject? sleeper = null;
        t.LoadScene(rt =>
        {
            sleeper = new GameObject(rt, "s");
            var on = sleeper.AddComponent<CallbackRecorder>();
            on.Journal = journal;
            // Both recorders sit on one object, so labels are needed to tell their entries apart.
            on.Label = "on";
            var off = sleeper.AddComponent<CallbackRecorder>();
            off.Journal = journal;
            off.Label = "off";
            off.Enabled = false;
            sleeper.SetActive(false);
        });
        // Stepping frames shows that waking is not merely postponed to a later update.
        t.Step(3);
        Assert.Empty(journal);

        sleeper!.SetActive(true);
        // Awake depends on the object being active, OnEnable also on the component being enabled.
        Assert.Equal(["on.Awake", "on.OnEnable", "off.Awake"], journal);

        sleeper.SetActive(false);
        sleeper.SetActive(true);
        Assert.Equal(1, journal.Count(s => s == "on.Awake"));
        Assert.Equal(1, journal.Count(s => s == "off.Awake"));
    }

    [Fact]
    public void A_component_added_to_an_object_under_an_inactive_parent_waits_for_activation()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        GameObject parent = t.Create("parent");
        parent.SetActive(false);
        GameObject child = t.Create("child", parent.Transform);

        // This reads the recorder's own list, so an Awake fired during AddComponent would already
        // be in it.
        List<string> journal = child.AddComponent<CallbackRecorder>().Journal;
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], journal);
    }

    [Fact]
    public void An_inactive_object_gets_no_updates()
    {
        var (t, o, journal) = Tree();
        using TestRuntime _t = t;
        t.Step();
        o["a"].SetActive(false);
        // Drops the a.OnDisable entries just written, which the prefix check below would otherwise
        // match.
        journal.Clear();

        t.Step(2);

        // The prefix covers a, a1 and a2 at once; b's two updates prove that the frames did run.
        Assert.DoesNotContain(journal, s => s.StartsWith("a", StringComparison.Ordinal));
        Assert.Equal(2, journal.Count(s => s == "b.Update"));
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_back_enables_it()
    {
        var (t, o, journal) = Tree();
        using TestRuntime _t = t;
        GameObject shelf = t.Create("shelf");
        shelf.SetActive(false);
        journal.Clear();

        o["b"].Transform.SetParent(shelf.Transform);
        Assert.Equal(["b.OnDisable"], journal);

        o["b"].Transform.SetParent(o["root"].Transform);
        // The journal was not cleared, so the earlier OnDisable is still listed; coming back adds
        // OnEnable but no second Awake.
        Assert.Equal(["b.OnDisable", "b.OnEnable"], journal);
    }

    [Fact]
    public void An_object_moved_with_its_world_pose_kept_is_already_in_place_when_its_on_enable_runs()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        GameObject shelf = t.Create("shelf");
        shelf.Transform.Position = new Vector3(10, 0, 0);
        shelf.SetActive(false);
        GameObject stage = t.Create("stage");
        stage.Transform.Position = new Vector3(100, 0, 0);

        GameObject item = t.Create("item", shelf.Transform);
        item.Transform.LocalPosition = new Vector3(1, 2, 3);
        Vector3 seen = default;
        // The item is still inactive under the shelf, so the probe is set before its first
        // OnEnable.
        item.AddComponent<PositionProbe>().Seen = p => seen = p;

        item.Transform.SetParent(stage.Transform, worldPositionStays: true);

        // Shelf 10 plus local 1 gives x = 11; keeping the local pose under the stage would give
        // 101, and a callback that never ran would leave zero.
        Assert.Equal(new Vector3(11, 2, 3), seen);
    }

    private sealed class PositionProbe : Behaviour
    {
        public Action<Vector3>? Seen { get; set; }

        /// <summary>
        /// Reads the position during the callback itself, so a pose corrected only afterwards would
        /// be caught.
        /// </summary>
        protected internal override void OnEnable() => Seen?.Invoke(Transform.Position);
    }
}
