using System.Numerics;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Layout;
using ServiceStation.Testing;
using Timer = ServiceStation.Game.Workshop.Timer;

namespace ServiceStation.Game.Tests.Workshop;

/// <summary>
/// A workshop scene for tests, wired the way the gameplay scene is: a flat ground, the three box vehicles
/// (only the level's one active, at its start), the driver on foot, the chase camera, the minimap, the
/// driving controls, the HUD objects the HUD's operations reach, the refuel panel, bar and button, two
/// barriers, the bus and car scenery, and one level built from its data. The level starts on the first
/// frame; <see cref="LevelSelection.level_num"/> is set to the level's index.
/// </summary>
/// <remarks>
/// Tests of the whole gameplay scene use <see cref="WorkshopTest.LoadGamePlay"/>, the real scene builder
/// with a shipped level. This box-vehicle scene stays for the level-flow, trigger and refuel tests because
/// they play levels of their own (<see cref="TestLevels"/>), which the real builder cannot take, and move
/// the vehicle to exact points: on the flat ground with box bodies no yard wall or wheel suspension stands
/// between a placed vehicle and the volume it is put in, so each test's timing is its rule's own.
/// </remarks>
public sealed class WorkshopTestScene
{
    /// <summary>Path of the refuel button from the HUD root, for <c>t.Click</c>.</summary>
    public const string RefuelButtonPath = "HUD/RefuelButton";

    public GameManager Manager { get; private set; } = null!;

    public LevelScript Level { get; private set; } = null!;

    public BuiltLevel Built { get; private set; } = null!;

    public GameObject[] Vehicles { get; private set; } = [];

    public GameObject Vehicle => Vehicles[Built.Data.VehicleNo];

    public Rigidbody VehicleBody => Vehicle.GetComponent<Rigidbody>()!;

    public GameObject Character { get; private set; } = null!;

    public ChaseCamera Camera { get; private set; } = null!;

    public Minimap Minimap { get; private set; } = null!;

    public UIManager Hud { get; private set; } = null!;

    public Image Bar { get; private set; } = null!;

    public GameObject RefuelButton => Manager.RefilingFuelBtn!;

    public GameObject ProgressPanel => Manager.ParkBtn!;

    public Autopilot? Autopilot { get; private set; }

    /// <summary>Builds the scene for <paramref name="data"/> and makes it the active scene (no frame stepped).</summary>
    public static WorkshopTestScene Load(TestRuntime t, WorkshopLevelData data, bool autopilot = false, StationPlaces? places = null)
    {
        var scene = new WorkshopTestScene();
        LevelSelection.level_num = data.Index;
        t.LoadScene(rt => scene.Build(rt, data, places ?? StationPlaces.Default, autopilot));
        return scene;
    }

    /// <summary>Task group <paramref name="task"/>'s step <paramref name="index"/>.</summary>
    public GameObject Step(int task, int index) => Level.Transform.GetChild(task).GetChild(index).GameObject;

    /// <summary>The trigger volume of a step.</summary>
    public GameObject Volume(int task, int index) => Step(task, index).Transform.Find("Volume")!.GameObject;

    /// <summary>Screen <paramref name="index"/> of the HUD's screens panel is up.</summary>
    public bool ScreenShown(int index) =>
        Hud.ScreenPanel!.ActiveInHierarchy && Hud.ScreenPanel.Transform.GetChild(index).GameObject.ActiveSelf;

    /// <summary>Closes the objective screen the way its close button does (the game runs again).</summary>
    public void CloseObjectiveScreen() => Hud.CrossBtn(Hud.ScreenPanel!.Transform.GetChild(0).GameObject);

    /// <summary>Puts the driver on foot at a world point.</summary>
    public void MoveCharacter(Vector3 position) => Character.Transform.Position = position;

    /// <summary>Puts the vehicle (standing) at a world point, facing <paramref name="yaw"/> degrees.</summary>
    public void MoveVehicle(Vector3 position, float yaw = 0f)
    {
        Vehicle.Transform.SetPositionAndRotation(position, ServiceStation.Engine.Maths.Mathx.Euler(0f, yaw, 0f));
        VehicleBody.Velocity = Vector3.Zero;
    }

