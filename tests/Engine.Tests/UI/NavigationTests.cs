/*
 * Checks focus movement, activation and back handling when the UI is worked without a pointer.
 * Most tests call Menu to load a grid of nine buttons under one NavigationGroup, put the focus
 * somewhere with Select, send keys, pad buttons or stick tilts, and read Ui.Selected by name. The
 * group that opened last owns the focus and the back action; BackHandler components are reached
 * when no group is current. Button events go to the shared _journal, while other callbacks are
 * counted in locals. Several cases run at time scale 0, because menus have to work while the game
 * is paused.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.UI;

/// <summary>
/// Menus worked with the keyboard and the pad: a 3 × 3 grid of buttons "B{row}{column}" (row 0 at the top)
/// on a panel with a navigation group, a dialog that opens over it, and back keys.
/// </summary>
public class NavigationTests
{
    /// <summary>
    /// Filled by the buttons that Menu and Dialog create. xUnit makes a new instance of the class
    /// for each test case, so it starts empty every time.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// Samples NavigationActive from inside Update, which shows the value game code sees during a
    /// frame; a test reading it after Step would only see the value left at the end.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<bool> Seen { get; } = [];

        protected internal override void Update() => Seen.Add(Runtime.Ui.NavigationActive);
    }

    /// <summary>
    /// The last three rows start at an edge of the grid and expect the focus to stay put: arrows do
    /// not wrap, unlike Tab.
    /// </summary>
    [Theory]
    [InlineData("B11", Key.Up, "B01")]
    [InlineData("B11", Key.Down, "B21")]
    [InlineData("B11", Key.Left, "B10")]
    [InlineData("B11", Key.Right, "B12")]
    [InlineData("B02", Key.Down, "B12")]
    [InlineData("B20", Key.Right, "B21")]
    [InlineData("B21", Key.Up, "B11")]
    [InlineData("B00", Key.Left, "B00")]
    [InlineData("B00", Key.Up, "B00")]
    [InlineData("B22", Key.Right, "B22")]
    public void An_arrow_moves_the_focus_to_the_nearest_control_that_way(string from, Key key, string expected)
    {
        using var t = new TestRuntime();
        Menu(t);
        Assert.True(t.Runtime.Ui.Select(Control(t, from)));

        t.TapKey(key);

        Assert.Equal(expected, t.Runtime.Ui.Selected?.Name);
    }

    /// <summary>
    /// The stick's y axis points up, so +1 pairs with DpadUp. The focus is put back on B11 between
    /// the two devices, so both moves start from the same button.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.DpadUp, 0f, 1f, "B01")]
    [InlineData(GamepadButton.DpadDown, 0f, -1f, "B21")]
    [InlineData(GamepadButton.DpadLeft, -1f, 0f, "B10")]
    [InlineData(GamepadButton.DpadRight, 1f, 0f, "B12")]
    public void The_d_pad_and_the_left_stick_move_the_focus_as_the_arrows_do(GamepadButton dpad, float stickX, float stickY, string expected)
    {
        using var t = new TestRuntime();
        Menu(t);
        Button middle = Control(t, "B11");
        t.Runtime.Ui.Select(middle);

        t.TapPadButton(dpad);
        string byDpad = t.Runtime.Ui.Selected!.Name;
        t.Runtime.Ui.Select(middle);
        Tilt(t, new Vector2(stickX, stickY));
        // Centring the stick must not move the focus again, since the name is compared only after
        // this frame.
        Tilt(t, Vector2.Zero);

        Assert.Equal(expected, byDpad);
        Assert.Equal(expected, t.Runtime.Ui.Selected?.Name);
    }

    [Fact]
    public void A_held_stick_moves_once_then_repeats_only_after_the_delay()
    {
        using var t = new TestRuntime();
        Menu(t);
        t.Runtime.Ui.Select(Control(t, "B10"));
        t.Step();

        // Mostly sideways with a slight upward lean: the larger axis decides, so the focus goes
        // right to B11 and not up to B00.
        Tilt(t, new Vector2(0.9f, 0.1f));
        string first = t.Runtime.Ui.Selected!.Name;
        t.StepSeconds(UiSystem.RepeatDelay - 0.1f);
        string beforeDelay = t.Runtime.Ui.Selected!.Name;
        // The two waits add up to RepeatDelay + 0.05 s, just past the delay, so the repeat falls
        // in this one. Starting in the left column leaves room for both moves.
        t.StepSeconds(0.15f);

        Assert.Equal("B11", first);
        Assert.Equal("B11", beforeDelay);
        Assert.Equal("B12", t.Runtime.Ui.Selected?.Name);
    }

    [Fact]
    public void Tab_and_shift_tab_step_through_the_controls_in_reading_order_and_wrap()
    {
        using var t = new TestRuntime();
        Menu(t);
        t.Runtime.Ui.Select(Control(t, "B00"));
        var forward = new List<string>();
        var backward = new List<string>();

        // Nine taps for nine buttons: the last one wraps from B22 to B00. The backward loop
        // therefore starts at B00, and its first step wraps the other way to B22.
        for (int i = 0; i < 9; i++)
        {
            t.TapKey(Key.Tab);
            forward.Add(t.Runtime.Ui.Selected!.Name);
        }

        for (int i = 0; i < 2; i++)
        {
            t.TapKey(Key.LeftShift, Key.Tab);
            backward.Add(t.Runtime.Ui.Selected!.Name);
        }

        Assert.Equal(["B01", "B02", "B10", "B11", "B12", "B20", "B21", "B22", "B00"], forward);
        Assert.Equal(["B22", "B21"], backward);
    }

    /// <summary>
    /// Rows with time scale 0 show that activation does not depend on game time moving on.
    /// </summary>
    [Theory]
    [InlineData("Enter", 1f)]
    [InlineData("Space", 1f)]
    [InlineData("South", 1f)]
    [InlineData("Enter", 0f)]
    [InlineData("South", 0f)]
    public void Activating_the_focused_button_clicks_it_once_with_its_events_in_order(string device, float timeScale)
    {
        using var t = new TestRuntime();
        Menu(t);
        t.Runtime.Ui.Select(Control(t, "B12"));
        t.Time.TimeScale = timeScale;
        t.Step();

        switch (device)
        {
            case "Enter":
                t.TapKey(Key.Enter);
                break;
            case "Space":
                t.TapKey(Key.Space);
                break;
            default:
                t.TapPadButton(GamepadButton.South);
                break;
        }

        // Extra frames give a repeated or late event the chance to reach the journal, which must
        // still hold a single press, release and click.
        t.Step(3);

        Assert.Equal(["B12.Pressed", "B12.Released", "B12.Click"], _journal);
    }

    [Fact]
    public void Enter_flips_a_focused_toggle()
    {
        using var t = new TestRuntime();
        Toggle toggle = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform panel = UiFixture.Element(rt, "Menu", canvas, UiFixture.Middle, Vector2.Zero, new(400, 200));
            // Nothing calls Select here: the toggle is the group's only control, so it takes the
            // focus when the group opens and Enter reaches it.
            panel.GameObject.AddComponent<NavigationGroup>();
            toggle = UiFixture.Panel(rt, "Music", panel, UiFixture.Middle, Vector2.Zero, new(120, 60)).GameObject.AddComponent<Toggle>();
        });
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        t.TapKey(Key.Enter);
        t.TapKey(Key.Enter);

        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_a_tenth_and_up_and_down_leave_it()
    {
        using var t = new TestRuntime();
        Slider slider = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform panel = UiFixture.Element(rt, "Menu", canvas, UiFixture.Middle, Vector2.Zero, new(600, 400));
            panel.GameObject.AddComponent<NavigationGroup>();
            slider = UiFixture.Panel(rt, "Volume", panel, UiFixture.Middle, new(0, 80), new(400, 30)).GameObject.AddComponent<Slider>();
            slider.Value = 0.5f;
            UiFixture.Button(rt, "Done", panel, UiFixture.Middle, new(0, -80), new(200, 80));
        });
        var values = new List<float>();
        // Added after the starting value of 0.5 was set, so the list holds only changes made by
        // keys.
        slider.OnValueChanged.AddListener(values.Add);

        t.TapKey(Key.Right);
        // One tap more than needed. From 0.6 six taps reach 0, and the seventh neither raises a
        // change nor moves the focus off the slider, so seven values are expected in all: one from
        // Right and six from Left.
        for (int i = 0; i < 7; i++)
        {
            t.TapKey(Key.Left);
        }

        Assert.Same(slider, t.Runtime.Ui.Selected);
        // Down goes to the button below and must leave the value alone; a change here would add an
        // eighth entry to the list.
        t.TapKey(Key.Down);

        // Rounding to four places hides the small float errors that repeated steps of a tenth
        // build up.
        Assert.Equal([0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0f], values.Select(v => MathF.Round(v, 4)));
        Assert.Equal("Done", t.Runtime.Ui.Selected?.Name);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("in a locked canvas group")]
    public void A_control_that_cannot_be_used_is_skipped(string why)
    {
        using var t = new TestRuntime();
        Menu(t);
        Button blocked = Control(t, "B11");
        switch (why)
        {
            case "hidden":
                blocked.GameObject.SetActive(false);
                break;
            case "not interactable":
                blocked.Interactable = false;
                break;
            case "disabled":
                blocked.Enabled = false;
                break;
            default:
                // The CanvasGroup sits on the button itself, whose own Interactable stays true;
                // the lock has to be picked up from the group.
                blocked.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        t.Runtime.Ui.Select(Control(t, "B10"));
        t.TapKey(Key.Right);
        // Select has to report the refusal and also leave the focus where it was, which is why
        // Selected is read after this call.
        bool canTake = t.Runtime.Ui.Select(blocked);

        Assert.Equal("B12", t.Runtime.Ui.Selected?.Name);
        Assert.False(canTake);
    }

    [Fact]
    public void A_group_takes_its_default_control_when_it_opens_and_else_its_first_in_reading_order()
    {
        using var t = new TestRuntime();
        NavigationGroup menu = Menu(t);
        // Read straight after loading, with no default set, so this is the reading-order choice.
        // The default assigned next takes effect when the group is closed and opened again.
        Selectable? first = t.Runtime.Ui.Selected;
        menu.DefaultSelection = Control(t, "B21");
        menu.GameObject.SetActive(false);
        menu.GameObject.SetActive(true);
        t.Step();

        Assert.Equal("B00", first?.Name);
        Assert.Equal("B21", t.Runtime.Ui.Selected?.Name);
    }

    [Fact]
    public void The_latest_group_to_open_owns_the_focus_and_gives_it_back_when_it_closes()
    {
        using var t = new TestRuntime();
        NavigationGroup menu = Menu(t);
        NavigationGroup dialog = Dialog(t, menu);
        // Neither the default nor the first control, so finding B21 focused at the end proves that
        // the menu's earlier focus was remembered.
        t.Runtime.Ui.Select(Control(t, "B21"));

        dialog.GameObject.SetActive(true);
        t.Step();
        string opened = t.Runtime.Ui.Selected!.Name;
        t.TapKey(Key.Left);
        string moved = t.Runtime.Ui.Selected!.Name;
        // The dialog lies over the grid, and the menu's bottom row is lower than Yes, yet Down
        // must not leave the dialog. The two Tabs then go to No and back to Yes, cycling through
        // the dialog's own two buttons.
        t.TapKey(Key.Down);
        t.TapKey(Key.Tab);
        t.TapKey(Key.Tab);
        string stayed = t.Runtime.Ui.Selected!.Name;
        bool menuControlRefused = !t.Runtime.Ui.Select(Control(t, "B00"));
        dialog.GameObject.SetActive(false);
        t.Step();

        Assert.Equal("No", opened);
        Assert.Equal("Yes", moved);
        Assert.Equal("Yes", stayed);
        Assert.True(menuControlRefused);
        Assert.True(menu.IsCurrent);
        Assert.Equal("B21", t.Runtime.Ui.Selected?.Name);
    }

    /// <summary>
    /// Key.None marks the rows that use a pad button instead; Back picks the device by whether the
    /// button is null.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, null, 1f)]
    [InlineData(Key.Escape, null, 0f)]
    [InlineData(Key.None, GamepadButton.East, 0f)]
    [InlineData(Key.None, GamepadButton.Start, 1f)]
    public void Back_runs_the_current_groups_back_action_and_not_the_scenes(Key key, GamepadButton? button, float timeScale)
    {
        using var t = new TestRuntime();
        NavigationGroup menu = Menu(t);
        // Created after the menu has opened, so the menu wins because it is a current group and
        // not because it is newer.
        BackHandler scene = t.Create("Scene back").AddComponent<BackHandler>();
        int menuBacks = 0;
        int sceneBacks = 0;
        menu.OnBack.AddListener(() => menuBacks++);
        scene.OnBack.AddListener(() => sceneBacks++);
        t.Time.TimeScale = timeScale;
        t.Step();

        Back(t, key, button);

        Assert.Equal(1, menuBacks);
        Assert.Equal(0, sceneBacks);
    }

    [Fact]
    public void With_no_group_current_escape_and_start_go_to_the_latest_running_back_handler_and_east_to_none()
    {
        using var t = new TestRuntime();
        var heard = new List<string>();
        t.LoadScene(rt =>
        {
            foreach (string name in (string[])["Level", "Overlay"])
            {
                BackHandler handler = new GameObject(rt, name).AddComponent<BackHandler>();
                handler.OnBack.AddListener(() => heard.Add(name));
            }
        });

        t.TapKey(Key.Escape);
        // East is pressed while both handlers are running and must add nothing. Once Overlay is
        // switched off, Start falls through to Level, which gives exactly two entries.
        t.TapPadButton(GamepadButton.East);
        t.Runtime.Find("Overlay")!.SetActive(false);
        t.TapPadButton(GamepadButton.Start);

        Assert.Equal(["Overlay", "Level"], heard);
    }

    [Fact]
    public void Escape_pauses_through_the_back_handler_and_escape_again_resumes_through_the_menu()
    {
        using var t = new TestRuntime();
        NavigationGroup menu = Menu(t);
        menu.GameObject.SetActive(false);
        BackHandler level = t.Create("Level").AddComponent<BackHandler>();
        level.OnBack.AddListener(() =>
        {
            t.Time.TimeScale = 0f;
            menu.GameObject.SetActive(true);
        });
        menu.OnBack.AddListener(() =>
        {
            t.Time.TimeScale = 1f;
            menu.GameObject.SetActive(false);
        });

        // The handler opens the menu during this key press. If the same Escape also ran the menu's
        // back action, the game would resume at once and paused would be false after the five
        // frames.
        t.TapKey(Key.Escape);
        t.Step(5);
        bool paused = t.Time.TimeScale == 0f && menu.IsCurrent && t.Runtime.Ui.NavigationActive;
        // Reopening gives the focus to B00, so Down lands on B10. This also shows that navigation
        // works at time scale 0.
        t.TapKey(Key.Down);
        string moved = t.Runtime.Ui.Selected!.Name;
        t.TapKey(Key.Escape);
        // Navigation stays active through the frame in which a menu closes, so one more step is
        // needed before it reads false.
        t.Step();

        Assert.True(paused);
        Assert.Equal("B10", moved);
        Assert.Equal(1f, t.Time.TimeScale);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.False(t.Runtime.Ui.NavigationActive);
    }

    [Fact]
    public void The_focus_ring_shows_after_a_key_and_hides_at_the_next_pointer_press()
    {
        using var t = new TestRuntime();
        Menu(t);
        t.Step();
        // B00 already has the focus here, but no key has been used yet, so there is no ring to
        // draw.
        bool beforeKeys = t.Runtime.Ui.TryGetFocusRing(out _, out _, out _);

        t.TapKey(Key.Right);
        bool afterKey = t.Runtime.Ui.TryGetFocusRing(out Rect ring, out float radius, out float alpha);
        // The panel covers x 290..990 and y 150..570, so this tap hits none of the buttons: any
        // pointer press hides the ring.
        t.TapAt(new Vector2(20, 20));
        bool afterPointer = t.Runtime.Ui.TryGetFocusRing(out _, out _, out _);

        Assert.False(beforeKeys);
        Assert.True(afterKey);
        Assert.Equal(Control(t, "B01").RectTransform.ScreenRect, ring);
        Assert.InRange(radius, 0f, 40f);
        Assert.Equal(1f, alpha);
        Assert.False(afterPointer);
    }

    [Fact]
    public void Navigation_is_active_while_a_menu_is_open_and_through_the_frame_whose_enter_closed_it()
    {
        using var t = new TestRuntime();
        NavigationGroup menu = Menu(t);
        Control(t, "B00").OnClick.AddListener(() => menu.GameObject.SetActive(false));
        Probe probe = t.Create("Probe").AddComponent<Probe>();
        t.Step();

        t.TapKey(Key.Enter);
        t.Step();

        // One entry each for the step before, the tap and the step after. The middle one stays
        // true so that game code running in that frame can tell that Enter was meant for the menu.
        Assert.Equal([true, true, false], probe.Seen);
    }

    [Fact]
    public void Moving_through_an_open_menu_allocates_nothing_per_frame()
    {
        using var t = new TestRuntime();
        Menu(t);
        Key[] keys = [Key.Right, Key.Down, Key.Left, Key.Up, Key.Tab];
        // Warm-up, so that first-use work such as compiling methods and growing buffers is done
        // before anything is measured.
        for (int i = 0; i < 60; i++)
        {
            t.TapKey(keys[i % keys.Length]);
            _ = t.Runtime.Ui.TryGetFocusRing(out _, out _, out _);
        }

        // A per-frame allocation shows in every round; the runtime's own occasional work (code being
        // recompiled as it warms up) in one round at most, so the quietest round is the one that counts.
        long quietest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // This counter covers the calling thread and only grows, so a collection during the
            // round cannot hide an allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                t.TapKey(keys[i % keys.Length]);
                _ = t.Runtime.Ui.TryGetFocusRing(out _, out _, out _);
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// Sets the left stick and runs one frame. The tilt stays in force for later steps until the
    /// next call, which the repeat test relies on; pass zero to let go.
    /// </summary>
    private static void Tilt(TestRuntime t, Vector2 stick)
    {
        t.Runtime.Input.SetGamepad(true, stick, Vector2.Zero, 0f, 0f);
        t.Step();
    }

    private static void Back(TestRuntime t, Key key, GamepadButton? button)
    {
        if (button is GamepadButton b)
        {
            t.TapPadButton(b);
        }
        else
        {
            t.TapKey(key);
        }
    }

    /// <summary>
    /// Finds inactive buttons too. Single throws when a name is missing or used twice, so button
    /// names must be unique within the runtime.
    /// </summary>
    private static Button Control(TestRuntime t, string name) =>
        t.Runtime.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>The grid menu, open; returns its group.</summary>
    private NavigationGroup Menu(TestRuntime t)
    {
        NavigationGroup group = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform panel = UiFixture.Element(rt, "Menu", canvas, UiFixture.Middle, Vector2.Zero, new(700, 420));
            group = panel.GameObject.AddComponent<NavigationGroup>();
            for (int row = 0; row < 3; row++)
            {
                for (int column = 0; column < 3; column++)
                {
                    // Positions are measured from the panel's centre with y up, hence 1 - row: B00
                    // sits at (-200, 120) and B22 at (200, -120). Buttons of 160 by 80 leave gaps
                    // of 40 both ways.
                    UiFixture.Button(rt, $"B{row}{column}", panel, UiFixture.Middle, new((column - 1) * 200, (1 - row) * 120), new(160, 80), _journal);
                }
            }
        });
        return group;
    }

    /// <summary>A closed Yes / No dialog inside the menu's panel, with "No" as its default.</summary>
    private NavigationGroup Dialog(TestRuntime t, NavigationGroup menu)
    {
        Runtime rt = t.Runtime;
        RectTransform panel = UiFixture.Element(rt, "Dialog", menu, UiFixture.Middle, new(0, -60), new(500, 200));
        // Hidden before the group is added, so the group first opens when a test activates the
        // panel and the menu keeps the focus until then.
        panel.GameObject.SetActive(false);
        NavigationGroup group = panel.GameObject.AddComponent<NavigationGroup>();
        UiFixture.Button(rt, "Yes", panel, UiFixture.Middle, new(-120, 0), new(180, 80), _journal);
        group.DefaultSelection = UiFixture.Button(rt, "No", panel, UiFixture.Middle, new(120, 0), new(180, 80), _journal);
        return group;
    }
}
