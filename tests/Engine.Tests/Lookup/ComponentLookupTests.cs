/*
 * Checks how components are looked up on one object, below it, above it and by path. Most tests
 * take the same small tree from Fixture, change it if needed, and compare the result by reference
 * or by object name. Two rules run through them: an inactive object hides its whole branch from
 * the child lookups unless inactive ones are asked for, and a destroyed object or component is
 * hidden at once, without a frame having to pass. Fixture returns a live runtime, which the
 * calling test must dispose.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Lookup;

/// <summary>
/// Lookups on one object and below it. The fixture, every object carrying a <see cref="Marker"/>:
/// top ─ a ─ a1 ; top ─ b (inactive) ─ b1 ; top ─ c. Found markers are reported by object name.
/// </summary>
public class ComponentLookupTests
{
    private static (TestRuntime T, Dictionary<string, GameObject> O) Fixture()
    {
        var t = new TestRuntime();
        var o = new Dictionary<string, GameObject>();
        t.LoadScene(rt =>
        {
            GameObject Make(string name, string? parent)
            {
                // The parent is looked up by name among the objects made so far, so parents have
                // to be made before their children; an unknown name throws.
                var go = new GameObject(rt, name, parent == null ? null : o[parent].Transform);
                go.AddComponent<Marker>();
                o[name] = go;
                return go;
            }

            Make("top", null);
            Make("a", "top");
            Make("a1", "a");
            // Only b is switched off. b1 stays active in itself and is inactive just through its
            // parent, which lets the tests tell the two apart.
            Make("b", "top").SetActive(false);
            Make("b1", "b");
            Make("c", "top");
        });
        return (t, o);
    }

    /// <summary>
    /// Keeps the order of the results, so comparing the joined string checks order as well as
    /// content.
    /// </summary>
    private static string Names<T>(IEnumerable<T> found)
        where T : Component => string.Join(" ", found.Select(m => m.GameObject.Name));

    [Fact]
    public void Get_component_looks_only_at_the_object_itself_and_returns_the_first_of_the_type()
    {
        var (t, o) = Fixture();
        using TestRuntime _t = t;
        GameObject a = o["a"];
        Marker first = a.GetComponent<Marker>()!;
        Marker second = a.AddComponent<Marker>();

        Assert.Same(first, a.GetComponent<Marker>());
        Assert.Equal([first, second], a.GetComponents<Marker>());
        Assert.Null(a.GetComponent<OtherMarker>());
        Assert.False(a.TryGetComponent(out OtherMarker _));
        // A lookup by base type matches derived components too, and the first Marker added still
        // wins.
        Assert.Same(first, a.GetComponent<Behaviour>());
    }

    /// <summary>
    /// The starting object gets no exception: from b, which is inactive, the plain lookup returns
    /// nothing, not even b's own marker. With inactive ones included, b's branch appears between a1
    /// and c, in the order of the tree.
    /// </summary>
    [Theory]
    [InlineData("top", false, "top a a1 c")]
    [InlineData("top", true, "top a a1 b b1 c")]
    [InlineData("b", false, "")]
    [InlineData("b", true, "b b1")]
    [InlineData("a", false, "a a1")]
    public void Get_components_in_children_returns_self_then_descendants_depth_first_skipping_inactive_unless_asked(
        string from, bool includeInactive, string expected)
    {
        var (t, o) = Fixture();
        using TestRuntime _t = t;
        Assert.Equal(expected, Names(o[from].GetComponentsInChildren<Marker>(includeInactive)));
    }

    [Fact]
    public void Get_component_in_children_finds_the_object_itself_first_then_the_first_descendant_depth_first()
    {
        var (t, o) = Fixture();
        using TestRuntime _t = t;
        Assert.Same(o["top"].GetComponent<Marker>(), o["top"].GetComponentInChildren<Marker>());

        // Added in an order that differs from the tree's, so the expected a1 shows that position
        // in the hierarchy decides, not age.
        o["b1"].AddComponent<OtherMarker>();
        o["c"].AddComponent<OtherMarker>();
        o["a1"].AddComponent<OtherMarker>();
        Assert.Equal("a1", o["top"].GetComponentInChildren<OtherMarker>()!.GameObject.Name);
    }

    [Theory]
    [InlineData(false, "c")]
    [InlineData(true, "b1")]
    public void Get_component_in_children_skips_an_inactive_branch_unless_asked(bool includeInactive, string expected)
    {
        var (t, o) = Fixture();
        using TestRuntime _t = t;
        // b1 comes before c in depth-first order, so c can be the answer only if the inactive
        // branch was skipped.
        o["b1"].AddComponent<OtherMarker>();
        o["c"].AddComponent<OtherMarker>();

        Assert.Equal(expected, o["top"].GetComponentInChildren<OtherMarker>(includeInactive)!.GameObject.Name);
    }

    [Fact]
    public void Get_component_in_parent_walks_up_from_the_object_itself()
    {
        var (t, o) = Fixture();
        using TestRuntime _t = t;
        OtherMarker onTop = o["top"].AddComponent<OtherMarker>();

        // The walk goes from a1 through a to top. In the next line a1 has a Marker of its own, so
        // the nearest one wins over those further up; the last finds none even at the root and
        // gives null.
        Assert.Same(onTop, o["a1"].GetComponentInParent<OtherMarker>());
        Assert.Same(o["a1"].GetComponent<Marker>(), o["a1"].GetComponentInParent<Marker>());
        Assert.Null(o["a1"].GetComponentInParent<Scripted>());
    }

    [Fact]
    public void A_destroyed_descendant_is_skipped_by_every_lookup_from_the_moment_of_the_call()
    {
        var (t, o) = Fixture();
        using TestRuntime _t = t;
        // No frame is stepped after this call, so the checks below see the state that Destroy
        // itself leaves. The mark reaches the descendant a1 as well, whose own lookups then return
        // nothing.
        t.Runtime.Destroy(o["a"]);

        Assert.Equal("top c", Names(o["top"].GetComponentsInChildren<Marker>()));
        Assert.Null(o["a"].GetComponentInChildren<Marker>());
        Assert.Null(o["a1"].GetComponentInChildren<Marker>());
        Assert.True(o["a1"].IsDestroyed);
        Assert.Null(t.Runtime.Find("top/a"));
    }

    [Fact]
    public void A_component_destroyed_on_its_own_is_skipped_by_get_component_at_once()
    {
        var (t, o) = Fixture();
        using TestRuntime _t = t;
        Marker doomed = o["c"].GetComponent<Marker>()!;
        // Added second, so it becomes the first match only once the older marker is skipped.
        Marker spare = o["c"].AddComponent<Marker>();

        t.Runtime.Destroy(doomed);

        Assert.Same(spare, o["c"].GetComponent<Marker>());
        Assert.Equal([spare], o["c"].GetComponents<Marker>());
    }

    [Fact]
    public void Find_follows_a_path_of_names_and_ignores_inactive_targets()
    {
        var (t, o) = Fixture();
        using TestRuntime _t = t;
        Assert.Same(o["a1"], t.Runtime.Find("top/a/a1"));
        Assert.Same(o["top"], t.Runtime.Find("top"));
        // A path searched from a Transform starts below that object and does find an inactive
        // target, unlike the same target searched through the runtime in the next line.
        Assert.Same(o["b1"].Transform, o["top"].Transform.Find("b/b1"));
        Assert.Null(t.Runtime.Find("top/b/b1"));
        Assert.Null(t.Runtime.Find("top/nothing"));
    }
}
