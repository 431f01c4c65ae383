/*
 * Measures how the hold-to-fill bar runs and when points raise their events. Bars are tested in
 * place, reached by driving into a zone, and alone through NewBar, which records the frame of each
 * finish so that duration and repeats can both be checked. The frame counts rest on 60 frames to
 * the second. Every test loads a level first, often with nothing but a finish, and then adds the
 * objects it needs to the running scene.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Service;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The hold-to-fill bar every bar of the level is made of, and the points' start steps and the tags they
/// answer to, with the water effect that follows a wash animation.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HoldBarsAndPointsTests : ServiceTest
{
    /// <summary>A bar of its own, shown, with its finish counted into <paramref name="finished"/>.</summary>
    private RefillingUI NewBar(float seconds, List<long> finished, GameObject? pointer = null)
    {
        // The object is switched off before the component is added and switched on only after the
        // time, image, pointer and listener are set. Being shown is what starts a bar, so it must
        // not happen while any of them is missing.
        GameObject bar = T.Create("Test Bar");
        bar.SetActive(false);
        RefillingUI filling = bar.AddComponent<RefillingUI>();
        filling.time_ = seconds;
        filling.Bar = T.Create("Test Fill").AddComponent<Image>();
        filling.ParkingPointer = pointer;
        // The frame number is stored instead of a plain count, so a caller can work out how long
        // the fill took as well as how often it finished.
        filling.OnFinish.AddListener(() => finished.Add(T.Runtime.Time.FrameCount));
        bar.SetActive(true);
        return filling;
    }

    [Fact]
    public void A_three_second_parking_bar_completes_its_zone_in_about_the_180th_frame_once()
    {
        Load([Stop.GetIn, Stop.Zone, Stop.Finish]);
        S.GetIn();
        Assert.True(S.Drive(() => Shown(Ui.ParkingUI)));
        RefillingUI bar = S.Bar(Ui.ParkingUI);
        // The bar has already begun when the drive returns, so the count starts from the share
        // filled so far: 0.1 of 180 frames is 18.
        int frames = (int)MathF.Round(bar.t * 180f);
        // At least one frame must have counted, and enough must remain for the loop below to watch
        // the bar before it completes.
        Assert.InRange(frames, 1, 150);

        // The limit of 200 frames ends the loop if the finish never comes; the range check after
        // it then fails with the count reached.
        while (!S.Finished.ContainsKey("ParkingUI") && frames < 200)
        {
            Assert.True(bar.t < 1f);
            Assert.DoesNotContain("Zone 2 OnTrigger", S.Events);
            T.Step();
            frames++;
        }

        // One frame of slack covers the rounding of the starting share and of the summed frame
        // times.
        Assert.InRange(frames, 180, 181);
        Assert.Equal(1f, bar.Bar!.FillAmount);
        Assert.False(Shown(Ui.ParkingUI));
        Assert.False(S.Point(1).ActiveSelf);
        // Two idle seconds give a repeated finish or trigger the time to show up in the counts
        // below.
        T.StepSeconds(2f);
        Assert.Equal(1, S.Finished["ParkingUI"]);
        Assert.Single(S.Events, e => e == "Zone 2 OnTrigger");
        Assert.Equal(2, S.Objectives.CO);
    }

    /// <summary>
    /// At 60 frames a second, 3 s is 180 frames and 0.5 s is 30. A bar with no time at all still
    /// needs one frame, because it finishes in a frame step and not at the moment it is shown.
    /// </summary>
    [Theory]
    [InlineData(3f, 180)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void A_bar_fills_over_its_time_raises_its_finish_once_and_stays_full_until_shown_again(float seconds, int frames)
    {
        Load([Stop.Finish]);
        var finished = new List<long>();
        long shownAt = T.Runtime.Time.FrameCount;
        RefillingUI bar = NewBar(seconds, finished);

        // The 60 frames beyond the expected end would reveal a second finish.
        T.Step(frames + 60);

        long at = Assert.Single(finished) - shownAt;
        Assert.InRange(at, frames, frames + 1);
        Assert.Equal(1f, bar.Bar!.FillAmount);
        // The bar's value runs past 1 while the drawn fill stays at exactly 1, so the two must not
        // be compared for equality once the bar is full.
        Assert.True(bar.t > 1f);

        bar.GameObject.SetActive(false);
        bar.GameObject.SetActive(true);
        // No frame passes between showing the bar and this check, so the reset belongs to the
        // activation itself.
        Assert.Equal((0f, 0f), (bar.t, bar.Bar.FillAmount));
        T.Step(frames + 1);
        Assert.Equal(2, finished.Count);
    }

    [Fact]
    public void A_bar_without_a_zone_or_with_an_object_that_is_no_zone_only_raises_its_finish()
    {
        Load([Stop.Finish]);
        var finished = new List<long>();
        GameObject notAZone = T.Create("Lamp Post");

        NewBar(0.2f, finished);
        NewBar(0.2f, finished, notAZone);
        T.StepSeconds(0.5f);

        Assert.Equal(2, finished.Count);
        // A completed zone is switched off, so an object that is no zone must be left active.
        Assert.True(notAZone.ActiveSelf);
        Assert.Empty(T.LogCapture.Errors);
    }

    [Fact]
    public void A_bar_holds_while_the_game_is_paused()
    {
        Load([Stop.Finish]);
        var finished = new List<long>();
        RefillingUI bar = NewBar(1f, finished);
        T.StepSeconds(0.5f);

        Controller.PauseButton();
        // One frame passes before the value is taken, so a last change in the frame of the pause
        // would not count against the hold.
        T.Step();
        float held = bar.t;
        T.StepSeconds(2f);

        Assert.Equal(held, bar.t);
        Assert.Empty(finished);
        Controller.ResumeButton();
        // With the 0.5 s from before the pause this makes 1.1 s, just past the one-second bar; a
        // fill started afresh would not be done yet.
        T.StepSeconds(0.6f);
        Assert.Single(finished);
    }

    [Theory]
    [InlineData(Stop.Fuel, 1)]
    [InlineData(Stop.Wash, 1)]
    [InlineData(Stop.Zone, 1)]
    [InlineData(Stop.GetOut, 1)]
    [InlineData(Stop.Finish, 2)]
    public void Points_raise_their_start_on_their_first_active_frame_and_the_finish_on_every_activation(Stop kind, int starts)
    {
        Load([kind]);
        GameObject point = S.Point(0);
        T.Step();

        // The off and on cycle separates the two kinds of point: a fuel point still has one start
        // afterwards, while a finish has two.
        point.SetActive(false);
        T.Step();
        point.SetActive(true);
        T.Step(2);

        Assert.Equal(starts, S.Events.Count(e => e == $"{kind} 1 OnStart"));
    }

    [Fact]
    public void An_exit_point_without_a_driver_and_an_entry_point_without_a_vehicle_still_raise_their_start()
    {
        Load([Stop.Finish]);
        var started = new List<string>();
        GetOutCar exit = T.Create("Lone Exit").AddComponent<GetOutCar>();
        exit.OnStart.AddListener(() => started.Add("exit"));
        GetInCar entry = T.Create("Lone Entry").AddComponent<GetInCar>();
        entry.OnStart.AddListener(() => started.Add("entry"));

        // Both starts come from this one frame, in the order the points were created.
        T.Step();

        Assert.Equal(["exit", "entry"], started);
        Assert.Contains(T.LogCapture.Errors, e => e.Contains("'Lone Entry' has no vehicle", StringComparison.Ordinal));
        // An exit with no driver assigned must not reach for the scene's driver and hide it.
        Assert.True(S.Driver.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Stop.Fuel)]
    [InlineData(Stop.Wash)]
    [InlineData(Stop.Zone)]
    public void The_driver_walking_through_a_vehicle_s_point_is_offered_nothing(Stop kind)
    {
        Load([kind]);

        // Getting beyond X = 4 proves the driver went right through the point; without it, the
        // missing offers below would mean nothing.
        Assert.True(S.Walk(Vector3.UnitX, () => S.Driver.Transform.Position.X > 4f, 8f), $"driver at {S.Driver.Transform.Position}");

        Assert.Equal((false, false, false), (Shown(Ui.RefillButton), Shown(Ui.WashButton), Shown(Ui.ParkingUI)));
        Assert.Null(Controller.ParkingPointer);
        Assert.DoesNotContain(S.Events, e => e.EndsWith("OnTrigger", StringComparison.Ordinal));
    }

    [Fact]
    public void The_water_shows_exactly_while_the_wash_animation_runs()
    {
        Load([Stop.Finish]);
        GameObject boom = T.Create("Wash Boom");
        Animator anim = boom.AddComponent<Animator>();
        anim.Enabled = false;
        GameObject water = T.Create("Water");
        waterControll control = T.Create("Water Control").AddComponent<waterControll>();
        control.anim = anim;
        control.waterObj = water;

        // The water object is made active, so this first frame has to hide it. Each later change
        // to the animator likewise takes one frame to reach the water.
        T.Step();
        Assert.False(water.ActiveSelf);
        anim.Enabled = true;
        T.Step();
        Assert.True(water.ActiveSelf);
        anim.Enabled = false;
        T.Step();
        Assert.False(water.ActiveSelf);
    }
}
