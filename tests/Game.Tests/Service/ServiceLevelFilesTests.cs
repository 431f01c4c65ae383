/*
 * Checks how the driver-on-foot level files are parsed, refused, loaded from a folder and counted.
 * Parsing tests work on JSON text held here: Valid is read back field by field, and most refused
 * cases are Valid with one edit, so a failure points at that edit. The folder tests write files
 * into a temporary directory of their own, while the tests of the shipped levels pass no folder
 * and read the game's own files.
 */
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Tests.Service;

/// <summary>The driver-on-foot level files: what a valid one reads as, what the loader refuses and why, and the shipped four.</summary>
public sealed class ServiceLevelFilesTests
{
    /// <summary>A level that uses every kind of step but the paint and the mechanic's, and leaves the vehicle in a bay for a while.</summary>
    public const string Valid = """
        {
          "index": 2,
          "name": "Test Run",
          "time": 240,
          "reward": 650,
          "driver": { "x": -11.5, "z": -7, "yaw": 180 },
          "vehicle": { "kind": "sedan", "color": "#2F8CE8", "dirty": true },
          "steps": [
            { "kind": "getIn", "prompt": "Walk to the blue sedan" },
            { "kind": "wash", "prompt": "Wash it" },
            { "kind": "getOut", "spot": "parkingZone2", "parking": false, "prompt": "Get out in the bay" },
            { "kind": "getIn", "prompt": "Back to the car" },
            { "kind": "refuel", "prompt": "Fill it up" },
            { "kind": "park", "spot": "parkingZone3", "prompt": "Park by the park" },
            { "kind": "finish", "arrive": "drive", "prompt": "Park at the finish" }
          ]
        }
        """;

    /// <summary>
    /// Written out separately because turning Valid's sedan into a bus is refused earlier, at the
    /// parking bay in steps[2]. This level has no bay, so the mechanic's step is the first thing
    /// wrong with a bus.
    /// </summary>
    private const string BusAtTheMechanics = """
        { "index": 0, "name": "n", "time": 60, "reward": 0, "driver": { "x": 0, "z": 0 }, "vehicle": { "kind": "bus", "color": "#FFFFFF", "dirty": false },
          "steps": [ { "kind": "getIn", "prompt": "p" }, { "kind": "oilChange", "prompt": "p" }, { "kind": "finish", "arrive": "drive", "prompt": "p" } ] }
        """;

    /// <summary>
    /// Parking is not a service, so getting in, parking and finishing leave the level without one.
    /// No single step is at fault, which is why the refusal names "steps" as a whole.
    /// </summary>
    private const string NoService = """
        { "index": 0, "name": "n", "time": 60, "reward": 0, "driver": { "x": 0, "z": 0 }, "vehicle": { "kind": "sedan", "color": "#FFFFFF", "dirty": false },
          "steps": [ { "kind": "getIn", "prompt": "p" }, { "kind": "park", "spot": "parkingZone1", "prompt": "p" }, { "kind": "finish", "arrive": "drive", "prompt": "p" } ] }
        """;

    [Fact]
    public void A_valid_level_reads_its_clock_reward_start_vehicle_and_steps_with_their_places_and_options()
    {
        // The text is parsed directly and no file is opened; the name given here only tells which
        // file a refusal is about.
        ServiceLevelData level = ServiceLevelLoader.Parse(Valid, "service-2.json");

        Assert.Equal((2, "Test Run", 240, 650), (level.Index, level.Name, level.Time, level.RewardCash));
        // The file gives only x and z, so the height comes out as 0, and the yaw is kept as the
        // number written.
        Assert.Equal(new Placement(new System.Numerics.Vector3(-11.5f, 0f, -7f), 180f), level.DriverStart);
        Assert.Equal(new ServiceVehicleData(ServiceVehicleKind.Sedan, Color.FromHex("#2F8CE8"), true), level.Vehicle);
        Assert.Equal(
            [ServiceStepKind.GetIn, ServiceStepKind.Wash, ServiceStepKind.GetOut, ServiceStepKind.GetIn, ServiceStepKind.Refuel, ServiceStepKind.Park, ServiceStepKind.Finish],
            level.Steps.Select(s => s.Kind));
        // Only the getOut and park steps name a spot in the file. The others get theirs from their
        // kind: getIn leads to the vehicle, wash to the wash point, refuel to the fuel point and
        // finish to the finish.
        Assert.Equal(
            [ServiceSpot.Vehicle, ServiceSpot.WashPoint, ServiceSpot.ParkingZone2, ServiceSpot.Vehicle, ServiceSpot.FuelPoint, ServiceSpot.ParkingZone3, ServiceSpot.Finish],
            level.Steps.Select(s => s.Spot));
        // Steps 2 and 6 carry the two options: "parking": false is read as written, and "arrive":
        // "drive" becomes WalkIn false.
        Assert.False(level.Steps[2].Parking);
        Assert.False(level.Steps[6].WalkIn);
        Assert.Equal("Wash it", level.Steps[1].Prompt);
    }

