using System.Reflection;
using ServiceStation.Bench;

// A launch probe is a fresh process that times one launch and prints the figure (see LaunchBench).
if (args.Length == 2 && args[0] == LaunchBench.ProbeArgument)
{
    return LaunchBench.RunProbe(args[1]);
}

var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

var selected = args.Length == 0 ? benchmarks : benchmarks.Where(b => args.Contains(b.Name, StringComparer.OrdinalIgnoreCase)).ToList();
if (selected.Count == 0)
{
    Console.Error.WriteLine("unknown benchmark; available: " + string.Join(", ", benchmarks.Select(b => b.Name)));
    return 2;
}

var report = new BenchReport();
foreach (IBenchmark benchmark in selected)
{
    Console.WriteLine($"== {benchmark.Name}");
    benchmark.Run(report);
}

return 0;
