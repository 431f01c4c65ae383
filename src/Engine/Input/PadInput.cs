namespace ServiceStation.Engine.Input;

/// <summary>
/// One thing on the gamepad an action can be bound to: a button, one direction of a stick, or a trigger.
/// The buttons come first, in the order of <see cref="GamepadButton"/> (one past it), so a button converts
/// both ways by adding or taking one. Stored by name, like <see cref="Key"/>.
/// </summary>
public enum PadInput
{
    None,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Select,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
    LeftTrigger, RightTrigger,
    Count,
}

/// <summary>Conversions between pad buttons and <see cref="PadInput"/>.</summary>
public static class PadInputs
{
    /// <summary>The pad input of a button.</summary>
    public static PadInput Of(GamepadButton button) => (PadInput)((int)button + 1);

    /// <summary>The button a pad input is, or null for a stick direction, a trigger or none.</summary>
    public static GamepadButton? Button(this PadInput input) =>
        input is >= PadInput.South and <= PadInput.DpadRight ? (GamepadButton)((int)input - 1) : null;

    /// <summary>True for a stick direction or a trigger: inputs that read 0..1 rather than on and off.</summary>
    public static bool IsAxis(this PadInput input) => input is >= PadInput.LeftStickLeft and <= PadInput.RightTrigger;
}
