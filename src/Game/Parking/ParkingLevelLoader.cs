using System.Numerics;
using System.Text.Json;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Parking;

/// <summary>
/// Reads and validates parking-practice level files (<c>Levels/parking-N.json</c>, N the 0-based level
/// index). Every problem is reported with the file name, the path of the field and the reason
/// (<see cref="LevelDataException"/>), so a broken level is refused at load, not met in play.
/// </summary>
/// <remarks>
/// <para>A level file is one object:</para>
/// <list type="bullet">
/// <item><c>index</c> (N), <c>title</c>, <c>vehicleNo</c> (0 the bus, 1 the hatchback, 2 the sedan),
/// <c>parTime</c> (seconds a clean run may take for three stars, 10..900), <c>spawn</c> (where the vehicle
/// starts);</item>
/// <item><c>parked</c>: the vehicles standing on the yard, each <c>{ "model", "place" }</c>;</item>
/// <item><c>tasks</c>: each <c>{ "spots": [...] }</c>, a spot being <c>{ "kind", "place" }</c> with kind
/// bay, tight, reverse, angled or bus, and optional <c>width</c> and <c>length</c> of its outline
/// (metres; by default the kind's size).</item>
/// </list>
/// <para>
/// A place is <c>{ "x", "z", "yaw" }</c> in metres and degrees (0 faces north, +Z; 90 east), <c>y</c>
/// optional and within <see cref="MaxHeight"/> of the ground. Every footprint (spot outline, parked
/// vehicle, the vehicle at its start) lies inside the yard's wall; a spot is big enough for the level's
/// vehicle with <see cref="WidthSpare"/> m across and <see cref="LengthSpare"/> m along to spare, and
/// stands clear of every parked vehicle and of the start by <see cref="SpotClearance"/> m.
/// </para>
/// </remarks>
public static class ParkingLevelLoader
{
    /// <summary>Vehicle models the yard has: 0 the bus, 1 the hatchback, 2 the sedan.</summary>
    public const int VehicleCount = 3;

    public const int MaxTasks = 10;

    public const int MaxSpots = 10;

    public const int MaxParked = 40;

    /// <summary>Highest a place may stand above or below the yard, metres: places are on the ground.</summary>
    public const float MaxHeight = 0.5f;

    /// <summary>Least room a spot leaves across the vehicle, metres (both sides together).</summary>
    public const float WidthSpare = 0.5f;

    /// <summary>Least room a spot leaves along the vehicle, metres.</summary>
    public const float LengthSpare = 0.5f;

    /// <summary>Metres a spot's outline keeps from a parked vehicle and from the start: a door's gap.</summary>
    public const float SpotClearance = 0.2f;

    private static readonly Dictionary<string, SpotKind> KindNames = new(StringComparer.Ordinal)
    {
        ["bay"] = SpotKind.Bay,
        ["tight"] = SpotKind.Tight,
        ["reverse"] = SpotKind.Reverse,
        ["angled"] = SpotKind.Angled,
        ["bus"] = SpotKind.Bus,
    };

    /// <summary>The folder holding the level files next to the game's assembly.</summary>
    public static string DefaultFolder => WorkshopLevelLoader.DefaultFolder;

    public static string FileNameFor(int index) => $"parking-{index}.json";

    /// <summary>How many level files lie one after another from parking-0.json in <paramref name="folder"/>, at most <paramref name="limit"/>.</summary>
    public static int Count(string? folder = null, int limit = 99)
    {
        string root = folder ?? DefaultFolder;
        int count = 0;
        while (count < limit && File.Exists(Path.Combine(root, FileNameFor(count))))
        {
            count++;
        }

        return count;
    }

    /// <summary>The default outline of a spot of <paramref name="kind"/> for vehicle <paramref name="vehicleNo"/>: across, along, metres.</summary>
    public static Vector2 DefaultSize(SpotKind kind, int vehicleNo)
    {
        VehicleFootprint v = VehicleFootprint.For(vehicleNo);
        return kind switch
        {
            SpotKind.Tight => new Vector2(v.Width + 0.7f, v.Length + 0.8f),
            SpotKind.Bus => new Vector2(MathF.Max(v.Width + 1.1f, 3.6f), MathF.Max(v.Length + 1.6f, 13f)),
            _ => new Vector2(MathF.Max(v.Width + 1.2f, 3f), v.Length + 1.3f),
        };
    }

