using System.Numerics;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Where the workshop yard puts its stations. The yard is <see cref="Width"/> × <see cref="Depth"/> metres
/// of asphalt centred on the origin, +Z north, +X east. Each station is given by the centre of its stopping
/// volume on the ground and the heading a vehicle drives in with (degrees, 0 along +Z, 90 along +X), the
/// same places the level layout puts its station volumes at, so a level's volumes always sit inside the
/// station the yard draws around them.
/// </summary>
public sealed record YardPlan
{
    public static YardPlan Default { get; } = new();

    /// <summary>East–west extent of the asphalt, metres.</summary>
    public float Width { get; init; } = 80f;

    /// <summary>North–south extent of the asphalt, metres.</summary>
    public float Depth { get; init; } = 60f;

    /// <summary>Fuel pump lane, driven through heading north.</summary>
    public Placement FuelPump { get; init; } = new(new Vector3(-12f, 0f, 2f), 0f);

    /// <summary>Simple wash bay on the north side, entered heading east.</summary>
    public Placement SimpleWash { get; init; } = new(new Vector3(6f, 0f, 22f), 90f);

    /// <summary>Automatic wash tunnel in the north-east corner, entered heading east.</summary>
    public Placement AutoWash { get; init; } = new(new Vector3(26f, 0f, 22f), 90f);

    /// <summary>Paint booth in the north-west corner, entered heading west.</summary>
    public Placement PaintBooth { get; init; } = new(new Vector3(-28f, 0f, 22f), 270f);

    /// <summary>
    /// Oil-change lift on the east side, entered heading south. Every mechanic service (oil, tyres, engine)
    /// sets the vehicle on this lift, so the mechanics, the tyre path and the take-out tyres stand around it.
    /// </summary>
    public Placement OilLift { get; init; } = new(new Vector3(32f, 0f, 2f), 180f);

    /// <summary>Tyre bay on the east side, south of the oil lift, entered heading south.</summary>
    public Placement TyreBay { get; init; } = new(new Vector3(32f, 0f, -14f), 180f);

    /// <summary>Engine-service bay beside the tyre bay, entered heading south.</summary>
    public Placement ServiceLift { get; init; } = new(new Vector3(20f, 0f, -14f), 180f);

    /// <summary>Where the bus stands when a bus level starts (its centre), facing north.</summary>
    public Placement BusStart { get; init; } = new(new Vector3(-30f, 0f, -18f), 0f);

    /// <summary>Where the car stands when a car level starts (its centre), facing north.</summary>
    public Placement CarStart { get; init; } = new(new Vector3(-30f, 0f, -22f), 0f);

    /// <summary>The start of the level's vehicle: 0 is the bus, any other number a car.</summary>
    public Placement VehicleStart(int vehicleNo) => vehicleNo == 0 ? BusStart : CarStart;

    public float HalfWidth => Width * 0.5f;

    public float HalfDepth => Depth * 0.5f;
}
