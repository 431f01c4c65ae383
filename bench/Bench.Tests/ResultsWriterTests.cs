/*
 * Checks how benchmark results are written, compared and formatted. Most tests call
 * ResultsWriter.Write on a temporary folder, often several times in a row, because each call
 * compares its figures with the history left there by earlier calls. They then inspect the
 * returned table or the files in the folder. The remaining tests call ResultsTable directly and
 * touch no disk.
 */
namespace ServiceStation.Bench.Tests;

public sealed class ResultsWriterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// empty history.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ss-bench-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only format values never create the folder, and Directory.Delete throws when
        // the path is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_run_shows_each_figure_next_to_the_first_runs_value_and_the_change()
    {
        ResultsWriter.Write(_folder, Run("aaa1111", 1), [new("Window", "MainMenu frame median", 4.0, "ms"), new("Launch", "launch to first frame", 900, "ms")]);

        string table = ResultsWriter.Write(_folder, Run("bbb2222", 2), [new("Window", "MainMenu frame median", 5.0, "ms"), new("Launch", "launch to first frame", 900, "ms")]);

        // The change is relative to the earlier value: (5 - 4) / 4 = +25 %.
        Assert.Contains("| MainMenu frame median | 5 | ms | 4 | +25 % |", table);
        Assert.Contains("| launch to first frame | 900 | ms | 900 | = |", table);
        Assert.Equal(table, File.ReadAllText(Path.Combine(_folder, ResultsWriter.LatestFile)));
    }

    [Fact]
    public void A_run_of_some_benchmarks_leaves_the_whole_report_in_place_and_still_joins_the_history()
    {
        string whole = ResultsWriter.Write(_folder, Run("aaa1111", 1), [new("Window", "MainMenu frame median", 4.0, "ms"), new("Launch", "launch to first frame", 900, "ms")]);

        // With whole set to false the table goes to PartialFile, so LatestFile must still hold the
        // first run's text.
        string partial = ResultsWriter.Write(_folder, Run("bbb2222", 2), [new("Launch", "launch to first frame", 800, "ms")], whole: false);

        Assert.Equal(whole, File.ReadAllText(Path.Combine(_folder, ResultsWriter.LatestFile)));
        Assert.Equal(partial, File.ReadAllText(Path.Combine(_folder, ResultsWriter.PartialFile)));
        // The third run shows whether the partial one was recorded: its previous value must be
        // 800, where a skipped partial run would leave 900.
        string next = ResultsWriter.Write(_folder, Run("ccc3333", 3), [new("Launch", "launch to first frame", 800, "ms")]);
        Assert.Contains("| launch to first frame | 800 | ms | 800 | = |", next);
    }

    [Fact]
    public void A_figure_the_history_has_not_seen_is_marked_new()
    {
        string table = ResultsWriter.Write(_folder, Run("aaa1111", 1), [new("Memory", "workshop 9 peak working set, window", 310.5, "MB")]);

        Assert.Contains("| workshop 9 peak working set, window | 310.5 | MB | – | new |", table);
        Assert.Contains("## Memory", table);
    }

    [Fact]
    public void The_history_gets_one_row_per_figure_per_run_under_a_single_header()
    {
        ResultsWriter.Write(_folder, Run("aaa1111", 1), [new("Window", "TestTrack frames per second", 210.25, "frames/s"), new("physics", "physics step", 180, "µs")]);
        ResultsWriter.Write(_folder, Run("bbb2222", 2), [new("Window", "TestTrack frames per second", 190, "frames/s")]);

        // Rows are tab-separated: UTC time, commit, "group: name", value, unit. The second write
        // must append without repeating the header.
        string[] rows = File.ReadAllLines(Path.Combine(_folder, ResultsWriter.HistoryFile));

        Assert.Equal(
            [
                ResultsHistory.Header,
                "2030-01-01T12:00:00Z\taaa1111\tWindow: TestTrack frames per second\t210.25\tframes/s",
                "2030-01-01T12:00:00Z\taaa1111\tphysics: physics step\t180\tµs",
                "2030-01-02T12:00:00Z\tbbb2222\tWindow: TestTrack frames per second\t190\tframes/s",
            ],
            rows);
    }

    [Fact]
    public void The_previous_value_is_the_latest_run_that_measured_the_figure()
    {
        ResultsWriter.Write(_folder, Run("aaa1111", 1), [new("Window", "TestTrack frame p99", 8, "ms"), new("Launch", "async load", 120, "ms")]);
        ResultsWriter.Write(_folder, Run("bbb2222", 2), [new("Window", "TestTrack frame p99", 6, "ms")]);

        // Later rows replace earlier ones key by key, so the frame figure is 6 from the second
        // run, while the load, absent from that run, keeps 120 from the first.
        Dictionary<string, double> previous = ResultsHistory.Previous(Path.Combine(_folder, ResultsWriter.HistoryFile));

        Assert.Equal(6, previous["Window: TestTrack frame p99"]);
        Assert.Equal(120, previous["Launch: async load"]);
    }

    [Fact]
    public void The_header_names_the_date_commit_machine_and_renderer()
    {
        var run = new RunInfo(new DateTimeOffset(2030, 1, 3, 9, 30, 0, TimeSpan.Zero), "ccc3333", "15 cores, Linux", "llvmpipe, GL 4.5", "measured under load");

        string table = ResultsTable.Markdown(run, [new("Window", "MainMenu frame median", 4, "ms")], new Dictionary<string, double>());

        Assert.Contains("- date: 2030-01-03 09:30 UTC\n", table);
        Assert.Contains("- commit: ccc3333\n", table);
        Assert.Contains("- machine: 15 cores, Linux\n", table);
        Assert.Contains("- renderer: llvmpipe, GL 4.5\n", table);
        Assert.Contains("- note: measured under load\n", table);
    }

    /// <summary>
    /// Decimals shrink as the value grows: 12345.678 keeps one, 123.456 keeps two, and values below
    /// 1 keep four significant figures, so 0.0123456 becomes 0.01235.
    /// </summary>
    [Theory]
    [InlineData(12345.678, "12345.7")]
    [InlineData(123.456, "123.46")]
    [InlineData(25.188, "25.19")]
    [InlineData(1.23456, "1.235")]
    [InlineData(0.99086, "0.9909")]
    [InlineData(0.0123456, "0.01235")]
    [InlineData(0, "0")]
    public void Values_keep_about_four_significant_figures(double value, string shown)
    {
        Assert.Equal(shown, ResultsTable.Format(value));
    }

    /// <summary>
    /// The divisor is the previous value's magnitude: from -2 to -3 is -1 / 2 = -50 %, where
    /// dividing by -2 would flip the sign. A previous value of zero has no ratio and gives empty
    /// text. The -5.0 case keeps a decimal that +10 drops.
    /// </summary>
    [Theory]
    [InlineData(110, 100, "+10 %")]
    [InlineData(95, 100, "-5.0 %")]
    [InlineData(100, 100, "=")]
    [InlineData(3, 0, "")]
    [InlineData(-3, -2, "-50 %")]
    public void The_change_is_signed_per_cent_of_the_previous_value(double value, double before, string shown)
    {
        Assert.Equal(shown, ResultsTable.Change(value, before));
    }

    /// <summary>
    /// The day sets the timestamp at noon UTC, so successive runs get distinct, predictable times
    /// in the history.
    /// </summary>
    private static RunInfo Run(string commit, int day) =>
        new(new DateTimeOffset(2030, 1, day, 12, 0, 0, TimeSpan.Zero), commit, "test machine", "", "");
}
