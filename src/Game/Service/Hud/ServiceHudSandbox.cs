using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Service.Hud;

/// <summary>
/// "ServiceHudSandbox": the driver-on-foot HUD over a patch of ground with a parked car and the driver, for
/// looking at every state of it. It steps through the states every <see cref="FramesPerState"/> frames and
/// logs each one's name, so <c>--frames N --screenshot out/x.png</c> with N = k × 120 + 100 catches state k:
/// 0 on foot with the prompt, 1 at the wheel at the pump, 2 parking, 3 refuelling, 4 the colour chooser,
/// 5 the mechanic's button, 6 the engine service bar, 7 pause, 8 the time-out offer, 9 level complete,
/// 10 all levels complete, 11 level failed, 12 the rating prompt; then it starts again. Nothing is written
/// to the player's progress: the result screens get their figures directly. Page Down and Page Up step through
/// the states by hand instead, so each can be tried with the keys or a pad.
/// </summary>
public sealed class ServiceHudSandbox : ISandboxScene
{
    /// <summary>Frames each state stays up.</summary>
    public const int FramesPerState = 120;

    public string Name => "ServiceHudSandbox";

    public void Build(Runtime rt)
    {
        SoundManager.Ensure(rt);
        Daylight(rt);
        Sun(rt);
        MainCamera(rt, new Vector3(-6.5f, 4.6f, -9.5f), new Vector3(0f, 0.8f, 0f), 50f);
        Ground(rt, 40f, 40f);
        var floor = new GameObject(rt, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        Material body = WorkshopVehicles.Body("Car");
        body.Color = Color.FromHex("#2F7FD8");
        GameObject car = WorkshopVehicles.Create(rt, 1, "Car", body);
        car.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 0f), Mathx.Euler(0f, 25f, 0f));
        car.GetComponent<Rigidbody>()!.IsKinematic = true;

        HumanoidMover driver = HumanoidMover.Build(rt, "Driver", null, HumanoidLook.Driver);
        driver.Transform.SetPositionAndRotation(new Vector3(-2.4f, 0f, -2.6f), Mathx.Euler(0f, 40f, 0f));

        var controls = new GameObject(rt, "Controls");
        PlayerController driving = controls.AddComponent<PlayerController>();
        controls.AddComponent<DrivingKeys>().Controls = driving;

        DataStorage.current_level = 0;
        var level = new GameObject(rt, "Level");
        MainScript controller = level.AddComponent<MainScript>();
        controller.Player = driver.GameObject;
        controller.CarController = driving;
        var group = new GameObject(rt, "Level 1");
        controller.GameThings = [new LevelData { Name = "Sandbox", Time = 300, RewardCash = 500, Obj = group, StartingPosition = driver.Transform }];
        ServiceHud.Build(rt, controller, driving, driver);