    private void Build(Runtime rt, WorkshopLevelData data, StationPlaces places, bool autopilot)
    {
        DataStorage.UseStore(rt.Store);
        var ground = new GameObject(rt, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(240f, 1f, 240f);

        var managerObject = new GameObject(rt, "GameManager");
        GameManager manager = managerObject.AddComponent<GameManager>();
        Sounds sounds = managerObject.AddComponent<Sounds>();
        Manager = manager;

        Vehicles = [PlainVehicles.Vehicle(rt, 0, "Bus"), PlainVehicles.Vehicle(rt, 1, "Car"), PlainVehicles.Vehicle(rt, 2, "Car 2")];
        manager.V_Players = Vehicles;
        manager.busMaterial = [.. Vehicles.Select(v => PlainVehicles.BodyMaterial(v)!)];
        manager.DirtyCarTextures = new Texture2D(2, 2, "Dirty");
        manager.CleanCarTextures = new Texture2D(2, 2, "Clean");

        var cameraObject = new GameObject(rt, "Main Camera");
        cameraObject.AddComponent<ServiceStation.Engine.Rendering.Camera>();
        Camera = cameraObject.AddComponent<ChaseCamera>();
        Character = PlainVehicles.Character(rt, "Driver");
        Character.SetActive(false);

        var builder = new WorkshopLevelBuilder(rt, manager, places, PlainVehicles.Vehicle) { Camera = cameraObject, Character = Character };
        builder.PlaceAtStart(Vehicles);
        builder.AddTriggers([.. Vehicles, Character]);
        for (int i = 0; i < Vehicles.Length; i++)
        {
            Vehicles[i].SetActive(i == data.VehicleNo);
        }

        Built = builder.Build(data);
        Level = Built.Script;

        var controls = new GameObject(rt, "Controls");
        PlayerController driving = controls.AddComponent<PlayerController>();
        driving.vc = Vehicles[data.VehicleNo].GetComponent<ServiceStation.Engine.Kits.Vehicles.VehicleController>();
        manager.player_controller = controls;

        manager.BusWorkshop = [new GameObject(rt, "Bus workshop")];
        manager.CarWorkshop = [new GameObject(rt, "Car workshop")];
        manager.ColidersBox = [Barrier(rt, "Barrier A", new Vector3(60f, 0f, 60f)), Barrier(rt, "Barrier B", new Vector3(-60f, 0f, 60f))];
        manager.serviceMechanic = new GameObject(rt, "Service mechanic");
        manager.serviceMechanic.SetActive(false);

        BuildHud(rt, manager, sounds, data, cameraObject);

        if (autopilot)
        {
            Autopilot = new GameObject(rt, "Autopilot").AddComponent<Autopilot>();
        }
    }

    private void BuildHud(Runtime rt, GameManager manager, Sounds sounds, WorkshopLevelData data, GameObject mainCamera)
    {
        var hudObject = new GameObject(rt, "HUD");
        Canvas canvas = hudObject.AddComponent<Canvas>();
        UIManager hud = hudObject.AddComponent<UIManager>();
        Timer timer = hudObject.AddComponent<Timer>();
        hudObject.AddComponent<TimesVideo>().videoIndex = 5;
        Hud = hud;
        manager.UiManager = hud;
        hud.gameplayManager = manager;
        hud.MainCam = mainCamera;

        var middle = new Vector2(0.5f, 0.5f);
        manager.ParkBtn = Element(rt, "ProgressPanel", canvas, middle, new Vector2(0f, 200f), new Vector2(400f, 40f), active: false);
        GameObject bar = Element(rt, "FillBar", manager.ParkBtn.GetComponent<RectTransform>()!, middle, Vector2.Zero, new Vector2(380f, 30f));
        Bar = bar.AddComponent<Image>();
        Bar.FillMethod = FillMethod.Horizontal;
        Bar.FillAmount = 0f;
        manager.filBar = bar;

        GameObject refuel = Element(rt, "RefuelButton", canvas, middle, new Vector2(0f, -200f), new Vector2(200f, 80f), active: false);
        refuel.AddComponent<Image>();
        refuel.AddComponent<Button>().OnClick.AddListener(manager.CarRefuel);
        manager.RefilingFuelBtn = refuel;
        manager.SimpleWashBtn = Element(rt, "SimpleWashButton", canvas, middle, Vector2.Zero, new Vector2(10f, 10f), active: false);
        manager.AutoWashBtn = Element(rt, "AutoWashButton", canvas, middle, Vector2.Zero, new Vector2(10f, 10f), active: false);
        manager.CameraBtn = Element(rt, "CameraButton", canvas, new Vector2(1f, 1f), Vector2.Zero, new Vector2(80f, 80f));

        hud.CarControllers = [Element(rt, "Pedals", canvas, middle, Vector2.Zero, new Vector2(10f, 10f)), Element(rt, "Gear", canvas, middle, Vector2.Zero, new Vector2(10f, 10f)), Element(rt, "Steering", canvas, middle, Vector2.Zero, new Vector2(10f, 10f))];
        Element(rt, "Arrows", hud.CarControllers[2].GetComponent<RectTransform>()!, middle, Vector2.Zero, new Vector2(10f, 10f));
        Element(rt, "Wheel", hud.CarControllers[2].GetComponent<RectTransform>()!, middle, Vector2.Zero, new Vector2(10f, 10f));
        hud.CharacterController = Element(rt, "Joystick", canvas, middle, Vector2.Zero, new Vector2(10f, 10f), active: false);
        GameObject pad = Element(rt, "Pad", hud.CharacterController.GetComponent<RectTransform>()!, middle, Vector2.Zero, new Vector2(10f, 10f));
        Element(rt, "Knob", pad.GetComponent<RectTransform>()!, middle, Vector2.Zero, new Vector2(10f, 10f));
        hud.Character = Element(rt, "OnFootHint", canvas, middle, Vector2.Zero, new Vector2(10f, 10f), active: false);

        GameObject screens = Element(rt, "Screens", canvas, middle, Vector2.Zero, new Vector2(1280f, 720f), active: false);
        string[] names = ["Objective", "Pause", "Failed", "Complete", "AllComplete", "Unused", "ExtraTime"];
        foreach (string name in names)
        {
            Element(rt, name, screens.GetComponent<RectTransform>()!, middle, Vector2.Zero, new Vector2(1280f, 720f), active: false);
        }

        hud.ScreenPanel = screens;
        hud.RateUsScreen = Element(rt, "RateUs", canvas, middle, Vector2.Zero, new Vector2(10f, 10f), active: false);
        hud.EarnedCash = Element(rt, "EarnedCash", canvas, middle, Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Text>();
        hud.BestTime = Element(rt, "BestTime", canvas, middle, Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Text>();
        hud.L_ObjInst = PerLevel(data.Index, data.Objective);
        hud.Next_TaskInst = PerLevel(data.Index, data.NextTaskHint);
        hud.ObjInst = ["Fill her up", "Wash time", "Paint job", "Oil change", "New tyres", "Engine service"];
        hud.ObjText = TextPanel(rt, "StationText", canvas);
        hud.ObjText2 = TextPanel(rt, "HintText", canvas);
        hud.Obj_DbText = Element(rt, "ObjectiveText", screens.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!, middle, Vector2.Zero, new Vector2(10f, 10f));
        hud.Obj_DbText.AddComponent<Text>();

        timer.timer = Element(rt, "TimeText", canvas, middle, Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Text>();
        timer.UI_control = hudObject;
        timer.Stars = [.. Enumerable.Range(0, 3).Select(i => Element(rt, $"Star {i}", canvas, middle, Vector2.Zero, new Vector2(10f, 10f)))];
        timer.Stars2 = [.. Enumerable.Range(0, 3).Select(i => Element(rt, $"Result star {i}", canvas, middle, Vector2.Zero, new Vector2(10f, 10f)))];

        var minimapObject = Element(rt, "Minimap", canvas, new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 200f));
        Minimap = minimapObject.AddComponent<Minimap>();
        manager.MiniMap = minimapObject;

        hud.SoundSource = hudObject.AddComponent<AudioSource>();
        hud.MusicSource = hud.SoundSource;
        sounds.SoundSource = hud.SoundSource;
        sounds.MusicSource = hud.SoundSource;
    }

    private static string[] PerLevel(int index, string text)
    {
        var texts = Enumerable.Repeat("", index + 1).ToArray();
        texts[index] = text;
        return texts;
    }

    private static GameObject TextPanel(Runtime rt, string name, Component parent)
    {
        GameObject panel = Element(rt, name, parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, 60f), active: false);
        Element(rt, "Text", panel.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f)).AddComponent<Text>();
        return panel;
    }

    private static GameObject Element(Runtime rt, string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(rt, name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        go.SetActive(active);
        return go;
    }

    private static GameObject Barrier(Runtime rt, string name, Vector3 position)
    {
        var go = new GameObject(rt, name);
        go.Transform.Position = position + new Vector3(0f, 1f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        go.SetActive(false);
        return go;
    }
}
