/*
 * Feeds made-up frame durations in seconds to a FrameTimeOverlay and compares its three text
 * lines: rate, mean and worst frame. The figures change only when the recorded time reaches half a
 * second, so the frame counts are chosen to end a period exactly where a test reads the lines.
 */
using ServiceStation.Engine.Desktop;

namespace ServiceStation.Engine.Tests.Desktop;

/// <summary>
/// The frame-time display's figures: frames a second, the mean and the worst frame of each half second of
/// real time, written as the box shows them, without allocating. (Drawing them needs a window.)
/// </summary>
public sealed class FrameTimeOverlayTests
{
    /// <summary>
    /// Makes strings for easy comparison. The allocation test reads Line directly, so that this
    /// helper's array is not counted.
    /// </summary>
    private static string[] Lines(FrameTimeOverlay overlay) => [overlay.Line(0).ToString(), overlay.Line(1).ToString(), overlay.Line(2).ToString()];

    [Fact]
    public void Before_half_a_second_has_passed_the_box_shows_dashes()
    {
        var overlay = new FrameTimeOverlay();
        // Twenty frames of 1/60 s come to 0.33 s, short of the first half second.
        for (int i = 0; i < 20; i++)
        {
            overlay.Record(1.0 / 60.0);
        }

        Assert.Equal(["-- fps", "-- ms", "max -- ms"], Lines(overlay));
    }

    /// <summary>
    /// In the last row 24 frames take 0.4 s plus the 0.1 s hitch. That gives 24 / 0.5 = 48 fps, a
    /// mean of 500 / 24 = 20.8 ms and a worst frame of 16.7 + 100 = 116.7 ms.
    /// </summary>
    [Theory]
    [InlineData(60.0, 30, 0.0, "60 fps", "16.7 ms", "max 16.7 ms")]
    [InlineData(30.0, 15, 0.0, "30 fps", "33.3 ms", "max 33.3 ms")]
    [InlineData(144.0, 72, 0.0, "144 fps", "6.9 ms", "max 6.9 ms")]
    [InlineData(60.0, 24, 0.1, "48 fps", "20.8 ms", "max 116.7 ms")]
    public void Half_a_second_of_frames_gives_the_rate_the_mean_and_the_worst(double rate, int frames, double hitch, string fps, string mean, string worst)
    {
        var overlay = new FrameTimeOverlay();

        // The fourth frame takes longer by the hitch; the last frame is the one that reaches half a second.
        for (int i = 0; i < frames; i++)
        {
            overlay.Record((1.0 / rate) + (i == 3 ? hitch : 0.0));
        }

        Assert.Equal([fps, mean, worst], Lines(overlay));
    }

    [Fact]
    public void Each_half_second_starts_afresh_so_a_hitch_is_forgotten_by_the_next()
    {
        var overlay = new FrameTimeOverlay();
        // 0.25 s and fifteen frames of 1/60 s fill the first period exactly, so the next thirty
        // frames make up a period of their own.
        overlay.Record(0.25);
        for (int i = 0; i < 15; i++)
        {
            overlay.Record(1.0 / 60.0);
        }

        Assert.Equal("max 250.0 ms", overlay.Line(2).ToString());
        for (int i = 0; i < 30; i++)
        {
            overlay.Record(1.0 / 60.0);
        }

        Assert.Equal(["60 fps", "16.7 ms", "max 16.7 ms"], Lines(overlay));
    }

    [Fact]
    public void A_frame_of_no_time_or_of_a_broken_clock_is_not_counted()
    {
        var overlay = new FrameTimeOverlay();
        // None of these may reach the sums: a single NaN or infinity would spoil the mean, and a
        // zero would still raise the frame count.
        overlay.Record(0.0);
        overlay.Record(-1.0);
        overlay.Record(double.NaN);
        overlay.Record(double.PositiveInfinity);
        for (int i = 0; i < 30; i++)
        {
            overlay.Record(1.0 / 60.0);
        }

        Assert.Equal(["60 fps", "16.7 ms", "max 16.7 ms"], Lines(overlay));
    }

    [Fact]
    public void Recording_frames_and_renewing_the_figures_allocates_nothing()
    {
        var overlay = new FrameTimeOverlay();
        // One frame of 0.6 s completes a period by itself, so the first renewal happens before the
        // counting starts.
        overlay.Record(0.6);
        int length = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            overlay.Record(i % 50 == 0 ? 0.05 : 1.0 / 61.0);
            length += overlay.Line(i % 3).Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(length > 0);
        // Shows that the figures were renewed inside the measured loop, whose longest frame is 50
        // ms; otherwise the 600 ms would still stand.
        Assert.NotEqual("max 600.0 ms", overlay.Line(2).ToString());
    }
}
