using System.Numerics;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Flow;

/// <summary>The autopilot's own decisions, on small levels; the shipped levels are played in the scenarios.</summary>
[Collection(GameStaticsCollection.Name)]
public class AutopilotTests : WorkshopTest
{
    [Fact]
    public void The_autopilot_closes_the_objective_screen_and_walks_the_driver_into_the_on_foot_volume()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayA), End())), autopilot: true);
        T.Step(2);
        bool closed = !s.ScreenShown(0) && T.Time.TimeScale == 1f;

        bool gotIn = T.StepUntil(() => s.Level.C_Park == 2, 10f);

        Assert.True(closed);
        Assert.True(gotIn);
        Assert.False(s.Character.ActiveSelf);
    }

    [Fact]
    public void A_target_close_behind_is_reached_in_reverse()
    {
        var behind = new Vector3(-30f, 0f, -29.5f);
        var s = WorkshopTestScene.Load(T, Level(3, Task(false, OnFoot(behind), Park(BayA), End())), autopilot: true);
        VehicleController vehicle = s.Vehicle.GetComponent<VehicleController>()!;
        float slowest = 0f;
        float furthestForward = float.MinValue;

        bool reached = T.StepUntil(() =>
        {
            slowest = MathF.Min(slowest, vehicle.Speed);
            furthestForward = MathF.Max(furthestForward, s.Vehicle.Transform.Position.Z);
            return s.Level.C_Park == 2;
        }, 15f);

        Assert.True(reached);
        Assert.True(slowest < -1f, $"slowest {slowest} m/s");
        Assert.True(furthestForward < -21.5f, $"went forward to z {furthestForward}");
    }

    [Fact]
    public void A_run_not_done_within_the_time_limit_fails_with_its_reason()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayC), End())), autopilot: true);
        s.Autopilot!.TimeLimit = 2f;

        T.StepUntil(() => s.Autopilot.Result != null, 5f);

        Assert.Equal("level 0 failed: not done within 2 s of game time", s.Autopilot.Result?.Line);
        Assert.Equal(1, s.Autopilot.Result!.ExitCode);
        Assert.True(T.LogCapture.Contains(s.Autopilot.Result.Line));
    }

    [Theory]
    [InlineData(2, "level 0 failed: the level was failed")]
    [InlineData(6, "level 0 failed: the time ran out")]
    public void A_failed_level_or_the_extra_time_offer_ends_the_run_as_failed(int screen, string line)
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(true, OnFoot(), Park(BayC), End())), autopilot: true);
        T.Step(3);

        s.Hud.ScreenPanel!.SetActive(true);
        s.Hud.ScreenPanel.Transform.GetChild(screen).GameObject.SetActive(true);
        T.Step();

        Assert.Equal(line, s.Autopilot!.Result?.Line);
    }

    [Fact]
    public void A_station_button_is_pressed_once_after_it_has_been_up_for_half_a_second()
    {
        var s = WorkshopTestScene.Load(T, Level(3, Task(false, OnFoot(BayB), Petrol(), Park(BayA), End())), autopilot: true);
        T.StepUntil(() => s.RefuelButton.ActiveSelf, 30f);
        double up = T.Time.TimeAsDouble;

        T.StepUntil(() => !s.RefuelButton.ActiveSelf, 2f);
        double pressed = T.Time.TimeAsDouble - up;
        T.StepSeconds(5f);

        Assert.InRange(pressed, 0.45, 0.55);
        Assert.InRange(s.Bar.FillAmount, 0.5f, 0.56f);
    }
}
