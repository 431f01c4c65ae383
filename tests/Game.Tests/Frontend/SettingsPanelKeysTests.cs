/*
 * Walks the main menu's settings panel by tapping simulated keys or pad buttons and reading which
 * object has the focus after each tap. The tests load the menu scene, enter the panel through
 * OpenSettings, then move with Press, Confirm and Back, which turn one abstract action into the
 * input of the chosen device, so the same walk runs for both. What is seen on the way is kept in
 * locals and asserted at the end, because later steps move the focus or close the panel. Objects
 * are named by their full scene path, so renaming or moving one in the panel breaks these checks.
 */
using ServiceStation.Engine.Input;
using ServiceStation.Game.Frontend;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>
/// The main menu's settings panel worked with the keyboard alone and with a pad alone: the tabs, both
/// pages' controls (the desktop settings page's switches and binding slots too) and the way back out.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsPanelKeysTests : FrontTest
{
    private const string Dialog = "Settings/Dialog";

    /// <summary>
    /// Null when nothing is selected, which then fails the path comparison in a test instead of
    /// throwing here.
    /// </summary>
    private string? Focused => Runtime.Ui.Selected?.GameObject.Path;

    /// <summary>
    /// Looked up afresh on each use, so it has to be read while the panel is still open.
    /// </summary>
    private DesktopSettingsPage Page => At(Dialog + "/ControlsPage/DesktopSettings").GetComponent<DesktopSettingsPage>()!;

    /// <summary>
    /// False as well when the object itself is on but a parent is off, so a control on a hidden
    /// page does not count as shown.
    /// </summary>
    private bool Shown(string path) => At(path).ActiveInHierarchy;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_menu_the_keys_alone_reach_both_tabs_every_part_of_both_pages_and_back_out(bool pad)
    {
        T.LoadScene("MainMenu");
        T.Step(2);
        OpenSettings(pad);
        string? first = Focused;

        Press(pad, Direction.Right);
        string? controlsTab = Focused;
        Confirm(pad);
        bool controlsShown = Shown(Dialog + "/ControlsPage") && !Shown(Dialog + "/GamePage");
        Press(pad, Direction.Down);
        string? onSwitch = Focused;
        Press(pad, Direction.Down);
        string? onSlot = Focused;
        // Confirming a binding slot makes the page wait for the new input, so the next tap goes to
        // the binding and not to the panel.
        Confirm(pad);
        bool waiting = Page.IsWaiting;
        // The first Back only ends the wait: the panel has to stay open with the focus on the same
        // slot. The Back at the end of the walk, with nothing waiting, is the one that closes it.
        Back(pad);
        bool cancelledInPlace = !Page.IsWaiting && Shown("Settings") && Focused == onSlot;
        // Two steps up undo the two steps down, from slot to switch and from switch to tab.
        Press(pad, Direction.Up);
        Press(pad, Direction.Up);
        string? backOnTab = Focused;
        Press(pad, Direction.Left);
        Confirm(pad);
        bool gameShown = Shown(Dialog + "/GamePage") && !Shown(Dialog + "/ControlsPage");
        Press(pad, Direction.Down);
        string? onOption = Focused;
        Press(pad, Direction.Down);
        string? onMusic = Focused;
        Back(pad);

        Assert.Equal(Dialog + "/Tabs/Game", first);
        Assert.Equal(Dialog + "/Tabs/Controls", controlsTab);
        Assert.True(controlsShown);
        Assert.Equal(Dialog + "/ControlsPage/DesktopSettings/Display/VSync", onSwitch);
        // Only the start of the path is compared, so it does not matter which row, or which slot
        // in it, takes the focus.
        Assert.StartsWith(Dialog + "/ControlsPage/DesktopSettings/List/Row", onSlot);
        Assert.True(waiting);
        Assert.True(cancelledInPlace);
        Assert.Equal(Dialog + "/Tabs/Controls", backOnTab);
        Assert.True(gameShown);
        Assert.StartsWith(Dialog + "/GamePage/SteerOption/", onOption);
        Assert.Equal(Dialog + "/GamePage/MusicSlider", onMusic);
        // The closed panel must be gone from the lookup, so this does not go through Shown.
        Assert.Null(T.Runtime.Find("Settings"));
        Assert.True(Shown("Menu/MainPanel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_from_the_bindings_list_closes_the_panel_and_the_menu_keys_work_the_main_panel_again(bool pad)
    {
        T.LoadScene("MainMenu");
        T.Step(2);
        OpenSettings(pad);
        Press(pad, Direction.Right);
        Confirm(pad);
        // The first step lands on a switch and the second on a binding row, as the walk above
        // shows. The third goes further down and must still be inside the list.
        Press(pad, Direction.Down);
        Press(pad, Direction.Down);
        Press(pad, Direction.Down);
        string? inList = Focused;

        Back(pad);
        bool closed = T.Runtime.Find("Settings") == null;
        // No focus move comes before this, so it reaches the level selection only if closing the
        // panel gave the focus back to a working button of the main panel.
        Confirm(pad);
        T.Step();

        Assert.StartsWith(Dialog + "/ControlsPage/DesktopSettings/List/Row", inList);
        Assert.True(closed);
        Assert.Equal("LevelSelection", Scene);
    }

    [Fact]
    public void Tab_walks_from_the_tabs_through_the_page_and_round_to_the_tabs_again()
    {
        T.LoadScene("MainMenu");
        T.Step(2);
        OpenSettings(pad: false);
        T.TapKey(Key.Right);
        T.TapKey(Key.Enter);
        var seen = new List<string?>();

        // Goes on until the focus is back on the first stop. The count test lets the first pass
        // run while there is no first stop yet, and 400 ends the loop if the walk never comes
        // round. With stops A, B and C, seen holds A, B, C and the focus is on A again.
        for (int i = 0; i < 400 && (seen.Count == 0 || Focused != seen[0]); i++)
        {
            seen.Add(Focused);
            T.TapKey(Key.Tab);
        }

        Assert.Equal(Dialog + "/Tabs/Controls", seen[0]);
        Assert.Equal(Dialog + "/Tabs/Controls", Focused);
        Assert.Contains(Dialog + "/Tabs/Game", seen);
        Assert.Contains(Dialog + "/Close", seen);
        Assert.Contains(Dialog + "/ControlsPage/DesktopSettings/Display/FullScreen", seen);
        Assert.Contains(Dialog + "/ControlsPage/DesktopSettings/Foot/RestoreDefaults", seen);
        // Counts stops in the list, not separate rows, so a row with two slots adds two.
        Assert.True(seen.Count(p => p!.Contains("/List/Row", StringComparison.Ordinal)) > 10);
    }

    /// <summary>
    /// Device-neutral directions that Press maps to arrow keys or the D-pad.
    /// </summary>
    private enum Direction
    {
        Up,
        Down,
        Left,
        Right,
    }

    /// <summary>From the play button to SETTINGS and in: Tab along the menu, or the D-pad up, right and up.</summary>
    private void OpenSettings(bool pad)
    {
        // The ways to the button below are counted from Play, so a different starting focus is
        // reported here and not as a wrong turn later.
        Assert.Equal("Menu/MainPanel/Play", Focused);
        if (pad)
        {
            Press(pad, Direction.Up);
            Press(pad, Direction.Right);
            Press(pad, Direction.Up);
        }
        else
        {
            // Stops on the settings button, or after ten taps, in which case the assertion after
            // the branch fails.
            for (int i = 0; i < 10 && Focused != "Menu/MainPanel/SettingsBtn"; i++)
            {
                T.TapKey(Key.Tab);
            }
        }

        Assert.Equal("Menu/MainPanel/SettingsBtn", Focused);
        Confirm(pad);
        Assert.True(Shown("Settings"));
    }

    /// <summary>
    /// The last arm of each switch stands for Right, so a direction added to the enum would act as
    /// Right until it gets its own arm.
    /// </summary>
    private void Press(bool pad, Direction direction)
    {
        if (pad)
        {
            T.TapPadButton(direction switch
            {
                Direction.Up => GamepadButton.DpadUp,
                Direction.Down => GamepadButton.DpadDown,
                Direction.Left => GamepadButton.DpadLeft,
                _ => GamepadButton.DpadRight,
            });
        }
        else
        {
            T.TapKey(direction switch
            {
                Direction.Up => Key.Up,
                Direction.Down => Key.Down,
                Direction.Left => Key.Left,
                _ => Key.Right,
            });
        }
    }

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

    /// <summary>
    /// What this does depends on the panel: with a binding waiting it cancels the wait, otherwise
    /// it closes the panel.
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
}
