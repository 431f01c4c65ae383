using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Hud;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>
/// "GamePlay" in the driver-on-foot mode: one level in the town. The level picked on the level-selection
/// screen (<see cref="DataStorage.current_level"/>, or <c>--level</c>) is read from its level file; the
/// scene holds the town, the level controller (<see cref="MainScript"/>) with every field wired, the driver
/// on foot, the level's vehicle at its start, the two chase cameras on the main camera (one on the driver,
/// one on the vehicle), the driving controls, the mechanic, the spray guns and the wash water, the level's
/// objectives, the pointer over the player, and the HUD. A missing or broken level file is logged and the
/// scene runs without a level: the driver stands in the town and the clock does not start.
/// </summary>
public static class ServiceGamePlayScene
{
    /// <summary>The main camera's field of view, degrees.</summary>
    public const float FieldOfView = 55f;

    /// <summary>Opacity a roof, wall or tree between the camera and the vehicle or driver eases to.</summary>
    private const float RoofFade = 0.1f;

    /// <summary>Smooth-follow distance and height behind a car, metres; the bus is followed from further back and higher.</summary>
    private static readonly Vector2 CarFollow = new(7f, 3.6f);

    private static readonly Vector2 BusFollow = new(14f, 6f);

    /// <summary>The vehicle shown when the level cannot be read: the town is still there to look at.</summary>
    private static readonly ServiceVehicleData NoLevelVehicle = new(ServiceVehicleKind.Hatchback, Color.FromHex("#E8403A"), false);

    /// <summary>The colour of the spray until the player picks one (the chooser then tints it).</summary>
    private static readonly Color SprayStart = Color.FromHex("#D7263D");

    /// <summary>The pointer's lit yellow.</summary>
    private static readonly Color PointerYellow = new(1f, 0.82f, 0.15f);

    /// <summary>Builds the scene for level <paramref name="levelIndex"/> from the level files in <paramref name="folder"/> (the shipped ones by default).</summary>
    public static ServiceSceneObjects Build(Runtime rt, int levelIndex, string? folder = null)
    {
        ServiceLevelData? level = Load(rt, levelIndex, folder);
        return Build(rt, levelIndex, level, index => index == levelIndex ? level : Header(rt, index, folder));
    }

    /// <summary>
    /// Builds the scene for level <paramref name="levelIndex"/> played from <paramref name="level"/> (none:
    /// the town without a level); <paramref name="others"/> gives the records of the other indices.
    /// </summary>
    public static ServiceSceneObjects Build(Runtime rt, int levelIndex, ServiceLevelData? level, Func<int, ServiceLevelData?> others)
    {
        ServiceTown.Daylight(rt);
        GamePlayScene.KeepStore(rt);
        SoundManager.Ensure(rt);
        TownObjects town = ServiceTown.Build(rt);
        TownTrafficCars.Build(rt, town);

        // The controller first, so that it is the scene's instance before any objective shows its prompt.
        var controllerObject = new GameObject(rt, "MainScript");
        MainScript controller = controllerObject.AddComponent<MainScript>();

        HumanoidMover driver = Driver(rt, level);
        ServiceVehicleData kind = level?.Vehicle ?? NoLevelVehicle;
        GameObject vehicle = Vehicle(rt, town, kind);
        GiveWayZone.Attach(vehicle);
        (ChaseCamera carCam, ChaseCamera playerCam) = Cameras(rt, driver, kind.Kind);
        PlayerController driving = Controls(rt, vehicle);

        controller.Player = driver.GameObject;
        controller.CarController = driving;
        controller.CarCam = carCam;
        controller.PlayerCam = playerCam;
        controller.Mechanic = Mechanic(town);
        controller.SprayPaintAnimator = town.SprayGun;
        controller.SprayPaintParticles = town.SprayParticles;
        controller.CanvasObj.SparyPaintMat = new Material(SprayStart, "Spray Paint") { Unlit = true, Transparent = true };
        Effects(rt, town, controller);

        var builder = new ServiceLevelBuilder(rt, town, vehicle, driver.GameObject);
        controller.GameThings = Levels(rt, levelIndex, level, others, builder);
        GameObject arrow = Pointer(rt);
        GameObject hud = ServiceHud.Build(rt, controller, driving, driver);
        return new ServiceSceneObjects(controller, town, vehicle, driver, driving, carCam, playerCam, arrow, hud, level);
    }

