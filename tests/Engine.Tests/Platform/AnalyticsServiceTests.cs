/*
 * Checks how analytics events reach the analytics.jsonl file in the runtime's data directory, and
 * what remains when that file cannot be written. One test sends events and parses the file back
 * line by line; the other blocks the file and looks at the log and the in-memory list instead.
 */
using System.Text.Json;
using ServiceStation.Engine.Platform;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Platform;

public class AnalyticsServiceTests
{
    [Fact]
    public void Events_are_appended_as_json_lines_in_the_order_they_are_sent()
    {
        using var t = new TestRuntime();
        AnalyticsService analytics = t.Runtime.Analytics;

        // A score of 0 is passed explicitly here and must be written as 0, unlike the third event,
        // which passes none.
        analytics.Progression(ProgressionStatus.Start, "level 0", 0);
        analytics.Design("UI: GamePlay: Rate US: (3) Stars Rated", 0f);
        analytics.Progression(ProgressionStatus.Fail, "Level 1");

        // The runtime is still alive at this point, so events must be on disk and the file
        // readable without waiting for disposal.
        string[] lines = File.ReadAllLines(Path.Combine(t.DataDirectory, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("progression", first.RootElement.GetProperty("kind").GetString());
        Assert.Equal("start", first.RootElement.GetProperty("status").GetString());
        Assert.Equal("level 0", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(0, first.RootElement.GetProperty("score").GetInt32());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal("UI: GamePlay: Rate US: (3) Stars Rated", second.RootElement.GetProperty("name").GetString());
        Assert.Equal(0f, second.RootElement.GetProperty("value").GetSingle());
        using JsonDocument third = JsonDocument.Parse(lines[2]);
        // A missing score leaves the property out altogether, so a reader can tell "no score" from
        // a score of 0.
        Assert.False(third.RootElement.TryGetProperty("score", out _));
    }

    [Fact]
    public void An_unwritable_analytics_file_logs_one_error_and_keeps_events_in_memory()
    {
        using var t = new TestRuntime();
        // A directory that already holds the file's name makes every attempt to write the file
        // fail.
        Directory.CreateDirectory(Path.Combine(t.DataDirectory, "analytics.jsonl"));

        t.Runtime.Analytics.Design("a");
        t.Runtime.Analytics.Design("b");

        // Two writes fail but only one error may be logged, so a lasting fault does not flood the
        // log.
        Assert.Single(t.LogCapture.Errors);
        Assert.Equal(["a", "b"], t.Runtime.Analytics.Sent.Select(e => e.Name));
    }
}
