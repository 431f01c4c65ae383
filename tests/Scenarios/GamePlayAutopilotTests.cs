using System.Globalization;
using ServiceStation.Engine.Storage;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;
using Xunit.Abstractions;
using Timer = ServiceStation.Game.Workshop.Timer;

namespace ServiceStation.Scenarios;

/// <summary>
/// The real gameplay scene (the yard, the vehicle prefabs, the HUD) played headless by the autopilot, as
/// <c>--headless --scene GamePlay --level N --autoplay</c> does, for every shipped workshop level.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamePlayAutopilotTests : IDisposable
{
    /// <summary>Screens of the HUD's screens panel a finished level shows.</summary>
    private const int LevelComplete = 3;
    private const int AllLevelsComplete = 4;

    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);
    private readonly ITestOutputHelper _output;

    public GamePlayAutopilotTests(ITestOutputHelper output)
    {
        _output = output;
        GameStatics.Reset();
        DataStorage.UseStore(_t.Runtime.Store);
    }

    public void Dispose()
    {
        _t.Dispose();
        GameStatics.Reset();
    }

    private static string Key(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0, 240f, LevelComplete)]
    [InlineData(1, 340f, LevelComplete)]
    [InlineData(2, 340f, LevelComplete)]
    [InlineData(3, 340f, LevelComplete)]
    [InlineData(4, 400f, LevelComplete)]
    [InlineData(5, 430f, LevelComplete)]
    [InlineData(6, 400f, LevelComplete)]
    [InlineData(7, 340f, LevelComplete)]
    [InlineData(8, 340f, LevelComplete)]
    [InlineData(9, 500f, AllLevelsComplete)]
    [InlineData(10, 430f, AllLevelsComplete)]
    public void The_autopilot_plays_the_level_to_its_result_screen_within_the_limit_with_three_stars_and_the_completion_is_stored(int index, float limit, int screen)
    {
        LevelSelection.level_num = index;
        using AutopilotReport report = AutopilotReport.Attach(_t.Runtime);
        _t.LoadScene("GamePlay");

        bool ended = _t.StepUntil(() => report.IsFinished, 700f);

        UIManager hud = _t.Runtime.FindObjectOfType<UIManager>()!;
        Timer timer = hud.GetComponent<Timer>()!;
        KeyValueStore store = _t.Runtime.Store;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {index}: {report.Result?.Seconds:0.0} s of {limit:0} s"));
        Assert.True(ended, "the autopilot did not finish");
        Assert.Equal(0, report.ExitCode);
        Assert.Matches(@$"^level {index} completed in \d+\.\d s, 3 stars$", report.Line);
        Assert.True(report.Result!.Seconds < limit, report.Line);
        Assert.True(hud.ScreenPanel!.Transform.GetChild(screen).GameObject.ActiveSelf);
        Assert.Equal(3000, store.GetInt("TotalCash"));
        // The best time is the time played, stored in the frame the level ended (the clock may run one frame on).
        Assert.InRange(store.GetFloat(Key("L_Time", index)), timer.consumed - (2f / 60f), timer.consumed);

        // The complete screen marks the level (number index + 1) and so opens the next; the all-levels screen marks none.
        int[] marked = [.. Enumerable.Range(1, 11).Where(n => store.HasKey(Key("Levels", n)))];
        Assert.Equal(screen == LevelComplete ? [index + 1] : [], marked);
        if (screen == LevelComplete)
        {
            Assert.Equal(1, store.GetInt(Key("Levels", index + 1)));
        }

        Assert.Empty(_t.LogCapture.Errors);
    }
}
