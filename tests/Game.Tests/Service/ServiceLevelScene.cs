using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Service;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// A driver-on-foot level in the town as the "GamePlay" scene builds it, for the tests, with the moves a
/// player makes: walking the driver with the stick, driving the vehicle with its pedals and the steering
/// arrows (through real physics frames, never by placing anything), and pressing the HUD's service
/// buttons (the controller's operations they call). Where the HUD has not put a button or bar into the
/// controller's <see cref="UIObj"/>, a stand-in is added: a plain object for a button, a
/// <see cref="RefillingUI"/> bound to the service's completion for a bar, so the level can be played
/// through whatever the HUD holds. No frame is stepped by loading.
/// </summary>
internal sealed class ServiceLevelScene
{
    /// <summary>Seconds the stand-in bars take to fill: parking, and each service.</summary>
    public const float ParkingSeconds = 2f;

    public const float ServiceSeconds = 4f;

    private ServiceLevelScene(TestRuntime t, ServiceSceneObjects objects)
    {
        T = t;
        Objects = objects;
    }

    public TestRuntime T { get; }

    public ServiceSceneObjects Objects { get; }

    public MainScript Controller => Objects.Controller;

    public GameObject Vehicle => Objects.Vehicle;

    public VehicleController Car => Vehicle.GetComponent<VehicleController>()!;

    public HumanoidMover Driver => Objects.Driver;

    public UIObj Ui => Controller.CanvasObj;

    public ObjectiveControll Objectives => Controller.GameThings[DataStorage.current_level].Obj!.GetComponent<ObjectiveControll>()!;

    /// <summary>The current objective's name ("Objective 1 Refuel"), or null once none is active.</summary>
    public string? Objective => Objectives.Current?.Name;

    /// <summary>Loads level <paramref name="level"/> from the files in <paramref name="folder"/> (the shipped ones by default).</summary>
    public static ServiceLevelScene Load(TestRuntime t, int level, string? folder = null)
    {
        LevelSelection.mode = GameMode.Service;
        LevelSelection.level_num = level;
        DataStorage.current_level = level;
        ServiceSceneObjects? objects = null;
        t.LoadScene(rt => objects = ServiceGamePlayScene.Build(rt, level, folder), "Service GamePlay");
        var scene = new ServiceLevelScene(t, objects!);
        scene.StandIns();
        return scene;
    }

    /// <summary>Walks the driver through <paramref name="points"/> (x, z) with the stick, as a player pushes it; false when held up.</summary>
    public bool Walk(params Vector2[] points)
    {
        CharacterInput input = Driver.GetComponent<CharacterInput>()!;
        int next = 0;
        bool done = T.StepUntil(() =>
        {
            if (!Driver.GameObject.ActiveInHierarchy)
            {
                return true;
            }

            Vector2 here = Flat(Driver.Transform.Position);
            while (next < points.Length && Vector2.Distance(here, points[next]) < 0.5f)
            {
                next++;
            }

            if (next >= points.Length)
            {
                return true;
            }

            Vector2 to = points[next] - here;
            input.Stick = input.StickFor(new Vector3(to.X, 0f, to.Y));
            return false;
        }, 120f);
        input.Stick = Vector2.Zero;
        return done;
    }

