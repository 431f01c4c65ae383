/*
 * Works the workshop's screens with keyboard keys and pad buttons and checks which button has the
 * focus and what a key does to it. Each test opens its own held scene, brings up a screen through
 * a key or a HUD method, and sends input through Press or TapKey. The focused name is read before
 * the next key, because that key may close the screen or move the focus. Assertions on the time
 * scale and the active screens then tell whether play stopped, resumed or stayed as it was.
 */
using ServiceStation.Engine.Input;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Hud;

/// <summary>The workshop's screens worked with the keyboard and the pad: pause, resume, start, results.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuKeysTests
{
    /// <summary>
    /// The rows cover the keyboard alone, the pad alone, and a pause from the keyboard that is
    /// ended on the pad.
    /// </summary>
    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("Start", "East")]
    [InlineData("Escape", "Start")]
    public void Back_during_play_pauses_and_back_on_the_pause_screen_resumes(string pauseWith, string resumeWith)
    {
        using var f = WorkshopTestScene.OpenHeld(2);

        // The level's sounds take their stored volumes over the first frames; pause once they have.
        f.T.Step(5);

        Press(f.T, pauseWith);
        // Collected before the resume key is sent, since resuming undoes all three conditions; the
        // assertion follows once both keys have been handled.
        bool paused = f.T.Time.TimeScale == 0f && f.Screen(1).ActiveSelf && f.Sounds.MusicSource!.Mute;
        string? focused = f.Runtime.Ui.Selected?.Name;
        Press(f.T, resumeWith);
        f.T.Step();

        Assert.True(paused);
        Assert.Equal("Resume", focused);
        Assert.Equal(1f, f.T.Time.TimeScale);
        Assert.False(f.Screen(1).ActiveSelf);
        Assert.False(f.Hud.ScreenPanel!.ActiveSelf);
        Assert.False(f.Sounds.MusicSource!.Mute);
        // Menu navigation must be off again once play goes on.
        Assert.False(f.Runtime.Ui.NavigationActive);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("South")]
    [InlineData("Escape")]
    public void The_objective_screen_starts_the_level_on_enter_a_or_back(string key)
    {
        using var f = WorkshopTestScene.OpenHeld(1);
        f.Hud.ShowObjectiveScreen();
        f.T.Step();
        string? focused = f.Runtime.Ui.Selected?.Name;

        Press(f.T, key);

        Assert.Equal("Start", focused);
        Assert.Equal(1f, f.T.Time.TimeScale);
        Assert.False(f.Screen(0).ActiveSelf);
        Assert.False(f.Hud.ScreenPanel!.ActiveSelf);
    }

    /// <summary>
    /// The number is the screen's child index under ScreenPanel, and the last value is the button
    /// that should hold the focus when it opens.
    /// </summary>
    [Theory]
    [InlineData("failed", 2, "Retry")]
    [InlineData("complete", 3, "Next")]
    [InlineData("all complete", 4, "Home")]
    [InlineData("extra time", 6, "Watch")]
    public void A_result_screen_opens_on_its_main_button_and_ignores_back(string which, int screen, string button)
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.T.Step();
        switch (which)
        {
            case "failed":
                f.Hud.LevelFailed();
                break;
            case "complete":
                f.Hud.LevelComplete();
                break;
            case "all complete":
                f.Hud.AllLevelComplete();
                break;
            // Reached by the "extra time" row, the only one without a case of its own.
            default:
                f.Hud.WatchVideoPanel();
                break;
        }

        f.T.Step();
        string? focused = f.Runtime.Ui.Selected?.Name;
        // Tries the three keys that work as back on the pause screen. During play Escape and Start
        // would pause, so the test also checks that screen 1 stays closed and that no other scene
        // was loaded.
        Press(f.T, "Escape");
        Press(f.T, "East");
        Press(f.T, "Start");
        f.T.Step(3);

        Assert.Equal(button, focused);
        Assert.True(f.Screen(screen).ActiveSelf);
        Assert.False(f.Screen(1).ActiveSelf);
        Assert.Equal(0f, f.T.Time.TimeScale);
        Assert.Equal("GamePlay", f.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_rating_prompt_takes_the_keys_over_the_result_and_hands_them_back_when_dismissed()
    {
        using var f = WorkshopTestScene.OpenHeld(3);
        f.T.Step();
        f.Hud.LevelComplete();
        f.T.Step();
        string? onPrompt = f.Runtime.Ui.Selected?.Name;

        // The focus is on "Later", so Enter dismisses the prompt: "rateus" stays 0, and the focus
        // returns to the result's "Next".
        Press(f.T, "Enter");

        Assert.Equal("Later", onPrompt);
        Assert.False(f.Hud.RateUsScreen!.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt("rateus"));
        Assert.Equal("Next", f.Runtime.Ui.Selected?.Name);
        Assert.True(f.Screen(3).ActiveSelf);
    }

    [Fact]
    public void The_keys_choose_a_steering_option_on_the_pause_screen()
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.T.Step();
        Press(f.T, "Escape");

        // The pause screen opens with the focus on Resume, and one step up from there reaches the
        // Tilt option.
        f.T.TapKey(Key.Up);
        string? reached = f.Runtime.Ui.Selected?.Name;
        f.T.TapKey(Key.Enter);

        Assert.Equal("Tilt", reached);
        // Tilt is stored as 2 under "steer", and choosing it leaves the pause screen open.
        Assert.Equal(2, f.Store.GetInt("steer"));
        Assert.True(f.Screen(1).ActiveSelf);
    }

    [Fact]
    public void The_volume_sliders_move_with_left_and_right_on_the_pause_screen()
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.T.Step();
        Press(f.T, "Escape");
        // Puts the focus on the slider directly, so the test does not depend on the route the keys
        // take to it.
        f.Runtime.Ui.Select(f.Hud.MusicSlider!);

        f.T.TapKey(Key.Left);
        f.T.TapKey(Key.Left);

        // Two presses must leave the slider at 0.8, compared to four decimals because steps of a
        // tenth are not exact in floats. The sound slider staying at 1 shows that only the focused
        // one moves.
        Assert.Equal(0.8f, f.Hud.MusicSlider!.Value, 4);
        Assert.Equal(1f, f.Hud.SoundSlider!.Value);
    }

    /// <summary>
    /// Turns a name from the test data into a key or a pad button, so one theory can mix both
    /// devices. "Start" has no case of its own: any name not listed presses the pad's Start button.
    /// </summary>
    private static void Press(TestRuntime t, string key)
    {
        switch (key)
        {
            case "Escape":
                t.TapKey(Key.Escape);
                break;
            case "Enter":
                t.TapKey(Key.Enter);
                break;
            case "South":
                t.TapPadButton(GamepadButton.South);
                break;
            case "East":
                t.TapPadButton(GamepadButton.East);
                break;
            default:
                t.TapPadButton(GamepadButton.Start);
                break;
        }
    }
}
