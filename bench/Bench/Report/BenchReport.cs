namespace ServiceStation.Bench;

/// <summary>
/// Collects the figures of a run and prints each as a "name: value unit" line as it comes; each figure
/// carries the <see cref="Section"/> (the benchmark) it was added under.
/// </summary>
public sealed class BenchReport
{
    private readonly List<BenchFigure> _figures = [];
    private readonly List<(string Name, string Text)> _notes = [];

    /// <summary>The benchmark now running; figures added from here on belong to it.</summary>
    public string Section { get; set; } = "";

    public IReadOnlyList<BenchFigure> Figures => _figures;

    /// <summary>Facts about the machine a benchmark learnt on the way (the GL renderer), for the report's header.</summary>
    public IReadOnlyList<(string Name, string Text)> Notes => _notes;

    public void Add(string name, double value, string unit)
    {
        _figures.Add(new BenchFigure(Section, name, value, unit));
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
    }

    /// <summary>Records a fact; printed the first time it is noted or when it changes.</summary>
    public void Note(string name, string text)
    {
        if (_notes.RemoveAll(n => n.Name == name && n.Text == text) == 0)
        {
            Console.WriteLine($"{name}: {text}");
        }

        _notes.RemoveAll(n => n.Name == name);
        _notes.Add((name, text));
    }
}
