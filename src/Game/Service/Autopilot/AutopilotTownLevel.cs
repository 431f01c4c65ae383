using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// A driver-on-foot level built by hand in the town, for the autopilot to play (its tests and the
/// <see cref="ServiceAutopilotSandbox"/>): the level controller, the chase camera on the car and on the driver,
/// the driver (a walking figure tagged "Player" with its on-foot input), the level's car (tagged "Car",
/// with its looks), the driving controls, a HUD of bare objects whose bars fill and call the services'
/// completions (with the real colour chooser and rating prompt), and one level at the town's own spots: get in at the car park, refuel, wash, paint, have
/// the oil changed at the garage and park in the finish; or get in, park in the park's bay, get out and
/// walk into the finish.
/// </summary>
public sealed class AutopilotTownLevel
{
    /// <summary>Seconds of game time the level allows unless told otherwise.</summary>
    public const int LevelTime = 600;

    /// <summary>Seconds each service bar takes to fill, and the parking bar.</summary>
    public const float ServiceBarSeconds = 3f;
    public const float ParkingBarSeconds = 4f;

    private AutopilotTownLevel()
    {
    }

    public TownObjects Town { get; private set; } = null!;

    public MainScript Controller { get; private set; } = null!;

    public GameObject Driver { get; private set; } = null!;

    public GameObject Car { get; private set; } = null!;

    public ObjectiveControll Objectives { get; private set; } = null!;

    /// <summary>
    /// Builds the town and the level into <paramref name="rt"/>'s scene being built: with the services, or
    /// with <paramref name="walkToFinish"/> a drive to the park, where the driver gets out and walks into the
    /// finish; the level's clock holds <paramref name="seconds"/>. It is level index
    /// <paramref name="levelIndex"/> (the levels before it are empty records), so that the odd indices offer
    /// the rating prompt. The vehicle is <paramref name="model"/> (0 the bus at its start box, 1 or 2 a car at its own).
    /// </summary>
    public static AutopilotTownLevel Build(Runtime rt, bool walkToFinish = false, int seconds = LevelTime, int levelIndex = 0, int model = 1)
    {
        var level = new AutopilotTownLevel();
        level.BuildLevel(rt, walkToFinish, seconds, levelIndex, model);
        return level;
    }

    private void BuildLevel(Runtime rt, bool walkToFinish, int seconds, int levelIndex, int model)
    {
        ServiceTown.Daylight(rt);
        Town = ServiceTown.Build(rt);
        Controller = new GameObject(rt, "MainScript").AddComponent<MainScript>();
        UIObj ui = Controller.CanvasObj;
        Hud(rt, ui);

        HumanoidMover driver = HumanoidMover.Build(rt, "Driver", null, HumanoidLook.Driver);
        driver.GameObject.AddComponent<CharacterInput>();
        driver.GameObject.Tag = Tags.Player;
        Driver = driver.GameObject;
        Controller.Player = Driver;

        Transform start = model == 0 ? Town.BusStart : Town.VehicleStart;
        Car = WorkshopVehicles.Create(rt, model, model == 0 ? "Bus" : "Car");
        Car.Tag = Tags.Car;
        Car.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        CarData.Attach(Car);

        var controls = new GameObject(rt, "Controls");
        Controller.CarController = controls.AddComponent<PlayerController>();
        controls.AddComponent<DrivingKeys>().Controls = Controller.CarController;

        // One camera, following the driver on foot or the car being driven: the controller switches them.
        Camera camera = SceneKit.MainCamera(rt, Town.DriverStart.Position + new Vector3(0f, 6f, 8f), Town.DriverStart.Position, 55f);
        Controller.CarCam = camera.GameObject.AddComponent<ChaseCamera>();
        Controller.PlayerCam = camera.GameObject.AddComponent<ChaseCamera>();
        Controller.PlayerCam.Target = Driver.Transform;
        driver.GameObject.GetComponent<CharacterInput>()!.CameraFrame = camera.Transform;

        var group = new GameObject(rt, "Level 0");
        Objectives = group.AddComponent<ObjectiveControll>();
        GameObject getIn = Objective(rt, group, "Get In");
        var point = new GameObject(rt, "Entry Point", getIn.Transform);

        // The entry point stands beside the vehicle's start box, so that the vehicle is parked in it.
        point.Transform.SetPositionAndRotation(start.Position - (GetInCar.ParkOffset * start.Right), start.Rotation);
        BoxCollider pointVolume = point.AddComponent<BoxCollider>();
        pointVolume.IsTrigger = true;
        pointVolume.Size = new Vector3(1.2f, 2f, 2.5f);
        pointVolume.Center = new Vector3(0f, 1f, 0f);
        GetInCar entry = point.AddComponent<GetInCar>();
        entry.CarObj = Car;

        // Getting in is the objective's end: the level goes on to the drive.
        entry.OnTrigger.AddListener(Objectives.NextObjective);

        GameObject finish = Objective(rt, group, "Finish");
        Town.Finish.Transform.SetParent(finish.Transform, worldPositionStays: true);
        Town.Finish.AddComponent<Finish>();
        Objectives.Objective = walkToFinish ? [getIn, ExitPoint(rt, group), finish] : [getIn, .. Services(rt, group), finish];

        var levels = new LevelData[levelIndex + 1];
        for (int i = 0; i < levelIndex; i++)
        {
            levels[i] = new LevelData { Name = "Empty", Time = seconds };
        }

        levels[levelIndex] = new LevelData { Name = "Autopilot Test", Time = seconds, StartingPosition = Town.DriverStart, RewardCash = 500, Obj = group };
        Controller.GameThings = levels;
    }

