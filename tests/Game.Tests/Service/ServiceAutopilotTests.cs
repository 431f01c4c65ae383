/*
 * Plays whole town levels with the autopilot and checks the outcome it reports. Load builds the
 * level and steps one frame, a test then adds the ServiceAutopilot, and PlayToTheEnd steps until
 * the pilot has a result, noting its goals on the way. The Autoplay test differs: it goes through
 * AutopilotReport, which has to supply the pilot itself. Level choice and completion live in
 * static state, so the tests set it before loading and read it after the run.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Autopilot;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;
using Xunit;

namespace ServiceStation.Game.Tests.Service;

[Collection(GameStaticsCollection.Name)]
public sealed class ServiceAutopilotTests : GameTest
{
    /// <summary>Seconds of game time a test level may take: the walk, the drives across the town, the bars and the parking.</summary>
    private const float PlayLimit = 300f;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_autopilot_plays_a_town_level_through_every_service_to_the_finish(int model)
    {
        AutopilotTownLevel level = Load(walkToFinish: false, model: model);
        ServiceAutopilot pilot = new GameObject(T.Runtime, "Autopilot").AddComponent<ServiceAutopilot>();

        List<string> goals = PlayToTheEnd(pilot, level);

        AutopilotResult result = pilot.Result!;
        Assert.True(result.Completed, result.Line + "; goals: " + string.Join(" > ", goals));
        // The goal list also holds entries that are neither walks nor drives, and may name a
        // target again after such an entry. Filtering by prefix and removing repeats leaves just
        // the order in which targets were first approached.
        Assert.Equal(
            ["walk to 'Entry Point'", "drive to 'Fuel Point'", "drive to 'Wash Point'", "drive to 'Paint Spot'", "drive to 'Mechanic Spot'", "drive to 'Finish'"],
            goals.Where(g => g.StartsWith("walk", StringComparison.Ordinal) || g.StartsWith("drive", StringComparison.Ordinal)).Distinct());
        Assert.True(DataStorage.level_complete);
        Assert.NotEqual(Engine.Maths.Color.White, level.Controller.NewColor);
        Assert.Matches(@"^level 0 completed in \d+\.\d s, 3 stars$", result.Line);

        // The vehicle's middle stands inside the finish's box, not at its edge.
        BoxCollider finish = level.Town.Finish.GetComponent<BoxCollider>()!;
        // Working in the finish's own frame keeps the half-size limits valid whichever way the
        // finish is turned; height is left out.
        Vector3 local = finish.Transform.InverseTransformPoint(level.Car.Transform.Position);
        Assert.InRange(MathF.Abs(local.X), 0f, finish.Size.X * 0.5f);
        Assert.InRange(MathF.Abs(local.Z), 0f, finish.Size.Z * 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_autopilot_parks_at_an_exit_point_and_walks_the_driver_into_the_finish(int model)
    {
        AutopilotTownLevel level = Load(walkToFinish: true, model: model);
        ServiceAutopilot pilot = new GameObject(T.Runtime, "Autopilot").AddComponent<ServiceAutopilot>();

        List<string> goals = PlayToTheEnd(pilot, level);

        Assert.True(pilot.Result!.Completed, pilot.Result.Line + "; goals: " + string.Join(" > ", goals));
        Assert.Contains("drive to 'Parking Zone 3'", goals);
        Assert.Contains("walk to 'Finish'", goals);
        Assert.True(level.Driver.ActiveSelf, "the level ended with the driver on foot");
    }

    [Fact]
    public void Autoplay_in_the_driver_on_foot_mode_attaches_the_town_autopilot_and_reports_its_line()
    {
        LevelSelection.mode = GameMode.Service;
        using AutopilotReport report = AutopilotReport.Attach(T.Runtime);
        Load(walkToFinish: true);

        // The message argument is evaluated after the stepping, so on failure it shows the line as
        // it stood at the end of the wait.
        Assert.True(T.StepUntil(() => report.IsFinished, PlayLimit), report.Line);

        // The test adds no pilot by hand, so finding exactly one proves that the report attached
        // it, and did so once.
        Assert.Single(T.Runtime.FindObjectsOfType<ServiceAutopilot>());
        Assert.Matches(@"^level 0 completed in \d+\.\d s, 3 stars$", report.Line);
        Assert.Equal(0, report.ExitCode);
    }

    [Fact]
    public void After_a_level_that_asks_for_a_rating_the_autopilot_gives_a_few_stars_and_gets_the_result_screen()
    {
        // The static level number is set to agree with the levelIndex passed to Load, and before
        // the scene is built.
        DataStorage.current_level = 1;
        AutopilotTownLevel level = Load(walkToFinish: true, levelIndex: 1);
        ServiceAutopilot pilot = new GameObject(T.Runtime, "Autopilot").AddComponent<ServiceAutopilot>();

        PlayToTheEnd(pilot, level);

        Assert.True(pilot.Result!.Completed, pilot.Result.Line);
        Assert.StartsWith("level 1 completed in ", pilot.Result.Line, StringComparison.Ordinal);
        Assert.Equal(3, level.Controller.CanvasObj.RateUsScreen!.GetComponent<RateUsControl>()!.c);
        Assert.True(level.Controller.CanvasObj.LevelCompleteScreen!.ActiveSelf);
    }

    [Fact]
    public void The_autopilot_reports_a_failure_when_the_time_runs_out()
    {
        // A 20 s clock runs out long before the 300 s PlayLimit, so the run ends through the
        // level's own failure and not through the helper's time limit.
        AutopilotTownLevel level = Load(walkToFinish: false, seconds: 20);
        ServiceAutopilot pilot = new GameObject(T.Runtime, "Autopilot").AddComponent<ServiceAutopilot>();

        PlayToTheEnd(pilot, level);

        Assert.False(pilot.Result!.Completed);
        Assert.Equal("level 0 failed: the time ran out", pilot.Result.Line);
        Assert.Equal(1, pilot.Result.ExitCode);
    }

    /// <summary>Steps until the run ends; the goals the autopilot went through, in order, each once when it began.</summary>
    private List<string> PlayToTheEnd(ServiceAutopilot pilot, AutopilotTownLevel level)
    {
        var goals = new List<string>();
        bool ended = T.StepUntil(() =>
        {
            // Only a change from the last entry is stored, so a goal held for many frames appears
            // once, while one returned to later appears again: A, A, B, A gives A, B, A. The count
            // test comes first because an empty list has no last element. Recording happens before
            // the result is tested, so the goal current at the end is kept too.
            if (goals.Count == 0 || goals[^1] != pilot.Goal)
            {
                goals.Add(pilot.Goal);
            }

            return pilot.Result != null;
        }, PlayLimit);
        Assert.True(ended, $"the run did not end in {PlayLimit} s; goals: {string.Join(" > ", goals)}; the car at {level.Car.Transform.Position}");
        return goals;
    }

    /// <summary>Builds the hand-made town level as the "GamePlay" scene and steps its first frame.</summary>
    private AutopilotTownLevel Load(bool walkToFinish, int seconds = AutopilotTownLevel.LevelTime, int levelIndex = 0, int model = 1)
    {
        // Assigned inside the build callback, hence nullable here and asserted non-null on return,
        // after the load and first step.
        AutopilotTownLevel? level = null;
        T.LoadScene(rt => level = AutopilotTownLevel.Build(rt, walkToFinish, seconds, levelIndex, model), "GamePlay");
        T.Step();
        return level!;
    }
}
