using System.Numerics;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Scenes;
using ServiceStation.Engine.Storage;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Services;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Game.Workshop.Layout;
using ServiceStation.Testing;
using Xunit;
using Timer = ServiceStation.Game.Workshop.Timer;

namespace ServiceStation.Game.Tests.Workshop;

/// <summary>
/// The workshop scene of the tests: the gameplay scene as its own builder makes it
/// (<see cref="GamePlayScene.Build(Runtime, WorkshopLevelData, YardPlan)"/>) — the yard, the controller with
/// every station wired, the three vehicles, the driver on foot, the chase camera, the HUD with its minimap
/// and paint panel — for a shipped level or a test's own (<see cref="TestLevels"/>), with handles on what
/// the tests look at and a few moves a player would make. <see cref="LevelSelection.level_num"/> is set to
/// the level's index. No frame is stepped by loading.
/// <para>
/// With <c>holdFlow</c> the level controller is disabled before its first frame, so the level never starts:
/// no objective screen, no clock pause, the level object stays hidden; the controller still knows its
/// level and the level its vehicle, as the sounds and the HUD look them up. The HUD tests use that to
/// drive one HUD operation at a time.
/// </para>
/// </summary>
public sealed class WorkshopTestScene : IDisposable
{
    /// <summary>The stand-in scenes before the gameplay scene in the build list (indices 0, 1 and 2).</summary>
    public static readonly string[] StandInScenes = ["First", "MainMenu", "LevelSelection"];

    /// <summary>Path of the refuel button, for <c>t.Click</c>.</summary>
    public const string RefuelButtonPath = WorkshopHud.RootName + "/Stations/RefilingFuelBtn";

    private bool _ownsRuntime;

    private WorkshopTestScene(TestRuntime t) => T = t;

    public TestRuntime T { get; }

    public Runtime Runtime => T.Runtime;

    public KeyValueStore Store => T.Runtime.Store;

    /// <summary>Everything the scene builder returned.</summary>
    public GamePlayObjects Objects { get; private set; } = null!;

    public GameManager Manager => Objects.Manager;

    public BuiltLevel Built => Objects.Level ?? throw new InvalidOperationException("the scene was built without a level");

    public WorkshopLevelData Data => Built.Data;

    public LevelScript Level => Built.Script;

    /// <summary>The level's object (its task groups as children), hidden until the controller starts the level.</summary>
    public GameObject LevelObject => Level.GameObject;

    public GameObject[] Vehicles => Objects.Vehicles;

    /// <summary>The level's vehicle.</summary>
    public GameObject Vehicle => Vehicles[Data.VehicleNo];

    public Rigidbody VehicleBody => Vehicle.GetComponent<Rigidbody>()!;

    /// <summary>The level's vehicle's engine sound.</summary>
    public AudioSource EngineSound => VehicleAudio.EngineSource(Vehicle.Transform.Find("Audio")!.GameObject)!;

    /// <summary>The driver on foot.</summary>
    public GameObject Character => Objects.Driver.GameObject;

    public ChaseCamera Camera => Objects.Camera;

    public Minimap Minimap => Objects.Minimap.GetComponent<Minimap>()!;

    public UIManager Hud => Objects.Hud;

    public Timer Timer => Hud.GetComponent<Timer>()!;

    public Sounds Sounds => Manager.GetComponent<Sounds>()!;

    public PlayerController Driving => Objects.Driving;

    /// <summary>The paint station's panel (the controller's <c>CarPaintObj</c>).</summary>
    public GameObject PaintPanel => Objects.Paint.Panel;

    /// <summary>The progress panel's fill bar.</summary>
    public Image Bar => Manager.filBar!.GetComponent<Image>()!;

    public GameObject RefuelButton => Manager.RefilingFuelBtn!;

    public GameObject ProgressPanel => Manager.ParkBtn!;

    public Autopilot? Autopilot { get; private set; }

    /// <summary>Adds the <see cref="StandInScenes"/> to a build list, as empty scenes with a marker object each.</summary>
    public static void RegisterStandIns(SceneManager scenes)
    {
        foreach (string name in StandInScenes)
        {
            scenes.Add(name, rt => _ = new GameObject(rt, name + " marker"));
        }
    }

    /// <summary>Builds the scene for <paramref name="data"/> in <paramref name="t"/> and makes it the active scene.</summary>
    public static WorkshopTestScene Load(TestRuntime t, WorkshopLevelData data, bool autopilot = false, StationPlaces? places = null, bool holdFlow = false)
    {
        YardPlan plan = places == null ? YardPlan.Default : YardPlan.Default with { Stations = places };
        return Load(t, data.Index, rt => GamePlayScene.Build(rt, data, plan), autopilot, holdFlow);
    }

