using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// An action's key (and pad input) that clicks the HUD button on its object while the button is shown and
/// usable: <see cref="InputAction.Camera"/> (C) for the camera, <see cref="InputAction.StationButton"/>
/// (Enter, pad X) for a station's start button, <see cref="InputAction.PaintFinish"/> (F, pad X) for the
/// paint finish; the player may rebind them. It waits while a menu has the keys, unless the button stands
/// beside a panel that is itself a menu (the paint booth's finish button beside its palette).
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    private Key _key;

    /// <summary>The action whose binding clicks the button; null: <see cref="Key"/> and <see cref="PadButton"/> as they are.</summary>
    public InputAction? Action { get; set; }

    /// <summary>
    /// Setting a shortcut's default key picks its action (C the camera, Enter the station button, F the
    /// paint finish), so the player's binding of that action then holds; any other key is read as it is.
    /// Reads the action's first key.
    /// </summary>
    public Key Key
    {
        get => Action is InputAction action && IsAlive ? Runtime.Bindings[action].Key1 : _key;
        set
        {
            _key = value;
            Action = value switch
            {
                Key.C => InputAction.Camera,
                Key.Enter => InputAction.StationButton,
                Key.F => InputAction.PaintFinish,
                _ => null,
            };
        }
    }

    /// <summary>A pad button that clicks it too when it has no action (an action brings its own pad input); none by default.</summary>
    public GamepadButton? PadButton { get; set; }

    /// <summary>Works only while this object is shown (the camera key only at the wheel, where C does not crouch).</summary>
    public GameObject? OnlyWhileShown { get; set; }

    /// <summary>Works while a menu has the keys too (its key must be one the menus do not use).</summary>
    public bool BesideMenus { get; set; }

    /// <summary>The caption shown on the button for this key ("ENTER", "F"), from the player's binding.</summary>
    public string Caption => InputNames.Of(Key).ToUpperInvariant();

    protected override void Update()
    {
        InputState input = Runtime.Input;
        bool pressed = Action is InputAction action
            ? Runtime.Bindings.Pressed(action)
            : input.GetKeyDown(_key) || (PadButton is GamepadButton pad && input.GetGamepadButtonDown(pad));
        if (pressed && Time.TimeScale > 0f && (BesideMenus || !Runtime.Ui.NavigationActive) &&
            (OnlyWhileShown == null || OnlyWhileShown.ActiveInHierarchy))
        {
            Runtime.Ui.Click(GameObject);
        }
    }
}
