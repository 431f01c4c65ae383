namespace ServiceStation.Game.Frontend;

/// <summary>
/// The game's three modes. The main menu sets the one played (<see cref="LevelSelection.mode"/>, a static
/// flag like the selected level), level selection shows its levels, and the "GamePlay" scene builds the
/// workshop yard, the town or the parking yard from it.
/// </summary>
public enum GameMode
{
    /// <summary>Workshop levels: drive customer vehicles through the stations.</summary>
    Workshop = 0,

    /// <summary>Driver-on-foot service levels: walk to a parked vehicle, drive it to service points.</summary>
    Service = 1,

    /// <summary>Parking practice.</summary>
    Parking = 2,
}
