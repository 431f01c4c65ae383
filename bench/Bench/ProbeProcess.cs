using System.Diagnostics;
using System.Globalization;

namespace ServiceStation.Bench;

/// <summary>
/// Starts this bench again as a probe (<c>--probe KIND ARGS…</c>), a fresh process that measures one thing
/// the way a launch of the game meets it and prints its figures, space-separated, on its last line.
/// </summary>
internal static class ProbeProcess
{
    /// <summary>The figures of the probe's last line; null when it failed or printed none.</summary>
    public static double[]? Run(params string[] arguments) => Run(out _, arguments);

    /// <summary>The figures of the probe's last line, or null; <paramref name="lines"/> gets every line it printed.</summary>
    public static double[]? Run(out string[] lines, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ProbeProcess).Assembly.Location);
        }

        start.ArgumentList.Add(LaunchBench.ProbeArgument);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string notes = errors.Result.Trim();
        if (process.ExitCode != 0 && notes.Length > 0)
        {
            Console.WriteLine("  probe " + string.Join(' ', arguments) + ": " + notes.Split('\n')[^1]);
        }

        lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string last = lines.LastOrDefault() ?? "";
        double[] figures = [.. last.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => double.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN)];
        return process.ExitCode == 0 && figures.Length > 0 && !figures.Any(double.IsNaN) ? figures : null;
    }
}
