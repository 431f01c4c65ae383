/*
 * Checks the order of phases within a single frame by queuing one piece of work for each of them
 * and then ticking once. The first scene holds one component that logs its callbacks; a routine, a
 * delayed call, a destroy and a scene switch are all requested before the tick. They share one
 * journal, so its sequence is the order in which the phases ran.
 */
using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Lifecycle;

/// <summary>
/// One frame: fixed steps → Update → routines → delayed calls → LateUpdate → destroys → scene switch.
/// </summary>
public class FrameOrderTests
{
    private sealed class Everything : Pinger
    {
        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");

        protected internal override void Update() => Journal.Add("Update");

        protected internal override void LateUpdate() => Journal.Add("LateUpdate");

        protected internal override void OnDestroy() => Journal.Add("OnDestroy");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_fixed_order()
    {
        var journal = new List<string>();
        using var t = new TestRuntime(scenes =>
        {
            scenes.Add("first", rt =>
            {
                var e = new GameObject(rt, "e").AddComponent<Everything>();
                e.Journal = journal;
            });
            scenes.Add("second", _ => journal.Add("second scene built"));
        });
        t.LoadScene("first");
        t.StepFixed();
        var e = t.Runtime.FindObjectOfType<Everything>()!;

        IEnumerator Routine()
        {
            // The line after this yield has to run in the very next tick for "routine" to appear
            // in the expected list.
            yield return null;
            journal.Add("routine");
        }

        e.StartRoutine(Routine());
        e.Invoke(nameof(Pinger.Pong), 0f);
        // Requested before the tick, yet the component still gets its updates, its routine and its
        // delayed call; OnDestroy comes only after LateUpdate.
        e.Destroy(e.GameObject);
        t.Runtime.Scenes.LoadScene("second");
        journal.Clear();

        // Frames of 0.1 s hold five fixed steps.
        t.Runtime.Tick(0.1f);

        Assert.Equal(
            [
                "FixedUpdate", "FixedUpdate", "FixedUpdate", "FixedUpdate", "FixedUpdate",
                "Update", "routine", "Pong@2", "LateUpdate", "OnDestroy", "second scene built",
            ],
            journal);
    }
}
