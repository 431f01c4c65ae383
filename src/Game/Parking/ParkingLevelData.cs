using System.Numerics;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Parking;

/// <summary>
/// One parking spot of a task: its kind, where its centre lies on the yard and which way it points
/// (<see cref="Placement.Yaw"/>, degrees, 0 north: the way the vehicle's nose points when parked
/// nose first, or when backed into a <see cref="SpotKind.Reverse"/> bay, the way it must face), and the
/// size of its outline, metres (<see cref="Size"/>.X across, .Y along).
/// </summary>
public sealed record SpotData(SpotKind Kind, Placement Place, Vector2 Size)
{
    /// <summary>The vehicle must face the spot's own heading (backed in), not either way.</summary>
    public bool MustFaceOut => Kind == SpotKind.Reverse;
}

/// <summary>A vehicle parked on the yard for the whole level: model 0 the bus, 1 the hatchback, 2 the sedan.</summary>
public sealed record ParkedVehicleData(int Model, Placement Place);

/// <summary>A task: spots shown one at a time, in order.</summary>
public sealed record ParkingTaskData(IReadOnlyList<SpotData> Spots);

/// <summary>
/// A parking-practice level as its file gives it: the vehicle driven (<see cref="VehicleNo"/>, 0 the bus,
/// 1 the hatchback, 2 the sedan), where it starts, the time within which a clean run earns three stars
/// (<see cref="ParTime"/>, seconds of game time), the vehicles parked round the spots, and the tasks.
/// </summary>
public sealed record ParkingLevelData(
    int Index,
    string Title,
    int VehicleNo,
    Placement Spawn,
    float ParTime,
    IReadOnlyList<ParkedVehicleData> Parked,
    IReadOnlyList<ParkingTaskData> Tasks)
{
    /// <summary>Spots of every task together.</summary>
    public int SpotCount => Tasks.Sum(t => t.Spots.Count);
}
