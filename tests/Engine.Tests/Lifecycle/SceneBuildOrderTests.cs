/*
 * Checks that building a scene wakes and enables parent and child before either starts, and that a
 * frame finishes one kind of callback for both before the next kind begins. Both recorders write
 * to one journal, whose sequence is compared.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Lifecycle;

public class SceneBuildOrderTests
{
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
        });

        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
        journal.Clear();
        t.Step();
        // Fixed updates are left out, as their number depends on the frame length.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal.Where(s => !s.EndsWith("FixedUpdate")));
    }
}
