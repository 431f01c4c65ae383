using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Stations;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Paint;

/// <summary>
/// The real gameplay scene (yard, HUD, palette, booth rig) playing a small level; by default one whose first
/// task goes on foot to the car, then to the paint booth, then to bay A, and whose second task parks at
/// bay C. The car (vehicle 1) is red for task 0; the booth's colour is the palette's first swatch until one
/// is picked.
/// </summary>
internal sealed class PaintBoothScene
{
    /// <summary>Path of the paint button from the HUD root, for <c>t.Click</c>.</summary>
    public const string PaintButtonPath = "WorkshopHud/Stations/CarPaintBtn";

    public const string FinishButtonPath = "WorkshopHud/Stations/CarPaintDeActiveBtn";

    /// <summary>Path of the palette's swatch <paramref name="index"/>.</summary>
    public static string SwatchPath(int index) => $"WorkshopHud/CarPaintObj/ColorPalette/Grid/Swatch{index}";

    private PaintBoothScene(TestRuntime t, GamePlayObjects scene)
    {
        T = t;
        Scene = scene;
    }

    public TestRuntime T { get; }

    public GamePlayObjects Scene { get; }

    public GameManager Manager => Scene.Manager;

    public PaintStation Booth => Manager.Stations.Paint;

    public LevelScript Level => Scene.Level!.Script;

    public UIManager Hud => Scene.Hud;

    public GameObject Vehicle => Level.Vehicle!;

    public Rigidbody VehicleBody => Vehicle.GetComponent<Rigidbody>()!;

    /// <summary>The car's body material, the one the fade reads.</summary>
    public Material Body => Manager.busMaterial[Level.vehicleNo];

    public GameObject PaintButton => Manager.CarPaintBtn!;

    public GameObject FinishButton => Manager.CarPaintDeActiveBtn!;

    public GameObject Panel => Manager.CarPaintObj!;

    public GameObject Palette => Manager.colorPalet!;

    public GameObject PauseScreen => Hud.ScreenPanel!.Transform.GetChild(1).GameObject;

    /// <summary>Task group <paramref name="task"/>'s step <paramref name="index"/>.</summary>
    public GameObject Step(int task, int index) => Level.Transform.GetChild(task).GetChild(index).GameObject;

    /// <summary>Builds the scene with the objective screen closed and the driver in the car (no station reached yet).</summary>
    public static PaintBoothScene Driving(TestRuntime t)
    {
        PaintBoothScene s = Load(t, Level(3,
            Task(true, OnFoot(), PaintStep(), Park(BayA), End()),
            Task(false, OnFoot(BayC), Park(BayC), End())));
        t.Step();
        s.Hud.CrossBtn(s.Hud.ScreenPanel!.Transform.GetChild(0).GameObject);
        s.Scene.Driver.Transform.Position = s.Volume(0, 0).Transform.Position;
        t.StepFixed(2);
        return s;
    }

    /// <summary>The paint booth's step.</summary>
    public static StepData PaintStep() => new(StepKind.Paint, null);

    /// <summary>Builds the real gameplay scene for <paramref name="data"/> as the selected level (no frame stepped).</summary>
    public static PaintBoothScene Load(TestRuntime t, WorkshopLevelData data)
    {
        LevelSelection.level_num = data.Index;
        GamePlayObjects? built = null;
        t.LoadScene(rt => built = GamePlayScene.Build(rt, data, YardPlan.Default), GamePlayScene.Name);
        return new PaintBoothScene(t, built!);
    }

    /// <summary>Builds the scene and stands the car still in the paint booth, its paint button up.</summary>
    public static PaintBoothScene AtTheBooth(TestRuntime t)
    {
        PaintBoothScene s = Driving(t);
        s.DriveIntoBooth();
        return s;
    }

    /// <summary>Puts the car in the booth's volume and steps until it has come to a stand there and the booth took it.</summary>
    public void DriveIntoBooth()
    {
        Transform volume = Volume(0, 1).Transform;
        Vehicle.Transform.SetPositionAndRotation(volume.Position, volume.Rotation);
        VehicleBody.Velocity = System.Numerics.Vector3.Zero;
        Assert.True(T.StepUntil(() => PaintButton.ActiveSelf, 5f), "the booth never took the car");
    }

    /// <summary>Paints the car <paramref name="color"/> and leaves the booth's colour as it is.</summary>
    public void PaintCar(Color color) => Level.SetPlayerColor(color);

    public GameObject Volume(int task, int index) => Step(task, index).Transform.Find("Volume")!.GameObject;
}
