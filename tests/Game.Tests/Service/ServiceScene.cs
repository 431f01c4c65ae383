using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>What one objective of a hand-built level holds.</summary>
public enum Stop
{
    /// <summary>An entry point beside the parked vehicle, walked into by the driver.</summary>
    GetIn,

    /// <summary>A fuel point on the road ahead.</summary>
    Fuel,

    /// <summary>A wash point on the road ahead, with its water.</summary>
    Wash,

    /// <summary>An objective zone whose full parking bar sets the paint up.</summary>
    Paint,

    /// <summary>An objective zone whose full parking bar sets the engine service up, with the mechanic ahead of it.</summary>
    Service,

    /// <summary>As <see cref="Service"/>, for the oil change.</summary>
    OilChange,

    /// <summary>A plain objective zone (the vehicle must stand in it until the parking bar is full).</summary>
    Zone,

    /// <summary>An exit point the driver gets out at as soon as the vehicle enters.</summary>
    GetOut,

    /// <summary>An exit point the driver gets out at once the parking bar is full.</summary>
    ParkOut,

    /// <summary>The finish on the road ahead (parked in), or beside the driver when the driver is on foot.</summary>
    Finish,
}

/// <summary>
/// A small driver-on-foot level built by hand in the headless runtime, wired the way the level's scene
/// wires one: the controller with its vehicle and walking cameras on one camera, the minimap, the driver (a
/// walking figure tagged "Player") at the level's start, one game vehicle tagged "Car" with its
/// <see cref="CarData"/>, the driving controls, the mechanic with his wrench and oil can, the spray gun, and
/// a HUD of plain objects, texts and images whose bars carry <see cref="RefillingUI"/> with the service
/// completions bound to their finish. The played level's group holds an objective list made of
/// <see cref="Stop"/>s: the first stands by the driver, the next ones one after another along the straight
/// road the vehicle is parked on (heading +Z), each with its minimap marker and its prompt. Getting in,
/// getting out and a plain zone step the objectives on when used; the services step them on completion.
/// Before the set-up the parking and refuel bars and the refuel button are shown, the minimap, the HUD and
/// the on-foot controls hidden, so that the set-up has something to do.
/// </summary>
internal sealed class ServiceScene
{
    /// <summary>Metres between two stops along the road.</summary>
    public const float Spacing = 18f;

    /// <summary>Seconds of each service bar.</summary>
    public const float ServiceSeconds = 2f;

    /// <summary>Seconds of the parking bar.</summary>
    public const float ParkingSeconds = 3f;

    /// <summary>How far beyond an objective zone's middle its head line lies, metres; the mechanic stops there.</summary>
    public const float HeadLine = 3.4f;

    /// <summary>Where the driver starts, walking +X towards the first stop.</summary>
    public static readonly Vector3 DriverStart = new(-7f, 0f, 0f);

    private readonly List<GameObject> _objectives = [];

    private ServiceScene(TestRuntime t, int level, Stop[] plan, int levels, int time, int reward, bool dirty)
    {
        Dirty = dirty;
        T = t;
        Level = level;
        Plan = plan;
        Levels = levels;
        LimitSeconds = time;
        Reward = reward;
    }

    public TestRuntime T { get; }

    public int Level { get; }

    public Stop[] Plan { get; }

    public int Levels { get; }

    public int LimitSeconds { get; }

    public int Reward { get; }

    /// <summary>The entry point shows the vehicle dirty.</summary>
    public bool Dirty { get; }

    public MainScript Controller { get; private set; } = null!;

    public UIObj Ui => Controller.CanvasObj;

    public ChaseCamera CarCam { get; private set; } = null!;

    public ChaseCamera PlayerCam { get; private set; } = null!;

    public Minimap Map { get; private set; } = null!;

    public HumanoidMover Driver { get; private set; } = null!;

    public GameObject Car { get; private set; } = null!;

    public CarData Data { get; private set; } = null!;

    public VehicleController Vc => Car.GetComponent<VehicleController>()!;

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    public PlayerController Controls { get; private set; } = null!;

    public Walking Mechanic { get; private set; } = null!;

    public Animator MechanicAnimator => Mechanic.GetComponentInChildren<Animator>(includeInactive: true)!;

    public Animator SprayGun { get; private set; } = null!;

    public GameObject Pointer { get; private set; } = null!;

    public Arrow Arrow { get; private set; } = null!;

    public ObjectiveControll Objectives { get; private set; } = null!;

