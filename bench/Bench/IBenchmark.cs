namespace ServiceStation.Bench;

/// <summary>
/// One benchmark. Program finds every implementation by reflection; run one with
/// <c>dotnet run -c Release --project bench/Bench -- NAME</c>, or all without a name.
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Runs the measurement and writes its figures to the report.</summary>
    void Run(BenchReport report);
}

/// <summary>Collects the figures of a run and prints them as "name: value unit" lines.</summary>
public sealed class BenchReport
{
    private readonly List<(string Name, double Value, string Unit)> _figures = [];

    public IReadOnlyList<(string Name, double Value, string Unit)> Figures => _figures;

    public void Add(string name, double value, string unit)
    {
        _figures.Add((name, value, unit));
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
    }
}