    /// <summary>
    /// Each row holds the JSON, the exact field to be named and a part of the reason. Replace
    /// returns the text unchanged when it finds nothing, and the unedited level parses, so
    /// rewording or respacing Valid means updating the rows that search for that text. Step numbers
    /// are those after the edit: Valid's refuel is steps[4], but with the second getIn removed it
    /// moves up to steps[3], where the driver is still on foot. Likewise, without the getOut, the
    /// second getIn becomes steps[2] and finds the driver already in the vehicle.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "{", "(file)", "not valid JSON" },
        { "[]", "(root)", "must be an object" },
        { Valid.Replace("\"time\": 240", "\"time\": 10"), "time", "is 10, expected 30..1800" },
        { Valid.Replace("\"time\": 240", "\"time\": 240.5"), "time", "must be a whole number" },
        { Valid.Replace("\"reward\": 650", "\"reward\": -1"), "reward", "expected 0..100000" },
        { Valid.Replace("\"index\": 2", "\"index\": 11"), "index", "expected 0..10" },
        { Valid.Replace("\"name\": \"Test Run\"", "\"name\": \"  \""), "name", "must not be empty" },
        { Valid.Replace("\"reward\": 650,", "\"reward\": 650, \"rewards\": 1,"), "rewards", "is not a field here" },
        { Valid.Replace("\"x\": -11.5", "\"x\": 120"), "driver", "outside the town" },
        { Valid.Replace("\"z\": -7,", ""), "driver.z", "is missing" },
        { Valid.Replace("\"kind\": \"sedan\"", "\"kind\": \"lorry\""), "vehicle.kind", "'lorry' is not one of hatchback, sedan, bus" },
        { Valid.Replace("\"color\": \"#2F8CE8\"", "\"color\": \"blue\""), "vehicle.color", "#RRGGBB" },
        { Valid.Replace("\"dirty\": true", "\"dirty\": 1"), "vehicle.dirty", "must be true or false" },
        { Valid.Replace("\"kind\": \"wash\"", "\"kind\": \"rinse\""), "steps[1].kind", "'rinse' is not one of" },
        { Valid.Replace("\"prompt\": \"Wash it\"", "\"prompt\": \"" + new string('w', 65) + "\""), "steps[1].prompt", "at most 64 fit" },
        { Valid.Replace("\"spot\": \"parkingZone2\"", "\"spot\": \"fuelPoint\""), "steps[2].spot", "'fuelPoint' is not one of parkingZone1" },
        { Valid.Replace("{ \"kind\": \"wash\", \"prompt\": \"Wash it\" }", "{ \"kind\": \"wash\", \"spot\": \"washPoint\", \"prompt\": \"Wash it\" }"), "steps[1].spot", "is not a field here" },
        { Valid.Replace("\"arrive\": \"drive\"", "\"arrive\": \"fly\""), "steps[6].arrive", "'fly' is not one of drive, walk" },
        { Valid.Replace("\"steps\": [", "\"steps\": [ { \"kind\": \"refuel\", \"prompt\": \"Fill up\" },"), "steps[0].kind", "needs the driver in the vehicle" },
        { Valid.Replace("{ \"kind\": \"getIn\", \"prompt\": \"Back to the car\" },", ""), "steps[3].kind", "a refuel needs the driver in the vehicle" },
        { Valid.Replace("{ \"kind\": \"getOut\", \"spot\": \"parkingZone2\", \"parking\": false, \"prompt\": \"Get out in the bay\" },", ""), "steps[2].kind", "needs the driver on foot" },
        { Valid.Replace("\"arrive\": \"drive\"", "\"arrive\": \"walk\""), "steps[6].kind", "a walked finish needs the driver on foot" },
        { Valid.Replace("\"dirty\": true", "\"dirty\": false"), "steps[1].kind", "a wash needs a dirty vehicle" },
        { Valid.Replace("{ \"kind\": \"finish\", \"arrive\": \"drive\", \"prompt\": \"Park at the finish\" }", "{ \"kind\": \"refuel\", \"prompt\": \"Again\" }"), "steps[6]", "the last step must be the finish" },
        { Valid.Replace("{ \"kind\": \"refuel\", \"prompt\": \"Fill it up\" },", "{ \"kind\": \"finish\", \"arrive\": \"drive\", \"prompt\": \"Early\" },"), "steps[4].kind", "must be the last step" },
        { Valid.Replace("\"kind\": \"sedan\"", "\"kind\": \"bus\""), "steps[2].spot", "the bus does not fit" },
        { Valid[..Valid.IndexOf("\"steps\"", StringComparison.Ordinal)] + "\"steps\": [] }", "steps", "holds 0 steps" },
        { BusAtTheMechanics, "steps[1].kind", "the bus cannot be served at the mechanic's" },
        { NoService, "steps", "at least one service" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_level_file_the_player_could_not_play_is_refused_with_the_field_and_the_reason(string json, string field, string reason)
    {
        // Assert.Throws accepts exactly this type, so even broken JSON such as "{" must surface as
        // a LevelDataException and not as the JSON reader's own exception.
        LevelDataException e = Assert.Throws<LevelDataException>(() => ServiceLevelLoader.Parse(json, "service-2.json"));

        Assert.Equal("service-2.json", e.File);
        Assert.Equal(field, e.Field);
        // The reason is matched by a fragment, so its wording around that may change; the file,
        // the field and the start of the message must match exactly.
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith($"service-2.json: {field}: ", e.Message);
    }

    [Fact]
    public void A_file_whose_index_is_not_its_own_is_refused()
    {
        string folder = Directory.CreateTempSubdirectory("service-levels").FullName;
        // Valid says index 2 but is saved under the name for level 3. Nothing else in it is wrong,
        // so the mismatch is the only ground for refusal.
        File.WriteAllText(Path.Combine(folder, ServiceLevelLoader.FileNameFor(3)), Valid);

        LevelDataException e = Assert.Throws<LevelDataException>(() => ServiceLevelLoader.Load(3, folder));

        Assert.Equal("index", e.Field);
        Assert.Equal("is 2 but the file is level 3", e.Reason);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_four_shipped_levels_load_and_are_distinct_with_time_to_spare_and_rising_rewards()
    {
        // Loads indices 0 to 3 from the default folder. A level that cannot be parsed throws here,
        // before any assertion runs.
        ServiceLevelData[] levels = [.. Enumerable.Range(0, 4).Select(i => ServiceLevelLoader.Load(i))];

        Assert.Equal([0, 1, 2, 3], levels.Select(l => l.Index));
        // Much narrower than the 30 to 1800 seconds the loader accepts, so a level can load and
        // still fail here.
        Assert.All(levels, l => Assert.InRange(l.Time, 240, 400));
        // The exact amounts are compared, so changing a shipped reward means changing this list as
        // well.
        Assert.Equal([500, 700, 900, 1200], levels.Select(l => l.RewardCash));
        // The step kinds are joined into one string, such as "GetIn,Wash,Finish", so Distinct
        // compares the sequences by content. Levels that differ only in spots or prompts would
        // count as the same.
        Assert.Equal(4, levels.Select(l => string.Join(",", l.Steps.Select(s => s.Kind))).Distinct().Count());
        Assert.Equal(4, levels.Select(l => l.Name).Distinct().Count());
        // Getting in needs the driver on foot, so each of these levels begins with the walk to the
        // vehicle.
        Assert.All(levels, l => Assert.Equal(ServiceStepKind.GetIn, l.Steps[0].Kind));
    }

    /// <summary>
    /// The count starts at 0 and ends at the first gap: files 0, 1 and 3 give 2 because 2 is
    /// missing, and files 1 and 2 give 0 because there is no 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, 4)]
    [InlineData(new[] { 0, 1, 3 }, 2)]
    [InlineData(new[] { 1, 2 }, 0)]
    [InlineData(new int[0], 0)]
    public void The_driver_on_foot_mode_counts_its_level_files_found_one_after_another_from_service_0(int[] files, int playable)
    {
        string folder = Directory.CreateTempSubdirectory("service-levels").FullName;
        foreach (int i in files)
        {
            // An empty object has none of a level's fields, so these files count by being there,
            // not by being readable as levels.
            File.WriteAllText(Path.Combine(folder, ServiceLevelLoader.FileNameFor(i)), "{}");
        }

        // Workshop files beside them count for the workshop only.
        File.WriteAllText(Path.Combine(folder, WorkshopLevelLoader.FileNameFor(0)), "{}");

        Assert.Equal(playable, LevelCatalog.Playable(GameMode.Service, folder));
        // The single workshop file is counted even in the rows without service files, and parking
        // finds neither kind, so each mode looks only for its own file names.
        Assert.Equal(1, LevelCatalog.Playable(GameMode.Workshop, folder));
        Assert.Equal(0, LevelCatalog.Playable(GameMode.Parking, folder));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_shipped_levels_make_every_driver_on_foot_level_playable()
    {
        // Indices start at 0, so the number of levels is one more than the last index. Counting
        // stops at the first gap, so one missing file anywhere in the range makes this fail.
        Assert.Equal(ServiceLevelLoader.LastIndex + 1, LevelCatalog.Playable(GameMode.Service));
    }
}
