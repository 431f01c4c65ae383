using System.Numerics;
using System.Text.Json;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Levels;

/// <summary>A level file that cannot be used, with the file, the field and the reason.</summary>
public sealed class LevelDataException(string file, string field, string reason)
    : Exception($"{file}: {field}: {reason}")
{
    public string File { get; } = file;

    public string Field { get; } = field;

    public string Reason { get; } = reason;
}

/// <summary>
/// Reads and validates workshop level files. Every problem is reported with the file name, the path of
/// the field and the reason, so a broken level is found at load, not halfway through play.
/// </summary>
public static class WorkshopLevelLoader
{
    /// <summary>Vehicle numbers the workshop has: 0 the bus, 1 and 2 the cars.</summary>
    public const int VehicleCount = 3;

    private static readonly Dictionary<string, StepKind> StepKindNames =
        StepKinds.All.ToDictionary(row => row.FileName, row => row.Kind, StringComparer.Ordinal);

    private static readonly Dictionary<string, ExtraColorRule> ColorRules = new(StringComparer.Ordinal)
    {
        ["random"] = ExtraColorRule.Random,
        ["next"] = ExtraColorRule.Next,
        ["previous"] = ExtraColorRule.Previous,
    };

    /// <summary>The folder holding the level files next to the game's assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Levels");

    public static string FileNameFor(int index) => $"workshop-{index}.json";

    /// <summary>Loads the level with this index from <paramref name="folder"/>.</summary>
    public static WorkshopLevelData Load(int index, string? folder = null)
    {
        string path = Path.Combine(folder ?? DefaultFolder, FileNameFor(index));
        string name = Path.GetFileName(path);
        if (!System.IO.File.Exists(path))
        {
            throw new LevelDataException(name, "(file)", "no such level file");
        }

        WorkshopLevelData level = Parse(System.IO.File.ReadAllText(path), name);
        if (level.Index != index)
        {
            throw new LevelDataException(name, "index", $"is {level.Index} but the file is level {index}");
        }

        return level;
    }

