namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The size of a workshop vehicle as the stations need it, in metres in the vehicle's own frame (origin on
/// the ground at its centre, +Z forward): how far apart the brushes stand, where the mechanics stop, which
/// wheels the tyre mechanic walks to. The yard is built for the level's vehicle, so a bus level gets
/// bus-sized brushes and a bus-long tyre path.
/// </summary>
public sealed record VehicleFootprint(
    string Kind,
    float Length,
    float Width,
    float Height,
    float FrontAxle,
    float RearAxle,
    float WheelRadius)
{
    /// <summary>The long city bus, vehicle number 0.</summary>
    public static VehicleFootprint Bus { get; } = new("bus", Length: 12f, Width: 2.55f, Height: 3.3f, FrontAxle: 3.7f, RearAxle: -2.9f, WheelRadius: 0.5f);

    /// <summary>The hatchback, vehicle numbers 1 and 2.</summary>
    public static VehicleFootprint Car { get; } = new("car", Length: 4.2f, Width: 1.8f, Height: 1.5f, FrontAxle: 1.3f, RearAxle: -1.25f, WheelRadius: 0.34f);

    /// <summary>Vehicle number 0 is the bus; every other number is a car.</summary>
    public static VehicleFootprint For(int vehicleNo) => vehicleNo == 0 ? Bus : Car;

    public bool IsBus => Kind == "bus";

    public float HalfWidth => Width * 0.5f;

    public float HalfLength => Length * 0.5f;
}
