namespace ServiceStation.Engine.Input;

/// <summary>
/// The table of actions with their contexts, names and default bindings. The defaults are the keys the
/// game has always read: the arrows or W/A/S/D drive and walk, Space is the handbrake and the jump, H
/// latches the handbrake, R changes gear, Enter presses a station's button, F finishes the paint, C swaps
/// the camera at the wheel and crouches on foot, Tab switches vehicle, Q and E turn the view, F3 shows
/// and hides the frame-time display, F11 toggles full screen. The menus keep their keys (arrows, Tab,
/// Enter/Space, Escape; the D-pad, A, B and Start): every player expects them, so they are listed but fixed.
/// </summary>
public static class InputActions
{
    private static readonly InputActionInfo[] _all =
    [
        new(InputAction.SteerLeft, InputContext.Driving, "Steer left", new(Key.Left, Key.A, PadInput.LeftStickLeft)),
        new(InputAction.SteerRight, InputContext.Driving, "Steer right", new(Key.Right, Key.D, PadInput.LeftStickRight)),
        new(InputAction.Accelerate, InputContext.Driving, "Accelerate", new(Key.Up, Key.W, PadInput.RightTrigger)),
        new(InputAction.Brake, InputContext.Driving, "Brake and reverse", new(Key.Down, Key.S, PadInput.LeftTrigger)),
        new(InputAction.Handbrake, InputContext.Driving, "Handbrake (hold)", new(Key.Space, Key.None, PadInput.South)),
        new(InputAction.HandbrakeLatch, InputContext.Driving, "Handbrake on/off", new(Key.H, Key.None, PadInput.None)),
        new(InputAction.Gear, InputContext.Driving, "Change gear", new(Key.R, Key.None, PadInput.North)),
        new(InputAction.StationButton, InputContext.Driving, "Start a station's service", new(Key.Enter, Key.None, PadInput.West)),
        new(InputAction.Camera, InputContext.Driving, "Camera: follow or orbit", new(Key.C, Key.None, PadInput.None)),
        new(InputAction.SwitchVehicle, InputContext.Driving, "Switch vehicle (test track)", new(Key.Tab, Key.None, PadInput.None)),

        new(InputAction.WalkForward, InputContext.Walking, "Walk forward", new(Key.W, Key.Up, PadInput.LeftStickUp)),
        new(InputAction.WalkBack, InputContext.Walking, "Walk back", new(Key.S, Key.Down, PadInput.LeftStickDown)),
        new(InputAction.WalkLeft, InputContext.Walking, "Walk left", new(Key.A, Key.Left, PadInput.LeftStickLeft)),
        new(InputAction.WalkRight, InputContext.Walking, "Walk right", new(Key.D, Key.Right, PadInput.LeftStickRight)),
        new(InputAction.Run, InputContext.Walking, "Run (hold)", new(Key.LeftShift, Key.None, PadInput.None)),
        new(InputAction.Jump, InputContext.Walking, "Jump", new(Key.Space, Key.None, PadInput.South)),
        new(InputAction.Crouch, InputContext.Walking, "Crouch (hold)", new(Key.C, Key.LeftControl, PadInput.None)),
        new(InputAction.TurnLeft, InputContext.Walking, "Turn the view left", new(Key.Q, Key.None, PadInput.RightStickLeft)),
        new(InputAction.TurnRight, InputContext.Walking, "Turn the view right", new(Key.E, Key.None, PadInput.RightStickRight)),

        new(InputAction.PaintFinish, InputContext.Menus, "Paint and finish (beside the palette)", new(Key.F, Key.None, PadInput.West)),
        new(InputAction.MenuUp, InputContext.Menus, "Menu: up", new(Key.Up, Key.None, PadInput.DpadUp), Fixed: true),
        new(InputAction.MenuDown, InputContext.Menus, "Menu: down", new(Key.Down, Key.None, PadInput.DpadDown), Fixed: true),
        new(InputAction.MenuLeft, InputContext.Menus, "Menu: left", new(Key.Left, Key.None, PadInput.DpadLeft), Fixed: true),
        new(InputAction.MenuRight, InputContext.Menus, "Menu: right", new(Key.Right, Key.None, PadInput.DpadRight), Fixed: true),
        new(InputAction.MenuNext, InputContext.Menus, "Menu: next button (Shift: back)", new(Key.Tab, Key.None, PadInput.None), Fixed: true),
        new(InputAction.MenuPress, InputContext.Menus, "Menu: press the button", new(Key.Enter, Key.Space, PadInput.South), Fixed: true),
        new(InputAction.MenuBack, InputContext.Menus, "Menu: back", new(Key.Escape, Key.None, PadInput.East), Fixed: true),

        new(InputAction.FrameTime, InputContext.Global, "Frame time on and off", new(Key.F3, Key.None, PadInput.None)),
        new(InputAction.FullScreen, InputContext.Global, "Full screen on and off", new(Key.F11, Key.None, PadInput.None)),
        new(InputAction.Pause, InputContext.Global, "Pause and back", new(Key.Escape, Key.None, PadInput.Start), Fixed: true),
    ];

    /// <summary>Every action, in the order of <see cref="InputAction"/>.</summary>
    public static IReadOnlyList<InputActionInfo> All => _all;

    public static InputActionInfo Info(InputAction action) => _all[(int)action];

    /// <summary>The context's name as the settings page heads it.</summary>
    public static string ContextName(InputContext context) => context switch
    {
        InputContext.Driving => "Driving",
        InputContext.Walking => "On foot",
        InputContext.Menus => "Menus",
        _ => "Everywhere",
    };

    /// <summary>True when actions of the two contexts are read at the same moment, so may not share an input.</summary>
    public static bool Overlap(InputContext a, InputContext b) => a == b || a == InputContext.Global || b == InputContext.Global;
}
