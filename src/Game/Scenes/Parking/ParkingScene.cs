using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Parking;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Layout;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Parking;

/// <summary>What the parking scene was built of, for tests and tools.</summary>
public sealed record ParkingObjects(GamePlay Play, ParkingReferee Referee, ParkingHud Hud, ParkingLevelData Level, ChaseCamera Camera, HumanoidMover Driver, TouchCounter Touches, IReadOnlyList<ParkingSpot> Spots);

/// <summary>
/// The "GamePlay" scene in the parking-practice mode: the walled parking yard with the level's parked
/// vehicles and painted bays, the three drivable vehicles (only the level's one used) at the spawn point,
/// the driver on foot at the first spot, the chase camera, the driving controls, the HUD with its
/// minimap and result screen, and the level's tasks and spots under the <see cref="GamePlay"/> controller.
/// </summary>
public static partial class ParkingScene
{
    /// <summary>The glow of the spot to park in.</summary>
    public static readonly Color SpotGlow = Palette.Play;

    /// <summary>Builds the scene for the selected parking level from the shipped level files.</summary>
    public static void Build(Runtime rt)
    {
        ParkingLevelData? data;
        try
        {
            data = ParkingLevelLoader.Load(LevelSelection.level_num);
        }
        catch (LevelDataException e)
        {
            rt.Log.Error($"GamePlay: parking level {LevelSelection.level_num} cannot be played: {e.Message}");
            data = null;
        }

        if (data == null)
        {
            Daylight(rt);
            Sun(rt);
            Yard(rt, null);
            MainCamera(rt, new Vector3(0f, 30f, -40f), Vector3.Zero, 55f);
            return;
        }

        Build(rt, data, ParkingLevelLoader.Count());
    }

    /// <summary>Builds the scene for <paramref name="data"/>, one of <paramref name="levelCount"/> parking levels.</summary>
    public static ParkingObjects Build(Runtime rt, ParkingLevelData data, int levelCount)
    {
        Daylight(rt);
        Sun(rt, 50f, -35f);
        KeepStore(rt);
        SoundManager.Ensure(rt);
        Yard(rt, data);

        // The vehicles of each choice: the drivable ones and their twins, all hidden until chosen.
        GameObject[] drivable = Drivable(rt, data, "");
        GameObject[] twins = Drivable(rt, data, " 2");
        GameObject vehicle = drivable[data.VehicleNo];
        TouchCounter touches = vehicle.AddComponent<TouchCounter>();

        var spawns = new GameObject(rt, "SpawnPos");
        Vector3 spawn = data.Spawn.Position;
        new GameObject(rt, "Spawn 0", spawns.Transform).Transform.Position = spawn;
        Vector3 beside = spawn + (Mathx.Rotate(Mathx.Euler(0f, data.Spawn.Yaw, 0f), Vector3.UnitX) * 4f);
        new GameObject(rt, "Spawn 1", spawns.Transform).Transform.Position = beside;

        ChaseCamera camera = ChaseCam(rt, spawn);
        HumanoidMover driver = Driver(rt);

        var levels = new GameObject(rt, "Levels");
        List<ParkingSpot> spots = Level(rt, levels.Transform, data, vehicle);

        var host = new GameObject(rt, "GamePlay");
        GamePlay play = host.AddComponent<GamePlay>();
        play.S_vehicles = drivable;
        play.P_vehicles = twins;
        play.SpawnPos = spawns;
        play.Levels = levels;
        play.L_Index = 0;
        play.V_Index = data.VehicleNo;
        play.SP_Index = 0;
        play.C_Index = 0;
        play.Cam = camera.GameObject;
        play.Character = driver.GameObject;

        ParkingReferee referee = host.AddComponent<ParkingReferee>();
        referee.Play = play;
        referee.Touches = touches;
        referee.LevelIndex = data.Index;
        referee.LevelCount = levelCount;
        referee.ParTime = data.ParTime;

        Door(rt, play, data.VehicleNo);
        ParkingHud hud = Hud(rt, play, referee, data);
        return new ParkingObjects(play, referee, hud, data, camera, driver, touches, spots);
    }

    /// <summary>The persistent store component, created unless one lives on from an earlier scene.</summary>
    private static void KeepStore(Runtime rt)
    {
        if (DataStorage.instance is { IsAlive: true } kept && kept.Runtime == rt)
        {
            return;
        }

        new GameObject(rt, "DataStorage").AddComponent<DataStorage>();
    }

    /// <summary>The bus, the hatchback and the sedan, at the start facing its way, hidden; <paramref name="suffix"/> tells the twins apart.</summary>
    private static GameObject[] Drivable(Runtime rt, ParkingLevelData data, string suffix)
    {
        string[] names = ["Bus", "Car", "Car 2"];
        Color[] paints = [CarColors.SunnyYellow.Color, CarColors.CherryRed.Color, CarColors.RoyalBlue.Color];
        var vehicles = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            Material body = WorkshopVehicles.Body(names[i] + suffix);
            body.Color = paints[i];
            vehicles[i] = WorkshopVehicles.Create(rt, i, names[i] + suffix, body);
            vehicles[i].Transform.Position = data.Spawn.Position;
            vehicles[i].Transform.Rotation = Mathx.Euler(0f, data.Spawn.Yaw, 0f);
            vehicles[i].SetActive(false);
        }

