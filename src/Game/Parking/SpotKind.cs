namespace ServiceStation.Game.Parking;

/// <summary>What makes a parking spot hard, and so how it is drawn and which way the vehicle must stand in it.</summary>
public enum SpotKind
{
    /// <summary>An open bay: driven in nose first or backed in, either way counts.</summary>
    Bay,

    /// <summary>A narrow bay between parked vehicles: a hand's width to spare on each side.</summary>
    Tight,

    /// <summary>A bay to back into: the vehicle must end facing out, the way the painted arrow points.</summary>
    Reverse,

    /// <summary>A bay of an angled row, turned off the aisle.</summary>
    Angled,

    /// <summary>The long bus bay along a kerb.</summary>
    Bus,
}
