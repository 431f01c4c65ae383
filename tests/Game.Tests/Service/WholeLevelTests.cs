/*
 * Plays one complete level through the controller's button methods and simulated driving and
 * walking, then checks progress, money, paint, objectives, analytics and the order of events. Play
 * does the whole run and returns the scene with a text of its ending. The first test inspects the
 * scene; the second compares the endings of two runs on separate runtimes.
 */
using System.Globalization;
using System.Numerics;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// A whole driver-on-foot level played the way a player plays it: walk to the vehicle, refuel, wash,
/// paint, have the engine serviced, get out and walk to the finish.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WholeLevelTests : GameTest
{
    /// <summary>
    /// The order is shared: Play visits the stops in this sequence, and the assertions derive the
    /// last objective and the event numbers from it.
    /// </summary>
    private static readonly Stop[] Plan = [Stop.GetIn, Stop.Fuel, Stop.Wash, Stop.Paint, Stop.Service, Stop.GetOut, Stop.Finish];

    /// <summary>Plays the level on <paramref name="t"/>; returns the scene and what it ended with, as text.</summary>
    private static (ServiceScene Scene, string Ending) Play(TestRuntime t)
    {
        // Fixes the starting money, so that the reward of 250 ends in exactly 350.
        DataStorage.Cash(100);
        ServiceScene s = ServiceScene.Load(t, 0, Plan, reward: 250);
        UIObj ui = s.Ui;
        MainScript c = s.Controller;
        s.GetIn();

        Assert.True(s.Drive(() => ui.RefillButton!.ActiveSelf));
        c.RefillButton();
        Assert.True(s.WaitForBar(ui.PetrolRefill));

        Assert.True(s.Drive(() => ui.WashButton!.ActiveSelf));
        c.WashButton();
        Assert.True(s.WaitForBar(ui.WashBar));

        Assert.True(s.Drive(() => ui.ParkingUI!.ActiveSelf));
        // Reaching the parking display is not enough: the paint button comes up later, and
        // pressing waits for it for at most 4 s. Servicing follows the same pattern.
        Assert.True(t.StepUntil(() => ui.PaintButton!.ActiveSelf, 4f));
        // The colour has to be chosen before the paint button is pressed; the final check finds it
        // on the vehicle's materials.
        c.NewColor = new Engine.Maths.Color(0.1f, 0.8f, 0.2f, 1f);
        c.PaintButton();
        Assert.True(s.WaitForBar(ui.PaintBar));

        Assert.True(s.Drive(() => ui.ParkingUI!.ActiveSelf));
        Assert.True(t.StepUntil(() => ui.ServiceButton!.ActiveSelf, 4f));
        c.CarServiceButton();
        Assert.True(s.WaitForBar(ui.ServiceBar, 15f));

        // No button is pressed to get out: the drive goes on until the controller has no current
        // car.
        Assert.True(s.Drive(() => c.CurrentCar == null, brake: false));
        Assert.True(s.Walk(-Vector3.UnitX, () => DataStorage.level_complete));
        t.StepSeconds(1.1f);

        // The ending is compared as text. The "R" format keeps the exact float and the invariant
        // culture keeps the separator fixed, so even a tiny difference in time shows.
        return (s, string.Join(
            " | ",
            TimeSystem.timeConsumed().ToString("R", CultureInfo.InvariantCulture),
            s.Car.Transform.Position.ToString(),
            s.Driver.Transform.Position.ToString(),
            string.Join(",", s.Events)));
    }

    [Fact]
    public void A_level_played_through_every_service_ends_completed_with_the_reward_and_the_next_level_unlocked()
    {
        (ServiceScene s, _) = Play(T);

        Assert.True(DataStorage.level_complete);
        Assert.False(DataStorage.Level_Fail);
        Assert.True(s.Ui.LevelCompleteScreen!.ActiveSelf);
        Assert.Equal(1, DataStorage.Level());
        Assert.Equal(350, DataStorage.Cash());
        Assert.Equal(3, s.Ui.complateStars.Count(o => o.ActiveSelf));
        Assert.All(s.Data.MR, r => Assert.Same(s.Data.clean!.MainTexture, r.SharedMaterial!.MainTexture));
        Assert.All(s.Data.MR, r => Assert.Equal(new Engine.Maths.Color(0.1f, 0.8f, 0.2f, 1f), r.Material.Color));
        Assert.Equal(Plan.Length - 1, s.Objectives.CO);
        // Expects one flag per stop, false for all but the last: only the finish objective is
        // still showing.
        Assert.Equal(Plan.Select((_, k) => k == Plan.Length - 1), s.Objective.Select(o => o.ActiveSelf));
        Assert.False(s.Point(Plan.Length - 1).ActiveSelf);
        Assert.Equal(["start Level 1", "complete Level 1"], T.Runtime.Analytics.Sent.Where(e => e.Kind == "progression").Select(e => $"{e.Status} {e.Name}"));
        // Other events are filtered out. What remains must be one trigger per stop in plan order,
        // counted from 1, such as "Fuel 2 OnTrigger".
        Assert.Equal(Plan.Select((stop, k) => $"{stop} {k + 1} OnTrigger"), s.Events.Where(e => e.EndsWith("OnTrigger", StringComparison.Ordinal)));
        Assert.Empty(T.LogCapture.Errors);
    }

    [Fact]
    public void The_same_level_played_twice_ends_the_same_way()
    {
        string first = Play(T).Ending;
        using TestRuntime again = GameHarness.NewRuntime();

        string second = Play(again).Ending;

        Assert.Equal(first, second);
    }
}
