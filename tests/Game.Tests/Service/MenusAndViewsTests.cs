/*
 * Checks how the level controller handles pausing, leaving the level, the HUD and the camera. Each
 * test loads a level through the base class, presses a controller method directly, steps frames
 * and then reads the shared clock, the pause flag, the time scale and the screens. Pausing takes
 * effect in two stages, with the clock stopped at once and the time scale dropped on a later
 * frame, and several tests press a button between the two. The camera tests first drive until the
 * chase camera is steady, then compare the camera's pose with the two ends of the swing.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Game.Service;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The level's pause menu, the buttons that leave it, the HUD toggle, the camera button, and the camera's
/// swing to a service's close view and back.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenusAndViewsTests : ServiceTest
{
    private Transform Camera => S.CarCam.Transform;

    /// <summary>
    /// The pose differs from the chase camera's in both place and rotation, so a swing that moved
    /// without turning would be caught.
    /// </summary>
    private Transform View()
    {
        GameObject view = T.Create("Fuel View");
        view.Transform.Position = new Vector3(6f, 4f, 12f);
        view.Transform.EulerAngles = new Vector3(20f, -60f, 0f);
        return view.Transform;
    }

    /// <summary>
    /// In the vehicle, the chase camera settled behind it: where the swing back ends the chase camera takes
    /// over in the same frame, and a settled one leaves the camera where it is.
    /// </summary>
    private void Driving()
    {
        Load([Stop.GetIn, Stop.Fuel]);
        S.GetIn();
        T.StepSeconds(5f);
    }

    [Fact]
    public void Pausing_stops_the_clock_at_once_and_freezes_the_game_a_moment_later_and_resuming_runs_both_again()
    {
        Load([Stop.Finish]);

        Controller.PauseButton();

        Assert.False(TimeSystem.check);
        Assert.Equal((false, true, false), (Shown(Ui.GamePlayScreen), Shown(Ui.PauseScreen), Shown(Ui.MiniMap)));
        Assert.True(DataStorage.IsPause);
        // The scale is still 1 straight after the press and falls to 0 only with the next step.
        Assert.Equal(1f, T.Time.TimeScale);
        T.Step();
        Assert.Equal(0f, T.Time.TimeScale);
        float left = TimeSystem.time;
        Vector3 at = S.Driver.Transform.Position;
        // A second of walking is asked for while the scale is 0; the time left and the driver's
        // position must both equal the values read just before it.
        S.Walk(Vector3.UnitX, () => false, 1f);
        Assert.Equal(left, TimeSystem.time);
        Near.Equal(at, S.Driver.Transform.Position);

        Controller.ResumeButton();

        Assert.Equal(1f, T.Time.TimeScale);
        Assert.True(TimeSystem.check);
        Assert.Equal((true, false, true), (Shown(Ui.GamePlayScreen), Shown(Ui.PauseScreen), Shown(Ui.MiniMap)));
        Assert.False(DataStorage.IsPause);
        T.StepSeconds(1f);
        // Shows that the countdown really runs again: one second of play takes one second off the
        // time left when the game froze.
        Assert.Equal(left - 1f, TimeSystem.time, 2);
    }

    /// <summary>
    /// Public because the public theory method below takes it as a parameter, and C# rejects a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Moment
    {
        Completed,
        Failed,
        TimeOutOffer,
    }

    [Theory]
    [InlineData(Moment.Completed)]
    [InlineData(Moment.Failed)]
    [InlineData(Moment.TimeOutOffer)]
    public void Pause_and_resume_do_nothing_once_the_level_has_ended_or_behind_the_time_out_offer(Moment moment)
    {
        Load([Stop.Finish]);
        switch (moment)
        {
            case Moment.Completed:
                Controller.OnLevelComplete(1f);
                break;
            case Moment.Failed:
                Controller.OnLevelFail(0.1f);
                break;
            default:
                // The offer is reached by letting the clock run out: with 0.05 s left, it has to
                // appear within half a second of play.
                TimeSystem.time = 0.05f;
                Assert.True(T.StepUntil(() => Shown(Ui.TimeVideoPanal), 0.5f));
                break;
        }

        // The scale is read, not assumed to be 1, because the test only demands that pause and
        // resume leave it as the ending set it.
        float scale = T.Time.TimeScale;
        Controller.PauseButton();
        T.Step();
        Controller.ResumeButton();
        T.Step();

        Assert.False(Shown(Ui.PauseScreen));
        Assert.False(Shown(Ui.GamePlayScreen));
        Assert.False(DataStorage.IsPause);
        Assert.Equal(scale, T.Time.TimeScale);
    }

    [Fact]
    public void A_second_pause_or_a_resume_without_a_pause_changes_nothing()
    {
        Load([Stop.Finish]);

        Controller.ResumeButton();
        Assert.True(TimeSystem.check);
        Assert.False(Shown(Ui.PauseScreen));

        // Three frames let the freeze take hold before the second press. A single resume must then
        // undo both presses, so pauses do not add up.
        Controller.PauseButton();
        T.Step(3);
        Controller.PauseButton();
        Controller.ResumeButton();
        T.Step(3);

        Assert.Equal(1f, T.Time.TimeScale);
        Assert.True(TimeSystem.check);
    }

    [Fact]
    public void Resuming_within_the_pause_s_first_moment_leaves_the_game_running()
    {
        Load([Stop.Finish]);

        Controller.PauseButton();
        // No frame passes between the two presses, so the freeze is still pending and resuming has
        // to cancel it. The three steps that follow give a leftover freeze time to show itself.
        Controller.ResumeButton();
        T.Step(3);

        Assert.Equal(1f, T.Time.TimeScale);
        Assert.True(TimeSystem.check);
    }

    [Theory]
    [InlineData("Home", MainScript.MainMenuScene, false)]
    [InlineData("Home", MainScript.MainMenuScene, true)]
    [InlineData("Restart", MainScript.GamePlayScene, false)]
    [InlineData("Next", MainScript.LevelSelectionScene, true)]
    public void A_leave_button_pressed_while_paused_loads_its_scene_with_the_game_running_and_hides_the_banner_once_ads_run(string button, string scene, bool adsStarted)
    {
        Load([Stop.Finish], level: 2);
        PluginsInitialization.isPluginInitialized = adsStarted;
        // Held in a local because the press below replaces the scene, and with it the controller
        // this test started from.
        MainScript level = Controller;
        level.PauseButton();
        T.Step(2);
        Assert.Equal(0f, T.Time.TimeScale);

        Action press = button switch
        {
            "Home" => level.HomeButton,
            "Restart" => level.RestartButton,
            _ => level.NextLevelButton,
        };
        press();
        T.Step();

        Assert.Equal(scene, T.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, T.Time.TimeScale);
        // The banner call is expected exactly when ads had started; with the flag false, no
        // HideBanner may be recorded.
        Assert.Equal(adsStarted, T.Runtime.Ads.Calls.Contains("HideBanner"));
        // A live controller is expected only after Restart, the one case here that loads the
        // gameplay scene again.
        Assert.Equal(scene == MainScript.GamePlayScene, MainScript.Instance != null);
    }

    [Theory]
    [InlineData("Home", MainScript.MainMenuScene)]
    [InlineData("Next", MainScript.LevelSelectionScene)]
    public void A_leave_button_pressed_in_the_pause_s_first_moment_still_starts_its_scene_running(string button, string scene)
    {
        Load([Stop.Finish]);
        MainScript level = Controller;

        // The button follows the pause with no step between, so the time scale has not dropped
        // yet. A freeze that outlived the scene change would leave the new scene stopped, which
        // the two steps would reveal.
        level.PauseButton();
        (button == "Home" ? (Action)level.HomeButton : level.NextLevelButton)();
        T.Step(2);

        Assert.Equal(scene, T.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, T.Time.TimeScale);
    }

    [Fact]
    public void Restarting_sets_the_same_level_up_afresh()
    {
        Load([Stop.Finish], level: 2, time: 200);
        MainScript first = Controller;
        // Runs the clock down to about 197 s, so a reading near 200 after the restart proves the
        // time was set afresh and not carried over.
        T.StepSeconds(3f);
        first.PauseButton();
        T.Step();

        first.RestartButton();
        T.Step(2);

        Assert.False(first.IsAlive);
        Assert.Same(Controller, MainScript.Instance);
        Assert.True(S.Groups[2].ActiveSelf);
        Assert.Equal(200f, TimeSystem.TotalTime);
        Assert.InRange(TimeSystem.time, 199.9f, 200f);
        Assert.True(TimeSystem.check);
        Assert.False(DataStorage.IsPause);
        // The level index counts from zero, so index 2 is reported as Level 3: once for the first
        // load and once for the restart.
        Assert.Equal(["start Level 3", "start Level 3"], Progressions());
    }

    [Fact]
    public void The_more_apps_button_opens_the_ad_service_s_page()
    {
        Load([Stop.Finish]);
        T.Runtime.Ads.MoreAppsUrl = "https://servicestation.example/apps";

        Controller.MoreAppsButton();

        Assert.Equal(["https://servicestation.example/apps"], T.Runtime.App.OpenedUrls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hud_toggle_shows_the_hud_exactly_when_asked(bool show)
    {
        Load([Stop.Finish]);
        // The HUD is first put in the opposite state, so the call has to change something in both
        // cases.
        Ui.GamePlayScreen!.SetActive(!show);

        Controller.ControlPanel(show);

        Assert.Equal(show, Shown(Ui.GamePlayScreen));
    }

    [Fact]
    public void The_camera_button_steps_the_vehicle_s_camera_angle_while_driving_and_does_nothing_on_foot()
    {
        Load([Stop.GetIn, Stop.Fuel]);

        // On foot the angle index must stay at 0, so the single press after getting in brings it
        // to exactly 1.
        Controller.ChangeCamera();
        Assert.Equal(0, S.Data.camId);

        S.GetIn();
        Controller.ChangeCamera();

        Assert.Equal(1, S.Data.camId);
        Assert.Equal(ChaseCameraMode.Fixed, S.CarCam.Mode);
        Assert.Same(S.Data.CamAngles[1], S.CarCam.Target);
    }

    [Fact]
    public void The_camera_swings_to_a_close_view_in_a_second_stays_there_and_swings_back_to_the_chase_camera()
    {
        Driving();
        Transform view = View();
        Vector3 chase = Camera.Position;
        Quaternion chaseRotation = Camera.Rotation;

        Controller.cameraView(view);

        // The chase camera is switched off during the swing, since both would otherwise write the
        // same transform.
        Assert.False(S.CarCam.Enabled);
        T.StepSeconds(0.5f);
        // The expected point is worked out from the controller's own progress value, so the check
        // does not depend on how many frames make up half a second.
        Near.Equal(Vector3.Lerp(chase, view.Position, Controller.t), Camera.Position);
        Assert.True(Controller.CamAnim);
        // Brings the total to 1.05 s, just past the one-second swing.
        T.StepSeconds(0.55f);
        Assert.False(Controller.CamAnim);
        Near.Equal(view.Position, Camera.Position);
        Near.Equal(view.Rotation, Camera.Rotation);
        T.StepSeconds(1f);
        Near.Equal(view.Position, Camera.Position);
        Assert.False(S.CarCam.Enabled);

        Controller.ResetCamView();

        T.StepSeconds(0.5f);
        Near.Equal(Vector3.Lerp(view.Position, chase, Controller.t), Camera.Position);
        Assert.False(S.CarCam.Enabled);
        T.StepSeconds(0.55f);
        Assert.False(Controller.reverseCam);
        Near.Equal(chase, Camera.Position);
        Near.Equal(chaseRotation, Camera.Rotation);
        Assert.True(S.CarCam.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_longer_than_the_rest_of_the_swing_ends_it_exactly_at_its_end(bool back)
    {
        Driving();
        Transform view = View();
        Vector3 chase = Camera.Position;
        Quaternion chaseRotation = Camera.Rotation;
        Controller.cameraView(view);
        if (back)
        {
            // Completes the swing out first, so that the long frame tested below falls in the
            // swing back.
            T.StepSeconds(1.05f);
            Controller.ResetCamView();
        }

        // At the default frame time 57 frames bring the progress to about 0.95, leaving less than
        // the 0.1 s frame that follows.
        T.Step(57);
        Assert.InRange(Controller.t, 0.9f, 0.99f);
        T.FrameTime = 0.1f;
        T.Step();

        // The progress overshoots to about 1.05, yet the camera must stand exactly on the end pose
        // and not beyond it.
        Assert.Equal(0.95f + 0.1f, Controller.t, 2);
        Assert.False(Controller.CamAnim || Controller.reverseCam);
        // The way back gets a looser tolerance because the chase camera takes over in that same
        // frame and may shift the pose slightly.
        Near.Equal(back ? chase : view.Position, Camera.Position, back ? 1e-3f : 1e-5f);
        Near.Equal(back ? chaseRotation : view.Rotation, Camera.Rotation, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_controls_during_the_swing_back_leaves_the_vehicle_camera_to_the_swing(bool driving)
    {
        Driving();
        Controller.cameraView(View());
        T.StepSeconds(1.05f);
        Controller.ResetCamView();
        T.StepSeconds(0.3f);
        Vector3 swinging = Camera.Position;

        Controller.SwitchControls(driving);
        if (driving)
        {
            Controller.activateCar(S.Car);
        }

        // Neither choice of controls may switch the vehicle camera on yet; the swing still owns
        // the transform and must go on moving it.
        Assert.False(S.CarCam.Enabled);
        T.Step();
        Assert.NotEqual(swinging, Camera.Position);
        Assert.True(Controller.reverseCam);

        // With the 0.3 s and the single frame before it, this passes one second and ends the
        // swing. Only then does the camera matching the chosen controls come on.
        T.StepSeconds(0.75f);

        Assert.False(Controller.reverseCam);
        Assert.Equal((driving, !driving), (S.CarCam.Enabled, S.PlayerCam.Enabled));
    }
}
