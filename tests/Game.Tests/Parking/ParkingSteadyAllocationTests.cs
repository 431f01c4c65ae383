using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Parking;

/// <summary>
/// A shipped parking level played by its autopilot allocates nothing on the frame thread once it is under
/// way: the clock ticking every second, the next spot shown with its line on the HUD, the driver walking
/// to the car and the routes into each bay planned. Garbage made at those moments turns into collection
/// pauses in play.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ParkingSteadyAllocationTests
{
    private const float TimeLimit = 120f;

    /// <summary>Parking levels take 33-53 s: 10 s of steady play between the start-up and the finish.</summary>
    private const int SteadySeconds = 10;

    /// <summary>
    /// The level is played twice in one process, each time in a fresh runtime, as the workshop's
    /// <c>SteadyAllocationTests</c> does: the first play is the warm-up, the second is measured frame by
    /// frame from 10 s in to 10 s before its end. Both keep no log.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_second_play_of_a_shipped_level_allocates_nothing_on_the_frame_thread_past_its_start_up(int level)
    {
        Play(level, perFrame: null);
        var perFrame = new List<long>(60 * (int)TimeLimit);

        AutopilotResult? result = Play(level, perFrame);

        SteadyAllocation.AssertNone(result, perFrame, SteadySeconds);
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
            LevelSelection.mode = GameMode.Parking;
            LevelSelection.level_num = level;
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
