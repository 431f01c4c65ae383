using System.Globalization;
using ServiceStation.Engine.Storage;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;
using Xunit.Abstractions;

namespace ServiceStation.Scenarios;

/// <summary>
/// The real driver-on-foot gameplay scene (the town, the vehicle, the driver, the HUD) played headless by
/// the autopilot, as <c>--headless --scene GamePlay --mode service --level N --autoplay</c> does, for every
/// shipped driver-on-foot level.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DriverOnFootAutopilotTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);
    private readonly ITestOutputHelper _output;

    public DriverOnFootAutopilotTests(ITestOutputHelper output)
    {
        _output = output;
        GameStatics.Reset();
        GameBoot.Configure(_t.Runtime);
        DataStorage.UseStore(_t.Runtime.Store);
        LevelSelection.mode = GameMode.Service;
    }

    public void Dispose()
    {
        _t.Dispose();
        GameStatics.Reset();
    }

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
    public void The_autopilot_plays_the_level_to_its_result_screen_within_its_limit_and_the_completion_is_stored(int index)
    {
        ServiceLevelData level = ServiceLevelLoader.Load(index);
        KeyValueStore store = _t.Runtime.Store;

        // The level is the highest unlocked one, as when the player reached it through the level list.
        DataStorage.Level(index);
        DataStorage.Cash(1000);
        DataStorage.current_level = index;
        using AutopilotReport report = AutopilotReport.Attach(_t.Runtime);
        _t.LoadScene("GamePlay");

        bool ended = _t.StepUntil(() => report.IsFinished, 2f * level.Time);
        _t.StepSeconds(1.5f);

        UIObj ui = MainScript.Instance!.CanvasObj;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {index}: {report.Result?.Seconds:0.0} s of {level.Time} s"));
        Assert.True(ended, "the autopilot did not finish");
        Assert.Equal(0, report.ExitCode);
        Assert.Matches(@$"^level {index} completed in \d+\.\d s, 3 stars$", report.Line);
        Assert.True(report.Result!.Seconds < level.Time, report.Line);
        bool last = index == ServiceLevelLoader.LastIndex;
        Assert.True((last ? ui.AllLevelComplete : ui.LevelCompleteScreen)!.ActiveSelf, "the result screen is not shown");
        Assert.True(DataStorage.level_complete);

        // A completion pays the level's reward into "Cash", unlocks the next level under "Level" (after the
        // rating prompt where there is one; the last level opens none) and keeps the time played as the level's best.
        Assert.Equal(1000 + level.RewardCash, DataStorage.Cash());
        Assert.Equal(last ? index : index + 1, DataStorage.Level());
        Assert.InRange(store.GetFloat(StoreKeys.ServiceTime(index)), report.Result.Seconds - 1f, report.Result.Seconds + 1f);
        Assert.Empty(_t.LogCapture.Errors);
    }
}
