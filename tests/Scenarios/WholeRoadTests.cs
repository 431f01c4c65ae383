using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Scenarios;

/// <summary>
/// The whole road a player takes, headless, through real clicks on the real screens: launch, the first
/// scene, the main menu, the level list, a workshop level played to the end by the autopilot, the next
/// level from the result screen, and home to the menu.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WholeRoadTests : IDisposable
{
    /// <summary>
    /// Labels of the first scene's way on, in the order they are looked for: the consent screen's agree
    /// button, then the title's play button (the first scene before the consent screen existed).
    /// </summary>
    private static readonly string[] FirstSceneWayOn = ["AGREE", "I AGREE", "ACCEPT", "PLAY"];

    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public WholeRoadTests()
    {
        ResetStatics();
        DataStorage.UseStore(_t.Runtime.Store);
    }

    private string Scene => _t.Runtime.Scenes.ActiveSceneName;

    public void Dispose()
    {
        _t.Dispose();
        ResetStatics();
    }

    [Fact]
    public void A_player_goes_from_launch_through_the_menus_plays_level_one_goes_on_to_level_two_and_home()
    {
        using AutopilotReport report = AutopilotReport.Attach(_t.Runtime);
        _t.Runtime.Start(0);
        _t.Step();

        PassFirstScene();

        // The autopilot steers through the arrow-button target, which the steering-wheel option (the
        // menu's default) would override every frame: the player picks the arrows in the settings first.
        _t.Click("Menu/MainPanel/SettingsBtn");
        _t.Click("Settings/Dialog/GamePage/SteerOption/Arrows");
        _t.Click("Settings/Dialog/Close");
        Assert.Equal(0, _t.Runtime.Store.GetInt("steer"));
        _t.Click("Menu/MainPanel/Play");
        Assert.True(_t.StepUntil(() => Scene == "LevelSelection", 1f), "the main menu's play did not open the level list");
        _t.Step();
        int preselected = LevelSelection.level_num;
        _t.Click("Levels/Play");
        Assert.True(_t.StepUntil(() => Scene == "GamePlay", 2f), "the level did not load");
        Assert.Equal(0, preselected);
        Assert.Equal(0, DataStorage.current_level);

        Assert.True(_t.StepUntil(() => report.IsFinished, 700f), "the autopilot did not finish level 0");
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(report.Line, @"^level 0 completed in \d+\.\d s, [1-3] stars$"), report.Line);

        // With consent given, an interstitial comes up over the result screen: the player closes it first.
        _t.Step();
        Assert.NotNull(_t.Runtime.Find("AdPanels/Interstitial/Card/Close"));
        _t.Click("AdPanels/Interstitial/Card/Close");

        _t.Click("WorkshopHud/ScreenPanel/LevelComplete/Next");
        Assert.True(_t.StepUntil(() => Scene == "LevelSelection", 1f), "next did not lead to the level list");
        _t.Step();

        // Level 1 (index 1) is open and chosen; level index 0 shows its new best time.
        string bestTime = TimeText.MinutesSeconds(_t.Runtime.Store.GetFloat("L_Time0"));
        Assert.Equal(1, LevelSelection.level_num);
        Assert.False(Child("Entry1", LevelSelection.LockChild).ActiveSelf);
        Assert.True(Child("Entry1", LevelSelection.HighlightChild).ActiveSelf);
        Assert.NotEqual("00:00", bestTime);
        Assert.Equal(bestTime, _t.Runtime.Find("Levels/StripArea/Strip/Entry0/Time/Value")!.GetComponent<Text>()!.Value);

        _t.Click("Levels/Play");
        Assert.True(_t.StepUntil(() => Scene == "GamePlay", 2f), "level 1 did not load");
        _t.Step(2);
        Assert.Equal(1, _t.Runtime.FindObjectOfType<GameManager>()!.level_index);
        _t.Click("WorkshopHud/ScreenPanel/Objective/Start");
        _t.Click("WorkshopHud/Pause");
        _t.Click("WorkshopHud/ScreenPanel/Pause/Home");
        Assert.True(_t.StepUntil(() => Scene == "MainMenu", 1f), "home did not lead to the main menu");
        _t.Step();

        Assert.NotNull(_t.Runtime.Find("Menu/MainPanel/Play"));
        Assert.Equal(1f, _t.Runtime.Time.TimeScale);
        Assert.Empty(_t.LogCapture.Errors);
    }

    /// <summary>
    /// Leaves the first scene the way a player does: clicks its way on (see <see cref="FirstSceneWayOn"/>)
    /// and waits for the main menu, which a splash may hold back for a few seconds.
    /// </summary>
    private void PassFirstScene()
    {
        Button? wayOn = null;
        foreach (string label in FirstSceneWayOn)
        {
            wayOn = _t.Runtime.RootObjects
                .SelectMany(r => r.GetComponentsInChildren<Button>())
                .FirstOrDefault(b => b.GetComponentInChildren<Text>()?.Value.Trim().ToUpperInvariant() == label);
            if (wayOn != null)
            {
                break;
            }
        }

        Assert.True(wayOn != null, "the first scene has no way on: " + string.Join(", ", FirstSceneWayOn));
        _t.Click(wayOn!.GameObject.Path);
        Assert.True(_t.StepUntil(() => Scene == "MainMenu", 10f), "the first scene did not lead to the main menu");
        _t.Step();
    }

    private GameObject Child(string entry, int child) =>
        _t.Runtime.Find("Levels/StripArea/Strip/" + entry)!.Transform.GetChild(child).GameObject;

    private static void ResetStatics() => GameStatics.Reset();
}
