using System.Reflection;
using ServiceStation.Bench;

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
