using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Levels;

/// <summary>The vehicle of a driver-on-foot level; the values are the vehicle numbers of the game's prefabs.</summary>
public enum ServiceVehicleKind
{
    Bus = 0,
    Hatchback = 1,
    Sedan = 2,
}

/// <summary>What an objective of a driver-on-foot level asks of the player.</summary>
public enum ServiceStepKind
{
    /// <summary>Walk to the vehicle and get in.</summary>
    GetIn,

    /// <summary>Drive into the fuel point and fill up.</summary>
    Refuel,

    /// <summary>Drive into the jet wash and wash the vehicle.</summary>
    Wash,

    /// <summary>Park at the paint spot and have the vehicle sprayed in the colour the player picks.</summary>
    Paint,

    /// <summary>Park at the mechanic's spot and have the engine serviced.</summary>
    Service,

    /// <summary>Park at the mechanic's spot and have the oil changed.</summary>
    OilChange,

    /// <summary>Park in a parking zone until the parking bar is full.</summary>
    Park,

    /// <summary>Drive into a parking zone and get out (at once, or once the parking bar is full).</summary>
    GetOut,

    /// <summary>Reach the finish: drive in and park, or walk in.</summary>
    Finish,
}

/// <summary>The town's places a step can stand at.</summary>
public enum ServiceSpot
{
    /// <summary>Beside the vehicle, wherever it stands when the step begins.</summary>
    Vehicle,
    FuelPoint,
    WashPoint,
    PaintSpot,
    MechanicSpot,
    ParkingZone1,
    ParkingZone2,
    ParkingZone3,
    Finish,
}

/// <summary>The level's vehicle: which one, its body colour, and whether it starts muddy.</summary>
public sealed record ServiceVehicleData(ServiceVehicleKind Kind, Color Color, bool Dirty);

/// <summary>
/// One objective: its kind, the town's place it stands at, the prompt shown when it begins, and its
/// options: <see cref="Parking"/> for a get-out step (the driver gets out once the parking bar is full,
/// rather than on arrival), <see cref="WalkIn"/> for the finish (reached on foot rather than by car).
/// </summary>
public sealed record ServiceStepData(ServiceStepKind Kind, ServiceSpot Spot, string Prompt)
{
    public bool Parking { get; init; }

    public bool WalkIn { get; init; }

    /// <summary>The step is one of the five services (each run by a button and a bar).</summary>
    public bool IsService => Kind is ServiceStepKind.Refuel or ServiceStepKind.Wash or ServiceStepKind.Paint or ServiceStepKind.Service or ServiceStepKind.OilChange;
}

/// <summary>
/// A driver-on-foot level as its file holds it: index, name, time limit in seconds, cash reward, where the
/// driver starts, the vehicle, and the ordered objectives.
/// </summary>
public sealed record ServiceLevelData(
    int Index,
    string Name,
    int Time,
    int RewardCash,
    Placement DriverStart,
    ServiceVehicleData Vehicle,
    IReadOnlyList<ServiceStepData> Steps);
