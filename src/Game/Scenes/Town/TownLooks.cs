using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// The materials of one town, made once per build and shared by every block, so that static batching
/// merges each look across a whole district into one mesh. The station looks (fuel red, wash blue, paint
/// purple, mechanics orange, trim, glass, lamps) are the workshop yard's own <see cref="YardLooks"/>; the
/// town adds its pavements, grass, façades, roofs and awnings. Façade textures repeat once per bay of a
/// building (see <see cref="TownMeshes.TiledBox"/>), so every building of a colour shares one material.
/// </summary>
public sealed class TownLooks
{
    /// <summary>One bay of a façade, metres: a window every 3 m along, one floor every 3 m up.</summary>
    public const float BayWidth = 3f;

    public const float FloorHeight = 3f;

    /// <summary>One bay of an office's glass wall, metres: taller floors.</summary>
    public const float OfficeFloorHeight = 3.5f;

    /// <summary>The wall colours of the town's buildings; each has a plain and a windowed material.</summary>
    public static readonly Color[] WallColors =
    [
        Color.FromHex("#F1E9DA"),
        Color.FromHex("#F4C9A2"),
        Color.FromHex("#BFD9EE"),
        Color.FromHex("#CFE8C6"),
        Color.FromHex("#F5E2A0"),
        Color.FromHex("#E39A83"),
    ];

    /// <summary>Pitched-roof tiles: terracotta, brown and slate.</summary>
    public static readonly Color[] TileColors = [Color.FromHex("#C65A46"), Color.FromHex("#8C5B45"), Color.FromHex("#596577")];

    /// <summary>Shop awnings: each colour striped with white.</summary>
    public static readonly Color[] AwningColors = [Color.FromHex("#E8403A"), Color.FromHex("#3DBE4B"), Color.FromHex("#2F8CE8"), Color.FromHex("#F08A24")];

    private static readonly Lazy<Texture2D> WindowTexture = new(PaintWindow);
    private static readonly Lazy<Texture2D> OfficeTexture = new(PaintOfficeGlass);
    private static readonly Lazy<Texture2D> PavingTexture = new(PaintPaving);
    private static readonly Lazy<Texture2D> FinishTexture = new(() => TextureFactory.Checker(64, 8, Color.FromHex("#1E2026"), Color.FromHex("#F4F4F0")));

    private readonly Dictionary<string, Material> _signs = [];
    private readonly Material[] _facades;
    private readonly Material[] _walls;
    private readonly Material[] _tiles;
    private readonly Material[] _awnings;

    public TownLooks(YardLooks yard)
    {
        Yard = yard;
        _facades = [.. WallColors.Select(c => new Material(c, "facade") { MainTexture = WindowTexture.Value })];
        _walls = [.. WallColors.Select(c => Palette.Solid(c, name: "wall"))];
        _tiles = [.. TileColors.Select(c => Palette.Solid(c, 0.1f, "roof tiles"))];
        _awnings = [.. AwningColors.Select(c => new Material(Color.White, "awning") { MainTexture = TextureFactory.Stripes(64, 8, c, Color.FromHex("#F6F3EC")) })];
    }

    /// <summary>The workshop's looks, shared so that a town station's parts merge with the town's.</summary>
    public YardLooks Yard { get; }

    /// <summary>The kerb stones round every block: lighter than the pavement, so the edge of the road reads.</summary>
    public Material Kerb { get; } = Palette.Solid(Color.FromHex("#E6E3DC"), name: "kerb");

    /// <summary>Pavements and plazas: warm grey paving slabs, one every metre.</summary>
    public Material Paving { get; } = new(Color.White, "paving") { MainTexture = PavingTexture.Value };

    /// <summary>The slab under the paving, and the rounded corners: the paving's own mean colour.</summary>
    public Material PavingPlain { get; } = Palette.Solid(Color.FromHex("#D3CDC1"), name: "pavement");

    /// <summary>Gardens and parks: a little lighter than the fields round the town.</summary>
    public Material Lawn { get; } = Palette.Solid(Color.FromHex("#79BE52"), name: "lawn");

    public Material Leaves { get; } = Palette.Solid(Palette.TreeLeaves, name: "leaves");

    public Material Needles { get; } = Palette.Solid(Color.FromHex("#2F7D44"), name: "needles");

    public Material Bark { get; } = Palette.Solid(Palette.TreeTrunk, name: "bark");

    public Material Hedge { get; } = Palette.Solid(Color.FromHex("#3E8C42"), name: "hedge");

    /// <summary>Park paths.</summary>
    public Material Gravel { get; } = Palette.Solid(Color.FromHex("#E0CFA6"), name: "gravel");

    /// <summary>Flat roofs of the town's buildings.</summary>
    public Material FlatRoof { get; } = Palette.Solid(Color.FromHex("#7B808A"), name: "flat roof");

    /// <summary>Car parks and forecourts on the blocks: the road's asphalt, tiled every 4 m.</summary>
    public Material Asphalt { get; } = Palette.AsphaltGround();

    /// <summary>Office glass walls: blue glass with light mullions and spandrels, one bay per tile.</summary>
    public Material OfficeGlass { get; } = new(Color.White, "office glass") { MainTexture = OfficeTexture.Value, Glossiness = 0.6f };

    public Material Door { get; } = Palette.Solid(Color.FromHex("#2B4F6E"), 0.35f, "door");

    public Material WoodDoor { get; } = Palette.Solid(Color.FromHex("#8A5A3C"), 0.2f, "wood door");

    public Material WindowFrame { get; } = Palette.Solid(Color.FromHex("#FAFAF6"), name: "window frame");

