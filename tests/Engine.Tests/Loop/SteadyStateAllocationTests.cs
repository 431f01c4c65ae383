/*
 * Measures the managed memory that frames allocate after a scene has warmed up and expects exactly
 * zero bytes. Busy keeps transforms, updates, two endless routines and delayed calls going;
 * Restarter keeps ending and starting a routine. Each test runs frames to settle, reads the
 * thread's allocation counter, runs 300 more and reads it again. A separate check on a call or
 * start count shows that the work really happened, since an idle scene would also allocate
 * nothing.
 */
using System.Collections;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Loop;

/// <summary>
/// Once a scene has settled, a frame allocates nothing: not in the passes, not for routines that reuse their
/// waits, not for delayed calls made again and again. Garbage per frame turns into collection pauses.
/// </summary>
public class SteadyStateAllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One wait object shared by all instances; creating one at each yield would itself be an
        /// allocation.
        /// </summary>
        private static readonly WaitSeconds Pause = Wait.Seconds(0.05f);

        public int Calls { get; private set; }

        protected internal override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(Paced());
            InvokeRepeating(nameof(Repeat), 0.1f, 0.1f);
        }

        protected internal override void FixedUpdate() => Transform.Rotate(0, 1, 0);

        protected internal override void Update()
        {
            Transform.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
            // Keeps at most one such call pending. With no delay it runs later in the same frame,
            // so a new one can be queued in the next Update.
            if (!IsInvoking(nameof(Again)))
            {
                Invoke(nameof(Again), 0f);
            }
        }

        /// <summary>
        /// Reads the world position after the local one has changed, so the cost of working it out
        /// falls inside the measured frames.
        /// </summary>
        protected internal override void LateUpdate() => _ = Transform.Position;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }

        private IEnumerator Paced()
        {
            while (true)
            {
                yield return Pause;
            }
        }

        private void Repeat() => Calls++;

        private void Again() => Calls++;
    }

    [Fact]
    public void A_settled_scene_with_updates_routines_and_delayed_calls_allocates_nothing_per_frame()
    {
        using var t = new TestRuntime();
        var parts = new List<Busy>();
        t.LoadScene(rt =>
        {
            for (int i = 0; i < 100; i++)
            {
                var parent = new GameObject(rt, "parent " + i);
                parts.Add(parent.AddComponent<Busy>());
                new GameObject(rt, "child " + i, parent.Transform).AddComponent<Busy>();
            }
        });
        // One-time costs, such as compiling methods on first use and growing collections, must
        // fall before the first reading.
        t.Step(300);

        // The counter covers only the current thread and does not go down when memory is
        // collected, so a collection cannot hide an allocation. The asserts come after the second
        // reading because they may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(parts[0].Calls > 100);
        Assert.Equal(0, allocated);
    }
    /// <summary>A body that can be run again: three frames, then it ends; <see cref="Rearm"/> starts it over.</summary>
    private sealed class ThreeFrames : IEnumerator
    {
        private int _left;

        public object? Current => null;

        public void Rearm() => _left = 3;

        /// <summary>
        /// After Rearm the counter goes 3, 2, 1 and MoveNext returns true three times; the fourth
        /// call returns false and ends the routine. Before the first Rearm the counter is 0, so the
        /// body counts as ended.
        /// </summary>
        public bool MoveNext() => _left-- > 0;

        public void Reset() => Rearm();
    }

    /// <summary>Starts its routine again each time the last one has ended, as a station does at each arrival.</summary>
    private sealed class Restarter : Behaviour
    {
        private readonly ThreeFrames _body = new();
        private Routine _running;

        public int Starts { get; private set; }

        protected internal override void Update()
        {
            // The default handle has to report done, or the first start would never happen.
            // Waiting for the end also keeps two routines from sharing the single body.
            if (_running.IsDone)
            {
                // Must come before StartRoutine, because a body that has run out would end at its
                // first MoveNext.
                _body.Rearm();
                _running = StartRoutine(_body);
                Starts++;
            }
        }
    }

    [Fact]
    public void Routines_started_again_and_again_allocate_nothing_once_the_first_have_ended()
    {
        using var t = new TestRuntime();
        var parts = new List<Restarter>();
        t.LoadScene(rt =>
        {
            for (int i = 0; i < 20; i++)
            {
                parts.Add(new GameObject(rt, "restarter " + i).AddComponent<Restarter>());
            }
        });
        t.Step(30);

        int startsBefore = parts[0].Starts;
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // More than 50 starts in 300 frames means a restart at least about every six frames, so
        // the measured stretch is full of them.
        Assert.True(parts[0].Starts - startsBefore > 50);
        Assert.Equal(0, allocated);
    }
}
