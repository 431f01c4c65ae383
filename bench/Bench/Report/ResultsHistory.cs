using System.Globalization;

namespace ServiceStation.Bench;

/// <summary>
/// The history of every report: a tab-separated file with one row per figure per run (date, commit, figure,
/// value, unit) under a header row. Rows are only ever appended, so runs compare over time.
/// </summary>
public static class ResultsHistory
{
    public const string Header = "date\tcommit\tfigure\tvalue\tunit";

    /// <summary>
    /// Each figure's value in the latest run that measured it, by figure name; empty when the file does
    /// not exist. Rows that cannot be read (a hand edit) are skipped.
    /// </summary>
    public static Dictionary<string, double> Previous(string path)
    {
        var previous = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return previous;
        }

        foreach (string line in File.ReadLines(path))
        {
            string[] fields = line.Split('\t');
            if (fields.Length < 5 || line == Header
                || !double.TryParse(fields[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            {
                continue;
            }

            // Later rows are later runs: the last one wins.
            previous[fields[2]] = value;
        }

        return previous;
    }

    /// <summary>Appends one row per figure of this run, writing the header first into a new file.</summary>
    public static void Append(string path, RunInfo run, IEnumerable<BenchFigure> figures)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        bool fresh = !File.Exists(path) || new FileInfo(path).Length == 0;
        using var writer = new StreamWriter(path, append: true);
        if (fresh)
        {
            writer.Write(Header + "\n");
        }

        string date = run.Date.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        foreach (BenchFigure figure in figures)
        {
            if (!double.IsFinite(figure.Value))
            {
                continue;
            }

            writer.Write(string.Join('\t', date, Clean(run.Commit), Clean(figure.Key), figure.Value.ToString("R", CultureInfo.InvariantCulture), Clean(figure.Unit)) + "\n");
        }
    }

    /// <summary>Tabs and line breaks would split a row; they become spaces.</summary>
    private static string Clean(string text) => text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
}
