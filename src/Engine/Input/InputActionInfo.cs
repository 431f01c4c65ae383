namespace ServiceStation.Engine.Input;

/// <summary>
/// What one action is: where it is read, its name as the settings page shows it, the binding it has until
/// the player changes it, and whether the player may change it at all (the menus' keys may not).
/// </summary>
public sealed record InputActionInfo(InputAction Action, InputContext Context, string Name, Binding Default, bool Fixed = false);
