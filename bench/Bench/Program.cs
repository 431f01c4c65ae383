/*
 * Runs either as a probe or as the bench itself. When the first argument is the probe argument and
 * a kind follows, this process measures that one thing and returns the probe's exit code.
 * Otherwise the benchmarks are found by reflection, chosen by the command line and run one after
 * another into a shared BenchReport, which prints figures as they come. With --report the
 * collected figures then go to ResultsWriter.
 */
using System.Reflection;
using ServiceStation.Bench;
using ServiceStation.Bench.Window;

// A probe is a fresh process that measures one launch and prints its figures (see ProbeProcess).
if (args.Length >= 2 && args[0] == LaunchBench.ProbeArgument)
{
    // The counts include the probe argument and the kind, so 5 means three arguments for the probe
    // itself.
    return args[1] switch
    {
        WindowLoadBench.ProbeKind => WindowLoadBench.RunProbe(),
        MemoryBench.ProbeKind when args.Length == 5 => MemoryBench.RunProbe(args[2], args[3], args[4]),
        WindowBench.ProbeKind when args.Length >= 3 => WindowBench.RunProbe(args[2], args.Length > 3 ? args[3] : null),
        _ => LaunchBench.RunProbe(args[1]),
    };
}

// Each benchmark needs a parameterless constructor. Sorting by name makes the order independent of
// reflection's.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

ReportOptions? options = ReportOptions.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(ReportOptions.Usage);
    return 2;
}

WindowBench.ScreenshotFolder = options.Screenshots;
// Names win over --report, and the chosen benchmarks run in sorted order, not as typed.
List<IBenchmark> selected = options.Names.Count > 0
    ? [.. benchmarks.Where(b => options.Names.Contains(b.Name, StringComparer.OrdinalIgnoreCase))]
    : options.Report
        ? [.. ReportOptions.ReportOrder.Select(name => benchmarks.First(b => b.Name == name))]
        : benchmarks;
if (selected.Count == 0)
{
    Console.Error.WriteLine("unknown benchmark; available: " + string.Join(", ", benchmarks.Select(b => b.Name)));
    return 2;
}

var report = new BenchReport();
DateTimeOffset started = DateTimeOffset.Now;
// Read before the first benchmark, so that the bench's own work does not count.
string load = ReportOptions.LoadAverage();
foreach (IBenchmark benchmark in selected)
{
    Console.WriteLine($"== {benchmark.Name}");
    report.Section = benchmark.Name;
    benchmark.Run(report);
}

if (options.Report)
{
    RunInfo run = ReportOptions.Describe(started, load, options, report);
    Console.WriteLine();
    bool whole = options.Names.Count == 0;
    Console.WriteLine(ResultsWriter.Write(options.ResultsFolder, run, report.Figures, whole));
    Console.WriteLine($"written to {Path.Combine(options.ResultsFolder, ResultsWriter.TableFile(whole))} and appended to {Path.Combine(options.ResultsFolder, ResultsWriter.HistoryFile)} ({(DateTimeOffset.Now - started).TotalMinutes:0.0} min)");
}

return 0;
