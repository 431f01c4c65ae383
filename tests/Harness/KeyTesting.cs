using ServiceStation.Engine.Input;

namespace ServiceStation.Testing;

/// <summary>
/// Drives menus through the keyboard and the gamepad as a player would: each helper feeds the device the
/// way the desktop backend does and steps whole frames.
/// </summary>
public static class KeyTesting
{
    /// <summary>A key tapped between two frames (down and up again before the next one); steps a frame.</summary>
    public static void TapKey(this TestRuntime t, Key key)
    {
        t.Runtime.Input.SetKey(key, true);
        t.Runtime.Input.SetKey(key, false);
        t.Step();
    }

    /// <summary>A key tapped while <paramref name="modifier"/> (Shift, say) is held; steps a frame and lets go of both.</summary>
    public static void TapKey(this TestRuntime t, Key modifier, Key key)
    {
        t.Runtime.Input.SetKey(modifier, true);
        t.TapKey(key);
        t.Runtime.Input.SetKey(modifier, false);
    }

    /// <summary>A gamepad button held for one frame and released for the next; steps two frames.</summary>
    public static void TapPadButton(this TestRuntime t, GamepadButton button)
    {
        t.Runtime.Input.SetGamepadButton(button, true);
        t.Step();
        t.Runtime.Input.SetGamepadButton(button, false);
        t.Step();
    }
}
