/*
 * Loads a scene whose "keeper" object asks to be kept, then switches or reloads and looks at which
 * objects remain. Boot builds that setup and attaches a recorder to its three objects; the
 * recorders share one journal, from which the tests read who was updated or destroyed. Keeping is
 * a matter of moving to a separate kept scene, which a switch does not unload, and it works only
 * for root objects.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Scenes;

/// <summary>Objects kept across loads survive a switch with their children; a reload builds another copy.</summary>
public class KeepAcrossLoadsTests
{
    /// <summary>"Boot" builds a "keeper" root (kept by its own Awake, with a child) and a plain "scenery" root.</summary>
    private static TestRuntime Boot(List<string> journal)
    {
        var t = new TestRuntime(scenes =>
        {
            scenes.Add("Boot", rt =>
            {
                var keeper = new GameObject(rt, "keeper");
                // The callback is assigned after AddComponent has returned, so this depends on
                // Awake running later, once the scene is built. The call is made from the object's
                // own Awake, so a copy built by a reload keeps itself as well.
                keeper.AddComponent<Scripted>().OnAwake = s => s.Runtime.KeepAcrossLoads(s.GameObject);
                keeper.AddComponent<CallbackRecorder>().Journal = journal;
                new GameObject(rt, "keeper child", keeper.Transform).AddComponent<CallbackRecorder>().Journal = journal;
                new GameObject(rt, "scenery").AddComponent<CallbackRecorder>().Journal = journal;
            });
            scenes.Add("Other", rt => new GameObject(rt, "other"));
        });
        t.LoadScene("Boot");
        t.Step();
        return t;
    }

    /// <summary>
    /// Counts recorders, which equals counting objects because Boot gives each of its objects
    /// exactly one.
    /// </summary>
    private static int Count(TestRuntime t, string name) =>
        t.Runtime.FindObjectsOfType<CallbackRecorder>().Count(r => r.GameObject.Name == name);

    [Fact]
    public void A_kept_object_and_its_children_survive_a_switch_and_keep_running_while_the_rest_goes()
    {
        var journal = new List<string>();
        using TestRuntime t = Boot(journal);
        GameObject keeper = t.Runtime.Find("keeper")!;
        // Drops the entries from the first load and frame, so the update count below starts from
        // here.
        journal.Clear();

        t.Runtime.Scenes.LoadScene("Other");
        // The old scene still gets its update in this frame and is replaced at its end; the second
        // step is the first full frame in "Other".
        t.Step();
        t.Step();

        Assert.True(keeper.IsAlive);
        Assert.Same(keeper, t.Runtime.Find("keeper"));
        Assert.NotNull(t.Runtime.Find("keeper/keeper child"));
        Assert.Null(t.Runtime.Find("scenery"));
        Assert.Contains("scenery.OnDestroy", journal);
        // The prefix "keeper" matches both the object and "keeper child", so neither may have been
        // destroyed.
        Assert.DoesNotContain(journal, s => s.StartsWith("keeper", StringComparison.Ordinal) && s.EndsWith("OnDestroy", StringComparison.Ordinal));
        // One update before the switch and one after it: the child missed no frame and was not
        // updated twice.
        Assert.Equal(2, journal.Count(s => s == "keeper child.Update"));
        Assert.Same(t.Runtime.Scenes.KeptScene, keeper.Scene);
        // The child never asked to be kept itself; it changes scene because its root does.
        Assert.Same(t.Runtime.Scenes.KeptScene, keeper.Transform.GetChild(0).GameObject.Scene);
    }

    [Fact]
    public void Reloading_the_scene_that_holds_a_kept_object_builds_a_second_copy()
    {
        var journal = new List<string>();
        using TestRuntime t = Boot(journal);

        t.Runtime.Scenes.LoadScene("Boot");
        t.Step();

        // One copy survived from the first load and the reload built another, while the old
        // scenery went and left only its replacement.
        Assert.Equal(2, Count(t, "keeper"));
        Assert.Equal(2, Count(t, "keeper child"));
        Assert.Equal(1, Count(t, "scenery"));
    }

    [Fact]
    public void Keeping_an_object_that_has_a_parent_is_refused_with_a_warning()
    {
        var journal = new List<string>();
        using TestRuntime t = Boot(journal);
        // Despite its name, this variable holds the root object "scenery"; the object with a
        // parent is the one created below it.
        GameObject child = t.Runtime.Find("scenery")!;
        GameObject nested = t.Create("nested", child.Transform);

        t.Runtime.KeepAcrossLoads(nested);
        t.Runtime.Scenes.LoadScene("Other");
        t.Step();

        Assert.Contains("KeepAcrossLoads only works for root objects; 'nested' has a parent", t.LogCapture.Lines);
        // Refusal leaves the object in its scene, so it goes down with its parent when "Other" is
        // loaded.
        Assert.True(nested.IsDestroyed);
    }
}
