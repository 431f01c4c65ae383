/*
 * Checks that a parking level given as JSON text becomes a ParkingLevelData, and that faulty text
 * raises a LevelDataException carrying the file, the field path and the reason. One valid document
 * serves as the base: the happy-path test parses it as it is, and the refusal rows each swap one
 * fragment of it. The remaining tests go through Load and Count, first on the shipped levels and
 * then on a temporary folder, where the index inside the file is held against its name.
 */
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Parking;

namespace ServiceStation.Game.Tests.Parking;

public class ParkingLevelLoaderTests
{
    /// <summary>
    /// The rows of Broken find their fragments in this text by exact match, spacing included.
    /// Reformatting or renumbering it can turn a replacement into a no-op, and that row then fails
    /// because nothing is thrown.
    /// </summary>
    private const string Valid = """
        {
          "index": 3,
          "title": "Practice",
          "vehicleNo": 2,
          "parTime": 120,
          "spawn": { "x": -20, "z": 0, "yaw": 90 },
          "parked": [
            { "model": 1, "place": { "x": -3, "z": 18, "yaw": 0 } },
            { "model": 2, "place": { "x": 3, "z": 18, "yaw": 0 } }
          ],
          "tasks": [
            { "spots": [
              { "kind": "bay", "place": { "x": 0, "z": 18 } },
              { "kind": "reverse", "place": { "x": 10, "z": -18, "yaw": 0 }, "width": 3.2 }
            ] },
            { "spots": [ { "kind": "tight", "place": { "x": 20, "z": 18, "yaw": 0 } } ] }
          ]
        }
        """;

    [Fact]
    public void A_valid_level_reads_its_vehicle_parked_vehicles_tasks_and_spots_with_their_sizes()
    {
        ParkingLevelData level = ParkingLevelLoader.Parse(Valid, "parking-3.json");

        Assert.Equal(2, level.VehicleNo);
        Assert.Equal(120f, level.ParTime);
        Assert.Equal(2, level.Parked.Count);
        Assert.Equal([2, 1], level.Tasks.Select(t => t.Spots.Count));
        Assert.Equal(SpotKind.Reverse, level.Tasks[0].Spots[1].Kind);
        Assert.True(level.Tasks[0].Spots[1].MustFaceOut);
        Assert.Equal(3.2f, level.Tasks[0].Spots[1].Size.X);
        // This spot gives no width, so its size comes from the defaults for its kind and for
        // vehicle 2, the level's vehicleNo.
        Assert.Equal(ParkingLevelLoader.DefaultSize(SpotKind.Tight, 2), level.Tasks[1].Spots[0].Size);
    }

    /// <summary>
    /// Columns are the JSON, the expected field path and a part of the reason. 1e39 is above the
    /// float maximum of about 3.4e38, hence "finite" and not a range message. Moving parked[1] from
    /// x 3 to x 2 leaves it 2 m from the bay at x 0, and the error names the spot, not the parked
    /// vehicle. The reverse spot moved to (-18, 0) lies 2 m from the spawn at (-20, 0).
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "{", "(file)", "not valid JSON" },
        { Valid.Replace("\"vehicleNo\": 2", "\"vehicleNo\": 5"), "vehicleNo", "expected 0..2" },
        { Valid.Replace("\"parTime\": 120", "\"parTime\": 1e39"), "parTime", "finite" },
        { Valid.Replace("\"parTime\": 120", "\"parTime\": 2"), "parTime", "expected 10..900" },
        { Valid.Replace("\"x\": 20, \"z\": 18", "\"x\": 31, \"z\": 18"), "tasks[1].spots[0].place", "outside the yard" },
        { Valid.Replace("\"x\": -20, \"z\": 0, \"yaw\": 90", "\"x\": -20, \"y\": 3, \"z\": 0, \"yaw\": 90"), "spawn.y", "on the ground" },
        { Valid.Replace("\"x\": 3, \"z\": 18", "\"x\": 2, \"z\": 18"), "tasks[0].spots[0].place", "not clear of parked[1]" },
        { Valid.Replace("\"x\": 10, \"z\": -18", "\"x\": -18, \"z\": 0"), "tasks[0].spots[1].place", "vehicle's start" },
        { Valid.Replace("\"width\": 3.2", "\"width\": 1.9"), "tasks[0].spots[1].width", "needs 2.3..8 m" },
        { Valid.Replace("\"kind\": \"tight\"", "\"kind\": \"diagonal\""), "tasks[1].spots[0].kind", "'diagonal' is not one of" },
        { Valid.Replace("{ \"spots\": [ { \"kind\": \"tight\", \"place\": { \"x\": 20, \"z\": 18, \"yaw\": 0 } } ] }", "{ \"spots\": [] }"), "tasks[1].spots", "expected 1..10" },
        { Valid.Replace("\"yaw\": 90", "\"yaw\": 900"), "spawn.yaw", "-360..360" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_is_refused_naming_the_file_the_field_and_the_reason(string json, string field, string reason)
    {
        LevelDataException e = Assert.Throws<LevelDataException>(() => ParkingLevelLoader.Parse(json, "parking-3.json"));

        Assert.Equal("parking-3.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Every_shipped_level_loads_and_the_parking_mode_lists_them_all()
    {
        int count = ParkingLevelLoader.Count();

        Assert.True(count >= 5, $"{count} parking levels");
        Assert.Equal(count, LevelCatalog.Playable(GameMode.Parking));
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i, ParkingLevelLoader.Load(i).Index);
        }
    }

    [Fact]
    public void The_shipped_levels_hold_every_kind_of_spot()
    {
        var kinds = Enumerable.Range(0, ParkingLevelLoader.Count())
            .SelectMany(i => ParkingLevelLoader.Load(i).Tasks.SelectMany(t => t.Spots).Select(s => s.Kind))
            .ToHashSet();

        // A new SpotKind value fails here until some shipped level uses it.
        Assert.Equal(Enum.GetValues<SpotKind>().ToHashSet(), kinds);
    }

    [Fact]
    public void A_level_file_whose_index_differs_from_its_name_is_refused()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-parking-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Valid says index 3 while the file name says 0.
            File.WriteAllText(Path.Combine(folder, "parking-0.json"), Valid);

            LevelDataException e = Assert.Throws<LevelDataException>(() => ParkingLevelLoader.Load(0, folder));

            Assert.Equal("index", e.Field);
            // Count still includes the file that Load has just refused.
            Assert.Equal(1, ParkingLevelLoader.Count(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
