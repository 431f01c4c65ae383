/*
 * Checks when a volume accepts the vehicle. AtStep1 opens a level whose step 1 is the step under
 * test, then a test moves the vehicle or the driver and runs physics steps. C_Park at 2 with step
 * 1 active means the step is still open.
 */
using System.Numerics;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Game.Levels;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Triggers;

/// <summary>Parking and station steps end only for a vehicle standing nearly still in their volume.</summary>
[Collection(GameStaticsCollection.Name)]
public class StandingStillTests : WorkshopTest
{
    /// <summary>Half the length of the car's body, metres.</summary>
    private const float HalfCar = 2.15f;

    /// <summary>A level at its step 1 (the driver has got in), with <paramref name="step"/> as that step.</summary>
    private WorkshopTestScene AtStep1(StepData step)
    {
        // Step 0 is on foot, so the character is moved into its volume and two physics steps run
        // before step 1 is up.
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), step, End()), Task(false, OnFoot(BayC), Park(BayC), End())));
        T.Step();
        s.CloseObjectiveScreen();
        s.MoveCharacter(s.Volume(0, 0).Transform.Position);
        T.StepFixed(2);
        return s;
    }

    [Fact]
    public void A_vehicle_rolling_through_a_park_volume_leaves_the_step_open()
    {
        WorkshopTestScene s = AtStep1(Park(BayA));
        s.MoveVehicle(BayA - new Vector3(0f, 0f, 8f));
        s.VehicleBody.Velocity = new Vector3(0f, 0f, 5f);

        T.StepFixed(200);

        // The volume ends 2.5 m beyond BayA. Adding half a car to that means the tail has left it
        // too, so the vehicle crossed the whole volume without ending the step.
        Assert.True(s.Vehicle.Transform.Position.Z > BayA.Z + 2.5f + HalfCar, "the vehicle went through");
        Assert.Equal(2, s.Level.C_Park);
        Assert.True(s.Step(0, 1).ActiveSelf);
    }

    [Fact]
    public void A_vehicle_slowing_inside_a_park_volume_ends_the_step_in_the_first_physics_step_below_0_05_square_metres_per_square_second()
    {
        WorkshopTestScene s = AtStep1(Park(BayA));
        s.MoveVehicle(BayA - new Vector3(0f, 0f, 6f));
        s.VehicleBody.Velocity = new Vector3(0f, 0f, 3f);
        // A light brake, so that the vehicle is still moving when it enters and loses its speed
        // inside the volume.
        s.Vehicle.GetComponent<VehicleController>()!.Brake = 0.02f;
        var speeds = new List<float>();
        var inside = new List<bool>();

        // One physics step per turn, so that the last entry belongs to the step that ended the
        // task's parking. The limit of 1000 stops a vehicle that never gets there.
        while (s.Level.C_Task == 0 && speeds.Count < 1000)
        {
            T.StepFixed();
            speeds.Add(s.VehicleBody.Velocity.LengthSquared());
            // True once the nose is past the near face. The centre starts 6 m before BayA and the
            // nose enters at 4.65 m, so the first entries are false.
            inside.Add(s.Vehicle.Transform.Position.Z + HalfCar > BayA.Z - 2.5f);
        }

        int done = speeds.Count - 1;
        Assert.True(speeds[done] < 0.05f, $"ended at {speeds[done]} m²/s²");
        // Together with the line above this pins the limit: 0.05 m²/s² is a speed of about 0.22
        // m/s, and the step ends on the first reading below it.
        Assert.True(speeds[done - 1] >= 0.05f, "the step before was still too fast");
        Assert.True(inside.Count(i => i) > 20, "the vehicle was inside, moving, for a while first");
    }

    [Theory]
    [InlineData(StepKind.Park)]
    [InlineData(StepKind.Petrol)]
    [InlineData(StepKind.SimpleWash)]
    public void The_driver_on_foot_standing_in_a_park_or_station_volume_does_nothing(StepKind kind)
    {
        // A Park step needs a place of its own, while the station kinds are given none.
        WorkshopTestScene s = AtStep1(new StepData(kind, kind == StepKind.Park ? Place(BayA) : null));
        // The driver has got in by step 1, so the character is switched on again to stand in the
        // volume.
        s.Character.SetActive(true);
        s.MoveCharacter(s.Volume(0, 1).Transform.Position);

        T.StepFixed(10);

        Assert.Equal(2, s.Level.C_Park);
        Assert.True(s.Step(0, 1).ActiveSelf);
        Assert.False(s.RefuelButton.ActiveSelf);
        Assert.False(s.VehicleBody.IsKinematic);
    }
}
