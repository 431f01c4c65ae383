using ServiceStation.Game.Workshop.Stations;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The stations of this workshop. Their operations, as the scene and the trigger rules call them, are in
/// <c>GameManager.Refuel</c>, <c>.Wash</c>, <c>.Paint</c> and <c>.Mechanics</c>; each forwards to its
/// station here, which holds the behaviour and its own state.
/// </summary>
public sealed partial class GameManager
{
    private WorkshopStations? _stations;

    /// <summary>This workshop's stations, reading their rigs from this manager's fields.</summary>
    public WorkshopStations Stations => _stations ??= new WorkshopStations(this);
}
