using ServiceStation.Game.Workshop.Stations;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The wash, paint and mechanic stations' operations, as the scene and the trigger rules call them; each
/// forwards to its station in <see cref="Stations"/>, which holds the behaviour and its own state.
/// </summary>
public sealed partial class GameManager
{
    private WorkshopStations? _stations;

    /// <summary>This workshop's stations, reading their rigs from this manager's fields.</summary>
    public WorkshopStations Stations => _stations ??= new WorkshopStations(this);

    /// <summary>The vehicle has stopped in the automatic wash ("Auto").</summary>
    public void AutoWashingFunc() => Stations.AutoWash.Stop();

    /// <summary>The vehicle has stopped in the simple wash bay ("Simple").</summary>
    public void SimpleWashingFunc() => Stations.SimpleWash.Stop();

    /// <summary>
    /// The automatic wash ends, also when a vehicle leaves an "A_Wash" volume: the vehicle is released,
    /// every pending call of the manager is cancelled, and the task changes 3 s later.
    /// </summary>
    public void A_washingDeActive() => Stations.AutoWash.Finish();

    /// <summary>The vehicle has stopped in the paint booth ("PaintSpray").</summary>
    public void CarPaintActivateFunc() => Stations.Paint.Stop();

    /// <summary>Shows the paint panel and its palette.</summary>
    public void PaintPaletActivate() => Stations.Paint.ShowPalette();
}