    /// <summary>Loads the level with this index from <paramref name="folder"/>.</summary>
    public static ParkingLevelData Load(int index, string? folder = null)
    {
        string path = Path.Combine(folder ?? DefaultFolder, FileNameFor(index));
        string name = Path.GetFileName(path);
        ParkingLevelData level = Parse(LevelFiles.ReadText(path), name);
        LevelFiles.CheckIndex(name, level.Index, index);
        return level;
    }

    /// <summary>Parses and validates the JSON text of a level file.</summary>
    public static ParkingLevelData Parse(string json, string fileName) => LevelFiles.Parse(json, fileName, root => new Reader(fileName).Level(root));

    /// <summary>The footprint of vehicle <paramref name="model"/> standing at <paramref name="place"/>.</summary>
    public static GroundRect Footprint(int model, Placement place)
    {
        VehicleFootprint v = VehicleFootprint.For(model);
        return GroundRect.Of(new Vector2(place.Position.X, place.Position.Z), place.Yaw, v.Width, v.Length);
    }

    /// <summary>The outline of <paramref name="spot"/> on the ground.</summary>
    public static GroundRect Outline(SpotData spot) =>
        GroundRect.Of(new Vector2(spot.Place.Position.X, spot.Place.Position.Z), spot.Place.Yaw, spot.Size.X, spot.Size.Y);

    private sealed class Reader(string file) : LevelJsonReader(file)
    {
        private static readonly GroundRect Yard = GroundRect.Of(Vector2.Zero, 0f, ParkingYardPlan.Width - (2f * ParkingYardPlan.WallMargin), ParkingYardPlan.Depth - (2f * ParkingYardPlan.WallMargin));

        public ParkingLevelData Level(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("(root)", "must be an object");
            }

            int index = Int(root, "index", "index", 0, 99);
            string title = Text(root, "title", "title");
            int vehicle = Int(root, "vehicleNo", "vehicleNo", 0, VehicleCount - 1);
            float par = Number(root, "parTime", "parTime");
            if (par < 10f || par > 900f)
            {
                throw Fail("parTime", $"is {par}, expected 10..900 seconds");
            }

            Placement spawn = Place(Required(root, "spawn", "spawn", JsonValueKind.Object), "spawn");
            InsideYard(Footprint(vehicle, spawn), "spawn");

            var parked = new List<ParkedVehicleData>();
            if (root.TryGetProperty("parked", out JsonElement parkedEl))
            {
                if (parkedEl.ValueKind != JsonValueKind.Array)
                {
                    throw Fail("parked", "must be a list");
                }

                if (parkedEl.GetArrayLength() > MaxParked)
                {
                    throw Fail("parked", $"has {parkedEl.GetArrayLength()} vehicles; a level has at most {MaxParked}");
                }

                int i = 0;
                foreach (JsonElement p in parkedEl.EnumerateArray())
                {
                    string at = $"parked[{i++}]";
                    if (p.ValueKind != JsonValueKind.Object)
                    {
                        throw Fail(at, "must be an object with model and place");
                    }

                    int model = Int(p, "model", at + ".model", 0, VehicleCount - 1);
                    Placement place = Place(Required(p, "place", at + ".place", JsonValueKind.Object), at + ".place");
                    GroundRect body = Footprint(model, place);
                    InsideYard(body, at + ".place");
                    if (body.Overlaps(Footprint(vehicle, spawn), SpotClearance))
                    {
                        throw Fail(at + ".place", "stands on the vehicle's start");
                    }

                    parked.Add(new ParkedVehicleData(model, place));
                }
            }

            JsonElement tasksEl = Required(root, "tasks", "tasks", JsonValueKind.Array);
            if (tasksEl.GetArrayLength() == 0)
            {
                throw Fail("tasks", "a level needs at least one task");
            }

            if (tasksEl.GetArrayLength() > MaxTasks)
            {
                throw Fail("tasks", $"has {tasksEl.GetArrayLength()} tasks; a level has at most {MaxTasks}");
            }

