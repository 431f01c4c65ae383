namespace ServiceStation.Game.Workshop;

/// <summary>
/// The wash, paint and mechanic stations as far as the level flow needs them today: each holds the vehicle
/// for a short service and hands back to the step logic, so that a level using them stays playable.
/// </summary>
/// <remarks>
/// The full station behaviour (bay poses, fixed cameras, start buttons, brushes, sprays, the mechanics'
/// walks and animations) comes with the stations work; these bodies keep the hand-back the stations will
/// have: release the vehicle, then <c>changeTask</c> by name.
/// </remarks>
public sealed partial class GameManager
{
    /// <summary>Seconds of game time a station holds the vehicle until the stations work lands.</summary>
    private const float ServiceSeconds = 3f;

    /// <summary>The vehicle has stopped in the automatic wash ("Auto").</summary>
    public void AutoWashingFunc() => HoldForService();

    /// <summary>The vehicle has stopped in the simple wash bay ("Simple").</summary>
    public void SimpleWashingFunc() => HoldForService();

    /// <summary>
    /// The automatic wash ends, also when a vehicle leaves an "A_Wash" volume: the vehicle is released,
    /// every pending call of the manager is cancelled, and the task changes 3 s later.
    /// </summary>
    public void A_washingDeActive()
    {
        VehicleResume();
        CancelInvoke();
        Invoke(nameof(changeTask), 3f);
    }

    /// <summary>The vehicle has stopped in the paint booth ("PaintSpray").</summary>
    public void CarPaintActivateFunc() => HoldForService();

    /// <summary>Shows the paint panel and its palette.</summary>
    public void PaintPaletActivate()
    {
        CarPaintObj?.SetActive(true);
        colorPalet?.SetActive(true);
    }

    /// <summary>The vehicle has stopped on the oil lift ("OilPaint") or the service lift ("CarService").</summary>
    public void OilChangeFunc() => HoldForService();

    /// <summary>The vehicle has stopped in the tyre bay ("Tyre").</summary>
    public void TyreChangeFunc() => HoldForService();

    /// <summary>
    /// The walking mechanic has reached a "StopMech" volume. No mechanic walks yet (the services above hand
    /// back by themselves), so there is nothing to stop.
    /// </summary>
    public void StopMechanic()
    {
    }

    private void HoldForService()
    {
        VehicleStop();
        Invoke(nameof(VehicleResume), ServiceSeconds);
        Invoke(nameof(changeTask), ServiceSeconds);
    }
}
