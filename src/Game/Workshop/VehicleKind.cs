namespace ServiceStation.Game.Workshop;

/// <summary>
/// The workshop's vehicles by their number (<see cref="LevelScript.vehicleNo"/>, the level files'
/// <c>vehicleNo</c>, the index into <see cref="GameManager.V_Players"/>): the numbers are stored, so they are fixed.
/// </summary>
public enum VehicleKind
{
    /// <summary>The bus, vehicle 0: it has its own workshop scenery and the larger bays.</summary>
    Bus = 0,

    /// <summary>The hatchback, vehicle 1.</summary>
    Hatchback = 1,

    /// <summary>The sedan, vehicle 2.</summary>
    Sedan = 2,
}
