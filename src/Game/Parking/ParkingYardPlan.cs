namespace ServiceStation.Game.Parking;

/// <summary>
/// The parking yard's size: <see cref="Width"/> × <see cref="Depth"/> metres of asphalt centred on the
/// origin (+Z north, +X east), inside a low wall. Every place of a parking level lies within it.
/// </summary>
public static class ParkingYardPlan
{
    /// <summary>East–west extent of the asphalt inside the wall, metres.</summary>
    public const float Width = 64f;

    /// <summary>North–south extent of the asphalt inside the wall, metres.</summary>
    public const float Depth = 50f;

    /// <summary>Metres a vehicle's footprint keeps from the wall, so that a place never starts against it.</summary>
    public const float WallMargin = 0.5f;

    public const float HalfWidth = Width * 0.5f;

    public const float HalfDepth = Depth * 0.5f;
}
