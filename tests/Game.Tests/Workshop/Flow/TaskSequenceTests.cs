/*
 * Puts the driver and the vehicle straight into step volumes and checks how the level moves from
 * step to step and task to task. Start loads the level and closes the opening screen, GetIn then
 * completes a step 0 on foot, and StandIn completes a parking step; the tests call them in that
 * order. C_Park runs one ahead of the step on show, so it reads 2 while step 1 is active. A task
 * ends at its end mark or after Total_Park steps, and the level ends after its last task.
 */
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Flow;

/// <summary>The road through a level's tasks, played through the trigger volumes.</summary>
[Collection(GameStaticsCollection.Name)]
public class TaskSequenceTests : WorkshopTest
{
    /// <summary>
    /// The first frame opens the objective screen at time scale 0, so the screen can be closed only
    /// after that step. Play has to be running before a volume is used.
    /// </summary>
    private WorkshopTestScene Start(WorkshopLevelData level)
    {
        var s = WorkshopTestScene.Load(T, level);
        T.Step();
        s.CloseObjectiveScreen();
        return s;
    }

    /// <summary>The driver walks into the "cylinder" volume of the task's step 0.</summary>
    private void GetIn(WorkshopTestScene s, int task)
    {
        s.MoveCharacter(s.Volume(task, 0).Transform.Position);
        // Moving the character does nothing by itself: the overlap is found by the physics steps
        // that follow.
        T.StepFixed(2);
    }

    /// <summary>The vehicle stands in the volume of a step until the step logic has moved on.</summary>
    private void StandIn(WorkshopTestScene s, int task, int step)
    {
        s.MoveVehicle(s.Volume(task, step).Transform.Position);
        T.StepFixed(3);
    }

    [Fact]
    public void Getting_in_shows_step_1_hides_the_driver_and_follows_the_vehicle()
    {
        var s = Start(Level(3, Task(true, OnFoot(), Park(BayA), End())));

        GetIn(s, 0);

        Assert.True(T.LogCapture.Contains("cylinder"));
        Assert.True(T.LogCapture.Contains("C_NextPark"));
        Assert.False(s.Step(0, 0).ActiveSelf);
        Assert.True(s.Step(0, 1).ActiveSelf);
        Assert.Equal(2, s.Level.C_Park);
        Assert.False(s.Character.ActiveSelf);
        Assert.Same(s.Vehicle, s.Level.CamTarget);
        Assert.Same(s.Vehicle.Transform, s.Minimap.Target);
        Assert.Equal(7f, s.Camera.SmoothFollowDistance);
        Assert.Equal(4f, s.Camera.SmoothFollowHeight);
        Assert.False(s.VehicleBody.IsKinematic);
    }

    [Fact]
    public void A_later_task_without_a_driver_passes_its_step_0_at_once_and_goes_on_at_step_1()
    {
        var s = Start(Level(3,
            Task(true, OnFoot(), Park(BayA), End()),
            Task(false, OnFoot(BayC), Park(BayB), End())));
        GetIn(s, 0);
        // The first task began with a driver; clearing the log makes sure the markers checked
        // below come from the change of task.
        T.LogCapture.Clear();

        StandIn(s, 0, 1);

        Assert.Equal(1, s.Level.C_Task);
        // Nobody enters the second task's step 0. It is passed within the change of task, so
        // C_Park is already 2 and step 1 is showing.
        Assert.Equal(2, s.Level.C_Park);
        Assert.False(s.Level.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(s.Step(1, 0).ActiveSelf);
        Assert.True(s.Step(1, 1).ActiveSelf);
        Assert.True(T.LogCapture.Contains("EFEFE"));
        Assert.True(T.LogCapture.Contains("Next Car Activate"));
        Assert.Equal(Colours[1], s.Manager.busMaterial[1].Color);
    }

    [Fact]
    public void An_end_mark_at_step_1_ends_the_task_as_soon_as_the_driver_gets_in()
    {
        // Total_Park is 3 here, so the step count cannot be what ends the first task; the end mark
        // does.
        var s = Start(Level(3,
            Task(true, OnFoot(), End()),
            Task(false, OnFoot(BayC), Park(BayB), End())));

        GetIn(s, 0);

        Assert.Equal(1, s.Level.C_Task);
        Assert.Equal(2, s.Level.C_Park);
        Assert.True(s.Step(1, 1).ActiveSelf);
    }

    [Fact]
    public void A_task_ends_after_Total_Park_steps_even_with_parking_steps_left()
    {
        // With a Total_Park of 2, steps 0 and 1 use up the count, and the parking step at BayB is
        // never played.
        var s = Start(Level(2,
            Task(true, OnFoot(), Park(BayA), Park(BayB), End()),
            Task(false, OnFoot(BayC), Park(BayC), End())));
        GetIn(s, 0);

        StandIn(s, 0, 1);

        Assert.True(T.LogCapture.Contains("m_levelScript.C_Park:2"));
        Assert.True(T.LogCapture.Contains("m_levelScript.Total_Park:2"));
        Assert.Equal(1, s.Level.C_Task);
        // The skipped step must not leave its marker on the minimap.
        Assert.False(s.Step(0, 2).GetComponent<ServiceStation.Engine.Kits.Minimap.MinimapMarker>()!.Enabled);
        Assert.True(s.Step(1, 1).ActiveSelf);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    [InlineData(10, 4)]
    public void After_the_last_task_the_level_complete_screen_shows_and_from_level_index_9_the_all_levels_one(int index, int screen)
    {
        var s = Start(Level(2, Task(true, OnFoot(), Park(BayA), End())) with { Index = index });
        bool ended = false;
        // Subscribed before the final step, as the event is raised while that step completes.
        s.Manager.LevelEnded += () => ended = true;
        GetIn(s, 0);

        StandIn(s, 0, 1);

        Assert.True(ended);
        // The counter stays on the last task when the level ends; it does not run past the list.
        Assert.Equal(0, s.Level.C_Task);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(s.Step(0, i).ActiveSelf));
        Assert.True(T.LogCapture.Contains("ActivatingNextParking0"));
        Assert.True(s.ScreenShown(screen));
        // 7 - screen names the other of the two end screens: 4 for 3, and 3 for 4.
        Assert.False(s.ScreenShown(7 - screen));
    }

    [Fact]
    public void Each_task_dresses_the_vehicle_in_its_colour_and_dirt()
    {
        TaskData clean = Task(true, OnFoot(), Park(BayA), End());
        TaskData dirty = Task(false, OnFoot(BayC), Park(BayB), End()) with { IsCarDirty = true };
        var s = Start(Level(3, clean, dirty));
        // The same material is repainted for the next task, so the first look is copied into a
        // tuple before NextTask changes it.
        var body = s.Manager.busMaterial[1];
        (Color, Texture2D?) first = (body.Color, body.MainTexture);

        // Called directly, which changes the task without playing any volume.
        s.Manager.NextTask();

        Assert.Equal((Colours[0], s.Manager.CleanCarTextures), first);
        Assert.Equal((Colours[1], s.Manager.DirtyCarTextures), (body.Color, body.MainTexture));
    }
}
