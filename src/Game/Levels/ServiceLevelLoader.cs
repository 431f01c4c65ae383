using System.Numerics;
using System.Text.Json;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Levels;

/// <summary>
/// Reads and validates the driver-on-foot level files. Every problem is reported with the file name, the
/// path of the field and the reason (<see cref="LevelDataException"/>), so a broken level is refused when
/// the scene loads rather than halfway through play.
/// </summary>
/// <remarks>
/// <para>A level file (<c>Levels/service-N.json</c>, N the 0-based level index) is one object with exactly
/// these fields (an unknown field is refused, so a misspelt option is not silently ignored):</para>
/// <list type="bullet">
/// <item><c>index</c> (N, 0..10), <c>name</c> (its label, 1..40 characters), <c>time</c> (the time limit,
/// whole seconds, 30..1800), <c>reward</c> (cash paid on completion, 0..100000);</item>
/// <item><c>driver</c>: where the driver starts on foot, <c>{ "x", "z", "yaw" }</c> in metres and degrees
/// (0 faces north, +Z; 90 east), inside the town (|x|, |z| ≤ 95);</item>
/// <item><c>vehicle</c>: <c>{ "kind": "hatchback" | "sedan" | "bus", "color": "#RRGGBB", "dirty": bool }</c>;
/// it waits at the car park's start box for its kind;</item>
/// <item><c>steps</c>: the objectives in order, 1..16 of them, each <c>{ "kind", "prompt", … }</c> with a
/// prompt of 1..64 characters written for the player. Kinds: "getIn" (walk to the vehicle, wherever it
/// stands), "refuel", "wash", "paint", "service", "oilChange" (each at its own place of the town), "park"
/// and "getOut" (with <c>"spot"</c>: "parkingZone1", "parkingZone2" or "parkingZone3"; a getOut takes
/// <c>"parking"</c>, default true: the driver gets out once the parking bar is full, false: on arrival),
/// and "finish" (with <c>"arrive"</c>: "drive" to park in it, "walk" to walk in).</item>
/// </list>
/// <para>The steps must be playable in order: the driver starts on foot; a getIn needs the driver on foot,
/// and every service, park, getOut and a driven finish need the driver in the vehicle; a wash needs a dirty
/// vehicle; the finish comes last, once; a level holds at least one service. The bus works on the services
/// but not at the mechanic's (its engine is at the back, the garage works at the front) and does not fit the
/// car park's bays (parking zones 1 and 2).</para>
/// </remarks>
public static class ServiceLevelLoader
{
    /// <summary>The highest level index: the mode has levels 0 to 10.</summary>
    public const int LastIndex = 10;

    public const int MinTime = 30;
    public const int MaxTime = 1800;
    public const int MaxReward = 100000;
    public const int MaxSteps = 16;
    public const int MaxPromptLength = 64;
    public const int MaxNameLength = 40;

    /// <summary>Metres from the town's middle a driver may start at: inside its edge walls, which stand at 100.</summary>
    public const float TownReach = 95f;

    private static readonly string[] LevelFields = ["index", "name", "time", "reward", "driver", "vehicle", "steps"];
    private static readonly string[] VehicleFields = ["kind", "color", "dirty"];
    private static readonly string[] PlaceFields = ["x", "z", "yaw"];

    private static readonly Dictionary<string, ServiceVehicleKind> VehicleNames = new(StringComparer.Ordinal)
    {
        ["hatchback"] = ServiceVehicleKind.Hatchback,
        ["sedan"] = ServiceVehicleKind.Sedan,
        ["bus"] = ServiceVehicleKind.Bus,
    };

    /// <summary>Each step kind's name in a file, and the fields it takes besides <c>kind</c> and <c>prompt</c>.</summary>
    private static readonly Dictionary<string, (ServiceStepKind Kind, string[] Options)> StepNames = new(StringComparer.Ordinal)
    {
        ["getIn"] = (ServiceStepKind.GetIn, []),
        ["refuel"] = (ServiceStepKind.Refuel, []),
        ["wash"] = (ServiceStepKind.Wash, []),
        ["paint"] = (ServiceStepKind.Paint, []),
        ["service"] = (ServiceStepKind.Service, []),
        ["oilChange"] = (ServiceStepKind.OilChange, []),
        ["park"] = (ServiceStepKind.Park, ["spot"]),
        ["getOut"] = (ServiceStepKind.GetOut, ["spot", "parking"]),
        ["finish"] = (ServiceStepKind.Finish, ["arrive"]),
    };

    private static readonly Dictionary<string, ServiceSpot> ZoneNames = new(StringComparer.Ordinal)
    {
        ["parkingZone1"] = ServiceSpot.ParkingZone1,
        ["parkingZone2"] = ServiceSpot.ParkingZone2,
        ["parkingZone3"] = ServiceSpot.ParkingZone3,
    };

