using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Vehicle;
using static ServiceStation.Game.Workshop.Hud.HudKit;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// Builds the HUD canvas of a workshop level and returns its wired <see cref="UIManager"/>, which shares
/// its object with the level's <see cref="Timer"/> and <see cref="TimesVideo"/>. Build the workshop sounds
/// first (<see cref="WorkshopAudio.Build"/>), so that the pause screen's sliders are wired to them, and the
/// HUD before the level objects, so that its first frame (time scale 1) comes before the objective screen
/// pauses the level.
/// <para>Object paths, for tests and the autopilot (all under the root "WorkshopHud"):</para>
/// <code>
/// TimerPanel/Time                     remaining time (Timer.timer)
/// TimerPanel/Stars/Star0..2/Fill      the HUD stars (Timer.Stars)
/// Pause                               BtnEvent("pause")
/// CameraBtn                           the camera switch
/// OnFoot                              on-foot badge (UIManager.Character)
/// StepPrompt/Label                    what the current driving step asks, or the stuck hint
/// MinimapFrame                        empty framed corner the minimap draws into
/// Pedals/Gas, Pedals/Brake            CarControllers[0]: hold buttons, throttle 1 / -1, 0 on release
/// Gearbox/Gear (/Forward, /Reverse)   CarControllers[1]: GearBox(), gear indicator
/// Gearbox/Handbrake                   momentary handbrake: HandBrake(1) held, HandBrake(0) released
/// Gearbox/HandbrakeOn, /HandbrakeOff  handbrake latch: SetHandBrake(true) / SetHandBrake(false)
/// Steering/Arrows/Left, /Right        CarControllers[2] child 0: SteerControls(-1 / 1) held, 0 released
/// Steering/Wheel (/Icon)              CarControllers[2] child 1: the on-screen steering wheel, turned by drag
/// CharacterController/Base/Knob       on-foot joystick base and knob
/// Stations/RefilingFuelBtn, SimpleWashBtn, AutoWashBtn, CarPaintBtn, CarPaintDeActiveBtn,
///          OilChangeBtn, CarSreviceBtn, TyreChangeBtn
/// ParkBtn/Track/filBar, ParkBtn/Track/Percent   progress panel and its fill bar
/// ObjText/Text, ObjText2/Text         station description, next-task hint
/// ScreenPanel/Objective/Text, /Start                              0: objective screen, Start → CrossBtn
/// ScreenPanel/Pause/MusicSlider, /SoundSlider, /SteerOption/Wheel, /Arrows, /Tilt,
///                   /Resume, /Home, /Retry                        1: pause and settings
/// ScreenPanel/LevelFailed/Retry, /Home                            2
/// ScreenPanel/LevelComplete/Stars/Star0..2/Fill, /EarnedCash/Value, /BestTime/Value,
///                           /Retry, /Next, /Home                  3
/// ScreenPanel/AllLevelsComplete/Retry, /Home                      4
/// ScreenPanel/Unused                                              5
/// ScreenPanel/ExtraTime/Watch, /NoThanks                          6: extra-time offer
/// RateUsScreen/Dialog/Ok, RateUsScreen/Dialog/Later               rating prompt
/// </code>
/// </summary>
public static partial class WorkshopHud
{
    public const string RootName = "WorkshopHud";

    /// <summary>
    /// Builds the HUD and wires it: the manager's HUD and station fields, the driving controls' panels and
    /// indicators, the gameplay sounds' sliders, and every button to the operation it runs.
    /// </summary>
    public static UIManager Build(Runtime rt, GameManager manager, PlayerController driving, WorkshopTexts texts, StationActions? stations = null, GameObject? mainCamera = null)
    {
        using IDisposable build = rt.BeginBuild();
        var root = new GameObject(rt, RootName);
        root.AddComponent<Canvas>();

        // The HUD's handler must hear the ad service first: it pays out by restarting the countdown and
        // also un-silences the level, which the offer's own handler does not.
        UIManager hud = root.AddComponent<UIManager>();
        Timer timer = root.AddComponent<Timer>();
        TimesVideo video = root.AddComponent<TimesVideo>();
        video.videoIndex = UIManager.RewardedPlacement;
        timer.UI_control = root;
        hud.gameplayManager = manager;
        hud.MainCam = mainCamera;
        hud.L_ObjInst = texts.Objectives;
        hud.Next_TaskInst = texts.NextTaskHints;
        hud.ObjInst = texts.StationTexts;
        manager.UiManager = hud;

        Transform canvas = root.Transform;
        BuildTopBar(rt, canvas, hud, timer, stations);
        BuildDrivingControls(rt, canvas, hud, driving);
        if (manager.CameraBtn != null)
        {
            // C switches the camera at the wheel only: on foot it crouches.
            KeyShortcut cameraKey = manager.CameraBtn.AddComponent<KeyShortcut>();
            cameraKey.Key = Engine.Input.Key.C;
            cameraKey.OnlyWhileShown = hud.CarControllers[0];
        }

        BuildOnFootControls(rt, canvas, hud);
        BuildStations(rt, canvas, hud, manager, stations ?? new StationActions());
        BuildScreens(rt, canvas, hud, timer, video, manager.GetComponent<Sounds>());
        Services.WorkshopServices.Wire(root);
        return hud;
    }

