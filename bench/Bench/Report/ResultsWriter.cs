namespace ServiceStation.Bench;

/// <summary>Writes a run's report into the results folder: the table as <see cref="LatestFile"/>, its rows appended to <see cref="HistoryFile"/>.</summary>
public static class ResultsWriter
{
    public const string LatestFile = "latest.md";
    public const string HistoryFile = "history.tsv";

    /// <summary>Writes the table (each figure next to its previous value in the history) and appends the run to the history; returns the table.</summary>
    public static string Write(string folder, RunInfo run, IReadOnlyList<BenchFigure> figures)
    {
        Directory.CreateDirectory(folder);
        string history = Path.Combine(folder, HistoryFile);

        // The previous values are read before this run's rows join them.
        Dictionary<string, double> previous = ResultsHistory.Previous(history);
        string table = ResultsTable.Markdown(run, figures, previous);
        File.WriteAllText(Path.Combine(folder, LatestFile), table);
        ResultsHistory.Append(history, run, figures);
        return table;
    }
}
