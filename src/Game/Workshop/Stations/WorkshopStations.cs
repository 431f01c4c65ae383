using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The stations of one workshop, made with its <see cref="GameManager"/>: each by name, all of them in the
/// order the autopilot looks for their buttons, and the one a stop volume's tag starts.
/// </summary>
public sealed class WorkshopStations
{
    private readonly Dictionary<string, Station> _byStopTag = new(StringComparer.Ordinal);

    // An array, so that walking it each frame (the autopilot's button watch) allocates no enumerator.
    private readonly Station[] _all;

    public WorkshopStations(GameManager manager)
    {
        Refuel = new RefuelStation(manager);
        SimpleWash = new SimpleWashStation(manager);
        AutoWash = new AutoWashStation(manager);
        Paint = new PaintStation(manager);
        OilChange = new OilChangeStation(manager);
        Tyres = new TyreStation(manager);
        _all = [Refuel, SimpleWash, AutoWash, Paint, OilChange, Tyres];
        foreach (Station station in _all)
        {
            foreach (string tag in station.StopTags)
            {
                _byStopTag.Add(tag, station);
            }
        }
    }

    public RefuelStation Refuel { get; }

    public SimpleWashStation SimpleWash { get; }

    public AutoWashStation AutoWash { get; }

    public PaintStation Paint { get; }

    /// <summary>The lift, for the oil change and the engine service.</summary>
    public OilChangeStation OilChange { get; }

    public TyreStation Tyres { get; }

    public IReadOnlyList<Station> All => _all;

    /// <summary>The station a vehicle standing still in a volume tagged <paramref name="tag"/> starts, or null.</summary>
    public Station? ForStopTag(string tag) => _byStopTag.GetValueOrDefault(tag);

    /// <summary>Fills <paramref name="buttons"/> (cleared first) with every station button, station by station, for the autopilot to watch.</summary>
    public void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Clear();
        foreach (Station station in _all)
        {
            station.CollectButtons(buttons);
        }
    }
}
