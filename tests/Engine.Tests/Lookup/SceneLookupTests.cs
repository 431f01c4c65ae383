/*
 * Checks lookups that search the whole scene by type or by tag. Scene builds three roots of which
 * the first is inactive, so a lookup that forgot to filter would return "off" before anything
 * else. The tests then deactivate, destroy, tag or keep objects and compare what is found, without
 * stepping a frame, so changes have to count from the moment of the call. Each test disposes the
 * runtime it gets from Scene.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Lookup;

/// <summary>Scene-wide lookups: scene order, never an inactive object unless asked, never a destroyed one.</summary>
public class SceneLookupTests
{
    /// <summary>Roots in order: "off" (inactive, holding "under"), "first", "second", all with a marker.</summary>
    private static TestRuntime Scene()
    {
        var t = new TestRuntime();
        t.LoadScene(rt =>
        {
            var off = new GameObject(rt, "off");
            off.AddComponent<Marker>();
            new GameObject(rt, "under", off.Transform).AddComponent<Marker>();
            // Switched off after "under" was attached, so the child is inactive only through its
            // parent.
            off.SetActive(false);
            new GameObject(rt, "first").AddComponent<Marker>();
            new GameObject(rt, "second").AddComponent<Marker>();
        });
        return t;
    }

    [Theory]
    [InlineData(false, "first")]
    [InlineData(true, "off")]
    public void Find_object_of_type_returns_the_first_match_in_scene_order_and_an_inactive_one_only_when_asked(bool includeInactive, string expected)
    {
        using TestRuntime t = Scene();
        Assert.Equal(expected, t.Runtime.FindObjectOfType<Marker>(includeInactive)!.GameObject.Name);
    }

    [Theory]
    [InlineData(false, "first second")]
    [InlineData(true, "off under first second")]
    public void Find_objects_of_type_returns_every_match_in_scene_order(bool includeInactive, string expected)
    {
        using TestRuntime t = Scene();
        Assert.Equal(expected, string.Join(" ", t.Runtime.FindObjectsOfType<Marker>(includeInactive).Select(m => m.GameObject.Name)));
    }

    [Fact]
    public void Find_object_of_type_never_returns_a_match_that_exists_only_on_inactive_objects()
    {
        using TestRuntime t = Scene();
        // Find returns active objects only, so each one must be fetched before it is switched off.
        t.Runtime.Find("first")!.SetActive(false);
        t.Runtime.Find("second")!.SetActive(false);

        Assert.Null(t.Runtime.FindObjectOfType<Marker>());
        // Shows that the null above came from the filter and not from an empty scene.
        Assert.NotNull(t.Runtime.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Find_object_of_type_skips_an_object_destroyed_this_frame(bool includeInactive)
    {
        using TestRuntime t = Scene();
        GameObject first = t.Runtime.Find("first")!;
        t.Runtime.Destroy(first);
        // With "first" already marked, the first match that includes inactive objects is "off",
        // and destroying it takes "under" along. Only "second" is left, so both cases expect the
        // same name.
        t.Runtime.Destroy(t.Runtime.FindObjectOfType<Marker>(includeInactive: true)!.GameObject);

        Assert.Equal("second", t.Runtime.FindObjectOfType<Marker>(includeInactive)!.GameObject.Name);
    }

    [Fact]
    public void Objects_kept_across_loads_come_after_the_scene_objects()
    {
        using TestRuntime t = Scene();
        GameObject kept = t.Create("kept");
        kept.AddComponent<OtherMarker>();
        t.Runtime.KeepAcrossLoads(kept);
        // Created after "kept" but expected before it, so the order comes from where an object
        // lives and not from when it was made.
        t.Create("later").AddComponent<OtherMarker>();

        Assert.Equal("later kept", string.Join(" ", t.Runtime.FindObjectsOfType<OtherMarker>().Select(m => m.GameObject.Name)));
    }

    [Fact]
    public void Objects_are_found_by_tag_only_while_active_and_alive()
    {
        using TestRuntime t = Scene();
        GameObject first = t.Runtime.Find("first")!;
        GameObject second = t.Runtime.Find("second")!;
        // Reached by position, as Find does not return inactive objects: root 0 is "off" and its
        // only child is "under".
        GameObject under = t.Runtime.Scenes.ActiveScene.Roots[0].Transform.GetChild(0).GameObject;
        first.Tag = second.Tag = under.Tag = "Bus";

        Assert.Equal([first, second], t.Runtime.FindGameObjectsWithTag("Bus"));
        Assert.Same(first, t.Runtime.FindWithTag("Bus"));
        // Tags are compared with case, so "bus" matches nothing.
        Assert.Empty(t.Runtime.FindGameObjectsWithTag("bus"));

        // The destroyed object drops out at once, and the single lookup moves on to the next match
        // in scene order.
        t.Runtime.Destroy(first);
        Assert.Equal([second], t.Runtime.FindGameObjectsWithTag("Bus"));
        Assert.Same(second, t.Runtime.FindWithTag("Bus"));
    }
}
