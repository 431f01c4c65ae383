using ServiceStation.Game.Frontend;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// A shipped driver-on-foot level played by its autopilot through the town allocates nothing on the frame
/// thread once it is under way: the clock ticking, the HUD's service buttons and bars coming and going,
/// routes across the town planned, the driver getting in and out. Garbage made at those moments turns into
/// collection pauses in play.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ServiceSteadyAllocationTests
{
    private const float TimeLimit = 300f;

    /// <summary>
    /// The level is played twice in one process, each time in a fresh runtime, as the workshop's
    /// <c>SteadyAllocationTests</c> does: the first play is the warm-up (a Debug build's JIT and a first use of
    /// a type make a few objects on this thread, and the caches made once per process fill), the second is
    /// measured frame by frame from 10 s in to 10 s before its end. Both keep no log, as the bench and a
    /// headless run without a log file do.
    /// </summary>
    /// <remarks>
    /// Levels 2, 5, 8, 9 and 10 are not in the table: choosing the vehicle's colour stores it at once (the
    /// colour's text in the store, about 1.7 KB with the store's write, on the autopilot's press) and the
    /// colour chooser's first opening sets up its keys, focus and group (about 300 B) and the parking bar
    /// its texts (304 B). Levels 4 and 8, the bus levels, also make about 1.9 KB at the moment the driver
    /// first gets into the bus, 26 s in, past the start-up: the camera's occluder fade (1048 B), the
    /// driving controls' hints (896 B) and the get-in trigger (168 B). Each is once per level, not per frame.
    /// </remarks>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_second_play_of_a_shipped_level_allocates_nothing_on_the_frame_thread_past_its_start_up(int level)
    {
        Play(level, perFrame: null);
        var perFrame = new List<long>(60 * (int)TimeLimit);

        AutopilotResult? result = Play(level, perFrame);

        SteadyAllocation.AssertNone(result, perFrame);
    }

    /// <summary>Plays <paramref name="level"/> to its end in a fresh runtime through the real scene; with a list, records each frame's bytes allocated on this thread.</summary>
    private static AutopilotResult? Play(int level, List<long>? perFrame)
    {
        GameStatics.Reset();
        try
        {
            using var t = new TestRuntime(GameBoot.RegisterScenes);
            t.Runtime.Log.RemoveSink(t.LogCapture);
            GameBoot.Configure(t.Runtime);
            DataStorage.UseStore(t.Runtime.Store);
            LevelSelection.mode = GameMode.Service;
            LevelSelection.level_num = level;
            DataStorage.Level(level);
            DataStorage.current_level = level;
            using AutopilotReport report = AutopilotReport.Attach(t.Runtime);
            t.LoadScene("GamePlay");
            int frames = (int)(TimeLimit * 60f);
            SteadyAllocation.Step(t, () => report.IsFinished, frames, perFrame);

            return report.Result;
        }
        finally
        {
            GameStatics.Reset();
        }
    }
}