    /// <summary>The level's data, or null (logged as an error) when its file is missing or broken.</summary>
    private static ServiceLevelData? Load(Runtime rt, int levelIndex, string? folder)
    {
        try
        {
            return ServiceLevelLoader.Load(levelIndex, folder);
        }
        catch (LevelDataException e)
        {
            rt.Log.Error($"GamePlay: driver-on-foot level {levelIndex} cannot be played: {e.Message}");
            return null;
        }
    }

    /// <summary>Another index's level, for its record only: null when it has no file (a broken one is logged).</summary>
    private static ServiceLevelData? Header(Runtime rt, int index, string? folder)
    {
        if (!ServiceLevelLoader.Exists(index, folder))
        {
            return null;
        }

        try
        {
            return ServiceLevelLoader.Load(index, folder);
        }
        catch (LevelDataException e)
        {
            rt.Log.Error($"GamePlay: driver-on-foot level {index} is broken: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// One record per level index 0 to 10: the played level's with its group, the others' without (an
    /// index with no level file gets an empty record, with no group). When the played level cannot be
    /// built the list stops short of its index, so the controller's set-up finds no level there and refuses
    /// it (logged) rather than starting a clock of 0 s.
    /// </summary>
    private static LevelData[] Levels(Runtime rt, int levelIndex, ServiceLevelData? level, Func<int, ServiceLevelData?> others, ServiceLevelBuilder builder)
    {
        int count = ServiceLevelLoader.LastIndex + 1;
        if (level == null)
        {
            count = Math.Clamp(levelIndex, 0, count);
        }

        var records = new LevelData[count];
        var missing = new List<int>();
        for (int i = 0; i < count; i++)
        {
            if (i == levelIndex && level != null)
            {
                records[i] = builder.Build(level);
                continue;
            }

            ServiceLevelData? other = others(i);
            records[i] = other != null ? ServiceLevelBuilder.Header(other) : new LevelData { Name = $"(no level {i})" };
            if (other == null)
            {
                missing.Add(i);
            }
        }

        if (missing.Count > 0)
        {
            rt.Log.Info($"GamePlay: no driver-on-foot level at {string.Join(", ", missing)}; those indices cannot be played");
        }

        return records;
    }

    /// <summary>The driver on foot, as the workshop's (a walking figure with the keyboard and stick on it), tagged "Player", at the level's start.</summary>
    private static HumanoidMover Driver(Runtime rt, ServiceLevelData? level)
    {
        HumanoidMover driver = GamePlayScene.Driver(rt);
        driver.GameObject.Tag = Tags.Player;
        if (level != null)
        {
            Placement start = level.DriverStart;
            driver.Transform.SetPositionAndRotation(new Vector3(start.Position.X, TownPlan.KerbTop, start.Position.Z), Mathx.Euler(0f, start.Yaw, 0f));
        }

        driver.GameObject.SetActive(true);
        return driver;
    }

    /// <summary>The level's vehicle in its colour, with its looks (<see cref="CarData"/>), tagged "Car", frozen at its start.</summary>
    private static GameObject Vehicle(Runtime rt, TownObjects town, ServiceVehicleData data)
    {
        string name = data.Kind == ServiceVehicleKind.Bus ? "Bus" : "Car";
        Material body = WorkshopVehicles.Body(name);
        body.Color = data.Color;
        GameObject vehicle = WorkshopVehicles.Create(rt, (int)data.Kind, name, body);
        vehicle.Tag = Tags.Car;
        TownSpot start = ServiceLevelBuilder.VehicleStart(town, data.Kind);
        vehicle.Transform.SetPositionAndRotation(start.Foot, start.Rotation);
        if (vehicle.GetComponent<Rigidbody>() is Rigidbody rigidbody)
        {
            rigidbody.IsKinematic = true;
        }

        CarData looks = CarData.Attach(vehicle);
        if (data.Dirty)
        {
            looks.DirtyCar();
        }

        return vehicle;
    }

    /// <summary>
    /// The main camera with two chase cameras on it, exactly one enabled at a time: the driver's, standing at
    /// the driver's camera boom, and the vehicle's, trailing the vehicle being driven. Whatever stands
    /// between the camera and the one it follows fades almost away.
    /// </summary>
    private static (ChaseCamera CarCam, ChaseCamera PlayerCam) Cameras(Runtime rt, HumanoidMover driver, ServiceVehicleKind kind)
    {
        Vector3 at = driver.Transform.Position;
        Camera camera = MainCamera(rt, at + new Vector3(0f, 3f, -5f), at + Vector3.UnitY, FieldOfView);

        ChaseCamera playerCam = camera.GameObject.AddComponent<ChaseCamera>();
        playerCam.Mode = ChaseCameraMode.Fixed;
        playerCam.Target = driver.Transform;
        playerCam.FixedTarget = driver.GetComponent<HumanoidFigure>()!.ViewPoint.Transform;
        playerCam.FixedLooksAtTarget = false;
        playerCam.PointerBlocked = () => rt.Ui.PointerOverUi;

        ChaseCamera carCam = camera.GameObject.AddComponent<ChaseCamera>();
        Vector2 follow = kind == ServiceVehicleKind.Bus ? BusFollow : CarFollow;
        carCam.SmoothFollowDistance = follow.X;
        carCam.SmoothFollowHeight = follow.Y;
        carCam.PointerBlocked = () => rt.Ui.PointerOverUi;
        carCam.Enabled = false;

        OccluderFade fade = camera.GameObject.AddComponent<OccluderFade>();
        fade.Target = () => carCam.Enabled ? carCam.Target : playerCam.Target;
        fade.FadedOpacity = RoofFade;
        return (carCam, playerCam);
    }

    /// <summary>The driving controls, on the level's vehicle until the controller hands them another, with the keyboard and gamepad driving through them.</summary>
    private static PlayerController Controls(Runtime rt, GameObject vehicle)
    {
        var controls = new GameObject(rt, "Controls");
        PlayerController driving = controls.AddComponent<PlayerController>();
        driving.vc = vehicle.GetComponent<VehicleController>();
        controls.AddComponent<DrivingKeys>().Controls = driving;
        return driving;
    }

    /// <summary>The town's mechanic, walking to the vehicle with his wrench or his oil can.</summary>
    private static GameObject Mechanic(TownObjects town)
    {
        Walking walking = town.Mechanic.GetComponent<Walking>() ?? town.Mechanic.AddComponent<Walking>();
        walking.Oil = town.MechanicOilCan;
        walking.wranch = town.MechanicWrench;
        return town.Mechanic;
    }

    /// <summary>The spray mist in the spray's colour, and the wash boom swinging while the water runs.</summary>
    private static void Effects(Runtime rt, TownObjects town, MainScript controller)
    {
        var effects = new GameObject(rt, "Service Effects");
        SprayMistTint tint = effects.AddComponent<SprayMistTint>();
        tint.Controller = controller;
        tint.Emitters = town.SprayEmitters;
        WashBoomFollow boom = effects.AddComponent<WashBoomFollow>();
        boom.Water = town.WashWater;
        boom.Boom = town.WashBoom;
    }

    /// <summary>The pointer over the player that turns towards the current objective: a lit yellow arrow, hidden while there is none.</summary>
    private static GameObject Pointer(Runtime rt)
    {
        var go = new GameObject(rt, "Objective Arrow");
        go.AddComponent<ArrowPerch>();
        Arrow arrow = go.AddComponent<Arrow>();
        var pointer = new GameObject(rt, "Pointer", go.Transform);
        var lamp = new Material(PointerYellow, "Objective arrow") { EmissionColor = PointerYellow * 0.7f };

        // A flat arrow, tip forward (+Z), since the pointer turns its object to look at the objective. Its tip
        // is raised, so the chase camera behind and a little above it sees its face as an arrow rather than
        // its edge (or, for a round one, a disc).
        pointer.Transform.LocalRotation = Mathx.Euler(-40f, 0f, 0f);
        pointer.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        Primitives.Create(rt, PrimitiveType.Cone, "Head", lamp, new Vector3(0f, 0f, 0.3f), new Vector3(0.75f, 0.55f, 0.12f), pointer.Transform).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        Primitives.Create(rt, PrimitiveType.Cube, "Shaft", lamp, new Vector3(0f, 0f, -0.22f), new Vector3(0.26f, 0.08f, 0.55f), pointer.Transform);
        foreach (MeshRenderer r in pointer.GetComponentsInChildren<MeshRenderer>())
        {
            r.CastShadow = false;
        }

        arrow.arrow = pointer;
        return go;
    }
}
