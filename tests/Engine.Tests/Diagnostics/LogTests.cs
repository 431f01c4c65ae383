/*
 * Tests the log through three set-ups: a bare Log with hand-picked sinks, the capture of a
 * TestRuntime, and the files written by a Runtime created with LogToFile. The file tests each work
 * in a new temporary folder, read the files only after the runtime is disposed, and delete the
 * folder in a finally block so that a failed assertion leaves nothing behind.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Diagnostics;

/// <summary>The log: exact lines for tests, and the log and error log files in the data folder.</summary>
public class LogTests
{
    [Fact]
    public void The_capture_keeps_exact_lines_with_their_level_and_frame()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        // Loading a scene does not advance the frame count, so this entry carries frame 0, while
        // those logged after Step(2) carry frame 2.
        t.Runtime.Log.Info("before the first frame");
        t.Step(2);
        t.Runtime.Log.Warning("careful");
        t.Runtime.Log.Error("Destroy duplicate instance");

        Assert.Equal(
            [
                new LogEntry(LogLevel.Info, "before the first frame", 0),
                new LogEntry(LogLevel.Warning, "careful", 2),
                new LogEntry(LogLevel.Error, "Destroy duplicate instance", 2),
            ],
            t.LogCapture.Entries);
        Assert.Equal(["Destroy duplicate instance"], t.LogCapture.Errors);
        Assert.True(t.LogCapture.Contains("careful"));
        // The capital letter shows that matching is case-sensitive.
        Assert.False(t.LogCapture.Contains("Careful"));
        Assert.Equal(1, t.LogCapture.Count("careful"));
    }

    [Fact]
    public void An_exception_in_game_code_is_logged_as_an_error_naming_the_component_the_callback_and_the_object()
    {
        using var t = new TestRuntime();
        t.LoadScene(rt => new GameObject(rt, "pump").AddComponent<Scripted>().OnUpdate = _ => throw new InvalidOperationException("no fuel"));

        t.Step(2);

        // Two steps give two errors: a throwing callback is called again in the next frame, and
        // its error is captured again rather than merged.
        Assert.Equal(2, t.LogCapture.Errors.Count());
        // Only the start is compared, up to and including the line break, because the text after
        // it is not fixed by this test.
        Assert.All(t.LogCapture.Errors, e => Assert.StartsWith("InvalidOperationException in Scripted.Update on 'pump': no fuel\n", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Errors_go_to_the_error_log_file_and_every_line_to_the_game_log_in_the_data_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The runtime is disposed at the end of this block, before the files are read, so the
            // log files are complete and closed by then.
            using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, LogToConsole = false, LogToFile = true, Headless = true }))
            {
                runtime.Log.Info("pump ready");
                runtime.Log.Warning("slow frame");
                runtime.Log.Error("Scene 'X' couldn't be loaded");
            }

            string[] errors = File.ReadAllLines(Path.Combine(folder, "error.log"));
            string[] all = File.ReadAllLines(Path.Combine(folder, "game.log"));
            // The whole file is compared, so an info or warning line that strayed into the error
            // log would fail here.
            Assert.Equal(["[Error] Scene 'X' couldn't be loaded"], errors.Select(WithoutStamp));
            // The store writes its own line first when it opens.
            Assert.Equal(["[Info] pump ready", "[Warning] slow frame", "[Error] Scene 'X' couldn't be loaded"], all.TakeLast(3).Select(WithoutStamp));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Lines start with "yyyy-MM-dd HH:mm:ss.fff " (24 characters).</summary>
    private static string WithoutStamp(string line) => line[24..];

    [Fact]
    public void Logging_after_the_runtime_is_disposed_does_not_throw_and_does_not_reach_the_closed_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, LogToConsole = false, LogToFile = true, Headless = true });
            runtime.Dispose();

            // An error is used because that is the level which would reach error.log; the call
            // returning normally is half of what is tested.
            runtime.Log.Error("late line");

            Assert.DoesNotContain(File.ReadAllLines(Path.Combine(folder, "error.log")), l => l.EndsWith("late line", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(LogLevel.Info, false, false)]
    [InlineData(LogLevel.Info, true, true)]
    [InlineData(LogLevel.Warning, false, true)]
    [InlineData(LogLevel.Error, false, true)]
    public void A_log_takes_a_level_only_when_some_sink_keeps_or_shows_it(LogLevel level, bool capture, bool taken)
    {
        var log = new Log();
        // With no sink attached there is nobody to keep a line, so every level tried here is
        // refused.
        Assert.False(log.Takes(level));

        // This sink alone takes Warning and Error, so Info is taken only in the row that also adds
        // a capture.
        log.AddSink(new ConsoleLogSink(TextWriter.Null) { MinimumLevel = LogLevel.Warning });
        if (capture)
        {
            log.AddSink(new CaptureLogSink());
        }

        Assert.Equal(taken, log.Takes(level));
    }

    [Fact]
    public void A_sink_that_fails_with_an_io_error_does_not_stop_the_others()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        // The failing sink is added ahead of the capture, so an exception that escaped from it
        // could keep the line from the capture.
        log.AddSink(new FailingSink());
        log.AddSink(capture);

        log.Info("still written");

        Assert.Equal(["still written"], capture.Lines);
    }

    private sealed class FailingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }
}
