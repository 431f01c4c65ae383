using ServiceStation.Engine.Input;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Scenarios;

/// <summary>
/// A first launch worked with the keyboard alone and with a pad alone, never the pointer: the consent card,
/// the splash, the main menu and both pages of its settings, the level list, a workshop level, its pause
/// screen, home to the menu, and quitting.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WholeRoadKeysTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public WholeRoadKeysTests()
    {
        ResetStatics();
        DataStorage.UseStore(_t.Runtime.Store);
    }

    private string Scene => _t.Runtime.Scenes.ActiveSceneName;

    private string? Focused => _t.Runtime.Ui.Selected?.GameObject.Name;

    public void Dispose()
    {
        _t.Dispose();
        ResetStatics();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_launch_goes_from_the_consent_card_to_a_level_home_and_out_without_the_pointer(bool pad)
    {
        _t.Runtime.Start(0);
        _t.Step();
        string? onCard = Focused;
        Confirm(pad);
        Assert.True(_t.StepUntil(() => Scene == "MainMenu", 5.2f), "the first scene did not lead to the main menu");
        _t.Step();
        string? onMenu = Focused;

        // Settings: both tabs, then back out.
        if (pad)
        {
            Tap(GamepadButton.DpadUp);
            Tap(GamepadButton.DpadRight);
            Tap(GamepadButton.DpadUp);
        }
        else
        {
            for (int i = 0; i < 10 && Focused != "SettingsBtn"; i++)
            {
                _t.TapKey(Key.Tab);
            }
        }

        Confirm(pad);
        string? inSettings = Focused;
        Move(pad, right: true);
        Confirm(pad);
        bool controlsShown = _t.Runtime.Find("Settings/Dialog/ControlsPage/DesktopSettings") != null;
        Back(pad);
        bool settingsClosed = _t.Runtime.Find("Settings") == null;
        string? afterSettings = Focused;

        // The level list and workshop level 1.
        Confirm(pad);
        Assert.True(_t.StepUntil(() => Scene == "LevelSelection", 1f), "play did not open the level list");
        _t.Step();
        string? onList = Focused;
        Confirm(pad);
        Assert.True(_t.StepUntil(() => Scene == "GamePlay", 3f), "the level did not load");
        _t.Step(2);
        string? onJob = Focused;
        Confirm(pad);
        _t.Step(2);
        bool driving = _t.Runtime.Ui.CurrentGroup == null && _t.Time.TimeScale == 1f;

        // Pause, home, and the quit question on the main menu.
        if (pad)
        {
            Tap(GamepadButton.Start);
        }
        else
        {
            _t.TapKey(Key.Escape);
        }

        string? onPause = Focused;
        Move(pad, right: false);
        Move(pad, right: false);
        string? onHome = Focused;
        Confirm(pad);
        Assert.True(_t.StepUntil(() => Scene == "MainMenu", 1f), "home did not lead to the main menu");
        _t.Step();
        Back(pad);
        string? onQuestion = Focused;
        Move(pad, right: false);
        Confirm(pad);

        Assert.Equal("Agree", onCard);
        Assert.Equal("Play", onMenu);
        Assert.Equal("Game", inSettings);
        Assert.True(controlsShown);
        Assert.True(settingsClosed);
        Assert.Equal("Play", afterSettings);
        Assert.Equal("Play", onList);
        Assert.Equal(0, DataStorage.current_level);
        Assert.Equal("Start", onJob);
        Assert.True(driving);
        Assert.Equal("Resume", onPause);
        Assert.Equal("Home", onHome);
        Assert.Equal("Cancel", onQuestion);
        Assert.True(_t.Runtime.App.QuitRequested);
        Assert.Empty(_t.LogCapture.Errors);
    }

    private void Tap(GamepadButton button) => _t.TapPadButton(button);

    private void Move(bool pad, bool right)
    {
        if (pad)
        {
            Tap(right ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
        }
        else
        {
            _t.TapKey(right ? Key.Right : Key.Left);
        }
    }

    private void Confirm(bool pad)
    {
        if (pad)
        {
            Tap(GamepadButton.South);
        }
        else
        {
            _t.TapKey(Key.Enter);
        }
    }

    private void Back(bool pad)
    {
        if (pad)
        {
            Tap(GamepadButton.East);
        }
        else
        {
            _t.TapKey(Key.Escape);
        }
    }

    private static void ResetStatics()
    {
        GameStatics.Reset();
    }
}
