/*
 * Pins when Awake, OnEnable and Start reach a component, depending on where it was created and
 * whether it is enabled. Inside a LoadScene builder callbacks are held back until the builder
 * returns, so hooks and journals can still be attached there; outside a build Awake and OnEnable
 * run inside AddComponent. Start waits for a frame in both cases. The tests step the runtime and
 * compare the journals of recorders, or of Scripted components whose behaviour is set through
 * delegates.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Lifecycle;

/// <summary>Awake, OnEnable and Start: when each runs, and in what order across a built scene.</summary>
public class StartOrderTests
{
    /// <summary>
    /// Drops fixed updates, whose number in a frame depends on its length, so that the expected
    /// lists need not know the step size.
    /// </summary>
    private static string[] WithoutFixed(List<string> journal) => [.. journal.Where(s => !s.EndsWith(".FixedUpdate", StringComparison.Ordinal))];

    [Fact]
    public void In_a_built_scene_every_awake_runs_before_any_start_and_every_start_before_any_update()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            var a = new GameObject(rt, "a");
            a.AddComponent<CallbackRecorder>().Journal = journal;
            var b = new GameObject(rt, "b", a.Transform);
            b.AddComponent<CallbackRecorder>().Journal = journal;
            var c = new GameObject(rt, "c");
            c.AddComponent<CallbackRecorder>().Journal = journal;

            // Nothing may run while the builder is still wiring the scene.
            Assert.Empty(journal);
        });

        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable"], journal);
        journal.Clear();
        t.Step();
        Assert.Equal(
            ["a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"],
            WithoutFixed(journal));
    }

    [Fact]
    public void An_object_created_outside_a_build_is_awake_and_enabled_at_once_but_starts_only_in_the_next_frame()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        // Puts the runtime past its first frames, so the object is created well after the scene
        // was built.
        t.Step(2);

        // The recorder's own journal: Awake runs inside AddComponent, before a test could hand it another.
        List<string> journal = t.Create("late").AddComponent<CallbackRecorder>().Journal;
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);

        t.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], WithoutFixed(journal));
    }

    [Fact]
    public void A_component_disabled_in_the_builder_is_awoken_but_not_enabled_or_started_until_it_is_enabled()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        CallbackRecorder? off = null;
        t.LoadScene(rt =>
        {
            off = new GameObject(rt, "off").AddComponent<CallbackRecorder>();
            off.Journal = journal;
            off.Enabled = false;
        });

        // Five frames pass without a Start, so being awake is not enough: the component has to be
        // running.
        t.Step(5);
        Assert.Equal(["off.Awake"], journal);

        off!.Enabled = true;
        // OnEnable is already there before the next step, so the setter itself calls it, while
        // Start is left to the frame.
        Assert.Equal(["off.Awake", "off.OnEnable"], journal);
        t.Step();
        Assert.Equal(["off.Awake", "off.OnEnable", "off.Start", "off.Update", "off.LateUpdate"], WithoutFixed(journal));
    }

    [Fact]
    public void A_component_disabled_again_before_its_first_frame_does_not_start_then_and_starts_once_when_it_finally_runs()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(_ => { });
        CallbackRecorder r = t.Create("r").AddComponent<CallbackRecorder>();
        r.Journal = journal;
        r.Enabled = false;
        t.Step(3);
        Assert.DoesNotContain("r.Start", journal);

        // Enabled twice before a frame runs, which must not queue two Starts.
        r.Enabled = true;
        r.Enabled = false;
        r.Enabled = true;
        t.Step(3);
        // A stop and restart after Start has run brings OnDisable and OnEnable but no second
        // Start, so the count below stays at one.
        r.Enabled = false;
        r.Enabled = true;
        t.Step();
        Assert.Equal(1, journal.Count(s => s == "r.Start"));
    }

    /// <summary>
    /// Where a component is created → frame (relative to the creating frame) of its Start and first Update.
    /// Created in a fixed step or in another Start, the frame's Update pass is still ahead of it.
    /// </summary>
    [Theory]
    [InlineData("FixedUpdate", 0)]
    [InlineData("Update", 1)]
    [InlineData("LateUpdate", 1)]
    [InlineData("Start", 0)]
    public void A_component_created_during_a_frame_starts_before_the_next_update_pass_that_reaches_it(string phase, int framesLater)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        // Minus one means that nothing has been spawned yet; Spawn uses it as its run-once guard.
        long createdIn = -1;
        t.LoadScene(rt =>
        {
            var spawner = new GameObject(rt, "spawner").AddComponent<Scripted>();
            void Spawn(Scripted s)
            {
                // Update, LateUpdate and FixedUpdate come round again in later frames. Without
                // this guard createdIn would move on and more children would write to the journal.
                if (createdIn >= 0)
                {
                    return;
                }

                createdIn = s.Time.FrameCount;
                var child = new GameObject(s.Runtime, "child").AddComponent<Scripted>();
                // Attached after AddComponent, which is in time for Start and Update because
                // neither runs inside that call; an Awake hook would come too late here.
                child.OnStart = c => journal.Add($"Start@{c.Time.FrameCount}");
                child.OnUpdate = c => journal.Add($"Update@{c.Time.FrameCount}");
            }

            switch (phase)
            {
                case "FixedUpdate": spawner.OnFixed = Spawn; break;
                case "Update": spawner.OnUpdate = Spawn; break;
                case "LateUpdate": spawner.OnLate = Spawn; break;
                case "Start": spawner.OnStart = Spawn; break;
            }
        });

        // Frames of 0.02 s hold exactly one fixed step each.
        t.StepFixed(4);

        // If the child is made in Update of frame 1, that pass is already under way, so both
        // entries must read 2. If it is made in FixedUpdate of frame 1, both must read 1. Later
        // updates of the child follow in the journal and are ignored.
        long expected = createdIn + framesLater;
        Assert.Equal($"Start@{expected}", journal[0]);
        Assert.Equal($"Update@{expected}", journal[1]);
    }

    [Fact]
    public void An_exception_in_awake_is_logged_and_the_next_component_still_wakes()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            var go = new GameObject(rt, "x");
            // The hook can be set after AddComponent only because the builder holds Awake back
            // until it returns.
            go.AddComponent<Scripted>().OnAwake = _ => throw new InvalidOperationException("boom");
            go.AddComponent<CallbackRecorder>().Journal = journal;
        });

        // The second component sits on the same object as the failing one, so the exception must
        // be caught per component and not per object.
        Assert.Equal(["x.Awake", "x.OnEnable"], journal);
        string error = Assert.Single(t.LogCapture.Errors);
        // Only the start is compared: exception type, component type and callback, object name,
        // message. Whatever follows in the entry is left open.
        Assert.StartsWith("InvalidOperationException in Scripted.Awake on 'x': boom", error, StringComparison.Ordinal);
    }
}
