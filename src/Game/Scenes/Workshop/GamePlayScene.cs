using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Game.Workshop.Layout;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Build index 3, "GamePlay": one workshop level in the yard. The level picked on the level-selection
/// screen (<see cref="LevelSelection.level_num"/>, or <c>--level</c>) is read from its level file; the yard
/// is sized for that level's vehicle; the scene then holds the workshop controller with every station
/// wired, the three vehicles (only the level's one shown, at its start), the driver on foot, the chase
/// camera, the driving controls, the sounds, the HUD with its minimap and paint panel, and the level's
/// task groups and steps.
/// </summary>
public static partial class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>
    /// Builds the scene for the selected level from the shipped level files: the town of the driver-on-foot
    /// levels or the parking yard when the mode says so (<see cref="LevelSelection.mode"/>), the workshop
    /// yard otherwise.
    /// </summary>
    public static void Build(Runtime rt)
    {
        if (LevelSelection.mode == GameMode.Service)
        {
            ServiceStation.Game.Scenes.Service.ServiceGamePlayScene.Build(rt, DataStorage.current_level);
            return;
        }

        if (LevelSelection.mode == GameMode.Parking)
        {
            Parking.ParkingScene.Build(rt);
            return;
        }

        Build(rt, LevelSelection.level_num, YardPlan.Default);
    }

    /// <summary>Builds the scene for level <paramref name="levelIndex"/> in a yard laid out by <paramref name="plan"/>.</summary>
    public static GamePlayObjects Build(Runtime rt, int levelIndex, YardPlan plan) => Build(rt, levelIndex, plan, LoadLevel(rt, levelIndex));

    /// <summary>Builds the scene for a level given as data (a test's own level), at its index, in a yard laid out by <paramref name="plan"/>.</summary>
    public static GamePlayObjects Build(Runtime rt, WorkshopLevelData data, YardPlan plan) => Build(rt, data.Index, plan, data);

    /// <summary>Builds the scene for level <paramref name="levelIndex"/> played from <paramref name="data"/> (none: an empty workshop).</summary>
    public static GamePlayObjects Build(Runtime rt, int levelIndex, YardPlan plan, WorkshopLevelData? data)
    {
        Daylight(rt);
        Sun(rt);
        KeepStore(rt);
        SoundManager.Ensure(rt);

        int vehicleNo = data?.VehicleNo ?? 1;
        YardObjects yard = WorkshopYard.Build(rt, plan, VehicleFootprint.For(vehicleNo));
        if (data != null && !MechanicCrew.CanServe(rt, yard, data))
        {
            data = null;
        }

        if (data != null && YardClearance.Refusal(data, yard) is LevelDataException unreachable)
        {
            rt.Log.Error($"GamePlay: level {levelIndex} cannot be played: {unreachable.Message}");
            data = null;
        }

        var managerObject = new GameObject(rt, "GameManager");
        GameManager manager = managerObject.AddComponent<GameManager>();
        WorkshopAudio.Build(manager);

        GameObject[] vehicles = BuildVehicles(rt, manager);
        ChaseCamera camera = ChaseCam(rt);
        HumanoidMover driver = Driver(rt);

        var builder = new WorkshopLevelBuilder(rt, manager, plan.Stations, WorkshopVehicles.Create) { Camera = camera.GameObject, Character = driver.GameObject };
        builder.PlaceAtStart(vehicles);
        builder.AddTriggers([.. vehicles, driver.GameObject, yard.Mechanic]);
        for (int i = 0; i < vehicles.Length; i++)
        {
            vehicles[i].SetActive(i == vehicleNo);
        }

        PlayerController driving = Controls(rt, manager, vehicles[vehicleNo]);
        UIManager hud = WorkshopHud.Build(rt, manager, driving, Texts(data, levelIndex), Stations(manager), camera.GameObject);
        GameObject minimap = Minimap(rt, manager, hud);
        PaintPanel paint = PaintPanel.Build(rt, manager, hud);
        OnFootStick(hud, driver);

        BuiltLevel? level = data != null ? builder.Build(data) : null;
        WireYard(manager, yard, vehicles[vehicleNo]);
        return new GamePlayObjects(manager, yard, vehicles, camera, driver, driving, hud, minimap, paint, level);
    }

    /// <summary>The level's data, or null (logged as an error) when its file is missing or broken.</summary>
    private static WorkshopLevelData? LoadLevel(Runtime rt, int levelIndex)
    {
        try
        {
            return WorkshopLevelLoader.Load(levelIndex);
        }
        catch (LevelDataException e)
        {
            rt.Log.Error($"GamePlay: level {levelIndex} cannot be played: {e.Message}");
            return null;
        }
    }

    /// <summary>The persistent store component, created unless one lives on from an earlier scene.</summary>
    internal static void KeepStore(Runtime rt)
    {
        if (DataStorage.instance is { IsAlive: true } kept && kept.Runtime == rt)
        {
            return;
        }

        new GameObject(rt, "DataStorage").AddComponent<DataStorage>();
    }

    /// <summary>The drivable vehicles by vehicle number (0 the bus, 1 the hatchback, 2 the sedan) and their body materials.</summary>
    private static GameObject[] BuildVehicles(Runtime rt, GameManager manager)
    {
        manager.CleanCarTextures = WorkshopVehicles.CleanTexture;
        manager.DirtyCarTextures = WorkshopVehicles.DirtyTexture;

        string[] names = ["Bus", "Car", "Car 2"];
        var vehicles = new GameObject[names.Length];
        var bodies = new Material[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            bodies[i] = WorkshopVehicles.Body(names[i]);
            vehicles[i] = WorkshopVehicles.Create(rt, i, names[i], bodies[i]);
        }

        manager.V_Players = vehicles;
        manager.busMaterial = bodies;
        return vehicles;
    }

    /// <summary>Where the walking camera stands behind the driver, metres in the boom's frame.</summary>
    private static readonly Vector3 WalkingView = new(0f, 2.7f, -5.2f);

    /// <summary>The point the walking camera looks at: ahead of the driver, below the shoulders, metres.</summary>
    private static readonly Vector3 WalkingLook = new(0f, 0.9f, 2.5f);

    /// <summary>Opacity a roof, wall or tree between the camera and the vehicle or driver eases to.</summary>
    private const float RoofFade = 0.1f;

    /// <summary>The main camera with the chase camera on it; the flow points it at the driver or the vehicle.</summary>
    private static ChaseCamera ChaseCam(Runtime rt)
    {
        Camera camera = MainCamera(rt, new Vector3(-30f, 6f, -32f), new Vector3(-30f, 1f, -20f), 55f);
        ChaseCamera chase = camera.GameObject.AddComponent<ChaseCamera>();
        OccluderFade fade = camera.GameObject.AddComponent<OccluderFade>();
        fade.Target = () => chase.Target;

        // A hall roof the high bus camera looks through covers most of the picture: at a quarter opacity it
        // washed the whole view out, so what is in the way fades almost all the way.
        fade.FadedOpacity = RoofFade;

        // The driver's view point aims itself (ahead of the driver); station views are taken as they stand.
        chase.FixedLooksAtTarget = false;

        // A drag that begins on a HUD control does not turn the orbit view.
        chase.PointerBlocked = () => rt.Ui.PointerOverUi;
        return chase;
    }

    /// <summary>The driver on foot: a walking figure in a blue jacket, hidden until a task starts on foot.</summary>
    internal static HumanoidMover Driver(Runtime rt)
    {
        HumanoidMover driver = HumanoidMover.Build(rt, "Driver", null, HumanoidLook.Driver);
        ViewPoint view = driver.GameObject.GetComponent<HumanoidFigure>()!.ViewPoint;

        // A third-person boom: turned by the player or settling behind the standing driver, never swung by
        // each step, and aimed ahead of the driver so the driver stands in the lower half of the picture,
        // clear of the timer and stars at the top.
        view.FreeLook = true;
        view.Place(WalkingView, WalkingLook);
        view.GameObject.AddComponent<ViewConfig>();
        driver.GameObject.AddComponent<CharacterInput>();
        driver.GameObject.SetActive(false);
        return driver;
    }

    /// <summary>The driving controls on the level's vehicle, with the keyboard and gamepad driving through them.</summary>
    private static PlayerController Controls(Runtime rt, GameManager manager, GameObject vehicle)
    {
        var controls = new GameObject(rt, "Controls");
        PlayerController driving = controls.AddComponent<PlayerController>();
        driving.vc = vehicle.GetComponent<VehicleController>();
        controls.AddComponent<DrivingKeys>().Controls = driving;
        manager.player_controller = controls;
        return driving;
    }

    /// <summary>
    /// What the HUD's station buttons run. The refuel and camera buttons call the controller's operations;
    /// the wash, paint and mechanic start buttons are bound here as those station operations land on the
    /// controller (until then the stations hand back by themselves and their buttons never show).
    /// </summary>
    private static StationActions Stations(GameManager manager) => new()
    {
        CarRefuel = manager.CarRefuel,
        S_washingActive = manager.S_washingActive,
        A_washingActive = manager.A_washingActive,
        OilChangeActivate = manager.OilChangeActivate,
        TyreChangeActivate = manager.TyreChangeActivate,
        SetCameraAngles = manager.SetCameraAngles,
        CarPaintActivate = () => manager.CarPaintActivate(),
        CarPaintDEActivate = manager.CarPaintDEActivate,
    };

    /// <summary>The objective and next-task texts, at the level's index of the HUD's per-level lists.</summary>
    private static WorkshopTexts Texts(WorkshopLevelData? data, int levelIndex)
    {
        int count = Math.Max(levelIndex + 1, 1);
        var objectives = Enumerable.Repeat(string.Empty, count).ToArray();
        var hints = Enumerable.Repeat(string.Empty, count).ToArray();
        if (data != null && levelIndex >= 0)
        {
            objectives[levelIndex] = data.Objective;
            hints[levelIndex] = data.NextTaskHint;
        }

        return new WorkshopTexts(objectives, hints);
    }
}
