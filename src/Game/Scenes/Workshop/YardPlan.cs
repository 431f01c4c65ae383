using ServiceStation.Game.Workshop.Layout;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The workshop yard's plan: <see cref="Width"/> × <see cref="Depth"/> metres of asphalt centred on the
/// origin (+Z north, +X east), with its stations where the level layout puts their stopping volumes
/// (<see cref="Stations"/>), so a level's volumes always sit inside the station the yard draws round them.
/// </summary>
public sealed record YardPlan
{
    public static YardPlan Default { get; } = new();

    /// <summary>East–west extent of the asphalt, metres.</summary>
    public float Width { get; init; } = 80f;

    /// <summary>North–south extent of the asphalt, metres.</summary>
    public float Depth { get; init; } = 60f;

    /// <summary>
    /// Each station's stopping place and the heading a vehicle drives in with. Each mechanic service sets
    /// the vehicle in its own bay: the oil lift, the tyre bay, the service pit.
    /// </summary>
    public StationPlaces Stations { get; init; } = StationPlaces.Default;

    public float HalfWidth => Width * 0.5f;

    public float HalfDepth => Depth * 0.5f;
}
