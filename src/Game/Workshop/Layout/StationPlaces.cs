using System.Numerics;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Workshop.Layout;

/// <summary>
/// Where each station's stopping volume stands in the workshop yard, and where the bus and the cars
/// start. A placement is the centre of the volume on the ground and the heading a vehicle drives in with
/// (degrees, 0 along +Z). The defaults lay out a yard of about 80 × 60 m centred on the origin, +Z north:
/// the fuel pump island west of centre, the washes and the paint booth along the north side, the mechanic
/// lifts along the east side, and the arrival lane in the south-west corner, every station reachable in a
/// straight line from the middle of the yard.
/// </summary>
public sealed record StationPlaces
{
    public static StationPlaces Default { get; } = new();

    /// <summary>Fuel pump lane, driven through heading north.</summary>
    public Placement FuelPump { get; init; } = new(new Vector3(-12f, 0f, 2f), 0f);

    /// <summary>Simple wash bay on the north side, entered heading east.</summary>
    public Placement SimpleWash { get; init; } = new(new Vector3(6f, 0f, 22f), 90f);

    /// <summary>Automatic wash tunnel in the north-east corner, entered heading east.</summary>
    public Placement AutoWash { get; init; } = new(new Vector3(26f, 0f, 22f), 90f);

    /// <summary>Paint booth in the north-west corner, entered heading west.</summary>
    public Placement PaintBooth { get; init; } = new(new Vector3(-28f, 0f, 22f), 270f);

    /// <summary>Oil-change lift on the east side, entered heading south.</summary>
    public Placement OilLift { get; init; } = new(new Vector3(32f, 0f, 2f), 180f);

    /// <summary>Tyre bay on the east side, south of the oil lift, entered heading south.</summary>
    public Placement TyreBay { get; init; } = new(new Vector3(32f, 0f, -14f), 180f);

    /// <summary>Engine-service lift beside the tyre bay, entered heading south.</summary>
    public Placement ServiceLift { get; init; } = new(new Vector3(20f, 0f, -14f), 180f);

    /// <summary>Where the bus stands when a bus level starts (its centre), facing north.</summary>
    public Placement BusStart { get; init; } = new(new Vector3(-30f, 0f, -18f), 0f);

    /// <summary>Where the car stands when a car level starts (its centre), facing north.</summary>
    public Placement CarStart { get; init; } = new(new Vector3(-30f, 0f, -22f), 0f);

    /// <summary>The start of the level's vehicle: 0 is the bus, any other number a car.</summary>
    public Placement VehicleStart(int vehicleNo) => (VehicleKind)vehicleNo == VehicleKind.Bus ? BusStart : CarStart;

    /// <summary>The volume of a station step; null for the kinds placed by the level itself.</summary>
    public Placement? For(StepKind kind) => kind switch
    {
        StepKind.Petrol => FuelPump,
        StepKind.SimpleWash => SimpleWash,
        StepKind.AutoWash => AutoWash,
        StepKind.Paint => PaintBooth,
        StepKind.OilChange => OilLift,
        StepKind.Tyre => TyreBay,
        StepKind.EngineService => ServiceLift,
        _ => null,
    };
}