    /// <summary>
    /// Drives through <paramref name="points"/> (x, z), forwards or in reverse, at up to
    /// <paramref name="speed"/> m/s, and stops at the last one; false when the vehicle got stuck.
    /// <paramref name="until"/>, when given, ends the drive early as soon as it holds (the vehicle then brakes to a stop).
    /// </summary>
    public bool Drive(Vector2[] points, float speed = 7f, bool reverse = false, Func<bool>? until = null)
    {
        VehicleController car = Car;
        PlayerController controls = Objects.Driving;
        int next = 0;
        float stuck = 0f;
        bool arrived = T.StepUntil(() =>
        {
            // A service that takes the wheel (the vehicle parked at the paint spot or the mechanic's) ends the drive.
            if (until?.Invoke() == true || (!PlayerController.canControll && car.Rigidbody.IsKinematic))
            {
                next = points.Length;
            }

            Vector2 here = Flat(car.Transform.Position);
            while (next < points.Length - 1 && Vector2.Distance(here, points[next]) < 3f)
            {
                next++;
            }

            if (next == points.Length - 1 && Vector2.Distance(here, points[next]) < 1.2f)
            {
                next = points.Length;
            }

            if (next >= points.Length)
            {
                controls.Sval = 0f;
                car.Throttle = 0f;
                car.Brake = 1f;
                return MathF.Abs(car.Speed) < 0.05f || car.Rigidbody.IsKinematic;
            }

            Vector2 target = points[next];
            Vector3 local = car.Transform.InverseTransformDirection(new Vector3(target.X - here.X, 0f, target.Y - here.Y));
            float angle = reverse ? MathF.Atan2(local.X, -local.Z) : MathF.Atan2(local.X, local.Z);
            angle *= Mathx.Rad2Deg;
            controls.Sval = Mathx.Clamp(angle / 25f, -1f, 1f);

            // Slow down for sharp turns and the last few metres.
            float left = Vector2.Distance(here, points[^1]);
            float wanted = MathF.Min(speed, MathF.Max(1.5f, left * 0.6f));
            if (MathF.Abs(angle) > 30f)
            {
                wanted = MathF.Min(wanted, 3f);
            }

            float forward = reverse ? -car.Speed : car.Speed;
            car.Throttle = forward < wanted ? (reverse ? -1f : 1f) : 0f;
            car.Brake = forward > wanted + 1.5f ? 1f : 0f;
            stuck = MathF.Abs(car.Speed) < 0.2f && PlayerController.canControll ? stuck + T.FrameTime : 0f;
            return stuck > 4f;
        }, 120f);
        car.Throttle = 0f;
        car.Brake = 0f;
        controls.Sval = 0f;
        return arrived && stuck <= 4f;
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="seconds"/>.</summary>
    public bool Until(Func<bool> condition, float seconds = 30f) => T.StepUntil(condition, seconds);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Adds what the HUD left out of <see cref="UIObj"/>: the buttons the points show, the result screens and the rating prompt, and the bars with their completions.</summary>
    private void StandIns()
    {
        Runtime rt = T.Runtime;
        MainScript c = Controller;
        UIObj ui = c.CanvasObj;
        var root = new GameObject(rt, "Stand-in HUD");
        ui.RefillButton ??= Button(root, "RefillButton");
        ui.WashButton ??= Button(root, "WashButton");
        ui.PaintButton ??= Button(root, "PaintButton");
        ui.ColorSelectionGUI ??= Button(root, "ColorSelectionGUI");
        ui.ServiceButton ??= Button(root, "ServiceButton");
        ui.OilChangeButton ??= Button(root, "OilChangeButton");
        ui.LevelCompleteScreen ??= Button(root, "LevelCompleteScreen");
        ui.AllLevelComplete ??= Button(root, "AllLevelComplete");
        ui.LevelFailScreen ??= Button(root, "LevelFailScreen");
        ui.RateUsScreen ??= Button(root, "RateUsScreen");
        ui.ParkingUI ??= Bar(root, "ParkingUI", ParkingSeconds, null);
        ui.PetrolRefill ??= Bar(root, "PetrolRefill", ServiceSeconds, c.OnFuelRefill);
        ui.WashBar ??= Bar(root, "WashBar", ServiceSeconds, c.OnWashComplete);
        ui.PaintBar ??= Bar(root, "PaintBar", ServiceSeconds, c.OnPaintComplete);
        ui.ServiceBar ??= Bar(root, "ServiceBar", ServiceSeconds, c.OnCarServiceComplete);
        ui.OilChangeBar ??= Bar(root, "OilChangeBar", ServiceSeconds, c.OnOilChangeComplete);
    }

    private static GameObject Button(GameObject root, string name)
    {
        var go = new GameObject(root.Runtime, name, root.Transform);
        go.SetActive(false);
        return go;
    }

    private static GameObject Bar(GameObject root, string name, float seconds, Action? completion)
    {
        GameObject go = Button(root, name);
        RefillingUI bar = go.AddComponent<RefillingUI>();
        bar.time_ = seconds;
        if (completion != null)
        {
            bar.OnFinish.AddListener(completion);
        }

        return go;
    }
}