            var tasks = new List<ParkingTaskData>();
            int t = 0;
            foreach (JsonElement task in tasksEl.EnumerateArray())
            {
                tasks.Add(Task(task, $"tasks[{t++}]", vehicle, spawn, parked));
            }

            return new ParkingLevelData(index, title, vehicle, spawn, par, parked, tasks);
        }

        private ParkingTaskData Task(JsonElement task, string at, int vehicle, Placement spawn, List<ParkedVehicleData> parked)
        {
            if (task.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, "must be an object with spots");
            }

            JsonElement spotsEl = Required(task, "spots", at + ".spots", JsonValueKind.Array);
            int count = spotsEl.GetArrayLength();
            if (count == 0 || count > MaxSpots)
            {
                throw Fail(at + ".spots", $"has {count} spots, expected 1..{MaxSpots}");
            }

            var spots = new List<SpotData>();
            int i = 0;
            foreach (JsonElement s in spotsEl.EnumerateArray())
            {
                spots.Add(Spot(s, $"{at}.spots[{i++}]", vehicle, spawn, parked));
            }

            return new ParkingTaskData(spots);
        }

        private SpotData Spot(JsonElement s, string at, int vehicle, Placement spawn, List<ParkedVehicleData> parked)
        {
            if (s.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, "must be an object with kind and place");
            }

            string kindName = Text(s, "kind", at + ".kind");
            if (!KindNames.TryGetValue(kindName, out SpotKind kind))
            {
                throw Fail(at + ".kind", $"'{kindName}' is not one of {string.Join(", ", KindNames.Keys)}");
            }

            Placement place = Place(Required(s, "place", at + ".place", JsonValueKind.Object), at + ".place");
            Vector2 size = DefaultSize(kind, vehicle);
            if (s.TryGetProperty("width", out _))
            {
                size.X = Number(s, "width", at + ".width");
            }

            if (s.TryGetProperty("length", out _))
            {
                size.Y = Number(s, "length", at + ".length");
            }

            VehicleFootprint v = VehicleFootprint.For(vehicle);
            if (size.X < v.Width + WidthSpare || size.X > 8f)
            {
                throw Fail(at + ".width", $"is {size.X:0.##} m; the {v.Kind} needs {v.Width + WidthSpare:0.##}..8 m");
            }

            if (size.Y < v.Length + LengthSpare || size.Y > 20f)
            {
                throw Fail(at + ".length", $"is {size.Y:0.##} m; the {v.Kind} needs {v.Length + LengthSpare:0.##}..20 m");
            }

            var spot = new SpotData(kind, place, size);
            GroundRect outline = Outline(spot);
            InsideYard(outline, at + ".place");
            if (outline.Overlaps(Footprint(vehicle, spawn), SpotClearance))
            {
                throw Fail(at + ".place", "lies on the vehicle's start");
            }

            for (int k = 0; k < parked.Count; k++)
            {
                if (outline.Overlaps(Footprint(parked[k].Model, parked[k].Place), SpotClearance))
                {
                    throw Fail(at + ".place", $"is not clear of parked[{k}] ({SpotClearance} m needed)");
                }
            }

            return spot;
        }

        private void InsideYard(GroundRect body, string at)
        {
            if (!Yard.Holds(body))
            {
                throw Fail(at, $"reaches outside the yard (|x| ≤ {Yard.HalfSize.X} m, |z| ≤ {Yard.HalfSize.Y} m inside the wall)");
            }
        }

        private Placement Place(JsonElement p, string at)
        {
            float x = Number(p, "x", at + ".x");
            float z = Number(p, "z", at + ".z");
            float y = p.TryGetProperty("y", out _) ? Number(p, "y", at + ".y") : 0f;
            float yaw = p.TryGetProperty("yaw", out _) ? Number(p, "yaw", at + ".yaw") : 0f;
            if (MathF.Abs(y) > MaxHeight)
            {
                throw Fail(at + ".y", $"is {y} m; places are on the ground (|y| ≤ {MaxHeight} m)");
            }

            if (MathF.Abs(yaw) > 360f)
            {
                throw Fail(at + ".yaw", $"is {yaw}, expected -360..360 degrees");
            }

            return new Placement(new Vector3(x, y, z), yaw);
        }
    }
}
