/*
 * Exercises the key and pad bindings, and the two display settings, of a headless runtime that
 * keeps its data in a temporary folder. Most tests feed raw input through Input, call Step so that
 * it takes effect, and then ask Bindings about an action. Tests of saved values write through
 * Bindings, Display or directly into the Store, then call Reopen, which replaces the runtime with
 * a new one on the same folder, and look at what the new run read and which warnings it logged.
 */
using System.Numerics;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Input;

/// <summary>
/// The player's bindings: their defaults are the keys the game has always read, a change is saved and read
/// back by the next run, a clash is refused with the clash named, and a damaged stored binding falls back.
/// </summary>
public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so each case gets
    /// its own folder and starts without stored values.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ss-bindings-" + Guid.NewGuid().ToString("N"));
    private TestRuntime _t;

    public InputBindingsTests() => _t = Open();

    /// <summary>
    /// Looked up through _t on each use, as is Input, because Reopen replaces the runtime; an
    /// object kept in a local variable would still belong to the disposed run.
    /// </summary>
    private InputBindings Bindings => _t.Runtime.Bindings;

    private InputState Input => _t.Runtime.Input;

    public void Dispose()
    {
        // The runtime goes first so that it lets go of its files before the folder is deleted; an
        // IOException from the deletion is swallowed, so a leftover folder cannot fail a test.
        _t.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private TestRuntime Open()
    {
        var t = new TestRuntime(dataDirectory: _folder);
        t.LoadScene(_ => { });
        // The first frame is run here, so input fed by a test is seen by the test's own next Step.
        t.Step();
        return t;
    }

    /// <summary>Closes this run and starts the next one on the same data folder.</summary>
    private void Reopen()
    {
        // The old run must end before the new one opens, since both use the same data folder.
        _t.Dispose();
        _t = Open();
    }

    // Each key the game read before bindings existed, and the action it did.
    [Theory]
    [InlineData(InputAction.SteerLeft, Key.Left)]
    [InlineData(InputAction.SteerLeft, Key.A)]
    [InlineData(InputAction.SteerRight, Key.Right)]
    [InlineData(InputAction.SteerRight, Key.D)]
    [InlineData(InputAction.Accelerate, Key.Up)]
    [InlineData(InputAction.Accelerate, Key.W)]
    [InlineData(InputAction.Brake, Key.Down)]
    [InlineData(InputAction.Brake, Key.S)]
    [InlineData(InputAction.Handbrake, Key.Space)]
    [InlineData(InputAction.HandbrakeLatch, Key.H)]
    [InlineData(InputAction.Gear, Key.R)]
    [InlineData(InputAction.StationButton, Key.Enter)]
    [InlineData(InputAction.Camera, Key.C)]
    [InlineData(InputAction.SwitchVehicle, Key.Tab)]
    [InlineData(InputAction.WalkForward, Key.W)]
    [InlineData(InputAction.WalkForward, Key.Up)]
    [InlineData(InputAction.WalkBack, Key.S)]
    [InlineData(InputAction.WalkBack, Key.Down)]
    [InlineData(InputAction.WalkLeft, Key.A)]
    [InlineData(InputAction.WalkLeft, Key.Left)]
    [InlineData(InputAction.WalkRight, Key.D)]
    [InlineData(InputAction.WalkRight, Key.Right)]
    [InlineData(InputAction.Run, Key.LeftShift)]
    [InlineData(InputAction.Run, Key.RightShift)]
    [InlineData(InputAction.Jump, Key.Space)]
    [InlineData(InputAction.Crouch, Key.C)]
    [InlineData(InputAction.Crouch, Key.LeftControl)]
    [InlineData(InputAction.Crouch, Key.RightControl)]
    [InlineData(InputAction.TurnLeft, Key.Q)]
    [InlineData(InputAction.TurnRight, Key.E)]
    [InlineData(InputAction.PaintFinish, Key.F)]
    [InlineData(InputAction.FullScreen, Key.F11)]
    public void By_default_each_action_is_held_and_pressed_by_the_key_it_always_had_and_no_other_action_of_its_context_is(InputAction action, Key key)
    {
        Input.SetKey(key, true);
        _t.Step();

        // One Step after the key goes down is the frame of the press, so the action is both held
        // and pressed.
        Assert.True(Bindings.Held(action));
        Assert.True(Bindings.Pressed(action));
        InputContext context = InputActions.Info(action).Context;
        // One key may serve several contexts, as W does for Accelerate and WalkForward, so only
        // actions of the same context must stay idle. Fixed actions are left out of the
        // comparison.
        Assert.DoesNotContain(InputActions.All, a => a.Action != action && !a.Fixed && a.Context == context && Bindings.Held(a.Action));
    }

    // Each pad input the game read before bindings existed: which action, and the value it reads.
    [Theory]
    [InlineData(InputAction.SteerLeft, -0.7f, 0f, 0f, 0f, 0.7f)]
    [InlineData(InputAction.SteerRight, 0.7f, 0f, 0f, 0f, 0.7f)]
    [InlineData(InputAction.WalkForward, 0f, 0.6f, 0f, 0f, 0.6f)]
    [InlineData(InputAction.WalkBack, 0f, -0.6f, 0f, 0f, 0.6f)]
    [InlineData(InputAction.Accelerate, 0f, 0f, 0f, 0.9f, 0.9f)]
    [InlineData(InputAction.Brake, 0f, 0f, 0.9f, 0f, 0.9f)]
    public void By_default_the_sticks_and_triggers_drive_and_walk_as_they_always_did(InputAction action, float stickX, float stickY, float leftTrigger, float rightTrigger, float value)
    {
        Input.SetGamepad(true, new Vector2(stickX, stickY), Vector2.Zero, leftTrigger, rightTrigger);
        _t.Step();

        // The value is how far the pad is pushed in the action's own direction and so is positive:
        // a stick at x = -0.7 reads as 0.7 for SteerLeft.
        Assert.Equal(value, Bindings.PadValue(action));
        Assert.True(Bindings.PadHeld(action));
    }

    [Theory]
    [InlineData(InputAction.Handbrake, GamepadButton.South)]
    [InlineData(InputAction.Jump, GamepadButton.South)]
    [InlineData(InputAction.Gear, GamepadButton.North)]
    [InlineData(InputAction.StationButton, GamepadButton.West)]
    [InlineData(InputAction.PaintFinish, GamepadButton.West)]
    public void By_default_the_pad_buttons_do_what_they_always_did(InputAction action, GamepadButton button)
    {
        Input.SetGamepadButton(button, true);
        _t.Step();

        Assert.True(Bindings.Pressed(action));
        // A button has no travel, so it reads as the full value 1.
        Assert.Equal(1f, Bindings.PadValue(action));
    }

    [Fact]
    public void The_action_table_is_in_the_order_of_the_ids_and_no_two_defaults_clash()
    {
        Assert.Equal((int)InputAction.Count, InputActions.All.Count);
        for (int i = 0; i < InputActions.All.Count; i++)
        {
            InputActionInfo info = InputActions.All[i];
            // The position in the table must equal the numeric id, so a new action has to be
            // inserted at the same place in both the enum and the table.
            Assert.Equal((InputAction)i, info.Action);
            if (info.Fixed)
            {
                continue;
            }

            // Key.None marks an empty slot and is filtered out, since empty slots shared by many
            // actions are no clash.
            foreach (Key key in new[] { info.Default.Key1, info.Default.Key2 }.Where(k => k != Key.None))
            {
                Assert.Null(Bindings.FindClash(info.Action, key));
            }

            Assert.Null(Bindings.FindClash(info.Action, info.Default.Pad));
        }
    }

    [Fact]
    public void A_rebound_key_is_saved_and_the_next_run_on_the_same_data_folder_drives_with_it()
    {
        // Bind replaces one slot and keeps the others: Accelerate goes from Up, W, RightTrigger to
        // I, W, RightTrigger, which is stored as "I,W,RightTrigger".
        Assert.True(Bindings.Bind(InputAction.Accelerate, BindingSlot.FirstKey, Key.I).Accepted);
        Assert.True(Bindings.Bind(InputAction.Gear, PadInput.RightShoulder).Accepted);

        Reopen();

        Assert.Equal(new Binding(Key.I, Key.W, PadInput.RightTrigger), Bindings[InputAction.Accelerate]);
        Assert.Equal(new Binding(Key.R, Key.None, PadInput.RightShoulder), Bindings[InputAction.Gear]);
        Assert.Equal("I,W,RightTrigger", _t.Runtime.Store.GetString("Bind.Accelerate"));
        Input.SetKey(Key.Up, true);
        _t.Step();
        Assert.False(Bindings.Held(InputAction.Accelerate));
        Input.SetKey(Key.I, true);
        _t.Step();
        Assert.True(Bindings.Held(InputAction.Accelerate));
        // A warning here would mean that the new run had trouble with the bindings the old one
        // saved.
        Assert.DoesNotContain(_t.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The rows show how far a clash reaches. An action read everywhere clashes with one of a
    /// single context, as Full screen does with Q, and a driving or walking action can clash with a
    /// fixed menu key. Crouch stores only the left Ctrl, yet the right one is refused too, because
    /// both sides count as one key.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Accelerate, Key.C, InputAction.Camera, "C is already used by Camera: follow or orbit (driving)")]
    [InlineData(InputAction.Jump, Key.LeftControl, InputAction.Crouch, "Ctrl is already used by Crouch (hold) (on foot)")]
    [InlineData(InputAction.Run, Key.RightControl, InputAction.Crouch, "Ctrl is already used by Crouch (hold) (on foot)")]
    [InlineData(InputAction.PaintFinish, Key.Enter, InputAction.MenuPress, "Enter is already used by Menu: press the button (menus)")]
    [InlineData(InputAction.Gear, Key.F11, InputAction.FullScreen, "F11 is already used by Full screen on and off (everywhere)")]
    [InlineData(InputAction.FullScreen, Key.Q, InputAction.TurnLeft, "Q is already used by Turn the view left (on foot)")]
    [InlineData(InputAction.Camera, Key.Escape, InputAction.Pause, "Esc is already used by Pause and back (everywhere)")]
    public void A_key_already_used_by_another_action_read_at_the_same_time_is_refused_with_the_clash_named(InputAction action, Key key, InputAction clash, string message)
    {
        // The old binding is kept for comparison, because a refused change must leave both the
        // binding in use and the store as they were.
        Binding before = Bindings[action];

        BindResult result = Bindings.Bind(action, BindingSlot.FirstKey, key);

        Assert.False(result.Accepted);
        Assert.Equal(clash, result.ClashWith);
        Assert.Equal(message, result.Message);
        Assert.Equal(before, Bindings[action]);
        Assert.False(_t.Runtime.Store.HasKey(InputBindings.StoreKey(action)));
    }

    [Fact]
    public void A_pad_input_taken_in_the_same_context_is_refused_and_one_taken_only_elsewhere_is_accepted()
    {
        // South serves both Handbrake and Jump, but Gear belongs to driving, so the clash named is
        // Handbrake and not the walking action.
        BindResult taken = Bindings.Bind(InputAction.Gear, PadInput.South);
        BindResult elsewhere = Bindings.Bind(InputAction.Gear, PadInput.RightStickLeft);

        Assert.Equal((false, InputAction.Handbrake), (taken.Accepted, taken.ClashWith));
        Assert.Equal("A button is already used by Handbrake (hold) (driving)", taken.Message);
        // The message is passed along so that a failure prints the reason for the refusal.
        Assert.True(elsewhere.Accepted, elsewhere.Message);
        Assert.Equal("Change gear: R / Right stick left", elsewhere.Message);
    }

    [Fact]
    public void The_menus_keys_are_fixed()
    {
        BindResult result = Bindings.Bind(InputAction.MenuUp, BindingSlot.FirstKey, Key.I);

        Assert.False(result.Accepted);
        Assert.Equal(Key.Up, Bindings[InputAction.MenuUp].Key1);
    }

    [Fact]
    public void Restoring_the_defaults_puts_every_action_back_and_removes_the_stored_bindings()
    {
        Bindings.Bind(InputAction.Jump, BindingSlot.FirstKey, Key.J);
        Bindings.Clear(InputAction.SteerLeft, BindingSlot.FirstKey);
        // Clearing the first key moves the second one up: Left, A becomes A, None, and the pad
        // input stays.
        Assert.Equal(new Binding(Key.A, Key.None, PadInput.LeftStickLeft), Bindings[InputAction.SteerLeft]);
        int changes = 0;
        // Subscribed only after the two changes above, so the count of 1 belongs to
        // RestoreDefaults, which raises the event once for the whole table rather than once per
        // action.
        Bindings.Changed += () => changes++;

        Bindings.RestoreDefaults();
        // The checks below run on a new runtime, so they show that the removal reached the data
        // folder and not just memory.
        Reopen();

        Assert.Equal(1, changes);
        Assert.All(InputActions.All, a => Assert.Equal(a.Default, Bindings[a.Action]));
        Assert.All(InputActions.All, a => Assert.False(_t.Runtime.Store.HasKey("Bind." + a.Action)));
    }

    /// <summary>
    /// Gear's default is R, no second key and North. An enum parser would accept both "17" and
    /// "None", so those rows make sure that a stored key must be a real key given by name, with an
    /// empty field for no key.
    /// </summary>
    [Theory]
    [InlineData("R,Banana,", "'Banana' is not a key")]
    [InlineData("R", "it does not have three fields (key, key, pad)")]
    [InlineData("R,,Elbow", "'Elbow' is not a pad button or stick")]
    [InlineData("17,,", "'17' is not a key")]
    [InlineData("None,,", "'None' is not a key")]
    [InlineData("G,G,", "G is given twice")]
    public void A_damaged_stored_binding_falls_back_to_its_default_with_a_warning(string stored, string reason)
    {
        // Written straight into the store, past the checks in Bind; the bindings meet the text
        // only when the next run loads it.
        _t.Runtime.Store.SetString("Bind.Gear", stored);

        Reopen();

        Assert.Equal(new Binding(Key.R, Key.None, PadInput.North), Bindings[InputAction.Gear]);
        // The capture belongs to the new run, so exactly one warning means that one damaged entry
        // is reported once and nothing else is complained about.
        LogEntry warning = Assert.Single(_t.LogCapture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal($"Stored binding \"Bind.Gear\" (\"{stored}\") is not a binding: {reason}; Change gear keeps its default (R / Y button)", warning.Message);
    }

    [Fact]
    public void A_stored_binding_of_another_type_or_one_that_clashes_falls_back_too()
    {
        // Three cases in one load: a number where text is expected, the H key that Handbrake
        // on/off already has, and a valid K. The last must be accepted, so one bad entry does not
        // discard the rest.
        _t.Runtime.Store.SetInt("Bind.Jump", 3);
        _t.Runtime.Store.SetString("Bind.Gear", "H,,");
        _t.Runtime.Store.SetString("Bind.Camera", "K,,");

        Reopen();

        Assert.Equal(Key.Space, Bindings[InputAction.Jump].Key1);
        Assert.Equal(Key.R, Bindings[InputAction.Gear].Key1);
        Assert.Equal(Key.K, Bindings[InputAction.Camera].Key1);
        Assert.Equal(
            [
                "Stored binding \"Bind.Jump\" holds no text; Jump keeps its default (Space / A button)",
                "Stored binding \"Bind.Gear\" clashes with Handbrake on/off; Change gear keeps its default (R / Y button)",
            ],
            _t.LogCapture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void A_second_key_takes_the_first_place_when_the_first_is_cleared_and_a_right_hand_modifier_binds_as_either()
    {
        Bindings.Clear(InputAction.Crouch, BindingSlot.FirstKey);
        Assert.Equal(new Binding(Key.LeftControl, Key.None, PadInput.None), Bindings[InputAction.Crouch]);

        // The right Alt is stored as the left one, which is why pressing LeftAlt below holds Jump.
        Assert.True(Bindings.Bind(InputAction.Jump, BindingSlot.SecondKey, Key.RightAlt).Accepted);
        Input.SetKey(Key.LeftAlt, true);
        _t.Step();

        Assert.Equal(new Binding(Key.Space, Key.LeftAlt, PadInput.South), Bindings[InputAction.Jump]);
        Assert.True(Bindings.Held(InputAction.Jump));
        // Refused because Alt is already this action's second key; one key cannot fill both slots.
        Assert.False(Bindings.Bind(InputAction.Jump, BindingSlot.FirstKey, Key.LeftAlt).Accepted);
    }

    [Fact]
    public void A_stick_bound_as_a_button_is_pressed_once_when_pushed_past_half_way()
    {
        Bindings.Bind(InputAction.Gear, PadInput.RightStickUp);
        var pressed = new List<bool>();
        // Traced frame by frame: 0.3 is short of half way, 0.6 crosses it and presses, 0.9 is
        // still held and so is no new press, 0.2 lets go, and 0.7 presses again.
        foreach (float y in new[] { 0.3f, 0.6f, 0.9f, 0.2f, 0.7f })
        {
            Input.SetGamepad(true, Vector2.Zero, new Vector2(0f, y), 0f, 0f);
            _t.Step();
            pressed.Add(Bindings.Pressed(InputAction.Gear));
        }

        Assert.Equal([false, true, false, false, true], pressed);
    }

    [Fact]
    public void While_suspended_nothing_is_held_or_pressed()
    {
        Input.SetKey(Key.F11, true);
        Input.SetGamepadButton(GamepadButton.South, true);
        Bindings.Suspended = true;
        _t.Step();

        Assert.False(Bindings.Pressed(InputAction.FullScreen));
        Assert.False(Bindings.Held(InputAction.Jump));
        Bindings.Suspended = false;
        // No Step lies between clearing the flag and this check, so suspension only masks the
        // answers; the input state underneath is still kept up to date.
        Assert.True(Bindings.Held(InputAction.Jump));
    }

    [Fact]
    public void Reading_the_bindings_every_frame_allocates_nothing()
    {
        // A key, a stick and a trigger are all active, so the measured reads do not run on idle
        // input alone.
        Input.SetKey(Key.LeftShift, true);
        Input.SetGamepad(true, new Vector2(0.4f, 0.8f), Vector2.Zero, 0f, 1f);
        _t.Step();
        float sum = 0f;
        // Called directly and not turned into a delegate, so the local function adds no allocation
        // of its own to the measurement.
        void ReadAll()
        {
            for (var a = (InputAction)0; a < InputAction.Count; a++)
            {
                sum += (Bindings.Held(a) ? 1f : 0f) + (Bindings.Pressed(a) ? 1f : 0f) + Bindings.PadValue(a);
            }
        }

        // One call before measuring keeps any first-use allocation out of the count.
        ReadAll();
        // The counter covers only the current thread, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ReadAll();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum also proves that the reads returned something other than zero.
        Assert.True(sum > 0f);
    }

    [Fact]
    public void Full_screen_and_vsync_are_saved_and_read_back_by_the_next_run()
    {
        Assert.Equal((false, true), (_t.Runtime.Display.FullScreen, _t.Runtime.Display.VSync));
        _t.Runtime.Display.FullScreen = true;
        _t.Runtime.Display.VSync = false;

        Reopen();

        Assert.Equal((true, false), (_t.Runtime.Display.FullScreen, _t.Runtime.Display.VSync));
        // The flags are stored as integers, 1 for on and 0 for off.
        Assert.Equal((1, 0), (_t.Runtime.Store.GetInt("FullScreen"), _t.Runtime.Store.GetInt("VSync")));
    }

    [Fact]
    public void A_damaged_display_setting_falls_back_to_its_default_with_a_warning()
    {
        // Two kinds of damage: an integer other than 0 or 1, and text where an integer belongs.
        // Each setting returns to its own default, full screen to off and vsync to on.
        _t.Runtime.Store.SetInt("FullScreen", 7);
        _t.Runtime.Store.SetString("VSync", "yes");

        Reopen();

        Assert.Equal((false, true), (_t.Runtime.Display.FullScreen, _t.Runtime.Display.VSync));
        Assert.Equal(
            ["Stored display setting \"FullScreen\" is not 0 or 1; it stays off", "Stored display setting \"VSync\" is not 0 or 1; it stays on"],
            _t.LogCapture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }
}
