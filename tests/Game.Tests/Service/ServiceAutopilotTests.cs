using ServiceStation.Engine.Core;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Autopilot;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;
using Xunit;

namespace ServiceStation.Game.Tests.Service;

[Collection(GameStaticsCollection.Name)]
public sealed class ServiceAutopilotTests : GameTest
{
    /// <summary>Seconds of game time the test level may take: the walk, three drives across the town, two bars and the parking.</summary>
    private const float PlayLimit = 240f;

    [Fact]
    public void The_autopilot_plays_a_town_level_from_the_walk_to_the_car_to_the_finish()
    {
        AutopilotTownLevel level = AutopilotTownLevel.Load(T);
        ServiceAutopilot pilot = new GameObject(T.Runtime, "Autopilot").AddComponent<ServiceAutopilot>();
        var seen = new List<string>();
        bool ended = T.StepUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != pilot.Goal)
            {
                seen.Add(pilot.Goal);
            }

            return pilot.Result != null;
        }, PlayLimit);

        Assert.True(ended, $"the run did not end in {PlayLimit} s; goals: {string.Join(" > ", seen)}; at {level.Car.Transform.Position}");
        AutopilotResult result = pilot.Result!;
        Assert.True(result.Completed, result.Line + "; goals: " + string.Join(" > ", seen));
        Assert.True(DataStorage.level_complete);
        Assert.Contains("walk to 'Entry Point'", seen);
        Assert.Contains("drive to 'Fuel Point'", seen);
        Assert.Contains("drive to 'Paint Spot'", seen);
        Assert.Contains("drive to 'Finish'", seen);
        Assert.NotEqual(Engine.Maths.Color.White, level.Controller.NewColor);
        Assert.Matches(@"^level 0 completed in \d+\.\d s, 3 stars$", result.Line);
    }
}
