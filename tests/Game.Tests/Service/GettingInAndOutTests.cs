/*
 * Checks the hand-over between the driver on foot and the vehicle, in both directions. Each test
 * loads an ordered list of stops, walks or drives into their volumes frame by frame, and then
 * reads the result from the controller, the cameras, the Ui objects and the recorded events. Stops
 * are indexed from zero but numbered from one in the event text, so "GetOut 2 OnTrigger" comes
 * from the point at index 1. Tests about leaving the vehicle first have the driver get in, because
 * an exit only matters once the vehicle is being driven.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The driver walking to the parked vehicle and getting in, and getting out at an exit point, at once or
/// after the parking bar: driven through real frames, the driver walking and the vehicle driving into the
/// points' volumes.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GettingInAndOutTests : ServiceTest
{
    /// <summary>
    /// Index 1 is an exit only in the tests that load their exit stop second. In the entry tests
    /// the same index holds the finish.
    /// </summary>
    private GameObject Exit => S.Point(1);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_entry_point_parks_the_vehicle_beside_itself_frozen_and_dirty_or_clean_as_it_says(bool dirty)
    {
        Load([Stop.GetIn, Stop.Finish], dirty: dirty);
        GetInCar entry = S.Point<GetInCar>(0);

        // Read with the next check, this also fixes the entry point's own place: the vehicle
        // stands at the origin, so the point is 1.5 units to the left of it.
        Near.Equal(entry.Transform.Position + (1.5f * entry.Transform.Right), S.Car.Transform.Position);
        Near.Equal(Vector3.Zero, S.Car.Transform.Position);
        Near.Equal(entry.Transform.Rotation, S.Car.Transform.Rotation);
        Assert.True(S.Car.ActiveSelf);
        Assert.True(S.Body.IsKinematic);
        Material expected = dirty ? S.Data.Dirty! : S.Data.clean!;
        Assert.All(S.Data.MR, r => Assert.Same(expected, r.SharedMaterial));
        // Comparing the whole list, not just looking for one entry, also proves that loading
        // triggers nothing and that the later finish has not started yet.
        Assert.Equal(["GetIn 1 OnStart"], S.Events);
    }

    [Fact]
    public void The_driver_walking_into_the_entry_point_takes_the_wheel_and_the_point_serves_once()
    {
        Load([Stop.GetIn, Stop.Finish]);
        GameObject entry = S.Point(0);

        S.GetIn();

        Assert.Same(S.Car, Controller.CurrentCar);
        Assert.True(PlayerController.canControll);
        Assert.False(S.Body.IsKinematic);
        Assert.Same(S.Vc, S.Controls.vc);
        Assert.Equal((false, true), (S.PlayerCam.Enabled, S.CarCam.Enabled));
        Assert.Same(S.Car.Transform, S.CarCam.Target);
        Assert.Equal(ChaseCameraMode.SmoothFollow, S.CarCam.Mode);
        Assert.Equal((false, true), (Shown(Ui.PlayerControls), Shown(Ui.CarControls)));
        Assert.False(S.Driver.GameObject.ActiveSelf);
        Assert.Same(S.Car.Transform, S.Map.Target);
        Assert.False(entry.ActiveSelf);
        // Only the first two events are compared, since serving the point may already have let the
        // next stop raise its start.
        Assert.Equal(["GetIn 1 OnStart", "GetIn 1 OnTrigger"], S.Events.Take(2));

        // The driver back on foot by the point finds nothing to walk into.
        Controller.SwitchControls(false);
        S.Driver.Transform.Position = entry.Transform.Position + new Vector3(-2f, 0f, 0f);
        // The condition is never met, so the walk uses its full 1.5 seconds and carries the driver
        // from two units short of the point towards it. Its result says nothing here and is
        // dropped.
        S.Walk(Vector3.UnitX, () => false, 1.5f);
        Assert.Null(Controller.CurrentCar);
        Assert.Single(S.Events, e => e == "GetIn 1 OnTrigger");
    }

    [Fact]
    public void The_exit_point_waits_with_the_driver_hidden_and_frozen_beside_it()
    {
        Load([Stop.GetIn, Stop.GetOut, Stop.Finish]);
        S.GetIn();
        // The exit does its start step on a frame of its own, so one more frame has to pass before
        // the driver's waiting place can be checked.
        T.Step();

        Near.Equal(Exit.Transform.Position - (2f * Exit.Transform.Right), S.Driver.Transform.Position);
        Assert.False(S.Driver.GameObject.ActiveSelf);
        Assert.False(S.Driver.Enabled);
        // Turning the up vector by the driver's rotation and getting it back unchanged shows the
        // driver is upright, whichever way they face.
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, S.Driver.Transform.Rotation));
        Assert.Contains("GetOut 2 OnStart", S.Events);
    }

    [Fact]
    public void A_vehicle_entering_an_exit_point_puts_the_driver_out_beside_it_in_the_same_frame()
    {
        Load([Stop.GetIn, Stop.GetOut, Stop.Finish]);
        S.GetIn();

        // No braking is asked for, so the frozen body checked below is the exit's doing and not
        // the result of a vehicle brought to rest by the test.
        Assert.True(S.Drive(() => Controller.CurrentCar == null, brake: false));

        Assert.False(PlayerController.canControll);
        Assert.True(S.Body.IsKinematic);
        Assert.True(S.Driver.GameObject.ActiveSelf);
        Assert.True(S.Driver.Enabled);
        Near.Equal(Exit.Transform.Position - (2f * Exit.Transform.Right), S.Driver.Transform.Position, 0.05f);
        Assert.Equal((true, false), (S.PlayerCam.Enabled, S.CarCam.Enabled));
        Assert.Equal((true, false), (Shown(Ui.PlayerControls), Shown(Ui.CarControls)));
        Assert.Same(S.Driver.Transform, S.Map.Target);
        Assert.False(Exit.ActiveSelf);
        Assert.Contains("GetOut 2 OnTrigger", S.Events);

        // The frozen vehicle stays where it stopped while the driver walks off to the finish.
        Vector3 parked = S.Car.Transform.Position;
        Assert.True(S.Walk(-Vector3.UnitX, () => DataStorage.level_complete, 6f), $"driver at {S.Driver.Transform.Position}");
        Near.Equal(parked, S.Car.Transform.Position);
    }

    [Fact]
    public void A_parking_exit_shows_the_parking_bar_and_puts_the_driver_out_when_it_is_full()
    {
        Load([Stop.GetIn, Stop.ParkOut, Stop.Finish]);
        S.GetIn();

        Assert.True(S.Drive(() => Shown(Ui.ParkingUI)));
        Assert.Same(Exit, S.Bar(Ui.ParkingUI).ParkingPointer);
        // Stopping at 0.97 catches the last moments before the bar is full, to show that nothing
        // is handed over early. The remaining 3% of three seconds is 0.09 s, well inside the 0.2 s
        // allowed below.
        Assert.True(T.StepUntil(() => S.Bar(Ui.ParkingUI).t >= 0.97f, ServiceScene.ParkingSeconds));
        Assert.Same(S.Car, Controller.CurrentCar);
        Assert.False(S.Driver.GameObject.ActiveSelf);

        Assert.True(T.StepUntil(() => Controller.CurrentCar == null, 0.2f));

        Assert.False(Shown(Ui.ParkingUI));
        Assert.False(PlayerController.canControll);
        Assert.True(S.Body.IsKinematic);
        Assert.True(S.Driver.GameObject.ActiveSelf);
        Assert.True(S.Driver.Enabled);
        Assert.Equal((true, false), (Shown(Ui.PlayerControls), Shown(Ui.CarControls)));
        Assert.False(Exit.ActiveSelf);
        Assert.Single(S.Events, e => e == "ParkOut 2 OnTrigger");
        Assert.Equal(1, S.Finished["ParkingUI"]);
    }

    [Fact]
    public void Leaving_a_parking_exit_before_the_bar_is_full_hides_the_bar_and_coming_back_starts_it_empty()
    {
        Load([Stop.GetIn, Stop.ParkOut, Stop.Finish]);
        S.GetIn();
        Assert.True(S.Drive(() => Shown(Ui.ParkingUI), brake: false));

        // Through and out of the far side without stopping.
        Assert.True(S.Drive(() => !Shown(Ui.ParkingUI), 3f));
        // The bar must have filled noticeably before the vehicle left. Otherwise the near-zero
        // reading after coming back could not tell a restart from a bar that had hardly begun.
        Assert.InRange(S.Bar(Ui.ParkingUI).t, 0.2f, 0.9f);
        Assert.Same(S.Car, Controller.CurrentCar);

        Assert.True(S.Drive(() => Shown(Ui.ParkingUI), brake: false, reverse: true));
        // The upper limit of 0.02 of a three-second bar is 0.06 s, which leaves room for only the
        // first few frames after the bar is shown again.
        Assert.InRange(S.Bar(Ui.ParkingUI).t, 0f, 0.02f);
        Assert.InRange(S.Bar(Ui.ParkingUI).Bar!.FillAmount, 0f, 0.02f);
        S.Brake();
        Assert.Same(S.Car, Controller.CurrentCar);
        // The whole parking time is needed again because the bar restarted from empty; the extra
        // 0.2 s is slack for the hand-over.
        Assert.True(T.StepUntil(() => Controller.CurrentCar == null, ServiceScene.ParkingSeconds + 0.2f));
        Assert.Single(S.Events, e => e == "ParkOut 2 OnTrigger");
    }
}