        StateTour tour = level.AddComponent<StateTour>();
        tour.Controller = controller;
        tour.Car = car;
    }

    /// <summary>Shows one state of the HUD after another.</summary>
    private sealed class StateTour : Behaviour
    {
        private static readonly string[] Names =
        [
            "on foot", "at the pump", "parking", "refuelling", "colour chooser", "mechanic", "service bar",
            "pause", "time-out offer", "level complete", "all levels complete", "level failed", "rating prompt",
        ];

        /// <summary>Seconds a bar takes to fill here, so a screenshot catches it part-way.</summary>
        private const float SlowBar = 40f;

        private int _frames;
        private int _state = -1;
        private bool _byHand;

        public MainScript? Controller { get; set; }

        public GameObject? Car { get; set; }

        protected override void Start()
        {
            if (Controller != null)
            {
                foreach (RefillingUI bar in Runtime.FindObjectsOfType<RefillingUI>(includeInactive: true))
                {
                    bar.time_ = SlowBar;
                }
            }
        }

        protected override void Update()
        {
            // Page Down and Page Up step by hand (and stop the tour), for trying a state with the keys or a pad.
            Engine.Input.InputState input = Runtime.Input;
            int step = input.GetKeyDown(Engine.Input.Key.PageDown) ? 1 : input.GetKeyDown(Engine.Input.Key.PageUp) ? -1 : 0;
            if (step != 0)
            {
                _byHand = true;
                _state = (_state + step + Names.Length) % Names.Length;
                Show(_state);
                return;
            }

            if (!_byHand && _frames++ % FramesPerState == 0)
            {
                _state = (_state + 1) % Names.Length;
                Show(_state);
            }
        }

        private void Show(int state)
        {
            if (Controller == null || Car == null)
            {
                return;
            }

            MainScript c = Controller;
            UIObj ui = c.CanvasObj;
            Calm(c);
            Log.Info($"ServiceHudSandbox: {state} {Names[state]}");
            switch (state)
            {
                case 0:
                    c.ShowObjective("Walk to the blue car and get in");
                    break;
                case 1:
                    Drive(c, Car);
                    c.ShowObjective("Drive to the fuel pump and fill up");
                    ui.RefillButton?.SetActive(true);
                    break;
                case 2:
                    Drive(c, Car);
                    ui.ParkingUI?.SetActive(true);
                    break;
                case 3:
                    Drive(c, Car);
                    c.RefillButton();
                    break;
                case 4:
                    Drive(c, Car);
                    c.CarPaintSetup();
                    break;
                case 5:
                    Drive(c, Car);
                    c.CarServiceSetup();
                    break;
                case 6:
                    Drive(c, Car);
                    c.StickCar();
                    ui.ServiceBar?.SetActive(true);
                    break;
                case 7:
                    c.ShowObjective("Park the car in the finish bay");
                    c.PauseButton();
                    break;
                case 8:
                    c.TimeRewardedPanel();
                    break;
                case 9:
                case 10:
                    Results(ui, state == 9 ? ui.LevelCompleteScreen : ui.AllLevelComplete);
                    break;
                case 11:
                    ui.GamePlayScreen?.SetActive(false);
                    ui.MiniMap?.SetActive(false);
                    ui.LevelFailScreen?.SetActive(true);
                    break;
                default:
                    ui.GamePlayScreen?.SetActive(false);
                    ui.MiniMap?.SetActive(false);
                    ui.RateUsScreen?.SetActive(true);
                    break;
            }

            // A bar part-way, as a player would most often see it.
            foreach (RefillingUI bar in Runtime.FindObjectsOfType<RefillingUI>())
            {
                bar.t = 0.55f;
            }
        }

        /// <summary>At the wheel of the parked car, which stays put for the picture.</summary>
        private static void Drive(MainScript c, GameObject car)
        {
            c.activateCar(car);
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
        }

        /// <summary>Back to the plain on-foot HUD: every service part and screen hidden, the game running.</summary>
        private static void Calm(MainScript c)
        {
            UIObj ui = c.CanvasObj;
            c.Runtime.Time.TimeScale = 1f;
            c.CancelInvoke();
            GameObject?[] hidden =
            [
                ui.PauseScreen, ui.LevelCompleteScreen, ui.AllLevelComplete, ui.LevelFailScreen, ui.RateUsScreen,
                ui.TimeVideoPanal, ui.ParkingUI, ui.PetrolRefill, ui.WashBar, ui.PaintBar, ui.ServiceBar,
                ui.OilChangeBar, ui.RefillButton, ui.WashButton, ui.PaintButton, ui.ServiceButton,
                ui.OilChangeButton, ui.ColorSelectionGUI, ui.MiniObjective,
            ];
            foreach (GameObject? o in hidden)
            {
                o?.SetActive(false);
            }

            ui.GamePlayScreen?.SetActive(true);
            ui.MiniMap?.SetActive(true);
            ui.HelpButton?.SetActive(true);
            DataStorage.IsPause = false;
            TimeSystem.TimeStopResume(true);
            c.SwitchControls(false);
        }

        private static void Results(UIObj ui, GameObject? screen)
        {
            ui.GamePlayScreen?.SetActive(false);
            ui.MiniMap?.SetActive(false);
            if (ui.LCTimeText != null)
            {
                ui.LCTimeText.Value = "03:25";
            }

            if (ui.CashText != null)
            {
                ui.CashText.Value = "500$";
            }

            if (ui.TotalCash != null)
            {
                ui.TotalCash.Value = "2500$";
            }

            for (int i = 0; i < ui.complateStars.Length; i++)
            {
                ui.complateStars[i].SetActive(i < 2);
            }

            ui.DoubleReward?.SetActive(true);
            screen?.SetActive(true);
        }
    }
}
