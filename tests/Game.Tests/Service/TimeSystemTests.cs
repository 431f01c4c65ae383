/*
 * Runs the static level clock through frames and checks what it leaves in the HUD text, the stars,
 * the result text and its own static fields. Open builds the scene; on the first frame ClockHost
 * loads and starts the clock, and its Update then steps the clock frame by frame. Tests advance
 * with StepSeconds, or use StepTo to land on a chosen remaining time. The clock and the level
 * flags are static and outlive a scene, so the host resets both before the clock starts.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The level clock of the driver-on-foot levels, run by real frames of a small scene: a controller with the
/// clock's HUD panel and a result text, and a stand-in for the level set-up that loads the limit, runs the
/// clock from its frame update and answers the time-out the way the level's offer does.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TimeSystemTests : GameTest
{
    /// <summary>Exact in binary, so remaining times land exactly on the thresholds.</summary>
    private const float ExactFrame = 0.0625f;

    /// <summary>
    /// Open fills both fields, so a test has to call it before it reads the HUD or uses the host.
    /// </summary>
    private MainScript _controller = null!;
    private ClockHost _host = null!;

    private UIObj Ui => _controller.CanvasObj;

    private string Shown => Ui.TimeText!.Value;

    /// <summary>
    /// Each read builds a new array in star order, so it is a snapshot: { true, true, false } means
    /// two stars.
    /// </summary>
    private bool[] StarsLit => [.. Ui.TimeStars.Select(s => s.ActiveSelf)];

    /// <summary>Builds the scene; the clock is set up with <paramref name="limit"/> seconds on the first frame.</summary>
    private void Open(float limit)
    {
        T.LoadScene(rt =>
        {
            var level = new GameObject(rt, "Level");
            _controller = level.AddComponent<MainScript>();
            _host = level.AddComponent<ClockHost>();
            // Set while the scene is being built, because the host's Start reads it on the first
            // frame.
            _host.Limit = limit;

            var canvas = new GameObject(rt, "Canvas");
            canvas.AddComponent<Canvas>();
            var screen = new GameObject(rt, "GamePlayScreen", canvas.Transform);
            screen.AddComponent<RectTransform>().Stretch(0f, 0f, 0f, 0f);
            // The panel receives the limit as well, since the HUD has to read 05:00 before the
            // host's Start has loaded the clock.
            ClockHud.Build(rt, screen.Transform, _controller.CanvasObj, limit);
            var result = new GameObject(rt, "LevelCompleteScreen", canvas.Transform);
            result.AddComponent<RectTransform>().Stretch(0f, 0f, 0f, 0f);
            _controller.CanvasObj.LCTimeText = new GameObject(rt, "Time", result.Transform).AddComponent<Text>();
        });
        // Set after loading, so steps last 1/16 s from here on unless a test picks another frame
        // length.
        T.FrameTime = ExactFrame;
    }

    /// <summary>Puts <paramref name="remaining"/> seconds on the running clock after the coming frame.</summary>
    private void StepTo(float remaining)
    {
        // One frame is added because the coming step takes it off again: for 60 the clock is set
        // to 60.0625 and lands on 60. This needs a running clock, time scale 1 and an unchanged
        // frame length.
        TimeSystem.time = remaining + ExactFrame;
        T.Step();
        Assert.Equal(remaining, TimeSystem.time);
    }

    [Theory]
    [InlineData(0.001f)]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_300_s_level_shows_05_00_until_its_first_frame_and_04_59_from_it(float frame)
    {
        Open(300f);
        Assert.Equal("05:00", Shown);

        // Whether the first frame takes off 0.001 s or 0.1 s, what is left lies between 299 and
        // 300 s, and truncating it gives 04:59.
        T.FrameTime = frame;
        T.Step();

        Assert.Equal("04:59", Shown);
        Assert.Equal("04:59", TimeSystem.timeFormat);
        Assert.Equal(300f, TimeSystem.TotalTime);
        Assert.Equal(300f - frame, TimeSystem.time, 4);
    }

    [Theory]
    [InlineData(125.75f, "02:05")]
    [InlineData(60f, "01:00")]
    [InlineData(59.9375f, "00:59")]
    [InlineData(0.0625f, "00:00")]
    public void The_hud_shows_whole_minutes_and_seconds_left_truncated(float remaining, string text)
    {
        Open(300f);
        // The first frame runs the host's Start, which resets and reloads the clock. A StepTo
        // before it would have its value overwritten.
        T.Step();

        StepTo(remaining);

        Assert.Equal(text, Shown);
    }

    [Theory]
    [InlineData(90f, 3)]
    [InlineData(89.9375f, 2)]
    [InlineData(45f, 2)]
    [InlineData(44.9375f, 1)]
    [InlineData(0.0625f, 1)]
    public void On_a_300_s_level_three_stars_need_90_s_left_and_two_stars_45_s(float remaining, int stars)
    {
        Open(300f);
        T.Step();

        // The limits are 30 % and 15 % of 300 s, and a time exactly on a limit keeps the higher
        // rating: 90 s gives three stars, 89.9375 s, one frame less, gives two.
        StepTo(remaining);

        Assert.Equal(new[] { true, stars >= 2, stars >= 3 }, StarsLit);
        Assert.Equal(stars, DataStorage.StarsCount);
    }

    [Fact]
    public void Running_out_opens_the_offer_once_in_that_frame_before_the_clock_stops_and_leaves_one_star()
    {
        Open(3f);
        // Leaves 0.5 s of 3 s. That is below 30 % (0.9 s) but not below 15 % (0.45 s), hence two
        // stars.
        T.StepSeconds(2.5f);
        Assert.Equal(0, _host.TimeOuts);
        Assert.Equal(new[] { true, true, false }, StarsLit);

        // Runs far past the half second left, so an offer repeated in later frames would show up
        // in the count.
        T.StepSeconds(10f);

        Assert.Equal(1, _host.TimeOuts);
        // The host records both values before it stops the clock, so they show the clock's state
        // at the moment the event was raised.
        Assert.True(_host.RunningWhenOffered);
        Assert.True(_host.RemainingWhenOffered <= 0f);
        Assert.False(TimeSystem.check);
        Assert.Equal("00:00", Shown);
        Assert.Equal(new[] { true, false, false }, StarsLit);
        Assert.Equal(1, DataStorage.StarsCount);
    }

    [Fact]
    public void A_clock_restarted_after_running_out_without_new_time_stays_put_and_offers_nothing_more()
    {
        Open(1f);
        T.StepSeconds(2f);
        Assert.Equal(1, _host.TimeOuts);
        float left = TimeSystem.time;

        // A resume (the pause menu's, say) while the offer is up.
        T.Time.TimeScale = 1f;
        // Only the running state is asked for; no time is loaded. The clock must end up stopped
        // again, with the same remaining time and no second event.
        TimeSystem.TimeStopResume(true);
        T.StepSeconds(2f);

        Assert.Equal(1, _host.TimeOuts);
        Assert.Equal(left, TimeSystem.time);
        Assert.False(TimeSystem.check);
        Assert.Equal("00:00", Shown);
    }

    [Fact]
    public void Extra_time_on_a_300_s_level_makes_the_total_420_s_and_finishing_with_100_s_left_shows_05_20()
    {
        Open(300f);
        T.StepSeconds(301f);
        Assert.Equal(1, _host.TimeOuts);

        // SetTime adds the extra 120 s to the total, 300 + 120 = 420, while the time left becomes
        // 120 s.
        _host.GiveMoreTime();
        Assert.Equal(120f, TimeSystem.time);
        Assert.Equal(420f, TimeSystem.TotalTime);
        T.Step();

        // 120 s is below 30 % of 420 s (126 s) but not below 15 % (63 s).
        Assert.Equal(new[] { true, true, false }, StarsLit);
        Assert.Equal(2, DataStorage.StarsCount);
        Assert.Equal("01:59", Shown);

        StepTo(100f);
        _host.Complete();

        // Time used is the total less what is left: 420 - 100 = 320 s, which is 5 min 20 s.
        // Completing also puts that text in timeFormat, in place of the time left.
        Assert.Equal(320f, TimeSystem.timeConsumed());
        Assert.Equal("05:20", Ui.LCTimeText!.Value);
        Assert.Equal("05:20", TimeSystem.timeFormat);
    }

    [Fact]
    public void Extra_time_that_runs_out_in_turn_opens_the_offer_a_second_time()
    {
        Open(1f);
        T.StepSeconds(2f);
        _host.GiveMoreTime();

        // Uses 119 of the 120 s granted, so the count must still be one; the next two seconds
        // cross zero.
        T.StepSeconds(119f);
        Assert.Equal(1, _host.TimeOuts);
        T.StepSeconds(2f);

        Assert.Equal(2, _host.TimeOuts);
        Assert.Equal(121f, TimeSystem.TotalTime);
    }

    [Theory]
    [InlineData(0.5f, "00:00")]
    [InlineData(10f, "00:10")]
    [InlineData(125.75f, "02:05")]
    public void Completing_the_level_shows_the_time_used_on_the_result_screen(float played, string text)
    {
        Open(300f);
        // Start and the first Update share a frame, so the time played counts in full from the
        // first step.
        T.StepSeconds(played);

        _host.Complete();

        Assert.Equal(played, TimeSystem.timeConsumed(), 3);
        Assert.Equal(text, Ui.LCTimeText!.Value);
    }

    [Fact]
    public void A_stopped_clock_changes_neither_its_time_nor_the_hud_and_resumes_where_it_stood()
    {
        Open(300f);
        T.Step();
        // 46 s is just above the two-star limit of 45 s. Five seconds counted while stopped would
        // cost a star, and two seconds after the restart do.
        StepTo(46f);
        Assert.Equal("00:46", Shown);

        TimeSystem.TimeStopResume(false);
        T.StepSeconds(5f);

        Assert.Equal(46f, TimeSystem.time);
        Assert.Equal("00:46", Shown);
        Assert.Equal(new[] { true, true, false }, StarsLit);

        TimeSystem.TimeStopResume(true);
        T.StepSeconds(2f);

        Assert.Equal(44f, TimeSystem.time);
        Assert.Equal("00:44", Shown);
        Assert.Equal(new[] { true, false, false }, StarsLit);
    }

    [Fact]
    public void At_time_scale_zero_a_running_clock_holds_and_counts_on_at_time_scale_one()
    {
        Open(300f);
        T.StepSeconds(10f);
        float left = TimeSystem.time;

        T.Time.TimeScale = 0f;
        T.StepSeconds(5f);
        Assert.Equal(left, TimeSystem.time, 3);
        // Freezing time leaves the running flag alone: the clock goes on being stepped, by
        // nothing.
        Assert.True(TimeSystem.check);

        T.Time.TimeScale = 1f;
        T.StepSeconds(5f);
        Assert.Equal(left - 5f, TimeSystem.time, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clock_restarted_after_the_level_has_ended_stays_put(bool completed)
    {
        Open(300f);
        T.StepSeconds(100f);
        if (completed)
        {
            _host.Complete();
        }
        else
        {
            // Failing is played by hand: the flag is raised and the clock stopped, with 200 s
            // still left.
            DataStorage.Level_Fail = true;
            TimeSystem.TimeStopResume(false);
        }

        float left = TimeSystem.time;
        TimeSystem.TimeStopResume(true);
        // Longer than the 200 s left, so a clock that had really restarted would run out and raise
        // the event.
        T.StepSeconds(250f);

        Assert.Equal(left, TimeSystem.time);
        Assert.Equal(0, _host.TimeOuts);
        Assert.Equal(3, DataStorage.StarsCount);
    }

    [Fact]
    public void Frames_within_one_shown_second_build_no_text()
    {
        Open(300f);
        T.Step();
        // This step has already built 04:10. Ten more steps of 0.0625 s lead to 250.3125 s, still
        // the same whole second.
        StepTo(250.9375f);
        string shown = Shown;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Called directly instead of through T.Step, so that allocations made by the rest of a
            // frame stay out of the measurement.
            TimeSystem.UpdateTime();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(shown, Shown);
        Assert.Equal("04:10", Shown);
    }

    [Fact]
    public void Without_a_controller_the_clock_does_not_count()
    {
        // The clock is static and may still hold what an earlier test left, so it is cleared
        // before time is loaded.
        TimeSystem.Reset();
        TimeSystem.SetTime(300f);

        TimeSystem.UpdateTime();

        Assert.Equal(300f, TimeSystem.time);
        Assert.Equal(string.Empty, TimeSystem.timeFormat);
    }

    /// <summary>
    /// The level set-up's part in the clock: loads the limit, stopped, then starts it; calls the frame step
    /// every frame; answers the time-out the way the offer does (freeze, stop the clock) and grants extra time
    /// or completes the level the way the controller does.
    /// </summary>
    private sealed class ClockHost : Behaviour
    {
        public float Limit;

        public int TimeOuts { get; private set; }

        public bool RunningWhenOffered { get; private set; }

        public float RemainingWhenOffered { get; private set; }

        public void GiveMoreTime()
        {
            // Time is loaded and the failure flag cleared before the restart, because a clock
            // without time left or in a failed level does not run on. The time scale comes last
            // and undoes the freeze from OnTimeOut.
            TimeSystem.SetTime(TimeSystem.ExtraTime);
            DataStorage.Level_Fail = false;
            TimeSystem.TimeStopResume(true);
            Time.TimeScale = 1f;
        }

        public void Complete()
        {
            DataStorage.level_complete = true;
            // The clock is stopped before timeConsume works out the time used and writes it to the
            // result screen.
            TimeSystem.TimeStopResume(false);
            TimeSystem.timeConsume();
        }

        protected override void Start()
        {
            Time.TimeScale = 1f;
            // SetTime adds to the total, so Reset has to come first. ResetAll clears level flags
            // left by an earlier level before the clock is started, since a completed or failed
            // level would hold it.
            TimeSystem.Reset();
            TimeSystem.SetTime(Limit);
            TimeSystem.TimeStopResume(false);
            DataStorage.ResetAll();
            TimeSystem.TimeStopResume(true);
            GetComponent<MainScript>()!.TimeRanOut += OnTimeOut;
        }

        protected override void Update() => TimeSystem.UpdateTime();

        private void OnTimeOut()
        {
            // The state is recorded first; the lines after it change what check returns.
            TimeOuts++;
            RunningWhenOffered = TimeSystem.check;
            RemainingWhenOffered = TimeSystem.time;
            Time.TimeScale = 0f;
            TimeSystem.TimeStopResume(false);
        }
    }
}
