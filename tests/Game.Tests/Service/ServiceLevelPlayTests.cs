using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The shipped driver-on-foot levels played through as a player plays them: the driver walked with the
/// stick, the vehicle driven through the town's streets (keeping to the right-hand lane) with its pedals
/// and the steering arrows, the service buttons pressed when they are offered, frame by frame with real
/// physics, until the result screen.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServiceLevelPlayTests() : GameTest(GameBoot.RegisterScenes)
{
    /// <summary>From the car park's start box north onto the middle street, heading east in its lane.</summary>
    private static readonly Vector2[] OutOfCarPark = [new(-11.5f, -14f), new(-11.5f, -7f), new(-9f, -2.5f)];

    /// <summary>From the middle street's eastbound lane, south down the main street and into the fuel lane.</summary>
    private static readonly Vector2[] IntoFuelLane = [new(-5f, -3f), new(-2.5f, -7f), new(-2.5f, -14f), new(3f, -18.5f), new(10f, -19f), new(24f, -19f)];

    /// <summary>Out of the far end of the fuel lane, round the forecourt and north up the main street, then west along the middle street into the finish.</summary>
    private static readonly Vector2[] FuelToFinish = [new(33f, -19f), new(35f, -13f), new(30f, -11.5f), new(12f, -11.5f), new(2.5f, -8f), new(1f, -1f), new(-4f, 2.5f), new(-16f, 2.5f), new(-20.5f, 7f), new(-21f, 18f)];

    /// <summary>
    /// Backing out of the jet wash's first bay, past the east side of the street lamp in front of it, until
    /// the nose points west along the middle street.
    /// </summary>
    private static readonly Vector2[] OutOfWashBackwards = [new(17f, 12f), new(18.2f, 7f), new(20f, 3f), new(23f, 1.5f)];

    private ServiceLevelScene _s = null!;

    private string Where => $"driver at {_s.Driver.Transform.Position}, vehicle at {_s.Vehicle.Transform.Position} going {_s.Car.Speed:0.0} m/s, objective {_s.Objective ?? "none"}";

    [Fact]
    public void Level_0_walk_to_the_car_refuel_and_park_in_the_finish_completes_the_level_and_pays_500()
    {
        PlayLevel0();
        Assert.True(_s.Until(() => _s.Ui.LevelCompleteScreen!.ActiveSelf, 2f), Where);
        Assert.Equal(1, DataStorage.Level());
    }

    [Fact]
    public void Level_0_played_twice_the_same_way_ends_in_the_same_place_after_the_same_time()
    {
        PlayLevel0();
        (System.Numerics.Vector3 Vehicle, float Elapsed, long Frames) first = (_s.Vehicle.Transform.Position, TimeSystem.timeConsumed(), T.Runtime.Time.FrameCount);

        using Testing.TestRuntime again = GameHarness.NewRuntime(GameBoot.RegisterScenes);
        PlayLevel0(again);

        Assert.Equal(first, (_s.Vehicle.Transform.Position, TimeSystem.timeConsumed(), again.Runtime.Time.FrameCount));
    }

    /// <summary>Level 0 from the start to its completion, on <paramref name="t"/> (this test's runtime by default).</summary>
    private void PlayLevel0(Testing.TestRuntime? t = null)
    {
        Start(0, t);

        Drive([.. OutOfCarPark, .. IntoFuelLane]);
        Assert.True(_s.Ui.RefillButton!.ActiveSelf, Where);
        _s.Controller.RefillButton();
        Assert.False(PlayerController.canControll);
        Assert.True(_s.Until(() => _s.Objective == "Objective 2 Finish", 10f), Where);
        Assert.True(PlayerController.canControll);

        Drive(FuelToFinish, until: () => DataStorage.level_complete);
        Completed(500, 0f);
    }

    [Fact]
    public void Level_1_wash_the_muddy_sedan_get_out_in_the_park_bay_and_walk_to_the_finish_then_rate()
    {
        Start(1);
        CarData looks = _s.Vehicle.GetComponent<CarData>()!;
        Assert.All(looks.MR, r => Assert.Same(looks.Dirty, r.SharedMaterial));

        Drive([.. OutOfCarPark, new(5f, -2.5f), new(12f, -2.5f), new(17f, 0.5f), new(18.2f, 6f), new(17f, 10f), new(16f, 17f)]);
        Assert.True(_s.Ui.WashButton!.ActiveSelf, Where);
        _s.Controller.WashButton();
        T.Step();
        Assert.True(_s.Objects.Town.WashWater.ActiveSelf);
        Assert.True(_s.Objects.Town.WashBoom.Enabled, "the boom swings while the water runs");
        Assert.True(_s.Until(() => _s.Objective == "Objective 2 GetOut", 10f), Where);
        T.Step();
        Assert.False(_s.Objects.Town.WashBoom.Enabled);
        Assert.All(looks.MR, r => Assert.Same(looks.clean, r.SharedMaterial));
        Assert.False(_s.Objects.Town.WashWater.ActiveSelf);

        Drive(OutOfWashBackwards, reverse: true);
        Drive([new(10f, 2.5f), new(5f, 3f), new(2.5f, 8f), new(2.5f, 37f), new(0f, 44.5f), new(-4f, 46f), new(-8f, 45.5f), new(-12f, 44f), new(-21f, 44f)], until: () => _s.Ui.ParkingUI!.ActiveSelf);
        Assert.True(_s.Until(() => _s.Objective == "Objective 3 Finish", 5f), Where);
        Assert.True(_s.Driver.GameObject.ActiveSelf);
        Assert.Null(_s.Controller.CurrentCar);

        Assert.True(_s.Walk(new(-7f, 40f), new(-7f, 7f), new(-15f, 7f), new(-20f, 12f), new(-21f, 18f)), Where);
        Completed(700, 0f);
        Assert.True(_s.Ui.RateUsScreen!.ActiveSelf);
        _s.Controller.RateUsClose();
        Assert.True(_s.Until(() => _s.Ui.LevelCompleteScreen!.ActiveSelf, 1f), Where);
    }

    [Fact]
    public void Level_2_paint_at_the_east_street_then_refuel_and_finish()
    {
        Start(2);
        _s.Controller.NewColor = Engine.Maths.Color.FromHex("#2F8CE8");

        Drive([.. OutOfCarPark, new(54f, -2.5f), new(60.5f, 0f), new(62.5f, 6f), new(62.5f, 25f), new(67f, 29.5f), new(78f, 30f)]);
        Assert.True(_s.Until(() => _s.Ui.PaintButton!.ActiveSelf, 4f), Where);

        // The camera swings out to watch the guns, the chase camera resting meanwhile.
        T.StepSeconds(1.2f);
        Transform view = _s.Objects.Town.PaintView;
        Near.Equal(view.Position, _s.Objects.CarCam.Transform.Position, 0.01f);
        Assert.False(_s.Objects.CarCam.Enabled);
        _s.Controller.PaintButton();
        T.Step();
        Assert.All(_s.Objects.Town.SprayParticles, p => Assert.True(p.ActiveSelf));
        Assert.True(_s.Objects.Town.SprayEmitters[0].StartColor.WithAlpha(1f) == _s.Controller.NewColor.WithAlpha(1f), "the mist is sprayed in the chosen colour");
        Assert.True(_s.Until(() => _s.Objective == "Objective 2 Refuel", 10f), Where);

        // Done: the camera swings back and the chase camera takes the vehicle again.
        Assert.True(_s.Controller.reverseCam);
        Assert.True(_s.Until(() => _s.Objects.CarCam.Enabled, 1.5f));
        CarData looks = _s.Vehicle.GetComponent<CarData>()!;
        Assert.True(looks.MR[0].Material.Color == _s.Controller.NewColor, $"the body is {looks.MR[0].Material.Color}");

        Drive([new(70f, 30f), new(65f, 32f), new(62.5f, 36f)], reverse: true);
        Drive([new(59f, 29f), new(57.5f, 22f), new(57.5f, 6f), new(54f, 2.5f), new(30f, 2.5f), new(3f, 2.5f), new(-1f, 0f), .. IntoFuelLane[1..]]);
        Assert.True(_s.Ui.RefillButton!.ActiveSelf, Where);
        _s.Controller.RefillButton();
        Assert.True(_s.Until(() => _s.Objective == "Objective 3 Finish", 10f), Where);

        Drive(FuelToFinish, until: () => DataStorage.level_complete);
        Completed(900, 0f);
    }

    [Fact]
    public void Level_3_engine_service_and_oil_change_at_the_garage_then_a_wash_and_the_finish()
    {
        Start(3);

        Drive([.. OutOfCarPark, new(53f, -2.5f), new(57f, -5f), new(57.5f, -10f), new(57.5f, -20f), new(61f, -24.5f), new(67f, -25.5f), new(80f, -25.5f)], until: () => _s.Ui.ParkingUI!.ActiveSelf);
        foreach ((Func<UIObj, GameObject?> button, Action press, string next) in new (Func<UIObj, GameObject?>, Action, string)[]
        {
            (ui => ui.ServiceButton, _s.Controller.CarServiceButton, "Objective 2 OilChange"),
            (ui => ui.OilChangeButton, _s.Controller.OilChangeButton, "Objective 3 Wash"),
        })
        {
            Assert.True(_s.Until(() => button(_s.Ui)!.ActiveSelf, 4f), Where);
            Assert.True(_s.Controller.Mechanic!.ActiveSelf);
            press();
            Assert.True(_s.Until(() => _s.Objective == next, 30f), $"{Where}, mechanic at {_s.Controller.Mechanic.Transform.Position}");
            Assert.False(_s.Controller.Mechanic.ActiveSelf);
        }

        Drive([new(66f, -25.5f), new(61f, -29f)], reverse: true);
        Drive([new(62.5f, -20f), new(62.5f, -6f), new(60f, 1f), new(55f, 2.5f), new(24f, 2.5f), new(19.5f, 4f), new(18.2f, 7f), new(17f, 10f), new(16f, 17f)]);
        Assert.True(_s.Ui.WashButton!.ActiveSelf, Where);
        _s.Controller.WashButton();
        Assert.True(_s.Until(() => _s.Objective == "Objective 4 Finish", 10f), Where);

        Drive(OutOfWashBackwards, reverse: true);
        Drive([new(10f, 2.5f), new(-16f, 2.5f), new(-20.5f, 7f), new(-21f, 18f)], until: () => DataStorage.level_complete);
        Completed(1200, 0f);
        Assert.True(_s.Ui.RateUsScreen!.ActiveSelf);
    }

    /// <summary>Loads the level and walks the driver from the pavement to the car's door, which hands over the wheel.</summary>
    private void Start(int level, Testing.TestRuntime? t = null)
    {
        _s = ServiceLevelScene.Load(t ?? T, level);
        _s.T.Step(2);
        Assert.Equal("Objective 0 GetIn", _s.Objective);
        Assert.False(PlayerController.canControll);

        Assert.True(_s.Walk(new(-13.2f, -20.5f), new(-13.1f, -24f)), Where);
        Assert.True(_s.Until(() => _s.Controller.CurrentCar == _s.Vehicle, 2f), Where);
        Assert.Equal("Objective 1 " + _s.Objectives.Objective[1].Name.Split(' ')[^1], _s.Objective);
        Assert.True(PlayerController.canControll);
        Assert.False(_s.Driver.GameObject.ActiveSelf);
    }

    private void Drive(Vector2[] points, bool reverse = false, Func<bool>? until = null) =>
        Assert.True(_s.Drive(points, reverse: reverse, until: until), Where);

    private void Completed(int reward, float cashBefore)
    {
        Assert.True(_s.Until(() => DataStorage.level_complete, 5f), Where);
        Assert.False(DataStorage.Level_Fail);
        Assert.Equal(reward + (int)cashBefore, DataStorage.Cash());
        Assert.InRange(TimeSystem.time, 1f, _s.Controller.GameThings[DataStorage.current_level].Time);
    }
}
