/*
 * Checks which lines ConsoleLogSink writes, with what prefix, and how it treats repeats. Each test
 * hands the sink a StringWriter in place of the real console, logs through a Log and compares the
 * text after Lines has split it.
 */
using ServiceStation.Engine.Diagnostics;

namespace ServiceStation.Engine.Tests.Diagnostics;

/// <summary>The console: warnings and errors for the user, once each; the game's own lines stay in the log file.</summary>
public class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(null, "warning: No sound device|error: Scene 'X' couldn't be loaded")]
    [InlineData(LogLevel.Info, "HandBrake True|warning: No sound device|error: Scene 'X' couldn't be loaded")]
    [InlineData(LogLevel.Warning, "warning: No sound device|error: Scene 'X' couldn't be loaded")]
    [InlineData(LogLevel.Error, "error: Scene 'X' couldn't be loaded")]
    public void The_console_shows_the_lines_at_or_above_its_level_and_by_default_only_warnings_and_errors(LogLevel? minimum, string expected)
    {
        var console = new StringWriter();
        var log = new Log();
        // A null minimum leaves MinimumLevel untouched, so the first row tests the sink's own
        // default, which must give the same output as Warning.
        log.AddSink(minimum is LogLevel level ? new ConsoleLogSink(console) { MinimumLevel = level } : new ConsoleLogSink(console));

        log.Info("HandBrake True");
        log.Warning("No sound device");
        log.Error("Scene 'X' couldn't be loaded");

        Assert.Equal(expected.Split('|'), Lines(console));
    }

    [Fact]
    public void A_warning_or_error_repeated_every_frame_reaches_the_console_once_and_every_capture_each_time()
    {
        var console = new StringWriter();
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(new ConsoleLogSink(console));
        log.AddSink(capture);

        for (int frame = 0; frame < 60; frame++)
        {
            // The two messages alternate, so a sink that compared a line only with the one just
            // before it would print all 120 and fail.
            log.Error("NullReferenceException in Pump.Update on 'pump': no hose");
            log.Warning("Can not play a disabled audio source ('horn')");
        }

        log.Error("a different error");

        Assert.Equal(
            ["error: NullReferenceException in Pump.Update on 'pump': no hose", "warning: Can not play a disabled audio source ('horn')", "error: a different error"],
            Lines(console));
        Assert.Equal(60, capture.Count("NullReferenceException in Pump.Update on 'pump': no hose"));
    }

    [Fact]
    public void Diagnostic_lines_shown_with_a_lowered_level_are_not_cut_to_one()
    {
        var console = new StringWriter();
        var log = new Log();
        log.AddSink(new ConsoleLogSink(console) { MinimumLevel = LogLevel.Info });

        log.Info("HandBrake True");
        log.Info("HandBrake True");

        Assert.Equal(["HandBrake True", "HandBrake True"], Lines(console));
    }

    /// <summary>
    /// Line endings are normalised because a StringWriter ends lines in the platform's way;
    /// dropping empty entries removes the piece after the last newline, but would also hide blank
    /// lines.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
