/*
 * Tests the fuel pump from the stop to the release. AtThePump builds a two-task level and brings
 * it to the pump step, then a test starts the fill with CarRefuel or a click and watches the bar.
 * The bar's FillAmount is the progress itself, so presetting it shortens the wait. A finished fill
 * empties the bar, hides the progress panel, opens the next step or task and frees the vehicle.
 */
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Game.Levels;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Refuel;

/// <summary>The fuel pump: frozen at the pump, one press of the refuel button, 10 s of game time to fill.</summary>
[Collection(GameStaticsCollection.Name)]
public class RefuelTests : WorkshopTest
{
    /// <summary>A level whose step 1 is the pump, with the vehicle standing at it (button up).</summary>
    private WorkshopTestScene AtThePump(int totalPark = 3)
    {
        // With totalPark 3 the Park step after the pump still counts. With 2 the pump is the
        // task's last step, and finishing it leads to the next task.
        var s = WorkshopTestScene.Load(T, Level(totalPark,
            Task(true, OnFoot(), Petrol(), Park(BayA), End()),
            Task(false, OnFoot(BayC), Park(BayC), End())));
        T.Step();
        s.CloseObjectiveScreen();
        // Step 0 is done on foot, so the character has to reach its volume before the vehicle is
        // set down at the pump. The physics steps after each move let the triggers notice it.
        s.MoveCharacter(s.Volume(0, 0).Transform.Position);
        T.StepFixed(2);
        s.MoveVehicle(s.Volume(0, 1).Transform.Position);
        T.StepFixed(3);
        return s;
    }

    [Fact]
    public void Stopping_at_the_pump_freezes_the_vehicle_and_brings_up_the_refuel_button_and_the_progress_panel()
    {
        WorkshopTestScene s = AtThePump();

        Assert.True(s.RefuelButton.ActiveSelf);
        Assert.True(s.ProgressPanel.ActiveSelf);
        Assert.True(s.VehicleBody.IsKinematic);
        Assert.False(s.Step(0, 1).ActiveSelf);
        Assert.All(s.Hud.CarControllers, c => Assert.True(c.ActiveSelf));
        Assert.Equal(0f, s.Bar.FillAmount);
    }

    [Theory]
    [InlineData(1f / 144f, 0f, 10f)]
    [InlineData(1f / 60f, 0f, 10f)]
    [InlineData(1f / 30f, 0f, 10f)]
    [InlineData(0.1f, 0f, 10f)]
    [InlineData(1f / 60f, 0.5f, 5f)]
    [InlineData(1f / 30f, 0.9f, 1f)]
    public void The_bar_fills_at_a_tenth_per_second_of_game_time_whatever_the_frame_rate(float frameTime, float startFill, float seconds)
    {
        WorkshopTestScene s = AtThePump();
        T.FrameTime = frameTime;
        T.Step();
        s.Bar.FillAmount = startFill;
        double start = T.Time.TimeAsDouble;

        s.Manager.CarRefuel();
        bool released = T.StepUntil(() => !s.VehicleBody.IsKinematic, seconds + 2f);
        double took = T.Time.TimeAsDouble - start;

        Assert.True(released);
        // The fill ends on a whole frame, so the limits scale with the frame time: 9.9 to 10.2 s
        // for frames of 0.1 s. A bar starting at 0.9 has a tenth left and needs 1 s.
        Assert.InRange(took, seconds - frameTime, seconds + (2f * frameTime));
        Assert.True(s.Step(0, 2).ActiveSelf);
        Assert.False(s.ProgressPanel.ActiveSelf);
        Assert.Equal(0f, s.Bar.FillAmount);
    }

    [Fact]
    public void A_full_bar_completes_on_the_first_frame_of_the_fill()
    {
        WorkshopTestScene s = AtThePump();
        s.Bar.FillAmount = 1f;

        // No frame is stepped afterwards, so the first pass of the fill must run, and complete,
        // inside this call.
        s.Manager.CarRefuel();

        Assert.False(s.VehicleBody.IsKinematic);
        Assert.True(s.Step(0, 2).ActiveSelf);
        Assert.False(s.ProgressPanel.ActiveSelf);
        Assert.Equal(0f, s.Bar.FillAmount);
    }

    [Fact]
    public void The_refuel_button_goes_on_the_first_press_so_one_refuel_runs_one_fill()
    {
        WorkshopTestScene s = AtThePump();

        T.Click(WorkshopTestScene.RefuelButtonPath);
        bool gone = !s.RefuelButton.ActiveSelf;
        // Repeats the stop at the pump in the middle of a fill. It must neither bring the button
        // back nor start another fill.
        s.Manager.RefilingFuelFunc(s.Volume(0, 1).GetComponent<ServiceStation.Engine.Physics.Collider>()!);
        T.StepSeconds(5f);

        Assert.True(gone);
        Assert.False(s.RefuelButton.ActiveSelf);
        // 5 s at a tenth per second gives 0.5. Two fills running together would have reached about
        // 1.
        Assert.InRange(s.Bar.FillAmount, 0.49f, 0.52f);
    }

    [Fact]
    public void Refuelling_at_the_task_s_last_parking_step_moves_on_to_the_next_task_before_the_vehicle_is_released()
    {
        WorkshopTestScene s = AtThePump(totalPark: 2);
        bool? frozenAtNextTask = null;
        // The sink runs while the line is being logged, which samples the body at the very moment
        // of the task change. A look after the step would only see the vehicle already released.
        T.Runtime.Log.AddSink(new LogProbe("Next Car Activate", () => frozenAtNextTask = s.VehicleBody.IsKinematic));
        s.Bar.FillAmount = 0.95f;

        s.Manager.CarRefuel();
        T.StepSeconds(1f);

        // This also fails on null, that is, when the line was never logged.
        Assert.True(frozenAtNextTask);
        Assert.Equal(1, s.Level.C_Task);
        Assert.False(s.Step(0, 2).ActiveSelf);
        Assert.False(s.VehicleBody.IsKinematic);
    }

    /// <summary>Runs a check at the moment a given line is logged.</summary>
    private sealed class LogProbe(string message, Action check) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Message == message)
            {
                check();
            }
        }
    }
}
