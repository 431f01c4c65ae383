using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Service;
using ServiceStation.Game.Workshop.Layout;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>
/// Turns a driver-on-foot level file into the level's group of objects in the town: an
/// <see cref="ObjectiveControll"/> over one objective per step, each objective holding its prompt
/// (<see cref="ShowObjective"/>) and its point (an entry or exit point, a service point, a parking zone
/// or the finish) at the town's place for it, with a minimap marker and the glowing outline that shows
/// where to go. The group is built inactive: the controller's set-up switches it on, which starts objective 0.
/// </summary>
public sealed class ServiceLevelBuilder
{
    /// <summary>The entry point's volume, metres (across, up, along the vehicle): beside the driver's door, a step wide.</summary>
    public static readonly Vector3 EntryVolume = new(1.4f, 2f, 4.6f);

    /// <summary>
    /// Depth of the strip at the head of a bay that a vehicle's nose must reach, metres: a vehicle there is in
    /// the bay from bonnet to boot, so the driver steps out behind it and the mechanic meets its bonnet.
    /// </summary>
    public const float HeadStrip = 1.2f;

    /// <summary>Metres behind a bay's mouth where the driver stands after getting out.</summary>
    public const float StepOutBehind = 0.8f;

    private static readonly Color GetInColor = new(0.3f, 1f, 0.4f);
    private static readonly Color ParkColor = new(0.25f, 0.55f, 1f);
    private static readonly Color FinishColor = new(1f, 0.85f, 0.2f);

    private readonly Runtime _rt;
    private readonly TownObjects _town;
    private readonly GameObject _vehicle;
    private readonly GameObject _driver;

    public ServiceLevelBuilder(Runtime rt, TownObjects town, GameObject vehicle, GameObject driver)
    {
        _rt = rt;
        _town = town;
        _vehicle = vehicle;
        _driver = driver;
    }

    /// <summary>A level's record without its group: the label, limit and reward of a level not played in this scene.</summary>
    public static LevelData Header(ServiceLevelData level) => new() { Name = level.Name, Time = level.Time, RewardCash = level.RewardCash };

    /// <summary>Where the level's vehicle waits at the start: the car park's start box for its kind.</summary>
    public static TownSpot VehicleStart(TownObjects town, ServiceVehicleKind kind)
    {
        Transform start = kind == ServiceVehicleKind.Bus ? town.BusStart : town.VehicleStart;
        return new TownSpot(start.Position, start.Rotation, kind == ServiceVehicleKind.Bus ? new Vector3(2.6f, 3.2f, 12f) : new Vector3(1.9f, 1.6f, 4.4f));
    }

