/*
 * Builds the report's text in memory, from a run's header, its figures and the values of earlier
 * runs; it reads and writes no file. Markdown looks up each figure in the earlier values by its
 * Key, the name the history stores, and leaves the number cells to Format and Change. Numbers are
 * written in the invariant culture, so the table reads the same on every machine.
 */
using System.Globalization;
using System.Text;

namespace ServiceStation.Bench;

/// <summary>
/// The report as Markdown: a header with the date, commit, machine and renderer, then one table per
/// benchmark with each figure, its unit, the previous run's value and the change in per cent.
/// </summary>
public static class ResultsTable
{
    public static string Markdown(RunInfo run, IReadOnlyList<BenchFigure> figures, IReadOnlyDictionary<string, double> previous)
    {
        var text = new StringBuilder();
        text.Append("# Benchmark results\n\n");
        text.Append(CultureInfo.InvariantCulture, $"- date: {run.Date.ToUniversalTime():yyyy-MM-dd HH:mm} UTC\n");
        text.Append(CultureInfo.InvariantCulture, $"- commit: {run.Commit}\n");
        text.Append(CultureInfo.InvariantCulture, $"- machine: {run.Machine}\n");
        if (run.Renderer.Length > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"- renderer: {run.Renderer}\n");
        }

        if (run.Remark.Length > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"- note: {run.Remark}\n");
        }

        text.Append("\n\"previous\" is the figure's value in the last run of `bench/results/history.tsv` that measured it.\n");
        // Sections come in the order their first figure was added, and figures keep their order
        // within them.
        foreach (IGrouping<string, BenchFigure> section in figures.GroupBy(f => f.Section))
        {
            text.Append(CultureInfo.InvariantCulture, $"\n## {(section.Key.Length == 0 ? "Figures" : section.Key)}\n\n");
            text.Append("| figure | value | unit | previous | change |\n");
            text.Append("|---|---:|---|---:|---:|\n");
            foreach (BenchFigure figure in section)
            {
                // A figure without an earlier value shows a dash and "new".
                bool known = previous.TryGetValue(figure.Key, out double before);
                text.Append(CultureInfo.InvariantCulture, $"| {Escape(figure.Name)} | {Format(figure.Value)} | {Escape(figure.Unit)} | {(known ? Format(before) : "–")} | {(known ? Change(figure.Value, before) : "new")} |\n");
            }
        }

        return text.ToString();
    }

    /// <summary>About four significant figures, without trailing zeros: 12345.67 → "12345.7", 25.188 → "25.19", 0.012345 → "0.01235".</summary>
    public static string Format(double value)
    {
        if (!double.IsFinite(value))
        {
            return "–";
        }

        double magnitude = Math.Abs(value);
        // Decimals shrink as the number grows. Below 1, G4 counts significant digits instead, so
        // very small values switch to exponents: 0.00001234 becomes "1.234E-05".
        string pattern = magnitude >= 1000 ? "0.#" : magnitude >= 10 ? "0.##" : magnitude >= 1 ? "0.###" : "G4";
        return value.ToString(pattern, CultureInfo.InvariantCulture);
    }

    /// <summary>The change from <paramref name="before"/> in per cent, signed: "+2.5 %", "-10 %"; "=" when equal.</summary>
    public static string Change(double value, double before)
    {
        if (value == before)
        {
            return "=";
        }

        // No percentage exists from zero or with a value that is not finite, so the cell stays
        // empty. Zero to zero was already answered with "=".
        if (before == 0 || !double.IsFinite(before) || !double.IsFinite(value))
        {
            return "";
        }

        // Dividing by the absolute value keeps the sign true to the direction: from -10 to -5 is 5
        // / 10, "+50 %".
        double percent = (value - before) / Math.Abs(before) * 100.0;
        // From 40 to 41 gives "+2.5 %", from 40 to 36 gives "-10 %"; the minus comes with the
        // number, the plus has to be added.
        return (percent > 0 ? "+" : "") + percent.ToString(Math.Abs(percent) >= 10 ? "0" : "0.0", CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>
    /// A bare pipe would end the table cell early.
    /// </summary>
    private static string Escape(string text) => text.Replace("|", "\\|");
}