    /// <summary>Benches' seats and planters.</summary>
    public Material Wood { get; } = Palette.Solid(Color.FromHex("#A8754A"), name: "wood");

    /// <summary>Lamp posts, bins, sign posts, railings: dark green-grey street metal.</summary>
    public Material StreetMetal { get; } = Palette.Solid(Color.FromHex("#3C4A4E"), 0.3f, "street metal");

    public Material Water { get; } = new(Color.FromHex("#5BB8E8"), "water") { Glossiness = 0.9f, EmissionColor = new Color(0.05f, 0.12f, 0.18f) };

    /// <summary>The finish's chequered flag pattern, once per 8 squares.</summary>
    public Material Chequer { get; } = new(Color.White, "chequer") { MainTexture = FinishTexture.Value };

    /// <summary>Red, amber and green lamps of the traffic lights; they glow a little in daylight.</summary>
    public Material RedLamp { get; } = Palette.Lamp(Color.FromHex("#FF3B30"), 0.9f);

    public Material AmberLamp { get; } = Palette.Lamp(Color.FromHex("#FFB020"), 0.2f);

    public Material GreenLamp { get; } = Palette.Lamp(Color.FromHex("#35D45A"), 0.2f);

    /// <summary>A signal lamp that is off: dark glass.</summary>
    public Material SignalOff { get; } = Palette.Solid(Color.FromHex("#3A3F46"), 0.35f, "signal off");

    public Material SignWhite { get; } = Palette.Solid(Color.FromHex("#F7F7F2"), 0.2f, "sign white");

    public Material SignRed { get; } = Palette.Solid(Color.FromHex("#D8302B"), 0.2f, "sign red");

    public Material SignBlue { get; } = Palette.Solid(Color.FromHex("#2466C8"), 0.2f, "sign blue");

    /// <summary>The windowed façade of wall colour <paramref name="index"/> (wrapping round the palette).</summary>
    public Material Facade(int index) => _facades[Wrap(index, _facades.Length)];

    /// <summary>The plain wall of colour <paramref name="index"/>.</summary>
    public Material Wall(int index) => _walls[Wrap(index, _walls.Length)];

    public Material Tiles(int index) => _tiles[Wrap(index, _tiles.Length)];

    public Material Awning(int index) => _awnings[Wrap(index, _awnings.Length)];

    /// <summary>
    /// A lit sign board of <paramref name="text"/> on <paramref name="board"/>, with <paramref name="ink"/>
    /// letters (white if not given): one material per sign, shared by every board of the same sign, so the
    /// town's repeated signs merge.
    /// </summary>
    public Material Sign(string text, Color board, Color? ink = null)
    {
        string key = $"{text}|{board.ToBytes()}|{ink?.ToBytes()}";
        if (!_signs.TryGetValue(key, out Material? sign))
        {
            sign = YardLooks.Sign(text, board, ink);
            _signs.Add(key, sign);
        }

        return sign;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>One bay of a windowed wall: white wall (the material tints it), a framed window with a sill.</summary>
    private static Texture2D PaintWindow()
    {
        var tex = new Texture2D(64, 64, "facade window");
        tex.Fill(Color.White);
        Color frame = Color.FromHex("#F4F4F0");
        Color glass = Color.FromHex("#2C4258");
        Color shine = Color.FromHex("#55779A");
        Color sill = Color.FromHex("#A9A49A");
        Color shade = Color.FromHex("#E2DDD3");
        for (int y = 10; y < 50; y++)
        {
            for (int x = 14; x < 50; x++)
            {
                bool edge = x < 17 || x >= 47 || y < 13 || y >= 47 || (x >= 31 && x < 33) || (y >= 28 && y < 30);
                bool streak = !edge && (x - y) is > 2 and < 9;
                tex.SetPixel(x, y, edge ? frame : streak ? shine : glass);
            }
        }

        // A shadow line above the window and the sill below it.
        for (int x = 12; x < 52; x++)
        {
            tex.SetPixel(x, 9, shade);
            tex.SetPixel(x, 50, sill);
            tex.SetPixel(x, 51, sill);
            tex.SetPixel(x, 52, shade);
        }

        tex.Apply();
        return tex;
    }

    /// <summary>One bay of an office's curtain wall: glass between mullions, a spandrel band per floor.</summary>
    private static Texture2D PaintOfficeGlass()
    {
        var tex = new Texture2D(64, 64, "office glass");
        Color glass = Color.FromHex("#3F78A8");
        Color deep = Color.FromHex("#2D5C86");
        Color mullion = Color.FromHex("#D5DCE3");
        Color spandrel = Color.FromHex("#E8ECEF");
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                Color c = Color.Lerp(glass, deep, y / 64f);
                if ((x + (64 - y)) % 64 is > 20 and < 30)
                {
                    c = Color.Lerp(c, Color.White, 0.18f);
                }

                if (y >= 52)
                {
                    c = spandrel;
                }
                else if (x < 2 || x >= 62 || (x >= 31 && x < 33))
                {
                    c = mullion;
                }

                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>Square paving slabs, four to the tile, with slightly darker joints and a faint mottle.</summary>
    private static Texture2D PaintPaving()
    {
        var tex = new Texture2D(64, 64, "paving");
        Color slab = Color.FromHex("#D6D0C4");
        Color joint = Color.FromHex("#B9B2A5");
        var random = new Random(5);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                bool isJoint = x % 32 == 0 || y % 32 == 0;
                float k = 1f + (((float)random.NextDouble() - 0.5f) * 0.04f);
                Color c = isJoint ? joint : slab;
                tex.SetPixel(x, y, new Color(c.R * k, c.G * k, c.B * k));
            }
        }

        tex.Apply();
        return tex;
    }
}
