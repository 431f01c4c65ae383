using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.State;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Layout;

/// <summary>A level built into the scene: its level object with the level script, and its spawn point.</summary>
public sealed record BuiltLevel(WorkshopLevelData Data, GameObject LevelObject, LevelScript Script, GameObject SpawnPoint);

/// <summary>
/// Lays a workshop level out from its data the way the level flow expects it: a level object (inactive
/// until the manager selects it) with one task group per task, one step object per step — a parking or
/// station step carries a minimap marker and, as its child, the trigger volume tagged for its kind; the
/// end mark is a bare step — then the task's extra parked vehicle; and a spawn point holding the driver's
/// start of each task that begins on foot. Station volumes stand at the yard's stations
/// (<see cref="StationPlaces"/>), parking bays and the on-foot volume where the level puts them. A bay that
/// raises the station barriers gets a second volume, tagged "ColCheck" and named <see cref="BarrierCheckName"/>,
/// reaching <see cref="WorkshopLevelLoader.BarrierApproach"/> m beyond the bay all round.
/// </summary>
public sealed class WorkshopLevelBuilder(Runtime runtime, GameManager manager, StationPlaces places, VehicleFactory createVehicle)
{
    /// <summary>Trigger volume of a car bay (width, height, length), metres: inside a 3 × 6 m marked bay.</summary>
    public static readonly Vector3 CarBay = new(2.6f, 2.5f, 5f);

    /// <summary>Trigger volume of a bus bay, metres: inside a 4 × 14 m marked bay.</summary>
    public static readonly Vector3 BusBay = new(3.4f, 3.5f, 12f);

    /// <summary>The "cylinder" volume the driver walks into beside the vehicle, metres.</summary>
    public static readonly Vector3 OnFootVolume = new(1.2f, 2f, 1.2f);

    /// <summary>Name of the "ColCheck" volume round a bay that raises the barriers.</summary>
    public const string BarrierCheckName = "Barrier Check";

    private static readonly Color BayColor = new(1f, 0.85f, 0.2f);
    private static readonly Color StationColor = new(0.2f, 0.75f, 1f);
    private static readonly Color OnFootColor = new(0.3f, 1f, 0.4f);

    /// <summary>The scene's chase camera object, handed to each level script.</summary>
    public GameObject? Camera { get; init; }

    /// <summary>The scene's driver on foot, handed to each level script.</summary>
    public GameObject? Character { get; init; }

    /// <summary>
    /// Builds the level and enters it in the manager's <c>level_script</c> and <c>SpawnPoints</c> at its
    /// index; indices no level has been built for hold empty placeholders, so that every index is covered.
    /// </summary>
    /// <exception cref="LevelDataException">The level could not be played through (see <see cref="Validate"/>).</exception>
    public BuiltLevel Build(WorkshopLevelData data)
    {
        Validate(data);
        string label = "Level " + data.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var level = new GameObject(runtime, label);
        level.SetActive(false);
        Placement start = places.VehicleStart(data.VehicleNo);
        var spawn = new GameObject(runtime, label + " spawn");
        Place(spawn, start);
        spawn.SetActive(false);

        int tasks = data.Tasks.Count;
        var characterSpawns = new GameObject?[tasks];
        var extras = new GameObject?[tasks];
        var rules = new int[tasks];
        var onFoot = new bool[tasks];
        var dirty = new bool[tasks + 1];
        for (int t = 0; t < tasks; t++)
        {
            TaskData task = data.Tasks[t];
            onFoot[t] = task.HasCharacter;
            dirty[t] = task.IsCarDirty;
            var group = new GameObject(runtime, $"Task {t}", level.Transform);
            group.SetActive(t == 0);
            for (int s = 0; s < task.Steps.Count; s++)
            {
                BuildStep(group, task.Steps[s], s, data.VehicleNo);
            }

            if (task.ExtraVehicle is ExtraVehicleData parked)
            {
                extras[t] = BuildExtraVehicle(group, parked, t);
                rules[t] = (int)parked.ColorRule;
            }

            if (task.CharacterSpawn is Placement at)
            {
                var point = new GameObject(runtime, $"Character spawn {t}", spawn.Transform);
                Place(point, at);
                characterSpawns[t] = point;
            }
        }

        LevelScript script = level.AddComponent<LevelScript>();
        script.Levels = level;
        script.L_Index = data.Index;
        script.vehicleNo = data.VehicleNo;
        script.V_Color = data.V_Color();
        script.gameplayManager = manager;
        script.Total_Task = data.Total_Task;
        script.Total_Park = data.Total_Park;
        script.Cam = Camera;
        script.hasCharacter = onFoot;

        // One entry past the last task, read by an extra vehicle that shows the next customer: clean.
        script.isCarDirty = dirty;
        script.Character = Character;
        script.C_SpawnPos = characterSpawns;
        script.V_Characters = extras;
        script.v_DummyColorNo = rules;

        Enter(data.Index, level, spawn);
        return new BuiltLevel(data, level, script, spawn);
    }

