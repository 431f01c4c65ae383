/*
 * Loads a level without the autopilot, lets its first frames run and checks the state the level
 * start leaves behind. The first task's driver flag splits the start in two: with a driver the
 * camera, minimap and controls belong to the character, without one they belong to the vehicle and
 * "EFEFE" is logged. On both paths step 0 is showing, C_Park already stands at 1 and the objective
 * screen is open. Further tests cover the choice of workshop, the analytics event and an index
 * without a level.
 */
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Platform;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Workshop;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Flow;

/// <summary>
/// Tests of one xUnit collection do not run side by side. That matters here because the selected
/// level is kept in a static, which one test below overwrites.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class LevelStartTests : WorkshopTest
{
    [Fact]
    public void A_first_task_on_foot_places_the_driver_shows_step_0_and_pauses_on_the_objective_screen()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayA), End())));

        T.Step();

        Assert.True(s.Character.ActiveSelf);
        Assert.Equal(DriverSpawn, s.Character.Transform.Position);
        Assert.True(s.Step(0, 0).ActiveSelf);
        Assert.False(s.Step(0, 1).ActiveSelf);
        Assert.Equal(1, s.Level.C_Park);
        Assert.Equal(ChaseCameraMode.Fixed, s.Camera.Mode);
        Assert.Same(s.Character.Transform, s.Camera.Target);
        Assert.Same(s.Character.Transform.Find("ViewPoint"), s.Camera.FixedTarget);
        Assert.Same(s.Character.Transform, s.Minimap.Target);
        Assert.True(s.Hud.CharacterController!.ActiveSelf);
        Assert.All(s.Hud.CarControllers, c => Assert.False(c.ActiveSelf));
        Assert.True(s.ScreenShown(0));
        Assert.Equal(0f, T.Time.TimeScale);
        Assert.True(T.LogCapture.Contains("character:Driver"));
        // This line marks the start without a driver, so its absence shows that the other path was
        // taken.
        Assert.False(T.LogCapture.Contains("EFEFE"));
    }

    [Fact]
    public void A_first_task_without_a_driver_makes_step_0_the_first_parking_step_with_driving_controls()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(false, OnFoot(BayB), Park(BayA), End())));

        T.Step();

        List<string> lines = [.. T.LogCapture.Lines];
        int efefe = lines.IndexOf("EFEFE");
        Assert.True(efefe >= 0);
        // Lines before the marker are skipped, so these are the values logged right after it.
        // C_Park is still 0 there and has become 1 by the end of the frame, as checked below.
        Assert.Equal(["m_levelScript.C_Park:0", "m_levelScript.Total_Park:3"], lines.Skip(efefe + 1).Where(l => l.StartsWith("m_levelScript", StringComparison.Ordinal)).Take(2));
        Assert.True(s.Step(0, 0).ActiveSelf);
        Assert.Equal(1, s.Level.C_Park);
        Assert.Equal(0, s.Level.C_Task);
        Assert.False(s.Character.ActiveSelf);
        Assert.Equal(ChaseCameraMode.SmoothFollow, s.Camera.Mode);
        Assert.Same(s.Vehicle.Transform.Find("BackCam"), s.Camera.Target);
        Assert.Same(s.Vehicle.Transform, s.Minimap.Target);
        Assert.All(s.Hud.CarControllers, c => Assert.True(c.ActiveSelf));
        Assert.False(s.Hud.CharacterController!.ActiveSelf);
        Assert.True(s.ScreenShown(0));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void Vehicle_0_is_the_bus_workshop_and_every_other_vehicle_the_car_workshop(int vehicleNo, bool bus)
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayA), End())) with { VehicleNo = vehicleNo });

        T.Step();

        Assert.Equal(bus, s.Manager.BusWorkshop[0].ActiveSelf);
        Assert.Equal(!bus, s.Manager.CarWorkshop[0].ActiveSelf);
        Assert.Same(s.Vehicles[vehicleNo], s.Level.Vehicle);
    }

    [Fact]
    public void The_level_start_is_reported_with_the_selected_level_index_and_score_0()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayA), End())) with { Index = 2 });

        T.Step();

        Assert.Equal(2, s.Manager.level_index);
        // The event is matched by value: the index from the level data must appear in its name,
        // and the score is 0.
        Assert.Contains(new AnalyticsEvent("progression", "level 2", "start", 0, null), T.Runtime.Analytics.Sent);
    }

    [Fact]
    public void A_level_index_the_scene_has_no_level_for_logs_an_error_and_shows_no_level()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayA), End())));
        // Changed after loading but before the first step, so the level start meets an index that
        // has no level object.
        LevelSelection.level_num = 5;

        T.Step(3);

        Assert.Contains(T.LogCapture.Errors, e => e.StartsWith("GameManager: no level object for level index 5", StringComparison.Ordinal));
        Assert.False(s.Level.GameObject.ActiveSelf);
        // With no level chosen there is no vehicle either, and callers of GetVehicle get null.
        Assert.Null(s.Manager.GetVehicle());
    }
}
