using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Flow;

/// <summary>
/// A shipped level played by the autopilot allocates nothing on the frame thread once it is under way:
/// stations starting, steps and tasks changing, barriers and workers switched on, routes planned. Garbage
/// made at those moments turns into collection pauses in play. That covers the physics too: a vehicle's
/// first knock against a post, a barrier parked, a fast vehicle's swept contacts.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class SteadyAllocationTests
{
    private const float TimeLimit = 400f;

    /// <summary>
    /// The level is played twice in one process, each time in a fresh runtime. The first play is the
    /// warm-up: it compiles every path the level takes (a Debug build's JIT and a first use of a type make
    /// a few objects on this thread) and fills the few caches made once per process, such as the delayed
    /// calls' per-method targets. The second play is measured frame by frame from 10 s in to 10 s before its
    /// end, which covers every station start and task change but the first ones of the level's opening.
    /// Both plays keep no log, as the bench and a headless run without a log file do: the step lines that
    /// carry numbers are built only when a log takes them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_second_play_of_a_shipped_level_allocates_nothing_on_the_frame_thread_past_its_start_up(int level)
    {
        Play(level, perFrame: null);
        var perFrame = new List<long>(60 * (int)TimeLimit);

        AutopilotResult? result = Play(level, perFrame);

        SteadyAllocation.AssertNone(result, perFrame);
    }

    /// <summary>Plays <paramref name="level"/> to its end in a fresh runtime; with a list, records each frame's bytes allocated on this thread.</summary>
    private static AutopilotResult? Play(int level, List<long>? perFrame)
    {
        using TestRuntime t = GameHarness.NewRuntime(WorkshopTestScene.RegisterStandIns);
        t.Runtime.Log.RemoveSink(t.LogCapture);
        WorkshopTestScene s = WorkshopTestScene.Load(t, level, autopilot: true);
        Autopilot pilot = s.Autopilot!;
        pilot.TimeLimit = TimeLimit;
        int frames = (int)(TimeLimit * 60f);
        SteadyAllocation.Step(t, () => pilot.Result != null, frames, perFrame);

        return pilot.Result;
    }
}
