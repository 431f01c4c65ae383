using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Tests.Workshop;

/// <summary>
/// Small workshop levels for tests, laid out in the open middle of the default yard: the car starts at
/// (-30, -22) facing north, the driver at (-36, -22), bays well apart so that nothing overlaps by accident.
/// </summary>
public static class TestLevels
{
    public static readonly Vector3 DriverSpawn = new(-36f, 0f, -22f);

    /// <summary>Beside the vehicle's start, clear of its body: where the driver gets in.</summary>
    public static readonly Vector3 BesideStart = new(-32.5f, 0f, -22f);

    public static readonly Vector3 BayA = new(0f, 0f, -20f);
    public static readonly Vector3 BayB = new(0f, 0f, 0f);
    public static readonly Vector3 BayC = new(20f, 0f, 0f);

    public static readonly Color[] Colours = [Color.Red, Color.Green, Color.Blue, Color.Yellow];

    public static StepData OnFoot(Vector3? at = null) => new(StepKind.OnFoot, Place(at ?? BesideStart));

    public static StepData Park(Vector3 at) => new(StepKind.Park, Place(at));

    public static StepData Petrol() => new(StepKind.Petrol, null);

    /// <summary>A bay that raises the station barriers when the vehicle parks in it.</summary>
    public static StepData WaitingBay(Vector3 at) => new(StepKind.Park, Place(at)) { ArmsBarriers = true };

    public static StepData SimpleWash() => new(StepKind.SimpleWash, null);

    public static StepData End() => new(StepKind.End, null);

    /// <summary>A task; one that starts on foot has the driver at <see cref="DriverSpawn"/>.</summary>
    public static TaskData Task(bool onFoot, params StepData[] steps) =>
        new(onFoot, false, Color.Red, onFoot ? Place(DriverSpawn) : null, null, steps);

    /// <summary>Level 0 with the car (vehicle 1); the tasks take the colours of <see cref="Colours"/> in turn.</summary>
    public static WorkshopLevelData Level(int totalPark, params TaskData[] tasks) =>
        new(0, 1, totalPark, "Serve the customers", "Next customer!",
            [.. tasks.Select((t, i) => t with { Color = Colours[i % Colours.Length] })], Color.White);

    /// <summary>One task at level index <paramref name="index"/>: walk to the car, park it in bay A, done.</summary>
    public static WorkshopLevelData Simple(int index = 0) => Level(3, Task(true, OnFoot(), Park(BayA), End())) with { Index = index };

    public static Placement Place(Vector3 at, float yaw = 0f) => new(at, yaw);
}