    /// <summary>Builds the level's group, inactive, and its record.</summary>
    public LevelData Build(ServiceLevelData level)
    {
        var group = new GameObject(_rt, $"Level {level.Index} {level.Name}");
        group.SetActive(false);
        ObjectiveControll objectives = group.AddComponent<ObjectiveControll>();

        var start = new GameObject(_rt, "Driver Start", group.Transform);
        start.Transform.SetPositionAndRotation(new Vector3(level.DriverStart.Position.X, TownPlan.KerbTop, level.DriverStart.Position.Z), Mathx.Euler(0f, level.DriverStart.Yaw, 0f));

        TownSpot vehicleAt = VehicleStart(_town, level.Vehicle.Kind);
        bool dirty = level.Vehicle.Dirty;
        var built = new List<GameObject>();
        for (int k = 0; k < level.Steps.Count; k++)
        {
            ServiceStepData step = level.Steps[k];
            var objective = new GameObject(_rt, $"Objective {k} {step.Kind}", group.Transform);
            objective.SetActive(false);
            objective.AddComponent<ShowObjective>().MiniObjectiveString = step.Prompt;
            Action next = objectives.NextObjective;
            switch (step.Kind)
            {
                case ServiceStepKind.GetIn:
                    Entry(objective, vehicleAt, dirty).OnTrigger.AddListener(next);
                    break;
                case ServiceStepKind.Refuel:
                    Point<Refill>(objective, TownSpot.Of(_town, step.Spot), MarkerIcon.Fuel, Palette.Fuel);
                    break;
                case ServiceStepKind.Wash:
                    Point<Wash>(objective, TownSpot.Of(_town, step.Spot), MarkerIcon.Wash, Palette.Wash).Particles = _town.WashWater;
                    dirty = false;
                    break;
                case ServiceStepKind.Paint:
                    Watched(objective, step.Spot, MarkerIcon.Paint, Palette.Paint, _town.PaintView, MainScriptCall(c => c.CarPaintSetup()), headOnly: false);
                    break;
                case ServiceStepKind.Service:
                    Watched(objective, step.Spot, MarkerIcon.Mechanic, Palette.Mechanics, _town.MechanicView, MainScriptCall(c => c.CarServiceSetup()), headOnly: true);
                    break;
                case ServiceStepKind.OilChange:
                    Watched(objective, step.Spot, MarkerIcon.Mechanic, Palette.Mechanics, _town.MechanicView, MainScriptCall(c => c.OilChangeSetup()), headOnly: true);
                    break;
                case ServiceStepKind.Park:
                    Point<CarObjective>(objective, TownSpot.Of(_town, step.Spot), MarkerIcon.Parking, ParkColor).OnTrigger.AddListener(next);
                    break;
                case ServiceStepKind.GetOut:
                    vehicleAt = TownSpot.Of(_town, step.Spot);
                    Exit(objective, vehicleAt, step.Parking).OnTrigger.AddListener(next);
                    break;
                case ServiceStepKind.Finish:
                    Point<Finish>(objective, TownSpot.Of(_town, step.Spot), MarkerIcon.Finish, FinishColor, onFoot: step.WalkIn);
                    break;
            }

            built.Add(objective);
        }

        objectives.Objective = [.. built];
        return new LevelData
        {
            Name = level.Name,
            Time = level.Time,
            RewardCash = level.RewardCash,
            StartingPosition = start.Transform,
            Obj = group,
        };
    }

    /// <summary>The controller's operation <paramref name="call"/>, run on the controller of the scene when the event fires.</summary>
    private static Action MainScriptCall(Action<MainScript> call) => () =>
    {
        if (MainScript.Instance is MainScript controller)
        {
            call(controller);
        }
    };

    /// <summary>The entry point beside the driver's door of the vehicle standing at <paramref name="at"/>.</summary>
    private GetInCar Entry(GameObject objective, TownSpot at, bool dirty)
    {
        // The entry point parks the vehicle to its right, so it stands that far to the vehicle's left.
        Vector3 point = at.Foot - (GetInCar.ParkOffset * at.Right);
        GameObject go = Volume(objective, "Get In Point", point, at.Rotation, new Vector3(0f, EntryVolume.Y * 0.5f, 0f), EntryVolume);
        GetInCar entry = go.AddComponent<GetInCar>();
        entry.CarObj = _vehicle;
        entry.IsDirty = dirty;
        Marks(go, new TownSpot(point, at.Rotation, EntryVolume), MarkerIcon.Target, GetInColor, onFoot: true);
        return entry;
    }

