namespace ServiceStation.Bench;

/// <summary>
/// Writes a run's report into the results folder: the table as <see cref="LatestFile"/>, its rows appended to
/// <see cref="HistoryFile"/>. A run of some benchmarks only writes its table as <see cref="PartialFile"/>, so
/// that the whole report stays in <see cref="LatestFile"/>; its figures still join the history.
/// </summary>
public static class ResultsWriter
{
    public const string LatestFile = "latest.md";
    public const string HistoryFile = "history.tsv";
    public const string PartialFile = "partial.md";

    /// <summary>The file a run's table goes to: the whole report's, or a partial run's.</summary>
    public static string TableFile(bool whole) => whole ? LatestFile : PartialFile;

    /// <summary>Writes the table (each figure next to its previous value in the history) and appends the run to the history; returns the table.</summary>
    public static string Write(string folder, RunInfo run, IReadOnlyList<BenchFigure> figures, bool whole = true)
    {
        Directory.CreateDirectory(folder);
        string history = Path.Combine(folder, HistoryFile);

        // The previous values are read before this run's rows join them.
        Dictionary<string, double> previous = ResultsHistory.Previous(history);
        string table = ResultsTable.Markdown(run, figures, previous);
        File.WriteAllText(Path.Combine(folder, TableFile(whole)), table);
        ResultsHistory.Append(history, run, figures);
        return table;
    }
}
