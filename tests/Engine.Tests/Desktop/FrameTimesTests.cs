/*
 * Checks FrameTimes, a record of frame durations with a fixed capacity that gives percentiles,
 * median, mean and total. Tests add frames in any order and compare the figures to nine decimals.
 * Adding and reading may alternate, so a reading must take in the frames added since the one
 * before.
 */
using ServiceStation.Engine.Desktop;

namespace ServiceStation.Engine.Tests.Desktop;

public class FrameTimesTests
{
    /// <summary>Ten frames of 1..10 ms added out of order; the figures interpolate between the nearest frames.</summary>
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(50, 5.5)]
    [InlineData(90, 9.1)]
    [InlineData(99, 9.91)]
    [InlineData(100, 10.0)]
    public void A_percentile_lies_between_the_two_nearest_frames_in_sorted_order(double percent, double expected)
    {
        var times = new FrameTimes(16);
        foreach (double ms in new[] { 7.0, 3.0, 10.0, 1.0, 5.0, 9.0, 2.0, 8.0, 4.0, 6.0 })
        {
            times.Add(ms);
        }

        // The rank is percent / 100 × (count - 1) in sorted order. For 90 that is 0.9 × 9 = 8.1, a
        // tenth of the way from the 9 ms frame to the 10 ms one: 9.1.
        Assert.Equal(expected, times.Percentile(percent), 9);
    }

    /// <summary>
    /// With an even count the median is the mean of the middle two: 1, 2, 8, 30 gives (2 + 8) / 2 =
    /// 5, while the mean is 41 / 4 = 10.25.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4.0 }, 4.0, 4.0)]
    [InlineData(new[] { 9.0, 1.0, 5.0 }, 5.0, 5.0)]
    [InlineData(new[] { 2.0, 8.0, 1.0, 30.0 }, 5.0, 10.25)]
    public void The_median_is_the_middle_frame_and_the_mean_the_average(double[] frames, double median, double mean)
    {
        var times = new FrameTimes(8);
        foreach (double ms in frames)
        {
            times.Add(ms);
        }

        Assert.Equal(frames.Length, times.Count);
        Assert.Equal(median, times.Median, 9);
        Assert.Equal(mean, times.Mean, 9);
    }

    [Fact]
    public void A_frame_added_after_a_percentile_was_read_counts_in_the_next_reading()
    {
        var times = new FrameTimes(8);
        times.Add(1.0);
        times.Add(2.0);
        // This reading puts the frames in order; an order kept from here without the next frame
        // would give 2 again instead of 50.
        Assert.Equal(2.0, times.Percentile(100), 9);

        times.Add(50.0);

        Assert.Equal(50.0, times.Percentile(100), 9);
        Assert.Equal(2.0, times.Median, 9);
    }

    [Fact]
    public void Frames_past_the_capacity_are_dropped_and_left_out_of_the_figures()
    {
        var times = new FrameTimes(3);
        foreach (double ms in new[] { 1.0, 2.0, 3.0, 100.0, 200.0 })
        {
            times.Add(ms);
        }

        Assert.Equal(3, times.Count);
        Assert.Equal(2, times.Dropped);
        Assert.Equal(3.0, times.Percentile(100), 9);
        // 1 + 2 + 3 = 6: the 100 and 200 are counted as dropped but are in neither the total nor
        // the percentiles.
        Assert.Equal(6.0, times.Total, 9);
    }

    [Fact]
    public void Clearing_forgets_every_frame()
    {
        var times = new FrameTimes(4);
        times.Add(40.0);
        times.Add(60.0);

        times.Clear();
        times.Add(5.0);

        Assert.Equal(1, times.Count);
        Assert.Equal(5.0, times.Median, 9);
        // The running sum has to be cleared along with the count; a sum left over would give 105
        // here.
        Assert.Equal(5.0, times.Mean, 9);
    }

    [Fact]
    public void Adding_frames_and_reading_percentiles_allocates_nothing()
    {
        // The capacity exceeds the 4001 frames added, so each one is stored and none takes the
        // path for dropped frames.
        var times = new FrameTimes(4096);

        // One reading first, so that anything a first call sets up once is out of the count.
        times.Add(1.0);
        _ = times.Percentile(99);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4000; i++)
        {
            times.Add(i % 17);
            // Eight readings are spread over the loop, each after new frames, so the sorting is
            // measured as well as the adding.
            if (i % 500 == 0)
            {
                _ = times.Percentile(99) + times.Median + times.Mean;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_empty_record_reads_zero()
    {
        var times = new FrameTimes(4);

        // With no frames there is nothing to divide by and no rank to look up, so the figures are
        // 0 rather than NaN or an exception.
        Assert.Equal(0, times.Median);
        Assert.Equal(0, times.Percentile(99));
        Assert.Equal(0, times.Mean);
    }
}