    private static GameObject Objective(Runtime rt, GameObject group, string name) => new(rt, name, group.Transform);

    /// <summary>
    /// The services in turn, each at the town's own spot: refuel, wash, paint (the spot's zone sets the paint
    /// up once the car has stood in it) and an oil change at the garage (likewise, and the mechanic walks out).
    /// </summary>
    private GameObject[] Services(Runtime rt, GameObject group)
    {
        GameObject refuel = Objective(rt, group, "Refuel");
        Town.FuelPoint.Transform.SetParent(refuel.Transform, worldPositionStays: true);
        Town.FuelPoint.AddComponent<Refill>();

        GameObject wash = Objective(rt, group, "Wash");
        Town.WashPoint.Transform.SetParent(wash.Transform, worldPositionStays: true);
        Town.WashPoint.AddComponent<Wash>().Particles = Town.WashWater;

        GameObject paint = Objective(rt, group, "Paint");
        Town.PaintSpot.Transform.SetParent(paint.Transform, worldPositionStays: true);
        Town.PaintSpot.AddComponent<CarObjective>().OnTrigger.AddListener(Controller.CarPaintSetup);
        Controller.SprayPaintAnimator = Town.SprayGun;
        Controller.SprayPaintParticles = Town.SprayParticles;

        GameObject oil = Objective(rt, group, "Oil Change");
        Town.MechanicSpot.Transform.SetParent(oil.Transform, worldPositionStays: true);
        Town.MechanicSpot.AddComponent<CarObjective>().OnTrigger.AddListener(Controller.OilChangeSetup);
        Walking mechanic = Town.Mechanic.AddComponent<Walking>();
        mechanic.Oil = Town.MechanicOilCan;
        mechanic.wranch = Town.MechanicWrench;
        Controller.Mechanic = Town.Mechanic;
        return [refuel, wash, paint, oil];
    }

    /// <summary>An exit point in the park's visitors' bay: the car parks there until the bar is full, and the driver gets out.</summary>
    private GameObject ExitPoint(Runtime rt, GameObject group)
    {
        GameObject getOut = Objective(rt, group, "Get Out");
        GameObject bay = Town.ParkingZones[^1];
        bay.Transform.SetParent(getOut.Transform, worldPositionStays: true);
        GetOutCar exit = bay.AddComponent<GetOutCar>();
        exit.Player = Driver;
        exit.IsParking = true;
        exit.OnTrigger.AddListener(Objectives.NextObjective);
        return getOut;
    }

    /// <summary>The HUD as bare objects: screens, buttons and the bars that fill and finish the services.</summary>
    private void Hud(Runtime rt, UIObj ui)
    {
        Canvas canvas = UiKit.Canvas(rt, "Hud");
        Transform hud = canvas.Transform;
        GameObject Element(string name, bool shown = false)
        {
            var go = new GameObject(rt, name, hud);
            go.SetActive(shown);
            return go;
        }

        GameObject Bar(string name, float seconds, Action? finished)
        {
            GameObject bar = Element(name);
            RefillingUI filling = bar.AddComponent<RefillingUI>();
            filling.time_ = seconds;
            if (finished != null)
            {
                filling.OnFinish.AddListener(finished);
            }

            return bar;
        }

        ui.GamePlayScreen = Element("GamePlayScreen");
        ui.PauseScreen = Element("PauseScreen");
        ui.LevelCompleteScreen = Element("LevelCompleteScreen");
        ui.AllLevelComplete = Element("AllLevelComplete");
        ui.LevelFailScreen = Element("LevelFailScreen");
        ui.TimeVideoPanal = Element("TimeVideoPanal");
        ui.MiniObjective = Element("MiniObjective");
        ui.CarControls = Element("CarControls");
        ui.PlayerControls = Element("PlayerControls", shown: true);
        ui.MiniMap = Element("MiniMap", shown: true);
        ui.HelpButton = Element("HelpButton");
        ui.ParkingUI = Bar("ParkingUI", ParkingBarSeconds, null);
        ui.RefillButton = Element("RefillButton");
        ui.PetrolRefill = Bar("PetrolRefill", ServiceBarSeconds, Controller.OnFuelRefill);
        ui.WashButton = Element("WashButton");
        ui.WashBar = Bar("WashBar", ServiceBarSeconds, Controller.OnWashComplete);
        ui.PaintButton = Element("PaintButton");
        ui.PaintBar = Bar("PaintBar", ServiceBarSeconds, Controller.OnPaintComplete);
        ui.ServiceButton = Element("ServiceButton");
        ui.ServiceBar = Bar("ServiceBar", ServiceBarSeconds, Controller.OnCarServiceComplete);
        ui.OilChangeButton = Element("OilChangeButton");
        ui.OilChangeBar = Bar("OilChangeBar", ServiceBarSeconds, Controller.OnOilChangeComplete);
        ui.complateStars = [Element("Star 1", shown: true), Element("Star 2", shown: true), Element("Star 3", shown: true)];
        foreach (GameObject star in ui.complateStars)
        {
            star.Transform.SetParent(ui.LevelCompleteScreen.Transform, worldPositionStays: false);
        }

        var screen = new GameObject(rt, "Screen", hud);
        RectTransform screenRect = screen.AddComponent<RectTransform>();
        screenRect.Stretch(0f, 0f, 0f, 0f);
        ColorChooser chooser = ColorChooser.Build(rt, screenRect);
        chooser.GameObject.SetActive(false);
        ui.ColorSelectionGUI = chooser.GameObject;
        RateUsHud.Build(rt, hud, Controller);
    }
}
