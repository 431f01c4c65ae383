/*
 * Works the graphics rows of the settings page by mouse, keyboard and pad, and compares the
 * settings with the text on the rows. The sandbox page opens on its controls section, so a test
 * switches to the graphics tab before it uses a row. State puts the settings into one line and
 * Shown does the same for the choosers' text, so a wrong side effect on another setting shows up
 * too. Press and Confirm send one step through either the keys or the pad, which lets a single
 * test body cover both.
 */
using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Services;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>
/// The settings page's graphics section, worked as a player would through real frames: the section tab,
/// the choosers' arrows with the mouse, and every row with the keyboard alone and with a pad alone, in
/// the settings sandbox; and the section's fit in the main menu's settings panel.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GraphicsSettingsPageTests : GameTest
{
    /// <summary>
    /// Kept in the order of the rows from top to bottom, because the fit test compares each row
    /// with the one named before it.
    /// </summary>
    private static readonly string[] RowNames = ["Quality", "RenderScale", "Shadows", "SmoothEdges", "FrameCap", "FrameTime"];

    public GraphicsSettingsPageTests()
        : base(GameBoot.RegisterScenes)
    {
        T.LoadScene("SettingsSandbox");
        T.StepSeconds(0.5f);
    }

    private DesktopSettingsPage Page => T.Runtime.FindObjectOfType<DesktopSettingsPage>()!;

    private GraphicsSettingsView View => Page.GraphicsView!;

    private GraphicsSettings Graphics => T.Runtime.Graphics;

    /// <summary>
    /// A chooser has Left, Right and Face below this path, and a switch has Switch.
    /// </summary>
    private string Row(string name) => Page.GameObject.Path + "/Graphics/Rows/" + name + "/Control";

    private string? Focused => T.Runtime.Ui.Selected?.GameObject.Path;

    /// <summary>Everything the section sets, in one line: quality, shadows, smoothing, render scale in percent, frame cap, frame time.</summary>
    private string State() => string.Create(CultureInfo.InvariantCulture,
        $"{Graphics.Quality} {Graphics.Shadows} {Graphics.AntiAliasing} {MathF.Round(Graphics.RenderScale * 100f)} cap {T.Runtime.Display.FrameCap} {(Graphics.ShowFrameTime ? "shown" : "hidden")}");

    /// <summary>What the four choosers show, top to bottom.</summary>
    private string Shown() => $"{View.Quality!.Shown} / {View.RenderScale!.Shown} / {View.Shadows!.Shown} / {View.FrameCap!.Shown}";

    private void OpenGraphics() => T.Click(Page.GraphicsTab!.GameObject.Path);

    [Fact]
    public void The_graphics_tab_puts_the_graphics_rows_in_place_of_the_bindings_list_and_the_controls_tab_brings_it_back()
    {
        // The controls section is open at first, and the Graphics object cannot be found until its
        // tab is chosen.
        Assert.False(Page.GraphicsShown);
        Assert.Null(T.Runtime.Find(Page.GameObject.Path + "/Graphics"));

        OpenGraphics();

        Assert.True(Page.GraphicsShown);
        Assert.Null(T.Runtime.Find(Page.GameObject.Path + "/List"));
        Assert.Null(T.Runtime.Find(Page.GameObject.Path + "/Foot"));
        Assert.All(RowNames, r => Assert.NotNull(T.Runtime.Find(Row(r))));
        // These are the starting values that the other tests count their steps from.
        Assert.Equal("High / 100 % / High / Off", Shown());
        Assert.Equal((true, false), (View.SmoothEdges!.IsOn, View.FrameTime!.IsOn));

        T.Click(Page.ControlsTab!.GameObject.Path);

        Assert.False(Page.GraphicsShown);
        Assert.NotNull(T.Runtime.Find(Page.GameObject.Path + "/List"));
        Assert.Null(T.Runtime.Find(Page.GameObject.Path + "/Graphics"));
    }

    /// <summary>
    /// Quality is a preset over the other settings, and its text is worked out from them. Shadows
    /// one step left gives Low, which with smoothing and 100 % equals Medium, so Quality reads
    /// Medium. A render scale of 85 % matches no preset and reads Custom. Quality Right and
    /// FrameCap Left start at an end, so they change nothing.
    /// </summary>
    [Theory]
    [InlineData("Quality", "Left", "Medium Low Smooth 100 cap 0 hidden", "Medium / 100 % / Low / Off")]
    [InlineData("Quality", "Right", "High High Smooth 100 cap 0 hidden", "High / 100 % / High / Off")]
    [InlineData("RenderScale", "Left", "Custom High Smooth 85 cap 0 hidden", "Custom / 85 % / High / Off")]
    [InlineData("Shadows", "Left", "Medium Low Smooth 100 cap 0 hidden", "Medium / 100 % / Low / Off")]
    [InlineData("FrameCap", "Right", "High High Smooth 100 cap 30 hidden", "High / 100 % / High / 30 fps")]
    [InlineData("FrameCap", "Left", "High High Smooth 100 cap 0 hidden", "High / 100 % / High / Off")]
    public void A_click_on_a_choosers_arrow_steps_its_setting_once_and_stops_at_the_ends(string row, string arrow, string state, string shown)
    {
        OpenGraphics();

        T.Click(Row(row) + "/" + arrow);

        Assert.Equal(state, State());
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void A_click_between_the_arrows_changes_nothing()
    {
        OpenGraphics();

        // The face is the middle of the chooser. A click there must not count as an arrow.
        T.TapAt(T.ScreenCenterOf(Row("Quality") + "/Face"));

        Assert.Equal("High High Smooth 100 cap 0 hidden", State());
    }

    [Fact]
    public void From_custom_the_quality_steps_left_to_high_and_sets_all_three_again()
    {
        OpenGraphics();
        // Two steps take the shadows from High through Low to Off. Off together with smoothing and
        // 100 % fits no preset, so the quality becomes Custom.
        T.Click(Row("Shadows") + "/Left");
        T.Click(Row("Shadows") + "/Left");
        Assert.Equal("Custom / 100 % / Off / Off", Shown());

        // Custom lies at the right end, past High: Right stays there and Left lands on High, which
        // sets the shadows back to High.
        T.Click(Row("Quality") + "/Right");
        Assert.Equal("Custom", View.Quality!.Shown);
        T.Click(Row("Quality") + "/Left");

        Assert.Equal("High High Smooth 100 cap 0 hidden", State());
        Assert.Equal("High / 100 % / High / Off", Shown());
    }

    [Fact]
    public void The_rows_follow_changes_made_elsewhere_and_the_switches_set_their_settings()
    {
        OpenGraphics();

        // A preset set by code and F3 in the window both change the settings under the open page.
        Graphics.Quality = GraphicsQuality.Low;
        Graphics.ShowFrameTime = true;
        T.Step();
        // The Low preset brings 75 % scale, no shadows and no smoothing, which is why the
        // SmoothEdges switch now reads off.
        Assert.Equal("Low / 75 % / Off / Off", Shown());
        Assert.Equal((false, true), (View.SmoothEdges!.IsOn, View.FrameTime!.IsOn));
        Assert.Equal("ON", T.Runtime.Find(Row("FrameTime") + "/Switch/Label")!.GetComponent<Text>()!.Value);

        // Turning smoothing on breaks the Low preset, so the quality becomes Custom while the
        // scale and shadows stay. The frame time goes from shown to hidden.
        T.Click(Row("SmoothEdges") + "/Switch");
        T.Click(Row("FrameTime") + "/Switch");

        Assert.Equal("Custom Off Smooth 75 cap 0 hidden", State());
        Assert.Equal(1, T.Runtime.Store.GetInt("AntiAliasing"));
        Assert.Equal(0, T.Runtime.Store.GetInt("ShowFrameTime"));
    }

    [Fact]
    public void The_frame_time_row_names_its_key_and_follows_a_rebinding()
    {
        OpenGraphics();
        // The same text object is read before and after the rebinding, so the page has to update
        // the note in place.
        Text note = T.Runtime.Find(Page.GameObject.Path + "/Graphics/Rows/FrameTime/Note")!.GetComponent<Text>()!;
        Assert.StartsWith("F3 shows and hides it", note.Value);

        T.Runtime.Bindings.Bind(InputAction.FrameTime, BindingSlot.FirstKey, Key.F7);
        T.Step();

        Assert.StartsWith("F7 shows and hides it", note.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_alone_or_a_pad_alone_reach_the_graphics_tab_and_set_every_row(bool pad)
    {
        // Records the focus at each stop and is compared as a whole near the end, so one wrong
        // move shows the complete route.
        var path = new List<string?>();
        Press(pad, Direction.Left);
        path.Add(Focused);
        Confirm(pad);
        Assert.True(Page.GraphicsShown);

        Press(pad, Direction.Down);
        path.Add(Focused);
        // Quality goes to Medium, which also sets the shadows to Low. That is why a single Left on
        // the shadows row further down is enough to reach Off.
        Press(pad, Direction.Left);
        Press(pad, Direction.Down);
        path.Add(Focused);
        // Two steps lower the scale from 100 to 85 and then to 75.
        Press(pad, Direction.Left);
        Press(pad, Direction.Left);
        Press(pad, Direction.Down);
        path.Add(Focused);
        Press(pad, Direction.Left);
        // Scale and shadows now equal those of Low, but smoothing is still on, so the quality
        // reads Custom. Turning smoothing off below completes the preset and gives Low.
        Assert.Equal("Custom Off Smooth 75 cap 0 hidden", State());

        Press(pad, Direction.Down);
        path.Add(Focused);
        Confirm(pad);
        bool offByConfirm = Graphics.AntiAliasing == AntiAliasing.Off;
        Press(pad, Direction.Right);
        bool onByRight = Graphics.AntiAliasing == AntiAliasing.Smooth;
        Press(pad, Direction.Left);
        // Added a second time to show that Left and Right changed the switch without moving the
        // focus. The expected route lists SmoothEdges twice for this reason.
        path.Add(Focused);

        Press(pad, Direction.Down);
        path.Add(Focused);
        // Two steps right take the cap from Off to 30 and then to 60.
        Press(pad, Direction.Right);
        Press(pad, Direction.Right);
        Press(pad, Direction.Down);
        path.Add(Focused);
        Confirm(pad);

        string page = Page.GameObject.Path;
        Assert.Equal(
            [page + "/Display/GraphicsTab", Row("Quality") + "/Face", Row("RenderScale") + "/Face", Row("Shadows") + "/Face",
                Row("SmoothEdges") + "/Switch", Row("SmoothEdges") + "/Switch", Row("FrameCap") + "/Face", Row("FrameTime") + "/Switch"],
            path);
        Assert.True(offByConfirm);
        Assert.True(onByRight);
        Assert.Equal("Low Off Off 75 cap 60 shown", State());
        Assert.Equal("Low / 75 % / Off / 60 fps", Shown());
    }

    [Fact]
    public void Holding_right_on_a_chooser_steps_it_again_and_again_up_to_its_end()
    {
        OpenGraphics();
        T.Runtime.Ui.Select(View.FrameCap!.Face!);
        T.TapKey(Key.Up);
        T.TapKey(Key.Down);

        T.Runtime.Input.SetKey(Key.Right, true);
        // After 0.3 seconds only the first press has counted and the repeat has not begun, so the
        // cap is one step from Off.
        T.StepSeconds(0.3f);
        Assert.Equal("30 fps", View.FrameCap.Shown);
        T.StepSeconds(1.2f);
        T.Runtime.Input.SetKey(Key.Right, false);
        T.Step();

        // The cap stops at its last value while the key is still held, and the focus stays on the
        // chooser.
        Assert.Equal(144, T.Runtime.Display.FrameCap);
        Assert.Equal(Row("FrameCap") + "/Face", Focused);
    }

    [Fact]
    public void Tab_visits_each_graphics_row_once_from_top_to_bottom()
    {
        OpenGraphics();
        var seen = new List<string>();

        // Thirty presses leave room for stops outside the rows. Those are skipped and so are
        // repeats, so the list holds the rows in the order of their first visit.
        for (int i = 0; i < 30; i++)
        {
            T.TapKey(Key.Tab);
            if (Focused is string path && path.Contains("/Graphics/Rows/", StringComparison.Ordinal) && !seen.Contains(path))
            {
                seen.Add(path);
            }
        }

        Assert.Equal(
            [Row("Quality") + "/Face", Row("RenderScale") + "/Face", Row("Shadows") + "/Face", Row("SmoothEdges") + "/Switch", Row("FrameCap") + "/Face", Row("FrameTime") + "/Switch"],
            seen);
    }

    [Fact]
    public void In_the_main_menus_settings_every_graphics_row_fits_the_page_without_touching_another()
    {
        T.LoadScene("MainMenu");
        T.Step(2);
        T.Click("Menu/MainPanel/SettingsBtn");
        T.Click("Settings/Dialog/Tabs/Controls");
        DesktopSettingsPage page = T.Runtime.FindObjectOfType<DesktopSettingsPage>()!;
        T.Click(page.GraphicsTab!.GameObject.Path);

        Rect area = page.RectTransform.ScreenRect;
        var controls = new List<Rect>();
        foreach (string name in RowNames)
        {
            GameObject row = T.Runtime.Find(page.GameObject.Path + "/Graphics/Rows/" + name)!;
            Rect rect = row.GetComponent<RectTransform>()!.ScreenRect;
            // The half unit on the right and bottom edges allows for rounding in the layout.
            Assert.True(rect.X >= area.X && rect.Y >= area.Y && rect.X + rect.Width <= area.X + area.Width + 0.5f && rect.Y + rect.Height <= area.Y + area.Height + 0.5f, $"{name} leaves the page");
            controls.Add(row.Transform.Find("Control")!.GameObject.GetComponent<RectTransform>()!.ScreenRect);
        }

        // Starts at 1 because each control is compared with the one above it. Y grows downwards
        // here, so a control must begin at or below the end of the one before.
        for (int i = 1; i < controls.Count; i++)
        {
            Assert.True(controls[i].Y >= controls[i - 1].Y + controls[i - 1].Height, $"{RowNames[i]} touches {RowNames[i - 1]}");
        }

        // The keys reach the rows from the panel's tabs as they reach the bindings list.
        T.Runtime.Ui.Select(page.GraphicsTab);
        T.TapKey(Key.Down);
        Assert.Equal(page.GameObject.Path + "/Graphics/Rows/Quality/Control/Face", Focused);
    }

    private enum Direction
    {
        Down,
        Left,
        Right,
    }

    /// <summary>
    /// Right is the default arm in both switches, so a new direction needs an arm of its own or it
    /// would press Right.
    /// </summary>
    private void Press(bool pad, Direction direction)
    {
        if (pad)
        {
            T.TapPadButton(direction switch
            {
                Direction.Down => GamepadButton.DpadDown,
                Direction.Left => GamepadButton.DpadLeft,
                _ => GamepadButton.DpadRight,
            });
        }
        else
        {
            T.TapKey(direction switch
            {
                Direction.Down => Key.Down,
                Direction.Left => Key.Left,
                _ => Key.Right,
            });
        }
    }

    /// <summary>
    /// South and Enter are the pad and keyboard inputs of the same menu press, so both branches
    /// work the focused control.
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
}
