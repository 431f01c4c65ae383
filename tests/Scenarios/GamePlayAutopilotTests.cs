using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Scenarios;

/// <summary>
/// The real gameplay scene (the yard, the vehicle prefabs, the HUD) played headless by the autopilot, as
/// <c>--headless --scene GamePlay --level N --autoplay</c> does.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamePlayAutopilotTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public GamePlayAutopilotTests()
    {
        GameStatics.Reset();
        DataStorage.UseStore(_t.Runtime.Store);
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
    public void The_autopilot_completes_the_level_in_the_gameplay_scene_and_the_result_is_stored(int index)
    {
        LevelSelection.level_num = index;
        using AutopilotReport report = AutopilotReport.Attach(_t.Runtime);
        _t.LoadScene("GamePlay");

        bool ended = _t.StepUntil(() => report.IsFinished, 700f);

        Assert.True(ended, "the autopilot did not finish");
        Assert.Equal(0, report.ExitCode);
        Assert.Matches(@$"^level {index} completed in \d+\.\d s, [1-3] stars$", report.Line);
        Assert.Equal(1, _t.Runtime.Store.GetInt("Levels" + (index + 1)));
        Assert.Equal(3000, _t.Runtime.Store.GetInt("TotalCash"));
        Assert.True(_t.Runtime.Store.GetFloat("L_Time" + index) > 0f);
        Assert.Empty(_t.LogCapture.Errors);
    }
}
