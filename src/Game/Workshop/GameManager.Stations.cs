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

    /// <summary>The vehicle has stopped on the oil lift ("OilPaint") or the service lift ("CarService").</summary>
    public void OilChangeFunc() => Stations.OilChange.Stop();

    /// <summary>The vehicle has stopped in the tyre bay ("Tyre").</summary>
    public void TyreChangeFunc() => Stations.Tyres.Stop();

    /// <summary>The walking mechanic has reached a "StopMech" volume.</summary>
    public void StopMechanic() => Stations.OilChange.StopMechanic();
}
