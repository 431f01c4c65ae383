namespace ServiceStation.Engine.Input;

/// <summary>
/// What the player can do with the keys and the pad, one id per thing the game reads. Each has a context
/// (<see cref="InputActions.Info"/>) and a binding in <see cref="InputBindings"/>. Stored by name
/// ("Bind." + the name), so ids may be added anywhere before <see cref="Count"/>.
/// </summary>
public enum InputAction
{
    // At the wheel.
    SteerLeft,
    SteerRight,
    Accelerate,
    Brake,
    Handbrake,
    HandbrakeLatch,
    Gear,
    StationButton,
    Camera,
    SwitchVehicle,

    // On foot.
    WalkForward,
    WalkBack,
    WalkLeft,
    WalkRight,
    Run,
    Jump,
    Crouch,
    TurnLeft,
    TurnRight,

    // While a menu is open: the paint finish beside the palette, and the menus' own keys (fixed).
    PaintFinish,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuNext,
    MenuPress,
    MenuBack,

    // Everywhere.
    FrameTime,
    FullScreen,
    Pause,

    Count,
}

/// <summary>
/// Where an action is read. Two actions of one context may not share a key or a pad input, since both
/// would act at once; actions of different contexts may (Space is the handbrake at the wheel and jumps on
/// foot). A <see cref="Global"/> action is read everywhere, so it clashes with every other action.
/// </summary>
public enum InputContext
{
    Global,
    Driving,
    Walking,
    Menus,
}
