/*
 * Works the key binding page with simulated mouse, keyboard and pad input, then checks the
 * bindings, the store, the labels and the focus. Choosing a slot puts the page into a waiting
 * state, in which the next input is bound, refused, or taken as a cancel or a clear. Bindings are
 * suspended during that wait, so a key such as Escape ends the wait first and acts as a menu key
 * only when pressed again. Label, ClickSlot and Focused translate between an action with its slot
 * and the buttons on screen. The last test builds the panel inside a small menu of its own instead
 * of using the sandbox page.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>
/// The desktop settings page, worked as a player would through real frames: with the mouse, the keyboard
/// alone and a pad alone, in the settings sandbox scene.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DesktopSettingsPanelTests : GameTest
{
    public DesktopSettingsPanelTests()
        : base(GameBoot.RegisterScenes)
    {
        T.LoadScene("SettingsSandbox");
        T.StepSeconds(0.5f);
        Page = T.Runtime.FindObjectOfType<DesktopSettingsPage>()!;
    }

    /// <summary>
    /// Found once, after the sandbox has loaded, so it belongs to that scene. A test that loads
    /// another scene must not go on using it.
    /// </summary>
    private DesktopSettingsPage Page { get; }

    private InputBindings Bindings => T.Runtime.Bindings;

    private BindingList List => Page.GetComponent<BindingList>()!;

    /// <summary>
    /// Reads the text on the button and not the binding, so a label that was not refreshed after a
    /// change makes the test fail.
    /// </summary>
    private string Label(InputAction action, BindingSlot slot) =>
        Page.SlotButton(action, slot).Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value;

    private void ClickSlot(InputAction action, BindingSlot slot) => T.Click(Page.SlotButton(action, slot).GameObject.Path);

    /// <summary>The action whose slot has the focus, and which slot; null when the focus is not in the list.</summary>
    private (InputAction Action, BindingSlot Slot)? Focused()
    {
        Selectable? selected = T.Runtime.Ui.Selected;
        // Rows are the visible lines of a scrolling list, so ActionInRow has to turn the row
        // number into an action. The column is cast straight to BindingSlot, which means the
        // buttons in a row must stand in the order of that enum's values.
        for (int r = 0; r < List.Visible; r++)
        {
            int column = Array.IndexOf(List.Rows[r].Slots, selected as Button);
            if (column >= 0)
            {
                return (List.ActionInRow(r)!.Value, (BindingSlot)column);
            }
        }

        return null;
    }

    /// <summary>
    /// A dash is how an empty slot reads. Enter appears for both StationButton and MenuPress, so
    /// one key may serve more than one action.
    /// </summary>
    [Theory]
    [InlineData(InputAction.SteerLeft, "Left arrow", "A", "Left stick left")]
    [InlineData(InputAction.Accelerate, "Up arrow", "W", "Right trigger")]
    [InlineData(InputAction.HandbrakeLatch, "H", "-", "-")]
    [InlineData(InputAction.StationButton, "Enter", "-", "X button")]
    [InlineData(InputAction.Run, "Shift", "-", "-")]
    [InlineData(InputAction.Crouch, "C", "Ctrl", "-")]
    [InlineData(InputAction.TurnRight, "E", "-", "Right stick right")]
    [InlineData(InputAction.MenuPress, "Enter", "Space", "A button")]
    [InlineData(InputAction.MenuBack, "Esc", "-", "B button")]
    [InlineData(InputAction.FullScreen, "F11", "-", "-")]
    [InlineData(InputAction.FrameTime, "F3", "-", "-")]
    public void The_list_shows_each_actions_keys_and_pad_input(InputAction action, string key1, string key2, string pad)
    {
        Assert.Equal((key1, key2, pad), (Label(action, BindingSlot.FirstKey), Label(action, BindingSlot.SecondKey), Label(action, BindingSlot.Pad)));
    }

    [Fact]
    public void Every_action_is_listed_once_under_its_contexts_heading_and_only_the_fixed_ones_cannot_be_pressed()
    {
        // Both sides are sorted, so the order of the list does not matter here, but a missing or
        // repeated action does. The range needs the enum to run from 0 without gaps, with Count as
        // its end.
        Assert.Equal(Enumerable.Range(0, (int)InputAction.Count).Select(i => (InputAction?)i).Order(), List.Items.Where(i => i.Action != null).Select(i => i.Action).Order());
        // Items without an action are the headings.
        Assert.Equal(4, List.Items.Count(i => i.Action == null));
        Assert.All(List.Items.Where(i => i.Action != null), i => Assert.Equal(InputActions.Info(i.Action!.Value).Context, i.Context));
        Assert.False(Page.SlotButton(InputAction.MenuUp, BindingSlot.FirstKey).IsInteractable());
        Assert.True(Page.SlotButton(InputAction.PaintFinish, BindingSlot.FirstKey).IsInteractable());
    }

    [Fact]
    public void Clicking_a_slot_and_pressing_a_key_binds_it_saves_it_and_shows_it()
    {
        ClickSlot(InputAction.Gear, BindingSlot.FirstKey);
        Assert.True(Page.IsWaiting);
        Assert.True(T.Runtime.Find(Page.GameObject.Path + "/Waiting") != null);
        // The slot shows dots in place of its key while it waits, and the page's Waiting object
        // can be found only during that time.
        Assert.Equal("...", Label(InputAction.Gear, BindingSlot.FirstKey));

        T.TapKey(Key.K);

        Assert.False(Page.IsWaiting);
        Assert.Null(T.Runtime.Find(Page.GameObject.Path + "/Waiting"));
        // The stored text is first key, second key, pad input. Gear has no second key, which
        // leaves the middle field empty, and its pad input North is shown to the player as "Y
        // button".
        Assert.Equal("K,,North", T.Runtime.Store.GetString("Bind.Gear"));
        Assert.Equal("K", Label(InputAction.Gear, BindingSlot.FirstKey));
        Assert.Equal("Change gear: K / Y button", Page.Message);
        Assert.False(Page.MessageIsRefusal);
    }

    [Fact]
    public void With_the_keyboard_alone_enter_on_a_slot_waits_and_the_next_key_is_bound_not_the_enter()
    {
        // The first Down brings the focus into the list, at the first key of its top action.
        T.TapKey(Key.Down);
        Assert.Equal((InputAction.SteerLeft, BindingSlot.FirstKey), Focused());
        T.TapKey(Key.Right);
        Assert.Equal((InputAction.SteerLeft, BindingSlot.SecondKey), Focused());

        // On foot, Enter is free: it would be taken if the press that chose the slot counted.
        T.Runtime.Ui.Select(Page.SlotButton(InputAction.WalkForward, BindingSlot.SecondKey));
        T.Step();
        T.TapKey(Key.Enter);
        Assert.True(Page.IsWaiting);
        Assert.Equal((InputAction.WalkForward, BindingSlot.SecondKey), (Page.WaitingAction, Page.WaitingSlot));
        T.TapKey(Key.J);

        // The whole binding is compared: W and the stick must survive a change to the second key
        // only.
        Assert.Equal(new Binding(Key.W, Key.J, PadInput.LeftStickUp), Bindings[InputAction.WalkForward]);
        Assert.Equal((InputAction.WalkForward, BindingSlot.SecondKey), Focused());
    }

    [Fact]
    public void With_a_pad_alone_a_pad_slot_takes_a_pad_button_and_B_cancels()
    {
        // Down enters the list at the first key, and two steps right pass the second key to reach
        // the pad slot.
        T.TapPadButton(GamepadButton.DpadDown);
        T.TapPadButton(GamepadButton.DpadRight);
        T.TapPadButton(GamepadButton.DpadRight);
        Assert.Equal((InputAction.SteerLeft, BindingSlot.Pad), Focused());

        T.TapPadButton(GamepadButton.South);
        Assert.True(Page.IsWaiting);
        T.TapPadButton(GamepadButton.RightShoulder);
        Assert.Equal(PadInput.RightShoulder, Bindings[InputAction.SteerLeft].Pad);
        Assert.Equal("Right bumper", Label(InputAction.SteerLeft, BindingSlot.Pad));

        T.TapPadButton(GamepadButton.South);
        Assert.True(Page.IsWaiting);
        // East is the menu's back button, so in a wait it cancels and is not bound. The slot keeps
        // the right shoulder from the wait before.
        T.TapPadButton(GamepadButton.East);
        Assert.False(Page.IsWaiting);
        Assert.Equal(PadInput.RightShoulder, Bindings[InputAction.SteerLeft].Pad);
        Assert.Equal((InputAction.SteerLeft, BindingSlot.Pad), Focused());
    }

    [Fact]
    public void A_stick_pushed_past_half_way_binds_a_pad_slot()
    {
        ClickSlot(InputAction.HandbrakeLatch, BindingSlot.Pad);

        // Only the right stick is moved. Its Y of -0.8 is past half way and negative means down,
        // hence RightStickDown.
        T.Runtime.Input.SetGamepad(true, Vector2.Zero, new Vector2(0f, -0.8f), 0f, 0f);
        T.Step();

        Assert.Equal(PadInput.RightStickDown, Bindings[InputAction.HandbrakeLatch].Pad);
    }

    [Fact]
    public void Escape_cancels_a_wait_and_a_second_escape_leaves_the_sandbox()
    {
        ClickSlot(InputAction.Jump, BindingSlot.FirstKey);

        T.TapKey(Key.Escape);

        Assert.False(Page.IsWaiting);
        // Escape must find the bindings live again, or the second press could not act as the
        // menu's back.
        Assert.False(Bindings.Suspended);
        Assert.Equal(Key.Space, Bindings[InputAction.Jump].Key1);
        Assert.Equal("SettingsSandbox", T.Runtime.Scenes.ActiveSceneName);
        T.TapKey(Key.Escape);
        // One more frame lets the scene change take effect before the name is read.
        T.Step();
        Assert.Equal("Start", T.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_clashing_key_is_refused_with_the_clash_named_and_the_slot_goes_on_waiting()
    {
        ClickSlot(InputAction.Accelerate, BindingSlot.FirstKey);

        // C is also the first key of Crouch, yet the refusal names only the driving action that it
        // clashes with.
        T.TapKey(Key.C);

        Assert.True(Page.IsWaiting);
        Assert.Equal("C is already used by Camera: follow or orbit (driving)", Page.Message);
        Assert.True(Page.MessageIsRefusal);
        Text problem = T.Runtime.Find(Page.GameObject.Path + "/Waiting/Problem")!.GetComponent<Text>()!;
        Assert.Equal("C is already used by Camera: follow or orbit (driving). Press another, or cancel.", problem.Value);
        // A refusal leaves the old key in place. The wait stays open, so K below is bound without
        // another click on the slot.
        Assert.Equal(Key.Up, Bindings[InputAction.Accelerate].Key1);

        T.TapKey(Key.K);
        Assert.False(Page.IsWaiting);
        Assert.Equal(Key.K, Bindings[InputAction.Accelerate].Key1);
    }

    [Fact]
    public void While_a_slot_waits_no_binding_acts_and_the_menu_keys_do_not_move_the_focus()
    {
        T.TapKey(Key.Down);
        T.TapKey(Key.Enter);
        // F11 is held and not tapped, so it is still down when Pressed is read. The page still
        // waiting afterwards shows that F11 was not bound either.
        T.Runtime.Input.SetKey(Key.F11, true);
        T.Step();

        Assert.True(Bindings.Suspended);
        Assert.False(Bindings.Pressed(InputAction.FullScreen));
        Assert.True(Page.IsWaiting);
        T.Runtime.Input.SetKey(Key.F11, false);
        // Down would move the focus one row if the menu saw it. The checks below find the same
        // slot focused and its key still Left, so Down neither moved the focus nor was bound.
        T.TapKey(Key.Down);
        T.TapKey(Key.Escape);

        Assert.Equal(Key.Left, Bindings[InputAction.SteerLeft].Key1);
        Assert.Equal((InputAction.SteerLeft, BindingSlot.FirstKey), Focused());
    }

    [Fact]
    public void Backspace_empties_the_slot()
    {
        ClickSlot(InputAction.Crouch, BindingSlot.SecondKey);

        // Backspace acts as a command during a wait: it clears the waiting slot, here Ctrl, and
        // leaves the action's other key, C, alone.
        T.TapKey(Key.Backspace);

        Assert.Equal(new Binding(Key.C, Key.None, PadInput.None), Bindings[InputAction.Crouch]);
        Assert.Equal("-", Label(InputAction.Crouch, BindingSlot.SecondKey));
    }

    [Fact]
    public void Restore_defaults_puts_every_binding_back_and_the_list_shows_them()
    {
        // The changes are made on the bindings directly, one key and one pad input, so the label
        // check below also shows that the list redraws after a restore.
        Bindings.Bind(InputAction.Jump, BindingSlot.FirstKey, Key.J);
        Bindings.Bind(InputAction.Gear, PadInput.LeftShoulder);

        T.Click(Page.RestoreButton!.GameObject.Path);

        Assert.All(InputActions.All, a => Assert.Equal(a.Default, Bindings[a.Action]));
        Assert.Equal("Space", Label(InputAction.Jump, BindingSlot.FirstKey));
        Assert.Equal("Every control is back to its default", Page.Message);
    }

    [Fact]
    public void The_switches_set_full_screen_and_vsync_and_follow_the_settings()
    {
        // Each click flips a switch once. Ending with full screen on and vsync off means that the
        // page began the other way round. The store keeps the two as 1 and 0.
        T.Click(Page.FullScreenToggle!.GameObject.Path);
        T.Click(Page.VSyncToggle!.GameObject.Path);

        Assert.Equal((true, false), (T.Runtime.Display.FullScreen, T.Runtime.Display.VSync));
        Assert.Equal((1, 0), (T.Runtime.Store.GetInt("FullScreen"), T.Runtime.Store.GetInt("VSync")));

        // The window's F11 changes the setting; the switch follows it.
        T.Runtime.Display.FullScreen = false;
        T.Step();
        Assert.False(Page.FullScreenToggle.IsOn);
    }

    [Fact]
    public void The_mouse_wheel_over_the_page_scrolls_the_list_and_its_thumb()
    {
        RectTransform thumb = List.Thumb!;
        float top = thumb.AnchoredPosition.Y;
        // The pointer is put over the page first, because the wheel is tested as acting on what
        // lies under it.
        T.Runtime.Input.SetPointer(Page.RectTransform.ScreenCenter, false);

        T.Runtime.Input.AddWheel(-1f);
        T.Step();

        Assert.Equal(BindingList.WheelRows, List.Offset);
        Assert.True(thumb.AnchoredPosition.Y < top);
        // Thirty notches up are far more than the one notch taken down, so the offset must stop at
        // 0 and not go negative.
        T.Runtime.Input.AddWheel(30f);
        T.Step();
        Assert.Equal(0, List.Offset);
    }

    [Fact]
    public void Down_walks_the_focus_through_every_action_that_can_be_changed_scrolling_as_it_goes_then_to_restore_defaults()
    {
        // The pattern drops headings, whose action is null, and fixed actions, whose buttons
        // cannot be pressed. What is left, in list order, is the path that Down should follow.
        var expected = List.Items.Where(i => i.Action is InputAction a && !InputActions.Info(a).Fixed).Select(i => i.Action!.Value).ToList();
        var seen = new List<InputAction>();

        for (int i = 0; i < expected.Count; i++)
        {
            // Leaving the list too early throws with the actions seen so far, which tells where
            // the walk broke off.
            T.TapKey(Key.Down);
            (InputAction action, BindingSlot slot) = Focused() ?? throw new InvalidOperationException($"focus left the list after {string.Join(", ", seen)}");
            Assert.Equal(BindingSlot.FirstKey, slot);
            seen.Add(action);
        }

        Assert.Equal(expected, seen);
        // An offset above 0 shows that the list had to scroll to keep the focus in view.
        Assert.True(List.Offset > 0);
        T.TapKey(Key.Down);
        Assert.Same(Page.RestoreButton, T.Runtime.Ui.Selected);
    }

    [Fact]
    public void Up_walks_the_focus_back_to_the_top_of_the_list_and_on_to_the_switches()
    {
        T.TapKey(Key.Down);
        T.Runtime.Ui.Select(Page.SlotButton(InputAction.FullScreen, BindingSlot.Pad));
        T.Step();
        int actions = List.Items.Count(i => i.Action is InputAction a && !InputActions.Info(a).Fixed);

        // One press fewer than there are changeable actions leads from the last to the first, so
        // FullScreen must be the last of them. The column has to stay on the pad slot all the way.
        for (int i = 1; i < actions; i++)
        {
            T.TapKey(Key.Up);
            Assert.Equal(BindingSlot.Pad, Focused()?.Slot);
        }

        Assert.Equal(InputAction.SteerLeft, Focused()?.Action);
        Assert.Equal(0, List.Offset);
        T.TapKey(Key.Up);
        Assert.IsType<Toggle>(T.Runtime.Ui.Selected);
    }

    [Fact]
    public void Tab_and_shift_tab_step_from_the_last_slot_of_one_action_to_the_first_of_the_next_and_back_across_a_heading()
    {
        T.TapKey(Key.Down);
        T.Runtime.Ui.Select(Page.SlotButton(InputAction.SwitchVehicle, BindingSlot.Pad));
        T.Step();
        // SwitchVehicle stands on the bottom visible row, so the Tab that follows must scroll the
        // list as well as step over the heading.
        Assert.Equal(List.Visible - 1, List.IndexOf(InputAction.SwitchVehicle) - List.Offset);

        T.TapKey(Key.Tab);
        Assert.Equal((InputAction.WalkForward, BindingSlot.FirstKey), Focused());

        T.TapKey(Key.LeftShift, Key.Tab);
        Assert.Equal((InputAction.SwitchVehicle, BindingSlot.Pad), Focused());
    }

    [Fact]
    public void Back_on_a_page_placed_in_another_menu_is_that_menus_back()
    {
        int backs = 0;
        T.LoadScene(rt =>
        {
            var canvas = new GameObject(rt, "Canvas");
            canvas.AddComponent<Canvas>();
            var panel = new GameObject(rt, "SettingsPanel", canvas.Transform);
            panel.AddComponent<RectTransform>().Stretch(100f, 60f, 100f, 60f);
            // The listener sits on the outer menu's group. Escape pressed in the panel has to
            // reach it exactly once.
            panel.AddComponent<NavigationGroup>().OnBack.AddListener(() => backs++);
            DesktopSettingsPanel.Build(rt, panel.Transform);
        });
        T.Step();

        T.TapKey(Key.Escape);

        Assert.Equal(1, backs);
    }
}
