/*
 * Plays the mechanic's oil change and engine service in the built gameplay scene and checks their
 * effects and timing in game time. A test loads a small level, stands the vehicle at a step with
 * ArriveAt, presses the station's button and steps frames until a log line, an object's active
 * state, the body's kinematic flag or C_Park changes. The waits move the game forward, so they
 * must stand in the order in which the events happen. Passing states are copied to locals on the
 * way and asserted at the end. C_Park reads 2 while step 1 is worked and 3 once the level has
 * moved on.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Stations;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Mechanics;

/// <summary>The oil change and the engine service, played through real frames in the gameplay scene.</summary>
[Collection(GameStaticsCollection.Name)]
public class OilChangeTests : MechanicTest
{
    /// <summary>One frame of slack on a timing, seconds.</summary>
    private const float Frame = (1f / 60f) + 1e-3f;

    private GameObject Mechanic => Manager.Mechanic!;

    /// <summary>
    /// Null once CarBon is null, which makes the "is { Enabled: true }" patterns below false
    /// instead of throwing.
    /// </summary>
    private Animator? BonnetAnimator => Manager.CarBon?.GetComponent<Animator>();

    /// <summary>Game time of the frame in which the mechanic entered his stop volume ("StopMech" logged).</summary>
    private float ArrivalAfter(float maxSeconds) => TimeWhen(() => T.LogCapture.Contains("StopMech"), maxSeconds, "the mechanic's arrival");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_oil_change_opens_the_bonnet_at_the_mechanic_s_arrival_shuts_it_3_s_later_and_hands_back_on_the_same_clock_bonnet_or_none(bool bonnet)
    {
        Load(MechanicLevel(1, Station(StepKind.OilChange), Park(BayA)));
        if (!bonnet)
        {
            // Taken away before the vehicle arrives, so the whole job runs without a bonnet and
            // must still keep its clock.
            Manager.CarBon = null;
        }

        ArriveAt(1);
        Press(Manager.OilChangeBtn);
        float pressed = Now;
        bool stopsShown = Manager.MechanicColiders.All(c => c.ActiveSelf);
        float walking = TimeWhen(() => T.LogCapture.Contains("Walk Person"), 3f, "the walk");
        float arrived = ArrivalAfter(10f);
        // Read in the arrival frame itself. Without a bonnet the pattern fails and gives false, so
        // one comparison with the parameter covers both cases.
        bool opening = BonnetAnimator is { Enabled: true } open && open.IsInState(BonnetHinge.OpenState);
        bool stoppedWalking = Mechanic.GetComponent<ServiceStation.Engine.Kits.Characters.HumanoidMover>()!.MoveInput == System.Numerics.Vector3.Zero;
        // These two frames do not disturb the timings, which count from the arrival time already
        // stored.
        T.Step(2);
        bool working = Manager.mechanicAnim!.IsInState(WorkerFigure.Work);
        // Without a bonnet there is no animator to poll. NaN lies in no range, so it could not
        // pass a timing check by accident.
        float closing = bonnet ? TimeWhen(() => BonnetAnimator!.GetBool(BonnetHinge.CloseParameter), 5f, "the bonnet's closing") : float.NaN;
        float gone = TimeWhen(() => !Mechanic.ActiveSelf, 8f, "the mechanic's leaving");
        bool stopsHidden = Manager.MechanicColiders.All(c => !c.ActiveSelf);
        float released = TimeWhen(() => !VehicleBody.IsKinematic, 3f, "the release");
        float moved = TimeWhen(() => Level.C_Park == 3, 3f, "the next step");

        Assert.True(stopsShown);
        Assert.InRange(walking - pressed, OilChangeStation.WalkDelay - Frame, OilChangeStation.WalkDelay + Frame);
        Assert.Equal(bonnet, opening);
        if (bonnet)
        {
            Assert.InRange(closing - arrived, 3f - Frame, 3f + Frame);
        }

        // The schedule counts from the arrival: bonnet shut at 3 s, mechanic gone at 5 s, vehicle
        // released at 6 s, next step at 8 s. Each has about 0.018 s of slack either way, because
        // events are only seen at frame ends.
        Assert.InRange(gone - arrived, 5f - Frame, 5f + Frame);
        Assert.True(stopsHidden);
        Assert.InRange(released - arrived, 6f - Frame, 6f + Frame);
        Assert.InRange(moved - arrived, 8f - Frame, 8f + Frame);
        Assert.True(stoppedWalking);
        Assert.True(working);
        Assert.Empty(T.LogCapture.Errors);
    }

    [Fact]
    public void An_engine_service_keeps_the_vehicle_frozen_15_s_and_1_s_after_the_mechanic_s_arrival_with_the_working_mechanic_in_view()
    {
        Load(MechanicLevel(1, Station(StepKind.EngineService), Park(BayA)));
        ArriveAt(1);
        // Read before the press, because the trolley is hidden by the time the mechanic arrives.
        bool trolley = Manager.mechanicTrolly!.ActiveSelf;
        Press(Manager.CarSreviceBtn);
        float arrived = ArrivalAfter(12f);
        bool swapped = Manager.serviceMechanic!.ActiveSelf && !Mechanic.ActiveSelf && !Manager.mechanicTrolly.ActiveSelf;
        // Mode and distance are copied now, while the work is on. By the time of the assertions
        // the level has moved on to the next step.
        ChaseCamera camera = Scene.Camera;
        (ChaseCameraMode mode, float distance) = (camera.Mode, camera.SmoothFollowDistance);
        // Stops 0.1 s short of the release due at 16 s (15 s of work and 1 s more), so the vehicle
        // must still be frozen here and the next wait sees the release happen.
        T.StepSeconds(15.9f);
        bool frozenStill = VehicleBody.IsKinematic && Manager.serviceMechanic.ActiveSelf;
        float released = TimeWhen(() => !VehicleBody.IsKinematic, 1f, "the release");
        bool workerGone = !Manager.serviceMechanic.ActiveSelf;
        float moved = TimeWhen(() => Level.C_Park == 3, 3f, "the next step");

        Assert.True(trolley);
        Assert.True(swapped);
        Assert.Equal(ChaseCameraMode.SmoothFollow, mode);
        Assert.Equal(OilChangeStation.EngineServiceCameraDistance, distance);
        Assert.True(frozenStill);
        Assert.InRange(released - arrived, 16f - Frame, 16f + Frame);
        Assert.True(workerGone);
        Assert.InRange(moved - arrived, 18f - Frame, 18f + Frame);
    }

    [Fact]
    public void The_mechanic_setting_off_cancels_the_calls_the_manager_had_pending_and_keeps_those_that_come_after()
    {
        Load(MechanicLevel(1, Station(StepKind.OilChange), Park(BayA)));
        ArriveAt(1);
        // Two calls of the kind that end a job, due in 4 s. Left pending, they would come due in
        // the middle of the oil change.
        Manager.Invoke(nameof(GameManager.changeTask), 4f);
        Manager.Invoke(nameof(GameManager.VehicleResume), 4f);

        Press(Manager.OilChangeBtn);
        // Just past the walk's start, which is when the pending calls are dropped; the job's own
        // calls are not yet queued, so IsInvoking must find nothing.
        T.StepSeconds(OilChangeStation.WalkDelay + 0.05f);
        bool cancelled = !Manager.IsInvoking();
        // Takes the clock beyond the 4 s at which both calls were due, so the unchanged step and
        // the frozen body show that neither ran.
        T.StepSeconds(4f);

        Assert.True(cancelled);
        Assert.Equal(2, Level.C_Park);
        Assert.True(VehicleBody.IsKinematic);
        Assert.True(T.StepUntil(() => Level.C_Park == 3, 15f), "the oil change's own hand-back did not come");
    }

    [Fact]
    public void An_oil_change_and_then_an_engine_service_in_one_level_send_the_mechanic_from_his_start_in_each_bay()
    {
        Load(MechanicLevel(1, Station(StepKind.OilChange), Station(StepKind.EngineService), Park(BayA)));
        ArriveAt(1);
        // Kept from before the first walk, to compare with where he stands for the second job.
        System.Numerics.Vector3 start = Mechanic.Transform.LocalPosition;
        Press(Manager.OilChangeBtn);
        Assert.True(T.StepUntil(() => Level.C_Park == 3, 20f), "the oil change did not end");

        ArriveAt(2);
        bool shownAtStart = Mechanic.ActiveSelf && System.Numerics.Vector3.Distance(start, Mechanic.Transform.LocalPosition) < 1e-3f;
        // The stop parameter is left over from the first job unless it is reset, so false here
        // means that he is ready to walk again.
        bool standing = !Manager.mechanicAnim!.GetBool(OilChangeStation.StopParameter);
        // The mechanic's set has moved to the lift's service pose, to within 1 mm.
        bool setInPit = System.Numerics.Vector3.Distance(Manager.MechanicLevel!.Transform.Position, Lift.ServicePose!.Position) < 1e-3f;
        Press(Manager.CarSreviceBtn);
        bool served = T.StepUntil(() => Level.C_Park == 4, 30f);

        Assert.True(shownAtStart);
        Assert.True(standing);
        Assert.True(setInPit);
        Assert.True(served, "the engine service did not end");
        // The log is not cleared between the jobs, so one arrival in each bay makes two.
        Assert.Equal(2, T.LogCapture.Count("StopMech"));
    }

    [Fact]
    public void A_second_oil_change_in_one_level_opens_the_bonnet_again()
    {
        Load(MechanicLevel(1, Station(StepKind.OilChange), Station(StepKind.OilChange), Park(BayA)));
        ArriveAt(1);
        Press(Manager.OilChangeBtn);
        Assert.True(T.StepUntil(() => Level.C_Park == 3, 20f), "the first oil change did not end");
        // No second ArriveAt is needed: the vehicle still stands in the bay, and the second step
        // freezes it and shows the button by itself.
        Assert.True(T.StepUntil(() => VehicleBody.IsKinematic && Manager.OilChangeBtn!.ActiveSelf, 3f), "the second oil change did not start");

        // The first job's "StopMech" would otherwise end the next wait at once.
        T.LogCapture.Clear();
        Press(Manager.OilChangeBtn);
        bool walkedAgain = T.StepUntil(() => T.LogCapture.Contains("StopMech"), 10f);
        T.Step();
        // The first job left the close parameter set. It must be false again, or the bonnet would
        // shut as soon as it opened.
        bool opening = BonnetAnimator is { Enabled: true } bonnet && bonnet.IsInState(BonnetHinge.OpenState) && !bonnet.GetBool(BonnetHinge.CloseParameter);

        Assert.True(walkedAgain);
        Assert.True(opening);
        Assert.True(T.StepUntil(() => Level.C_Park == 4, 12f), "the second oil change did not end");
    }
}
