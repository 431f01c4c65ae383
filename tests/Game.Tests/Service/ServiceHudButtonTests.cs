/*
 * Presses the HUD's buttons with the simulated pointer and checks the screens, static game state
 * and time scale that follow. The constructor registers the empty destination scenes, then loads
 * ServiceHudScene, which has already played its first frame when a test body starts. A test brings
 * its button on show through the scene's helpers or the controller, taps it by path, and reads the
 * result through Ui, DataStorage or TimeSystem. Since much of that state is static, the class
 * belongs to a shared xUnit collection, whose tests do not run in parallel with one another.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Hud;
using ServiceStation.Game.State;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Service.ServiceHudScene;

namespace ServiceStation.Game.Tests.Service;

/// <summary>The driver-on-foot HUD's buttons, pressed through the pointer as a player would, each running its operation.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServiceHudButtonTests : GameTest
{
    /// <summary>
    /// Built anew for each test case, because xUnit creates a new instance of the class for every
    /// one.
    /// </summary>
    private readonly ServiceHudScene _s;

    /// <summary>
    /// RegisterScenes comes from ServiceHudScene through the static using. The base constructor
    /// receives it before Load runs, so the destination scenes can be registered by the time a
    /// leave button asks for one.
    /// </summary>
    public ServiceHudButtonTests()
        : base(RegisterScenes)
    {
        _s = Load(T);
    }

    private UIObj Ui => _s.Ui;

    private MainScript C => _s.Controller;

    [Theory]
    [InlineData("RefillButton", "PetrolRefill")]
    [InlineData("WashButton", "WashBar")]
    [InlineData("PaintButton", "PaintBar")]
    [InlineData("ServiceButton", null)]
    [InlineData("OilChangeButton", null)]
    public void A_service_button_on_show_starts_its_service_when_tapped(string button, string? bar)
    {
        // The driver must be at the wheel first: on foot the driving panel's controls are already
        // off show, so the check that the tap hides CarControls would prove nothing.
        _s.Drive();
        Offer(button);
        T.Click(Playing + button);

        Assert.False(_s.Active(Playing + button));
        Assert.False(Ui.CarControls!.ActiveSelf);
        Assert.False(Ui.MiniMap!.ActiveSelf);
        if (bar != null)
        {
            // The mechanic's services show their bar when the mechanic reaches the vehicle, not at the tap.
            Assert.True(_s.Active(Hud + bar));
        }
    }

    /// <summary>Brings up a service's button as its point or set-up would.</summary>
    private void Offer(string button)
    {
        // Show steps a frame itself, while the set-up branches call the controller and need their
        // own step before the button can be clicked. OilChangeButton is handled by the default
        // branch, so an unknown name would land there too.
        switch (button)
        {
            case "RefillButton":
                _s.Show(Ui.RefillButton);
                break;
            case "WashButton":
                _s.Show(Ui.WashButton);
                break;
            case "PaintButton":
                C.CarPaintSetup();
                T.Step();
                break;
            case "ServiceButton":
                C.CarServiceSetup();
                T.Step();
                break;
            default:
                C.OilChangeSetup();
                T.Step();
                break;
        }
    }

    [Fact]
    public void Holding_the_on_foot_stick_forward_walks_the_driver_and_letting_go_stops_him()
    {
        // These frames pass before the start is read, so any movement during them is not counted
        // as walking.
        T.Step(30);
        Vector3 start = _s.Driver.Transform.Position;
        Vector2 centre = T.ScreenCenterOf(Playing + "PlayerControls/Stick");
        T.PointerDown(centre);
        // The pointer stays down while it moves 120 pixels up. Screen y grows downwards, so
        // subtracting from y pushes the stick forward and reads as a positive Y.
        T.Runtime.Input.SetPointer(centre - new Vector2(0f, 120f), true);
        T.StepSeconds(1f);
        // Must be read before PointerUp, since letting go returns the stick to zero.
        Vector2 held = _s.Driver.GetComponent<CharacterInput>()!.Stick;
        float walked = Flat(_s.Driver.Transform.Position - start);
        T.PointerUp(centre - new Vector2(0f, 120f));
        Vector2 released = _s.Driver.GetComponent<CharacterInput>()!.Stick;

        Assert.True(held.Y > 0.9f, $"stick read {held}");
        Assert.True(walked > 0.5f, $"walked {walked} m");
        Assert.Equal(Vector2.Zero, released);
    }

    /// <summary>
    /// Leaves height out, so falling or settling on the floor does not count as walking: (3, -2, 4)
    /// gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void The_pause_button_pauses_and_resume_plays_on()
    {
        T.Click(Playing + "Pause");
        T.Step(2);
        // Gathered while the pause lasts, because Resume undoes all four conditions before the
        // assertions run.
        bool paused = Ui.PauseScreen!.ActiveSelf && !Ui.GamePlayScreen!.ActiveSelf && DataStorage.IsPause && T.Time.TimeScale == 0f;
        T.Click(OnScreen("PauseScreen", "Resume"));

        Assert.True(paused);
        Assert.False(Ui.PauseScreen.ActiveSelf);
        Assert.True(Ui.GamePlayScreen!.ActiveSelf);
        Assert.False(DataStorage.IsPause);
        Assert.Equal(1f, T.Time.TimeScale);
    }

    [Fact]
    public void The_pause_screen_shows_the_objective_being_worked_on()
    {
        C.ShowObjective("Drive to the car wash");
        T.Click(Playing + "Pause");

        // Find only returns what is on show, so this lookup by path also needs the pause screen to
        // be open.
        Assert.Equal("Drive to the car wash", T.Runtime.Find(OnScreen("PauseScreen", "Objective"))!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_help_button_stands_in_for_the_hidden_prompt_and_brings_its_last_text_back()
    {
        C.ShowObjective("Walk to the blue car");
        T.Step();
        // Read while the prompt is still up; the button and the prompt take turns, so this must be
        // false now and the tap below must reverse it again.
        bool helpWhileShown = _s.Active(Playing + "HelpButton");
        // A tenth of a second past the prompt's own duration, so it has hidden itself and left the
        // help button to be tapped.
        T.StepSeconds(MainScript.PromptSeconds + 0.1f);
        bool promptAfter = Ui.MiniObjective!.ActiveSelf;
        T.Click(Playing + "HelpButton");

        Assert.False(helpWhileShown);
        Assert.False(promptAfter);
        Assert.True(_s.Active(Playing + "MiniObjective"));
        Assert.Equal("Walk to the blue car", Ui.MiniObjectiveText!.Value);
        Assert.False(Ui.HelpButton!.ActiveSelf);
    }

    [Fact]
    public void The_camera_button_is_at_the_wheel_only_and_steps_the_vehicles_camera_angle()
    {
        // Read before Drive, as the button comes on show with the driving panel. The one tap
        // afterwards moves camId from 0 to 1, the second of the scene's two angles.
        bool onFoot = _s.Active(DrivingPanel + "CameraBtn");
        _s.Drive();
        T.Click(DrivingPanel + "CameraBtn");

        Assert.False(onFoot);
        Assert.Equal(1, _s.CarData.camId);
    }

    [Theory]
    [InlineData(0, "Arrows")]
    [InlineData(1, "Wheel")]
    [InlineData(2, "Tilt")]
    public void A_steering_mode_button_selects_its_mode_and_shows_it_as_the_one_in_use(int mode, string button)
    {
        _s.Drive();
        // Another mode is chosen first, because the button of the mode in use is not interactable
        // and tapping it would change nothing. Mode 1 starts from Tilt; modes 0 and 2 start from
        // Wheel.
        T.Click(DrivingPanel + "VehicleInput/" + (mode == 1 ? "Tilt" : "Wheel"));
        T.Click(DrivingPanel + "VehicleInput/" + button);

        // The buttons stand in mode order, so an index is a mode. For mode 1 the chosen looks are
        // false, true, false and the interactable flags are the reverse: true, false, true.
        bool[] chosen = [.. Ui.VehicleInput.Select(b => b.GetComponent<ModeButtonLook>()!.ShowsChosen)];
        Assert.Equal(mode, DataStorage.DrivingSelection());
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == mode)], chosen);
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i != mode)], Ui.VehicleInput.Select(b => b.Interactable));
    }

    [Theory]
    [InlineData("PauseScreen", "Home", MainScript.MainMenuScene)]
    [InlineData("PauseScreen", "Restart", MainScript.GamePlayScene)]
    [InlineData("LevelCompleteScreen", "Next", MainScript.LevelSelectionScene)]
    [InlineData("LevelCompleteScreen", "Restart", MainScript.GamePlayScene)]
    [InlineData("LevelCompleteScreen", "Home", MainScript.MainMenuScene)]
    [InlineData("AllLevelComplete", "Restart", MainScript.GamePlayScene)]
    [InlineData("AllLevelComplete", "Home", MainScript.MainMenuScene)]
    [InlineData("LevelFailScreen", "Restart", MainScript.GamePlayScene)]
    [InlineData("LevelFailScreen", "Home", MainScript.MainMenuScene)]
    public void A_leave_button_loads_its_scene_with_the_game_running(string screen, string button, string scene)
    {
        // Some of these screens hold the time scale at 0, as the pause does, so the final check
        // shows that leaving sets it back to 1 for the next scene.
        _s.Open(screen);
        T.Click(OnScreen(screen, button));

        Assert.Equal(scene, T.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, T.Time.TimeScale);
    }

    [Fact]
    public void Declining_more_time_fails_the_level_a_moment_later()
    {
        _s.Open("TimeVideoPanal");
        T.Click(OnScreen("TimeVideoPanal", "NoThanks"));
        // Failing follows the tap with a short delay, so the fail screen is only looked for after
        // 0.2 seconds of frames.
        T.StepSeconds(0.2f);

        Assert.True(DataStorage.Level_Fail);
        Assert.False(Ui.TimeVideoPanal!.ActiveSelf);
        Assert.True(Ui.LevelFailScreen!.ActiveSelf);
        Assert.Equal(1f, T.Time.TimeScale);
    }

    [Fact]
    public void A_video_watched_to_the_end_puts_two_minutes_on_the_clock_and_the_level_plays_on()
    {
        // The ad service has to be running before Watch is tapped; without it the offer simply
        // stays open.
        _s.StartAds();
        _s.Open("TimeVideoPanal");
        T.Click(OnScreen("TimeVideoPanal", "Watch"));
        // WatchVideoToTheEnd waits for Current to become null and would succeed at once if no
        // video had started, so this flag proves that one did.
        bool playing = T.Runtime.Ads.Current != null;
        Assert.True(_s.WatchVideoToTheEnd());
        T.Step();

        Assert.True(playing);
        Assert.False(Ui.TimeVideoPanal!.ActiveSelf);
        Assert.True(Ui.GamePlayScreen!.ActiveSelf);
        // Open had run the clock down to almost nothing, so it now holds the extra seconds less
        // whatever has ticked away since, allowed to be up to one second.
        Assert.InRange(TimeSystem.time, MainScript.ExtraSeconds - 1f, MainScript.ExtraSeconds);
        Assert.False(DataStorage.Level_Fail);
        Assert.Equal(1f, T.Time.TimeScale);
    }

    [Fact]
    public void Without_the_ad_service_the_watch_button_leaves_the_offer_open_for_the_player_to_decline()
    {
        _s.Open("TimeVideoPanal");
        T.Click(OnScreen("TimeVideoPanal", "Watch"));
        T.StepSeconds(1f);

        Assert.True(Ui.TimeVideoPanal!.ActiveSelf);
        Assert.False(DataStorage.Level_Fail);
        Assert.Equal(0f, T.Time.TimeScale);
    }

    [Fact]
    public void The_double_reward_pays_the_reward_again_once_its_video_has_been_watched()
    {
        _s.StartAds();
        _s.Open("LevelCompleteScreen");
        string before = Ui.CashText!.Value;
        T.Click(OnScreen("LevelCompleteScreen", "DoubleReward"));
        // Taken after the tap but before the video ends, to show that the tap alone pays nothing.
        string during = Ui.CashText.Value;
        Assert.True(_s.WatchVideoToTheEnd());
        T.Step();

        Assert.Equal("500$", before);
        Assert.Equal("500$", during);
        Assert.Equal("1000$", Ui.CashText.Value);
        Assert.Equal("1000$", Ui.TotalCash!.Value);
        // The scene's level pays 500 and the video pays 500 more, so the total of 1000 relies on
        // the test starting with no cash.
        Assert.Equal(1000, DataStorage.Cash());
        Assert.False(Ui.DoubleReward!.ActiveSelf);
    }
}