    /// <summary>Parses and validates the JSON text of a level file.</summary>
    public static WorkshopLevelData Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelDataException(fileName, "(file)", "not valid JSON: " + e.Message);
        }

        using (doc)
        {
            var r = new Reader(fileName);
            return r.Level(doc.RootElement);
        }
    }

    private sealed class Reader(string file)
    {
        private LevelDataException Fail(string field, string reason) => new(file, field, reason);

        public WorkshopLevelData Level(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("(root)", "must be an object");
            }

            int index = Int(root, "index", "index", 0, 99);
            int vehicle = Int(root, "vehicleNo", "vehicleNo", 0, VehicleCount - 1);
            string objective = Text(root, "objective", "objective");
            string hint = Text(root, "nextTaskHint", "nextTaskHint");
            JsonElement tasksEl = Required(root, "tasks", "tasks", JsonValueKind.Array);
            if (tasksEl.GetArrayLength() == 0)
            {
                throw Fail("tasks", "a level needs at least one task");
            }

            var tasks = new List<TaskData>();
            int i = 0;
            foreach (JsonElement t in tasksEl.EnumerateArray())
            {
                tasks.Add(Task(t, $"tasks[{i}]", i));
                i++;
            }

            int maxSteps = tasks.Max(t => t.Steps.Count);
            int totalPark = Int(root, "totalPark", "totalPark", 1, maxSteps);
            Color? after = root.TryGetProperty("colorAfterLastTask", out JsonElement a) ? Colour(a, "colorAfterLastTask") : null;

            for (int k = 0; k < tasks.Count; k++)
            {
                ExtraVehicleData? extra = tasks[k].ExtraVehicle;
                if (extra?.ColorRule == ExtraColorRule.Previous && k == 0)
                {
                    throw Fail($"tasks[{k}].extraVehicle.colorRule", "'previous' needs a task before this one");
                }

                if (extra?.ColorRule == ExtraColorRule.Next && k == tasks.Count - 1 && after == null)
                {
                    throw Fail($"tasks[{k}].extraVehicle.colorRule", "'next' on the last task needs colorAfterLastTask");
                }
            }

            return new WorkshopLevelData(index, vehicle, totalPark, objective, hint, tasks, after);
        }

        private TaskData Task(JsonElement t, string at, int taskIndex)
        {
            if (t.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, "must be an object");
            }

            bool hasCharacter = Bool(t, "hasCharacter", at + ".hasCharacter");
            bool dirty = Bool(t, "isCarDirty", at + ".isCarDirty");
            Color color = Colour(Required(t, "color", at + ".color", JsonValueKind.String), at + ".color");
            Placement? spawn = t.TryGetProperty("characterSpawn", out JsonElement s) ? Place(s, at + ".characterSpawn") : null;
            if (hasCharacter && spawn == null)
            {
                throw Fail(at + ".characterSpawn", "a task that starts on foot needs the character's spawn point");
            }

            ExtraVehicleData? extra = null;
            if (t.TryGetProperty("extraVehicle", out JsonElement e) && e.ValueKind != JsonValueKind.Null)
            {
                int model = Int(e, "model", at + ".extraVehicle.model", 0, VehicleCount - 1);
                Placement place = Place(Required(e, "place", at + ".extraVehicle.place", JsonValueKind.Object), at + ".extraVehicle.place");
                string ruleName = Text(e, "colorRule", at + ".extraVehicle.colorRule");
                if (!ColorRules.TryGetValue(ruleName, out ExtraColorRule rule))
                {
                    throw Fail(at + ".extraVehicle.colorRule", $"'{ruleName}' is not one of {string.Join(", ", ColorRules.Keys)}");
                }

                extra = new ExtraVehicleData(model, place, rule);
            }

            JsonElement stepsEl = Required(t, "steps", at + ".steps", JsonValueKind.Array);
            var steps = new List<StepData>();
            int i = 0;
            foreach (JsonElement st in stepsEl.EnumerateArray())
            {
                steps.Add(Step(st, $"{at}.steps[{i}]"));
                i++;
            }

            if (steps.Count < 2)
            {
                throw Fail(at + ".steps", "a task needs the on-foot step and at least one more");
            }

            if (steps[0].Kind != StepKind.OnFoot)
            {
                throw Fail(at + ".steps[0].kind", "step 0 of every task is the on-foot step");
            }

            if (steps.Skip(1).Any(x => x.Kind == StepKind.OnFoot))
            {
                throw Fail(at + ".steps", "only step 0 may be the on-foot step");
            }

            int end = steps.FindIndex(x => x.Kind == StepKind.End);
            if (end >= 0 && end != steps.Count - 1)
            {
                throw Fail($"{at}.steps[{end}]", "the end mark must be the last step");
            }

            _ = taskIndex;
            return new TaskData(hasCharacter, dirty, color, spawn, extra, steps);
        }

        private StepData Step(JsonElement st, string at)
        {
            string kindName = Text(st, "kind", at + ".kind");
            if (!StepKindNames.TryGetValue(kindName, out StepKind kind))
            {
                throw Fail(at + ".kind", $"'{kindName}' is not one of {string.Join(", ", StepKindNames.Keys)}");
            }

            Placement? place = st.TryGetProperty("place", out JsonElement p) ? Place(p, at + ".place") : null;
            var step = new StepData(kind, place);
            if (step.NeedsPlace && place == null)
            {
                throw Fail(at + ".place", $"a {kindName} step needs a place");
            }

            return step;
        }

        private Placement Place(JsonElement p, string at)
        {
            if (p.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, "must be an object with x, z and yaw");
            }

            float x = Number(p, "x", at + ".x");
            float z = Number(p, "z", at + ".z");
            float y = p.TryGetProperty("y", out _) ? Number(p, "y", at + ".y") : 0f;
            float yaw = p.TryGetProperty("yaw", out _) ? Number(p, "yaw", at + ".yaw") : 0f;
            if (MathF.Abs(x) > 500f || MathF.Abs(z) > 500f || MathF.Abs(y) > 50f)
            {
                throw Fail(at, "lies outside the yard (|x|, |z| ≤ 500 m, |y| ≤ 50 m)");
            }

            return new Placement(new Vector3(x, y, z), yaw);
        }

        private Color Colour(JsonElement c, string at)
        {
            if (c.ValueKind != JsonValueKind.String)
            {
                throw Fail(at, "must be a colour text like \"#E53935\"");
            }

            try
            {
                return Color.FromHex(c.GetString()!);
            }
            catch (FormatException e)
            {
                throw Fail(at, e.Message);
            }
        }

        private JsonElement Required(JsonElement o, string name, string at, JsonValueKind kind)
        {
            if (!o.TryGetProperty(name, out JsonElement v))
            {
                throw Fail(at, "is missing");
            }

            if (v.ValueKind != kind)
            {
                throw Fail(at, $"must be {Describe(kind)}");
            }

            return v;
        }

        private static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            _ => kind.ToString(),
        };

        private int Int(JsonElement o, string name, string at, int min, int max)
        {
            JsonElement v = Required(o, name, at, JsonValueKind.Number);
            if (!v.TryGetInt32(out int n))
            {
                throw Fail(at, "must be a whole number");
            }

            if (n < min || n > max)
            {
                throw Fail(at, $"is {n}, expected {min}..{max}");
            }

            return n;
        }

        private float Number(JsonElement o, string name, string at)
        {
            JsonElement v = Required(o, name, at, JsonValueKind.Number);
            double d = v.GetDouble();
            if (!double.IsFinite(d))
            {
                throw Fail(at, "must be a finite number");
            }

            return (float)d;
        }

        private bool Bool(JsonElement o, string name, string at)
        {
            if (!o.TryGetProperty(name, out JsonElement v))
            {
                throw Fail(at, "is missing");
            }

            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(at, "must be true or false"),
            };
        }

        private string Text(JsonElement o, string name, string at) => Required(o, name, at, JsonValueKind.String).GetString()!;
    }
}
