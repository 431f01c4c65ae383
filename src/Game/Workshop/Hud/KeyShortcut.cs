using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// A key (and a pad button) that clicks the HUD button on its object while the button is shown and usable:
/// C for the camera, Enter for a station's start button. It waits while a menu has the keys, unless the
/// button stands beside a panel that is itself a menu (the paint booth's finish button beside its palette).
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key { get; set; }

    /// <summary>A pad button that clicks it too; none by default.</summary>
    public GamepadButton? PadButton { get; set; }

    /// <summary>Works only while this object is shown (the camera key only at the wheel, where C does not crouch).</summary>
    public GameObject? OnlyWhileShown { get; set; }

    /// <summary>Works while a menu has the keys too (its key must be one the menus do not use).</summary>
    public bool BesideMenus { get; set; }

    /// <summary>The caption shown on the button for this key ("ENTER", "F").</summary>
    public string Caption => Key switch
    {
        Key.Enter => "ENTER",
        _ => Key.ToString().ToUpperInvariant(),
    };

    protected override void Update()
    {
        InputState input = Runtime.Input;
        bool pressed = input.GetKeyDown(Key) || (PadButton is GamepadButton pad && input.GetGamepadButtonDown(pad));
        if (pressed && Time.TimeScale > 0f && (BesideMenus || !Runtime.Ui.NavigationActive) &&
            (OnlyWhileShown == null || OnlyWhileShown.ActiveInHierarchy))
        {
            Runtime.Ui.Click(GameObject);
        }
    }
}
