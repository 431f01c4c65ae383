namespace ServiceStation.Game.Service;

/// <summary>
/// The screens, HUD elements and buttons of a driver-on-foot level, as the scene wires them into
/// <see cref="MainScript.CanvasObj"/>. Each part of the level's HUD adds its own fields in a partial file.
/// </summary>
public sealed partial class UIObj
{
}
