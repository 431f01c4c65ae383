using System.Globalization;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Parking;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;
using Xunit.Abstractions;

namespace ServiceStation.Scenarios;

/// <summary>
/// The real parking scene played headless by the autopilot, as <c>--headless --scene GamePlay --mode
/// parking --level N --autoplay</c> does, for every shipped parking level, to its result screen.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ParkingAutopilotTests : IDisposable
{
    /// <summary>Seconds of game time allowed for a run: beyond the autopilot's own limit.</summary>
    private const float RunLimit = 950f;

    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);
    private readonly ITestOutputHelper _output;

    public ParkingAutopilotTests(ITestOutputHelper output)
    {
        _output = output;
        GameStatics.Reset();
        DataStorage.UseStore(_t.Runtime.Store);
        LevelSelection.mode = GameMode.Parking;
    }

    public void Dispose()
    {
        _t.Dispose();
        GameStatics.Reset();
    }

    public static TheoryData<int> Levels => [.. Enumerable.Range(0, ParkingLevelLoader.Count())];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_parks_every_spot_of_the_level_to_its_result_screen_without_a_touch_within_par(int index)
    {
        LevelSelection.level_num = index;
        ParkingLevelData data = ParkingLevelLoader.Load(index);
        using AutopilotReport report = AutopilotReport.Attach(_t.Runtime);
        _t.LoadScene("GamePlay");

        bool ended = _t.StepUntil(() => report.IsFinished, RunLimit);

        ParkingReferee referee = _t.Runtime.FindObjectOfType<ParkingReferee>()!;
        ParkingHud hud = _t.Runtime.FindObjectOfType<ParkingHud>()!;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {index}: {report.Result?.Seconds:0.0} s (par {data.ParTime:0} s), {referee.TouchCount} touches"));
        Assert.True(ended, "the autopilot did not finish");
        Assert.Equal(0, report.ExitCode);
        Assert.Matches(@$"^level {index} completed in \d+\.\d s, 3 stars$", report.Line);
        Assert.Equal(data.SpotCount, referee.SpotsDone);
        Assert.Equal(0, referee.TouchCount);
        Assert.True(referee.Elapsed < data.ParTime, report.Line);
        Assert.True(hud.Result!.GameObject.ActiveInHierarchy);
        Assert.Equal(referee.Elapsed, ParkingRecords.BestTime(index));
        Assert.Equal(Math.Min(index + 1, ParkingLevelLoader.Count() - 1), DataStorage.ParkingLevel());
        Assert.Empty(_t.LogCapture.Errors);
    }

    [Fact]
    public void A_parking_level_played_twice_ends_with_the_same_result_and_the_same_log()
    {
        (string Line, List<string> Log) first = Play(4);
        (string Line, List<string> Log) second = Play(4);

        Assert.Equal(first.Line, second.Line);
        Assert.Equal(first.Log, second.Log);
    }

    private static (string Line, List<string> Log) Play(int index)
    {
        // Each play builds the scene on a fresh runtime with the same seed.
        using TestRuntime t = GameHarness.NewRuntime(GameBoot.RegisterScenes);
        LevelSelection.mode = GameMode.Parking;
        LevelSelection.level_num = index;
        using AutopilotReport report = AutopilotReport.Attach(t.Runtime);
        t.LoadScene("GamePlay");
        t.StepUntil(() => report.IsFinished, RunLimit);
        return (report.Line, [.. t.LogCapture.Lines]);
    }

    [Fact]
    public void The_result_screen_s_next_button_loads_the_next_parking_level()
    {
        LevelSelection.level_num = 0;
        using AutopilotReport report = AutopilotReport.Attach(_t.Runtime);
        _t.LoadScene("GamePlay");
        _t.StepUntil(() => report.IsFinished, RunLimit);

        _t.Runtime.FindObjectOfType<ParkingHud>()!.NextButton!.OnClick.Invoke();
        _t.Step(3);

        Assert.Equal(1, LevelSelection.level_num);
        Assert.Equal(1, _t.Runtime.FindObjectOfType<ParkingReferee>()!.LevelIndex);
        Assert.False(_t.Runtime.FindObjectOfType<ParkingHud>()!.Result!.GameObject.ActiveInHierarchy);
    }
}
