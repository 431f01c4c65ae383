using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service;

/// <summary>
/// What every place of a driver-on-foot level shares: a trigger volume with the two scene-bound events, the
/// first raised on the point's first active frame and the second when the point is used. Each kind of point
/// decides what entering and leaving mean.
/// </summary>
public abstract class ServicePoint : Behaviour
{
    /// <summary>Raised at the point's start step.</summary>
    public UiEvent OnStart { get; } = new();

    /// <summary>Raised when the point is used (entered, or its bar full).</summary>
    public UiEvent OnTrigger { get; } = new();

    /// <summary>The controller, or null outside a driver-on-foot level (the point then does nothing).</summary>
    protected static MainScript? Controller => MainScript.Instance;

    protected override void Start() => OnStart.Invoke();

    /// <summary>Shows the parking bar with this point as the zone it completes; the bar starts empty.</summary>
    protected void ShowParkingBar()
    {
        GameObject? bar = Controller?.CanvasObj.ParkingUI;
        if (bar == null)
        {
            return;
        }

        if (bar.GetComponent<RefillingUI>() is RefillingUI filling)
        {
            filling.ParkingPointer = GameObject;
        }

        bar.SetActive(true);
    }

    /// <summary>Hides the parking bar; it starts from empty when shown again.</summary>
    protected static void HideParkingBar() => Controller?.CanvasObj.ParkingUI?.SetActive(false);
}
