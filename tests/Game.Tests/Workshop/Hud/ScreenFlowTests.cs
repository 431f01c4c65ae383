/*
 * Follows the HUD's screens and control sets in a workshop scene at level 2 that each test gets
 * fresh. The constructor runs one frame before the test body and Dispose tears the scene down
 * after it. Tests open a screen, a hint or the on-foot controls through a click or a HUD method,
 * then check the active objects, the time scale and the sounds. Several go on to close what they
 * opened, because what comes back afterwards is part of the behaviour.
 */
using System.Numerics;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Hud;

/// <summary>Objective screen, hints, pause and resume with the paint panel, and the on-foot controls.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScreenFlowTests : IDisposable
{
    private readonly WorkshopTestScene _f = WorkshopTestScene.OpenHeld(2);

    public ScreenFlowTests() => _f.T.Step();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_screen_event_other_than_pause_shows_the_panel_without_pausing_or_silencing()
    {
        // No screen belongs to this event name, so the panel opens with its seven screens, indices
        // 0 to 6, all hidden, while the game keeps running.
        _f.Hud.BtnEvent("settings");
        _f.T.Step();

        Assert.True(_f.Hud.ScreenPanel!.ActiveSelf);
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(_f.Screen(i).ActiveSelf));
        Assert.Equal(1f, _f.T.Time.TimeScale);
        Assert.False(_f.Sounds.MusicSource!.Mute);
    }

    [Fact]
    public void Pausing_with_the_paint_panel_open_puts_it_away_and_resuming_brings_it_back()
    {
        _f.PaintPanel.SetActive(true);

        _f.T.Click(WorkshopTestScene.HudPath("Pause"));

        // Pausing hides the paint panel, but the HUD has to remember that it was open, because
        // Resume below must show it again.
        Assert.False(_f.PaintPanel.ActiveSelf);
        Assert.True(_f.Screen(1).ActiveSelf);
        Assert.Equal(0f, _f.T.Time.TimeScale);
        Assert.True(_f.Sounds.MusicSource!.Mute);
        Assert.False(_f.Sounds.VehicleSound!.ActiveSelf);

        _f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/Pause/Resume"));

        Assert.True(_f.PaintPanel.ActiveSelf);
        Assert.False(_f.Hud.ScreenPanel!.ActiveSelf);
        Assert.False(_f.Screen(1).ActiveSelf);
        Assert.Equal(1f, _f.T.Time.TimeScale);
        Assert.False(_f.Sounds.MusicSource.Mute);
        Assert.True(_f.Sounds.VehicleSound.ActiveSelf);
    }

    [Fact]
    public void A_pause_without_the_paint_panel_does_not_open_it_on_resume()
    {
        // The paint panel starts closed here, so resuming must restore the state found at the
        // pause and not simply open the panel.
        _f.T.Click(WorkshopTestScene.HudPath("Pause"));
        _f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/Pause/Resume"));

        Assert.False(_f.PaintPanel.ActiveSelf);
    }

    [Fact]
    public void Failing_the_level_with_the_paint_panel_open_hides_it_for_good()
    {
        _f.PaintPanel.SetActive(true);

        _f.Hud.LevelFailed();
        // Closes the failed screen the way a cross button would. Unlike resuming from a pause,
        // this must not bring the paint panel back.
        _f.Hud.CrossBtn(_f.Screen(2));

        Assert.False(_f.PaintPanel.ActiveSelf);
    }

    [Fact]
    public void The_objective_screen_pauses_on_the_level_text_and_start_resumes()
    {
        _f.Hud.ShowObjectiveScreen();
        _f.T.Step();

        Assert.Equal(_f.Data.Objective, _f.Find("ScreenPanel/Objective/Text")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(0f, _f.T.Time.TimeScale);

        _f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/Objective/Start"));

        Assert.Equal(1f, _f.T.Time.TimeScale);
        Assert.False(_f.Hud.ScreenPanel!.ActiveSelf);
        Assert.False(_f.Screen(0).ActiveSelf);
    }

    /// <summary>
    /// True stands for a station hint, shown in ObjText for 2 seconds; false for the next
    /// objective, shown in ObjText2 for 3 seconds.
    /// </summary>
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 3f)]
    public void A_hint_shows_its_text_and_hides_after_its_seconds_of_game_time(bool station, float seconds)
    {
        Engine.Core.GameObject panel = station ? _f.Hud.ObjText! : _f.Hud.ObjText2!;
        if (station)
        {
            _f.Hud.ObjectTextDescription(0);
        }
        else
        {
            _f.Hud.ShowNextObjective();
        }

        string expected = station ? _f.Hud.ObjInst[0] : _f.Data.NextTaskHint;
        Assert.Equal(expected, panel.GetComponentInChildren<Engine.UI.Text>()!.Value);
        Assert.True(panel.ActiveSelf);

        // Paused time does not count.
        _f.T.Time.TimeScale = 0f;
        // Steps for longer than the hint's whole life with the clock stopped; a timer running on
        // real time would hide the panel here.
        _f.T.StepSeconds(seconds + 1f);
        Assert.True(panel.ActiveSelf);

        _f.T.Time.TimeScale = 1f;
        // Checks both sides of the limit: a 2-second hint is still up after 1.8 seconds of game
        // time and gone after 2.2.
        _f.T.StepSeconds(seconds - 0.2f);
        Assert.True(panel.ActiveSelf);
        _f.T.StepSeconds(0.4f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void An_empty_station_text_leaves_its_panel_hidden()
    {
        // Blanks one entry so that the call below has nothing to show and must leave the panel
        // closed.
        _f.Hud.ObjInst[4] = "";

        _f.Hud.ObjectTextDescription(4);

        Assert.False(_f.Hud.ObjText!.ActiveSelf);
    }

    [Fact]
    public void Going_on_foot_swaps_the_driving_controls_for_the_joystick_and_back_with_the_knob_recentred()
    {
        _f.Hud.ActivateCharacterController();
        _f.T.Step();

        Assert.NotNull(_f.Find("CharacterController/Base/Knob"));
        Assert.NotNull(_f.Find("OnFoot"));
        Assert.Null(_f.Find("Pedals/Gas"));
        Assert.Null(_f.Find("Steering/Arrows/Left"));

        // Takes the reference while the knob is active, since Find returns null once the controls
        // are hidden.
        Engine.Core.Transform knob = _f.Find("CharacterController/Base/Knob")!.Transform;
        // Moves the knob off centre, as if the stick were still held when the driver gets back in;
        // the switch must return it to zero.
        knob.LocalPosition = new Vector3(40f, -25f, 0f);
        _f.Hud.DisableCharacterController();

        Assert.Equal(Vector3.Zero, knob.LocalPosition);
        Assert.Null(_f.Find("CharacterController"));
        Assert.Null(_f.Find("OnFoot"));
        Assert.NotNull(_f.Find("Pedals/Gas"));
        Assert.NotNull(_f.Find("Gearbox/Gear"));
    }
}
