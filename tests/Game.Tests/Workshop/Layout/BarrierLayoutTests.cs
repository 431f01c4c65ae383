/*
 * Loads the yard for each shipped level, raises its barriers and looks for overlaps with the
 * places where vehicles stand: the parking bays and the extra parked vehicles. Each footprint is
 * widened by the room a barrier needs before it is compared. Overlaps are collected over all
 * levels and asserted once, so a failure lists each conflict and not just the first.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Tests.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Layout;

/// <summary>Where the shipped levels raise the station barriers: never onto a vehicle standing in a bay, so none is held down.</summary>
public sealed class BarrierLayoutTests : IDisposable
{
    /// <summary>Room kept round a vehicle, metres: the room a barrier needs to come up.</summary>
    private const float Room = BarrierGuard.Room;

    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Every_bay_and_parked_vehicle_of_the_shipped_levels_stands_clear_of_the_raised_barriers()
    {
        var problems = new List<string>();
        for (int index = 0; index < LevelCatalog.EntryCount; index++)
        {
            WorkshopLevelData level = WorkshopLevelLoader.Load(index);
            // Vehicle 0 is the bus and gets the bus yard; the other vehicle numbers share the car
            // yard.
            YardObjects yard = YardTestScene.Load(_t, level.VehicleNo == 0 ? "bus" : "car");
            foreach (GameObject barrier in yard.StationBarriers)
            {
                // Raised before the colliders are measured, since the layout has to hold with the
                // barriers up.
                barrier.SetActive(true);
            }

            Collider[] barriers = [.. yard.StationBarriers.Select(b => b.GetComponent<Collider>()!)];
            VehicleFootprint vehicle = VehicleFootprint.For(level.VehicleNo);
            foreach ((TaskData task, int t) in level.Tasks.Select((task, t) => (task, t)))
            {
                // Only Park steps are checked, and each must carry its own place: a Park step
                // without one throws here.
                foreach (StepData bay in task.Steps.Where(s => s.Kind == StepKind.Park))
                {
                    Check(index, $"task {t} bay", bay.Place!.Value, vehicle, barriers, problems);
                }

                if (task.ExtraVehicle is ExtraVehicleData extra)
                {
                    // Measured with the footprint of its own model, which can differ from the
                    // vehicle the level is played with.
                    Check(index, $"task {t} parked vehicle", extra.Place, VehicleFootprint.For(extra.Model), barriers, problems);
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    private static void Check(int level, string what, Placement place, VehicleFootprint size, Collider[] barriers, List<string> problems)
    {
        // These are half extents, so adding Room once leaves that gap on each side and makes the
        // full width and length grow by twice Room. The yaw turns the rectangle with the vehicle.
        var half = new Vector2(size.HalfWidth + Room, size.HalfLength + Room);
        foreach (Collider barrier in barriers.Where(b => YardTestScene.Overlaps(place.Position, half, place.Yaw, b)))
        {
            problems.Add($"level {level} {what} at ({place.Position.X}, {place.Position.Z}) under {barrier.GameObject.Name}");
        }
    }
}
