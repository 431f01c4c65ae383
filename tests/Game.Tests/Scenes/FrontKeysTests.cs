/*
 * Walks the opening scenes and menus with simulated input and checks the active scene, the
 * selected UI element and whether the app was asked to quit. Each test loads the scene it starts
 * from, then alternates taps with steps so that scene changes can take effect. Confirm and Back
 * turn one flag into either a key or a pad button, which lets a single test body cover both
 * devices. Intermediate states are stored in locals as they occur, since the next tap replaces
 * them.
 */
using ServiceStation.Engine.Input;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>The first scene and the menus after it, worked with the keyboard, the pad and the mouse.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FrontKeysTests : GameTest
{
    public FrontKeysTests()
        : base(GameBoot.RegisterScenes)
    {
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_alone_agree_on_the_consent_card_and_go_through_the_main_menu_to_the_level_list_and_back(bool pad)
    {
        T.LoadScene(StartScene.Name);
        T.Step();
        string? focused = T.Runtime.Ui.Selected?.Name;

        Confirm(pad);
        // The main menu must be the active scene by the end of these 5.1 simulated seconds.
        T.StepSeconds(5.1f);
        string reached = T.Runtime.Scenes.ActiveSceneName;
        // Gives the newly active menu a frame before its selection is read.
        T.Step();
        string? onMenu = T.Runtime.Ui.Selected?.Name;
        Confirm(pad);
        T.Step();
        string listed = T.Runtime.Scenes.ActiveSceneName;
        T.Step();
        Back(pad);
        T.Step();

        Assert.Equal("Agree", focused);
        Assert.Equal("MainMenu", reached);
        Assert.Equal("Play", onMenu);
        Assert.Equal("LevelSelection", listed);
        Assert.Equal("MainMenu", T.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Escape_on_the_consent_card_asks_to_quit_cancel_is_the_default_and_quit_quits()
    {
        T.LoadScene(StartScene.Name);
        T.Step();

        T.TapKey(Key.Escape);
        bool asked = T.Runtime.Find(StartScene.QuitDialogName) != null;
        string? focused = T.Runtime.Ui.Selected?.Name;
        T.TapKey(Key.Enter);
        // Both halves matter: the dialog must be gone, and it must have gone without a quit
        // request.
        bool cancelled = T.Runtime.Find(StartScene.QuitDialogName) == null && !T.Runtime.App.QuitRequested;
        string? backOnTitle = T.Runtime.Ui.Selected?.Name;
        T.TapKey(Key.Escape);
        // Cancel is selected when the dialog opens, so without this move Enter would cancel again
        // and QuitRequested would stay false.
        T.TapKey(Key.Left);
        T.TapKey(Key.Enter);

        Assert.True(asked);
        Assert.Equal("Cancel", focused);
        Assert.True(cancelled);
        Assert.Equal("Agree", backOnTitle);
        Assert.True(T.Runtime.App.QuitRequested);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("pad")]
    public void Back_on_the_main_menu_asks_whether_to_quit_and_cancel_stays_on_the_menu(string how)
    {
        T.LoadScene("MainMenu");
        T.Step();

        switch (how)
        {
            case "escape":
                T.TapKey(Key.Escape);
                break;
            case "click":
                T.Click("Menu/MainPanel/ExitBtn");
                break;
            default:
                T.TapPadButton(GamepadButton.East);
                break;
        }

        bool asked = T.Runtime.Find("Exit") != null;
        // Dismisses the question with the pad only in the pad case; the click case is closed with
        // Escape.
        Back(how == "pad");

        Assert.True(asked);
        Assert.Null(T.Runtime.Find("Exit"));
        Assert.NotNull(T.Runtime.Find("Menu/MainPanel"));
        Assert.Equal("MainMenu", T.Runtime.Scenes.ActiveSceneName);
        Assert.False(T.Runtime.App.QuitRequested);
    }

    /// <summary>
    /// East on the pad stands in for Escape, the way back in these menus.
    /// </summary>
    private void Back(bool pad)
    {
        if (pad)
        {
            T.TapPadButton(GamepadButton.East);
        }
        else
        {
            T.TapKey(Key.Escape);
        }
    }

    /// <summary>
    /// South on the pad stands in for Enter and activates whatever is selected, so the result
    /// depends on the current selection.
    /// </summary>
    private void Confirm(bool pad)
    {
        if (pad)
        {
            T.TapPadButton(GamepadButton.South);
        }
        else
        {
            T.TapKey(Key.Enter);
        }
    }

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("YardSandbox")]
    [InlineData("CarSandbox")]
    public void Escape_leaves_a_sandbox_for_the_first_scene(string sandbox)
    {
        T.LoadScene(sandbox);
        T.Step(2);

        T.TapKey(Key.Escape);
        // The scene change asked for by the key gets one step to happen before the active scene is
        // read.
        T.Step();

        Assert.Equal(StartScene.Name, T.Runtime.Scenes.ActiveSceneName);
    }
}
