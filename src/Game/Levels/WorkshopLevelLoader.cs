using System.Numerics;
using System.Text.Json;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Scenes.Workshop;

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
/// <remarks>
/// <para>A level file (<c>Levels/workshop-N.json</c>, N the 0-based level index) is one object:</para>
/// <list type="bullet">
/// <item><c>index</c> (N), <c>vehicleNo</c> (0 the bus, 1 the hatchback, 2 the sedan), <c>totalPark</c>
/// (how many steps a task shows at most, 1 up to the longest task's step count), <c>objective</c> (the job
/// card's text), <c>nextTaskHint</c> (shown as each later customer comes in), and, when the last task's
/// extra vehicle shows the next customer, <c>colorAfterLastTask</c>;</item>
/// <item><c>tasks</c>: one object per customer, in order: <c>hasCharacter</c> (the task starts on foot, and
/// then needs <c>characterSpawn</c>), <c>isCarDirty</c>, <c>color</c> ("#RRGGBB"), an optional
/// <c>extraVehicle</c> (<c>model</c>, <c>place</c>, <c>colorRule</c>: "random", "next" or "previous") parked
/// beside the task, and <c>steps</c>;</item>
/// <item>a step is <c>{ "kind": … }</c> with kind one of <see cref="StepKinds"/>' names: step 0 is always
/// "onFoot", the optional "end" mark comes last; "onFoot" and "park" steps need a <c>place</c>, the
/// stations stand where the yard has them. A place is <c>{ "x", "z", "yaw" }</c> in metres and degrees
/// (0 faces north, +Z; 90 east), <c>y</c> optional.</item>
/// </list>
/// <para>
/// Station barriers: a "park" step with <c>"barriers": true</c> is a waiting bay before a wash or the paint
/// booth. The bay gets a "ColCheck" volume <see cref="BarrierApproach"/> m wider all round, so driving in
/// arms the barriers; parking there shows the next step and raises them along the washes' open sides and
/// across the paint booth's far door, so the vehicle is led into the station by its entrance; the station
/// lowers them when it is done. So the step after such a bay must be "simpleWash", "autoWash" or "paint",
/// and within <c>totalPark</c>, or the barriers would stand for the rest of the level.
/// </para>
/// <para>Every step but the end mark must lie within <c>totalPark</c>: a step past it would never be shown.</para>
/// </remarks>
public static class WorkshopLevelLoader
{
    /// <summary>Metres the "ColCheck" volume of a bay that raises the barriers reaches beyond the bay on every side.</summary>
    public const float BarrierApproach = 2.5f;

    /// <summary>The step kinds that lower the barriers again when they are done.</summary>
    private static readonly StepKind[] BarrierLowering = [StepKind.SimpleWash, StepKind.AutoWash, StepKind.Paint];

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

    /// <summary>Most tasks a level may hold (the longest shipped level has three).</summary>
    public const int MaxTasks = 20;

    /// <summary>Most steps a task may hold.</summary>
    public const int MaxSteps = 20;

    /// <summary>Metres a place keeps from the yard's edge, so a vehicle there stands on the asphalt.</summary>
    public const float YardMargin = 1f;

    /// <summary>Highest a place may stand above or below the yard, metres: places are on the ground.</summary>
    public const float MaxHeight = 0.5f;

    /// <summary>Metres a parked vehicle keeps from every bay of its task, centre to centre: a vehicle's width and a gap, so it stands beside a bay, never on it.</summary>
    public const float ClearOfBays = 2.5f;

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>The folder holding the level files next to the game's assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Levels");

    public static string FileNameFor(int index) => $"workshop-{index}.json";

    /// <summary>Loads the level with this index from <paramref name="folder"/>.</summary>
    public static WorkshopLevelData Load(int index, string? folder = null)
    {
        string path = Path.Combine(folder ?? DefaultFolder, FileNameFor(index));
        string name = Path.GetFileName(path);
        WorkshopLevelData level = Parse(LevelFiles.ReadText(path), name);
        LevelFiles.CheckIndex(name, level.Index, index);
        return level;
    }

    /// <summary>Parses and validates the JSON text of a level file.</summary>
    public static WorkshopLevelData Parse(string json, string fileName) => LevelFiles.Parse(json, fileName, root => new Reader(fileName).Level(root));

    private sealed class Reader(string file) : LevelJsonReader(file)
    {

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

            if (tasksEl.GetArrayLength() > MaxTasks)
            {
                throw Fail("tasks", $"has {tasksEl.GetArrayLength()} tasks; a level has at most {MaxTasks}");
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
                Shown(tasks[k].Steps, $"tasks[{k}].steps", totalPark);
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

            if (steps.Count > MaxSteps)
            {
                throw Fail(at + ".steps", $"has {steps.Count} steps; a task has at most {MaxSteps}");
            }

            if (extra != null)
            {
                for (int k = 0; k < steps.Count; k++)
                {
                    if (steps[k].Place is Placement bay && Vector2.Distance(Ground(bay.Position), Ground(extra.Place.Position)) < ClearOfBays)
                    {
                        throw Fail(at + ".extraVehicle.place", $"stands on the bay of steps[{k}] ({ClearOfBays} m clear needed)");
                    }
                }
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

            for (int k = 0; k < steps.Count; k++)
            {
                if (!steps[k].ArmsBarriers)
                {
                    continue;
                }

                if (k + 1 >= steps.Count || Array.IndexOf(BarrierLowering, steps[k + 1].Kind) < 0)
                {
                    throw Fail($"{at}.steps[{k}].barriers", "the step after a bay that raises the barriers must be simpleWash, autoWash or paint, which lower them again");
                }
            }

            _ = taskIndex;
            return new TaskData(hasCharacter, dirty, color, spawn, extra, steps);
        }

        /// <summary>Refuses a step the step logic never reaches: every step but the end mark must come before <paramref name="totalPark"/>.</summary>
        private void Shown(IReadOnlyList<StepData> steps, string at, int totalPark)
        {
            for (int k = totalPark; k < steps.Count; k++)
            {
                if (steps[k].Kind != StepKind.End)
                {
                    throw Fail($"{at}[{k}]", $"is never shown: totalPark is {totalPark}, so a task shows its steps 0 to {totalPark - 1}");
                }
            }
        }

        private StepData Step(JsonElement st, string at)
        {
            string kindName = Text(st, "kind", at + ".kind");
            if (!StepKindNames.TryGetValue(kindName, out StepKind kind))
            {
                throw Fail(at + ".kind", $"'{kindName}' is not one of {string.Join(", ", StepKindNames.Keys)}");
            }

            Placement? place = st.TryGetProperty("place", out JsonElement p) ? Place(p, at + ".place") : null;
            bool barriers = st.TryGetProperty("barriers", out _) && Bool(st, "barriers", at + ".barriers");
            var step = new StepData(kind, place) { ArmsBarriers = barriers };
            if (step.NeedsPlace && place == null)
            {
                throw Fail(at + ".place", $"a {kindName} step needs a place");
            }

            if (barriers && kind != StepKind.Park)
            {
                throw Fail(at + ".barriers", "only a park step raises the barriers");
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
            float halfX = YardPlan.Default.HalfWidth - YardMargin;
            float halfZ = YardPlan.Default.HalfDepth - YardMargin;
            if (MathF.Abs(x) > halfX || MathF.Abs(z) > halfZ)
            {
                throw Fail(at, $"lies outside the yard (|x| ≤ {halfX} m, |z| ≤ {halfZ} m)");
            }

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
    }
}
