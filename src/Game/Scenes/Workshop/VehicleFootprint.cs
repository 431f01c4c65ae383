using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The size of a workshop vehicle as the stations need it, in metres in the vehicle's own frame (origin on
/// the ground at its centre, +Z forward): how far apart the brushes stand, where the mechanics stop, which
/// wheels the tyre mechanic walks to, and which end the bonnet is at. The yard is built for the level's
/// vehicle, so a bus level gets bus-sized brushes and a bus-long tyre round.
/// </summary>
public sealed record VehicleFootprint(
    string Kind,
    float Length,
    float Width,
    float Height,
    float FrontAxle,
    float RearAxle,
    float WheelRadius,
    bool BonnetAtRear = false)
{
    /// <summary>The city bus, vehicle number 0: its engine hatch is at the back; the rear axle is the middle of its twin axles.</summary>
    public static VehicleFootprint Bus { get; } = new("bus", Length: 11.6f, Width: 2.5f, Height: 3.2f, FrontAxle: 3.7f, RearAxle: -2.5f, WheelRadius: 0.5f, BonnetAtRear: true);

    /// <summary>The hatchback, vehicle number 1.</summary>
    public static VehicleFootprint Hatchback { get; } = new("hatchback", Length: 3.9f, Width: 1.76f, Height: 1.5f, FrontAxle: 1.3f, RearAxle: -1.3f, WheelRadius: 0.33f);

    /// <summary>The sedan, vehicle number 2.</summary>
    public static VehicleFootprint Sedan { get; } = new("sedan", Length: 4.6f, Width: 1.8f, Height: 1.47f, FrontAxle: 1.42f, RearAxle: -1.32f, WheelRadius: 0.33f);

    /// <summary>Vehicle number 0 is the bus, 1 the hatchback; any other number is a car of the sedan's size.</summary>
    public static VehicleFootprint For(int vehicleNo) => (VehicleKind)vehicleNo switch
    {
        VehicleKind.Bus => Bus,
        VehicleKind.Hatchback => Hatchback,
        _ => Sedan,
    };

    public bool IsBus => Kind == "bus";

    public float HalfWidth => Width * 0.5f;

    public float HalfLength => Length * 0.5f;

    /// <summary>+1 when the bonnet is at the nose, -1 when it is at the tail: the way from the middle to the engine.</summary>
    public float BonnetEnd => BonnetAtRear ? -1f : 1f;
}
