/*
 * Plays short levels to their end and checks the saved progress, the screens and the progression
 * events that result. A level ends either by reaching the finish or through RunOutOfTime followed
 * by an answer to GiveMoreTime; some tests call the controller or the finish directly to force a
 * late or repeated ending. Cash and the unlocked level are stored before the level is loaded, so
 * the checks afterwards see the change made by the ending. Result screens appear after a delay, so
 * tests step to just before or just after it.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// How a driver-on-foot level ends: completed at the finish (on foot or parked), with its result screen,
/// the unlock of the next level, the reward and the stars; or failed when the time has run out and the
/// player declines more time. The first ending wins and neither repeats.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelEndTests : ServiceTest
{
    /// <summary>Loads level <paramref name="level"/> with the finish beside the driver.</summary>
    private void LoadFinishOnFoot(int level = 0, int time = 300, int reward = 500) => Load([Stop.Finish], level, time, reward);

    /// <summary>
    /// Expects the finish on the driver's +X side. It returns as soon as the level counts as
    /// complete, so the delay before the result screen is still running and callers have to step
    /// through it themselves.
    /// </summary>
    private void WalkIntoTheFinish()
    {
        Assert.True(S.Walk(Vector3.UnitX, () => DataStorage.level_complete), $"driver at {S.Driver.Transform.Position}");
    }

    /// <summary>Lets the clock run out: as if the level's whole time but a moment had gone.</summary>
    private void RunOutOfTime()
    {
        // Only the remaining time changes, not the level's total. 0.05 s is about three frames, so
        // the offer is due well within the half second allowed.
        TimeSystem.time = 0.05f;
        Assert.True(T.StepUntil(() => Shown(Ui.TimeVideoPanal), 0.5f));
    }

    [Fact]
    public void Walking_into_the_finish_completes_the_level_at_once_and_the_result_screen_follows_a_second_later()
    {
        DataStorage.Cash(1000);
        LoadFinishOnFoot();
        GameObject finish = S.Point(0);

        WalkIntoTheFinish();

        Assert.False(finish.ActiveSelf);
        Assert.Single(S.Events, e => e == "Finish 1 OnTrigger");
        Assert.False(TimeSystem.check);
        Assert.Equal((false, false, false), (Shown(Ui.GamePlayScreen), Shown(Ui.ParkingUI), Shown(Ui.MiniMap)));
        // The time taken is the total less what is left on the clock. The range proves that the
        // walk really cost time and keeps the seconds to a single digit for the text below.
        float elapsed = TimeSystem.TotalTime - TimeSystem.time;
        Assert.InRange(elapsed, 0.2f, 5f);
        // The seconds are cut, not rounded: 3.7 s reads "00:03". The minutes can be fixed at 00
        // because the time was just shown to be at most 5 s.
        Assert.Equal($"00:{(int)elapsed:00}", Ui.LCTimeText!.Value);
        Assert.Equal(elapsed, ModeProgress.BestTime(GameMode.Service, 0), 3);
        // The reward of 500 and the new total of 1000 + 500 are already paid and written when the
        // finish is reached, before the result screen is shown.
        Assert.Equal(["500$", "1500$"], [Ui.CashText!.Value, Ui.TotalCash!.Value]);
        Assert.Equal(1500, DataStorage.Cash());
        Assert.All(Ui.complateStars, s => Assert.True(s.ActiveSelf));
        Assert.Equal(["start Level 1", "complete Level 1"], Progressions());

        float left = TimeSystem.time;
        // The steps of 0.9 s and 0.15 s lie on either side of the one-second delay. The clock is
        // compared in between to show that it stays stopped.
        T.StepSeconds(0.9f);
        Assert.False(Shown(Ui.LevelCompleteScreen));
        Assert.Equal(left, TimeSystem.time);
        T.StepSeconds(0.15f);
        Assert.True(Shown(Ui.LevelCompleteScreen));
        Assert.Equal(1, DataStorage.Level());
    }

    [Fact]
    public void Parking_in_the_finish_completes_the_level_when_the_bar_is_full_and_freezes_the_vehicle()
    {
        Load([Stop.GetIn, Stop.Finish]);
        S.GetIn();

        Assert.True(S.Drive(() => Shown(Ui.ParkingUI)));
        Assert.Same(S.Point(1), S.Bar(Ui.ParkingUI).ParkingPointer);
        // Driving into the finish only starts the bar; the level must not count as complete until
        // the bar is full.
        Assert.False(DataStorage.level_complete);

        Assert.True(T.StepUntil(() => DataStorage.level_complete, ServiceScene.ParkingSeconds));

        Assert.False(Shown(Ui.ParkingUI));
        Assert.False(S.Point(1).ActiveSelf);
        Assert.True(S.Body.IsKinematic);
        T.StepSeconds(1.05f);
        Assert.True(Shown(Ui.LevelCompleteScreen));
    }

    /// <summary>
    /// Level 4 with 4 stored unlocks 5, while replaying level 2 with 5 stored leaves 5 alone. Level
    /// 10 is the last, so even with 10 stored nothing more is unlocked and the other screen
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, "LevelCompleteScreen")]
    [InlineData(4, 4, 5, "LevelCompleteScreen")]
    [InlineData(2, 5, 5, "LevelCompleteScreen")]
    [InlineData(10, 10, 10, "AllLevelComplete")]
    [InlineData(10, 3, 3, "AllLevelComplete")]
    public void Completing_a_level_unlocks_the_next_only_from_the_highest_unlocked_and_the_last_shows_all_levels_complete(int level, int stored, int after, string screen)
    {
        DataStorage.Level(stored);
        LoadFinishOnFoot(level);

        WalkIntoTheFinish();
        T.StepSeconds(1.05f);

        Assert.Equal(after, DataStorage.Level());
        Assert.Equal(screen == "LevelCompleteScreen", Shown(Ui.LevelCompleteScreen));
        Assert.Equal(screen == "AllLevelComplete", Shown(Ui.AllLevelComplete));
        // None of the levels used here asks for a rating, so the unlock and the screen are not
        // held back by the prompt.
        Assert.False(Shown(Ui.RateUsScreen));
    }

    /// <summary>
    /// Closing the prompt shows the result without the extra wait, while choosing to rate delays it
    /// by a second; the last value of each row is that delay.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0f)]
    [InlineData(3, false, 0f)]
    [InlineData(1, true, 1f)]
    [InlineData(9, true, 1f)]
    public void After_a_level_that_asks_for_a_rating_the_prompt_comes_first_and_answering_it_unlocks_and_shows_the_result(int level, bool rate, float delay)
    {
        DataStorage.Level(level);
        LoadFinishOnFoot(level);

        WalkIntoTheFinish();

        Assert.True(Shown(Ui.RateUsScreen));
        // Two seconds is twice the usual delay, so a result screen still missing is being held by
        // the prompt and is not merely late. The unlock is held back too.
        T.StepSeconds(2f);
        Assert.False(Shown(Ui.LevelCompleteScreen));
        Assert.Equal(level, DataStorage.Level());

        if (rate)
        {
            Controller.RateUsButton();
        }
        else
        {
            Controller.RateUsClose();
        }

        // The unlock follows the answer at once, even where the screen still has to wait.
        Assert.Equal(level + 1, DataStorage.Level());
        if (delay > 0f)
        {
            // For a one-second delay this steps 0.95 s, and the 0.1 s below then crosses the mark.
            T.StepSeconds(delay - 0.05f);
            Assert.False(Shown(Ui.LevelCompleteScreen));
        }

        T.StepSeconds(0.1f);
        Assert.True(Shown(Ui.LevelCompleteScreen));
    }

    [Fact]
    public void The_double_reward_pays_the_level_s_reward_a_second_time()
    {
        DataStorage.Cash(1000);
        LoadFinishOnFoot(reward: 500);
        WalkIntoTheFinish();

        Controller.DoubleReward();

        Assert.False(Shown(Ui.DoubleReward));
        // The first figure is the level's earnings, 500 twice. The second is the starting 1000
        // plus both payments.
        Assert.Equal(["1000$", "2000$"], [Ui.CashText!.Value, Ui.TotalCash!.Value]);
        Assert.Equal(2000, DataStorage.Cash());
    }

    /// <summary>
    /// Against a total of 300 s the clock holds about 0.67, 0.2 and 0.07 of the time, which earns
    /// three, two and one star.
    /// </summary>
    [Theory]
    [InlineData(200f, new[] { true, true, true })]
    [InlineData(60f, new[] { true, true, false })]
    [InlineData(20f, new[] { true, false, false })]
    public void The_result_screen_lights_as_many_stars_as_the_clock_held_at_the_finish(float remaining, bool[] lit)
    {
        LoadFinishOnFoot(time: 300);
        // Set after loading, so the total stays at 300 and only the share left changes.
        TimeSystem.time = remaining;

        WalkIntoTheFinish();

        Assert.Equal(lit, Ui.complateStars.Select(s => s.ActiveSelf));
        Assert.Equal(lit.Count(l => l), DataStorage.StarsCount);
    }

    [Fact]
    public void Running_out_of_time_freezes_the_game_behind_the_offer_of_more_time()
    {
        LoadFinishOnFoot();

        RunOutOfTime();

        Assert.Equal((false, false), (Shown(Ui.GamePlayScreen), Shown(Ui.MiniMap)));
        Assert.Equal(0f, T.Time.TimeScale);
        Assert.False(TimeSystem.check);
        Vector3 at = S.Driver.Transform.Position;
        // The walk is expected to fail: with the time scale at zero the driver cannot move, so the
        // finish beside them is never reached.
        Assert.False(S.Walk(Vector3.UnitX, () => DataStorage.level_complete, 1f));
        Near(at, S.Driver.Transform.Position);
        // Running out of time decides nothing by itself; the level is neither complete nor failed
        // until the offer is answered.
        Assert.False(DataStorage.level_complete || DataStorage.Level_Fail);
    }

    [Fact]
    public void Taking_more_time_puts_120_seconds_on_the_clock_and_on_the_level_s_total_and_the_game_runs_on()
    {
        LoadFinishOnFoot(time: 300);
        RunOutOfTime();

        Controller.GiveMoreTime(true);

        Assert.Equal((true, true, false), (Shown(Ui.GamePlayScreen), Shown(Ui.MiniMap), Shown(Ui.TimeVideoPanal)));
        Assert.Equal(1f, T.Time.TimeScale);
        Assert.Equal(120f, TimeSystem.time);
        // The total grows with the clock, 300 + 120, because the stars are judged by the share of
        // the total that is left.
        Assert.Equal(420f, TimeSystem.TotalTime);
        Assert.False(DataStorage.Level_Fail);
        T.StepSeconds(1f);
        Assert.Equal(119f, TimeSystem.time, 1);

        // 119 s of 420 is under the three-star share; of the first 300 it would not be.
        Assert.Equal(2, DataStorage.StarsCount);
        // The star count was read while the clock was still running; finishing now must light the
        // same two stars.
        WalkIntoTheFinish();
        Assert.Equal([true, true, false], Ui.complateStars.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void Declining_more_time_fails_the_level_and_a_finish_reached_afterwards_changes_nothing()
    {
        DataStorage.Cash(1000);
        // A vehicle is used here so that the test can also see it frozen by the failure.
        Load([Stop.GetIn, Stop.Finish]);
        S.GetIn();
        RunOutOfTime();

        Controller.GiveMoreTime(false);

        Assert.True(DataStorage.Level_Fail);
        Assert.Equal((false, false, false), (Shown(Ui.TimeVideoPanal), Shown(Ui.MiniMap), Shown(Ui.GamePlayScreen)));
        Assert.Equal(1f, T.Time.TimeScale);
        Assert.True(S.Body.IsKinematic);
        Assert.Equal(["start Level 1", "fail Level 1"], Progressions());
        // The steps of 0.05 s and 0.07 s add up to 0.12 s and so lie on either side of the short
        // delay before the fail screen.
        T.StepSeconds(0.05f);
        Assert.False(Shown(Ui.LevelFailScreen));
        T.StepSeconds(0.07f);
        Assert.True(Shown(Ui.LevelFailScreen));

        // The vehicle is frozen and cannot drive to the finish, so its action is called directly.
        // The 1.5 s that follow outlast the delay of a result screen, had one been started.
        S.Point<Finish>(1).Action();
        T.StepSeconds(1.5f);

        Assert.False(DataStorage.level_complete);
        Assert.False(Shown(Ui.LevelCompleteScreen));
        Assert.Equal(1000, DataStorage.Cash());
        Assert.Equal(0, DataStorage.Level());
        Assert.Equal(["start Level 1", "fail Level 1"], Progressions());
    }

    /// <summary>
    /// The service bar is started before the clock runs out and still runs to its end after the
    /// failure. What must not follow is the usual hand-back of controls, map and progress.
    /// </summary>
    [Theory]
    [InlineData(Stop.Fuel)]
    [InlineData(Stop.Wash)]
    public void A_service_bar_running_on_after_the_level_failed_hands_nothing_back(Stop kind)
    {
        Load([Stop.GetIn, kind, Stop.Finish]);
        S.GetIn();
        Assert.True(S.Drive(() => Shown(kind == Stop.Fuel ? Ui.RefillButton : Ui.WashButton)));
        GameObject bar = kind == Stop.Fuel ? Ui.PetrolRefill! : Ui.WashBar!;
        if (kind == Stop.Fuel)
        {
            Controller.RefillButton();
        }
        else
        {
            Controller.WashButton();
        }

        RunOutOfTime();
        Controller.GiveMoreTime(false);
        Assert.True(S.WaitForBar(bar, ServiceScene.ServiceSeconds + 0.2f));

        Assert.False(Shown(bar));
        // The wash test comes first so that the water is looked up only for a wash point; for a
        // fuel point the second half is not evaluated.
        Assert.False(kind == Stop.Wash && Shown(S.Water(1)));
        Assert.Equal((false, false), (Shown(Ui.MiniMap), Shown(Ui.CarControls)));
        Assert.False(PlayerController.canControll);
        Assert.True(S.Body.IsKinematic);
        Assert.Equal(1, S.Objectives.CO);
        // The objective of the service stop is still shown, so the stop was not counted as done.
        Assert.True(S.Objective[1].ActiveSelf);
        Assert.True(Shown(Ui.LevelFailScreen));
    }

    [Fact]
    public void Failing_while_parked_in_a_parking_exit_hides_the_bar_and_the_driver_stays_in_the_vehicle()
    {
        Load([Stop.GetIn, Stop.ParkOut, Stop.Finish]);
        S.GetIn();
        Assert.True(S.Drive(() => Shown(Ui.ParkingUI)));

        RunOutOfTime();
        Controller.GiveMoreTime(false);
        // This is a second longer than a full bar takes, so a bar still filling unseen would have
        // put the driver out by now.
        T.StepSeconds(ServiceScene.ParkingSeconds + 1f);

        Assert.False(Shown(Ui.ParkingUI));
        Assert.Same(S.Car, Controller.CurrentCar);
        Assert.False(S.Driver.GameObject.ActiveSelf);
        Assert.False(Shown(Ui.PlayerControls));
        // An exit that has served switches itself off, so finding it active shows that it never
        // triggered.
        Assert.True(S.Point(1).ActiveSelf);
        Assert.True(Shown(Ui.LevelFailScreen));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_second_answer_to_the_offer_changes_nothing(bool first, bool second)
    {
        LoadFinishOnFoot(time: 300);
        RunOutOfTime();
        Controller.GiveMoreTime(first);
        // One frame lets the first answer take full effect before the snapshot, so any later
        // difference must come from the second answer.
        T.Step();
        var before = (DataStorage.Level_Fail, TimeSystem.TotalTime, TimeSystem.check, Shown(Ui.GamePlayScreen), T.Time.TimeScale);

        Controller.GiveMoreTime(second);
        T.Step();

        Assert.Equal(before, (DataStorage.Level_Fail, TimeSystem.TotalTime, TimeSystem.check, Shown(Ui.GamePlayScreen), T.Time.TimeScale));
        // Only a declined offer records a failure, and a second answer must neither add one nor
        // repeat it.
        Assert.Equal(first ? ["start Level 1"] : ["start Level 1", "fail Level 1"], Progressions());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_first_ending_of_a_level_wins_and_neither_repeats(bool completeFirst, bool completeSecond)
    {
        DataStorage.Cash(1000);
        LoadFinishOnFoot(reward: 500);
        // Calls the controller directly, without walking or waiting for the clock, so both endings
        // can be asked for in the same frame.
        void End(bool complete)
        {
            if (complete)
            {
                Controller.OnLevelComplete(1f);
            }
            else
            {
                Controller.OnLevelFail(0.1f);
            }
        }

        End(completeFirst);
        End(completeSecond);
        // Longer than both delays, 1 s and 0.1 s, so a screen scheduled by the second ending would
        // be visible by now.
        T.StepSeconds(1.5f);

        Assert.Equal((completeFirst, !completeFirst), (DataStorage.level_complete, DataStorage.Level_Fail));
        Assert.Equal((completeFirst, !completeFirst), (Shown(Ui.LevelCompleteScreen), Shown(Ui.LevelFailScreen)));
        // Completing twice gives 1500 and not 2000, as the reward is paid once. Failing first
        // keeps the 1000, even when a completion follows.
        Assert.Equal(completeFirst ? 1500 : 1000, DataStorage.Cash());
        Assert.Equal(completeFirst ? 1 : 0, DataStorage.Level());
        Assert.Equal(["start Level 1", (completeFirst ? "complete" : "fail") + " Level 1"], Progressions());
    }

    /// <summary>
    /// Inside this class the plain name Near means this method, so the helper class is reached
    /// through its namespace.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Testing.Near.Equal(expected, actual);
}