        return vehicles;
    }

    /// <summary>Where the walking camera stands behind the driver, metres in the boom's frame.</summary>
    private static readonly Vector3 WalkingView = new(0f, 3.2f, -6f);

    /// <summary>The point the walking camera looks at: ahead of the driver, metres.</summary>
    private static readonly Vector3 WalkingLook = new(0f, 0.6f, 4f);

    private static ChaseCamera ChaseCam(Runtime rt, Vector3 spawn)
    {
        Camera camera = MainCamera(rt, spawn + new Vector3(0f, 5f, -9f), spawn, 55f);
        camera.FarClipPlane = 320f;
        ChaseCamera chase = camera.GameObject.AddComponent<ChaseCamera>();
        chase.Mode = ChaseCameraMode.SmoothFollow;
        chase.FixedLooksAtTarget = false;
        chase.SmoothFollowDistance = 8f;
        chase.SmoothFollowHeight = 4.5f;
        chase.PointerBlocked = () => rt.Ui.PointerOverUi;
        OccluderFade fade = camera.GameObject.AddComponent<OccluderFade>();
        fade.Target = () => chase.Target;
        fade.FadedOpacity = 0.2f;
        return chase;
    }

    /// <summary>The driver on foot, as the workshop's: a figure in a blue jacket with a third-person boom.</summary>
    private static HumanoidMover Driver(Runtime rt)
    {
        HumanoidMover driver = HumanoidMover.Build(rt, "Driver", null, HumanoidLook.Driver);
        ViewPoint view = driver.GameObject.GetComponent<HumanoidFigure>()!.ViewPoint;
        view.FreeLook = true;
        view.Place(WalkingView, WalkingLook);
        view.GameObject.AddComponent<ViewConfig>();
        // A jog: the walk from the spot back to the vehicle is the way to the practice, not the practice.
        driver.GameObject.AddComponent<CharacterInput>().AlwaysRun = true;
        driver.GameObject.SetActive(false);
        return driver;
    }

    /// <summary>
    /// The level: one task object per task, one spot per spot (hidden until shown), each spot with the
    /// place the driver stands at as its first child, its glowing outline and its minimap mark.
    /// </summary>
    private static List<ParkingSpot> Level(Runtime rt, Transform levels, ParkingLevelData data, GameObject vehicle)
    {
        var level = new GameObject(rt, "Level " + data.Index, levels);
        var spots = new List<ParkingSpot>();
        for (int t = 0; t < data.Tasks.Count; t++)
        {
            var task = new GameObject(rt, "Task " + t, level.Transform);
            IReadOnlyList<SpotData> list = data.Tasks[t].Spots;
            for (int s = 0; s < list.Count; s++)
            {
                SpotData spot = list[s];
                var go = new GameObject(rt, $"Spot {t}.{s}", task.Transform);
                go.Transform.Position = spot.Place.Position;
                go.Transform.Rotation = Mathx.Euler(0f, spot.Place.Yaw, 0f);

                // The driver stands at the bay's mouth, looking in, so the camera behind shows the bay.
                float mouth = spot.MustFaceOut ? 1f : -1f;
                var stand = new GameObject(rt, "Stand", go.Transform);
                stand.Transform.LocalPosition = new Vector3(0f, 0f, mouth * ((spot.Size.Y * 0.5f) + 1.2f));
                stand.Transform.LocalRotation = Mathx.Euler(0f, spot.MustFaceOut ? 180f : 0f, 0f);

                ParkingSpot component = go.AddComponent<ParkingSpot>();
                component.Kind = spot.Kind;
                component.Size = spot.Size;
                component.MustFaceOut = spot.MustFaceOut;
                component.Vehicle = vehicle;
                // The arrow bobs a little above a car's roof (the beacon puts it 1.6 m above the height given).
                StepBeacon.Build(rt, go, new Vector3(spot.Size.X, spot.Kind == SpotKind.Bus ? 2.2f : 0.9f, spot.Size.Y), SpotGlow, onFoot: false);
                MinimapMarker marker = go.AddComponent<MinimapMarker>();
                marker.Icon = MarkerIcon.Parking;
                marker.Color = SpotGlow;
                go.SetActive(false);
                spots.Add(component);
            }
        }

        return spots;
    }

    /// <summary>The ring by the driver's door where the driver gets in.</summary>
    private static void Door(Runtime rt, GamePlay play, int vehicleNo)
    {
        VehicleFootprint v = VehicleFootprint.For(vehicleNo);
        var door = new GameObject(rt, "Car Door");
        CarDoor component = door.AddComponent<CarDoor>();
        component.Play = play;
        component.Offset = new Vector3(-(v.HalfWidth + 0.8f), 0f, v.IsBus ? v.HalfLength - 1.5f : 0.3f);
        var marker = new GameObject(rt, "Marker", door.Transform);
        StepBeacon.Build(rt, marker, new Vector3(0.8f, 2f, 0.8f), SpotGlow, onFoot: true);

        // On the minimap too, while the driver walks: the car is usually behind the driver, out of view.
        MinimapMarker onMap = marker.AddComponent<MinimapMarker>();
        onMap.Icon = MarkerIcon.Target;
        onMap.Color = SpotGlow;
        component.Marker = marker;
    }
}