    /// <summary>Each level's group, by level index.</summary>
    public GameObject[] Groups { get; private set; } = [];

    /// <summary>The played level's objectives in order.</summary>
    public IReadOnlyList<GameObject> Objective => _objectives;

    /// <summary>How often each bar's finish was raised, by bar name.</summary>
    public Dictionary<string, int> Finished { get; } = [];

    /// <summary>The events the points raised, in order ("Fuel 1 OnTrigger", "Finish 3 OnStart"...).</summary>
    public List<string> Events { get; } = [];

    /// <summary>
    /// Builds the scene as "GamePlay" with level <paramref name="level"/> selected (its objectives
    /// <paramref name="plan"/>, <paramref name="time"/> seconds, <paramref name="reward"/> cash) among
    /// <paramref name="levels"/> levels, and steps its first frame. The stubs "MainMenu" and
    /// "LevelSelection" are registered for the buttons that leave the level.
    /// </summary>
    public static ServiceScene Load(TestRuntime t, int level, Stop[] plan, int levels = 11, int time = 300, int reward = 500, bool dirty = true)
    {
        var s = new ServiceScene(t, level, plan, levels, time, reward, dirty);
        foreach (string name in (string[])[MainScript.MainMenuScene, MainScript.LevelSelectionScene])
        {
            if (t.Runtime.Scenes.IndexOf(name) < 0)
            {
                t.Runtime.Scenes.Add(name, rt => _ = new GameObject(rt, name + " Stub"));
            }
        }

        DataStorage.current_level = level;
        t.LoadScene(s.Build, MainScript.GamePlayScene);
        t.Step();
        return s;
    }

    /// <summary>The play step of stop <paramref name="index"/> of the plan (its trigger volume's object).</summary>
    public GameObject Point(int index) => _objectives[index].Transform.GetChild(0).GameObject;

    public TComponent Point<TComponent>(int index)
        where TComponent : Component => Point(index).GetComponent<TComponent>()!;

    public RefillingUI Bar(GameObject? bar) => bar!.GetComponent<RefillingUI>()!;

    /// <summary>The text each objective's prompt shows.</summary>
    public static string PromptOf(int index, Stop stop) => $"Objective {index + 1}: {stop}";

    /// <summary>The water of the wash point at stop <paramref name="index"/>.</summary>
    public GameObject Water(int index) => Point<Wash>(index).Particles!;

    // ---- playing ------------------------------------------------------------------------------------

    /// <summary>Walks the driver along <paramref name="direction"/> (the on-foot stick's move) until <paramref name="done"/>, then stands.</summary>
    public bool Walk(Vector3 direction, Func<bool> done, float maxSeconds = 10f)
    {
        Driver.MoveInput = direction;
        bool reached = T.StepUntil(done, maxSeconds);
        if (Driver.IsAlive)
        {
            Driver.MoveInput = Vector3.Zero;
        }

        return reached;
    }

    /// <summary>Walks the driver from the start into the entry point (the vehicle is then driven).</summary>
    public void GetIn()
    {
        if (!Walk(Vector3.UnitX, () => Controller.CurrentCar != null))
        {
            throw new InvalidOperationException($"the driver at {Driver.Transform.Position} never reached the entry point");
        }

        T.Step();
    }

    /// <summary>
    /// Presses the throttle pedal (in reverse gear when <paramref name="reverse"/>) until <paramref name="done"/>
    /// holds, then brakes to a standstill unless <paramref name="brake"/> is false.
    /// </summary>
    public bool Drive(Func<bool> done, float maxSeconds = 12f, bool brake = true, bool reverse = false)
    {
        Controls.GearOption(!reverse);
        Controls.throttleInput(1);
        bool reached = T.StepUntil(done, maxSeconds);
        Controls.throttleInput(0);
        Controls.GearOption(true);
        if (brake)
        {
            Brake();
        }

        return reached;
    }

    /// <summary>Full brake until the vehicle stands (or is frozen), then the brake is let go.</summary>
    public void Brake()
    {
        Vc.Throttle = 0f;
        Vc.Brake = 1f;
        T.StepUntil(() => Body.IsKinematic || Body.Velocity.LengthSquared() < 0.01f, 5f);
        Vc.Brake = 0f;
    }

