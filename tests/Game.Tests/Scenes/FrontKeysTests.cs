using ServiceStation.Engine.Input;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>The first scene and the placeholder scenes, worked with the keyboard, the pad and the mouse.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FrontKeysTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public FrontKeysTests()
    {
        PluginsInitialization.ResetStatics();
        DataStorage.ResetStatics();
        PlayerController.ResetStatics();
        DataStorage.UseStore(_t.Runtime.Store);
    }

    public void Dispose()
    {
        PluginsInitialization.ResetStatics();
        PlayerController.ResetStatics();
        DataStorage.ResetStatics();
        _t.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_alone_agree_on_the_consent_card_reach_the_main_menu_after_the_splash_and_go_back(bool pad)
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

        Assert.Equal("Agree", focused);
        Assert.Equal("MainMenu", reached);
        Assert.Equal("Back Button", onMenu);
        Assert.Equal(StartScene.Name, _t.Runtime.Scenes.ActiveSceneName);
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
    [InlineData("MainMenu", "escape")]
    [InlineData("LevelSelection", "click")]
    [InlineData("ServiceLevel", "pad")]
    public void Every_placeholder_scene_leads_back_to_the_first_scene(string scene, string how)
    {
        _t.LoadScene(scene);
        _t.Step();

        switch (how)
        {
            case "escape":
                _t.TapKey(Key.Escape);
                break;
            case "click":
                _t.Click("Label/Back Button");
                break;
            default:
                _t.TapPadButton(GamepadButton.East);
                break;
        }

        _t.Step();

        Assert.Equal(StartScene.Name, _t.Runtime.Scenes.ActiveSceneName);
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
