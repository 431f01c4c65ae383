using ServiceStation.Game.Levels;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Scenarios;

/// <summary>The autopilot plays the shipped workshop levels headless, on box vehicles, to the end.</summary>
[Collection(GameStaticsCollection.Name)]
public class WorkshopAutopilotTests : WorkshopTest
{
    /// <summary>Real seconds of frames allowed for a run: beyond the autopilot's own 600 s limit.</summary>
    private const float RunLimit = 700f;

    [Theory]
    [InlineData(0, 240f)]
    [InlineData(1, 340f)]
    [InlineData(2, 340f)]
    public void The_autopilot_completes_the_level_well_within_its_time_limit(int index, float limit)
    {
        var s = WorkshopTestScene.Load(T, WorkshopLevelLoader.Load(index), autopilot: true);

        bool ended = T.StepUntil(() => s.Autopilot!.Result != null, RunLimit);

        AutopilotResult result = s.Autopilot!.Result!;
        Assert.True(ended, "the autopilot did not finish");
        Assert.True(result.Completed, result.Line);
        Assert.True(result.Seconds < 0.5f * limit, result.Line);
        Assert.Matches(@$"^level {index} completed in \d+\.\d s, 3 stars$", result.Line);
        Assert.Equal(s.Level.Total_Task - 1, s.Level.C_Task);
        Assert.True(s.ScreenShown(3));
        Assert.Empty(T.LogCapture.Errors);
    }

    [Fact]
    public void A_level_played_twice_ends_with_the_same_result_and_the_same_log()
    {
        (string Line, List<string> Log) first = Play();
        (string Line, List<string> Log) second = Play();

        Assert.Equal(first.Line, second.Line);
        Assert.Equal(first.Log, second.Log);
    }

    [Fact]
    public void The_report_puts_the_autopilot_into_a_workshop_scene_and_keeps_its_last_line_and_exit_code()
    {
        using AutopilotReport report = AutopilotReport.Attach(T.Runtime);
        WorkshopTestScene.Load(T, WorkshopLevelLoader.Load(1));

        T.StepUntil(() => report.IsFinished, RunLimit);

        Assert.StartsWith("level 1 completed in ", report.Line);
        Assert.Equal(0, report.ExitCode);
    }

    [Fact]
    public void An_abandoned_run_reports_the_level_as_failed_with_exit_code_1()
    {
        using AutopilotReport report = AutopilotReport.Attach(T.Runtime);
        WorkshopTestScene.Load(T, WorkshopLevelLoader.Load(2));
        T.Step(10);

        report.Abandon("stopped after 10 frames");

        Assert.Equal("level 2 failed: stopped after 10 frames", report.Line);
        Assert.Equal(1, report.ExitCode);
    }

    private (string Line, List<string> Log) Play()
    {
        // Each play builds the scene on a fresh runtime with the same seed.
        using var t = new TestRuntime();
        var s = WorkshopTestScene.Load(t, WorkshopLevelLoader.Load(2), autopilot: true);
        t.StepUntil(() => s.Autopilot!.Result != null, RunLimit);
        return (s.Autopilot!.Result!.Line, [.. t.LogCapture.Lines]);
    }
}