    /// <summary>Steps until the bar on <paramref name="bar"/> has raised its finish once more than it had.</summary>
    public bool WaitForBar(GameObject? bar, float maxSeconds = 10f)
    {
        string name = bar!.Name;
        int before = Finished.GetValueOrDefault(name);
        return T.StepUntil(() => Finished.GetValueOrDefault(name) > before, maxSeconds);
    }

    // ---- building -----------------------------------------------------------------------------------

    /// <summary>Builds the scene; a restart of the level ("GamePlay" loaded again) builds it afresh.</summary>
    private void Build(Runtime rt)
    {
        _objectives.Clear();
        var ground = new GameObject(rt, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);

        Controller = new GameObject(rt, "MainScript").AddComponent<MainScript>();
        var camera = new GameObject(rt, "Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
        PlayerCam = camera.AddComponent<ChaseCamera>();
        CarCam = camera.AddComponent<ChaseCamera>();
        Controller.PlayerCam = PlayerCam;
        Controller.CarCam = CarCam;
        Map = new GameObject(rt, "Minimap").AddComponent<Minimap>();
        Controller.MapControl = Map;

        Driver = HumanoidMover.Build(rt, "Driver", null, HumanoidLook.Driver);
        Driver.GameObject.Tag = Tags.Player;
        Driver.Transform.Position = new Vector3(30f, 0f, -30f);
        Controller.Player = Driver.GameObject;
        PlayerCam.Target = Driver.Transform;

        Material paint = WorkshopVehicles.Body("Car");
        paint.Color = new Color(1f, 0f, 0f, 1f);
        Car = Vehicles.Car(rt, "Car", 1, new Vector3(40f, 0f, -40f), 0f, paint);
        Car.Tag = Tags.Car;
        Car.GetComponent<Rigidbody>()!.IsKinematic = true;
        Data = CarData.Attach(Car);

        var controls = new GameObject(rt, "Controls");
        Controls = controls.AddComponent<PlayerController>();
        Controller.CarController = Controls;

        HumanoidMover mechanic = WorkerFigure.Walker(rt, "Mechanic Figure", null, new Vector3(60f, 0f, 60f), 180f, WorkerFigure.Mechanic, new Vector3(1.4f, 2.6f, -3.8f));
        HumanoidFigure figure = mechanic.GetComponent<HumanoidFigure>()!;
        figure.SetProp(HumanoidProp.OilCan);
        figure.SetProp(HumanoidProp.Wrench);
        PlaceMechanic(mechanic.Transform);
        Mechanic = mechanic.GameObject.AddComponent<Walking>();
        Mechanic.Speed = 1.4f;
        Mechanic.wranch = figure.RightHand.Find("Wrench")!.GameObject;
        Mechanic.Oil = figure.RightHand.Find("OilCan")!.GameObject;
        Controller.Mechanic = mechanic.GameObject;

        var gun = new GameObject(rt, "Spray Gun");
        SprayGun = gun.AddComponent<Animator>();
        SprayGun.AddBool(MainScript.IdleParameter, true);
        SprayGun.AddState("Rest");
        SprayGun.AddState(MainScript.PaintState);
        SprayGun.DefaultState = "Rest";
        Controller.SprayPaintAnimator = SprayGun;
        Controller.SprayPaintParticles = [Hidden(rt, "Spray 1", null), Hidden(rt, "Spray 2", null)];

        var pointerHolder = new GameObject(rt, "Arrow");
        pointerHolder.Transform.Position = new Vector3(0f, 3f, 0f);
        Arrow = pointerHolder.AddComponent<Arrow>();
        Pointer = new GameObject(rt, "Pointer", pointerHolder.Transform);
        Arrow.arrow = Pointer;

        BuildHud(rt);
        BuildLevels(rt);
    }

    /// <summary>The mechanic waits beyond the head line of the plan's mechanic zone, facing the road back.</summary>
    private void PlaceMechanic(Transform mechanic)
    {
        int spot = Array.FindIndex(Plan, s => s is Stop.Service or Stop.OilChange);
        if (spot >= 0)
        {
            mechanic.Position = new Vector3(0.5f, 0f, ZoneZ(spot) + HeadLine + 5f);
            mechanic.EulerAngles = new Vector3(0f, 180f, 0f);
        }
    }

    private void BuildHud(Runtime rt)
    {
        Canvas hud = UiKit.Canvas(rt, "Hud");
        UIObj ui = Controller.CanvasObj;
        GameObject Item(string name, bool active = true)
        {
            var go = new GameObject(rt, name, hud.Transform);
            go.AddComponent<RectTransform>().Place(UiKit.Middle, Vector2.Zero, new Vector2(100f, 40f));
            go.SetActive(active);
            return go;
        }

        Text Label(string name) => Item(name).AddComponent<Text>();

        ui.GamePlayScreen = Item("GamePlayScreen", false);
        ui.PauseScreen = Item("PauseScreen", false);
        ui.LevelCompleteScreen = Item("LevelCompleteScreen", false);
        ui.AllLevelComplete = Item("AllLevelComplete", false);
        ui.LevelFailScreen = Item("LevelFailScreen", false);
        ui.RateUsScreen = Item("RateUsScreen", false);
        ui.TimeVideoPanal = Item("TimeVideoPanal", false);
        ui.MiniObjective = Item("MiniObjective", false);
        ui.TimeText = Label("TimeText");
        ui.CashText = Label("CashText");
        ui.TotalCash = Label("TotalCash");
        ui.MiniObjectiveText = Label("MiniObjectiveText");
        ui.LCTimeText = Label("LCTimeText");
        ui.DoubleReward = Item("DoubleReward");
        ui.CarControls = Item("CarControls");
        ui.PlayerControls = Item("PlayerControls", false);
        ui.VehicleInput = [.. Enumerable.Range(0, 3).Select(i => Item($"VehicleInput{i}").AddComponent<Button>())];
        ui.RefillButton = Item("RefillButton");
        ui.WashButton = Item("WashButton", false);
        ui.PaintButton = Item("PaintButton", false);
        ui.ColorSelectionGUI = Item("ColorSelectionGUI", false);
        ui.ServiceButton = Item("ServiceButton", false);
        ui.OilChangeButton = Item("OilChangeButton", false);
        ui.SparyPaintMat = new Material(Color.White, "spray");
        ui.MiniMap = Item("MiniMap", false);
        ui.HelpButton = Item("HelpButton");
        ui.TimeStars = [Item("TimeStar0"), Item("TimeStar1"), Item("TimeStar2")];
        ui.complateStars = [Item("Star0"), Item("Star1"), Item("Star2")];

        GameObject MakeBar(string name, float seconds, Action? done)
        {
            GameObject bar = Item(name, false);
            RefillingUI filling = bar.AddComponent<RefillingUI>();
            filling.time_ = seconds;
            filling.Bar = Item(name + " Fill").AddComponent<Image>();
            filling.OnFinish.AddListener(() => Finished[name] = Finished.GetValueOrDefault(name) + 1);
            if (done != null)
            {
                filling.OnFinish.AddListener(done);
            }

            return bar;
        }

        ui.ParkingUI = MakeBar("ParkingUI", ParkingSeconds, null);
        ui.PetrolRefill = MakeBar("PetrolRefill", ServiceSeconds, Controller.OnFuelRefill);

        // As a scene may leave them before the set-up: the set-up hides these and shows the minimap.
        ui.ParkingUI.SetActive(true);
        ui.PetrolRefill.SetActive(true);
        ui.WashBar = MakeBar("WashBar", ServiceSeconds, Controller.OnWashComplete);
        ui.PaintBar = MakeBar("PaintBar", ServiceSeconds, Controller.OnPaintComplete);
        ui.ServiceBar = MakeBar("ServiceBar", ServiceSeconds, Controller.OnCarServiceComplete);
        ui.OilChangeBar = MakeBar("OilChangeBar", ServiceSeconds, Controller.OnOilChangeComplete);
        ui.PaintFill = Bar(ui.PaintBar).Bar;
    }

    private void BuildLevels(Runtime rt)
    {
        var levels = new LevelData[Levels];
        Groups = new GameObject[Levels];
        for (int i = 0; i < Levels; i++)
        {
            var group = new GameObject(rt, $"Level {i}");
            group.SetActive(false);
            Groups[i] = group;
            var start = new GameObject(rt, "Start", group.Transform);
            start.Transform.Position = DriverStart;
            start.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            levels[i] = new LevelData { Name = $"Level {i + 1}", Time = LimitSeconds, StartingPosition = start.Transform, RewardCash = Reward, Obj = group };
            if (i == Level)
            {
                Objectives = group.AddComponent<ObjectiveControll>();
                for (int k = 0; k < Plan.Length; k++)
                {
                    _objectives.Add(BuildStop(rt, group.Transform, k));
                }

                Objectives.Objective = [.. _objectives];
            }
            else
            {
                group.AddComponent<ObjectiveControll>().Objective = [new GameObject(rt, "Somewhere else", group.Transform)];
            }
        }

        Controller.GameThings = levels;
    }

    /// <summary>The middle of the road stop <paramref name="index"/>, metres along +Z.</summary>
    public static float ZoneZ(int index) => Spacing * index;

    private GameObject BuildStop(Runtime rt, Transform group, int k)
    {
        Stop stop = Plan[k];
        var objective = new GameObject(rt, $"Objective {k + 1}", group);
        objective.AddComponent<ShowObjective>().MiniObjectiveString = PromptOf(k, stop);
        bool onFoot = k == 0 || Plan[k - 1] is Stop.GetOut or Stop.ParkOut;
        Vector3 at = (stop, onFoot) switch
        {
            (Stop.GetIn, _) => new Vector3(-1.5f, 0f, 0f),
            (Stop.Finish, true) when k == 0 => new Vector3(-3.5f, 0f, 0f),
            (Stop.Finish, true) => new Vector3(-6f, 0f, ZoneZ(k - 1)),
            _ => new Vector3(0f, 0f, ZoneZ(k)),
        };
        var point = new GameObject(rt, $"{stop} {k + 1}", objective.Transform);
        point.Transform.Position = at;
        BoxCollider box = point.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        bool small = stop == Stop.GetIn || (stop == Stop.Finish && onFoot);
        box.Size = small ? new Vector3(1f, 2f, 2f) : new Vector3(5f, 3f, 8f);
        box.Center = stop == Stop.GetIn ? new Vector3(-0.8f, 1f, 0f) : new Vector3(0f, box.Size.Y * 0.5f, 0f);
        var marker = new GameObject(rt, "Marker", objective.Transform);
        marker.Transform.Position = at + new Vector3(0f, 0f, 2f);
        marker.AddComponent<MinimapMarker>();

        ServicePoint component = stop switch
        {
            Stop.GetIn => point.AddComponent<GetInCar>(),
            Stop.Fuel => point.AddComponent<Refill>(),
            Stop.Wash => point.AddComponent<Wash>(),
            Stop.GetOut or Stop.ParkOut => point.AddComponent<GetOutCar>(),
            Stop.Finish => point.AddComponent<Finish>(),
            _ => point.AddComponent<CarObjective>(),
        };
        string tag = point.Name;
        component.OnStart.AddListener(() => Events.Add(tag + " OnStart"));
        component.OnTrigger.AddListener(() => Events.Add(tag + " OnTrigger"));
        switch (component)
        {
            case GetInCar entry:
                entry.CarObj = Car;
                entry.IsDirty = Dirty;
                break;
            case Wash wash:
                // The water stands beside the point: the wash switches the point off while the water runs.
                wash.Particles = Hidden(rt, $"Water {k + 1}", group);
                break;
            case GetOutCar exit:
                exit.Player = Driver.GameObject;
                exit.IsParking = stop == Stop.ParkOut;
                break;
        }

        switch (stop)
        {
            case Stop.GetIn or Stop.GetOut or Stop.ParkOut or Stop.Zone:
                // Getting in, getting out and a plain zone end their objectives themselves; services on completion.
                component.OnTrigger.AddListener(() => Objectives.NextObjective());
                break;
            case Stop.Paint:
                component.OnTrigger.AddListener(Controller.CarPaintSetup);
                break;
            case Stop.Service:
                component.OnTrigger.AddListener(Controller.CarServiceSetup);
                HeadLineVolume(rt, group, k);
                break;
            case Stop.OilChange:
                component.OnTrigger.AddListener(Controller.OilChangeSetup);
                HeadLineVolume(rt, group, k);
                break;
        }

        return objective;
    }

    /// <summary>
    /// The volume named "Mechanic" across the zone's head line, where the mechanic stops at the bonnet. It
    /// belongs to the spot, not to the objective, so it serves every job there.
    /// </summary>
    private static void HeadLineVolume(Runtime rt, Transform parent, int k)
    {
        var stop = new GameObject(rt, Walking.StopVolumeName, parent);
        stop.Transform.Position = new Vector3(0f, 1f, ZoneZ(k) + HeadLine);
        BoxCollider box = stop.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 2f, 0.6f);
    }

    private static GameObject Hidden(Runtime rt, string name, Transform? parent)
    {
        var go = new GameObject(rt, name, parent);
        go.SetActive(false);
        return go;
    }
}