    /// <summary>The folder holding the level files next to the game's assembly.</summary>
    public static string DefaultFolder => WorkshopLevelLoader.DefaultFolder;

    public static string FileNameFor(int index) => $"service-{index}.json";

    /// <summary>The place a step of <paramref name="kind"/> stands at when its file names none.</summary>
    public static ServiceSpot FixedSpot(ServiceStepKind kind) => kind switch
    {
        ServiceStepKind.Refuel => ServiceSpot.FuelPoint,
        ServiceStepKind.Wash => ServiceSpot.WashPoint,
        ServiceStepKind.Paint => ServiceSpot.PaintSpot,
        ServiceStepKind.Service or ServiceStepKind.OilChange => ServiceSpot.MechanicSpot,
        ServiceStepKind.Finish => ServiceSpot.Finish,
        _ => ServiceSpot.Vehicle,
    };

    /// <summary>Whether a level file for <paramref name="index"/> lies in <paramref name="folder"/>.</summary>
    public static bool Exists(int index, string? folder = null) => File.Exists(Path.Combine(folder ?? DefaultFolder, FileNameFor(index)));

    /// <summary>Loads the level with this index from <paramref name="folder"/>.</summary>
    public static ServiceLevelData Load(int index, string? folder = null)
    {
        string path = Path.Combine(folder ?? DefaultFolder, FileNameFor(index));
        string name = Path.GetFileName(path);
        ServiceLevelData level = Parse(LevelFiles.ReadText(path), name);
        LevelFiles.CheckIndex(name, level.Index, index);
        return level;
    }

    /// <summary>Parses and validates the JSON text of a level file.</summary>
    public static ServiceLevelData Parse(string json, string fileName) => LevelFiles.Parse(json, fileName, root => new Reader(fileName).Level(root));

    private sealed class Reader(string file) : LevelJsonReader(file)
    {

        public ServiceLevelData Level(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("(root)", "must be an object");
            }

            Known(root, "(root)", LevelFields);
            int index = Int(root, "index", "index", 0, LastIndex);
            string name = Text(root, "name", "name", MaxNameLength);
            int time = Int(root, "time", "time", MinTime, MaxTime);
            int reward = Int(root, "reward", "reward", 0, MaxReward);
            Placement driver = Place(Required(root, "driver", "driver", JsonValueKind.Object), "driver");
            ServiceVehicleData vehicle = Vehicle(Required(root, "vehicle", "vehicle", JsonValueKind.Object));
            JsonElement stepsEl = Required(root, "steps", "steps", JsonValueKind.Array);
            int count = stepsEl.GetArrayLength();
            if (count == 0 || count > MaxSteps)
            {
                throw Fail("steps", $"holds {count} steps, expected 1..{MaxSteps}");
            }

            var steps = new List<ServiceStepData>();
            int i = 0;
            foreach (JsonElement st in stepsEl.EnumerateArray())
            {
                steps.Add(Step(st, $"steps[{i}]"));
                i++;
            }

            Playable(steps, vehicle);
            return new ServiceLevelData(index, name, time, reward, driver, vehicle, steps);
        }

        private ServiceVehicleData Vehicle(JsonElement v)
        {
            Known(v, "vehicle", VehicleFields);
            string kindName = Text(v, "kind", "vehicle.kind", 20);
            if (!VehicleNames.TryGetValue(kindName, out ServiceVehicleKind kind))
            {
                throw Fail("vehicle.kind", $"'{kindName}' is not one of {string.Join(", ", VehicleNames.Keys)}");
            }

            return new ServiceVehicleData(kind, Colour(Required(v, "color", "vehicle.color", JsonValueKind.String), "vehicle.color"), Bool(v, "dirty", "vehicle.dirty"));
        }

        private ServiceStepData Step(JsonElement st, string at)
        {
            if (st.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, "must be an object");
            }

            string kindName = Text(st, "kind", at + ".kind", 20);
            if (!StepNames.TryGetValue(kindName, out (ServiceStepKind Kind, string[] Options) row))
            {
                throw Fail(at + ".kind", $"'{kindName}' is not one of {string.Join(", ", StepNames.Keys)}");
            }

            Known(st, at, ["kind", "prompt", .. row.Options]);
            string prompt = Text(st, "prompt", at + ".prompt", MaxPromptLength);
            ServiceSpot spot = ServiceLevelLoader.FixedSpot(row.Kind);
            if (row.Options.Contains("spot"))
            {
                string spotName = Text(st, "spot", at + ".spot", 20);
                if (!ZoneNames.TryGetValue(spotName, out spot))
                {
                    throw Fail(at + ".spot", $"'{spotName}' is not one of {string.Join(", ", ZoneNames.Keys)}");
                }
            }

