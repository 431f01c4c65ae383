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