    /// <summary>Builds the scene for shipped level <paramref name="level"/> from its level file in <paramref name="t"/> and makes it the active scene.</summary>
    public static WorkshopTestScene Load(TestRuntime t, int level, bool autopilot = false, bool holdFlow = false) =>
        Load(t, level, rt => GamePlayScene.Build(rt, level, YardPlan.Default), autopilot, holdFlow);

    /// <summary>
    /// In a <see cref="GameHarness"/> runtime of its own (with the stand-ins), the scene of a one-task test
    /// level at index <paramref name="level"/> with the level flow held off; <paramref name="beforeLoad"/>
    /// runs before the scene is built (to store settings, for example). Dispose closes the runtime.
    /// </summary>
    public static WorkshopTestScene OpenHeld(int level = 0, Action<TestRuntime>? beforeLoad = null)
    {
        TestRuntime t = GameHarness.NewRuntime(RegisterStandIns);
        beforeLoad?.Invoke(t);
        WorkshopTestScene scene = Load(t, TestLevels.Simple(level), holdFlow: true);
        scene._ownsRuntime = true;
        return scene;
    }

    /// <summary>A HUD path for <c>t.Click</c> and <see cref="Find"/>: <paramref name="path"/> below the HUD's root.</summary>
    public static string HudPath(string path) => WorkshopHud.RootName + "/" + path;

    /// <summary>An active object of the HUD by its path below the root, or null.</summary>
    public GameObject? Find(string path) => Runtime.Find(HudPath(path));

    /// <summary>Task group <paramref name="task"/>'s step <paramref name="index"/>.</summary>
    public GameObject Step(int task, int index) => Level.Transform.GetChild(task).GetChild(index).GameObject;

    /// <summary>The trigger volume of a step.</summary>
    public GameObject Volume(int task, int index) => Step(task, index).Transform.Find("Volume")!.GameObject;

    /// <summary>Screen <paramref name="index"/> of the HUD's screens panel.</summary>
    public GameObject Screen(int index) => Hud.ScreenPanel!.Transform.GetChild(index).GameObject;

    /// <summary>Screen <paramref name="index"/> of the HUD's screens panel is up.</summary>
    public bool ScreenShown(int index) => Hud.ScreenPanel!.ActiveInHierarchy && Screen(index).ActiveSelf;

    /// <summary>Closes the objective screen the way its close button does (the game runs again).</summary>
    public void CloseObjectiveScreen() => Hud.CrossBtn(Screen(0));

    /// <summary>Puts the driver on foot at a world point.</summary>
    public void MoveCharacter(Vector3 position) => Character.Transform.Position = position;

    /// <summary>Puts the vehicle (standing) at a world point, facing <paramref name="yaw"/> degrees.</summary>
    public void MoveVehicle(Vector3 position, float yaw = 0f)
    {
        Vehicle.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
        VehicleBody.Velocity = Vector3.Zero;
    }

    /// <summary>Starts the ad service and lets it report its start, as the consent screen would.</summary>
    public void StartAds()
    {
        Runtime.Ads.StartUp(consent: true);
        PluginsInitialization.isPluginInitialized = true;
        T.StepUntil(() => Runtime.Ads.IsStarted, 2f);
    }

    /// <summary>Steps real frames until the rewarded video on show has played to its end.</summary>
    public void WatchVideoToTheEnd() => Assert.True(T.StepUntil(() => Runtime.Ads.Current == null, Runtime.Ads.VideoSeconds + 1f));

    /// <summary>Closes the runtime when the scene was opened in one of its own (<see cref="OpenHeld"/>).</summary>
    public void Dispose()
    {
        if (_ownsRuntime)
        {
            _ownsRuntime = false;
            T.Dispose();
        }
    }

    /// <summary>
    /// The controller knows its level and the level its vehicle, as after the controller's first frame,
    /// but the controller is disabled, so the level never starts.
    /// </summary>
    private void HoldFlow()
    {
        Manager.Enabled = false;
        if (Objects.Level is BuiltLevel level)
        {
            Manager.level_index = level.Data.Index;
            level.Script.Vehicle = Vehicles[level.Data.VehicleNo];
        }
    }

    private static WorkshopTestScene Load(TestRuntime t, int level, Func<Runtime, GamePlayObjects> build, bool autopilot, bool holdFlow)
    {
        var scene = new WorkshopTestScene(t);
        LevelSelection.level_num = level;
        t.LoadScene(rt =>
        {
            scene.Objects = build(rt);
            if (holdFlow)
            {
                scene.HoldFlow();
            }

            if (autopilot)
            {
                scene.Autopilot = new GameObject(rt, "Autopilot").AddComponent<Autopilot>();
            }
        }, GamePlayScene.Name);

        // A build list that already holds the gameplay scene would have built its own instead of this one.
        return scene.Objects != null ? scene : throw new InvalidOperationException($"'{GamePlayScene.Name}' is in this runtime's build list already: load it by name instead");
    }
}
