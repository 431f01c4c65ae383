/*
 * Opens a level through OpenHeld, sets the frame length or the timer's own fields, steps the game
 * and reads back the clock text, the stars and the screens. Timer.time counts down while
 * Timer.consumed counts up, and both stand still at time scale 0. The text drops fractions of a
 * second, so a level of 240 s shows 03:59 as soon as any time has passed. Each test that opens a
 * scene disposes of it at its end.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Tests.Workshop.Hud;

/// <summary>The level countdown: its text, the elapsed time, the stars and the time-out.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CountdownTests
{
    /// <summary>Exact in binary, so remaining times land exactly on the thresholds.</summary>
    private const float ExactFrame = 0.0625f;

    private static string TimeShown(WorkshopTestScene f) => f.Find("TimerPanel/Time")!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(0.001f)]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void Level_zero_shows_four_minutes_until_a_frame_has_passed_and_three_fifty_nine_after_it(float frame)
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        Assert.Equal("04:00", TimeShown(f));

        // Even the shortest frame leaves 239.999 s, which is cut down to 239 and shown as 03:59.
        // The starting time s_t stays at 240.
        f.T.FrameTime = frame;
        f.T.Step();

        Assert.Equal("03:59", TimeShown(f));
        Assert.Equal(240f, f.Timer.s_t);
    }

    /// <summary>
    /// The limits are strict: at exactly 48 s the third star is still there, and one sixteenth of a
    /// second later it is gone. The second star behaves the same way at 24 s.
    /// </summary>
    [Theory]
    [InlineData(48f, true, true)]
    [InlineData(47.9375f, false, true)]
    [InlineData(24f, false, true)]
    [InlineData(23.9375f, false, false)]
    public void With_four_minutes_the_third_star_goes_below_48_s_and_the_second_below_24_s_on_the_hud_and_the_result_screen(float remaining, bool third, bool second)
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.T.FrameTime = ExactFrame;
        f.T.Step();

        // The coming frame takes ExactFrame off again: 48.0625 becomes exactly 48, so the check
        // below needs no tolerance.
        f.Timer.time = remaining + ExactFrame;
        f.T.Step();

        Assert.Equal(remaining, f.Timer.time);
        foreach (GameObject[] stars in new[] { f.Timer.Stars, f.Timer.Stars2 })
        {
            Assert.True(stars[0].ActiveSelf);
            Assert.Equal(second, stars[1].ActiveSelf);
            Assert.Equal(third, stars[2].ActiveSelf);
        }
    }

    [Fact]
    public void Stars_once_lost_stay_lost_when_time_is_given_back()
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.T.Step();
        // Ten seconds lie below both limits, so one frame takes the second and third stars away.
        f.Timer.time = 10f;
        f.T.Step();

        f.Timer.ReSetTime();
        f.T.Step();

        Assert.False(f.Timer.Stars[1].ActiveSelf);
        Assert.False(f.Timer.Stars[2].ActiveSelf);
        Assert.True(f.Timer.Stars[0].ActiveSelf);
    }

    [Fact]
    public void At_time_scale_zero_neither_the_countdown_nor_the_elapsed_time_moves()
    {
        using var f = WorkshopTestScene.OpenHeld(1);
        f.T.StepSeconds(2f);
        f.T.Time.TimeScale = 0f;
        // One frame is run at scale zero before the readings are taken, so the comparison covers
        // frames that are frozen from start to end.
        f.T.Step();
        (float time, float consumed, string text) = (f.Timer.time, f.Timer.consumed, TimeShown(f));

        f.T.StepSeconds(5f);

        Assert.Equal(time, f.Timer.time);
        Assert.Equal(consumed, f.Timer.consumed);
        Assert.Equal(text, TimeShown(f));
        Assert.Equal("05:38", text);
    }

    [Fact]
    public void A_last_frame_that_overshoots_to_minus_half_a_second_shows_zero_and_opens_the_extra_time_offer_at_once()
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.T.Step(2);
        // The cap on a frame's length is raised first, so the 0.75 s frame counts in full: 0.25 -
        // 0.75 = -0.5.
        f.T.Time.MaximumDeltaTime = 1f;
        f.T.FrameTime = 0.75f;
        f.Timer.time = 0.25f;

        f.T.Step();

        Assert.Equal(-0.5f, f.Timer.time);
        Assert.Equal("00:00", TimeShown(f));
        Assert.True(f.Screen(6).ActiveSelf);
        Assert.True(f.Hud.ScreenPanel!.ActiveSelf);
        Assert.False(f.Timer.check);
        Assert.Equal(0f, f.T.Time.TimeScale);
        Assert.Equal(1, f.T.LogCapture.Count("Level Failed"));
        Assert.False(f.EngineSound.Enabled);
        Assert.True(f.Sounds.MusicSource!.Mute);

        // The time stays below zero on these frames, yet the time-out must not be reported a
        // second time.
        f.T.Step(5);
        Assert.Equal(1, f.T.LogCapture.Count("Level Failed"));
    }

    [Fact]
    public void The_elapsed_time_text_follows_the_time_played()
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.T.FrameTime = ExactFrame;

        // 2012 frames of a sixteenth of a second add up without rounding. Played time 125.75 s
        // reads 02:05, and the 114.25 s left read 01:54.
        f.T.StepSeconds(125.75f);

        Assert.Equal(125.75f, f.Timer.consumed);
        Assert.Equal("02:05", f.Timer.levelCompTime);
        Assert.Equal("01:54", TimeShown(f));
    }

    [Theory]
    [InlineData(239.9f, "03:59")]
    [InlineData(125.7f, "02:05")]
    [InlineData(59.6f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-0.5f, "00:00")]
    [InlineData(480.25f, "08:00")]
    [InlineData(481f, "08:01")]
    [InlineData(3599.5f, "59:59")]
    public void The_clock_table_gives_the_truncated_minutes_and_seconds_inside_and_outside_its_range(float seconds, string shown)
    {
        // The table is built for 480 s. The cases at 481 and 3599.5 lie above it and -0.5 below
        // it, and the answers must still match TimeText there.
        var texts = new ClockTexts(480);

        Assert.Equal(shown, texts.MinutesSeconds(seconds));
        Assert.Equal(TimeText.MinutesSeconds(seconds), texts.MinutesSeconds(seconds));
    }

    [Fact]
    public void A_held_level_with_its_clock_running_allocates_nothing_per_frame_as_the_seconds_tick_over()
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        // Two seconds of warm-up let first-use work, such as JIT compiling, happen before the
        // measurement.
        f.T.Step(120);

        // The counter covers this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.T.Step(300);
        // Read before the checks, which may allocate themselves. The 300 frames last 5 s, so the
        // text changes several times while measured; with the warm-up, 7 s are gone and 03:53 is
        // left.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("03:53", TimeShown(f));
        Assert.Equal(0, allocated);
    }
}
