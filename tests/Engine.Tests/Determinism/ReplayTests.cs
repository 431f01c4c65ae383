/*
 * Plays one scripted scene twice and compares what it leaves behind. Play builds a test runtime
 * from a seed, loads a scene holding a Spawner, steps it for 12 seconds and returns the captured
 * log lines with a formatted snapshot of the remaining crates and the clock. Spawner and Crate
 * both draw their numbers from Runtime.App.Range, so the order in which routines, delayed calls
 * and updates run decides which crate gets which number, and a change in that order shows up as a
 * different log or state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Determinism;

/// <summary>
/// A scripted scene with routines, delayed calls, spawns, destroys and random numbers, played twice headless,
/// ends in the same log and the same state.
/// </summary>
public class ReplayTests
{
    /// <summary>Spawns crates at random intervals and counts them twice a second.</summary>
    private sealed class Spawner : Behaviour
    {
        private int _spawned;

        protected internal override void Start()
        {
            StartRoutine(SpawnLoop());
            InvokeRepeating(nameof(Census), 0.5f, 0.5f);
        }

        private IEnumerator SpawnLoop()
        {
            while (_spawned < 30)
            {
                // Thirty waits of at most 0.3 s add up to 9 s, which leaves part of the 12 stepped
                // seconds for wobbling, slowed time and the last expiries.
                yield return Wait.Seconds(Runtime.App.Range(0.05f, 0.3f));
                // The name takes the count before the increment and the test below sees it after,
                // so counts 7, 14, 21 and 28 wobble crates 6, 13, 20 and 27.
                var crate = new GameObject(Runtime, "crate " + _spawned++);
                crate.Transform.Position = new Vector3(Runtime.App.Range(-5f, 5f), 0, Runtime.App.Range(-5f, 5f));
                crate.AddComponent<Crate>();
                if (_spawned % 7 == 0)
                {
                    yield return Wobble(crate);
                }
            }

            Log.Info($"spawning done at frame {Time.FrameCount}");
        }

        private IEnumerator Wobble(GameObject crate)
        {
            for (int i = 0; i < 3 && crate.IsAlive; i++)
            {
                crate.Transform.Rotate(0, 30, 0);
                yield return null;
            }
        }

        private void Census() => Log.Info($"census at {Time.FrameCount}: {Runtime.FindObjectsOfType<Crate>().Count} crates");
    }

    /// <summary>Drifts at a random speed and expires after a random time, sometimes pausing the clock briefly.</summary>
    private sealed class Crate : Behaviour
    {
        private Vector3 _velocity;

        protected internal override void Awake()
        {
            // Arguments are evaluated left to right, so a crate draws x speed, z speed and then
            // lifetime; reordering these draws would shift the numbers that follow.
            _velocity = new Vector3(Runtime.App.Range(-1f, 1f), 0, Runtime.App.Range(-1f, 1f));
            Invoke(nameof(Expire), Runtime.App.Range(0.5f, 2.5f));
        }

        protected internal override void Update() => Transform.LocalPosition += _velocity * Time.DeltaTime;

        private void Expire()
        {
            Vector3 p = Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Name} expired at frame {Time.FrameCount} at ({p.X:F4}, {p.Z:F4})"));
            Destroy(GameObject);
            if (Runtime.App.Range(0, 4) == 0)
            {
                Time.TimeScale = 0.5f;
                // The routine is hosted by the Spawner because this crate has just been passed to
                // Destroy.
                StartRoutineOn(Runtime.FindObjectOfType<Spawner>()!);
            }
        }

        private static void StartRoutineOn(Spawner host) => host.StartRoutine(RestoreTimeScale(host));

        private static IEnumerator RestoreTimeScale(Spawner host)
        {
            yield return Wait.Realtime(0.2f);
            // Sets the scale to 1 outright, so when two slow-downs overlap the earlier routine
            // ends both.
            host.Time.TimeScale = 1f;
        }
    }

    private static (string[] Log, string[] State) Play(int seed)
    {
        using var t = new TestRuntime(seed: seed);
        t.LoadScene(rt => new GameObject(rt, "spawner").AddComponent<Spawner>());
        t.StepSeconds(12f);

        string[] state =
        [
            .. t.Runtime.FindObjectsOfType<Crate>().Select(c => string.Create(
                CultureInfo.InvariantCulture,
                $"{c.Name} {c.Transform.Position.X:F5} {c.Transform.Position.Z:F5} {c.Transform.EulerAngles.Y:F3}")),
            string.Create(CultureInfo.InvariantCulture, $"time {t.Time.TimeAsDouble:F6} scale {t.Time.TimeScale}"),
        ];
        // The captured lines are copied into an array before the using declaration disposes the
        // runtime.
        return ([.. t.LogCapture.Lines], state);
    }

    [Fact]
    public void The_same_scripted_scene_played_twice_gives_the_same_log_and_state()
    {
        var first = Play(seed: 42);
        var second = Play(seed: 42);

        // Two empty logs would also be equal, so these two checks first prove that spawning
        // finished and that at least 20 of the 30 crates expired.
        Assert.Contains(first.Log, l => l.StartsWith("spawning done", StringComparison.Ordinal));
        Assert.True(first.Log.Count(l => l.Contains("expired", StringComparison.Ordinal)) >= 20);
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.State, second.State);
    }

    [Fact]
    public void Another_seed_plays_a_different_game()
    {
        Assert.NotEqual(Play(seed: 42).Log, Play(seed: 43).Log);
    }
}