            bool parking = !st.TryGetProperty("parking", out _) || Bool(st, "parking", at + ".parking");
            bool walkIn = false;
            if (row.Kind == ServiceStepKind.Finish)
            {
                string arrive = Text(st, "arrive", at + ".arrive", 10);
                walkIn = arrive switch
                {
                    "walk" => true,
                    "drive" => false,
                    _ => throw Fail(at + ".arrive", $"'{arrive}' is not one of drive, walk"),
                };
            }

            return new ServiceStepData(row.Kind, spot, prompt) { Parking = row.Kind == ServiceStepKind.GetOut && parking, WalkIn = walkIn };
        }

        /// <summary>Plays the steps through in order, refusing the first one the player could not do.</summary>
        private void Playable(List<ServiceStepData> steps, ServiceVehicleData vehicle)
        {
            bool driving = false;
            bool dirty = vehicle.Dirty;
            bool bus = vehicle.Kind == ServiceVehicleKind.Bus;
            for (int k = 0; k < steps.Count; k++)
            {
                ServiceStepData s = steps[k];
                string at = $"steps[{k}]";
                bool needsDriving = s.Kind != ServiceStepKind.GetIn && !(s.Kind == ServiceStepKind.Finish && s.WalkIn);
                if (needsDriving && !driving)
                {
                    throw Fail(at + ".kind", $"{Describe(s)} needs the driver in the vehicle: the driver is on foot here (get in first)");
                }

                if (!needsDriving && driving)
                {
                    throw Fail(at + ".kind", $"{Describe(s)} needs the driver on foot: the driver is in the vehicle here (get out first)");
                }

                if (s.Kind == ServiceStepKind.Finish && k != steps.Count - 1)
                {
                    throw Fail(at + ".kind", "the finish ends the level: it must be the last step");
                }

                if (s.Kind == ServiceStepKind.Wash && !dirty)
                {
                    throw Fail(at + ".kind", "the vehicle is clean here: a wash needs a dirty vehicle");
                }

                if (bus && s.Kind is ServiceStepKind.Service or ServiceStepKind.OilChange)
                {
                    throw Fail(at + ".kind", "the bus cannot be served at the mechanic's: its engine is at the back and the garage works at the front");
                }

                if (bus && s.Spot is ServiceSpot.ParkingZone1 or ServiceSpot.ParkingZone2)
                {
                    throw Fail(at + ".spot", "the bus does not fit the car park's bays; use parkingZone3");
                }

                switch (s.Kind)
                {
                    case ServiceStepKind.GetIn:
                        driving = true;
                        break;
                    case ServiceStepKind.GetOut:
                        driving = false;
                        break;
                    case ServiceStepKind.Wash:
                        dirty = false;
                        break;
                }
            }

            if (steps[^1].Kind != ServiceStepKind.Finish)
            {
                throw Fail($"steps[{steps.Count - 1}]", "the last step must be the finish");
            }

            if (!steps.Any(s => s.IsService))
            {
                throw Fail("steps", "a level needs at least one service (refuel, wash, paint, service or oilChange)");
            }
        }

        private static string Describe(ServiceStepData s) => s.Kind switch
        {
            ServiceStepKind.GetIn => "getting in",
            ServiceStepKind.Finish => s.WalkIn ? "a walked finish" : "a driven finish",
            ServiceStepKind.OilChange => "an oil change",
            _ => "a " + s.Kind.ToString().ToLowerInvariant(),
        };

        private void Known(JsonElement o, string at, string[] fields)
        {
            foreach (JsonProperty p in o.EnumerateObject())
            {
                if (Array.IndexOf(fields, p.Name) < 0)
                {
                    string where = at == "(root)" ? p.Name : $"{at}.{p.Name}";
                    throw Fail(where, $"is not a field here (expected {string.Join(", ", fields)})");
                }
            }
        }

        private Placement Place(JsonElement p, string at)
        {
            Known(p, at, PlaceFields);
            float x = Number(p, "x", at + ".x");
            float z = Number(p, "z", at + ".z");
            float yaw = p.TryGetProperty("yaw", out _) ? Number(p, "yaw", at + ".yaw") : 0f;
            if (MathF.Abs(x) > TownReach || MathF.Abs(z) > TownReach)
            {
                throw Fail(at, $"({x}, {z}) lies outside the town (|x|, |z| ≤ {TownReach} m)");
            }

            if (MathF.Abs(yaw) > 360f)
            {
                throw Fail(at + ".yaw", $"is {yaw}, expected -360..360 degrees");
            }

            return new Placement(new Vector3(x, 0f, z), yaw);
        }

        private Color Colour(JsonElement c, string at)
        {
            try
            {
                string text = c.GetString()!;
                if (text.Length != 7)
                {
                    throw new FormatException($"'{text}' is not a colour like \"#RRGGBB\"");
                }

                return Color.FromHex(text);
            }
            catch (FormatException e)
            {
                throw Fail(at, e.Message);
            }
        }
    }
}
