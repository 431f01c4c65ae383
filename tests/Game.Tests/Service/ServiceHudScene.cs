using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.Scenes;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Hud;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// A small driver-on-foot scene around the level's HUD: the controller with one 300 s level paying 500,
/// its driving controls with the driving keys, the driver on foot, a plain vehicle with two camera angles,
/// the vehicle camera, a floor, and the HUD built by <see cref="ServiceHud.Build"/>. The scenes the HUD's
/// buttons leave for are empty stand-ins, so a test reads which one was loaded.
/// </summary>
internal sealed class ServiceHudScene
{
    public const string Hud = ServiceHud.RootName + "/";
    public const string Playing = Hud + "GamePlayScreen/";
    public const string DrivingPanel = Playing + "CarControls/";

    /// <summary>The name the test runtime gives the scene it builds.</summary>
    public const string TestScene = "Test";

    /// <summary>The path of a screen's control: "ServiceHud/PauseScreen/Dialog/Resume".</summary>
    public static string OnScreen(string screen, string control) => $"{Hud}{screen}/Dialog/{control}";

    private ServiceHudScene(TestRuntime t) => T = t;

    public TestRuntime T { get; }

    public MainScript Controller { get; private set; } = null!;

    public PlayerController Driving { get; private set; } = null!;

    public HumanoidMover Driver { get; private set; } = null!;

    public GameObject Car { get; private set; } = null!;

    public CarData CarData { get; private set; } = null!;

    public UIObj Ui => Controller.CanvasObj;

    /// <summary>The scenes the leave buttons load, as stand-ins with nothing in them.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        foreach (string name in new[] { MainScript.MainMenuScene, MainScript.LevelSelectionScene, MainScript.GamePlayScene })
        {
            scenes.Add(name, _ => { });
        }
    }

    /// <summary>Builds the scene, plays its first frame (the level's set-up) and fails on any logged error.</summary>
    public static ServiceHudScene Load(TestRuntime t)
    {
        var s = new ServiceHudScene(t);
        DataStorage.current_level = 0;
        t.LoadScene(s.Build);
        t.Step();
        string[] errors = [.. t.LogCapture.Errors];
        if (errors.Length > 0)
        {
            throw new InvalidOperationException("the HUD scene logged errors: " + string.Join(" | ", errors));
        }

        return s;
    }

    /// <summary>The driver takes the wheel, as the vehicle's entry point would; steps a frame.</summary>
    public void Drive()
    {
        Controller.activateCar(Car);
        T.Step();
    }

    /// <summary>Shows an object as the level's points and the controller would; steps a frame.</summary>
    public void Show(GameObject? target)
    {
        target!.SetActive(true);
        T.Step();
    }

    /// <summary>Starts the ad service and lets it report its start, as the consent screen would.</summary>
    public void StartAds()
    {
        T.Runtime.Ads.StartUp(consent: true);
        PluginsInitialization.isPluginInitialized = true;
        T.StepUntil(() => T.Runtime.Ads.IsStarted, 2f);
    }

    /// <summary>Steps real frames until the rewarded video on show has played to its end.</summary>
    public bool WatchVideoToTheEnd() => T.StepUntil(() => T.Runtime.Ads.Current == null, T.Runtime.Ads.VideoSeconds + 1f);

    public bool Active(string path) => T.Runtime.Find(path) != null;

    /// <summary>
    /// Brings a screen up the way the level would: the pause button, a completed level (the last level for
    /// "AllLevelComplete"), a failed one, or for "TimeVideoPanal" the clock running out; fails if it did not open.
    /// </summary>
    public void Open(string screen)
    {
        switch (screen)
        {
            case "PauseScreen":
                Controller.PauseButton();
                break;
            case "LevelCompleteScreen":
                Controller.OnLevelComplete(0f);
                break;
            case "AllLevelComplete":
                DataStorage.current_level = MainScript.LastLevel;
                Controller.OnLevelComplete(0f);
                break;
            case "LevelFailScreen":
                Controller.OnLevelFail(0f);
                break;
            default:
                TimeSystem.time = 0.05f;
                break;
        }

        T.Step(10);
        if (!Active(Hud + screen))
        {
            throw new InvalidOperationException(screen + " did not open");
        }
    }

    private void Build(Runtime rt)
    {
        var floor = new GameObject(rt, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var cameraObject = new GameObject(rt, "Camera");
        cameraObject.AddComponent<Camera>();
        ChaseCamera carCam = cameraObject.AddComponent<ChaseCamera>();

        Car = new GameObject(rt, "Car");
        Car.Transform.Position = new Vector3(5f, 0.6f, 0f);
        Car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        Car.AddComponent<Rigidbody>().IsKinematic = true;
        CarData = Car.AddComponent<CarData>();
        CarData.CamAngles = [new GameObject(rt, "Cam Back", Car.Transform).Transform, new GameObject(rt, "Cam Front", Car.Transform).Transform];

        Driver = HumanoidMover.Build(rt, "Driver", null, HumanoidLook.Driver);

        var controls = new GameObject(rt, "Controls");
        Driving = controls.AddComponent<PlayerController>();
        controls.AddComponent<DrivingKeys>().Controls = Driving;

        var level = new GameObject(rt, "Level");
        Controller = level.AddComponent<MainScript>();
        Controller.Player = Driver.GameObject;
        Controller.CarController = Driving;
        Controller.CarCam = carCam;
        var group = new GameObject(rt, "Level 1");
        Controller.GameThings = [new LevelData { Name = "Test", Time = 300, RewardCash = 500, Obj = group }];
        ServiceHud.Build(rt, Controller, Driving, Driver);
    }
}