    private static void BuildTopBar(Runtime rt, Transform canvas, UIManager hud, Timer timer, StationActions? stations)
    {
        SpriteFactory sprites = rt.Ui.Sprites;

        GameObject panel = Centred(rt, "TimerPanel", canvas, TopCentre, new Vector2(0f, -50f), new Vector2(240f, 76f));
        Panel(panel, PanelColor, 38f);
        Icon(rt, "Clock", panel.Transform, new Vector2(0f, 0.5f), new Vector2(44f, 0f), 46f, sprites.Clock(), Gold);
        Text time = Label(rt, "Time", panel.Transform, TimeText.MinutesSeconds(timer.LevelLimit()), 44f);
        time.RectTransform.Stretch(64f, 4f, 12f, 4f);
        timer.timer = time;

        GameObject stars = Centred(rt, "Stars", panel.Transform, BottomCentre, new Vector2(0f, -22f), new Vector2(170f, 52f));
        timer.Stars = [Star(rt, "Star0", stars.Transform, new Vector2(-50f, 0f), 44f), Star(rt, "Star1", stars.Transform, new Vector2(0f, 4f), 52f), Star(rt, "Star2", stars.Transform, new Vector2(50f, 0f), 44f)];

        Button pause = Round(rt, "Pause", canvas, TopLeft, new Vector2(62f, -58f), 84f, Orange, sprites.Pause(IconSprite));
        pause.OnClick.AddListener(() => hud.BtnEvent("pause"));

        Button camera = Round(rt, "CameraBtn", canvas, TopLeft, new Vector2(162f, -58f), 84f, Blue, HudIcons.Camera(sprites));
        camera.OnClick.AddListener(() => stations?.SetCameraAngles?.Invoke());
        hud.gameplayManager!.CameraBtn = camera.GameObject;

        GameObject onFoot = Node(rt, "OnFoot", canvas, TopLeft, new Vector2(20f, -116f), new Vector2(300f, 60f));
        Panel(onFoot, new Color(0.16f, 0.5f, 0.3f, 0.9f), 30f);
        Icon(rt, "Icon", onFoot.Transform, new Vector2(0f, 0.5f), new Vector2(34f, 0f), 42f, HudIcons.Person(sprites), Color.White);
        Label(rt, "Label", onFoot.Transform, "Walk to the vehicle", 24f).RectTransform.Stretch(58f, 4f, 12f, 4f);
        onFoot.SetActive(false);
        hud.Character = onFoot;

        // The driving steps' prompt, in the on-foot badge's place (the two are never up together).
        GameObject step = Node(rt, "StepPrompt", canvas, TopLeft, new Vector2(20f, -116f), new Vector2(470f, 60f));
        Image stepBack = Panel(step, StepPrompt.StepColor, 30f);
        stepBack.RaycastTarget = false;
        Text stepText = Label(rt, "Label", step.Transform, string.Empty, 24f);
        stepText.RectTransform.Stretch(20f, 4f, 16f, 4f);
        step.SetActive(false);
        StepPrompt prompt = canvas.GameObject.AddComponent<StepPrompt>();
        prompt.Manager = hud.gameplayManager;
        prompt.Badge = step;
        prompt.Background = stepBack;
        prompt.Label = stepText;

        // The minimap draws itself into this frame; the frame only gives it its place and border.
        GameObject minimap = Node(rt, "MinimapFrame", canvas, TopRight, new Vector2(-20f, -20f), new Vector2(230f, 230f));
        Image frame = Panel(minimap, new Color(0.05f, 0.08f, 0.14f, 0.35f), 26f);
        frame.BorderColor = new Color(1f, 1f, 1f, 0.9f);
        frame.BorderWidth = 5f;
        frame.RaycastTarget = false;
    }
}
