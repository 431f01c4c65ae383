using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The materials of one yard, made once per build and shared by every station, so that static batching
/// merges all parts of a look across the whole yard into one mesh. The station colour codes come from
/// <see cref="Palette"/>: fuel red, wash blue, paint purple, mechanics orange.
/// </summary>
public sealed class YardLooks
{
    private static readonly Lazy<Texture2D> HazardTexture = new(() => TextureFactory.Stripes(64, 6, Color.FromHex("#F5C531"), Color.FromHex("#2A2C31")));
    private static readonly Lazy<Texture2D> BarrierTexture = new(() => TextureFactory.Stripes(64, 6, Color.FromHex("#E23B33"), Color.FromHex("#F4F1EA")));

    public Material Wall { get; } = Palette.Solid(Palette.Wall, name: "wall");

    public Material WallShade { get; } = Palette.Solid(Color.FromHex("#D9D2C4"), name: "wall shade");

    public Material Roof { get; } = Palette.Solid(Palette.Roof, name: "roof");

    public Material Trim { get; } = Palette.Solid(Palette.Trim, name: "trim");

    public Material Concrete { get; } = Palette.Solid(Palette.Concrete, name: "concrete");

    /// <summary>Station floors: a light, slightly warm concrete that sets each bay off the asphalt.</summary>
    public Material Floor { get; } = Palette.Solid(Color.FromHex("#B9B7B0"), name: "floor");

    public Material Glass { get; } = Palette.DarkGlass();

    public Material Steel { get; } = Palette.Solid(Color.FromHex("#8E96A0"), 0.5f, "steel");

    public Material Chrome { get; } = Palette.Solid(Palette.Chrome, 0.7f, "chrome");

    public Material Rubber { get; } = Palette.Solid(Palette.Tyre, name: "rubber");

    public Material Fuel { get; } = Palette.Solid(Palette.Fuel, 0.3f, "fuel red");

    public Material Wash { get; } = Palette.Solid(Palette.Wash, 0.3f, "wash blue");

    public Material Paint { get; } = Palette.Solid(Palette.Paint, 0.3f, "paint purple");

    public Material Mechanics { get; } = Palette.Solid(Palette.Mechanics, 0.3f, "mechanics orange");

    /// <summary>Strip lights under canopies and roofs.</summary>
    public Material Lamp { get; } = Palette.Lamp(new Color(1f, 0.98f, 0.9f), 0.9f);

    /// <summary>Yellow and black bands on posts and lift edges.</summary>
    public Material Hazard { get; } = new(Color.White, "hazard") { MainTexture = HazardTexture.Value };

    /// <summary>Red and white bands of the station barriers.</summary>
    public Material Barrier { get; } = new(Color.White, "barrier") { MainTexture = BarrierTexture.Value };

    public Material LineWhite { get; } = Palette.RoadPaint(Palette.LineWhite);

    public Material LineYellow { get; } = Palette.RoadPaint(Palette.LineYellow);

    /// <summary>The colour-coded material of a station kind.</summary>
    public Material Code(Color stationColor) =>
        stationColor == Palette.Fuel ? Fuel :
        stationColor == Palette.Wash ? Wash :
        stationColor == Palette.Paint ? Paint :
        stationColor == Palette.Mechanics ? Mechanics :
        Palette.Solid(stationColor, 0.3f, "code");

    /// <summary>
    /// A station's roof: its colour code muted towards the roofing grey, so the stations tell apart from
    /// above (the minimap, the overview) without glaring; one material per colour so roofs merge.
    /// </summary>
    public Material RoofOf(Color stationColor)
    {
        if (!_roofs.TryGetValue(stationColor, out Material? roof))
        {
            roof = Palette.Solid(Color.Lerp(stationColor, Palette.Roof, 0.45f), 0.1f, "roof");
            _roofs.Add(stationColor, roof);
        }

        return roof;
    }

    /// <summary>Painted lines in a station's colour, one material per colour so they merge.</summary>
    public Material CodeLine(Color stationColor)
    {
        if (!_codeLines.TryGetValue(stationColor, out Material? line))
        {
            line = Palette.RoadPaint(stationColor);
            _codeLines.Add(stationColor, line);
        }

        return line;
    }

    /// <summary>A lit sign board with <paramref name="text"/> in <paramref name="ink"/> (white if not given) on <paramref name="board"/>; each sign has its own texture.</summary>
    public static Material Sign(string text, Color board, Color? ink = null) =>
        new(Color.White, "sign " + text) { MainTexture = SignPainter.Board(text, board, ink), EmissionColor = new Color(0.18f, 0.18f, 0.18f) };

    private readonly Dictionary<Color, Material> _codeLines = new(new ColorKey());
    private readonly Dictionary<Color, Material> _roofs = new(new ColorKey());

    /// <summary>Dictionary key for colours: the engine's colour equality is approximate, so compare exact bytes.</summary>
    private sealed class ColorKey : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => a.ToBytes() == b.ToBytes();

        public int GetHashCode(Color c) => c.ToBytes().GetHashCode();
    }
}
