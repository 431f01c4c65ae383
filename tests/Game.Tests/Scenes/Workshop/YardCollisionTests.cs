/*
 * Checks that places where vehicles stop and people stand keep clear of the yard's solid walls,
 * and that the yard is closed at its edges. The overlap tests load a yard, take its walls from
 * YardTestScene.SolidWalls and test a turned rectangle, widened by a margin, against each wall as
 * seen from above. One test goes through the shipped level files, another gives the scene builder
 * a level with an impossible bay and expects a refusal. The last casts rays outwards to find the
 * edge walls.
 */
using System.Numerics;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop.Layout;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>Where the yard's walls stand: never on a stopping place, always round the yard.</summary>
public sealed class YardCollisionTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each text is the name of a StationPlaces property, which the test looks up by reflection.
    /// Renaming a property there does not break the build, but its case here then fails on the null
    /// lookup.
    /// </summary>
    public static TheoryData<string> StationKinds => new() { "FuelPump", "SimpleWash", "AutoWash", "PaintBooth", "OilLift", "TyreBay", "ServiceLift", "BusStart", "CarStart" };

    [Theory]
    [MemberData(nameof(StationKinds))]
    public void A_bus_standing_on_a_station_place_touches_no_wall_of_the_yard(string station)
    {
        YardObjects yard = YardTestScene.Load(_t, "bus");
        var place = (Placement)typeof(StationPlaces).GetProperty(station)!.GetValue(YardPlan.Default.Stations)!;
        VehicleFootprint bus = VehicleFootprint.Bus;

        // Half a metre of room all round, as a vehicle never stops exactly on its mark.
        var half = new Vector2(bus.HalfWidth + 0.5f, bus.HalfLength + 0.5f);
        List<Collider> hits = YardTestScene.SolidWalls(yard).Where(w => YardTestScene.Overlaps(place.Position, half, place.Yaw, w)).ToList();

        Assert.True(hits.Count == 0, $"{station}: {string.Join(", ", hits.Select(h => h.GameObject.Path))}");
    }

    [Fact]
    public void Every_bay_driver_spot_and_parked_vehicle_of_the_shipped_levels_stands_clear_of_the_yards_walls()
    {
        var problems = new List<string>();
        foreach (string file in Directory.GetFiles(WorkshopLevelLoader.DefaultFolder, "workshop-*.json").Order())
        {
            // The level number is cut from the file name: "workshop-12.json" loses its extension,
            // then its "workshop-" prefix, and "12" is parsed as 12.
            WorkshopLevelData level = WorkshopLevelLoader.Load(int.Parse(Path.GetFileNameWithoutExtension(file)["workshop-".Length..], System.Globalization.CultureInfo.InvariantCulture));
            // The yard differs by vehicle kind, so it is built again for each level, and the walls
            // must come from this newest yard. Vehicle number 0 gets the bus yard, any other
            // number the car yard.
            YardObjects yard = YardTestScene.Load(_t, level.VehicleNo == 0 ? "bus" : "car");
            List<Collider> walls = YardTestScene.SolidWalls(yard);
            VehicleFootprint vehicle = VehicleFootprint.For(level.VehicleNo);
            foreach ((TaskData task, int t) in level.Tasks.Select((task, t) => (task, t)))
            {
                foreach (StepData step in task.Steps.Where(s => s.Place != null))
                {
                    // An on-foot step is checked at a person's size, as a vehicle's footprint
                    // would report walls that a walking driver does not touch.
                    VehicleFootprint size = step.Kind == StepKind.OnFoot ? new VehicleFootprint("person", 0.8f, 0.8f, 1.8f, 0f, 0f, 0f) : vehicle;
                    Check(level, $"task {t} {step.Kind}", step.Place!.Value, size, walls, problems);
                }

                if (task.ExtraVehicle is ExtraVehicleData extra)
                {
                    Check(level, $"task {t} parked vehicle", extra.Place, VehicleFootprint.For(extra.Model), walls, problems);
                }

                if (task.CharacterSpawn is Placement spawn)
                {
                    Check(level, $"task {t} driver's start", spawn, new VehicleFootprint("person", 0.8f, 0.8f, 1.8f, 0f, 0f, 0f), walls, problems);
                }
            }
        }

        // Problems are gathered over all the levels before the assertion, so one run lists each
        // bad place.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_level_whose_bay_stands_in_a_wall_is_refused_when_the_level_is_built_and_the_yard_stays_empty()
    {
        WorkshopLevelData shipped = WorkshopLevelLoader.Load(0);
        TaskData first = shipped.Tasks[0];
        // FindIndex gives -1 when there is no parking step, and the indexer below would then
        // throw, so the first task of level 0 must keep one.
        int park = first.Steps.ToList().FindIndex(s => s.Kind == StepKind.Park);
        var steps = first.Steps.ToList();

        // Against the yard's east edge wall: inside the yard as the file format allows, but no car fits there.
        steps[park] = steps[park] with { Place = new Placement(new Vector3(YardPlan.Default.HalfWidth - 1f, 0f, 0f), 0f) };
        // Copies with one changed step: the list came from ToList and the records from "with", so
        // the loaded level stays as it was.
        WorkshopLevelData broken = shipped with { Tasks = [first with { Steps = steps }, .. shipped.Tasks.Skip(1)] };

        _t.LoadScene(rt => GamePlayScene.Build(rt, broken, YardPlan.Default));
        _t.Step();

        // The refusal comes first; the controller then says it has no level to play, as for any broken file.
        string error = _t.LogCapture.Errors.First();
        // The message has to lead to the faulty entry, so the step's index in the path is the one
        // replaced above.
        Assert.Contains($"level 0 cannot be played: workshop-0.json: tasks[0].steps[{park}].place: ", error);
        Assert.Contains("nothing could reach it", error);
        // Inactive objects are searched too, so a level script that was built but left switched
        // off also fails the test.
        Assert.Null(_t.Runtime.FindObjectOfType<ServiceStation.Game.Workshop.LevelScript>(includeInactive: true));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_vehicle_driving_out_of_the_yard_meets_its_edge_wall_just_past_the_kerb(float x, float z)
    {
        YardTestScene.Load(_t, "car");
        _t.Step(1);
        var direction = new Vector3(x, 0f, z);
        // One of x and z is zero in each case, so the sum leaves the half width for the X
        // directions and the half depth for the Z directions.
        float edge = (MathF.Abs(x) * YardPlan.Default.HalfWidth) + (MathF.Abs(z) * YardPlan.Default.HalfDepth);

        // Along the yard's middle lines, a metre up: at the height of a bumper.
        bool hit = _t.Runtime.Physics.Raycast(new Vector3(0f, 1f, 0f) + (direction * (edge - 3f)), direction, out RaycastHit wall, 10f);

        Assert.True(hit);
        // The dot product turns the hit into a distance along the ray's direction, so one range
        // serves all four sides: a hit at X = -30 with direction -X reads as 30. The ray starts 3
        // m inside the edge.
        Assert.InRange(Vector3.Dot(wall.Point, direction), edge - 0.01f, edge + 1.01f);
    }

    private static void Check(WorkshopLevelData level, string what, Placement place, VehicleFootprint size, List<Collider> walls, List<string> problems)
    {
        // The margin is 0.3 m on each side, tighter than the half metre given to the bus above.
        // Each wall touched adds its own line, so one place can report several.
        var half = new Vector2(size.HalfWidth + 0.3f, size.HalfLength + 0.3f);
        foreach (Collider wall in walls.Where(w => YardTestScene.Overlaps(place.Position, half, place.Yaw, w)))
        {
            problems.Add($"level {level.Index} {what} at {place.Position}: {wall.GameObject.Path}");
        }
    }
}
