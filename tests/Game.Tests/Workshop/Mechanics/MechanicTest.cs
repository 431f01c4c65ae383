using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Layout;
using ServiceStation.Game.Workshop.Stations;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Mechanics;

/// <summary>
/// Base of the mechanic-service tests: the real gameplay scene (yard, vehicles, crew, HUD, camera) playing
/// a small level of the test's own. The scene is built for a shipped level of the same vehicle (level 0
/// the bus, 1 the hatchback, 2 the sedan), then the test's level is built at that index in its place.
/// </summary>
public abstract class MechanicTest : WorkshopTest
{
    protected GamePlayObjects Scene { get; private set; } = null!;

    protected BuiltLevel Built { get; private set; } = null!;

    protected GameManager Manager => Scene.Manager;

    protected LevelScript Level => Built.Script;

    protected GameObject Vehicle => Scene.Vehicles[Built.Data.VehicleNo];

    protected Rigidbody VehicleBody => Vehicle.GetComponent<Rigidbody>()!;

    protected TyreStation Tyres => Manager.Stations.Tyres;

    protected OilChangeStation Lift => Manager.Stations.OilChange;

    /// <summary>One task that starts on foot beside the vehicle and then runs <paramref name="steps"/>, vehicle <paramref name="vehicleNo"/>.</summary>
    protected static WorkshopLevelData MechanicLevel(int vehicleNo, params StepData[] steps) =>
        Level(steps.Length + 1, Task(true, [OnFoot(vehicleNo == 0 ? new Vector3(-32.2f, 0f, -18f) : BesideStart), .. steps, End()])) with { Index = vehicleNo, VehicleNo = vehicleNo };

    protected static StepData Station(StepKind kind) => new(kind, null);

    /// <summary>
    /// Builds the scene for <paramref name="data"/>, closes its objective screen and walks the driver into the
    /// on-foot volume, so that step 1 is shown and the vehicle is driven.
    /// </summary>
    protected void Load(WorkshopLevelData data)
    {
        Build(data, autopilot: false);
        T.Step();
        Scene.Hud.CrossBtn(Scene.Hud.ScreenPanel!.Transform.GetChild(0).GameObject);
        Scene.Driver.Transform.Position = Step(0, 0).Transform.Position;
        T.StepFixed(3);
        Assert.Equal(2, Level.C_Park);
    }

    /// <summary>Builds the scene for <paramref name="data"/> with the autopilot playing it (no frame stepped).</summary>
    protected Autopilot LoadWithAutopilot(WorkshopLevelData data) => Build(data, autopilot: true)!;

    private Autopilot? Build(WorkshopLevelData data, bool autopilot)
    {
        LevelSelection.level_num = data.Index;
        Autopilot? pilot = null;
        GamePlayObjects? scene = null;
        BuiltLevel? built = null;
        T.LoadScene(
            rt =>
            {
                scene = GamePlayScene.Build(rt, data.Index, YardPlan.Default);
                var builder = new WorkshopLevelBuilder(rt, scene.Manager, YardPlan.Default.Stations, WorkshopVehicles.Create)
                {
                    Camera = scene.Camera.GameObject,
                    Character = scene.Driver.GameObject,
                };
                built = builder.Build(data);
                if (autopilot)
                {
                    pilot = new GameObject(rt, "Autopilot").AddComponent<Autopilot>();
                }
            },
            GamePlayScene.Name);
        Scene = scene!;
        Built = built!;
        return pilot;
    }

    /// <summary>Step <paramref name="index"/> of task <paramref name="task"/>.</summary>
    protected GameObject Step(int task, int index) => Level.Transform.GetChild(task).GetChild(index).GameObject;

    /// <summary>
    /// Puts the vehicle at rest in the station volume of the current task's step <paramref name="index"/>,
    /// facing the way in, and steps until the station has taken it (the vehicle frozen).
    /// </summary>
    protected void ArriveAt(int index, int task = 0)
    {
        Transform volume = Step(task, index).Transform;
        Vehicle.Transform.SetPositionAndRotation(volume.Position, volume.Rotation);
        VehicleBody.Velocity = Vector3.Zero;
        Assert.True(T.StepUntil(() => VehicleBody.IsKinematic, 3f), "the station did not take the vehicle");
    }

    /// <summary>Presses a station button the way a tap does.</summary>
    protected void Press(GameObject? button)
    {
        Assert.NotNull(button);
        Assert.True(button.ActiveInHierarchy, $"{button.Name} is not up");
        button.GetComponent<ServiceStation.Engine.UI.Button>()!.OnClick.Invoke();
    }

    /// <summary>Game seconds since the level began.</summary>
    protected float Now => (float)T.Time.TimeAsDouble;

    /// <summary>Steps until <paramref name="condition"/> holds and returns the game time it first held, or fails.</summary>
    protected float TimeWhen(Func<bool> condition, float maxSeconds, string what)
    {
        Assert.True(T.StepUntil(condition, maxSeconds), $"{what} did not happen within {maxSeconds} s");
        return Now;
    }
}
