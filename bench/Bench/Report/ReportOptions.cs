/*
 * Turns the command line into the bench's options and gathers the facts that head a written
 * report. Parse runs first and yields either options or an error text. Around the benchmarks, the
 * caller takes LoadAverage before they start and passes it to Describe after they end, which adds
 * a second reading, the processor, the system and the commit. Facts the machine cannot give come
 * back as an empty string or null rather than as an exception, so that a run still ends with its
 * report on systems without /proc or git.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using ServiceStation.Bench.Window;

namespace ServiceStation.Bench;

/// <summary>The bench's command line: benchmark names, or <c>--report</c> for the whole report written to the results folder.</summary>
public sealed record ReportOptions
{
    public const string Usage =
        "usage: Bench [NAME...] [--report] [--results DIR] [--commit HASH] [--remark TEXT] [--screenshots DIR]\n" +
        "  NAME             run only these benchmarks (all without a name, or the report's with --report)\n" +
        "  --report         write the table to DIR/latest.md and append the figures to DIR/history.tsv\n" +
        "  --results DIR    the results folder (default: bench/results of the repository)\n" +
        "  --commit HASH    the commit measured (default: git's HEAD)\n" +
        "  --remark TEXT    a line about the run's conditions, for the report's header\n" +
        "  --screenshots DIR  save the last frame of each window run (engine and bare loop)";

    /// <summary>The report's benchmarks, in the order they run: the window first, while the machine is freshest.</summary>
    public static IReadOnlyList<string> ReportOrder { get; } =
        ["Window", "WindowLoad", "Memory", "Launch", "WorkshopLevel", "ServiceLevel", "ParkingLevel", "EngineLoop", "physics"];

    public bool Report { get; init; }

    /// <summary>
    /// Benchmark names in the order typed; empty means no choice was made, which also makes a
    /// report count as whole.
    /// </summary>
    public List<string> Names { get; init; } = [];

    public string ResultsFolder { get; init; } = "";

    /// <summary>
    /// Null leaves the commit to git when the header is built.
    /// </summary>
    public string? Commit { get; init; }

    public string Remark { get; init; } = "";

    /// <summary>
    /// Null when the option is not given.
    /// </summary>
    public string? Screenshots { get; init; }

    /// <summary>
    /// Returns null with an error only for an unknown option; names are not checked here, since the
    /// caller matches them against the benchmarks it found. A repeated option keeps its last value.
    /// </summary>
    public static ReportOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var names = new List<string>();
        bool report = false;
        string? results = null;
        string? commit = null;
        string remark = "";
        string? screenshots = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the argument after the option and moves i onto it, so that the loop does not
            // read it again as a name. With "--results out Window", i goes from 0 to 1 here and
            // the loop goes on at "Window". At the end of the line it gives null and i stays.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--report":
                    report = true;
                    break;
                case "--results":
                    results = Value();
                    break;
                case "--commit":
                    commit = Value();
                    break;
                case "--remark":
                    remark = Value() ?? "";
                    break;
                case "--screenshots":
                    screenshots = Value();
                    break;
                // Must stand after the known options, because it matches whatever begins with two
                // dashes.
                case string option when option.StartsWith("--", StringComparison.Ordinal):
                    error = "unknown option " + option;
                    return null;
                default:
                    names.Add(args[i]);
                    break;
            }
        }

        return new ReportOptions
        {
            Report = report,
            Names = names,
            ResultsFolder = results ?? Path.Combine(RepositoryRoot() ?? Directory.GetCurrentDirectory(), "bench", "results"),
            Commit = commit,
            Remark = remark,
            Screenshots = screenshots,
        };
    }

    /// <summary>
    /// The system's load average over the last minute and the last quarter hour ("13.7 / 10.2"), or ""
    /// where the system does not tell: other work on the machine slows every figure.
    /// </summary>
    public static string LoadAverage()
    {
        try
        {
            // The file holds the averages over 1, 5 and 15 minutes first: "13.70 11.02 10.20 3/812
            // 4711" gives "13.70 / 10.20". Where the file does not exist, the exception is a kind
            // of IOException and the result is "".
            string[] fields = File.ReadAllText("/proc/loadavg").Split(' ');
            return fields.Length >= 3 ? fields[0] + " / " + fields[2] : "";
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>
    /// The run's header: the commit (from git unless given), the machine with its load at the start
    /// (<paramref name="load"/>, from <see cref="LoadAverage"/>) and at the end, the renderer a window reported.
    /// </summary>
    public static RunInfo Describe(DateTimeOffset started, string load, ReportOptions options, BenchReport report)
    {
        // Without such a note, FirstOrDefault gives a default tuple whose Text is null, and the
        // bare loop's renderer is used instead.
        string renderer = report.Notes.FirstOrDefault(n => n.Name == "renderer").Text ?? BareLoop.Renderer;
        // Parts that came back empty are dropped, so no stray commas appear. LoadAverage is read
        // again here, so this has to run after the benchmarks for "at the end" to be true.
        string machine = string.Join(", ", new[]
        {
            $"{Environment.ProcessorCount} cores",
            CpuModel(),
            RuntimeInformation.OSDescription,
            ".NET " + Environment.Version,
            load.Length > 0 ? $"load average (1 / 15 min) {load} at the start, {LoadAverage()} at the end" : "",
        }.Where(p => p.Length > 0));
        // Git is started only when no commit was given.
        return new RunInfo(started, options.Commit ?? Git("rev-parse --short HEAD") ?? "unknown", machine, renderer, options.Remark);
    }

    private static string CpuModel()
    {
        try
        {
            // Lines are read lazily, so reading stops at the first processor listed.
            string? line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            return line == null ? "" : line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>The folder holding the solution file, searched upwards from the working folder; null outside the repository.</summary>
    private static string? RepositoryRoot()
    {
        // Starts with the working folder itself; Parent is null at the root, which ends the
        // search.
        for (DirectoryInfo? folder = new(Directory.GetCurrentDirectory()); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "ServiceStation.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }

    /// <summary>
    /// The trimmed output of a git command, or null when git cannot be started, fails or prints
    /// nothing. The arguments are split at spaces, so one argument cannot contain a space.
    /// </summary>
    private static string? Git(string arguments)
    {
        try
        {
            var start = new ProcessStartInfo("git") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string argument in arguments.Split(' '))
            {
                start.ArgumentList.Add(argument);
            }

            using Process process = Process.Start(start)!;
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // not exit.
            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
