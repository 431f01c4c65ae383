using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>A key that clicks the HUD button on its object while the button is shown and usable (C for the camera).</summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key { get; set; }

    /// <summary>A pad button that clicks it too; none by default.</summary>
    public GamepadButton? PadButton { get; set; }

    protected override void Update()
    {
        InputState input = Runtime.Input;
        bool pressed = input.GetKeyDown(Key) || (PadButton is GamepadButton pad && input.GetGamepadButtonDown(pad));
        if (pressed && Time.TimeScale > 0f)
        {
            Runtime.Ui.Click(GameObject);
        }
    }
}
