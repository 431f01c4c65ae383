/*
 * Plays small levels in the real gameplay scene to check the tyre, oil change and engine service
 * bays. The base class loads the level and walks the driver to the vehicle, after which
 * ArriveAt(1) puts the vehicle in the station step and waits until it is frozen. The tests then
 * look at the pose taken, the crew, the start buttons and the manager's flags. The last test hands
 * a level with the three services to the autopilot and waits for its result.
 */
using ServiceStation.Testing;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Tests.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Layout;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Mechanics;

/// <summary>Each mechanic bay takes the vehicle into its own pose, with its own crew there.</summary>
[Collection(GameStaticsCollection.Name)]
public class MechanicBaysTests : MechanicTest
{
    /// <summary>
    /// Pairs each of the three mechanic services with vehicles 0 to 2, giving nine rows.
    /// </summary>
    public static TheoryData<StepKind, int> BaysAndVehicles
    {
        get
        {
            var data = new TheoryData<StepKind, int>();
            foreach (StepKind kind in (ReadOnlySpan<StepKind>)[StepKind.Tyre, StepKind.OilChange, StepKind.EngineService])
            {
                for (int vehicle = 0; vehicle < 3; vehicle++)
                {
                    data.Add(kind, vehicle);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BaysAndVehicles))]
    public void A_vehicle_stopping_at_a_mechanic_bay_stands_in_that_bay_s_own_pose_for_its_kind_with_the_crew_beside_it(StepKind kind, int vehicleNo)
    {
        // The helper puts an on-foot step in front, so the station is step 1 and is already
        // showing when Load returns.
        Load(MechanicLevel(vehicleNo, Station(kind), Park(BayA)));
        Placement place = YardPlan.Default.Stations.For(kind)!.Value;
        // Each bay has one pose per vehicle, so these arrays are indexed by vehicle number.
        Transform[] poses = kind switch
        {
            StepKind.Tyre => Scene.Yard.TyreBayPoses,
            StepKind.OilChange => Scene.Yard.LiftPoses,
            _ => Scene.Yard.ServicePitPoses,
        };

        ArriveAt(1);
        // Read after arrival, when the station has taken the vehicle. Oil change and engine
        // service share one station object and one mechanic; the tyre bay has its own of both.
        Transform? pose = kind == StepKind.Tyre ? Tyres.BayPose : Lift.BayPose;
        GameObject crew = kind == StepKind.Tyre ? Manager.tyreMechanic! : Manager.Mechanic!;

        Assert.Same(poses[vehicleNo], pose);
        Near.Equal(place.Position, pose!.Position);
        Assert.InRange(YardTestScene.Heading(pose), place.Yaw - 0.5f, place.Yaw + 0.5f);
        Near.Equal(pose.Position, Vehicle.Transform.Position, 1e-3f);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(pose.Rotation, Vehicle.Transform.Rotation) > 0.9999f, "the vehicle does not face the bay's way");
        Assert.True(crew.ActiveInHierarchy, $"{crew.Name} is not shown");
        // The lower bound keeps the crew off the vehicle's centre; the upper one grows with the
        // vehicle, so the longer bus has a wider range.
        Assert.InRange(Vector3.Distance(crew.Transform.Position, pose.Position), 1f, VehicleFootprint.For(vehicleNo).HalfLength + 5f);
    }

    [Fact]
    public void The_bays_stand_apart_so_the_tyre_change_and_the_engine_service_no_longer_move_the_vehicle_to_the_oil_lift()
    {
        Load(MechanicLevel(1, Station(StepKind.Tyre), Park(BayA)));
        Vector3 lift = Scene.Yard.LiftPoses[1].Position;

        Assert.True(Vector3.Distance(lift, Scene.Yard.TyreBayPoses[1].Position) > 10f);
        Assert.True(Vector3.Distance(lift, Scene.Yard.ServicePitPoses[1].Position) > 10f);
        // The manager must hold the same array objects as the yard, not equal copies.
        Assert.Same(Scene.Yard.TyreBayPoses, Manager.TyreAreaTransforms);
        Assert.Same(Scene.Yard.ServicePitPoses, Manager.ServiceAreaTransforms);
        Assert.Same(Scene.Yard.LiftPoses, Manager.OilAreaTransforms);
        // The mechanic and the tyre waypoints hang under parents standing at their own bays, so
        // moving a bay has to move that parent too.
        Near.Equal(Scene.Yard.ServicePitPoses[1].Position, Scene.Yard.ServiceMechanic.Transform.Parent!.Position);
        Near.Equal(Scene.Yard.TyreBayPoses[1].Position, Scene.Yard.TyreWaypoints.Parent!.Position);
    }

    /// <summary>
    /// The last value is the isChangingOil flag expected after arrival; null for the tyre bay means
    /// the flag and the trolley are not checked.
    /// </summary>
    public static TheoryData<StepKind, string, bool?> Stations => new()
    {
        { StepKind.Tyre, "TyreChangeBtn", null },
        { StepKind.OilChange, "OilChangeBtn", true },
        { StepKind.EngineService, "CarSreviceBtn", false },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void A_vehicle_standing_at_a_mechanic_bay_is_held_its_step_hidden_and_only_its_start_button_comes_up(StepKind kind, string button, bool? changingOil)
    {
        Load(MechanicLevel(1, Station(kind), Park(BayA)));
        if (changingOil is bool expected)
        {
            // Starts the flag at the opposite of the expected value, so it passes only if arriving
            // at the station sets it.
            Manager.isChangingOil = !expected;
        }

        ArriveAt(1);
        T.StepSeconds(5f);

        Assert.True(VehicleBody.IsKinematic);
        Assert.False(Step(0, 1).ActiveSelf);
        // The count was already 2 when loading finished, so standing at the bay does not move the
        // level on before the service is done.
        Assert.Equal(2, Level.C_Park);
        GameObject?[] buttons = [Manager.TyreChangeBtn, Manager.OilChangeBtn, Manager.CarSreviceBtn];
        // Checks the three buttons together: the named one must be up and the other two down.
        Assert.All(buttons, b => Assert.Equal(b!.Name == button, b.ActiveSelf));
        if (changingOil is bool oil)
        {
            Assert.Equal(oil, Manager.isChangingOil);
            // The trolley belongs to the engine service, so its state is the reverse of the oil
            // flag.
            Assert.Equal(!oil, Manager.mechanicTrolly!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_autopilot_plays_a_tyre_change_an_oil_change_and_an_engine_service_to_the_end_of_the_level(int vehicleNo)
    {
        Autopilot pilot = LoadWithAutopilot(MechanicLevel(vehicleNo, Station(StepKind.Tyre), Station(StepKind.OilChange), Station(StepKind.EngineService), Park(BayA)));

        // A run that never ends within 300 game seconds fails with its own message below, apart
        // from one that ends without completing, which reports the autopilot's line.
        bool ended = T.StepUntil(() => pilot.Result != null, 300f);

        Assert.True(ended, "the run did not end");
        Assert.True(pilot.Result!.Completed, pilot.Result.Line);
        Assert.True(T.LogCapture.Contains("currentTyreWaypointNo:4"));
        // Two of the three services, oil change and engine service, send the walking mechanic,
        // which matches the two lines expected.
        Assert.Equal(2, T.LogCapture.Count("StopMech"));
    }
}
