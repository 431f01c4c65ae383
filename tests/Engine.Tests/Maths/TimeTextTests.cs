/*
 * Feeds float seconds to TimeText.MinutesSeconds and compares the text: 125.7 drops to 125, which
 * is 2 minutes and 5 seconds, "02:05".
 */
using ServiceStation.Engine.Maths;

namespace ServiceStation.Engine.Tests.Maths;

/// <summary>
/// Minutes are not carried into hours and may outgrow two digits, so 6000 s gives "100:00".
/// </summary>
public class TimeTextTests
{
    /// <summary>Both numbers are truncated before formatting; rounding would print 59.6 s as "01:00" or "00:60".</summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(0.99f, "00:00")]
    [InlineData(9.5f, "00:09")]
    [InlineData(59.6f, "00:59")]
    [InlineData(59.999f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(60.5f, "01:00")]
    [InlineData(119.99f, "01:59")]
    [InlineData(125.7f, "02:05")]
    [InlineData(239.9f, "03:59")]
    [InlineData(599.5f, "09:59")]
    [InlineData(3599.9f, "59:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void Minutes_and_seconds_truncate_before_formatting(float seconds, string expected) =>
        Assert.Equal(expected, TimeText.MinutesSeconds(seconds));
}
