using ServiceStation.Engine.Input;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>The first scene and the menus after it, worked with the keyboard, the pad and the mouse.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FrontKeysTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public FrontKeysTests()
    {
        GameStatics.Reset();
        DataStorage.UseStore(_t.Runtime.Store);
    }

    public void Dispose()
    {
        GameStatics.Reset();
        _t.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_alone_agree_on_the_consent_card_and_go_through_the_main_menu_to_the_level_list_and_back(bool pad)
    {
        _t.LoadScene(StartScene.Name);
        _t.Step();
        string? focused = _t.Runtime.Ui.Selected?.Name;

        Confirm(pad);
        _t.StepSeconds(5.1f);
        string reached = _t.Runtime.Scenes.ActiveSceneName;
        _t.Step();
        string? onMenu = _t.Runtime.Ui.Selected?.Name;
        Confirm(pad);
        _t.Step();
        string listed = _t.Runtime.Scenes.ActiveSceneName;
        _t.Step();
        Back(pad);
        _t.Step();

        Assert.Equal("Agree", focused);
        Assert.Equal("MainMenu", reached);
        Assert.Equal("Play", onMenu);
        Assert.Equal("LevelSelection", listed);
        Assert.Equal("MainMenu", _t.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Escape_on_the_consent_card_asks_to_quit_cancel_is_the_default_and_quit_quits()
    {
        _t.LoadScene(StartScene.Name);
        _t.Step();

        _t.TapKey(Key.Escape);
        bool asked = _t.Runtime.Find(StartScene.QuitDialogName) != null;
        string? focused = _t.Runtime.Ui.Selected?.Name;
        _t.TapKey(Key.Enter);
        bool cancelled = _t.Runtime.Find(StartScene.QuitDialogName) == null && !_t.Runtime.App.QuitRequested;
        string? backOnTitle = _t.Runtime.Ui.Selected?.Name;
        _t.TapKey(Key.Escape);
        _t.TapKey(Key.Left);
        _t.TapKey(Key.Enter);

        Assert.True(asked);
        Assert.Equal("Cancel", focused);
        Assert.True(cancelled);
        Assert.Equal("Agree", backOnTitle);
        Assert.True(_t.Runtime.App.QuitRequested);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("pad")]
    public void Back_on_the_main_menu_asks_whether_to_quit_and_cancel_stays_on_the_menu(string how)
    {
        _t.LoadScene("MainMenu");
        _t.Step();

        switch (how)
        {
            case "escape":
                _t.TapKey(Key.Escape);
                break;
            case "click":
                _t.Click("Menu/MainPanel/ExitBtn");
                break;
            default:
                _t.TapPadButton(GamepadButton.East);
                break;
        }

        bool asked = _t.Runtime.Find("Exit") != null;
        Back(how == "pad");

        Assert.True(asked);
        Assert.Null(_t.Runtime.Find("Exit"));
        Assert.NotNull(_t.Runtime.Find("Menu/MainPanel"));
        Assert.Equal("MainMenu", _t.Runtime.Scenes.ActiveSceneName);
        Assert.False(_t.Runtime.App.QuitRequested);
    }

    private void Back(bool pad)
    {
        if (pad)
        {
            _t.TapPadButton(GamepadButton.East);
        }
        else
        {
            _t.TapKey(Key.Escape);
        }
    }

    private void Confirm(bool pad)
    {
        if (pad)
        {
            _t.TapPadButton(GamepadButton.South);
        }
        else
        {
            _t.TapKey(Key.Enter);
        }
    }

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("YardSandbox")]
    [InlineData("CarSandbox")]
    public void Escape_leaves_a_sandbox_for_the_first_scene(string sandbox)
    {
        _t.LoadScene(sandbox);
        _t.Step(2);

        _t.TapKey(Key.Escape);
        _t.Step();

        Assert.Equal(StartScene.Name, _t.Runtime.Scenes.ActiveSceneName);
    }
}