    /// <summary>
    /// Refuses a level the step logic would get stuck in: a task without an end mark must have a step for
    /// every parking step <c>totalPark</c> lets it show, or the task would wait on a step that is not there.
    /// </summary>
    public static void Validate(WorkshopLevelData data)
    {
        string file = WorkshopLevelLoader.FileNameFor(data.Index);
        for (int t = 0; t < data.Tasks.Count; t++)
        {
            IReadOnlyList<StepData> steps = data.Tasks[t].Steps;
            if (steps.All(step => step.Kind != StepKind.End) && steps.Count < data.Total_Park)
            {
                throw new LevelDataException(file, $"tasks[{t}].steps",
                    $"has {steps.Count} steps and no end mark, but totalPark is {data.Total_Park}: add an end mark or steps");
            }
        }
    }

    /// <summary>Puts every vehicle at its start (the bus at the bus start, cars at the car start).</summary>
    public void PlaceAtStart(IReadOnlyList<GameObject> vehicles)
    {
        for (int i = 0; i < vehicles.Count; i++)
        {
            Place(vehicles[i], places.VehicleStart(i));
        }
    }

    /// <summary>Gives the vehicles and the driver on foot the trigger dispatch, wired to the manager.</summary>
    public void AddTriggers(IEnumerable<GameObject> carriers)
    {
        foreach (GameObject carrier in carriers)
        {
            Triggers triggers = carrier.GetComponent<Triggers>() ?? carrier.AddComponent<Triggers>();
            triggers.gameplayManager = manager;
        }
    }

    private void BuildStep(GameObject group, StepData step, int index, int vehicleNo)
    {
        string kind = step.Kind.ToString();
        var go = new GameObject(runtime, $"Step {index} {kind}", group.Transform);
        go.SetActive(false);
        go.AddComponent<WorkshopStep>().Kind = step.Kind;
        if (step.Tag is not string tag)
        {
            // The end mark: a step without a marker; reaching it ends the task.
            return;
        }

        Placement at = step.Place ?? places.For(step.Kind) ?? new Placement(Vector3.Zero, 0f);
        Place(go, at);
        MinimapMarker marker = go.AddComponent<MinimapMarker>();
        marker.Icon = IconFor(step.Kind);

        Vector3 size = step.Kind == StepKind.OnFoot ? OnFootVolume : (VehicleKind)vehicleNo == VehicleKind.Bus ? BusBay : CarBay;
        Volume(go, "Volume", tag, size);
        if (step.ArmsBarriers)
        {
            // Entered on the way into the bay, before the vehicle can stand in it.
            float approach = 2f * WorkshopLevelLoader.BarrierApproach;
            Volume(go, BarrierCheckName, Tags.ColCheck, size + new Vector3(approach, 0f, approach));
        }

        Color color = step.Kind switch
        {
            StepKind.OnFoot => OnFootColor,
            StepKind.Park => BayColor,
            _ => StationColor,
        };
        StepBeacon.Build(runtime, go, size, color, onFoot: step.Kind == StepKind.OnFoot);
    }

    private void Volume(GameObject step, string name, string tag, Vector3 size)
    {
        var volume = new GameObject(runtime, name, step.Transform) { Tag = tag };
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
    }

    private GameObject BuildExtraVehicle(GameObject group, ExtraVehicleData parked, int task)
    {
        GameObject vehicle = createVehicle(runtime, parked.Model, $"Parked vehicle {task}");
        Place(vehicle, parked.Place);

        // Parked for good: it stands in the way but is not pushed around.
        Rigidbody? body = vehicle.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
        }

        vehicle.Transform.SetParent(group.Transform, worldPositionStays: true);
        return vehicle;
    }

    private void Enter(int index, GameObject level, GameObject spawn)
    {
        manager.level_script = Grown(manager.level_script, index, "Level");
        manager.SpawnPoints = Grown(manager.SpawnPoints, index, "Spawn");
        Replace(manager.level_script, index, level);
        Replace(manager.SpawnPoints, index, spawn);
    }

    private void Replace(GameObject[] array, int index, GameObject built)
    {
        if (array[index] is GameObject old && old != built && old.GetComponent<LevelPlaceholder>() != null)
        {
            // A placeholder left by a level built earlier at a higher index.
            runtime.Destroy(old);
        }

        array[index] = built;
    }

    private GameObject[] Grown(GameObject[] array, int index, string what)
    {
        if (index < array.Length)
        {
            return array;
        }

        var grown = new GameObject[index + 1];
        Array.Copy(array, grown, array.Length);
        for (int i = array.Length; i < grown.Length; i++)
        {
            grown[i] = new GameObject(runtime, $"{what} {i} (not in this scene)");
            grown[i].SetActive(false);
            grown[i].AddComponent<LevelPlaceholder>();
        }

        return grown;
    }

    private static MarkerIcon IconFor(StepKind kind) => kind switch
    {
        StepKind.OnFoot => MarkerIcon.Person,
        StepKind.Park => MarkerIcon.Parking,
        StepKind.Petrol => MarkerIcon.Fuel,
        StepKind.SimpleWash or StepKind.AutoWash => MarkerIcon.Wash,
        StepKind.Paint => MarkerIcon.Paint,
        _ => MarkerIcon.Mechanic,
    };

    private static void Place(GameObject go, Placement at) =>
        go.Transform.SetPositionAndRotation(at.Position, Mathx.Euler(0f, at.Yaw, 0f));
}

/// <summary>Marks the empty object that holds a level index no level has been built for.</summary>
internal sealed class LevelPlaceholder : Behaviour
{
}