    /// <summary>
    /// The exit point of the bay <paramref name="bay"/>: the vehicle's nose must reach the head of the bay,
    /// and the driver then steps out behind it, just outside the bay's mouth.
    /// </summary>
    private GetOutCar Exit(GameObject objective, TownSpot bay, bool parking)
    {
        float halfLength = bay.Size.Z * 0.5f;

        // The exit point puts the driver two metres to its left: turned a quarter left of the bay, its left
        // is the bay's back, so the point stands that far inside the mouth.
        Quaternion turned = bay.Rotation * Mathx.Euler(0f, -90f, 0f);
        Vector3 driverAt = bay.Foot - ((halfLength + StepOutBehind) * bay.Forward);
        Vector3 point = driverAt + (GetOutCar.StepOutOffset * Vector3.Transform(Vector3.UnitX, turned));
        GameObject go = new(_rt, "Get Out Point", objective.Transform);
        go.Transform.SetPositionAndRotation(point, turned);
        HeadVolume(go, bay);
        GetOutCar exit = go.AddComponent<GetOutCar>();
        exit.Player = _driver;
        exit.IsParking = parking;
        Marks(go, bay, MarkerIcon.Parking, ParkColor, onFoot: false);
        return exit;
    }

    /// <summary>A parking zone at the paint spot or the mechanic's whose completed bar sets the service up and swings the camera to watch it.</summary>
    private void Watched(GameObject objective, ServiceSpot spot, MarkerIcon icon, Color color, Transform view, Action setup, bool headOnly)
    {
        TownSpot at = TownSpot.Of(_town, spot);
        CarObjective zone = Point<CarObjective>(objective, at, icon, color);
        if (headOnly)
        {
            HeadVolume(zone.GameObject, at);
        }

        ServiceCloseView close = objective.AddComponent<ServiceCloseView>();
        close.View = view;
        zone.OnTrigger.AddListener(setup);
        zone.OnTrigger.AddListener(close.Swing);
    }

    /// <summary>A point of kind <typeparamref name="T"/> whose volume is the whole of <paramref name="at"/>.</summary>
    private T Point<T>(GameObject objective, TownSpot at, MarkerIcon icon, Color color, bool onFoot = false)
        where T : ServicePoint, new()
    {
        GameObject go = Volume(objective, typeof(T).Name + " Point", at.Foot, at.Rotation, new Vector3(0f, at.Size.Y * 0.5f, 0f), at.Size);
        T point = go.AddComponent<T>();
        Marks(go, at, icon, color, onFoot);
        return point;
    }

    private GameObject Volume(GameObject objective, string name, Vector3 foot, Quaternion rotation, Vector3 center, Vector3 size)
    {
        var go = new GameObject(_rt, name, objective.Transform);
        go.Transform.SetPositionAndRotation(foot, rotation);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return go;
    }

    /// <summary>Makes the volume of <paramref name="go"/> the strip across the head of <paramref name="bay"/>, in its own frame.</summary>
    private static void HeadVolume(GameObject go, TownSpot bay)
    {
        BoxCollider box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        Vector3 head = bay.Foot + (((bay.Size.Z * 0.5f) - (HeadStrip * 0.5f)) * bay.Forward) + new Vector3(0f, bay.Size.Y * 0.5f, 0f);
        box.Center = go.Transform.InverseTransformPoint(head);

        // Measured along the bay's own axes, whichever way the point is turned.
        Vector3 across = Vector3.Transform(bay.Right, Quaternion.Inverse(go.Transform.Rotation));
        box.Size = MathF.Abs(across.X) > 0.5f
            ? new Vector3(bay.Size.X - 0.4f, bay.Size.Y, HeadStrip)
            : new Vector3(HeadStrip, bay.Size.Y, bay.Size.X - 0.4f);
    }

    /// <summary>The marker the minimap and the pointer find, and the outline on the ground, under the point (so they go with it).</summary>
    private void Marks(GameObject point, TownSpot at, MarkerIcon icon, Color color, bool onFoot)
    {
        var marks = new GameObject(_rt, "Marks", point.Transform);
        marks.Transform.SetPositionAndRotation(at.Foot, at.Rotation);
        MinimapMarker marker = marks.AddComponent<MinimapMarker>();
        marker.Icon = icon;
        marker.Color = color;
        StepBeacon.Build(_rt, marks, onFoot ? new Vector3(0.9f, at.Size.Y, 0.9f) : at.Size, color, onFoot);
    }
}
