namespace ServiceStation.Bench;

/// <summary>One measured figure of a run: the benchmark it came from, its name, value and unit.</summary>
public sealed record BenchFigure(string Section, string Name, double Value, string Unit)
{
    /// <summary>The name the figure has in the history, the same from run to run: "Section: name".</summary>
    public string Key => Section.Length == 0 ? Name : Section + ": " + Name;
}
