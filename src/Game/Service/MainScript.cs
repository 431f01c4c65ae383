using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Service;

/// <summary>
/// The controller of a driver-on-foot level: sets the level up from the selected level, switches the
/// player between walking and driving, runs each service from its button to its full bar, and ends the
/// level. The service points, the driver and mechanic, the vehicle's looks, the clock, the objective
/// prompts and the rating prompt are components of their own that reach it through <see cref="Instance"/>.
/// Each part of its work lives in a partial file named after it.
/// </summary>
public sealed partial class MainScript : Behaviour
{
    private static MainScript? instance;

    /// <summary>The level's screens, HUD elements and buttons, wired by the scene.</summary>
    public UIObj CanvasObj = new();

    /// <summary>The controller of the level being played, or null outside a driver-on-foot level.</summary>
    public static MainScript? Instance => instance is { IsAlive: true } live ? live : null;

    /// <summary>Forgets the controller (for tests, which run many levels in one process).</summary>
    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
