/*
 * Drives each vehicle service from the parked vehicle to the filled bar and checks who has control
 * at each stage. A test loads a short plan of stops, gets into the vehicle, drives until the stop
 * reacts, presses the controller's button and steps time until the bar completes. Refuel and wash
 * offer their button on entering the point, while paint, service and oil change run a parking bar
 * first. The two mechanic jobs also wait for him to walk over. The two private helpers hold the
 * frozen and the driving-again states that the tests share.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Service;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The five services from the vehicle driving in to the bar's completion: refuel, wash, paint, engine
/// service and oil change, each freezing the vehicle, running its bar, stepping the objectives on and
/// handing the wheel back.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServicesTests : ServiceTest
{
    private static readonly Color Blue = new(0f, 0.2f, 1f, 1f);

    /// <summary>
    /// Checks the hold a service puts on the vehicle. The canControll check matters most: StickCar
    /// also makes the body kinematic and hides the controls, but leaves driving allowed.
    /// </summary>
    private void AssertFrozenInService()
    {
        Assert.False(PlayerController.canControll);
        Assert.True(S.Body.IsKinematic);
        Assert.False(Shown(Ui.CarControls));
        Assert.False(Shown(Ui.MiniMap));
    }

    /// <summary>The service is over: the objectives moved on to the stop after <paramref name="served"/> and the player drives again.</summary>
    private void AssertDrivingAgainAfter(int served)
    {
        // Stops are indexed from zero, so served 1 expects CO to be 2, objective 1 off and
        // objective 2 on. The plan therefore needs a stop after the served one, which is why these
        // tests end theirs with Stop.Finish.
        Assert.True(PlayerController.canControll);
        Assert.False(S.Body.IsKinematic);
        Assert.True(Shown(Ui.CarControls));
        Assert.True(Shown(Ui.MiniMap));
        Assert.Same(S.Car, Controller.CurrentCar);
        Assert.True(S.CarCam.Enabled);
        Assert.Equal(served + 1, S.Objectives.CO);
        Assert.False(S.Objective[served].ActiveSelf);
        Assert.True(S.Objective[served + 1].ActiveSelf);
    }

    [Theory]
    [InlineData(Stop.Fuel)]
    [InlineData(Stop.Wash)]
    public void A_service_point_offers_its_button_while_the_vehicle_stands_in_it_and_hides_it_when_the_vehicle_drives_out(Stop kind)
    {
        Load([Stop.GetIn, kind, Stop.Finish]);
        S.GetIn();
        GameObject button = kind == Stop.Fuel ? Ui.RefillButton! : Ui.WashButton!;

        Assert.True(S.Drive(() => Shown(button)));

        // Index 1 is the stop under test because GetIn takes index 0. The event text counts from
        // one, hence "Fuel 2" for the same stop.
        Assert.Same(S.Point(1), Controller.ParkingPointer);
        Assert.Contains($"{kind} 2 OnTrigger", S.Events);
        Assert.True(S.Drive(() => !Shown(button), 4f));
        // Driving through without pressing the button must not use the stop up: its point stays
        // active and CO stays at 1.
        Assert.True(S.Point(1).ActiveSelf);
        Assert.Equal(1, S.Objectives.CO);
    }

    [Fact]
    public void Refuelling_freezes_the_vehicle_for_the_bar_and_then_hands_the_wheel_back_with_the_next_objective()
    {
        Load([Stop.GetIn, Stop.Fuel, Stop.Finish]);
        S.GetIn();
        Assert.True(S.Drive(() => Shown(Ui.RefillButton)));

        Controller.RefillButton();

        Assert.False(Shown(Ui.RefillButton));
        Assert.True(Shown(Ui.PetrolRefill));
        Assert.False(S.Point(1).ActiveSelf);
        AssertFrozenInService();
        // Stops 0.1 s short of the full time to prove the bar and the freeze last that long. The
        // 0.2 s wait that follows covers the rest.
        T.StepSeconds(ServiceScene.ServiceSeconds - 0.1f);
        Assert.True(Shown(Ui.PetrolRefill));
        AssertFrozenInService();

        Assert.True(S.WaitForBar(Ui.PetrolRefill, 0.2f));

        Assert.False(Shown(Ui.PetrolRefill));
        AssertDrivingAgainAfter(1);
        // A count of exactly one catches a completion that is handled twice for one bar.
        Assert.Equal(1, S.Finished["PetrolRefill"]);
    }

    [Fact]
    public void Washing_runs_the_point_s_water_for_the_bar_and_leaves_the_dirty_vehicle_clean()
    {
        Load([Stop.GetIn, Stop.Wash, Stop.Finish]);
        S.GetIn();
        GameObject water = S.Water(1);
        Assert.True(S.Drive(() => Shown(Ui.WashButton)));
        // The controller must already hold this point's water when the button appears, since the
        // press is what turns it on.
        Assert.Same(water, Controller.waterParticles);

        Controller.WashButton();

        Assert.False(Shown(Ui.WashButton));
        Assert.True(Shown(Ui.WashBar));
        Assert.True(Shown(water));
        Assert.False(S.Point(1).ActiveSelf);
        AssertFrozenInService();
        T.StepSeconds(ServiceScene.ServiceSeconds - 0.1f);
        // Still the dirty material 0.1 s before the end, so the swap to the clean one belongs to
        // the bar's completion and is not made on the press.
        Assert.All(S.Data.MR, r => Assert.Same(S.Data.Dirty, r.SharedMaterial));

        Assert.True(S.WaitForBar(Ui.WashBar, 0.2f));

        Assert.False(Shown(water));
        Assert.False(Shown(Ui.WashBar));
        Assert.All(S.Data.MR, r => Assert.Same(S.Data.clean, r.SharedMaterial));
        AssertDrivingAgainAfter(1);
    }

    [Fact]
    public void Painting_offers_the_chooser_and_blends_the_body_into_the_chosen_colour_as_the_bar_fills()
    {
        Load([Stop.GetIn, Stop.Paint, Stop.Finish]);
        S.GetIn();
        Assert.True(S.Drive(() => Shown(Ui.ParkingUI)));
        Assert.True(T.StepUntil(() => Shown(Ui.PaintButton), ServiceScene.ParkingSeconds + 0.2f));

        Assert.True(Shown(Ui.ColorSelectionGUI));
        Assert.False(Shown(Ui.ParkingUI));
        Assert.False(S.Point(1).ActiveSelf);
        // Finishing the parking bar hides the point but does not move the objectives on; only the
        // completed paint job does that.
        Assert.Equal(1, S.Objectives.CO);
        AssertFrozenInService();

        // The colour has to be chosen before the press, because the spray material is expected to
        // carry it immediately afterwards.
        Controller.NewColor = Blue;
        Controller.PaintButton();

        Assert.False(Shown(Ui.PaintButton));
        Assert.False(Shown(Ui.ColorSelectionGUI));
        Assert.True(Shown(Ui.PaintBar));
        Assert.Equal(Blue, Ui.SparyPaintMat!.Color);
        Assert.True(S.SprayGun.IsInState(MainScript.PaintState));
        Assert.False(S.SprayGun.GetBool(MainScript.IdleParameter));
        Assert.All(Controller.SprayPaintParticles, p => Assert.True(p.ActiveSelf));
        T.StepSeconds(ServiceScene.ServiceSeconds / 2f);
        // The expected colour is worked out from the bar's own progress, starting from red, so it
        // holds even if the bar is not exactly halfway. At t = 0.5 it would be (0.5, 0.1, 0.5).
        Color half = Color.Lerp(new Color(1f, 0f, 0f, 1f), Blue, S.Bar(Ui.PaintBar).t);
        Assert.All(S.Data.MR, r => Assert.True(Vector4.Distance(half.ToVector4(), r.Material.Color.ToVector4()) < 0.03f, $"{r.Material.Color} halfway to blue"));
        AssertFrozenInService();

        Assert.True(S.WaitForBar(Ui.PaintBar, ServiceScene.ServiceSeconds));
        T.Step();

        Assert.All(S.Data.MR, r => Assert.Equal(Blue, r.Material.Color));
        Assert.False(Shown(Ui.PaintBar));
        Assert.True(S.SprayGun.GetBool(MainScript.IdleParameter));
        Assert.All(Controller.SprayPaintParticles, p => Assert.False(p.ActiveSelf));
        AssertDrivingAgainAfter(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mechanic_walks_to_the_vehicle_and_the_bar_starts_when_he_gets_there(bool oil)
    {
        Load([Stop.GetIn, oil ? Stop.OilChange : Stop.Service, Stop.Finish]);
        GameObject button = oil ? Ui.OilChangeButton! : Ui.ServiceButton!;
        GameObject bar = oil ? Ui.OilChangeBar! : Ui.ServiceBar!;
        // Read before anything moves, as the reference for his waiting place and for the length of
        // his walk.
        Vector3 home = S.Mechanic.startingPos;
        S.GetIn();
        Assert.True(S.Drive(() => Shown(Ui.ParkingUI)));
        Assert.True(T.StepUntil(() => Shown(button), ServiceScene.ParkingSeconds + 0.2f));

        // Set up: the mechanic waits at his place, idle, with the tool of the job in hand.
        AssertFrozenInService();
        Assert.True(S.Mechanic.GameObject.ActiveSelf);
        Near.Equal(home, S.Mechanic.Transform.Position);
        Assert.True(S.MechanicAnimator.IsInState(Walking.IdleState));
        Assert.Equal((oil, !oil), (S.Mechanic.Oil!.ActiveSelf, S.Mechanic.wranch!.ActiveSelf));
        Assert.Equal(oil, S.Mechanic.IsOil);
        // A second of waiting shows that he does not set off on the set-up alone, only on the
        // button press below.
        T.StepSeconds(1f);
        Near.Equal(home, S.Mechanic.Transform.Position);

        if (oil)
        {
            Controller.OilChangeButton();
        }
        else
        {
            Controller.CarServiceButton();
        }

        Assert.False(Shown(button));
        Assert.True(S.MechanicAnimator.IsInState(Walking.WalkState));
        Transform place = S.Data.MechanicPosition!;
        float away = Vector3.Distance(home, place.Position);
        T.StepSeconds(1f);
        Assert.Same(place, S.Mechanic.Target);
        Assert.False(Shown(bar));
        // He must have closed more than one unit of the starting distance after a second, while
        // the bar is still hidden.
        Assert.True(Vector3.Distance(S.Mechanic.Transform.Position, place.Position) < away - 1f, "the mechanic did not walk towards the vehicle");

        Assert.True(T.StepUntil(() => Shown(bar), 10f));

        Assert.False(S.Mechanic.canWalk);
        // He stops near the place and not necessarily on it, so up to 2 units is accepted, though
        // his rotation must match the place's.
        Assert.InRange(Vector3.Distance(S.Mechanic.Transform.Position, place.Position), 0f, 2f);
        // Progress of at most 0.05 shows the bar began on his arrival. Had it begun on the press,
        // the walk of over a second would already have counted.
        Assert.InRange(S.Bar(bar).t, 0f, 0.05f);
        Assert.True(S.Data.Bonnet!.GetComponent<Animator>()!.IsInState(CarData.BonnetOpenState));
        Assert.True(S.MechanicAnimator.IsInState(Walking.WorkState));
        Near.Equal(place.Rotation, S.Mechanic.Transform.Rotation);
        Vector3 working = S.Mechanic.Transform.Position;
        T.StepSeconds(ServiceScene.ServiceSeconds - 0.2f);
        Near.Equal(working, S.Mechanic.Transform.Position, 0.01f);
        AssertFrozenInService();

        Assert.True(S.WaitForBar(bar, 0.4f));

        Assert.False(Shown(bar));
        Assert.True(S.Data.Bonnet!.GetComponent<Animator>()!.IsInState(CarData.BonnetCloseState));
        Assert.False(S.Mechanic.GameObject.ActiveSelf);
        AssertDrivingAgainAfter(1);
    }

    [Fact]
    public void The_mechanic_sent_on_a_second_job_starts_again_from_his_place_idle()
    {
        Load([Stop.GetIn, Stop.Service, Stop.Finish]);
        Vector3 home = S.Mechanic.startingPos;
        S.GetIn();
        Assert.True(S.Drive(() => Shown(Ui.ParkingUI)));
        Assert.True(T.StepUntil(() => Shown(Ui.ServiceButton), ServiceScene.ParkingSeconds + 0.2f));
        Controller.CarServiceButton();
        Assert.True(T.StepUntil(() => Shown(Ui.ServiceBar), 10f));
        Assert.True(S.WaitForBar(Ui.ServiceBar, ServiceScene.ServiceSeconds + 0.2f));

        // The set-up is called directly, without driving to another stop. After the first job he
        // was left beside the vehicle, so the checks below prove that position, rotation, target
        // and walking state are all reset.
        Controller.OilChangeSetup();

        Near.Equal(home, S.Mechanic.Transform.Position);
        Near.Equal(S.Mechanic.startingRot, S.Mechanic.Transform.EulerAngles, 0.01f);
        Assert.Null(S.Mechanic.Target);
        Assert.False(S.Mechanic.canWalk);
        Assert.True(S.MechanicAnimator.IsInState(Walking.IdleState));
        Assert.True(Shown(Ui.OilChangeButton));
        AssertFrozenInService();

        Controller.OilChangeButton();
        Assert.True(T.StepUntil(() => Shown(Ui.OilChangeBar), 10f));
        // The finished job's bar must stay hidden, so his arrival opens only the bar of the job he
        // was last given.
        Assert.False(Shown(Ui.ServiceBar));
    }

    [Fact]
    public void Without_a_vehicle_the_mechanic_sent_off_waits_where_he_stands_until_there_is_one()
    {
        Load([Stop.GetIn, Stop.Service]);
        Vector3 home = S.Mechanic.startingPos;
        // Both calls are made directly because nobody has got into the vehicle, so no stop could
        // have offered the button.
        Controller.CarServiceSetup();
        Controller.CarServiceButton();

        T.StepSeconds(2f);

        Near.Equal(home, S.Mechanic.Transform.Position, 0.01f);
        // The order to walk stays pending with no target to walk to. Once the driver gets in, the
        // target is picked up without a second press.
        Assert.True(S.Mechanic.canWalk);
        Assert.Null(S.Mechanic.Target);
        Assert.False(Shown(Ui.ServiceBar));

        S.GetIn();
        T.StepSeconds(1f);
        Assert.Same(S.Data.MechanicPosition, S.Mechanic.Target);
        Assert.True(Vector3.Distance(home, S.Mechanic.Transform.Position) > 0.5f, "the mechanic did not set off");
    }

    [Fact]
    public void Sticking_the_vehicle_holds_it_and_hides_the_driving_controls_but_leaves_driving_allowed()
    {
        Load([Stop.GetIn, Stop.Finish]);
        S.GetIn();

        Controller.StickCar();

        Assert.True(S.Body.IsKinematic);
        Assert.False(Shown(Ui.CarControls));
        Assert.True(PlayerController.canControll);
    }

    [Fact]
    public void A_refuel_started_with_no_point_entered_skips_only_the_point()
    {
        Load([Stop.GetIn, Stop.Fuel]);
        S.GetIn();
        // No point has been entered, so the refuel has none to hide. The bar and the freeze must
        // still start, and the stop's point stays active.
        Assert.Null(Controller.ParkingPointer);

        Controller.RefillButton();

        Assert.True(Shown(Ui.PetrolRefill));
        AssertFrozenInService();
        Assert.True(S.Point(1).ActiveSelf);
    }

    [Fact]
    public void A_service_completed_after_the_driver_got_out_leaves_the_driver_on_foot()
    {
        Load([Stop.GetIn, Stop.Fuel, Stop.Finish]);
        S.GetIn();
        Assert.True(S.Drive(() => Shown(Ui.RefillButton)));
        Controller.RefillButton();
        // Puts the driver back on foot while the bar is still running. Completion must then move
        // the objectives on from 1 to 2 without handing over the wheel, so the body stays
        // kinematic.
        Controller.SwitchControls(false);

        Assert.True(S.WaitForBar(Ui.PetrolRefill, ServiceScene.ServiceSeconds + 0.2f));

        Assert.Null(Controller.CurrentCar);
        Assert.True(S.Driver.GameObject.ActiveSelf);
        Assert.False(PlayerController.canControll);
        Assert.True(S.Body.IsKinematic);
        Assert.Equal(2, S.Objectives.CO);
    }
}
