namespace ServiceStation.Engine.Input;

/// <summary>
/// Keys and pad inputs as the player reads them on the settings page and in the HUD's key captions. Pad
/// buttons are named by the letters most pads print (A south, B east, X west, Y north). Only ASCII, which
/// every font the game may fall back to has.
/// </summary>
public static class InputNames
{
    private static readonly string[] _keys = BuildKeyNames();

    /// <summary>The key's name ("Left arrow", "Shift", "Enter", "F11"); "" for none.</summary>
    public static string Of(Key key) => (uint)key < (uint)_keys.Length ? _keys[(int)key] : "";

    /// <summary>The pad input's name ("A button", "Left stick right", "Right trigger"); "" for none.</summary>
    public static string Of(PadInput input) => input switch
    {
        PadInput.South => "A button",
        PadInput.East => "B button",
        PadInput.West => "X button",
        PadInput.North => "Y button",
        PadInput.LeftShoulder => "Left bumper",
        PadInput.RightShoulder => "Right bumper",
        PadInput.Start => "Start",
        PadInput.Select => "Back / Select",
        PadInput.DpadUp => "D-pad up",
        PadInput.DpadDown => "D-pad down",
        PadInput.DpadLeft => "D-pad left",
        PadInput.DpadRight => "D-pad right",
        PadInput.LeftStickLeft => "Left stick left",
        PadInput.LeftStickRight => "Left stick right",
        PadInput.LeftStickUp => "Left stick up",
        PadInput.LeftStickDown => "Left stick down",
        PadInput.RightStickLeft => "Right stick left",
        PadInput.RightStickRight => "Right stick right",
        PadInput.RightStickUp => "Right stick up",
        PadInput.RightStickDown => "Right stick down",
        PadInput.LeftTrigger => "Left trigger",
        PadInput.RightTrigger => "Right trigger",
        _ => "",
    };

    /// <summary>Everything an action is bound to, "Left arrow / A / Left stick left"; "none" for nothing.</summary>
    public static string Of(Binding binding)
    {
        string text = string.Join(" / ", new[] { Of(binding.Key1), Of(binding.Key2), Of(binding.Pad) }.Where(s => s.Length > 0));
        return text.Length == 0 ? "none" : text;
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[(int)Key.Count];
        for (var key = Key.None; key < Key.Count; key++)
        {
            names[(int)key] = key switch
            {
                Key.None => "",
                Key.Escape => "Esc",
                Key.Left => "Left arrow",
                Key.Right => "Right arrow",
                Key.Up => "Up arrow",
                Key.Down => "Down arrow",
                Key.LeftShift or Key.RightShift => "Shift",
                Key.LeftControl or Key.RightControl => "Ctrl",
                Key.LeftAlt or Key.RightAlt => "Alt",
                Key.PageUp => "Page Up",
                Key.PageDown => "Page Down",
                Key.Minus => "-",
                Key.Equal => "=",
                Key.LeftBracket => "[",
                Key.RightBracket => "]",
                Key.Semicolon => ";",
                Key.Apostrophe => "'",
                Key.Comma => ",",
                Key.Period => ".",
                Key.Slash => "/",
                Key.Backslash => "\\",
                Key.Grave => "`",
                Key.KeypadDecimal => "Num .",
                Key.KeypadDivide => "Num /",
                Key.KeypadMultiply => "Num *",
                Key.KeypadSubtract => "Num -",
                Key.KeypadAdd => "Num +",
                Key.KeypadEnter => "Num Enter",
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
                >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
                _ => key.ToString(),
            };
        }

        return names;
    }
}
