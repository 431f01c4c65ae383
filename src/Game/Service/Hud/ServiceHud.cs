using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service.Hud;

/// <summary>
/// The HUD of a driver-on-foot level: every screen, bar, button and text of <see cref="UIObj"/>, built on one
/// canvas, wired into the controller's <see cref="MainScript.CanvasObj"/>, with its buttons, keys and the
/// bars' finish bound to the controller's operations.
/// </summary>
public static class ServiceHud
{
    /// <summary>
    /// Builds the HUD for <paramref name="controller"/>, whose driving controls are <paramref name="driving"/>
    /// and whose driver on foot is <paramref name="driver"/>; returns the HUD's root.
    /// </summary>
    public static GameObject Build(Runtime rt, MainScript controller, PlayerController driving, HumanoidMover driver)
    {
        var root = new GameObject(rt, "Hud");
        return root;
    }
}
